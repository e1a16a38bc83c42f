namespace Dustbound.Engine;

/// <summary>Where the desktop game keeps its saved data and log.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "DUSTBOUND_DATA_DIR";

    /// <summary>
    /// The value of <c>--data-dir</c> when given, else <see cref="EnvironmentVariable"/>, else the user's data
    /// folder of this platform. Always a full path; the folder is not created here.
    /// </summary>
    public static string Resolve(string? dataDirFlag) =>
        Resolve(dataDirFlag, Environment.GetEnvironmentVariable, Application.Platform);

    /// <summary>
    /// Creates the folder when needed and holds it for this process, before anything is written there. The hold is
    /// handed to <see cref="SavedValueStore.Open(DataFolderLock)"/>, or disposed.
    /// </summary>
    /// <exception cref="DataFolderUnusableException">The folder cannot be made or written: missing rights, a read-only
    /// disk, a file or device in its place, a path too long.</exception>
    /// <exception cref="StoreInUseException">Another game holds the folder.</exception>
    public static DataFolderLock Claim(string dataDirectory)
    {
        try
        {
            if (File.Exists(dataDirectory)) throw new DataFolderUnusableException(dataDirectory, "it is a file or a device, not a folder");
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not DataFolderUnusableException)
        {
            throw new DataFolderUnusableException(dataDirectory, DataFolderUnusableException.Reason(e), e);
        }
        return DataFolderLock.Acquire(dataDirectory);
    }

    internal static string Resolve(string? dataDirFlag, Func<string, string?> environment, RuntimePlatform platform)
    {
        var chosen = NonEmpty(dataDirFlag) ?? NonEmpty(environment(EnvironmentVariable));
        return Path.GetFullPath(chosen ?? PlatformDefault(environment, platform));
    }

    private static string PlatformDefault(Func<string, string?> environment, RuntimePlatform platform)
    {
        if (platform == RuntimePlatform.WindowsPlayer)
        {
            var appData = NonEmpty(environment("APPDATA")) ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "Dustbound");
        }
        var home = NonEmpty(environment("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (platform == RuntimePlatform.OSXPlayer) return Path.Combine(home, "Library", "Application Support", "Dustbound");

        // The base-directory convention ignores a relative XDG_DATA_HOME.
        var dataHome = NonEmpty(environment("XDG_DATA_HOME"));
        if (dataHome == null || !Path.IsPathRooted(dataHome)) dataHome = Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, "dustbound");
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
