/*
 * Tests how status bars turn an attribute's value into a fill, a colour and visibility. The colour
 * tests call ColorFor directly, with the current colour and the three special colours passed in.
 * The scene tests build bars and a player, step the host once, and then change attributes to see
 * the monitors react. The last test is plain arithmetic on the panel's place on the screen.
 */
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Condition;
using Wildhold.Game.Common;
using Wildhold.Game.Scenes;
using Color = Wildhold.Engine.Common.Color;

namespace Wildhold.Game.Tests.Condition;

public class AttributeMonitorTests
{
    /// <summary>
    /// The byte 128 becomes 128/255, or 0.5019608, which is the green value expected in the air
    /// temperature rows.
    /// </summary>
    private static readonly Color LightBlue = Color.FromBytes(0, 128, 255, 255), Orange = Color.FromBytes(255, 128, 0, 255), Transparent = Color.FromBytes(255, 255, 255, 0);

    // Expected colours as (r, g, b, a); "yellow" is the table's 255, 235, 4.
    [Theory]
    [InlineData(AttributeNames.Health, 100f, 0f, 1f, 0f)]
    [InlineData(AttributeNames.Health, 50f, 1f, 0.9215686f, 0.0156863f)]
    [InlineData(AttributeNames.Health, 0f, 1f, 0f, 0f)]
    [InlineData(AttributeNames.Health, 25f, 1f, 0.4607843f, 0.0078431f)]
    [InlineData(AttributeNames.Armor, 75f, 0.5f, 0.9607843f, 0.0078431f)]
    [InlineData(AttributeNames.Hunger, 100f, 0f, 1f, 0f)]
    [InlineData(AttributeNames.Hunger, 80f, 0f, 1f, 0f)]
    [InlineData(AttributeNames.Hunger, 79.5f, 0f, 1f, 0f)]
    [InlineData(AttributeNames.Hunger, 50f, 1f, 0.9215686f, 0.0156863f)]
    [InlineData(AttributeNames.Hunger, 49f, 1f, 0.9214949f, 0.0156850f)]
    [InlineData(AttributeNames.Hunger, 20f, 1f, 0f, 0f)]
    [InlineData(AttributeNames.Thirst, 19.9f, 1f, 0f, 0f)]
    [InlineData(AttributeNames.Radiation, 0f, 0f, 1f, 0f)]
    [InlineData(AttributeNames.Radiation, 20f, 0f, 1f, 0f)]
    [InlineData(AttributeNames.Radiation, 20.5f, 0f, 1f, 0f)]
    [InlineData(AttributeNames.Radiation, 50f, 1f, 0.9215686f, 0.0156863f)]
    [InlineData(AttributeNames.Radiation, 80f, 1f, 0f, 0f)]
    [InlineData(AttributeNames.Radiation, 81f, 1f, 0f, 0f)]
    [InlineData(AttributeNames.AirTemperature, 1f, 1f, 0.5019608f, 0f)]
    [InlineData(AttributeNames.AirTemperature, 0f, 0f, 0.5019608f, 1f)]
    [InlineData(AttributeNames.Bleeding, 1f, 1f, 1f, 1f)]
    public void The_colour_tables_at_their_borders(string attribute, float value, float r, float g, float b)
    {
        // The gray argument is the colour the element already has; no row here may return it.
        // Health blends through yellow at 50, so 25 gives half of yellow's green, 0.4607843.
        // Hunger and thirst are flat red up to 20 and flat green from 80, and radiation runs the
        // other way round.
        Color c = AttributeMonitor.ColorFor(attribute, value, Color.Gray, LightBlue, Orange, Transparent);
        Assert.Equal(r, c.R, 0.002f);
        Assert.Equal(g, c.G, 0.002f);
        Assert.Equal(b, c.B, 0.002f);
        // Bleeding at 0 is missing from the rows because it is the case that turns transparent.
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void Hunger_just_below_eighty_is_almost_green_and_health_just_below_fifty_almost_yellow()
    {
        Color hunger79 = AttributeMonitor.ColorFor(AttributeNames.Hunger, 79f, Color.Gray, LightBlue, Orange, Transparent);
        // The blend is no straight line: between yellow at 50 and green at 80, a linear one would
        // give a red of about 0.033 at 79.
        Assert.True(hunger79.R > 0f && hunger79.R < 0.001f, $"hunger 79 is {hunger79}");
        Color health499 = AttributeMonitor.ColorFor(AttributeNames.Health, 49.9f, Color.Gray, LightBlue, Orange, Transparent);
        // The upper bound lies just under yellow's green of 0.9215686, so health must already have
        // left yellow at 49.9.
        Assert.InRange(health499.G, 0.9f, 0.9215f);
    }

    [Fact]
    public void Not_bleeding_hides_the_drop_and_an_unknown_name_keeps_the_colour()
    {
        // Only alpha is compared, since a fully transparent drop is invisible whatever its other
        // channels hold.
        Assert.Equal(0f, AttributeMonitor.ColorFor(AttributeNames.Bleeding, 0f, Color.Gray, LightBlue, Orange, Transparent).A);
        // The gray that went in as the current colour comes back, so a misspelled name leaves the
        // element as it was.
        Assert.Equal(Color.Gray, AttributeMonitor.ColorFor("Luck", 10f, Color.Gray, LightBlue, Orange, Transparent));
    }

    [Fact]
    public void The_bars_fill_and_colour_with_the_players_attributes_and_follow_each_change()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        Canvas hud = WidgetBuilder.CreateCanvas(scene, "HUD");
        // The bars are built before the player exists, so the monitors have to find it when the
        // host steps.
        List<AttributeMonitor> monitors = StatusDisplay.BuildBars(hud.SceneObject);
        SceneObject player = PlayerBuilder.Build(scene, Vector3.Zero);
        host.Step();
        Assert.Equal(9, monitors.Count);
        // Sorting both lists compares them as sets that also count duplicates: one bar for each
        // attribute, in any order.
        Assert.Equal(PlayerAttributes.Table.Select(a => a.Name).Order(), monitors.Select(m => m.m_AttributeName).Order());
        AttributeMonitor hunger = monitors.Single(m => m.m_AttributeName == AttributeNames.Hunger);
        Assert.Equal(1f, hunger.m_Image!.FillAmount);
        Assert.Equal(AttributeMonitor.Green, hunger.m_Image.Color);

        // No step follows the change, so the monitor must react within SetValue itself.
        player.GetComponent<AttributeManager>()!.SetValue(AttributeNames.Hunger, 35f);
        Assert.Equal(0.35f, hunger.m_Image.FillAmount, 0.0001f);
        Assert.Equal(1f, hunger.m_Image.Color.R);
        // 35 lies midway between red at 20 and yellow at 50, so green is near half of 0.92, or
        // 0.46.
        Assert.InRange(hunger.m_Image.Color.G, 0.4f, 0.55f);

        AttributeMonitor bleeding = monitors.Single(m => m.m_AttributeName == AttributeNames.Bleeding);
        Assert.Equal(0f, bleeding.m_Image!.Color.A);
        player.GetComponent<AttributeManager>()!.SetValue(AttributeNames.Bleeding, 1f);
        // White is the image's own colours untinted, so the drop appears as drawn.
        Assert.Equal(Color.White, bleeding.m_Image.Color);
        // Another attribute's change leaves this one alone.
        bleeding.m_Image.Color = Color.Gray;
        // The gray set by hand is a marker: a monitor that redrew on any change would overwrite it
        // with white.
        player.GetComponent<AttributeManager>()!.SetValue(AttributeNames.Stamina, 5f);
        Assert.Equal(Color.Gray, bleeding.m_Image.Color);
    }

