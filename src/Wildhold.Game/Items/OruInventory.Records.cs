using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
    /// <summary>The protected-store key of the grid's record.</summary>
    public const string InventoryKey = "Inventory";

    /// <summary>The protected-store key of the player's record.</summary>
    public const string PlayerKey = "Player";

    /// <summary>Fields of a "Player" record: position, heading, the nine attributes and the clock.</summary>
    public int PlayerFieldCount => PlayerRecordTable.Table.Count;

    internal const string LogPrefix = "Items";

    // False until the scene start has read (or started) the saved game in full. A start cut short by
    // an error leaves a half-read grid and player, and saving those would replace the good records.
    private bool _recordsRead;
    // The start found records to write again (none of the player, or an inventory that gave nothing).
    private bool _rewriteAfterLoad;

    /// <summary>The save point's owner (the shell's, on this object unless set): every save goes through it.</summary>
    public ISaveOwner? saveOwner;

    /// <summary>True once the scene start has read (or started) the saved game in full.</summary>
    public bool RecordsRead => _recordsRead;

    /// <summary>
    /// A save point: the owner commits the "Player" and "Inventory" records, worn clothing and every
    /// tile record changed since the last save point as one moment. Nothing is saved (logged once)
    /// when the saved game could not be read in full at scene start, or there is no owner.
    /// </summary>
    public void SavePlayerAndInventory()
    {
        if ((saveOwner ??= GetComponent<ISaveOwner>()) is not ISaveOwner owner)
        {
            Runtime.Log.Once(Engine.Common.LogLevel.Error, "items-no-save-owner", LogPrefix, $"nothing is saved: \"{Name}\" has no save owner");
            return;
        }
        owner.SavePoint();
    }

    /// <summary>
    /// Puts the "Player" and "Inventory" records of now into the store, uncommitted: the save owner
    /// commits them with the rest of the save point. An empty grid deletes "Inventory", so no old
    /// stack comes back on load. False, writing nothing (logged once), when the saved game could not be
    /// read in full at scene start.
    /// </summary>
    public bool WritePlayerRecords()
    {
        if (!_recordsRead)
        {
            Runtime.Log.Once(Engine.Common.LogLevel.Error, "items-records-unread", LogPrefix, "the game is not saved this session: the saved game could not be read in full when the scene started, and the saved records are kept as they were");
            return false;
        }
        string inventoryRecord = BuildInventoryRecord();
        if (inventoryRecord.Length > 0) Store.SetText(InventoryKey, inventoryRecord);
        else Store.DeleteKey(InventoryKey);
        Store.SetText(PlayerKey, BuildPlayerRecord());
        return true;
    }

    /// <summary>
    /// Applies the "Player" record and puts every stack of the "Inventory" record into its cell, then
    /// saves when a record was missing or gave nothing (a "Player" written from the scene, the starting
    /// Rock in place of an inventory that is empty or unreadable). A damaged record loads what can be
    /// read; each skipped piece is one log line, and nothing throws. The save comes after the grid is
    /// filled: an empty grid's save deletes "Inventory".
    /// </summary>
    public void LoadPlayerAndInventory()
    {
        if (Store.HasKey(PlayerKey)) ApplyPlayerRecord(Store.GetText(PlayerKey));
        else _rewriteAfterLoad = true;
        if (Store.HasKey(InventoryKey)) LoadStoredInventory();
        _recordsRead = true;
        if (!_rewriteAfterLoad) return;
        _rewriteAfterLoad = false;
        SavePlayerAndInventory();
    }

    // An "Inventory" that is empty (or no text) was never written by a save of a grid: one the player
    // emptied has no record at all. It starts as a new game does, and is written again.
    private void LoadStoredInventory()
    {
        string record = Store.GetText(InventoryKey);
        if (record.Length > 0)
        {
            LoadInventoryRecord(record);
            return;
        }
        Runtime.Log.Warning(LogPrefix, "the \"Inventory\" record is empty; starting with a Rock, as a new game does");
        AddInventoryItemToInventory(Common.ItemNames.Rock, 1, 1f);
        _rewriteAfterLoad = true;
    }

    private PlayerRecord? _playerRecord;
    private InventoryRecord? _inventoryRecord;

    /// <summary>The "Player" record's table of fields and its reading and writing.</summary>
    public PlayerRecord PlayerRecordTable => _playerRecord ??= new PlayerRecord(this);

    /// <summary>The "Inventory" record's entry table and its reading and writing.</summary>
    public InventoryRecord InventoryRecordTable => _inventoryRecord ??= new InventoryRecord(this);

    /// <summary>The "Inventory" record of the grid: row 0 first, column 0 first; empty for an empty grid.</summary>
    public string BuildInventoryRecord() => InventoryRecordTable.Write();

    /// <summary>The "Player" record of the current position, heading, attributes and clock.</summary>
    public string BuildPlayerRecord() => PlayerRecordTable.Write();

    /// <summary>
    /// Applies a "Player" record in field order, stopping at the first missing or unreadable field
    /// (the ones before it stay applied). True when all seventeen applied.
    /// </summary>
    public bool ApplyPlayerRecord(string record)
    {
        ArgumentNullException.ThrowIfNull(record);
        RecordRead read = PlayerRecordTable.Apply(record);
        if (read.Complete)
        {
            if (read.Given > PlayerFieldCount)
                Runtime.Log.Warning(LogPrefix, $"\"Player\" record has {read.Given} fields, expected {PlayerFieldCount}; the extra ones were ignored");
            return true;
        }
        string why = read.Read < read.Given
            ? $"field {read.Read} (\"{RecordText.Excerpt(RecordText.SplitFields(record)[read.Read], RecordText.FieldExcerptLength)}\") is not a number"
            : $"it has only {read.Given} of {PlayerFieldCount} fields";
        Runtime.Log.Warning(LogPrefix, $"\"Player\" record is damaged: {why}; the fields before it were applied");
        return false;
    }

    /// <summary>
    /// Puts each readable entry of an "Inventory" record into its cell, in order. An entry with too
    /// few or too many fields, a bad number, an unknown item, a cell outside the grid or an occupied
    /// cell is skipped with one log line; more units than a stack holds load as a full stack.
    /// A record of entries none of which loads leaves the player as a new game would: with the
    /// starting Rock, saved, and the damaged record kept in the store's copy of the file as it was.
    /// Returns the number of stacks loaded.
    /// </summary>
    public int LoadInventoryRecord(string record)
    {
        InventoryRecord.LoadResult result = InventoryRecordTable.Load(record);
        if (!result.NothingLoaded) return result.Loaded;
        Runtime.Log.Warning(LogPrefix, $"not one of the {RecordText.Field(result.Entries)} entries of the \"Inventory\" record could be read; starting with a Rock, as a new game does");
        // The copy is taken before the Rock's record replaces the damaged one.
        Store.SetAsideUnusable([InventoryKey], "holds no entry that can be read");
        AddInventoryItemToInventory(Common.ItemNames.Rock, 1, 1f);
        if (_recordsRead) SavePlayerAndInventory();
        else _rewriteAfterLoad = true;
        return 1;
    }
}
