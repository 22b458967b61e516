using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Wildhold.Game.World.Placement;
using Wildhold.Game.World.Records;
using Wildhold.Game.World.Rocks;
using Wildhold.Game.World.Trees;

namespace Wildhold.Desktop.Tests;

/// <summary>The world as a player works it, in the window: felling, mining, loot, and the felled tree after Continue.</summary>
[Collection("Window")]
public class WorldWindowTests
{
    private const int Seed = 5;

    [SkippableFact]
    public void A_hatchet_fells_a_tree_in_13_blows_a_pickaxe_mines_a_rock_loot_lies_in_a_building_and_Continue_keeps_the_tree_felled()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        using var window = new WorldWindow();
        Runtime rt = window.Open(dir.Path, newGame: true, Seed);
        OruInventory inventory = rt.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
        CharacterLocomotion player = rt.Find(PlayerNames.Player)!.GetComponent<CharacterLocomotion>()!;
        // A new game holds one rock; the tools go to the next quick-bar cells (keys 2 and 3).
        inventory.AddInventoryItemToInventory("Stone Hatchet", 1, 1f);
        inventory.AddInventoryItemToInventory("Stone Pickaxe", 1, 1f);
        Assert.Equal("Stone Hatchet", inventory.GetStack(0, 1)?.ItemName);
        Assert.Equal("Stone Pickaxe", inventory.GetStack(0, 2)?.ItemName);

        // Felling: the nearest tree of an inner tile with room to stand south of it, facing north.
        (ObstaclePlacer tile, int index, Tree tree) = NearestTree(rt, player.Transform.Position);
        Vector3 stand = Stand(rt, player, tree.Transform.Position - new Vector3(0f, 0f, 1.3f), 0f);
        WorldWindow.Shot before = window.Screenshot("world-tree-before");
        window.Play(new WorldWindow.Tape().Press(Key.Digit2).Idle(10));
        var twelve = new WorldWindow.Tape();
        for (int i = 0; i < 12; i++) twelve.Click();
        window.Play(twelve);
        Assert.Equal(4f, tree.currentHealth);
        Assert.False(tree.deathState, "the tree fell before the 13th blow");
        window.Play(new WorldWindow.Tape().Hold(2, [], left: true).Idle(4));
        Assert.True(tree.deathState, "the 13th blow did not fell the tree");

        // The upper part topples away from the camera.
        Vector3 eye = rt.Rendering.MainCamera!.Transform.Position;
        Transform upper = tree.fallingTreeObject_!.Transform.GetChild(0);
        float startDistance = HorizontalDistance(CrownOf(upper), eye);
        window.Play(new WorldWindow.Tape().Idle(6));
        Assert.True(HorizontalDistance(CrownOf(upper), eye) > startDistance + 1f, "the crown did not move away from the camera");
        window.Play(new WorldWindow.Tape().Idle(10));
        Assert.True(tree.respawnState);
        Assert.Equal(10, inventory.GetUnitsInInventory(ItemNames.Wood));
        Assert.True(TileRecords.ReadTrees(rt.ProtectedStore.GetText(tile.TileKey.Record(TileKey.Trees)), tile.treesPrefabs.Length)[index].Waiting);
        WorldWindow.Shot felled = window.Screenshot("world-tree-felled");
        Assert.True(felled.Difference(before, 600, 300, 680, 420) > 0.15f, "the trunk still fills the view where the tree stood");
        window.Play(new WorldWindow.Tape().Press(Key.Tab).Idle(4));
        window.Screenshot("world-inventory-with-wood");
        window.Play(new WorldWindow.Tape().Press(Key.Tab).Idle(4));

        // Mining: five pickaxe blows on the nearest rock, each giving one stone or ore.
        Rock rock = NearestRock(rt, player.Transform.Position);
        Bounds rb = rock.GetComponent<Renderer>()!.Bounds;
        Stand(rt, player, new Vector3(rb.Center.X, rb.Min.Y, rb.Min.Z - 0.9f), 0f);
        // Looking down at the rock's near side, within reach: an outcrop lies lower than the eyes.
        FirstPersonCamera look = player.SceneObject.GetComponentInChildren<FirstPersonCamera>()!;
        Vector3 eyes = look.Transform.Position;
        look.Pitch = MathF.Atan2(eyes.Y - (rb.Min.Y + rb.Center.Y) * 0.5f, MathF.Max(0.5f, rb.Min.Z + 0.3f - eyes.Z)) * MathR.Rad2Deg;
        int mined = Mined(inventory);
        var blows = new WorldWindow.Tape().Press(Key.Digit3).Idle(10);
        for (int i = 0; i < 5; i++) blows.Click();
        window.Play(blows);
        window.Screenshot("world-rock-mined");
        Assert.Equal(mined + 5, Mined(inventory));

