using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.World.Placement;

public sealed partial class ObstaclePlacer
{
    /// <summary>Records a new player's building on this tile (already cloned and parented under it).</summary>
    public void AddPlayersBuilding(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.GetComponent<IPlayersBuildingPart>() is IPlayersBuildingPart part) part.Placer = this;
        savePlayersBuildings.Add(go);
        SavePlayersBuildings();
    }

    /// <summary>Forgets a destroyed player's building (nothing when it is not this tile's) and rewrites the record.</summary>
    public void RemovePlayersBuilding(SceneObject go)
    {
        savePlayersBuildings.Remove(go);
        SavePlayersBuildings();
    }

    /// <summary>The number of player's buildings on this tile.</summary>
    public int GetPlayersBuildingsCount() => savePlayersBuildings.Count;

    /// <summary>True when the candidate's boxes overlap or touch a box of one of this tile's player's buildings.</summary>
    public bool CheckPlayersBuilding(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        List<Bounds> mine = Boxes(go);
        foreach (SceneObject building in savePlayersBuildings)
        {
            foreach (Bounds theirs in Boxes(building))
            {
                foreach (Bounds b in mine)
                {
                    if (b.Intersects(theirs)) return true;
                }
            }
        }
        return false;
    }

    // The object's own renderer's box, else the boxes of the renderers on its direct children.
    private static List<Bounds> Boxes(SceneObject obj)
    {
        var boxes = new List<Bounds>();
        if (obj.GetComponent<Renderer>() is Renderer own)
        {
            boxes.Add(own.Bounds);
            return boxes;
        }
        foreach (Transform child in obj.Transform.Children)
        {
            if (child.SceneObject.GetComponent<Renderer>() is Renderer r) boxes.Add(r.Bounds);
        }
        return boxes;
    }
}
