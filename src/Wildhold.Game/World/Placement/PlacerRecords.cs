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

/// <summary>
/// A tile placer's records: each category of the tile written as its record and rebuilt from it,
/// with the entries that cannot be read skipped and counted. The lists and templates are the
/// placer's fields; this part only reads and writes them.
/// </summary>
internal sealed class PlacerRecords
{
    private readonly ObstaclePlacer _placer;

    public PlacerRecords(ObstaclePlacer placer) => _placer = placer;

    /// <summary>Writes the trees record; deletes it when the tile has no trees; does nothing on a border tile.</summary>
    public void SaveTrees()
    {
        if (_placer.isBorder) return;
        WriteRecord(TileKey.Trees, _placer.saveTrees, static o =>
        {
            Tree? t = o.GetComponent<Tree>();
            return TileRecords.Format(new TreeEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles.Y, o.Transform.LocalScale.Y,
                t?.currentHealth ?? 0f, t?.respawnState ?? false, t?.respawnDelta ?? 0f));
        }, deleteWhenEmpty: true);
    }

    /// <summary>Writes the rocks record (an empty list leaves the old one).</summary>
    public void SaveRocks() => WriteRecord(TileKey.Rocks, _placer.saveRocks, static o =>
    {
        Rock? r = o.GetComponent<Rock>();
        return TileRecords.Format(new RockEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles.Y, r?.currentHealth ?? 0f, r?.respawnDelta ?? 0f));
    }, deleteWhenEmpty: false);

    /// <summary>Writes the world buildings record (an empty list leaves the old one).</summary>
    public void SaveBuildings() => WriteRecord(TileKey.Buildings, _placer.saveBuildings,
        static o => TileRecords.Format(new BuildingEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles.Y)), deleteWhenEmpty: false);

    /// <summary>Writes the bushes and grass record (an empty list leaves the old one).</summary>
    public void SaveBushesAndGrass() => WriteRecord(TileKey.BushesAndGrass, _placer.saveBushesAndGrass,
        static o => TileRecords.Format(new PlacedEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles)), deleteWhenEmpty: false);

    /// <summary>Writes the trash record (an empty list leaves the old one).</summary>
    public void SaveTrash() => WriteRecord(TileKey.Trash, _placer.saveTrash,
        static o => TileRecords.Format(new PlacedEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles)), deleteWhenEmpty: false);

    /// <summary>Writes the player's buildings record; deletes it when the tile has none.</summary>
    public void SavePlayersBuildings() => WriteRecord(TileKey.PlayersBuildings, _placer.savePlayersBuildings, static o =>
        TileRecords.Format(new PlayersBuildingEntry(IndexOf(o), o.Transform.Position, o.Transform.EulerAngles, o.GetComponent<IPlayersBuildingPart>()?.CurrentHealth ?? 0f)),
        deleteWhenEmpty: true);

    /// <summary>Rebuilds the trees from the record; says how many entries read and how many were skipped.</summary>
    public TileRecordRead LoadTrees()
    {
        SkippedEntries skipped = Skipped(TileKey.Trees);
        int before = _placer.saveTrees.Count;
        foreach (TreeEntry e in TileRecords.ReadTrees(Text(TileKey.Trees), _placer.treesPrefabs.Length, Skip(skipped, TileKey.Trees)))
        {
            if (_placer.treesPrefabs[e.Index] is not SceneObject template)
            {
                Skip(skipped, TileKey.Trees)(_placer.saveTrees.Count, $"tree kind {e.Index} has no template");
                continue;
            }
            SceneObject tree = Restore(template, e.Index, e.Position, Rotation.Euler(0f, e.Angle, 0f), _placer.treesParent!.Transform);
            tree.Transform.LocalScale = new Vector3(e.Scale);
            if (tree.GetComponent<Tree>() is Tree t)
            {
                t.currentHealth = e.Health;
                t.SetRespawnState(e.Waiting);
                t.respawnDelta = e.Waited;
                t.obstaclePlacer = _placer;
                t.UpdateAStarGraph(tree);
            }
            _placer.RustTree(tree, e.Position);
            _placer.saveTrees.Add(tree);
            if (_placer.ShowsTrashBushesGrass && _placer.placeBushesAndGrass && !e.Waiting) _placer.PlaceGrassCircle(e.Position);
        }
        return Done(skipped, _placer.saveTrees.Count - before);
    }

    /// <summary>Rebuilds the rocks from the record; each settles on the ground when it starts.</summary>
    public TileRecordRead LoadRocks()
    {
        SkippedEntries skipped = Skipped(TileKey.Rocks);
        int before = _placer.saveRocks.Count;
        foreach (RockEntry e in TileRecords.ReadRocks(Text(TileKey.Rocks), _placer.rocksPrefabs.Length, Skip(skipped, TileKey.Rocks)))
        {
            SceneObject rock = Restore(_placer.rocksPrefabs[e.Index], e.Index, e.Position, Rotation.Euler(0f, e.Angle, 0f), _placer.rocksParent!.Transform);
            if (rock.GetComponent<Rock>() is Rock r)
            {
                r.currentHealth = e.Health;
                r.respawnDelta = e.Waited;
                r.obstaclePlacer = _placer;
                r.UpdateAStarGraph();
            }
            _placer.saveRocks.Add(rock);
        }
        return Done(skipped, _placer.saveRocks.Count - before);
    }

    /// <summary>Rebuilds the world buildings from the record, turned as it says; each rolls its loot when it starts.</summary>
    public TileRecordRead LoadBuildings()
    {
        SkippedEntries skipped = Skipped(TileKey.Buildings);
        int before = _placer.saveBuildings.Count;
        foreach (BuildingEntry e in TileRecords.ReadBuildings(Text(TileKey.Buildings), _placer.buildingsPrefabs.Length, Skip(skipped, TileKey.Buildings)))
        {
            SceneObject building = Restore(_placer.buildingsPrefabs[e.Index], e.Index, e.Position, Rotation.Euler(0f, e.Angle, 0f), _placer.buildingsParent!.Transform);
            if (building.GetComponent<Collider>() is Collider c) _placer.RefreshGraphs(c.Bounds);
            _placer.saveBuildings.Add(building);
        }
        return Done(skipped, _placer.saveBuildings.Count - before);
    }

    /// <summary>Rebuilds the bushes and grass tufts from the record, tinted by index on a radiation tile.</summary>
    public TileRecordRead LoadBushesAndGrass()
    {
        SkippedEntries skipped = Skipped(TileKey.BushesAndGrass);
        int before = _placer.saveBushesAndGrass.Count;
        foreach (PlacedEntry e in TileRecords.ReadPlaced(Text(TileKey.BushesAndGrass), _placer.bushesAndGrassPrefabs.Length, Skip(skipped, TileKey.BushesAndGrass)))
        {
            SceneObject obj = Restore(_placer.bushesAndGrassPrefabs[e.Index], e.Index, e.Position, Rotation.Euler(e.Angles), _placer.bushesAndGrassParent!.Transform);
            if (_placer.radiationArea != null && obj.GetComponent<Renderer>() is Renderer r)
            {
                Material? rust = obj.Name == "0" ? _placer.rustBush1Material : _placer.rustGrassMaterial;
                if (rust != null) r.Material = rust;
            }
            _placer.saveBushesAndGrass.Add(obj);
        }
        return Done(skipped, _placer.saveBushesAndGrass.Count - before);
    }

    /// <summary>Rebuilds the trash from the record.</summary>
    public TileRecordRead LoadTrash()
    {
        SkippedEntries skipped = Skipped(TileKey.Trash);
        int before = _placer.saveTrash.Count;
        foreach (PlacedEntry e in TileRecords.ReadPlaced(Text(TileKey.Trash), _placer.trashPrefabs.Length, Skip(skipped, TileKey.Trash)))
        {
            SceneObject obj = Restore(_placer.trashPrefabs[e.Index], e.Index, e.Position, Rotation.Euler(e.Angles), _placer.trashParent!.Transform);
            _placer.saveTrash.Add(obj);
        }
        return Done(skipped, _placer.saveTrash.Count - before);
    }

    /// <summary>Rebuilds the player's buildings from the record, under the tile itself.</summary>
    public TileRecordRead LoadPlayersBuildings()
    {
        IReadOnlyList<SceneObject> templates = _placer.oruInventory?.placeablePrefabs ?? (IReadOnlyList<SceneObject>)[];
        SkippedEntries skipped = Skipped(TileKey.PlayersBuildings);
        int before = _placer.savePlayersBuildings.Count;
        foreach (PlayersBuildingEntry e in TileRecords.ReadPlayersBuildings(Text(TileKey.PlayersBuildings), templates.Count, Skip(skipped, TileKey.PlayersBuildings)))
        {
            SceneObject b = Restore(templates[e.Index], e.Index, e.Position, Rotation.Euler(e.Angles), _placer.Transform);
            if (b.GetComponent<IPlayersBuildingPart>() is IPlayersBuildingPart part)
            {
                part.CurrentHealth = e.Health;
                part.Placer = _placer;
            }
            var box = new Bounds(b.Transform.Position, Vector3.Zero);
            foreach (Collider c in b.GetComponentsInChildren<Collider>(includeInactive: true))
            {
                c.Enabled = true;
                box.Encapsulate(c.Bounds);
                box.Expand(2f);
            }
            if (b.Layer == GameLayers.Obstacle) _placer.Runtime.Navigation.UpdateGraphs(box);
            _placer.savePlayersBuildings.Add(b);
        }
        return Done(skipped, _placer.savePlayersBuildings.Count - before);
    }

    // A recorded thing made again from its template, named by its index as the record knows it.
    private SceneObject Restore(SceneObject template, int index, Vector3 position, Quaternion rotation, Transform parent)
    {
        SceneObject obj = _placer.Runtime.Clone(template, position, rotation);
        obj.Transform.SetParent(parent, true);
        obj.Name = index.ToString(CultureInfo.InvariantCulture);
        return obj;
    }

    private static int IndexOf(SceneObject o) => int.TryParse(o.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;

    private string? Text(string suffix) => _placer.Store.GetText(_placer.TileKey.Record(suffix));

    private SkippedEntries Skipped(string suffix) => new(_placer.Runtime.Log, ObstaclePlacer.LogPrefix, _placer.TileKey.Record(suffix));

    private Action<int, string> Skip(SkippedEntries skipped, string suffix) =>
        (entry, why) => skipped.Report($"{_placer.TileKey}{suffix}: entry {entry + 1} skipped ({why})");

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
        string key = _placer.TileKey.Record(suffix);
        if (sb.Length > 0) _placer.Store.SetText(key, sb.ToString());
        else if (deleteWhenEmpty) _placer.Store.DeleteKey(key);
    }
}
