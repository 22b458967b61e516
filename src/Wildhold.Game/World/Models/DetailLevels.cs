using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.World.Models;

/// <summary>
/// What the world's templates look like far away: for each kind of thing, where its coarser
/// versions take over and how coarse they are. Each coarser mesh is the kind's own mesh with its
/// vertices clustered into cubes of a share of the whole template's size, so a far rock or hut is
/// still that rock or hut. Trees make their own coarser looks from their tiers and clumps
/// (<see cref="TreeModels"/>); a kind that already has levels keeps them. The world's own kinds are
/// given theirs here; the subsystems that register kinds of their own give theirs as they build them
/// (<see cref="Give(SceneObject, LodProfile, IReadOnlyList{float})"/>). Switch distances are at the default view
/// distance and follow the render distance setting (see <see cref="LodProfile"/>).
/// </summary>
public static class DetailLevels
{
    /// <summary>Spruce and pine.</summary>
    public static readonly LodProfile Trees = new("Trees", 6f, 70f, 140f);

    /// <summary>Boulders and outcrops.</summary>
    public static readonly LodProfile Rocks = new("Rocks", 5f, 50f, 120f);

    /// <summary>Huts, ruins and sheds.</summary>
    public static readonly LodProfile WorldBuildings = new("World buildings", 6f, 80f, 160f);

    /// <summary>The player's building parts and stations.</summary>
    public static readonly LodProfile PlayersParts = new("Building parts", 5f, 25f, 70f);

    /// <summary>Animals and zombies.</summary>
    public static readonly LodProfile Creatures = new("Creatures", 3f, 20f, 50f);

    /// <summary>Bushes and trash (culled from 50 m anyway).</summary>
    public static readonly LodProfile Small = new("Small things", 4f, 30f);


    /// <summary>How coarse a building part's levels are, as shares of its size.</summary>
    public static readonly IReadOnlyList<float> PartShares = [0.06f, 0.15f];

    /// <summary>How coarse a creature's levels are, as shares of its size.</summary>
    public static readonly IReadOnlyList<float> CreatureShares = [0.05f, 0.12f];

    // One of the world's own kinds: its profile and, per coarser level, the cluster cube as a share of the template's size.
    private static (LodProfile Profile, float[] Shares)? Of(string kind)
    {
        if (kind is WorldTemplates.Boulder or WorldTemplates.Outcrop) return (Rocks, [0.1f, 0.22f]);
        if (kind is WorldTemplates.Hut or WorldTemplates.RuinedHouse or WorldTemplates.Shed) return (WorldBuildings, [0.03f, 0.07f]);
        if (kind is WorldTemplates.Bush or WorldTemplates.Tyre or WorldTemplates.Cans) return (Small, [0.15f]);
        return null;
    }

    /// <summary>Gives every mesh renderer of one of the world's own kinds its coarser meshes, when the kind has them.</summary>
    public static void Give(string kind, SceneObject template)
    {
        if (Of(kind) is var (profile, shares)) Give(template, profile, shares);
    }

    /// <summary>
    /// Gives every mesh renderer of a template (without levels of its own) coarser meshes: one per
    /// share, its vertices clustered into cubes of that share of the whole template's size.
    /// </summary>
    public static void Give(SceneObject template, LodProfile profile, IReadOnlyList<float> shares)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(shares);
        List<MeshRenderer> renderers = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (!TemplateSize(renderers, out float size)) return;
        foreach (MeshRenderer r in renderers)
        {
            if (r.Mesh is not Mesh mesh || mesh.Vertices.Length == 0 || r.Lods != null) continue;
            var levels = new Mesh?[shares.Count];
            for (int i = 0; i < levels.Length; i++)
            {
                // The cube is in the mesh's own units; a part drawn scaled is clustered as it is drawn.
                float scale = MathF.Max(1e-3f, MathF.Max(r.Transform.LossyScale.X, MathF.Max(r.Transform.LossyScale.Y, r.Transform.LossyScale.Z)));
                Mesh coarse = MeshSimplifier.Cluster(mesh, size * shares[i] / scale);
                levels[i] = coarse.TriangleCount == 0 ? null : coarse;
            }
            r.Lods = new MeshLods(profile, levels);
        }
    }


    private static bool TemplateSize(List<MeshRenderer> renderers, out float size)
    {
        size = 0f;
        bool any = false;
        Bounds all = default;
        foreach (MeshRenderer r in renderers)
        {
            if (r.Mesh is not { Vertices.Length: > 0 }) continue;
            Bounds b = r.Bounds;
            if (!any) all = b;
            else all.Encapsulate(b);
            any = true;
        }
        size = all.Size.Length();
        return any && size > 0f;
    }
}
