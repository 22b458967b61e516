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

    /// <summary>
    /// Writes the "Inventory" record (unless the grid is empty) and the "Player" record, committing each.
    /// Does nothing (logged once) when the saved game could not be read in full at scene start.
    /// </summary>
    public void SavePlayerAndInventory()
    {
        if (!_recordsRead)
        {
            Runtime.Log.Once(Engine.Common.LogLevel.Error, "items-records-unread", LogPrefix, "the game is not saved this session: the saved game could not be read in full when the scene started, and the saved records are kept as they were");
            return;
        }
        WriteRecords();
    }

    private void WriteRecords()
    {
        string inventoryRecord = BuildInventoryRecord();
        if (inventoryRecord.Length > 0)
        {
            Store.SetText(InventoryKey, inventoryRecord);
            Store.Save();
        }
        Store.SetText(PlayerKey, BuildPlayerRecord());
        Store.Save();
        // The world's tile records (felled trees, mined rocks, built parts) go with the player's, so a
        // game killed after a save never keeps the wood without the tree having fallen.
        if (Runtime.PlainStore.HasUnsavedChanges) Runtime.PlainStore.Save();
    }

    /// <summary>
    /// Applies the "Player" record (or writes one when it is missing) and puts every stack of the
    /// "Inventory" record into its cell. A damaged record loads what can be read; each skipped piece
    /// is one log line, and nothing throws.
    /// </summary>
    public void LoadPlayerAndInventory()
    {
        if (Store.HasKey(PlayerKey)) ApplyPlayerRecord(Store.GetText(PlayerKey));
        else WriteRecords();
        if (Store.HasKey(InventoryKey)) LoadInventoryRecord(Store.GetText(InventoryKey));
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
        WriteRecords();
        return 1;
    }
}
