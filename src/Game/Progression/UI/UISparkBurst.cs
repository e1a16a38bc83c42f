using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Sparks of the interface bursting out of a point and fading: copies of <see cref="sparkTemplate"/>, made once
/// and reused. They move on real time, so they burst while the game is paused too.
/// </summary>
public sealed class UISparkBurst : Behaviour, IPlayableEffect
{
    /// <summary>One spark, switched off; its colour is the spark's at the start.</summary>
    public Image? sparkTemplate;

    public int count = 14;

    /// <summary>How far the sparks fly, in canvas units; each goes between 60 % and all of it.</summary>
    public float distance = 240f;

    public float duration = 0.75f;

    private readonly List<Image> _sparks = new();

    public void Play()
    {
        if (sparkTemplate == null) return;
        while (_sparks.Count < count) _sparks.Add(Instantiate(sparkTemplate, Transform));
        for (var i = 0; i < _sparks.Count; i++) Burst(_sparks[i], i);
    }

    public void Stop()
    {
        foreach (var spark in _sparks)
        {
            Tweens.Kill(spark);
            spark.GameObject.SetActive(false);
        }
    }

    private void Burst(Image spark, int index)
    {
        var rect = RectTransform.Of(spark.GameObject);
        var transform = spark.Transform;
        Tweens.Kill(spark);
        transform.KillTweens();
        rect.KillTweens();
        var angle = (index + GameRandom.Range(-0.3f, 0.3f)) * MathF.Tau / _sparks.Count;
        var reach = distance * GameRandom.Range(0.6f, 1f);
        rect.anchoredPosition = Vector2.Zero;
        transform.LocalScale = new Vector3(GameRandom.Range(0.6f, 1.1f));
        spark.color = sparkTemplate!.color;
        spark.GameObject.SetActive(true);
        rect.TweenAnchoredPosition(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, duration).SetEase(Ease.OutCubic).SetUnscaledTime();
        transform.TweenScale(0.2f, duration).SetEase(Ease.InQuad).SetUnscaledTime();
        spark.TweenAlpha(0f, duration).SetEase(Ease.InQuad).SetUnscaledTime()
            .OnComplete(() => spark.GameObject.SetActive(false));
    }
}
