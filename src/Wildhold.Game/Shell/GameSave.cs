using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.World;

namespace Wildhold.Game.Shell;

/// <summary>
/// The one owner of the saved game, on the scene object "OruInventory" beside the inventory manager.
/// Everything a save point holds (the "Player" and "Inventory" records, worn clothing, and every tile
/// record changed since the last save point) lives in one database, the protected store's, and a save
/// point is one commit of it: SQLite makes a transaction atomic within one database, so a process
/// ended at any write leaves either all of the new save or all of the old. (Across the two stores'
/// files it would not: SQLite does not make a transaction over attached databases atomic in WAL mode.)
/// The tile records are written into the save as the world changes and wait there, uncommitted, for
/// the next save point; leaving the game without one (quit to the menu, quit without saving, a
/// polite kill) drops them, so what the next start reads is always the moment of the last save.
/// Settings, options, keys and first-steps progress live in the plain store and commit on their own.
/// </summary>
public sealed class GameSave : Component, ISaveOwner
{
    /// <summary>Keys of the player's records a new game deletes (beside every tile record).</summary>
    public static readonly IReadOnlyList<string> PlayerKeys = [OruInventory.PlayerKey, OruInventory.InventoryKey, "Car", WornClothing.RecordKey, MapMemory.ExploredKey, MapMemory.HomeKey];

    private const string LogPrefix = "Save";

    private static readonly HashSet<string> WorldRecords = new(TileKey.AllRecordKeys(), StringComparer.Ordinal);

    /// <summary>The inventory manager whose records a save point writes (the one on this object when not set).</summary>
    public OruInventory? inventory;

    /// <summary>What the player wears (the one on this object when not set; none is fine).</summary>
    public WornClothing? clothing;

    /// <summary>What the full map remembers (the explored area, home), written with every save point; none is fine.</summary>
    public MapMemory? mapMemory;

    /// <summary>Save points committed by this scene.</summary>
    public int Saves { get; private set; }

    /// <summary>The wall clock a save point dates its world by (a test sets its own).</summary>
    public Func<DateTime> clock = static () => DateTime.Now;

    // The world being played, and its play time when this scene started (as of its last save point).
    private WorldInfo? _world;
    private double _playedBefore, _played;

    /// <summary>Seconds this world has been played, as of now: its saved play time and what this scene played since.</summary>
    public double PlayTime => _playedBefore + _played;

    private OruInventory? Inventory => inventory ??= GetComponent<OruInventory>();

    /// <summary>The database of the saved game.</summary>
    public static KeyValueStore Store(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.ProtectedStore;
    }

    /// <summary>True for the key of a tile record.</summary>
    public static bool IsWorldRecord(string key) => WorldRecords.Contains(key);

    /// <inheritdoc />
    protected override void Start()
    {
        _world = Worlds.Current(Runtime);
        _playedBefore = _world?.PlayTime ?? 0;
    }

    /// <inheritdoc />
    protected override void Update() => _played += Runtime.Time.DeltaTime;

    /// <inheritdoc />
    public bool SavePoint()
    {
        if (Inventory is not OruInventory inv)
        {
            Runtime.Log.Once(LogLevel.Error, "save-no-inventory", LogPrefix, $"nothing is saved: \"{Name}\" has no {nameof(OruInventory)}");
            return false;
        }
        // A start cut short keeps the good save: the inventory refuses (and says so once).
        if (!inv.WritePlayerRecords()) return false;
        (clothing ??= GetComponent<WornClothing>())?.WriteRecord();
        KeyValueStore store = Store(Runtime);
        mapMemory?.WriteRecords(store);
        bool committed = store.Save();
        if (!committed)
        {
            Runtime.Log.Warning(LogPrefix, $"the save point is not on disk ({Why(store)}); the last save stays as it was");
            return false;
        }
        Saves++;
        DateWorld();
        return true;
    }

    // The world's list entry follows its save: when it was played, how long, and (in a window) a
    // picture of this moment. Only after the commit, so the list never shows a save that is not there.
    private void DateWorld()
    {
        if (_world == null || Worlds.CurrentId(Runtime) != _world.Id) return;
        WorldInfo now = Worlds.Read(Runtime, _world.Id) ?? _world;
        _world = now with { LastPlayed = clock(), PlayTime = PlayTime };
        Worlds.Write(Runtime, _world);
        WorldThumbnail.Take(Runtime, Worlds.FolderOf(Runtime, _world));
    }

    /// <inheritdoc />
    public bool CommitStart()
    {
        KeyValueStore store = Store(Runtime);
        if (!store.HasUnsavedChanges) return true;
        bool committed = store.Save();
        if (!committed) Runtime.Log.Warning(LogPrefix, $"the records the start wrote are not on disk ({Why(store)})");
        return committed;
    }

    /// <summary>
    /// Drops what the save holds that no save point committed (a game left without saving), so what is
    /// read next is the moment of the last save. Returns how many records went back.
    /// </summary>
    public static int DropUnsaved(Runtime runtime)
    {
        int back = Store(runtime).DiscardUnsaved();
        if (back > 0) runtime.Log.Info(LogPrefix, $"{FloatText.Format(back)} records changed since the last save point are dropped; the last save is what loads");
        return back;
    }

    /// <summary>
    /// Deletes the player records and every tile record and commits that at once, so a crash right
    /// after cannot leave an old player in a new world (or the other way round). Settings stay.
    /// </summary>
    public static void WipeForNewGame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        KeyValueStore save = Store(runtime);
        save.DiscardUnsaved();
        save.DeleteKeys(PlayerKeys);
        save.DeleteKeys(WorldRecords);
        save.Save();
        // A data directory from before the save was one database keeps its world beside the settings.
        if (runtime.PlainStore.DeleteKeys(WorldRecords) > 0) runtime.PlainStore.Save();
    }

    /// <summary>
    /// Moves tile records found in the plain store (where saves before this version kept them) into
    /// the save. The save commits first and the plain store is cleared after, so a crash in between
    /// only repeats the move; a record the save already holds is newer and wins. Returns how many moved.
    /// </summary>
    public static int MoveOldWorldRecords(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        KeyValueStore plain = runtime.PlainStore, save = Store(runtime);
        var old = new List<StoreEntry>();
        foreach (StoreEntry e in plain.Entries())
        {
            if (IsWorldRecord(e.Key)) old.Add(e);
        }
        if (old.Count == 0) return 0;
        if (!plain.IsPersistent || !save.IsPersistent)
        {
            runtime.Log.Once(LogLevel.Warning, "save-move-world", LogPrefix, "the tile records of an older save stay where they are: the save is kept in memory only this session");
            return 0;
        }
        // Only the moved records are committed with this: nothing the game changed without a save.
        save.DiscardUnsaved();
        int moved = 0;
        foreach (StoreEntry e in old)
        {
            if (save.HasKey(e.Key)) continue;
            save.Put(e);
            moved++;
        }
        if (!save.Save())
        {
            save.DiscardUnsaved();
            runtime.Log.Warning(LogPrefix, $"the tile records of an older save could not be moved into the save ({Why(save)}); they stay where they are");
            return 0;
        }
        plain.DeleteKeys(old.Select(static e => e.Key));
        plain.Save();
        runtime.Log.Info(LogPrefix, $"moved {FloatText.Format(moved)} tile records of an older save into the save, which now commits them with the player's");
        return moved;
    }

    private static string Why(KeyValueStore store) =>
        store.MemoryOnlyReason is string reason ? "kept in memory only: " + reason : "the file refused the commit";
}
