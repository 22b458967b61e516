/*
 * Draws small scenes through WorldRenderLayer in a hidden window, then checks pixels read back
 * from the screen along with the layer's own counters. Each test fills a headless runtime first
 * and opens the window afterwards, then repeats BeforeFrame, BeginDrawing, a Step whose callback
 * draws the layer, and EndDrawing. ScreenPixel ties the scene to the picture: it projects a world
 * point through a camera and lets Pixel read the colour there. BuildScene lays out the first
 * test's scene, and that test's checks depend on the positions, sizes and colours chosen in it.
 */
using System.Numerics;
using Raylib_cs;
using Wildhold.Desktop.Rendering;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using EColor = Wildhold.Engine.Common.Color;
using EMaterial = Wildhold.Engine.Rendering.Material;
using Mesh = Wildhold.Engine.Rendering.Mesh;

namespace Wildhold.Desktop.Tests.Rendering;

/// <summary>Opens a real window (Xvfb in CI), draws a small scene and reads its pixels back.</summary>
[Collection("Window")]
public class WindowRenderTests
{
    /// <summary>
    /// The window size also enters the corner view's rectangle and the flips from bottom-up to
    /// top-down rows, so the pixel checks move with it.
    /// </summary>
    private const int W = 1280, H = 720;

    private static readonly EColor Sky = new(0.2f, 0.4f, 0.9f);
    private static readonly EColor FogColour = new(0.8f, 0.75f, 0.6f);
    /// <summary>
    /// Magenta shares its full red with the marker drawn over it, so the blue channel is what tells
    /// the two apart in the corner view.
    /// </summary>
    private static readonly EColor MapBackground = new(1f, 0f, 1f);

