/*
 * Builds one canvas holding a header strip, three columns of widgets and a strip along the bottom,
 * all under a single root object. Build makes the canvas and the header, then hands the root to
 * four helpers that don't depend on each other's widgets. No state outlives the scene in fields:
 * click counts and chosen values live in locals or in the text widgets, captured by the listeners.
 * Listeners are attached after their widget has its starting value, so starting texts are written
 * by hand and must be kept equal to those values.
 */
using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Sandbox;

/// <summary>
/// A scene that shows every kind of widget working: a click counter, tabs in a toggle group, a slider
/// with its value, a dropdown, an integer field kept to 1..99, a long scroll list, radial, horizontal
/// and vertical fills, colour markup, and a picture to drag. "Back" loads scene 0.
/// </summary>
public static class WidgetGalleryScene
{
    /// <summary>
    /// Backs the header and the columns; the alpha of 0.85 lets a little of what lies behind show
    /// through.
    /// </summary>
    private static readonly Color Panel = new(0.09f, 0.11f, 0.10f, 0.85f);
    /// <summary>
    /// Serves both as text colour on the dark panels and as the background of the rich text paper,
    /// so a change here alters the contrast of both.
    /// </summary>
    private static readonly Color Light = new(0.93f, 0.92f, 0.88f);

    /// <summary>Builds the gallery into a scene.</summary>
    public static void Build(Scene scene)
    {
        Canvas canvas = WidgetBuilder.CreateCanvas(scene, "GalleryCanvas");
        SceneObject root = canvas.SceneObject;
        Runtime runtime = scene.Runtime;

        Image header = WidgetBuilder.CreateImage(root, "Header", Vector2.Zero, Vector2.Zero, Panel);
        // Anchored from the top left to the top right corner, so the width of 0 adds nothing to
        // the canvas width and the strip is 64 high at any screen size.
        header.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 64));
        Text title = WidgetBuilder.CreateText(header.SceneObject, "Title", "WIDGET GALLERY", Vector2.Zero, new Vector2(600, 60), 30, TextAnchor.MiddleCenter, Color.White);
        title.Wrap = false;
        Button back = WidgetBuilder.CreateButton(header.SceneObject, "Back", "BACK", Vector2.Zero, new Vector2(120, 44), 20);
        // Moves the button from the middle of the header, where it was created, to 12 in from its
        // left edge.
        RectTransform.Of(back.SceneObject).Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(120, 44));
        // Scene 0 is looked up at the click, not while building, so the gallery can also be opened
        // in a host that has no such scene; the click then only logs a warning.
        back.OnClick.AddListener(() =>
        {
            if (runtime.Scenes.HasScene(0)) runtime.Scenes.LoadAsync(0);
            else runtime.Log.Warning("Gallery", "No scene 0 to go back to.");
        });

        BuildButtonsAndToggles(root);
        BuildValueWidgets(root);
        BuildScrollList(root);
        BuildPictures(root);
    }

    /// <summary>
    /// Makes a background panel centred at x and returns its object as the parent, so positions
    /// inside are measured from the panel's centre. With the widths passed in, the columns span
    /// -620 to -240, -200 to 200 and 240 to 620, which leaves gaps of 40; widening one eats into
    /// them.
    /// </summary>
    private static SceneObject Column(SceneObject root, string name, float x, float width)
    {
        Image bg = WidgetBuilder.CreateImage(root, name, new Vector2(x, -20), new Vector2(width, 560), Panel);
        bg.RaycastTarget = false;
        return bg.SceneObject;
    }

    /// <summary>
    /// The width is that of the column, not of the text: 20 is taken off, so a 380 column gets a
    /// 360 caption with 10 free on either side. The 400 column has to pass its own width.
    /// </summary>
    private static Text Caption(SceneObject parent, string text, float y, float width = 380) =>
        WidgetBuilder.CreateText(parent, "Caption", text, new Vector2(0, y), new Vector2(width - 20, 28), 18, TextAnchor.MiddleLeft, new Color(0.75f, 0.8f, 0.72f));

    private static void BuildButtonsAndToggles(SceneObject root)
    {
        SceneObject col = Column(root, "Buttons", -430, 380);
        Caption(col, "BUTTON", 250);
        Button click = WidgetBuilder.CreateButton(col, "ClickButton", "CLICK ME", new Vector2(-80, 210), new Vector2(180, 48), 20);
        Text count = WidgetBuilder.CreateText(col, "ClickCount", "CLICKS: 0", new Vector2(100, 210), new Vector2(150, 40), 20, TextAnchor.MiddleLeft, Color.White);
        int clicks = 0;
        // The listener keeps the counter alive after this method returns. It is raised before it
        // is printed, so the first click shows 1.
        click.OnClick.AddListener(() => count.Value = "CLICKS: " + (++clicks).ToString(CultureInfo.InvariantCulture));

        Button disabled = WidgetBuilder.CreateButton(col, "DisabledButton", "NOT USABLE", new Vector2(-80, 150), new Vector2(180, 48), 20);
        disabled.Interactable = false;

        Caption(col, "TOGGLE GROUP", 95);
        RectTransform tabs = WidgetBuilder.CreateRect(col, "Categories", new Vector2(0, 0), new Vector2(360, 150));
        ToggleGroup group = tabs.SceneObject.AddComponent<ToggleGroup>();
        Text chosen = WidgetBuilder.CreateText(col, "ChosenCategory", "", new Vector2(0, -95), new Vector2(340, 30), 18, TextAnchor.MiddleLeft, Light);
        string[] names = ["Miscellaneous", "ToolsWeapons", "Buildings", "Protection"];
        for (int i = 0; i < names.Length; i++)
        {
            // Lays the toggles out two to a row: i % 2 picks the column and i / 2 the row, so i =
            // 3 lands at (90, -5). Only the first starts on.
            Toggle t = WidgetBuilder.CreateToggle(tabs.SceneObject, names[i], names[i].ToUpperInvariant(), new Vector2(-90 + 180 * (i % 2), 45 - 50 * (i / 2)), new Vector2(170, 40), group, isOn: i == 0, fontSize: 15);
            // Ignores the toggle that goes off, so it can't overwrite the name of the one chosen.
            // The name is read from t, which is new in each pass; i is shared by the whole loop
            // and would be 4 by the time of a click.
            t.OnValueChanged.AddListener(on => { if (on) chosen.Value = "CHOSEN: " + t.Name.ToUpperInvariant(); });
        }
        // The first toggle was already on before its listener was added, so its name is written
        // here; it must match names[0].
        chosen.Value = "CHOSEN: MISCELLANEOUS";

        Caption(col, "TOGGLE", -140);
        Text shadowState = WidgetBuilder.CreateText(col, "ShadowState", "OFF", new Vector2(120, -180), new Vector2(100, 30), 18, TextAnchor.MiddleLeft, Light);
        Toggle shadows = WidgetBuilder.CreateToggle(col, "ShadowsToggle", "SHADOWS", new Vector2(-60, -180), new Vector2(220, 40));
        // Changes the text beside the toggle and nothing else; no shadow setting is touched.
        shadows.OnValueChanged.AddListener(on => shadowState.Value = on ? "ON" : "OFF");
    }

    private static void BuildValueWidgets(SceneObject root)
    {
        SceneObject col = Column(root, "Values", 0, 400);
        Caption(col, "SLIDER", 250, 400);
        Text sliderValue = WidgetBuilder.CreateText(col, "SliderValue", "0.66", new Vector2(150, 210), new Vector2(80, 30), 20, TextAnchor.MiddleLeft, Color.White);
        Slider density = WidgetBuilder.CreateSlider(col, "ForestDensitySlider", new Vector2(-40, 210), new Vector2(280, 30), 0, 1, 0.66f);
        // Two decimals in the invariant culture, so 0.5 reads "0.50" with a point whatever the
        // system's language.
        density.OnValueChanged.AddListener(v => sliderValue.Value = v.ToString("0.00", CultureInfo.InvariantCulture));

        Caption(col, "WHOLE-NUMBER SLIDER", 160, 400);
        Text wholeValue = WidgetBuilder.CreateText(col, "WholeValue", "3", new Vector2(150, 120), new Vector2(80, 30), 20, TextAnchor.MiddleLeft, Color.White);
        Slider whole = WidgetBuilder.CreateSlider(col, "WholeSlider", new Vector2(-40, 120), new Vector2(280, 30), 0, 8, 3, wholeNumbers: true);
        whole.OnValueChanged.AddListener(v => wholeValue.Value = v.ToString(CultureInfo.InvariantCulture));

        Caption(col, "DROPDOWN", 70, 400);
        string[] lengths = ["10 MIN", "20 MIN", "40 MIN", "60 MIN", "120 MIN", "240 MIN", "480 MIN", "720 MIN", "1440 MIN"];
        Text dayText = WidgetBuilder.CreateText(col, "DayLengthValue", "INDEX 3", new Vector2(130, 30), new Vector2(110, 30), 18, TextAnchor.MiddleLeft, Light);
        Dropdown day = WidgetBuilder.CreateDropdown(col, "DayLengthDropdown", new Vector2(-55, 30), new Vector2(250, 38), lengths);
        // Indices count from 0, so 3 selects "60 MIN", in step with the "INDEX 3" written above.
        day.SetValueWithoutNotify(3);
        day.OnValueChanged.AddListener(i => dayText.Value = "INDEX " + i.ToString(CultureInfo.InvariantCulture));

        Caption(col, "INTEGER FIELD (1 TO 99)", -20, 400);
        InputField units = WidgetBuilder.CreateInputField(col, "UnitsInputField", new Vector2(-90, -60), new Vector2(120, 38), "1", InputContentType.IntegerNumber);
        units.SetTextWithoutNotify("1");
        Text unitsText = WidgetBuilder.CreateText(col, "UnitsValue", "UNITS: 1", new Vector2(90, -60), new Vector2(180, 30), 18, TextAnchor.MiddleLeft, Light);
        int craftUnits = 1;
        // Runs on changes to the text and writes the corrected number back. The write must not
        // notify, or the handler would call itself. While the field is empty or holds a lone
        // minus, the last accepted number stays in the text beside it.
        units.OnValueChanged.AddListener(text =>
        {
            // Empty or a lone minus: still typing.
            if (text.Length == 0 || text == "-") return;
            // Text that doesn't fit an int becomes a number just outside the range, on the side
            // its sign points to, for the next line to pull in: "99999999999" gives 100 and then
            // 99, "-99999999999" gives 0 and then 1.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) n = text.StartsWith('-') ? 0 : 100;
            // Keeps the number within 1 to 99: 0 and -5 become 1, 250 becomes 99, and 42 stays.
            craftUnits = n <= 0 ? 1 : n >= 100 ? 99 : n;
            units.SetTextWithoutNotify(craftUnits.ToString(CultureInfo.InvariantCulture));
            unitsText.Value = "UNITS: " + craftUnits.ToString(CultureInfo.InvariantCulture);
        });

        Caption(col, "RICH TEXT", -110, 400);
        Image paper = WidgetBuilder.CreateImage(col, "RecipePaper", new Vector2(0, -190), new Vector2(370, 120), Light);
        paper.RaycastTarget = false;
        // Covers one colour nested in another, where the text after the inner closing tag belongs
        // to the outer colour again, and a last line whose tag is never closed. Closing that tag
        // would drop the case from the sample.
        Text recipe = WidgetBuilder.CreateText(paper.SceneObject, "RecipeText",
            "<color=#1f241c>IN INVENTORY</color> 35\n<color=#ff8000>CREATIVE</color> <color=#ffffff>WHITE <color=#5C0000>NESTED RED</color> WHITE</color>\n"
            + "<color=#5C0000>2</color>*10 WOOD (<color=#5C0000>20/15</color>)\n<color=#1f241c>unclosed stays text",
            Vector2.Zero, new Vector2(350, 110), 16, TextAnchor.UpperLeft, new Color(0.2f, 0.2f, 0.2f));
        recipe.Wrap = true;
    }

    private static void BuildScrollList(SceneObject root)
    {
        SceneObject col = Column(root, "List", 430, 380);
        Caption(col, "SCROLL VIEW", 250);
        Text last = WidgetBuilder.CreateText(col, "LastRow", "PICK A ROW", new Vector2(0, 210), new Vector2(340, 30), 18, TextAnchor.MiddleLeft, Light);
        ScrollRect list = WidgetBuilder.CreateScrollView(col, "RowList", new Vector2(0, -20), new Vector2(340, 420), 40, out RectTransform content);
        for (int i = 1; i <= 40; i++)
        {
            // Declared inside the loop so that each row's listener holds its own label; reading i
            // at the click would give 41 for all rows.
            string label = "ROW " + i.ToString(CultureInfo.InvariantCulture);
            Button row = WidgetBuilder.CreateButton(content.SceneObject, "Row" + i.ToString(CultureInfo.InvariantCulture), label, Vector2.Zero, Vector2.One, 18);
            row.OnClick.AddListener(() => last.Value = "CLICKED " + label);
        }
        Button top = WidgetBuilder.CreateButton(col, "TopButton", "TO TOP", new Vector2(0, -255), new Vector2(160, 36), 16);
        // A scrollbar value of 1 is the top of the list. This relies on the scroll view having a
        // vertical scrollbar.
        top.OnClick.AddListener(() => list.VerticalScrollbar!.Value = 1f);
    }

    private static void BuildPictures(SceneObject root)
    {
        Sprite icon = new(MakeIconTexture());
        Image bar = WidgetBuilder.CreateImage(root, "FillBar", Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.6f));
        // Anchored along the bottom edge like the header along the top: full width, 60 high.
        bar.RectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 60));
        bar.RaycastTarget = false;

        Image radial = WidgetBuilder.CreateImage(bar.SceneObject, "RadialFill", new Vector2(-260, 0), new Vector2(50, 50), Color.White, icon);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        Image horizontal = WidgetBuilder.CreateImage(bar.SceneObject, "HorizontalFill", new Vector2(-130, 0), new Vector2(160, 20), new Color(0.2f, 0.9f, 0.3f));
        horizontal.Type = ImageType.Filled;
        horizontal.FillMethod = FillMethod.Horizontal;
        Image vertical = WidgetBuilder.CreateImage(bar.SceneObject, "VerticalFill", new Vector2(-20, 0), new Vector2(24, 50), new Color(0.3f, 0.6f, 1f, 0.9f));
        vertical.Type = ImageType.Filled;
        vertical.FillMethod = FillMethod.Vertical;

        Slider fill = WidgetBuilder.CreateSlider(bar.SceneObject, "FillSlider", new Vector2(130, 0), new Vector2(220, 26), 0, 1, 0.7f);
        fill.OnValueChanged.AddListener(v =>
        {
            radial.FillAmount = v;
            horizontal.FillAmount = v;
            vertical.FillAmount = v;
        });
        // Gives the three fills the slider's starting value, since the listener only hears later
        // changes; keep it equal to the 0.7 passed to the slider.
        radial.FillAmount = horizontal.FillAmount = vertical.FillAmount = 0.7f;

        // A child of the root, not of the strip. Its raycast target is left as created, unlike the
        // strip's, because the drag component works from pointer events.
        Image drag = WidgetBuilder.CreateImage(root, "DragMe", new Vector2(480, -330), new Vector2(48, 48), Color.White, icon);
        drag.SceneObject.AddComponent<GalleryDragPicture>();
        WidgetBuilder.CreateText(bar.SceneObject, "DragHint", "DRAG THE PICTURE →", new Vector2(290, 0), new Vector2(220, 30), 16, TextAnchor.MiddleRight, Light).Wrap = false;
    }

    // A round amber badge with a dark ring, so fills and drags read clearly.
    private static Texture2D MakeIconTexture()
    {
        const int n = 64;
        var tex = new Texture2D(n, n, "GalleryIcon");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                // Measures from the pixel's centre, so the offsets run evenly from -31.5 to 31.5
                // and the badge is symmetric.
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Clear beyond a radius of 31, dark ring down to 27, and inside it a diagonal
                // blend from light to deep amber, halfway at x = y = 32. The radii are fixed
                // numbers, so changing n alone would not scale the badge.
                Color c = r > 31 ? Color.Clear : r > 27 ? new Color(0.15f, 0.1f, 0.05f) : Color.Lerp(new Color(1f, 0.8f, 0.3f), new Color(0.85f, 0.45f, 0.1f), (y + x) / (2f * n));
                // Draws a dark upright bar over the amber, 8 pixels wide and 32 tall, with its
                // middle 2 pixels off the badge's centre.
                if (r <= 27 && MathF.Abs(dx) < 4 && dy < 14 && dy > -18) c = new Color(0.3f, 0.18f, 0.08f);
                tex.SetPixel(x, y, c);
            }
        }
        return tex;
    }
}
