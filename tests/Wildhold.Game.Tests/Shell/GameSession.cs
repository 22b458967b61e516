using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Shell;

/// <summary>A new game started from the menu, as a player starts it, with the session's pieces at hand.</summary>
internal sealed class GameSession : IDisposable
{
    // The game scene is built over many frames (a step per world tile).
    public const int LoadFrames = 400;

    public GameSession(string? dir = null, bool newGame = true, Action<Runtime>? before = null, string language = "en", int? seed = null)
    {
        Shell = new ShellHost(dir, language, seed);
        before?.Invoke(Runtime);
        Shell.OpenMenu();
        MainMenuManager menu = Runtime.FindFirst<MainMenuManager>()!;
        if (newGame) menu.NewGameConfirmButtonOnClick();
        else menu.ContinueGameButtonOnClick();
        Assert.True(WaitForScene(GameSetup.GameScene), "the game scene never loaded");
        Shell.Host.Step(3);
    }

    public ShellHost Shell { get; }

    public Runtime Runtime => Shell.Runtime;

    public HeadlessHost Host => Shell.Host;

    public SessionFlow Flow => Runtime.FindFirst<SessionFlow>()!;

    public MainMenuManager Menu => Flow.menu!;

    public OruInventory Inventory => Shell.Find(OruInventory.ObjectName).GetComponent<OruInventory>()!;

    public SceneObject Player => Shell.Find(PlayerNames.Player);

    public CharacterHealth Health => Player.GetComponent<CharacterHealth>()!;

    public string StoredPlayer => Runtime.ProtectedStore.GetText(OruInventory.PlayerKey, "none");

    public string StoredInventory => Runtime.ProtectedStore.GetText(OruInventory.InventoryKey, "none");

    /// <summary>True when an object of that name is showing.</summary>
    public bool Shows(string name) => Runtime.Find(name) is { ActiveInHierarchy: true };

    public bool WaitForScene(int buildIndex) =>
        Host.StepUntil(() => Runtime.Scenes.Active.BuildIndex == buildIndex && Runtime.Scenes.Pending == null, LoadFrames);

    public void Click(string name) => Shell.Click(Shell.Find(name));

    public void Click(SceneObject widget) => Shell.Click(widget);

    public void Tap(Key key) => Shell.Tap(key);

    public Button Button(string name) => Shell.Find(name).GetComponent<Button>()!;

    /// <summary>Puts the player somewhere else on the ground, facing a heading.</summary>
    public void MovePlayer(float x, float z, float heading)
    {
        Player.GetComponent<CharacterLocomotion>()!.SetPositionAndRotation(new Vector3(x, GameSceneBuilder.GroundHeight(x, z) + 0.05f, z), Rotation.Euler(0f, heading, 0f));
        Host.Step(3);
    }

    public void Dispose() => Shell.Dispose();
}
