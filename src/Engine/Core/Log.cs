namespace Dustbound.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every line the log writes.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The one log of the process. Lines go to every attached sink, in order.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception thrown by game code: logged as an error, the frame goes on.</summary>
    public static void Exception(Exception exception, string? where = null)
    {
        Write(LogLevel.Error, where == null ? exception.ToString() : where + ": " + exception);
    }

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            for (var i = 0; i < Sinks.Count; i++) Sinks[i].Write(level, message);
        }
    }

    /// <summary>The text a line carries in files and on the console.</summary>
    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[Warning] " + message,
        LogLevel.Error => "[Error] " + message,
        _ => "[Info] " + message,
    };
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    public MemoryLogSink(bool attach = true)
    {
        if (attach) Log.AddSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries;

    public IEnumerable<string> Messages(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string text) =>
        _entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();

    public void Write(LogLevel level, string message) => _entries.Add((level, message));

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Writes each line to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var line = Log.Format(level, message);
        if (level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}

/// <summary>Appends each line to a file, flushed at once so a crash keeps the tail.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>
    /// A new log at <paramref name="path"/>, the one of the previous run kept beside it as <see cref="PreviousPath"/>
    /// (log.txt becomes log.1.txt), so the log of a crash survives the next start.
    /// </summary>
    /// <exception cref="DataFolderUnusableException">The log file cannot be written.</exception>
    public static FileLogSink KeepingPrevious(string path)
    {
        try
        {
            if (Directory.Exists(path)) throw new DataFolderUnusableException(path, "it is a folder, not a file");
            if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not DataFolderUnusableException)
        {
            throw new DataFolderUnusableException(path, DataFolderUnusableException.Reason(e), e);
        }
    }

    /// <summary>Where the previous run's log is kept: "log.1.txt" beside "log.txt".</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Write(LogLevel level, string message) => _writer.WriteLine(Log.Format(level, message));

    public void Dispose() => _writer.Dispose();
}
