/*
 * Pins the survival rules that StatusManager applies to a player over time. Each test opens a
 * StatusWorld at some hour, sets attributes through its indexer, advances frames or seconds, and
 * reads the attributes back. Timed rules are checked just before and just after their interval.
 * Rules influence one another through warmth, hunger, thirst, radiation and bleeding, so the
 * setups choose hour and values that keep the other rules out of the expected number.
 */
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Condition;
using Wildhold.Game.Common;

namespace Wildhold.Game.Tests.Condition;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so no other class in it has a world
/// open at the same time.
/// </summary>
[Collection("SingleInstance")]
public class StatusRulesTests
{
    /// <summary>
    /// Short names for the attribute keys, which the world's indexer takes as strings.
    /// </summary>
    private const string Health = AttributeNames.Health, Stamina = AttributeNames.Stamina, Hunger = AttributeNames.Hunger,
        Thirst = AttributeNames.Thirst, Radiation = AttributeNames.Radiation, Air = AttributeNames.AirTemperature,
        Bleeding = AttributeNames.Bleeding, Mind = AttributeNames.Mind;

    /// <summary>
    /// The second row holds the limits themselves: 20 hunger, 20 thirst and 20 radiation still
    /// count as healthy. The rows after it break one condition each, by cold, by 19.9, by 20.5 or
    /// by a wound.
    /// </summary>
    [Theory]
    [InlineData(12f, 100f, 100f, 0f, 0f, true)]
    [InlineData(12f, 20f, 20f, 20f, 0f, true)]
    [InlineData(23f, 100f, 100f, 0f, 0f, false)]
    [InlineData(12f, 19.9f, 100f, 0f, 0f, false)]
    [InlineData(12f, 100f, 19.9f, 0f, 0f, false)]
    [InlineData(12f, 100f, 100f, 20.5f, 0f, false)]
    [InlineData(12f, 100f, 100f, 0f, 1f, false)]
    public void Health_and_stamina_come_back_every_four_seconds_only_while_warm_fed_and_unhurt(float hour, float hunger, float thirst, float radiation, float bleeding, bool regenerates)
    {
        using var w = new StatusWorld(hour);
        // Both values start at half, so a gained point is not lost against the maximum of 100.
        w[Health] = 50f;
        w[Stamina] = 50f;
        w[Hunger] = hunger;
        w[Thirst] = thirst;
        w[Radiation] = radiation;
        w[Bleeding] = bleeding;
        // Stopping 0.1 s short of four seconds shows that the first point does not come early.
        w.Seconds(3.9f);
        Assert.Equal(50f, w[Stamina]);
        w.Seconds(0.2f);
        Assert.Equal(regenerates ? 51f : 50f, w[Stamina]);
        Assert.Equal(regenerates ? 51f : 50f, w[Health]);
    }

    [Fact]
    public void A_cold_player_does_not_regenerate_and_warming_up_brings_the_first_step_at_once()
    {
        using var w = new StatusWorld(hour: 23f);
        w[Health] = 50f;
        // Thirty seconds would be seven regeneration steps if the cold did not hold them back.
        w.Seconds(30f);
        Assert.Equal(0f, w[Air]);
        Assert.Equal(50f, w[Health]);
        w.Sky.Cycle.Hour = 12f;
        // One frame turns the air warm, the next regenerates: the interval has long passed.
        w.Host.Step(2);
        // The order of the two frames matters: air temperature is written in the first and read by
        // regeneration in the next.
        Assert.Equal(1f, w[Air]);
        Assert.Equal(51f, w[Health]);
    }

