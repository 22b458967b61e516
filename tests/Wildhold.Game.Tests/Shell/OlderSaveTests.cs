using System.IO.Compression;
using System.Numerics;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Wildhold.Game.World.Records;
using Wildhold.Game.World.Trees;

namespace Wildhold.Game.Tests.Shell;

/// <summary>
/// A data directory the game wrote before a save point was one commit (its world beside the settings,
/// its backups named by date), played and saved by that version: a felled tree, a built foundation, a
/// vest worn, settings and an option changed, two backups.
/// </summary>
[Collection("SingleInstance")]
public sealed class OlderSaveTests : IDisposable
{
    private const string Fixture = "Fixtures/played-before-saves-were-one-commit.zip";

    private readonly string _dir = Directory.CreateTempSubdirectory("wildhold-older-").FullName;

    public OlderSaveTests() => ZipFile.ExtractToDirectory(Path.Combine(AppContext.BaseDirectory, Fixture), _dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int TileRecordsIn(KeyValueStore store) => store.Entries().Count(e => e.Key.StartsWith(TileKey.Prefix, StringComparison.Ordinal));

    [Fact]
    public void It_continues_as_it_was_saved_with_its_world_moved_into_the_save_once()
    {
        Dictionary<string, string> before;
        using (var probe = new ShellHost(_dir))
        {
            Assert.Equal(36 * 5 + 64 + 1, TileRecordsIn(probe.Runtime.PlainStore));
            Assert.Equal(0, TileRecordsIn(probe.Runtime.ProtectedStore));
            before = probe.Runtime.PlainStore.Entries().Where(e => GameSave.IsWorldRecord(e.Key)).ToDictionary(e => e.Key, e => e.Value);
        }

        Dictionary<string, string>? first = null;
        for (int start = 0; start < 2; start++)
        {
            using var g = new GameSession(_dir, newGame: false);
            // The world is in the save, record for record, and no longer beside the settings. Bushes and
            // trash that version left off the ground a building levelled are set on it, once.
            Assert.Equal(0, TileRecordsIn(g.Runtime.PlainStore));
            Dictionary<string, string> now = g.Runtime.ProtectedStore.Entries().Where(e => GameSave.IsWorldRecord(e.Key)).ToDictionary(e => e.Key, e => e.Value);
            Assert.Equal(before.Keys.Order(), now.Keys.Order());
            Assert.All(before, kv =>
            {
                if (kv.Key.EndsWith(TileKey.BushesAndGrass, StringComparison.Ordinal) || kv.Key.EndsWith(TileKey.Trash, StringComparison.Ordinal))
                    Assert.Equal(TileRecords.PieceCount(kv.Value), TileRecords.PieceCount(now[kv.Key]));
                else Assert.Equal(kv.Value, now[kv.Key]);
            });
            // The second start finds the world as the first left it.
            if (first != null) Assert.Equal(first, now);
            first = now;

            Assert.Equal(13, g.Inventory.GetUnitsInInventory(ItemNames.Wood));
            Assert.Equal(7, g.Inventory.GetUnitsInInventory("Stone"));
            Assert.Equal(2, g.Inventory.GetUnitsInInventory("Wooden Foundation"));
            Assert.Equal("Leather Vest", g.Inventory.GetComponent<WornClothing>()![ClothingSlot.Body]!.ItemName);
            Assert.Equal(5.5f, g.Player.Transform.Position.X, 1);
            Assert.Equal(0.4f, g.Runtime.PlainStore.GetFloat("SoundVolume"));
            Assert.Equal(75f, g.Runtime.PlainStore.GetFloat("Option.FieldOfView"));
            Assert.Equal(3, g.Runtime.PlainStore.GetInt("FirstSteps"));

            // The foundation built on tile 28 and the tree felled there stand and lie as saved.
            Assert.Single(g.Runtime.FindAll<Wildhold.Game.Building.PlayersBuilding>(), b => Vector3.Distance(b.Transform.Position, new Vector3(9.500385f, -9.575311f, -25.977278f)) < 0.01f);
            TreeEntry felled = before.Where(kv => kv.Key.EndsWith(TileKey.Trees, StringComparison.Ordinal))
                .SelectMany(kv => TileRecords.ReadTrees(kv.Value, 2)).Single(t => t.Waiting);
            Assert.Single(g.Runtime.FindAll<Tree>(includeInactive: true), t => t.respawnState && Vector3.Distance(t.Transform.Position, felled.Position) < 0.01f);

            // A save now commits the world with the player, in the save.
            Assert.True(g.Menu.SaveRecords());
            Assert.False(g.Runtime.ProtectedStore.HasUnsavedChanges);
        }
    }
}
