using Wildhold.Engine.Scene;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Condition;
using Wildhold.Game.Creatures;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Shell;
using Wildhold.Game.World;

namespace Wildhold.Game.Scenes;

/// <summary>
/// What every host registers before it loads the menu: each scene's builder under its build index,
/// with the checks that run once it is built. A subsystem's check is a method taking a
/// <see cref="SceneCheck"/>, next to the subsystem, added to the lists here.
/// </summary>
public static class GameScenes
{
    /// <summary>The checks of the menu scene.</summary>
    public static IReadOnlyList<Action<SceneCheck>> MenuChecks { get; } = [ShellChecks.SettingsWidgets, ShellChecks.Menu, static c => c.MeshesPresent()];

    /// <summary>The checks of the game scene.</summary>
    public static IReadOnlyList<Action<SceneCheck>> GameChecks { get; } =
    [
        ItemChecks.Recipes, ItemChecks.HeldItemsMatchCatalogue, ItemChecks.Inventory, BuildingChecks.PlaceableTemplates, PlayerBuilder.Check,
        EnvironmentChecks.Clock, EnvironmentChecks.WeatherAmbienceAndMap, ConditionChecks.Status, ShellChecks.SettingsAppliers, ShellChecks.SettingsWidgets, ShellChecks.Session,
        WorldChecks.Templates, WorldChecks.Ground, WorldChecks.FallingTrees, WorldChecks.Placers, CreatureChecks.Creatures, static c => c.MeshesPresent(),
    ];

    /// <summary>The checks of the developer's scenes and the multiplayer scene.</summary>
    public static IReadOnlyList<Action<SceneCheck>> DemoChecks { get; } = [WorldChecks.Templates, WorldChecks.Ground, static c => c.MeshesPresent()];

    /// <summary>Registers the menu, game and multiplayer scenes with the runtime's scene manager (the developer's scenes are the sandbox's, registered apart).</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        SceneManager scenes = runtime.Scenes;
        scenes.Register(GameSetup.MenuScene, "Menu", SceneValidation.Checked(Scenes.MenuScene.Build, [.. MenuChecks]));
        scenes.Register(GameSetup.GameScene, "Game", SceneValidation.Checked(GameSceneBuilder.Build, [.. GameChecks]));
        scenes.Register(GameSetup.MultiplayerScene, "Multiplayer", SceneValidation.Checked(Scenes.MultiplayerScene.Build, [.. DemoChecks]));
    }
}
