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
    private bool _writeFailing;
    private int _batchDepth;
    private bool _disposed;

    private SavedValueStore(Dictionary<string, SavedValue> values, SqliteValueFile? file, DataFolderLock? folderLock)
    {
        _values = values;
        _file = file;
        _folderLock = folderLock;
    }

    /// <summary>
    /// Opens the store of <paramref name="dataDirectory"/> and holds the folder until disposed. A file that
    /// cannot be read is logged and left untouched, and the store then keeps this run's values in memory only.
    /// </summary>
    /// <exception cref="StoreInUseException">Another game already has the folder open.</exception>
    public static SavedValueStore Open(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var folderLock = DataFolderLock.Acquire(dataDirectory);
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            var file = SqliteValueFile.Open(path, out var values);
            return new SavedValueStore(values, file, folderLock);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            Log.Error($"Saved data file {path} cannot be read ({e.Message}). It is left as it is; progress will not be saved this run.");
            return new SavedValueStore(new Dictionary<string, SavedValue>(StringComparer.Ordinal), null, folderLock);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>False when the values live in memory only and end with the run.</summary>
    public bool IsPersistent => _file != null;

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
        Persist(key, file => file.Delete(key));
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        _values.Clear();
        Persist("the deletion of all keys", file => file.DeleteAll());
    }

    /// <summary>
    /// Until the returned scope is disposed, writes reach the file in one transaction: a game killed meanwhile keeps
    /// all of them or none. For facts that must never be saved apart, such as a paid unit and the inventory it left.
    /// Scopes may nest; the outermost commits.
    /// </summary>
    public SavedValueBatch Batch()
    {
        ThrowIfDisposed();
        if (_batchDepth++ == 0) Persist("the start of a batch", static file => file.Begin());
        return new SavedValueBatch(this);
    }

    internal void EndBatch()
    {
        if (_disposed || _batchDepth == 0) return;
        if (--_batchDepth == 0) Persist("a batch", static file => file.Commit());
    }

    /// <summary>Every write is already committed; this also folds the log into the main file.</summary>
    public void Flush()
    {
        ThrowIfDisposed();
        Persist("the write-ahead log", file => file.Checkpoint());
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
        Persist(key, file => file.Write(key, value));
    }

    // A failing disk must not stop the game: the values stay readable for this run, and the first failure
    // of a stretch is logged (not every one, since payments write many times a second).
    private void Persist(string what, Action<SqliteValueFile> write)
    {
        if (_file == null) return;
        try
        {
            write(_file);
            if (!_writeFailing) return;
            _writeFailing = false;
            Log.Info($"Saving to {_file.Path} works again.");
        }
        catch (SqliteException e)
        {
            if (_writeFailing) return;
            _writeFailing = true;
            Log.Error($"Could not save {what} to {_file.Path} ({e.Message}). Progress will not be saved until writing works again.");
        }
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
        _disposed = true;
        _file?.Dispose();
        _folderLock?.Dispose();
    }
}
