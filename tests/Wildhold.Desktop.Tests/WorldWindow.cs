using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Wildhold.Desktop.Rendering;
using Wildhold.Desktop.Ui;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using EColor = Wildhold.Engine.Common.Color;
using Image = Raylib_cs.Image;

namespace Wildhold.Desktop.Tests;

/// <summary>
/// The game in a real window inside the test process: the host's own layers draw each frame, and
/// input comes from tapes the test writes, played through the runtime's input exactly as a replayed
/// recording is. One window serves several runtimes in turn (a game, then its Continue).
/// </summary>
internal sealed class WorldWindow : IDisposable
{
    public const int Width = 1280, Height = 720;

    /// <summary>Seconds of game time per frame of the tapes.</summary>
    public const float FrameTime = 0.05f;

    private WorldRenderLayer? _world;
    private WidgetLayer? _widgets;
    private readonly Action _draw;
    private string? _shotPath;
    private Shot? _lastShot;

    public WorldWindow()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        WindowOpen.OpenOrThrow(Width, Height, "Wildhold world test");
        _draw = Draw;
    }

    public Runtime? Runtime { get; private set; }

    /// <summary>Opens the game scene on a data directory: a new game (the saved world wiped) or Continue.</summary>
    public Runtime Open(string dataDir, bool newGame, int seed, Action<Runtime>? before = null)
    {
        CloseGame();
        Runtime rt = new(new RuntimeOptions { DataDirectory = dataDir, Seed = seed });
        Runtime = rt;
        before?.Invoke(rt);
        HostApp.Prepare(rt, dataDir);
        _world = new WorldRenderLayer();
        _widgets = new WidgetLayer();
        MenuScene.CreateLongLivedObjects(rt.Scenes.Active);
        if (newGame) GameSave.WipeForNewGame(rt);
        rt.Scenes.LoadAsync(GameSetup.GameScene);
        Play(new Tape());
        while (rt.Scenes.Pending != null) Frame();
        // A second for the placers, the culling's first test and the camera to settle.
        Play(new Tape().Idle(20));
        return rt;
    }

    /// <summary>
    /// Opens the title screen on a data directory, as the game starts: nothing is wiped, the player
    /// goes on from there by input alone.
    /// </summary>
    public Runtime OpenTitle(string dataDir, int seed)
    {
        CloseGame();
        Runtime rt = new(new RuntimeOptions { DataDirectory = dataDir, Seed = seed });
        Runtime = rt;
        HostApp.Prepare(rt, dataDir);
        _world = new WorldRenderLayer();
        _widgets = new WidgetLayer();
        MenuScene.CreateLongLivedObjects(rt.Scenes.Active);
        rt.Scenes.LoadAsync(GameSetup.MenuScene);
        while (rt.Scenes.Pending != null) Frame();
        Frame();
        return rt;
    }

    /// <summary>
    /// One frame of one line of raw input (a tape's line without its header), drawn or not: frames
    /// left undrawn run the game's own clock at the tape's rate, only faster than the wall's.
    /// </summary>
    public void Step(string tapeLine, bool draw)
    {
        Runtime rt = Runtime ?? throw new InvalidOperationException("no game is open");
        rt.Input.Tape = InputTape.Load(new StringReader(InputTape.Header + "\n" + tapeLine + "\n"), "driver");
        if (draw || _shotPath != null)
        {
            Frame();
            return;
        }
        _world!.BeforeFrame(rt, FrameTime);
        _widgets!.BeforeFrame(rt, FrameTime);
        rt.Step(FrameTime);
    }

    /// <summary>Saves a picture of the next drawn frame where WILDHOLD_SHOT_DIR points (or the temporary folder).</summary>
    public void ShootNext(string name) => _shotPath = Path.Combine(Environment.GetEnvironmentVariable("WILDHOLD_SHOT_DIR") ?? Path.GetTempPath(), name + ".png");

    /// <summary>Plays a tape to its end, a frame per tape frame.</summary>
    public void Play(Tape tape)
    {
        Runtime rt = Runtime ?? throw new InvalidOperationException("no game is open");
        rt.Input.Tape = InputTape.Load(new StringReader(tape.Text), "test tape");
        while (rt.Input.Tape.Remaining > 0) Frame();
    }

    /// <summary>The next frame as a picture (also written where WILDHOLD_SHOT_DIR points, for a look).</summary>
    public Shot Screenshot(string name)
    {
        _lastShot = null;
        _shotPath = Path.Combine(Environment.GetEnvironmentVariable("WILDHOLD_SHOT_DIR") ?? Path.GetTempPath(), name + ".png");
        Play(new Tape().Idle(1));
        return _lastShot ?? throw new InvalidOperationException("no frame was drawn");
    }

    private void Frame()
    {
        Runtime rt = Runtime!;
        _world!.BeforeFrame(rt, FrameTime);
        _widgets!.BeforeFrame(rt, FrameTime);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        rt.Step(FrameTime, _draw);
        Raylib.EndDrawing();
    }

    private void Draw()
    {
        Runtime rt = Runtime!;
        _world!.Draw(rt);
        _widgets!.Draw(rt);
        if (_shotPath is not string path) return;
        _shotPath = null;
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ExportImage(image, path);
            _lastShot = new Shot(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void CloseGame()
    {
        _world?.Dispose();
        _widgets?.Dispose();
        _world = null;
        _widgets = null;
        // Disposing commits the stores, as closing the window does.
        Runtime?.Dispose();
        Runtime = null;
    }

    public void Dispose()
    {
        CloseGame();
        Raylib.CloseWindow();
    }

    /// <summary>A frame's pixels, read out of the window (row 0 at the top).</summary>
    public sealed class Shot
    {
        private readonly EColor[] _pixels;

        public Shot(Image image)
        {
            W = image.Width;
            H = image.Height;
            _pixels = new EColor[W * H];
            for (int y = 0; y < H; y++)
            {
                for (int x = 0; x < W; x++)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(image, x, y);
                    _pixels[y * W + x] = EColor.FromBytes(c.R, c.G, c.B, c.A);
                }
            }
        }

        public int W { get; }
        public int H { get; }

        public EColor this[int x, int y] => _pixels[Math.Clamp(y, 0, H - 1) * W + Math.Clamp(x, 0, W - 1)];

        /// <summary>How different two shots are over a box: the mean colour distance of its pixels.</summary>
        public float Difference(Shot other, int x0, int y0, int x1, int y1)
        {
            double sum = 0;
            int n = 0;
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    EColor a = this[x, y], b = other[x, y];
                    sum += MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
                    n++;
                }
            }
            return n == 0 ? 0f : (float)(sum / n);
        }
    }

    /// <summary>A tape of raw input, written frame by frame: keys held and the mouse buttons.</summary>
    public sealed class Tape
    {
        private static readonly string NoAxes = string.Join(',', Enumerable.Repeat("0", (int)Wildhold.Engine.Ui.GamepadAxis.Count));
        private readonly StringBuilder _text = new(InputTape.Header + "\n");

        public string Text => _text.ToString();

        /// <summary>Frames with nothing pressed.</summary>
        public Tape Idle(int frames) => Hold(frames, [], left: false);

        /// <summary>A key pressed for two frames, then released for a few.</summary>
        public Tape Press(Key key) => Hold(2, [key], left: false).Idle(4);

        /// <summary>Frames with these keys (and maybe the left mouse button) held.</summary>
        public Tape Hold(int frames, Key[] keys, bool left)
        {
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{FrameTime};{string.Join(',', keys.Select(k => ((int)k).ToString(CultureInfo.InvariantCulture)))};{(left ? 1 : 0)};{Width / 2},{Height / 2};0,0;0,0;-;{NoAxes};");
            for (int i = 0; i < frames; i++) _text.Append(line).Append('\n');
            return this;
        }

        /// <summary>A click of the left button (the use button), then time for the swing to finish.</summary>
        public Tape Click(int waitFrames = 16) => Hold(2, [], left: true).Idle(waitFrames);
    }
}
