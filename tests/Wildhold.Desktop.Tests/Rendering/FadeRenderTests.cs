using System.Numerics;
using Raylib_cs;
using Wildhold.Desktop.Rendering;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using EColor = Wildhold.Engine.Common.Color;
using EMaterial = Wildhold.Engine.Rendering.Material;

namespace Wildhold.Desktop.Tests.Rendering;

/// <summary>A fading material thins out, dithered, over its fade distances: white boards on black, counted in the window.</summary>
[Collection("Window")]
public class FadeRenderTests
{
    private const int W = 1280, H = 720;

    [SkippableTheory]
    [InlineData(30f, true, 1f, 1f)]      // nearer than the fade: whole
    [InlineData(45f, true, 0.4f, 0.6f)]  // halfway through it: about every other pixel
    [InlineData(49.5f, true, 0f, 0.1f)]  // nearly at its end: almost gone
    [InlineData(45f, false, 1f, 1f)]     // a material without a fade never thins
    public void A_board_keeps_the_share_of_its_pixels_its_distance_through_the_fade_leaves(float distance, bool fades, float least, float most)
    {
        WindowDisplay.Require();
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        rt.Rendering.SetScreenSize(W, H);
        rt.Rendering.Settings.Fog = false;
        SceneObject camObj = rt.CreateObject("FPSCamera");
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = EColor.Black;
        SceneObject board = rt.CreateObject("Board");
        // As wide on screen at every distance: a fifth of the distance across.
        board.Transform.Position = new Vector3(0f, 0f, distance);
        board.Transform.LocalScale = new Vector3(distance * 0.2f, distance * 0.2f, 0.1f);
        MeshRenderer r = board.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(Vector3.One);
        r.Material = new EMaterial("Board") { Lit = false, Fogged = false, FadeDistance = fades ? new Vector2(40f, 50f) : Vector2.Zero };

        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        WindowOpen.OpenOrThrow(W, H, "Wildhold fade test");
        var layer = new WorldRenderLayer();
        try
        {
            float share = 0f;
            for (int f = 0; f < 2; f++)
            {
                layer.BeforeFrame(rt, 1 / 60f);
                Raylib.BeginDrawing();
                rt.Step(1 / 60f, () => layer.Draw(rt));
                if (f == 1) share = WhiteShare();
                Raylib.EndDrawing();
            }
            Assert.InRange(share, least, most);
        }
        finally
        {
            layer.Dispose();
            Raylib.CloseWindow();
        }
    }

    // The share of white pixels in the middle of the screen, inside the board's outline.
    private static float WhiteShare()
    {
        Rlgl.DrawRenderBatchActive();
        Image shot = Raylib.LoadImageFromScreen();
        try
        {
            int white = 0, all = 0;
            for (int y = H / 2 - 40; y < H / 2 + 40; y++)
            {
                for (int x = W / 2 - 40; x < W / 2 + 40; x++)
                {
                    all++;
                    if (Raylib.GetImageColor(shot, x, y).R > 200) white++;
                }
            }
            return (float)white / all;
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
