using System.Globalization;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

/// <summary>A headless runtime with the inventory scene objects and a started manager.</summary>
internal sealed class InventoryFixture : IDisposable
{
    /// <summary>English display names of the terms the tests look at; other terms show as themselves.</summary>
    public static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        ["wood"] = "Wood", ["stone"] = "Stone", ["cloth"] = "Cloth", ["torch"] = "Torch", ["woodenplanks"] = "Wooden Planks",
        ["ininventory"] = "In inventory", ["itemsneedhave"] = "Items need/have", ["creativemode"] = "Creative mode",
        ["campfireorfurnace"] = "Campfire or furnace", ["furnace"] = "Furnace", ["workbench"] = "Workbench",
        ["youpickedup"] = "You picked up", ["bottledwater"] = "Bottled Water", ["rawmeat"] = "Raw Meat",
    };

    public InventoryFixture(Action<KeyValueStore>? seed = null, float frameTime = 0.25f, Action<OruInventory>? configure = null, string? dataDirectory = null, string? language = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true, DataDirectory = dataDirectory, Language = language }, frameTime);
        Host.Runtime.Log.AddSink(LogLines);
        seed?.Invoke(Store);
        Inventory = InventoryScene.Build(Host.Runtime.Scenes.Active);
        Inventory.player = Player;
        Inventory.text = new GameText(t => English.GetValueOrDefault(t, t), string.CompareOrdinal, CultureInfo.InvariantCulture);
        configure?.Invoke(Inventory);
        Host.Step();
    }

    /// <summary>A manager whose saved inventory is an empty record, so the grid starts empty.</summary>
    public static InventoryFixture Empty(Action<OruInventory>? configure = null, float frameTime = 0.25f)
    {
        return new InventoryFixture(s => s.SetText(OruInventory.InventoryKey, string.Empty), frameTime, configure);
    }

    public HeadlessHost Host { get; }
    /// <summary>The runtime's protected store, which the manager uses.</summary>
    public KeyValueStore Store => Host.Runtime.ProtectedStore;
    public OruInventory Inventory { get; }
    public PlayerState Player { get; } = new();
    public MemoryLogSink LogLines { get; } = new();

    /// <summary>Log lines of the items subsystem.</summary>
    public IReadOnlyList<string> ItemLog => LogLines.Lines.Where(l => l.StartsWith("Items:", StringComparison.Ordinal)).ToList();

    public InventoryItem Put(string name, int units, int row, int column, float condition = 1f)
    {
        Assert.True(Inventory.AddInventoryItemToInventory(name, units, condition, row, column));
        return Inventory.inventoryArray[row, column]!;
    }

    /// <summary>The grid as "row,column name units" lines, row by row.</summary>
    public List<string> Cells()
    {
        var cells = new List<string>();
        for (int r = 0; r < 6; r++)
        {
            for (int c = 0; c < 6; c++)
            {
                if (Inventory.inventoryArray[r, c] is InventoryItem s)
                    cells.Add(FormattableString.Invariant($"{r},{c} {s.ItemName} {s.Units}"));
            }
        }
        return cells;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts what the grid mirrors into the character controller.</summary>
internal sealed class CountingMirror : IItemInventoryMirror
{
    public Dictionary<string, int> Held { get; } = new(StringComparer.Ordinal);

    public void PickUp(ItemIdentifier identifier, int amount) => Held[identifier.Name] = Held.GetValueOrDefault(identifier.Name) + amount;

    public void Remove(ItemIdentifier identifier) => Held[identifier.Name] = Held.GetValueOrDefault(identifier.Name) - 1;
}
