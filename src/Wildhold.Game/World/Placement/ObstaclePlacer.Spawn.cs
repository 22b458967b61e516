using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.World.Rocks;
using Wildhold.Game.World.Trees;

namespace Wildhold.Game.World.Placement;

public sealed partial class ObstaclePlacer
{
    /// <summary>Distance from the tile centre within which a radiation zone tints trees and grass circles.</summary>
    public const float RustDistance = 54f;

    /// <summary>Places quantity trees of template index b; nothing for a quantity of 0 or less.</summary>
    public void SpawnTrees(SceneObject template, int quantity, int index)
    {
        ArgumentNullException.ThrowIfNull(template);
        // Placing trees only adds obstacles, so a spot found blocked stays blocked for the next tree.
        bool[]? blocked = quantity > 1 ? new bool[FreeSpotSearch.Tree.Cells] : null;
        Vector3 centre = TileCentre;
        for (int q = 0; q < quantity; q++)
        {
            FreeSpotSearch.Tree.Run(Runtime, Draws, centre, out Vector3 spot, out int sweeps, blocked);
            treeSweeps += sweeps;
            Vector3 basePoint = GroundBelow(spot.X, spot.Z, 100f, out Vector3 g) ? g : new Vector3(spot.X, DropHeight, spot.Z);
            SceneObject tree = Runtime.Clone(template, basePoint, VerticalTurn());
            float s = Draws.Range(20, 25) / 10f;
            tree.Transform.LocalScale = new Vector3(s);
            tree.Transform.SetParent(treesParent!.Transform, true);
            RustTree(tree, basePoint);
            tree.Name = index.ToString(CultureInfo.InvariantCulture);
            if (tree.GetComponent<Tree>() is Tree t)
            {
                t.obstaclePlacer = this;
                t.UpdateAStarGraph(tree);
            }
            saveTrees.Add(tree);
            treesPlaced++;
            if (_showTrashBushesGrass && placeBushesAndGrass) PlaceGrassCircle(basePoint);
        }
    }

