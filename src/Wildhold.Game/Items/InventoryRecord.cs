using System.Text;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// The "Inventory" record of the inventory manager that owns this: one entry per stack, row by row,
/// each a table of five fields (row, column, item name, units, condition), each field checked as it
/// is read. An entry that does not read in full is skipped.
/// </summary>
public sealed class InventoryRecord
{
    /// <summary>The values of one entry.</summary>
    public sealed class Entry
    {
        /// <summary>The cell.</summary>
        public int Row, Column;

        /// <summary>The item.</summary>
        public string Name = string.Empty;

        /// <summary>The units of the stack.</summary>
        public int Units;

        /// <summary>The condition of the top unit.</summary>
        public float Condition;
    }

    private readonly OruInventory _inv;

    internal InventoryRecord(OruInventory inventory)
    {
        _inv = inventory;
        Table = new RecordTable<Entry>(
        [
            RecordTable<Entry>.Int("row", e => e.Row, (e, n) => e.Row = n),
            new("column", (text, e) =>
            {
                if (!RecordText.TryInt(text, out int c)) return $"column \"{text}\" is not a whole number";
                e.Column = c;
                return new GridCell(e.Row, c).IsInGrid ? null : $"cell ({e.Row}, {c}) lies outside the grid";
            }, e => RecordText.Field(e.Column)),
            new("name", (text, e) =>
            {
                e.Name = text;
                return _inv.IsItemName(text) ? null : $"\"{text}\" is not an item";
            }, e => e.Name),
            new("units", (text, e) =>
            {
                if (!RecordText.TryInt(text, out int n)) return $"units \"{text}\" is not a whole number";
                e.Units = n;
                return n >= 1 ? null : $"a stack cannot hold {n} units";
            }, e => RecordText.Field(e.Units)),
            new("condition", (text, e) =>
            {
                if (!RecordText.TryFloat(text, out float f)) return $"condition \"{text}\" is not a number";
                e.Condition = f;
                return f > 0f && f <= 1f ? null : $"condition {RecordText.Field(f)} lies outside (0, 1]";
            }, e => RecordText.Field(e.Condition)),
        ]);
    }

    /// <summary>An entry's fields in order.</summary>
    public RecordTable<Entry> Table { get; }

    /// <summary>The record of the grid: row 0 first, column 0 first; empty for an empty grid.</summary>
    public string Write()
    {
        var record = new StringBuilder();
        foreach ((GridCell cell, InventoryItem? stack) in _inv.Grid.AllCells)
        {
            if (stack == null) continue;
            if (record.Length > 0) record.Append(RecordText.EntrySeparator);
            record.Append(Table.Write(new Entry { Row = cell.x, Column = cell.y, Name = stack.ItemName, Units = stack.Units, Condition = stack.Condition }));
        }
        return record.ToString();
    }

    /// <summary>
    /// Puts each readable entry into its cell, in order; an entry with too few or too many fields, a
    /// field that does not read or an occupied cell is skipped with one log line. Returns the stacks loaded.
    /// </summary>
    public int Load(string record)
    {
        int loaded = 0;
        string[] entries = RecordText.SplitEntries(record);
        for (int n = 0; n < entries.Length; n++)
        {
            var entry = new Entry();
            string? problem = Read(entries[n], entry);
            if (problem == null && !_inv.AddInventoryItemToInventory(entry.Name, entry.Units, entry.Condition, entry.Row, entry.Column))
                problem = "its cell already holds a stack";
            if (problem != null)
            {
                _inv.Runtime.Log.Warning(OruInventory.LogPrefix, $"\"Inventory\" entry {n} (\"{entries[n]}\") skipped: {problem}");
                continue;
            }
            loaded++;
        }
        return loaded;
    }

    private string? Read(string text, Entry entry)
    {
        int given = RecordText.SplitFields(text).Length;
        if (given < Table.Count) return $"it has {given} of {Table.Count} fields";
        // More fields than an entry has means a lost "|": two entries run together.
        if (given > Table.Count) return $"it has {given} fields, expected {Table.Count}";
        return Table.Read(text, entry).Problem;
    }
}