    [Fact]
    public void An_attribute_the_player_lacks_disables_its_element_and_hides_its_object()
    {
        using var host = new HeadlessHost();
        Scene scene = host.Runtime.Scenes.Active;
        Canvas hud = WidgetBuilder.CreateCanvas(scene, "HUD");
        Image image = WidgetBuilder.CreateImage(hud.SceneObject, "Luck", Vector2.Zero, new Vector2(10, 10), Color.White);
        AttributeMonitor monitor = image.SceneObject.AddComponent<AttributeMonitor>();
        // The name has to be set before the first step, when the monitor looks for its attribute.
        monitor.m_AttributeName = "Luck";
        PlayerBuilder.Build(scene, Vector3.Zero);
        host.Step();
        Assert.False(monitor.Enabled);
        // ActiveSelf is the object's own switch, so this shows the element was hidden itself and
        // not through a parent.
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bars_sit_bottom_left_clear_of_the_quick_bar()
    {
        Vector2 size = StatusDisplay.PanelSize;
        // On a canvas 1280 wide the limit is 640 - 310 = 330 units from the left edge.
        float right = StatusDisplay.PanelOffset.X + size.X;
        // The inventory toggle, the leftmost thing of the bar, starts 310 units left of the middle.
        Assert.True(right < 1280f / 2f - 310f, $"the bars reach x = {right}");
        // The offset counts from the bottom, so the panel's top edge must stay under 360 of the
        // 720 units.
        Assert.True(StatusDisplay.PanelOffset.Y + size.Y < 720f / 2f, "the bars reach above the middle of the screen");
    }
}
