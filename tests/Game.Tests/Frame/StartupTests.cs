/*
 * Starts the built desktop program as a child process on a data folder that is unusable or already
 * taken, then checks its exit code, its error text and, in some tests, its log. For the folder
 * cases Prepare lays out the obstacle and names the path the message must blame, and RunProgram
 * runs the child to its end. Two tests hold a lock from this process while the child runs, and the
 * last one starts an altered copy of the program. The tests keep their files under _root, which
 * the constructor makes and Dispose deletes.
 */
using Dustbound.Engine;
using Microsoft.Data.Sqlite;

namespace Dustbound.Game.Tests.Frame;

/// <summary>
/// The program refuses a data folder or log file it cannot use with one clear line and exit code 2, before it opens
/// a window or writes anything. It runs as a separate process, as a player starts it.
/// </summary>
public sealed class StartupTests : IDisposable
{
    private const int CannotStart = 2;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case asks for a folder of its own.
    /// </summary>
    private readonly string _root = GameTestHost.NewDataDirectory();

    public StartupTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Runs after the test's own using variables are disposed, so the store and the database
    /// connection are closed by then. The recursive delete removes the "runtimes" link itself, not
    /// the folder it points to.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Each text is both the label of the case and the key Prepare switches on. A text without a
    /// case there falls to its default and tests /sys.
    /// </summary>
    public static TheoryData<string, int> UnusableFolders()
    {
        var cases = new TheoryData<string, int>
        {
            { "a file in its place", CannotStart },
            { "a file in its path", CannotStart },
            { "a path too long", CannotStart },
            { "its lock file is a folder", CannotStart },
            { "its log file is a folder", CannotStart },
        };
        if (!OperatingSystem.IsLinux()) return cases;
        // Even the superuser may neither make folders in /sys nor write files there; /dev/null is a device.
        cases.Add("a device", CannotStart);
        cases.Add("a folder it has no right to make", CannotStart);
        cases.Add("a folder it may not write in", CannotStart);
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_folder_or_log_file_is_one_clear_line_and_an_exit_code(string kind, int exitCode)
    {
        var (folder, culprit) = Prepare(kind);

        var (code, errors) = RunProgram(folder);

        Assert.Equal(exitCode, code);
        // Trimming also takes off the '\r' of Windows line ends. A stack trace after the message
        // would leave several lines and fail here.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith(culprit + " cannot be used: ", line);
        Assert.EndsWith("--data-dir or DUSTBOUND_DATA_DIR.", line);
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_and_leaves_the_running_games_log_alone()
    {
        var log = Path.Combine(_root, "log.txt");
        File.WriteAllText(log, "the running game's log");
        // This process stands in for the running game: the store must stay open until the child
        // has exited, or the folder would no longer be taken.
        using (SavedValueStore.Open(_root))
        {
            var (code, errors) = RunProgram(_root);

            Assert.Equal(CannotStart, code);
            Assert.StartsWith("Another Dustbound is already running with the data folder " + _root, errors.Trim());
            // Lines of a .NET stack trace begin this way, so the refusal must come as a message,
            // not as an unhandled exception.
            Assert.DoesNotContain("   at ", errors);
        }
        Assert.Equal("the running game's log", File.ReadAllText(log));
        Assert.False(File.Exists(Path.Combine(_root, "log.1.txt")));
    }

    [Fact]
    public void A_saves_file_locked_by_another_program_is_reported_and_the_game_does_not_start()
    {
        var file = Path.Combine(_root, SavedValueStore.FileName);
        // Without pooling, disposing the connection closes the file, which lets Dispose delete the
        // folder.
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        other.Open();
        using (var lockIt = other.CreateCommand())
        {
            // The table is committed before the transaction begins. Nothing ends that transaction,
            // so the exclusive lock outlives the command and lasts until the connection closes at
            // the end of the test.
            lockIt.CommandText = "CREATE TABLE saved_values (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT); BEGIN EXCLUSIVE";
            lockIt.ExecuteNonQuery();
        }

        var (code, errors) = RunProgram(_root);

        Assert.Equal(CannotStart, code);
        Assert.Contains($"[Error] {file} cannot be used: another program holds it locked", errors);
        Assert.DoesNotContain("   at ", errors);
        Assert.Contains("another program holds it locked", File.ReadAllText(Path.Combine(_root, "log.txt")));
    }

    [WindowFact]
    public void A_game_scene_that_fails_to_load_ends_the_run_with_exit_code_1()
    {
        // The program as built, with content of its own whose game scene names a component that does not exist.
        var program = DesktopProgram.Folder;
        var copy = Path.Combine(_root, "program");
        Directory.CreateDirectory(copy);
        // Takes the top-level files alone, so two subfolders follow separately. "runtimes" can be
        // a link because nothing in it changes; "content" must be a real copy, since a write
        // through a link would alter the build output.
        foreach (var file in Directory.GetFiles(program)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(copy, "runtimes"), Path.Combine(program, "runtimes"));
        CopyFolder(Path.Combine(program, "content"), Path.Combine(copy, "content"));
        File.WriteAllText(Path.Combine(copy, "content", "Scenes", "Game Scene.json"), """{ "objects": [ { "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        var data = Path.Combine(_root, "data");

        using var run = ChildProgram.Start(Path.Combine(copy, DesktopProgram.FileName), "--frames", "60", "--data-dir", data);
        var code = run.WaitForExit();

        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        // Ties the exit code to this failure: code 1 alone could have another cause.
        Assert.Contains("\"Game Scene\" failed to load", log);
        Assert.Equal(1, code);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    private (string Folder, string Culprit) Prepare(string kind)
    {
        var inRoot = Path.Combine(_root, "data");
        switch (kind)
        {
            case "a file in its place":
                File.WriteAllText(inRoot, "not a folder");
                return (inRoot, inRoot);
            case "a file in its path":
                File.WriteAllText(inRoot, "not a folder");
                // The message must name the whole requested path, not the file that blocks it.
                return (Path.Combine(inRoot, "saves"), Path.Combine(inRoot, "saves"));
            case "a path too long":
                // 300 characters exceed the 255 that common file systems allow for one name.
                var tooLong = Path.Combine(_root, new string('x', 300));
                return (tooLong, tooLong);
            case "its lock file is a folder":
                Directory.CreateDirectory(Path.Combine(inRoot, "dustbound.lock"));
                return (inRoot, inRoot);
            case "its log file is a folder":
                Directory.CreateDirectory(Path.Combine(inRoot, "log.txt"));
                // The one case where the path to blame differs from the folder passed in.
                return (inRoot, Path.Combine(inRoot, "log.txt"));
            case "a device":
                return ("/dev/null", "/dev/null");
            case "a folder it has no right to make":
                return ("/sys/dustbound", "/sys/dustbound");
            default:
                return ("/sys", "/sys");
        }
    }

    /// <summary>The desktop program as the build left it.</summary>
    private static class DesktopProgram
    {
        /// <summary>
        /// Hides System.IO.Path inside this class, which is why the members below write that name
        /// out in full.
        /// </summary>
        public static string Path => ChildProgram.BuiltPath("DesktopProgramPath");

        public static string Folder => System.IO.Path.GetDirectoryName(Path)!;

        public static string FileName => System.IO.Path.GetFileName(Path);
    }

    private static (int ExitCode, string Errors) RunProgram(string dataFolder)
    {
        // The error text is read once the child has exited, and before it is disposed.
        using var program = ChildProgram.Start(DesktopProgram.Path, "--frames", "1", "--data-dir", dataFolder);
        var code = program.WaitForExit();
        return (code, program.Errors);
    }
}
