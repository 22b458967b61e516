/*
 * Checks that GameClock and the sky's cycle share one time: a value written through either is read
 * back through the other. The second test builds an inventory beside a sky that has no GameClock
 * and expects the first step to fail.
 */
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Game.Environment;
using Wildhold.Game.Items;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Environment;

public class GameClockTests
{
    [Fact]
    public void The_clock_is_the_skys_own_and_found_through_it()
    {
        using var host = new HeadlessHost();
        SceneObject skyObject = host.Runtime.CreateObject("Sky");
        SkyDome sky = skyObject.AddComponent<SkyDome>();
        GameClock clock = skyObject.AddComponent<GameClock>();
        Assert.Same(clock, GameClock.Of(host.Runtime));

        clock.Hour = 23f;
        clock.Day = 31;
        clock.Month = 12;
        clock.Year = 2026;
        // One hour past the end of the day: 25 - 24 leaves hour 1, and the carry takes 31 December
        // 2026 to 1 January 2027.
        sky.Cycle.Hour = 25f;
        // The sky rolled over midnight into the new year; the clock reads the same.
        Assert.Equal((1f, 1, 1, 2027), (clock.Hour, clock.Day, clock.Month, clock.Year));
        sky.Cycle.Hour = 12f;
        Assert.True(clock.IsDay);
        clock.Hour = 2f;
        Assert.True(clock.IsNight);
        Assert.Equal(2f, sky.Cycle.Hour);
    }

    [Fact]
    public void An_inventory_in_a_scene_without_a_sky_clock_fails_at_start_naming_what_is_missing()
    {
        using var host = new HeadlessHost();
        host.Runtime.CreateObject("Sky").AddComponent<SkyDome>();
        OruInventory inv = InventoryScene.Build(host.Runtime.Scenes.Active);
        inv.character = Wildhold.Game.Scenes.PlayerBuilder.Build(host.Runtime.Scenes.Active, System.Numerics.Vector3.Zero);
        // The scene builds without complaint; the clock is looked for when the components start,
        // which happens in this step.
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Contains(nameof(GameClock), e.Message, StringComparison.Ordinal);
    }
}
