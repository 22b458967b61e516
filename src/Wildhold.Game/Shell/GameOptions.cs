using Wildhold.Engine.Common;
using System.Globalization;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// The desktop's own options, beside the settings of <see cref="SettingsManager"/> and never among
/// them: language, master volume, autosave, pausing when the window loses the focus, the display
/// (full screen, UI scale, field of view, frame-rate cap, vertical sync, the frame-time counter), the
/// mouse and the key bindings. Each is kept in the plain store under a key of its own ("Option.…",
/// "Key.…", "Window.…"), written and saved the moment it changes, and takes effect at once: the game's
/// appliers listen to <see cref="OptionChanged"/>, the desktop host reads the fields every frame. The
/// first one becomes the single instance and lives across scene loads.
/// </summary>
public sealed class GameOptions : Component
{
    /// <summary>How an option is edited and stored.</summary>
    public enum OptionKind
    {
        /// <summary>A toggle; stored as int 1 or 0.</summary>
        Toggle,
        /// <summary>A list of choices; stored as the int index.</summary>
        Choice,
        /// <summary>A slider between a least and a greatest value; stored as a float.</summary>
        Range,
        /// <summary>The language list; stored as the language's code.</summary>
        Language,
    }

    /// <summary>How a range option's value reads beside its slider.</summary>
    public enum ValueFormat
    {
        /// <summary>A toggle or a list shows no number.</summary>
        None,
        /// <summary>"75 %".</summary>
        Percent,
        /// <summary>"60°".</summary>
        Degrees,
    }

    /// <summary>One option: its store key, widget name, label term, kind, default and range.</summary>
    public sealed record Option(string Key, string WidgetName, string LabelTerm, OptionKind Kind, float Default,
        Func<GameOptions, float> Read, Action<GameOptions, float> Write, float Min = 0f, float Max = 1f, float Step = 0f,
        ValueFormat Format = ValueFormat.None, IReadOnlyList<string>? ChoiceTerms = null);

    /// <summary>The frame rates the cap offers, by index; 0 is no cap.</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = [30, 60, 120, 144, 0];

    /// <summary>The store keys of the remembered window.</summary>
    public const string WindowWidthKey = "Window.Width", WindowHeightKey = "Window.Height", WindowXKey = "Window.X", WindowYKey = "Window.Y";

    /// <summary>The store key of the chosen language.</summary>
    public const string LanguageKey = "Option.Language";

    /// <summary>The least and greatest vertical field of view in degrees, and the default.</summary>
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, DefaultFieldOfView = 60f;

    public string language = string.Empty;
    public float masterVolume = 1f;
    public bool autosave = true;
    public bool pauseOnFocusLoss = true;
    public bool fullscreen;
    public float uiScale = 1f;
    public float fieldOfView = DefaultFieldOfView;
    public float renderScale = 1f;
    public int frameRateCap = FrameRateCaps.Count - 1;
    public bool vsync = true;
    public bool frameTimeCounter;
    public bool invertMouseY;

