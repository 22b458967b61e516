using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.Creatures;

/// <summary>The scene checks of the creatures.</summary>
public static class CreatureChecks
{
    /// <summary>
    /// The player carries the spawner; each of its templates is a mob (the name rules and
    /// <see cref="MobsBehavior.SetTarget"/> need one) with counts by day and by night; every mob
    /// template and placer template is whole: a death clip (dying ends only through its event),
    /// loot units for every loot item and loot that is in the catalogue; the blood marks are there.
    /// </summary>
    public static void Creatures(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        if (check.Require(PlayerNames.Player) is SceneObject player && check.Require<MobsSpawner>(player, "it puts the mobs around the player") is MobsSpawner spawner)
        {
            if (spawner.mobsUnitsDay.Count < spawner.mobsPrefabs.Count || spawner.mobsUnitsNight.Count < spawner.mobsPrefabs.Count)
                check.Fail(player, $"spawns {spawner.mobsPrefabs.Count} kinds with {spawner.mobsUnitsDay.Count} day and {spawner.mobsUnitsNight.Count} night counts");
            foreach (SceneObject t in spawner.mobsPrefabs) Template(check, t);
        }
        check.Require(BloodMarks.ObjectName);
        foreach (SceneObject root in check.Scene.Roots)
        {
            foreach (MobPlacer p in root.GetComponentsInChildren<MobPlacer>(includeInactive: true))
            {
                if (p.rabbitPrefab is SceneObject r) Template(check, r);
                else if (p.placeRabbits) check.Fail(p.SceneObject, "places rabbits but has no rabbit template");
                if (p.boarPrefab is SceneObject b) Template(check, b);
                else if (p.placeBoars) check.Fail(p.SceneObject, "places boars but has no boar template");
            }
        }
    }

    /// <summary>One mob template: a template with a whole <see cref="MobsBehavior"/>.</summary>
    public static void Template(SceneCheck check, SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(check);
        ArgumentNullException.ThrowIfNull(template);
        if (!template.IsTemplate) check.Fail(template, "is a mob kind but not a template");
        if (check.Require<MobsBehavior>(template, "every creature is a mob") is not MobsBehavior mob) return;
        if (mob.deathAnimation == null) check.Fail(template, "has no death clip, so a dying mob would never come back");
        if (mob.pickupsUnits.Count < mob.pickupsName.Count) check.Fail(template, $"has {mob.pickupsName.Count} loot items but {mob.pickupsUnits.Count} unit counts");
        var catalogue = new HashSet<string>(ItemCatalogue.CreateEntries().Select(e => e.Key), StringComparer.Ordinal);
        foreach (string item in mob.pickupsName)
        {
            if (!catalogue.Contains(item)) check.Fail(template, $"gives \"{item}\", which is no item of the catalogue");
        }
    }
}
