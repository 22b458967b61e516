using Wildhold.Engine.Scene;
using Wildhold.Game.Scenes;

namespace Wildhold.Desktop.Tests;

public class SceneSetupTests
{
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true, Seed = 1 });
        GameSetup.Register(host.Runtime);
        return host;
    }

    [Theory]
    [InlineData(0, "Menu", "TitleScreen")]
    [InlineData(1, "Game", null)]
    [InlineData(2, "Multiplayer", "BackToMenu")]
    public void Each_build_index_loads_its_scene(int buildIndex, string name, string? onlyRoot)
    {
        using HeadlessHost host = NewHost();
        host.LoadScene(buildIndex);
        Engine.Scene.Scene active = host.Runtime.Scenes.Active;
        Assert.Equal(buildIndex, active.BuildIndex);
        Assert.Equal(name, active.Name);
        Assert.Equal(onlyRoot == null ? [] : [onlyRoot], active.Roots.Select(r => r.Name).ToArray());
    }

    [Fact]
    public void The_title_screen_shows_the_name_and_how_to_quit()
    {
        using HeadlessHost host = NewHost();
        host.LoadScene(GameSetup.MenuScene);
        TitleScreen title = Assert.IsType<TitleScreen>(host.Runtime.FindFirst<TitleScreen>());
        Assert.Equal("Wildhold", title.title);
        Assert.Equal("Press Esc to quit", title.hint);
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
