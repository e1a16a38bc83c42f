using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A short glow on every hit: the emission of the listed renderers rises to <see cref="effectColor"/> and falls
/// back to <see cref="defaultColor"/>. A hit during a flash does not restart it. One timeline drives every
/// material and always ends the flash, so a renderer that is destroyed, or a tween killed from outside, cannot
/// leave the effector unable to flash again.
/// </summary>
public sealed class EmissionHitEffector : Behaviour
{
    public List<Renderer> renderers = new();
    public Color defaultColor = new(0f, 0f, 0f, 1f);
    public Color effectColor = new(0.5f, 0.5f, 0.5f, 1f);
    public bool useSharedMaterials;

    [Serialized] private float _effectDuration = 0.06f;

    private bool _isInEffect;
    private float _glow;

    public bool IsInEffect => _isInEffect;

    protected override void Awake()
    {
        // Ground marks are projected onto the ground, not part of the body: they do not glow with it.
        if (renderers.Count == 0)
            foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
                if (renderer is not Decal) renderers.Add(renderer);
        if (useSharedMaterials) return;
        // Own copies, so the flash does not show on other objects that share the materials.
        foreach (var renderer in renderers)
            if (renderer.IsAlive()) _ = renderer.Material;
    }

    protected override void OnDisable() => this.KillTweens();

    public void DoEffect()
    {
        if (_isInEffect) return;
        _isInEffect = true;
        var flash = Tweens.Sequence()
            .AppendInterval(_effectDuration)
            .Append(Glow(1f))
            .Append(Glow(0f));
        flash.SetTarget(this).OnComplete(EndEffect).OnKill(EndEffect);
    }

    private Tween Glow(float endValue) => Tweens.To(this, static e => e._glow, static (e, v) => e.SetGlow(v), endValue, _effectDuration);

    private void EndEffect()
    {
        SetGlow(0f);
        _isInEffect = false;
    }

    private void SetGlow(float glow)
    {
        _glow = glow;
        var color = Color.Lerp(defaultColor, effectColor, glow);
        foreach (var renderer in renderers)
        {
            if (!renderer.IsAlive() || renderer.sharedMaterial == null) continue;
            renderer.sharedMaterial.SetColor(Material.EmissionColorProperty, color);
        }
    }
}
