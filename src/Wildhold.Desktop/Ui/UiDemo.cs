using Wildhold.Engine.Scene;
using RL = Raylib_cs;

namespace Wildhold.Desktop.Ui;

/// <summary>
/// Opens a window on one scene with only the widget layer, for looking at widgets by hand. The scene is
/// registered under build index 0 as well when nothing else is, so a "Back" button reopens it.
/// </summary>
internal static class UiDemo
{
    /// <summary>
    /// Runs the scene until the window closes, or for <paramref name="frames"/> frames when that is
    /// positive; with <paramref name="screenshotPath"/> the last frame is saved there as a PNG.
    /// </summary>
    public static int Run(Action<Scene> build, string title = "Wildhold widgets", int width = 1280, int height = 720, int frames = 0, string? screenshotPath = null)
    {
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.Msaa4xHint | RL.ConfigFlags.VSyncHint);
        RL.Raylib.InitWindow(width, height, title);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        RL.Raylib.SetTargetFPS(60);
        using var runtime = new Runtime(new RuntimeOptions { LogToConsole = true });
        var layer = new WidgetLayer();
        const int DemoIndex = 90;
        runtime.Scenes.Register(DemoIndex, "Widget demo", build);
        if (!runtime.Scenes.HasScene(0)) runtime.Scenes.Register(0, "Widget demo", build);
        runtime.Scenes.LoadAsync(DemoIndex);
        int frame = 0;
        while (!RL.Raylib.WindowShouldClose())
        {
            float dt = RL.Raylib.GetFrameTime();
            layer.BeforeFrame(runtime, dt);
            runtime.Step(dt);
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(new RL.Color(38, 44, 40, 255));
            layer.Draw(runtime);
            RL.Raylib.EndDrawing();
            frame++;
            if (frames > 0 && frame >= frames) break;
        }
        if (screenshotPath != null)
        {
            RL.Image shot = RL.Raylib.LoadImageFromScreen();
            RL.Raylib.ExportImage(shot, screenshotPath);
            RL.Raylib.UnloadImage(shot);
        }
        // GPU resources go before the window that owns them.
        layer.Dispose();
        RL.Raylib.CloseWindow();
        return 0;
    }
}
