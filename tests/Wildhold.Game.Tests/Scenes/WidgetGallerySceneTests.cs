/*
 * Drives the widget gallery scene in a headless host, using simulated mouse and text input, and
 * reads the outcome from the scene's components. Open loads the gallery beside an empty scene at
 * index 0, and each test finds its widgets by name. Input set on the host takes effect in the next
 * Step, so every change of mouse or text is followed by one before anything is asserted.
 */
using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Sandbox;

namespace Wildhold.Game.Tests.Scenes;

public class WidgetGallerySceneTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it. Index 0 must be registered because the
    /// Back button loads it.
    /// </summary>
    private static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, "Menu", _ => { });
        host.Runtime.Scenes.Register(7, "Gallery", WidgetGalleryScene.Build);
        host.LoadScene(7);
        host.Step();
        return host;
    }

    /// <summary>
    /// Press and release get a step each; set within one step, the press would be gone before the
    /// UI looked.
    /// </summary>
    private static void Click(HeadlessHost host, SceneObject widget)
    {
        Vector2 p = RectTransform.Of(widget).ScreenRect.Center;
        host.Runtime.Input.SetMousePosition(p);
        host.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        host.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        host.Step();
    }

    [Fact]
    public void The_click_counter_counts_and_back_loads_scene_zero()
    {
        using HeadlessHost host = Open();
        SceneObject button = host.Runtime.Find("ClickButton")!;
        Click(host, button);
        Click(host, button);
        Assert.Equal("CLICKS: 2", host.Runtime.Find("ClickCount")!.GetComponent<Text>()!.Value);

        Click(host, host.Runtime.Find("Back")!);
        host.Step(2);
        Assert.Equal(0, host.Runtime.Scenes.Active.BuildIndex);
    }

    /// <summary>
    /// Typed numbers are clamped one step after typing, with no Enter or loss of focus: -5 becomes
    /// 1, 150 becomes 99.
    /// </summary>
    [Theory]
    [InlineData("0", "1")]
    [InlineData("-5", "1")]
    [InlineData("150", "99")]
    [InlineData("42", "42")]
    public void The_units_field_keeps_its_value_between_1_and_99(string typed, string shown)
    {
        using HeadlessHost host = Open();
        SceneObject field = host.Runtime.Find("UnitsInputField")!;
        Click(host, field);
        host.Runtime.Input.AddText(typed);
        host.Step();
        Assert.Equal(shown, field.GetComponent<InputField>()!.Text);
        Assert.Equal("UNITS: " + shown, host.Runtime.Find("UnitsValue")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_picture_can_be_dragged_anywhere()
    {
        using HeadlessHost host = Open();
        SceneObject pic = host.Runtime.Find("DragMe")!;
        Vector2 start = RectTransform.Of(pic).ScreenRect.Center;
        InputState input = host.Runtime.Input;
        input.SetMousePosition(start);
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        input.SetMousePosition(start + new Vector2(-300, 200));
        host.Step();
        // Checked with the button still held, since drawing on top belongs to the drag; the drop
        // is counted after the release.
        Assert.True(RectTransform.Of(pic).DrawOnTop);
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Vector2 end = RectTransform.Of(pic).ScreenRect.Center;
        Assert.True(Vector2.Distance(start + new Vector2(-300, 200), end) < 0.01f);
        Assert.Equal(1, pic.GetComponent<GalleryDragPicture>()!.drops);
    }
}
