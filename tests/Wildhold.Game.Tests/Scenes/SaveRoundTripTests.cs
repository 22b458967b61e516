/*
 * Plays the saved game through whole sessions: start a world, change it, save or leave without
 * saving, then start again on the same temporary directory and compare. That directory links one
 * session to the next, so the earlier host is disposed before the next opens it. Some tests drive
 * a ShellHost through OpenGame, others a GameSession, whose tree tests share FellNearestTrees and
 * FelledAt. In the tests with a directory of their own, the hosts live inside the try block, so
 * they are disposed before the finally block deletes the directory under them.
 */
using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.Tests.Shell;
using Wildhold.Engine.Physics;
using Wildhold.Game.World;
using Wildhold.Game.World.Placement;
using Wildhold.Game.World.Records;
using Wildhold.Game.World.Trees;

namespace Wildhold.Game.Tests.Scenes;

/// <summary>
/// The saved game across sessions, as the menu's buttons play it. Every run is seeded: the world's
/// layout and its creatures follow the seed, and a spot these tests put the player on must not hold a
/// bush, a rock or a rabbit in one run and be clear in the next.
/// </summary>
[Collection("SingleInstance")]
public class SaveRoundTripTests
{
    /// <summary>
    /// Looks the inventory up again on each call, because the object belongs to the loaded scene
    /// and each host has its own.
    /// </summary>
    private static OruInventory Inventory(ShellHost s) => s.Find(OruInventory.ObjectName).GetComponent<OruInventory>()!;

    /// <summary>
    /// Goes through the menu as a player would and returns once the game scene is running. With
    /// newGame false the data directory must already hold a save, since the Continue button is what
    /// gets pressed.
    /// </summary>
    private static void OpenGame(ShellHost s, bool newGame)
    {
        s.OpenMenu();
        MainMenuManager menu = s.Runtime.FindFirst<MainMenuManager>()!;
        if (newGame) menu.NewGameConfirmButtonOnClick();
        else menu.ContinueGameButtonOnClick();
        // The button leads to a scene load that takes steps to finish. Waiting for an empty
        // Pending as well as the right index keeps the caller from touching a scene that is about
        // to be replaced.
        s.Host.StepUntil(() => s.Runtime.Scenes.Active.BuildIndex == GameSetup.GameScene && s.Runtime.Scenes.Pending == null);
        s.Host.Step(5);
    }

