using System.Collections;
using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// Currency icons that burst out on the screen and fly to the currency counter. <see cref="flyingCurrency"/> is
/// the template of one icon, and where it stands is where the icons fly to.
/// </summary>
public sealed class UIFlyingCurrency : Behaviour
{
    public const float IconInterval = 0.1f;

    public GameObject? flyingCurrency;

    private readonly List<Vector3> _path = new(2);

    /// <summary>Icons fly from the centre of the screen.</summary>
    public void CurrencyCollected(int currencyIncrease, int maxCount) =>
        CurrencyCollected(ConversionExtensions.CenterOfScreen(), currencyIncrease, maxCount);

    /// <summary>Icons fly from <paramref name="startPosition"/> (screen pixels): one per unit up to four, else <paramref name="maxCount"/> + 1.</summary>
    public void CurrencyCollected(Vector3 startPosition, int currencyIncrease, int maxCount) =>
        StartRoutine(Fly(startPosition, IconCount(currencyIncrease, maxCount), false));

    /// <summary>A payment: icons fly from the counter to <paramref name="targetPosition"/> (screen pixels), as many as for a pick-up.</summary>
    public void CurrencySpent(Vector3 targetPosition, int currencyDecrease, int maxCount) =>
        StartRoutine(Fly(targetPosition, IconCount(currencyDecrease, maxCount), true));

    private static int IconCount(int amount, int maxCount) => amount <= 4 ? amount : maxCount + 1;

    private IEnumerator Fly(Vector3 point, int count, bool fromCounter)
    {
        var interval = new WaitForSeconds(IconInterval);
        for (var i = 0; i < count; i++)
        {
            FlyCurrency(point, fromCounter);
            yield return interval;
        }
    }

    private void FlyCurrency(Vector3 point, bool fromCounter)
    {
        if (flyingCurrency == null) return;
        flyingCurrency.GetComponent<Engine.UI.RectTransform>()?.ForceUpdateRectTransforms();
        var counter = flyingCurrency.Transform.Position;
        var start = fromCounter ? counter : point;
        var destination = fromCounter ? point : counter;
        var spread = Screen.Width * 0.15f;
        var icon = Instantiate(flyingCurrency, Transform);
        icon.SetActive(true);
        var transform = icon.Transform;
        transform.Position = start + GameRandom.OnUnitSphere * spread;
        transform.LocalScale = Vector3.Zero;

        Tweens.Sequence()
            .Append(transform.TweenScale(new Vector3(1.25f, 1.25f, 4f), 0.2f))
            .Append(transform.TweenScale(0.25f, 0.82f))
            .SetTarget(transform)
            .OnComplete(() =>
            {
                transform.KillTweens();
                Destroy(icon);
            });

        var through = Vector3.Lerp(start, destination, GameRandom.Range(0.3f, 0.7f)) + GameRandom.OnUnitSphere * spread;
        _path.Clear();
        _path.Add(through);
        _path.Add(destination);
        transform.TweenPath(_path, 0.7f).SetDelay(0.3f).SetEase(Ease.OutQuad);
    }
}
