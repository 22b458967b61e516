/*
 * Measures frame times along a scripted walk through the game and prints them as name=value lines,
 * with sentences of detail between them. Run prepares a save in a temporary folder with one host,
 * then Window opens that folder with a second host inside a WindowRig and takes the measurements
 * in a fixed order. A timed part puts the player's input in the rig's BeforeStep, calls Frame for
 * each time in milliseconds, and replaces or clears BeforeStep when it ends. The parts share one
 * running game, so those that need a certain place, pitch or held item set it themselves.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Key = Wildhold.Engine.Ui.Key;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using Wildhold.Game.World;
using Wildhold.Game.World.Placement;
using Wildhold.Game.World.Terrain;

namespace Wildhold.Bench.World;

/// <summary>
/// A player's minute in the window, at 1280 × 720 with the default settings: the new game of seed 5,
/// saved with a 200-part base beside the road, opened again (the frames just after the loading screen
/// are the load's hitch), then walked at walking speed for 60 s from the start point north along the
/// road, turning off it to pass the nearest world building ahead at 10 m, and through the trees, to
/// 10 s standing beside the base. Then one part built there, the
/// walk's first 10 s again with the inventory window open, and the floor: a frame that clears, draws
/// one textured picture over the screen and the HUD.
/// </summary>
internal static class WorldWalk
{
    private const int Seed = 5;
    /// <summary>
    /// Counts are in frames at the sixtieth of a second a step that Host sets, so 60 * 60 is a
    /// minute of game time. A change to that step changes what these lengths mean.
    /// </summary>
    private const int WalkFrames = 60 * 60, StandFrames = 10 * 60, InventoryFrames = 10 * 60, AfterLoadFrames = 2 * 60;


    /// <summary>
    /// The folder for pictures may be null, and then none are taken. Any exception still passes
    /// through the clean-up of the temporary folder.
    /// </summary>
    public static void Run(string? shots)
    {
        // The process id keeps two runs at the same time out of each other's saves.
        string dir = Path.Combine(Path.GetTempPath(), "wildhold-walk-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            Vector2[] route;
            Vector3 corner;
            // This host must be disposed before Window starts another on the same folder. The
            // second one then loads the saved game instead of sharing live objects with the first.
            using (HeadlessHost setup = Host(dir))
            {
                Runtime rt = setup.Runtime;
                GameSave.WipeForNewGame(rt);
                setup.LoadScene(GameSetup.GameScene);
                setup.Step();
                route = Route(NearestBuildingAhead(rt));
                corner = BaseSite(rt, route[^1]);
                // The site depends on where the route ends, so the last point can be added only
                // once the site is known. It lies 5 m south of the base's first row, at the middle
                // of its width.
                route = [.. route, new Vector2(corner.X + PlayersBaseKit.Step * (PlayersBaseKit.Side - 1) * 0.5f, corner.Z - 5f)];
                Console.WriteLine(FormattableString.Invariant($"walk: a route of {Length([.. route]):0} m to the base at ({corner.X:0}, {corner.Z:0})"));
                PlayersBaseKit.Build(rt, PlayersBaseKit.TileAt(rt, corner), corner);
                // Both a missing GameSave and a failed save end up here, as null != true holds.
                // Going on would measure a walk to a base that isn't there.
                if (rt.FindFirst<GameSave>()?.SavePoint() != true) throw new InvalidOperationException("the new game with its base could not be saved");
            }
            Window(dir, route, corner, shots);
        }
        finally
        {
            // A folder that can't be deleted is left behind, because an exception thrown here
            // would replace the one that ended the run.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Used for both hosts, so the saving and the loading game have the same seed, time step and
    /// registered scenes. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Host(string dir)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = Seed, DataDirectory = dir }, 1f / 60f);
        GameScenes.Register(host.Runtime);
        MenuScene.CreateLongLivedObjects(host.Runtime.Scenes.Active);
        return host;
    }

    /// <summary>
    /// The rig is declared after the host it wraps, so it is disposed before it.
    /// </summary>
    private static void Window(string dir, Vector2[] route, Vector3 corner, string? shots)
    {
        using HeadlessHost host = Host(dir);
        Runtime rt = host.Runtime;
        using var rig = new WindowRig(host);
        rt.Scenes.LoadAsync(GameSetup.GameScene);
        long load0 = System.Diagnostics.Stopwatch.GetTimestamp();
        rig.FinishLoading();
        Console.WriteLine(FormattableString.Invariant($"load: the game scene loaded in the window in {System.Diagnostics.Stopwatch.GetElapsedTime(load0).TotalSeconds:0.000} s"));
        // The longest frame is kept together with its number, counted from 0, and its own chunk
        // merging time. Reading the merging time after the loop would give the last frame's
        // instead. Of equal frames the first is kept.
        double hitch = 0, hitchBatch = 0;
        int hitchFrame = -1;
        for (int i = 0; i < AfterLoadFrames; i++)
        {
            double ms = rig.Frame();
            if (ms <= hitch) continue;
            hitch = ms;
            hitchFrame = i;
            hitchBatch = rig.World.LastStats.BatchMilliseconds;
        }
        Line("load_hitch_ms", hitch);
        Console.WriteLine(FormattableString.Invariant($"load: the longest frame is frame {hitchFrame} after the loading screen, {hitchBatch:0.0} ms of it merging static chunks"));

        SceneObject player = rt.Find("AdvancedPlayer")!;
        var locomotion = player.GetComponent<CharacterLocomotion>()!;
        var attributes = player.GetComponent<AttributeManager>()!;
        int bites = 0;
        var input = player.GetComponent<CharacterInput>()!;
        Vector3 start = player.Transform.Position;
        Shot(rig, shots, "start");
        // The word may stand anywhere among the arguments. The method returns after the probe, so
        // none of the walk, inventory or floor values are printed in that mode.
        if (Environment.GetCommandLineArgs().Contains("base"))
        {
            BaseProbe(rig, locomotion, route, corner, shots);
            return;
        }

        // The two lists run in step, one entry a frame, with the walking frames first. Slowest
        // relies on this: an index of WalkFrames or more means standing, and the same index finds
        // the flash.
        var times = new List<double>(WalkFrames + StandFrames);
        var flashing = new List<bool>(WalkFrames + StandFrames);
        Wildhold.Game.Condition.HitFlash? flash = rt.FindFirst<Wildhold.Game.Condition.HitFlash>();
        double cpu = 0, triangles = 0, draws = 0;
        bool forestShot = false;
        // Point 0 of the route is the start, where the player already stands, so steering begins
        // with point 1.
        int leg = 1;
        rig.BeforeStep = () =>
        {
            leg = Steer(locomotion, input, route, leg);
            KeepAlive(attributes, ref bites);
        };
        for (int i = 0; i < WalkFrames; i++)
        {
            if (!forestShot && player.Transform.Position.Z > 85f)
            {
                // Set before the picture so that it is taken once. The picture's own frame goes
                // into neither list, though the player still walks during it.
                forestShot = true;
                Shot(rig, shots, "forest");
            }
            times.Add(rig.Frame());
            flashing.Add(flash is { strength: > 0f });
            cpu += rig.LastCpuMs;
            triangles += rig.World.LastStats.Triangles;
            draws += rig.World.LastStats.DrawCalls;
        }
        // Steering ends but the health top-up stays, as creatures can still strike while the
        // player stands. The movement is zeroed by hand because Steer stops it only at the last
        // point, which the minute may not have reached.
        rig.BeforeStep = () => KeepAlive(attributes, ref bites);
        input.VirtualMove = Vector2.Zero;
        Vector3 centre = PlayersBaseKit.Centre(corner);
        Face(locomotion, centre);
        for (int i = 0; i < StandFrames; i++)
        {
            times.Add(rig.Frame());
            flashing.Add(flash is { strength: > 0f });
            cpu += rig.LastCpuMs;
            triangles += rig.World.LastStats.Triangles;
            draws += rig.World.LastStats.DrawCalls;
        }
        rig.BeforeStep = null;
        Console.WriteLine(Slowest(times, flashing));
        // A sorted copy, since the order of times carries which frame was which.
        double[] walk = [.. times];
        Array.Sort(walk);
        double median = walk[walk.Length / 2];
        Line("walk_ms_median", median);
        // With 4200 frames the index is 4158, the 42nd slowest frame. The median above is index
        // 2100.
        Line("walk_ms_p99", walk[(int)(walk.Length * 0.99)]);
        Console.WriteLine(FormattableString.Invariant($"walk: {walk.Length} frames (health topped up {bites} times after creatures' blows), slowest {walk[^1]:0.0} ms, processor time a frame {cpu / walk.Length:0.0} ms, {triangles / walk.Length:0} triangles and {draws / walk.Length:0} draw calls a frame; walked {Vector3.Distance(start, player.Transform.Position):0} m from the start, ended at {player.Transform.Position}"));

        Line("render_build_ms", BuildFrame(rig, corner));
        Line("walk_inventory_ms", InventoryWalk(rig, locomotion, input, route, start));
        // From here on the game is only posed for pictures and then covered by the floor's
        // picture, so the timed walks have to come before this point.
        View(rig, locomotion, shots, "base", PlayersBaseKit.Centre(corner), new Vector2(-6f, -30f));
        Ruin(rig, locomotion, shots);
        double floor = Floor(rig);
        Line("render_floor_ms", floor);
        // Dividing by the floor of the same run takes out part of the machine's speed: a 12 ms
        // median over a 3 ms floor gives 4.
        Line("walk_ratio", median / floor);
    }

    // "world walk base": straight to where the walk ends beside the base, that view's frame part by
    // part (and "ab NAME…" weighed there), for working on the frames the walk is slowest in.
    private static void BaseProbe(WindowRig rig, CharacterLocomotion locomotion, Vector2[] route, Vector3 corner, string? shots)
    {
        // The player is put at the end of the route, so nothing has to be walked. The 60 frames
        // below are not timed and let the view settle after the jump.
        locomotion.SetPositionAndRotation(OnGround(route[^1]), Quaternion.Identity);
        Face(locomotion, PlayersBaseKit.Centre(corner));
        for (int i = 0; i < 60; i++) rig.Frame();
        Shot(rig, shots, "beside-base");
        var times = new double[240];
        double cpu = 0;
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = rig.Frame();
            cpu += rig.LastCpuMs;
        }
        Array.Sort(times);
        Line("base_ms_median", times[times.Length / 2]);
        // Index 237 of 240, so two frames are slower than the one reported.
        Line("base_ms_p99", times[(int)(times.Length * 0.99)]);
        Line("base_cpu_ms", cpu / times.Length);
        WorldBench.Breakdown(rig, "base");
        WorldBench.WeighTuning(rig);
        Line("render_build_ms", BuildFrame(rig, corner));
    }

    // Where the slowest hundredth of the frames fall: walking or standing by the base, a hurt flash showing or not.
    private static string Slowest(List<double> times, List<bool> flashing)
    {
        // Frame numbers are sorted rather than times, so each slow frame can still be told as
        // walking or standing and matched with its flash. For 4200 frames this takes 42.
        int[] order = [.. Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).Take(times.Count / 100)];
        int standing = order.Count(i => i >= WalkFrames), flash = order.Count(i => flashing[i]);
        double P99(Func<int, bool> which)
        {
            double[] t = [.. Enumerable.Range(0, times.Count).Where(which).Select(i => times[i]).Order()];
            // A group can be empty, for instance when no creature struck and no flash showed. It
            // then reports 0 rather than indexing an empty array.
            return t.Length == 0 ? 0 : t[(int)(t.Length * 0.99)];
        }
        return FormattableString.Invariant($"walk: of the {order.Length} slowest frames {standing} stand by the base and {flash} show a hurt flash ({flashing.Count(f => f)} frames show one); 99th percentile walking {P99(i => i < WalkFrames):0.0} ms, standing {P99(i => i >= WalkFrames):0.0}, with a flash {P99(i => flashing[i]):0.0}, without {P99(i => !flashing[i]):0.0}");
    }

    // The world building nearest the start among those ahead (north of it): the one the walk passes.
    private static Vector2 NearestBuildingAhead(Runtime rt)
    {
        Vector2 start = WorldBuilder.PlayerStart;
        // The second component of a ground point is the world's Z, so start.Y + 25f asks for at
        // least 25 m north of the start. With no such building First throws, and the run stops.
        Vector3 b = rt.FindAll<BuildingWithLoot>().Select(static l => l.Transform.Position).Where(p => p.Z > start.Y + 25f)
            .OrderBy(p => Vector2.Distance(new Vector2(p.X, p.Z), start)).First();
        Console.WriteLine(FormattableString.Invariant($"walk: passes the building at ({b.X:0}, {b.Z:0})"));
        return new Vector2(b.X, b.Z);
    }

    // The road north from the start, a turn off it to pass the building at 10 m on its road side,
    // back to the road, and on to the base.
    private static Vector2[] Route(Vector2 building)
    {
        var roads = new WorldRoads();
        Vector2[] north = roads.Polylines[1];
        var points = new List<Vector2> { WorldBuilder.PlayerStart };
        foreach (Vector2 p in north)
        {
            // Road points less than 25 m short of the building are dropped, leaving room for the
            // turn off the road. Those within 3 m of the start would add nothing to walk.
            if (p.Y > WorldBuilder.PlayerStart.Y + 3f && p.Y < building.Y - 25f) points.Add(p);
        }
        // The offset points from the building towards the road. With the building at x = 20 and
        // the last road point at x = 35, the player passes at x = 30, between the two.
        float side = building.X < points[^1].X ? 10f : -10f;
        points.Add(building + new Vector2(side, -10f));
        points.Add(building + new Vector2(side, 10f));
        foreach (Vector2 p in north)
        {
            if (p.Y < building.Y + 35f) continue;
            // What a minute's walk covers here, with the turns and the hills (about 3.2 m/s).
            if (Length(points) > 180f) break;
            points.Add(p);
        }
        return [.. points];
    }

    // Where a player would build beside the road's end: the clearest, flattest square of the base's
    // size a few metres off the road, to either side, at the end or a little beyond.
    private static Vector3 BaseSite(Runtime rt, Vector2 roadEnd)
    {
        float size = PlayersBaseKit.Step * (PlayersBaseKit.Side - 1);
        var roads = new WorldRoads();
        int obstacles = Wildhold.Game.Common.GameLayers.GetMask("Obstacle", "VerticalSurface");
        Vector3 best = default;
        float bestScore = float.MaxValue;
        // The corner is the side with the lowest X, so on the far side of the road it must lie a
        // whole base width further out. Either way the nearest edge of the base is 8 m from the
        // road's end.
        foreach (float side in new[] { 8f, -8f - size })
        {
            for (float dz = 0f; dz <= 40f; dz += 10f)
            {
                var corner = new Vector2(roadEnd.X + side, roadEnd.Y + dz);
                Vector3 centre = OnGround(corner + new Vector2(size / 2f));
                float low = float.MaxValue, high = float.MinValue;
                int onRoad = 0;
                // A grid of 5 by 5 samples from edge to edge. For k = 7 the column is 2 and the
                // row 1, which is half the size along X and a quarter along Z.
                for (int k = 0; k < 25; k++)
                {
                    float x = corner.X + size * (k % 5) / 4f, z = corner.Y + size * (k / 5) / 4f;
                    float y = GameSceneBuilder.GroundHeight(x, z);
                    low = MathF.Min(low, y);
                    high = MathF.Max(high, y);
                    // The extra metre makes a sample just beside the road count as on it.
                    if (roads.Nearest(x, z, out float d, out _) && d < WorldRoads.HalfWidth + 1f) onRoad++;
                }
                // The lowest score wins. One sample on the road costs 100, as much as 25
                // obstacles, while each obstacle costs 4 and each metre of height difference 1.
                // Going 40 m further costs only 2, so distance decides just between sites that are
                // otherwise alike.
                float score = rt.Physics.OverlapBox(centre + new Vector3(0f, 2f, 0f), new Vector3(size / 2f + 2f, 3f, size / 2f + 2f), obstacles).Length * 4f
                    + onRoad * 100f + (high - low) + MathF.Abs(dz) * 0.05f;
                // An equal score keeps the earlier site, which favours the first side and the
                // shorter distance.
                if (score >= bestScore) continue;
                bestScore = score;
                best = OnGround(corner);
            }
        }
        return best;
    }

    /// <summary>
    /// Adds up the straight stretches between neighbouring points on the ground, without heights.
    /// Fewer than two points give 0.
    /// </summary>
    private static float Length(List<Vector2> points)
    {
        float l = 0f;
        for (int i = 1; i < points.Count; i++) l += Vector2.Distance(points[i - 1], points[i]);
        return l;
    }

    // Walks forward, turning towards the next point of the route a few degrees a frame, as a player
    // steering with the mouse; stops at the last.
    private static int Steer(CharacterLocomotion locomotion, CharacterInput input, Vector2[] route, int leg)
    {
        // The caller must keep the returned leg and pass it in again, as it is the only memory of
        // how far the route has been followed.
        Vector3 p = locomotion.Transform.Position;
        var at = new Vector2(p.X, p.Z);
        while (leg < route.Length - 1 && Vector2.Distance(at, route[leg]) < 2.5f) leg++;
        Vector2 to = route[leg] - at;
        // Only the last point gets here within 2.5 m, since nearer points before it are skipped.
        // Stopping at 0.6 m avoids turning about a target almost underfoot, whose direction swings
        // with every step.
        if (leg == route.Length - 1 && to.Length() < 0.6f)
        {
            input.VirtualMove = Vector2.Zero;
            return leg;
        }
        input.VirtualMove = new Vector2(0f, 1f);
        Vector3 f = locomotion.Transform.Forward;
        // Both angles are measured from +Z towards +X, so 0 is north and 90 is +X. The clamp below
        // spreads a quarter turn over at least 23 calls.
        float turn = MathR.DeltaAngle(MathF.Atan2(f.X, f.Z) * MathR.Rad2Deg, MathF.Atan2(to.X, to.Y) * MathR.Rad2Deg);
        locomotion.Rotate(Math.Clamp(turn, -4f, 4f));
        return leg;
    }

    // Creatures roam and hunt as ever, but their blows must not end the walk on the death screen.
    private static void KeepAlive(AttributeManager attributes, ref int topUps)
    {
        // Topping up already below 50 leaves a reserve for the next blow, as the check runs before
        // the step and not at the moment of the hit.
        if (attributes.GetValue(AttributeNames.Health) >= 50f) return;
        attributes.SetValue(AttributeNames.Health, 100f);
        topUps++;
    }

    /// <summary>
    /// Turns the whole way at once, unlike Steer, and about the vertical only. The camera's pitch
    /// is left as it was.
    /// </summary>
    private static void Face(CharacterLocomotion locomotion, Vector3 target)
    {
        Vector3 f = locomotion.Transform.Forward, to = target - locomotion.Transform.Position;
        locomotion.Rotate(MathR.DeltaAngle(MathF.Atan2(f.X, f.Z) * MathR.Rad2Deg, MathF.Atan2(to.X, to.Z) * MathR.Rad2Deg));
    }

    // One wall more on the base, aimed at a free south edge of its first row and built with the build
    // key: the slowest of the frame it is built in and the few after (its first draw).
    private static double BuildFrame(WindowRig rig, Vector3 corner)
    {
        Runtime rt = rig.Runtime;
        OruInventory inventory = PlayersBaseKit.Inventory(rt);
        // The stack goes in a fixed cell so that the same cell can be read back and tapped.
        // Without walls in hand no build could follow.
        InventoryItem stack = inventory.AddInventoryItemToInventory("Wooden Wall", 99, 1f, 0, 5) ? inventory.GetStack(0, 5)! : throw new InvalidOperationException("no cell for the walls");
        inventory.TapQuickBar(stack);
        var locomotion = rt.Find("AdvancedPlayer")!.GetComponent<CharacterLocomotion>()!;
        var eye = rt.Find("AdvancedPlayer/FPSCamera")!.GetComponent<FirstPersonCamera>()!;
        ObstaclePlacer tile = PlayersBaseKit.TileAt(rt, corner);
        // Tries the first row's foundations one by one and measures at the first where building is
        // allowed, so an edge that is taken or blocked only costs a few frames.
        for (int column = 0; column < PlayersBaseKit.Side; column++)
        {
            Vector3 foundation = corner + new Vector3(PlayersBaseKit.Step * column, 0f, 0f);
            foundation.Y = GameSceneBuilder.GroundHeight(foundation.X, foundation.Z);
            Vector3 edge = foundation + new Vector3(0f, 0.3f, -1.5f);
            Vector3 feet = foundation + new Vector3(0f, 0f, -5f);
            feet.Y = GameSceneBuilder.GroundHeight(feet.X, feet.Z) + 0.05f;
            locomotion.SetPositionAndRotation(feet, Quaternion.Identity);
            // Physics has to learn of the jump before the next frame, or its queries could still
            // see the player at the previous place.
            rt.Physics.SyncTransforms();
            Vector3 d = edge - eye.Transform.Position;
            // Positive pitch looks down. An edge 1.5 m below the eye and 3.5 m ahead gives about
            // 23 degrees.
            eye.Pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathR.Rad2Deg;
            double before = 0;
            // The game needs frames to update the aim before CanBuild is read. The last of the
            // three also serves as the time of an ordinary frame to compare with.
            for (int i = 0; i < 3; i++) before = rig.Frame();
            if (!inventory.CanBuild) continue;
            int parts = tile.savePlayersBuildings.Count;
            rig.BeforeStep = () => rt.Input.PressKey(Key.B);
            // These counters cover only the current thread's compiling. They are read right around
            // the build frame, before Note, whose text formatting could itself compile methods and
            // allocate.
            TimeSpan jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long compiled0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            int gcs0 = GC.CollectionCount(0);
            double slowest = rig.Frame();
            int gcs = GC.CollectionCount(0) - gcs0;
            double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled0;
            var steps = new System.Text.StringBuilder();
            // Reads the rig's draw and swap times of the latest frame, so it must be called before
            // the next one. The step is what remains: 20 ms with 9 drawing and 4 swapping leaves
            // 7.
            void Note(double ms) => steps.Append(FormattableString.Invariant($" {ms:0.0} (step {ms - rig.LastDrawMs - rig.LastSwapMs:0.0}, draw {rig.LastDrawMs:0.0}, swap {rig.LastSwapMs:0.0})"));
            Note(slowest);
            rig.BeforeStep = null;
            for (int i = 0; i < 5; i++)
            {
                double ms = rig.Frame();
                Note(ms);
                slowest = Math.Max(slowest, ms);
            }
            Console.WriteLine("build: the frames from the build on:" + steps);
            Console.WriteLine(FormattableString.Invariant($"build: the build frame compiled {compiled} methods in {jitMs:0.00} ms and collected garbage {gcs} times"));
            // Checked after the last timed frame, so a key press that built nothing ends the run
            // instead of passing off ordinary frames as a build.
            if (tile.savePlayersBuildings.Count != parts + 1) throw new InvalidOperationException("the build key built nothing");
            Console.WriteLine(FormattableString.Invariant($"build: the frame before the build {before:0.0} ms, {rig.World.LastStats.Triangles} triangles in view"));
            return slowest;
        }
        throw new InvalidOperationException($"no free edge in the base's first row to build on: {inventory.BuildBlockedReason ?? "the ghost found no place"}");
    }

    // Back to the start, the inventory window opened, and the walk's first ten seconds again.
    private static double InventoryWalk(WindowRig rig, CharacterLocomotion locomotion, CharacterInput input, Vector2[] route, Vector3 start)
    {
        Runtime rt = rig.Runtime;
        var eye = rt.Find("AdvancedPlayer/FPSCamera")!.GetComponent<FirstPersonCamera>()!;
        eye.Pitch = 0f;
        locomotion.SetPositionAndRotation(start, Quaternion.Identity);
        // The key is pressed for one frame only and then cleared, as the same key closes the
        // window again at the end.
        rig.BeforeStep = () => rt.Input.PressKey(Key.Tab);
        rig.Frame();
        rig.BeforeStep = null;
        for (int i = 0; i < 30; i++) rig.Frame();
        // Without this check a window that stayed shut would give the time of a plain walk under
        // the inventory's name.
        if (!PlayersBaseKit.Inventory(rt).IsWindowOpen) throw new InvalidOperationException("the inventory window did not open");
        // A new leg takes the route from its beginning again. The count of top-ups here is kept
        // apart from the walk's and isn't printed.
        int leg = 1, bites = 0;
        var attributes = locomotion.GetComponent<AttributeManager>()!;
        rig.BeforeStep = () =>
        {
            leg = Steer(locomotion, input, route, leg);
            KeepAlive(attributes, ref bites);
        };
        var times = new double[InventoryFrames];
        int redraws = rig.Widgets.PictureRedraws;
        for (int i = 0; i < times.Length; i++) times[i] = rig.Frame();
        Console.WriteLine(FormattableString.Invariant($"walk: with the inventory open the widgets' picture was drawn again {rig.Widgets.PictureRedraws - redraws} times in {times.Length} frames"));
        rig.BeforeStep = () => rt.Input.PressKey(Key.Tab);
        rig.Frame();
        rig.BeforeStep = null;
        input.VirtualMove = Vector2.Zero;
        Array.Sort(times);
        return times[times.Length / 2];
    }

    // For the pictures only: the ruined house nearest the start, seen from 14 m.
    private static void Ruin(WindowRig rig, CharacterLocomotion locomotion, string? shots)
    {
        if (shots == null) return;
        SceneObject? ruin = rig.Runtime.FindAll<BuildingWithLoot>().Select(b => b.SceneObject)
            .Where(b => b.Name == WorldTemplates.BuildingKinds.ToList().IndexOf(WorldTemplates.RuinedHouse).ToString(CultureInfo.InvariantCulture))
            .OrderBy(b => Vector3.Distance(b.Transform.Position, locomotion.Transform.Position)).FirstOrDefault();
        if (ruin != null) View(rig, locomotion, shots, "ruin", ruin.Transform.Position, new Vector2(-10f, -10f));
    }

    // For the pictures only: a thing seen from an offset across the ground, the rock in hand, after a
    // second to settle.
    private static void View(WindowRig rig, CharacterLocomotion locomotion, string? shots, string name, Vector3 thing, Vector2 from)
    {
        if (shots == null) return;
        OruInventory inventory = PlayersBaseKit.Inventory(rig.Runtime);
        // Taking the item from cell (0, 0) puts away the walls that BuildFrame left in hand.
        if (inventory.GetStack(0, 0) is InventoryItem rock) inventory.TapQuickBar(rock);
        rig.Runtime.Find("AdvancedPlayer/FPSCamera")!.GetComponent<FirstPersonCamera>()!.Pitch = 4f;
        locomotion.SetPositionAndRotation(OnGround(new Vector2(thing.X + from.X, thing.Z + from.Y)), Quaternion.Identity);
        Face(locomotion, thing);
        for (int i = 0; i < 60; i++) rig.Frame();
        Shot(rig, shots, name);
    }

    // Clears, draws one textured picture over the whole screen, and the HUD over it.
    private static double Floor(WindowRig rig)
    {
        Raylib_cs.Image noise = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 4f);
        Raylib_cs.Texture2D gpu = Raylib.LoadTextureFromImage(noise);
        // The pixels are in the texture by now, so the image in main memory can go.
        Raylib.UnloadImage(noise);
        try
        {
            // Stands in for drawing the world, while the rest of the frame goes on as before. The
            // picture is stretched from 256 × 256 to the whole screen, so every pixel is still
            // filled once.
            rig.WorldStandIn = () => Raylib.DrawTexturePro(gpu, new Rectangle(0, 0, gpu.Width, gpu.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
            for (int i = 0; i < 60; i++) rig.Frame();
            var times = new double[240];
            for (int i = 0; i < times.Length; i++) times[i] = rig.Frame();
            Array.Sort(times);
            return times[times.Length / 2];
        }
        finally
        {
            rig.WorldStandIn = null;
            Raylib.UnloadTexture(gpu);
        }
    }

    /// <summary>
    /// Takes a ground point whose Y is the world's Z. The 0.1 m keeps what is placed there from
    /// starting inside the ground.
    /// </summary>
    private static Vector3 OnGround(Vector2 p) => new(p.X, GameSceneBuilder.GroundHeight(p.X, p.Y) + 0.1f, p.Y);

    /// <summary>
    /// The path must be set before the frame that is to be saved. That frame is a real one and runs
    /// BeforeStep too, so callers keep it out of their timed loops.
    /// </summary>
    private static void Shot(WindowRig rig, string? folder, string name)
    {
        if (folder == null) return;
        rig.ScreenshotPath = Path.Combine(folder, name + ".png");
        rig.Frame();
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on all systems, so the lines can be read
    /// by a program. At most four decimals are written: 16.66667 becomes 16.6667, and 12 stays 12.
    /// </summary>
    private static void Line(string name, double value) => Console.WriteLine(name + "=" + value.ToString("0.####", CultureInfo.InvariantCulture));
}