    /// <summary>Every option, in the order the settings screen's groups show them.</summary>
    public static readonly IReadOnlyList<Option> All =
    [
        new(LanguageKey, "LanguageDropdown", "options.language", OptionKind.Language, 0f, static _ => 0f, static (_, _) => { }),
        new("Option.MasterVolume", "MasterVolumeSlider", "options.masterVolume", OptionKind.Range, 1f, static o => o.masterVolume, static (o, v) => o.masterVolume = v, 0f, 1f, 0f, ValueFormat.Percent),
        Toggle("Option.Autosave", "AutosaveToggle", "options.autosave", true, static o => o.autosave, static (o, v) => o.autosave = v),
        Toggle("Option.PauseOnFocusLoss", "PauseOnFocusLossToggle", "options.pauseOnFocusLoss", true, static o => o.pauseOnFocusLoss, static (o, v) => o.pauseOnFocusLoss = v),
        Toggle("Option.Fullscreen", "FullscreenToggle", "options.fullscreen", false, static o => o.fullscreen, static (o, v) => o.fullscreen = v),
        new("Option.UiScale", "UiScaleSlider", "options.uiScale", OptionKind.Range, 1f, static o => o.uiScale, static (o, v) => o.uiScale = v, 0.75f, 1.5f, 0.05f, ValueFormat.Percent),
        new("Option.FieldOfView", "FieldOfViewSlider", "options.fieldOfView", OptionKind.Range, DefaultFieldOfView, static o => o.fieldOfView, static (o, v) => o.fieldOfView = v, MinFieldOfView, MaxFieldOfView, 1f, ValueFormat.Degrees),
        // The world drawn at a share of the window's size and scaled up (the widgets stay sharp): for a slow machine.
        new("Option.RenderScale", "RenderScaleSlider", "options.renderScale", OptionKind.Range, 1f, static o => o.renderScale, static (o, v) => o.renderScale = v, QualitySettings.MinRenderScale, 1f, 0.05f, ValueFormat.Percent),
        new("Option.FrameRateCap", "FrameRateCapDropdown", "options.frameRateCap", OptionKind.Choice, FrameRateCaps.Count - 1, static o => o.frameRateCap, static (o, v) => o.frameRateCap = (int)v,
            0f, FrameRateCaps.Count - 1, 1f, ValueFormat.None, ["options.fps.30", "options.fps.60", "options.fps.120", "options.fps.144", "options.fps.unlimited"]),
        Toggle("Option.VSync", "VSyncToggle", "options.vsync", true, static o => o.vsync, static (o, v) => o.vsync = v),
        Toggle("Option.FrameTimeCounter", "FrameTimeCounterToggle", "options.frameTimeCounter", false, static o => o.frameTimeCounter, static (o, v) => o.frameTimeCounter = v),
        Toggle("Option.InvertMouseY", "InvertMouseYToggle", "options.invertMouseY", false, static o => o.invertMouseY, static (o, v) => o.invertMouseY = v),
    ];

    /// <summary>The screen's groups of options: heading term and widget names (the key bindings follow the last).</summary>
    public static readonly IReadOnlyList<(string HeadingTerm, string[] Widgets)> Groups =
    [
        ("options.general", ["LanguageDropdown", "MasterVolumeSlider", "AutosaveToggle", "PauseOnFocusLossToggle"]),
        ("options.display", ["FullscreenToggle", "UiScaleSlider", "FieldOfViewSlider", "RenderScaleSlider", "FrameRateCapDropdown", "VSyncToggle", "FrameTimeCounterToggle"]),
        ("options.keys", ["InvertMouseYToggle"]),
    ];

    private static readonly Dictionary<string, Option> ByWidget = All.ToDictionary(o => o.WidgetName, StringComparer.Ordinal);

    /// <summary>The single instance, or null.</summary>
    public static GameOptions? Instance => SingleInstance<GameOptions>.Instance;

    /// <summary>Raised after an option changed (written, saved and applied), with the option.</summary>
    public event Action<Option>? OptionChanged;

    /// <summary>The action map of this runtime's input, as the player bound it.</summary>
    public ActionMap Keys => GameActions.For(Runtime.Input);

    private KeyValueStore Store => Runtime.PlainStore;

    /// <summary>The option a widget name edits, or null.</summary>
    public static Option? ForWidget(string widgetName) => ByWidget.GetValueOrDefault(widgetName);

    /// <summary>The frame rate the cap index gives; 0 for no cap (and for an index out of range).</summary>
    public static int FrameRateFor(int index) => index >= 0 && index < FrameRateCaps.Count ? FrameRateCaps[index] : 0;

