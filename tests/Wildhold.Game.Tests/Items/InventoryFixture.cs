using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Tests.Items;

/// <summary>
/// A headless runtime with a sky and its clock, the player with its real character controller (its
/// body held still, so what a record puts somewhere stays there, and the clock stopped), the
/// inventory scene objects and a started manager.
/// </summary>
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

    public InventoryFixture(Action<KeyValueStore>? seed = null, float frameTime = 0.25f, Action<OruInventory>? configure = null, string? dataDirectory = null, string? language = null, bool emptyGrid = false)
    {
        Host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true, DataDirectory = dataDirectory, Language = language }, frameTime);
        Host.Runtime.Log.AddSink(LogLines);
        seed?.Invoke(Store);
        Scene scene = Host.Runtime.Scenes.Active;
        SceneObject sky = scene.CreateObject("Sky");
        Sky = sky.AddComponent<SkyDome>();
        Sky.ProgressTime = false;
        Clock = sky.AddComponent<GameClock>();
        Player = PlayerBuilder.Build(scene, Vector3.Zero);
        Player.GetComponent<CharacterMover>()!.Enabled = false;
        Inventory = InventoryScene.Build(scene);
        // As the game scene does: every save point goes through the shell's owner.
        Inventory.SceneObject.AddComponent<GameSave>();
        if (emptyGrid) SeedEmptiedGrid(Inventory, Store, Clock, Player.Transform.Position);
        Inventory.character = Player;
        // As the game scene does: the catalogue takes the controller's own identifiers.
        Inventory.itemTypes = [.. Controller.itemIdentifiers];
        Inventory.text = new GameText(t => English.GetValueOrDefault(t, t), string.CompareOrdinal, CultureInfo.InvariantCulture);
        configure?.Invoke(Inventory);
        Host.Step();
    }

    /// <summary>A manager whose save is of a grid the player emptied, so the grid starts empty.</summary>
    public static InventoryFixture Empty(Action<OruInventory>? configure = null, float frameTime = 0.25f)
    {
        return new InventoryFixture(null, frameTime, configure, emptyGrid: true);
    }

    /// <summary>
    /// The save of a grid the player emptied: a "Player" record and no "Inventory" one. The record is
    /// of a new player standing where the player stands, at the clock's time, so loading it changes
    /// nothing else (a record's player is put 0.1 above its height).
    /// </summary>
    public static void SeedEmptiedGrid(OruInventory inventory, KeyValueStore store, GameClock clock, Vector3 standing)
    {
        var values = new PlayerRecord.Values { X = standing.X, Y = standing.Y - 0.1f, Z = standing.Z, Hour = clock.Hour, Day = clock.Day, Month = clock.Month, Year = clock.Year };
        for (int i = 0; i < values.Attributes.Length; i++) values.Attributes[i] = PlayerAttributes.InRecordOrder[i].StartValue;
        store.SetText(OruInventory.PlayerKey, inventory.Save.PlayerRecordTable.Table.Write(values));
        store.DeleteKey(OruInventory.InventoryKey);
    }

    public HeadlessHost Host { get; }
    /// <summary>The runtime's protected store, which the manager uses.</summary>
    public KeyValueStore Store => Host.Runtime.ProtectedStore;
    public OruInventory Inventory { get; }
    /// <summary>The player's object, with the character controller.</summary>
    public SceneObject Player { get; }
    public SkyDome Sky { get; }
    public GameClock Clock { get; }
    public AttributeManager Attributes => Player.GetComponent<AttributeManager>()!;
    public ItemInventory Controller => Player.GetComponent<ItemInventory>()!;

    public float Attribute(string name) => Attributes.GetValue(name);

    public void SetAttribute(string name, float value) => Assert.True(Attributes.SetValue(name, value), name);

    /// <summary>The units of an item the character controller holds.</summary>
    public int Held(string item) => Controller.GetItemIdentifierAmount(Controller.FindIdentifier(item));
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
