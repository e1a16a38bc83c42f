using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Dustbound.Engine;

/// <summary>
/// Folds the write-ahead log back into the saves file on a thread of its own, with a connection of its own, so no
/// write of the game ever waits for it: the game's connection only appends to the log. It works after every
/// <see cref="WritesPerCheckpoint"/> writes and otherwise a little after the last ones, and only in the mode that
/// never blocks a writer.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    public const int WritesPerCheckpoint = 256;
    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(2);

    private readonly SqliteConnection _connection;
    private readonly Thread _thread;
    private readonly AutoResetEvent _wake = new(false);
    private int _writes;
    private volatile bool _stopping;

    public WalCheckpointer(SqliteConnection connection)
    {
        _connection = connection;
        _thread = new Thread(Run) { IsBackground = true, Name = "Saves checkpoints", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Called after each committed write; cheap, and it allocates nothing.</summary>
    public void Wrote()
    {
        if (Interlocked.Increment(ref _writes) % WritesPerCheckpoint == 0) _wake.Set();
    }

    private void Run()
    {
        while (!_stopping)
        {
            _wake.WaitOne(Idle);
            if (_stopping || Interlocked.Exchange(ref _writes, 0) == 0) continue;
            // A failed pass leaves the log longer, never a value lost; the next pass tries again.
            raw.sqlite3_wal_checkpoint_v2(_connection.Handle, null, raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _wake.Dispose();
        _connection.Dispose();
    }
}
