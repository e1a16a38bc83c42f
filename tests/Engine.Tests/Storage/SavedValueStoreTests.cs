/*
 * Tests SavedValueStore against real SQLite files: round trips, grouped writes, the lock on the
 * folder, damaged or foreign files, and recovery from failing writes. Most tests write through one
 * store, dispose it and open another, because the lock refuses a second store while the first is
 * open and because a live store can answer from memory. RunSql and ReadFile go around the store
 * with connections of their own, to prepare or damage a file and to see what has really been
 * committed. MemoryLogSink captures what the store reports, so it is created before the step whose
 * messages matter.
 */
using Microsoft.Data.Sqlite;

namespace Dustbound.Engine.Tests.Storage;

public sealed class SavedValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases don't share a folder, a
    /// lock or a file.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private SavedValueStore Open() => SavedValueStore.Open(_folder.Path);

    [Fact]
    public void ValuesSurviveClosingAndReopening()
    {
        const string json = "{\"items\":[{\"id\":\"Cash\",\"amount\":12}]}";
        using (var store = Open())
        {
            store.SetInt("PlayerLevel", 7);
            // The two ends of the int range, to show that nothing is narrowed or wrapped on the
            // way through the file.
            store.SetInt("Lowest", int.MinValue);
            store.SetInt("Highest", int.MaxValue);
            store.SetInt("Overwritten", 1);
            store.SetInt("Overwritten", 2);
            store.SetString("SavedInventoryJSON", json);
            store.SetString("Empty", "");
        }

        using var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.Equal(7, reopened.GetInt("PlayerLevel"));
        Assert.Equal(int.MinValue, reopened.GetInt("Lowest"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Highest"));
        Assert.Equal(2, reopened.GetInt("Overwritten"));
        Assert.Equal(json, reopened.GetString("SavedInventoryJSON"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.True(reopened.HasKey("Empty"));
    }

    [Fact]
    public void MissingKeysAndValuesOfTheOtherTypeReadTheDefault()
    {
        using (var store = Open())
        {
            Assert.Equal(1, store.GetInt("Sound", 1));
            Assert.Equal(0, store.GetInt("Sound"));
            Assert.Equal("", store.GetString("SavedCollectedInventoryJSON"));
            Assert.False(store.HasKey("Sound"));

            // A key holds one value of one type. Writing the other type replaces both, and nothing
            // is converted: reading "three" as a number gives the caller's default, -1.
            store.SetInt("BecomesText", 3);
            store.SetString("BecomesText", "three");
            store.SetString("BecomesNumber", "four");
            store.SetInt("BecomesNumber", 4);
            Assert.Equal(-1, store.GetInt("BecomesText", -1));
            Assert.Equal("none", store.GetString("BecomesNumber", "none"));
        }

        // The same reads again from disk: the type a key last had must be stored as well, and no
        // remnant of the earlier type may come back.
        using var reopened = Open();
        Assert.Equal("three", reopened.GetString("BecomesText"));
        Assert.Equal(-1, reopened.GetInt("BecomesText", -1));
        Assert.Equal(4, reopened.GetInt("BecomesNumber"));
        Assert.Equal("none", reopened.GetString("BecomesNumber", "none"));
    }

    [Fact]
    public void DeletedKeysStayDeletedAfterReopening()
    {
        using (var store = Open())
        {
            store.SetInt("Kept", 1);
            store.SetString("Deleted", "x");
            store.DeleteKey("Deleted");
            // Deleting a key that doesn't exist is allowed and does nothing.
            store.DeleteKey("NeverWritten");
            Assert.False(store.HasKey("Deleted"));
        }
        using (var store = Open())
        {
            Assert.Equal(1, store.GetInt("Kept"));
            // The default "gone" differs from the deleted "x", so a value that came back would be
            // noticed.
            Assert.Equal("gone", store.GetString("Deleted", "gone"));
            store.DeleteAll();
            store.Flush();
            Assert.False(store.HasKey("Kept"));
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("Kept"));
        Assert.Equal(5, reopened.GetInt("Kept", 5));
    }

    [Fact]
    public void WritesMadeTogetherReachTheFileTogether()
    {
        using var store = Open();
        store.SetInt("Pile_Remaining", 5);
        store.SetString("SavedInventoryJSON", "cash 0");

        using (store.WriteTogether())
        {
            store.SetString("SavedInventoryJSON", "cash 3");
            // Closing this inner scope must not write yet. The check of the file two lines on
            // still finds 5 and "cash 0", while the store itself already answers 4.
            using (store.WriteTogether()) store.SetInt("Pile_Remaining", 4);
            Assert.Equal(4, store.GetInt("Pile_Remaining"));
            Assert.Equal(["5", "cash 0"], ReadFile("Pile_Remaining", "SavedInventoryJSON"));
        }

        // The outer scope has closed, and both changes are in the file. Had one arrived without
        // the other, the pile and the cash would disagree.
        Assert.Equal(["4", "cash 3"], ReadFile("Pile_Remaining", "SavedInventoryJSON"));
    }

    /// <summary>
    /// Keys that would go wrong if they were pasted into SQL, taken for parameters or wildcards,
    /// cut at a NUL, or compared without regard to case.
    /// </summary>
    [Theory]
    [InlineData("'")]
    [InlineData("\"")]
    [InlineData("x'); DROP TABLE saved_values; --")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("100%_done")]
    [InlineData("$key")]
    [InlineData("?1")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("nul\0inside")]
    [InlineData("Ünïcödé \u2603 \U0001F40D")]
    [InlineData("case")]
    [InlineData("CASE")]
    public void OddKeysAndValuesRoundTrip(string key)
    {
        using (var store = Open())
        {
            store.SetInt("Neighbour", 1);
            store.SetString(key, "value of " + key);
            // Stores the odd text as a value too, so both columns are tried with it.
            store.SetString(key + "_copy", key);
        }

        using var reopened = Open();
        Assert.Equal("value of " + key, reopened.GetString(key));
        Assert.Equal(key, reopened.GetString(key + "_copy"));
        Assert.Equal(1, reopened.GetInt("Neighbour"));
        // Keys are case-sensitive: after writing "case", "CASE" must be missing. For the other
        // keys, "CASE" included, it is "case" that must be missing.
        Assert.False(reopened.HasKey(key == "case" ? "CASE" : "case"));
    }

    [Fact]
    public void ALongKeyAndValueRoundTrip()
    {
        var key = new string('k', 10_000);
        // The piece has 14 characters, so the value is 700,000 characters long.
        var value = string.Concat(Enumerable.Repeat("{\"id\":\"Cash\"},", 50_000));
        using (var store = Open()) store.SetString(key, value);

        using var reopened = Open();
        Assert.Equal(value, reopened.GetString(key));
    }

    [Fact]
    public void ASecondStoreOnTheSameFolderIsRefusedUntilTheFirstCloses()
    {
        var first = Open();
        // The refusal works between two stores of one process as well, not just between two
        // running games.
        var refused = Assert.Throws<StoreInUseException>(Open);
        Assert.StartsWith("Another Dustbound is already running with the data folder " + _folder.Path, refused.Message);
        Assert.Equal(_folder.Path, refused.DataDirectory);

        first.SetInt("WrittenByTheFirst", 1);
        // Disposing releases the folder, and the next Open succeeds with the first store's value
        // in place.
        first.Dispose();
        using var second = Open();
        Assert.Equal(1, second.GetInt("WrittenByTheFirst"));
    }

    /// <summary>
    /// Files the store can't use, each for another reason: no database at all, a valid 16-byte
    /// header with nonsense behind it (4096 bytes in all), a version number that is too high, wrong
    /// columns, and a number beyond int.MaxValue (2,147,483,647). xUnit reads this member without
    /// an instance, so it and its helpers are static.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles() => new()
    {
        { "garbage", Garbage(4096) },
        { "a database header over garbage", [.. "SQLite format 3\0"u8, .. Garbage(4080)] },
        { "a store from a newer version", DatabaseFile("PRAGMA user_version = 99") },
        { "a table of another shape", DatabaseFile("CREATE TABLE saved_values (key TEXT PRIMARY KEY, amount REAL)") },
        { "a number too big for 32 bits", DatabaseFile(
            "CREATE TABLE saved_values (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT);" +
            "INSERT INTO saved_values VALUES ('PlayerLevel', 9999999999, NULL)") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsLoggedOnceAndLeftUntouched(string kind, byte[] contents)
    {
        File.WriteAllBytes(_folder.StoreFile, contents);
        using var log = new MemoryLogSink();

        using (var store = Open())
        {
            // The store still opens, but keeps its values in memory for this run.
            Assert.False(store.IsPersistent, kind);
            var error = Assert.Single(log.Messages(LogLevel.Error));
            Assert.Contains(_folder.StoreFile, error);
            Assert.Contains("progress will not be saved this run", error);

            store.SetInt("PlayerLevel", 4);
            store.SetString("SavedInventoryJSON", "{}");
            Assert.Equal(4, store.GetInt("PlayerLevel"));
            // The harshest calls come last: even DeleteAll and Flush must leave the unreadable
            // file alone, as the byte comparison below shows.
            store.DeleteAll();
            store.Flush();
        }

        Assert.Equal(contents, File.ReadAllBytes(_folder.StoreFile));
        // Just the lock and the untouched file remain: no journal, write-ahead log or copy was
        // left beside them. The ordinal sort makes the comparison independent of the order in
        // which the file system lists them.
        Assert.Equal(
            [DataFolderLock.FileName, SavedValueStore.FileName],
            Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Counted again after closing, so neither the later writes nor Dispose added a second
        // error.
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AValueWithoutAKeyIsLoggedAndSkippedAndTheRestIsRead()
    {
        RunSql(_folder.StoreFile,
            // A key that is not declared NOT NULL may be NULL, primary key or not.
            "CREATE TABLE saved_values (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT);" +
            "INSERT INTO saved_values VALUES (NULL, 1, NULL), ('', 2, NULL), ('PlayerLevel', 3, NULL)");
        using var log = new MemoryLogSink();

        using var store = Open();

        Assert.True(store.IsPersistent);
        Assert.Equal(2, store.GetInt(""));
        Assert.Equal(3, store.GetInt("PlayerLevel"));
        // A lost row is worth a warning, not an error: the store stays persistent and the rows
        // after the bad one are read.
        Assert.Contains(_folder.StoreFile, Assert.Single(log.Messages(LogLevel.Warning)));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AFileThatFailsItsIntegrityCheckIsCopiedAsideAndWhatCanBeReadIsKept()
    {
        RunSql(_folder.StoreFile,
            "CREATE TABLE saved_values (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT);" +
            "INSERT INTO saved_values VALUES ('SavedInventoryJSON', NULL, '{\"Items\":[]}'), ('PlayerLevel', 4, NULL)");
        // One flipped byte in a key: the row and the key's index no longer agree.
        var damaged = File.ReadAllBytes(_folder.StoreFile);
        // Points at the last letter of the first place where the key occurs: 17 bytes past its
        // start, the 'N'.
        var at = damaged.AsSpan().IndexOf("SavedInventoryJSON"u8) + "SavedInventoryJSO".Length;
        // Turns 'N' (0x4E) into 'M' (0x4D). The length stays the same, so the file can still be
        // opened and the damage shows up only as a mismatch between row and index.
        damaged[at] ^= 0x03;
        File.WriteAllBytes(_folder.StoreFile, damaged);
        using var log = new MemoryLogSink();

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            // Counts the copy made while opening, so callers can tell that something was set
            // aside.
            Assert.Equal(1, store.SetAsideCount);
            Assert.Equal(4, store.GetInt("PlayerLevel"));
            store.SetInt("Written", 1);
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SavedValueStore.FileName + ".damaged-*"));
        // The copy must hold the damaged bytes exactly as found, taken before the store repaired
        // or wrote anything.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(_folder.StoreFile, error);
        Assert.Contains(aside, error);

        // Drops the error of the first opening, so that the check at the end speaks for the second
        // one alone.
        log.Clear();
        using var reopened = Open();
        // The first opening left a sound file, so this one finds nothing to set aside and doesn't
        // copy again.
        Assert.Equal(0, reopened.SetAsideCount);
        Assert.Equal(4, reopened.GetInt("PlayerLevel"));
        Assert.Equal(1, reopened.GetInt("Written"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AValueKeptAsideIsCopiedOnceUnderTheFirstFreeBackupKey()
    {
        using var store = Open();
        store.SetString("Backup", "an older unusable value");
        store.SetInt("Inventory", 12);

        Assert.Equal(SavedValueKind.Integer, store.KindOf("Inventory"));
        // "Backup" already holds a different value, which must not be overwritten, so the search
        // moves on to "Backup_2".
        Assert.Equal("Backup_2", store.KeepAside("Inventory", "Backup"));
        // The second call finds the same value under "Backup_2" and returns that key; it doesn't
        // go on to "Backup_3".
        Assert.Equal("Backup_2", store.KeepAside("Inventory", "Backup"));
        Assert.Equal(12, store.GetInt("Backup_2"));
        Assert.Equal(12, store.GetInt("Inventory"));
        Assert.Equal("an older unusable value", store.GetString("Backup"));
        Assert.Equal(SavedValueKind.Missing, store.KindOf("Backup_3"));
        // The count rises with each KeepAside call, even when the value was already copied: two
        // calls, one copy, count 2.
        Assert.Equal(2, store.SetAsideCount);
    }

    [Fact]
    public void AFailingWriteIsLoggedOnceKeptAndWrittenAgainOnceWritingWorks()
    {
        // A whole host is used here instead of a bare store, because its frames are what drive the
        // repeated attempts.
        using (var host = new GameHost(new GameHostOptions { DataDirectory = _folder.Path }))
        {
            SavedValues.SetInt("PlayerLevel", 1);
            SavedValues.SetString("Gone", "soon");
            // Dropping the table through another connection makes the open store's writes fail
            // without closing it or locking the file.
            RunSql(_folder.StoreFile, "DROP TABLE saved_values");
            using var log = new MemoryLogSink();

            // The next four calls all fail but touch three keys. PlayerLevel waits once, with its
            // latest value 3, which is why the message further down speaks of 3 changed values.
            SavedValues.SetInt("PlayerLevel", 2);
            SavedValues.SetInt("PlayerLevel", 3);
            SavedValues.SetString("SavedInventoryJSON", "{}");
            SavedValues.DeleteKey("Gone");
            host.Run(6, 0.3f);

            // One error for the whole outage: it names the first key that failed, and the retries
            // during the frames above add none.
            var error = Assert.Single(log.Messages(LogLevel.Error));
            Assert.Contains("PlayerLevel", error);
            Assert.Contains(_folder.StoreFile, error);
            Assert.True(SavedValues.Store.IsWriteFailing);
            // Reads go on giving the newest value while it waits to be written.
            Assert.Equal(3, SavedValues.GetInt("PlayerLevel"));

            // Writing works again (the disk has room): the next attempt writes all that waited, with no new write.
            RunSql(_folder.StoreFile, "CREATE TABLE saved_values (key TEXT NOT NULL PRIMARY KEY, int_value INTEGER, text_value TEXT);" +
                "INSERT INTO saved_values VALUES ('Gone', NULL, 'soon')");
            // No value is set between the repair and this run, so a success can only come from the
            // store's own retry.
            host.Run(4, 0.3f);
            Assert.False(SavedValues.Store.IsWriteFailing);
            Assert.Contains(log.Messages(LogLevel.Info), line => line.Contains("works again") && line.Contains("3 changed values"));
            Assert.Single(log.Messages(LogLevel.Error));
        }

        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("PlayerLevel"));
        Assert.Equal("{}", reopened.GetString("SavedInventoryJSON"));
        // The rebuilt table held a "Gone" row, so its absence proves that the waiting delete was
        // carried out too.
        Assert.False(reopened.HasKey("Gone"));
    }

    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // The fixed seed yields the same bytes on each call, so a failing case can be repeated.
        new Random(17).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Builds a database in a folder of its own and returns the file's bytes. They are read after
    /// RunSql has closed its connection, and before the folder is disposed on return.
    /// </summary>
    private static byte[] DatabaseFile(string sql)
    {
        using var folder = new TempDataFolder();
        RunSql(folder.StoreFile, sql);
        return File.ReadAllBytes(folder.StoreFile);
    }

    // What another reader of the file sees now, one value (integer or text) per key.
    private string[] ReadFile(params string[] keys)
    {
        // With pooling off, disposing the connection closes the file. A pooled one could keep it
        // open and get in the way of later tests or of deleting the folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = _folder.StoreFile, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT coalesce(text_value, int_value) FROM saved_values WHERE key = $key";
        var key = command.Parameters.Add("$key", SqliteType.Text);
        // One command serves all keys by changing its parameter, and results come back in the
        // order asked. ToArray runs the queries now, while the connection is still open.
        return keys.Select(k =>
        {
            key.Value = k;
            // ExecuteScalar returns null when no row matches, which becomes a text that shows up
            // plainly in a failed comparison.
            return command.ExecuteScalar()?.ToString() ?? "(missing)";
        }).ToArray();
    }

    /// <summary>
    /// Runs one or more statements separated by semicolons, and creates the file if it isn't there
    /// yet. Tests use it before opening a store or behind the back of an open one.
    /// </summary>
    private static void RunSql(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
