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
    private static OruInventory Inventory(ShellHost s) => s.Find(OruInventory.ObjectName).GetComponent<OruInventory>()!;

    private static void OpenGame(ShellHost s, bool newGame)
    {
        s.OpenMenu();
        MainMenuManager menu = s.Runtime.FindFirst<MainMenuManager>()!;
        if (newGame) menu.NewGameConfirmButtonOnClick();
        else menu.ContinueGameButtonOnClick();
        s.Host.StepUntil(() => s.Runtime.Scenes.Active.BuildIndex == GameSetup.GameScene && s.Runtime.Scenes.Pending == null);
        s.Host.Step(5);
    }

    [Fact]
    public void Continue_puts_the_player_back_where_the_last_save_left_them()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-roundtrip-").FullName;
        try
        {
            using (var first = new ShellHost(dir, seed: 11))
            {
                OpenGame(first, newGame: true);
                SceneObject player = first.Find(PlayerNames.Player);
                player.GetComponent<CharacterLocomotion>()!.SetPositionAndRotation(new Vector3(6f, GameSceneBuilder.GroundHeight(6f, -24f) + 0.05f, -24f), Rotation.Euler(0f, 120f, 0f));
                player.GetComponent<AttributeManager>()!.GetAttribute(AttributeNames.Stamina)!.Value = 33f;
                first.Host.Step(3);
                Inventory(first).AddInventoryItemToInventory("Wood", 5, 1f);
                Inventory(first).SavePlayerAndInventory();
            }
            using var second = new ShellHost(dir, seed: 12);
            OpenGame(second, newGame: false);
            SceneObject back = second.Find(PlayerNames.Player);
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
                Assert.Equal(GameSceneBuilder.GroundHeight(30f, 40f), float.Parse(f[1], CultureInfo.InvariantCulture), 0);
            }
            using (var second = new ShellHost(dir, seed: 14))
            {
                OpenGame(second, newGame: false);
                AssertOnTheGround(second.Find(PlayerNames.Player).Transform.Position, 30f, 40f);
                // A save from before the rescue existed, taken while falling.
                second.Runtime.ProtectedStore.SetText("Player", "-12;-5000;7;90;100;100;100;100;100;0;0;1;0;10;1;1;2025");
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
            // one felled ticks a first step, which commits by itself; the second is what a save must commit.
            List<Tree> nearest = [.. s.Runtime.FindAll<Tree>().OrderBy(t => Vector3.DistanceSquared(t.Transform.Position, player.Transform.Position)).Take(2)];
            foreach (Tree tree in nearest)
            {
                for (int i = 0; i < 20 && tree.currentHealth > 0f; i++)
                    tree.OnImpact(1f, tree.Transform.Position, Vector3.UnitX, player, hatchet, null!);
                s.Host.Step(60);
                Assert.True(tree.respawnState, $"{tree.SceneObject.Name} did not fall: health {tree.currentHealth}");
            }
            Assert.True(s.Runtime.PlainStore.HasUnsavedChanges, "the felled tree was not recorded");

            Inventory(s).SavePlayerAndInventory();

            // Killed now, the next start would find the wood in the inventory and the tree gone.
            Assert.False(s.Runtime.PlainStore.HasUnsavedChanges);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void AssertOnTheGround(Vector3 p, float x, float z)
    {
        Assert.Equal(x, p.X, 1);
        Assert.Equal(z, p.Z, 1);
        Assert.InRange(p.Y - GameSceneBuilder.GroundHeight(x, z), -0.5f, 1f);
    }
}