    /// <summary>An option as the store holds it, for a host that needs it before any scene exists (full screen, vertical sync); its default when absent or unusable.</summary>
    public static bool StoredToggle(KeyValueStore plainStore, string widgetName)
    {
        ArgumentNullException.ThrowIfNull(plainStore);
        Option o = ForWidget(widgetName) ?? throw new ArgumentException($"'{widgetName}' is no option", nameof(widgetName));
        int stored = plainStore.GetInt(o.Key, -1);
        return stored is 0 or 1 ? stored == 1 : o.Default != 0f;
    }

    /// <summary>The remembered window (position may be absent), or null when none is remembered or it is unusable.</summary>
    public static (int Width, int Height, int? X, int? Y)? StoredWindow(KeyValueStore plainStore, int minWidth, int minHeight, int maxWidth, int maxHeight)
    {
        ArgumentNullException.ThrowIfNull(plainStore);
        int w = plainStore.GetInt(WindowWidthKey, 0), h = plainStore.GetInt(WindowHeightKey, 0);
        if (w < minWidth || h < minHeight || w > maxWidth || h > maxHeight) return null;
        bool hasPos = plainStore.HasKey(WindowXKey) && plainStore.HasKey(WindowYKey);
        return (w, h, hasPos ? plainStore.GetInt(WindowXKey) : null, hasPos ? plainStore.GetInt(WindowYKey) : null);
    }

