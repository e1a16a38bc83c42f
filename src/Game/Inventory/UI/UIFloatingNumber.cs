using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>A number that pops up on the interface, rises and fades away, then destroys itself.</summary>
public sealed class UIFloatingNumber : Behaviour
{
    public Text? text;

    /// <summary>How far it rises, in canvas units.</summary>
    public float riseDistance = 70f;

    public float lifetime = 0.8f;

    /// <summary>A copy of <paramref name="template"/> showing <paramref name="value"/> under <paramref name="parent"/>, at <paramref name="at"/> (screen pixels).</summary>
    public static UIFloatingNumber Spawn(UIFloatingNumber template, Transform parent, Vector3 at, int value)
    {
        var number = Instantiate(template, parent);
        number.GameObject.SetActive(true);
        number.Transform.Position = at;
        if (number.text != null) number.text.text = "+" + value.LargeIntToString();
        number.Rise();
        return number;
    }

    private void Rise()
    {
        var transform = Transform;
        transform.TweenLocalPosition(transform.LocalPosition + new Vector3(0f, riseDistance, 0f), lifetime).SetEase(Ease.OutCubic)
            .OnComplete(() => Destroy(GameObject));
        if (text != null) text.TweenAlpha(0f, lifetime).SetEase(Ease.InQuad);
    }
}
