/*
 * Measures a long run of the game and judges whether memory and frame time stay level. Frame takes
 * each frame's time and closes a sample about every 30 seconds, ChainEnded counts the chains, and
 * Judge, called at the end, compares the tenth of the samples after the warm-up with the last
 * tenth. ErrorLines gathers the logged errors for that verdict. Between games, NewGameWait is
 * started with Begin and then asked once a frame until the next game can be played.
 */
using System.Globalization;
using System.Text;
using Dustbound.Engine;
using Dustbound.Game;

namespace Dustbound.Soak;

/// <summary>The samples of a soak run and the verdict on them.</summary>
internal sealed class SoakRun(TimeSpan length, string? csvPath)
{
    public const float FrameTime = 0.0333f;
    /// <summary>
    /// Ten of these steps make the 5 minutes that Judge names as its minimum, so its message
    /// depends on this value.
    /// </summary>
    private static readonly TimeSpan SampleEvery = TimeSpan.FromSeconds(30);

    private readonly List<Sample> _samples = new();
    private readonly List<double> _window = new(4096);
    private TimeSpan _nextSample = SampleEvery;
    private long _frames;
    private int _chains;
    private int _stalls;
    private string? _firstStall;

    private readonly record struct Sample(TimeSpan At, long Frames, int Chains, long HeapBytes, long WorkingSetBytes, double MedianMs, double WorstMs);

    public TimeSpan Length => length;

    public void Frame(double milliseconds, TimeSpan now)
    {
        _frames++;
        _window.Add(milliseconds);
        if (now < _nextSample) return;
        // Moves on by one step, not to now plus 30 s, so samples keep to the 30, 60, 90 s grid: a
        // frame at 30.4 s leaves the next sample due at 60 s.
        _nextSample += SampleEvery;
        // Sorted so that the median and the worst frame can be read by index. This frame's time is
        // already in the list, so it is not empty here.
        _window.Sort();
        // The forced collection leaves out garbage that merely waits to be collected, which would
        // otherwise look like growth between samples.
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        _samples.Add(new Sample(now, _frames, _chains, heap, Environment.WorkingSet, _window[_window.Count / 2], _window[^1]));
        _window.Clear();
    }

    public void ChainEnded(bool stalled)
    {
        _chains++;
        if (!stalled) return;
        _stalls++;
        // The chain was counted above, so the first has number 1. Later stalls leave the text as
        // it is; Judge prints their number, but they do not fail the run by themselves.
        _firstStall ??= string.Create(CultureInfo.InvariantCulture, $"chain {_chains}, at {Time.UnscaledTime / 60f:F0} game minutes");
    }

