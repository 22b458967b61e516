using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Wildhold.Game.Shell;

/// <summary>
/// What a saved world's folder says about it ("world.json"): its name, the seed and the two settings
/// its layout was made with, when it was made and last played, and how long it has been played (as of
/// its last save point). The folder's name, its id, is a number the game chose: a world's name never
/// reaches the file system.
/// </summary>
public sealed record WorldInfo
{
    /// <summary>The world's folder under "worlds" (four digits or more, never reused).</summary>
    public required string Id { get; init; }

    /// <summary>The name the player gave it.</summary>
    public required string Name { get; init; }

    /// <summary>The seed its layout grows from.</summary>
    public required int Seed { get; init; }

    /// <summary>The forest density in force when it was made.</summary>
    public float ForestDensity { get; init; } = 0.66f;

    /// <summary>Whether bushes, grass and trash were placed when it was made.</summary>
    public bool BushesAndGrass { get; init; } = true;

    /// <summary>When it was made (local time).</summary>
    public DateTime Created { get; init; }

    /// <summary>When it was last opened for play or saved (local time); null before either.</summary>
    public DateTime? LastPlayed { get; init; }

    /// <summary>Seconds of play, as of its last save point.</summary>
    public double PlayTime { get; init; }

    /// <summary>Where the player last died in it, kept outside its save points (a load after death still knows); null before a death.</summary>
    public Vector3? LastDeath { get; init; }

    /// <summary>True for the world the save of an older version (one save, no worlds) became.</summary>
    public bool FromSingleSave { get; init; }

    /// <summary>The file's text.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", Name);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("forestDensity", ForestDensity);
            w.WriteBoolean("bushesAndGrass", BushesAndGrass);
            w.WriteString("created", Created.ToString("O", CultureInfo.InvariantCulture));
            if (LastPlayed is DateTime played) w.WriteString("lastPlayed", played.ToString("O", CultureInfo.InvariantCulture));
            w.WriteNumber("playTime", Math.Round(PlayTime, 3));
            if (LastDeath is Vector3 death)
            {
                w.WriteStartArray("lastDeath");
                w.WriteNumberValue(death.X);
                w.WriteNumberValue(death.Y);
                w.WriteNumberValue(death.Z);
                w.WriteEndArray();
            }
            if (FromSingleSave) w.WriteBoolean("fromSingleSave", true);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads a world's file; null with the reason when it is no such file (damaged, cut short, fields missing).</summary>
    public static WorldInfo? FromJson(string id, string json, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(json);
        problem = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("seed", out JsonElement seed) || !seed.TryGetInt32(out int seedValue) || seedValue < 0)
            {
                problem = "it has no name or no seed";
                return null;
            }
            return new WorldInfo
            {
                Id = id,
                Name = name.GetString()!,
                Seed = seedValue,
                ForestDensity = root.TryGetProperty("forestDensity", out JsonElement d) && d.TryGetSingle(out float density) && float.IsFinite(density) ? density : 0.66f,
                BushesAndGrass = !root.TryGetProperty("bushesAndGrass", out JsonElement b) || b.ValueKind != JsonValueKind.False,
                Created = Date(root, "created") ?? DateTime.MinValue,
                LastPlayed = Date(root, "lastPlayed"),
                PlayTime = root.TryGetProperty("playTime", out JsonElement t) && t.TryGetDouble(out double time) && double.IsFinite(time) && time >= 0 ? time : 0,
                LastDeath = Point(root, "lastDeath"),
                FromSingleSave = root.TryGetProperty("fromSingleSave", out JsonElement f) && f.ValueKind == JsonValueKind.True,
            };
        }
        catch (JsonException e)
        {
            problem = "it is no world file (" + e.Message + ")";
            return null;
        }
    }

    private static Vector3? Point(JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out JsonElement e) || e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return null;
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!e[i].TryGetSingle(out v[i]) || !float.IsFinite(v[i])) return null;
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    private static DateTime? Date(JsonElement root, string field) =>
        root.TryGetProperty(field, out JsonElement e) && e.ValueKind == JsonValueKind.String
        && DateTime.TryParse(e.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime when) ? when : null;
}