    [Fact]
    public void Continue_puts_the_player_back_where_the_last_save_left_them()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-roundtrip-").FullName;
        try
        {
            // A block rather than a using declaration, so the first session has fully ended before
            // the second opens the same directory.
            using (var first = new ShellHost(dir, seed: 11))
            {
                OpenGame(first, newGame: true);
                SceneObject player = first.Find(PlayerNames.Player);
                // The height is taken from the ground under (6, -24) plus 0.05, so the player
                // starts just above the surface and neither falls far nor begins inside it.
                player.GetComponent<CharacterLocomotion>()!.SetPositionAndRotation(new Vector3(6f, GameSceneBuilder.GroundHeight(6f, -24f) + 0.05f, -24f), Rotation.Euler(0f, 120f, 0f));
                player.GetComponent<AttributeManager>()!.GetAttribute(AttributeNames.Stamina)!.Value = 33f;
                first.Host.Step(3);
                Inventory(first).AddInventoryItemToInventory("Wood", 5, 1f);
                Inventory(first).SavePlayerAndInventory();
            }
            // The seed differs from the first session's, so a matching position or stamina cannot
            // come from replaying the same random sequence.
            using var second = new ShellHost(dir, seed: 12);
            OpenGame(second, newGame: false);
            SceneObject back = second.Find(PlayerNames.Player);
            // The last argument is the number of decimals both sides are rounded to. X and Z must
            // agree to a tenth, angle and stamina to a whole number: a stamina of 33.4 still
            // passes, 33.6 does not, which leaves room for the few steps run since loading.
            Assert.Equal(6f, back.Transform.Position.X, 1);
            Assert.Equal(-24f, back.Transform.Position.Z, 1);
            Assert.Equal(120f, Rotation.ToEuler(back.Transform.Rotation).Y, 0);
            Assert.Equal(33f, back.GetComponent<AttributeManager>()!.GetAttribute(AttributeNames.Stamina)!.Value, 0);
            Assert.Equal(5, Inventory(second).GetUnitsInInventory("Wood"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_save_taken_below_the_world_and_an_old_save_in_the_void_both_continue_on_the_ground()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-void-").FullName;
        try
        {
            using (var first = new ShellHost(dir, seed: 13))
            {
                OpenGame(first, newGame: true);
                // Fallen through the ground, and saved before anything could catch the fall.
                first.Find(PlayerNames.Player).Transform.Position = new Vector3(30f, -300f, 40f);
                Inventory(first).SavePlayerAndInventory();
                string[] f = RecordText.SplitFields(first.Runtime.ProtectedStore.GetText("Player"));
                // Field 1 of the record is the height. It must be the ground's height at (30, 40)
                // and not -300, which shows that the rescue happens while saving and not only
                // while loading.
                Assert.Equal(GameSceneBuilder.GroundHeight(30f, 40f), float.Parse(f[1], CultureInfo.InvariantCulture), 0);
            }
            using (var second = new ShellHost(dir, seed: 14))
            {
                OpenGame(second, newGame: false);
                AssertOnTheGround(second.Find(PlayerNames.Player).Transform.Position, 30f, 40f);
                // A save from before the rescue existed, taken while falling.
                second.Runtime.ProtectedStore.SetText("Player", "-12;-5000;7;90;100;100;100;100;100;0;0;1;0;10;1;1;2025");
                // SetText alone changes the store in memory; Save puts the planted record on disk,
                // where the third session reads it. Its first three fields are x -12, height -5000
                // and z 7, so that session must stand on the ground at (-12, 7).
                second.Runtime.ProtectedStore.Save();
            }
            using var third = new ShellHost(dir, seed: 15);
            OpenGame(third, newGame: false);
            AssertOnTheGround(third.Find(PlayerNames.Player).Transform.Position, -12f, 7f);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_save_commits_the_tree_felled_since_with_the_wood_it_gave()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-felled-").FullName;
        try
        {
            using var s = new ShellHost(dir, seed: 16);
            OpenGame(s, newGame: true);
            SceneObject player = s.Find(PlayerNames.Player);
            var hatchet = new SceneObject("Stone Hatchet", s.Runtime.Scenes.Active);
            // The trees nearest the player stand on inner tiles, whose trees are recorded. The first
            // one felled ticks a first step, which commits the settings' store by itself, never the world.
            List<Tree> nearest = [.. s.Runtime.FindAll<Tree>().OrderBy(t => Vector3.DistanceSquared(t.Transform.Position, player.Transform.Position)).Take(2)];
            // The two trees were picked into a list before any blow falls, so felling the first
            // cannot change which one comes second.
            foreach (Tree tree in nearest)
            {
                // Strikes until the health is used up. The limit of 20 blows keeps the test from
                // hanging if blows stop doing harm; the assertion below then reports the health
                // that was left.
                for (int i = 0; i < 20 && tree.currentHealth > 0f; i++)
                    tree.OnImpact(1f, tree.Transform.Position, Vector3.UnitX, player, hatchet, null!);
                // Running out of health is not yet the felled state: the steps give the fall time
                // to play out before respawnState is read.
                s.Host.Step(60);
                Assert.True(tree.respawnState, $"{tree.SceneObject.Name} did not fall: health {tree.currentHealth}");
            }
            // Proves there was something to commit. Without it the last assertion would also pass
            // if felling recorded nothing at all.
            Assert.True(s.Runtime.ProtectedStore.HasUnsavedChanges, "the felled tree was not recorded");

            Inventory(s).SavePlayerAndInventory();

            // Killed now, the next start would find the wood in the inventory and the tree gone.
            Assert.False(s.Runtime.ProtectedStore.HasUnsavedChanges);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_save_that_cannot_reach_the_disk_says_so_and_never_that_it_was_committed()
    {
        var log = new MemoryLogSink();
        // The callback works on the runtime before the session starts its game, so the sink and
        // the obstacle are in place before the first world save is tried.
        using var g = new GameSession(before: rt =>
        {
            rt.Log.AddSink(log);
            // Where the world's save goes there is a directory: the save is kept in memory only.
            WorldInfo world = Worlds.Create(rt, "World 1", 7, DateTime.Now, out _, out _)!;
            // A directory that carries the store file's own name makes writing that file fail,
            // without depending on access rights or a full disk.
            Directory.CreateDirectory(Path.Combine(Worlds.FolderOf(rt, world), Wildhold.Engine.Storage.DataPaths.ProtectedStoreFileName));
        });
        Assert.Contains(log.Lines, l => l.StartsWith("World: the tiles are furnished; their new records are kept in memory only: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("committed", StringComparison.Ordinal));
        // A save that stays in memory must return false, so a caller can tell it from one on disk;
        // the log line checked next gives the player's save the same wording.
        Assert.False(g.Menu.SaveRecords());
        Assert.Contains(log.Lines, l => l.StartsWith("Save: the save point is not on disk (kept in memory only: ", StringComparison.Ordinal));
    }

    // Fells the trees nearest the player on inner tiles (whose trees are recorded); their spots.
    private static List<Vector3> FellNearestTrees(GameSession g, int count)
    {
        var hatchet = new SceneObject("Stone Hatchet", g.Runtime.Scenes.Active);
        // The pattern on obstaclePlacer drops trees without a placer as well as those on border
        // tiles. Trees already down are skipped, so a second call in the same world picks standing
        // ones.
        List<Tree> nearest = [.. g.Runtime.FindAll<Tree>().Where(t => t.obstaclePlacer is { isBorder: false } && !t.respawnState)
            .OrderBy(t => Vector3.DistanceSquared(t.Transform.Position, g.Player.Transform.Position)).Take(count)];
        foreach (Tree tree in nearest)
        {
            for (int i = 0; i < 20 && tree.currentHealth > 0f; i++)
                tree.OnImpact(1f, tree.Transform.Position, Vector3.UnitX, g.Player, hatchet, null!);
            g.Host.Step(60);
            Assert.True(tree.respawnState, $"{tree.SceneObject.Name} did not fall: health {tree.currentHealth}");
        }
        hatchet.Destroy();
        // Returns positions and not the trees, because loading the scene again creates new Tree
        // objects. A spot still identifies the same tree after that.
        return [.. nearest.Select(t => t.Transform.Position)];
    }

    /// <summary>
    /// Finds the tree by its spot and fails if none, or more than one, lies within 0.01 of it.
    /// Inactive objects are searched too, so a felled tree whose object is switched off is still
    /// found.
    /// </summary>
    private static bool FelledAt(GameSession g, Vector3 spot) =>
        Assert.Single(g.Runtime.FindAll<Tree>(includeInactive: true), t => Vector3.Distance(t.Transform.Position, spot) < 0.01f).respawnState;

    [Fact]
    public void Trees_felled_and_then_left_without_a_save_stand_again_at_Continue_and_their_wood_is_gone_too()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-unsaved-").FullName;
        try
        {
            using var g = new GameSession(dir);
            List<Vector3> spots = FellNearestTrees(g, 2);
            // The two trees together gave 20 wood, and this is checked before leaving so that the
            // later count of 0 means the wood was lost and not that it never arrived.
            Assert.Equal(20, g.Inventory.GetUnitsInInventory(ItemNames.Wood));
            // A first step ticked and an option changed: each commits the settings' store by itself.
            GameOptions.Instance!.Set("FieldOfViewSlider", 80f);

            g.Tap(Wildhold.Engine.Ui.Key.Escape);
            // Quitting takes two calls in this order, the question and then its confirmation.
            // SaveRecords is not called on the way.
            g.Flow.AskQuitToMenu();
            g.Flow.QuitToMenuConfirmButtonOnClick();
            Assert.True(g.WaitForScene(GameSetup.MenuScene));
            g.Runtime.FindFirst<MainMenuManager>()!.ContinueGameButtonOnClick();
            Assert.True(g.WaitForScene(GameSetup.GameScene));
            g.Host.Step(3);

            Assert.Equal(0, g.Inventory.GetUnitsInInventory(ItemNames.Wood));
            Assert.All(spots, spot => Assert.False(FelledAt(g, spot)));
            // The option outlives the unsaved game because it is kept in PlainStore, apart from
            // the world's records in ProtectedStore.
            Assert.Equal(80f, g.Runtime.PlainStore.GetFloat("Option.FieldOfView"));

            // Felled again and saved this time: both the wood and the felled trees come back.
            spots = FellNearestTrees(g, 2);
            Assert.True(g.Menu.SaveRecords());
            g.Runtime.FindFirst<MainMenuManager>()!.LoadGameButtonOnClick();
            Assert.True(g.WaitForScene(GameSetup.GameScene));
            g.Host.Step(3);
            Assert.Equal(20, g.Inventory.GetUnitsInInventory(ItemNames.Wood));
            Assert.All(spots, spot => Assert.True(FelledAt(g, spot)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Trees_felled_before_the_close_buttons_quit_without_saving_stand_again_at_the_next_start_with_no_wood()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-closed-").FullName;
        try
        {
            // Declared outside the block because the spots outlive the first session and are
            // checked against the second.
            List<Vector3> spots;
            using (var g = new GameSession(dir))
            {
                spots = FellNearestTrees(g, 2);
                // A close request does not end the run by itself. One step later the flow is
                // asking, and only the click on the Yes button sets QuitRequested.
                g.Runtime.RequestClose();
                g.Host.Step();
                Assert.True(g.Flow.IsAskingToClose);
                g.Click(g.Shell.Find(SessionScene.ConfirmCloseWindowName).Transform.Find("Panel/YesButton")!.SceneObject);
                Assert.True(g.Runtime.QuitRequested);
            }
            // The window's host ends the run by disposing the runtime, as SIGTERM does too.
            using var again = new GameSession(dir, newGame: false);
            Assert.Equal(0, again.Inventory.GetUnitsInInventory(ItemNames.Wood));
            Assert.All(spots, spot => Assert.False(FelledAt(again, spot)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Every object every tile keeps a record of: its record, its place in the list, where it stands and how it is turned.
    private static List<string> TileObjects(GameSession g)
    {
        var seen = new List<string>();
        // Sorting the tiles by ordinal name makes the result independent of the order in which
        // FindAll returns them. The objects within a list keep their own order, because the index
        // is part of what is compared.
        foreach (ObstaclePlacer p in g.Runtime.FindAll<ObstaclePlacer>().OrderBy(p => p.SceneObject.Name, StringComparer.Ordinal))
        {
            foreach ((string what, List<SceneObject> list) in new[] { ("trees", p.saveTrees), ("rocks", p.saveRocks), ("buildings", p.saveBuildings), ("bushes", p.saveBushesAndGrass), ("trash", p.saveTrash), ("built", p.savePlayersBuildings) })
            {
                for (int i = 0; i < list.Count; i++)
                {
                    Transform t = list[i].Transform;
                    Vector3 e = t.EulerAngles;
                    // Invariant text with three decimals for positions and two for angles lets
                    // whole sessions be compared as strings. A shift too small to change these
                    // digits goes unnoticed.
                    seen.Add(FormattableString.Invariant($"{p.SceneObject.Name} {what} {i} {list[i].Name} {t.Position.X:0.000} {t.Position.Y:0.000} {t.Position.Z:0.000} {e.X:0.00} {e.Y:0.00} {e.Z:0.00}"));
                }
            }
        }
        return seen;
    }

    [Fact]
    public void Two_Continues_in_a_row_put_every_object_of_every_tile_in_the_same_place_turned_the_same_way()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-still-").FullName;
        try
        {
            using (var g = new GameSession(dir))
            {
                // The world as it was made: nothing put down stands off the ground its tile's buildings levelled.
                foreach (ObstaclePlacer p in g.Runtime.FindAll<ObstaclePlacer>())
                {
                    // The ray is cast against this tile's own collider, so a rock or a building
                    // standing above the spot cannot be taken for the ground.
                    MeshCollider ground = p.GetComponent<MeshCollider>()!;
                    // Each list comes with its expected offset from the ground: bushes and grass
                    // are sunk by 0.05, trash lies level with it. Over ground at 2.00 a bush must
                    // stand at about 1.95, give or take 0.02.
                    foreach ((List<SceneObject> list, float sink) in new[] { (p.saveBushesAndGrass, -0.05f), (p.saveTrash, 0f) })
                    {
                        foreach (SceneObject o in list)
                        {
                            Vector3 at = o.Transform.Position;
                            // The ray starts at height 40 and reaches down to -60. An object with
                            // no ground of its own tile below it is passed over, not failed.
                            if (!ground.Raycast(at with { Y = 40f }, -Vector3.UnitY, out RaycastHit hit, 100f)) continue;
                            Assert.True(MathF.Abs(at.Y - (hit.Point.Y + sink)) < 0.02f, $"{p.SceneObject.Name}: {o.Name} stands at {at.Y}, the ground at {hit.Point.Y}");
                        }
                    }
                }
                Assert.True(g.Menu.SaveRecords());
            }
            List<string> first, second;
            Dictionary<string, string> saved;
            using (var g = new GameSession(dir, newGame: false))
            {
                // Both continued sessions run the same 30 steps before the snapshot, so anything
                // that settles after loading has had equal time in each.
                g.Host.Step(30);
                first = TileObjects(g);
                saved = g.Runtime.ProtectedStore.Entries().ToDictionary(e => e.Key, e => e.Value);
                // Each world building is turned as its record says.
                foreach (ObstaclePlacer p in g.Runtime.FindAll<ObstaclePlacer>())
                {
                    List<BuildingEntry> recorded = TileRecords.ReadBuildings(g.Runtime.ProtectedStore.GetText(p.TileKey.Record(TileKey.Buildings)), p.buildingsPrefabs.Length);
                    // Compares angles in list order, rounded to whole degrees. The remainder comes
                    // after rounding so that both sides of a full turn agree: 359.7 rounds to 360
                    // and becomes 0, the same as 0.2.
                    Assert.Equal(recorded.Select(b => MathF.Round(b.Angle) % 360f), p.saveBuildings.Select(b => MathF.Round(b.Transform.EulerAngles.Y) % 360f));
                }
            }
            using (var g = new GameSession(dir, newGame: false))
            {
                g.Host.Step(30);
                second = TileObjects(g);
                // Continuing must leave the stored records as they were. A load that rewrote them
                // would let the world drift a little at each start.
                Assert.Equal(saved, g.Runtime.ProtectedStore.Entries().ToDictionary(e => e.Key, e => e.Value));
            }
            // Guards the comparison below, which two empty or nearly empty lists would also pass.
            Assert.True(first.Count > 1000, $"only {first.Count} objects");
            Assert.Equal(first, second);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Checks the spot to a tenth and the height against the ground there, from 0.5 below to 1
    /// above. Over ground at 2 that allows 1.5 to 3, enough for a player still settling but not for
    /// one falling.
    /// </summary>
    private static void AssertOnTheGround(Vector3 p, float x, float z)
    {
        Assert.Equal(x, p.X, 1);
        Assert.Equal(z, p.Z, 1);
        Assert.InRange(p.Y - GameSceneBuilder.GroundHeight(x, z), -0.5f, 1f);
    }
}
