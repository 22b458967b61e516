/*
 * Drives BackUpTo, RestoreFrom and FileHoldsSameAs on an open store, then reopens its file to
 * confirm the result on disk. The first two return null on success and a problem text on failure,
 * so the tests assert on the returned value and expect no exception. Backups are made from saved
 * content, which is why the order of SetText, Save and BackUpTo matters in each test.
 */
using Microsoft.Data.Sqlite;
using Wildhold.Engine.Storage;

namespace Wildhold.Engine.Tests.Storage;

/// <summary>Copies of a store in use and putting one back: what a backup holds, and what a bad one leaves alone.</summary>
public sealed class StoreBackupTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds a path and creates nothing, so a test decides whether a file exists there.
    /// </summary>
    private string Backup(string name) => Path.Combine(_folder.Path, name);

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void A_backup_holds_every_save_and_nothing_unsaved_and_restoring_it_brings_that_back(StoreKind kind)
    {
        using KeyValueStore store = _folder.Open(kind);
        store.SetText("Player", "then");
        store.SetInt("Kept", 3);
        Assert.True(store.Save());
        // Saved, then changed without a save: the backup is of the file.
        store.SetText("Player", "unsaved");
        Assert.Null(store.BackUpTo(Backup("copy.db")));

        store.SetText("Player", "now");
        store.SetText("Later", "x");
        Assert.True(store.Save());
        // By now the file says "now" and has "Later", while the backup holds "then"; this proves
        // the comparison can fail before it is trusted to succeed below.
        Assert.False(store.FileHoldsSameAs(Backup("copy.db")));

        Assert.Null(store.RestoreFrom(Backup("copy.db")));
        Assert.Equal("then", store.GetText("Player"));
        Assert.Equal(3, store.GetInt("Kept"));
        Assert.False(store.HasKey("Later"));
        // Restored content counts as saved, so a later save has nothing left over from before the
        // restore.
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.FileHoldsSameAs(Backup("copy.db")));

        // The file itself holds the restored content, and saving goes on as before.
        store.SetInt("After", 1);
        Assert.True(store.Save());
        // Closed early to release the file for the reopening; the using declaration disposes it a
        // second time at the end, which the store has to tolerate.
        store.Dispose();
        using KeyValueStore again = _folder.Open(kind);
        Assert.Equal("then", again.GetText("Player"));
        Assert.Equal(1, again.GetInt("After"));
        Assert.False(again.HasKey("Later"));
    }

    [Fact]
    public void A_backup_never_overwrites_a_file_and_a_path_with_quotes_is_only_a_path()
    {
        using KeyValueStore store = _folder.Open(StoreKind.Plain);
        store.SetInt("A", 1);
        store.Save();
        File.WriteAllText(Backup("taken.db"), "mine");
        Assert.NotNull(store.BackUpTo(Backup("taken.db")));
        Assert.Equal("mine", File.ReadAllText(Backup("taken.db")));

        // Bound as a value, a quote or a statement in the name changes nothing but the name.
        string odd = Backup("it's'; DROP TABLE entries; --.db");
        Assert.Null(store.BackUpTo(odd));
        Assert.True(store.FileHoldsSameAs(odd));
        Assert.Equal(1, store.GetInt("A"));
    }

    /// <summary>
    /// The first value picks how the file is made, the second is text the returned problem must
    /// contain. No branch handles "missing", so its file is never created.
    /// </summary>
    public static TheoryData<string, string> BadBackups => new()
    {
        { "missing", "missing" },
        { "garbage", "damaged" },
        { "foreign", "not a Wildhold store" },
    };

    [Theory]
    [MemberData(nameof(BadBackups))]
    public void A_bad_backup_changes_nothing_and_says_why(string what, string why)
    {
        using KeyValueStore store = _folder.Open(StoreKind.Plain);
        store.SetText("Player", "now");
        store.Save();
        string path = Backup(what + ".db");
        // The cast keeps the low byte, giving 0, 31, 62 and so on, with 9 * 31 = 279 wrapping to
        // 23. The start therefore cannot match SQLite's header text.
        if (what == "garbage") File.WriteAllBytes(path, [.. Enumerable.Range(0, 8192).Select(i => (byte)(i * 31))]);
        if (what == "foreign")
        {
            // A valid database with a table and columns of familiar names, so a check for the
            // entries table alone would wrongly accept it.
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE entries (key TEXT, type INTEGER, value); INSERT INTO entries VALUES ('Player', 3, 'theirs');";
            cmd.ExecuteNonQuery();
        }

        string? problem = store.RestoreFrom(path);
        Assert.NotNull(problem);
        Assert.Contains(why, problem, StringComparison.Ordinal);
        Assert.Equal("now", store.GetText("Player"));
        // Closing and reopening shows that the file, and not just the values in memory, was left
        // alone.
        store.Dispose();
        using KeyValueStore again = _folder.Open(StoreKind.Plain);
        Assert.Equal("now", again.GetText("Player"));
    }
}
