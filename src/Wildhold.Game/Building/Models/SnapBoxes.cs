using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Building.Models;

/// <summary>
/// The snap spots of the parts: trigger boxes on a part's root, told apart by their height. 0.04 on a
/// floor's or foundation's top takes free-standing objects; 0.2 on a floor's edges and 0.6 on a
/// foundation's take neighbours, walls and stairs; 0.2 on a wall's top takes the next wall or a floor.
/// </summary>
public static class SnapBoxes
{
    /// <summary>The spot on top of a floor or foundation for free-standing objects.</summary>
    public const float TopSpot = 0.04f;

    /// <summary>A floor's edge spot.</summary>
    public const float FloorEdge = 0.2f;

    /// <summary>A foundation's edge spot.</summary>
    public const float FoundationEdge = 0.6f;

    /// <summary>A wall's top spot.</summary>
    public const float WallTop = 0.2f;

    /// <summary>How far a wall or stair on a foundation's edge stands above the spot's centre.</summary>
    public const float FoundationRaise = 0.18f;

    /// <summary>Depth of an edge spot across its edge.</summary>
    public const float EdgeDepth = 0.3f;

    private const float Cell = StructureModels.Cell;

    /// <summary>The 0.04 spot over a top surface at a height.</summary>
    public static BoxCollider Top(SceneObject root, float surface) =>
        PartKit.Shape(root, new Vector3(Cell - 0.1f, TopSpot, Cell - 0.1f), new Vector3(0f, surface + TopSpot * 0.5f, 0f), trigger: true);

    /// <summary>Four edge spots of a height, centred at a height, one on each side of the cell.</summary>
    public static void Edges(SceneObject root, float height, float centreY)
    {
        float e = Cell * 0.5f;
        PartKit.Shape(root, new Vector3(Cell, height, EdgeDepth), new Vector3(0f, centreY, e), trigger: true);
        PartKit.Shape(root, new Vector3(Cell, height, EdgeDepth), new Vector3(0f, centreY, -e), trigger: true);
        PartKit.Shape(root, new Vector3(EdgeDepth, height, Cell), new Vector3(e, centreY, 0f), trigger: true);
        PartKit.Shape(root, new Vector3(EdgeDepth, height, Cell), new Vector3(-e, centreY, 0f), trigger: true);
    }

    /// <summary>The spot along a wall's top at a height.</summary>
    public static BoxCollider AlongWallTop(SceneObject root, float top) =>
        PartKit.Shape(root, new Vector3(Cell, WallTop, EdgeDepth), new Vector3(0f, top, 0f), trigger: true);
}
