/*
 * Starts the built desktop program as a child process and judges it from outside, by exit code,
 * standard error and the log in its data folder. The tests expect 0 for a finished chain, 1 for a
 * stall and 2 for refused flags. Each test has its own data folder, deleted afterwards.
 */
namespace Dustbound.Game.Tests.Autoplay;

/// <summary>The program itself, run headless as a separate process: the driver plays the chain and the run ends by itself.</summary>
public sealed class HeadlessProgramTests : IDisposable
{
    private readonly string _data = GameTestHost.NewDataDirectory();

    public void Dispose()
    {
        // The folder may be missing, as a refused start leaves none behind.
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    private static string Program => ChildProgram.BuiltPath("DesktopProgramPath");

    [Fact]
    public void A_headless_autoplay_run_plays_the_chain_to_its_end_quits_and_logs_its_figures()
    {
        using var run = ChildProgram.Start(Program, "--headless", "--autoplay", "--fixed-dt", "0.0333", "--data-dir", _data);

        Assert.Equal(0, run.WaitForExit());
        // Read only after the exit, when the closing lines have been written.
        var log = File.ReadAllText(Path.Combine(_data, "log.txt"));
        Assert.Contains("Autoplay: the chain is over", log);
        Assert.Contains("Headless run: ", log);
        Assert.Contains("Dustbound closed.", log);
    }

    [Fact]
    public void An_autoplay_run_of_a_scene_without_a_quest_chain_ends_as_a_stall_with_its_reason()
    {
        // The coarse step keeps the wait short: five game minutes at 0.3 seconds a frame is about
        // 1000 frames.
        using var run = ChildProgram.Start(Program, "--headless", "--autoplay", "--scene", "Gallery/Animation", "--fixed-dt", "0.3", "--data-dir", _data);

        Assert.Equal(1, run.WaitForExit());
        Assert.Contains("Autoplay: found no quest chain to play for 5 game minutes.", File.ReadAllText(Path.Combine(_data, "log.txt")));
    }

    [Theory]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--autoplay=1", "--autoplay takes no value")]
    [InlineData("--headless --screenshot shot.png", "--screenshot needs a window")]
    public void A_malformed_headless_or_autoplay_flag_is_refused_with_its_reason(string flags, string reason)
    {
        // Splitting at spaces passes each flag and value as its own argument, so the third case
        // gives three.
        using var run = ChildProgram.Start(Program, [.. flags.Split(' '), "--data-dir", _data]);

        Assert.Equal(2, run.WaitForExit());
        Assert.StartsWith(reason, run.Errors.Trim());
        Assert.False(Directory.Exists(_data));
    }
}
