/*
 * Checks the item icons and the built game world without a window. The world tests call OpenGame,
 * which loads the game scene with the test's own log attached, then step the host and inspect the
 * scene through lookups and downward raycasts. The icon test needs no host, and the last test
 * builds only the inventory scene to see how a broken template is reported.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Common;
using Wildhold.Game.World.Placement;

namespace Wildhold.Game.Tests.Scenes;

public class GameSceneTests
{
    [Fact]
    public void Every_item_has_its_own_drawn_icon_named_like_it()
    {
        List<ItemIcon> icons = ItemIcons.Create();
        Assert.Equal(65, icons.Count);
        // Both sides are sorted, so order does not matter, but a missing, extra or repeated name
        // fails.
        Assert.Equal(ItemCatalogue.CreateEntries().Select(e => e.Key).Order(StringComparer.Ordinal), icons.Select(i => i.Name).Order(StringComparer.Ordinal));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (ItemIcon icon in icons)
        {
            Texture2D t = icon.Sprite!.Texture;
            Assert.Equal(icon.Name, icon.Sprite.Name);
            // Drawn, not blank: a good part of the picture is covered.
            int covered = 0;
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                    if (t.GetPixel(x, y).A > 0.5f) covered++;
            // More than a sixth of the pixels must be mostly opaque. A 64 by 64 icon has 4096, and
            // 4096 / 6 rounds down to 682, so it would need at least 683.
            Assert.True(covered > t.Width * t.Height / 6, $"{icon.Name} covers only {covered} pixels");
            // The pixels become a string so that the set compares their content; arrays would be
            // compared by reference. Only pixel-for-pixel copies are caught.
            Assert.True(seen.Add(Convert.ToBase64String(t.Pixels)), $"{icon.Name} looks like another icon");
        }
    }

    /// <summary>
    /// The log is attached before loading, so messages from building the scene are captured too.
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost OpenGame(MemoryLogSink log)
    {
        var host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true }, 1f / 30f);
        host.Runtime.Log.AddSink(log);
        host.Runtime.Scenes.Register(1, "Game", GameSceneBuilder.Build);
        host.LoadScene(1);
        host.Step();
        return host;
    }

    [Fact]
    public void The_game_scene_runs_headless_without_errors_and_starts_a_new_game_with_a_rock()
    {
        var log = new MemoryLogSink();
        using HeadlessHost host = OpenGame(log);
        // 300 frames at 1/30 second are ten seconds of play.
        host.Step(300);
        Assert.Equal(0, host.Runtime.ComponentErrors);
        // Looks for the word anywhere in a line, in any case, so even a harmless message
        // containing it fails the test.
        Assert.DoesNotContain(log.Lines, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));

        OruInventory inv = host.Runtime.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
        Assert.Equal("Rock", inv.GetStack(0, 0)!.ItemName);
        // The test never asks for a save, so the new game must have stored its first stack by
        // itself.
        Assert.Equal("0;0;Rock;1;1", host.Runtime.ProtectedStore.GetText(OruInventory.InventoryKey));
        Assert.All(inv.inventoryItemTypes.Values, t => Assert.NotNull(t.uiSprite?.Sprite));
        // The stack must show the very sprite its item type holds, not an equal copy.
        Assert.Same(inv.inventoryItemTypes["Rock"].uiSprite!.Sprite, inv.GetStack(0, 0)!.itemImage!.Sprite);

        SceneObject player = host.Runtime.Find(PlayerNames.Player)!;
        Assert.Equal((Tags.Player, GameLayers.LocalPlayer), (player.Tag, player.Layer));
        Assert.NotNull(host.Runtime.Find("AdvancedPlayer/FPSCamera")?.GetComponent<Camera>());
        SceneObject ground = host.Runtime.Find("Terrain_001")!;
        Assert.Equal((GameTags.Terrain, GameLayers.Terrain), (ground.Tag, ground.Layer));
        Assert.NotNull(host.Runtime.Sky);
        Assert.Equal(64, host.Runtime.FindAll<ObstaclePlacer>().Count);
    }

    [Fact]
    public void The_player_starts_on_a_road_near_the_middle_of_the_world()
    {
        var log = new MemoryLogSink();
        using HeadlessHost host = OpenGame(log);
        host.Step(30);
        Vector3 at = host.Runtime.Find(PlayerNames.Player)!.Transform.Position;
        // Starts one unit above the player's position so that the surface underfoot is not missed,
        // and reaches four units below it.
        Assert.True(host.Runtime.Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, 5f));
        Assert.Equal(GameLayers.Road, hit.SceneObject!.Layer);
        // Distance from the world's origin on the ground plane; height is left out.
        Assert.InRange(new Vector2(at.X, at.Z).Length(), 0f, 60f);
    }

    [Fact]
    public void Every_building_tree_and_rock_of_the_world_stands_on_the_ground_under_it()
    {
        var log = new MemoryLogSink();
        using HeadlessHost host = OpenGame(log);
        host.Step(2);
        // Limits the rays to terrain, so a roof or a treetop above the spot is not taken for the
        // ground.
        int terrain = GameLayers.GetMask("Terrain");
        var placed = new List<(SceneObject Obj, float Bottom)>();
        foreach (ObstaclePlacer p in host.Runtime.FindAll<ObstaclePlacer>())
        {
            // Buildings are measured at the lowest point of their first renderer's bounds, trees
            // and rocks at their own position.
            foreach (SceneObject b in p.saveBuildings) placed.Add((b, b.GetComponentInChildren<Renderer>()!.Bounds.Min.Y));
            foreach (SceneObject t in p.saveTrees.Concat(p.saveRocks)) placed.Add((t, t.Transform.Position.Y));
        }
        // Without any placed objects the loop below would pass without checking anything.
        Assert.NotEmpty(placed);
        foreach ((SceneObject obj, float bottom) in placed)
        {
            Vector3 at = obj.Transform.Position;
            // Casts from a height of 60 down to -140, so the ground is found whether the object
            // floats above it or is sunk into it.
            Assert.True(host.Runtime.Physics.Raycast(new Vector3(at.X, 60f, at.Z), -Vector3.UnitY, out RaycastHit ground, 200f, terrain), $"no ground under {obj.Name} at {at}");
            Assert.True(MathF.Abs(bottom - ground.Point.Y) < 1f, $"{obj.Transform.Parent?.Parent?.SceneObject.Name}/{obj.Name} stands at {bottom}, the ground at {ground.Point.Y}");
        }
    }

    [Fact]
    public void A_stack_template_without_its_widgets_is_one_clear_error_naming_it()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ThrowOnComponentError = true });
        OruInventory inv = InventoryScene.Build(host.Runtime.Scenes.Active);
        // The template is swapped before the first step, because that step is where the inventory
        // first uses it.
        inv.inventoryItemPrefab = SceneObject.CreateTemplate(host.Runtime, "BareStack");
        var e = Assert.ThrowsAny<Exception>(() => host.Step());
        // ToString includes inner exceptions, so the name is found even if the error arrives
        // wrapped.
        Assert.Contains("BareStack", e.ToString(), StringComparison.Ordinal);
    }
}
