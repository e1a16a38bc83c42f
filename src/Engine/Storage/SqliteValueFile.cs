using Microsoft.Data.Sqlite;

namespace Dustbound.Engine;

/// <summary>
/// The saved values on disk: one SQLite table in write-ahead-log mode. Every write is its own committed
/// transaction, so a process that dies loses nothing it wrote. Keys and values only ever travel as parameters.
/// </summary>
internal sealed class SqliteValueFile : IDisposable
{
    private const int SchemaVersion = 1;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertNumber;
    private readonly SqliteParameter _upsertText;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;

    private SqliteValueFile(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
        _upsert = Command(
            "INSERT INTO saved_values (key, int_value, text_value) VALUES ($key, $number, $text) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value");
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertNumber = _upsert.Parameters.Add("$number", SqliteType.Integer);
        _upsertText = _upsert.Parameters.Add("$text", SqliteType.Text);
        _delete = Command("DELETE FROM saved_values WHERE key = $key");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _deleteAll = Command("DELETE FROM saved_values");
        _begin = Command("BEGIN");
        _commit = Command("COMMIT");
    }

    public string Path { get; }

    /// <summary>Opens or creates the file and reads every value; changes nothing in a file it cannot read.</summary>
    /// <exception cref="SqliteException">The file is not a database, is damaged or cannot be opened.</exception>
    /// <exception cref="InvalidDataException">The file is a database this version cannot read.</exception>
    public static SqliteValueFile Open(string path, out Dictionary<string, SavedValue> values)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after the store closes.
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            values = ReadAll(connection);
            PrepareForWriting(connection);
            return new SqliteValueFile(connection, path);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // Only reads: whatever is wrong with the file is found before anything is written to it.
    private static Dictionary<string, SavedValue> ReadAll(SqliteConnection connection)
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
    }

    public void Write(string key, SavedValue value)
    {
        _upsertKey.Value = key;
        _upsertNumber.Value = value.Text == null ? value.Number : DBNull.Value;
        _upsertText.Value = (object?)value.Text ?? DBNull.Value;
        _upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll() => _deleteAll.ExecuteNonQuery();

    /// <summary>Writes from here to <see cref="Commit"/> reach the file together, or not at all.</summary>
    public void Begin() => _begin.ExecuteNonQuery();

    public void Commit()
    {
        // A failed write inside may already have ended the transaction.
        if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) != 0) return;
        _commit.ExecuteNonQuery();
    }

    /// <summary>Folds the write-ahead log back into the main file.</summary>
    public void Checkpoint() => Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");

    private SqliteCommand Command(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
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
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _connection.Dispose();
    }
}
