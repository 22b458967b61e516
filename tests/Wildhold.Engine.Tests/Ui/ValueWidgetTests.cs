/*
 * Checks the widgets that hold a value: Slider, Dropdown and the filled Image. The slider and
 * dropdown tests act through the fixture's pointer and through the properties, and collect the
 * change events in a list to show which actions notify. The image test needs no frames, as it asks
 * the image directly for the geometry of its fill.
 */
using System.Numerics;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

public class ValueWidgetTests
{
    [Fact]
    public void A_slider_follows_presses_and_drags_clamps_and_rounds_whole_numbers()
    {
        using var ui = new UiFixture();
        Slider s = WidgetBuilder.CreateSlider(ui.Root, "ForestDensitySlider", Vector2.Zero, new Vector2(420, 30), 0, 10, 2, wholeNumbers: true);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        ui.Step();

        // The handle area is inset by half the height on each side: 405..875 px across.
        RectTransform area = RectTransform.Of(s.HandleRect!.Transform.Parent!.SceneObject);
        Rect r = area.ScreenRect;
        // 0.74 of the way along a range of 0 to 10 is 7.4, which rounds to 7. The point comes from
        // the measured rectangle, so the test holds at any canvas scale.
        ui.Press(new Vector2(r.X + r.Width * 0.74f, 360));
        Assert.Equal(7, s.Value);
        // The button is still down, so this move is a drag; 50 px left of the area would be below
        // 0 and is clamped.
        ui.MoveTo(new Vector2(r.X - 50, 360));
        Assert.Equal(0, s.Value);
        ui.Release();
        Assert.Equal([7f, 0f], seen);

        s.SetValueWithoutNotify(4.5f);
        Assert.Equal(4, s.Value); // half to even
        s.Value = 99;
        Assert.Equal(10, s.Value);
        // The event carries the clamped 10, not the 99 that was assigned.
        Assert.Equal(10f, seen[^1]);
        Assert.Equal(1f, s.FillRect!.AnchorMax.X, 4);

        s.WholeNumbers = false;
        // Lowering the maximum below the current 10 pulls the value down to 5 and raises the
        // event.
        s.MaxValue = 5;
        Assert.Equal(5, s.Value);
        Assert.Equal(5f, seen[^1]);
    }

    [Fact]
    public void A_dropdown_opens_on_click_chooses_an_entry_and_closes()
    {
        using var ui = new UiFixture();
        Dropdown d = WidgetBuilder.CreateDropdown(ui.Root, "DayLengthDropdown", new Vector2(0, 100), new Vector2(240, 36), ["10", "20", "40", "60"]);
        var seen = new List<int>();
        d.OnValueChanged.AddListener(seen.Add);
        ui.Step();
        Assert.Equal("10", d.CaptionText!.Value);

        ui.Click(UiFixture.CenterOf(d));
        Assert.True(d.IsExpanded);
        Assert.Equal(4, d.ShownItems.Count);
        // The list opens below the dropdown.
        Assert.True(UiFixture.CenterOf(d.ShownItems[0].GetComponent<Graphic>()!).Y < UiFixture.CenterOf(d).Y);

        // The third entry has index 2; Value and the event carry the index, while the caption
        // shows the text.
        ui.Click(UiFixture.CenterOf(d.ShownItems[2].GetComponent<Graphic>()!));
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("40", d.CaptionText.Value);
        Assert.Equal([2], seen);

        // A click beside the open list closes it without a change.
        ui.Click(UiFixture.CenterOf(d));
        ui.Click(new Vector2(50, 50));
        Assert.False(d.IsExpanded);
        Assert.Equal([2], seen);

        d.SetValueWithoutNotify(3);
        Assert.Equal("60", d.CaptionText.Value);
        // 42 is clamped to the last index, 3, which is already the value, so no event follows.
        d.Value = 42;
        Assert.Equal(3, d.Value);
        Assert.Equal([2], seen);
        d.Value = 0;
        Assert.Equal([2, 0], seen);
    }

    [Fact]
    public void An_image_fills_horizontally_vertically_and_radially()
    {
        using var ui = new UiFixture();
        Image img = WidgetBuilder.CreateImage(ui.Root, "Bar", Vector2.Zero, new Vector2(100, 50), Wildhold.Engine.Common.Color.White);
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        var rect = new Rect(0, 0, 100, 50);

        img.FillMethod = FillMethod.Horizontal;
        img.GetFillRect(rect, out Rect shown, out Rect uv);
        // A quarter of the width of 100 is 25, and the texture is cut by the same share rather
        // than squeezed.
        Assert.Equal(new Rect(0, 0, 25, 50), shown);
        Assert.Equal(new Rect(0, 0, 0.25f, 1), uv);

        img.FillMethod = FillMethod.Vertical;
        img.FillOrigin = 1;
        img.GetFillRect(rect, out shown, out _);
        // Origin 1 fills from the top: a quarter of 50 is 12.5, so the strip starts at 50 - 12.5 =
        // 37.5.
        Assert.Equal(new Rect(0, 37.5f, 100, 12.5f), shown);

        img.FillAmount = 2f;
        Assert.Equal(1f, img.FillAmount);
        // NaN needs its own case, as Math.Clamp would hand it back unchanged.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);

        // A quarter sweep clockwise from the bottom: centre, bottom middle, bottom-left corner, left middle.
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 0;
        img.FillAmount = 0.25f;
        var fan = new List<Vector2>();
        img.GetRadialFan(rect, fan);
        Assert.Equal(4, fan.Count);
        Assert.Equal(new Vector2(50, 25), fan[0]);
        AssertNear(new Vector2(50, 0), fan[1]);
        AssertNear(new Vector2(0, 0), fan[2]);
        AssertNear(new Vector2(0, 25), fan[3]);

        img.FillAmount = 1f;
        // The same list is passed again and ends with 7 points, not 4 + 7, so each call replaces
        // the old contents.
        img.GetRadialFan(rect, fan);
        Assert.Equal(7, fan.Count); // centre, start, four corners, back to start
        AssertNear(fan[1], fan[^1]);

        img.FillAmount = 0f;
        img.GetRadialFan(rect, fan);
        Assert.Empty(fan);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
