using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// Builds the usual widget hierarchies in code (scene data, tools, tests). Positions and sizes are
/// reference pixels; unless said otherwise a widget is anchored at its parent's centre with its pivot
/// at its own centre, so the position is the offset of its centre from the parent's centre.
/// </summary>
public static class WidgetBuilder
{
    /// <summary>Text colour on light widgets.</summary>
    public static readonly Color DarkText = new(0.12f, 0.12f, 0.12f);

    /// <summary>Face colour of buttons, fields and tracks.</summary>
    public static readonly Color Face = new(0.88f, 0.88f, 0.86f);

    /// <summary>Accent colour of fills, ticks and handles.</summary>
    public static readonly Color Accent = new(0.95f, 0.62f, 0.18f);

    /// <summary>A canvas on a new root object of the scene.</summary>
    public static Canvas CreateCanvas(Scene.Scene scene, string name, int sortingOrder = 0)
    {
        SceneObject o = scene.CreateObject(name);
        o.AddComponent<RectTransform>();
        Canvas c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty widget object with layout data.</summary>
    public static RectTransform CreateRect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.Set(new(0.5f), new(0.5f), new(0.5f), position, size);
        return rt;
    }

    /// <summary>A picture (a plain colour without a sprite).</summary>
    public static Image CreateImage(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        RectTransform rt = CreateRect(parent, name, position, size);
        Image img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A text.</summary>
    public static Text CreateText(SceneObject parent, string name, string value, Vector2 position, Vector2 size, int fontSize = 18, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        RectTransform rt = CreateRect(parent, name, position, size);
        Text t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? DarkText;
        return t;
    }

    /// <summary>A text that fills its parent (a label).</summary>
    public static Text CreateLabel(SceneObject parent, string value, int fontSize, TextAnchor alignment, Color color, float inset = 6f)
    {
        var o = new SceneObject("Text", parent);
        o.AddComponent<RectTransform>().Stretch(inset, 0, inset, 0);
        Text t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color;
        t.Wrap = false;
        return t;
    }

    /// <summary>A button: a picture (the target of the hover and press tints) with a label child "Text".</summary>
    public static Button CreateButton(SceneObject parent, string name, string label, Vector2 position, Vector2 size, int fontSize = 18)
    {
        Image bg = CreateImage(parent, name, position, size, Face);
        Button b = bg.SceneObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        CreateLabel(bg.SceneObject, label, fontSize, TextAnchor.MiddleCenter, DarkText);
        return b;
    }

    /// <summary>A toggle: a background picture, a box "Background" with its tick "Checkmark", and a label "Label".</summary>
    public static Toggle CreateToggle(SceneObject parent, string name, string label, Vector2 position, Vector2 size, ToggleGroup? group = null, bool isOn = false, int fontSize = 18)
    {
        Image hit = CreateImage(parent, name, position, size, new Color(1, 1, 1, 0.06f));
        Toggle t = hit.SceneObject.AddComponent<Toggle>();
        float box = MathF.Min(size.Y - 6, 28);
        Image bg = CreateImage(hit.SceneObject, "Background", new Vector2(-size.X * 0.5f + 4 + box * 0.5f, 0), new Vector2(box, box), Face);
        Image check = CreateImage(bg.SceneObject, "Checkmark", Vector2.Zero, new Vector2(box - 10, box - 10), Accent);
        check.RaycastTarget = false;
        t.TargetGraphic = bg;
        t.Graphic = check;
        Text l = CreateText(hit.SceneObject, "Label", label, new Vector2(box * 0.5f + 6, 0), new Vector2(size.X - box - 16, size.Y), fontSize, TextAnchor.MiddleLeft, Color.White);
        l.Wrap = false;
        t.SetIsOnWithoutNotify(isOn);
        if (group != null) t.Group = group;
        return t;
    }

    /// <summary>A horizontal slider: track "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(SceneObject parent, string name, Vector2 position, Vector2 size, float min, float max, float value, bool wholeNumbers = false)
    {
        RectTransform root = CreateRect(parent, name, position, size);
        Image track = CreateImage(root.SceneObject, "Background", Vector2.Zero, Vector2.Zero, Face);
        track.RectTransform.Stretch(0, size.Y * 0.35f, 0, size.Y * 0.35f);
        RectTransform fillArea = CreateRect(root.SceneObject, "Fill Area", Vector2.Zero, Vector2.Zero);
        fillArea.Stretch(size.Y * 0.5f, size.Y * 0.35f, size.Y * 0.5f, size.Y * 0.35f);
        Image fill = CreateImage(fillArea.SceneObject, "Fill", Vector2.Zero, Vector2.Zero, Accent);
        fill.RaycastTarget = false;
        fill.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new(0.5f), Vector2.Zero, new Vector2(size.Y, 0));
        RectTransform handleArea = CreateRect(root.SceneObject, "Handle Slide Area", Vector2.Zero, Vector2.Zero);
        handleArea.Stretch(size.Y * 0.5f, 0, size.Y * 0.5f, 0);
        Image handle = CreateImage(handleArea.SceneObject, "Handle", Vector2.Zero, Vector2.Zero, Color.White);
        handle.RectTransform.Set(Vector2.Zero, new Vector2(0, 1), new(0.5f), Vector2.Zero, new Vector2(size.Y, 0));
        Slider s = root.SceneObject.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.SetValueWithoutNotify(0);
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A dropdown with its caption "Label" and an arrow "Arrow".</summary>
    public static Dropdown CreateDropdown(SceneObject parent, string name, Vector2 position, Vector2 size, IEnumerable<string> options, int fontSize = 18)
    {
        Image bg = CreateImage(parent, name, position, size, Face);
        Dropdown d = bg.SceneObject.AddComponent<Dropdown>();
        d.TargetGraphic = bg;
        Text caption = CreateLabel(bg.SceneObject, string.Empty, fontSize, TextAnchor.MiddleLeft, DarkText, 10);
        caption.SceneObject.Name = "Label";
        Text arrow = CreateText(bg.SceneObject, "Arrow", "v", new Vector2(size.X * 0.5f - 14, 0), new Vector2(20, size.Y), fontSize, TextAnchor.MiddleCenter, DarkText);
        arrow.Wrap = false;
        d.CaptionText = caption;
        d.AddOptions(options);
        return d;
    }

    /// <summary>A one-line input field with "Placeholder" and "Text" children.</summary>
    public static InputField CreateInputField(SceneObject parent, string name, Vector2 position, Vector2 size, string placeholder = "", InputContentType contentType = InputContentType.Standard, int fontSize = 18)
    {
        Image bg = CreateImage(parent, name, position, size, Color.White);
        InputField f = bg.SceneObject.AddComponent<InputField>();
        f.TargetGraphic = bg;
        Text hint = CreateLabel(bg.SceneObject, placeholder, fontSize, TextAnchor.MiddleLeft, new Color(0.5f, 0.5f, 0.5f), 8);
        hint.SceneObject.Name = "Placeholder";
        Text text = CreateLabel(bg.SceneObject, string.Empty, fontSize, TextAnchor.MiddleLeft, DarkText, 8);
        f.ContentType = contentType;
        f.Placeholder = hint;
        f.TextComponent = text;
        return f;
    }

    /// <summary>
    /// A vertical scroll view: "Viewport" (clipped) holding "Content" (anchored at the top, a one-column
    /// <see cref="GridLayoutGroup"/> that grows with its rows) and a "Scrollbar Vertical" at the right.
    /// </summary>
    public static ScrollRect CreateScrollView(SceneObject parent, string name, Vector2 position, Vector2 size, float rowHeight, out RectTransform content)
    {
        Image bg = CreateImage(parent, name, position, size, new Color(0, 0, 0, 0.35f));
        ScrollRect sr = bg.SceneObject.AddComponent<ScrollRect>();
        const float bar = 16f;
        RectTransform viewport = CreateRect(bg.SceneObject, "Viewport", Vector2.Zero, Vector2.Zero);
        viewport.Stretch(0, 0, bar, 0);
        viewport.SceneObject.AddComponent<RectMask>();
        content = CreateRect(viewport.SceneObject, "Content", Vector2.Zero, Vector2.Zero);
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 0));
        GridLayoutGroup grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.Columns = 1;
        grid.ExpandWidth = true;
        grid.FitHeight = true;
        grid.CellSize = new Vector2(100, rowHeight);
        grid.Spacing = new Vector2(0, 4);
        grid.PaddingLeft = grid.PaddingRight = grid.PaddingTop = grid.PaddingBottom = 4;

        Image track = CreateImage(bg.SceneObject, "Scrollbar Vertical", Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.15f));
        track.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(bar, 0));
        Scrollbar sb = track.SceneObject.AddComponent<Scrollbar>();
        RectTransform slide = CreateRect(track.SceneObject, "Sliding Area", Vector2.Zero, Vector2.Zero);
        slide.Stretch(2, 2, 2, 2);
        Image handle = CreateImage(slide.SceneObject, "Handle", Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.7f));
        handle.RectTransform.Set(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        sb.TargetGraphic = handle;
        sb.HandleRect = handle.RectTransform;
        sb.Direction = SliderDirection.BottomToTop;

        sr.Viewport = viewport;
        sr.Content = content;
        sr.VerticalScrollbar = sb;
        return sr;
    }
}
