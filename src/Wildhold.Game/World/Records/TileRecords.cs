using System.Numerics;
using System.Text;
using Wildhold.Game.Common;

namespace Wildhold.Game.World.Records;

/// <summary>One tree of a "_Trees" record: template index, position, turn, scale, health, waiting flag and time waited.</summary>
public readonly record struct TreeEntry(int Index, Vector3 Position, float Angle, float Scale, float Health, bool Waiting, float Waited);

/// <summary>One rock of a "_Rocks" record.</summary>
public readonly record struct RockEntry(int Index, Vector3 Position, float Angle, float Health, float Waited);

/// <summary>One world building of a "_Buildings" record.</summary>
public readonly record struct BuildingEntry(int Index, Vector3 Position, float Angle);

/// <summary>One bush, grass tuft or piece of trash: template index, position and the three Euler angles.</summary>
public readonly record struct PlacedEntry(int Index, Vector3 Position, Vector3 Angles);

/// <summary>One player's building of a "_PlayersBuildings" record.</summary>
public readonly record struct PlayersBuildingEntry(int Index, Vector3 Position, Vector3 Angles, float Health);

/// <summary>What reading one tile record gave: the objects it rebuilt and the entries it skipped.</summary>
/// <param name="Loaded">Objects rebuilt from the record.</param>
/// <param name="Skipped">Entries that did not read (each logged, the first few by themselves).</param>
public readonly record struct TileRecordRead(int Loaded, int Skipped)
{
    /// <summary>Nothing of the record could be used: the category is made anew.</summary>
    public bool NothingRead => Loaded == 0;
}

/// <summary>
/// The text of the tile records, written and read. Writers join entries with "|" and fields with ";";
/// readers give back every entry that reads, in order, and report each entry they skip (wrong field
/// count, a number that does not parse or is not finite, a template index outside the array).
/// </summary>
public static class TileRecords
{
    /// <summary>Fields per entry of each record.</summary>
    public const int TreeFields = 9, RockFields = 7, BuildingFields = 5, PlacedFields = 7, PlayersBuildingFields = 8;

    /// <summary>Writes one tree entry.</summary>
    public static string Format(in TreeEntry e) => Join(e.Index, e.Position.X, e.Position.Y, e.Position.Z, e.Angle, e.Scale, e.Health) + ";" + (e.Waiting ? "1" : "0") + ";" + RecordText.Field(e.Waited);

    /// <summary>Writes one rock entry.</summary>
    public static string Format(in RockEntry e) => Join(e.Index, e.Position.X, e.Position.Y, e.Position.Z, e.Angle, e.Health, e.Waited);

    /// <summary>Writes one world building entry.</summary>
    public static string Format(in BuildingEntry e) => Join(e.Index, e.Position.X, e.Position.Y, e.Position.Z, e.Angle);

    /// <summary>Writes one bush, grass or trash entry.</summary>
    public static string Format(in PlacedEntry e) => Join(e.Index, e.Position.X, e.Position.Y, e.Position.Z, e.Angles.X, e.Angles.Y, e.Angles.Z);

    /// <summary>Writes one player's building entry.</summary>
    public static string Format(in PlayersBuildingEntry e) => Join(e.Index, e.Position.X, e.Position.Y, e.Position.Z, e.Angles.X, e.Angles.Y, e.Angles.Z, e.Health);

    /// <summary>Reads the trees of a record; templateCount bounds the index.</summary>
    public static List<TreeEntry> ReadTrees(string? record, int templateCount, Action<int, string>? skipped = null) =>
        Read<TreeEntry>(record, TreeFields, templateCount, skipped, static (f, v) =>
        {
            bool? waiting = f[7] switch { "1" => true, "0" => false, _ => null };
            if (waiting == null) return (default, "field 7 is neither 1 nor 0");
            return (new TreeEntry((int)v[0], new Vector3(v[1], v[2], v[3]), v[4], v[5], v[6], waiting.Value, v[8]), null);
        }, skipField: 7);

    /// <summary>Reads the rocks of a record.</summary>
    public static List<RockEntry> ReadRocks(string? record, int templateCount, Action<int, string>? skipped = null) =>
        Read<RockEntry>(record, RockFields, templateCount, skipped, static (_, v) => (new RockEntry((int)v[0], new Vector3(v[1], v[2], v[3]), v[4], v[5], v[6]), null));

    /// <summary>Reads the world buildings of a record.</summary>
    public static List<BuildingEntry> ReadBuildings(string? record, int templateCount, Action<int, string>? skipped = null) =>
        Read<BuildingEntry>(record, BuildingFields, templateCount, skipped, static (_, v) => (new BuildingEntry((int)v[0], new Vector3(v[1], v[2], v[3]), v[4]), null));

    /// <summary>Reads the bushes and grass, or the trash, of a record.</summary>
    public static List<PlacedEntry> ReadPlaced(string? record, int templateCount, Action<int, string>? skipped = null) =>
        Read<PlacedEntry>(record, PlacedFields, templateCount, skipped, static (_, v) => (new PlacedEntry((int)v[0], new Vector3(v[1], v[2], v[3]), new Vector3(v[4], v[5], v[6])), null));

    /// <summary>Reads the player's buildings of a record.</summary>
    public static List<PlayersBuildingEntry> ReadPlayersBuildings(string? record, int templateCount, Action<int, string>? skipped = null) =>
        Read<PlayersBuildingEntry>(record, PlayersBuildingFields, templateCount, skipped, static (_, v) => (new PlayersBuildingEntry((int)v[0], new Vector3(v[1], v[2], v[3]), new Vector3(v[4], v[5], v[6]), v[7]), null));

    /// <summary>How many entries the record's text holds ("|" pieces), whether they read or not.</summary>
    public static int PieceCount(string? record) => RecordText.SplitEntries(record).Length;

    private static string Join(int index, params ReadOnlySpan<float> values)
    {
        var sb = new StringBuilder(64);
        sb.Append(RecordText.Field(index));
        foreach (float v in values) sb.Append(RecordText.FieldSeparator).Append(RecordText.Field(v));
        return sb.ToString();
    }

    private static List<T> Read<T>(string? record, int fields, int templateCount, Action<int, string>? skipped,
        Func<string[], float[], (T Entry, string? Error)> make, int skipField = -1)
    {
        var list = new List<T>();
        string[] entries = RecordText.SplitEntries(record);
        var values = new float[fields];
        for (int e = 0; e < entries.Length; e++)
        {
            string[] f = RecordText.SplitFields(entries[e]);
            string? error = Check(f, fields, templateCount, values, skipField);
            if (error == null)
            {
                (T entry, error) = make(f, values);
                if (error == null)
                {
                    list.Add(entry);
                    continue;
                }
            }
            skipped?.Invoke(e, error);
        }
        return list;
    }

    private static string? Check(string[] f, int fields, int templateCount, float[] values, int skipField)
    {
        if (f.Length != fields) return $"{f.Length} fields instead of {fields}";
        if (!RecordText.TryInt(f[0], out int index)) return $"template index '{RecordText.Excerpt(f[0], RecordText.FieldExcerptLength)}' is not a whole number";
        if (index < 0 || index >= templateCount) return $"template index {index} is outside 0 to {templateCount - 1}";
        values[0] = index;
        for (int i = 1; i < fields; i++)
        {
            if (i == skipField) continue;
            if (!RecordText.TryFloat(f[i], out values[i])) return $"field {i} '{RecordText.Excerpt(f[i], RecordText.FieldExcerptLength)}' is not a finite number";
        }
        return null;
    }
}
