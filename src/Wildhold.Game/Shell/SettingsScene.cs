using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The settings window: the 25 settings widgets, named as their settings, in four groups inside a
/// scroll view, then the desktop's options in groups of their own (general, display, keys and mouse,
/// with a row per action to rebind and a reset), and a back button. Built into any canvas, so the menu and the pause screen share it.
/// Every change is written and saved at once; there is no apply step.
/// </summary>
public static class SettingsScene
{
    /// <summary>Name of the window's root object.</summary>
    public const string WindowObject = "SettingsWindow";

    /// <summary>Name of the back button.</summary>
    public const string BackButtonObject = "SettingsBackButton";

    /// <summary>Name of the scroll view that holds the groups.</summary>
    public const string ScrollObject = "SettingsScroll";

    /// <summary>Entries of the render-distance dropdown: far planes of 50 to 500 m.</summary>
    public const int RenderDistanceEntries = 10;

    /// <summary>Size of the window in reference pixels.</summary>
    public static readonly Vector2 WindowSize = new(960, 660);

    private const float ScrollWidth = 900f;
    private const float ScrollHeight = 500f;
    private const float RowHeight = 44f;
    // The scroll view's bar (16) and the grid's side padding (4 + 4).
    private const float RowWidth = ScrollWidth - 24f;
    private const int LabelSize = 18;

    private static readonly Color PanelColor = new(0.08f, 0.10f, 0.09f, 0.94f);
    private static readonly Color RowColor = new(1f, 1f, 1f, 0.05f);
    private static readonly Color LabelColor = new(0.94f, 0.93f, 0.89f);
    private static readonly Color HeadingColor = new(0.98f, 0.72f, 0.32f);
    private static readonly Color WarningColor = new(1f, 0.45f, 0.35f);
    private static readonly Color NoteColor = new(0.98f, 0.72f, 0.32f, 0.8f);

    /// <summary>The groups in screen order: heading term and the widget names under it.</summary>
    public static readonly IReadOnlyList<(string HeadingTerm, string[] Widgets)> Groups =
    [
        ("settings.gameplay",
        [
            "CreativeModeToggle", "DayLengthDropdown", "ForestDensitySlider", "TrashBushesGrassToggle", "ZombiesToggle",
            "AggressiveAnimalsToggle", "MapToggle", "ClockToggle", "BloodToggle", "InvulnerabilityToggle",
            "DurableToolsWeaponsProtectionToggle", "NonPerishableFoodToggle",
        ]),
        ("settings.graphics",
        [
            "RenderDistanceDropdown", "TextureQualityDropdown", "AntiAliasingDropdown", "ShadowsToggle", "FogToggle",
            "LensFlaresToggle", "DetailTexturesToggle", "VolumetricTexturesToggle",
        ]),
        ("settings.audio", ["SoundVolumeSlider", "MusicVolumeSlider"]),
        ("settings.controls", ["LookSensitivityXSlider", "LookSensitivityYSlider", "AimAssistToggle"]),
    ];

    /// <summary>The range of a settings slider: 0 to 1 for forest density and the volumes, 0.1 to 3 for the look sensitivities.</summary>
    public static (float Min, float Max) SliderRange(string widgetName) =>
        widgetName.StartsWith("LookSensitivity", StringComparison.Ordinal) ? (0.1f, 3f) : (0f, 1f);

    /// <summary>The label term of a setting: its field name after "settings." ("ShowFog" gives settings.showFog).</summary>
    public static string LabelTerm(SettingsManager.Setting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        return "settings." + char.ToLowerInvariant(setting.Key[0]) + setting.Key[1..];
    }

    /// <summary>The shown entries of a settings dropdown, by index.</summary>
    public static IReadOnlyList<string> DropdownEntries(string widgetName, GameText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return widgetName switch
        {
            "DayLengthDropdown" => Terms("settings.dayLength.", 9, text),
            "TextureQualityDropdown" => Terms("settings.textureQuality.", 3, text),
            // The window multisamples 4 times or not at all: those are the two entries.
            "AntiAliasingDropdown" => [text.Shown("settings.antiAliasing.0"), text.Shown("settings.antiAliasing.2")],
            "RenderDistanceDropdown" => Enumerable.Range(0, RenderDistanceEntries)
                .Select(i => SettingsManager.FarPlaneFor(i).ToString("0", CultureInfo.InvariantCulture) + " M").ToArray(),
            _ => throw new ArgumentException($"'{widgetName}' is not a settings dropdown", nameof(widgetName)),
        };
    }

