namespace Dustbound.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    IPhonePlayer,
    Android,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Facts about the running application and the requests it makes of its platform.</summary>
public static class Application
{
    /// <summary>Never let the screen sleep.</summary>
    public const int NeverSleep = -1;

    public static RuntimePlatform Platform { get; internal set; } = DetectPlatform();

    public static string Version { get; internal set; } = "0.1.0";

    public static string ProductName { get; internal set; } = "Dustbound";

    public static string CompanyName { get; internal set; } = "Dustbound Developers";

    public static string Identifier { get; internal set; } = "com.dustbound.game";

    /// <summary>Frames per second the host aims for; -1 leaves it to the platform.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Seconds before the screen may sleep, or <see cref="NeverSleep"/>.</summary>
    public static int SleepTimeout { get; set; } = 0;

    public static bool IsPlaying { get; internal set; }

    public static bool IsFocused { get; internal set; } = true;

    /// <summary>A run for the game's developers (a development build, or started with --debug), not a player's.</summary>
    public static bool IsDevelopmentRun { get; internal set; }

    /// <summary>Where saved data and the log live.</summary>
    public static string PersistentDataPath { get; internal set; } = string.Empty;

    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>True once something asked the application to end.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void ResetForHost(string dataPath, bool developmentRun)
    {
        PersistentDataPath = dataPath;
        IsDevelopmentRun = developmentRun;
        TargetFrameRate = -1;
        SleepTimeout = 0;
        QuitRequested = false;
        IsPlaying = true;
        IsFocused = true;
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }
}

/// <summary>The size of the drawing surface in pixels; headless hosts keep a fixed size.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; internal set; } = DefaultWidth;

    public static int Height { get; internal set; } = DefaultHeight;

    public static float Dpi { get; internal set; } = 96f;

    internal static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
