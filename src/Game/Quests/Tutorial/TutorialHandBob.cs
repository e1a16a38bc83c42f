using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>A pointing hand that taps at its place, over and over on real time, so the eye finds it.</summary>
public sealed class TutorialHandBob : Behaviour
{
    /// <summary>How far the hand moves, in canvas units, along its own way towards what it points at.</summary>
    public Vector2 offset = new(-14f, 14f);

    /// <summary>Taps per second.</summary>
    public float rate = 1.6f;

    private RectTransform? _rect;
    private Vector2 _rest;

    protected override void OnEnable()
    {
        _rect = RectTransform.Of(GameObject);
        _rest = _rect.anchoredPosition;
    }

    protected override void OnDisable()
    {
        if (_rect != null) _rect.anchoredPosition = _rest;
    }

    protected override void Update()
    {
        if (_rect == null) return;
        var wave = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * rate * MathF.Tau);
        _rect.anchoredPosition = _rest + offset * wave;
    }
}
