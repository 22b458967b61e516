namespace Wildhold.Engine.Rendering;

/// <summary>
/// The coarser versions of a renderer's mesh, one per level of its <see cref="LodProfile"/>: either
/// given (shared by every clone, as meshes are), or made from the renderer's mesh as it is (a ground
/// tile the world levels under its buildings) and made again whenever that mesh changes. A level
/// without a mesh draws nothing that far out.
/// </summary>
public sealed class MeshLods
{
    private readonly Mesh?[]? _given;
    private readonly Func<Mesh, int, Mesh?>? _make;
    private readonly Dictionary<Mesh, (int Version, Mesh?[] Levels)> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>Given meshes, level 1 first.</summary>
    public MeshLods(LodProfile profile, params Mesh?[] levels)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Length != profile.Levels) throw new ArgumentException($"{profile} has {profile.Levels} levels, {levels.Length} meshes were given.", nameof(levels));
        Profile = profile;
        _given = levels;
    }

    /// <summary>Meshes made from the renderer's own mesh: make(mesh, level) for levels 1 up.</summary>
    public MeshLods(LodProfile profile, Func<Mesh, int, Mesh?> make)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(make);
        Profile = profile;
        _make = make;
    }

    /// <summary>Where the levels take over.</summary>
    public LodProfile Profile { get; }

    /// <summary>The mesh drawn at a level for a renderer drawing <paramref name="mesh"/> (level 0 is the mesh itself).</summary>
    public Mesh? For(int level, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (level <= 0) return mesh;
        if (level > Profile.Levels) return null;
        if (_given != null) return _given[level - 1];
        if (!_made.TryGetValue(mesh, out var e) || e.Version != mesh.Version)
        {
            // An edited mesh drops its old levels and makes them again on first use.
            e = (mesh.Version, new Mesh?[Profile.Levels]);
            for (int i = 0; i < e.Levels.Length; i++) e.Levels[i] = _make!(mesh, i + 1);
            _made[mesh] = e;
        }
        return e.Levels[level - 1];
    }
}
