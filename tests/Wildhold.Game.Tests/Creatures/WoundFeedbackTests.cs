/*
 * Checks what the player sees when something is hurt: the red glow at the screen edges and the
 * blood left by sprays, wounds and drips. The first class causes blows through the player's
 * health, the impact event or direct calls, reads the result, then runs time on until glow and
 * marks are gone. The second class adds the long-lived objects, which provide the settings, and
 * checks that invulnerability and the blood switch hold back only what they should. A small
 * counter component on the wolf proves that its attacks really took place.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.Condition;
using Wildhold.Game.Creatures;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Creatures;

public sealed class WoundFeedbackTests
{
    // The player stands at the origin facing +z; the attacker stands 2 m off in a direction.
    [Theory]
    [InlineData(0f, 2f, "top")]
    [InlineData(0f, -2f, "bottom")]
    [InlineData(-2f, 0f, "left")]
    [InlineData(2f, 0f, "right")]
    public void A_blow_reddens_the_screen_edge_on_the_side_it_came_from_and_the_glow_fades(float x, float z, string edge)
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, 0f));
        Canvas canvas = WidgetBuilder.CreateCanvas(s.Runtime.Scenes.Active, "HUD");
        HitFlash flash = HitFlash.Build(canvas.SceneObject);
        s.Host.Step();
        // The edges must be off beforehand, so that the glow read later can only come from the
        // blow.
        Assert.All(Edges(flash), e => Assert.False(e.Value.Enabled));

        SceneObject biter = s.Runtime.CreateObject("Biter");
        biter.Transform.Position = new Vector3(x, 0f, z);
        // The attacker's position and object go in with the damage; the glow is read straight
        // after, without a frame in between.
        s.Player.GetComponent<CharacterHealth>()!.Damage(12f, biter.Transform.Position, Vector3.UnitY, 1f, biter);
        Dictionary<string, Image> edges = Edges(flash);
        float strongest = edges[edge].Color.A;
        Assert.True(strongest > 0.3f, $"the {edge} edge shows only {strongest}");
        foreach ((string name, Image img) in edges)
        {
            // A side blow may spill a little onto the other edges, but less than a fifth of the
            // strongest one.
            if (name != edge) Assert.True(img.Color.A < strongest * 0.2f, $"{name} glows {img.Color.A} beside {edge} {strongest}");
        }
        // The extra 0.05 s carries the clock just past the end of the fade, where the images are
        // switched off and not merely transparent.
        s.Seconds(flash.fadeTime + 0.05f);
        Assert.All(Edges(flash), e => Assert.False(e.Value.Enabled));
    }

    /// <summary>
    /// Keys are the edge names used in the test data. The images are the live ones, so their colour
    /// and enabled state are current whenever they are read.
    /// </summary>
    private static Dictionary<string, Image> Edges(HitFlash f) =>
        new(StringComparer.Ordinal) { ["top"] = f.top!, ["bottom"] = f.bottom!, ["left"] = f.left!, ["right"] = f.right! };

    [Fact]
    public void A_wound_with_no_one_behind_it_reddens_every_edge_alike_and_a_harder_blow_glows_brighter()
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, 0f));
        HitFlash flash = HitFlash.Build(WidgetBuilder.CreateCanvas(s.Runtime.Scenes.Active, "HUD").SceneObject);
        s.Host.Step();
        flash.Show(2f, null);
        float light = flash.strength;
        Assert.Equal(flash.sides.X, flash.sides.W);
        Assert.Equal(flash.sides.Y, flash.sides.Z);
        // Cleared so that the second reading comes from the harder blow alone and cannot be
        // carried over from the first.
        flash.strength = 0f;
        flash.Show(25f, null);
        Assert.True(flash.strength > light);
    }

    [Fact]
    public void Blows_on_mobs_and_on_the_player_leave_blood_that_dries_away_and_a_long_fight_reuses_the_oldest_marks()
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, 0f));
        BloodMarks blood = s.Runtime.CreateObject(BloodMarks.ObjectName).AddComponent<BloodMarks>();
        // A small pool lets the drips below overrun it; it is set before the first frame runs.
        blood.groundPoolSize = 6;
        s.Host.Step();
        Assert.Same(blood, BloodMarks.Find(s.Runtime));

        MobsBehavior boar = s.Mob("Boar", new Vector3(0f, 0.05f, 5f), configure: b => b.sightDistance = 0f);
        // The event is handled during the call, so the spray and the ground mark can be counted
        // without stepping the host.
        EventBus.RaiseImpact(boar.SceneObject, 5f, boar.Transform.Position + new Vector3(0f, 0.4f, -0.3f), Vector3.UnitZ, s.Player, s.Player, boar.Mover!);
        Assert.Equal(1, blood.SpraysShown);
        Assert.Equal(1, blood.GroundMarksShown);
        // Its bleeding would go on marking the ground.
        s.Runtime.Destroy(boar.SceneObject);

        SceneObject biter = s.Runtime.CreateObject("Biter");
        biter.Transform.Position = new Vector3(1f, 0f, 0f);
        s.Player.GetComponent<CharacterHealth>()!.Damage(10f, biter.Transform.Position, Vector3.UnitX, 1f, biter);
        Assert.Equal(2, blood.GroundMarksShown);
        // Boar and player have left two marks, so ten more would make twelve; the pool of six caps
        // the number shown.
        for (int i = 0; i < 10; i++) blood.MarkDrip(new Vector3(i, 0f, 10f));
        Assert.Equal(6, blood.GroundMarksShown);

        s.Seconds(blood.sprayLifetime + 0.05f);
        Assert.Equal(0, blood.SpraysShown);
        // The spray wait has already passed, so a full ground lifetime on top outlasts the newest
        // drip as well.
        s.Seconds(blood.groundLifetime);
        Assert.Equal(0, blood.GroundMarksShown);
    }

    [Fact]
    public void A_bleeding_mob_leaves_a_trail_of_drops()
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, -80f));
        BloodMarks blood = s.Runtime.CreateObject(BloodMarks.ObjectName).AddComponent<BloodMarks>();
        MobsBehavior deer = s.Mob("Deer", Vector3.Zero);
        // Set directly and without a blow, so the marks counted are drips only.
        deer.bleeding = true;
        // Three intervals and a small margin give three drops; the margin must stay shorter than
        // one interval.
        s.Seconds(MobsBehavior.BleedingInterval * 3f + 0.1f);
        Assert.Equal(3, blood.GroundMarksShown);
    }
}

/// <summary>
/// These tests change settings on one static instance, so they share a collection, whose tests
/// xUnit does not run in parallel with each other.
/// </summary>
[Collection("SingleInstance")]
public sealed class MobSettingsTests
{
    [Fact]
    public void With_invulnerability_on_attacks_still_play_and_mobs_still_die_but_the_player_is_untouched()
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, 1.4f));
        MenuScene.CreateLongLivedObjects(s.Runtime.Scenes.Active);
        // The settings instance is used only after this step.
        s.Host.Step();
        SettingsManager.Instance!.invulnerability = true;
        s.PutPlayer(new Vector3(0f, 0.02f, 1.4f), 180f);
        MobsBehavior wolf = s.Mob("Wolf", Vector3.Zero, configure: w => w.GetComponent<MobVoice>()!.attackSound = null);
        var counter = wolf.SceneObject.AddComponent<BiteCounter>();
        Assert.True(s.Until(() => counter.Bites >= 2, 3f), "the wolf never attacked");
        int bites = counter.Bites;
        // At least two bites have landed by now, yet health is full and no bleeding has begun.
        Assert.Equal(100f, s.Health);
        Assert.Equal(0f, s.Attributes.GetValue(AttributeNames.Bleeding));

        // Far more than the wolf can take: the setting shields the player, not the mobs.
        EventBus.RaiseImpact(wolf.SceneObject, 500f, wolf.Transform.Position, Vector3.UnitZ, s.Player, s.Player, wolf.Mover!);
        Assert.Equal(100f, s.Attributes.GetValue(AttributeNames.Stamina));
        Assert.True(wolf.IsDying);
        // Dying ends with the same wolf back at full health, so the object is reused and not
        // destroyed.
        Assert.True(s.Until(() => !wolf.IsDying, 5f));
        Assert.Equal(wolf.maxHealth, wolf.currentHealth);
        Assert.True(bites >= 2);
    }

    [Fact]
    public void With_show_blood_off_no_blood_is_left()
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, 0f));
        MenuScene.CreateLongLivedObjects(s.Runtime.Scenes.Active);
        BloodMarks blood = s.Runtime.CreateObject(BloodMarks.ObjectName).AddComponent<BloodMarks>();
        s.Host.Step();
        SettingsManager.Instance!.showBlood = false;
        blood.MarkWound(new Vector3(0f, 0.5f, 2f), Vector3.UnitZ);
        blood.MarkDrip(new Vector3(0f, 0f, 3f));
        Assert.Equal(0, blood.GroundMarksShown + blood.SpraysShown);
        SettingsManager.Instance.showBlood = true;
        // The same drip now leaves a mark, which shows that the zero above came from the setting
        // and not from a failed call.
        blood.MarkDrip(new Vector3(0f, 0f, 3f));
        Assert.Equal(1, blood.GroundMarksShown);
    }

    // Counts the blows of the attack clip as they are delivered to the mob.
    private sealed class BiteCounter : Component
    {
        public int Bites { get; private set; }

        /// <summary>
        /// No test calls this. It is reached by name when the wolf's attack clip fires its event,
        /// so the name and the empty parameter list must stay as the clip expects.
        /// </summary>
        public void AttackEvent2() => Bites++;
    }
}
