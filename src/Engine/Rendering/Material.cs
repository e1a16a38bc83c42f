namespace Dustbound.Engine;

/// <summary>
/// How a surface looks: its colour, the light it gives off, whether it lets the scene show through and whether
/// it ignores the light. One material may be shared by many renderers; <see cref="Renderer.Material"/> gives a
/// renderer its own copy.
/// </summary>
public sealed class Material : DataAsset
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    /// <summary>The surface colour; its alpha counts when <see cref="transparent"/> is set.</summary>
    public Color color = Color.White;

    /// <summary>Light the surface gives off, added after lighting; black gives none.</summary>
    public Color emissionColor = Color.Black;

    /// <summary>Blended over what lies behind, drawn after the solid surfaces.</summary>
    public bool transparent;

    /// <summary>Shows its colour as it is, without light or shadow.</summary>
    public bool unlit;

    /// <summary>The renderer this material was copied for, or null for a shared one.</summary>
    internal Renderer? InstanceOwner { get; set; }

    public bool HasProperty(string name) => name is ColorProperty or EmissionColorProperty;

    /// <summary>A colour by its property name: "_Color" or "_EmissionColor". Unknown names read as black.</summary>
    public Color GetColor(string name)
    {
        switch (name)
        {
            case ColorProperty: return color;
            case EmissionColorProperty: return emissionColor;
            default:
                WarnUnknown(name);
                return Color.Black;
        }
    }

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty: color = value; break;
            case EmissionColorProperty: emissionColor = value; break;
            default: WarnUnknown(name); break;
        }
    }

    private void WarnUnknown(string name) => Log.Warning($"Material '{Name}' has no colour property '{name}'.");
}
