/*
 * Exercises the scene checks by running them on scenes and reading back what they report. Where a
 * test breaks something by hand, it usually shows first that the sound setup gives no errors, so
 * that the later ones can be blamed on the change. Check collects errors directly as a list, while
 * the tests that load registered scenes see them as faults, log lines or an exception. Each test
 * makes its own headless host, so a broken template or scene does not reach the next one.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Wildhold.Sandbox;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Tests.Scenes;

/// <summary>The checks that run when a scene is built: every shipped scene passes, and each check catches the fault it is for.</summary>
[Collection("SingleInstance")]
public class SceneValidationTests
{
    /// <summary>
    /// The theory runs once for each index, with a new host and data directory every time, so a
    /// failure points to one scene.
    /// </summary>
    public static TheoryData<int> BuildIndices => [GameSetup.MenuScene, GameSetup.GameScene, GameSetup.MultiplayerScene, GameSetup.Sandbox, GameSetup.WidgetGallery];

    [Theory]
    [MemberData(nameof(BuildIndices))]
    public void Every_registered_scene_builds_without_a_single_error(int buildIndex)
    {
        // Declared before the host and therefore disposed after it, so the directory is deleted
        // only once the runtime has let go of it.
        using var dir = new TempDir();
        // Lenient, so every error is counted rather than the first thrown.
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir.Path, Language = "en" }, 1f / 30f);
        var log = new MemoryLogSink();
        host.Runtime.Log.AddSink(log);
        GameScenes.Register(host.Runtime);
        SandboxScenes.Register(host.Runtime);
        host.LoadScene(GameSetup.MenuScene);
        // The menu has been loaded already, so it is not loaded a second time when it is the scene
        // under test.
        if (buildIndex != GameSetup.MenuScene) host.LoadScene(buildIndex);
        host.Step(3);
        Assert.Equal(buildIndex, host.Runtime.Scenes.Active.BuildIndex);
        // The log lines serve as the failure message, so the report shows what went wrong and not
        // just that the count was above zero.
        Assert.True(host.Runtime.Faults.Count == 0, string.Join(System.Environment.NewLine, log.Lines));
    }

    [Fact]
    public void Errors_are_faults_named_with_the_scene_and_in_strict_mode_the_load_fails_with_all_of_them()
    {
        // Options passed to the host make it lenient here; the host further down, made without
        // arguments, is strict and throws.
        using var lenient = new HeadlessHost(new RuntimeOptions());
        var log = new MemoryLogSink();
        lenient.Runtime.Log.AddSink(log);
        // Two faults are needed: a single one could not show that checking goes on after the first
        // error.
        Action<SceneCheck>[] twoFaults = [c => c.Fail("first", "is wrong"), c => c.Fail("second", "is wrong too")];
        // The build action does nothing, so the errors can come only from the two checks.
        lenient.Runtime.Scenes.Register(9, "Broken", SceneValidation.Checked(_ => { }, twoFaults));
        lenient.LoadScene(9);
        Assert.Equal(2, lenient.Runtime.Faults.Count);
        // The log line joins the scene's registered name, the subject and the message given to
        // Fail.
        Assert.Contains("Scene check: scene 'Broken': first: is wrong", log.Lines);

        using var strict = new HeadlessHost();
        strict.Runtime.Scenes.Register(9, "Broken", SceneValidation.Checked(_ => { }, twoFaults));
        var e = Assert.ThrowsAny<Exception>(() => strict.LoadScene(9));
        // Looking for the second fault shows that the exception carries the whole list and was not
        // thrown at the first.
        Assert.Contains("second: is wrong too", e.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Uses a new SceneCheck for each call, so errors from an earlier run on the same scene are not
    /// counted again. The errors come back as a list even on a strict host, because no scene load
    /// is involved.
    /// </summary>
    private static IReadOnlyList<string> Check(Scene scene, Action<SceneCheck> run)
    {
        var check = new SceneCheck(scene);
        run(check);
        return check.Errors;
    }

    /// <summary>
    /// Pairs the key of a fault, which the switch in the test turns into damage, with the start of
    /// the one error it must cause. A new key needs a case there, or nothing gets broken and the
    /// test fails.
    /// </summary>
    public static TheoryData<string, string> BrokenWorld => new()
    {
        { "tree-layer", "Tree (template): is on layer \"Default\", not \"Obstacle\"" },
        { "rock-collider", "Rock (template): has no collider" },
        { "campfire-renderer", "World Campfire (template): draws nothing" },
        { "ground-layer", "Ground: is on layer \"Obstacle\", not \"Terrain\"" },
        { "spruce-component", "Spruce (template): has no Tree" },
        { "bush-culling", "bush-01 (template): has no OruCulling" },
        { "notch", "Falling Spruce/Stump (template): has no vertex at 32 of the 32 notch heights" },
    };

    [Theory]
    [MemberData(nameof(BrokenWorld))]
    public void World_checks_name_the_template_or_ground_that_is_wrong(string fault, string expected)
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        WorldTemplates templates = WorldTemplates.Of(scene);
        // The templates must exist before the checks look at them and before the switch can damage
        // one.
        templates.MakeAll();
        SceneObject ground = TerrainBuilder.Build(scene, new TerrainBuilder.Patch(new GroundShape(0, 0, 0, 0, 0, 0), 10f, 3, "Flat", 1, 1f));
        // Shows that the setup is sound. The same three checks run again after the damage, so the
        // difference between the two runs is the fault.
        Assert.Empty(Check(scene, c => { WorldChecks.Templates(c); WorldChecks.Ground(c); WorldChecks.FallingTrees(c); }));
        switch (fault)
        {
            case "tree-layer": templates.Get(WorldTemplates.Tree).Layer = Layers.Default; break;
            case "rock-collider": host.Runtime.Destroy(templates.Get(WorldTemplates.Rock).GetComponent<Collider>()!); break;
            case "campfire-renderer":
                // Takes away the renderers of all the children, inactive ones included, because a
                // single one left over could still count as drawing something.
                foreach (Engine.Rendering.MeshRenderer r in templates.Get(WorldTemplates.Campfire).GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true))
                    host.Runtime.Destroy(r);
                break;
            case "ground-layer": ground.Layer = GameLayers.Obstacle; break;
            case "spruce-component": host.Runtime.Destroy(templates.Get(WorldTemplates.Spruce).GetComponent<Wildhold.Game.World.Trees.Tree>()!); break;
            case "bush-culling": host.Runtime.Destroy(templates.Get(WorldTemplates.Bush).GetComponent<OruCulling>()!); break;
            // Child 1 is the stump that the expected message names. The box that replaces its mesh
            // has no vertex at any notch height, hence 32 of the 32.
            case "notch": templates.Get(WorldTemplates.FallingSpruce).Transform.GetChild(1).SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh = Engine.Rendering.MeshBuilder.Box(Vector3.One); break;
        }
        // Gives the removals asked for with Destroy a step to take effect before the checks look
        // again.
        host.Step();
        IReadOnlyList<string> errors = Check(scene, c => { WorldChecks.Templates(c); WorldChecks.Ground(c); WorldChecks.FallingTrees(c); });
        Assert.Contains(errors, e => e.StartsWith(expected, StringComparison.Ordinal));
        // One fault must give one error, so a check that also complains about something unrelated
        // fails here.
        Assert.Single(errors);
    }

    [Fact]
    public void A_recipe_naming_an_unknown_item_and_a_held_item_out_of_step_with_the_catalogue_are_named()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        Assert.Empty(Check(scene, c => { ItemChecks.Recipes(c); ItemChecks.HeldItemsMatchCatalogue(c); }));

        List<KeyValuePair<string, InventoryItemType>> entries = ItemCatalogue.CreateEntries();
        // Wood is in the catalogue and Flint is not, so the recipe gives a single error, and it
        // names the ingredient as well as the item.
        entries.Add(new("Spear", new InventoryItemType(2, ["Wood", "Flint"], [3, 1], 5f, 1f)));
        Assert.Equal(["item catalogue: the recipe of \"Spear\" needs \"Flint\", which is not an item"], Check(scene, c => ItemChecks.Recipes(c, entries)));

        // Works on a copy, so the changes below do not alter the shared table that other tests
        // read.
        List<HeldItems.HeldItemData> held = [.. HeldItems.All];
        // Entry 4 is the Stone Hatchet, whose set in the catalogue is 4; changing it to 5 puts the
        // two tables out of step.
        held[4] = held[4] with { ItemSetIndex = 5 };
        held.Add(new HeldItems.HeldItemData("Crossbow", 9, ItemActionKind.ShootableWeapon));
        // Comes after the edit by position, because removing an entry first could move the hatchet
        // away from index 4.
        held.RemoveAll(h => h.Name == "Torch");
        IReadOnlyList<string> errors = Check(scene, c => ItemChecks.HeldItemsMatchCatalogue(c, held, [.. entries.Select(e => e.Key)], ItemCatalogue.ItemSetIndices));
        // Three changes give three errors. The added Spear is among the names passed in and has no
        // held item either, yet it is not reported.
        Assert.Equal(3, errors.Count);
        Assert.Contains("held items: \"Stone Hatchet\" is item set 5, the catalogue says 4", errors);
        Assert.Contains("held items: \"Crossbow\" is not an item of the catalogue", errors);
        Assert.Contains("item catalogue: \"Torch\" (item set 1) has no held item", errors);
    }

    [Fact]
    public void The_game_scene_checks_name_a_missing_clock_a_wrong_player_and_a_broken_inventory()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        IReadOnlyList<string> errors = Check(scene, c => { ItemChecks.Inventory(c); PlayerBuilder.Check(c); EnvironmentChecks.Clock(c); });
        // The whole list is compared, so the order counts too: it follows the order of the calls,
        // inventory, player, clock.
        Assert.Equal(["\"OruInventory\": is missing", "\"AdvancedPlayer\": is missing", "the scene: has no GameClock (the \"Player\" record keeps the time of day)"], errors);

        // AddComponent returns the component, and going back through its SceneObject puts the
        // clock on the same object as the sky.
        scene.CreateObject("Sky").AddComponent<SkyDome>().SceneObject.AddComponent<GameClock>();
        SceneObject player = PlayerBuilder.Build(scene, Vector3.Zero);
        OruInventory inventory = InventoryScene.Build(scene);
        // The character and the icons are assigned by hand before the check that expects no
        // errors.
        inventory.character = player;
        inventory.sprites = ItemIcons.Create();
        Assert.Empty(Check(scene, c => { ItemChecks.Inventory(c); PlayerBuilder.Check(c); EnvironmentChecks.Clock(c); }));

        // Four separate faults follow: the tag, the range of Hunger, a stack template without the
        // parts it needs, and a missing icon. The count at the end shows that each is reported
        // once and none hides another.
        player.Tag = Tags.Untagged;
        player.GetComponent<AttributeManager>()!.AddAttribute(AttributeNames.Hunger, 0f, 50f, 50f);
        inventory.inventoryItemPrefab = SceneObject.CreateTemplate(host.Runtime, "BareStack");
        inventory.sprites.RemoveAll(i => i.Name == "Wood");
        // The clock is left out of this run because nothing about it was changed.
        errors = Check(scene, c => { ItemChecks.Inventory(c); PlayerBuilder.Check(c); });
        Assert.Contains(errors, e => e.StartsWith("OruInventory: the stack template 'BareStack'", StringComparison.Ordinal));
        Assert.Contains("OruInventory: \"Wood\" has no icon", errors);
        Assert.Contains("AdvancedPlayer: is tagged \"Untagged\", not \"Player\"", errors);
        Assert.Contains(errors, e => e.StartsWith("AdvancedPlayer: keeps \"Hunger\" within 0..50", StringComparison.Ordinal));
        Assert.Equal(4, errors.Count);
    }

    [Fact]
    public void The_settings_check_names_every_widget_that_is_missing_or_of_the_wrong_kind()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        // In an empty scene each setting lacks its widget, so the number of errors equals the
        // number of settings.
        Assert.Equal(SettingsManager.All.Count, Check(scene, ShellChecks.SettingsWidgets).Count);
        // The object has the right name but carries a slider where a Bool setting needs another
        // kind, so being found by name is not enough to pass.
        scene.CreateObject("FogToggle").AddComponent<SettingsSlider>();
        Assert.Contains("FogToggle: edits \"ShowFog\" but has no settings widget of its kind (Bool)", Check(scene, ShellChecks.SettingsWidgets));
    }

    [Fact]
    public void The_session_check_names_a_missing_screen_and_a_countdown_without_its_text()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Language = "en" });
        Scene scene = host.Runtime.Scenes.Active;
        Assert.Contains("\"SessionFlow\": is missing", Check(scene, ShellChecks.Session));
        SessionFlow flow = SessionScene.Build(scene);
        Assert.Empty(Check(scene, ShellChecks.Session));

        flow.helpWindow = null;
        // Inactive objects are searched because the button belongs to a screen that need not be
        // showing.
        scene.Find(SessionScene.DeathLoadButtonName, includeInactive: true)!.GetComponent<CountdownButton>()!.finalText = string.Empty;
        IReadOnlyList<string> errors = Check(scene, ShellChecks.Session);
        Assert.Contains("SessionFlow: has no help window", errors);
        // Only the end is compared, which leaves the text in front of the button's name open.
        Assert.Contains(errors, e => e.EndsWith("DeathLoadButton: its countdown needs a final text term and a text to show it in", StringComparison.Ordinal));
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void Every_placeable_item_needs_its_build_template()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        OruInventory inventory = InventoryScene.Build(scene);
        string[] placeable = [.. ItemCatalogue.CreateEntries().Where(e => e.Value.placeable).Select(e => e.Key)];
        // The inventory has no build templates yet, so each of the 19 placeable items is reported.
        // Adding a placeable item to the catalogue changes this number.
        Assert.Equal(19, Check(scene, BuildingChecks.PlaceableTemplates).Count);
        // The templates are made in the order of the names, so removing entry 0 below takes away
        // the one for placeable[0].
        inventory.placeablePrefabs = [.. placeable.Select(n => SceneObject.CreateTemplate(host.Runtime, n))];
        Assert.Empty(Check(scene, BuildingChecks.PlaceableTemplates));
        inventory.placeablePrefabs.RemoveAt(0);
        Assert.Equal([$"OruInventory: the placeable item \"{placeable[0]}\" has no build template"], Check(scene, BuildingChecks.PlaceableTemplates));
    }

    /// <summary>
    /// A null expectation means that the arrays are sound and no error may appear.
    /// </summary>
    public static TheoryData<string, string?> PlacerCases => new()
    {
        { "fine", null },
        { "tree-counts", "has 2 tree kinds but only 1 tree counts" },
        { "one-rock", "places 3 rocks from 1 kind(s)" },
        { "one-building", "places 2 buildings from 1 kind(s)" },
        { "bush-first", "is bush and grass kind 0, so its name must contain \"bush-01\"" },
        { "no-grass", "has 1 bush and grass kind(s)" },
    };

    [Theory]
    [MemberData(nameof(PlacerCases))]
    public void A_placers_template_arrays_keep_their_invariants(string fault, string? expected)
    {
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        // Makes a template that has a mesh to draw, so a plain template does not add errors of its
        // own to the one under test.
        SceneObject T(string name)
        {
            SceneObject t = SceneObject.CreateTemplate(rt, name);
            t.AddComponent<Engine.Rendering.MeshRenderer>().Mesh = Engine.Rendering.MeshBuilder.Box(Vector3.One);
            return t;
        }
        SceneObject placer = rt.CreateObject("Terrain_001");
        // The second tree kind is null on purpose: the sound case accepts it, so an empty slot
        // counts as a kind and still needs its entry in treeUnits.
        List<SceneObject?> trees = [T("Spruce"), null], rocks = [T("Boulder"), T("Slab")], buildings = [T("Shed"), T("Barn")], bushes = [T("bush-01"), T("grass-a")];
        // Holds one count for each tree kind, matched by position. Cutting it to one entry gives 2
        // kinds with only 1 count.
        List<int> treeUnits = [5, 3];
        int rockUnits = 3, buildingUnits = 2;
        switch (fault)
        {
            case "tree-counts": treeUnits = [5]; break;
            case "one-rock": rocks.RemoveAt(1); break;
            case "one-building": buildings.RemoveAt(1); break;
            // Reversing puts grass-a at index 0, the place reserved for a name that contains
            // bush-01.
            case "bush-first": bushes.Reverse(); break;
            case "no-grass": bushes.RemoveAt(1); break;
        }
        IReadOnlyList<string> errors = Check(rt.Scenes.Active, c => WorldChecks.PlacerTemplates(c, placer, trees, treeUnits, rocks, rockUnits, buildings, buildingUnits, bushes));
        if (expected == null) Assert.Empty(errors);
        else Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    public static TheoryData<string, string?> TileCases => new()
    {
        { "fine", null },
        { "name", "Tile 9: carries a placer but is not named \"Terrain_\" and a number from 001 to 064" },
        { "high-ground", "Terrain_010: has ground up to 45" },
        { "no-collider", "Terrain_010: has no mesh collider" },
        { "rock-layer", "Boulder (template): is on layer \"Default\", not \"Obstacle\"" },
        { "no-zone", "Terrain_010: may get a radiation zone but has no zone template" },
    };

    [Theory]
    [MemberData(nameof(TileCases))]
    public void A_tiles_placer_needs_its_tile_its_ground_below_the_drop_height_and_solid_templates(string fault, string? expected)
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        WorldTemplates templates = WorldTemplates.Of(scene);
        float top = fault == "high-ground" ? 45f : 12f;
        // The ground is 0 except where x is above 15, where it rises to top. The check must
        // therefore find the highest point and not sample the middle: 12 passes and 45 is
        // reported.
        Engine.Rendering.Mesh mesh = Engine.Rendering.MeshBuilder.HeightField(5, 5, 40f, 40f, (x, z) => x > 15f ? top : 0f, new Vector3(-20f, 0f, -20f));
        SceneObject tile = scene.CreateObject(fault == "name" ? "Tile 9" : "Terrain_010");
        tile.Layer = GameLayers.Terrain;
        tile.AddComponent<Engine.Rendering.MeshRenderer>().Mesh = mesh;
        if (fault != "no-collider") tile.AddComponent<MeshCollider>().Mesh = mesh;
        Wildhold.Game.World.Placement.ObstaclePlacer placer = tile.AddComponent<Wildhold.Game.World.Placement.ObstaclePlacer>();
        // Furnish fills the placer from the templates, so the changes below must come after it to
        // last.
        WorldBuilder.Furnish(placer, templates);
        placer.treesUnits = [3, 2];
        // The layer is changed on the template after the placer was furnished and is still
        // reported, so the placer refers to that same object.
        if (fault == "rock-layer") templates.Get(WorldTemplates.Boulder).Layer = Layers.Default;
        if (fault == "no-zone") placer.radiationAreaPrefab = null;
        IReadOnlyList<string> errors = Check(scene, WorldChecks.Placers);
        // Requires exactly one error and compares only its beginning. A message shorter than the
        // expected text makes the range throw, which fails the test as well.
        if (expected == null) Assert.Empty(errors);
        else Assert.Equal(expected, Assert.Single(errors)[..expected.Length]);
    }

    private sealed class TempDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("wildhold-check-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
