namespace Dustbound.Engine;

/// <summary>
/// Where the content folder is, and safe paths into it. Every facility that reads a content file (documents,
/// fonts, sounds, images) goes through <see cref="Resolve"/>, so no content path can reach outside the folder.
/// </summary>
public static class ContentPaths
{
    public const string FolderName = "content";

    /// <summary>The running host's content folder, as a full path.</summary>
    public static string Root => ContentLibrary.Current.Root;

    /// <summary>
    /// The content folder for a host: the configured one, else content/ beside the program, else the first
    /// content folder with a Resources folder found walking up from the program. Null when there is none.
    /// </summary>
    public static string? Find(string? configured)
    {
        if (!string.IsNullOrEmpty(configured)) return Path.GetFullPath(configured);
        var beside = Path.Combine(AppContext.BaseDirectory, FolderName);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        return null;
    }

    /// <summary>
    /// The full path of a file given relative to the content folder ("Fonts/Body.ttf"). Absolute paths and paths
    /// that climb out of the folder are refused: the error is logged and the result is null. The file need not exist.
    /// </summary>
    public static string? Resolve(string relativePath)
    {
        var full = IsSafe(relativePath, out var reason) ? Combine(Root, relativePath) : null;
        if (full == null) Log.Error($"Content path '{relativePath}' refused: {(reason.Length > 0 ? reason : "it leaves the content folder")}.");
        return full;
    }

    /// <summary>The document a scene was built from ("Scenes/Game Scene.json"); null for a scene made in code.</summary>
    public static string? SceneDocument(Scene? scene) =>
        scene == null || scene.BuildIndex < 0 ? null : $"{ContentLoad.ScenesFolder}/{scene.Name}.json";

    /// <summary>A path as the log names it: relative to the content folder, with '/'.</summary>
    internal static string ToRelative(string root, string fullPath) =>
        Path.GetRelativePath(root, fullPath).Replace('\\', '/');

    /// <summary>True for a relative path that stays inside the folder it is taken from.</summary>
    internal static bool IsSafe(string? relativePath, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrWhiteSpace(relativePath))
        {
            reason = "it is empty";
            return false;
        }
        if (Path.IsPathRooted(relativePath) || relativePath.StartsWith('/') || relativePath.StartsWith('\\') || relativePath.Contains(':'))
        {
            reason = "content paths are relative to the content folder";
            return false;
        }
        foreach (var part in relativePath.Split('/', '\\'))
            if (part == "..")
            {
                reason = "it leaves the content folder";
                return false;
            }
        return true;
    }

    /// <summary>Joins a checked relative path to a root and makes sure the result is still under it.</summary>
    internal static string? Combine(string root, string relativePath)
    {
        var full = Path.GetFullPath(Path.Combine(root, relativePath.Replace('\\', '/')));
        var prefix = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
