using System.Diagnostics;
using System.Globalization;
using System.Text;
using Dustbound.Engine;
using Dustbound.Engine.Raylib;

namespace Dustbound.Desktop;

/// <summary>
/// One line per frame: when it began (seconds since the program started), how long it lasted, the share spent on
/// simulation (everything but drawing and the wait for the frame rate) and on drawing, and the bytes the main
/// thread allocated, and the draw calls of the world. Written as comma-separated values with a header line, so a run can be measured by anyone.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    private const string Header = "frame,started_s,frame_ms,simulation_ms,drawing_ms,allocated_bytes,draw_calls";

    private readonly StreamWriter _writer;
    private readonly WindowSystem? _window;
    private readonly char[] _line = new char[128];
    private readonly long _programStart;
    private int _frame;
    private long _started;
    private long _allocatedBefore;

    private FrameLog(StreamWriter writer, WindowSystem? window)
    {
        _writer = writer;
        _window = window;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _programStart = Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
        _writer.WriteLine(Header);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing; null, with one error line in the log, when it cannot be. Without
    /// a <paramref name="window"/> (a headless run) nothing is drawn: the whole frame is simulation.
    /// </summary>
    public static FrameLog? Open(string path, WindowSystem? window)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return new FrameLog(new StreamWriter(full, false, new UTF8Encoding(false), 1 << 16), window);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The frame log could not be opened at {path}: {e.Message}");
            return null;
        }
    }

    public void BeginFrame()
    {
        _started = Stopwatch.GetTimestamp();
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedBefore;
        var frameMs = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;
        var drawingMs = (_window?.DrawTime ?? 0f) * 1000.0;
        var simulationMs = frameMs - drawingMs - (_window?.WaitTime ?? 0f) * 1000.0;
        _frame++;

        var span = _line.AsSpan();
        var n = 0;
        Append(span, ref n, _frame, "D");
        Append(span, ref n, Stopwatch.GetElapsedTime(_programStart, _started).TotalSeconds, "F4");
        Append(span, ref n, frameMs, "F3");
        Append(span, ref n, Math.Max(0.0, simulationMs), "F3");
        Append(span, ref n, drawingMs, "F3");
        Append(span, ref n, allocated, "D");
        Append(span, ref n, _window?.DrawCalls ?? 0, "D");
        _writer.WriteLine(span[..(n - 1)]);
    }

    public void Dispose() => _writer.Dispose();

    private static void Append<T>(Span<char> line, ref int n, T value, string format) where T : ISpanFormattable
    {
        value.TryFormat(line[n..], out var written, format, CultureInfo.InvariantCulture);
        n += written;
        line[n++] = ',';
    }
}
