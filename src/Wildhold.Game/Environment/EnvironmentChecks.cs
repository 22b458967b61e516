using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Game.Common;

namespace Wildhold.Game.Environment;

/// <summary>The scene checks of the environment.</summary>
public static class EnvironmentChecks
{
    /// <summary>The scene has exactly one game clock, and it sits beside a sky.</summary>
    public static void Clock(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        var clocks = new List<GameClock>();
        foreach (SceneObject root in check.Scene.Roots) clocks.AddRange(root.GetComponentsInChildren<GameClock>(includeInactive: true));
        if (clocks.Count == 0) check.Fail("the scene", $"has no {nameof(GameClock)} (the \"Player\" record keeps the time of day)");
        if (clocks.Count > 1) check.Fail("the scene", $"has {clocks.Count} of {nameof(GameClock)}, so which one keeps the time is a guess");
        foreach (GameClock c in clocks)
        {
            if (c.sky == null && c.GetComponent<SkyDome>() == null) check.Fail(c.SceneObject, $"has a {nameof(GameClock)} but no {nameof(SkyDome)} beside it");
        }
    }

    /// <summary>
    /// One weather over a sky; the ambience has its two loops, the thunder's source on its first
    /// child and the flash; the map has its camera, the player to follow and the "Player" object its arrow turns with.
    /// </summary>
    public static void WeatherAmbienceAndMap(SceneCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        List<Oru_WeatherManager> weathers = All<Oru_WeatherManager>(check);
        if (weathers.Count != 1) check.Fail("the scene", $"has {weathers.Count} of {nameof(Oru_WeatherManager)}; the weather needs exactly one");
        foreach (AmbienceSound a in All<AmbienceSound>(check))
        {
            if (a.dayAudioSource == null || a.nightAudioSource == null) check.Fail(a.SceneObject, "has no day or no night loop");
            if (a.thunderAudioSource == null || a.thunderLight == null) check.Fail(a.SceneObject, "has no thunder source or no lightning flash");
            if (a.Transform.ChildCount == 0) check.Fail(a.SceneObject, "has no first child for the thunder to roll from");
            if (a.thunderSounds.Length == 0) check.Fail(a.SceneObject, "has no thunder clips");
        }
        foreach (MapCamera m in All<MapCamera>(check))
        {
            check.Require<Engine.Rendering.Camera>(m.SceneObject, "the map draws through it");
            if (m.playerTransform == null) check.Fail(m.SceneObject, "follows no player");
        }
        if (All<MapMarker>(check).Count > 0) check.Require(MapMarker.PlayerObjectName);
    }

    private static List<T> All<T>(SceneCheck check) where T : class
    {
        var found = new List<T>();
        foreach (SceneObject root in check.Scene.Roots) found.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        return found;
    }
}
