using System.Numerics;
using Dustbound.Engine;
using Dustbound.Engine.UI;

namespace Dustbound.Game;

/// <summary>
/// Lets the keys and the gamepad work a pop-up: up and down (the move action) choose among its elements, the
/// chosen one sitting on <see cref="focusFrame"/>, and confirm presses it as a finger would (down, up, click;
/// a choice without handlers of its own passes the press to its first descendant that has them, so a settings
/// row presses its switch). It works only while its pop-up is the newest one open.
/// </summary>
public sealed class UIChoiceList : Behaviour
{
    /// <summary>How far the move action must lean up or down to move the choice.</summary>
    public const float Lean = 0.5f;

    private static readonly PointerEventData Press = new();

    public UIPopUp? popUp;

    /// <summary>Top to bottom; the first is chosen until another is.</summary>
    public List<GameObject> choices = new();

    /// <summary>A sibling of the choices, drawn before them, laid over the chosen one.</summary>
    public RectTransform? focusFrame;

    /// <summary>How much larger than the chosen element the frame is, in canvas units.</summary>
    public Vector2 framePadding = new(28f, 28f);

    private int _chosen;
    private int _lean;

    public int Chosen => _chosen;

    public void Choose(int index)
    {
        if (index < 0 || index >= choices.Count) return;
        _chosen = index;
        if (focusFrame == null || !choices[index].IsAlive()) return;
        var target = RectTransform.Of(choices[index]);
        focusFrame.anchorMin = target.anchorMin;
        focusFrame.anchorMax = target.anchorMax;
        focusFrame.pivot = target.pivot;
        focusFrame.anchoredPosition = target.anchoredPosition;
        focusFrame.sizeDelta = target.sizeDelta + framePadding;
    }

    protected override void Start() => Choose(_chosen);

    protected override void Update()
    {
        if (popUp == null || UIPopUp.Newest != popUp || choices.Count == 0)
        {
            _lean = 0;
            return;
        }
        var y = InputActions.Move.Y;
        var lean = y > Lean ? -1 : y < -Lean ? 1 : 0;
        if (lean != 0 && lean != _lean) Choose((_chosen + lean + choices.Count) % choices.Count);
        _lean = lean;
        if (InputActions.GetDown(InputAction.Confirm)) PressChosen();
    }

    private void PressChosen()
    {
        var choice = choices[_chosen];
        if (!choice.IsAlive()) return;
        var target = ExecuteEvents.CanHandle<IPointerDownHandler>(choice) || ExecuteEvents.CanHandle<IPointerClickHandler>(choice)
            ? choice
            : FirstPressable(choice.Transform);
        if (target == null) return;
        ExecuteEvents.Execute(target, Press, ExecuteEvents.PointerDown);
        ExecuteEvents.Execute(target, Press, ExecuteEvents.PointerUp);
        ExecuteEvents.Execute(target, Press, ExecuteEvents.PointerClick);
    }

    private static GameObject? FirstPressable(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            if (ExecuteEvents.CanHandle<IPointerDownHandler>(child) || ExecuteEvents.CanHandle<IPointerClickHandler>(child)) return child;
            if (FirstPressable(child.Transform) is { } deeper) return deeper;
        }
        return null;
    }
}
