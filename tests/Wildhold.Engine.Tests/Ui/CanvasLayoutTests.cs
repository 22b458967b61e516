/*
 * Checks how canvas layout turns reference units into window pixels, with 1280 by 720 as the size
 * where the scale is 1. Each test builds widgets in a UiFixture, changes a size, scale or
 * position, calls Step to run the layout, and then reads screen rectangles or converts points.
 * Results are read after Step because that is when pending changes reach the rectangles.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

public class CanvasLayoutTests
{
    private const float Eps = 0.01f;

    /// <summary>
    /// Width, height and expected scale. The smaller ratio wins: for 800 by 600, 800 / 1280 = 0.625
    /// is below 600 / 720 = 0.833, so the whole reference area still fits.
    /// </summary>
    public static TheoryData<int, int, float> WindowSizes => new()
    {
        { 1280, 720, 1f },
        { 1920, 1080, 1.5f },
        { 800, 600, 0.625f },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Reference_coordinates_mean_the_same_place_at_any_window_size(int w, int h, float scale)
    {
        using var ui = new UiFixture(w, h);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);

        // A backpack-like parent off centre, and a cell centre in its local space.
        RectTransform pane = WidgetBuilder.CreateRect(ui.Root, "Pane", new Vector2(100, -50), new Vector2(540, 500));
        RectTransform items = WidgetBuilder.CreateRect(pane.SceneObject, "Items", Vector2.Zero, new Vector2(540, 500));
        // Works out to (-44.5, 0) in the local space of Items.
        var cell = new Vector2(89 * 2 - 222.5f, 267 - 89 * 3);
        ui.Step();

        Vector2 screen = items.LocalToScreen(cell);
        // Items sits at its parent's centre and adds no offset. At 1920 by 1080 this is (960, 540)
        // + 1.5 * (55.5, -50) = (1043.25, 465).
        var expected = new Vector2(w / 2f, h / 2f) + scale * (new Vector2(100, -50) + cell);
        Assert.Equal(expected.X, screen.X, 2);
        Assert.Equal(expected.Y, screen.Y, 2);
        Vector2 back = items.ScreenToLocal(screen);
        Assert.Equal(cell.X, back.X, 2);
        Assert.Equal(cell.Y, back.Y, 2);

        // The trash point converts both ways too.
        var trash = new Vector2(-356, -178);
        Vector2 t = items.ScreenToLocal(items.LocalToScreen(trash));
        Assert.True(Vector2.Distance(trash, t) < Eps);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Edge_anchored_widgets_follow_the_window_edges(int w, int h, float scale)
    {
        // Starts at the fixture's default size and resizes later, so the widgets must follow a
        // change instead of being laid out once at the final size.
        using var ui = new UiFixture();
        Image corner = WidgetBuilder.CreateImage(ui.Root, "Corner", Vector2.Zero, new Vector2(100, 40), Color.White);
        corner.RectTransform.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 40));
        Image bar = WidgetBuilder.CreateImage(ui.Root, "Bar", Vector2.Zero, Vector2.Zero, Color.White);
        // The anchors span the full bottom edge and the width given is 0, so the bar's width comes
        // from the window alone; its height of 30 still scales.
        bar.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 30));

        ui.Runtime.Ui.SetScreenSize(w, h);
        ui.Step();

        Rect c = corner.RectTransform.ScreenRect;
        // The inset scales with the canvas: at 1920 by 1080 the right edge is 1920 - 15 = 1905.
        Assert.Equal(w - 10 * scale, c.Max.X, 2);
        Assert.Equal(h - 10 * scale, c.Max.Y, 2);
        Assert.Equal(100 * scale, c.Width, 2);
        Rect b = bar.RectTransform.ScreenRect;
        Assert.Equal(0, b.X, 2);
        Assert.Equal(w, b.Width, 2);
        Assert.Equal(30 * scale, b.Height, 2);
    }

    /// <summary>
    /// Columns are width, height, user scale, whether the reference area is kept, and the expected
    /// factor. At 1920 by 1080 the fit is 1.5, so 1.25 gives 1.875, or 1.5 when the area must be
    /// kept. The cap works upwards only: 0.75 still shrinks the canvas.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.75f, true, 0.75f)]
    [InlineData(1280, 720, 1.5f, true, 1f)]
    [InlineData(1280, 720, 1.5f, false, 1.5f)]
    [InlineData(1920, 1080, 1.25f, false, 1.875f)]
    [InlineData(1920, 1080, 1.25f, true, 1.5f)]
    public void The_ui_scale_is_a_factor_on_the_fit_and_a_canvas_that_needs_its_whole_area_never_grows_past_it(int w, int h, float uiScale, bool keeps, float expected)
    {
        using var ui = new UiFixture(w, h);
        ui.Canvas.KeepsReferenceArea = keeps;
        Image corner = WidgetBuilder.CreateImage(ui.Root, "Corner", Vector2.Zero, new Vector2(100, 50), Color.White);
        corner.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
        ui.Runtime.Ui.UiScale = uiScale;
        ui.Step();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Rect r = corner.RectTransform.ScreenRect;
        // Sizes scale; the edge anchor still holds the widget its (scaled) inset from the window's corner.
        Assert.Equal(100 * expected, r.Width, 2);
        Assert.Equal(w - 10 * expected, r.Max.X, 2);
        Assert.Equal(h - 10 * expected, r.Max.Y, 2);
    }

    [Fact]
    public void Writing_the_transform_moves_the_widget_and_survives_a_resize()
    {
        using var ui = new UiFixture();
        Image img = WidgetBuilder.CreateImage(ui.Root, "Stack", Vector2.Zero, new Vector2(50, 50), Color.White);
        // Sets x to -26 through the transform; the step must carry it over into AnchoredPosition.
        img.Transform.LocalPosition = new Vector3(-128 + 51 * 2, 0, 0);
        ui.Step();
        Assert.Equal(new Vector2(-26, 0), img.RectTransform.AnchoredPosition);

        ui.Runtime.Ui.SetScreenSize(1920, 1080);
        ui.Step();
        Assert.Equal(new Vector3(-26, 0, 0), img.Transform.LocalPosition);
        // The local position stays in reference units while the screen offset scales: 960 - 39 =
        // 921.
        Assert.Equal(960 - 26 * 1.5f, img.RectTransform.ScreenRect.Center.X, 2);

        // Dragging sets the world (screen) position directly.
        img.Transform.Position = new Vector3(300, 200, 0);
        ui.Step();
        // No factor of 1.5 here, since the world position is already in window pixels.
        Assert.Equal(new Vector2(300, 200), img.RectTransform.ScreenRect.Center);
    }

    [Fact]
    public void A_minimised_window_keeps_the_last_size_and_warns_once()
    {
        using var ui = new UiFixture(1920, 1080);
        var lines = new List<string>();
        // Added after the fixture is built, so lines logged during its setup do not count.
        ui.Runtime.Log.AddSink(new ListSink(lines));
        ui.Runtime.Ui.SetScreenSize(0, 0);
        ui.Runtime.Ui.SetScreenSize(0, 0);
        Assert.Equal(new Vector2(1920, 1080), ui.Runtime.Ui.ScreenSize);
        Assert.Single(lines);
    }

    [Fact]
    public void Grid_layout_places_rows_from_the_top_and_grows_to_fit()
    {
        using var ui = new UiFixture();
        RectTransform content = WidgetBuilder.CreateRect(ui.Root, "Content", Vector2.Zero, new Vector2(200, 0));
        // The pivot lies on the top edge, so as the height grows from 0 the top stays put and the
        // content extends downwards.
        content.Set(new(0.5f), new(0.5f), new Vector2(0.5f, 1f), new Vector2(0, 300), new Vector2(200, 0));
        GridLayoutGroup grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Columns = 2;
        grid.CellSize = new Vector2(100, 40);
        grid.FitHeight = true;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++) cells.Add(WidgetBuilder.CreateRect(content.SceneObject, "C" + i, Vector2.Zero, Vector2.One));
        ui.Step();

        // Five cells in two columns need three rows, and 3 * 40 = 120.
        Assert.Equal(120, content.Size.Y, 2);
        // Cell 3 is row 1, column 1: its centre sits 150 right of the left edge and 60 below the top.
        Vector2 c3 = content.ScreenToLocal(cells[3].ScreenRect.Center);
        // Local x runs from the pivot at mid-width, which puts the left edge at -100 and the
        // cell's centre at 50.
        Assert.Equal(-100 + 150, c3.X, 2);
        Assert.Equal(-60, c3.Y, 2);
    }

    /// <summary>
    /// Appends to the list the test passed in, whatever the level, so the test sees lines as they
    /// are logged.
    /// </summary>
    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string line) => lines.Add(line);
    }
}
