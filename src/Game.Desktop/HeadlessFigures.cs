using System.Diagnostics;
using Dustbound.Engine;

namespace Dustbound.Desktop;

/// <summary>
/// How fast a headless run went: frames simulated per second of real time, and the median, 99th percentile and
/// worst time one frame took to simulate, logged in one line at the end. Frame times are kept in a buffer sized up front, so a
/// frame records its time without allocating.
/// </summary>
internal sealed class HeadlessFigures
{
    /// <summary>The game time a headless frame advances when no --fixed-dt is given.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames the buffer holds before it first grows: over an hour of play at 1/30 s.</summary>
    public const int DefaultCapacity = 1 << 17;

    private double[] _frameMs;
    private int _count;
    private long _runStart;
    private long _frameStart;

    public HeadlessFigures(int capacity) => _frameMs = new double[Math.Max(1, capacity)];

    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        if (_count == 0) _runStart = _frameStart;
    }

    public void EndFrame()
    {
        if (_count == _frameMs.Length) Array.Resize(ref _frameMs, _frameMs.Length * 2);
        _frameMs[_count++] = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
    }

    public void LogSummary()
    {
        if (_count == 0) return;
        var seconds = Stopwatch.GetElapsedTime(_runStart).TotalSeconds;
        var times = _frameMs.AsSpan(0, _count);
        times.Sort();
        var median = _count % 2 == 1 ? times[_count / 2] : (times[_count / 2 - 1] + times[_count / 2]) / 2.0;
        // The worst frames are the scene loads; the 99th percentile tells how play itself went.
        var p99 = times[Math.Min(_count - 1, (int)(_count * 0.99))];
        Log.Info($"Headless run: {_count} frames in {seconds:F1} s of real time, {_count / seconds:F0} frames per second; " +
            $"frame simulation median {median:F3} ms, 99th percentile {p99:F3} ms, worst {times[^1]:F3} ms.");
    }
}
