using System.Diagnostics;
using System.Globalization;
using Dustbound.Engine;
using Dustbound.Game;
using Dustbound.Soak;

// Usage: dotnet run -c Release --project bench/Soak -- [--minutes 60] [--csv FILE]
// Plays the story with the autoplay driver, headless, for the given minutes of real time; when the chain is over
// (or the driver stalls) the saved data is cleared and a new game starts, as on a fresh folder, played by a new
// driver once its scene is in and its quest chain ready. Every half minute
// it samples the managed heap after a full collection, the process's working set and the window's frame times,
// and at the end judges the run: memory after the warm-up (the first tenth) within 5 % of where it settled, no
// error lines, and frame time steady (the last tenth's median at most a quarter above the first after warm-up).
var minutes = 60.0;
string? csv = null;
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--minutes" && i + 1 < args.Length) minutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--csv" && i + 1 < args.Length) csv = args[++i];
    else
    {
        Console.Error.WriteLine($"Unknown option '{args[i]}'. Usage: Dustbound.Soak [--minutes 60] [--csv FILE]");
        return 2;
    }
}

_ = typeof(GameManager).Assembly;
var data = Path.Combine(Path.GetTempPath(), "dustbound-soak-" + Guid.NewGuid().ToString("N"));
var errors = new ErrorLines();
Log.AddSink(errors);
var host = new GameHost(new GameHostOptions { DataDirectory = data });
var run = new SoakRun(TimeSpan.FromMinutes(minutes), csv);
try
{
    var input = host.GetSystem<InputSystem>()!;
    AutoplayDriver? driver = new();
    input.Backend = driver;
    SceneManager.LoadScene(0);
    var clock = Stopwatch.StartNew();
    var newGame = new NewGameWait();
    while (clock.Elapsed < run.Length)
    {
        var started = Stopwatch.GetTimestamp();
        host.Step(SoakRun.FrameTime);
        run.Frame(Stopwatch.GetElapsedTime(started).TotalMilliseconds, clock.Elapsed);
        if (driver == null)
        {
            if (!newGame.IsReady()) continue;
            driver = new AutoplayDriver();
            input.Backend = driver;
        }
        if (!driver.IsOver) continue;
        run.ChainEnded(driver.IsStalled);
        // The old driver goes with its game: it holds objects of the old scene.
        driver = null;
        input.Backend = new ScriptedInput();
        newGame.Begin();
        SavedDataReset.ClearAndReload();
    }
}
finally
{
    host.Dispose();
    Log.RemoveSink(errors);
    Directory.Delete(data, true);
}
return run.Judge(errors) ? 0 : 1;
