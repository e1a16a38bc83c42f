using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Throws a few coins from a point of the test level: each pops in, jumps to a spot nearby with a rising chime,
/// lies there a moment and is gone.
/// </summary>
public sealed class PlaygroundCoinFountain : Behaviour
{
    public GameObject? coinPrefab;

    public int coinsPerThrow = 3;

    /// <summary>How far from the point the coins land.</summary>
    public float throwRadius = 1.6f;

    public float jumpPower = 1.4f;

    public float jumpDuration = 0.55f;

    /// <summary>Height of a lying coin's centre above the ground.</summary>
    public float restHeight = 0.05f;

    /// <summary>Seconds a coin stays after it was thrown.</summary>
    public float lifetime = 3f;

    public void Throw(Vector3 from)
    {
        if (coinPrefab == null)
        {
            Log.Warning($"PlaygroundCoinFountain on '{Name}' has no coin to throw.");
            return;
        }
        for (var i = 0; i < coinsPerThrow; i++)
        {
            var coin = Instantiate(coinPrefab, from, coinPrefab.Transform.WorldRotation);
            var landing = TransformExtensions.GetRandomPointOnCircle(GameRandom.Range(0.5f, 1f) * throwRadius).X_Z(restHeight);
            landing += from.Y0();
            var pitch = 1f + 0.12f * i;
            coin.Transform.TweenJump(landing, jumpPower, 1, jumpDuration)
                .SetEase(Ease.Linear)
                .OnComplete(() => GameManager.Instance?.audioManager?.PlayWithPitch(GameManager.Instance.audioManager.collect, pitch));
            StartRoutine(coin.Transform.DoScale(0.12f, 0f, true, false));
            Destroy(coin, lifetime);
        }
    }
}