    /// <summary>
    /// Cold air makes hunger faster, from 60 s down to 15 s, but thirst slower, from 30 s up to 120
    /// s.
    /// </summary>
    [Theory]
    [InlineData(12f, Hunger, 60f)]
    [InlineData(23f, Hunger, 15f)]
    [InlineData(12f, Thirst, 30f)]
    [InlineData(23f, Thirst, 120f)]
    public void Hunger_and_thirst_drop_by_one_at_the_interval_of_the_air_and_hurt_when_empty(float hour, string need, float interval)
    {
        using var w = new StatusWorld(hour);
        w[need] = 50f;
        w.Seconds(interval - 0.1f);
        Assert.Equal(50f, w[need]);
        w.Seconds(0.2f);
        Assert.Equal(49f, w[need]);

        w[need] = 0f;
        w[Health] = 80f;
        // The last drop came 0.1 s ago, so this wait covers exactly one more interval and
        // therefore one blow of 10.
        w.Seconds(interval + 0.1f);
        // An empty need stays at zero and does not go negative; the loss is taken from health
        // instead.
        Assert.Equal(0f, w[need]);
        Assert.InRange(w[Health], 70f, 71f);
    }

    [Fact]
    public void Starving_and_parched_in_the_cold_both_hurt_and_can_hurt_in_the_same_frame()
    {
        using var w = new StatusWorld(hour: 23f);
        w[Hunger] = 0f;
        w[Thirst] = 0f;
        // Eight hunger blows of 10 (every 15 s) and one thirst blow of 10 (at 120 s, with the eighth).
        w.Seconds(120.1f);
        // The cold also keeps regeneration away, so the sum is exact: 100 - 80 - 10 = 10.
        Assert.Equal(10f, w[Health]);
    }

    [Fact]
    public void Warm_clothing_makes_a_cold_player_hungry_more_slowly()
    {
        using var w = new StatusWorld(hour: 23f);
        w.Status.coldProtection = 0.5f;
        // Half protection lands halfway between the cold interval of 15 s and the warm one of 60
        // s.
        Assert.Equal(37.5f, StatusManager.ColdHungerIntervalFor(0.5f));
        w[Hunger] = 50f;
        w.Seconds(37.4f);
        Assert.Equal(50f, w[Hunger]);
        w.Seconds(0.2f);
        Assert.Equal(49f, w[Hunger]);
    }

    [Fact]
    public void Without_stamina_sprint_and_item_use_are_off_in_the_same_frame_and_one_regeneration_step_brings_them_back()
    {
        using var w = new StatusWorld();
        // Fetched while both are enabled, so the same two objects can be watched as they go off
        // and on.
        Ability sprint = w.Status.speedChangeAbility!, use = w.Status.useAbility!;
        w[Stamina] = 0f;
        w.Host.Step();
        Assert.False(sprint.Enabled);
        Assert.False(use.Enabled);
        // Regeneration depends on hunger, thirst and warmth and not on stamina, so it also works
        // from zero.
        w.Seconds(4.1f);
        Assert.Equal(1f, w[Stamina]);
        Assert.True(sprint.Enabled);
        Assert.True(use.Enabled);
    }

    [Fact]
    public void Sprinting_after_a_long_walk_costs_two_stamina_at_once_then_two_a_second()
    {
        using var w = new StatusWorld();
        w.Runtime.Input.SetKey(Key.W, true);
        // Five seconds of walking cost nothing, yet the sprint timer runs on past its one-second
        // interval.
        w.Seconds(5f);
        Assert.Equal(100f, w[Stamina]);
        w.Runtime.Input.SetKey(Key.LeftShift, true);
        w.Host.Step(2);
        Assert.True(w.Status.speedChangeAbility!.IsActive);
        // The first two points are due at once, because the interval had already passed during the
        // walk.
        Assert.Equal(98f, w[Stamina]);
        w.Seconds(1f);
        Assert.Equal(96f, w[Stamina]);
        w.Seconds(2.1f);
        // Two more seconds take four points from 96. The exact number also leaves no room for a
        // point regained while sprinting.
        Assert.Equal(92f, w[Stamina]);
    }

    [Fact]
    public void The_mind_wears_down_by_one_a_minute()
    {
        using var w = new StatusWorld();
        w.Seconds(59.9f);
        Assert.Equal(100f, w[Mind]);
        w.Seconds(0.2f);
        Assert.Equal(99f, w[Mind]);
    }

