using System.Numerics;

namespace Dustbound.Engine.UI;

/// <summary>
/// The on-screen stick. Its own rectangle is the area it listens in (give it a clear image to catch the pointer):
/// where a finger (or the mouse) goes down there, the <see cref="background"/> ring appears, and the
/// <see cref="handle"/> follows the finger, held within <see cref="handleRange"/> of the ring's radius. While held
/// it steers <see cref="InputActions.Move"/>, as the movement keys and the gamepad do.
/// <para>
/// <see cref="Direction"/> is the stick's deflection, each axis in -1 to 1 and its length at most 1; zero
/// inside <see cref="InputActions.DeadZone"/> and while untouched. <see cref="OnPointerDownAction"/> comes when a
/// finger goes down, before the direction changes; <see cref="OnPointerUpAction"/> when it lifts, with the
/// direction as it was; after it the direction is zero again.
/// </para>
/// </summary>
public sealed class Joystick : Behaviour, IVirtualJoystick, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    public enum AxisOptions
    {
        Both,
        Horizontal,
        Vertical,
    }

    /// <summary>The ring; the handle is its child, anchored at its centre.</summary>
    public RectTransform? background;

    public RectTransform? handle;

    /// <summary>How far the handle may leave the centre, in radii of the ring.</summary>
    public float handleRange = 1f;

    public AxisOptions axisOptions = AxisOptions.Both;

    /// <summary>The ring shows where the finger goes down and hides when it lifts; otherwise it stays in place.</summary>
    public bool floating = true;

    private Vector2 _input;
    private Vector2 _restPosition;
    private bool _pointerHeld;
    private bool _started;

    public event Action? OnPointerDownAction;

    public event Action<Vector2>? OnPointerUpAction;

    public Vector2 Direction => InputActions.IsInDeadZone(_input) ? Vector2.Zero : _input;

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>True while a finger holds the stick.</summary>
    public bool IsHeld => _pointerHeld;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerHeld = true;
        Raise(OnPointerDownAction);
        if (floating && background.IsAlive())
        {
            background.Transform.Position = new Vector3(eventData.Position, background.Transform.Position.Z);
            background.GameObject.SetActive(true);
        }
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_pointerHeld || !background.IsAlive() || !background.TryGetScreenMap(out var local, out var map)) return;
        var ring = map.Map(local);
        var radius = MathF.Max(1f, ring.Width * 0.5f);
        SetInput((eventData.Position - ring.Center) / radius);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pointerHeld) return;
        _pointerHeld = false;
        Release();
        InputActions.ReleaseStick(this);
    }

    protected override void Start()
    {
        if (background.IsAlive()) _restPosition = background.anchoredPosition;
        _started = true;
        ResetStick();
    }

    protected override void OnEnable()
    {
        if (_started) ResetStick();
    }

    protected override void OnDisable()
    {
        // Taken away mid-press (the screen closed): the stick lets go without a release notice.
        _pointerHeld = false;
        ResetStick();
        InputActions.ReleaseStick(this, quietly: true);
    }

    private void SetInput(Vector2 raw)
    {
        if (axisOptions == AxisOptions.Horizontal) raw.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) raw.X = 0f;
        _input = VectorUtil.ClampMagnitude(raw, 1f);
        InputActions.HoldStick(this, _input);
        if (handle.IsAlive() && background.IsAlive())
            handle.anchoredPosition = _input * (background.Size * 0.5f) * handleRange;
    }

    private void Release()
    {
        var direction = Direction;
        if (OnPointerUpAction != null)
        {
            try
            {
                OnPointerUpAction(direction);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Joystick release listener");
            }
        }
        ResetStick();
    }

    private void ResetStick()
    {
        _input = Vector2.Zero;
        if (handle.IsAlive()) handle.anchoredPosition = Vector2.Zero;
        if (!background.IsAlive() || !_started) return;
        background.anchoredPosition = _restPosition;
        if (floating) background.GameObject.SetActive(false);
    }

    private void Raise(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Joystick press listener");
        }
    }
}
