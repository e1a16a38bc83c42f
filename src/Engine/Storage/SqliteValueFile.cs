using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Dustbound.Engine;

/// <summary>
/// The saved values on disk: one SQLite table in write-ahead-log mode. Every write is its own committed
/// transaction, so a process that dies loses nothing it wrote. A write only appends to the log; folding the log
/// back into the file happens on another thread (<see cref="WalCheckpointer"/>), so a write never waits for it.
/// Keys and values only ever travel as parameters.
/// </summary>
internal sealed class SqliteValueFile : IDisposable
{
    private const int SchemaVersion = 1;
    private const int BusySeconds = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    // A write that meets a lock waits this long at most: a frame may stutter, never stall. It then counts as
    // failed and is written again later.
    private const int WriteBusyMilliseconds = 20;

    private readonly SqliteConnection _connection;
    private readonly WalCheckpointer _checkpointer;
    private readonly SqliteStatement _upsert;
    private readonly SqliteStatement _delete;
    private readonly SqliteStatement _deleteAll;
    private readonly SqliteStatement _begin;
    private readonly SqliteStatement _commit;
    private readonly SqliteStatement _rollback;

    private SqliteValueFile(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
        var db = connection.Handle!;
        raw.sqlite3_busy_timeout(db, WriteBusyMilliseconds);
        raw.sqlite3_wal_autocheckpoint(db, 0);
        _upsert = new SqliteStatement(db,
            "INSERT INTO saved_values (key, int_value, text_value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value");
        _delete = new SqliteStatement(db, "DELETE FROM saved_values WHERE key = ?1");
        _deleteAll = new SqliteStatement(db, "DELETE FROM saved_values");
        _begin = new SqliteStatement(db, "BEGIN IMMEDIATE");
        _commit = new SqliteStatement(db, "COMMIT");
        _rollback = new SqliteStatement(db, "ROLLBACK");
        var checkpoints = Connect(path);
        checkpoints.Open();
        _checkpointer = new WalCheckpointer(checkpoints);
    }

    public string Path { get; }

    /// <summary>
    /// Opens or creates the file, checks its integrity and reads every value; changes nothing in a file it cannot
    /// read or that fails the check. A damaged file that could still be read gives its values and the first problem
    /// found in <paramref name="damage"/>, and no open file (null): the caller decides what becomes of it.
    /// </summary>
    /// <exception cref="SqliteException">The file is not a database, cannot be read or cannot be opened.</exception>
    /// <exception cref="InvalidDataException">The file is a database this version cannot read.</exception>
    public static SqliteValueFile? Open(string path, out Dictionary<string, SavedValue> values, out string? damage)
    {
        var connection = Connect(path);
        try
        {
            connection.Open();
            damage = IntegrityProblem(connection);
            values = ReadAll(connection, path);
            if (damage != null)
            {
                CloseUntouched(connection);
                return null;
            }
            PrepareForWriting(connection);
            return new SqliteValueFile(connection, path);
        }
        catch
        {
            CloseUntouched(connection);
            throw;
        }
    }

