using Wildhold.Engine.Character;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

/// <summary>Esc in a game, as a player meets it: the window closes first, then the question, then the menu.</summary>
[Collection("SingleInstance")]
public sealed class SessionFlowTests : IDisposable
{
    private readonly ShellHost _s = new();

    public SessionFlowTests()
    {
        _s.OpenMenu();
        _s.Runtime.FindFirst<MainMenuManager>()!.NewGameConfirmButtonOnClick();
        Assert.True(_s.Host.StepUntil(() => _s.Runtime.Scenes.Active.BuildIndex == GameSetup.GameScene && _s.Runtime.Scenes.Pending == null, 200));
        _s.Host.Step(3);
    }

    public void Dispose() => _s.Dispose();

    private OruInventory Inventory => _s.Find(OruInventory.ObjectName).GetComponent<OruInventory>()!;

    private bool Asking => _s.Runtime.Find(SessionScene.ConfirmQuitToMenuName) != null;

    [Fact]
    public void Esc_closes_the_inventory_first_then_asks_and_a_second_Esc_takes_the_question_back()
    {
        _s.Tap(Key.Tab);
        Assert.True(Inventory.IsWindowOpen);
        _s.Tap(Key.Escape);
        Assert.False(Inventory.IsWindowOpen);
        Assert.False(Asking);
        Assert.True(_s.Runtime.Input.CursorLocked);

        _s.Tap(Key.Escape);
        Assert.True(Asking);
        Assert.False(_s.Runtime.Input.CursorLocked, "the question cannot be answered with a captured cursor");
        _s.Tap(Key.Escape);
        Assert.False(Asking);
        Assert.True(_s.Runtime.Input.CursorLocked);
        Assert.Equal(GameSetup.GameScene, _s.Runtime.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void No_keeps_playing_and_yes_goes_to_the_menu_without_saving()
    {
        string saved = _s.Runtime.ProtectedStore.GetText(OruInventory.InventoryKey);
        Inventory.AddInventoryItemToInventory("Wood", 7, 1f);

        _s.Tap(Key.Escape);
        _s.Click(_s.Find(SessionScene.ConfirmQuitToMenuName).Transform.Find("Panel/NoButton")!.SceneObject);
        Assert.False(Asking);
        Assert.Equal(GameSetup.GameScene, _s.Runtime.Scenes.Active.BuildIndex);

        _s.Tap(Key.Escape);
        _s.Click(_s.Find(SessionScene.ConfirmQuitToMenuName).Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(_s.Host.StepUntil(() => _s.Runtime.Scenes.Active.BuildIndex == GameSetup.MenuScene, 10));
        Assert.Equal(saved, _s.Runtime.ProtectedStore.GetText(OruInventory.InventoryKey));
        Assert.Equal(1f, _s.Runtime.Time.TimeScale);
    }
}
