using Wildhold.Engine.Storage;

namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private KeyValueStore? _plainStore;
    private ProtectedKeyValueStore? _protectedStore;
    private string? _storeDirectory;
    private string? _saveDirectory;
    private bool _storeDirectoryIsTemporary;
    private bool _storesClosed;

    /// <summary>
    /// Where the stores live: the options' data directory, or, when none was given, a private
    /// temporary one removed at dispose, so tests and headless runs never touch the player's saves.
    /// </summary>
    public string StoreDirectory
    {
        get
        {
            // Components may still save while their scene unloads at dispose; only closed stores refuse.
            ObjectDisposedException.ThrowIf(_storesClosed, this);
            if (_storeDirectory != null) return _storeDirectory;
            if (Options.DataDirectory is string dir)
            {
                _storeDirectory = Path.GetFullPath(dir);
            }
            else
            {
                _storeDirectory = Directory.CreateTempSubdirectory(Options.ProductName.ToLowerInvariant() + "-").FullName;
                _storeDirectoryIsTemporary = true;
            }
            return _storeDirectory;
        }
    }

    /// <summary>
    /// Where the save (the protected store's database) lives: the folder of the world being played once
    /// one is chosen (<see cref="UseSaveDirectory"/>), else the store directory. The protected store's
    /// key stays in the store directory, one for every save of this install.
    /// </summary>
    public string SaveDirectory => _saveDirectory ?? StoreDirectory;

    /// <summary>
    /// Closes the save in use, dropping what no save point committed, and opens the protected store from
    /// the folder given from now on (null: the store directory again). Nothing is written.
    /// </summary>
    public void UseSaveDirectory(string? directory)
    {
        ObjectDisposedException.ThrowIf(_storesClosed, this);
        CloseSave();
        _saveDirectory = directory == null ? null : Path.GetFullPath(directory);
    }

    /// <summary>Closes the protected store without a commit; the next use opens it again from <see cref="SaveDirectory"/>.</summary>
    public void CloseSave()
    {
        ObjectDisposedException.ThrowIf(_storesClosed, this);
        _protectedStore?.Dispose();
        _protectedStore = null;
    }

    /// <summary>True while the protected store is open (it opens on first use).</summary>
    public bool IsSaveOpen => _protectedStore != null;

    /// <summary>The plain store (settings and options), opened on first use and committed at dispose.</summary>
    public KeyValueStore PlainStore =>
        _storesClosed ? throw new ObjectDisposedException(nameof(Runtime)) : _plainStore ??= OpenPlain();

    /// <summary>
    /// The protected store: the saved game, whose commits are the game's save points. Opened on first
    /// use; never committed at dispose, so ending without a save keeps the last one as it was.
    /// </summary>
    public ProtectedKeyValueStore ProtectedStore =>
        _storesClosed ? throw new ObjectDisposedException(nameof(Runtime)) : _protectedStore ??= OpenProtected();

    private KeyValueStore OpenPlain() => new(Path.Combine(StoreDirectory, DataPaths.PlainStoreFileName), Log)
    {
        WriteHook = Options.StoreWriteHook,
    };

    private ProtectedKeyValueStore OpenProtected() => new(
        Path.Combine(SaveDirectory, DataPaths.ProtectedStoreFileName),
        Path.Combine(StoreDirectory, DataPaths.ProtectedKeyFileName),
        Log)
    {
        CommitsAtDispose = false,
        WriteHook = Options.StoreWriteHook,
    };

    partial void DisposeParts() => DisposeStores();

    private void DisposeStores()
    {
        _storesClosed = true;
        try
        {
            _plainStore?.Dispose();
        }
        finally
        {
            _protectedStore?.Dispose();
        }
        if (!_storeDirectoryIsTemporary || _storeDirectory == null) return;
        try
        {
            Directory.Delete(_storeDirectory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Storage", $"could not remove the temporary store directory \"{_storeDirectory}\": {e.Message}");
        }
    }
}
