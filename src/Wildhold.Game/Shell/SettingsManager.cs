using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// Every option of the game, kept in the plain store and mirrored in these fields. The first manager
/// becomes the single instance and lives across scene loads; a later one removes itself at once.
/// Widgets address a setting by their own scene-object name.
/// </summary>
public sealed class SettingsManager : Component, IGameSettings
{
    /// <summary>What kind of widget edits a setting, and so how it is stored.</summary>
    public enum SettingKind
    {
        /// <summary>A toggle; stored as int 1 or 0, only 1 reads as on.</summary>
        Bool,
        /// <summary>A dropdown index; stored as int.</summary>
        Int,
        /// <summary>A slider; stored as float.</summary>
        Float,
    }

    /// <summary>One setting: its store key, widget name, kind and default.</summary>
    public sealed record Setting(string Key, string WidgetName, SettingKind Kind, float Default,
        Func<SettingsManager, float> Read, Action<SettingsManager, float> Write);

    public bool creativeMode;
    public int dayLength = 3;
    public bool showMap;
    public bool showClock;
    public bool spawnAggressiveAnimals = true;
    public bool spawnZombies = true;
    public bool showBlood = true;
    public int textureQuality;
    public int renderDistance = 4;
    public int antiAliasing;
    public float forestDensity = 0.66f;
    public bool showTrashBushesGrass = true;
    public bool useMaterialsWithDetailMap;
    public bool useMaterialsWithNormalMap;
    public bool showShadows;
    public bool showLensFlares = true;
    public bool showFog;
    public float soundVolume = 1f;
    public float musicVolume = 0.5f;
    public float lookSensitivityX = 1f;
    public float lookSensitivityY = 1f;
    public bool useAimAssist;
    public bool invulnerability;
    public bool durableToolsWeaponsProtection;
    public bool nonPerishableFood;

    /// <summary>True when starting wrote at least one missing default.</summary>
    public bool changed;

    /// <summary>The 25 settings in their table order (the order defaults are written in).</summary>
    public static readonly IReadOnlyList<Setting> All =
    [
        B("CreativeMode", "CreativeModeToggle", false, m => m.creativeMode, (m, v) => m.creativeMode = v),
        I("DayLength", "DayLengthDropdown", 3, m => m.dayLength, (m, v) => m.dayLength = v),
        B("ShowMap", "MapToggle", false, m => m.showMap, (m, v) => m.showMap = v),
        B("ShowClock", "ClockToggle", false, m => m.showClock, (m, v) => m.showClock = v),
        B("SpawnAggressiveAnimals", "AggressiveAnimalsToggle", true, m => m.spawnAggressiveAnimals, (m, v) => m.spawnAggressiveAnimals = v),
        B("SpawnZombies", "ZombiesToggle", true, m => m.spawnZombies, (m, v) => m.spawnZombies = v),
        B("ShowBlood", "BloodToggle", true, m => m.showBlood, (m, v) => m.showBlood = v),
        I("TextureQuality", "TextureQualityDropdown", 0, m => m.textureQuality, (m, v) => m.textureQuality = v),
        I("RenderDistance", "RenderDistanceDropdown", 4, m => m.renderDistance, (m, v) => m.renderDistance = v),
        I("AntiAliasing", "AntiAliasingDropdown", 0, m => m.antiAliasing, (m, v) => m.antiAliasing = v),
        F("ForestDensity", "ForestDensitySlider", 0.66f, m => m.forestDensity, (m, v) => m.forestDensity = v),
        B("ShowTrashBushesGrass", "TrashBushesGrassToggle", true, m => m.showTrashBushesGrass, (m, v) => m.showTrashBushesGrass = v),
        B("UseMaterialsWithDetailMap", "DetailTexturesToggle", false, m => m.useMaterialsWithDetailMap, (m, v) => m.useMaterialsWithDetailMap = v),
        B("UseMaterialsWithNormalMap", "VolumetricTexturesToggle", false, m => m.useMaterialsWithNormalMap, (m, v) => m.useMaterialsWithNormalMap = v),
        B("ShowShadows", "ShadowsToggle", false, m => m.showShadows, (m, v) => m.showShadows = v),
        B("ShowLensFlares", "LensFlaresToggle", true, m => m.showLensFlares, (m, v) => m.showLensFlares = v),
        B("ShowFog", "FogToggle", false, m => m.showFog, (m, v) => m.showFog = v),
        F("SoundVolume", "SoundVolumeSlider", 1f, m => m.soundVolume, (m, v) => m.soundVolume = v),
        F("MusicVolume", "MusicVolumeSlider", 0.5f, m => m.musicVolume, (m, v) => m.musicVolume = v),
        F("LookSensitivityX", "LookSensitivityXSlider", 1f, m => m.lookSensitivityX, (m, v) => m.lookSensitivityX = v),
        F("LookSensitivityY", "LookSensitivityYSlider", 1f, m => m.lookSensitivityY, (m, v) => m.lookSensitivityY = v),
        B("UseAimAssist", "AimAssistToggle", false, m => m.useAimAssist, (m, v) => m.useAimAssist = v),
        B("Invulnerability", "InvulnerabilityToggle", false, m => m.invulnerability, (m, v) => m.invulnerability = v),
        B("DurableToolsWeaponsProtection", "DurableToolsWeaponsProtectionToggle", false, m => m.durableToolsWeaponsProtection, (m, v) => m.durableToolsWeaponsProtection = v),
        B("NonPerishableFood", "NonPerishableFoodToggle", false, m => m.nonPerishableFood, (m, v) => m.nonPerishableFood = v),
    ];

