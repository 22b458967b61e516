using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Sky;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Environment;

/// <summary>
/// Scene data of the environment: the sky and its sun, the weather with the rain that falls around the
/// player, the day and night ambience with thunder and the lightning flash, the clock on the heads-up
/// display and the corner map with the player's arrow.
/// </summary>
public static class EnvironmentScene
{
    /// <summary>Object names other parts find.</summary>
    public const string SkyName = "Sky", SunName = "Sun", WeatherName = "Weather", RainName = "Rain", AmbienceName = "Ambience",
        ThunderSpotName = "ThunderSpot", LightningName = "Lightning", ClockName = "Clock", MapCameraName = "MapCamera",
        MarkerName = "PlayerMarker", MapMarkerName = "MapMarker", MapFrameName = "MapFrame", PlayerPointName = "Player";

    /// <summary>The weather the game starts in, until the first change.</summary>
    public const Oru_WeatherManager.CloudType StartClouds = Oru_WeatherManager.CloudType.Scattered;

    /// <summary>Rain drops per second at full strength.</summary>
    public const float RainRate = 3200f;

    /// <summary>Height of the map camera; the ground lies between −60 and 40.</summary>
    public const float MapHeight = 160f;

    /// <summary>Height of the player's arrow on the map, above everything the map shows.</summary>
    public const float MarkerHeight = 130f;

    /// <summary>Half the side of the ground the map shows, metres.</summary>
    public const float MapHalfSize = 45f;

    /// <summary>
    /// Everything of the environment that goes with the player: the weather and its rain, the ambience
    /// and thunder, the clock on the heads-up display and the corner map.
    /// </summary>
    public static void BuildWorldAround(Scene scene, SceneObject player, SceneObject hud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(hud);
        Camera view = player.GetComponentInChildren<Camera>(includeInactive: true)
            ?? throw new InvalidOperationException($"'{player.Name}' has no camera for the corner map to leave its arrow out of");
        BuildWeather(scene, player);
        BuildAmbience(scene, player);
        BuildClock(hud);
        BuildMap(scene, player, view, hud);
    }

    /// <summary>The sky at the hour the game starts, with the weather's starting clouds, and the sun it drives.</summary>
    public static SkyDome BuildSky(Scene scene, float hour)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject skyObj = scene.CreateObject(SkyName);
        skyObj.Layer = GameLayers.Sky;
        SkyDome sky = skyObj.AddComponent<SkyDome>();
        skyObj.AddComponent<GameClock>();
        sky.Cycle.Hour = hour;
        sky.Clouds.Opacity = 1f;
        sky.Clouds.Coverage = 0.3f;
        sky.Clouds.Brightness = 1f;
        sky.Atmosphere.Fogginess = 0f;
        sky.Atmosphere.Brightness = 1f;

