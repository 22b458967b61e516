using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Building;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World.Rocks;
using Wildhold.Game.World.Trees;
using Xunit.Abstractions;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// A newcomer's first night, played in the window by input alone (<see cref="Newcomer"/>): no
/// Creative mode, no developer keys, the default settings and day length, seed 5. From the title's
/// New game to stones, a tree, a stone hatchet, a campfire, a workbench and a wooden shelter; tired
/// out, a rest in the shelter into the night and through it; then a save, the menu, and Continue,
/// which shows it all as it was. The game's clock runs at the tape's rate throughout; only the frames
/// left undrawn make the run quicker than the wall's clock.
/// </summary>
[Collection("Window")]
public class NewcomerWindowTests(ITestOutputHelper output)
{
    private const int Seed = 5;

    /// <summary>Real minutes the played part may take at the default day length.</summary>
    private const double MaxPlayedSeconds = 15 * 60;

    [SkippableFact]
    public void A_newcomer_gets_through_the_first_night_by_input_alone_and_Continue_shows_it_all()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        using var window = new WorldWindow();
        window.OpenTitle(dir.Path, Seed);
        var me = new Newcomer(window, output);
        try
        {
            Play(me, window);
        }
        finally
        {
            output.WriteLine("tape: " + me.SaveTape("issue27_first_night"));
        }
    }

    private static void Play(Newcomer me, WorldWindow window)
    {
        // New game: a new world of seed 5.
        me.Click("NewGameButton");
        me.Click(MenuScene.NewWorldSeedField);
        me.Type("5");
        me.Click(MenuScene.NewWorldStartButton);
        Assert.True(me.Until(() => me.Rt.Scenes.Active.BuildIndex == GameSetup.GameScene && me.Rt.Scenes.Pending == null, 60f), "the new game never started");
        me.Frames(30);
        Assert.False(SettingsManager.Instance!.creativeMode);
        Assert.Equal(3, SettingsManager.Instance.dayLength);
        me.Say($"a new game at {me.Player.Transform.Position}");
        // What hurts the newcomer is written down as it happens (looking, not touching).
        Wildhold.Engine.Character.EventBus.Register<float, Vector3, Vector3, SceneObject?>(me.Player, Wildhold.Engine.Character.EventNames.HealthDamage,
            (amount, _, _, by) => me.Say($"hurt by {by?.Name ?? "nothing"} for {amount:0.0}: health {me.Get(AttributeNames.Health):0}"));
        window.ShootNext("issue27_newcomer_start");
        me.Frames(1);

        // Stones: the rock in hand, a rock of the world struck until there are enough.
        Assert.True(me.Take(ItemNames.Rock));
        // Enough for four hatchets (one breaks every third tree) and the campfire.
        Gather(me, need: () => me.Units(ItemNames.Stone) >= 52, stone: true);
        me.Say($"stones: {me.Units(ItemNames.Stone)}");

        // A tree, with the rock: the wood for the hatchet.
        Gather(me, need: () => me.Units(ItemNames.Wood) >= 10, stone: false);
        Assert.True(me.Craft(ItemNames.StoneHatchet, "stone hatchet"));
        me.CloseInventory();

        // Trees with the hatchet (a new one when it breaks) for the campfire, the workbench and the shelter.
        Chop(me, 10 + 20 + 50);
        Assert.True(me.Craft(ItemNames.Campfire, "campfire"));
        me.CloseInventory();
        Assert.True(me.BuildAhead(ItemNames.Campfire, 3.5f));
        SceneObject fire = Built(me, BuildingType.Campfire);
        Assert.True(me.Craft(ItemNames.Workbench, "workbench"));
        me.CloseInventory();
        me.Tap(Key.S);
        Assert.True(me.BuildAhead(ItemNames.Workbench, 4f));
        SceneObject bench = Built(me, BuildingType.Workbench);

        // At the workbench: the wooden shelter.
        Assert.True(me.Use(bench, () => me.Inventory.IsWindowOpen && me.Inventory.workbench == bench), "the workbench did not open its crafting page");
        Assert.True(me.Craft("Wooden Shelter", "wooden shelter"));
        me.CloseInventory();
        me.WalkTo(fire.Transform.Position + (fire.Transform.Position - bench.Transform.Position) * 1.5f, 1.5f);
        Assert.True(me.BuildAhead("Wooden Shelter", 4.5f));
        SceneObject shelter = Built(me, BuildingType.WoodenShelter);
        window.ShootNext("issue27_newcomer_camp");
        me.Frames(1);

        // Worn out by the day's work (a run round the camp finishes it): a rest in the shelter
        // carries over into the night, and a second one through it to the morning.
        me.Say($"stamina {me.Get(AttributeNames.Stamina):0}, played {me.Played:0} s");
        me.Until(() => me.Get(AttributeNames.Stamina) < PlayersBuilding.TiredBelow - 1f, 120f, () =>
        {
            me.Hold(Key.LeftShift, true);
            me.Hold(Key.W, true);
            me.LookTowards(me.Eye.Position + me.Player.Transform.Right * 3f + me.Player.Transform.Forward);
        });
        me.Release();
        PlayersBuilding bed = shelter.GetComponent<PlayersBuilding>()!;
        Assert.True(me.Use(shelter, () => bed.sleepFlag), $"no rest in the shelter (stamina {me.Get(AttributeNames.Stamina):0}, hour {GameClock.Of(me.Rt)!.Hour:0.0})");
        me.Seconds(4f);
        window.ShootNext("issue27_newcomer_sleeping");
        me.Frames(1);
        Assert.True(me.Until(() => !bed.sleepFlag, 10f));
        GameClock clock = GameClock.Of(me.Rt)!;
        me.Say($"woke at {clock.Hour:0.0}");
        if (!clock.IsNight)
        {
            // Woken still by day: wait by the fire for the dark.
            me.WalkTo(fire.Transform.Position, 2.5f);
            Assert.True(me.Until(() => clock.IsNight, (float)(MaxPlayedSeconds - me.Played - 60)), "the night never came");
        }
        int day = clock.Day;
        Assert.True(me.Use(shelter, () => bed.sleepFlag), "no sleep in the shelter by night");
        Assert.True(me.Until(() => !bed.sleepFlag, 10f));
        me.Frames(10);
        me.Say($"morning: {clock.Hour:0.0} on day {clock.Day}, health {me.Get(AttributeNames.Health):0}");
        Assert.True(clock.IsDay && clock.Day != day, $"the night is not over: {clock.Hour} on day {clock.Day}");
        Assert.True(me.Get(AttributeNames.Health) > 0f, "the newcomer died in the night");
        window.ShootNext("issue27_newcomer_morning");
        me.Frames(1);

        // Save, quit to the menu and go on from the title.
        me.Tap(Key.Escape);
        me.Click("SaveButton");
        me.Frames(10);
        string[] kept = [ItemNames.Rock, ItemNames.StoneHatchet, ItemNames.Stone, ItemNames.Wood];
        int[] units = [.. kept.Select(me.Units)];
        Vector3 standing = me.Player.Transform.Position;
        float hour = clock.Hour;
        me.Tap(Key.Escape);
        me.Click("QuitToMenuButton");
        me.Click(me.Rt.Find(SessionScene.ConfirmQuitToMenuName)!.Transform.Find("Panel/YesButton")!.SceneObject);
        Assert.True(me.Until(() => me.Rt.Scenes.Active.BuildIndex == GameSetup.MenuScene && me.Rt.Scenes.Pending == null, 60f));
        double played = me.Played;
        me.Say($"played {played:0} s of game time");
        Assert.True(played <= MaxPlayedSeconds, $"the first night took {played / 60:0.0} minutes to play");
        me.Click("ContinueButton");
        Assert.True(me.Until(() => me.Rt.Scenes.Active.BuildIndex == GameSetup.GameScene && me.Rt.Scenes.Pending == null, 60f), "Continue never opened the game");
        me.Frames(30);

        // All of it is there: the camp, the morning where it was saved, what was carried and the steps done.
        GameClock after = GameClock.Of(me.Rt)!;
        Assert.True(after.IsDay && after.Day != day && MathF.Abs(after.Hour - hour) < 0.05f, $"Continue went to {after.Hour} on day {after.Day}, not {hour}");
        foreach (BuildingType kind in new[] { BuildingType.Campfire, BuildingType.Workbench, BuildingType.WoodenShelter })
            Assert.Contains(me.Rt.FindAll<PlayersBuilding>(), b => b.buildingType == kind);
        Assert.Equal(units, kept.Select(me.Units).ToArray());
        Assert.True(Vector3.Distance(standing, me.Player.Transform.Position) < 0.5f, $"Continue put the player at {me.Player.Transform.Position}, not {standing}");
        int done = FirstStepsProgress.Done(me.Rt.PlainStore);
        foreach (string term in new[] { "firstSteps.stones", "firstSteps.tree", "firstSteps.hatchet", "firstSteps.campfire", "firstSteps.workbench", "firstSteps.shelter" })
            Assert.True(FirstStepsProgress.IsDone(done, FirstStepsProgress.Steps.ToList().FindIndex(s => s.Term == term)), term + " is not ticked");
        window.ShootNext("issue27_newcomer_continue");
        me.Frames(1);
    }

    // Strikes the nearest rock (stone) or tree (wood) with what is in hand until there is enough.
    private static readonly HashSet<Component> OutOfReach = [];

    private static void Gather(Newcomer me, Func<bool> need, bool stone)
    {
        for (int tries = 0; tries < 20 && !need(); tries++)
        {
            // The rock in hand for stone; for wood the hatchet, or the rock while there is none.
            if (stone || me.Units(ItemNames.StoneHatchet) == 0) Assert.True(me.Take(ItemNames.Rock), "no rock in hand");
            else Assert.True(me.Take(ItemNames.StoneHatchet), "no hatchet in hand");
            Component? target = stone
                ? me.Rocks().Where(r => !OutOfReach.Contains(r)).OrderBy(r => me.Flat(r.Transform.Position)).FirstOrDefault()
                : me.StandingTrees().Where(t => !OutOfReach.Contains(t)).OrderBy(t => me.Flat(t.Transform.Position)).FirstOrDefault();
            Assert.NotNull(target);
            Vector3 at = Newcomer.StrikePoint(target);
            me.Say($"to the {(stone ? "rock" : "tree")} at {at} ({me.Flat(at):0} m); wood {me.Units(ItemNames.Wood)}, stone {me.Units(ItemNames.Stone)}, stamina {me.Get(AttributeNames.Stamina):0}");
            if (!me.WalkTo(at, 1.7f))
            {
                OutOfReach.Add(target);
                continue;
            }
            Fend(me);
            if (stone) me.StrikeAt(() => at, need, 60f);
            else
            {
                var tree = (Tree)target;
                int wood = me.Units(ItemNames.Wood);
                me.StrikeAt(() => at, () => need() || me.Units(ItemNames.Wood) > wood || tree.deathState, 60f);
                me.Until(() => me.Units(ItemNames.Wood) > wood, 3f);
            }
        }
        Assert.True(need(), "could not gather enough");
    }

    // Fells trees with a stone hatchet until the wood is there, making a new hatchet when the last breaks.
    private static void Chop(Newcomer me, int wood)
    {
        for (int tree = 0; tree < 20 && me.Units(ItemNames.Wood) < wood; tree++)
        {
            if (me.Units(ItemNames.StoneHatchet) == 0)
            {
                if (me.Units(ItemNames.Stone) < 20) Gather(me, () => me.Units(ItemNames.Stone) >= 20, stone: true);
                Assert.True(me.Craft(ItemNames.StoneHatchet, "stone hatchet"));
                me.CloseInventory();
            }
            Gather(me, () => me.Units(ItemNames.Wood) >= Math.Min(wood, me.Units(ItemNames.Wood) + 10) || me.Units(ItemNames.StoneHatchet) == 0, stone: false);
        }
        me.Say($"wood: {me.Units(ItemNames.Wood)}");
    }

    // A hunter close by is met with what is in hand.
    private static void Fend(Newcomer me)
    {
        while (me.HunterNear(4f) is { } hunter && me.Get(AttributeNames.Health) > 0f)
        {
            me.Say($"fending off {hunter.Name}");
            me.StrikeAt(() => hunter.Transform.Position + new Vector3(0f, (hunter.Mover?.Height ?? 1f) * 0.5f, 0f), () => hunter.IsDying || !hunter.IsHunting, 20f);
        }
    }

    private static SceneObject Built(Newcomer me, BuildingType kind) =>
        me.Rt.FindAll<PlayersBuilding>().Where(b => b.buildingType == kind).OrderBy(b => me.Flat(b.Transform.Position)).First().SceneObject;
}