    [SkippableFact]
    public void Test_scene_shows_sky_ground_fog_lights_shadow_and_the_corner_view()
    {
        RequireDisplay();
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        (Camera main, Camera map, MeshRenderer[] fogBoxes, MeshRenderer litNear, MeshRenderer litFar) = BuildScene(rt);

        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        WindowOpen.OpenOrThrow(W, H, "Wildhold render test");
        Image shot = default;
        // Stays false until the screen has been read, so a failure in an earlier frame does not
        // unload an image that was never loaded.
        bool haveShot = false;
        var layer = new WorldRenderLayer();
        try
        {
            for (int f = 0; f < 3; f++)
            {
                layer.BeforeFrame(rt, 1 / 60f);
                Raylib.BeginDrawing();
                rt.Step(1 / 60f, () => layer.Draw(rt));
                if (f == 2)
                {
                    // Read before EndDrawing, which swaps the buffers; after the swap the back
                    // buffer need no longer hold this frame.
                    shot = Raylib.LoadImageFromScreen();
                    haveShot = true;
                    // The picture is written before the first assertion, so it is there to look at
                    // when one fails. WILDHOLD_SHOT_DIR picks the folder, and without it the temp
                    // folder is used.
                    string dir = Environment.GetEnvironmentVariable("WILDHOLD_SHOT_DIR") ?? Path.GetTempPath();
                    Raylib.ExportImage(shot, Path.Combine(dir, "wildhold-render-test.png"));
                }
                Raylib.EndDrawing();
            }
            Assert.True(layer.LastStats.Shadows, "the sun's shadow map was not drawn");
            // The main camera and the corner map camera; the stats are those of the last frame
            // drawn.
            Assert.Equal(2, layer.LastStats.Cameras);

            // Sky colour at the very top, ground at the bottom.
            AssertNear(Sky, Pixel(shot, 20, 1), 0.06f, "top of the sky");
            EColor ground = Pixel(shot, 300, H - 5);
            Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground below is {ground}");

            // The corner view: its background at its edge, the red marker under it in its middle.
            ViewRect r = map.PixelRect;
            // PixelRect counts y from the bottom and the image from the top. With YMax at about
            // 712.6 the row is 720 - 712 + 3 = 11, a few pixels inside the view's top left corner
            // and clear of the marker.
            AssertNear(MapBackground, Pixel(shot, (int)r.X + 3, H - (int)r.YMax + 3), 0.05f, "corner view background");
            EColor marker = Pixel(shot, (int)(r.X + r.Width / 2), H - (int)(r.Y + r.Height / 2));
            Assert.True(marker.R > 0.8f && marker.G < 0.2f && marker.B < 0.2f, $"corner view middle is {marker}");

            // Fog: identical white boxes look more like the fog the further they stand.
            float[] gaps = fogBoxes.Select(b => Distance(ScreenPixel(shot, main, b.Bounds.Center), FogColour)).ToArray();
            // Each box must be more than 0.02 closer to the fog colour than the one before. White
            // starts about 0.51 away, and exponential fog of density 0.03 leaves roughly 0.74,
            // 0.41 and 0.17 of that at 10, 30 and 60 m, so the steps are well above the margin.
            for (int i = 1; i < gaps.Length; i++) Assert.True(gaps[i] < gaps[i - 1] - 0.02f, $"fog gaps {string.Join(", ", gaps)}");

            // The red lamp reddens the box beside it, not the one far from it.
            EColor near = ScreenPixel(shot, main, litNear.Bounds.Center + new Vector3(0, 0, -0.5f));
            // Half a metre towards the camera from the centre is the front face. The boxes are
            // grey, so red minus green shows the lamp's tint alone, whatever the brightness.
            EColor far = ScreenPixel(shot, main, litFar.Bounds.Center + new Vector3(0, 0, -0.5f));
            Assert.True(near.R - near.G > far.R - far.G + 0.15f, $"lit {near} vs unlit {far}");

            // The pole's shadow darkens the ground beside it.
            EColor shaded = ScreenPixel(shot, main, new Vector3(-1.6f, 0, 12));
            // The sun falls at 60 degrees, so the 4 m pole throws a shadow 4 / tan 60, about 2.3
            // m, towards +x from its edge at x = -2.7. That covers x = -1.6 at z = 12, while z =
            // 9.5 lies outside the pole's strip from 11.7 to 12.3.
            EColor open = ScreenPixel(shot, main, new Vector3(-1.6f, 0, 9.5f));
            Assert.True(shaded.G < open.G * 0.75f, $"shadow {shaded} vs open {open}");
        }
        finally
        {
            if (haveShot) Raylib.UnloadImage(shot);
            // The layer goes before the window, because closing the window takes the graphics
            // context with it.
            layer.Dispose();
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void Demo_scene_draws_sky_ground_and_map_with_every_renderer_in_use()
    {
        RequireDisplay();
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        // No window is open yet, so the scene is built against a screen size set by hand.
        rt.Rendering.SetScreenSize(W, H);
        Wildhold.Sandbox.RenderDemoScene.Build(rt.Scenes.Active);
        Camera map = rt.Find("MapCamera")!.GetComponent<Camera>()!;
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        WindowOpen.OpenOrThrow(W, H, "Wildhold render demo");
        var layer = new WorldRenderLayer();
        Image shot = default;
        bool haveShot = false;
        try
        {
            // Ninety steps of 1/60 s give the scene one and a half seconds to run before the last
            // frame is read, by which time particles must be alive for the check below.
            for (int f = 0; f < 90; f++)
            {
                layer.BeforeFrame(rt, 1 / 60f);
                Raylib.BeginDrawing();
                rt.Step(1 / 60f, () => layer.Draw(rt));
                if (f == 89)
                {
                    shot = Raylib.LoadImageFromScreen();
                    haveShot = true;
                    string dir = Environment.GetEnvironmentVariable("WILDHOLD_SHOT_DIR") ?? Path.GetTempPath();
                    Raylib.ExportImage(shot, Path.Combine(dir, "wildhold-render-demo.png"));
                }
                Raylib.EndDrawing();
            }
            RenderStats stats = layer.LastStats;
            Assert.Equal(2, stats.Cameras);
            Assert.True(stats.Shadows);
            // Each kind of drawing has to have taken part: merged chunks, renderers drawn on their
            // own, and particles. The whole stats text is the failure message, so it shows which
            // count was zero.
            Assert.True(stats.Chunks > 0 && stats.DynamicRenderers > 0 && stats.Particles > 0, stats.ToString());
            EColor top = Pixel(shot, 200, 2), bottom = Pixel(shot, 640, H - 3);
            Assert.True(top.B > top.R && top.B > 0.6f, $"sky {top}");
            Assert.True(bottom.G > bottom.B, $"ground {bottom}");
            ViewRect r = map.PixelRect;
            // The rectangle's middle is turned from bottom-up to top-down rows; it should land on
            // ground seen by the map camera.
            EColor mapMiddle = Pixel(shot, (int)(r.X + r.Width / 2), H - (int)(r.Y + r.Height / 2));
            Assert.True(mapMiddle.G > mapMiddle.B, $"map shows the ground from above: {mapMiddle}");
        }
        finally
        {
            if (haveShot) Raylib.UnloadImage(shot);
            layer.Dispose();
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void Static_boxes_switched_off_and_on_vanish_and_return_without_their_chunk_being_merged_again()
    {
        RequireDisplay();
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        Mesh cube = MeshBuilder.Box(Vector3.One);
        // Unlit and unfogged, so a box shows as plain red on the black background and a threshold
        // of 0.5 on red decides whether it is there.
        var red = new EMaterial("Red") { Color = EColor.Red, Lit = false, Fogged = false };
        var boxes = new MeshRenderer[3];
        for (int i = 0; i < boxes.Length; i++)
        {
            SceneObject o = rt.CreateObject("Box" + i);
            o.Transform.Position = new Vector3(-3f + 3f * i, 0f, 8f);
            boxes[i] = o.AddComponent<MeshRenderer>();
            boxes[i].Mesh = cube;
            boxes[i].Material = red;
            boxes[i].IsStatic = true;
        }
        Camera cam = rt.CreateObject("Camera").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = EColor.Black;

        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        WindowOpen.OpenOrThrow(W, H, "Wildhold static chunk test");
        var layer = new WorldRenderLayer();
        try
        {
            // Draws exactly one frame and tells, box by box, whether red is seen at its position.
            // Calling it therefore also moves the world on by a step, which the destruction check
            // further down relies on.
            bool[] Seen()
            {
                layer.BeforeFrame(rt, 1 / 60f);
                Raylib.BeginDrawing();
                rt.Step(1 / 60f, () => layer.Draw(rt));
                Image shot = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
                try
                {
                    // The position comes from the transform and not from the renderer's bounds,
                    // and is still read for boxes that are disabled, inactive or destroyed.
                    return boxes.Select(b => ScreenPixel(shot, cam, b.SceneObject.Transform.Position).R > 0.5f).ToArray();
                }
                finally
                {
                    Raylib.UnloadImage(shot);
                }
            }

            Assert.Equal([true, true, true], Seen());
            // Taken after the first frame, when the chunks have been merged; the count must still
            // be the same after the switching below.
            int merged = layer.ChunkRebuilds;

            // Two ways of hiding are tried, the renderer's own Enabled and the whole object's
            // SetActive, and both must reach the merged chunk.
            boxes[1].Enabled = false;
            Assert.Equal([true, false, true], Seen());
            boxes[0].SceneObject.SetActive(false);
            Assert.Equal([false, false, true], Seen());
            boxes[1].Enabled = true;
            boxes[0].SceneObject.SetActive(true);
            Assert.Equal([true, true, true], Seen());
            Assert.Equal(merged, layer.ChunkRebuilds);
            // Two boxes hidden and two shown again make four. The count is taken from zero, so the
            // first merge must not add to it.
            Assert.Equal(4, layer.ChunkVisibilityUpdates);

            // Leaving the chunk for good (destroyed, at the end of the frame) does merge it again.
            boxes[2].SceneObject.Destroy();
            // Destruction takes effect at the end of the frame, so this frame still shows the
            // third box and the next one does not.
            Assert.Equal([true, true, true], Seen());
            Assert.Equal([true, true, false], Seen());
            Assert.True(layer.ChunkRebuilds > merged);
        }
        finally
        {
            layer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void RequireDisplay() => WindowDisplay.Require();

    /// <summary>
    /// Builds the scene in front of a main camera at height 2 looking along +z, and returns the two
    /// cameras and the boxes whose pixels are checked. Moving an object here can put a sampled
    /// point off its target without any error.
    /// </summary>
    private static (Camera, Camera, MeshRenderer[], MeshRenderer, MeshRenderer) BuildScene(Runtime rt)
    {
        RenderSettings look = rt.Rendering.Settings;
        look.SkyColor = Sky;
        look.Fog = true;
        look.FogMode = FogMode.Exponential;
        look.FogDensity = 0.03f;
        look.FogColor = FogColour;
        look.AmbientSkyColor = new EColor(0.3f, 0.3f, 0.3f);
        look.AmbientGroundColor = new EColor(0.3f, 0.3f, 0.3f);

        SceneObject sunObj = rt.CreateObject("Sun");
        // Down at 60 degrees towards +x: poles cast short shadows to their right.
        sunObj.Transform.Rotation = Rotation.Euler(60, 90, 0);
        Light sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 0.9f;
        sun.Shadows = LightShadows.Hard;
        sun.ShadowStrength = 1f;

        // The box is shifted up by half its height, so an object's position is the middle of its
        // base. Scaling it in y then raises the top and leaves the base on the ground.
        Mesh cube = MeshBuilder.Box(Vector3.One, new Vector3(0, 0.5f, 0));
        MeshRenderer Add(string name, Vector3 at, Vector3 scale, EMaterial mat, bool isStatic = false)
        {
            SceneObject o = rt.CreateObject(name);
            o.Transform.Position = at;
            o.Transform.LocalScale = scale;
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = mat;
            r.IsStatic = isStatic;
            return r;
        }

        // Without fog, so the shaded and open ground samples differ by light and not by distance.
        var groundMat = new EMaterial("Ground") { Color = new EColor(0.3f, 0.8f, 0.3f), Fogged = false };
        SceneObject g = rt.CreateObject("Ground");
        MeshRenderer gr = g.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Plane(400, 400, 4, 4);
        gr.Material = groundMat;
        gr.IsStatic = true;

        // Unlit but left open to fog, which makes the fog the one thing that changes these boxes'
        // colour with distance.
        var white = new EMaterial("White") { Lit = false };
        MeshRenderer[] fogBoxes =
        [
            Add("Fog10", new Vector3(6, 0, 10), new Vector3(2, 3, 1), white),
            Add("Fog30", new Vector3(10, 0, 30), new Vector3(3, 5, 1), white, isStatic: true),
            Add("Fog60", new Vector3(14, 0, 60), new Vector3(5, 8, 1), white),
        ];

        var grey = new EMaterial("Grey") { Color = new EColor(0.6f, 0.6f, 0.6f), Fogged = false };
        MeshRenderer litNear = Add("LitNear", new Vector3(-6, 0, 10), new Vector3(1.5f, 2, 1), grey);
        MeshRenderer litFar = Add("LitFar", new Vector3(-3.5f, 0, 10), new Vector3(1.5f, 2, 1), grey);
        SceneObject lamp = rt.CreateObject("Lamp");
        // About 0.95 m from the middle of the near box's front face and 3.4 m from the far one's,
        // so the range of 2.5 m reaches only the first.
        lamp.Transform.Position = new Vector3(-6.9f, 1f, 9.2f);
        Light l = lamp.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = EColor.Red;
        l.Intensity = 3f;
        l.Range = 2.5f;

        Add("Pole", new Vector3(-3, 0, 12), new Vector3(0.6f, 4, 0.6f), grey);

        SceneObject camObj = rt.CreateObject("FPSCamera");
        camObj.Transform.Position = new Vector3(0, 2, 0);
        Camera main = camObj.AddComponent<Camera>();
        main.FieldOfView = 60f;
        main.FarClipPlane = 300f;

        Add("Marker", new Vector3(0, 0, 200), new Vector3(4, 1, 4), new EMaterial("Red") { Color = EColor.Red, Lit = false, Fogged = false });
        SceneObject mapObj = rt.CreateObject("Map");
        // Looks straight down from 20 m. The marker's top is at height 1, so 19 m away, and the
        // ground is 20 m away; the far plane has to stay between the two for the background to
        // show around the marker.
        mapObj.Transform.SetPositionAndRotation(new Vector3(0, 20, 200), Rotation.Euler(90, 0, 0));
        Camera map = mapObj.AddComponent<Camera>();
        map.Depth = 1;
        map.Orthographic = true;
        map.OrthographicSize = 8f;
        map.FarClipPlane = 19.5f; // sees the marker's top, not the ground
        map.ClearFlags = CameraClearFlags.SolidColor;
        map.BackgroundColor = MapBackground;
        float side = H / 3.25f;
        // A square of about 221.5 pixels with a margin of about 7.4, starting near (1051, 491). As
        // y grows upwards, that is the top right corner of the window.
        map.PixelRect = new ViewRect(W - side - side / 30f, H - side - side / 30f, side, side);
        return (main, map, fogBoxes, litNear, litFar);
    }

    /// <summary>
    /// Takes x and y from the top left. Positions outside the image are clamped to its edge, so a
    /// wrong coordinate gives an edge colour and no exception.
    /// </summary>
    private static EColor Pixel(Image img, int x, int y)
    {
        Raylib_cs.Color c = Raylib.GetImageColor(img, Math.Clamp(x, 0, img.Width - 1), Math.Clamp(y, 0, img.Height - 1));
        return EColor.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>
    /// Screen points count y from the bottom, so height 0 becomes the last row, 719. Nothing checks
    /// that the point is in view: one off screen reads an edge pixel through the clamp in Pixel.
    /// </summary>
    private static EColor ScreenPixel(Image img, Camera cam, Vector3 world)
    {
        Vector3 s = cam.WorldToScreenPoint(world);
        return Pixel(img, (int)s.X, H - 1 - (int)s.Y);
    }

    /// <summary>
    /// Straight-line distance over red, green and blue, from 0 to about 1.73; alpha is left out.
    /// </summary>
    private static float Distance(EColor a, EColor b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// The tolerance is for the three channels together: 0.03 off in each gives about 0.052, which
    /// passes at 0.06 and fails at 0.05.
    /// </summary>
    private static void AssertNear(EColor expected, EColor actual, float tolerance, string what) =>
        Assert.True(Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");
}