        SceneObject sunObj = scene.CreateObject(SunName);
        Light sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = LightShadows.Soft;
        sun.Flare = new Flare("Sun flare");
        // The lens-flare and shadow settings reach the sun when the scene starts.
        sunObj.AddComponent<LensFlare>().flare = sun.Flare;
        scene.Runtime.Rendering.Settings.Sun = sun;
        RenderSettings look = scene.Runtime.Rendering.Settings;
        look.FogMode = FogMode.ExponentialSquared;
        // The weather thickens and thins the fog; the sky gives its colour.
        sunObj.AddComponent<SkyLightDriver>().driveFogDensity = true;
        return sky;
    }

    /// <summary>The weather, with the rain hanging above the player so it always falls around them.</summary>
    public static Oru_WeatherManager BuildWeather(Scene scene, SceneObject player)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        SceneObject rainObj = player.CreateChild(RainName, new Vector3(0f, 14f, 2f));
        // The player's own layer: the view sees it, the map does not.
        rainObj.Layer = GameLayers.LocalPlayer;
        ParticleSystem rain = rainObj.AddComponent<ParticleSystem>();
        rain.RateOverTime = RainRate;
        rain.RateOverTimeMultiplier = 1f;
        rain.MaxParticles = 4500;
        rain.StartLifetime = 1.25f;
        rain.ShapeSize = new Vector3(34f, 0f, 34f);
        rain.StartVelocity = new Vector3(1.2f, -15f, 0.6f);
        rain.VelocitySpread = new Vector3(0.4f, 2f, 0.4f);
        rain.StartColor = new Color(0.72f, 0.76f, 0.86f, 0.5f);
        rain.StreakTime = 0.045f;
        rain.RenderMode = ParticleRenderMode.Streak;

        SceneObject obj = scene.CreateObject(WeatherName);
        Oru_WeatherManager weather = obj.AddComponent<Oru_WeatherManager>();
        weather.RainParticleSystem = rain;
        weather.Rain = Oru_WeatherManager.RainType.None;
        weather.Clouds = StartClouds;
        weather.Atmosphere = Oru_WeatherManager.AtmosphereType.Clear;
        return weather;
    }

    /// <summary>The day and night loops, the thunder that rolls from a new spot each time, and the flash above the player.</summary>
    public static AmbienceSound BuildAmbience(Scene scene, SceneObject player)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        SoundLibrary sounds = GameSounds.Of(scene.Runtime);
        SceneObject obj = scene.CreateObject(AmbienceName);
        // The thunder's spot comes first: each thunder moves the first child.
        SceneObject spot = obj.CreateChild(ThunderSpotName, new Vector3(0f, AmbienceSound.ThunderHeight, 0f));
        AudioSource thunder = spot.AddComponent<AudioSource>();
        thunder.SpatialBlend = 1f;
        thunder.MinDistance = 80f;
        thunder.MaxDistance = 1200f;
        thunder.RolloffMode = AudioRolloff.Linear;
        thunder.Volume = 1f;

        AudioSource day = Loop(obj, "DayLoop", sounds.Get(GameSounds.AmbienceDay), 0.35f);
        AudioSource night = Loop(obj, "NightLoop", sounds.Get(GameSounds.AmbienceNight), 0.4f);

        // High above the player, wide and white: a flash lights the ground and the clouds around.
        SceneObject flashObj = player.CreateChild(LightningName, new Vector3(0f, 45f, 0f));
        Light flash = flashObj.AddComponent<Light>();
        flash.Type = LightType.Point;
        flash.Color = new Color(0.82f, 0.86f, 1f);
        flash.Range = 180f;
        flash.Intensity = 2.2f;
        flash.Enabled = false;

        AmbienceSound ambience = obj.AddComponent<AmbienceSound>();
        ambience.dayAudioSource = day;
        ambience.nightAudioSource = night;
        ambience.thunderAudioSource = thunder;
        ambience.thunderLight = flash;
        ambience.thunderSounds = [.. GameSounds.Thunders(sounds)];
        ambience.fadeTime = 4f;
        return ambience;
    }

    /// <summary>The clock in the top-left corner of the heads-up display.</summary>
    public static Clock BuildClock(SceneObject hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var size = new Vector2(96f, 34f);
        Image pill = WidgetBuilder.CreateImage(hud, ClockName, Vector2.Zero, size, new Color(0.02f, 0.03f, 0.03f, 0.55f));
        pill.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(14f, -14f), size);
        pill.RaycastTarget = false;
        Text text = WidgetBuilder.CreateText(pill.SceneObject, "Time", "--:--", Vector2.Zero, size, 22, TextAnchor.MiddleCenter, new Color(0.95f, 0.94f, 0.88f));
        text.Wrap = false;
        text.RaycastTarget = false;
        Clock clock = pill.SceneObject.AddComponent<Clock>();
        clock.clockText = text;
        return clock;
    }

    /// <summary>
    /// The corner map: a camera high above the player looking down with the player's heading at the top,
    /// the player's arrow that only the map sees, and a frame round the map on the heads-up display.
    /// </summary>
    public static MapCamera BuildMap(Scene scene, SceneObject player, Camera view, SceneObject hud)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(view);
        Transform point = player.Transform.Find(PlayerPointName) ?? player.CreateChild(PlayerPointName, Vector3.Zero).Transform;
        _ = point;

        SceneObject camObj = scene.CreateObject(MapCameraName);
        camObj.Transform.SetPositionAndRotation(new Vector3(player.Transform.Position.X, MapHeight, player.Transform.Position.Z), Rotation.Euler(90f, 0f, 0f));
        Camera cam = camObj.AddComponent<Camera>();
        cam.Depth = 1;
        cam.Orthographic = true;
        cam.OrthographicSize = MapHalfSize;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 260f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.08f, 0.1f, 0.09f);
        cam.CullingMask = Layers.Everything & ~(1 << GameLayers.LocalPlayer) & ~(1 << Layers.UI) & ~(1 << GameLayers.Sky);
        MapCamera map = camObj.AddComponent<MapCamera>();
        map.playerTransform = player.Transform;
        view.CullingMask &= ~(1 << GameLayers.Map);

        SceneObject markerObj = scene.CreateObject(MarkerName);
        markerObj.Transform.Position = new Vector3(player.Transform.Position.X, MarkerHeight, player.Transform.Position.Z);
        markerObj.AddComponent<PlayerMarker>().playerTransform = player.Transform;
        SceneObject arrow = markerObj.CreateChild(MapMarkerName, Vector3.Zero);
        arrow.Layer = GameLayers.Map;
        MeshRenderer r = arrow.AddComponent<MeshRenderer>();
        r.Mesh = ArrowMesh();
        r.Material = new Material("MapArrow") { Color = new Color(1f, 0.82f, 0.2f), Lit = false, Fogged = false };
        r.CastShadows = false;
        arrow.AddComponent<MapMarker>().multiplier = 0.4f;

        if (hud != null)
        {
            Image frame = WidgetBuilder.CreateImage(hud, MapFrameName, Vector2.Zero, Vector2.One, new Color(0.95f, 0.94f, 0.88f, 0.85f), new Sprite(FrameTexture()));
            frame.RaycastTarget = false;
            frame.SceneObject.AddComponent<MapFrame>().map = cam;
        }
        return map;
    }

    // A flat arrowhead pointing forward (+z), one unit long, with a notch at its tail.
    private static Mesh ArrowMesh()
    {
        var tip = new Vector3(0f, 0f, 0.55f);
        var left = new Vector3(-0.38f, 0f, -0.45f);
        var notch = new Vector3(0f, 0f, -0.2f);
        var right = new Vector3(0.38f, 0f, -0.45f);
        Vector3 up = Vector3.UnitY;
        return new Mesh("MapArrow")
        {
            Vertices = [tip, left, notch, right],
            Normals = [up, up, up, up],
            UV = [new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(0.5f, 0.3f), new Vector2(1f, 0f)],
            // Both windings, so it shows whichever way the map's frame turns faces.
            Triangles = [0, 2, 1, 0, 3, 2, 0, 1, 2, 0, 2, 3],
        };
    }

    // A thin light border with dark edges, stretched over the map's square.
    private static Texture2D FrameTexture()
    {
        const int n = 128;
        var t = new Texture2D(n, n, "MapFrame");
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int edge = Math.Min(Math.Min(x, y), Math.Min(n - 1 - x, n - 1 - y));
                Color c = edge switch
                {
                    0 => new Color(0f, 0f, 0f, 0.7f),
                    1 or 2 => Color.White,
                    3 => new Color(0f, 0f, 0f, 0.5f),
                    _ => Color.Clear,
                };
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return t;
    }

    private static AudioSource Loop(SceneObject parent, string name, AudioClip clip, float volume)
    {
        SceneObject obj = parent.CreateChild(name, Vector3.Zero);
        AudioSource s = obj.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Volume = volume;
        s.SpatialBlend = 0f;
        s.PlayOnAwake = true;
        return s;
    }
}
