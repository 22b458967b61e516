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
}
