using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.Tests.Shell;

namespace Wildhold.Game.Tests.Scenes;

/// <summary>The saved game across sessions, as the menu's buttons play it.</summary>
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
            using (var first = new ShellHost(dir))
            {
                OpenGame(first, newGame: true);
                SceneObject player = first.Find(PlayerBuilder.PlayerName);
                player.GetComponent<CharacterLocomotion>()!.SetPositionAndRotation(new Vector3(6f, GameSceneBuilder.GroundHeight(6f, -24f) + 0.05f, -24f), Rotation.Euler(0f, 120f, 0f));
                player.GetComponent<AttributeManager>()!.GetAttribute(AttributeNames.Stamina)!.Value = 33f;
                first.Host.Step(3);
                Inventory(first).AddInventoryItemToInventory("Wood", 5, 1f);
                Inventory(first).SavePlayerAndInventory();
            }
            using var second = new ShellHost(dir);
            OpenGame(second, newGame: false);
            SceneObject back = second.Find(PlayerBuilder.PlayerName);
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
}
