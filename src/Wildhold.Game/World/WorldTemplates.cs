using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;
using Wildhold.Game.World.Models;
using Wildhold.Game.World.Rocks;
using Wildhold.Game.World.Terrain;
using Wildhold.Game.World.Trees;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// The world's templates, made once per scene as inactive templates and cloned wherever the world
/// needs one. Each kind has one mesh, one material and one texture, shared by every clone, so the
/// renderer's static merging sees one material per kind, never one per object.
/// A kind is one row of <see cref="Table"/>: its name, the layer it lives on, whether it needs a
/// collider, the method that builds it, and the components its rules expect on its root. A kind's
/// builder may ask for other kinds (a tree for its falling tree, a building for its crates) and for
/// assets several kinds share (<see cref="Shared{T}"/>), so each is still made once per scene.
/// The world's own kinds are listed here; the subsystems above it (building, condition, creatures)
/// register theirs (<see cref="Register"/>), so the world names what it places without knowing how
/// those kinds are made.
/// </summary>
public sealed class WorldTemplates
{
    /// <summary>A tree: a tapering bark trunk under a cone of needles, foot at the origin.</summary>
    public const string Tree = "Tree";

    /// <summary>A squat stone boulder centred on the origin.</summary>
    public const string Rock = "Rock";

    /// <summary>A campfire of the world: stones, logs and flames under a wavering light, warm around it, a station to craft at.</summary>
    public const string Campfire = "World Campfire";

    /// <summary>A ladder up to a landing <see cref="LoftHeight"/> up (a loft, a low roof); the building section makes it.</summary>
    public const string Ladder = "Ladder";

    /// <summary>A board crate to break; the building section makes it.</summary>
    public const string Crate = "Crate";

    /// <summary>An oil barrel to break; the building section makes it.</summary>
    public const string Barrel = "Barrel";

    /// <summary>How high a ladder's landing stands above its foot: the ruin's loft.</summary>
    public const float LoftHeight = 2.6f;

    /// <summary>The world's spruce: drooping tiers of needles on a slim trunk.</summary>
    public const string Spruce = "Spruce";
    /// <summary>The world's pine: a tall bare trunk under a few rounded clumps.</summary>
    public const string Pine = "Pine";
    /// <summary>The spruce as it falls: the upper part and the stump, cut at the notch heights.</summary>
    public const string FallingSpruce = "Falling Spruce";
    /// <summary>The pine as it falls.</summary>
    public const string FallingPine = "Falling Pine";
    /// <summary>A rounded granite boulder flecked with ore.</summary>
    public const string Boulder = "Boulder";
    /// <summary>A flat, layered slate outcrop flecked with ore.</summary>
    public const string Outcrop = "Outcrop";
    /// <summary>A log hut one can walk into.</summary>
    public const string Hut = "Hut";
    /// <summary>A ruined brick house open to the sky.</summary>
    public const string RuinedHouse = "Ruined house";
    /// <summary>A sheet-iron shed on a concrete pad.</summary>
    public const string Shed = "Shed";
    /// <summary>The bush (its name holds "bush-01", as the placer's tint looks for).</summary>
    public const string Bush = "bush-01";
    /// <summary>Grass tufts, short to tall (their names hold "grass").</summary>
    public const string GrassShort = "grass-01", GrassMedium = "grass-02", GrassTall = "grass-03";
    /// <summary>The patch of denser grass at a tree's foot.</summary>
    public const string GrassCircle = "grass-circle";
    /// <summary>Trash: an old tyre, crushed cans, broken planks.</summary>
    public const string Tyre = "Tyre", Cans = "Cans", Planks = "Planks";
    /// <summary>The radiation zone: a sphere trigger with a geiger loop and warning signs.</summary>
    public const string RadiationArea = "RadiationArea";

    /// <summary>Tree kinds, in the order of a placer's tree array (the trees record stores the index).</summary>
    public static IReadOnlyList<string> TreeKinds { get; } = [Spruce, Pine];
    /// <summary>Rock kinds, in placer order.</summary>
    public static IReadOnlyList<string> RockKinds { get; } = [Boulder, Outcrop];
    /// <summary>World building kinds, in placer order.</summary>
    public static IReadOnlyList<string> BuildingKinds { get; } = [Hut, RuinedHouse, Shed];
    /// <summary>Bush first, then the grass tufts, in placer order.</summary>
    public static IReadOnlyList<string> BushAndGrassKinds { get; } = [Bush, GrassShort, GrassMedium, GrassTall];
    /// <summary>Trash kinds, in placer order.</summary>
    public static IReadOnlyList<string> TrashKinds { get; } = [Tyre, Cans, Planks];
    /// <summary>The loot a world building may hold: a pickup of each item and its units.</summary>
    public static IReadOnlyList<(string Item, int Units)> Loot { get; } =
        [(ItemNames.BottledWater, 2), (ItemNames.Cloth, 4), (ItemNames.SterileBandage, 1), (ItemNames.StoneHatchet, 1), (ItemNames.Nails, 6), (ItemNames.AntiRadPills, 1)];

