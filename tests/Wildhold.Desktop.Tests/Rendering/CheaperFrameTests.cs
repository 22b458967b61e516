/*
 * Draws small scenes into a hidden 640 × 360 window with the shortcuts on and off, and compares
 * the pictures pixel by pixel. xUnit makes a new instance for each test, so each has its own host,
 * layers and window, and the shared collection keeps window tests from running side by side. A
 * test builds its scene with Scene and Box, takes pictures with Frame, which reads them back
 * through Read, and hands them to AssertSame or Differ. Scene must come before Frame, as it sets
 * the main camera.
 */
using System.Numerics;
using Raylib_cs;
using Wildhold.Desktop.Rendering;
using Wildhold.Desktop.Ui;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using EColor = Wildhold.Engine.Common.Color;
using EMaterial = Wildhold.Engine.Rendering.Material;
using Mesh = Wildhold.Engine.Rendering.Mesh;

namespace Wildhold.Desktop.Tests.Rendering;

/// <summary>
/// The ways the frame is made cheaper draw what the plain way draws: instanced boxes, the sky drawn
/// last, a level of detail dissolving into the next (no holes where the two meet), and widgets put on
/// from their kept picture; the render scale draws the world smaller and the widgets as sharp as ever.
/// </summary>
[Collection("Window")]
public sealed class CheaperFrameTests : IDisposable
{
    /// <summary>
    /// Half of the 1280 × 720 canvas, so one canvas unit is half a pixel. Region scales both axes
    /// by the width alone, so the two numbers must keep the canvas's proportions.
    /// </summary>
    private const int W = 640, H = 360;

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so both layers exist before there is a
    /// window.
    /// </summary>
    private readonly WorldRenderLayer _world = new();
    private readonly WidgetLayer _widgets = new();
    private readonly bool _open;

    public CheaperFrameTests()
    {
        WindowDisplay.Require();
        // The flag counts only when the window is created, so it has to be set before the open.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        WindowOpen.OpenOrThrow(W, H, "Wildhold cheaper frame test");
        _open = true;
    }

    /// <summary>
    /// The layers go before the window, because closing it ends the graphics context their
    /// resources live in.
    /// </summary>
    public void Dispose()
    {
        _widgets.Dispose();
        _world.Dispose();
        _host.Dispose();
        if (_open) Raylib.CloseWindow();
    }

    private Runtime Rt => _host.Runtime;

    [SkippableFact]
    public void Instanced_boxes_and_the_sky_drawn_last_look_as_drawn_one_by_one_and_first()
    {
        Scene(sky: true);
        Mesh cube = MeshBuilder.Box(Vector3.One, new Vector3(0f, 0.5f, 0f));
        var grey = new EMaterial("Grey") { Color = new EColor(0.7f, 0.6f, 0.5f) };
        for (int i = 0; i < 12; i++) Box(cube, grey, new Vector3(-11f + 2f * i, 0f, 14f + (i % 3) * 3f), isStatic: false);
        // Tufts that thin out far away, as grass does: near ones must show, instanced or not.
        var tuft = new EMaterial("Tuft") { Color = new EColor(0.3f, 0.8f, 0.2f), FadeDistance = new Vector2(40f, 50f) };
        // The farthest tuft is under 10 units from the camera, well short of the 40 where the fade
        // distances begin.
        for (int i = 0; i < 6; i++) Box(cube, tuft, new Vector3(-5f + 2f * i, 0f, 8f), isStatic: false);

        float[] cheap = Frame();
        // Two calls for 18 boxes: the twelve grey ones share a mesh and material, and so do the
        // six tufts. Without this count the pictures could match while nothing was instanced.
        Assert.Equal(2, _world.LastStats.DrawCalls);
        float[] plain = Frame(() =>
        {
            _world.Tuning.Instancing = false;
            _world.Tuning.SkyLast = false;
        });
        // One call for each box, 12 + 6, which proves the plain way really ran.
        Assert.Equal(18, _world.LastStats.DrawCalls);
        AssertSame(plain, cheap, 0.02f, 0.001f);
    }