    /// <summary>
    /// The settings that cannot change what is already there, with the note shown beside each: the
    /// window's anti-aliasing is chosen when it opens, the bushes, grass and trash are laid out when
    /// the game scene starts, and the forest density is used only where a world is made anew. Every
    /// other setting takes effect the moment it changes.
    /// </summary>
    public static IReadOnlyDictionary<string, string> LaterNotes { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["AntiAliasingDropdown"] = "settings.fromNextStart",
        ["TrashBushesGrassToggle"] = "settings.fromNextStart",
        ["ForestDensitySlider"] = "settings.inNewGame",
    };

    /// <summary>
    /// The entry a dropdown shows for a stored index. Anti-aliasing keeps its stored index (0 off, 1
    /// two, 2 four, 3 eight samples) but shows what the window does: any of 1 to 3 is four samples.
    /// </summary>
    public static int ShownEntry(string widgetName, int stored) =>
        widgetName == "AntiAliasingDropdown" ? (stored is >= 1 and <= 3 ? 1 : 0) : stored;

    /// <summary>The index stored for an entry picked (anti-aliasing: off is 0, four samples 2).</summary>
    public static int StoredIndex(string widgetName, int entry) =>
        widgetName == "AntiAliasingDropdown" ? (entry == 1 ? 2 : 0) : entry;

    /// <summary>
    /// Builds the window (inactive until shown) under a canvas object. The back button only clicks;
    /// the caller wires what it closes.
    /// </summary>
    public static SceneObject BuildWindow(SceneObject canvasRoot, GameText text, out Button back)
    {
        ArgumentNullException.ThrowIfNull(canvasRoot);
        ArgumentNullException.ThrowIfNull(text);
        CheckGroups();
        Image panel = WidgetBuilder.CreateImage(canvasRoot, WindowObject, Vector2.Zero, WindowSize, PanelColor);
        SceneObject window = panel.SceneObject;

        Text title = WidgetBuilder.CreateText(window, "Title", text.Shown("settings.title"), Vector2.Zero, new Vector2(600, 56), 34, TextAnchor.MiddleCenter, LabelColor);
        title.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(600, 56));
        title.Wrap = false;

        ScrollRect scroll = WidgetBuilder.CreateScrollView(window, ScrollObject, new Vector2(0, 5), new Vector2(ScrollWidth, ScrollHeight), RowHeight, out RectTransform content);
        scroll.ScrollSensitivity = RowHeight + 4f;
        foreach ((string heading, string[] widgets) in Groups)
        {
            Heading(content.SceneObject, heading, text);
            foreach (string widget in widgets) BuildRow(content.SceneObject, widget, text);
        }
        // The desktop's own options after the 25 settings, in groups of their own; the keys last.
        foreach ((string heading, string[] widgets) in GameOptions.Groups)
        {
            Heading(content.SceneObject, heading, text);
            foreach (string widget in widgets) BuildOptionRow(content.SceneObject, widget, text);
        }
        foreach (GameAction action in GameActions.Rebindable) BuildKeyRow(content.SceneObject, action, text);
        BuildResetKeysRow(content.SceneObject, text);

