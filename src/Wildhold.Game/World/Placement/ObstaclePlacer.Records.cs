using System.Globalization;
using System.Numerics;
using System.Text;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.World.Records;
using Wildhold.Game.World.Rocks;
using Wildhold.Game.World.Trees;

namespace Wildhold.Game.World.Placement;

public sealed partial class ObstaclePlacer
{
    /// <summary>Writes the trees record; deletes it when the tile has no trees; does nothing on a border tile.</summary>
    public void SaveTrees()
    {
        if (isBorder) return;
        WriteRecord(TileKey.Trees, saveTrees, static o =>
        {
            Tree? t = o.GetComponent<Tree>();
            return TileRecords.Format(new TreeEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles.Y, o.Transform.LocalScale.Y,
                t?.currentHealth ?? 0f, t?.respawnState ?? false, t?.respawnDelta ?? 0f));
        }, deleteWhenEmpty: true);
    }

    /// <summary>Writes the rocks record (an empty list leaves the old one).</summary>
    public void SaveRocks() => WriteRecord(TileKey.Rocks, saveRocks, static o =>
    {
        Rock? r = o.GetComponent<Rock>();
        return TileRecords.Format(new RockEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles.Y, r?.currentHealth ?? 0f, r?.respawnDelta ?? 0f));
    }, deleteWhenEmpty: false);

    /// <summary>Writes the world buildings record (an empty list leaves the old one).</summary>
    public void SaveBuildings() => WriteRecord(TileKey.Buildings, saveBuildings,
        static o => TileRecords.Format(new BuildingEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles.Y)), deleteWhenEmpty: false);

    /// <summary>Writes the bushes and grass record (an empty list leaves the old one).</summary>
    public void SaveBushesAndGrass() => WriteRecord(TileKey.BushesAndGrass, saveBushesAndGrass,
        static o => TileRecords.Format(new PlacedEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles)), deleteWhenEmpty: false);

    /// <summary>Writes the trash record (an empty list leaves the old one).</summary>
    public void SaveTrash() => WriteRecord(TileKey.Trash, saveTrash,
        static o => TileRecords.Format(new PlacedEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles)), deleteWhenEmpty: false);

    /// <summary>Writes the player's buildings record; deletes it when the tile has none.</summary>
    public void SavePlayersBuildings() => WriteRecord(TileKey.PlayersBuildings, savePlayersBuildings, static o =>
        TileRecords.Format(new PlayersBuildingEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles, o.GetComponent<IPlayersBuildingPart>()?.CurrentHealth ?? 0f)),
        deleteWhenEmpty: true);

    /// <summary>Rebuilds the trees from the record; says how many entries read and how many were skipped.</summary>
    public TileRecordRead LoadTrees()
    {
        SkippedEntries skipped = Skipped(TileKey.Trees);
        int before = saveTrees.Count;
        foreach (TreeEntry e in TileRecords.ReadTrees(Text(TileKey.Trees), treesPrefabs.Length, Skip(skipped, TileKey.Trees)))
        {
            if (treesPrefabs[e.Index] is not SceneObject template)
            {
                Skip(skipped, TileKey.Trees)(saveTrees.Count, $"tree kind {e.Index} has no template");
                continue;
            }
            SceneObject tree = Runtime.Clone(template, e.Position, Rotation.Euler(0f, e.Angle, 0f));
            tree.Transform.SetParent(treesParent!.Transform, true);
            tree.Name = e.Index.ToString(CultureInfo.InvariantCulture);
            tree.Transform.LocalScale = new Vector3(e.Scale);
            if (tree.GetComponent<Tree>() is Tree t)
            {
                t.currentHealth = e.Health;
                t.SetRespawnState(e.Waiting);
                t.respawnDelta = e.Waited;
                t.obstaclePlacer = this;
                t.UpdateAStarGraph(tree);
            }
            RustTree(tree, e.Position);
            saveTrees.Add(tree);
            if (_showTrashBushesGrass && placeBushesAndGrass && !e.Waiting) PlaceGrassCircle(e.Position);
        }
        return Done(skipped, saveTrees.Count - before);
    }

    /// <summary>Rebuilds the rocks from the record; each settles on the ground when it starts.</summary>
    public TileRecordRead LoadRocks()
    {
        SkippedEntries skipped = Skipped(TileKey.Rocks);
        int before = saveRocks.Count;
        foreach (RockEntry e in TileRecords.ReadRocks(Text(TileKey.Rocks), rocksPrefabs.Length, Skip(skipped, TileKey.Rocks)))
        {
            SceneObject rock = Runtime.Clone(rocksPrefabs[e.Index], e.Position, Rotation.Euler(0f, e.Angle, 0f));
            rock.Transform.SetParent(rocksParent!.Transform, true);
            rock.Name = e.Index.ToString(CultureInfo.InvariantCulture);
            if (rock.GetComponent<Rock>() is Rock r)
            {
                r.currentHealth = e.Health;
                r.respawnDelta = e.Waited;
                r.obstaclePlacer = this;
                r.UpdateAStarGraph();
            }
            saveRocks.Add(rock);
        }
        return Done(skipped, saveRocks.Count - before);
    }

    /// <summary>Rebuilds the world buildings from the record, turned as it says; each rolls its loot when it starts.</summary>
    public TileRecordRead LoadBuildings()
    {
        SkippedEntries skipped = Skipped(TileKey.Buildings);
        int before = saveBuildings.Count;
        foreach (BuildingEntry e in TileRecords.ReadBuildings(Text(TileKey.Buildings), buildingsPrefabs.Length, Skip(skipped, TileKey.Buildings)))
        {
            SceneObject building = Runtime.Clone(buildingsPrefabs[e.Index], e.Position, Rotation.Euler(0f, e.Angle, 0f));
            building.Transform.SetParent(buildingsParent!.Transform, true);
            building.Name = e.Index.ToString(CultureInfo.InvariantCulture);
            if (building.GetComponent<Collider>() is Collider c) RefreshGraphs(c.Bounds);
            saveBuildings.Add(building);
        }
        return Done(skipped, saveBuildings.Count - before);
    }

    /// <summary>Rebuilds the bushes and grass tufts from the record, tinted by index on a radiation tile.</summary>
    public TileRecordRead LoadBushesAndGrass()
    {
        SkippedEntries skipped = Skipped(TileKey.BushesAndGrass);
        int before = saveBushesAndGrass.Count;
        foreach (PlacedEntry e in TileRecords.ReadPlaced(Text(TileKey.BushesAndGrass), bushesAndGrassPrefabs.Length, Skip(skipped, TileKey.BushesAndGrass)))
        {
            SceneObject obj = Runtime.Clone(bushesAndGrassPrefabs[e.Index], e.Position, Rotation.Euler(e.Angles));
            obj.Transform.SetParent(bushesAndGrassParent!.Transform, true);
            obj.Name = e.Index.ToString(CultureInfo.InvariantCulture);
            if (radiationArea != null && obj.GetComponent<Renderer>() is Renderer r)
            {
                Material? rust = obj.Name == "0" ? rustBush1Material : rustGrassMaterial;
                if (rust != null) r.Material = rust;
            }
            saveBushesAndGrass.Add(obj);
        }
        return Done(skipped, saveBushesAndGrass.Count - before);
    }

    /// <summary>Rebuilds the trash from the record.</summary>
    public TileRecordRead LoadTrash()
    {
        SkippedEntries skipped = Skipped(TileKey.Trash);
        int before = saveTrash.Count;
        foreach (PlacedEntry e in TileRecords.ReadPlaced(Text(TileKey.Trash), trashPrefabs.Length, Skip(skipped, TileKey.Trash)))
        {
            SceneObject obj = Runtime.Clone(trashPrefabs[e.Index], e.Position, Rotation.Euler(e.Angles));
            obj.Transform.SetParent(trashParent!.Transform, true);
            obj.Name = e.Index.ToString(CultureInfo.InvariantCulture);
            saveTrash.Add(obj);
        }
        return Done(skipped, saveTrash.Count - before);
    }

    /// <summary>Rebuilds the player's buildings from the record, under the tile itself.</summary>
    public TileRecordRead LoadPlayersBuildings()
    {
        IReadOnlyList<SceneObject> templates = oruInventory?.placeablePrefabs ?? (IReadOnlyList<SceneObject>)[];
        SkippedEntries skipped = Skipped(TileKey.PlayersBuildings);
        int before = savePlayersBuildings.Count;
        foreach (PlayersBuildingEntry e in TileRecords.ReadPlayersBuildings(Text(TileKey.PlayersBuildings), templates.Count, Skip(skipped, TileKey.PlayersBuildings)))
        {
            SceneObject b = Runtime.Clone(templates[e.Index], e.Position, Rotation.Euler(e.Angles));
            b.Transform.SetParent(Transform, true);
            b.Name = e.Index.ToString(CultureInfo.InvariantCulture);
            if (b.GetComponent<IPlayersBuildingPart>() is IPlayersBuildingPart part)
            {
                part.CurrentHealth = e.Health;
                part.Placer = this;
            }
            var box = new Bounds(b.Transform.Position, Vector3.Zero);
            foreach (Collider c in b.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                c.Enabled = true;
                box.Encapsulate(c.Bounds);
                box.Expand(2f);
            }
            if (b.Layer == GameLayers.Obstacle) Runtime.Navigation.UpdateGraphs(box);
            savePlayersBuildings.Add(b);
        }
        return Done(skipped, savePlayersBuildings.Count - before);
    }

    /// <summary>Asks the graphs to refresh inside a shape's box grown by 2 units in size on each axis.</summary>
    internal void RefreshGraphs(Bounds shape)
    {
        shape.Expand(2f);
        Runtime.Navigation.UpdateGraphs(shape);
    }

    private static int IndexOf(SceneObject o) => int.TryParse(o.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;

    private string? Text(string suffix) => Store.GetText(TileKey.Record(suffix));

    private SkippedEntries Skipped(string suffix) => new(Runtime.Log, LogPrefix, TileKey.Record(suffix));

    private Action<int, string> Skip(SkippedEntries skipped, string suffix) =>
        (entry, why) => skipped.Report($"{TileKey}{suffix}: entry {entry + 1} skipped ({why})");

    private static TileRecordRead Done(SkippedEntries skipped, int loaded)
    {
        skipped.Finish();
        return new TileRecordRead(loaded, skipped.Count);
    }

    private void WriteRecord(string suffix, List<SceneObject> objects, Func<SceneObject, string> entry, bool deleteWhenEmpty)
    {
        var sb = new StringBuilder(objects.Count * 48);
        foreach (SceneObject o in objects)
        {
            if (sb.Length > 0) sb.Append('|');
            sb.Append(entry(o));
        }
        string key = TileKey.Record(suffix);
        if (sb.Length > 0) Store.SetText(key, sb.ToString());
        else if (deleteWhenEmpty) Store.DeleteKey(key);
    }
}
