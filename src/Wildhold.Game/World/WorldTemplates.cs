using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// The world's templates, made once per scene as inactive templates and cloned wherever the world
/// needs one. Each kind has one mesh, one material and one texture, shared by every clone, so the
/// renderer's static merging sees one material per kind, never one per object.
/// A kind is one row of <see cref="Table"/>: its name, the layer it lives on, whether it needs a
/// collider, and the method that builds it.
/// </summary>
public sealed class WorldTemplates
{
    /// <summary>A tree: a tapering bark trunk under a cone of needles, foot at the origin.</summary>
    public const string Tree = "Tree";

    /// <summary>A squat stone boulder centred on the origin.</summary>
    public const string Rock = "Rock";

    /// <summary>A campfire of the world: stones, logs and flames under a wavering light, warm around it, a station to craft at.</summary>
    public const string Campfire = Building.BuildingTemplates.WorldCampfire;

    /// <summary>One kind of template: what it is called, where it lives, and how it is made.</summary>
    /// <param name="Name">The kind's name (also the template's object name).</param>
    /// <param name="Layer">The layer of the template's root.</param>
    /// <param name="Solid">True when the template must carry a collider (it blocks the player and paths).</param>
    /// <param name="Build">Makes the template's hierarchy under a fresh template root.</param>
    public sealed record Kind(string Name, int Layer, bool Solid, Action<SceneObject> Build);

    /// <summary>Every kind, in the order they are listed and checked.</summary>
    public static IReadOnlyList<Kind> Table { get; } =
    [
        new(Tree, GameLayers.Obstacle, true, BuildTree),
        new(Rock, GameLayers.Obstacle, true, BuildRock),
        .. Building.BuildingTemplates.WorldKinds,
    ];

    private static readonly ConditionalWeakTable<Scene, WorldTemplates> PerScene = new();

    private readonly Scene _scene;
    private readonly Dictionary<string, SceneObject> _made = new(StringComparer.Ordinal);

    private WorldTemplates(Scene scene) => _scene = scene;

    /// <summary>The templates of a scene (made on first use, dropped with the scene).</summary>
    public static WorldTemplates Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return PerScene.GetValue(scene, static s => new WorldTemplates(s));
    }

    /// <summary>The kind of a name, or null.</summary>
    public static Kind? KindOf(string name)
    {
        foreach (Kind k in Table)
        {
            if (k.Name == name) return k;
        }
        return null;
    }

    /// <summary>The templates made so far in this scene, by kind name.</summary>
    public IReadOnlyDictionary<string, SceneObject> Made => _made;

    /// <summary>The template of a kind, made the first time it is asked for.</summary>
    public SceneObject Get(string kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (_made.TryGetValue(kind, out SceneObject? template)) return template;
        Kind k = KindOf(kind) ?? throw new ArgumentException($"no world template kind \"{kind}\"", nameof(kind));
        template = SceneObject.CreateTemplate(_scene.Runtime, k.Name);
        template.Layer = k.Layer;
        k.Build(template);
        _made.Add(kind, template);
        return template;
    }

    /// <summary>Makes every kind's template (so a scene check sees them all).</summary>
    public void MakeAll()
    {
        foreach (Kind k in Table) Get(k.Name);
    }

    /// <summary>Clones a kind into this scene (built or live) at a world position and rotation.</summary>
    public SceneObject Place(string kind, Vector3 position, Quaternion? rotation = null) =>
        _scene.Runtime.Clone(Get(kind), _scene, position, rotation ?? Quaternion.Identity);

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
