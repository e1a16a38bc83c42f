namespace Dustbound.Engine;

/// <summary>Draws a <see cref="Mesh"/> at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    /// <summary>The enabled mesh renderers of the running host, in the order they were enabled.</summary>
    public static IReadOnlyList<MeshRenderer> All => EnabledComponents<MeshRenderer>.Current.Items;

    /// <summary>The mesh's box carried into world space; a point at the object's position when there is no mesh.</summary>
    public override Bounds Bounds => mesh == null
        ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero)
        : mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    internal override void EngineEnable() => EnabledComponents<MeshRenderer>.Current.Add(this);

    internal override void EngineDisable() => EnabledComponents<MeshRenderer>.Current.Remove(this);
}