    [Fact]
    public void A_wound_bleeds_one_health_every_ten_seconds()
    {
        // At night nothing regenerates and the wound does not close by itself, so the loss of
        // health comes from bleeding alone.
        using var w = new StatusWorld(hour: 23f);
        w[Bleeding] = 1f;
        w.Seconds(9.9f);
        Assert.Equal(100f, w[Health]);
        w.Seconds(0.2f);
        Assert.Equal(99f, w[Health]);
        w.Seconds(50f);
        // About 60 s have passed in all, which is six points from 100.
        Assert.Equal(94f, w[Health]);
    }

    [Theory]
    [InlineData(12f, 100f, 100f, true)]
    [InlineData(23f, 100f, 100f, false)]
    [InlineData(12f, 19f, 100f, false)]
    [InlineData(12f, 100f, 19f, false)]
    public void Bleeding_ends_after_twenty_seconds_warm_and_fed_and_never_otherwise(float hour, float hunger, float thirst, bool ends)
    {
        using var w = new StatusWorld(hour);
        w[Hunger] = hunger;
        w[Thirst] = thirst;
        w[Bleeding] = 1f;
        // Even in the row where bleeding ends, it must still be there just before twenty seconds.
        w.Seconds(19.9f);
        Assert.Equal(1f, w[Bleeding]);
        // The total is now 79.9 s, almost four times the healing time, so the other rows show a
        // wound that stays open and not one that is merely slow.
        w.Seconds(60f);
        Assert.Equal(ends ? 0f : 1f, w[Bleeding]);
    }

    [Fact]
    public void At_the_centre_of_a_zone_radiation_rises_every_frame_then_sickness_hurts_every_two_seconds_also_outside()
    {
        using var w = new StatusWorld();
        w.AddRadiationZone(new Vector3(50f, 0f, 50f), 10f);
        w.Host.Step(10);
        // Ten frames give about ten points, so at the centre the gain is close to one a frame.
        Assert.InRange(w[Radiation], 8f, 10f);
        Assert.InRange(w.Status.radiationNormalized, 0.99f, 1f);
        w.Host.Step(100);
        // At least 8 + 100 points would have come in by now, so 100 shows the upper limit holding.
        Assert.Equal(100f, w[Radiation]);

        // Far outside the 10 m zone, so what follows can only come from the radiation already
        // taken up.
        w.MoveTo(new Vector3(-50f, 0.02f, -50f));
        w.Host.Step(2);
        Assert.Equal(0f, w.Status.radiationNormalized);
        float health = w[Health];
        w.Seconds(6.1f);
        Assert.Equal(100f, w[Radiation]);
        // Three blows of 10, at two, four and six seconds. Radiation above 20 also blocks
        // regeneration, so nothing is won back.
        Assert.Equal(health - 30f, w[Health]);
    }

    [Fact]
    public void At_the_rim_of_a_zone_radiation_rises_by_one_about_every_two_seconds()
    {
        using var w = new StatusWorld();
        // 9.9 m from the centre of a 10 m zone: a hundredth of the way in.
        w.AddRadiationZone(new Vector3(40.1f, 0f, 50f), 10f);
        w.Host.Step();
        // Depth runs from 0 at the rim to 1 at the centre: (10 - 9.9) / 10 = 0.01.
        Assert.InRange(w.Status.radiationNormalized, 0.005f, 0.015f);
        w.Seconds(10f);
        // Five points in ten seconds, where the centre gives about one a frame: the gain scales
        // with depth.
        Assert.Equal(5f, w[Radiation]);
    }

    [Fact]
    public void Outside_every_zone_radiation_falls_by_one_every_twenty_seconds_even_when_invulnerable()
    {
        // Invulnerability stops the harmful changes only, so the fall of radiation must go on.
        using var w = new StatusWorld(invulnerable: true);
        w[Radiation] = 50f;
        w.Seconds(19.9f);
        Assert.Equal(50f, w[Radiation]);
        w.Seconds(0.2f);
        Assert.Equal(49f, w[Radiation]);
    }

