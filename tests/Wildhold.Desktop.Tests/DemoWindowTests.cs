using System.Numerics;
using Raylib_cs;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Sandbox;
using EColor = Wildhold.Engine.Common.Color;
using Image = Raylib_cs.Image;
using MouseButton = Wildhold.Engine.Ui.MouseButton;
using Wildhold.Game.Shell;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// Plays the sandbox in the real window from a recorded input tape: the title's demo button clicked,
/// then walking, keys and the mouse, frame by frame, and looks at the last frame. The button's place
/// comes from the same menu laid out headless at the window's size.
/// </summary>
[Collection("SingleInstance")]
public class DemoWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float FrameTime = 1f / 30f;

    [SkippableFact]
    public void The_demo_button_opens_the_sandbox_with_sky_above_ground_below_and_the_map_in_its_corner()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        Tape tape = OpenSandbox();
        // The navigation view off for a plain look; a step back to see more of the sandbox.
        tape.Tap(Key.F3);
        tape.Hold(20, Key.S);
        tape.Idle(10);
        (Image shot, string log) = Play(dir, tape, "sandbox-day.png");
        try
        {
            Assert.Contains("loaded 'Demo' (3)", log, StringComparison.Ordinal);
            EColor top = Pixel(shot, Width / 2, 3), bottom = Pixel(shot, Width / 2, Height - 4);
            Assert.True(top.B > top.R + 0.1f && top.B > 0.5f, $"no daylight sky at the top: {top}");
            Assert.True(bottom.G > bottom.B && bottom.G > 0.15f, $"no grass at the bottom: {bottom}");

            // The map: a square at the top right, the player's red arrow in its middle, the ground round it.
            float side = Height / 3.25f, margin = side / 30f;
            int mx = (int)(Width - margin - side / 2f), my = (int)(margin + side / 2f);
            EColor arrow = Pixel(shot, mx, my);
            Assert.True(arrow.R > arrow.G + 0.3f && arrow.R > arrow.B + 0.3f, $"no player arrow in the map's middle: {arrow}");
            EColor mapGround = Pixel(shot, mx - (int)(side * 0.35f), my + (int)(side * 0.35f));
            Assert.True(mapGround.G > mapGround.B, $"the map shows no ground: {mapGround}");

            // The help panel at the top left darkens the sky behind it.
            EColor help = Pixel(shot, 20, 20);
            Assert.True(help.B < top.B - 0.2f, $"no help panel at the top left: {help} against the sky {top}");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [SkippableFact]
    public void At_night_with_the_torch_held_and_F3_on_the_sky_is_dark_and_the_navigation_view_is_drawn()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        Tape tape = OpenSandbox();
        // The view starts on; F3 twice hides and shows it again, as a player checks the key.
        tape.Tap(Key.F3);
        tape.Tap(Key.F3);
        for (int i = 0; i < 4; i++) tape.Tap(Key.T);
        tape.Tap(Key.Digit2);
        // Look down a little, towards the lit ground in front.
        tape.Look(0f, -15f, 10);
        tape.Idle(20);
        (Image shot, string log) = Play(dir, tape, "sandbox-night.png");
        try
        {
            Assert.Contains("loaded 'Demo' (3)", log, StringComparison.Ordinal);
            EColor top = Pixel(shot, Width / 2, 3);
            Assert.True(top.R + top.G + top.B < 0.6f, $"the night sky is bright: {top}");
            int green = 0, warm = 0;
            for (int y = Height / 2; y < Height; y += 2)
            {
                for (int x = 0; x < Width; x += 2)
                {
                    EColor c = Pixel(shot, x, y);
                    if (c.G > 0.6f && c.R < 0.45f && c.B < 0.5f) green++;
                    if (c.R > 0.3f && c.R > c.B + 0.15f) warm++;
                }
            }
            Assert.True(green > 150, $"only {green} bright green pixels: no walkable nodes drawn");
            Assert.True(warm > 2000, $"only {warm} warm pixels: the torch lights nothing");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [SkippableFact]
    public void Crates_put_down_across_the_walkers_beat_are_drawn_blocked_with_the_path_round_them()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        Tape tape = OpenSandbox();
        // Past the impact board and between the ring's crates up to the walker's beat, west along it
        // to the middle, then facing it: three crates across, a step back, and wait for the walker.
        tape.Look(20f, 0f, 5);
        tape.Hold(180, Key.W);
        tape.Look(-110f, 0f, 5);
        tape.Hold(63, Key.W);
        tape.Look(90f, 0f, 5);
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) tape.Hold(10, Key.A);
            tape.Tap(Key.B);
        }
        tape.Hold(40, Key.S);
        tape.Look(0f, -15f, 10);
        tape.Idle(150);
        (Image shot, string log) = Play(dir, tape, "sandbox-crates.png");
        try
        {
            Assert.Contains("loaded 'Demo' (3)", log, StringComparison.Ordinal);
            int yellow = 0, red = 0;
            for (int y = 0; y < Height; y += 1)
            {
                for (int x = 0; x < Width; x += 1)
                {
                    EColor c = Pixel(shot, x, y);
                    if (c.R > 0.85f && c.G > 0.75f && c.B < 0.3f) yellow++;
                    if (c.R > 0.8f && c.G < 0.3f && c.B < 0.3f) red++;
                }
            }
            Assert.True(yellow > 100, $"only {yellow} path pixels");
            Assert.True(red > 100, $"only {red} blocked-node pixels");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [SkippableFact]
    public void Esc_in_the_sandbox_leads_back_to_the_title()
    {
        WindowDisplay.Require();
        using var dir = new TempDataDir();
        // The scenes read Esc from the game's input, so it is on the tape like every other key.
        Tape tape = OpenSandbox();
        tape.Idle(30);
        tape.Tap(Key.Escape);
        tape.Idle(30);
        string tapePath = Path.Combine(dir.Path, "sandbox.tape");
        tape.Save(tapePath);
        string log = Path.Combine(dir.Path, "wildhold.log");
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path, "--dev", "--width", "1280", "--height", "720", "--replay", tapePath], 120);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        string text = File.ReadAllText(log);
        int demo = text.IndexOf("loaded 'Demo' (3)", StringComparison.Ordinal);
        Assert.True(demo >= 0, "the sandbox never loaded");
        Assert.True(text.IndexOf("loaded 'Menu' (0)", demo, StringComparison.Ordinal) > demo, "Esc did not lead back to the menu");
        Assert.DoesNotContain("ERROR", text, StringComparison.Ordinal);
    }

    /// <summary>A tape that waits for the menu, opens its developer entries (the run has --dev), clicks the demo button and waits for the sandbox.</summary>
    private static Tape OpenSandbox()
    {
        var tape = new Tape();
        tape.Idle(30);
        (Vector2 developer, Vector2 demo) = DemoButtonCentre();
        tape.Click(developer);
        tape.Idle(5);
        tape.Click(demo);
        tape.Idle(30);
        return tape;
    }

    private static (Image Shot, string Log) Play(TempDataDir dir, Tape tape, string name)
    {
        string tapePath = Path.Combine(dir.Path, "sandbox.tape");
        tape.Save(tapePath);
        string shot = Path.Combine(Environment.GetEnvironmentVariable("WILDHOLD_SHOT_DIR") ?? dir.Path, name);
        HostProcess.Result r = HostProcess.Run(
            ["--data-dir", dir.Path, "--dev", "--width", "1280", "--height", "720", "--language", "en", "--seed", "3",
             "--replay", tapePath, "--close-after", tape.Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot], 120);
        string log = File.ReadAllText(Path.Combine(dir.Path, "wildhold.log"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot: " + log);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return (Raylib.LoadImage(shot), log);
    }

    /// <summary>Where the developer link of the title screen and then its demo button are, in the engine's pointer space (y up).</summary>
    private static (Vector2 Developer, Vector2 Demo) DemoButtonCentre()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Language = "en" });
        GameScenes.Register(host.Runtime);
        DeveloperMode.Create(host.Runtime);
        host.Runtime.Ui.SetScreenSize(Width, Height);
        host.LoadScene(GameSetup.MenuScene);
        host.Step();
        host.Runtime.Ui.Refresh();
        SceneObject link = host.Runtime.Find(MenuScene.DeveloperLinkObject) ?? throw new InvalidOperationException("the title screen has no developer link");
        host.Runtime.FindFirst<TitleScreen>()!.ShowDeveloper();
        host.Step();
        host.Runtime.Ui.Refresh();
        SceneObject button = host.Runtime.Find("DemoButton") ?? throw new InvalidOperationException("the developer window has no DemoButton");
        return (RectTransform.Of(link).ScreenRect.Center, RectTransform.Of(button).ScreenRect.Center);
    }

    private static EColor Pixel(Image img, int x, int y)
    {
        Raylib_cs.Color c = Raylib.GetImageColor(img, Math.Clamp(x, 0, img.Width - 1), Math.Clamp(y, 0, img.Height - 1));
        return EColor.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>Input written frame by frame through the engine's own recorder, so the replay reads it as a recording.</summary>
    private sealed class Tape
    {
        private readonly List<(Vector2 Mouse, Action<InputState> Set)> _frames = [];
        private Vector2 _mouse = new(4f, 4f);

        public int Frames => _frames.Count;

        public void Idle(int frames) => Add(frames, static _ => { });

        public void Hold(int frames, params Key[] keys) => Add(frames, input =>
        {
            foreach (Key k in keys) input.SetKey(k, true);
        });

        public void Tap(Key key)
        {
            Hold(2, key);
            Idle(3);
        }

        public void Click(Vector2 at)
        {
            _mouse = at;
            Idle(3);
            Add(2, static input => input.SetMouseButton(MouseButton.Left, true));
            Idle(2);
        }

        /// <summary>Turns the view: degrees of mouse movement spread over some frames (positive y looks up).</summary>
        public void Look(float x, float y, int frames) => Add(frames, input => input.AddMouseDelta(new Vector2(x, y) / frames / input.MouseDegreesPerPixel));

        public void Save(string path)
        {
            using var rt = new Runtime(new RuntimeOptions());
            using InputTape rec = InputTape.Record(path);
            rt.Input.Tape = rec;
            foreach ((Vector2 mouse, Action<InputState> set) in _frames)
            {
                rt.Input.ReleaseAll();
                rt.Input.SetMousePosition(mouse);
                set(rt.Input);
                rt.Step(FrameTime);
            }
        }

        private void Add(int frames, Action<InputState> set)
        {
            for (int i = 0; i < frames; i++) _frames.Add((_mouse, set));
        }
    }
}