    /// <summary>Prints the figures (and writes the CSV); true when memory, errors and frame time all pass.</summary>
    public bool Judge(ErrorLines errors)
    {
        if (csvPath != null) WriteCsv(csvPath);
        if (_samples.Count < 10)
        {
            Console.WriteLine($"Soak: FAILED: only {_samples.Count} samples; run at least 5 minutes for a verdict.");
            return false;
        }
        // At least 1 because of the check above. With 60 samples it is 6: samples 0 to 5 are the
        // warm-up, 6 to 11 the settled part and 54 to 59 the end.
        var warmUp = _samples.Count / 10;
        var settled = _samples.Skip(warmUp).Take(warmUp).ToList();
        var last = _samples.TakeLast(warmUp).ToList();
        var heapSettled = Median(settled.Select(s => (double)s.HeapBytes));
        var heapLast = Median(last.Select(s => (double)s.HeapBytes));
        var heapMax = _samples.Skip(warmUp).Max(s => s.HeapBytes);
        var growth = (heapLast - heapSettled) / heapSettled * 100.0;
        var peakGrowth = (heapMax - heapSettled) / heapSettled * 100.0;
        var frameSettled = Median(settled.Select(s => s.MedianMs));
        var frameLast = Median(last.Select(s => s.MedianMs));
        var frameChange = (frameLast - frameSettled) / frameSettled * 100.0;
        // The end may differ neither way, the peak only not upwards: settled at 100 MB, an end of
        // 94 MB or a peak of 106 MB each fails the run.
        var memoryFlat = Math.Abs(growth) <= 5.0 && peakGrowth <= 5.0;
        // Only a slower end counts against the run: a frame that got faster after the warm-up is the runtime's later tiers.
        var frameSteady = frameChange <= 25.0;
        // Frames after the last sample are not in these figures, while _chains counts up to this
        // call.
        var end = _samples[^1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Soak: {end.At.TotalMinutes:F1} min, {end.Frames} frames ({end.Frames * FrameTime / 60.0:F0} game minutes), {_chains} chains played ({_stalls} stalled{(_firstStall != null ? ", the first in " + _firstStall : "")})."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Soak: managed heap after warm-up {heapSettled / 1e6:F1} MB, at the end {heapLast / 1e6:F1} MB ({growth:+0.0;-0.0} %), highest {heapMax / 1e6:F1} MB ({peakGrowth:+0.0;-0.0} %); working set at the end {end.WorkingSetBytes / 1e6:F0} MB: {(memoryFlat ? "flat" : "NOT flat")}."));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Soak: frame simulation median {frameSettled:F3} ms after warm-up, {frameLast:F3} ms at the end ({frameChange:+0;-0} %), worst {_samples.Skip(warmUp).Max(s => s.WorstMs):F1} ms: {(frameSteady ? "steady" : "NOT steady")}."));
        Console.WriteLine($"Soak: {errors.Count} error lines.");
        foreach (var (line, count) in errors.MostFrequent(5)) Console.WriteLine($"Soak:   {count} x {line}");
        var failures = new List<string>();
        if (!memoryFlat) failures.Add("the heap moved more than 5 %");
        if (!frameSteady) failures.Add("the median frame grew more than 25 %");
        if (errors.Count > 0) failures.Add("error lines were logged");
        Console.WriteLine("Soak: the rule: after the warm-up (the first tenth of the samples), the managed heap at the end and at its highest " +
            "within 5 % of where it settled (the second tenth), the median frame of the last tenth at most 25 % above the settled one, no error line.");
        Console.WriteLine(failures.Count == 0 ? "Soak: PASSED." : $"Soak: FAILED: {string.Join("; ", failures)}.");
        return failures.Count == 0;
    }

    private void WriteCsv(string path)
    {
        var text = new StringBuilder("seconds,frames,chains,heap_bytes,working_set_bytes,median_ms,worst_ms\n");
        foreach (var s in _samples)
            text.Append(CultureInfo.InvariantCulture, $"{s.At.TotalSeconds:F0},{s.Frames},{s.Chains},{s.HeapBytes},{s.WorkingSetBytes},{s.MedianMs:F3},{s.WorstMs:F3}\n");
        File.WriteAllText(path, text.ToString());
    }

    /// <summary>
    /// Takes the upper of the two middle values when the count is even (1, 2, 3, 4 gives 3), and 0
    /// when there are none.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}

/// <summary>Counts the error lines of the run, each distinct line apart.</summary>
internal sealed class ErrorLines : ILogSink
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    public int Count { get; private set; }

    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Error) return;
        Count++;
        _lines[message] = _lines.GetValueOrDefault(message) + 1;
    }

    public IEnumerable<(string Line, int Count)> MostFrequent(int most) =>
        _lines.OrderByDescending(l => l.Value).Take(most).Select(l => (l.Key, l.Value));
}

/// <summary>
/// The wait between one game and the next: a driver made at once would read the old scene, whose chain is over,
/// until the reload at the end of the frame, and the new scene's chain is ready only a few frames later.
/// </summary>
internal sealed class NewGameWait
{
    private const int MostFrames = 600;

    private Scene? _old;
    private int _frames;

    public void Begin()
    {
        _old = SceneManager.ActiveScene;
        _frames = 0;
    }

    /// <summary>True once the new game can be played; a new game that never gets there is an error line.</summary>
    public bool IsReady()
    {
        // Both tests are needed: until the reload, Instance may still be the old scene's manager,
        // which is ready.
        if (SceneManager.ActiveScene != _old && QuestsManager.Instance is { IsReady: true }) return Done();
        // The 600th call without a new game gives up; it returns true as well, so that the caller
        // goes on instead of waiting forever.
        if (++_frames < MostFrames) return false;
        Log.Error($"Soak: the new game's quest chain was not ready {MostFrames} frames after the saved data was cleared.");
        return Done();
    }

    private bool Done()
    {
        // Drops the reference so that this object does not keep the finished scene in memory until
        // the next Begin.
        _old = null;
        return true;
    }
}