    [Fact]
    public void Invulnerable_players_neither_drain_nor_get_hurt_nor_take_up_radiation_but_still_regenerate()
    {
        using var w = new StatusWorld(hour: 12f, invulnerable: true);
        Assert.True(w.Health.invincible);
        w.AddRadiationZone(new Vector3(50f, 0f, 50f), 10f);
        w[Health] = 50f;
        // Zero hunger and an open wound would both cost health, and both also keep regeneration
        // off, so health has to stay at exactly 50.
        w[Hunger] = 0f;
        w[Thirst] = 30f;
        w[Bleeding] = 1f;
        w.Runtime.Input.SetKey(Key.W, true);
        w.Runtime.Input.SetKey(Key.LeftShift, true);
        // 61 s pass the minute of the mind and the warm intervals of hunger and thirst, so each of
        // those drains would have shown.
        w.Seconds(61f);
        Assert.Equal(0f, w[Radiation]);
        Assert.Equal(100f, w[Mind]);
        Assert.Equal(100f, w[Stamina]);
        Assert.Equal(0f, w[Hunger]);
        Assert.Equal(30f, w[Thirst]);
        Assert.Equal(50f, w[Health]);

        // Sprinting, hunger and the wound have to end before regeneration can be seen.
        w.Runtime.Input.SetKey(Key.W, false);
        w.Runtime.Input.SetKey(Key.LeftShift, false);
        w[Hunger] = 50f;
        w[Bleeding] = 0f;
        // The interval ran on while sprinting: the first step comes at once, then one every 4 s.
        w.Seconds(8.1f);
        // Three steps fit in 8.1 s: one at once, one after four seconds and one after eight.
        Assert.Equal(53f, w[Health]);
    }

