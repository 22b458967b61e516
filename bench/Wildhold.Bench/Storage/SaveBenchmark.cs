using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Storage;

namespace Wildhold.Bench.Storage;

/// <summary>
/// What a save costs the frame: one save of 500 values (a tile's records, a player record) against
/// 500 saves of one value each (a settings change saves at once), for the plain and the protected
/// store, in a throwaway folder. Median of 15 batches after at least 300 ms of warm-up, with min and max.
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
