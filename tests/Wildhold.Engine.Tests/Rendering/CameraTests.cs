/*
 * Checks how a camera maps between fractions of the window, pixels and world space, and how
 * several cameras are ordered. Each test makes its own headless host, so screen size and
 * registered cameras do not carry over. Screen coordinates run from the bottom left with y
 * upwards, and the third component of a projected point is its distance ahead of the camera. The
 * last test goes through the runtime's rendering world instead of a single camera.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Rounding is to the nearest pixel, not down. In the first row x is 1920 - 332.31 - 11.08 =
    /// 1576.61 and comes back as 1577; in the second the side of 221.54 comes back as 222.
    /// </summary>
    [Theory]
    // Corner map on a 1080-pixel-high screen: a square of about 332 pixels, 11 in from the top right.
    [InlineData(1920, 1080, 1920 - 332.31 - 11.08, 1080 - 332.31 - 11.08, 332.31, 1577, 737, 332, 332)]
    [InlineData(1280, 720, 1280 - 221.54 - 7.38, 720 - 221.54 - 7.38, 221.54, 1051, 491, 222, 222)]
    public void Pixel_rect_set_in_pixels_comes_back_in_whole_pixels(int w, int h, double x, double y, double side, int ex, int ey, int ew, int eh)
    {
        using var host = new HeadlessHost();
        host.Runtime.Rendering.SetScreenSize(w, h);
        Camera cam = host.Runtime.CreateObject("Map").AddComponent<Camera>();
        cam.PixelRect = new ViewRect((float)x, (float)y, (float)side, (float)side);
        ViewRect r = cam.PixelRect;
        Assert.Equal(new ViewRect(ex, ey, ew, eh), r);
        Assert.True(r.XMax <= w && r.YMax <= h);
    }

    /// <summary>
    /// In the first row 0.75 × 800 = 600 and 0.7 × 600 = 420 give the corner, and 0.25 × 800 = 200
    /// and 0.3 × 600 = 180 the size. In the third, a width of 500 starting at 900 is cut to the 100
    /// pixels left.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.7f, 0.25f, 0.3f, 800, 600, 600, 420, 200, 180)]
    [InlineData(0f, 0f, 1f, 1f, 1, 1, 0, 0, 1, 1)]
    [InlineData(0.9f, 0.9f, 0.5f, 0.5f, 1000, 500, 900, 450, 100, 50)] // clipped at the screen edge
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, -3, 0, 0, 1, 1)] // nonsense window size counts as 1 × 1, still one pixel to draw
    public void Viewport_fractions_give_pixel_rects_for_any_window(float x, float y, float vw, float vh, int sw, int sh, float px, float py, float pw, float ph)
    {
        using var host = new HeadlessHost();
        Camera cam = host.Runtime.CreateObject("Cam").AddComponent<Camera>();
        cam.Rect = new ViewRect(x, y, vw, vh);
        Assert.Equal(new ViewRect(px, py, pw, ph), cam.GetPixelRect(sw, sh));
    }

    [Fact]
    public void World_points_land_on_the_screen_where_the_camera_looks()
    {
        using var host = new HeadlessHost();
        host.Runtime.Rendering.SetScreenSize(1280, 720);
        SceneObject o = host.Runtime.CreateObject("Cam");
        o.Transform.Position = new Vector3(0, 2, 0);
        Camera cam = o.AddComponent<Camera>();
        cam.FieldOfView = 90f;

        // The point is at the camera's own height and straight ahead, so it lands on half of 1280
        // × 720 with a depth of 10.
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 4);
        // 90 degrees vertical: a point as high above the axis as it is far away sits at the top edge.
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0, 12, 10)).Y, 2);
        // +x is to the right on screen in this frame.
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 2, 10)).X > 640f);
        // A point behind the camera gives a negative Z, so callers must look at Z before they
        // trust X and Y.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, -5)).Z < 0);

        // Turned to face +x, the same point ahead goes to the centre.
        o.Transform.Rotation = Rotation.Euler(0, 90, 0);
        // A quarter turn about y swings the view from +z to +x, so this point is now 20 straight
        // ahead.
        Vector3 ahead = cam.WorldToScreenPoint(new Vector3(20, 2, 0));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(20f, ahead.Z, 3);
    }

    [Theory]
    [InlineData(false, 100f, 500f)]
    [InlineData(true, 1000f, 80f)]
    public void A_screen_ray_passes_through_the_point_it_was_made_from(bool orthographic, float px, float py)
    {
        using var host = new HeadlessHost();
        SceneObject o = host.Runtime.CreateObject("Cam");
        // The camera is shifted, pitched and turned, so a swapped axis or a forgotten offset would
        // not cancel out on the way back.
        o.Transform.SetPositionAndRotation(new Vector3(5, 30, -4), Rotation.Euler(35, 20, 0));
        Camera cam = o.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 40f;
        (Vector3 origin, Vector3 dir) = cam.ScreenPointToRay(new Vector2(px, py));
        // Points along one ray share one pixel in both projections, so the distance of 25 is a
        // free choice as long as it is in front of the camera.
        Vector3 back = cam.WorldToScreenPoint(origin + dir * 25f);
        Assert.Equal(px, back.X, 1);
        Assert.Equal(py, back.Y, 1);
    }

    [Fact]
    public void Cameras_draw_lowest_depth_first_and_the_main_camera_is_the_lowest_unless_chosen()
    {
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        Camera map = rt.CreateObject("Map").AddComponent<Camera>();
        map.Depth = 5;
        Camera fps = rt.CreateObject("FPSCamera").AddComponent<Camera>();
        Camera overlay = rt.CreateObject("Overlay").AddComponent<Camera>();
        overlay.Depth = 5;
        var order = new List<Camera>();
        rt.Rendering.GetCamerasInDrawOrder(order);
        // The first camera keeps its default depth, which is below 5. The other two tie at 5 and
        // keep the order in which they were made.
        Assert.Equal([fps, map, overlay], order);
        Assert.Same(fps, rt.Rendering.MainCamera);
        rt.Rendering.MainCamera = map;
        Assert.Same(map, rt.Rendering.MainCamera);
        // A chosen main camera counts only while it is enabled; once it is off, the choice falls
        // back to the lowest depth.
        map.Enabled = false;
        Assert.Same(fps, rt.Rendering.MainCamera);
        // The list still holds three cameras from the first call, so getting two shows that the
        // call replaces the contents instead of appending.
        rt.Rendering.GetCamerasInDrawOrder(order);
        Assert.Equal([fps, overlay], order);
    }
}