    [SkippableFact]
    public void A_ground_dissolving_into_a_coarser_level_leaves_no_hole_in_the_band()
    {
        Scene(sky: false);
        // Both levels the same grid: wherever the band is, every pixel must still show ground.
        Mesh ground = MeshBuilder.HeightField(41, 41, 80f, 80f, static (_, _) => 0f, new Vector3(-40f, 0f, 0f));
        MeshRenderer r = Box(ground, new EMaterial("Ground") { Color = new EColor(0.3f, 0.7f, 0.3f) }, Vector3.Zero, isStatic: true);
        // The mesh serves as its own coarser level, so the picture with levels off is the exact
        // answer.
        r.Lods = new MeshLods(new LodProfile("Test ground", 20f, 25f), ground);

        float[] withBand = Frame(), without = Frame(() => _world.Tuning.Lod = false);
        // At most 115 of the 230,400 pixels may be off.
        AssertSame(without, withBand, 0.02f, 0.0005f);
    }

    [SkippableFact]
    public void Widgets_from_their_kept_picture_look_as_drawn_and_the_render_scale_keeps_them_sharp()
    {
        Scene(sky: true);
        Box(MeshBuilder.Box(new Vector3(6f, 3f, 1f)), new EMaterial("Wall") { Color = new EColor(0.8f, 0.3f, 0.2f) }, new Vector3(0f, 1f, 10f), isStatic: true);
        Canvas canvas = WidgetBuilder.CreateCanvas(Rt.Scenes.Active, "HUD");
        WidgetBuilder.CreateImage(canvas.SceneObject, "Panel", new Vector2(-400f, 200f), new Vector2(300f, 160f), new EColor(0.1f, 0.1f, 0.15f, 0.55f));
        WidgetBuilder.CreateText(canvas.SceneObject, "Label", "FIRST STEPS: fell a tree", new Vector2(-400f, 200f), new Vector2(280f, 40f), 22, TextAnchor.MiddleCenter, new EColor(1f, 0.8f, 0.4f, 0.9f));
        WidgetBuilder.CreateButton(canvas.SceneObject, "Button", "INVENTORY [TAB]", new Vector2(450f, -300f), new Vector2(200f, 50f));

        // Taken from left to right: two pictures with keeping on, then one with the widgets drawn
        // directly.
        float[] kept = Frame(), again = Frame(), drawn = Frame(() => _widgets.KeepPicture = false);
        // Shows that the kept picture was in use; otherwise the comparison below would set direct
        // drawing against itself.
        Assert.True(_widgets.PictureRedraws >= 1);
        AssertSame(drawn, kept, 0.02f, 0.001f);
        // No tolerance at all: showing the kept picture again may not change a single colour step.
        AssertSame(kept, again, 0f, 0f);

        // Frame does not put this back, so the full-size pictures have to be taken first.
        Rt.Rendering.Quality.RenderScale = 0.5f;
        float[] half = Frame(() => _widgets.KeepPicture = true);
        // The text's pixels are the same at half scale; the world's edges are not.
        (int x0, int y0, int x1, int y1) text = Region(-400f, 200f, 280f, 40f);
        // The label covers 140 × 20 pixels, so 28 may be off. The panel behind it is see-through
        // and lets some of the rescaled world show.
        AssertSame(kept, half, 0.03f, 0.01f, text);
        // The opposite check: if the scale did nothing, the line above would pass for the wrong
        // reason.
        Assert.True(Differ(kept, half) > 0.002f, "the world was not drawn at half size");
    }

