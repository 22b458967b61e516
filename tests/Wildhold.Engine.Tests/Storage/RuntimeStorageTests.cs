/*
 * Checks how a Runtime owns its plain and protected stores: where their files go, when they open
 * and what disposal commits. The stores are reached through properties that open them on first use
 * and refuse use after Dispose. The two end differently: disposal commits pending plain settings,
 * while protected changes last only if Save was called. Tests therefore close one runtime and open
 * another on the same directory to see what reached the disk.
 */
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;

namespace Wildhold.Engine.Tests.Storage;

public sealed class RuntimeStorageTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Without_a_data_directory_the_stores_live_in_a_temporary_folder_removed_at_dispose()
    {
        string dir;
        using (var runtime = new Runtime())
        {
            runtime.PlainStore.SetInt("ShowMap", 1);
            runtime.ProtectedStore.SetText("Player", "p");
            Assert.True(runtime.PlainStore.Save());
            // Read while the runtime is alive, as the path is needed again after it has been
            // disposed.
            dir = runtime.StoreDirectory;
            Assert.True(File.Exists(Path.Combine(dir, DataPaths.PlainStoreFileName)));
            // The protected store was written to but not saved, so the key file must appear
            // without waiting for a save point.
            Assert.True(File.Exists(Path.Combine(dir, DataPaths.ProtectedKeyFileName)));
            // Guards the user's real data directory: a runtime given no directory must not fall
            // back to it.
            Assert.DoesNotContain(DataPaths.Resolve("Wildhold"), dir, StringComparison.Ordinal);
        }
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void Dispose_commits_the_settings_store_but_never_the_save_whose_commits_are_save_points()
    {
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = _folder.Path }))
        {
            Assert.Same(runtime.PlainStore, runtime.PlainStore);
            // Left without a Save on purpose, so the 0.5 read at the end can come only from the
            // commit made by Dispose.
            runtime.PlainStore.SetFloat("MusicVolume", 0.5f);
            runtime.ProtectedStore.SetText("Inventory", "saved");
            Assert.True(runtime.ProtectedStore.Save());
            // Overwrites "saved" in memory after the save point; the next runtime must still read
            // "saved".
            runtime.ProtectedStore.SetText("Inventory", "never saved");
        }

        // A directory handed in by the caller outlives the runtime, unlike the temporary one in
        // the test above.
        Assert.True(Directory.Exists(_folder.Path));
        using var again = new Runtime(new RuntimeOptions { DataDirectory = _folder.Path });
        Assert.Equal(0.5f, again.PlainStore.GetFloat("MusicVolume"));
        Assert.Equal("saved", again.ProtectedStore.GetText("Inventory"));
    }

    [Fact]
    public void The_write_hook_hears_each_statement_the_commit_and_its_end()
    {
        var heard = new List<StoreWrite>();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = _folder.Path, StoreWriteHook = heard.Add });
        runtime.ProtectedStore.SetText("A", "1");
        runtime.ProtectedStore.SetText("B", "2");
        Assert.True(runtime.ProtectedStore.Save());
        // Two changed keys give four calls: steps 0 and 1 for the writes, 2 for the commit and 3
        // once it has finished.
        Assert.Equal([0, 1, 2, 3], heard.Select(w => w.Step));
        // Each call carries the keys of the whole save, not just the one being written. They are
        // sorted because their order is not part of what is tested.
        Assert.All(heard, w => Assert.Equal(["A", "B"], w.Keys.Order()));
        Assert.True(heard[2].IsCommit);
        Assert.True(heard[3].IsCommitted);
        Assert.All(heard, w => Assert.Equal("protected", w.Store));
    }

    [Fact]
    public void A_save_directory_of_its_own_holds_the_save_under_the_installs_key_and_switching_drops_what_no_save_point_committed()
    {
        string world = System.IO.Path.Combine(_folder.Path, "worlds", "0001");
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = _folder.Path }))
        {
            runtime.ProtectedStore.SetText("Player", "the data directory's");
            Assert.True(runtime.ProtectedStore.Save());
            runtime.UseSaveDirectory(world);
            // Switching alone opens nothing; the HasKey call below is the first use of the store
            // in the new directory.
            Assert.False(runtime.IsSaveOpen);
            Assert.Equal(System.IO.Path.GetFullPath(world), runtime.SaveDirectory);
            Assert.False(runtime.ProtectedStore.HasKey("Player"));
            runtime.ProtectedStore.SetText("Player", "the world's");
            Assert.True(runtime.ProtectedStore.Save());
            // Pending when the directory changes: going to null, which means the data directory,
            // and back again must find it gone.
            runtime.ProtectedStore.SetText("Inventory", "never saved");
            runtime.UseSaveDirectory(null);
            Assert.Equal("the data directory's", runtime.ProtectedStore.GetText("Player"));
            runtime.UseSaveDirectory(world);
            Assert.False(runtime.ProtectedStore.HasKey("Inventory"));
        }
        Assert.True(File.Exists(System.IO.Path.Combine(world, DataPaths.ProtectedStoreFileName)));
        // The world folder holds no key, so a world copied without the data directory's key file
        // cannot be read.
        Assert.False(File.Exists(System.IO.Path.Combine(world, DataPaths.ProtectedKeyFileName)));
        // A copy of a store's file, even one left with its write-ahead log, reads under the same key.
        string copy = System.IO.Path.Combine(_folder.Path, "copy.db");
        // CopyFile returns null on success and a problem text otherwise. The same call repeated
        // below fails because the target now exists.
        Assert.Null(KeyValueStore.CopyFile(System.IO.Path.Combine(world, DataPaths.ProtectedStoreFileName), copy));
        Assert.NotNull(KeyValueStore.CopyFile(System.IO.Path.Combine(world, DataPaths.ProtectedStoreFileName), copy));
        using var log = new Wildhold.Engine.Common.Log();
        using var read = new ProtectedKeyValueStore(copy, System.IO.Path.Combine(_folder.Path, DataPaths.ProtectedKeyFileName), log);
        Assert.Equal("the world's", read.GetText("Player"));
        File.WriteAllText(System.IO.Path.Combine(_folder.Path, "no.db"), "no database at all");
        Assert.NotNull(KeyValueStore.CopyFile(System.IO.Path.Combine(_folder.Path, "no.db"), System.IO.Path.Combine(_folder.Path, "copy2.db")));
        // A source that is no database must not leave a partial target behind.
        Assert.False(File.Exists(System.IO.Path.Combine(_folder.Path, "copy2.db")));
    }

    [Fact]
    public void Stores_are_opened_only_when_first_used()
    {
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = _folder.Path }))
        {
            // A step touches neither store, so the directory must still be empty, without even a
            // key file.
            runtime.Step(0.02f);
        }
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Stores_refuse_use_after_the_runtime_is_disposed()
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = _folder.Path });
        // Taken before disposal to cover both ways in: asking the runtime for the store again, and
        // using a reference kept from earlier.
        KeyValueStore store = runtime.PlainStore;
        runtime.Dispose();
        Assert.Throws<ObjectDisposedException>(() => runtime.PlainStore);
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("late", 1));
    }
}
