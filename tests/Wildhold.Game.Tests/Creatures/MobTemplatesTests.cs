/*
 * Checks the creature templates built in code: their temperament, the parts and clips a creature
 * needs, what the clips do to the bones, and the voices. Each test makes its own HeadlessHost, so
 * nothing carries over between them. The two pose tests clone a template, play clips on its
 * Animator and advance the host in fixed steps before reading rotations. Poses turns a body into a
 * map from bone path to rotation, and QuickestSwing gives the time limit for a fighter's reaction.
 */
using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Creatures;
using Wildhold.Game.Creatures.Models;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Creatures;

public sealed class MobTemplatesTests
{
    [Theory]
    [InlineData("ZOMBIE_Jill", 2, true)]
    [InlineData("ZOMBIE_Mortimer", 2, true)]
    [InlineData("ZOMBIE_DOG", 2, true)]
    [InlineData("Rabbit", 0, false)]
    [InlineData("Deer", 0, false)]
    [InlineData("Boar", 1, false)]
    [InlineData("Wolf", 2, false)]
    [InlineData("Bear", 2, false)]
    public void Each_kind_has_its_temperament_and_its_name_passes_the_zombie_tests_only_when_it_is_one(string kind, int aggressiveness, bool zombie)
    {
        using var host = new HeadlessHost();
        SceneObject t = MobTemplates.Build(host.Runtime, kind);
        MobsBehavior mob = t.GetComponent<MobsBehavior>()!;
        Assert.Equal(kind, t.Name);
        Assert.Equal(aggressiveness, mob.aggressiveness);
        Assert.Equal(zombie, MobNames.IsZombieKind(t.Name));
        Assert.Equal(zombie, MobNames.IsNightHunter(t.Name));
        // Both conditions count: Wolf and Bear (2, no zombie) give true, Boar fails with its 1,
        // and the zombies fail in spite of their 2.
        Assert.Equal(!zombie && aggressiveness == 2, MobNames.IsAggressiveAnimal(t.Name, mob.aggressiveness));
    }

    [Fact]
    public void Every_template_is_a_whole_creature_on_the_enemy_layer_with_the_parts_its_rules_need()
    {
        using var host = new HeadlessHost();
        var catalogue = ItemCatalogue.CreateEntries().Select(e => e.Key).ToHashSet(StringComparer.Ordinal);
        IReadOnlyList<SceneObject> all = MobTemplates.Of(host.Runtime.Scenes.Active);
        // The sequences are compared in order, so a kind added to KindNames must be built at the
        // same place in the list.
        Assert.Equal(MobTemplates.KindNames, all.Select(t => t.Name));
        foreach (SceneObject t in all)
        {
            Assert.True(t.IsTemplate);
            Assert.Equal(GameLayers.Enemy, t.Layer);
            MobsBehavior mob = t.GetComponent<MobsBehavior>()!;
            CharacterMover mover = t.GetComponent<CharacterMover>()!;
            Assert.False(mover.Enabled);
            Assert.NotNull(t.GetComponent<Seeker>());
            Assert.NotNull(t.GetComponent<AudioSource>());
            Animator animator = t.GetComponent<Animator>()!;
            AnimationClip?[] clips = [.. mob.idleAnimation, mob.walkAnimation, mob.runAnimation, mob.attackAnimation, mob.hitAnimation, mob.deathAnimation];
            // The single | binds tighter than &&, so the null check guards both lookups. A clip
            // passes if it is the animator's current one or belongs to one of its states.
            Assert.All(clips, c => Assert.True(c != null && animator.IsCurrent(c) | animator.States.Any(s => ReferenceEquals(s.Clip, c)), $"{t.Name}: a clip is missing or not on its animator"));
            Assert.True(mob.attackAnimation!.IsLooping);
            Assert.False(mob.deathAnimation!.IsLooping);
            Assert.False(mob.hitAnimation!.IsLooping);
            Assert.NotNull(mob.hitSound);
            Assert.NotNull(mob.deathSound);
            // Names and counts pair by index; spare counts are allowed, but each name needs one.
            Assert.True(mob.pickupsUnits.Count >= mob.pickupsName.Count);
            Assert.All(mob.pickupsName, n => Assert.Contains(n, catalogue));
            Assert.All(mob.pickupsUnits, u => Assert.True(u > 0));
            Assert.True(mob.sightLayers != 0 && mob.snapToLayers != 0);
            List<MeshRenderer> parts = t.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            Assert.True(parts.Count >= 7, $"{t.Name} has only {parts.Count} parts");
            // One material per kind, shared by every part of the body; a hunter's night eyes glow with their own.
            MeshRenderer? eyes = t.GetComponent<NightEyes>()?.eyes;
            // Eyes go exactly with aggressiveness above 1, so a Boar with 1 must have none. Where
            // eyes is null, the material check below leaves no part out.
            Assert.Equal(mob.aggressiveness > 1, eyes != null);
            Assert.Single(parts.Where(p => p != eyes).Select(p => p.SharedMaterial).Distinct());
            // A fighter struck again and again still strikes back between two swings of the quickest weapon.
            if (mob.aggressiveness > 0)
                Assert.True(mob.hitAnimation.Length + mob.attackAnimation.Length * 0.5f < QuickestSwing, $"{t.Name} would be kept from striking by a steady rain of blows");
        }
    }

