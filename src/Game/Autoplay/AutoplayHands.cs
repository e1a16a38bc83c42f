using System.Numerics;
using Dustbound.Engine;

namespace Dustbound.Game;

/// <summary>
/// What the driver's hands do on the devices, written to the input feed at the start of each frame as a player's
/// would be: the gamepad's stick held in a direction, a finger that taps a point of the screen or drags from one
/// point to another, and a swipe (a flick of the stick shorter than the combat's swipe time).
/// </summary>
public sealed class AutoplayHands
{
    /// <summary>The finger id the driver uses, far from the ids a mouse or touch screen gives.</summary>
    public const int FingerId = 71;

    /// <summary>Frames a tapping finger stays down, so the interface sees a press and then a release.</summary>
    public const int TapFrames = 2;

    /// <summary>Frames a swipe holds the stick out before it lets go.</summary>
    public const int SwipeFrames = 3;

    private Vector2 _stick;
    private Vector2 _sentStick;
    private Vector2 _fingerFrom;
    private Vector2 _fingerTo;
    private int _fingerFrames;
    private int _fingerFrame = -1;
    private int _swipeFramesLeft;

    /// <summary>A tap, a drag or a swipe is under way: the hands take no new work until it is done.</summary>
    public bool IsBusy => _fingerFrame >= 0 || _swipeFramesLeft > 0;

    /// <summary>Holds the stick at <paramref name="deflection"/> (x right, y up on the screen, length at most 1).</summary>
    public void Steer(Vector2 deflection)
    {
        if (_swipeFramesLeft == 0) _stick = VectorUtil.ClampMagnitude(deflection, 1f);
    }

    /// <summary>Lets go of the stick: the avatar stops, and fights what is in reach.</summary>
    public void LetGo() => Steer(Vector2.Zero);

    public void Tap(Vector2 screenPoint) => Drag(screenPoint, screenPoint, TapFrames);

    /// <summary>A finger down at <paramref name="from"/>, moved to <paramref name="to"/> over <paramref name="frames"/> frames, lifted there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        if (IsBusy) return;
        _fingerFrom = from;
        _fingerTo = to;
        _fingerFrames = Math.Max(1, frames);
        _fingerFrame = 0;
    }

    /// <summary>A flick of the stick towards <paramref name="deflection"/>, let go of a few frames later.</summary>
    public void Swipe(Vector2 deflection)
    {
        if (IsBusy) return;
        _stick = VectorUtil.ClampMagnitude(deflection.NormalizedOrZero(), 1f);
        _swipeFramesLeft = SwipeFrames;
    }

    /// <summary>Everything let go at once: the stick centred, no finger down (one already down is lifted where it is).</summary>
    public void Reset(InputFeed? feed = null)
    {
        if (_fingerFrame > 0) feed?.FingerUp(FingerId, FingerPosition(_fingerFrame));
        _fingerFrame = -1;
        _swipeFramesLeft = 0;
        _stick = Vector2.Zero;
    }

    /// <summary>This frame's device events.</summary>
    public void Write(InputFeed feed)
    {
        if (_swipeFramesLeft > 0 && --_swipeFramesLeft == 0)
        {
            // The flick is held until now; this frame the stick is back at rest, which ends the swipe.
            _stick = Vector2.Zero;
        }
        if (_stick != _sentStick)
        {
            feed.GamepadStickMoved(_stick);
            _sentStick = _stick;
        }
        if (_fingerFrame < 0) return;
        var at = FingerPosition(_fingerFrame);
        if (_fingerFrame == 0) feed.FingerDown(FingerId, at);
        else if (_fingerFrame < _fingerFrames) feed.FingerMoved(FingerId, at);
        else
        {
            feed.FingerUp(FingerId, at);
            _fingerFrame = -1;
            return;
        }
        _fingerFrame++;
    }

    private Vector2 FingerPosition(int frame) => Vector2.Lerp(_fingerFrom, _fingerTo, MathUtil.Clamp01(frame / (float)_fingerFrames));
}
