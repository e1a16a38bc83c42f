using System.Numerics;

namespace Dustbound.Engine;

/// <summary>The figure a <see cref="Decal"/> paints.</summary>
public enum DecalShape
{
    /// <summary>A filled round patch.</summary>
    Disc,

    /// <summary>A round band <see cref="Decal.thickness"/> wide: ranges and target rings.</summary>
    Ring,

    /// <summary>A filled rectangle.</summary>
    Square,

    /// <summary>A rectangular band <see cref="Decal.thickness"/> wide: pads and plots.</summary>
    Frame,
}

/// <summary>
/// A mark painted on the ground under its object: a ring under a target, a frame round a spend pad. It lies in the
/// object's x–z plane a hair above the object's position, with the colour (and alpha) of its material, so the
/// game can tint one decal through its own material copy. <see cref="size"/> follows the projector convention:
/// x across, y along the ground (the object's z axis), z how far it reaches up and down.
/// </summary>
public sealed class Decal : Renderer
{
    public Vector3 size = new(1f, 1f, 1f);

    public DecalShape shape = DecalShape.Ring;

    /// <summary>Rings and frames: the band's width as a share of the half size (0 to 1).</summary>
    public float thickness = 0.12f;

    /// <summary>The soft fade at the edges as a share of the half size.</summary>
    public float softness = 0.04f;

    /// <summary>Discs and rings: the share of the circle drawn, clockwise from the object's forward (a progress arc).</summary>
    public float fillAmount = 1f;

    public Decal() => castShadows = false;

    /// <summary>The enabled decals of the running host.</summary>
    public static IReadOnlyList<Decal> All => EnabledComponents<Decal>.Current.Items;

    /// <summary>The colour painted: the material's colour with its emission added.</summary>
    public Color Color
    {
        get
        {
            var material = sharedMaterial;
            if (material == null) return Color.White;
            var glow = material.emissionColor;
            return new Color(material.color.R + glow.R, material.color.G + glow.G, material.color.B + glow.B, material.color.A);
        }
    }

    public override Bounds Bounds =>
        new Bounds(Vector3.Zero, new Vector3(size.X, size.Z, size.Y)).Transformed(Transform.LocalToWorldMatrix);

    internal override void EngineEnable() => EnabledComponents<Decal>.Current.Add(this);

    internal override void EngineDisable() => EnabledComponents<Decal>.Current.Remove(this);
}
