using Wildhold.Engine.Storage;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
    /// <summary>The protected-store key of the grid's record.</summary>
    public const string InventoryKey = "Inventory";

    /// <summary>The protected-store key of the player's record.</summary>
    public const string PlayerKey = "Player";

    internal const string LogPrefix = "Items";

    private PlayerSave? _save;

    /// <summary>The inventory's side of a save: its records, the store, the save owner.</summary>
    public PlayerSave Save => _save ??= new PlayerSave(this);

    /// <summary>The store of the player records.</summary>
    public KeyValueStore Store => Save.Store;

    /// <summary>A save point: the owner commits the "Player" and "Inventory" records, worn clothing and every tile record changed since the last save point as one moment. Nothing is saved (logged once) when the saved game could not be read in full at scene start, or there is no owner.</summary>
    public void SavePlayerAndInventory() => Save.Save();

    /// <summary>Puts the "Player" and "Inventory" records of now into the store, uncommitted, for the save owner to commit; an empty grid deletes "Inventory". False, writing nothing (logged once), when the saved game could not be read in full at scene start.</summary>
    public bool WritePlayerRecords() => Save.Write();

    /// <summary>Applies the "Player" record and puts every stack of the "Inventory" record into its cell, then saves when a record was missing or gave nothing. A damaged record loads what can be read; each skipped piece is one log line, and nothing throws.</summary>
    public void LoadPlayerAndInventory() => Save.Load();

    /// <summary>The "Inventory" record of the grid: row 0 first, column 0 first; empty for an empty grid.</summary>
    public string BuildInventoryRecord() => Save.InventoryRecordTable.Write();

    /// <summary>The "Player" record of the current position, heading, attributes and clock.</summary>
    public string BuildPlayerRecord() => Save.PlayerRecordTable.Write();

    /// <summary>Applies a "Player" record in field order, stopping at the first missing or unreadable field (the ones before it stay applied). True when all seventeen applied.</summary>
    public bool ApplyPlayerRecord(string record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return Save.ApplyPlayerRecord(record);
    }

    /// <summary>Puts each readable entry of an "Inventory" record into its cell, in order; a bad entry is skipped with a log line. A record none of whose entries loads leaves the player with the starting Rock, saved, the damaged record kept in the store's copy of the file. The number of stacks loaded.</summary>
    public int LoadInventoryRecord(string record) => Save.LoadInventoryRecord(record);
}
