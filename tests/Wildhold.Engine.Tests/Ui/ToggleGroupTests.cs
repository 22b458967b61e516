/*
 * Checks how toggles behave alone and inside a ToggleGroup, driven by simulated clicks and by
 * direct writes to IsOn. MakeTabs builds a row of grouped toggles whose listeners append to one
 * log, so a test can check both the final states and the order of the events. The last test clones
 * its toggles from a template instead and joins them to the group by hand. Each test steps a frame
 * between building the group and clicking, so that the group has started first.
 */
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

public class ToggleGroupTests
{
    /// <summary>
    /// With the default onIndex of -1 no index matches, so all the toggles are created off and the
    /// choice of a first one is left to the group.
    /// </summary>
    private static (ToggleGroup Group, Toggle[] Toggles, List<string> Log) MakeTabs(UiFixture ui, int count, int onIndex = -1)
    {
        RectTransform bar = WidgetBuilder.CreateRect(ui.Root, "Tabs", Vector2.Zero, new Vector2(600, 60));
        ToggleGroup group = bar.SceneObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new Toggle[count];
        for (int i = 0; i < count; i++)
        {
            Toggle t = WidgetBuilder.CreateToggle(bar.SceneObject, "Tab" + i, "Tab " + i, new Vector2(-200 + 150 * i, 0), new Vector2(140, 40), group, isOn: i == onIndex);
            // A for loop has one variable for all its rounds, so a listener that captured i would
            // log the final count; the copy k keeps each toggle's own index.
            int k = i;
            t.OnValueChanged.AddListener(v => log.Add($"{k}:{(v ? "on" : "off")}"));
            toggles[i] = t;
        }
        return (group, toggles, log);
    }

    [Fact]
    public void Exactly_one_toggle_of_a_group_is_on_and_clicking_the_on_one_keeps_it()
    {
        using var ui = new UiFixture();
        var (group, t, log) = MakeTabs(ui, 3);
        ui.Step();
        Assert.True(t[0].IsOn); // the group starts with its first toggle on
        // Drops what start-up logged, so the next assertion sees the click alone.
        log.Clear();

        ui.Click(UiFixture.CenterOf(t[2]));
        Assert.Equal([false, false, true], t.Select(x => x.IsOn));
        // The order matters: the old toggle reports off before the new one reports on.
        Assert.Equal(["0:off", "2:on"], log);
        Assert.False(t[0].Graphic!.Enabled);
        Assert.True(t[2].Graphic!.Enabled);

        log.Clear();
        ui.Click(UiFixture.CenterOf(t[2]));
        Assert.True(t[2].IsOn);
        Assert.Empty(log);
        // Setting the property is refused just like the click, because it would leave the group
        // with none on.
        t[2].IsOn = false;
        Assert.True(t[2].IsOn);
        Assert.Same(t[2], group.GetFirstActiveToggle());
    }

    [Fact]
    public void Set_without_notify_changes_the_state_silently_but_the_group_still_holds()
    {
        using var ui = new UiFixture();
        var (_, t, log) = MakeTabs(ui, 3, onIndex: 1);
        ui.Step();
        log.Clear();

        t[0].SetIsOnWithoutNotify(true);
        Assert.Empty(log);
        // Toggle 1 was switched off by the group, and it too raised no event.
        Assert.Equal([true, false, false], t.Select(x => x.IsOn));

        var single = WidgetBuilder.CreateToggle(ui.Root, "Shadows", "Shadows", new Vector2(0, -200), new Vector2(200, 40));
        int raised = 0;
        single.OnValueChanged.AddListener(_ => raised++);
        single.SetIsOnWithoutNotify(true);
        single.SetIsOnWithoutNotify(false);
        // The silent calls left the toggle off, so this is a real change and raises once; the
        // repeat below changes nothing and raises nothing.
        single.IsOn = true;
        single.IsOn = true;
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_end_with_none_on()
    {
        using var ui = new UiFixture();
        var (group, t, _) = MakeTabs(ui, 2);
        // Set before the first frame, since that is when a strict group would switch its first
        // toggle on.
        group.AllowSwitchOff = true;
        ui.Step();
        Assert.False(t[0].IsOn);
        ui.Click(UiFixture.CenterOf(t[1]));
        ui.Click(UiFixture.CenterOf(t[1]));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Entries_cloned_into_a_grid_join_its_group_and_the_first_switched_on_shows_its_choice()
    {
        using var ui = new UiFixture();
        RectTransform grid = WidgetBuilder.CreateRect(ui.Root, "CraftingGrid", Vector2.Zero, new Vector2(400, 400));
        ToggleGroup group = grid.SceneObject.AddComponent<ToggleGroup>();
        grid.SceneObject.AddComponent<GridLayoutGroup>().Columns = 4;
        ui.Step();

        SceneObject template = SceneObject.CreateTemplate(ui.Runtime, "Entry");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        template.AddComponent<Toggle>();

        var chosen = new List<string>();
        Toggle? first = null;
        foreach (string name in new[] { "Torch", "Wooden Planks", "Rope" })
        {
            SceneObject e = ui.Runtime.Clone(template, grid.Transform);
            e.Name = name;
            Toggle t = e.GetComponent<Toggle>()!;
            t.Group = group;
            // Both events of a change arrive here, so the test on v keeps only the entry that was
            // switched on.
            t.OnValueChanged.AddListener(v => { if (v) chosen.Add(t.Name); });
            first ??= t;
        }
        first!.IsOn = true;
        ui.Step();

        Assert.Equal(["Torch"], chosen);
        Assert.Equal(3, group.Toggles.Count);
        // Index 2 is Rope because the group lists its toggles in the order they joined.
        ui.Click(UiFixture.CenterOf(group.Toggles[2]));
        Assert.Equal(["Torch", "Rope"], chosen);
        Assert.Single(group.Toggles, x => x.IsOn);
    }
}
