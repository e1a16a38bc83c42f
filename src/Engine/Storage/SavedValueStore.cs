using Microsoft.Data.Sqlite;

namespace Dustbound.Engine;

/// <summary>
/// The per-device store of saved integers and strings. Reads come from memory; every write goes to the
/// file at once. One value per key: the last write's type wins, and reading the other type gives the default.
/// </summary>
public sealed class SavedValueStore : IDisposable
{
    public const string FileName = "saves.db";

    private readonly Dictionary<string, SavedValue> _values;
    private readonly SqliteValueFile? _file;
    private readonly DataFolderLock? _folderLock;

    // Keys whose value (or absence) the file does not hold yet: those of an open batch, and those whose write failed.
    private readonly HashSet<string> _unwritten = new(StringComparer.Ordinal);
    private bool _unwrittenDeleteAll;
    private int _batchDepth;
    private bool _writeFailing;
    private float _lastRetryAt;
    private bool _disposed;

    private SavedValueStore(Dictionary<string, SavedValue> values, SqliteValueFile? file, DataFolderLock? folderLock)
    {
        _values = values;
        _file = file;
        _folderLock = folderLock;
    }

    /// <summary>Claims <paramref name="dataDirectory"/> (<see cref="DataFolder.Claim"/>) and opens its store.</summary>
    /// <exception cref="StoreInUseException">Another game already has the folder open.</exception>
    /// <exception cref="DataFolderUnusableException">The folder or its saved data file cannot be used.</exception>
    public static SavedValueStore Open(string dataDirectory) => Open(DataFolder.Claim(dataDirectory));

