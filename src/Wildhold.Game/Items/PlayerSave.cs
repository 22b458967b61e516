using Wildhold.Engine.Storage;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// The inventory's side of a save: reading the "Player" and "Inventory" records when the game scene
/// starts (or starting a new inventory), putting them into the store at each save point for the save
/// owner to commit, and the guard that keeps a start cut short from saving a half-read game over the
/// good one. The record formats are <see cref="PlayerRecord"/> and <see cref="InventoryRecord"/>.
/// </summary>
public sealed class PlayerSave
{
    private readonly OruInventory _inv;
    // False until the scene start has read (or started) the saved game in full. A start cut short by
    // an error leaves a half-read grid and player, and saving those would replace the good records.
    private bool _recordsRead;
    // The start found records to write again (none of the player, or an inventory that gave nothing).
    private bool _rewriteAfterLoad;
    private PlayerRecord? _playerRecord;
    private InventoryRecord? _inventoryRecord;

    internal PlayerSave(OruInventory inventory) => _inv = inventory;

    /// <summary>The save point's owner (the shell's, on the manager's object unless set): every save goes through it.</summary>
    public ISaveOwner? saveOwner;

    /// <summary>The store that keeps the player records; the runtime's protected store unless set.</summary>
    public KeyValueStore? store;

    /// <summary>The store in use.</summary>
    public KeyValueStore Store => store ??= _inv.Runtime.ProtectedStore;

    /// <summary>The clock the "Player" record keeps; the sky's unless set.</summary>
    public GameClock? gameClock;

    /// <summary>The clock in use.</summary>
    public GameClock Clock => gameClock ??= GameClock.Of(_inv.Runtime)
        ?? throw new InvalidOperationException($"{OruInventory.ObjectName}: the scene has no sky with a {nameof(GameClock)}, so the \"Player\" record has no clock to keep.");

    /// <summary>True once the scene start has read (or started) the saved game in full.</summary>
    public bool RecordsRead => _recordsRead;

    /// <summary>The "Player" record's table of fields and its reading and writing.</summary>
    public PlayerRecord PlayerRecordTable => _playerRecord ??= new PlayerRecord(_inv);

    /// <summary>The "Inventory" record's entry table and its reading and writing.</summary>
    public InventoryRecord InventoryRecordTable => _inventoryRecord ??= new InventoryRecord(_inv);

    /// <summary>When the scene starts: the saved records, or a new inventory with the starting Rock, saved at once.</summary>
    public void LoadOrStart()
    {
        if (Store.HasKey(OruInventory.InventoryKey))
        {
            _inv.LoadPlayerAndInventory();
            return;
        }
        if (Store.HasKey(OruInventory.PlayerKey))
        {
            // A save of a grid the player emptied keeps the player and no "Inventory" record.
            _inv.ApplyPlayerRecord(Store.GetText(OruInventory.PlayerKey));
            _recordsRead = true;
            return;
        }
        _inv.AddInventoryItemToInventory(ItemNames.Rock, 1, 1f);
        _recordsRead = true;
        _inv.SavePlayerAndInventory();
    }

    /// <summary>A save point, through the owner (see <see cref="OruInventory.SavePlayerAndInventory"/>).</summary>
    public void Save()
    {
        if ((saveOwner ??= _inv.GetComponent<ISaveOwner>()) is not ISaveOwner owner)
        {
            _inv.Runtime.Log.Once(Engine.Common.LogLevel.Error, "items-no-save-owner", OruInventory.LogPrefix, $"nothing is saved: \"{_inv.Name}\" has no save owner");
            return;
        }
        owner.SavePoint();
    }

    /// <summary>Puts the two records of now into the store, uncommitted (see <see cref="OruInventory.WritePlayerRecords"/>).</summary>
    public bool Write()
    {
        if (!_recordsRead)
        {
            _inv.Runtime.Log.Once(Engine.Common.LogLevel.Error, "items-records-unread", OruInventory.LogPrefix, "the game is not saved this session: the saved game could not be read in full when the scene started, and the saved records are kept as they were");
            return false;
        }
        string inventoryRecord = InventoryRecordTable.Write();
        if (inventoryRecord.Length > 0) Store.SetText(OruInventory.InventoryKey, inventoryRecord);
        else Store.DeleteKey(OruInventory.InventoryKey);
        Store.SetText(OruInventory.PlayerKey, PlayerRecordTable.Write());
        return true;
    }

    /// <summary>Applies both records, then saves when one was missing or gave nothing (see <see cref="OruInventory.LoadPlayerAndInventory"/>).</summary>
    public void Load()
    {
        if (Store.HasKey(OruInventory.PlayerKey)) _inv.ApplyPlayerRecord(Store.GetText(OruInventory.PlayerKey));
        else _rewriteAfterLoad = true;
        if (Store.HasKey(OruInventory.InventoryKey)) LoadStoredInventory();
        _recordsRead = true;
        if (!_rewriteAfterLoad) return;
        _rewriteAfterLoad = false;
        _inv.SavePlayerAndInventory();
    }

    // An "Inventory" that is empty (or no text) was never written by a save of a grid: one the player
    // emptied has no record at all. It starts as a new game does, and is written again.
    private void LoadStoredInventory()
    {
        string record = Store.GetText(OruInventory.InventoryKey);
        if (record.Length > 0)
        {
            LoadInventoryRecord(record);
            return;
        }
        _inv.Runtime.Log.Warning(OruInventory.LogPrefix, "the \"Inventory\" record is empty; starting with a Rock, as a new game does");
        _inv.AddInventoryItemToInventory(ItemNames.Rock, 1, 1f);
        _rewriteAfterLoad = true;
    }

    /// <summary>Applies a "Player" record in field order (see <see cref="OruInventory.ApplyPlayerRecord"/>).</summary>
    public bool ApplyPlayerRecord(string record)
    {
        RecordRead read = PlayerRecordTable.Apply(record);
        int count = PlayerRecordTable.Table.Count;
        if (read.Complete)
        {
            if (read.Given > count)
                _inv.Runtime.Log.Warning(OruInventory.LogPrefix, $"\"Player\" record has {read.Given} fields, expected {count}; the extra ones were ignored");
            return true;
        }
        string why = read.Read < read.Given
            ? $"field {read.Read} (\"{RecordText.Excerpt(RecordText.SplitFields(record)[read.Read], RecordText.FieldExcerptLength)}\") is not a number"
            : $"it has only {read.Given} of {count} fields";
        _inv.Runtime.Log.Warning(OruInventory.LogPrefix, $"\"Player\" record is damaged: {why}; the fields before it were applied");
        return false;
    }

    /// <summary>Puts each readable entry of an "Inventory" record into its cell (see <see cref="OruInventory.LoadInventoryRecord"/>).</summary>
    public int LoadInventoryRecord(string record)
    {
        InventoryRecord.LoadResult result = InventoryRecordTable.Load(record);
        if (!result.NothingLoaded) return result.Loaded;
        _inv.Runtime.Log.Warning(OruInventory.LogPrefix, $"not one of the {RecordText.Field(result.Entries)} entries of the \"Inventory\" record could be read; starting with a Rock, as a new game does");
        // The copy is taken before the Rock's record replaces the damaged one.
        Store.SetAsideUnusable([OruInventory.InventoryKey], "holds no entry that can be read");
        _inv.AddInventoryItemToInventory(ItemNames.Rock, 1, 1f);
        if (_recordsRead) _inv.SavePlayerAndInventory();
        else _rewriteAfterLoad = true;
        return 1;
    }
}