    /// <summary>Remembers the window's size and position (the caller saves).</summary>
    public static void StoreWindow(KeyValueStore plainStore, int width, int height, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(plainStore);
        plainStore.SetInt(WindowWidthKey, width);
        plainStore.SetInt(WindowHeightKey, height);
        plainStore.SetInt(WindowXKey, x);
        plainStore.SetInt(WindowYKey, y);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!SingleInstance<GameOptions>.Claim(this)) return;
        ReadAll();
        Keys.Load(Store, Runtime.Log);
        // The command line's language wins for this run; else the one the player picked.
        if (Runtime.Options.Language == null && language.Length > 0) Runtime.Localization.SetLanguage(language);
        ApplyAll();
    }

    /// <summary>The value of an option as a number (a toggle 1 or 0, a list its index, a slider its value); 0 for an unknown name.</summary>
    public float Get(string widgetName)
    {
        if (ForWidget(widgetName) is not Option o) return 0f;
        return o.Kind == OptionKind.Language ? LanguageIndex() : o.Read(this);
    }

    /// <summary>
    /// Sets an option from its widget: kept within its range (a slider on its steps), written, saved,
    /// applied, and announced. An unknown name changes nothing.
    /// </summary>
    public void Set(string widgetName, float value)
    {
        if (ForWidget(widgetName) is not Option o || !float.IsFinite(value)) return;
        switch (o.Kind)
        {
            case OptionKind.Language:
                IReadOnlyList<string> codes = Languages;
                int i = (int)value;
                if (i < 0 || i >= codes.Count) return;
                language = codes[i];
                Store.SetText(o.Key, language);
                Store.Save();
                LanguageSwitch.Apply(Runtime, language);
                break;
            case OptionKind.Toggle:
                o.Write(this, value != 0f ? 1f : 0f);
                Store.SetInt(o.Key, value != 0f ? 1 : 0);
                break;
            case OptionKind.Choice:
                int index = Math.Clamp((int)value, (int)o.Min, (int)o.Max);
                o.Write(this, index);
                Store.SetInt(o.Key, index);
                break;
            default:
                float v = Clamp(o, value);
                o.Write(this, v);
                Store.SetFloat(o.Key, v);
                break;
        }
        if (o.Kind != OptionKind.Language) Store.Save();
        ApplyAll();
        OptionChanged?.Invoke(o);
    }

    /// <summary>Makes one key the only key of an action, stores the bindings and saves.</summary>
    public void Rebind(GameAction action, Key key)
    {
        Keys.Bind(action, key);
        StoreKeys();
    }

    /// <summary>Makes one mouse button the only way of an action on the keyboard and mouse, stores and saves.</summary>
    public void Rebind(GameAction action, MouseButton button)
    {
        Keys.Bind(action, button);
        StoreKeys();
    }

    /// <summary>Every action back to its default keys; stored and saved.</summary>
    public void ResetKeys()
    {
        Keys.Reset();
        StoreKeys();
    }

    /// <summary>
    /// The settings as the player set them, written back over what a restored backup held: a restore
    /// brings back the game, and the options, settings and keys stay as they are now.
    /// </summary>
    public void WriteBack()
    {
        foreach (Option o in All)
        {
            switch (o.Kind)
            {
                case OptionKind.Language:
                    if (language.Length > 0) Store.SetText(o.Key, language);
                    else Store.DeleteKey(o.Key);
                    break;
                case OptionKind.Range:
                    Store.SetFloat(o.Key, o.Read(this));
                    break;
                default:
                    Store.SetInt(o.Key, (int)o.Read(this));
                    break;
            }
        }
        Keys.Store(Store);
    }

    /// <summary>The codes of the languages the list offers, in its order.</summary>
    public IReadOnlyList<string> Languages => Runtime.Localization.AvailableLanguages;

    private int LanguageIndex()
    {
        IReadOnlyList<string> codes = Languages;
        for (int i = 0; i < codes.Count; i++)
        {
            if (string.Equals(codes[i], Runtime.Localization.Language, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return 0;
    }

    private void StoreKeys()
    {
        Keys.Store(Store);
        Store.Save();
    }

    private void ApplyAll()
    {
        Runtime.Input.InvertMouseY = invertMouseY;
        Runtime.Ui.UiScale = uiScale;
        Runtime.Rendering.Quality.RenderScale = renderScale;
        SettingsManager.Instance?.ApplyVolume();
    }

    // A stored value the screen could never have written (out of its range, no number, the wrong
    // type) counts as absent: the default is used, one log line says so, and the stored value stays
    // until the player changes the option.
    private void ReadAll()
    {
        foreach (Option o in All)
        {
            if (!Store.HasKey(o.Key)) continue;
            switch (o.Kind)
            {
                case OptionKind.Language:
                    string code = Store.GetText(o.Key, string.Empty);
                    if (Runtime.Localization.TableOf(code) != null) language = code;
                    else Unusable(o, code);
                    break;
                case OptionKind.Toggle:
                    int on = Store.GetInt(o.Key, -1);
                    if (on is 0 or 1) o.Write(this, on);
                    else Unusable(o, Store.GetText(o.Key, on.ToString(CultureInfo.InvariantCulture)));
                    break;
                case OptionKind.Choice:
                    int index = Store.GetInt(o.Key, -1);
                    if (index >= (int)o.Min && index <= (int)o.Max) o.Write(this, index);
                    else Unusable(o, index.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    float v = Store.GetFloat(o.Key, float.NaN);
                    if (v >= o.Min && v <= o.Max) o.Write(this, v);
                    else Unusable(o, v.ToString(CultureInfo.InvariantCulture));
                    break;
            }
        }
    }

    private void Unusable(Option o, string value) =>
        Runtime.Log.Warning("Options", $"the stored \"{o.Key}\" ({LogText.Excerpt(value)}) is no value it can have; the default is used");

    private static float Clamp(Option o, float value)
    {
        float v = Math.Clamp(value, o.Min, o.Max);
        if (o.Step > 0f) v = Math.Clamp(o.Min + MathF.Round((v - o.Min) / o.Step) * o.Step, o.Min, o.Max);
        return v;
    }

    private static Option Toggle(string key, string widget, string term, bool def, Func<GameOptions, bool> get, Action<GameOptions, bool> set) =>
        new(key, widget, term, OptionKind.Toggle, def ? 1f : 0f, o => get(o) ? 1f : 0f, (o, v) => set(o, v != 0f));
}
