/*
 * Checks that opening a log for a new run keeps the last run's log under the previous path,
 * replacing what was there.
 */
using Dustbound.Engine.Tests.Storage;

namespace Dustbound.Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachRunKeepsThePreviousRunsLogAsLog1()
    {
        var log = Path.Combine(_folder.Path, "log.txt");
        var previous = Path.Combine(_folder.Path, "log.1.txt");
        Assert.Equal(previous, FileLogSink.PreviousPath(log));

        // Three runs are needed to show that the first log is dropped; each sink is disposed
        // before the next opens the same file.
        foreach (var run in new[] { "first", "second", "third" })
            using (var sink = FileLogSink.KeepingPrevious(log)) sink.Write(LogLevel.Error, run + " run crashed");

        Assert.Equal("[Error] third run crashed", File.ReadAllText(log).Trim());
        Assert.Equal("[Error] second run crashed", File.ReadAllText(previous).Trim());
    }
}
