using System.Diagnostics;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// Holds the frame rate by waiting after a frame is shown, so the time the drawing itself takes can be
/// measured apart from the wait. Sleeps most of the wait and spins the last moment, as sleeps overshoot.
/// </summary>
internal sealed class FramePacer
{
    private const double SpinSeconds = 0.002;

    private long _released;

    /// <summary>Waits until one frame at <paramref name="framesPerSecond"/> has passed since the last frame was let go.</summary>
    public void Wait(int framesPerSecond)
    {
        var now = Stopwatch.GetTimestamp();
        var next = _released + (long)(Stopwatch.Frequency / (double)framesPerSecond);
        // A frame that ran long goes on at once and starts the schedule afresh instead of hurrying the next ones.
        if (_released == 0 || now >= next)
        {
            _released = now;
            return;
        }
        _released = next;
        while (true)
        {
            var left = (next - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency;
            if (left <= 0) return;
            if (left > SpinSeconds) Thread.Sleep(TimeSpan.FromSeconds(left - SpinSeconds));
            else Thread.SpinWait(64);
        }
    }
}
