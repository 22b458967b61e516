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
/// Data directories the game wrote before it had worlds, played and saved by those versions: one from
/// before a save point was one commit (its world beside the settings, its backups named by date), one
/// from after (its world in the save, its backups numbered). Each holds a felled tree, a built
/// foundation, a vest worn, settings and an option changed, and two backups; each becomes "World 1".
/// </summary>
[Collection("SingleInstance")]
public sealed class OlderSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wildhold-older-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Unpack(string fixture) => ZipFile.ExtractToDirectory(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture), _dir);

    private static int TileRecordsIn(KeyValueStore store) => store.Entries().Count(e => e.Key.StartsWith(TileKey.Prefix, StringComparison.Ordinal));

    public static TheoryData<string, float, float, float, float> Fixtures => new()
    {
        // The fixture, the player's x, and where its foundation stands.
        { "played-before-saves-were-one-commit.zip", 5.5f, 9.500385f, -9.575311f, -25.977278f },
        { "played-after-saves-were-one-commit.zip", 5.4986916f, 5.4986916f, -18.111622f, -10.231097f },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void It_becomes_World_1_and_continues_as_it_was_saved_with_its_world_and_its_backups(string fixture, float playerX, float bx, float by, float bz)
    {
        Unpack(fixture);
        Dictionary<string, string> before;
        using (var probe = new ShellHost(_dir))
        {
            // Wherever that version kept the world, record for record.
            before = probe.Runtime.PlainStore.Entries().Concat(probe.Runtime.ProtectedStore.Entries())
                .Where(e => GameSave.IsWorldRecord(e.Key)).ToDictionary(e => e.Key, e => e.Value);
            Assert.Equal(36 * 5 + 64 + 1, before.Count);
        }
        string[] oldBackups = [.. Directory.GetDirectories(Path.Combine(_dir, SaveBackups.FolderName)).Select(Path.GetFileName)!];
        Assert.Equal(2, oldBackups.Length);

        Dictionary<string, string>? first = null;
        for (int start = 0; start < 2; start++)
        {
            using var g = new GameSession(_dir, newGame: false);
            WorldInfo world = Assert.Single(Worlds.List(g.Runtime));
            Assert.Equal("World 1", world.Name);
            Assert.Equal(world.Id, Worlds.CurrentId(g.Runtime));
            // The save is the world's now; nothing of it is left in the data directory itself.
            Assert.False(File.Exists(Path.Combine(_dir, DataPaths.ProtectedStoreFileName)));
            Assert.Equal(0, TileRecordsIn(g.Runtime.PlainStore));
            Dictionary<string, string> now = g.Runtime.ProtectedStore.Entries().Where(e => GameSave.IsWorldRecord(e.Key)).ToDictionary(e => e.Key, e => e.Value);
            Assert.Equal(before.Keys.Order(), now.Keys.Order());
            Assert.All(before, kv =>
            {
                // Bushes and trash the first version left off the ground a building levelled are set on it, once.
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
            Assert.Equal(playerX, g.Player.Transform.Position.X, 1);
            Assert.Equal(0.4f, g.Runtime.PlainStore.GetFloat("SoundVolume"));
            Assert.Equal(75f, g.Runtime.PlainStore.GetFloat("Option.FieldOfView"));
            Assert.Equal(3, g.Runtime.PlainStore.GetInt("FirstSteps"));

            // The foundation built and the tree felled stand and lie as saved.
            Assert.Single(g.Runtime.FindAll<Wildhold.Game.Building.PlayersBuilding>(), b => Vector3.Distance(b.Transform.Position, new Vector3(bx, by, bz)) < 0.01f);
            TreeEntry felled = before.Where(kv => kv.Key.EndsWith(TileKey.Trees, StringComparison.Ordinal))
                .SelectMany(kv => TileRecords.ReadTrees(kv.Value, 2)).Single(t => t.Waiting);
            Assert.Single(g.Runtime.FindAll<Tree>(includeInactive: true), t => t.respawnState && Vector3.Distance(t.Transform.Position, felled.Position) < 0.01f);

            // Its backups are the world's, the older ones among them (until newer ones take their places).
            if (start == 0) Assert.All(oldBackups, name => Assert.Contains(SaveBackups.List(g.Runtime), b => Path.GetFileName(b.Folder).EndsWith(name[^19..], StringComparison.Ordinal)));

            // A save now commits the world with the player, in the world's save.
            Assert.True(g.Menu.SaveRecords());
            Assert.False(g.Runtime.ProtectedStore.HasUnsavedChanges);
        }
        using (var s = new ShellHost(_dir))
        {
            s.OpenMenu();
            // The oldest backup still there, that version's own, restores with its world.
            SaveBackups.Backup oldest = SaveBackups.List(s.Runtime)[^1];
            Assert.Null(SaveBackups.Restore(s.Runtime, oldest, DateTime.Now));
            Assert.True(s.Runtime.ProtectedStore.HasKey(OruInventory.PlayerKey));
            Assert.Equal(before.Count, TileRecordsIn(s.Runtime.ProtectedStore));
        }
    }
}
