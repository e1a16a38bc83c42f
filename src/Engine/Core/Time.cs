namespace Dustbound.Engine;

/// <summary>The clock of the game. Written by the host once per frame and per fixed step.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game advances at once.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float _deltaTime;
    private static float _gameTime;
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the start; inside a fixed step, the fixed clock.</summary>
    public static float GameTime => InFixedStep ? FixedTime : _gameTime;

    public static float UnscaledTime { get; private set; }
    public static float FixedTime { get; private set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>The number of the current frame, counting from 1; between frames, the last one's.</summary>
    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; private set; }

    /// <summary>Wall-clock seconds since the host started; not tied to frames.</summary>
    public static float RealtimeSinceStartup => (float)RealClock.Elapsed.TotalSeconds;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    private static System.Diagnostics.Stopwatch RealClock = System.Diagnostics.Stopwatch.StartNew();

    internal static void Reset()
    {
        _deltaTime = 0f;
        _timeScale = 1f;
        UnscaledDeltaTime = 0f;
        _gameTime = 0f;
        UnscaledTime = 0f;
        FixedTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        FrameCount = 0;
        InFixedStep = false;
        RealClock = System.Diagnostics.Stopwatch.StartNew();
    }

    /// <summary>A frame begins: <paramref name="scaledDelta"/> is its game time, the unscaled delta times the scale unless the host cut it short.</summary>
    internal static void BeginFrame(float unscaledDelta, float scaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        _deltaTime = scaledDelta;
        UnscaledTime += unscaledDelta;
        _gameTime += _deltaTime;
    }

    /// <summary>
    /// A fixed step begins at <paramref name="fixedTime"/>: the frame clock less the time its steps have still to
    /// cover. Added up on its own, step by step in float, the fixed clock rounded otherwise than the frame clock once
    /// past a few thousand seconds, and after two hours of play it had fallen seconds behind: every time taken in a
    /// fixed step and compared in a frame, or the other way round, was wrong.
    /// </summary>
    internal static void BeginFixedStep(float fixedTime)
    {
        InFixedStep = true;
        FixedTime = fixedTime;
    }

    internal static void EndFixedStep() => InFixedStep = false;
}
