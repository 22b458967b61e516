using System.Numerics;
using Raylib_cs;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Sky;
using EColor = Wildhold.Engine.Common.Color;
using ETexture = Wildhold.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// Draws the sky behind a perspective camera from the scene's sky: the clear sky's colours, the sun
/// and moon where the sky puts them (the moon in its phase), stars by night, a cloud layer whose
/// coverage, opacity and brightness follow the weather, lightning lighting the clouds, and the haze of
/// fog and dust over the horizon. Without a sky in the scene it draws nothing and the caller falls back
/// to a plain gradient.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    // Cloud drift: noise units per second of game time (pause stops the clouds).
    private static readonly Vector2 Wind = new(0.0021f, 0.0009f);

    // A point light this far above the eye with at least this range is a lightning flash lighting the clouds.
    private const float FlashHeight = 20f, FlashRange = 100f;

    private bool _loaded;
    private Shader _shader;
    private RlTexture _noise;
    private Locations _loc;

    /// <summary>True when the camera has a sky to draw (else the caller paints its own backdrop).</summary>
    public static bool Draws(RenderWorld world, Camera cam) => world.Runtime.Sky != null && !cam.Orthographic;

    /// <summary>
    /// Draws the sky on the far plane of the current view (vw × vh pixels), behind what was drawn: only
    /// the pixels nothing covered are shaded. PERF: the sky's shading is dear, and in a forest or a
    /// valley most of the screen is not sky. Leaves the depth test on and rlgl's matrices as they were.
    /// </summary>
    public void Draw(RenderWorld world, Camera cam, int vw, int vh)
    {
        SkyDome? sky = world.Runtime.Sky;
        if (sky == null || cam.Orthographic) return;
        EnsureLoaded();
        SkyLighting l = sky.Lighting;
        RenderSettings look = world.Settings;

        Engine.Scene.Transform t = cam.Transform;
        float tan = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * MathR.Deg2Rad);
        float aspect = vh > 0 ? (float)vw / vh : 1f;
        Set(_loc.CamRight, t.Right);
        Set(_loc.CamUp, t.Up);
        Set(_loc.CamForward, t.Forward);
        Raylib.SetShaderValue(_shader, _loc.TanHalf, new Vector2(tan * aspect, tan), ShaderUniformDataType.Vec2);

        Set(_loc.Zenith, Rgb(l.ClearSkyTopColor));
        Set(_loc.Horizon, Rgb(l.ClearSkyHorizonColor));
        // With scene fog on, the horizon melts into the very colour distant ground fades to.
        Set(_loc.Haze, Rgb(look.Fog ? look.FogColor : l.FogColor));
        Set(_loc.CloudColor, Rgb(l.CloudColor));
        Set(_loc.SunDir, l.SunDirection);
        Set(_loc.SunColor, Rgb(l.SunColor));
        float sunStrength = MathR.Clamp01((l.SunAltitude + 4f) / 10f) * Positive(sky.Atmosphere.Brightness);
        Float(_loc.SunStrength, sunStrength);
        Set(_loc.MoonDir, l.MoonDirection);
        Set(_loc.MoonColor, Rgb(l.MoonColor));
        Float(_loc.MoonPhase, l.MoonPhase);
        float night = 1f - MathR.Clamp01((l.SunAltitude + 6f) / 12f);
        Float(_loc.MoonStrength, l.MoonIllumination * (0.3f + 0.7f * night));
        Float(_loc.StarStrength, night * (1f - MathR.Clamp01(sky.Atmosphere.Fogginess)));
        Float(_loc.Nightness, night);
        Float(_loc.Coverage, MathR.Clamp01(sky.Clouds.Coverage));
        Float(_loc.Opacity, MathR.Clamp01(sky.Clouds.Opacity));
        Float(_loc.Fogginess, MathR.Clamp01(sky.Atmosphere.Fogginess));
        double time = world.Runtime.Time.Time;
        var drift = new Vector2((float)(time * Wind.X % 1.0), (float)(time * Wind.Y % 1.0));
        Raylib.SetShaderValue(_shader, _loc.WindOffset, drift, ShaderUniformDataType.Vec2);
        Float(_loc.Time, (float)(time % 3600.0));
        SetFlash(world, t.Position);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Rlgl.SetTexture(_noise.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_loaded) return;
        Raylib.UnloadShader(_shader);
        Raylib.UnloadTexture(_noise);
        _loaded = false;
    }

    /// <summary>
    /// The cloud field: red a broad tiling noise spread evenly over 0 to 1 (so a threshold of
    /// 1 − coverage covers that share of the sky), green a finer one for ragged edges.
    /// </summary>
    internal static ETexture CloudNoise(int size = 256)
    {
        ETexture broad = TextureFactory.Noise(size, 31, EColor.Black, EColor.White, cells: 4, octaves: 5, name: "CloudBroad");
        ETexture fine = TextureFactory.Noise(size, 57, EColor.Black, EColor.White, cells: 8, octaves: 4, name: "CloudFine");
        int n = size * size;
        var values = new float[n];
        var order = new int[n];
        for (int i = 0; i < n; i++)
        {
            values[i] = broad.Pixels[i * 4];
            order[i] = i;
        }
        // Rank the broad field so its values are even: coverage then reads as a share of the sky.
        Array.Sort(values, order);
        var even = new byte[n];
        for (int rank = 0; rank < n; rank++) even[order[rank]] = (byte)(rank * 255L / (n - 1));
        var result = new ETexture(size, size, "CloudNoise");
        for (int i = 0; i < n; i++)
        {
            result.Pixels[i * 4] = even[i];
            result.Pixels[i * 4 + 1] = fine.Pixels[i * 4];
            result.Pixels[i * 4 + 2] = 0;
            result.Pixels[i * 4 + 3] = 255;
        }
        result.MarkChanged();
        return result;
    }

    private unsafe void EnsureLoaded()
    {
        if (_loaded) return;
        _shader = Raylib.LoadShaderFromMemory(SkyShaders.Vertex, SkyShaders.Fragment);
        _loc = new Locations(_shader);
        ETexture noise = CloudNoise();
        fixed (byte* p = noise.Pixels)
        {
            var img = new Image { Data = p, Width = noise.Width, Height = noise.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _noise = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref _noise);
        Raylib.SetTextureFilter(_noise, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_noise, TextureWrap.Repeat);
        _loaded = true;
    }

    private void SetFlash(RenderWorld world, Vector3 eye)
    {
        IReadOnlyList<Light> lights = world.Lights;
        Vector3 dir = Vector3.UnitY;
        Vector3 color = Vector3.Zero;
        float strength = 0f;
        for (int i = 0; i < lights.Count; i++)
        {
            Light light = lights[i];
            if (light.Type != LightType.Point || !light.IsActiveAndEnabled || light.Range < FlashRange || light.Intensity <= 0f) continue;
            Vector3 to = light.Transform.Position - eye;
            if (to.Y < FlashHeight) continue;
            dir = Vector3.Normalize(to);
            color = Rgb(light.Color);
            strength = MathF.Min(1.5f, light.Intensity * 0.4f);
            break;
        }
        Set(_loc.FlashDir, dir);
        Set(_loc.FlashColor, color);
        Float(_loc.FlashStrength, strength);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);

    private void Float(int loc, float v) => Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Float);

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    private static float Positive(float v) => float.IsFinite(v) ? MathF.Max(0f, v) : 1f;

    private readonly struct Locations(Shader s)
    {
        public readonly int CamRight = Raylib.GetShaderLocation(s, "camRight");
        public readonly int CamUp = Raylib.GetShaderLocation(s, "camUp");
        public readonly int CamForward = Raylib.GetShaderLocation(s, "camForward");
        public readonly int TanHalf = Raylib.GetShaderLocation(s, "tanHalf");
        public readonly int Zenith = Raylib.GetShaderLocation(s, "zenithColor");
        public readonly int Horizon = Raylib.GetShaderLocation(s, "horizonColor");
        public readonly int Haze = Raylib.GetShaderLocation(s, "hazeColor");
        public readonly int CloudColor = Raylib.GetShaderLocation(s, "cloudColor");
        public readonly int SunDir = Raylib.GetShaderLocation(s, "sunDir");
        public readonly int SunColor = Raylib.GetShaderLocation(s, "sunColor");
        public readonly int SunStrength = Raylib.GetShaderLocation(s, "sunStrength");
        public readonly int MoonDir = Raylib.GetShaderLocation(s, "moonDir");
        public readonly int MoonColor = Raylib.GetShaderLocation(s, "moonColor");
        public readonly int MoonPhase = Raylib.GetShaderLocation(s, "moonPhase");
        public readonly int MoonStrength = Raylib.GetShaderLocation(s, "moonStrength");
        public readonly int StarStrength = Raylib.GetShaderLocation(s, "starStrength");
        public readonly int Nightness = Raylib.GetShaderLocation(s, "nightness");
        public readonly int Coverage = Raylib.GetShaderLocation(s, "coverage");
        public readonly int Opacity = Raylib.GetShaderLocation(s, "opacity");
        public readonly int Fogginess = Raylib.GetShaderLocation(s, "fogginess");
        public readonly int WindOffset = Raylib.GetShaderLocation(s, "windOffset");
        public readonly int Time = Raylib.GetShaderLocation(s, "time");
        public readonly int FlashDir = Raylib.GetShaderLocation(s, "flashDir");
        public readonly int FlashColor = Raylib.GetShaderLocation(s, "flashColor");
        public readonly int FlashStrength = Raylib.GetShaderLocation(s, "flashStrength");
    }
}
