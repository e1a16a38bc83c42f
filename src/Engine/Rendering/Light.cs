namespace Dustbound.Engine;

/// <summary>How a light's shadows are filtered.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>A directional light, like the sun: it shines along its object's forward axis everywhere at once.</summary>
public sealed class Light : Behaviour
{
    public Color color = new(1f, 0.96f, 0.88f);

    public float intensity = 1f;

    public LightShadows shadows = LightShadows.Soft;

    /// <summary>How dark shadows are, from 0 (none) to 1 (only ambient light is left).</summary>
    public float shadowStrength = 1f;

    /// <summary>Shadows are drawn this far in front of the camera.</summary>
    public float shadowDistance = 60f;

    /// <summary>The first enabled light of the running host, or null.</summary>
    public static Light? Main
    {
        get
        {
            var lights = EnabledComponents<Light>.Current.Items;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    internal override void EngineEnable() => EnabledComponents<Light>.Current.Add(this);

    internal override void EngineDisable() => EnabledComponents<Light>.Current.Remove(this);
}
