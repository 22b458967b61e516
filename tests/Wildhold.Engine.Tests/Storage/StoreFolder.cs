using Wildhold.Engine.Common;
using Wildhold.Engine.Storage;

namespace Wildhold.Engine.Tests.Storage;

/// <summary>Which of the two stores a test case runs against.</summary>
public enum StoreKind
{
    Plain,
    Protected,
}

/// <summary>A private data directory for one test, with a log whose lines the test can read.</summary>
internal sealed class StoreFolder : IDisposable
{
    public StoreFolder()
    {
        Path = Directory.CreateTempSubdirectory("wildhold-storetest-").FullName;
        Log.AddSink(Lines);
    }

    public string Path { get; }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public string PlainFile => System.IO.Path.Combine(Path, DataPaths.PlainStoreFileName);

    public string ProtectedFile => System.IO.Path.Combine(Path, DataPaths.ProtectedStoreFileName);

    public string KeyFile => System.IO.Path.Combine(Path, DataPaths.ProtectedKeyFileName);

    public string FileOf(StoreKind kind) => kind == StoreKind.Plain ? PlainFile : ProtectedFile;

    public KeyValueStore Open(StoreKind kind) =>
        kind == StoreKind.Plain ? new KeyValueStore(PlainFile, Log) : new ProtectedKeyValueStore(ProtectedFile, KeyFile, Log);

    public IEnumerable<string> LinesWith(string text) => Lines.Lines.Where(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A killed child may hold a handle for a moment on some systems; the OS cleans temp.
        }
    }
}
