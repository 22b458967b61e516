using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Game.World;

namespace Wildhold.Game.Building;

/// <summary>
/// The ladders, crates and barrels of the world's buildings, built into a building's template as its
/// children: every clone of the building carries its own, each with its rule (a crate's blows reach
/// it through the object-impact event of its own object, a ladder's zone is found by the climb).
/// </summary>
public static class BuildingProps
{
    /// <summary>Builds a prop of a kind (<see cref="BuildingTemplates.Ladder"/>, <see cref="BuildingTemplates.Crate"/>,
    /// <see cref="BuildingTemplates.Barrel"/>) into a building at a local spot, turned about the vertical.</summary>
    public static SceneObject Put(WorldTemplates templates, SceneObject building, string kind, Vector3 at, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(building);
        if (kind is not (BuildingTemplates.Ladder or BuildingTemplates.Crate or BuildingTemplates.Barrel))
            throw new ArgumentException($"\"{kind}\" is not a prop of the world's buildings", nameof(kind));
        WorldTemplates.Kind k = WorldTemplates.KindOf(kind)!;
        SceneObject prop = building.CreateChild(kind, at);
        prop.Layer = k.Layer;
        prop.Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        k.Build(templates, prop);
        return prop;
    }
}
