/*
 * Checks which object a pointer press, click or drag reaches, and in what order its handlers are
 * called. Most tests build widgets in a UiFixture, step it once, drive the pointer in screen
 * pixels and compare the events noted by a recorder component. They cover passing a hit on a
 * picture up to its parent, draw order, raycast targets, drag thresholds, scroll views, button
 * states, cloned listeners and the right button. On the fixture's default screen a widget at
 * position zero lies around (640, 360).
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

public class PointerRoutingTests
{
    // A stack: an object with the handler, its pictures as children (bar 0, icon 1, count text 2).
    private static (SceneObject Stack, Image Icon, PointerRecorder Rec) MakeStack(SceneObject parent, string name, Vector2 pos)
    {
        RectTransform stack = WidgetBuilder.CreateRect(parent, name, pos, new Vector2(50, 50));
        WidgetBuilder.CreateImage(stack.SceneObject, "Condition", new Vector2(0, -22), new Vector2(46, 4), Color.Green);
        Image icon = WidgetBuilder.CreateImage(stack.SceneObject, "Icon", Vector2.Zero, new Vector2(46, 46), Color.White);
        WidgetBuilder.CreateText(stack.SceneObject, "Units", "5", new Vector2(14, -14), new Vector2(20, 20));
        // The recorder sits on the parent and not on a picture, so events arrive only if they are
        // passed up from the child that was hit.
        PointerRecorder rec = stack.SceneObject.AddComponent<PointerRecorder>();
        return (stack.SceneObject, icon, rec);
    }

    [Fact]
    public void A_press_on_a_picture_inside_a_stack_reaches_the_stack_with_the_pressed_picture()
    {
        using var ui = new UiFixture();
        var (stack, icon, rec) = MakeStack(ui.Root, "Wood", new Vector2(-100, 0));
        ui.Step();

        // Off the centre on purpose, so that PressPosition is shown to be the pointer's place and
        // not the widget's.
        Vector2 at = UiFixture.CenterOf(icon) + new Vector2(3, 4);
        ui.Press(at);

        Assert.Equal(["down"], rec.Events);
        PointerEventData e = rec.Data[0];
        // PointerPressRaycast is the picture that was hit, while PointerPress is the object whose
        // handler took the press.
        Assert.Same(icon.SceneObject, e.PointerPressRaycast);
        Assert.Same(stack, e.PointerPressRaycast!.Transform.Parent!.SceneObject);
        Assert.Same(stack, e.PointerPress);
        Assert.Equal(at, e.PressPosition);
        Assert.True(ui.Runtime.Ui.IsPointerOverWidget());
    }

    [Fact]
    public void A_press_outside_every_widget_reaches_nothing_and_leaves_the_pointer_to_the_game()
    {
        using var ui = new UiFixture();
        var (_, _, rec) = MakeStack(ui.Root, "Wood", new Vector2(-100, 0));
        ui.Step();

        ui.Press(new Vector2(1000, 600));
        ui.Release();

        Assert.Empty(rec.Events);
        Assert.False(ui.Runtime.Ui.IsPointerOverWidget());
    }

    [Fact]
    public void The_topmost_widget_in_draw_order_wins_and_sibling_order_decides()
    {
        using var ui = new UiFixture();
        var (a, _, recA) = MakeStack(ui.Root, "A", Vector2.Zero);
        var (_, _, recB) = MakeStack(ui.Root, "B", new Vector2(10, 0));
        ui.Step();

        // The icons are 46 wide, so A covers 617 to 663 and B 627 to 673; 645 lies in both, and B
        // wins as the later sibling.
        Vector2 overlap = new(640 + 5, 360);
        ui.Click(overlap);
        Assert.Equal(["down", "up", "click"], recB.Events);
        Assert.Empty(recA.Events);

        // Nothing moves on the screen; the new sibling order alone brings A above B.
        a.Transform.SetAsLastSibling();
        ui.Step();
        ui.Click(overlap);
        Assert.Equal(["down", "up", "click"], recA.Events);
    }

    [Fact]
    public void Draw_on_top_lifts_a_widget_above_later_siblings_and_other_canvases()
    {
        using var ui = new UiFixture();
        var (a, _, recA) = MakeStack(ui.Root, "A", Vector2.Zero);
        var (_, _, recB) = MakeStack(ui.Root, "B", Vector2.Zero);
        // All three stacks lie in the same place, so only the canvas order can give the first
        // click to C.
        Canvas hud = WidgetBuilder.CreateCanvas(ui.Runtime.Scenes.Active, "Hud", sortingOrder: 5);
        var (_, _, recC) = MakeStack(hud.SceneObject, "C", Vector2.Zero);
        ui.Step();

        ui.Click(new Vector2(640, 360));
        Assert.Single(recC.Events, e => e == "click");

        // A is both the earlier sibling and on the lower canvas, so it wins only if DrawOnTop
        // outranks both rules.
        RectTransform.Of(a).DrawOnTop = true;
        ui.Step();
        ui.Click(new Vector2(640, 360));
        Assert.Equal(["down", "up", "click"], recA.Events);
        Assert.Empty(recB.Events);
        // Being drawn last and being hit first go together: the last picture of A ends the draw
        // list.
        Assert.Same(a.GetComponentsInChildren<Graphic>()[^1], ui.Runtime.Ui.DrawList[^1].Graphic);
    }

    [Fact]
    public void Pictures_that_are_not_raycast_targets_let_the_pointer_through()
    {
        using var ui = new UiFixture();
        var (_, _, rec) = MakeStack(ui.Root, "Under", Vector2.Zero);
        // Nearly transparent, but it still stops the pointer: RaycastTarget decides that, not the
        // alpha.
        Image glass = WidgetBuilder.CreateImage(ui.Root, "Glass", Vector2.Zero, new Vector2(400, 400), new Color(1, 1, 1, 0.2f));
        ui.Step();
        ui.Click(new Vector2(640, 360));
        Assert.Empty(rec.Events);

        glass.RaycastTarget = false;
        ui.Click(new Vector2(640, 360));
        Assert.Contains("click", rec.Events);
    }

    [Fact]
    public void A_full_drag_reports_begin_moves_and_end_with_positions_and_no_click()
    {
        using var ui = new UiFixture();
        var (stack, icon, rec) = MakeStack(ui.Root, "Wood", new Vector2(-100, 0));
        ui.Step();

        Vector2 start = UiFixture.CenterOf(icon);
        ui.Press(start);
        ui.MoveTo(start + new Vector2(3, 0)); // below the threshold: no drag yet
        ui.MoveTo(start + new Vector2(20, 5));
        ui.MoveTo(start + new Vector2(60, 40));
        ui.MoveTo(start + new Vector2(60, 40)); // no movement: no drag event
        ui.Release();

        // The move past the threshold gives both begin and the first drag, so index 1 is begin at
        // (20, 5) and index 3 the drag to (60, 40). Up comes before end.
        Assert.Equal(["down", "begin", "drag", "drag", "up", "end"], rec.Events);
        Assert.Equal(start + new Vector2(20, 5), rec.Positions[1]);
        Assert.Equal(start + new Vector2(60, 40), rec.Positions[3]);
        // Measured from the previous move and not from the press: (60, 40) less (20, 5).
        Assert.Equal(new Vector2(40, 35), rec.Deltas[3]);
        Assert.All(rec.Data, d => Assert.Equal(start, d.PressPosition));
        Assert.Same(stack, rec.Data[1].PointerDrag);
        Assert.False(ui.Runtime.Ui.IsPointerOverWidget() && ui.Runtime.Ui.CurrentPress != null);
    }

    [Fact]
    public void A_dragged_stack_moved_to_the_top_level_keeps_its_screen_place_and_follows_the_pointer()
    {
        // On this larger screen one canvas unit is 1.5 pixels, so mixing up units and pixels would
        // show.
        using var ui = new UiFixture(1920, 1080);
        RectTransform pane = WidgetBuilder.CreateRect(ui.Root, "InventoryPane", new Vector2(100, 0), new Vector2(540, 500));
        RectTransform items = WidgetBuilder.CreateRect(pane.SceneObject, "Items", Vector2.Zero, new Vector2(540, 500));
        var (stack, icon, _) = MakeStack(items.SceneObject, "Wood", new Vector2(89 * 0 - 222.5f, 267 - 89 * 1));
        // The scale makes sure that changing the parent keeps the place of a stack that is not at
        // its natural size.
        stack.Transform.LocalScale = new Vector3(1.78f, 1.78f, 1);
        var mover = stack.AddComponent<DragMover>();
        mover.TopLevel = ui.Root.Transform;
        ui.Step();

        // The icon is centred in the stack, so pressing its centre gives DragMover an offset of
        // zero and the stack's centre lands exactly on the pointer.
        Vector2 before = RectTransform.Of(stack).ScreenRect.Center;
        ui.Press(UiFixture.CenterOf(icon));
        ui.MoveTo(before + new Vector2(30, 0));
        Assert.Same(ui.Root.Transform, stack.Transform.Parent);
        Assert.True(RectTransform.Of(stack).DrawOnTop);
        ui.MoveTo(before + new Vector2(200, -100));
        Assert.Equal(before + new Vector2(200, -100), RectTransform.Of(stack).ScreenRect.Center);
        ui.Release();

        // Measured in the region of the cells, the drop point is where the pointer was.
        Vector2 local = items.ScreenToLocal(new Vector2(stack.Transform.Position.X, stack.Transform.Position.Y));
        // The stack began at (-222.5, 178); the drag of (200, -100) pixels is (133.3, -66.7)
        // units, which makes about (-89.2, 111.3).
        Vector2 expected = new Vector2(89 * 0 - 222.5f, 267 - 89 * 1) + new Vector2(200, -100) / 1.5f;
        Assert.Equal(expected.X, local.X, 1);
        Assert.Equal(expected.Y, local.Y, 1);
    }

    [Fact]
    public void Dragging_across_a_button_in_a_scroll_view_scrolls_and_does_not_click()
    {
        using var ui = new UiFixture();
        ScrollRect sr = WidgetBuilder.CreateScrollView(ui.Root, "List", Vector2.Zero, new Vector2(300, 200), 40, out RectTransform content);
        int clicks = 0;
        Button first = null!;
        for (int i = 0; i < 20; i++)
        {
            Button b = WidgetBuilder.CreateButton(content.SceneObject, "Row" + i, "Row " + i, Vector2.Zero, Vector2.One);
            b.OnClick.AddListener(() => clicks++);
            if (i == 0) first = b;
        }
        ui.Step(2);
        // 1 is the top of the list, and dragging upwards takes the value below it.
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 3);

        Vector2 p = UiFixture.CenterOf(first);
        ui.Press(p);
        // The press starts on a button, but once the pointer has moved far enough the scroll view
        // takes the drag and the button must not click on release.
        ui.MoveTo(p + new Vector2(0, 60));
        ui.MoveTo(p + new Vector2(0, 120));
        ui.Release();

        Assert.Equal(0, clicks);
        Assert.True(sr.VerticalNormalizedPosition < 1f);
        Assert.Equal(sr.VerticalNormalizedPosition, sr.VerticalScrollbar!.Value, 3);

        // Rows scrolled out of the viewport are clipped: no clicks through the clip.
        Vector2 above = UiFixture.CenterOf(first);
        // Makes sure that the row has really left the viewport; otherwise the click below would
        // prove nothing about clipping.
        Assert.True(above.Y > RectTransform.Of(sr.Viewport!.SceneObject).ScreenRect.Max.Y);
        ui.Click(above);
        Assert.Equal(0, clicks);

        // The bar's value 1 scrolls back to the top.
        sr.VerticalScrollbar.Value = 1f;
        ui.Step();
        Assert.Equal(1f, sr.VerticalNormalizedPosition, 3);
        ui.Click(UiFixture.CenterOf(first));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_clicks_only_while_interactable_and_shows_hover_and_press_tints()
    {
        using var ui = new UiFixture();
        Button b = WidgetBuilder.CreateButton(ui.Root, "Go", "GO", Vector2.Zero, new Vector2(160, 50));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        ui.Step();
        Vector2 c = UiFixture.CenterOf(b);

        ui.MoveTo(c);
        Assert.Equal(SelectionState.Highlighted, b.State);
        ui.Press(c);
        Assert.Equal(SelectionState.Pressed, b.State);
        // The tint shows in DrawColor, which is what gets drawn, and differs from the graphic's
        // own Color.
        Assert.NotEqual(b.TargetGraphic!.Color, b.TargetGraphic.DrawColor);
        ui.Release();
        Assert.Equal(1, clicks);

        // Press on the button, release elsewhere: no click.
        ui.Press(c);
        // The button reaches 80 to each side of its centre, so 300 is well outside it.
        ui.MoveTo(c + new Vector2(300, 0));
        ui.Release();
        Assert.Equal(1, clicks);

        b.Interactable = false;
        ui.Click(c);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, b.State);
    }

    [Fact]
    public void A_cloned_template_button_calls_the_copy_of_its_wired_component()
    {
        using var ui = new UiFixture();
        SceneObject template = SceneObject.CreateTemplate(ui.Runtime, "Entry");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 40);
        template.AddComponent<Image>();
        Button b = template.AddComponent<Button>();
        Counter counter = template.AddComponent<Counter>();
        // Given as a method of the component, not as a lambda, so the listener's target is the
        // template's Counter itself, and the clone can point it at its own.
        b.OnClick.AddListener(counter.Count);

        SceneObject copy = ui.Runtime.Clone(template, ui.Root.Transform);
        ui.Step();
        ui.Click(new Vector2(640, 360));

        // A listener copied without changing its target would count on the template instead.
        Assert.Equal(1, copy.GetComponent<Counter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    private sealed class Counter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    // Moves its object to the top level on begin-drag and keeps it under the pointer, the way the inventory does.
    private sealed class DragMover : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
    {
        /// <summary>
        /// Must be set before a drag begins, since OnBeginDrag makes it the new parent.
        /// </summary>
        public Transform? TopLevel;
        /// <summary>
        /// From the object's position to the pointer at the press, in screen pixels. It keeps the
        /// object from jumping under the pointer: pressed at 510 on an object at 500 it is 10, and
        /// a pointer at 530 then puts the object at 520.
        /// </summary>
        private Vector2 _offset;

        public void OnPointerDown(PointerEventData eventData) =>
            _offset = eventData.PressPosition - new Vector2(Transform.Position.X, Transform.Position.Y);

        public void OnBeginDrag(PointerEventData eventData)
        {
            // Passing true keeps the place on the screen under the new parent, so the offset taken
            // at the press still holds.
            Transform.SetParent(TopLevel, true);
            // Without this the dragged object would be drawn by sibling and canvas order and could
            // slide under other widgets.
            RectTransform.Of(SceneObject).DrawOnTop = true;
        }

        public void OnDrag(PointerEventData eventData) => Transform.Position = new Vector3(eventData.Position - _offset, 0);
    }

    [Fact]
    public void The_right_button_reaches_only_what_takes_it_and_drags_it_like_the_pointer()
    {
        using var ui = new UiFixture();
        Button plain = WidgetBuilder.CreateButton(ui.Root, "Plain", "OK", new Vector2(-200, 0), new Vector2(120, 40));
        int clicks = 0;
        plain.OnClick.AddListener(() => clicks++);
        var (stack, icon, rec) = MakeStack(ui.Root, "Wood", new Vector2(100, 0));
        // With this recorder off, the SecondaryPointerRecorder is what remains on the stack to
        // take the press.
        rec.Enabled = false;
        SecondaryPointerRecorder secondary = stack.AddComponent<SecondaryPointerRecorder>();
        ui.Step();

        // A right click on a button does nothing.
        ui.Input.SetMousePosition(UiFixture.CenterOf(plain));
        ui.Input.SetMouseButton(MouseButton.Right, true);
        ui.Step();
        ui.Input.SetMouseButton(MouseButton.Right, false);
        ui.Step();
        Assert.Equal(0, clicks);
        // The right press found no taker on the button, so none is left over to disturb the drag
        // below.
        Assert.Null(ui.Runtime.Ui.CurrentPress);

        // A right drag on the stack: down, begin, drag, end, each saying which button.
        Vector2 from = UiFixture.CenterOf(icon);
        ui.Input.SetMousePosition(from);
        ui.Input.SetMouseButton(MouseButton.Right, true);
        ui.Step();
        ui.MoveTo(from + new Vector2(40, 0));
        // The left button going down meanwhile does not take the press over.
        ui.Input.SetMouseButton(MouseButton.Left, true);
        ui.MoveTo(from + new Vector2(60, 0));
        ui.Input.SetMouseButton(MouseButton.Left, false);
        // Both buttons are let go before the same frame, and the drag must still end just once, as
        // a right drag.
        ui.Input.SetMouseButton(MouseButton.Right, false);
        ui.Step();
        // The move to 40 gives begin and drag, the move to 60 the second drag. Had the left button
        // taken over, there would be more events or another button named in them.
        Assert.Equal(["down", "begin", "drag", "drag", "end"], secondary.Events.Select(e => e.What));
        Assert.All(secondary.Events, e => Assert.Equal(MouseButton.Right, e.Button));
    }
}
