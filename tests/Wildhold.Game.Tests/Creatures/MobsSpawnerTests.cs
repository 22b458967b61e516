/*
 * Checks how MobsSpawner keeps the number of clones of each kind in step with the hour and the two
 * spawn settings, and how CreatureChecks reports broken templates. The helper Spawner writes the
 * settings, adds the component to the player, fills its lists and runs one frame, in which the
 * first clones appear. Tests then move the clock, step the host again and compare the counts. The
 * lists of templates, day counts and night counts belong together by index, and mobsList holds the
 * clones in the same order.
 */
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Creatures;

namespace Wildhold.Game.Tests.Creatures;

public sealed class MobsSpawnerTests
{
    /// <summary>
    /// The settings and the lists must be in place before the step, because the spawner reads them
    /// in its first frame. The spawner sits on the player object itself.
    /// </summary>
    private static MobsSpawner Spawner(MobScene s, IReadOnlyList<string> kinds, int[] day, int[] night, bool zombies = true, bool aggressive = true)
    {
        s.Runtime.PlainStore.SetInt(MobsSpawner.SpawnZombiesKey, zombies ? 1 : 0);
        s.Runtime.PlainStore.SetInt(MobsSpawner.SpawnAggressiveAnimalsKey, aggressive ? 1 : 0);
        MobsSpawner spawner = s.Player.AddComponent<MobsSpawner>();
        spawner.mobsPrefabs = [.. kinds.Select(s.Template)];
        spawner.mobsUnitsDay = [.. day];
        spawner.mobsUnitsNight = [.. night];
        s.Host.Step();
        return spawner;
    }

    /// <summary>
    /// One number for each kind, in the order of the templates; a kind with no clones shows as 0.
    /// </summary>
    private static int[] Counts(MobsSpawner spawner) => [.. spawner.mobsList.Select(l => l.Count)];

