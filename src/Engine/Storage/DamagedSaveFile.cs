using System.Globalization;

namespace Dustbound.Engine;

/// <summary>
/// What becomes of a saves file that fails its integrity check but could still be read: the file (with its
/// write-ahead log) is copied beside itself under a timestamp, for anyone who wants to rescue more of it, and a
/// clean file with every value that could be read takes its place, so saving goes on.
/// </summary>
internal static class DamagedSaveFile
{
    public const string WalSuffix = "-wal";
    private const string ShmSuffix = "-shm";

    /// <summary>The copy's path: "saves.db.damaged-20250314-093000" (a number added when that name is taken).</summary>
    public static string SetAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        File.Copy(path, aside);
        var log = new FileInfo(path + WalSuffix);
        if (log.Exists && log.Length > 0) File.Copy(log.FullName, aside + WalSuffix);
        return aside;
    }

    /// <summary>Replaces the file at <paramref name="path"/> by a new one holding <paramref name="values"/>.</summary>
    public static void Rebuild(string path, Dictionary<string, SavedValue> values)
    {
        var fresh = path + ".rebuilt";
        DeleteWithLogs(fresh);
        SqliteValueFile.Create(fresh, values);
        // The old log belongs to the old file: left beside the new one, it would be replayed into it.
        File.Delete(path + WalSuffix);
        File.Delete(path + ShmSuffix);
        File.Move(fresh, path, overwrite: true);
    }

    private static void DeleteWithLogs(string path)
    {
        File.Delete(path);
        File.Delete(path + WalSuffix);
        File.Delete(path + ShmSuffix);
    }
}
