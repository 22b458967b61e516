/*
 * Drives single mobs through a MobScene and checks how they choose between idling, wandering,
 * fleeing, chasing and attacking, and how they are hurt, sicken, die and come back. Most tests
 * place the player first, then the mob, then advance time with Step, Seconds or Until, and read
 * the behaviour's public state flags. Blows come in two ways: Strike raises an impact event with
 * an attacker, while Damage and Hit are called directly. Timers such as bleedingDelta and
 * idleTimeDelta are set by hand where a test counts seconds. State turns the flags into one word
 * for comparison.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Condition;
using Wildhold.Game.Creatures;

namespace Wildhold.Game.Tests.Creatures;

public sealed class MobsBehaviorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every row of a theory starts
    /// with a fresh scene and Dispose ends it.
    /// </summary>
    private readonly MobScene _s = new();

    public void Dispose() => _s.Dispose();

    // The mob stands at the origin looking along +z.
    [Theory]
    [InlineData("Rabbit", 6f, "flee")]
    [InlineData("Boar", 6f, "flee")]
    [InlineData("Wolf", 6f, "chase")]
    [InlineData("Rabbit", -6f, "idle")]
    [InlineData("Boar", -6f, "idle")]
    [InlineData("Wolf", -6f, "idle")]
    [InlineData("Wolf", 40f, "idle")]
    public void A_mob_that_sees_the_player_flees_or_hunts_by_temperament_and_one_that_does_not_stays(string kind, float playerZ, string expected)
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, playerZ));
        MobsBehavior mob = _s.Mob(kind, Vector3.Zero);
        // One step has to be enough for the mob to look and decide.
        _s.Host.Step();
        Assert.Equal(expected, State(mob));
        // With the player at z = 6 the direction is (0, 0, -1), so the target lies fleeDistance
        // towards -z from the mob.
        if (expected != "flee") return;
        // Straight away from the player, as far as the kind flees.
        Vector3 expectedTarget = mob.Transform.Position + new Vector3(0f, 0f, -MathF.Sign(playerZ)) * mob.fleeDistance;
        Assert.True(Vector3.Distance(expectedTarget, mob.fleeTargetPosition) < 0.05f, $"flee target {mob.fleeTargetPosition}, expected {expectedTarget}");
    }

    // Hurt from behind: a shy mob runs straight on, away from the player; a fighter turns on a player
    // it can see, and runs off anywhere when a wall hides them.
    [Theory]
    [InlineData("Rabbit", false, "flee-away")]
    [InlineData("Rabbit", true, "flee-away")]
    [InlineData("Boar", false, "chase")]
    [InlineData("Wolf", false, "chase")]
    [InlineData("Boar", true, "flee-random")]
    [InlineData("Wolf", true, "flee-random")]
    public void A_hurt_mob_flees_or_fights_back_by_temperament_and_by_whether_it_sees_the_player(string kind, bool wallBetween, string expected)
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, -6f));
        // The wall stands halfway between the two, 8 m wide and 3 m high, and so cuts the line of
        // sight.
        if (wallBetween) _s.Wall(new Vector3(0f, 1.5f, -3f), new Vector3(8f, 3f, 0.5f));
        MobsBehavior mob = _s.Mob(kind, Vector3.Zero);
        // Taken before the blow, because the flee target is measured from where the mob stood when
        // hurt.
        Vector3 at = mob.Transform.Position;
        mob.Hit();
        Assert.True(mob.hitState);
        Assert.False(mob.canMove);
        // The mob chooses between fleeing and fighting when the reaction ends, so the states are
        // read only after this wait.
        Assert.True(_s.Until(() => !mob.hitState, 2f), "the hurt reaction never ended");
        Assert.True(mob.bleeding);
        switch (expected)
        {
            case "flee-away":
                Assert.True(mob.fleeState);
                // The player is at z = -6, so straight away from them means towards +z.
                Assert.True(Vector3.Distance(at + new Vector3(0f, 0f, mob.fleeDistance), mob.fleeTargetPosition) < 0.05f, $"flee target {mob.fleeTargetPosition}");
                break;
            case "flee-random":
                Assert.True(mob.fleeState);
                // The direction is random here, so only the length of the run can be checked, to
                // two decimals.
                Assert.Equal(mob.fleeDistance, MobScene.Flat(mob.fleeTargetPosition, at), 2);
                break;
            default:
                // Either state is a fight: the mob may already have come within reach.
                Assert.True(mob.moveToPlayerState || mob.attackState);
                break;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hunting_mob_that_loses_the_player_stops_at_once_and_idles_where_it_is(bool byWall)
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, 12f));
        MobsBehavior wolf = _s.Mob("Wolf", Vector3.Zero);
        Assert.True(_s.Until(() => wolf.moveToPlayerState, 1f));
        // Both ways of hiding are measured from where the wolf is now, since it has been running
        // since the start: a wall 3 m ahead of it, or the player 3 m beyond its sight.
        if (byWall) _s.Wall(wolf.Transform.Position + new Vector3(0f, 1.5f, 3f), new Vector3(10f, 3f, 0.5f));
        else _s.PutPlayer(wolf.Transform.Position + new Vector3(0f, 0.02f, wolf.sightDistance + 3f));
        _s.Host.Step();
        Assert.True(wolf.idleState);
        Assert.False(wolf.moveToPlayerState);
        Vector3 stop = wolf.Transform.Position;
        _s.Seconds(1f);
        Assert.True(MobScene.Flat(stop, wolf.Transform.Position) < 0.05f, "an idle mob walked on");
    }

    [Fact]
    public void A_chasing_mob_runs_to_the_player_attacks_once_per_loop_and_the_blow_bleeds_the_player()
    {
        // The handler is registered before the wolf exists, so the first blow cannot be missed.
        var blows = new List<(float Amount, SceneObject? By)>();
        EventBus.Register<float, Vector3, Vector3, SceneObject?>(_s.Player, EventNames.HealthDamage, (a, _, _, by) => blows.Add((a, by)));
        _s.PutPlayer(new Vector3(0f, 0.02f, 10f), 180f);
        MobsBehavior wolf = _s.Mob("Wolf", Vector3.Zero);
        Assert.True(_s.Until(() => wolf.attackState, 6f), $"the wolf never attacked; it is {State(wolf)} at {wolf.Transform.Position}");
        Assert.True(MobScene.Flat(wolf.Transform.Position, _s.Player.Transform.Position) <= wolf.attackDistance + 0.1f);
        Assert.True(_s.Until(() => blows.Count > 0, 2f), "no blow landed");
        Assert.Equal(wolf.damage, blows[0].Amount, 3);
        Assert.Same(wolf.SceneObject, blows[0].By);
        Assert.Equal(1f, _s.Attributes.GetValue(AttributeNames.Bleeding));

        // One blow per pass of the looping clip.
        int before = blows.Count;
        float loop = wolf.attackAnimation!.Length;
        _s.Seconds(loop * 4f);
        // Four clip lengths hold about four blows. The count starts right after a blow and frames
        // do not line up with the clip, so one more or one fewer is allowed.
        Assert.InRange(blows.Count - before, 3, 5);
    }

    /// <summary>
    /// The expected values fit 9 * (1 - 0.75 * armor / 100): at 50 that is 9 * 0.625 = 5.625, and
    /// full armor still lets 2.25 through.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(50f, 5.625f)]
    [InlineData(100f, 2.25f)]
    public void Worn_armor_takes_its_share_off_a_bite(float armor, float expected)
    {
        _s.Attributes.SetValue(AttributeNames.Armor, armor);
        _s.PutPlayer(new Vector3(0f, 0.02f, 1.2f), 180f);
        MobsBehavior wolf = _s.Mob("Wolf", Vector3.Zero);
        // The mark once must be clear for a bite to land: AttackEvent2 bites and sets it, and
        // AttackEvent clears it for the next pass. Both are called by hand, with no frame in
        // between, so exactly two of the three bites count.
        wolf.once = false;
        wolf.AttackEvent2();
        Assert.Equal(100f - expected, _s.Health, 3);
        // The same pass of the clip bites no more until its end clears the mark.
        wolf.AttackEvent2();
        Assert.Equal(100f - expected, _s.Health, 3);
        wolf.AttackEvent();
        wolf.AttackEvent2();
        // Two bites have landed by now; without armor that leaves 100 - 18 = 82.
        Assert.Equal(100f - 2f * expected, _s.Health, 3);
    }

    [Fact]
    public void A_bleeding_mob_loses_one_health_every_three_seconds_and_the_tick_that_finds_none_left_kills_it()
    {
        // Far off and behind the boar's back, the player gives it no reason to flee or fight, so
        // only the bleeding acts on it.
        _s.PutPlayer(new Vector3(0f, 0.02f, -60f));
        MobsBehavior boar = _s.Mob("Boar", Vector3.Zero);
        boar.bleeding = true;
        // Starting the timer at zero puts the ticks at 3, 6 and 9 seconds.
        boar.bleedingDelta = 0f;
        boar.currentHealth = 2f;
        // The readings fall just beside the ticks: 2 health at 2.9 s, 1 at 3.1 s, 0 at 6.1 s, and
        // death by 9.1 s.
        _s.Seconds(2.9f);
        Assert.Equal(2f, boar.currentHealth);
        _s.Seconds(0.2f);
        Assert.Equal(1f, boar.currentHealth);
        _s.Seconds(3f);
        Assert.Equal(0f, boar.currentHealth);
        // Reaching zero does not kill by itself; the boar lives until the next tick finds nothing
        // to take.
        Assert.False(boar.IsDying);
        _s.Seconds(3f);
        Assert.True(boar.IsDying);
        // A dying mob stays in the hit state, and its bleeding has already been stopped.
        Assert.True(boar.hitState);
        Assert.False(boar.bleeding);

        // The death clip ends in a respawn, healed and clean.
        Assert.True(_s.Until(() => !boar.IsDying, 5f));
        Assert.Equal(boar.maxHealth, boar.currentHealth);
        Assert.True(boar.idleState);
    }

    [Fact]
    public void A_mob_at_the_centre_of_a_radiation_zone_reaches_100_in_100_frames_then_sickens_to_death_and_comes_back_clean()
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, -60f));
        MobsBehavior wolf = _s.Mob("Wolf", new Vector3(20f, 0.05f, 20f));
        // Centred on the position the mob really has, so that its distance from the middle is zero
        // and the dose is full.
        Zone(wolf.Transform.Position, 10f);
        // At full dose the mob takes up one unit a frame. The range allows for one frame lost at
        // the start, and the two steps after it show that 100 is the ceiling.
        _s.Host.Step(100);
        Assert.InRange(wolf.radiation, 99, 100);
        _s.Host.Step(2);
        Assert.Equal(100, wolf.radiation);
        Assert.Equal(1f, wolf.radiationNormalized, 2);

        float health = wolf.currentHealth;
        _s.Seconds(2.05f);
        // Exactly one loss of 10 fits into the 2.05 s.
        Assert.Equal(health - 10f, wolf.currentHealth);
        Assert.True(_s.Until(() => wolf.IsDying, 25f), "radiation never killed the wolf");
        Assert.True(_s.Until(() => !wolf.IsDying, 5f));
        // The respawn has to clear the radiation; otherwise the healed wolf would go on sickening.
        Assert.Equal(0, wolf.radiation);
        Assert.Equal(wolf.maxHealth, wolf.currentHealth);
    }

    [Fact]
    public void Radiation_at_a_zones_rim_builds_slowly_and_outside_the_zone_it_falls_by_one_every_twenty_seconds()
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, -60f));
        MobsBehavior rabbit = _s.Mob("Rabbit", new Vector3(20f, 0.05f, 20f));
        // The strength falls off linearly from the centre: 8 m out in a radius of 10 gives 1 - 8 /
        // 10 = 0.2.
        SceneObject zone = Zone(rabbit.Transform.Position + new Vector3(8f, 0f, 0f), 10f);
        _s.Seconds(4f);
        Assert.Equal(0.2f, rabbit.radiationNormalized, 2);
        // (1 - 0.2) s between steps: five in four seconds.
        Assert.InRange(rabbit.radiation, 4, 6);
        int taken = rabbit.radiation;
        _s.Runtime.Destroy(zone);
        // The decay counts from the last step taken up.
        float sinceLastStep = rabbit.radiationDelta;
        // Waits until 0.2 s before the twenty are up, when nothing may have changed yet; the next
        // 0.4 s carry it past the mark and take one unit off.
        _s.Seconds(20f - sinceLastStep - 0.2f);
        Assert.Equal(taken, rabbit.radiation);
        _s.Seconds(0.4f);
        Assert.Equal(taken - 1, rabbit.radiation);
        Assert.Equal(0f, rabbit.radiationNormalized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kill_gives_the_loot_with_one_message_only_when_the_player_struck_it(bool byPlayer)
    {
        // Loot needs an inventory, so this test builds its own scene and leaves the shared one
        // alone.
        using var s = new MobScene(withInventory: true);
        var messages = new List<string>();
        EventBus.Register<string>(s.Player, GameEvents.Pickup, messages.Add);
        s.PutPlayer(new Vector3(0f, 0.02f, -60f));
        MobsBehavior rabbit = s.Mob("Rabbit", Vector3.Zero);
        // A bare object stands in as the attacker: the blow kills just the same, but the killer is
        // not the player.
        SceneObject attacker = byPlayer ? s.Player : s.Runtime.CreateObject("Trap");
        Strike(rabbit, 100f, attacker);
        Assert.True(rabbit.IsDying);

        int meat = s.Inventory!.GetUnitsInInventory(ItemNames.RawMeat), wool = s.Inventory.GetUnitsInInventory(ItemNames.Wool);
        if (!byPlayer)
        {
            Assert.Empty(messages);
            Assert.Equal((0, 0), (meat, wool));
            return;
        }
        Assert.Equal((1, 2), (meat, wool));
        // The whole loot comes in one message, a line for each item with its name in capitals and
        // its count in brackets.
        Assert.Equal("YOU PICKED UP:\nRAW MEAT(1)\nWOOL(2)\n", Assert.Single(messages));
        // The corpse takes no more blows and gives no more loot.
        Strike(rabbit, 100f, s.Player);
        // Still the one message from the kill, which shows that the second blow gave nothing.
        Assert.Single(messages);
        Assert.Equal(1, s.Inventory.GetUnitsInInventory(ItemNames.RawMeat));
    }

    [Fact]
    public void Every_blow_on_a_mob_tires_the_player_and_leaves_the_mob_hurt()
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, -60f));
        MobsBehavior boar = _s.Mob("Boar", Vector3.Zero);
        Strike(boar, 10f, _s.Player);
        // No time passes between the blows, so this one lands during the hurt reaction and must
        // count all the same.
        Strike(boar, 10f, _s.Player);
        // One point of stamina goes for each blow, whatever damage it does: 100 - 2 = 98.
        Assert.Equal(98f, _s.Attributes.GetValue(AttributeNames.Stamina));
        Assert.Equal(boar.maxHealth - 20f, boar.currentHealth);
        Assert.True(boar.hitState);
        Assert.False(boar.IsDying);
    }

    [Fact]
    public void Damage_from_elsewhere_hurts_and_kills_without_loot_and_a_negative_amount_heals_up_to_the_maximum()
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, -60f));
        MobsBehavior deer = _s.Mob("Deer", Vector3.Zero);
        // Damage names no attacker, which is why the stamina checked at the end is still 100.
        deer.Damage(20f);
        Assert.Equal(deer.maxHealth - 20f, deer.currentHealth);
        Assert.True(deer.hitState);
        // The deer lacks only 20 health, so healing by 100 has to stop at the maximum.
        deer.Damage(-100f);
        Assert.Equal(deer.maxHealth, deer.currentHealth);
        deer.Damage(1000f);
        Assert.True(deer.IsDying);
        Assert.Equal(100f, _s.Attributes.GetValue(AttributeNames.Stamina));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_blow_of_no_finite_amount_is_refused_with_a_line_by_mobs_and_the_player_alike(float amount)
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, -60f));
        MobsBehavior boar = _s.Mob("Boar", Vector3.Zero);
        // A NaN must not reach the health: comparisons with it are false, so a mob holding one
        // could never be found to have run out.
        Strike(boar, amount, _s.Player);
        boar.Damage(amount);
        Assert.Equal(boar.maxHealth, boar.currentHealth);
        // One line comes from the impact event and one from Damage, so both ways in refuse the
        // amount.
        Assert.Equal(2, _s.Log.Lines.Count(l => l.Contains("refused a blow", StringComparison.Ordinal)));
        // For the player, the refusal shows as a returned 0, an unchanged health and a third line
        // in the log.
        Assert.Equal(0f, MobHits.Strike(_s.Player, amount, Vector3.Zero, Vector3.UnitZ, 1f, boar.SceneObject));
        Assert.Equal(100f, _s.Health);
        Assert.Equal(3, _s.Log.Lines.Count(l => l.Contains("refused a blow", StringComparison.Ordinal)));

        // A blow of a number still counts: the boar can die.
        boar.Damage(1000f);
        Assert.True(boar.IsDying);
    }

    [Fact]
    public void A_dead_mob_comes_back_out_of_the_players_sight_with_full_health_on_ground_it_can_walk()
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, 0f));
        MobsBehavior wolf = _s.Mob("Wolf", new Vector3(0f, 0.05f, 6f), 180f);
        // Each death picks a new spot, so eight in a row test the choice better than one could.
        for (int death = 0; death < 8; death++)
        {
            wolf.Damage(1000f);
            // The respawn comes when the death clip has run out; the extra second is slack.
            Assert.True(_s.Until(() => !wolf.IsDying, wolf.deathAnimation!.Length + 1f));
            Vector3 at = wolf.Transform.Position;
            Assert.InRange(MobScene.Flat(at, _s.Player.Transform.Position), MobsBehavior.RespawnMinDistance, MobsBehavior.RespawnMaxDistance);
            Assert.True(MathF.Abs(at.Y) < 0.1f, $"at {at}");
            // The only grid reaches 60 m out: a spot beyond it would leave the wolf without a way.
            Assert.True(_s.Graph.Contains(at), $"respawned off the grid at {at}");
            Assert.Equal(wolf.maxHealth, wolf.currentHealth);
            Assert.True(wolf.idleState);
            // A way planned before the death would lead the wolf from the wrong place, so none may
            // be left.
            Assert.Null(wolf.path);
        }
        Assert.DoesNotContain(_s.Log.Lines, l => l.EndsWith(": Mob", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mob_that_falls_below_the_world_comes_back_on_the_ground_healed()
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, 0f));
        MobsBehavior deer = _s.Mob("Deer", new Vector3(0f, 0.05f, 30f));
        deer.currentHealth = 5f;
        // One metre below the limit is enough for the next step to bring the deer back.
        deer.Mover!.Teleport(new Vector3(0f, deer.fallHeight - 1f, 30f));
        _s.Host.Step();
        Assert.True(deer.Transform.Position.Y > -1f);
        Assert.InRange(MobScene.Flat(deer.Transform.Position, _s.Player.Transform.Position), 75f, 100f);
        Assert.Equal(deer.maxHealth, deer.currentHealth);
    }

    // At night a zombie's wander legs lead roughly towards the player; animals and daytime zombies go anywhere.
    [Theory]
    [InlineData("ZOMBIE_Jill", 21f, true)]
    [InlineData("ZOMBIE_Mortimer", 3f, true)]
    [InlineData("ZOMBIE_DOG", 7.9f, true)]
    [InlineData("ZOMBIE_Jill", 8f, false)]
    [InlineData("ZOMBIE_Jill", 20.9f, false)]
    [InlineData("Wolf", 21f, false)]
    public void Wander_legs_of_zombies_head_towards_the_player_at_night(string kind, float hour, bool towards)
    {
        // Night runs from 21 up to, but not including, 8: 21, 3 and 7.9 lead towards the player,
        // while 8 and 20.9 do not.
        _s.Sky.Cycle.Hour = hour;
        _s.PutPlayer(new Vector3(0f, 0.02f, -80f));
        MobsBehavior mob = _s.Mob(kind, Vector3.Zero, configure: m => m.canWander = true);
        Vector3 toPlayer = Vector3.Normalize(_s.Player.Transform.Position - mob.Transform.Position);
        float widest = 0f;
        // Legs are random, so one sample proves little. If they were spread evenly over the
        // circle, each would have a one in three chance of lying within 60 degrees, and sixty in a
        // row practically none.
        for (int i = 0; i < 60; i++)
        {
            mob.ChooseWanderTarget();
            Assert.True(mob.wanderState);
            widest = MathF.Max(widest, Rotation.Angle(mob.randomVector, toPlayer));
        }
        if (towards) Assert.True(widest <= 45.01f, $"a leg turned {widest} degrees from the player");
        else Assert.True(widest > 60f, $"every leg stayed within {widest} degrees of the player");
    }

    [Fact]
    public void A_wander_target_lies_on_the_ground_clear_of_obstacles_and_an_idle_mob_sets_out_after_its_idle_time()
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, -80f));
        MobsBehavior deer = _s.Mob("Deer", Vector3.Zero, configure: d => d.canWander = true);
        deer.idleTime = 1f;
        deer.idleTimeRandom = 0.5f;
        // With the timer at zero the deer waits 1 s plus at most 0.5 s, so it must be off within
        // the 1.6 s allowed.
        deer.idleTimeDelta = 0f;
        Vector3 start = deer.Transform.Position;
        Assert.True(_s.Until(() => deer.wanderState, 1.6f));
        Assert.Equal(0f, deer.wanderTargetPosition.Y, 2);
        float leg = MobScene.Flat(deer.wanderTargetPosition, start);
        // A leg is wanderDistance long plus up to 5 m; the 0.01 is for rounding.
        Assert.InRange(leg, deer.wanderDistance - 0.01f, deer.wanderDistance + 5.01f);
        Assert.Equal(start, deer.previousWanderTargetPosition);
        Assert.True(_s.Until(() => MobScene.Flat(deer.Transform.Position, start) > 1f, 4f), "the deer never set out");
    }

    [Fact]
    public void A_creature_hemmed_in_says_once_which_it_is_where_and_why_it_found_no_wander_spot()
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, -80f));
        MobsBehavior deer = _s.Mob("Deer", Vector3.Zero, configure: d => d.canWander = true);
        // A roof of obstacles over everything a leg could reach.
        _s.Wall(new Vector3(0f, 60f, 0f), new Vector3(80f, 1f, 80f));
        // No frame runs between building the roof and the search, so the physics must be told of
        // it here or the search would not find it.
        _s.Runtime.Physics.SyncTransforms();
        deer.ChooseWanderTarget();
        // The second call fails like the first but must stay silent, or a trapped creature would
        // fill the log.
        deer.ChooseWanderTarget();
        string[] lines = [.. _s.Log.Lines.Where(l => l.Contains("wander", StringComparison.Ordinal))];
        string line = Assert.Single(lines);
        Assert.Contains("Deer at (0, 0) found no clear spot for a wander leg in 667 tries", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rock_swung_by_the_player_hurts_the_rabbit_in_front_and_it_runs()
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, 0f));
        // With no sight the rabbit cannot run from the player beforehand, so only the blow can set
        // it off.
        MobsBehavior rabbit = _s.Mob("Rabbit", new Vector3(0f, 0.05f, 1.1f), 0f, r => r.sightDistance = 0f);
        ItemInventory items = _s.Player.GetComponent<ItemInventory>()!;
        // The rock has to be in the inventory before anything can be equipped.
        items.PickupItem(items.FindIdentifier("Rock")!, 1);
        CharacterLocomotion loco = _s.Player.GetComponent<CharacterLocomotion>()!;
        Assert.True(loco.GetAbility<EquipUnequip>()!.StartEquipUnequip(0));
        // Look down at it (the eyes stand 1.62 m up, the rabbit's back some 0.3 m).
        _s.Player.Transform.Find("FPSCamera")!.LocalRotation = Rotation.Euler(50f, 0f, 0f);
        // The camera's 50 degrees fit the distance: from 1.62 m down to 0.3 m is a drop of 1.32 m
        // over 1.1 m, an angle of about 50 degrees.
        Assert.True(loco.GetAbility<Use>()!.StartAbility());
        Assert.True(_s.Until(() => rabbit.currentHealth < rabbit.maxHealth, 1f), "the swing never reached the rabbit");
        Assert.Equal(rabbit.maxHealth - 5f, rabbit.currentHealth);
        Assert.True(_s.Until(() => rabbit.fleeState, 1f));
    }

    [Fact]
    public void A_hunter_growls_as_it_sets_off_its_blows_are_heard_and_creatures_cry_out_when_hurt_and_when_they_die()
    {
        _s.PutPlayer(new Vector3(0f, 0.02f, 8f), 180f);
        MobsBehavior wolf = _s.Mob("Wolf", Vector3.Zero);
        Assert.True(_s.Until(() => wolf.attackState, 4f));
        // One full pass of the attack clip is long enough for a bite to be heard.
        _s.Seconds(wolf.attackAnimation!.Length);
        Strike(wolf, 10f, _s.Player);
        // The killing blow brings the death cry and no second yelp, hence exactly one of each
        // below.
        Strike(wolf, 500f, _s.Player);
        List<string> heard = [.. _s.Runtime.Audio.Headless!.Records.Select(r => r.ClipName)];
        Assert.Contains("WolfGrowl", heard);
        Assert.Contains("Bite", heard);
        Assert.Equal(1, heard.Count(c => c == "WolfYelp"));
        Assert.Equal(1, heard.Count(c => c == "WolfDeath"));
        // IndexOf finds the first of each, so the growl must come before the earliest bite.
        Assert.True(heard.IndexOf("WolfGrowl") < heard.IndexOf("Bite"));
    }

    /// <summary>
    /// Sends the blow over the event bus, as a weapon would, so the attacker is known and stamina
    /// and loot come into play. The mob must have its Mover by then.
    /// </summary>
    private static void Strike(MobsBehavior mob, float amount, SceneObject attacker) =>
        EventBus.RaiseImpact(mob.SceneObject, amount, mob.Transform.Position + Vector3.UnitY * 0.3f, Vector3.UnitZ, attacker, attacker, mob.Mover!);

    /// <summary>
    /// Builds a radiation zone: an object under the name MobsBehavior defines for it, with a
    /// trigger sphere that mobs can walk into. The radius also sets how fast the dose falls off.
    /// </summary>
    private SceneObject Zone(Vector3 centre, float radius)
    {
        SceneObject zone = _s.Runtime.CreateObject(MobsBehavior.RadiationAreaName);
        zone.Transform.Position = centre;
        SphereCollider sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return zone;
    }

    /// <summary>
    /// The flags are asked in a fixed order and the first one set wins, so a mob that is both
    /// fleeing and hurt reads as "flee", and "idle" only shows when nothing above it is set.
    /// </summary>
    private static string State(MobsBehavior m) =>
        m.fleeState ? "flee" : m.moveToPlayerState ? "chase" : m.attackState ? "attack" : m.wanderState ? "wander" : m.hitState ? "hit" : m.idleState ? "idle" : "none";
}