    /// <summary>Places one rock of template index b; none when the search fails.</summary>
    public void SpawnRocks(SceneObject template, int index)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!FreeSpotSearch.Rock.Run(Runtime, Draws, TileCentre, out Vector3 spot, out _)) return;
        SceneObject rock = Runtime.Clone(template, new Vector3(spot.X, DropHeight, spot.Z), VerticalTurn());
        rock.Transform.SetParent(rocksParent!.Transform, true);
        rock.Name = index.ToString(CultureInfo.InvariantCulture);
        if (rock.GetComponent<Rock>() is Rock r)
        {
            r.obstaclePlacer = this;
            r.UpdateAStarGraph();
        }
        saveRocks.Add(rock);
    }

    /// <summary>Places one world building of template index b; none when the search fails.</summary>
    public void SpawnBuildings(SceneObject template, int index)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject building = Runtime.Clone(template, Vector3.Zero, Quaternion.Identity);
        int footprint = Footprint(building);
        if (!FreeSpotSearch.Building(footprint).Run(Runtime, Draws, TileCentre, out Vector3 spot, out _))
        {
            Runtime.Destroy(building);
            return;
        }
        building.Transform.SetPositionAndRotation(new Vector3(spot.X, DropHeight, spot.Z), VerticalTurn());
        building.Transform.SetParent(buildingsParent!.Transform, true);
        building.Name = index.ToString(CultureInfo.InvariantCulture);
        saveBuildings.Add(building);
    }

    /// <summary>Places one bush or grass tuft of template index b; none where no ground is found.</summary>
    public void SpawnBushesAndGrass(SceneObject template, int index)
    {
        ArgumentNullException.ThrowIfNull(template);
        FreeSpotSearch.BushesAndGrass.Run(Runtime, Draws, TileCentre, out Vector3 spot, out _);
        if (!GroundBelow(spot.X, spot.Z, 100f, out Vector3 g)) return;
        SceneObject obj = Runtime.Clone(template, g + new Vector3(0f, BushSink, 0f), VerticalTurn());
        if (obj.Name.Contains("grass", StringComparison.Ordinal)) TiltToGround(obj);
        obj.Transform.SetParent(bushesAndGrassParent!.Transform, true);
        if (radiationArea != null) RustBushOrGrass(obj, obj.Name);
        obj.Name = index.ToString(CultureInfo.InvariantCulture);
        saveBushesAndGrass.Add(obj);
    }

    /// <summary>Places one piece of trash of template index b; none where no ground is found.</summary>
    public void SpawnTrash(SceneObject template, int index)
    {
        ArgumentNullException.ThrowIfNull(template);
        FreeSpotSearch.Trash.Run(Runtime, Draws, TileCentre, out Vector3 spot, out _);
        if (!GroundBelow(spot.X, spot.Z, 100f, out Vector3 g)) return;
        SceneObject obj = Runtime.Clone(template, g, VerticalTurn());
        TiltToGround(obj);
        obj.Transform.SetParent(trashParent!.Transform, true);
        obj.Name = index.ToString(CultureInfo.InvariantCulture);
        saveTrash.Add(obj);
    }

    /// <summary>The footprint of a building: the largest rounded width or depth of any of its renderers.</summary>
    public static int Footprint(SceneObject building)
    {
        ArgumentNullException.ThrowIfNull(building);
        int a = 0;
        foreach (Renderer r in building.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            Vector3 size = r.Bounds.Size;
            a = Math.Max(a, MathR.RoundToInt(MathF.Max(size.X, size.Z)));
        }
        return a;
    }

    // A ray straight down from (x, 40, z) against the ground.
    private bool GroundBelow(float x, float z, float length, out Vector3 point)
    {
        if (Runtime.Physics.Raycast(new Vector3(x, DropHeight, z), -Vector3.UnitY, out hit, length, TerrainMask))
        {
            point = hit.Point;
            return true;
        }
        point = default;
        return false;
    }

    private Quaternion VerticalTurn() => Rotation.Euler(0f, 90f * Draws.Range(0, 4), 0f);

    // The tilt uses the ground normal under the object (the ray that found the ground set hit).
    private void TiltToGround(SceneObject obj)
    {
        Quaternion s = FromTo(Vector3.UnitY, hit.Normal);
        obj.Transform.Rotation = s * obj.Transform.Rotation;
    }

    /// <summary>The shortest rotation that takes direction a onto direction b.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f || !float.IsFinite(d)) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Rotation.AngleAxis(MathF.Acos(d) * MathR.Rad2Deg, axis);
    }

    internal void PlaceGrassCircle(Vector3 treeBase)
    {
        if (grassCirclePrefab == null) return;
        if (!GroundBelow(treeBase.X, treeBase.Z, 150f, out Vector3 g)) return;
        SceneObject circle = Runtime.Clone(grassCirclePrefab, bushesAndGrassParent!.Transform, g, Quaternion.Identity);
        if (radiationArea != null && rustGrassCircleMaterial != null
            && Vector3.Distance(new Vector3(treeBase.X, DropHeight, treeBase.Z), TileCentre) <= RustDistance)
        {
            foreach (Renderer r in circle.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Material = rustGrassCircleMaterial;
        }
    }

    internal void RustTree(SceneObject tree, Vector3 basePoint)
    {
        if (radiationArea == null || Vector3.Distance(basePoint, TileCentre) > RustDistance) return;
        if (tree.GetComponent<Renderer>() is Renderer own && rustSpruceMaterial != null) own.Material = rustSpruceMaterial;
        if (tree.Transform.ChildCount > 0 && tree.Transform.GetChild(0).SceneObject.GetComponent<Renderer>() is Renderer crown && crown.Material != null)
            crown.Material = RustOffset(crown.Material);
    }

    // PERF: one shared offset copy per material rather than one per tree, so tinted trees still batch.
    private Material RustOffset(Material m)
    {
        if (!_rustOffsetMaterials.TryGetValue(m, out Material? copy))
        {
            copy = m.Copy();
            copy.Name = m.Name + " (Rust)";
            copy.MainTextureOffset = new Vector2(0.25f, 0f);
            _rustOffsetMaterials[m] = copy;
        }
        return copy;
    }

    private void RustBushOrGrass(SceneObject obj, string nameTested)
    {
        Renderer? r = obj.GetComponent<Renderer>();
        if (r == null) return;
        if (nameTested.Contains("grass", StringComparison.Ordinal))
        {
            if (rustGrassMaterial != null) r.Material = rustGrassMaterial;
        }
        else if (nameTested.Contains("bush-01", StringComparison.Ordinal) && rustBush1Material != null)
        {
            r.Material = rustBush1Material;
        }
    }
}