    [Theory]
    [InlineData("Wolf")]
    [InlineData("ZOMBIE_Jill")]
    public void Every_clip_sets_every_bone_so_a_mob_rising_from_its_death_stands_upright(string kind)
    {
        // At 0.05 s a frame, twenty steps make one second.
        using var host = new HeadlessHost(frameTime: 0.05f);
        SceneObject mob = host.Runtime.Clone(MobTemplates.Build(host.Runtime, kind));
        Animator animator = mob.GetComponent<Animator>()!;
        MobsBehavior b = mob.GetComponent<MobsBehavior>()!;
        // Only the clips play here: the behaviour would stand it up when it wakes.
        b.Enabled = false;
        host.Step();
        // The reference pose is read before the death clip starts; the later poses are measured
        // against it.
        var rest = Poses(mob);
        animator.Play(b.deathAnimation);
        // Stopping 0.2 s before the end reads the body nearly fallen while the clip is still
        // running.
        host.StepSeconds(b.deathAnimation!.Length - 0.2f);
        Transform body = mob.Transform.Find("Body")!;
        // The dot of two unit quaternions is the cosine of half the angle between them, so 0.9
        // stands for a turn of about 52 degrees.
        Assert.True(Quaternion.Dot(body.LocalRotation, Quaternion.Identity) < 0.9f, "the death clip never toppled the body");
        // One frame of the idle clip has to undo the fall, which works only if that clip writes
        // the bones the death clip turned.
        animator.Play(b.idleAnimation[0]);
        host.Step();
        // Abs is needed because q and -q are the same rotation. A limit of 0.98 lets a bone differ
        // from rest by about 23 degrees, enough for the idle movement.
        foreach ((string path, Quaternion q) in Poses(mob))
            Assert.True(MathF.Abs(Quaternion.Dot(q, rest[path])) > 0.98f, $"{kind}: '{path}' kept its death pose");
        ISet<string> bones = Poses(mob).Keys.ToHashSet();
        // The bones are the required subset: a clip may have curves for other paths too, but a
        // bone without a curve would keep whatever the clip before it left there.
        foreach (AnimationClip clip in animator.States.Select(s => s.Clip))
            Assert.Superset(bones, clip.Curves.Select(c => c.Path).ToHashSet());
    }