    private void Scene(bool sky)
    {
        RenderSettings look = Rt.Rendering.Settings;
        look.AmbientSkyColor = new EColor(0.4f, 0.4f, 0.45f);
        look.AmbientGroundColor = new EColor(0.3f, 0.3f, 0.3f);
        SceneObject sun = Rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50, 30, 0);
        Light l = sun.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Intensity = 0.8f;
        if (sky) Rt.CreateObject("Sky").AddComponent<Wildhold.Engine.Sky.SkyDome>();
        SceneObject camObj = Rt.CreateObject("Camera");
        camObj.Transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), Rotation.Euler(8f, 0f, 0f));
        Camera cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = 250f;
        cam.ClearFlags = CameraClearFlags.Sky;
        Rt.Rendering.MainCamera = cam;
    }

    /// <summary>
    /// Callers pass the same mesh and material to many boxes, which is what lets them be instanced;
    /// the renderer is returned so that levels can be added.
    /// </summary>
    private MeshRenderer Box(Mesh mesh, EMaterial material, Vector3 at, bool isStatic)
    {
        SceneObject o = Rt.CreateObject(mesh.Name);
        o.Transform.Position = at;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    // A few frames drawn as the window draws them (after setting something up); the last one read back as RGB.
    private float[] Frame(Action? before = null)
    {
        // Every call starts with the shortcuts on, so what an earlier call switched off does not
        // carry over; the callback then switches off what it needs.
        _world.Tuning.Instancing = _world.Tuning.SkyLast = _world.Tuning.Lod = true;
        _widgets.KeepPicture = true;
        before?.Invoke();
        float[] rgb = [];
        for (int f = 0; f < 3; f++)
        {
            _world.BeforeFrame(Rt, 1 / 60f);
            Rt.Ui.TextMeasurer = _widgets.Measurer;
            Rt.Ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Zero seconds, so game time does not advance between pictures.
            Rt.Step(0f, () =>
            {
                _world.Draw(Rt);
                _widgets.Draw(Rt);
            });
            // Read before EndDrawing, which swaps the buffers and would take the finished frame
            // away.
            if (f == 2) rgb = Read();
            Raylib.EndDrawing();
        }
        return rgb;
    }

    private static float[] Read()
    {
        // Raylib gathers draws into a batch; those still waiting must be flushed or they would be
        // missing from the picture.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
        try
        {
            var rgb = new float[W * H * 3];
            for (int y = 0; y < H; y++)
            {
                for (int x = 0; x < W; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(shot, x, y);
                    int i = (y * W + x) * 3;
                    rgb[i] = c.R / 255f;
                    rgb[i + 1] = c.G / 255f;
                    rgb[i + 2] = c.B / 255f;
                }
            }
            return rgb;
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    // The pixels of a canvas rectangle (reference units from the centre of 1280 × 720, y up).
    private static (int, int, int, int) Region(float cx, float cy, float w, float h)
    {
        float s = (float)W / Canvas.ReferenceWidth;
        int x0 = (int)((Canvas.ReferenceWidth / 2f + cx - w / 2f) * s), x1 = (int)((Canvas.ReferenceWidth / 2f + cx + w / 2f) * s);
        // Canvas y runs up and pixel rows run down, so the top edge comes from cy + h/2. For the
        // label (-400, 200, 280, 40) the result is x 50 to 190 and y 70 to 90.
        int y0 = (int)((Canvas.ReferenceHeight / 2f - cy - h / 2f) * s), y1 = (int)((Canvas.ReferenceHeight / 2f - cy + h / 2f) * s);
        return (x0, y0, x1, y1);
    }

    // No channel of more than a share of pixels differs by more than the tolerance.
    private static void AssertSame(float[] expected, float[] actual, float tolerance, float share, (int X0, int Y0, int X1, int Y1)? region = null)
    {
        (int x0, int y0, int x1, int y1) = region ?? (0, 0, W, H);
        int off = 0, all = 0;
        float worst = 0f;
        for (int y = Math.Max(0, y0); y < Math.Min(H, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(W, x1); x++)
            {
                int i = (y * W + x) * 3;
                float d = MathF.Max(MathF.Abs(expected[i] - actual[i]), MathF.Max(MathF.Abs(expected[i + 1] - actual[i + 1]), MathF.Abs(expected[i + 2] - actual[i + 2])));
                worst = MathF.Max(worst, d);
                // The small extra absorbs float rounding yet stays far below one colour step
                // (1/255), so a tolerance of 0 still means equal.
                if (d > tolerance + 1e-4f) off++;
                all++;
            }
        }
        Assert.True(off <= all * share, $"{off} of {all} pixels differ by more than {tolerance} (worst {worst:0.000})");
    }

    private static float Differ(float[] a, float[] b)
    {
        int off = 0;
        for (int i = 0; i < a.Length; i += 3)
        {
            // Sums the channels where AssertSame takes the largest: five steps of 255 in each make
            // 0.059 and do not count, six make 0.071 and do.
            if (MathF.Abs(a[i] - b[i]) + MathF.Abs(a[i + 1] - b[i + 1]) + MathF.Abs(a[i + 2] - b[i + 2]) > 0.06f) off++;
        }
        return (float)off / (a.Length / 3);
    }
}
