/*
 * Checks how the key-value stores cope with files they cannot use. MakeDamaged writes one form of
 * damage at the path a store is about to open and hands back the bytes; the main theory then opens
 * the store, looks for those bytes under a ".damaged-" name, and proves by a save and a reopen
 * that an empty store has taken the path. The remaining tests cover two damaged files in quick
 * succession, a path that cannot be opened, where the store runs in memory, and the wording for a
 * full disk.
 */
using Microsoft.Data.Sqlite;
using Wildhold.Engine.Storage;

namespace Wildhold.Engine.Tests.Storage;

public sealed class DamagedStoreTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Cases turns each member into a theory row for each store kind. A new member also needs a
    /// branch in MakeDamaged, whose switch has no default and would otherwise reach its final read
    /// with nothing written.
    /// </summary>
    public enum Damage
    {
        RandomBytes,
        ShortText,
        Zeros,
        OverwrittenPages,
        ForeignDatabase,
    }

    public static TheoryData<StoreKind, Damage> Cases()
    {
        var data = new TheoryData<StoreKind, Damage>();
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
        {
            foreach (Damage damage in Enum.GetValues<Damage>()) data.Add(kind, damage);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_kept_aside_and_a_fresh_store_works(StoreKind kind, Damage damage)
    {
        string path = _folder.FileOf(kind);
        // Taken before the open, because afterwards the same path holds the fresh store.
        byte[] bad = MakeDamaged(kind, path, damage);

        using (KeyValueStore store = _folder.Open(kind))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(0, store.Count);
            string aside = Assert.Single(Directory.GetFiles(_folder.Path, Path.GetFileName(path) + ".damaged-*"));
            // The stamp is eight digits, a dash and six digits, as in ".damaged-20270601-120000",
            // with nothing after it.
            Assert.Matches(@"\.damaged-\d{8}-\d{6}$", aside);
            Assert.Equal(bad, File.ReadAllBytes(aside));
            Assert.NotNull(store.Notice);
            Assert.Contains(Path.GetFileName(aside), store.Notice, StringComparison.Ordinal);
            Assert.Single(_folder.LinesWith("is damaged"));

            store.SetText("Player", "after");
            Assert.True(store.Save());
        }

        using KeyValueStore again = _folder.Open(kind);
        Assert.Equal("after", again.GetText("Player"));
        Assert.Null(again.Notice);
        // Still one line after the second open: the replacement file is healthy and adds no report
        // of its own.
        Assert.Single(_folder.LinesWith("is damaged"));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        // The second pass overwrites the healthy store left by the first. Both passes normally
        // fall within one second, the finest step of the stamp, so the count of 2 needs distinct
        // names.
        for (int i = 0; i < 2; i++)
        {
            File.WriteAllText(_folder.PlainFile, "not a database " + i);
            _folder.Open(StoreKind.Plain).Dispose();
        }
        Assert.Equal(2, Directory.GetFiles(_folder.Path, "plain.db.damaged-*").Length);
    }

    [Fact]
    public void A_store_that_cannot_be_opened_works_in_memory_and_says_so()
    {
        // A directory where the file should be: nothing can be opened, and nothing is moved.
        Directory.CreateDirectory(_folder.PlainFile);
        using KeyValueStore store = _folder.Open(StoreKind.Plain);
        Assert.False(store.IsPersistent);
        Assert.NotNull(store.Notice);
        store.SetInt("ShowMap", 1);
        Assert.Equal(1, store.GetInt("ShowMap"));
        // Repeated saves fail the same way, yet the log checks below expect one line for each
        // message, not one per attempt.
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.True(Directory.Exists(_folder.PlainFile));
        Assert.Single(_folder.LinesWith("cannot open the plain store"));
        // The line says why, as the store's reason does.
        Assert.NotNull(store.MemoryOnlyReason);
        Assert.Single(_folder.LinesWith($"kept in memory only ({store.MemoryOnlyReason}); changes are not saved"));
    }

    /// <summary>
    /// Pairs an error with whether it means a full disk: SQLite code 13 and system error 28 do,
    /// codes 10 and 14 do not and must keep their own message.
    /// </summary>
    public static TheoryData<Exception, bool> Failures => new()
    {
        { new Microsoft.Data.Sqlite.SqliteException("database or disk is full", 13), true },
        { new IOException("No space left on device", 28), true },
        { new Microsoft.Data.Sqlite.SqliteException("disk I/O error", 10), false },
        { new Microsoft.Data.Sqlite.SqliteException("unable to open database file", 14), false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_full_disk_is_called_a_full_disk_whichever_way_SQLite_or_the_system_reports_it(Exception e, bool full)
    {
        // The test's own disk has room, so an I/O error here is no full disk.
        string why = StoreDatabase.Why(e, _folder.PlainFile);
        Assert.Equal(full, why == StoreDatabase.DiskFull);
        if (!full) Assert.Equal(e.Message, why);
    }

    private byte[] MakeDamaged(StoreKind kind, string path, Damage damage)
    {
        switch (damage)
        {
            case Damage.RandomBytes:
                // The fixed seed gives the same 8192 bytes on each run.
                File.WriteAllBytes(path, new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 8192));
                break;
            case Damage.ShortText:
                File.WriteAllText(path, "hello");
                break;
            case Damage.Zeros:
                File.WriteAllBytes(path, new byte[4096]);
                break;
            case Damage.OverwrittenPages:
                // Starts from a real store: 200 values of 500 characters are about 100,000
                // characters, so the file reaches well past the range overwritten below. Leaving
                // the block closes the store before the file is edited.
                using (KeyValueStore store = _folder.Open(kind))
                {
                    for (int i = 0; i < 200; i++) store.SetText($"Terrain_{i:000}_Trees", new string('t', 500));
                    store.Save();
                }
                using (FileStream f = File.OpenWrite(path))
                {
                    // Skips the first 4096 bytes, which include SQLite's header, and spoils
                    // offsets 4096 to 12287. The file still looks like a database at its start,
                    // and OpenWrite leaves the rest in place.
                    f.Position = 4096;
                    f.Write(Enumerable.Repeat((byte)0xA5, 8192).ToArray());
                }
                break;
            case Damage.ForeignDatabase:
                // A sound SQLite file with no entries table. Pooling is off so that disposing the
                // connection releases the file handle before the store opens the path.
                using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    db.Open();
                    using SqliteCommand create = db.CreateCommand();
                    create.CommandText = "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('mine');";
                    create.ExecuteNonQuery();
                }
                break;
        }
        return File.ReadAllBytes(path);
    }
}
