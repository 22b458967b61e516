/*
 * Checks how SettingsManager fills, reads and writes the plain store, and how its values reach the
 * renderer. NewHost opens a runtime on the test's directory and StartManager puts a manager into
 * it, so calling both again stands for a restart of the game. A NewHost without a manager shows
 * the bare contents on disk. Some tests plant odd values before the manager starts, since it reads
 * the store at its start. The manager is a static single instance, which is why the collection
 * defined here keeps its tests from running in parallel.
 */
using Microsoft.Data.Sqlite;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

/// <summary>
/// Test classes that name this collection run one after another and not beside other collections,
/// so no two tests meet at the static instances.
/// </summary>
[CollectionDefinition("SingleInstance", DisableParallelization = true)]
public sealed class SingleInstanceCollection;

[Collection("SingleInstance")]
public sealed class SettingsManagerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("wildhold-settings-").FullName;
    private HeadlessHost? _host;

    public void Dispose()
    {
        // The host goes before its directory, as an open store file could make the delete fail.
        _host?.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Ends the host before it, so the new one finds only what was really written to disk. An
    /// exception in a component is thrown on and fails the test.
    /// </summary>
    private HeadlessHost NewHost()
    {
        _host?.Dispose();
        _host = new HeadlessHost(new RuntimeOptions { DataDirectory = _dir, ThrowOnComponentError = true });
        return _host;
    }

    private static SettingsManager StartManager(HeadlessHost host)
    {
        var m = host.Runtime.CreateObject("SettingsManager").AddComponent<SettingsManager>();
        // One frame gives the manager its start, after which defaults are stored and the settings
        // are in effect.
        host.Step();
        return m;
    }

    [Fact]
    public void A_runtime_beside_one_with_a_manager_reads_none_of_its_settings()
    {
        HeadlessHost host = NewHost();
        SettingsManager m = StartManager(host);
        // A value off its default, so that it would show if it leaked into the other runtime.
        m.SetBoolSettings("CreativeModeToggle", true);
        Assert.Same(m, Wildhold.Game.Common.GameSettings.Of(host.Runtime));

        // A game of its own beside it (as tests run side by side) keeps its own choices.
        using var f = Wildhold.Game.Tests.Items.InventoryFixture.Empty();
        f.Inventory.settings.durableToolsWeaponsProtection = true;
        // If the second runtime took its settings from the manager, this frame would turn creative
        // mode on and the durability choice off again.
        f.Host.Step();
        Assert.Null(Wildhold.Game.Common.GameSettings.Of(f.Host.Runtime));
        Assert.False(f.Inventory.settings.creativeMode);
        Assert.True(f.Inventory.settings.durableToolsWeaponsProtection);
    }

    [Fact]
    public void First_run_writes_every_default_and_saves()
    {
        SettingsManager m = StartManager(NewHost());
        // The store was empty, so defaults had to be written, which the manager reports as
        // changed.
        Assert.True(m.changed);
        // Those defaults must be saved already, not waiting for some later save.
        Assert.False(_host!.Runtime.PlainStore.HasUnsavedChanges);

        // A fresh process sees all 25 keys with the table's defaults.
        HeadlessHost again = NewHost();
        var store = again.Runtime.PlainStore;
        Assert.Equal(25, SettingsManager.All.Count(s => store.HasKey(s.Key)));
        Assert.Equal(3, store.GetInt("DayLength"));
        Assert.Equal(4, store.GetInt("RenderDistance"));
        Assert.Equal(0.66f, store.GetFloat("ForestDensity"));
        Assert.Equal(1, store.GetInt("SpawnZombies"));
        Assert.Equal(0.5f, store.GetFloat("MusicVolume"));

        // With every key present the second start has nothing to add, so it neither reports a
        // change nor leaves anything unsaved.
        SettingsManager second = StartManager(again);
        Assert.False(second.changed);
        Assert.False(again.Runtime.PlainStore.HasUnsavedChanges);
    }

    // Written out from the settings table, never read back from the manager's own list: key, how it is
    // stored, default, the widget that edits it. "bool" is stored as int 1 or 0.
    public static TheoryData<string, string, float, string> Table => new()
    {
        { "CreativeMode", "bool", 0f, "CreativeModeToggle" },
        { "DayLength", "int", 3f, "DayLengthDropdown" },
        { "ShowMap", "bool", 0f, "MapToggle" },
        { "ShowClock", "bool", 0f, "ClockToggle" },
        { "SpawnAggressiveAnimals", "bool", 1f, "AggressiveAnimalsToggle" },
        { "SpawnZombies", "bool", 1f, "ZombiesToggle" },
        { "ShowBlood", "bool", 1f, "BloodToggle" },
        { "TextureQuality", "int", 0f, "TextureQualityDropdown" },
        { "RenderDistance", "int", 4f, "RenderDistanceDropdown" },
        { "AntiAliasing", "int", 0f, "AntiAliasingDropdown" },
        { "ForestDensity", "float", 0.66f, "ForestDensitySlider" },
        { "ShowTrashBushesGrass", "bool", 1f, "TrashBushesGrassToggle" },
        { "UseMaterialsWithDetailMap", "bool", 0f, "DetailTexturesToggle" },
        { "UseMaterialsWithNormalMap", "bool", 0f, "VolumetricTexturesToggle" },
        { "ShowShadows", "bool", 0f, "ShadowsToggle" },
        { "ShowLensFlares", "bool", 1f, "LensFlaresToggle" },
        { "ShowFog", "bool", 0f, "FogToggle" },
        { "SoundVolume", "float", 1.0f, "SoundVolumeSlider" },
        { "MusicVolume", "float", 0.5f, "MusicVolumeSlider" },
        { "LookSensitivityX", "float", 1.0f, "LookSensitivityXSlider" },
        { "LookSensitivityY", "float", 1.0f, "LookSensitivityYSlider" },
        { "UseAimAssist", "bool", 0f, "AimAssistToggle" },
        { "Invulnerability", "bool", 0f, "InvulnerabilityToggle" },
        { "DurableToolsWeaponsProtection", "bool", 0f, "DurableToolsWeaponsProtectionToggle" },
        { "NonPerishableFood", "bool", 0f, "NonPerishableFoodToggle" },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_first_run_stores_the_table_default_and_the_widget_shows_it(string key, string storedAs, float value, string widget)
    {
        StartManager(NewHost());
        // No manager runs in this host yet, so the entry comes from the file and cannot have been
        // filled in just now.
        HeadlessHost again = NewHost();
        var store = again.Runtime.PlainStore;
        StoreEntry entry = Assert.Single(store.Entries(), e => e.Key == key);
        Assert.Equal(storedAs == "float" ? StoreValueType.Float : StoreValueType.Int, entry.Type);
        // Store entries give their value as text, so the expected number goes through the same
        // formatter. For a bool or int the table's float is first cut to a whole number.
        Assert.Equal(FloatText.Format(storedAs == "float" ? value : (int)value), entry.Value);

        SettingsManager m = StartManager(again);
        // Each kind of setting has its own getter, and a widget name answers only to the one of
        // its kind.
        switch (storedAs)
        {
            case "bool": Assert.Equal(value == 1f, m.GetBoolSettings(widget)); break;
            case "int": Assert.Equal((int)value, m.GetIntSettings(widget)); break;
            default: Assert.Equal(value, m.GetFloatSettings(widget)); break;
        }
    }

    [Fact]
    public void The_defaults_are_written_in_the_table_order_and_no_others()
    {
        string[] table = [.. Table.Select(row => (string)row[0])];
        // The manager's own list must follow the table, in order and in number, so a setting added
        // to one alone fails.
        Assert.Equal(table, SettingsManager.All.Select(s => s.Key));
        StartManager(NewHost());
        // The store lists its entries sorted by key, so the table is sorted the same way before
        // comparing. Equal lists also rule out stray keys.
        Assert.Equal(table.Order(StringComparer.Ordinal), _host!.Runtime.PlainStore.Entries().Select(e => e.Key));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_one_reads_as_on(int stored, bool expected)
    {
        // The value is planted before the manager starts, because that is when it reads the store.
        HeadlessHost host = NewHost();
        host.Runtime.PlainStore.SetInt("ShowFog", stored);
        host.Runtime.PlainStore.Save();
        SettingsManager m = StartManager(host);
        Assert.Equal(expected, m.showFog);
        Assert.Equal(expected, m.GetBoolSettings("FogToggle"));
        // Reading 2 or -1 as off must not replace it in the store.
        Assert.Equal(stored, host.Runtime.PlainStore.GetInt("ShowFog"));
    }

    /// <summary>
    /// Each row puts text that gives no finite float where a number belongs. 1e39 looks like a
    /// number, but a float ends near 3.4e38, so it overflows.
    /// </summary>
    [Theory]
    [InlineData("ForestDensity", "ForestDensitySlider", "NaN", 0.66f)]
    [InlineData("SoundVolume", "SoundVolumeSlider", "Infinity", 1f)]
    [InlineData("LookSensitivityX", "LookSensitivityXSlider", "-Infinity", 1f)]
    [InlineData("MusicVolume", "MusicVolumeSlider", "1e39", 0.5f)]
    public void A_float_setting_that_is_no_finite_number_gives_the_default_and_the_file_is_kept(string key, string widget, string stored, float expected)
    {
        // A first run creates the store file with every key, so that the UPDATE below has a row to
        // change.
        StartManager(NewHost());
        // The host must let go of the file before it is edited from outside. Clearing the field
        // keeps NewHost from disposing it a second time.
        _host!.Dispose();
        _host = null;
        string file = Path.Combine(_dir, DataPaths.PlainStoreFileName);
        Execute(file, stored, key);

        HeadlessHost host = NewHost();
        var log = new MemoryLogSink();
        // The sink has to be in place before the manager starts, or the line about the bad value
        // would be missed.
        host.Runtime.Log.AddSink(log);
        SettingsManager m = StartManager(host);
        Assert.Equal(expected, m.GetFloatSettings(widget));
        // The default is written back to the store too, not only used for this run.
        Assert.Equal(expected, host.Runtime.PlainStore.GetFloat(key));
        Assert.Single(log.Lines, l => l.Contains($"\"{key}\" is not a finite number", StringComparison.Ordinal));
        Assert.NotNull(host.Runtime.PlainStore.Notice);

        // The file as it was is kept beside the store, with the damaged value in it.
        string copy = Assert.Single(Directory.GetFiles(_dir, DataPaths.PlainStoreFileName + ".damaged-*"));
        // A null value makes Execute read, here from the kept copy, which must still hold the bad
        // text.
        Assert.Equal(stored, Execute(copy, null, key));

        // Mended for good: the next start finds the default and says nothing.
        var again = new MemoryLogSink();
        HeadlessHost next = NewHost();
        next.Runtime.Log.AddSink(again);
        Assert.Equal(expected, StartManager(next).GetFloatSettings(widget));
        Assert.Empty(again.Lines);
    }

    /// <summary>Writes a key's raw stored text straight into a store file, or reads it back when value is null.</summary>
    private static object? Execute(string file, string? value, string key)
    {
        // Without pooling the file is closed as soon as the connection is disposed; a pooled one
        // could keep it open when the next host starts or the directory is deleted.
        using var db = new SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        using SqliteCommand c = db.CreateCommand();
        // A null value selects the read, anything else the write. The key is bound for both, the
        // value only for the update.
        if (value == null)
        {
            c.CommandText = "SELECT value FROM entries WHERE key = $key;";
        }
        else
        {
            c.CommandText = "UPDATE entries SET value = $value WHERE key = $key;";
            c.Parameters.AddWithValue("$value", value);
        }
        c.Parameters.AddWithValue("$key", key);
        // A read gives the first column of the row found, or null when no row matches; an update
        // gives null.
        return c.ExecuteScalar();
    }

    [Fact]
    public void Widget_changes_are_written_and_saved_at_once()
    {
        HeadlessHost host = NewHost();
        SettingsManager m = StartManager(host);
        m.SetFloatSettings("ForestDensitySlider", 0.25f);
        // Checked right after the first change, before the others could hide a missing save.
        Assert.False(host.Runtime.PlainStore.HasUnsavedChanges);
        m.SetBoolSettings("MapToggle", true);
        m.SetIntSettings("DayLengthDropdown", 7);
        Assert.Equal(0.25f, m.forestDensity);
        Assert.True(m.showMap);
        Assert.Equal(7, m.GetIntSettings("DayLengthDropdown"));

        // A new host without a manager reads the file afresh, so the three values must have
        // reached the disk.
        var store = NewHost().Runtime.PlainStore;
        Assert.Equal(0.25f, store.GetFloat("ForestDensity"));
        Assert.Equal(1, store.GetInt("ShowMap"));
        Assert.Equal(7, store.GetInt("DayLength"));
    }

    [Theory]
    [InlineData("NoSuchWidget")]
    [InlineData("ForestDensitySlider")] // right name, wrong kind of widget
    public void A_name_that_matches_no_setting_of_that_kind_is_ignored(string name)
    {
        HeadlessHost host = NewHost();
        SettingsManager m = StartManager(host);
        // The slider's name exists but belongs to a float setting, so the bool setter must leave
        // it alone: the stored density stays 0.66 and the getters of the other kinds answer false
        // and 0.
        m.SetBoolSettings(name, true);
        Assert.False(m.GetBoolSettings(name));
        Assert.Equal(0.66f, host.Runtime.PlainStore.GetFloat("ForestDensity"));
        Assert.Equal(0, m.GetIntSettings(name));
    }

    /// <summary>
    /// Texture 1 and 2 pass through as the limit, while 5 and -1 give 0. For anti-aliasing the
    /// indices 1, 2 and 3 all give 4 samples, and 0 and 9 give none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 0, 0, ShadowQuality.Disable)]
    [InlineData(1, 1, true, 1, 4, ShadowQuality.HardOnly)]   // a stored 2x is the 4x the window gives
    [InlineData(2, 2, false, 2, 4, ShadowQuality.Disable)]
    [InlineData(5, 3, false, 0, 4, ShadowQuality.Disable)]   // and so is a stored 8x
    [InlineData(-1, 9, false, 0, 0, ShadowQuality.Disable)] // out of range: full resolution, no multisampling
    public void Graphics_settings_reach_the_renderer(int texture, int aa, bool shadows, int limit, int samples, ShadowQuality quality)
    {
        HeadlessHost host = NewHost();
        host.Runtime.PlainStore.SetInt("TextureQuality", texture);
        host.Runtime.PlainStore.SetInt("AntiAliasing", aa);
        host.Runtime.PlainStore.SetInt("ShowShadows", shadows ? 1 : 0);
        StartManager(host);
        QualitySettings q = host.Runtime.Rendering.Quality;
        Assert.Equal(limit, q.MasterTextureLimit);
        Assert.Equal(samples, q.AntiAliasing);
        Assert.Equal(quality, q.Shadows);
        // An index out of range is read as full resolution but stays in the store as it was.
        Assert.Equal(texture, host.Runtime.PlainStore.GetInt("TextureQuality"));
        // Read as the window does it, never rewritten.
        Assert.Equal(aa, host.Runtime.PlainStore.GetInt("AntiAliasing"));
    }

    [Fact]
    public void The_shadows_toggle_changes_the_renderer_at_once()
    {
        HeadlessHost host = NewHost();
        SettingsManager m = StartManager(host);
        // Shadows are off by default, so the change seen below comes from the toggle alone, with
        // no frame stepped in between.
        Assert.Equal(ShadowQuality.Disable, host.Runtime.Rendering.Quality.Shadows);
        m.SetBoolSettings("ShadowsToggle", true);
        Assert.Equal(ShadowQuality.HardOnly, host.Runtime.Rendering.Quality.Shadows);
    }

    /// <summary>
    /// The rows fit 50 for each step, counted from one: index 4 gives 5 × 50 = 250.
    /// </summary>
    [Theory]
    [InlineData(0, 50f)]
    [InlineData(4, 250f)]
    [InlineData(9, 500f)]
    public void Render_distance_gives_the_far_plane(int index, float far) =>
        Assert.Equal(far, SettingsManager.FarPlaneFor(index));

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays()
    {
        HeadlessHost host = NewHost();
        SettingsManager first = StartManager(host);
        SceneObject other = host.Runtime.CreateObject("SettingsManager2");
        other.AddComponent<SettingsManager>();
        // No frame is stepped here: the second manager must take its object away while it is being
        // added.
        Assert.True(other.IsDestroyed);
        Assert.Same(first, SettingsManager.Instance);
        // Disposing the runtime must clear the static instance, or the next test's manager would
        // take itself for a second one and go.
        host.Dispose();
        _host = null;
        Assert.Null(SettingsManager.Instance);
    }
}
