/*
 * Tests the two sounds that tell a player about a bad condition: a heartbeat for low health and
 * heavy breathing for spent stamina. Each test attaches the cues to a StatusWorld player, sets an
 * attribute and steps the host, because the cues follow on a later frame and not in the setter.
 * The heartbeat is compared at two health levels; the breathing is timed through its fades.
 */
using Wildhold.Game.Common;
using Wildhold.Game.Condition;

namespace Wildhold.Game.Tests.Condition;

[Collection("SingleInstance")]
public class ConditionCuesTests
{
    [Fact]
    public void The_heart_is_heard_louder_and_faster_as_health_runs_low_and_not_at_all_when_dead()
    {
        using var w = new StatusWorld();
        ConditionCues cues = ConditionCues.AddTo(w.Player, GameSounds.Of(w.Runtime));
        w.Host.Step();
        Assert.False(cues.heartbeat!.IsPlaying);
        w[AttributeNames.Health] = 24f;
        w.Host.Step();
        Assert.True(cues.heartbeat.IsPlaying);
        float quiet = cues.heartbeat.Volume, slow = cues.heartbeat.Pitch;
        w[AttributeNames.Health] = 6f;
        w.Host.Step();
        // Both values are compared with those at 24 health, so the order matters and not the exact
        // curve.
        Assert.True(cues.heartbeat.Volume > quiet && cues.heartbeat.Pitch > slow);
        w[AttributeNames.Health] = 0f;
        w.Host.Step();
        Assert.False(cues.heartbeat.IsPlaying);
    }

    [Fact]
    public void Spent_stamina_brings_heavy_breathing_that_fades_once_it_is_back()
    {
        using var w = new StatusWorld();
        ConditionCues cues = ConditionCues.AddTo(w.Player, GameSounds.Of(w.Runtime));
        w[AttributeNames.Stamina] = 8f;
        w.Seconds(2f);
        Assert.True(cues.breathing!.IsPlaying);
        // Two seconds are enough for the fade-in to reach its full volume.
        Assert.Equal(cues.breathingVolume, cues.breathing.Volume, 0.001f);
        // Between the marks it keeps on; well rested it fades out and stops.
        w[AttributeNames.Stamina] = 18f;
        // 18 keeps breathing that has started at 8, so the start and stop marks differ and the
        // sound cannot flicker around one value.
        w.Seconds(1f);
        Assert.True(cues.breathing.IsPlaying);
        w[AttributeNames.Stamina] = 30f;
        w.Seconds(2f);
        Assert.False(cues.breathing.IsPlaying);
        Assert.Equal(0f, cues.breathing.Volume);
    }
}
