using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Fades everything drawn below it together, interface graphics and world renderers alike: a bar over a crate,
/// a panel on the screen. Each element keeps its own transparency, scaled by the group's. World renderers get
/// their own material copies, which must be transparent to show it.
/// </summary>
public sealed class FadeGroup : Behaviour
{
    [Serialized] private float alpha = 1f;

    private readonly List<Graphic> _graphics = new();
    private readonly List<float> _graphicAlphas = new();
    private readonly List<Material> _materials = new();
    private readonly List<float> _materialAlphas = new();
    private bool _collected;

    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = MathUtil.Clamp01(value);
            Apply();
        }
    }

    /// <summary>Tweens <see cref="Alpha"/>; the group is the tween's target, so killing its tweens stops it.</summary>
    public Tween Fade(float endValue, float duration) =>
        Tweens.To(this, static g => g.Alpha, static (g, v) => g.Alpha = v, endValue, duration);

    protected override void Awake() => Apply();

    private void Apply()
    {
        Collect();
        for (var i = 0; i < _graphics.Count; i++)
        {
            if (!_graphics[i].IsAlive()) continue;
            _graphics[i].color.A = _graphicAlphas[i] * alpha;
        }
        for (var i = 0; i < _materials.Count; i++) _materials[i].color.A = _materialAlphas[i] * alpha;
    }

    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        foreach (var graphic in GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            _graphics.Add(graphic);
            _graphicAlphas.Add(graphic.color.A);
        }
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var material = renderer.Material;
            _materials.Add(material);
            _materialAlphas.Add(material.color.A);
        }
    }
}
