using System.Numerics;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>Move a slider far enough: a finger drags it from its start to its far end.</summary>
public sealed class SliderPlay : QuestPlay
{
    public const int DragFrames = 12;

    public override void Play(AutoplayContext context, Player player, Quest quest)
    {
        context.Hands.LetGo();
        var slider = ((QSliderProgress)quest).slider;
        context.Doing = "waits for the slider to show";
        if (slider == null || !slider.IsActiveAndEnabled || !slider.IsInteractable()) return;
        var rect = RectTransform.Of(slider.GameObject).ScreenRect;
        var (from, to) = slider.direction switch
        {
            Slider.SliderDirection.RightToLeft => (new Vector2(rect.XMax, rect.Center.Y), new Vector2(rect.X, rect.Center.Y)),
            Slider.SliderDirection.BottomToTop => (new Vector2(rect.Center.X, rect.Y), new Vector2(rect.Center.X, rect.YMax)),
            Slider.SliderDirection.TopToBottom => (new Vector2(rect.Center.X, rect.YMax), new Vector2(rect.Center.X, rect.Y)),
            _ => (new Vector2(rect.X, rect.Center.Y), new Vector2(rect.XMax, rect.Center.Y)),
        };
        // The finger goes down a little inside the start, where the slider itself is hit.
        from = Vector2.Lerp(from, to, 0.05f);
        if (!context.Reaches(slider, from)) return;
        context.Doing = "drags the slider";
        context.Hands.Drag(from, to, DragFrames);
    }
}
