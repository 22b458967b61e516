using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Key = Wildhold.Engine.Ui.Key;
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
/// road, by the nearest world building to the north (a hut 40 m east of the road, passed at a few
/// metres) and through the forest, to 10 s standing beside the base. Then one part built there, the
/// walk's first 10 s again with the inventory window open, and the floor: a frame that clears, draws
/// one textured picture over the screen and the HUD.
/// </summary>
internal static class WorldWalk
{
    private const int Seed = 5;
    private const int WalkFrames = 60 * 60, StandFrames = 10 * 60, InventoryFrames = 10 * 60, AfterLoadFrames = 2 * 60;

    // The hut nearest the road north of the start (seed 5), and the side of it the walk passes.
    private static readonly Vector2 Hut = new(43f, 30f);

    public static void Run(string? shots)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wildhold-walk-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            Vector2[] route = Route();
            Vector3 end = OnGround(route[^1]);
            Vector3 corner = end + new Vector3(-PlayersBaseKit.Step * (PlayersBaseKit.Side - 1) * 0.5f, 0f, 5f);
            using (HeadlessHost setup = Host(dir))
            {
                Runtime rt = setup.Runtime;
                SavedGame.WipeForNewGame(rt);
                setup.LoadScene(GameSetup.GameScene);
                setup.Step();
                PlayersBaseKit.Build(rt, PlayersBaseKit.TileAt(rt, corner), corner);
                rt.PlainStore.Save();
            }
            Window(dir, route, corner, shots);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static HeadlessHost Host(string dir)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = Seed, DataDirectory = dir }, 1f / 60f);
        GameScenes.Register(host.Runtime);
        MenuScene.CreateLongLivedObjects(host.Runtime.Scenes.Active);
        return host;
    }

    private static void Window(string dir, Vector2[] route, Vector3 corner, string? shots)
    {
        using HeadlessHost host = Host(dir);
        Runtime rt = host.Runtime;
        using var rig = new WindowRig(host);
        rt.Scenes.LoadAsync(GameSetup.GameScene);
        rig.FinishLoading();
        double hitch = 0;
        for (int i = 0; i < AfterLoadFrames; i++) hitch = Math.Max(hitch, rig.Frame());
        Line("load_hitch_ms", hitch);

        SceneObject player = rt.Find("AdvancedPlayer")!;
        var locomotion = player.GetComponent<CharacterLocomotion>()!;
        var input = player.GetComponent<CharacterInput>()!;
        Vector3 start = player.Transform.Position;
        Shot(rig, shots, "start");

        var times = new List<double>(WalkFrames + StandFrames);
        double cpu = 0, triangles = 0, draws = 0;
        bool forestShot = false;
        int leg = 1;
        rig.BeforeStep = () => leg = Steer(locomotion, input, route, leg);
        for (int i = 0; i < WalkFrames; i++)
        {
            if (!forestShot && player.Transform.Position.Z > 160f)
            {
                forestShot = true;
                Shot(rig, shots, "forest");
            }
            times.Add(rig.Frame());
            cpu += rig.LastCpuMs;
            triangles += rig.World.LastStats.Triangles;
            draws += rig.World.LastStats.DrawCalls;
        }
        rig.BeforeStep = null;
        input.VirtualMove = Vector2.Zero;
        Vector3 centre = PlayersBaseKit.Centre(corner);
        Face(locomotion, centre);
        for (int i = 0; i < StandFrames; i++)
        {
            if (i == StandFrames / 2) Shot(rig, shots, "base");
            times.Add(rig.Frame());
            cpu += rig.LastCpuMs;
            triangles += rig.World.LastStats.Triangles;
            draws += rig.World.LastStats.DrawCalls;
        }
        double[] walk = [.. times];
        Array.Sort(walk);
        double median = walk[walk.Length / 2];
        Line("walk_ms_median", median);
        Line("walk_ms_p99", walk[(int)(walk.Length * 0.99)]);
        Console.WriteLine(FormattableString.Invariant($"walk: {walk.Length} frames, slowest {walk[^1]:0.0} ms, processor time a frame {cpu / walk.Length:0.0} ms, {triangles / walk.Length:0} triangles and {draws / walk.Length:0} draw calls a frame; walked {Vector3.Distance(start, player.Transform.Position):0} m from the start, ended at {player.Transform.Position}"));

        Line("render_build_ms", BuildFrame(rig, corner));
        Line("walk_inventory_ms", InventoryWalk(rig, locomotion, input, route, start));
        Ruin(rig, locomotion, shots);
        double floor = Floor(rig);
        Line("render_floor_ms", floor);
        Line("walk_ratio", median / floor);
    }

    // The road north from the start, with the turn by the hut, to the base: about the 240 m of a
    // minute's walk.
    private static Vector2[] Route()
    {
        var roads = new WorldRoads();
        Vector2[] north = roads.Polylines[1];
        var points = new List<Vector2> { WorldBuilder.PlayerStart };
        foreach (Vector2 p in north)
        {
            if (p.Y > WorldBuilder.PlayerStart.Y + 3f && p.Y < 8f) points.Add(p);
        }
        points.Add(Hut + new Vector2(-9f, -10f));
        points.Add(Hut + new Vector2(-9f, 10f));
        float walked = 0f;
        foreach (Vector2 p in north)
        {
            if (p.Y < 75f) continue;
            walked = Length(points);
            if (walked > 236f) break;
            points.Add(p);
        }
        return [.. points];
    }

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
        Vector3 p = locomotion.Transform.Position;
        var at = new Vector2(p.X, p.Z);
        while (leg < route.Length - 1 && Vector2.Distance(at, route[leg]) < 2.5f) leg++;
        Vector2 to = route[leg] - at;
        if (leg == route.Length - 1 && to.Length() < 0.6f)
        {
            input.VirtualMove = Vector2.Zero;
            return leg;
        }
        input.VirtualMove = new Vector2(0f, 1f);
        Vector3 f = locomotion.Transform.Forward;
        float turn = MathR.DeltaAngle(MathF.Atan2(f.X, f.Z) * MathR.Rad2Deg, MathF.Atan2(to.X, to.Y) * MathR.Rad2Deg);
        locomotion.Rotate(Math.Clamp(turn, -4f, 4f));
        return leg;
    }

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
        InventoryItem stack = inventory.AddInventoryItemToInventory("Wooden Wall", 99, 1f, 0, 5) ? inventory.GetStack(0, 5)! : throw new InvalidOperationException("no cell for the walls");
        inventory.TapQuickBar(stack);
        var locomotion = rt.Find("AdvancedPlayer")!.GetComponent<CharacterLocomotion>()!;
        var eye = rt.Find("AdvancedPlayer/FPSCamera")!.GetComponent<FirstPersonCamera>()!;
        ObstaclePlacer tile = PlayersBaseKit.TileAt(rt, corner);
        for (int column = 0; column < PlayersBaseKit.Side; column++)
        {
            Vector3 foundation = corner + new Vector3(PlayersBaseKit.Step * column, 0f, 0f);
            foundation.Y = GameSceneBuilder.GroundHeight(foundation.X, foundation.Z);
            Vector3 edge = foundation + new Vector3(0f, 0.3f, -1.5f);
            Vector3 feet = foundation + new Vector3(0f, 0f, -5f);
            feet.Y = GameSceneBuilder.GroundHeight(feet.X, feet.Z) + 0.05f;
            locomotion.SetPositionAndRotation(feet, Quaternion.Identity);
            rt.Physics.SyncTransforms();
            Vector3 d = edge - eye.Transform.Position;
            eye.Pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathR.Rad2Deg;
            for (int i = 0; i < 3; i++) rig.Frame();
            if (!inventory.CanBuild) continue;
            int parts = tile.savePlayersBuildings.Count;
            rig.BeforeStep = () => rt.Input.PressKey(Key.B);
            double slowest = rig.Frame();
            rig.BeforeStep = null;
            for (int i = 0; i < 5; i++) slowest = Math.Max(slowest, rig.Frame());
            if (tile.savePlayersBuildings.Count != parts + 1) throw new InvalidOperationException("the build key built nothing");
            return slowest;
        }
        throw new InvalidOperationException("no free edge in the base's first row to build on");
    }

    // Back to the start, the inventory window opened, and the walk's first ten seconds again.
    private static double InventoryWalk(WindowRig rig, CharacterLocomotion locomotion, CharacterInput input, Vector2[] route, Vector3 start)
    {
        Runtime rt = rig.Runtime;
        var eye = rt.Find("AdvancedPlayer/FPSCamera")!.GetComponent<FirstPersonCamera>()!;
        eye.Pitch = 0f;
        locomotion.SetPositionAndRotation(start, Quaternion.Identity);
        rig.BeforeStep = () => rt.Input.PressKey(Key.Tab);
        rig.Frame();
        rig.BeforeStep = null;
        for (int i = 0; i < 30; i++) rig.Frame();
        if (!PlayersBaseKit.Inventory(rt).IsWindowOpen) throw new InvalidOperationException("the inventory window did not open");
        int leg = 1;
        rig.BeforeStep = () => leg = Steer(locomotion, input, route, leg);
        var times = new double[InventoryFrames];
        for (int i = 0; i < times.Length; i++) times[i] = rig.Frame();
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
        if (ruin == null) return;
        Vector3 at = OnGround(new Vector2(ruin.Transform.Position.X - 10f, ruin.Transform.Position.Z - 10f));
        locomotion.SetPositionAndRotation(at, Quaternion.Identity);
        Face(locomotion, ruin.Transform.Position);
        for (int i = 0; i < 60; i++) rig.Frame();
        Shot(rig, shots, "ruin");
    }

    // Clears, draws one textured picture over the whole screen, and the HUD over it.
    private static double Floor(WindowRig rig)
    {
        Raylib_cs.Image noise = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 4f);
        Raylib_cs.Texture2D gpu = Raylib.LoadTextureFromImage(noise);
        Raylib.UnloadImage(noise);
        try
        {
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

    private static Vector3 OnGround(Vector2 p) => new(p.X, GameSceneBuilder.GroundHeight(p.X, p.Y) + 0.1f, p.Y);

    private static void Shot(WindowRig rig, string? folder, string name)
    {
        if (folder == null) return;
        rig.ScreenshotPath = Path.Combine(folder, name + ".png");
        rig.Frame();
    }

    private static void Line(string name, double value) => Console.WriteLine(name + "=" + value.ToString("0.####", CultureInfo.InvariantCulture));
}
