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

        /// <summary>The units the entry gave when they were more than a stack holds (0 otherwise).</summary>
        public int UnitsOverLimit;
    }

    /// <summary>What loading a record gave.</summary>
    /// <param name="Entries">The entries the record holds.</param>
    /// <param name="Loaded">The stacks put into the grid.</param>
    public readonly record struct LoadResult(int Entries, int Loaded)
    {
        /// <summary>The record holds entries, and not one of them loaded.</summary>
        public bool NothingLoaded => Entries > 0 && Loaded == 0;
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
                if (!RecordText.TryInt(text, out int c)) return $"column \"{RecordText.Excerpt(text, RecordText.FieldExcerptLength)}\" is not a whole number";
                e.Column = c;
                return new GridCell(e.Row, c).IsInGrid ? null : $"cell ({e.Row}, {c}) lies outside the grid";
            }, e => RecordText.Field(e.Column)),
            new("name", (text, e) =>
            {
                e.Name = text;
                return _inv.IsItemName(text) ? null : $"\"{RecordText.Excerpt(text, RecordText.FieldExcerptLength)}\" is not an item";
            }, e => e.Name),
            new("units", (text, e) =>
            {
                if (!RecordText.TryInt(text, out int n)) return $"units \"{RecordText.Excerpt(text, RecordText.FieldExcerptLength)}\" is not a whole number";
                if (n < 1) return $"a stack cannot hold {RecordText.Field(n)} units";
                // A stack never holds more than the limit: the entry keeps its item, at the most a stack holds.
                e.UnitsOverLimit = n > InventoryGrid.MaxUnits ? n : 0;
                e.Units = Math.Min(n, InventoryGrid.MaxUnits);
                return null;
            }, e => RecordText.Field(e.Units)),
            new("condition", (text, e) =>
            {
                if (!RecordText.TryFloat(text, out float f)) return $"condition \"{RecordText.Excerpt(text, RecordText.FieldExcerptLength)}\" is not a number";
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
            // A stack of no units (one being eaten holds none for the two seconds of the meal) holds nothing to keep.
            if (stack == null || stack.Units <= 0) continue;
            if (record.Length > 0) record.Append(RecordText.EntrySeparator);
            record.Append(Table.Write(new Entry { Row = cell.x, Column = cell.y, Name = stack.ItemName, Units = stack.Units, Condition = stack.Condition }));
        }
        return record.ToString();
    }

    /// <summary>
    /// Puts each readable entry into its cell, in order; an entry with too few or too many fields, a
    /// field that does not read or an occupied cell is skipped with one log line, and an entry of
    /// more units than a stack holds loads as a full stack with one log line. A log line quotes a
    /// short excerpt of the entry, never the whole of it.
    /// </summary>
    public LoadResult Load(string record)
    {
        int loaded = 0;
        string[] entries = RecordText.SplitEntries(record);
        var skipped = new SkippedEntries(_inv.Runtime.Log, OruInventory.LogPrefix, "\"Inventory\"");
        var overfull = new SkippedEntries(_inv.Runtime.Log, OruInventory.LogPrefix, "\"Inventory\" (stacks over the limit, loaded full)");
        for (int n = 0; n < entries.Length; n++)
        {
            var entry = new Entry();
            string? problem = Read(entries[n], entry);
            if (problem == null && !_inv.AddInventoryItemToInventory(entry.Name, entry.Units, entry.Condition, entry.Row, entry.Column))
                problem = "its cell already holds a stack";
            if (problem != null)
            {
                skipped.Report($"\"Inventory\" entry {n} ({Quoted(entries[n])}) skipped: {problem}");
                continue;
            }
            if (entry.UnitsOverLimit > 0)
                overfull.Report($"\"Inventory\" entry {n} ({Quoted(entries[n])}) holds {RecordText.Field(entry.UnitsOverLimit)} units, more than a stack holds; loaded as {RecordText.Field(InventoryGrid.MaxUnits)}");
            loaded++;
        }
        skipped.Finish();
        overfull.Finish();
        return new LoadResult(entries.Length, loaded);
    }

    private static string Quoted(string entry)
    {
        string excerpt = RecordText.Excerpt(entry, RecordText.ExcerptLength, out bool cut);
        return !cut
            ? $"\"{excerpt}\""
            : $"\"{excerpt}\", {RecordText.Field(entry.Length)} characters";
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
