using System.Numerics;

namespace Dustbound.Engine;

/// <summary>
/// One finger on the screen (or the mouse with its button held), from the frame it goes down to the frame it
/// lifts. The engine reuses finger records: keep values, not the record, past the frame it is lifted.
/// </summary>
public sealed class Finger
{
    internal Finger()
    {
    }

    /// <summary>The device's id for this finger.</summary>
    public int Id { get; internal set; }

    /// <summary>Where it is now, in pixels from the bottom-left.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where it was at the previous frame's report.</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>Movement since the previous frame's report, in pixels.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>Movement since the previous report in pixels of a screen <see cref="Gestures.ReferenceHeight"/> tall, the same on any resolution.</summary>
    public Vector2 ScaledDelta => ScreenDelta * (Gestures.ReferenceHeight / Screen.Height);

    /// <summary>Movement since it went down, in pixels: a swipe's length and direction.</summary>
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;

    public Vector2 SwipeScaledDelta => SwipeScreenDelta * (Gestures.ReferenceHeight / Screen.Height);

    /// <summary>Real seconds since it went down.</summary>
    public float Age { get; internal set; }

    /// <summary>It went down this frame.</summary>
    public bool Down { get; internal set; }

    /// <summary>It lifted this frame; it is gone next frame.</summary>
    public bool Up { get; internal set; }

    /// <summary>It is on the screen (down this frame or earlier, not lifted).</summary>
    public bool IsHeld => !Up;

    /// <summary>Whether it is over the interface now; tested again at every report.</summary>
    public bool IsOverInterface { get; internal set; }

    /// <summary>Whether it was over the interface when it went down.</summary>
    public bool StartedOverInterface { get; internal set; }

    internal void Begin(int id, Vector2 position)
    {
        Id = id;
        ScreenPosition = LastScreenPosition = StartScreenPosition = position;
        Age = 0f;
        Down = true;
        Up = false;
        IsOverInterface = StartedOverInterface = false;
    }
}