        // Loot: walk up to a building's loot and take it.
        BuildingWithLoot building = rt.FindAll<BuildingWithLoot>().First(b => b.attachedPrefab != null && !b.GetComponentInParent<ObstaclePlacer>()!.isBorder);
        OruPickup loot = building.attachedPrefab!.GetComponent<OruPickup>()!;
        int had = inventory.GetUnitsInInventory(loot.pickupName);
        Vector3 at = loot.Transform.Position;
        Vector3 from = at + Vector3.Transform(new Vector3(0f, 0f, 1.6f), building.Transform.Rotation);
        Vector3 toward = at - from;
        Stand(rt, player, from, MathF.Atan2(toward.X, toward.Z) * MathR.Rad2Deg, onAnything: true);
        window.Screenshot("world-loot-in-building");
        window.Play(new WorldWindow.Tape().Hold(30, [Key.W], left: false).Idle(4));
        Assert.True(loot.SceneObject.IsDestroyed, $"the {loot.pickupName} at {at} in {building.SceneObject.Name} at {building.Transform.Position} was not picked up by the player at {player.Transform.Position} (stood at {from})");
        Assert.Equal(had + loot.pickupUnits, inventory.GetUnitsInInventory(loot.pickupName));

        // Saved, as the pause screen saves, and Continue: the same world, the felled tree (an inner tile's) still down.
        Assert.True(rt.FindFirst<MainMenuManager>()!.SaveRecords());
        string tileName = tile.SceneObject.Name;
        rt = window.Open(dir.Path, newGame: false, Seed);
        ObstaclePlacer again = rt.Find(tileName)!.GetComponent<ObstaclePlacer>()!;
        Tree still = again.saveTrees[index].GetComponent<Tree>()!;
        Assert.True(still.respawnState, "the felled tree stands again after Continue");
        Assert.False(still.GetComponent<Renderer>()!.Enabled);
        player = rt.Find(PlayerNames.Player)!.GetComponent<CharacterLocomotion>()!;
        Stand(rt, player, stand, 0f);
        WorldWindow.Shot continued = window.Screenshot("world-tree-after-continue");
        Assert.True(continued.Difference(before, 600, 300, 680, 420) > 0.15f, "after Continue the trunk fills the view again");
    }

    private static int Mined(OruInventory inventory) =>
        inventory.GetUnitsInInventory("Stone") + inventory.GetUnitsInInventory("Iron Ore") + inventory.GetUnitsInInventory("Sulfur Ore");

    private static Vector3 CrownOf(Transform upper) => upper.SceneObject.GetComponent<Renderer>()!.Bounds.Center;

    private static float HorizontalDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    // Puts the player at a spot on the ground (or a floor), facing a heading; the test's stand-in for walking there.
    private static Vector3 Stand(Runtime rt, CharacterLocomotion player, Vector3 at, float heading, bool onAnything = false)
    {
        int mask = onAnything ? GameLayers.GetMask("Terrain", "Obstacle", "Road") : GameLayers.GetMask("Terrain", "Road");
        // Inside a building the ray starts under its roof.
        Vector3 top = new(at.X, at.Y + (onAnything ? 0.6f : 3f), at.Z);
        Assert.True(rt.Physics.Raycast(top, -Vector3.UnitY, out RaycastHit hit, 200f, mask), $"no ground under {at}");
        Vector3 feet = hit.Point + new Vector3(0f, 0.05f, 0f);
        player.SetPositionAndRotation(feet, Rotation.Euler(0f, heading, 0f));
        return feet;
    }

    // Trees of inner tiles, nearest first, whose south side leaves the player room (nothing else solid within reach).
    private static (ObstaclePlacer Tile, int Index, Tree Tree) NearestTree(Runtime rt, Vector3 from)
    {
        var candidates = new List<(float D, ObstaclePlacer P, int I, Tree T)>();
        foreach (ObstaclePlacer p in rt.FindAll<ObstaclePlacer>())
        {
            if (p.isBorder) continue;
            for (int i = 0; i < p.saveTrees.Count; i++) candidates.Add((Vector3.Distance(p.saveTrees[i].Transform.Position, from), p, i, p.saveTrees[i].GetComponent<Tree>()!));
        }
        foreach ((float _, ObstaclePlacer p, int i, Tree t) in candidates.OrderBy(c => c.D))
        {
            Vector3 spot = t.Transform.Position - new Vector3(0f, 0f, 1.3f);
            if (!Clear(rt, spot, t.SceneObject, 3f)) continue;
            return (p, i, t);
        }
        throw new InvalidOperationException("no tree with room to stand beside it");
    }

    private static Rock NearestRock(Runtime rt, Vector3 from) =>
        rt.FindAll<Rock>().Where(r => !r.GetComponentInParent<ObstaclePlacer>()!.isBorder)
            .OrderBy(r => Vector3.Distance(r.Transform.Position, from))
            .First(r => Clear(rt, new Vector3(r.GetComponent<Renderer>()!.Bounds.Center.X, r.Transform.Position.Y, r.GetComponent<Renderer>()!.Bounds.Min.Z - 0.9f), r.SceneObject, 2f));

    // Nothing solid but the target within the radius of a standing spot.
    private static bool Clear(Runtime rt, Vector3 spot, SceneObject target, float radius)
    {
        Collider[] hits = rt.Physics.OverlapSphere(spot + new Vector3(0f, 1f, 0f), radius, GameLayers.GetMask("Obstacle"));
        return hits.All(c => c.SceneObject == target || c.SceneObject.Transform.IsChildOf(target.Transform));
    }
}