    /// <summary>The template name of the loot pickup of an item ("Pickup Cloth").</summary>
    public static string LootKind(string item) => PickupModels.Prefix + item;

    /// <summary>One kind of template: what it is called, where it lives, and how it is made.</summary>
    /// <param name="Name">The kind's name (also the template's object name).</param>
    /// <param name="Layer">The layer of the template's root.</param>
    /// <param name="Solid">True when the template must carry a collider that is no trigger (it blocks the player, placement or paths).</param>
    /// <param name="Build">Makes the template's hierarchy under a fresh template root (given these templates, for other kinds and shared assets).</param>
    /// <param name="Needs">Components the kind's rules expect on the template's root.</param>
    public sealed record Kind(string Name, int Layer, bool Solid, Action<WorldTemplates, SceneObject> Build, IReadOnlyList<Type>? Needs = null)
    {
        /// <summary>A kind whose builder needs nothing but its root.</summary>
        public Kind(string name, int layer, bool solid, Action<SceneObject> build, IReadOnlyList<Type>? needs = null)
            : this(name, layer, solid, (_, root) => build(root), needs)
        {
        }
    }

    // The world's own kinds; registered ones follow them.
    private static readonly Kind[] Own =
    [
        new(Tree, GameLayers.Obstacle, true, BuildTree),
        new(Rock, GameLayers.Obstacle, true, BuildRock),
        new(Spruce, GameLayers.Obstacle, true, TreeModels.BuildSpruce, [typeof(Tree)]),
        new(Pine, GameLayers.Obstacle, true, TreeModels.BuildPine, [typeof(Tree)]),
        new(FallingSpruce, Layers.Default, false, TreeModels.BuildFallingSpruce),
        new(FallingPine, Layers.Default, false, TreeModels.BuildFallingPine),
        new(Boulder, GameLayers.Obstacle, true, RockModels.BuildBoulder, [typeof(Rock)]),
        new(Outcrop, GameLayers.Obstacle, true, RockModels.BuildOutcrop, [typeof(Rock)]),
        new(Hut, GameLayers.Obstacle, true, BuildingModels.BuildHut, [typeof(FlatternTerrain), typeof(BuildingWithLoot)]),
        new(RuinedHouse, GameLayers.Obstacle, true, BuildingModels.BuildRuinedHouse, [typeof(FlatternTerrain), typeof(BuildingWithLoot)]),
        new(Shed, GameLayers.Obstacle, true, BuildingModels.BuildShed, [typeof(SnapToTerrain), typeof(BuildingWithLoot)]),
        new(Bush, GameLayers.BushesAndGrass, true, NatureModels.BuildBush, [typeof(OruCulling)]),
        new(GrassShort, GameLayers.BushesAndGrass, true, static (w, t) => NatureModels.BuildGrassTuft(w, t, 0), [typeof(OruCulling)]),
        new(GrassMedium, GameLayers.BushesAndGrass, true, static (w, t) => NatureModels.BuildGrassTuft(w, t, 1), [typeof(OruCulling)]),
        new(GrassTall, GameLayers.BushesAndGrass, true, static (w, t) => NatureModels.BuildGrassTuft(w, t, 2), [typeof(OruCulling)]),
        new(GrassCircle, GameLayers.BushesAndGrass, false, NatureModels.BuildGrassCircle, [typeof(OruCulling)]),
        new(Tyre, GameLayers.Trash, true, NatureModels.BuildTyre, [typeof(OruCulling)]),
        new(Cans, GameLayers.Trash, true, NatureModels.BuildCans, [typeof(OruCulling)]),
        new(Planks, GameLayers.Trash, true, NatureModels.BuildPlanks, [typeof(OruCulling)]),
        .. Loot.Select(static l => new Kind(LootKind(l.Item), Layers.Default, false, (w, t) => PickupModels.Build(w, t, l.Item, l.Units), [typeof(OruPickup)])),
    ];

    private static readonly Lock Registering = new();
    private static Kind[] _table = Own;
    private static Dictionary<string, Kind> _byName = Own.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>Every kind, the world's own first, then the registered ones in the order they came; listed and checked in this order.</summary>
    public static IReadOnlyList<Kind> Table => _table;

    /// <summary>
    /// Adds a subsystem's kinds to the table. Registering the same rows again changes nothing; a
    /// second, different kind under a name already taken is an error naming it.
    /// </summary>
    public static void Register(IEnumerable<Kind> kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        lock (Registering)
        {
            var table = new List<Kind>(_table);
            var byName = new Dictionary<string, Kind>(_byName, StringComparer.Ordinal);
            foreach (Kind k in kinds)
            {
                if (byName.TryGetValue(k.Name, out Kind? had))
                {
                    if (had.Layer != k.Layer || had.Solid != k.Solid) throw new InvalidOperationException($"world template kind \"{k.Name}\" is registered twice, differently");
                    continue;
                }
                byName.Add(k.Name, k);
                table.Add(k);
            }
            // Readers see the old table or the new one, never one half made.
            _byName = byName;
            _table = [.. table];
        }
    }

