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
            dir = runtime.StoreDirectory;
            Assert.True(File.Exists(Path.Combine(dir, DataPaths.PlainStoreFileName)));
            Assert.True(File.Exists(Path.Combine(dir, DataPaths.ProtectedKeyFileName)));
            Assert.DoesNotContain(DataPaths.Resolve("Wildhold"), dir, StringComparison.Ordinal);
        }
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void Dispose_commits_both_stores_in_the_data_directory()
    {
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = _folder.Path }))
        {
            Assert.Same(runtime.PlainStore, runtime.PlainStore);
            runtime.PlainStore.SetFloat("MusicVolume", 0.5f);
            runtime.ProtectedStore.SetText("Inventory", "Rock;1;1;0;0");
        }

        Assert.True(Directory.Exists(_folder.Path));
        using var again = new Runtime(new RuntimeOptions { DataDirectory = _folder.Path });
        Assert.Equal(0.5f, again.PlainStore.GetFloat("MusicVolume"));
        Assert.Equal("Rock;1;1;0;0", again.ProtectedStore.GetText("Inventory"));
    }

    [Fact]
    public void Stores_are_opened_only_when_first_used()
    {
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = _folder.Path }))
        {
            runtime.Step(0.02f);
        }
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Stores_refuse_use_after_the_runtime_is_disposed()
    {
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = _folder.Path });
        KeyValueStore store = runtime.PlainStore;
        runtime.Dispose();
        Assert.Throws<ObjectDisposedException>(() => runtime.PlainStore);
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("late", 1));
    }
}
