using Wildhold.Engine.Audio;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.World;
using Wildhold.Game.World.Models;

namespace Wildhold.Game.Condition;

/// <summary>The condition section of the world's template table: the radiation zone, with its rules.</summary>
public static class ConditionTemplates
{
    /// <summary>The zone's sphere, geiger source and signs (the world's look of it) and the rules that make a player standing in it take radiation.</summary>
    public static IEnumerable<WorldTemplates.Kind> WorldKinds =>
    [
        new(WorldTemplates.RadiationArea, Layers.IgnoreRaycast, false, BuildRadiationArea, [typeof(SphereCollider), typeof(AudioSource), typeof(RadiationArea)]),
    ];

    // The status rules pick the geiger clip by depth from the zone's own list.
    private static void BuildRadiationArea(WorldTemplates templates, SceneObject zone)
    {
        NatureModels.BuildRadiationArea(templates, zone);
        RadiationArea rules = zone.AddComponent<RadiationArea>();
        rules.geigerSounds = [.. GameSounds.GeigerBands(GameSounds.Of(templates.Runtime))];
    }
}
