using System.Diagnostics;
using System.Globalization;
using Wildhold.Engine.Scene;
using Wildhold.Game.Items;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;

namespace Wildhold.Bench.Game;

/// <summary>
/// What an autosave costs the frame it lands in: a world's game scene on stores in a throwaway data
/// directory (so the save really reaches SQLite, and the world's facts their file), the autosave's
/// own save timed alone (median of 15 batches after the warm-up, with min and max), with more of the
/// map seen before each (so its explored area is packed again), then frames with an autosave every
/// 30 frames against the frames between them. Prints <c>autosave_ms=</c> and <c>autosave_frame_extra_ms=</c>.
/// </summary>
internal static class AutosaveCost
{
    private const int WarmupFrames = 300;
    private const int SaveEvery = 30;
    private const int Saves = 40;

    public static void Measure()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-autosavebench-").FullName;
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { Seed = 7, DataDirectory = dir }, 1f / 60f);
            Runtime rt = host.Runtime;
            host.Draw = GameFrameBench.DrawStandIn(rt);
            GameScenes.Register(rt);
            MenuScene.CreateLongLivedObjects(rt.Scenes.Active);
            // Played in a world, as every game is: its facts are written with each save point.
            WorldInfo world = Worlds.Create(rt, "Bench", 7, DateTime.Now, out _, out _) ?? throw new InvalidOperationException("no world");
            Worlds.Open(rt, world, DateTime.Now);
            host.LoadScene(GameSetup.GameScene);
            host.Step(WarmupFrames);
            Autosave saver = rt.FindFirst<Autosave>() ?? throw new InvalidOperationException("the game scene has no autosave");
            OruInventory inv = rt.Find(OruInventory.ObjectName)!.GetComponent<OruInventory>()!;
            inv.AddInventoryItemToInventory("Wood", 20, 1f);

            // The records differ from the stored ones before every save, as after a few minutes of play.
            Wildhold.Game.Environment.MapMemory map = rt.FindFirst<Wildhold.Game.Environment.MapMemory>() ?? throw new InvalidOperationException("the game scene has no map");
            var walk = new Random(3);
            (double med, double min, double max) = Timing.Batches(() =>
            {
                rt.ProtectedStore.SetText(OruInventory.PlayerKey, "stale");
                map.Reveal(new System.Numerics.Vector3(walk.NextSingle() * 700f - 350f, 0f, walk.NextSingle() * 700f - 350f));
                if (!saver.SaveNow()) throw new InvalidOperationException("the autosave wrote nothing");
            });

            saver.interval = SaveEvery * host.FrameTime - host.FrameTime * 0.5f;
            var with = new List<double>();
            var without = new List<double>();
            int saves = saver.Saves;
            while (with.Count < Saves)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (saver.Saves != saves) with.Add(ms);
                else without.Add(ms);
                saves = saver.Saves;
            }
            with.Sort();
            without.Sort();
            double frameWith = with[with.Count / 2], frameWithout = without[without.Count / 2];
            string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
            Console.WriteLine($"autosave_ms={F(med)} (min {F(min)}, max {F(max)}; a save point: the player records, the changed tile records and the explored map, one commit of the save, then the world's facts)");
            Console.WriteLine($"autosave_frame_extra_ms={F(frameWith - frameWithout)} (frame with an autosave: median {F(frameWith)} ms, max {F(with[^1])}; without: median {F(frameWithout)} ms; {with.Count.ToString(CultureInfo.InvariantCulture)} saves)");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
