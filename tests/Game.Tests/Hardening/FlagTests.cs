/*
 * Starts the built desktop program as a child process with bad arguments and judges it from
 * outside, by its exit code and its error output. The malformed flags come from a table of command
 * lines and expected reasons, and a separate test names a scene that does not exist. Both point
 * the program at a data folder inside a temporary root made for the test; the table's test also
 * checks that this folder was never created.
 */
namespace Dustbound.Game.Tests.Hardening;

/// <summary>Every malformed flag value is refused at the start with a line that says why, and exit code 2.</summary>
public sealed class FlagTests : IDisposable
{
    private readonly string _root = GameTestHost.NewDataDirectory();

    /// <summary>
    /// Only the root is made here. The data folder inside it is left for the program to create, so
    /// its presence would show that the program had got as far as writing.
    /// </summary>
    public FlagTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Each row is the flags as typed, then the first error line expected. Flags are split at
    /// single spaces, so a value cannot contain one, and "--data-dir= " becomes that flag plus an
    /// empty argument. Some values are numbers that do not fit: 99999999999 is beyond an int, and
    /// 1e39 is beyond a float, whose largest value is about 3.4e38. A following "--debug" counts as
    /// a missing value, while "-5" is taken as the value and refused for its size.
    /// </summary>
    public static TheoryData<string, string> Malformed() => new()
    {
        { "--frames", "--frames needs a value." },
        { "--frames 0", "--frames takes a whole number above 0, not '0'." },
        { "--frames -5", "--frames takes a whole number above 0, not '-5'." },
        { "--frames 2.5", "--frames takes a whole number above 0, not '2.5'." },
        { "--frames 99999999999", "--frames takes a whole number above 0, not '99999999999'." },
        { "--frames ten", "--frames takes a whole number above 0, not 'ten'." },
        { "--frames=", "--frames takes a whole number above 0, not ''." },
        { "--fixed-dt 0", "--fixed-dt takes a number of seconds above 0, not '0'." },
        { "--fixed-dt -0.1", "--fixed-dt takes a number of seconds above 0, not '-0.1'." },
        { "--fixed-dt NaN", "--fixed-dt takes a number of seconds above 0, not 'NaN'." },
        { "--fixed-dt Infinity", "--fixed-dt takes a number of seconds above 0, not 'Infinity'." },
        { "--fixed-dt 1e39", "--fixed-dt takes a number of seconds above 0, not '1e39'." },
        { "--fixed-dt 0,5", "--fixed-dt takes a number of seconds above 0, not '0,5'." },
        { "--size 1280", "--size takes WIDTHxHEIGHT between 320x180 and 16384x16384, not '1280'." },
        { "--size 100x100", "--size takes WIDTHxHEIGHT between 320x180 and 16384x16384, not '100x100'." },
        { "--size 1280x720x2", "--size takes WIDTHxHEIGHT between 320x180 and 16384x16384, not '1280x720x2'." },
        { "--size -1280x720", "--size takes WIDTHxHEIGHT between 320x180 and 16384x16384, not '-1280x720'." },
        { "--size wide", "--size takes WIDTHxHEIGHT between 320x180 and 16384x16384, not 'wide'." },
        { "--data-dir", "--data-dir needs a value." },
        { "--data-dir= ", "--data-dir needs a value." },
        { "--scene", "--scene needs a value." },
        { "--scene --debug", "--scene needs a value before --debug." },
        { "--frames --headless", "--frames needs a value before --headless." },
        { "--frame-log", "--frame-log needs a value." },
        { "--screenshot", "--screenshot needs a value." },
        { "--screenshot /no/such/folder/shot.png", "--screenshot: the folder /no/such/folder does not exist." },
        { "--screenshot /tmp", "--screenshot takes a file, and /tmp is a folder." },
        { "--debug=yes", "--debug takes no value, not 'yes'." },
        { "--headless=1", "--headless takes no value, not '1'." },
        { "--autoplay=on", "--autoplay takes no value, not 'on'." },
        { "--fullscreen", "Unknown option '--fullscreen'." },
        { "-f", "Unknown option '-f'." },
        { "--", "Unknown option '--'." },
        { "stray", "Unknown option 'stray'." },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_flag_is_refused_before_anything_is_written(string flags, string reason)
    {
        var data = Path.Combine(_root, "data");
        // The tested flags go last, so that one lacking its value really ends the command line. A
        // "--data-dir" row therefore repeats the flag after a good one and must still be refused.
        using var run = ChildProgram.Start(ChildProgram.BuiltPath("DesktopProgramPath"), ["--data-dir", data, .. flags.Split(' ')]);

        Assert.Equal(2, run.WaitForExit());
        // Only the first line has to match; further error output is allowed.
        Assert.Equal(reason, run.Errors.Split('\n')[0].Trim());
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_scene_that_does_not_exist_is_refused_with_the_scenes_there_are()
    {
        // The name is well formed, so the refusal has to come from looking it up among the scenes.
        // The checks on the line want the list to open with Boot and Game Scene and to give a
        // gallery scene with its folder.
        using var run = ChildProgram.Start(ChildProgram.BuiltPath("DesktopProgramPath"), "--headless", "--scene", "Gallery/Nope", "--data-dir", Path.Combine(_root, "data"));

        Assert.Equal(2, run.WaitForExit());
        var line = run.Errors.Trim();
        Assert.StartsWith("[Error] --scene: there is no scene 'Gallery/Nope' (scenes: Boot, Game Scene", line);
        Assert.Contains("Gallery/Playground", line);
    }
}
