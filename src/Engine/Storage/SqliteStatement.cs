using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Dustbound.Engine;

/// <summary>
/// One prepared SQL statement, run straight through the SQLite library: binding a key or a text from its
/// characters and stepping allocate nothing, which the command objects of the data provider cannot promise.
/// Values only ever travel as bound parameters.
/// </summary>
internal sealed class SqliteStatement : IDisposable
{
    private const uint KeptLong = 1; // SQLITE_PREPARE_PERSISTENT: prepared once, run for the whole session

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;

    public SqliteStatement(sqlite3 db, string sql)
    {
        _db = db;
        Check(raw.sqlite3_prepare_v3(db, sql, KeptLong, out _statement));
    }

    public void BindText(int index, string text)
    {
        // An empty span would be bound as NULL; the rare empty text goes the slower way.
        Check(text.Length == 0 ? raw.sqlite3_bind_text(_statement, index, string.Empty) : raw.sqlite3_bind_text16(_statement, index, text.AsSpan()));
    }

    public void BindInt(int index, int value) => Check(raw.sqlite3_bind_int(_statement, index, value));

    public void BindNull(int index) => Check(raw.sqlite3_bind_null(_statement, index));

    /// <summary>Runs the statement to its end and makes it ready to run again.</summary>
    /// <exception cref="SqliteException">The library refused it: a full disk, a lock, a damaged file.</exception>
    public void Run()
    {
        var result = raw.sqlite3_step(_statement);
        raw.sqlite3_reset(_statement);
        if (result != raw.SQLITE_DONE) throw Failure(result);
    }

    private void Check(int result)
    {
        if (result != raw.SQLITE_OK) throw Failure(result);
    }

    private SqliteException Failure(int result) =>
        new($"SQLite Error {result}: '{raw.sqlite3_errmsg(_db).utf8_to_string()}'.", result, raw.sqlite3_extended_errcode(_db));

    public void Dispose() => _statement.Dispose();
}
