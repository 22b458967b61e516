/*
 * Checks on a headless runtime that scenes load by build index, that the developer scenes depend
 * on the developer flag, and that menu objects outlive a load or go with their scene. Most tests
 * take a host from NewHost, load a scene through it, then read the active scene or search the
 * runtime for components. The flag's test goes through HostApp.Prepare instead, which is handed
 * the flag. SettingsManager and ButtonClick are reached through static Instance members shared by
 * the process, so the class joins the SingleInstance collection, whose tests do not run beside
 * each other.
 */
using Wildhold.Engine.Scene;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.Common;

namespace Wildhold.Desktop.Tests;

[Collection("SingleInstance")]
public class SceneSetupTests
{
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true, Seed = 1 });
        GameScenes.Register(host.Runtime);
        HostApp.LoadSandbox(host.Runtime);
        return host;
    }

    /// <summary>
    /// A non-null onlyRoot need only be among the roots, and others may stand beside it; null
    /// demands a scene without roots.
    /// </summary>
    [Theory]
    [InlineData(0, "Menu", "TitleScreen")]
    [InlineData(3, "Demo", "BackToMenu")]
    [InlineData(4, "WidgetGallery", "BackToMenu")]
    [InlineData(1, "Game", "OruInventory")]
    [InlineData(2, "Multiplayer", "BackToMenu")]
    public void Each_build_index_loads_its_scene(int buildIndex, string name, string? onlyRoot)
    {
        using HeadlessHost host = NewHost();
        host.LoadScene(buildIndex);
        Engine.Scene.Scene active = host.Runtime.Scenes.Active;
        Assert.Equal(buildIndex, active.BuildIndex);
        Assert.Equal(name, active.Name);
        if (onlyRoot == null) Assert.Empty(active.Roots);
        else Assert.Contains(onlyRoot, active.Roots.Select(r => r.Name));
    }

    // A player's game has no developer scenes; --dev brings the sandbox's in.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_scenes_are_there_only_with_dev(bool developer)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        HostApp.Prepare(host.Runtime, null, new HostOptions { Developer = developer });
        // With developer false the expected tuple is (true, false, false): the game scene is there
        // either way.
        Assert.Equal((true, developer, developer), (host.Runtime.Scenes.HasScene(GameSetup.GameScene), host.Runtime.Scenes.HasScene(GameSetup.Sandbox), host.Runtime.Scenes.HasScene(GameSetup.WidgetGallery)));
    }

    [Fact]
    public void The_menu_keeps_the_settings_manager_and_the_click_across_loads()
    {
        using HeadlessHost host = NewHost();
        host.LoadScene(GameSetup.MenuScene);
        SettingsManager? manager = SettingsManager.Instance;
        ButtonClick? click = ButtonClick.Instance;
        Assert.NotNull(manager);
        Assert.NotNull(click);
        // Leaving for the game and coming back loads the menu twice. A replaced object would fail
        // Assert.Same, a second copy Assert.Single.
        host.LoadScene(GameSetup.GameScene);
        host.LoadScene(GameSetup.MenuScene);
        Assert.Same(manager, SettingsManager.Instance);
        Assert.Same(click, ButtonClick.Instance);
        Assert.Single(host.Runtime.FindAll<SettingsManager>());
        Assert.Single(host.Runtime.FindAll<ButtonClick>());
    }

    [Fact]
    public void The_multiplayer_scene_leads_back_to_the_menu()
    {
        using HeadlessHost host = NewHost();
        host.LoadScene(GameSetup.MultiplayerScene);
        BackToMenu back = Assert.IsType<BackToMenu>(host.Runtime.FindFirst<BackToMenu>());
        back.BackButtonOnClick();
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.Active.BuildIndex == GameSetup.MenuScene, 10));
        Assert.NotNull(host.Runtime.FindFirst<TitleScreen>());
        Assert.Null(host.Runtime.FindFirst<BackToMenu>());
    }
}
