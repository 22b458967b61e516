/*
 * Checks that stored settings and live changes to them reach cameras, lights, materials, look
 * input and sound. One group of tests writes values to the plain store first, then creates the
 * objects and steps once so that their components start and read them. The other group starts the
 * shell, steps, and then changes settings through SettingsManager, asserting with no further step
 * because the change must apply at once. SettingsManager and ButtonClick are reached through
 * static instances, so the class sits in the SingleInstance collection, whose tests do not run in
 * parallel with each other.
 */
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Character;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Wildhold.Game.Common;
using Wildhold.Game.Environment;

namespace Wildhold.Game.Tests.Shell;

[Collection("SingleInstance")]
public sealed class AppliersTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new test class object for each case, so each row of a theory gets its own
    /// shell and store, disposed afterwards.
    /// </summary>
    private readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Switches are stored as integers too, with 1 for on. Call this before the step in which the
    /// reading component starts.
    /// </summary>
    private void Store(string key, int value) => _shell.Runtime.PlainStore.SetInt(key, value);

    /// <summary>
    /// The render distance is a list index, not a length: the rows fit 50 * (index + 1), so 0 gives
    /// 50, 4 gives 250 and 9 gives 500.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50f, false)]
    [InlineData(4, 1, 250f, true)]
    [InlineData(9, 2, 500f, false)] // 2 is not 1: off
    public void The_camera_takes_the_render_distance_and_aim_assist_when_its_scene_starts(int renderDistance, int aim, float far, bool aimOn)
    {
        Store("RenderDistance", renderDistance);
        Store("UseAimAssist", aim);
        _shell.StartShell();
        SceneObject cam = _shell.Runtime.CreateObject("FPSCamera");
        Camera camera = cam.AddComponent<Camera>();
        FirstPersonCamera aimCam = cam.AddComponent<FirstPersonCamera>();
        // Starts at the opposite of the expected value, so the assertion passes only if the stored
        // setting was really applied.
        aimCam.aimAssist = !aimOn;
        cam.AddComponent<AimAssist>();
        _shell.Host.Step();
        Assert.Equal(far, camera.FarClipPlane);
        Assert.Equal(aimOn, aimCam.aimAssist);
    }

    [Fact]
    public void The_aim_assist_toggle_and_the_render_distance_reach_the_camera_at_once()
    {
        _shell.StartShell();
        SceneObject cam = _shell.Runtime.CreateObject("FPSCamera");
        Camera camera = cam.AddComponent<Camera>();
        FirstPersonCamera aimCam = cam.AddComponent<FirstPersonCamera>();
        cam.AddComponent<AimAssist>();
        // Lets the components start before the settings change, so what follows tests the live
        // path and not the first read.
        _shell.Host.Step();
        // No step follows these calls: the new values must be on the camera when the setter
        // returns.
        SettingsManager.Instance!.SetBoolSettings("AimAssistToggle", true);
        SettingsManager.Instance.SetIntSettings("RenderDistanceDropdown", 0);
        Assert.True(aimCam.aimAssist);
        Assert.Equal(50f, camera.FarClipPlane);
        // A second change in the other direction shows that the camera keeps following and did not
        // just take the first value.
        SettingsManager.Instance.SetIntSettings("RenderDistanceDropdown", 9);
        Assert.Equal(500f, camera.FarClipPlane);
    }

    [Fact]
    public void The_look_sensitivity_lens_flares_shadows_and_rich_materials_follow_the_settings_at_once()
    {
        _shell.StartShell();
        _shell.Runtime.CreateObject("AdvancedPlayer").AddComponent<LookSensitivity>();
        SceneObject sun = _shell.Runtime.CreateObject("Sun");
        Light light = sun.AddComponent<Light>();
        var flare = new Flare("Sun");
        sun.AddComponent<LensFlare>().flare = flare;
        MeshRenderer ground = _shell.Runtime.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Material = new Material("Plain") { MainTexture = TextureFactory.Stone(32, 3) };
        // The returned surface holds the plain material and its richer forms; the assertions
        // compare by reference, so the renderer must wear one of these very objects and not a
        // copy.
        RichSurface surface = RichSurfaces.MakeAndAttach(ground, SurfaceKind.Ground);
        // One switch on an unrelated object serves the ground as well; it is not attached to the
        // renderer it changes.
        _shell.Runtime.CreateObject("TileRecords").AddComponent<RichSurfaceSwitch>();
        _shell.Host.Step();
        // With neither map setting stored, the ground stays plain after the first step.
        Assert.Same(surface.Plain, ground.Material);

        SettingsManager m = SettingsManager.Instance!;
        m.SetFloatSettings("LookSensitivityXSlider", 2.5f);
        Assert.Equal(2.5f, _shell.Runtime.Input.LookSensitivity.X);
        m.SetBoolSettings("LensFlaresToggle", false);
        Assert.Null(light.Flare);
        m.SetBoolSettings("ShadowsToggle", true);
        Assert.Equal(LightShadows.Hard, light.Shadows);
        // The two map settings combine: detail alone gives WithDetailMap, adding volumetric gives
        // WithBothMaps, and with both off again the same plain material returns.
        m.SetBoolSettings("DetailTexturesToggle", true);
        Assert.Same(surface.WithDetailMap, ground.Material);
        m.SetBoolSettings("VolumetricTexturesToggle", true);
        Assert.Same(surface.WithBothMaps, ground.Material);
        m.SetBoolSettings("DetailTexturesToggle", false);
        m.SetBoolSettings("VolumetricTexturesToggle", false);
        Assert.Same(surface.Plain, ground.Material);
    }

    [Fact]
    public void Look_sensitivity_reaches_the_look_input()
    {
        // The two axes get different values so that swapping X and Y would fail. They are stored
        // before the shell starts, and so arrive without any settings call.
        _shell.Runtime.PlainStore.SetFloat("LookSensitivityX", 2.5f);
        _shell.Runtime.PlainStore.SetFloat("LookSensitivityY", 0.5f);
        _shell.StartShell();
        _shell.Runtime.CreateObject("AdvancedPlayer").AddComponent<LookSensitivity>();
        _shell.Host.Step();
        Assert.Equal(new Vector2(2.5f, 0.5f), _shell.Runtime.Input.LookSensitivity);
    }

    [Theory]
    [InlineData(1, 1, true, LightShadows.Hard)]
    [InlineData(0, 0, false, LightShadows.None)]
    [InlineData(1, 0, true, LightShadows.None)]
    public void A_light_carries_its_flare_and_hard_shadows_only_while_they_are_on(int flares, int shadows, bool hasFlare, LightShadows expected)
    {
        Store("ShowLensFlares", flares);
        Store("ShowShadows", shadows);
        _shell.StartShell();
        SceneObject sun = _shell.Runtime.CreateObject("Sun");
        Light light = sun.AddComponent<Light>();
        // The light begins with soft shadows and a flare of its own, neither of which is an
        // expected result. Both must be overwritten even when the settings are off: shadows become
        // None and the flare becomes null.
        light.Shadows = LightShadows.Soft;
        var flare = new Flare("Sun");
        light.Flare = new Flare("Scene default");
        sun.AddComponent<LensFlare>().flare = flare;
        _shell.Host.Step();
        Assert.Equal(hasFlare ? flare : null, light.Flare);
        Assert.Equal(expected, light.Shadows);
    }

    /// <summary>
    /// The value 2 is the edge case: a test for "not zero" would take it as on, but 1 alone swaps
    /// the material.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Detail_and_normal_maps_swap_the_material_only_when_the_store_says_1(int stored, bool swapped)
    {
        Store("UseMaterialsWithDetailMap", stored);
        Store("UseMaterialsWithNormalMap", stored);
        var plain = new Material("Plain");
        var detail = new Material("Detail");
        var normal = new Material("Normal");
        MeshRenderer a = _shell.Runtime.CreateObject("A").AddComponent<MeshRenderer>();
        a.Material = plain;
        a.SceneObject.AddComponent<UseDetailMap>().detailMapMaterial = detail;
        MeshRenderer b = _shell.Runtime.CreateObject("B").AddComponent<MeshRenderer>();
        b.Material = plain;
        b.SceneObject.AddComponent<UseNormalMap>().normalMapMaterial = normal;
        // StartShell is not called here: the stored values and one step are enough for these two
        // components to swap the material of the renderer beside them.
        _shell.Host.Step();
        Assert.Same(swapped ? detail : plain, a.Material);
        Assert.Same(swapped ? normal : plain, b.Material);
    }

    /// <summary>
    /// The four rows cover every combination of the two switches. For example, detail 1 and normal
    /// 0 must give a material whose name ends in "(detail map)" and which has a detail map but no
    /// normal map.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Plain")]
    [InlineData(1, 0, "detail map")]
    [InlineData(0, 1, "normal map")]
    [InlineData(1, 1, "detail and normal maps")]
    public void Each_surface_kind_wears_the_rich_form_its_two_settings_choose(int detail, int normal, string form)
    {
        Store("UseMaterialsWithDetailMap", detail);
        Store("UseMaterialsWithNormalMap", normal);
        var made = new List<(MeshRenderer Renderer, RichSurface Surface)>();
        // Walks the whole enum, so a newly added surface kind is tested here without a new row.
        foreach (SurfaceKind kind in Enum.GetValues<SurfaceKind>())
        {
            MeshRenderer r = _shell.Runtime.CreateObject(kind.ToString()).AddComponent<MeshRenderer>();
            r.Material = new Material("Plain") { MainTexture = TextureFactory.Stone(32, 3) };
            made.Add((r, RichSurfaces.MakeAndAttach(r, kind)));
        }
        // One step for all renderers, after the last is attached, lets each surface receive its
        // form before the checks.
        _shell.Host.Step();
        foreach ((MeshRenderer r, RichSurface surface) in made)
        {
            // Choose gives the expected object for the two switches; the name and map flags are
            // then checked separately, so a wrong answer from Choose itself would also show.
            Assert.Same(surface.Choose(detail == 1, normal == 1), r.Material);
            Assert.EndsWith(form == "Plain" ? "Plain" : $"({form})", r.Material!.Name, StringComparison.Ordinal);
            Assert.Equal((detail == 1, normal == 1), (r.Material.HasDetailMap, r.Material.HasNormalMap));
            // The rich forms are the plain one with maps added: same texture and tiling.
            Assert.Same(surface.Plain.MainTexture, r.Material.MainTexture);
        }
    }

    [Fact]
    public void A_normal_map_read_from_a_texture_tilts_away_from_its_dark_places()
    {
        // Dark on the left, bright on the right: the surface rises along u, so its normal leans back along -u.
        var t = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++)
        {
            // Columns 3 to 5 are white and the rest black. Column 2 thus has black on its left and
            // white on its right, column 6 the reverse, and column 4 white on both sides.
            for (int x = 0; x < 8; x++) t.SetPixel(x, y, x is > 2 and < 6 ? Engine.Common.Color.White : Engine.Common.Color.Black);
        }
        Texture2D n = TextureFactory.NormalMapFromBrightness(t, 2f);
        Engine.Common.Color rising = n.GetPixel(2, 4), falling = n.GetPixel(6, 4), flat = n.GetPixel(4, 4);
        // A normal map packs a direction of -1 to 1 into 0 to 1, so 0.5 in red or green means no
        // tilt. Red below 0.45 leans towards -u and red above 0.55 towards +u.
        Assert.True(rising.R < 0.45f, $"rising edge {rising}");
        Assert.True(falling.R > 0.55f, $"falling edge {falling}");
        Assert.Equal(0.5f, flat.R, 0.01f);
        // Nothing changes along v, and every texel points out of the surface.
        Assert.Equal(0.5f, rising.G, 0.01f);
        // Blue is the part pointing out of the surface: nearly 1 where it is flat, less on a slope
        // but still above the 0.5 that would lie in the plane.
        Assert.True(flat.B > 0.99f && rising.B > 0.6f);
    }

    [Fact]
    public void Every_sound_follows_the_sound_volume_at_once_and_the_click_counts_it_once()
    {
        _shell.Runtime.PlainStore.SetFloat("SoundVolume", 0.5f);
        _shell.StartShell();
        // An ambience-like loop of the game: its own volume, scaled by the setting.
        AudioSource ambience = _shell.Runtime.CreateObject("Ambience").AddComponent<AudioSource>();
        ambience.Volume = 0.8f;
        _shell.Host.Step();
        // The source's own volume times the setting: 0.8 * 0.5 = 0.4. The fourth argument of 4
        // compares to four decimals.
        Assert.Equal(0.4f, _shell.Runtime.Audio.ParamsFor(ambience).Volume, 4);
        AudioSource click = ButtonClick.Instance!.GetComponent<AudioSource>()!;
        ButtonClick.Click(_shell.Runtime);
        // The click plays at the setting itself. Had the setting been applied twice, this would be
        // 0.5 * 0.5 = 0.25.
        Assert.Equal(0.5f, _shell.Runtime.Audio.ParamsFor(click).Volume, 4);

        // Moved on a settings slider (the settings screen or the pause screen): heard at once.
        SettingsManager.Instance!.SetFloatSettings("SoundVolumeSlider", 0.25f);
        // The running loop is read with no step in between: 0.8 * 0.25 = 0.2, worked out from its
        // own volume and not from the earlier 0.4.
        Assert.Equal(0.2f, _shell.Runtime.Audio.ParamsFor(ambience).Volume, 4);
        // The click is played again before its volume is read; 0.25 is expected, where counting
        // the setting twice would give 0.0625.
        ButtonClick.Click(_shell.Runtime);
        Assert.Equal(0.25f, _shell.Runtime.Audio.ParamsFor(click).Volume, 4);
    }
}
