/*
 * Checks the small components that carry stored settings into the camera, the look input, lights
 * and materials. A test writes values to the plain store, starts the shell where the settings
 * manager is needed, adds the component to a fresh object and steps once so that it starts and
 * applies them. Store values go in before that start, because that is when they are read.
 */
using System.Numerics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Shell;

/// <summary>
/// The settings manager is reached through a static instance, so these tests share a collection
/// that does not run in parallel with others.
/// </summary>
[Collection("SingleInstance")]
public sealed class AppliersTests : IDisposable
{
    private readonly ShellHost _shell = new();

    public void Dispose() => _shell.Dispose();

    /// <summary>Stands in for the character controller's camera.</summary>
    private sealed class FakeAimCamera : Component, IAimAssistCamera
    {
        public bool AimAssist { get; set; }
    }

    private void Store(string key, int value) => _shell.Runtime.PlainStore.SetInt(key, value);

    /// <summary>
    /// The three distances fit 50 times the index plus one: index 0 gives 50, 4 gives 250 and 9
    /// gives 500.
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
        FakeAimCamera aimCam = cam.AddComponent<FakeAimCamera>();
        // Starts at the opposite of the expected value, so the test passes only if the component
        // really writes it.
        aimCam.AimAssist = !aimOn;
        cam.AddComponent<AimAssist>();
        _shell.Host.Step();
        Assert.Equal(far, camera.FarClipPlane);
        Assert.Equal(aimOn, aimCam.AimAssist);
    }

    [Fact]
    public void The_aim_assist_toggle_reaches_the_camera_at_once_but_the_far_plane_waits()
    {
        _shell.StartShell();
        SceneObject cam = _shell.Runtime.CreateObject("FPSCamera");
        Camera camera = cam.AddComponent<Camera>();
        FakeAimCamera aimCam = cam.AddComponent<FakeAimCamera>();
        cam.AddComponent<AimAssist>();
        _shell.Host.Step();
        // No step follows these two changes, so what the camera shows now was pushed to it by the
        // setter itself.
        SettingsManager.Instance!.SetBoolSettings("AimAssistToggle", true);
        SettingsManager.Instance.SetIntSettings("RenderDistanceDropdown", 0);
        Assert.True(aimCam.AimAssist);
        // Still the distance of the default index 4; index 0 would give 50, but the camera takes
        // it only when its scene starts.
        Assert.Equal(250f, camera.FarClipPlane);
    }

    [Fact]
    public void Look_sensitivity_reaches_the_look_input()
    {
        _shell.Runtime.PlainStore.SetFloat("LookSensitivityX", 2.5f);
        _shell.Runtime.PlainStore.SetFloat("LookSensitivityY", 0.5f);
        _shell.StartShell();
        _shell.Runtime.CreateObject("AdvancedPlayer").AddComponent<LookSensitivity>();
        // Both axes come from separate keys and arrive together as one vector, x first.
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
        // Soft is neither of the expected results, so the component has to set the shadows in both
        // cases, to Hard or to None.
        light.Shadows = LightShadows.Soft;
        var flare = new Flare("Sun");
        // With flares off this one must go too: the light ends with no flare at all instead of
        // keeping what it had.
        light.Flare = new Flare("Scene default");
        sun.AddComponent<LensFlare>().flare = flare;
        _shell.Host.Step();
        Assert.Equal(hasFlare ? flare : null, light.Flare);
        Assert.Equal(expected, light.Shadows);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Detail_and_normal_maps_swap_the_material_only_when_the_store_says_1(int stored, bool swapped)
    {
        // The shell is not started in this test; the values in the store are enough for both
        // components.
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
        _shell.Host.Step();
        // Compares instances, so a copy of the material would not pass.
        Assert.Same(swapped ? detail : plain, a.Material);
        Assert.Same(swapped ? normal : plain, b.Material);
    }
}