    private static readonly Dictionary<string, Setting> ByWidget = All.ToDictionary(s => s.WidgetName, StringComparer.Ordinal);

    /// <summary>The single manager, or null.</summary>
    public static SettingsManager? Instance => SingleInstance<SettingsManager>.Instance;

    /// <summary>
    /// Raised after a setting changed through a widget (on the settings screen or the pause screen),
    /// with the widget name, after the manager applied what it applies at once. An applier that acts at
    /// once listens here (the aim assist does); the others act at their scene's next start.
    /// </summary>
    public event Action<string>? SettingChanged;

    private KeyValueStore Store => Runtime.PlainStore;

    /// <summary>The setting a widget name edits, or null.</summary>
    public static Setting? ForWidget(string widgetName) => ByWidget.GetValueOrDefault(widgetName);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!SingleInstance<SettingsManager>.Claim(this)) return;
        GameSettings.Publish(this);
        SetAsideNonFiniteFloats();
        WriteMissingDefaults();
        ReadAll();
        ApplyGraphics();
    }

    /// <summary>Writes the toggle's setting as int 1/0, mirrors it, applies it, and saves (saved even when no name matched).</summary>
    public void SetBoolSettings(string widgetName, bool value) => SetSetting(widgetName, SettingKind.Bool, value ? 1f : 0f);

    /// <summary>Writes the slider's setting as a float, mirrors it, applies it and saves.</summary>
    public void SetFloatSettings(string widgetName, float value) => SetSetting(widgetName, SettingKind.Float, value);

    /// <summary>Writes the dropdown's setting as an int, mirrors it, applies it and saves.</summary>
    public void SetIntSettings(string widgetName, int value) => SetSetting(widgetName, SettingKind.Int, value);

    /// <summary>The in-memory value of the toggle's setting; false for an unknown name.</summary>
    public bool GetBoolSettings(string widgetName) => Lookup(widgetName, SettingKind.Bool) is Setting s && s.Read(this) != 0f;

    /// <summary>The in-memory value of the slider's setting; 0 for an unknown name.</summary>
    public float GetFloatSettings(string widgetName) => Lookup(widgetName, SettingKind.Float) is Setting s ? s.Read(this) : 0f;

    /// <summary>The in-memory value of the dropdown's setting; 0 for an unknown name.</summary>
    public int GetIntSettings(string widgetName) => Lookup(widgetName, SettingKind.Int) is Setting s ? (int)s.Read(this) : 0;

    /// <summary>The camera far plane that the render distance index gives: 50 + 50 × index.</summary>
    public static float FarPlaneFor(int renderDistanceIndex) => 50 + 50 * renderDistanceIndex;

    /// <summary>The texture limit of a quality index: 2 and 1 as given, full resolution for anything else.</summary>
    public static int TextureLimitFor(int index) => index is 1 or 2 ? index : 0;

    /// <summary>
    /// The multisample count of an anti-aliasing index: the stored index keeps its meaning (1 two, 2
    /// four, 3 eight samples), but the window multisamples four times or not at all, so each of 1 to 3
    /// gives the four it really does; anything else is off.
    /// </summary>
    public static int MultisamplesFor(int index) => index is >= 1 and <= 3 ? 4 : 0;

    /// <summary>
    /// The multisample count of the stored "AntiAliasing" setting (off when none is stored yet): what
    /// a host needs before its window exists, which is before any manager starts.
    /// </summary>
    public static int StoredMultisamples(KeyValueStore plainStore)
    {
        ArgumentNullException.ThrowIfNull(plainStore);
        Setting antiAliasing = ForWidget("AntiAliasingDropdown")!;
        return MultisamplesFor(plainStore.GetInt(antiAliasing.Key, (int)antiAliasing.Default));
    }

    /// <summary>
    /// The volume every sound of the game plays at: the sound volume, under the options' master volume.
    /// The click and the menu music set their own volumes (<see cref="ClickVolume"/>, <see cref="MusicVolume"/>).
    /// </summary>
    public void ApplyVolume() => Runtime.Audio.MasterVolume = Finite(soundVolume) * Master;

    /// <summary>The click's volume: the sound volume under the master volume.</summary>
    public float ClickVolume => Finite(soundVolume) * Master;

    /// <summary>The menu music's volume: the music volume under the master volume.</summary>
    public float MusicVolume => Math.Clamp(float.IsFinite(musicVolume) ? musicVolume : 0f, 0f, 1f) * Master;

    private static float Master => GameOptions.Instance is GameOptions o && float.IsFinite(o.masterVolume) ? Math.Clamp(o.masterVolume, 0f, 1f) : 1f;

    private static float Finite(float volume) => float.IsFinite(volume) ? volume : 1f;

    /// <summary>
    /// Texture quality, anti-aliasing and shadows reach the renderer at once; the sound volume reaches
    /// every sound of the game at once, under the master volume (the click sets its own volume to it).
    /// </summary>
    private void ApplyGraphics()
    {
        ApplyVolume();
        QualitySettings q = Runtime.Rendering.Quality;
        q.MasterTextureLimit = TextureLimitFor(textureQuality);
        q.AntiAliasing = MultisamplesFor(antiAliasing);
        q.Shadows = showShadows ? ShadowQuality.HardOnly : ShadowQuality.Disable;
    }

    private static Setting? Lookup(string widgetName, SettingKind kind) =>
        ByWidget.TryGetValue(widgetName, out Setting? s) && s.Kind == kind ? s : null;

    private void SetSetting(string widgetName, SettingKind kind, float value)
    {
        if (Lookup(widgetName, kind) is Setting s)
        {
            switch (kind)
            {
                case SettingKind.Bool:
                    Store.SetInt(s.Key, value != 0f ? 1 : 0);
                    break;
                case SettingKind.Int:
                    Store.SetInt(s.Key, (int)value);
                    break;
                default:
                    Store.SetFloat(s.Key, value);
                    break;
            }
            s.Write(this, value);
            ApplyGraphics();
            SettingChanged?.Invoke(widgetName);
        }
        Store.Save();
    }

    // A slider never gives NaN or an infinity, so one in the store came from a damaged or edited
    // file: it is handled like a value that could not be read at all, and the default takes its place.
    private void SetAsideNonFiniteFloats()
    {
        List<string>? bad = null;
        foreach (Setting s in All)
        {
            if (s.Kind == SettingKind.Float && Store.HasKey(s.Key) && !float.IsFinite(Store.GetFloat(s.Key, s.Default))) (bad ??= []).Add(s.Key);
        }
        if (bad != null) Store.SetAsideUnusable(bad, "is not a finite number");
    }

    private void WriteMissingDefaults()
    {
        foreach (Setting s in All)
        {
            if (Store.HasKey(s.Key)) continue;
            if (s.Kind == SettingKind.Float) Store.SetFloat(s.Key, s.Default);
            else Store.SetInt(s.Key, (int)s.Default);
            changed = true;
        }
        if (changed) Store.Save();
    }

    private void ReadAll()
    {
        foreach (Setting s in All)
        {
            float v = s.Kind switch
            {
                SettingKind.Bool => Store.GetInt(s.Key, (int)s.Default) == 1 ? 1f : 0f,
                SettingKind.Int => Store.GetInt(s.Key, (int)s.Default),
                _ => Store.GetFloat(s.Key, s.Default),
            };
            s.Write(this, v);
        }
    }

    bool IGameSettings.CreativeMode => creativeMode;
    int IGameSettings.DayLength => dayLength;
    bool IGameSettings.ShowMap => showMap;
    bool IGameSettings.ShowClock => showClock;
    bool IGameSettings.SpawnAggressiveAnimals => spawnAggressiveAnimals;
    bool IGameSettings.SpawnZombies => spawnZombies;
    bool IGameSettings.ShowBlood => showBlood;
    int IGameSettings.RenderDistance => renderDistance;
    float IGameSettings.ForestDensity => forestDensity;
    bool IGameSettings.ShowTrashBushesGrass => showTrashBushesGrass;
    bool IGameSettings.ShowLensFlares => showLensFlares;
    bool IGameSettings.ShowShadows => showShadows;
    bool IGameSettings.ShowFog => showFog;
    float IGameSettings.LookSensitivityX => lookSensitivityX;
    float IGameSettings.LookSensitivityY => lookSensitivityY;
    bool IGameSettings.UseAimAssist => useAimAssist;
    bool IGameSettings.Invulnerability => invulnerability;
    bool IGameSettings.DurableToolsWeaponsProtection => durableToolsWeaponsProtection;
    bool IGameSettings.NonPerishableFood => nonPerishableFood;

    private static Setting B(string key, string widget, bool def, Func<SettingsManager, bool> get, Action<SettingsManager, bool> set) =>
        new(key, widget, SettingKind.Bool, def ? 1f : 0f, m => get(m) ? 1f : 0f, (m, v) => set(m, v != 0f));

    private static Setting I(string key, string widget, int def, Func<SettingsManager, int> get, Action<SettingsManager, int> set) =>
        new(key, widget, SettingKind.Int, def, m => get(m), (m, v) => set(m, (int)v));

    private static Setting F(string key, string widget, float def, Func<SettingsManager, float> get, Action<SettingsManager, float> set) =>
        new(key, widget, SettingKind.Float, def, get, set);
}
