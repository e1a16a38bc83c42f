using System.Diagnostics;
using System.Reflection;

namespace Dustbound.Engine.Tests.Storage;

public sealed class KilledWriterTests : IDisposable
{
    // Enough writes that the background checkpoints fold the log into the file while the writer is killed.
    private const int ReportsBeforeKill = 2000;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AKilledWriterLosesNothingItReportedAsWritten()
    {
        using var writer = StartWriter();
        var errors = new System.Text.StringBuilder();
        writer.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        writer.BeginErrorReadLine();

        var lastReported = -1;
        try
        {
            while (lastReported < ReportsBeforeKill && ReadReport(writer) is { } report) lastReported = Math.Max(lastReported, report);
        }
        finally
        {
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
        }
        // Lines already in the pipe when the kill came were reported too.
        while (ReadReport(writer) is { } report) lastReported = Math.Max(lastReported, report);

        Assert.True(lastReported >= ReportsBeforeKill, $"The writer reported only up to {lastReported}. {errors}");
        Assert.True(File.Exists(_folder.StoreFile + "-wal"), "The writer closed its store cleanly instead of being killed.");

        using var store = SavedValueStore.Open(_folder.Path);
        for (var i = 0; i <= lastReported; i++)
        {
            Assert.Equal(i, store.GetInt("number_" + i, -1));
            Assert.Equal("value " + i + " \u2713", store.GetString("text_" + i));
        }
    }

    private Process StartWriter()
    {
        var writerPath = Path.GetFullPath(typeof(KilledWriterTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "StoreWriterPath").Value!);
        Assert.True(File.Exists(writerPath), $"The store writer was not built at {writerPath}.");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerPath);
        start.ArgumentList.Add(_folder.Path);
        return Process.Start(start)!;
    }

    // The number on the writer's next line, or null at the end of its output. A line cut short by the kill
    // shows a smaller number than the last whole one, so taking the largest never overstates.
    private static int? ReadReport(Process writer)
    {
        var read = writer.StandardOutput.ReadLineAsync();
        if (!read.Wait(Patience)) throw new TimeoutException($"The store writer printed nothing for {Patience.TotalSeconds} s.");
        return int.TryParse(read.Result, out var number) ? number : null;
    }
}