        back = WidgetBuilder.CreateButton(window, BackButtonObject, text.Shown("menu.back"), Vector2.Zero, new Vector2(220, 46), 20);
        RectTransform.Of(back.SceneObject).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(220, 46));
        window.SetActive(false);
        return window;
    }

    /// <summary>Name of the button that puts every key back to its default.</summary>
    public const string ResetKeysButtonObject = "ResetKeysButton";

    /// <summary>Name of an action's key-binding row ("KeyRow Jump").</summary>
    public static string KeyRowName(GameAction action) => "KeyRow " + action;

    /// <summary>The shown entries of an options list, by index: the languages in their own names, the frame-rate caps.</summary>
    public static IReadOnlyList<string> OptionEntries(GameOptions.Option option, GameText text, Wildhold.Engine.Localization.Localizer languages)
    {
        ArgumentNullException.ThrowIfNull(option);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(languages);
        if (option.Kind == GameOptions.OptionKind.Language)
            return languages.AvailableLanguages.Select(code => languages.TableOf(code)?.Find("language.name") ?? code).ToArray();
        return (option.ChoiceTerms ?? []).Select(text.Shown).ToArray();
    }

    private static void Heading(SceneObject content, string term, GameText text)
    {
        Text h = WidgetBuilder.CreateText(content, "Heading " + term, text.Shown(term), Vector2.Zero, new Vector2(RowWidth, RowHeight), 22, TextAnchor.LowerLeft, HeadingColor);
        h.Wrap = false;
    }

    private static void BuildRow(SceneObject content, string widgetName, GameText text)
    {
        SettingsManager.Setting setting = SettingsManager.ForWidget(widgetName)!;
        string label = text.Shown(LabelTerm(setting));
        SceneObject row;
        float noteRight;
        switch (setting.Kind)
        {
            case SettingsManager.SettingKind.Bool:
                Toggle toggle = BuildToggleRow(content, widgetName, label);
                toggle.SceneObject.AddComponent<SettingsToggle>().toggle = toggle;
                (row, noteRight) = (toggle.SceneObject, 60f);
                break;
            case SettingsManager.SettingKind.Int:
                Dropdown list = BuildDropdownRow(content, widgetName, label, DropdownEntries(widgetName, text));
                list.SceneObject.AddComponent<SettingsDropdown>().dropdown = list;
                (row, noteRight) = (list.SceneObject.Transform.Parent!.SceneObject, 324f);
                break;
            default:
                (float min, float max) = SliderRange(widgetName);
                Slider slider = BuildSliderRow(content, widgetName, label, min, max, widgetName.EndsWith("VolumeSlider", StringComparison.Ordinal) ? GameOptions.ValueFormat.Percent : GameOptions.ValueFormat.None);
                slider.SceneObject.AddComponent<SettingsSlider>().slider = slider;
                (row, noteRight) = (slider.SceneObject.Transform.Parent!.SceneObject, 404f);
                break;
        }
        if (LaterNotes.TryGetValue(widgetName, out string? term)) Note(row, widgetName, text.Shown(term), noteRight);
    }

    // A small note at the right of a row's label, clear of its widget.
    private static void Note(SceneObject row, string widgetName, string note, float right)
    {
        Text t = WidgetBuilder.CreateText(row, widgetName + "Note", note, Vector2.Zero, new Vector2(230, 30), 14, TextAnchor.MiddleRight, NoteColor);
        t.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-right, 0), new Vector2(230, 30));
        t.Wrap = false;
        t.RaycastTarget = false;
    }

    private static void BuildOptionRow(SceneObject content, string widgetName, GameText text)
    {
        GameOptions.Option option = GameOptions.ForWidget(widgetName) ?? throw new InvalidOperationException($"Settings screen groups are wrong: '{widgetName}' is no option.");
        string label = text.Shown(option.LabelTerm);
        SceneObject widget = option.Kind switch
        {
            GameOptions.OptionKind.Toggle => BuildToggleRow(content, widgetName, label).SceneObject,
            GameOptions.OptionKind.Range => BuildSliderRow(content, widgetName, label, option.Min, option.Max, option.Format).SceneObject,
            _ => BuildDropdownRow(content, widgetName, label, OptionEntries(option, text, content.Runtime.Localization)).SceneObject,
        };
        widget.AddComponent<OptionWidget>();
    }

    // Label, the warning of a shared key, and the button that shows the keys and takes a new one.
    private static void BuildKeyRow(SceneObject content, GameAction action, GameText text)
    {
        SceneObject row = RowWithLabel(content, KeyRowName(action), text.Shown(KeyBindingRow.ActionTerm(action)));
        Text warning = WidgetBuilder.CreateText(row, "Warning", string.Empty, Vector2.Zero, Vector2.Zero, 14, TextAnchor.MiddleRight, WarningColor);
        warning.RectTransform.Stretch(300, 0, 330, 0);
        warning.Wrap = true;
        Button keys = WidgetBuilder.CreateButton(row, "KeysButton", string.Empty, Vector2.Zero, new Vector2(300, 36), LabelSize);
        RectTransform.Of(keys.SceneObject).Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(300, 36));
        KeyBindingRow binding = row.AddComponent<KeyBindingRow>();
        binding.action = action;
        binding.button = keys;
        binding.keysText = keys.SceneObject.GetComponentInChildren<Text>();
        binding.warningText = warning;
    }

    private static void BuildResetKeysRow(SceneObject content, GameText text)
    {
        RectTransform row = WidgetBuilder.CreateRect(content, "ResetKeysRow", Vector2.Zero, new Vector2(RowWidth, RowHeight));
        Button reset = WidgetBuilder.CreateButton(row.SceneObject, ResetKeysButtonObject, text.Shown("options.resetKeys"), Vector2.Zero, new Vector2(300, 36), LabelSize);
        RectTransform.Of(reset.SceneObject).Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(300, 36));
        reset.OnClick.AddListener(ButtonClick.For(reset));
        reset.OnClick.AddListener(() => GameOptions.Instance?.ResetKeys());
    }

    // The whole row is the toggle, so a click on its label switches it too.
    private static Toggle BuildToggleRow(SceneObject content, string widgetName, string label)
    {
        Toggle t = WidgetBuilder.CreateToggle(content, widgetName, label, Vector2.Zero, new Vector2(RowWidth, RowHeight), fontSize: LabelSize);
        Image hit = t.SceneObject.GetComponent<Image>()!;
        hit.Color = RowColor;
        SceneObject box = t.SceneObject.Transform.Find("Background")!.SceneObject;
        RectTransform.Of(box).Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(30, 30));
        RectTransform.Of(box.Transform.Find("Checkmark")!.SceneObject).Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new Vector2(20, 20));
        Text l = t.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        l.RectTransform.Stretch(14, 0, 60, 0);
        l.Color = LabelColor;
        return t;
    }

    private static Slider BuildSliderRow(SceneObject content, string widgetName, string label, float min, float max, GameOptions.ValueFormat format)
    {
        SceneObject row = RowWithLabel(content, widgetName + "Row", label);
        Slider s = WidgetBuilder.CreateSlider(row, widgetName, Vector2.Zero, new Vector2(300, 28), min, max, min);
        RectTransform.Of(s.SceneObject).Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-96, 0), new Vector2(300, 28));
        Text value = WidgetBuilder.CreateText(row, widgetName + "Value", string.Empty, Vector2.Zero, new Vector2(72, 30), LabelSize, TextAnchor.MiddleRight, LabelColor);
        value.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(72, 30));
        value.Wrap = false;
        SliderValueText shown = value.SceneObject.AddComponent<SliderValueText>();
        shown.slider = s;
        shown.text = value;
        shown.percent = format == GameOptions.ValueFormat.Percent;
        shown.degrees = format == GameOptions.ValueFormat.Degrees;
        return s;
    }

    private static Dropdown BuildDropdownRow(SceneObject content, string widgetName, string label, IReadOnlyList<string> entries)
    {
        SceneObject row = RowWithLabel(content, widgetName + "Row", label);
        Dropdown d = WidgetBuilder.CreateDropdown(row, widgetName, Vector2.Zero, new Vector2(300, 36), entries, LabelSize);
        RectTransform.Of(d.SceneObject).Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(300, 36));
        d.ItemHeight = 34;
        return d;
    }

    private static SceneObject RowWithLabel(SceneObject content, string name, string label)
    {
        Image row = WidgetBuilder.CreateImage(content, name, Vector2.Zero, new Vector2(RowWidth, RowHeight), RowColor);
        row.RaycastTarget = false;
        Text l = WidgetBuilder.CreateText(row.SceneObject, "Label", label, Vector2.Zero, Vector2.Zero, LabelSize, TextAnchor.MiddleLeft, LabelColor);
        l.RectTransform.Stretch(14, 0, 410, 0);
        l.Wrap = false;
        return row.SceneObject;
    }

    private static string[] Terms(string prefix, int count, GameText text) =>
        Enumerable.Range(0, count).Select(i => text.Shown(prefix + i.ToString(CultureInfo.InvariantCulture))).ToArray();

    // Every setting on the screen exactly once: a setting left out could not be changed.
    private static void CheckGroups()
    {
        string[] shown = Groups.SelectMany(g => g.Widgets).ToArray();
        string[] missing = SettingsManager.All.Select(s => s.WidgetName).Except(shown, StringComparer.Ordinal).ToArray();
        string[] unknown = shown.Where(w => SettingsManager.ForWidget(w) == null).ToArray();
        if (missing.Length > 0 || unknown.Length > 0 || shown.Distinct(StringComparer.Ordinal).Count() != shown.Length)
            throw new InvalidOperationException($"Settings screen groups are wrong: missing [{string.Join(", ", missing)}], unknown [{string.Join(", ", unknown)}], or a widget listed twice.");
    }
}