    /// <summary>
    /// Hours are decimal, so 7.2 is 7:12 and 20.4 is 20:24. The rows at 7.19 and 20.41 lie just
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(7.2f, 0f, 1f)]
    [InlineData(20.4f, 0f, 1f)]
    [InlineData(12f, 0f, 1f)]
    [InlineData(7.19f, 1f, 0f)]
    [InlineData(20.41f, 1f, 0f)]
    [InlineData(3f, 1f, 0f)]
    public void The_air_is_warm_from_seven_twelve_to_twenty_twenty_four_both_included(float hour, float before, float after)
    {
        using var w = new StatusWorld(hour);
        // Starting from the opposite value forces a real change, so a rule that writes nothing
        // cannot pass.
        w[Air] = before;
        w.Host.Step();
        Assert.Equal(after, w[Air]);
    }

    [Fact]
    public void A_heat_zone_keeps_a_player_warm_at_night_and_leaving_it_turns_cold()
    {
        using var w = new StatusWorld(hour: 23f);
        w.AddZone("CampfireHeat", new Vector3(50f, 1f, 50f));
        // A trigger that is no zone at all (a pickup's) changes nothing.
        w.AddZone("Pickup Wood", new Vector3(50f, 1f, 50f), 3f);
        // A few frames let the triggers register the player before the rules turn that into
        // warmth.
        w.Host.Step(3);
        Assert.True(w.Status.heat);
        Assert.Equal(1f, w[Air]);
        w.MoveTo(new Vector3(20f, 0.02f, 20f));
        w.Host.Step(3);
        Assert.False(w.Status.heat);
        // Leaving clears the heat flag, and with it gone the hour decides again, which at 23 means
        // cold.
        Assert.Equal(0f, w[Air]);
    }

    [Theory]
    [InlineData(0.05f, 0)]
    [InlineData(0.25f, 1)]
    [InlineData(0.45f, 2)]
    [InlineData(0.65f, 3)]
    [InlineData(0.9f, 4)]
    public void The_geiger_ticks_faster_band_by_band_towards_the_centre(float depth, int band)
    {
        using var w = new StatusWorld();
        // The zone is shifted along x so that the player stands at the wanted depth: 0.25 puts the
        // centre at 42.5, which is 7.5 m away in a 10 m zone.
        RadiationArea zone = w.AddRadiationZone(new Vector3(50f - 10f * (1f - depth), 0f, 50f), 10f);
        w.Host.Step(3);
        Assert.Same(zone, w.Status.ra);
        // Five bands are 0.2 deep each, so a depth of 0.25 falls into band 1 and 0.9 into band 4.
        Assert.Equal(band, StatusManager.GeigerBand(w.Status.radiationNormalized, 5));
        AudioSource source = zone.GetAudioSource()!;
        Assert.Equal(GameSounds.GeigerBands(GameSounds.Of(w.Runtime))[band].Name, source.Clip!.Name);
        Assert.True(source.IsPlaying);
        // The sound reaches as far as the zone's radius.
        Assert.Equal(10f, source.MaxDistance);

        w.MoveTo(new Vector3(-50f, 0.02f, -50f));
        w.Host.Step(2);
        Assert.False(source.IsPlaying);
        // The clip is cleared along with the playing state, and the manager lets go of the zone.
        Assert.Null(source.Clip);
        Assert.Null(w.Status.ra);
    }

    /// <summary>
    /// A band starts at its lower edge: 0.8 opens band 4 and 0.7999 is still band 3. Exactly 1
    /// would be a sixth band, so the answer is -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 5, -1)]
    [InlineData(0.999f, 5, 4)]
    [InlineData(0.8f, 5, 4)]
    [InlineData(0.7999f, 5, 3)]
    [InlineData(0f, 5, 0)]
    [InlineData(0.5f, 1, 0)]
    public void Geiger_bands_split_the_depth_evenly_and_the_exact_centre_matches_none(float normalized, int bands, int expected) =>
        Assert.Equal(expected, StatusManager.GeigerBand(normalized, bands));

    [Fact]
    public void A_zone_without_geiger_clips_raises_radiation_and_plays_nothing()
    {
        using var w = new StatusWorld();
        // 5 m from the centre is half depth, where bands exist by number but there is no clip to
        // pick from.
        RadiationArea zone = w.AddRadiationZone(new Vector3(45f, 0f, 50f), 10f, withClips: false);
        w.Seconds(3f);
        Assert.True(w[Radiation] >= 1f);
        Assert.False(zone.GetAudioSource()!.IsPlaying);
        Assert.Null(zone.GetAudioSource()!.Clip);
    }

    [Fact]
    public void A_dead_players_attributes_stay_where_they_are()
    {
        using var w = new StatusWorld(hour: 23f);
        w[Hunger] = 40f;
        w[Radiation] = 30f;
        w[Bleeding] = 1f;
        w[Health] = 0f;
        // One frame is needed for the zero health to be noticed as death before the long wait
        // begins.
        w.Host.Step();
        Assert.False(w.Health.IsAlive);
        // 130 s outlast the intervals tested above, the longest being 120 s for thirst in the
        // cold, so a rule still running would show.
        w.Seconds(130f);
        Assert.Equal(40f, w[Hunger]);
        Assert.Equal(30f, w[Radiation]);
        Assert.Equal(1f, w[Bleeding]);
        Assert.Equal(0f, w[Health]);
    }

    [Fact]
    public void The_use_button_starts_every_interact_ability_that_can_start()
    {
        using var w = new StatusWorld();
        SceneObject box = w.Runtime.Scenes.Active.CreateObject("Crate");
        // The crate stands 1.2 m ahead at a height of 1.6 m, within reach of the player's
        // interaction.
        box.Transform.Position = w.Player.Transform.Position + new Vector3(0f, 1.6f, 1.2f);
        box.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var target = new CountingTarget();
        box.AddComponent(target);
        // The ability needs some frames to detect the target before the button can start it.
        w.Host.Step(3);
        w.Status.StartAbility();
        Assert.Equal(1, target.Uses);

        // The crate stays in place and only its answer changes, so the second press must find
        // nothing that can start.
        target.Willing = false;
        w.Host.Step(3);
        w.Status.StartAbility();
        Assert.Equal(1, target.Uses);
    }

    /// <summary>
    /// A target that counts its uses and can be told to refuse, which makes each started
    /// interaction visible.
    /// </summary>
    private sealed class CountingTarget : Component, IInteractableTarget
    {
        public bool Willing = true;
        public int Uses;

        public bool CanInteract(SceneObject character) => Willing;

        public void Interact(SceneObject character) => Uses++;
    }
}
