using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.World.Placement;

namespace Wildhold.Bench.World;

/// <summary>
/// A player's base of 200 parts, built the way the tile's placer keeps them: a 10 × 10 grid of wooden
/// foundations 3 m apart from a corner (rows running north), a wall on each one's north edge.
/// </summary>
internal static class PlayersBaseKit
{
    public const int Side = 10;
    public const float Step = 3f;

    /// <summary>Builds the base with its south-west foundation at the corner; returns the southmost row (row 0), west to east.</summary>
    public static List<SceneObject> Build(Runtime rt, ObstaclePlacer tile, Vector3 corner)
    {
        OruInventory inventory = Inventory(rt);
        int foundation = inventory.placeablePrefabs.FindIndex(t => t.Name == "Wooden Foundation");
        int wall = inventory.placeablePrefabs.FindIndex(t => t.Name == "Wooden Wall");
        int before = tile.savePlayersBuildings.Count;
        var row0 = new List<SceneObject>();
        for (int i = 0; i < Side * Side; i++)
        {
            Vector3 at = corner + new Vector3(Step * (i % Side), 0f, Step * (i / Side));
            at.Y = GameSceneBuilder.GroundHeight(at.X, at.Z);
            SceneObject f = Part(rt, inventory, tile, foundation, at);
            if (i < Side) row0.Add(f);
            Part(rt, inventory, tile, wall, at + new Vector3(0f, 0.3f, 1.5f));
        }
        rt.Physics.SyncTransforms();
        rt.Navigation.FlushGraphUpdates();
        if (tile.savePlayersBuildings.Count != before + 2 * Side * Side) throw new InvalidOperationException($"the base has {tile.savePlayersBuildings.Count - before} parts");
        return row0;
    }

    /// <summary>The middle of a base built from the corner, on the ground.</summary>
    public static Vector3 Centre(Vector3 corner) => corner + new Vector3(Step * (Side - 1) * 0.5f, 0f, Step * (Side - 1) * 0.5f);

    /// <summary>The tile whose square holds the point (the nearest tile centre).</summary>
    public static ObstaclePlacer TileAt(Runtime rt, Vector3 p) =>
        rt.FindAll<ObstaclePlacer>().OrderBy(t => Vector2.DistanceSquared(new Vector2(t.TileCentre.X, t.TileCentre.Z), new Vector2(p.X, p.Z))).First();

    public static OruInventory Inventory(Runtime rt) => rt.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;

    private static SceneObject Part(Runtime rt, OruInventory inventory, ObstaclePlacer tile, int index, Vector3 at)
    {
        SceneObject part = rt.Clone(inventory.placeablePrefabs[index], at, Quaternion.Identity);
        part.Name = index.ToString(CultureInfo.InvariantCulture);
        part.Transform.SetParent(tile.Transform, true);
        foreach (Collider c in part.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = true;
        tile.AddPlayersBuilding(part);
        return part;
    }
}