    // Closing the last connection would fold a write-ahead log into the file: a file that is not ours to change
    // is closed as it was found.
    private static void CloseUntouched(SqliteConnection connection)
    {
        if (connection.Handle is { } db) raw.sqlite3_db_config(db, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        connection.Dispose();
    }

    /// <summary>Writes <paramref name="values"/> into a new file at <paramref name="path"/>, which must not exist, and closes it.</summary>
    public static void Create(string path, Dictionary<string, SavedValue> values)
    {
        using var file = Open(path, out _, out _)!;
        file.Write(deleteAll: false, new HashSet<string>(values.Keys, StringComparer.Ordinal), values);
    }

    private static SqliteConnection Connect(string path) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // A pooled connection would keep the file open after the store closes.
        Pooling = false,
        // Another program holding the file locked is reported after a second, not after the default half minute.
        DefaultTimeout = BusySeconds,
    }.ToString());

    // The full check: it also compares every index with its table, which is where a flipped byte in a key shows.
    private static string? IntegrityProblem(SqliteConnection connection)
    {
        var result = Convert.ToString(Scalar(connection, "PRAGMA integrity_check(1)"), System.Globalization.CultureInfo.InvariantCulture);
        return result == "ok" ? null : result;
    }

    /// <summary>The file is locked by another connection, most likely another program.</summary>
    public static bool IsBusy(SqliteException e) => (e.SqliteErrorCode & 0xff) is SqliteBusy or SqliteLocked;

    // Only reads: whatever is wrong with the file is found before anything is written to it.
    private static Dictionary<string, SavedValue> ReadAll(SqliteConnection connection, string path)
    {
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"));
        if (version > SchemaVersion)
            throw new InvalidDataException($"it was written by a newer version of the game (format {version})");

        var values = new Dictionary<string, SavedValue>(StringComparer.Ordinal);
        if (Convert.ToInt32(Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'saved_values'")) == 0)
            return values;

        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, int_value, text_value FROM saved_values";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                // No key can ever read it; it stays in the file as it is.
                Log.Warning($"Saved data file {path}: a value stored without a key is ignored.");
                continue;
            }
            var key = reader.GetString(0);
            values[key] = reader.IsDBNull(2) ? SavedValue.Of(ReadNumber(reader, key)) : SavedValue.Of(reader.GetString(2));
        }
        return values;
    }

    private static int ReadNumber(SqliteDataReader reader, string key)
    {
        if (reader.IsDBNull(1) || reader.GetFieldType(1) != typeof(long))
            throw new InvalidDataException($"the value of '{key}' is neither an integer nor a string");
        var number = reader.GetInt64(1);
        if (number is < int.MinValue or > int.MaxValue)
            throw new InvalidDataException($"the value of '{key}' does not fit a 32-bit integer");
        return (int)number;
    }

    private static void PrepareForWriting(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode = WAL");
        // In WAL mode a committed write survives the process being killed; only a power cut may cost the last ones.
        Execute(connection, "PRAGMA synchronous = NORMAL");
        Execute(connection,
            "CREATE TABLE IF NOT EXISTS saved_values (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT)");
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
        // The log starts again from its beginning once folded in; past this size it is cut back when it does.
        Execute(connection, "PRAGMA journal_size_limit = 1048576");
    }

    /// <summary>
    /// Brings the file in line with <paramref name="values"/> for <paramref name="keys"/> (a key without a value is
    /// deleted), after deleting everything first when <paramref name="deleteAll"/>. More than one change is one
    /// transaction, so the file holds all of them or none.
    /// </summary>
    public void Write(bool deleteAll, HashSet<string> keys, Dictionary<string, SavedValue> values)
    {
        if (!deleteAll && keys.Count == 1)
        {
            foreach (var key in keys) WriteOne(key, values);
        }
        else
        {
            WriteInOneTransaction(deleteAll, keys, values);
        }
        _checkpointer.Wrote();
    }

    private void WriteInOneTransaction(bool deleteAll, HashSet<string> keys, Dictionary<string, SavedValue> values)
    {
        _begin.Run();
        try
        {
            if (deleteAll) _deleteAll.Run();
            foreach (var key in keys) WriteOne(key, values);
            _commit.Run();
        }
        catch
        {
            // A failed commit may already have ended the transaction.
            if (raw.sqlite3_get_autocommit(_connection.Handle) == 0) _rollback.Run();
            throw;
        }
    }

    private void WriteOne(string key, Dictionary<string, SavedValue> values)
    {
        if (!values.TryGetValue(key, out var value))
        {
            _delete.BindText(1, key);
            _delete.Run();
            return;
        }
        _upsert.BindText(1, key);
        if (value.Text == null)
        {
            _upsert.BindInt(2, value.Number);
            _upsert.BindNull(3);
        }
        else
        {
            _upsert.BindNull(2);
            _upsert.BindText(3, value.Text);
        }
        _upsert.Run();
    }

    /// <summary>Folds the whole write-ahead log back into the main file and empties it, waiting for a pass under way.</summary>
    public void Checkpoint()
    {
        var db = _connection.Handle!;
        raw.sqlite3_busy_timeout(db, BusySeconds * 1000);
        try
        {
            Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        finally
        {
            raw.sqlite3_busy_timeout(db, WriteBusyMilliseconds);
        }
    }

    private static void Execute(SqliteConnection connection, string sql) => Scalar(connection, sql);

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        _checkpointer.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _connection.Dispose();
    }
}
