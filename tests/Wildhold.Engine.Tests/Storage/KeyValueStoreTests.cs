/*
 * Exercises the key-value stores from setting a value to finding it again, mostly once per
 * StoreKind so that the plain and protected stores keep the same contract. The usual path is to
 * open a store through _folder, change it, save or dispose it, and open the same file with a new
 * instance, since only that shows what reached the disk. Some tests also open the file with a raw
 * SQLite connection, to make writes fail or to look at the stored text. The folder also collects
 * the log lines that tests count.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Wildhold.Engine.Storage;

namespace Wildhold.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void Saved_values_of_every_type_survive_a_reopen(StoreKind kind)
    {
        using (KeyValueStore store = _folder.Open(kind))
        {
            store.SetInt("Quality", -7);
            store.SetFloat("Volume", 0.35f);
            store.SetText("Terrain_001_Trees", "Tree;1;2;3|Tree;4;5;6");
            store.SetText("Empty", "");
            Assert.True(store.Save());
        }

        using KeyValueStore again = _folder.Open(kind);
        Assert.Equal(-7, again.GetInt("Quality"));
        Assert.Equal(0.35f, again.GetFloat("Volume"));
        Assert.Equal("Tree;1;2;3|Tree;4;5;6", again.GetText("Terrain_001_Trees"));
        // An empty text is a stored value, not a missing one: the key exists, the caller's default
        // is not used, and it counts among the four entries.
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("", again.GetText("Empty", "default"));
        Assert.Equal(4, again.Count);
        Assert.Null(again.Notice);
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void Changes_after_the_last_save_are_not_on_disk(StoreKind kind)
    {
        // Not in a using block, because the test needs the store open while a reader looks at the
        // file, and then closes it by hand at a chosen point.
        KeyValueStore store = _folder.Open(kind);
        store.SetInt("Kept", 1);
        store.SetInt("Changed", 1);
        store.SetInt("Deleted", 1);
        Assert.True(store.Save());
        // One update, one delete and one insert, all left pending, so each kind of change is
        // checked against the file.
        store.SetInt("Changed", 2);
        store.DeleteKey("Deleted");
        store.SetInt("New", 3);
        Assert.True(store.HasUnsavedChanges);

        // A second process sees only what was committed.
        using (KeyValueStore reader = _folder.Open(kind))
        {
            Assert.Equal(1, reader.GetInt("Kept"));
            Assert.Equal(1, reader.GetInt("Changed"));
            Assert.True(reader.HasKey("Deleted"));
            Assert.False(reader.HasKey("New"));
        }

        // An orderly close commits what was pending.
        store.Dispose();
        using KeyValueStore after = _folder.Open(kind);
        Assert.Equal(2, after.GetInt("Changed"));
        Assert.False(after.HasKey("Deleted"));
        Assert.Equal(3, after.GetInt("New"));
    }

    /// <summary>
    /// Lists ordered pairs, so Int read as Float and Float read as Int are separate rows. Equal
    /// types are skipped, as such a read returns the value and not the default.
    /// </summary>
    public static TheoryData<StoreKind, StoreValueType, StoreValueType> WrongTypes()
    {
        var data = new TheoryData<StoreKind, StoreValueType, StoreValueType>();
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
        {
            foreach (StoreValueType stored in Enum.GetValues<StoreValueType>())
            {
                foreach (StoreValueType read in Enum.GetValues<StoreValueType>())
                {
                    if (stored != read) data.Add(kind, stored, read);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void Reading_as_another_type_gives_the_default_before_and_after_reopen(StoreKind kind, StoreValueType stored, StoreValueType read)
    {
        using (KeyValueStore store = _folder.Open(kind))
        {
            // The values 5, 5f and "5" would convert into each other with ease, so a store that
            // converted instead of checking the type would be caught.
            switch (stored)
            {
                case StoreValueType.Int: store.SetInt("k", 5); break;
                case StoreValueType.Float: store.SetFloat("k", 5f); break;
                default: store.SetText("k", "5"); break;
            }
            // Checked before any save, when the type is known only from the set call; the check
            // after the reopen relies on the type kept in the file.
            AssertDefault(store, read);
            store.Save();
        }

        using KeyValueStore again = _folder.Open(kind);
        Assert.True(again.HasKey("k"));
        AssertDefault(again, read);
        // The failed reads have left the entry alone: there is still one, with its first type.
        Assert.Equal(stored, Assert.Single(again.Entries()).Type);

        // The defaults -1 and "none" differ both from the stored 5 and from the built-in 0 and "",
        // so a pass shows that the caller's own default came back.
        static void AssertDefault(KeyValueStore s, StoreValueType read)
        {
            switch (read)
            {
                case StoreValueType.Int: Assert.Equal(-1, s.GetInt("k", -1)); break;
                case StoreValueType.Float: Assert.Equal(-1f, s.GetFloat("k", -1f)); break;
                default: Assert.Equal("none", s.GetText("k", "none")); break;
            }
        }
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void Missing_keys_give_the_defaults(StoreKind kind)
    {
        using KeyValueStore store = _folder.Open(kind);
        Assert.False(store.HasKey("ShowMap"));
        Assert.Equal(0, store.GetInt("ShowMap"));
        Assert.Equal(0f, store.GetFloat("ShowMap"));
        Assert.Equal("", store.GetText("ShowMap"));
        Assert.Equal(9, store.GetInt("ShowMap", 9));
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void Setting_another_type_replaces_the_value(StoreKind kind)
    {
        using (KeyValueStore store = _folder.Open(kind))
        {
            store.SetInt("k", 1);
            store.Save();
            // No save follows, so the change of type reaches the file through the commit that
            // Dispose makes.
            store.SetText("k", "now text");
        }
        using KeyValueStore again = _folder.Open(kind);
        Assert.Equal("now text", again.GetText("k"));
        // The old number must be gone, not hidden behind the text: reading an Int falls back to 0,
        // not to 1.
        Assert.Equal(0, again.GetInt("k"));
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void Deleting_keys_removes_them_and_only_them(StoreKind kind)
    {
        using (KeyValueStore store = _folder.Open(kind))
        {
            foreach (string k in new[] { "Player", "Inventory", "Settings", "Terrain_001_Trees", "Terrain_064_Trash" })
                store.SetText(k, k);
            store.Save();
            Assert.True(store.DeleteKey("Player"));
            // The result tells whether the key was there, so a repeat gives false.
            Assert.False(store.DeleteKey("Player"));
            Assert.False(store.HasKey("Player"));
            // Five names but three deletions: "Car" was never stored, and the second
            // "Terrain_064_Trash" is already gone when its turn comes.
            Assert.Equal(3, store.DeleteKeys(["Inventory", "Car", "Terrain_001_Trees", "Terrain_064_Trash", "Terrain_064_Trash"]));
            store.Save();
        }

        using KeyValueStore again = _folder.Open(kind);
        Assert.Equal(["Settings"], again.Entries().Select(e => e.Key));
    }

    /// <summary>
    /// Values that text conversion easily loses: negative zero, the smallest subnormals, both
    /// extremes, the infinities and NaN. The literal 16777217f lies just past the range where a
    /// float holds each whole number, and becomes 16777216.
    /// </summary>
    public static TheoryData<float> Floats() =>
    [
        0.1f, 1f / 3f, -0f, 0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, 16777217f, 123456.789f, 1e-38f, 0.35f,
    ];

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_bit_for_bit_in_both_stores(float value)
    {
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
        {
            using (KeyValueStore store = _folder.Open(kind))
            {
                store.SetFloat("f", value);
                store.Save();
            }
            using KeyValueStore again = _folder.Open(kind);
            // The default 42 is not among the tested values, so a lost entry cannot pass for a
            // correct read.
            float read = again.GetFloat("f", 42f);
            // NaN has many bit patterns, so only its being NaN is compared. The others are
            // compared by bits, because an ordinary comparison treats -0 and 0 as equal.
            if (float.IsNaN(value)) Assert.True(float.IsNaN(read));
            else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        }
    }

    /// <summary>
    /// Quotes, SQL fragments, separators, an empty name, non-ASCII letters and a name shaped like
    /// an SQL parameter must all act as plain data.
    /// </summary>
    [Theory]
    [InlineData("Robert'); DROP TABLE entries;--")]
    [InlineData("a\"b\"c")]
    [InlineData("semi;colon|pipe")]
    [InlineData("' OR '1'='1")]
    [InlineData("")]
    [InlineData("Grüße, 森")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("$key")]
    public void Odd_key_names_are_stored_as_they_are(string key)
    {
        foreach (StoreKind kind in Enum.GetValues<StoreKind>())
        {
            using (KeyValueStore store = _folder.Open(kind))
            {
                // A bystander entry: a key that leaked into the SQL, or a delete that matched too
                // much, would harm it.
                store.SetText("neighbour", "kept");
                store.SetText(key, key + " value");
                store.Save();
            }
            using (KeyValueStore again = _folder.Open(kind))
            {
                Assert.Equal(key + " value", again.GetText(key));
                Assert.Equal("kept", again.GetText("neighbour"));
                Assert.True(again.DeleteKey(key));
                again.Save();
            }
            using KeyValueStore last = _folder.Open(kind);
            Assert.False(last.HasKey(key));
            Assert.Equal("kept", last.GetText("neighbour"));
        }
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void Keys_differing_only_in_case_stay_apart_on_disk(StoreKind kind)
    {
        // Three spellings with three values. If keys were compared without regard to case, the
        // later writes would replace the earlier ones and the count would be 1 instead of 3.
        using (KeyValueStore store = _folder.Open(kind))
        {
            store.SetInt("player", 1);
            store.SetInt("Player", 2);
            store.SetInt("PLAYER", 3);
            Assert.True(store.Save());
        }
        using KeyValueStore again = _folder.Open(kind);
        Assert.Equal(3, again.Count);
        Assert.Equal(1, again.GetInt("player"));
        Assert.Equal(2, again.GetInt("Player"));
        Assert.Equal(3, again.GetInt("PLAYER"));
        Assert.Null(again.Notice);
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void Values_a_caller_finds_unusable_are_dropped_only_after_a_copy_of_the_file_is_kept(StoreKind kind)
    {
        using (KeyValueStore store = _folder.Open(kind))
        {
            // The store itself accepts NaN and saves it; it is the caller who later judges the
            // value unusable.
            store.SetFloat("Volume", float.NaN);
            store.SetInt("Kept", 4);
            Assert.True(store.Save());
        }

        using (KeyValueStore store = _folder.Open(kind))
        {
            // Counts only keys that were present: "Volume" is dropped, "NoSuchKey" is neither
            // counted nor logged, so the result is 1.
            Assert.Equal(1, store.SetAsideUnusable(["Volume", "NoSuchKey"], "is not a finite number"));
            Assert.False(store.HasKey("Volume"));
            Assert.Equal(4, store.GetInt("Kept"));
            Assert.Contains(".damaged-", store.Notice, StringComparison.Ordinal);
            Assert.Single(_folder.LinesWith("\"Volume\" is not a finite number"));
            Assert.Empty(_folder.LinesWith("NoSuchKey"));
        }

        using KeyValueStore again = _folder.Open(kind);
        Assert.False(again.HasKey("Volume"));
        string copy = Assert.Single(Directory.GetFiles(_folder.Path, Path.GetFileName(_folder.FileOf(kind)) + ".damaged-*"));
        // The copy must open as a store in its own right and still hold the dropped value. A
        // protected copy is read with the same key file as the store it came from.
        using var kept = kind == StoreKind.Plain ? new KeyValueStore(copy, _folder.Log) : new ProtectedKeyValueStore(copy, _folder.KeyFile, _folder.Log);
        Assert.True(float.IsNaN(kept.GetFloat("Volume")));
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void A_commit_the_file_refuses_keeps_the_changes_pending_and_reports_failure(StoreKind kind)
    {
        // Commits a baseline first, so that the update and the delete below have rows to act on
        // and the entries table exists before triggers are put on it.
        KeyValueStore store = _folder.Open(kind);
        store.SetInt("Changed", 1);
        store.SetInt("Deleted", 1);
        Assert.True(store.Save());

        store.SetInt("Changed", 2);
        store.SetInt("New", 3);
        store.DeleteKey("Deleted");
        // The file turns every write down, as a full disk would; it does so whatever the journal mode.
        Refuse(kind, true);
        Assert.False(store.Save());
        Assert.True(store.HasUnsavedChanges);
        // A failed commit does not roll back what the running game sees: the newest value stays
        // readable in memory.
        Assert.Equal(2, store.GetInt("Changed"));
        Assert.Single(_folder.LinesWith("could not save"));

        // Once the file takes writes again, the next save commits what was held.
        Refuse(kind, false);
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);
        // The writer is still open, so what the reader finds comes from the save above and not
        // from a commit on close.
        using (KeyValueStore reader = _folder.Open(kind))
        {
            Assert.Equal(2, reader.GetInt("Changed"));
            Assert.Equal(3, reader.GetInt("New"));
            Assert.False(reader.HasKey("Deleted"));
        }
        store.Dispose();
    }

    /// <summary>
    /// RAISE(ABORT) makes the statement that fired the trigger fail with the given text, so
    /// inserts, updates and deletes on entries are each refused. Triggers belong to the database
    /// schema and therefore also bind the connection the store already has open.
    /// </summary>
    private const string RefuseWrites =
        "CREATE TRIGGER refuse_insert BEFORE INSERT ON entries BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END; " +
        "CREATE TRIGGER refuse_update BEFORE UPDATE ON entries BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END; " +
        "CREATE TRIGGER refuse_delete BEFORE DELETE ON entries BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;";

    /// <summary>
    /// The names must match those in RefuseWrites, or the file goes on refusing writes.
    /// </summary>
    private const string TakeWrites = "DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update; DROP TRIGGER refuse_delete;";

    /// <summary>
    /// Works through a connection of its own, beside the open store. Without pooling the handle is
    /// closed on return, so it cannot get in the way of the store's next save.
    /// </summary>
    private void Refuse(StoreKind kind, bool refuse)
    {
        using var db = new SqliteConnection($"Data Source={_folder.FileOf(kind)};Pooling=False");
        db.Open();
        using SqliteCommand c = db.CreateCommand();
        if (refuse) c.CommandText = RefuseWrites;
        else c.CommandText = TakeWrites;
        c.ExecuteNonQuery();
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void Floats_are_stored_as_invariant_text_under_a_comma_culture(StoreKind kind)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes 0.66 as "0,66" and takes the dot for a group separator, so reading
            // "0.66" by its rules would give 66. Both directions must ignore the current culture.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            using (KeyValueStore store = _folder.Open(kind))
            {
                store.SetFloat("ForestDensity", 0.66f);
                store.SetFloat("Big", 1234567.5f);
                store.SetInt("Negative", -1234567);
                Assert.True(store.Save());
            }
            using KeyValueStore again = _folder.Open(kind);
            Assert.Equal(0.66f, again.GetFloat("ForestDensity"));
            Assert.Equal(1234567.5f, again.GetFloat("Big"));
            Assert.Equal(-1234567, again.GetInt("Negative"));
            // The order follows the keys, Big, ForestDensity, Negative, not the order in which
            // they were set.
            Assert.Equal(["1234567.5", "0.66", "-1234567"], again.Entries().Select(e => e.Value));
        }
        finally
        {
            // The current culture outlives this test unless it is put back, even after a failed
            // assertion, and could change how later code on the thread formats numbers.
            CultureInfo.CurrentCulture = before;
        }

        // The file itself holds the invariant text a machine of any culture reads back.
        if (kind != StoreKind.Plain) return;
        using var db = new SqliteConnection($"Data Source={_folder.PlainFile};Pooling=False");
        db.Open();
        using SqliteCommand read = db.CreateCommand();
        read.CommandText = "SELECT value FROM entries WHERE key = 'ForestDensity';";
        // ExecuteScalar returns the type SQLite holds, so a match with a string shows that the
        // column contains text, not a number.
        Assert.Equal("0.66", read.ExecuteScalar());
    }

    [Fact]
    public void Entries_are_sorted_by_key_with_decoded_values()
    {
        using KeyValueStore store = _folder.Open(StoreKind.Protected);
        // Inserted out of order and not saved. Ordinal comparison puts "C" (67) before "a" (97),
        // where a dictionary order would put it last, and the listing includes pending entries.
        store.SetText("b", "x;y");
        store.SetFloat("a", 0.1f);
        store.SetInt("C", 3);
        Assert.Equal(
            [new StoreEntry("C", StoreValueType.Int, "3"), new StoreEntry("a", StoreValueType.Float, "0.1"), new StoreEntry("b", StoreValueType.Text, "x;y")],
            store.Entries());
    }

    [Theory]
    [InlineData(StoreKind.Plain)]
    [InlineData(StoreKind.Protected)]
    public void Dropping_unsaved_changes_brings_back_what_the_file_holds(StoreKind kind)
    {
        using KeyValueStore store = _folder.Open(kind);
        store.SetText("Kept", "committed");
        store.SetInt("Gone", 4);
        Assert.True(store.Save());

        store.SetText("Kept", "changed");
        // A second change to the same key does not add to the tally: Kept, Gone and New make three
        // unsaved keys and three discarded ones.
        store.SetText("Kept", "changed again");
        store.DeleteKey("Gone");
        store.SetFloat("New", 1.5f);
        Assert.Equal(["Gone", "Kept", "New"], store.UnsavedKeys());
        Assert.Equal(3, store.DiscardUnsaved());

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal("committed", store.GetText("Kept"));
        Assert.Equal(4, store.GetInt("Gone"));
        Assert.False(store.HasKey("New"));
        // Nothing left to commit, and the file agrees.
        Assert.True(store.Save());
        // Closes the store before the reopen. The using declaration disposes it again at the end
        // of the method, so Dispose has to tolerate a second call.
        store.Dispose();
        using KeyValueStore again = _folder.Open(kind);
        Assert.Equal("committed", again.GetText("Kept"));
        Assert.False(again.HasKey("New"));
    }

    [Fact]
    public void A_value_set_aside_stays_set_aside_when_changes_are_dropped_and_goes_at_the_next_commit()
    {
        using (KeyValueStore store = _folder.Open(StoreKind.Plain))
        {
            store.SetText("Bad", "NaN");
            Assert.True(store.Save());
            Assert.Equal(1, store.SetAsideUnusable(["Bad"], "is no number"));
            // Puts a new value over the dropped key, so that the discard has something to undo. It
            // must go back to the key being dropped, not to the "NaN" that the file still holds.
            store.SetText("Bad", "again");
            store.DiscardUnsaved();
            Assert.False(store.HasKey("Bad"));
            // This commit carries the removal to the file, which the reopen below confirms.
            Assert.True(store.Save());
        }
        using KeyValueStore reopened = _folder.Open(StoreKind.Plain);
        Assert.False(reopened.HasKey("Bad"));
    }
}
