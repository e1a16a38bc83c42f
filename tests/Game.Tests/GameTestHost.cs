using Dustbound.Engine;

namespace Dustbound.Game.Tests;

/// <summary>A headless host of the game on a temporary data folder, removed when disposed.</summary>
public sealed class GameTestHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly bool _ownsDataDirectory;

    /// <param name="contentRoot">The content folder; by default the game's own, copied beside the tests.</param>
    /// <param name="dataDirectory">A data folder the caller keeps (for runs that follow each other); by default a fresh one, removed with the host.</param>
    /// <param name="developmentRun">Run as a developer's run (the debug panel is there), not a player's.</param>
    public GameTestHost(string? contentRoot = null, string? dataDirectory = null, bool developmentRun = false)
    {
        _ownsDataDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? NewDataDirectory();
        Log = new MemoryLogSink();
        Host = new GameHost(new GameHostOptions { DataDirectory = DataDirectory, ContentRoot = contentRoot, DevelopmentRun = developmentRun });
    }

    public static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "dustbound-game-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>The game's content folder as the tests see it.</summary>
    public static string GameContent => Path.Combine(AppContext.BaseDirectory, "content");

    public GameHost Host { get; }

    public MemoryLogSink Log { get; }

    public string DataDirectory { get; }

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    public void Step(float dt = FrameTime) => Host.Step(dt);

    public void Run(int frames, float dt = FrameTime) => Host.Run(frames, dt);

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/> frames.</summary>
    public void StepUntil(Func<bool> done, int maxFrames = 2000, float dt = FrameTime)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Step(dt);
        }
        Assert.Fail($"Still waiting after {maxFrames} frames. Errors: {string.Join(" | ", Errors)}");
    }

    /// <summary>Loads the scene: one frame makes it live (creation steps), the next runs its first-frame steps.</summary>
    public void Open(string scene)
    {
        SceneManager.LoadScene(scene);
        Step();
        Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        if (!_ownsDataDirectory) return;
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
            // A file still held open by the OS is left for the temp cleaner.
        }
    }
}
