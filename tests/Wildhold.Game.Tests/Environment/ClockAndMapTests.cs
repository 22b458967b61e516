/*
 * Checks the on-screen clock and the corner map with its player arrow. Clock tests build the
 * widget on a canvas in an environment world and move the hour; map tests use a private setup that
 * builds a player, a canvas and the map, then runs one frame. Both widgets are switched by
 * settings, before the start or while running, and a change is read after the next frame. The
 * remaining tests cover the map's screen rectangle, how camera and arrow follow the player, and
 * the arrow's size under a scaled parent.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Environment;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Game.Tests.Environment;

[Collection("SingleInstance")]
public class ClockAndMapTests
{
    /// <summary>
    /// The time also carries 42 seconds, which must be dropped and not rounded into the minute.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "00:00")]
    [InlineData(9, 5, "09:05")]
    [InlineData(13, 30, "13:30")]
    [InlineData(23, 59, "23:59")]
    public void The_clock_reads_hours_and_minutes_with_two_digits_each(int hour, int minute, string text) =>
        Assert.Equal(text, Clock.Format(new DateTime(2027, 6, 1, hour, minute, 42, DateTimeKind.Unspecified)));

    [Fact]
    public void With_the_clock_setting_on_the_time_shows_in_the_first_frame_and_refreshes_every_one_and_a_quarter_seconds()
    {
        // Hour 13.5 is half past one, hence 13:30. The setting is written as the world is built,
        // so the clock finds it in its first frame.
        using var w = new EnvironmentWorld(hour: 13.5f, frameTime: 0.05f, settings: s => s.SetBoolSettings("ClockToggle", true));
        Clock clock = EnvironmentScene.BuildClock(WidgetBuilder.CreateCanvas(w.Scene, "HUD").SceneObject);
        w.Host.Step();
        Assert.True(clock.show);
        Assert.True(clock.SceneObject.ActiveSelf);
        Assert.Equal("13:30", clock.clockText!.Value);
        w.Sky.Cycle.Hour = 14f;
        // After 1.15 s the 1.25 s refresh is not yet due, so the old time stands; the next 0.15 s
        // brings the total to 1.30 s and the new hour appears.
        w.Host.StepSeconds(1.15f);
        Assert.Equal("13:30", clock.clockText.Value);
        w.Host.StepSeconds(0.15f);
        Assert.Equal("14:00", clock.clockText.Value);
    }

    [Fact]
    public void With_the_clock_setting_off_the_clock_hides()
    {
        using var w = new EnvironmentWorld(settings: s => s.SetBoolSettings("ClockToggle", false));
        Clock clock = EnvironmentScene.BuildClock(WidgetBuilder.CreateCanvas(w.Scene, "HUD").SceneObject);
        w.Host.Step();
        Assert.False(clock.show);
        Assert.False(clock.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Switching_the_clock_and_the_map_in_the_settings_shows_or_hides_them_at_once()
    {
        // A stored 0 keeps the map off at the start, so both widgets begin hidden and each switch
        // can be seen working.
        using var s = new MapSetup(0);
        Clock clock = EnvironmentScene.BuildClock(WidgetBuilder.CreateCanvas(s.World.Scene, "Clock HUD").SceneObject);
        s.World.Host.Step();
        Assert.False(clock.SceneObject.ActiveSelf);
        Assert.False(s.Map.cam!.Enabled);

        SettingsManager settings = SettingsManager.Instance!;
        settings.SetBoolSettings("ClockToggle", true);
        settings.SetBoolSettings("MapToggle", true);
        s.World.Host.Step();
        Assert.True(clock.show);
        Assert.True(clock.SceneObject.ActiveSelf);
        // Only the form is checked, since this world is built without a chosen hour.
        Assert.Matches("^[0-2][0-9]:[0-5][0-9]$", clock.clockText!.Value);
        Assert.True(s.Map.cam.Enabled);

        settings.SetBoolSettings("ClockToggle", false);
        settings.SetBoolSettings("MapToggle", false);
        s.World.Host.Step();
        Assert.False(clock.SceneObject.ActiveSelf);
        Assert.False(s.Map.cam.Enabled);
    }

    /// <summary>
    /// The side is the screen height divided by 3.25 and the inset a thirtieth of the side: 1080 /
    /// 3.25 = 332.31 and 332.31 / 30 = 11.08. Y counts from the bottom, so the top corner lies at
    /// 1080 - 332.31 - 11.08 = 736.62.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 332.3077f, 11.0769f)]
    [InlineData(1280, 720, 221.5385f, 7.3846f)]
    public void The_map_is_a_square_of_a_little_under_a_third_of_the_screen_height_in_the_top_right_corner(int width, int height, float side, float inset)
    {
        ViewRect r = MapCamera.MapRect(width, height);
        Assert.Equal(side, r.Width, 0.001f);
        Assert.Equal(side, r.Height, 0.001f);
        Assert.Equal(width - side - inset, r.X, 0.001f);
        Assert.Equal(height - side - inset, r.Y, 0.001f);
    }

    /// <summary>
    /// The stored switch and the screen size are set before the map is built and first run, since
    /// both decide how it starts. Passing null leaves the key unwritten, which is a different case
    /// from a stored 0. The player comes before the map, which needs both it and its camera.
    /// </summary>
    private sealed class MapSetup : IDisposable
    {
        public MapSetup(int? showMap, int width = 1920, int height = 1080)
        {
            World = new EnvironmentWorld();
            if (showMap is int v) World.Runtime.PlainStore.SetInt(MapCamera.ShowMapKey, v);
            World.Runtime.Rendering.SetScreenSize(width, height);
            Player = PlayerBuilder.Build(World.Scene, new Vector3(3f, 0f, 4f));
            Camera view = Player.GetComponentInChildren<Camera>()!;
            Canvas hud = WidgetBuilder.CreateCanvas(World.Scene, "HUD");
            Map = EnvironmentScene.BuildMap(World.Scene, Player, view, hud.SceneObject);
            World.Host.Step();
        }

        public EnvironmentWorld World { get; }
        public SceneObject Player { get; }
        public MapCamera Map { get; }
        /// <summary>
        /// Looked up by name at each read, so it works only once the map has been built.
        /// </summary>
        public Transform Marker => World.Runtime.Find(EnvironmentScene.MapMarkerName)!.Transform;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Any value but 1, even 2 or a missing key, leaves the camera off. The positions are checked
    /// in every case, because following must not depend on the camera being on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void Only_a_stored_show_map_of_one_switches_the_map_on_and_the_markers_follow_anyway(int? stored, bool shown)
    {
        using var s = new MapSetup(stored);
        Assert.Equal(shown, s.Map.cam!.Enabled);
        Assert.Equal(332.3077f, s.Map.sh, 0.001f);
        ViewRect px = s.Map.cam.PixelRect;
        // The whole numbers give 1577 while the exact edge is 1576.62, hence the tolerance of one
        // pixel.
        Assert.Equal(1920f - 332f - 11f, px.X, 1f);
        s.Player.GetComponent<Engine.Character.CharacterLocomotion>()!.SetPositionAndRotation(new Vector3(-20f, 0f, 35f), Quaternion.Identity);
        s.World.Host.Step();
        Assert.Equal(new Vector2(-20f, 35f), new Vector2(s.Map.Transform.Position.X, s.Map.Transform.Position.Z));
        // Only x and z come from the player; map camera and marker each keep a fixed height of
        // their own.
        Assert.Equal(EnvironmentScene.MapHeight, s.Map.Transform.Position.Y);
        Assert.Equal(new Vector2(-20f, 35f), new Vector2(s.Marker.Position.X, s.Marker.Position.Z));
        Assert.Equal(EnvironmentScene.MarkerHeight, s.Marker.Position.Y);
    }

    [Fact]
    public void Turning_the_player_turns_the_map_and_its_arrow_in_the_same_frame_and_pitch_and_roll_are_ignored()
    {
        using var s = new MapSetup(1);
        s.Player.GetComponent<Engine.Character.CharacterLocomotion>()!.SetPositionAndRotation(s.Player.Transform.Position, Rotation.Euler(0f, 90f, 0f));
        s.World.Host.Step();
        Vector3 cam = Rotation.ToEuler(s.Map.Transform.Rotation);
        // A pitch of 90 degrees looks straight down, while the yaw of 90 is the player's own.
        Assert.Equal(90f, cam.X, 0.01f);
        Assert.Equal(90f, cam.Y, 0.01f);
        Assert.Equal(90f, Rotation.ToEuler(s.Marker.Rotation).Y, 0.01f);

        // This object, found by name, is what the arrow turns with, so it is tilted directly to
        // bring in pitch and roll.
        SceneObject point = s.World.Runtime.Find(MapMarker.PlayerObjectName)!;
        point.Transform.Rotation = Rotation.Euler(20f, 45f, 10f);
        s.World.Host.Step();
        Vector3 marker = Rotation.ToEuler(s.Marker.Rotation);
        Assert.Equal(45f, marker.Y, 0.01f);
        // Measured as the shortest turn from zero, so an angle reported as 360 also passes.
        Assert.Equal(0f, MathR.DeltaAngle(0f, marker.X), 0.01f);
        Assert.Equal(0f, MathR.DeltaAngle(0f, marker.Z), 0.01f);
    }

    /// <summary>
    /// The local scale is 15 × multiplier / parent scale, which cancels the parent: 15 × 0.4 / 2 =
    /// 3, and under a half-size parent 15 × 1 / 0.5 = 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 15f)]
    [InlineData(2f, 1f, 7.5f)]
    [InlineData(2f, 0.4f, 3f)]
    [InlineData(0.5f, 1f, 30f)]
    public void The_arrow_keeps_its_size_whatever_it_hangs_under(float parentScale, float multiplier, float expected)
    {
        using var host = new HeadlessHost();
        host.Runtime.CreateObject(MapMarker.PlayerObjectName);
        SceneObject parent = host.Runtime.CreateObject("Holder");
        parent.Transform.LocalScale = new Vector3(parentScale);
        SceneObject child = parent.CreateChild("Arrow", Vector3.Zero);
        // Kept inactive until the multiplier is set, so that the marker starts with the right
        // value.
        child.SetActive(false);
        child.AddComponent<MapMarker>().multiplier = multiplier;
        child.SetActive(true);
        host.Step();
        Assert.Equal(expected, child.Transform.LocalScale.X, 0.0001f);
        Assert.Equal(expected, child.Transform.LocalScale.Z, 0.0001f);
    }
}
