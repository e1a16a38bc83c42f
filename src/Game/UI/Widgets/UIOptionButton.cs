using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A button that steps through a short list of named options: its label shows the chosen one, and each press
/// chooses the next (after the last, the first) and tells <see cref="OnValueChange"/> its number. Designers wire
/// the button's click to <see cref="Next"/>.
/// </summary>
public sealed class UIOptionButton : Behaviour
{
    public Text? label;

    /// <summary>The options' names, in the order of their numbers.</summary>
    public List<string> options = new();

    public int value;

    public UIEvent<int> OnValueChange = new();

    /// <summary>Shows option <paramref name="index"/> without telling anyone; a number out of the list shows the first.</summary>
    public void SetValue(int index)
    {
        value = index >= 0 && index < options.Count ? index : 0;
        if (label != null && options.Count > 0) label.text = options[value];
    }

    public void Next()
    {
        if (options.Count == 0) return;
        SetValue((value + 1) % options.Count);
        OnValueChange.Invoke(value);
    }

    protected override void Start() => SetValue(value);
}
