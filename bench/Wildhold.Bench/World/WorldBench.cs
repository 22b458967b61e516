using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wildhold.Desktop;
using Transform = Wildhold.Engine.Scene.Transform;
using Wildhold.Desktop.Rendering;
using Wildhold.Desktop.Ui;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Creatures;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World.Placement;

namespace Wildhold.Bench.World;

/// <summary>
/// The whole world, headless: the first start after a new game (every tile generated), the next start
/// (every tile loaded), the objects it holds, the sweeps per placed tree, a steady frame standing in a
/// forest with its heap bytes, and A* against Dijkstra's expansions across a forest tile's graph. Then
/// in a window: the still forest frame with where its time goes, a felling, and a player's minute
/// (<see cref="WorldWalk"/>).
/// </summary>
internal sealed class WorldBench : IBenchmark
{
    public string Name => "world";

    public void Run()
    {
        if (Environment.GetCommandLineArgs().Contains("parts")) { Parts(); return; }
        string dir = Path.Combine(Path.GetTempPath(), "wildhold-world-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        // Only the walk, in a window of its own.
        if (Environment.GetCommandLineArgs().Contains("walk"))
        {
            Walk();
            return;
        }
        try
        {
            double generate = Start(dir, newGame: true, out _, out _);
            double load = Start(dir, newGame: false, out HeadlessHost host, out int objects);
            using (host)
            {
                Runtime rt = host.Runtime;
                List<ObstaclePlacer> placers = rt.FindAll<ObstaclePlacer>();
                // Only the window's figures (with the base they meet), for working on the renderer.
                if (Environment.GetCommandLineArgs().Contains("window"))
                {
                    SweepsPerTree(dir);
                    PlayersBase(host, placers);
                    host.Dispose();
                    Render(dir);
                    return;
                }
                Line("world_generate_s", generate);
                Line("world_load_s", load);
                Line("objects", objects);
                Line("sweeps_per_tree", SweepsPerTree(dir));
                (double frame, double bytes) = SteadyFrame(host, placers);
                Line("frame_ms_median", frame);
                Line("bytes_per_frame", bytes);
                Line("nav_forest_ratio", ForestRatio(rt, placers));
                PlayersBase(host, placers);
            }
            Render(dir);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // Where a start's time goes: building the scene data, one tile graph's scan.
    private static void Parts()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 11 }, 1f / 60f);
        long t0 = Stopwatch.GetTimestamp();
        var built = Wildhold.Game.World.WorldBuilder.Build(host.Runtime.Scenes.Active, Wildhold.Game.Creatures.CreatureScene.AddGraph);
        Console.WriteLine("parts.build_s=" + Stopwatch.GetElapsedTime(t0).TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture));
        t0 = Stopwatch.GetTimestamp();
        using (var other = new HeadlessHost(new RuntimeOptions { Seed = 11 }, 1f / 60f))
        {
            var templates = Wildhold.Game.World.WorldTemplates.Of(other.Runtime.Scenes.Active);
            foreach (var kind in Wildhold.Game.World.WorldTemplates.Table) templates.Get(kind.Name);
        }
        Console.WriteLine("parts.templates_s=" + Stopwatch.GetElapsedTime(t0).TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture));
        host.Runtime.Physics.SyncTransforms();
        GridGraph g = host.Runtime.Navigation.AddGridGraph("probe");
        g.SetDimensions(66, 66, 2f);
        g.MaxClimb = 1f; g.MaxSlope = 45f; g.CollisionRadius = 1f; g.CollisionHeight = 2f;
        g.ObstacleMask = GameLayers.GetMask("VerticalSurface", "Obstacle"); g.GroundMask = GameLayers.GetMask("Terrain", "HorizontalSurface", "VerticalSurface", "Obstacle");
        t0 = Stopwatch.GetTimestamp();
        g.Scan();
        Console.WriteLine("parts.scan_ms=" + Stopwatch.GetElapsedTime(t0).TotalMilliseconds.ToString("0.###", CultureInfo.InvariantCulture));
    }

    // The window's frame at 1280 × 720 with the stored (default) settings, standing in the forest as
    // above: step, world and widgets drawn, buffers swapped. Then one tree felled: the slowest frame
    // of the felling, and the chunks it merged again (none: the tree's triangles are emptied).
    private static void Render(string dir)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render_ms_median: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }
        var host = new HeadlessHost(new RuntimeOptions { Seed = 11, DataDirectory = dir }, 1f / 60f);
        Runtime rt = host.Runtime;
        GameScenes.Register(rt);
        MenuScene.CreateLongLivedObjects(rt.Scenes.Active);
        WorldRenderLayer.PrepareWindow(SettingsManager.StoredMultisamples(rt.PlainStore));
        WindowOpen.OpenOrThrow(1280, 720, "Wildhold world bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var rig = new WindowRig(host);
            void Frame() => rig.Frame();
            rt.Scenes.LoadAsync(GameSetup.GameScene);
            rig.FinishLoading();
            List<ObstaclePlacer> placers = rt.FindAll<ObstaclePlacer>();
            ObstaclePlacer forest = StandInForest(rt, placers);
            for (int i = 0; i < 60; i++) Frame();
            const int frames = 240;
            var times = new double[frames];
            for (int i = 0; i < frames; i++) times[i] = rig.Frame();
            Array.Sort(times);
            Line("render_ms_median", times[frames / 2]);
            Line("render_cpu_ms", CpuPerFrame(rig, 60));
            Console.WriteLine("render.stats=" + rig.World.LastStats + " at " + rt.Find("AdvancedPlayer")!.Transform.Position);
            if (ShotsFolder() is string shots)
            {
                rig.ScreenshotPath = Path.Combine(shots, "still.png");
                rig.Frame();
            }
            Breakdown(rig);
            WeighTuning(rig);
            Thumbnail(rig, times[frames / 2]);
            WorldRenderLayer world = rig.World;

            // Fell the nearest tree with hatchet blows, then time the frame after it has gone.
            Wildhold.Game.World.Trees.Tree tree = forest.saveTrees[0].GetComponent<Wildhold.Game.World.Trees.Tree>()!;
            SceneObject player = rt.Find("AdvancedPlayer")!;
            SceneObject hatchet = rt.CreateObject("Stone Hatchet");
            int before = world.ChunkRebuilds, hiddenBefore = world.ChunkVisibilityUpdates;
            double slowest = 0;
            while (tree.currentHealth > 0f || tree.deathState)
            {
                if (tree.currentHealth > 0f) Wildhold.Engine.Character.EventBus.RaiseImpact(tree.SceneObject, 1f, tree.Transform.Position, Vector3.UnitZ, player, hatchet, tree.GetComponent<Wildhold.Engine.Physics.Collider>()!);
                long f0 = Stopwatch.GetTimestamp();
                Frame();
                slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
            }
            Line("render_fell_ms", slowest);
            Line("chunks_rebuilt_per_fell", world.ChunkRebuilds - before);
            // Members hidden or shown without a merge (the felled tree's trunk and crown).
            Line("chunk_members_switched_per_fell", world.ChunkVisibilityUpdates - hiddenBefore);
            MapOpen(rt, Frame);
            rig.Dispose();
            host.Dispose();
            if (!Environment.GetCommandLineArgs().Contains("window")) WorldWalk.Run(ShotsFolder());
        }
        finally
        {
            host.Dispose();
            Raylib.CloseWindow();
        }
    }

    // "world window ab SliceFlush ...": frames alternately with and without each named way of saving
    // time, so both halves meet the same load; the medians of each.
    private static void WeighTuning(WindowRig rig)
    {
        string[] args = Environment.GetCommandLineArgs();
        int at = Array.IndexOf(args, "ab");
        if (at < 0) return;
        foreach (string name in args.Skip(at + 1))
        {
            const int pairs = 200;
            var on = new double[pairs];
            var off = new double[pairs];
            var gain = new double[pairs];
            double cpuOn = 0, cpuOff = 0;
            // "RenderScale50": the world at half the window's width and height against full size.
            bool scale = name == "RenderScale50", picture = name == "UiPicture";
            for (int i = 0; i < pairs; i++)
            {
                if (scale) rig.Runtime.Rendering.Quality.RenderScale = 1f;
                else if (picture) rig.Widgets.KeepPicture = false;
                else rig.World.Tuning.Set(name, false);
                rig.Frame();
                off[i] = rig.Frame();
                cpuOff += rig.LastCpuMs;
                if (scale) rig.Runtime.Rendering.Quality.RenderScale = 0.5f;
                else if (picture) rig.Widgets.KeepPicture = true;
                else if (!rig.World.Tuning.Set(name, true)) throw new ArgumentException("no render tuning named " + name);
                rig.Frame();
                on[i] = rig.Frame();
                cpuOn += rig.LastCpuMs;
                gain[i] = off[i] - on[i];
            }
            if (scale) rig.Runtime.Rendering.Quality.RenderScale = 1f;
            Array.Sort(on);
            Array.Sort(off);
            Array.Sort(gain);
            // The median of the paired differences: frames next to each other met nearly the same load.
            Console.WriteLine(FormattableString.Invariant($"ab.{name}: with {on[pairs / 2]:0.00} ms, without {off[pairs / 2]:0.00} ms, saves {gain[pairs / 2]:0.00} ms (quartiles {gain[pairs / 4]:0.00} / {gain[pairs * 3 / 4]:0.00}); processor time a frame {cpuOn / pairs:0.0} / {cpuOff / pairs:0.0} ms"));
        }
    }

    private static void Walk()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("walk_ms_median: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }
        WorldRenderLayer.PrepareWindow(0);
        WindowOpen.OpenOrThrow(1280, 720, "Wildhold world bench");
        Raylib.SetTargetFPS(0);
        try
        {
            WorldWalk.Run(ShotsFolder());
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // "world shots DIR": the walk saves pictures of the start view, the forest, the base and a ruin there.
    private static string? ShotsFolder()
    {
        string[] args = Environment.GetCommandLineArgs();
        int at = Array.IndexOf(args, "shots");
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    // The still frame again, each part waited for and timed: medians of the parts over 60 frames.
    private static void Breakdown(WindowRig rig)
    {
        const int frames = 60;
        var parts = new ProfiledFrame[frames];
        for (int i = 0; i < frames; i++) parts[i] = rig.ProfiledFrame();
        RenderStats stats = rig.World.LastStats;
        Line("render_world_ms", Median(parts, static p => p.World.World));
        Line("render_sky_ms", Median(parts, static p => p.World.Sky));
        Line("render_ui_ms", Median(parts, static p => p.Ui));
        Line("render_triangles", stats.Triangles);
        Line("render_draw_calls", stats.DrawCalls);
        Console.WriteLine(FormattableString.Invariant(
            $"render.parts: solid (static chunks and instanced copies, nearest first) {Median(parts, static p => p.World.Static):0.00} ms, moving ones drawn one by one {Median(parts, static p => p.World.Dynamic):0.00}, blended {Median(parts, static p => p.World.Transparent):0.00}, shadows {Median(parts, static p => p.World.Shadows):0.00}, map camera {Median(parts, static p => p.World.OtherCameras):0.00}, swap {Median(parts, static p => p.Swap):0.00}; profiled frame {Median(parts, static p => p.Total):0.00} ms"));
    }

    // The processor time of the whole process per frame (see WindowRig.LastCpuMs), over some frames.
    private static double CpuPerFrame(WindowRig rig, int frames)
    {
        double sum = 0;
        for (int i = 0; i < frames; i++)
        {
            rig.Frame();
            sum += rig.LastCpuMs;
        }
        return sum / frames;
    }

    private static double Median(ProfiledFrame[] frames, Func<ProfiledFrame, double> part)
    {
        double[] v = frames.Select(part).ToArray();
        Array.Sort(v);
        return v[v.Length / 2];
    }

    // A save's picture: the frame that reads the world back for it (the shrinking and encoding are a
    // worker's), against a plain frame.
    private static void Thumbnail(WindowRig rig, double plain)
    {
        const int grabs = 15;
        var times = new double[grabs];
        int answered = 0;
        for (int i = 0; i < grabs; i++)
        {
            rig.Grabber.GrabWorld((_, _, _) => answered++);
            long t0 = Stopwatch.GetTimestamp();
            rig.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            rig.Frame();
        }
        if (answered != grabs) throw new InvalidOperationException($"{answered} of {grabs} pictures were read back");
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant($"thumbnail_frame_extra_ms={times[grabs / 2] - plain:0.###} (frame reading the world back: median {times[grabs / 2]:0.###} ms, max {times[^1]:0.###}; plain frame {plain:0.###} ms)"));
    }

    // The full map: the frame in which it opens (M), with its picture made again because more of the
    // world was seen since it was last open (the first time also sends the picture to the GPU), and a
    // steady frame while it stays open with its heap bytes.
    private static void MapOpen(Runtime rt, Action frame)
    {
        SessionFlow flow = rt.FindFirst<SessionFlow>()!;
        Wildhold.Game.Environment.WorldMap map = rt.FindFirst<Wildhold.Game.Environment.WorldMap>()!;
        var random = new Random(5);
        var opens = new double[11];
        double first = 0;
        for (int i = 0; i < opens.Length; i++)
        {
            map.memory!.Reveal(new Vector3(random.NextSingle() * 600f - 300f, 0f, random.NextSingle() * 600f - 300f));
            long t0 = Stopwatch.GetTimestamp();
            flow.ToggleMap();
            frame();
            opens[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (i == 0) first = opens[i];
            if (!map.IsOpen) throw new InvalidOperationException("the map did not open");
            if (i == opens.Length - 1) break;
            flow.ToggleMap();
            frame();
        }
        double[] later = opens[1..];
        Array.Sort(later);
        for (int i = 0; i < 30; i++) frame();
        const int steady = 120;
        var times = new double[steady];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steady; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)steady;
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant($"map_open_ms={later[later.Length / 2]:0.###} (min {later[0]:0.###}, max {later[^1]:0.###}; the picture made again each time; goal <= 30)"));
        Line("map_open_first_ms", first);
        Line("map_frame_ms_median", times[steady / 2]);
        Line("map_frame_bytes", bytes);
        flow.ToggleMap();
        frame();
    }

    // A player's base of 200 parts on one inner tile (a 10 × 10 grid of foundations, a wall on each one's
    // north edge). Placing one more wall: the ghost's step after a frame, the build with its record
    // write and commits, and the graph update it asked for. Then the tile's record of the 200 read back:
    // every part cloned from it, its shapes on, and the graph updates of the load.
    private static void PlayersBase(HeadlessHost host, List<ObstaclePlacer> placers)
    {
        Runtime rt = host.Runtime;
        var inventory = rt.Find(Wildhold.Game.Items.OruInventory.ObjectName)!.GetComponent<Wildhold.Game.Items.OruInventory>()!;
        ObstaclePlacer tile = placers.Where(p => !p.isBorder).OrderBy(p => p.saveTrees.Count).First();
        Vector3 corner = tile.TileCentre - new Vector3(13.5f, 0f, 13.5f);
        List<SceneObject> row0 = PlayersBaseKit.Build(rt, tile, corner);
        if (tile.savePlayersBuildings.Count != 200) throw new InvalidOperationException($"the base has {tile.savePlayersBuildings.Count} parts");

        // The ghost of a wall, aimed at a free south edge of the first row that nothing blocks.
        var stack = inventory.AddInventoryItemToInventory("Wooden Wall", 99, 1f, 0, 5) ? inventory.GetStack(0, 5)! : throw new InvalidOperationException("no cell for the walls");
        inventory.TapQuickBar(stack);
        var player = rt.Find("AdvancedPlayer")!.GetComponent<Wildhold.Engine.Character.CharacterLocomotion>()!;
        var eye = rt.Find("AdvancedPlayer/FPSCamera")!.GetComponent<Wildhold.Engine.Character.FirstPersonCamera>()!;
        bool aimed = false;
        foreach (SceneObject f in row0)
        {
            Vector3 edge = f.Transform.Position + new Vector3(0f, 0.3f, -1.5f);
            Vector3 feet = f.Transform.Position + new Vector3(0f, 0f, -5f);
            feet.Y = GameSceneBuilder.GroundHeight(feet.X, feet.Z) + 0.05f;
            player.SetPositionAndRotation(feet, Quaternion.Identity);
            rt.Physics.SyncTransforms();
            Vector3 d = edge - eye.Transform.Position;
            eye.Pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
            host.Step();
            if (inventory.CanBuild) { aimed = true; break; }
        }
        if (!aimed) throw new InvalidOperationException("no free edge in the base's first row to build on");

        const int reps = 25;
        var place = new double[reps];
        for (int r = -5; r < reps; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            inventory.PlaceGhost();
            inventory.BuildItem();
            rt.Navigation.FlushGraphUpdates();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (tile.savePlayersBuildings.Count != 201) throw new InvalidOperationException("the wall was not built");
            if (r >= 0) place[r] = ms;
            // Untimed: the wall goes again and its unit comes back, so every build meets the same base.
            SceneObject built = tile.savePlayersBuildings[^1];
            tile.RemovePlayersBuilding(built);
            rt.Destroy(built);
            inventory.AddInventoryItemToInventory("Wooden Wall", 1, 1f, 0, 5);
            host.Step();
        }
        Array.Sort(place);
        Console.WriteLine(FormattableString.Invariant($"build_place_ms={place[reps / 2]:0.###} (min {place[0]:0.###}, max {place[^1]:0.###}; goal < 2)"));

        var load = new double[reps];
        for (int r = -3; r < reps; r++)
        {
            int before = tile.savePlayersBuildings.Count;
            long t0 = Stopwatch.GetTimestamp();
            tile.LoadPlayersBuildings();
            rt.Physics.SyncTransforms();
            rt.Navigation.FlushGraphUpdates();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (tile.savePlayersBuildings.Count != before + 200) throw new InvalidOperationException("the record did not read back 200 parts");
            if (r >= 0) load[r] = ms;
            foreach (SceneObject o in tile.savePlayersBuildings.GetRange(before, 200)) rt.Destroy(o);
            tile.savePlayersBuildings.RemoveRange(before, 200);
            host.Step();
        }
        Array.Sort(load);
        Console.WriteLine(FormattableString.Invariant($"buildings_load_ms={load[reps / 2]:0.###} (min {load[0]:0.###}, max {load[^1]:0.###}; goal < 20)"));
    }

    private static ObstaclePlacer StandInForest(Runtime rt, List<ObstaclePlacer> placers)
    {
        ObstaclePlacer forest = placers.Where(p => !p.isBorder).OrderByDescending(p => p.saveTrees.Count).First();
        SceneObject tree = forest.saveTrees[0];
        Vector3 at = tree.Transform.Position + new Vector3(3f, 0.5f, 3f);
        // Facing the tree, as a player about to fell it.
        float yaw = MathF.Atan2(-3f, -3f) * 180f / MathF.PI;
        rt.Find("AdvancedPlayer")!.GetComponent<Wildhold.Engine.Character.CharacterLocomotion>()!.SetPositionAndRotation(at, Wildhold.Engine.Common.Rotation.Euler(0f, yaw, 0f));
        return forest;
    }

    private static void Line(string name, double value) => Console.WriteLine(name + "=" + value.ToString("0.####", CultureInfo.InvariantCulture));

    // Time from asking for the game scene to its first frame done (every placer started).
    private static double Start(string dir, bool newGame, out HeadlessHost host, out int objects)
    {
        host = new HeadlessHost(new RuntimeOptions { Seed = 11, DataDirectory = dir }, 1f / 60f);
        Runtime rt = host.Runtime;
        GameScenes.Register(rt);
        MenuScene.CreateLongLivedObjects(rt.Scenes.Active);
        if (newGame) GameSave.WipeForNewGame(rt);
        long t0 = Stopwatch.GetTimestamp();
        host.LoadScene(GameSetup.GameScene);
        host.Step();
        double s = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        objects = CountObjects(rt);
        // The tile records live in the save, which only save points commit.
        rt.ProtectedStore.Save();
        if (newGame)
        {
            host.Dispose();
            host = null!;
        }
        return s;
    }

    private static int CountObjects(Runtime rt)
    {
        int n = 0;
        foreach (SceneObject root in rt.Scenes.Active.Roots) n += Count(root.Transform);
        return n;

        static int Count(Transform t)
        {
            int c = 1;
            foreach (Transform child in t.Children) c += Count(child);
            return c;
        }
    }

    // A fresh generation's sweeps over the trees it placed.
    private static double SweepsPerTree(string dir)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 13, DataDirectory = dir }, 1f / 60f);
        Runtime rt = host.Runtime;
        GameScenes.Register(rt);
        MenuScene.CreateLongLivedObjects(rt.Scenes.Active);
        GameSave.WipeForNewGame(rt);
        host.LoadScene(GameSetup.GameScene);
        host.Step();
        long sweeps = 0, trees = 0;
        foreach (ObstaclePlacer p in rt.FindAll<ObstaclePlacer>())
        {
            sweeps += p.treeSweeps;
            trees += p.treesPlaced;
        }
        return trees == 0 ? 0 : (double)sweeps / trees;
    }

    // Standing among the trees of the densest inner tile, facing them.
    private static (double Median, double Bytes) SteadyFrame(HeadlessHost host, List<ObstaclePlacer> placers)
    {
        Runtime rt = host.Runtime;
        StandInForest(rt, placers);
        var cameras = new List<Camera>();
        var visible = new List<Renderer>();
        Action draw = () =>
        {
            rt.Rendering.GetCamerasInDrawOrder(cameras);
            foreach (Camera cam in cameras) rt.Rendering.Cull(cam, visible, includeStatic: false);
        };
        // A minute of play first: the creatures' path and voice pools grow to what the mobs keep busy.
        for (int i = 0; i < 3600; i++) rt.Step(host.FrameTime, draw);
        const int frames = 600;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(host.FrameTime, draw);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return (times[frames / 2], (double)bytes / frames);
    }

    // Corner to corner across the forest tile's own graph: nodes A* expanded over Dijkstra's.
    private static double ForestRatio(Runtime rt, List<ObstaclePlacer> placers)
    {
        ObstaclePlacer forest = placers.Where(p => !p.isBorder).OrderByDescending(p => p.saveTrees.Count).First();
        GridGraph? g = forest.GetComponent<TerrainGridGraph>()?.gridGraph;
        if (g == null) return double.NaN;
        Vector3 c = g.Center;
        PathfindingService nav = rt.Navigation;
        nav.FlushGraphUpdates();
        nav.SearchBudgetNodes = int.MaxValue;
        var owner = new object();
        ABPath path = nav.StartPath(c + new Vector3(-55f, 0f, -50f), c + new Vector3(55f, 0f, 52f), p => p.Claim(owner));
        nav.FlushPaths();
        if (path.Error) return double.NaN;
        nav.SearchNow(path);
        int astar = path.SearchedNodes;
        nav.SearchNow(path, 0f);
        int dijkstra = path.SearchedNodes;
        path.Release(owner);
        return dijkstra == 0 ? double.NaN : (double)astar / dijkstra;
    }
}
