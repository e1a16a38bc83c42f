using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// A bar drawn in the world that shows a share from 0 to 1: its object, authored at full length along its local
/// x axis, shrinks towards its left end.
/// </summary>
public sealed class WorldBarSlider : Behaviour
{
    [Serialized] private float value = 1f;

    private Vector3 _fullScale;
    private Vector3 _fullPosition;
    private bool _measured;

    public float Value
    {
        get => value;
        set
        {
            this.value = MathUtil.Clamp01(value);
            Apply();
        }
    }

    /// <summary>Tweens <see cref="Value"/>; the slider is the tween's target.</summary>
    public Tween TweenValue(float endValue, float duration) =>
        Tweens.To(this, static s => s.Value, static (s, v) => s.Value = v, endValue, duration);

    protected override void Awake() => Apply();

    private void Apply()
    {
        if (!_measured)
        {
            _measured = true;
            _fullScale = Transform.LocalScale;
            _fullPosition = Transform.LocalPosition;
        }
        var scale = _fullScale;
        scale.X *= value;
        Transform.LocalScale = scale;
        Transform.LocalPosition = _fullPosition - new Vector3(_fullScale.X * (1f - value) * 0.5f, 0f, 0f);
    }
}
