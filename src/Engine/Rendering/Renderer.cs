namespace Dustbound.Engine;

/// <summary>
/// Something drawn in the world with a material. <see cref="sharedMaterial"/> is the material as assigned,
/// possibly used by other renderers too; <see cref="Material"/> is this renderer's own copy, made on first use,
/// so changing it shows on this renderer alone.
/// </summary>
public abstract class Renderer : Behaviour
{
    public Material? sharedMaterial;

    /// <summary>Throws a shadow from the directional light.</summary>
    public bool castShadows = true;

    /// <summary>Shows the shadows others throw on it.</summary>
    public bool receiveShadows = true;

    /// <summary>
    /// This renderer's own material: the first read copies <see cref="sharedMaterial"/> (or makes a white one)
    /// and keeps the copy as the shared material from then on. Assigning a material makes the next read copy it.
    /// </summary>
    public Material Material
    {
        get
        {
            var current = sharedMaterial;
            if (current != null && current.InstanceOwner == this) return current;
            var copy = current != null ? EngineObject.Instantiate(current) : new Material { Name = "Default" };
            copy.Name = (current?.Name ?? "Default") + " (Instance)";
            copy.InstanceOwner = this;
            sharedMaterial = copy;
            return copy;
        }
        set => sharedMaterial = value;
    }

    /// <summary>
    /// Changes whenever the renderer's placement in the world may have changed (its own transform or an
    /// ancestor's); drawing keeps what it made from a placement while this stays the same.
    /// </summary>
    public int PlacementVersion => Transform.Version;

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }
}
