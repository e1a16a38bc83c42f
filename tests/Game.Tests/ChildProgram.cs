using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Dustbound.Game.Tests;

/// <summary>
/// A program of the solution run as a separate process, as a player would start it or a crash would end it. The
/// path of its build comes from the test assembly's metadata (<see cref="BuiltPath"/>). Waits are generous, since
/// a loaded machine may start a process slowly; nothing here measures speed.
/// </summary>
public sealed class ChildProgram : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly Process _process;
    private readonly StringBuilder _errors = new();

    private ChildProgram(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            lock (_errors) _errors.AppendLine(e.Data);
        };
        _process.BeginErrorReadLine();
    }

    /// <summary>Where the build put the program named by <paramref name="metadataKey"/> in the test assembly's metadata.</summary>
    public static string BuiltPath(string metadataKey)
    {
        var path = Path.GetFullPath(typeof(ChildProgram).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == metadataKey).Value!);
        Assert.True(File.Exists(path), $"{metadataKey}: nothing was built at {path}.");
        return path;
    }

    /// <summary>Starts the program at <paramref name="path"/> (a built .dll) with <paramref name="args"/>.</summary>
    public static ChildProgram Start(string path, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(path);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return new ChildProgram(Process.Start(start)!);
    }

    /// <summary>The process id, for signals the tests send it.</summary>
    public int Id => _process.Id;

    /// <summary>What the program wrote to standard error so far.</summary>
    public string Errors
    {
        get
        {
            lock (_errors) return _errors.ToString();
        }
    }

    /// <summary>The next line of standard output; null at its end.</summary>
    public string? ReadLine()
    {
        var read = _process.StandardOutput.ReadLineAsync();
        if (!read.Wait(Patience)) throw new TimeoutException($"The program printed nothing for {Patience.TotalSeconds} s. {Errors}");
        return read.Result;
    }

    /// <summary>The exit code once the program has ended; the rest of standard output is read and dropped.</summary>
    public int WaitForExit()
    {
        while (ReadLine() != null)
        {
        }
        if (!_process.WaitForExit(Patience)) throw new TimeoutException($"The program did not end within {Patience.TotalSeconds} s. {Errors}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
