namespace Wildhold.Engine.Rendering;

/// <summary>
/// Where coarser versions of a kind of thing take over: one distance per coarser level, in metres
/// from the camera at the default far plane, and the width of the band over which one level
/// dissolves into the next (dithered, so nothing pops). The distances follow the camera's far plane
/// (the render distance setting): a longer view keeps the detail further out, a shorter one brings
/// the switch nearer, never nearer than half way. Profiles are shared: static things of one material
/// and one profile are merged together.
/// </summary>
public sealed class LodProfile
{
    /// <summary>The far plane the distances are given for.</summary>
    public const float DefaultFarPlane = 250f;

    private readonly float[] _distances;

    /// <summary>A profile with the distances (ascending, positive) and the band width.</summary>
    public LodProfile(string name, float band, params float[] distances)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(distances);
        if (distances.Length == 0) throw new ArgumentException($"Level-of-detail profile '{name}' needs at least one distance.", nameof(distances));
        for (int i = 0; i < distances.Length; i++)
        {
            if (!(distances[i] > 0f) || (i > 0 && distances[i] <= distances[i - 1]))
                throw new ArgumentException($"Level-of-detail profile '{name}': the distances must rise and be positive, got {string.Join(", ", distances)}.", nameof(distances));
        }
        if (!(band >= 0f)) throw new ArgumentOutOfRangeException(nameof(band), $"Level-of-detail profile '{name}': the band must not be negative.");
        Name = name;
        Band = band;
        _distances = distances;
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    /// <summary>Metres over which a level dissolves into the next.</summary>
    public float Band { get; }

    /// <summary>The coarser levels (the mesh itself is level 0).</summary>
    public int Levels => _distances.Length;

    /// <summary>The switch distances at the default far plane.</summary>
    public IReadOnlyList<float> Distances => _distances;

    /// <summary>How the distances are scaled for a camera's far plane.</summary>
    public static float Scale(float farPlane) => Math.Clamp(farPlane / DefaultFarPlane, 0.5f, 2f);

    /// <summary>
    /// Where level <paramref name="level"/> shows for a camera: it dissolves in from <c>InStart</c>
    /// to <c>InEnd</c> and out from <c>OutStart</c> to <c>OutEnd</c>. Level 0 has no fade-in, the
    /// last no fade-out (their bounds are then 0 and infinity).
    /// </summary>
    public (float InStart, float InEnd, float OutStart, float OutEnd) Window(int level, float scale)
    {
        float inStart = level == 0 ? 0f : _distances[level - 1] * scale;
        float outStart = level >= _distances.Length ? float.PositiveInfinity : _distances[level] * scale;
        return (inStart, level == 0 ? 0f : inStart + Band, outStart, outStart + Band);
    }

    /// <inheritdoc />
    public override string ToString() => $"LodProfile '{Name}'";
}
