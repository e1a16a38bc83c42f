using Dustbound.Engine;

namespace Dustbound.Engine.Tests;

/// <summary>A headless host on a temporary data folder, removed when disposed.</summary>
public sealed class TestHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The content folder of the content tests, copied beside the test assembly.</summary>
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <param name="contentRoot">The content folder; by default the one the host finds beside the program.</param>
    public TestHost(string? contentRoot = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "dustbound-test-" + Guid.NewGuid().ToString("N"));
        Log = new MemoryLogSink();
        Host = new GameHost(new GameHostOptions { DataDirectory = DataDirectory, ContentRoot = contentRoot });
        Gallery.GallerySamples.Include();
    }

    public GameHost Host { get; }

    public MemoryLogSink Log { get; }

    public string DataDirectory { get; }

    public void Step(float dt = FrameTime) => Host.Step(dt);

    public void Run(int frames, float dt = FrameTime) => Host.Run(frames, dt);

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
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
