using Dustbound.Engine;
using Dustbound.Engine.Services;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// A two-state switch: a press flips it, its picture shows the state and its knob slides to the matching side.
/// Designers wire <see cref="OnValueChange"/> to what the switch controls.
/// </summary>
public sealed class ToggleButton : Behaviour, IPointerDownHandler
{
    public const float KnobMoveDuration = 0.1f;

    public Image? toggleMainImage;

    public Sprite? toggleMainOn;

    public Sprite? toggleMainOff;

    public Transform? toggleKnob;

    public Transform? knobOnPosition;

    public Transform? knobOffPosition;

    public bool value;

    public UIEvent<bool> OnValueChange = new();

    /// <summary>Shows <paramref name="state"/> without telling anyone; the knob slides there.</summary>
    public void SetValue(bool state)
    {
        value = state;
        ShowPicture();
        var target = state ? knobOnPosition : knobOffPosition;
        if (toggleKnob == null || target == null) return;
        toggleKnob.KillTweens();
        // Beside its marks the knob slides in their shared space, so a switch on a pop-up that is still
        // scaling in ends at the mark and not where the mark was on screen at that moment.
        // On real time, so the switch answers while the game is paused.
        var slide = target.Parent == toggleKnob.Parent
            ? toggleKnob.TweenLocalPosition(target.LocalPosition, KnobMoveDuration)
            : toggleKnob.TweenPosition(target.Position, KnobMoveDuration);
        slide.SetUnscaledTime();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        SetValue(!value);
        GameManager.Instance?.audioManager?.PlayUIButtonClick();
        HapticManager.GenerateHaptic(PresetType.Selection);
        OnValueChange.Invoke(value);
    }

    /// <summary>The switch first shows the state it was made with, the knob already in place.</summary>
    protected override void Start()
    {
        ShowPicture();
        var target = value ? knobOnPosition : knobOffPosition;
        if (toggleKnob == null || target == null || Tweens.IsTweening(toggleKnob)) return;
        if (target.Parent == toggleKnob.Parent) toggleKnob.LocalPosition = target.LocalPosition;
        else toggleKnob.Position = target.Position;
    }

    private void ShowPicture()
    {
        if (toggleMainImage != null) toggleMainImage.sprite = value ? toggleMainOn : toggleMainOff;
    }
}
