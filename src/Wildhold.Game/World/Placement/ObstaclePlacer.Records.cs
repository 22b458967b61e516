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
    private PlacerRecords? _records;

    private PlacerRecords Records => _records ??= new PlacerRecords(this);

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map) => _records = null;

    /// <summary>Writes the trees record; deletes it when the tile has no trees; does nothing on a border tile.</summary>
    public void SaveTrees() => Records.SaveTrees();

    /// <summary>Writes the rocks record (an empty list leaves the old one).</summary>
    public void SaveRocks() => Records.SaveRocks();

    /// <summary>Writes the world buildings record (an empty list leaves the old one).</summary>
    public void SaveBuildings() => Records.SaveBuildings();

    /// <summary>Writes the bushes and grass record (an empty list leaves the old one).</summary>
    public void SaveBushesAndGrass() => Records.SaveBushesAndGrass();

    /// <summary>Writes the trash record (an empty list leaves the old one).</summary>
    public void SaveTrash() => Records.SaveTrash();

    /// <summary>Writes the player's buildings record; deletes it when the tile has none.</summary>
    public void SavePlayersBuildings() => Records.SavePlayersBuildings();

    /// <summary>Rebuilds the trees from the record; says how many entries read and how many were skipped.</summary>
    public TileRecordRead LoadTrees() => Records.LoadTrees();

    /// <summary>Rebuilds the rocks from the record; each settles on the ground when it starts.</summary>
    public TileRecordRead LoadRocks() => Records.LoadRocks();

    /// <summary>Rebuilds the world buildings from the record, turned as it says; each rolls its loot when it starts.</summary>
    public TileRecordRead LoadBuildings() => Records.LoadBuildings();

    /// <summary>Rebuilds the bushes and grass tufts from the record, tinted by index on a radiation tile.</summary>
    public TileRecordRead LoadBushesAndGrass() => Records.LoadBushesAndGrass();

    /// <summary>Rebuilds the trash from the record.</summary>
    public TileRecordRead LoadTrash() => Records.LoadTrash();

    /// <summary>Rebuilds the player's buildings from the record, under the tile itself.</summary>
    public TileRecordRead LoadPlayersBuildings() => Records.LoadPlayersBuildings();

    /// <summary>Asks the graphs to refresh inside a shape's box grown by 2 units in size on each axis.</summary>
    internal void RefreshGraphs(Bounds shape)
    {
        shape.Expand(2f);
        Runtime.Navigation.UpdateGraphs(shape);
    }
}