    private static readonly ConditionalWeakTable<Scene, WorldTemplates> PerScene = new();

    private readonly Scene _scene;
    private readonly Dictionary<string, SceneObject> _made = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _shared = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);

    private WorldTemplates(Scene scene) => _scene = scene;

    /// <summary>The templates of a scene (made on first use, dropped with the scene).</summary>
    public static WorldTemplates Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PerScene.GetValue(scene, static s => new WorldTemplates(s));
    }

    /// <summary>The kind of a name, or null.</summary>
    public static Kind? KindOf(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The templates made so far in this scene, by kind name.</summary>
    public IReadOnlyDictionary<string, SceneObject> Made => _made;

    /// <summary>The template of a kind, made the first time it is asked for.</summary>
    public SceneObject Get(string kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (_made.TryGetValue(kind, out SceneObject? template)) return template;
        Kind k = KindOf(kind) ?? throw new ArgumentException($"no world template kind \"{kind}\" (the world's own, or one a subsystem registered)", nameof(kind));
        template = SceneObject.CreateTemplate(_scene.Runtime, k.Name);
        template.Layer = k.Layer;
        // A kind whose builder asks (through others) for itself would never finish.
        if (!_building.Add(kind)) throw new InvalidOperationException($"world template \"{kind}\" asks for itself while it is being built");
        try
        {
            k.Build(this, template);
            DetailLevels.Give(k.Name, template);
        }
        finally
        {
            _building.Remove(kind);
        }
        _made.Add(kind, template);
        return template;
    }

    /// <summary>The templates of several kinds, in the order given (a placer's array).</summary>
    public SceneObject[] Get(IReadOnlyList<string> kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var all = new SceneObject[kinds.Count];
        for (int i = 0; i < all.Length; i++) all[i] = Get(kinds[i]);
        return all;
    }

    /// <summary>The runtime the templates belong to (its sounds, its random generator).</summary>
    public Runtime Runtime => _scene.Runtime;

    /// <summary>
    /// An asset several kinds share (one texture atlas for every tree, the rusted looks the placers
    /// swap in), made the first time it is asked for and kept for this scene.
    /// </summary>
    public T Shared<T>(string name, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        if (_shared.TryGetValue(name, out object? asset))
        {
            return asset as T ?? throw new InvalidOperationException($"world asset \"{name}\" is a {asset.GetType().Name}, not a {typeof(T).Name}");
        }
        T made = make();
        _shared.Add(name, made);
        return made;
    }

    /// <summary>Makes every kind's template (so a scene check sees them all).</summary>
    public void MakeAll()
    {
        foreach (Kind k in Table) Get(k.Name);
    }

    /// <summary>Clones a kind into this scene (built or live) at a world position and rotation.</summary>
    public SceneObject Place(string kind, Vector3 position, Quaternion? rotation = null) =>
        _scene.Runtime.Clone(Get(kind), _scene, position, rotation ?? Quaternion.Identity);

    /// <summary>Builds a kind into another template as its child at a local spot, turned about the vertical (a crate in a hut): every clone of the parent carries its own.</summary>
    public SceneObject BuildInto(SceneObject parent, string kind, Vector3 at, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        Kind k = KindOf(kind) ?? throw new ArgumentException($"no world template kind \"{kind}\" to build into \"{parent.Name}\"", nameof(kind));
        SceneObject child = parent.CreateChild(kind, at);
        child.Layer = k.Layer;
        child.Transform.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        k.Build(this, child);
        return child;
    }

    private static void BuildTree(SceneObject tree)
    {
        MeshRenderer trunk = tree.AddComponent<MeshRenderer>();
        trunk.Mesh = MeshBuilder.Cylinder([0f, 1f, 3f, 6f], [0.45f, 0.4f, 0.32f, 0.2f], 14, name: "TreeTrunk");
        trunk.Material = new Material("Bark") { MainTexture = TextureFactory.Bark(128, 7), MainTextureScale = new Vector2(2, 3) };
        RichSurfaces.MakeAndAttach(trunk, SurfaceKind.Bark, 7);
        SceneObject crown = tree.CreateChild("Crown", new Vector3(0, 4.5f, 0));
        MeshRenderer needles = crown.AddComponent<MeshRenderer>();
        needles.Mesh = MeshBuilder.Recolor(MeshBuilder.Cone(2.2f, 5f, 12), new Color(0.25f, 0.45f, 0.2f));
        CapsuleCollider body = tree.AddComponent<CapsuleCollider>();
        body.Radius = 0.45f;
        body.Height = 6f;
        body.Center = new Vector3(0f, 3f, 0f);
    }

    private static void BuildRock(SceneObject rock)
    {
        rock.Transform.LocalScale = new Vector3(1.6f, 0.9f, 1.2f);
        MeshRenderer r = rock.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Sphere(1f, 8, 10);
        r.Material = new Material("Stone") { MainTexture = TextureFactory.Stone(128, 8) };
        RichSurfaces.MakeAndAttach(r, SurfaceKind.Rock, 8);
        rock.AddComponent<SphereCollider>().Radius = 0.9f;
    }
}
