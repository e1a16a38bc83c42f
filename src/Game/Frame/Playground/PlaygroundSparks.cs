using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// The test level's stand-in for a spark burst until particle effects exist: a glowing ball that flares and
/// shrinks away where the sword strikes.
/// </summary>
public sealed class PlaygroundSparks : Behaviour, IPlayableEffect
{
    public Transform? flare;

    public float size = 0.45f;

    public float duration = 0.25f;

    public void Play()
    {
        if (flare == null) return;
        flare.KillTweens();
        flare.GameObject.SetActive(true);
        flare.LocalScale = new Vector3(size);
        flare.TweenScale(0f, duration).SetEase(Ease.InQuad).OnComplete(Stop);
    }

    public void Stop()
    {
        if (flare == null) return;
        flare.KillTweens();
        flare.GameObject.SetActive(false);
    }
}
