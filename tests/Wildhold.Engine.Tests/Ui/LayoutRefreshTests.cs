using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Engine.Tests.Ui;

/// <summary>
/// The widgets are laid out once in a frame in which something changed, and not at all while
/// nothing does; whatever changed between frames is what the pointer meets, and colours follow
/// without a new layout.
/// </summary>
public sealed class LayoutRefreshTests : IDisposable
{
    private readonly UiFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private int Refreshes => _ui.Runtime.Ui.Refreshes;

    [Fact]
    public void Nothing_changing_means_no_layout_and_each_change_means_one()
    {
        Image image = WidgetBuilder.CreateImage(_ui.Root, "Picture", new Vector2(100, 100), new Vector2(50, 50), Color.White);
        _ui.Step();
        int before = Refreshes;
        _ui.Step(10);
        Assert.Equal(before, Refreshes);

        // Setting what is already there is no change either.
        image.RectTransform.SizeDelta = image.RectTransform.SizeDelta;
        image.RectTransform.AnchorMin = image.RectTransform.AnchorMin;
        _ui.Step();
        Assert.Equal(before, Refreshes);

        Action[] changes =
        [
            () => image.RectTransform.SizeDelta = new Vector2(80, 80),
            () => image.Transform.LocalPosition += new Vector3(10, 0, 0),
            () => image.Enabled = false,
            () => image.Enabled = true,
            () => image.SceneObject.SetActive(false),
            () => image.SceneObject.SetActive(true),
            () => image.Transform.SetAsFirstSibling(),
            () => WidgetBuilder.CreateImage(_ui.Root, "Another", new Vector2(300, 100), new Vector2(50, 50), Color.White),
            () => _ui.Runtime.Ui.SetScreenSize(1000, 600),
        ];
        foreach (Action change in changes)
        {
            int n = Refreshes;
            change();
            _ui.Step();
            Assert.Equal(n + 1, Refreshes);
        }
    }

    [Fact]
    public void A_widget_made_or_moved_between_frames_is_what_the_pointer_meets_in_the_next()
    {
        var clicks = new List<string>();
        Button button = WidgetBuilder.CreateButton(_ui.Root, "Button", "OK", new Vector2(200, 200), new Vector2(120, 40));
        button.OnClick.AddListener(() => clicks.Add("first"));
        _ui.Click(UiFixture.CenterOf(button));
        Assert.Equal(["first"], clicks);

        // Moved away between frames: a press where it was misses, one where it now is hits.
        Vector2 was = UiFixture.CenterOf(button);
        button.Transform.LocalPosition += new Vector3(300, 0, 0);
        _ui.Click(was);
        Assert.Equal(["first"], clicks);
        _ui.Click(UiFixture.CenterOf(button));
        Assert.Equal(["first", "first"], clicks);

        // Made between frames and pressed in the very next one.
        Button late = WidgetBuilder.CreateButton(_ui.Root, "Late", "Late", new Vector2(500, 500), new Vector2(120, 40));
        late.OnClick.AddListener(() => clicks.Add("late"));
        _ui.Click(UiFixture.CenterOf(late));
        Assert.Equal(["first", "first", "late"], clicks);
    }

    [Fact]
    public void Colours_change_in_the_draw_list_without_a_new_layout()
    {
        Image image = WidgetBuilder.CreateImage(_ui.Root, "Picture", new Vector2(100, 100), new Vector2(50, 50), Color.White);
        _ui.Step();
        int before = Refreshes;
        image.SetAlpha(0.25f);
        _ui.Step();
        Assert.Equal(before, Refreshes);
        UiDrawItem item = _ui.Runtime.Ui.DrawList.Single(d => d.Graphic == image);
        Assert.Equal(0.25f, item.Color.A, 4);
    }
}
