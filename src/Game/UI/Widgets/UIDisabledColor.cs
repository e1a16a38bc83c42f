using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>Paints its text and image in <see cref="disabledColor"/> while disabled, and back in their own colours when enabled.</summary>
public sealed class UIDisabledColor : Behaviour
{
    public Color disabledColor = new(0.55f, 0.58f, 0.62f);

    public Action? OnDisabled;

    public Action? OnEnabled;

    /// <summary>True runs <see cref="OnEnabled"/>, false <see cref="OnDisabled"/>.</summary>
    public void SetState(bool state) => (state ? OnEnabled : OnDisabled)?.Invoke();

    protected override void Awake()
    {
        if (GetComponent<Text>() is { } text) Follow(text);
        if (GetComponent<Image>() is { } image) Follow(image);
    }

    private void Follow(Graphic graphic)
    {
        var own = graphic.color;
        OnEnabled += () => graphic.color = own;
        OnDisabled += () => graphic.color = disabledColor;
    }
}