    [Fact]
    public void A_zombie_walks_with_its_arms_raised_ahead_and_hangs_them_when_it_stands()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        SceneObject mob = host.Runtime.Clone(MobTemplates.Build(host.Runtime, "ZOMBIE_Mortimer"));
        Animator animator = mob.GetComponent<Animator>()!;
        MobsBehavior b = mob.GetComponent<MobsBehavior>()!;
        Transform arm = mob.Transform.Find(Humanoid.ArmL)!;
        animator.Play(b.walkAnimation);
        // Twenty steps of 0.05 s cover one second of the walk, and each frame is checked, so the
        // arm may not drop in mid-stride.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            // The hand points forward, near shoulder height.
            Vector3 hand = Vector3.Transform(-Vector3.UnitY, arm.Rotation);
            // A Z of 0.85 on a unit vector keeps the arm within about 32 degrees of straight
            // ahead.
            Assert.True(hand.Z > 0.85f, $"the arm points {hand} while walking");
        }
        animator.Play(b.idleAnimation[0]);
        host.Step();
        Assert.True(Vector3.Transform(-Vector3.UnitY, arm.Rotation).Y < -0.9f);
    }

    [Fact]
    public void The_voices_join_the_games_sounds_without_a_name_twice_are_made_alike_every_time_and_none_is_silent()
    {
        using var host = new HeadlessHost();
        SoundLibrary library = MobSounds.Of(host.Runtime);
        // The sum fits only if no recipe of either list is lost or doubled in the library.
        Assert.Equal(Wildhold.Game.Common.GameSounds.Recipes.Count + MobSounds.Recipes.Count, library.Clips.Count);
        foreach (SoundRecipe r in MobSounds.Recipes)
        {
            // Samples are compared one by one, so a recipe must give the same result on each call,
            // and the library must have been built at 22050 as well.
            Assert.True(r.Make(22050).SequenceEqual(library.Get(r.Name).Samples.ToArray()), $"voice '{r.Name}' differs between builds");
            float peak = 0f;
            foreach (float v in library.Get(r.Name).Samples) peak = MathF.Max(peak, MathF.Abs(v));
            // The lower bound catches a silent or faint voice, the upper one a sample beyond full
            // scale.
            Assert.InRange(peak, 0.5f, 1f);
        }
        // Every sound a kind uses is in the library.
        foreach (SceneObject t in MobTemplates.Of(host.Runtime.Scenes.Active))
        {
            MobVoice voice = t.GetComponent<MobVoice>()!;
            Assert.All(voice.calls, c => Assert.Same(c, library.Get(c.Name)));
        }
    }

    /// <summary>
    /// Items with no swing time are left out; a zero among them would make the minimum 0, and no
    /// fighter could react faster than that.
    /// </summary>
    private static float QuickestSwing => Wildhold.Game.Items.HeldItems.All.Where(i => i.SwingTime > 0f).Min(i => i.SwingTime);

    /// <summary>
    /// Maps each bone below the root to its local rotation, so a turned parent does not show up in
    /// its children. A child A holding B gives the keys "A" and "A/B"; siblings of one name would
    /// overwrite each other.
    /// </summary>
    private static Dictionary<string, Quaternion> Poses(SceneObject mob)
    {
        var d = new Dictionary<string, Quaternion>(StringComparer.Ordinal);
        // The night eyes ride on the head; they are no bone of their own.
        MeshRenderer? eyes = mob.GetComponent<NightEyes>()?.eyes;
        void Walk(Transform t, string prefix)
        {
            foreach (Transform c in t.Children)
            {
                // Without the null check, a creature that has no eyes would lose each bone lacking
                // a MeshRenderer, since null equals null. Skipping the eyes also skips whatever
                // hangs below them.
                if (eyes != null && c.SceneObject.GetComponent<MeshRenderer>() == eyes) continue;
                string path = prefix.Length == 0 ? c.SceneObject.Name : prefix + "/" + c.SceneObject.Name;
                d[path] = c.LocalRotation;
                Walk(c, path);
            }
        }
        Walk(mob.Transform, "");
        return d;
    }
}
