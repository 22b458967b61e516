using System.Numerics;
using System.Text;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

public sealed partial class OruInventory
{
    /// <summary>The protected-store key of the grid's record.</summary>
    public const string InventoryKey = "Inventory";

    /// <summary>The protected-store key of the player's record.</summary>
    public const string PlayerKey = "Player";

    /// <summary>Fields of a "Player" record.</summary>
    public const int PlayerFieldCount = 17;

    /// <summary>Fields of an "Inventory" entry.</summary>
    public const int InventoryFieldCount = 5;

    private const string LogPrefix = "Items";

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

    /// <summary>The "Inventory" record of the grid: row 0 first, column 0 first; empty for an empty grid.</summary>
    public string BuildInventoryRecord()
    {
        var record = new StringBuilder();
        for (int r = 0; r < GridSize; r++)
        {
            for (int c = 0; c < GridSize; c++)
            {
                if (inventoryArray[r, c] is not InventoryItem stack) continue;
                if (record.Length > 0) record.Append(RecordText.EntrySeparator);
                record.Append(RecordText.Field(r)).Append(RecordText.FieldSeparator)
                    .Append(RecordText.Field(c)).Append(RecordText.FieldSeparator)
                    .Append(stack.ItemName).Append(RecordText.FieldSeparator)
                    .Append(RecordText.Field(stack.Units)).Append(RecordText.FieldSeparator)
                    .Append(RecordText.Field(stack.Condition));
            }
        }
        return record.ToString();
    }

    /// <summary>The "Player" record of the current position, heading, attributes and clock.</summary>
    public string BuildPlayerRecord()
    {
        // A player below the ground is recorded on it, so a later Continue never starts in the void.
        Vector3 p = World.FallRescue.SafePosition(Player.Object, Player.Position);
        var fields = new List<string>(PlayerFieldCount)
        {
            RecordText.Field(p.X), RecordText.Field(p.Y), RecordText.Field(p.Z), RecordText.Field(Player.Heading),
        };
        foreach (PlayerAttribute attribute in PlayerAttributes.InRecordOrder) fields.Add(RecordText.Field(Player.Get(attribute.Name)));
        fields.Add(RecordText.Field(Clock.Hour));
        fields.Add(RecordText.Field(Clock.Day));
        fields.Add(RecordText.Field(Clock.Month));
        fields.Add(RecordText.Field(Clock.Year));
        return RecordText.JoinFields(fields);
    }

    /// <summary>
    /// Applies a "Player" record in field order, stopping at the first missing or unreadable field
    /// (the ones before it stay applied). True when all seventeen applied.
    /// </summary>
    public bool ApplyPlayerRecord(string record)
    {
        string[] f = RecordText.SplitFields(record);
        int bad = FirstBadPlayerField(f);
        if (bad >= 3)
        {
            RecordText.TryFloat(f[0], out float x);
            RecordText.TryFloat(f[1], out float y);
            RecordText.TryFloat(f[2], out float z);
            if (spawnCube != null) spawnCube.Transform.LocalPosition = new Vector3(x, y - 0.5f, z);
            if (bad >= 4)
            {
                RecordText.TryFloat(f[3], out float heading);
                Player.MoveTo(new Vector3(x, y + 0.1f, z), Engine.Common.Rotation.Euler(0f, heading, 0f));
            }
        }
        for (int i = 0; i < PlayerAttributes.InRecordOrder.Count && 4 + i < bad; i++)
        {
            RecordText.TryFloat(f[4 + i], out float value);
            Player.Set(PlayerAttributes.InRecordOrder[i].Name, value);
        }
        if (bad > 13 && RecordText.TryFloat(f[13], out float hour)) Clock.Hour = hour;
        if (bad > 14 && RecordText.TryInt(f[14], out int day)) Clock.Day = day;
        if (bad > 15 && RecordText.TryInt(f[15], out int month)) Clock.Month = month;
        if (bad > 16 && RecordText.TryInt(f[16], out int year)) Clock.Year = year;

        if (bad == PlayerFieldCount)
        {
            if (f.Length > PlayerFieldCount)
                Runtime.Log.Warning(LogPrefix, $"\"Player\" record has {f.Length} fields, expected {PlayerFieldCount}; the extra ones were ignored");
            return true;
        }
        string why = bad < f.Length ? $"field {bad} (\"{f[bad]}\") is not a number" : $"it has only {f.Length} of {PlayerFieldCount} fields";
        Runtime.Log.Warning(LogPrefix, $"\"Player\" record is damaged: {why}; the fields before it were applied");
        return false;
    }

    /// <summary>
    /// Puts each readable entry of an "Inventory" record into its cell, in order. An entry with too
    /// few or too many fields, a bad number, an unknown item, a cell outside the grid or an occupied
    /// cell is skipped with one log line. Returns the number of stacks loaded.
    /// </summary>
    public int LoadInventoryRecord(string record)
    {
        int loaded = 0;
        string[] entries = RecordText.SplitEntries(record);
        for (int n = 0; n < entries.Length; n++)
        {
            string? problem = ReadInventoryEntry(entries[n], out int row, out int column, out string name, out int units, out float condition);
            if (problem == null && !AddInventoryItemToInventory(name, units, condition, row, column))
                problem = "its cell already holds a stack";
            if (problem != null)
            {
                Runtime.Log.Warning(LogPrefix, $"\"Inventory\" entry {n} (\"{entries[n]}\") skipped: {problem}");
                continue;
            }
            loaded++;
        }
        return loaded;
    }

    private string? ReadInventoryEntry(string entry, out int row, out int column, out string name, out int units, out float condition)
    {
        row = column = units = 0;
        condition = 0f;
        name = string.Empty;
        string[] f = RecordText.SplitFields(entry);
        if (f.Length < InventoryFieldCount) return $"it has {f.Length} of {InventoryFieldCount} fields";
        // More fields than an entry has means a lost "|": two entries run together.
        if (f.Length > InventoryFieldCount) return $"it has {f.Length} fields, expected {InventoryFieldCount}";
        if (!RecordText.TryInt(f[0], out row)) return $"row \"{f[0]}\" is not a whole number";
        if (!RecordText.TryInt(f[1], out column)) return $"column \"{f[1]}\" is not a whole number";
        name = f[2];
        if (!RecordText.TryInt(f[3], out units)) return $"units \"{f[3]}\" is not a whole number";
        if (!RecordText.TryFloat(f[4], out condition)) return $"condition \"{f[4]}\" is not a number";
        if (!IsItemName(name)) return $"\"{name}\" is not an item";
        if (!new GridCell(row, column).IsInGrid) return $"cell ({row}, {column}) lies outside the grid";
        if (units < 1) return $"a stack cannot hold {units} units";
        if (condition <= 0f || condition > 1f) return $"condition {RecordText.Field(condition)} lies outside (0, 1]";
        return null;
    }

    private static int FirstBadPlayerField(string[] f)
    {
        for (int i = 0; i < PlayerFieldCount; i++)
        {
            if (i >= f.Length) return i;
            bool ok = i >= 14 ? RecordText.TryInt(f[i], out _) : RecordText.TryFloat(f[i], out _);
            if (!ok) return i;
        }
        return PlayerFieldCount;
    }
}