    [Fact]
    public void Clones_carry_their_templates_names_hunt_the_player_and_place_themselves_around_the_player()
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, 0f));
        MobsSpawner spawner = Spawner(s, ["ZOMBIE_Jill", "Rabbit"], [2, 3], [4, 1]);
        Assert.Equal([2, 3], Counts(spawner));
        Assert.True(spawner.day);
        Assert.Same(s.Player, spawner.playerTransform);
        foreach (SceneObject clone in spawner.mobsList.SelectMany(l => l))
        {
            // The rules for zombies and hunters go by the object's name, so a clone has to carry
            // its kind's plain name.
            Assert.DoesNotContain("(Clone)", clone.Name, StringComparison.Ordinal);
            Assert.Same(s.Player, clone.GetComponent<MobsBehavior>()!.target);
        }
        Assert.Equal(["ZOMBIE_Jill", "ZOMBIE_Jill", "Rabbit", "Rabbit", "Rabbit"], spawner.mobsList.SelectMany(l => l).Select(c => c.Name));
        // Clones move to their places only after StartDelay, so distances mean nothing before it.
        s.Seconds(MobsBehavior.StartDelay + 0.1f);
        foreach (SceneObject clone in spawner.mobsList.SelectMany(l => l))
            Assert.InRange(MobScene.Flat(clone.Transform.Position, s.Player.Transform.Position), 75f, 100f);
    }

    // Two kinds, day (3, 1) and night (0, 4): at nightfall every clone of the first goes and three of
    // the second come; in the morning three of the first come back and the three of the second
    // farthest from the player go.
    [Fact]
    public void Day_and_night_change_the_counts_and_the_morning_removes_the_farthest_clones()
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, 0f));
        MobsSpawner spawner = Spawner(s, ["Rabbit", "ZOMBIE_Mortimer"], [3, 1], [0, 4]);
        Assert.Equal([3, 1], Counts(spawner));
        s.Sky.Cycle.Hour = 21f;
        s.Host.Step(2);
        Assert.True(spawner.night);
        Assert.Equal([0, 4], Counts(spawner));

        // Spread the zombies out; the nearest one must be the one that stays.
        List<SceneObject> zombies = spawner.mobsList[1];
        float[] distances = [30f, 10f, 50f, 40f];
        for (int i = 0; i < 4; i++) zombies[i].Transform.Position = new Vector3(distances[i], 0.05f, 0f);
        // Kept before morning comes, since the list shrinks. It stands 10 m away, against 30, 40
        // and 50 for the others, and is not first in the list, so neither order nor luck can save
        // it.
        SceneObject nearest = zombies[1];
        s.Sky.Cycle.Hour = 8f;
        s.Host.Step(2);
        Assert.True(spawner.day);
        Assert.Equal([3, 1], Counts(spawner));
        Assert.Same(nearest, Assert.Single(spawner.mobsList[1]));
        // Counted in the whole scene and not only in the spawner's lists, so removed clones must
        // really be gone.
        Assert.Equal(1 + 3, s.Runtime.FindAll<MobsBehavior>().Count);
    }

    [Fact]
    public void A_night_count_between_none_and_the_day_count_keeps_the_day_clones_and_days_do_not_add_more()
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, 0f));
        // Night asks for 2 and day for 4. A night count of zero would clear the kind, but any
        // other below the day's leaves the four alone.
        MobsSpawner spawner = Spawner(s, ["Deer"], [4], [2]);
        // Three rounds show that clones do not pile up from one day to the next.
        for (int d = 0; d < 3; d++)
        {
            s.Sky.Cycle.Hour = 22f;
            s.Host.Step(2);
            Assert.Equal([4], Counts(spawner));
            s.Sky.Cycle.Hour = 9f;
            s.Host.Step(2);
            Assert.Equal([4], Counts(spawner));
        }
    }

    [Theory]
    [InlineData(7.5f, false)]
    [InlineData(20f, true)]
    [InlineData(20.5f, true)]
    [InlineData(21f, false)]
    [InlineData(8f, true)]
    [InlineData(19.9f, true)]
    public void The_first_frame_keeps_the_counts_of_its_hour_with_the_evening_hour_before_nine_turning_to_day(float hour, bool day)
    {
        using var s = new MobScene(hour: hour);
        MobsSpawner spawner = Spawner(s, ["Wolf"], [1], [3]);
        // Day starts at 8 and lasts until 21, so 7.5 and 21 are night while 20 and 20.5 count as
        // day.
        Assert.Equal(day, spawner.day);
        Assert.Equal(!day, spawner.night);
        Assert.Equal(day ? 1 : 3, spawner.mobsList[0].Count);
        // A second frame at the same hour must neither add nor remove anything.
        s.Host.Step();
        Assert.Equal(day ? 1 : 3, s.Runtime.FindAll<MobsBehavior>().Count);
    }

    // Zombies are the three named kinds; aggressive animals hunt (2) and are none of them.
    [Theory]
    [InlineData(true, true, "ZOMBIE_Jill,ZOMBIE_DOG,Rabbit,Boar,Wolf,Bear")]
    [InlineData(false, true, "Rabbit,Boar,Wolf,Bear")]
    [InlineData(true, false, "ZOMBIE_Jill,ZOMBIE_DOG,Rabbit,Boar")]
    [InlineData(false, false, "Rabbit,Boar")]
    public void The_two_spawn_settings_switch_off_zombies_and_hunting_animals_by_day_and_by_night(bool zombies, bool aggressive, string expected)
    {
        using var s = new MobScene(playerAt: new Vector3(0f, 0.02f, 0f));
        string[] kinds = ["ZOMBIE_Jill", "ZOMBIE_DOG", "Rabbit", "Boar", "Wolf", "Bear"];
        // Each kind has one clone by day and one by night, so only the settings can make a kind
        // disappear.
        MobsSpawner spawner = Spawner(s, kinds, [1, 1, 1, 1, 1, 1], [1, 1, 1, 1, 1, 1], zombies, aggressive);
        Assert.Equal(expected, Present(spawner));
        s.Sky.Cycle.Hour = 23f;
        s.Host.Step(2);
        Assert.Equal(expected, Present(spawner));
        Assert.Equal(zombies, spawner.spawnZombies);
        Assert.Equal(aggressive, spawner.spawnAggressiveAnimals);
    }

    [Fact]
    public void Settings_that_were_never_written_count_as_off()
    {
        using var s = new MobScene();
        // Added directly and not through Spawner, which would write both settings.
        MobsSpawner spawner = s.Player.AddComponent<MobsSpawner>();
        spawner.mobsPrefabs = [s.Template("ZOMBIE_Mortimer"), s.Template("Bear"), s.Template("Deer")];
        spawner.mobsUnitsDay = [2, 2, 2];
        spawner.mobsUnitsNight = [2, 2, 2];
        s.Host.Step();
        // The zombie and the hunting Bear are dropped; the Deer falls under neither setting.
        Assert.Equal("Deer", Present(spawner));
    }

    [Fact]
    public void A_template_without_mob_behaviour_makes_no_clones_and_says_so()
    {
        using var s = new MobScene();
        SceneObject crate = SceneObject.CreateTemplate(s.Runtime, "Crate");
        // Called with empty lists only to switch both settings on; its spawner is then disabled,
        // so that just the second one makes clones.
        MobsSpawner spawner = Spawner(s, [], [], []);
        spawner.Enabled = false;
        MobsSpawner second = s.Player.AddComponent<MobsSpawner>();
        second.mobsPrefabs = [crate, s.Template("Rabbit")];
        // One count for two templates: the crate gets none because it is no mob, and the Rabbit
        // none because it has no count at its index.
        second.mobsUnitsDay = [3];
        second.mobsUnitsNight = [3];
        s.Host.Step();
        Assert.Equal([0, 0], Counts(second));
        Assert.Contains(s.Log.Lines, l => l.Contains("'Crate' has no MobsBehavior", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names the kinds that have at least one clone, in template order, taking the name from the
    /// first clone of each.
    /// </summary>
    private static string Present(MobsSpawner spawner) =>
        string.Join(',', spawner.mobsList.Where(l => l.Count > 0).Select(l => l[0].Name));
}

public sealed class CreatureChecksTests
{
    [Fact]
    public void The_creatures_part_of_a_scene_passes_its_check_and_a_broken_template_is_named()
    {
        using var s = new MobScene();
        CreatureScene.Build(s.Runtime.Scenes.Active, s.Player, DateTime.MinValue);
        var check = new Wildhold.Game.Common.SceneCheck(s.Runtime.Scenes.Active);
        CreatureChecks.Creatures(check);
        // The untouched scene must pass first, so that the errors below can only come from what is
        // broken next.
        Assert.Empty(check.Errors);

        SceneObject crate = SceneObject.CreateTemplate(s.Runtime, "Crate");
        SceneObject deathless = MobTemplates.Build(s.Runtime, "Deer");
        deathless.GetComponent<MobsBehavior>()!.deathAnimation = null;
        // The name is added without a count and is not in the item catalogue.
        deathless.GetComponent<MobsBehavior>()!.pickupsName.Add("Unicorn Horn");
        MobsSpawner spawner = s.Player.GetComponent<MobsSpawner>()!;
        spawner.mobsPrefabs.Add(crate);
        // Two templates are added with no counts for them, so the lists no longer match in length.
        spawner.mobsPrefabs.Add(deathless);
        // Takes a new check, so its errors come from this run alone. One pass has to report all
        // the faults and not stop at the first.
        check = new Wildhold.Game.Common.SceneCheck(s.Runtime.Scenes.Active);
        CreatureChecks.Creatures(check);
        Assert.Contains(check.Errors, e => e.StartsWith("Crate (template): has no MobsBehavior", StringComparison.Ordinal));
        Assert.Contains(check.Errors, e => e.StartsWith("Deer (template): has no death clip", StringComparison.Ordinal));
        Assert.Contains(check.Errors, e => e.Contains("\"Unicorn Horn\", which is no item", StringComparison.Ordinal));
        Assert.Contains(check.Errors, e => e.Contains("unit counts", StringComparison.Ordinal));
        Assert.Contains(check.Errors, e => e.Contains("day and", StringComparison.Ordinal));
    }
}
