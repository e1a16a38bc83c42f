namespace Dustbound.Desktop;

/// <summary>Where saved data and the log go.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "DUSTBOUND_DATA_DIR";

    /// <summary>
    /// The --data-dir flag, else DUSTBOUND_DATA_DIR, else a folder under the system's temporary folder.
    /// The saved-data layer's own resolution (with the user's data folder) takes this method's place once it exists.
    /// </summary>
    public static string Resolve(string? flag)
    {
        var chosen = flag ?? Environment.GetEnvironmentVariable(EnvironmentVariable);
        var path = string.IsNullOrWhiteSpace(chosen) ? Path.Combine(Path.GetTempPath(), "dustbound") : chosen;
        return Path.GetFullPath(path);
    }
}