    /// <summary>
    /// Opens the store of a claimed folder and holds the folder until disposed (on failure it is let go at once).
    /// A file that cannot be read is logged and left untouched, and the store then keeps this run's values in
    /// memory only. A file that fails its integrity check but can be read is set aside: copied beside itself
    /// under a timestamp and replaced by a clean file with what could be read, with one log line.
    /// </summary>
    /// <exception cref="DataFolderUnusableException">Another program holds the saved data file locked.</exception>
    public static SavedValueStore Open(DataFolderLock folder)
    {
        var path = Path.Combine(folder.DataDirectory, FileName);
        try
        {
            var file = SqliteValueFile.Open(path, out var values, out var damage);
            if (file != null) return new SavedValueStore(values, file, folder);
            return SetAsideDamaged(path, values, damage!, folder);
        }
        catch (SqliteException e) when (SqliteValueFile.IsBusy(e))
        {
            folder.Dispose();
            throw new DataFolderUnusableException(path, $"another program holds it locked ({e.Message})", e,
                "Close the program that has it open, then start the game again.");
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Log.Error($"Saved data file {path} cannot be read ({e.Message}). It is left as it is; progress will not be saved this run.");
            return InMemory(folder);
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    private static SavedValueStore SetAsideDamaged(string path, Dictionary<string, SavedValue> values, string damage, DataFolderLock folder)
    {
        string aside;
        try
        {
            aside = DamagedSaveFile.SetAside(path);
            DamagedSaveFile.Rebuild(path, values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error($"Saved data file {path} is damaged ({damage}) and cannot be set aside ({e.Message}). " +
                "Progress will not be saved this run.");
            return InMemory(folder, values);
        }
        var file = SqliteValueFile.Open(path, out values, out var stillDamaged)
            ?? throw new InvalidDataException($"the file rebuilt from it fails its check too ({stillDamaged})");
        Log.Error($"Saved data file {path} is damaged ({damage}). It was copied to {aside}; the {values.Count} values that " +
            "could be read are kept and saving goes on.");
        return new SavedValueStore(values, file, folder) { SetAsideCount = 1 };
    }

    private static SavedValueStore InMemory(DataFolderLock folder, Dictionary<string, SavedValue>? values = null) =>
        new(values ?? new Dictionary<string, SavedValue>(StringComparer.Ordinal), null, folder);

    /// <summary>False when the values live in memory only and end with the run.</summary>
    public bool IsPersistent => _file != null;

    /// <summary>True while writes fail (a full disk): the values are kept and written once writing works again.</summary>
    public bool IsWriteFailing => _writeFailing;

    /// <summary>How many damaged files and values were set aside this run; the player is told when there are any.</summary>
    public int SetAsideCount { get; private set; }

    public SavedValueKind KindOf(string key) =>
        !Find(key, out var value) ? SavedValueKind.Missing : value.Text == null ? SavedValueKind.Integer : SavedValueKind.Text;

    /// <summary>
    /// Copies the value under <paramref name="key"/> to <paramref name="backupKey"/>, or to backupKey + "_2", "_3"…
    /// when that one already keeps another value (the same value is kept once), and counts it in
    /// <see cref="SetAsideCount"/>. For a saved value the game cannot use: it is kept for the player, not dropped.
    /// Returns the key it is kept under.
    /// </summary>
    public string KeepAside(string key, string backupKey)
    {
        if (!Find(key, out var value)) throw new KeyNotFoundException($"No saved value under '{key}' to keep aside.");
        SetAsideCount++;
        for (var n = 1; ; n++)
        {
            var candidate = n == 1 ? backupKey : $"{backupKey}_{n.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            if (Find(candidate, out var kept))
            {
                if (kept == value) return candidate;
                continue;
            }
            Set(candidate, value);
            return candidate;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, out var value) && value.Text == null ? value.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Find(key, out var value) ? value.Text ?? defaultValue : defaultValue;

    public bool HasKey(string key) => Find(key, out _);

    public void SetInt(string key, int value) => Set(key, SavedValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SavedValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        ThrowIfUnusable(key);
        if (!_values.Remove(key)) return;
        Changed(key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _values.Clear();
        _unwritten.Clear();
        _unwrittenDeleteAll = true;
        WriteIfNoBatch();
    }

    /// <summary>
    /// The writes made until the returned scope is disposed reach the file as one: a game killed at any moment
    /// keeps all of them or none. Used where two values must move together, such as coins leaving a pile for the
    /// inventory. Scopes may nest; the outermost one writes.
    /// </summary>
    public SavedValueBatch WriteTogether()
    {
        ThrowIfDisposed();
        _batchDepth++;
        return new SavedValueBatch(this);
    }

    internal void EndBatch()
    {
        if (_batchDepth == 0) return;
        _batchDepth--;
        WriteIfNoBatch();
    }

    /// <summary>Seconds between attempts to write what failed, when no new write tries it sooner.</summary>
    public const float RetryInterval = 1f;

    /// <summary>
    /// While writes fail, tries again to write what is waiting, at most once per <see cref="RetryInterval"/> of
    /// <paramref name="now"/> (seconds on any steady clock): values stay lost on disk only until writing works.
    /// The host calls this every frame.
    /// </summary>
    public void RetryFailedWrites(float now)
    {
        if (!_writeFailing || _batchDepth > 0 || _disposed || now - _lastRetryAt < RetryInterval) return;
        _lastRetryAt = now;
        WriteUnwritten();
    }

    /// <summary>Every write is already committed; this also folds the log into the main file.</summary>
    public void Flush()
    {
        ThrowIfDisposed();
        if (_file == null) return;
        try
        {
            _file.Checkpoint();
        }
        catch (SqliteException e)
        {
            Log.Warning($"Could not fold the write-ahead log of {_file.Path} into it ({e.Message}); the values are safe in the log.");
        }
    }

    private bool Find(string key, out SavedValue value)
    {
        ThrowIfUnusable(key);
        return _values.TryGetValue(key, out value);
    }

    private void Set(string key, SavedValue value)
    {
        ThrowIfUnusable(key);
        _values[key] = value;
        Changed(key);
    }

    private void Changed(string key)
    {
        _unwritten.Add(key);
        WriteIfNoBatch();
    }

    private void WriteIfNoBatch()
    {
        if (_batchDepth == 0) WriteUnwritten();
    }

    // A failing disk must not stop the game: the values stay readable for this run and are written with the next
    // write that succeeds. The first failure of a stretch is logged (not every one, since payments write many
    // times a second), and so is the recovery.
    private void WriteUnwritten()
    {
        if (_file == null)
        {
            _unwritten.Clear();
            _unwrittenDeleteAll = false;
            return;
        }
        if (_unwritten.Count == 0 && !_unwrittenDeleteAll) return;
        var count = _unwritten.Count;
        try
        {
            _file.Write(_unwrittenDeleteAll, _unwritten, _values);
        }
        catch (SqliteException e)
        {
            if (_writeFailing) return;
            _writeFailing = true;
            _lastRetryAt = float.NegativeInfinity;
            Log.Error($"Could not save {Describe(_unwritten)} to {_file.Path} ({e.Message}). " +
                "Progress will not be saved until writing works again; it is kept until then.");
            return;
        }
        _unwritten.Clear();
        _unwrittenDeleteAll = false;
        if (!_writeFailing) return;
        _writeFailing = false;
        Log.Info($"Saving to {_file.Path} works again: the {count} changed values that waited are saved now.");
    }

    private static string Describe(HashSet<string> keys)
    {
        if (keys.Count == 0) return "the deletion of all values";
        foreach (var key in keys) return keys.Count == 1 ? $"'{key}'" : $"'{key}' and {keys.Count - 1} more values";
        return string.Empty;
    }

    private void ThrowIfUnusable(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        if (_disposed) return;
        _batchDepth = 0;
        WriteUnwritten();
        _disposed = true;
        _file?.Dispose();
        _folderLock?.Dispose();
    }
}

/// <summary>An open <see cref="SavedValueStore.WriteTogether"/> scope; disposing it writes what it gathered.</summary>
public readonly struct SavedValueBatch : IDisposable
{
    private readonly SavedValueStore? _store;

    internal SavedValueBatch(SavedValueStore store) => _store = store;

    public void Dispose() => _store?.EndBatch();
}
