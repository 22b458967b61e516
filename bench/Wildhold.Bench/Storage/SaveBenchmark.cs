using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Environment;
using Wildhold.Game.Scenes;
using Wildhold.Game.Shell;
using System.Text;

namespace Wildhold.Bench.Storage;

/// <summary>
/// What a save costs the frame: one save of 500 values (a tile's records, a player record) against
/// 500 saves of one value each (a settings change saves at once), for the plain and the protected
/// store, in a throwaway folder. Then the title's list of worlds with 20 worlds (their facts read,
/// their pictures decoded, a row each made and laid out), and the explored area of a fully walked
/// world as the save keeps it (and of a world walked in a pattern that packs worst). Median of 15
/// batches after at least 300 ms of warm-up, with min and max.
/// </summary>
internal sealed class SaveBenchmark : IBenchmark
{
    private const int Values = 500;

    public string Name => "save";

    public void Run()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-savebench-").FullName;
        try
        {
            using var log = new Log();
            using (var plain = new KeyValueStore(Path.Combine(dir, "plain.db"), log)) Measure("plain", plain);
            using (var prot = new ProtectedKeyValueStore(Path.Combine(dir, "protected.db"), Path.Combine(dir, "protected.key"), log)) Measure("protected", prot);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        WorldList();
        Explored();
    }

    private const int ListedWorlds = 20;

    // The title's "Worlds" with 20 worlds, each with a picture of its last save: what the list costs
    // when it is shown after every picture changed (each decoded again), one frame to lay it out.
    private static void WorldList()
    {
        string dir = Directory.CreateTempSubdirectory("wildhold-worldlist-").FullName;
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = dir, Language = "en" });
            Runtime rt = host.Runtime;
            GameScenes.Register(rt);
            host.LoadScene(GameSetup.MenuScene);
            host.Step();
            var frame = new byte[320 * 180 * 4];
            new Random(7).NextBytes(frame);
            var folders = new List<string>();
            for (int i = 0; i < ListedWorlds; i++)
            {
                WorldInfo w = Worlds.Create(rt, "World " + (i + 1).ToString(CultureInfo.InvariantCulture), i * 7919, DateTime.Now.AddMinutes(-i), out _, out _)!;
                string folder = Worlds.FolderOf(rt, w);
                WorldThumbnail.Write(rt.Log, folder, frame, 320, 180);
                folders.Add(Path.Combine(folder, Worlds.ThumbnailFileName));
            }
            WorldListWindow list = rt.FindFirst<WorldListWindow>(includeInactive: true)!;
            DateTime stamp = DateTime.UtcNow;
            (double med, double min, double max) = Timing.Batches(() =>
            {
                stamp = stamp.AddSeconds(1);
                foreach (string f in folders) File.SetLastWriteTimeUtc(f, stamp);
                list.Refresh();
                host.Step();
                if (list.Shown.Count != ListedWorlds) throw new InvalidOperationException($"the list shows {list.Shown.Count} worlds");
            });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"world_list_ms={med:0.000} (min {min:0.000}, max {max:0.000}; {ListedWorlds} worlds, every picture decoded anew; goal <= 50)"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The explored area as the save keeps it: a world walked all over, and one walked in stripes a
    // cell wide (no packing finds a run in it; what a record can never exceed).
    private static void Explored()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        MapMemory memory = host.Runtime.CreateObject("Map").AddComponent<MapMemory>();
        host.Step();
        memory.RevealAll();
        int walked = Encoding.UTF8.GetByteCount(memory.ExploredRecord());
        using var fresh = new HeadlessHost(new RuntimeOptions());
        MapMemory striped = fresh.Runtime.CreateObject("Map").AddComponent<MapMemory>();
        fresh.Step();
        var random = new Random(3);
        for (int i = 0; i < 40; i++) striped.Reveal(new System.Numerics.Vector3(random.NextSingle() * 720f - 360f, 0f, random.NextSingle() * 720f - 360f));
        int scattered = Encoding.UTF8.GetByteCount(striped.ExploredRecord());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"explored_bytes={walked} (a fully walked world's record as stored; {MapMemory.Cells}x{MapMemory.Cells} cells of {MapMemory.CellSize} m; goal <= 65536)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"explored_bytes_scattered={scattered} (40 places seen at random, {striped.ExploredCells * 100 / (MapMemory.Cells * MapMemory.Cells)} % of the world; the bits unpacked would be {MapMemory.Cells * MapMemory.Cells / 8})"));
    }

    private static void Measure(string name, KeyValueStore store)
    {
        int round = 0;
        string[] keys = Enumerable.Range(0, Values).Select(i => "Terrain_001_Tree" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        (double oneMed, double oneMin, double oneMax) = Timing.Batches(() =>
        {
            round++;
            for (int i = 0; i < Values; i++) store.SetText(keys[i], "Spruce;12.5;0;-33.25;" + round.ToString(CultureInfo.InvariantCulture));
            if (!store.Save()) throw new InvalidOperationException("save failed");
        });
        (double eachMed, double eachMin, double eachMax) = Timing.Batches(() =>
        {
            round++;
            for (int i = 0; i < Values; i++)
            {
                store.SetInt("SoundVolume", round * Values + i);
                if (!store.Save()) throw new InvalidOperationException("save failed");
            }
        });
        double perSave = eachMed / Values;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"save.{name}.one_save_of_500_values_ms={oneMed:0.000} (min {oneMin:0.000}, max {oneMax:0.000})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"save.{name}.one_value_save_ms={perSave:0.0000} (500 saves: median {eachMed:0.0} ms, min {eachMin:0.0}, max {eachMax:0.0}; ratio {eachMed / oneMed:0.0} vs one save of 500)"));
    }
}
