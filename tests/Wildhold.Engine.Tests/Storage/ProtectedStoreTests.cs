/*
 * Checks that a protected value stops opening once its bytes, its entry name, its declared type or
 * the key file changes, and that its neighbours and later writes go on working. A test writes
 * records and closes the store, then alters the database or the key file directly and opens the
 * store again through the same StoreFolder. A value that does not open is expected to show as an
 * absent key, a Notice and log lines, not as an exception. The folder's log is shared by the
 * stores a test opens, so line counts cover the reopenings as well.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Wildhold.Engine.Storage;

namespace Wildhold.Engine.Tests.Storage;

public sealed class ProtectedStoreTests : IDisposable
{
    private const string PlayerRecord = "12.5;3;-40.25;90;100;87;100;64;0;0;1;0;13.5;2;6;2025";
    private const string InventoryRecord = "Rock;1;1;0;0|Wood;10;1;0;1";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// folder, key and log.
    /// </summary>
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_never_appear_in_clear_in_the_file_or_the_log()
    {
        WritePlayerAndInventory();
        byte[] file = File.ReadAllBytes(_folder.ProtectedFile);
        // IndexOf gives -1 when the bytes occur nowhere, so the search covers the raw file and not
        // just the value column.
        Assert.Equal(-1, file.AsSpan().IndexOf(Encoding.UTF8.GetBytes("Rock;1;1")));
        Assert.Equal(-1, file.AsSpan().IndexOf(Encoding.UTF8.GetBytes("-40.25")));
        Assert.DoesNotContain(_folder.Lines.Lines, l => l.Contains("Rock;1", StringComparison.Ordinal));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void The_key_file_is_readable_by_its_owner_only_and_nothing_is_left_behind()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        WritePlayerAndInventory();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_folder.KeyFile));
        // The 32 bytes are the raw key with no header or line ending, which is why other tests can
        // swap in 32 random bytes as a well-formed key.
        Assert.Equal(32, new FileInfo(_folder.KeyFile).Length);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp-*"));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void A_key_file_readable_by_others_is_tightened_with_a_warning()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix file modes");
        WritePlayerAndInventory();
        // Widens the mode from 0600 to 0644; the next opening has to bring it back to 0600 and
        // still use the same key, or the record below would not read.
        File.SetUnixFileMode(_folder.KeyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        using KeyValueStore store = _folder.Open(StoreKind.Protected);
        Assert.Equal(PlayerRecord, store.GetText("Player"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_folder.KeyFile));
        Assert.Single(_folder.LinesWith("readable by others"));
    }

    /// <summary>
    /// Names the region of a stored blob to damage; the switch in the test below maps each member
    /// to one offset inside that region.
    /// </summary>
    public enum BlobPart
    {
        Version,
        Nonce,
        Tag,
        Ciphertext,
    }

    [Theory]
    [InlineData(BlobPart.Version)]
    [InlineData(BlobPart.Nonce)]
    [InlineData(BlobPart.Tag)]
    [InlineData(BlobPart.Ciphertext)]
    public void A_flipped_byte_in_the_file_makes_that_value_absent_with_one_log_line(BlobPart part)
    {
        WritePlayerAndInventory();
        // The blob is fetched through SQLite first, because its exact bytes are what locates the
        // value in the raw file.
        byte[] blob = ReadBlob("Player");
        int offset = part switch
        {
            BlobPart.Version => 0,
            BlobPart.Nonce => 5,
            BlobPart.Tag => 20,
            _ => blob.Length - 3,
        };
        byte[] file = File.ReadAllBytes(_folder.ProtectedFile);
        // This works while the value sits in one piece on a page. SQLite splits a large value over
        // overflow pages, so a much longer record would fail the assertion below.
        int at = file.AsSpan().IndexOf(blob);
        Assert.True(at >= 0, "the encrypted value lies in the file as one run of bytes");
        // XOR with 1 flips the lowest bit, so the byte is sure to differ from what was there,
        // whatever its value.
        file[at + offset] ^= 0x01;
        File.WriteAllBytes(_folder.ProtectedFile, file);

        using (KeyValueStore store = _folder.Open(StoreKind.Protected))
        {
            Assert.False(store.HasKey("Player"));
            Assert.Equal("absent", store.GetText("Player", "absent"));
            Assert.Equal(InventoryRecord, store.GetText("Inventory"));
            // A repeated read of the failed value; the single-line assertions at the end would
            // catch it logging a second time.
            store.GetText("Player");
            Assert.NotNull(store.Notice);
            Assert.DoesNotContain(store.Entries(), e => e.Key == "Player");
        }

        // Reported once: the unreadable value is gone after the orderly close.
        using KeyValueStore again = _folder.Open(StoreKind.Protected);
        Assert.Null(again.Notice);
        Assert.Equal(InventoryRecord, again.GetText("Inventory"));
        // Counts over both openings, since the two stores write to the same log.
        Assert.Single(_folder.LinesWith("\"Player\""));
        Assert.Single(_folder.LinesWith("could not be decrypted"));
    }

    // Keys of the same length matter: a value bound to the key's length alone would still move between them.
    [Theory]
    [InlineData("Player", "Inventory")]
    [InlineData("Slot_1", "Slot_2")]
    [InlineData("Car", "car")]
    public void Values_swapped_between_two_keys_do_not_open(string a, string b)
    {
        using (KeyValueStore store = _folder.Open(StoreKind.Protected))
        {
            store.SetText(a, PlayerRecord);
            store.SetText(b, InventoryRecord);
            Assert.True(store.Save());
        }
        // Both blobs are read before either update, as the first update overwrites the one stored
        // under a.
        byte[] blobA = ReadBlob(a), blobB = ReadBlob(b);
        using (var db = Connect())
        {
            using SqliteCommand write = db.CreateCommand();
            // Just the value column moves. Both records were written as text, so the rows differ
            // in nothing but their key, and a refusal must come from that.
            write.CommandText = "UPDATE entries SET value = $value WHERE key = $key;";
            SqliteParameter key = write.Parameters.Add("$key", SqliteType.Text);
            SqliteParameter value = write.Parameters.Add("$value", SqliteType.Blob);
            (key.Value, value.Value) = (a, blobB);
            // One affected row proves the tampering took place. For "Car" and "car" it also shows
            // that the two are separate rows and that the match is case-sensitive.
            Assert.Equal(1, write.ExecuteNonQuery());
            (key.Value, value.Value) = (b, blobA);
            Assert.Equal(1, write.ExecuteNonQuery());
        }

        using KeyValueStore again = _folder.Open(StoreKind.Protected);
        Assert.False(again.HasKey(a));
        Assert.False(again.HasKey(b));
        // One line for each of the two keys.
        Assert.Equal(2, _folder.LinesWith("could not be decrypted").Count());
    }

    [Fact]
    public void A_value_given_another_type_does_not_open()
    {
        WritePlayerAndInventory();
        using (var db = Connect())
        {
            using SqliteCommand retype = db.CreateCommand();
            retype.CommandText = "UPDATE entries SET type = $type WHERE key = $key;";
            // The encrypted bytes stay as they were; the row merely claims to hold an Int where
            // text was written.
            retype.Parameters.AddWithValue("$type", (long)StoreValueType.Int);
            retype.Parameters.AddWithValue("$key", "Player");
            Assert.Equal(1, retype.ExecuteNonQuery());
        }

        using KeyValueStore store = _folder.Open(StoreKind.Protected);
        Assert.False(store.HasKey("Player"));
        Assert.Equal(InventoryRecord, store.GetText("Inventory"));
        Assert.Single(_folder.LinesWith("could not be decrypted"));
    }

    [Fact]
    public void A_replaced_key_file_makes_old_values_absent_and_new_ones_work()
    {
        WritePlayerAndInventory();
        // The new file has the right length, so it is accepted as a key and the failure appears
        // value by value, unlike the five-byte file in the next test.
        File.WriteAllBytes(_folder.KeyFile, RandomNumberGenerator.GetBytes(32));

        using (KeyValueStore store = _folder.Open(StoreKind.Protected))
        {
            // The two old rows do not count as entries once they fail to open.
            Assert.Equal(0, store.Count);
            Assert.Single(_folder.LinesWith("\"Player\""));
            Assert.Single(_folder.LinesWith("\"Inventory\""));
            Assert.NotNull(store.Notice);
            // There is no Save here: closing the store at the end of the block is what commits
            // "fresh" for the reopening below.
            store.SetText("Player", "fresh");
        }

        using KeyValueStore again = _folder.Open(StoreKind.Protected);
        Assert.Equal("fresh", again.GetText("Player"));
        Assert.False(again.HasKey("Inventory"));
    }

    [Fact]
    public void A_damaged_key_file_is_kept_aside_and_a_new_key_made()
    {
        WritePlayerAndInventory();
        File.WriteAllBytes(_folder.KeyFile, [1, 2, 3, 4, 5]);

        using (KeyValueStore store = _folder.Open(StoreKind.Protected))
        {
            Assert.False(store.HasKey("Player"));
            Assert.NotNull(store.Notice);
            store.SetText("Player", "fresh");
        }

        // The pattern matches the key file's name plus a ".damaged-" suffix, and exactly one such
        // file may exist after the opening.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, DataPaths.ProtectedKeyFileName + ".damaged-*"));
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(aside));
        Assert.Equal(32, new FileInfo(_folder.KeyFile).Length);
        using KeyValueStore again = _folder.Open(StoreKind.Protected);
        Assert.Equal("fresh", again.GetText("Player"));
        // The second opening finds a well-formed key and no unreadable values, so there is nothing
        // left to report.
        Assert.Null(again.Notice);
    }

    [Fact]
    public void Values_that_no_longer_open_are_dropped_only_after_a_copy_of_the_file_is_kept()
    {
        WritePlayerAndInventory();
        // Kept in memory because the opening below replaces the key file, and the copy can be read
        // with these bytes alone.
        byte[] key = File.ReadAllBytes(_folder.KeyFile);
        // An editor that "fixed" the file with a line break: the key no longer reads.
        File.WriteAllBytes(_folder.KeyFile, [.. key, (byte)'\n']);

        using (KeyValueStore store = _folder.Open(StoreKind.Protected))
        {
            Assert.False(store.HasKey("Player"));
            Assert.Contains(".damaged-", store.Notice);
            store.SetText("Other", "new");
            // Saving under the new key must not cost the old values: they have to survive in the
            // set-aside copy checked below.
            Assert.True(store.Save());
        }

        string copy = Assert.Single(Directory.GetFiles(_folder.Path, DataPaths.ProtectedStoreFileName + ".damaged-*"));
        string oldKey = System.IO.Path.Combine(_folder.Path, "recovered.key");
        File.WriteAllBytes(oldKey, key);
        // Pairs the copy with the original 32 bytes, without the line break, to show that the copy
        // is a complete, working store.
        using var recovered = new ProtectedKeyValueStore(copy, oldKey, _folder.Log);
        Assert.Equal(PlayerRecord, recovered.GetText("Player"));
        Assert.Equal(InventoryRecord, recovered.GetText("Inventory"));
    }

    /// <summary>
    /// Closes the store before returning, so callers can read and rewrite the files with no store
    /// holding them open.
    /// </summary>
    private void WritePlayerAndInventory()
    {
        using KeyValueStore store = _folder.Open(StoreKind.Protected);
        store.SetText("Player", PlayerRecord);
        store.SetText("Inventory", InventoryRecord);
        Assert.True(store.Save());
    }

    /// <summary>
    /// Opens the database beneath the store, and the caller disposes the connection. Pooling is off
    /// so that disposing really closes the file; a pooled connection would keep its handle while
    /// tests rewrite or reopen it.
    /// </summary>
    private SqliteConnection Connect()
    {
        var db = new SqliteConnection($"Data Source={_folder.ProtectedFile};Pooling=False");
        db.Open();
        return db;
    }

    /// <summary>
    /// Returns the value as stored, still encrypted. ExecuteScalar gives null when no row matches,
    /// so the key must have been saved beforehand.
    /// </summary>
    private byte[] ReadBlob(string key)
    {
        using SqliteConnection db = Connect();
        using SqliteCommand read = db.CreateCommand();
        read.CommandText = "SELECT value FROM entries WHERE key = $key;";
        read.Parameters.AddWithValue("$key", key);
        return (byte[])read.ExecuteScalar()!;
    }
}
