/*
 * Turns empty template objects into ground clutter and into the radiation zone, by giving them
 * meshes, materials and colliders in code. The bush, grass tuft, tyre, cans and planks are
 * gathered in a MeshKit, finished as one mesh and handed to Small, which attaches renderer,
 * collider and culling. The grass circle attaches its own parts because it takes no collider, and
 * the radiation zone is put together from a trigger, a sound and four child signs. Materials are
 * kept under names in the WorldTemplates, so templates of one scene share them. The builders add
 * components to the object they are given, so each should run once per object.
 */
using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.World.Terrain;

namespace Wildhold.Game.World.Models;

/// <summary>
/// The small things of the ground: the bush ("bush-01"), grass tufts, the grass circle at a tree's
/// foot, trash (a tyre, cans, planks), their rusted materials, and the radiation zone with its
/// warning signs. Small things hide beyond the culling distance.
/// </summary>
public static class NatureModels
{
    /// <summary>Radius of the radiation zone's trigger, metres.</summary>
    public const float RadiationRadius = 45f;

    /// <summary>
    /// Small things thin out over the last ten metres before culling switches them off, so they fade
    /// away instead of popping out.
    /// </summary>
    public static readonly Vector2 Fade = new(OruCulling.Distance - 10f, OruCulling.Distance);

    /// <summary>Materials of the small things and their rusted looks.</summary>
    public sealed record Materials(Material Leaves, Material Grass, Material GrassCircle, Material Trash, Material RustBush, Material RustGrass, Material RustGrassCircle, Material Sign);

    /// <summary>The small things' materials of a scene's templates, made once (the placers swap in the rusted ones).</summary>
    public static Materials MaterialsOf(WorldTemplates templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        return templates.Shared("Nature materials", CreateMaterials);
    }

    // Leafy and grassy textures, each with its rusted twin.
    private static Materials CreateMaterials()
    {
        // Both calls use seed 71 and differ only in base colour, so swapping a bush to its rusted
        // material changes its hue and leaves the leaf pattern in place. The two grass textures
        // below share seed 73 for the same reason.
        Texture2D leaves = Foliage(71, new Color(0.2f, 0.42f, 0.17f));
        Texture2D rustLeaves = Foliage(71, new Color(0.5f, 0.33f, 0.13f));
        Texture2D grass = TextureFactory.Grass(64, 73);
        Texture2D rustGrass = TextureFactory.Grass(64, 73, new Color(0.52f, 0.4f, 0.16f));
        // The record takes eight arguments of the same type by position, so a swapped pair would
        // still compile and put the wrong look on a thing; keep this order in step with the
        // record. The sign is given no fade distance, as the sign objects get no culling component
        // either.
        return new Materials(
            new Material("Bush leaves") { MainTexture = leaves, FadeDistance = Fade },
            new Material("Grass tuft") { MainTexture = grass, FadeDistance = Fade },
            new Material("Grass circle") { MainTexture = grass, MainTextureScale = new Vector2(2f, 2f), FadeDistance = Fade },
            new Material("Trash") { MainTexture = TextureFactory.Noise(64, 75, new Color(0.75f, 0.75f, 0.75f), Color.White, 6, 3), FadeDistance = Fade },
            new Material("Rust bush leaves") { MainTexture = rustLeaves, FadeDistance = Fade },
            new Material("Rust grass tuft") { MainTexture = rustGrass, FadeDistance = Fade },
            new Material("Rust grass circle") { MainTexture = rustGrass, MainTextureScale = new Vector2(2f, 2f), FadeDistance = Fade },
            new Material("Warning sign") { MainTexture = RadiationSign() });
    }

    /// <summary>
    /// Paints a leafy texture by scaling one base colour per pixel, so the hue stays constant and
    /// only the brightness varies. The result depends on the seed and the colour alone.
    /// </summary>
    private static Texture2D Foliage(int seed, Color baseColor)
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "Leaves");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float n = WorldNoise.Fractal(x * 0.25f, y * 0.25f, seed, 3);
                float cell = WorldNoise.Value(x * 0.6f, y * 0.6f, seed + 1);
                // Soft noise moves the brightness, and cells above 0.7, drawn from the next seed
                // so they do not follow the soft noise, gain 0.25 as bright flecks. With n = 0.5
                // and cell = 0.8 the factor is 0.7 + 0.15 + 0.25 = 1.1, which lifts a green of
                // 0.42 to 0.462; Shade clamps whatever would pass 1.
                tex.SetPixel(x, y, MeshKit.Shade(baseColor, 0.7f + 0.3f * n + (cell > 0.7f ? 0.25f : 0f)));
            }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>A yellow triangle with the black trefoil.</summary>
    public static Texture2D RadiationSign()
    {
        const int size = 64;
        var tex = new Texture2D(size, size, "Radiation sign");
        var yellow = new Color(0.95f, 0.8f, 0.1f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centres are mapped to -0.5..0.5 about the middle, with v turned over so
                // that row 0 is the top (v = 0.492).
                float u = (x + 0.5f) / size - 0.5f, v = 0.5f - (y + 0.5f) / size;
                float r = MathF.Sqrt(u * u + v * v);
                float a = MathF.Atan2(v, u) * MathR.Rad2Deg;
                // Three blades of 60 degrees with equal gaps, between radius 0.1 and 0.34. Atan2
                // gives -180..180 and % keeps the sign of its left side, so 360 is added to keep
                // it positive; the 90 turns the pattern. At a = 60, 510 % 120 = 30 is blade; at a
                // = 0, 450 % 120 = 90 is yellow. The hub ends at 0.065, which leaves a yellow ring
                // around it.
                bool blade = r > 0.1f && r < 0.34f && ((a + 360f + 90f) % 120f) < 60f;
                bool hub = r < 0.065f;
                // The dark frame follows the square's four sides and is three pixels wide: column
                // 2 has u = -0.461 and is inside it, column 3 has -0.445 and is not.
                bool edge = MathF.Abs(u) > 0.46f || MathF.Abs(v) > 0.46f;
                tex.SetPixel(x, y, edge ? new Color(0.1f, 0.1f, 0.1f) : blade || hub ? new Color(0.08f, 0.08f, 0.08f) : yellow);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>The bush: a mound of leafy clumps.</summary>
    public static void BuildBush(WorldTemplates templates, SceneObject root)
    {
        var kit = new MeshKit();
        (Vector3 At, float R)[] clumps = [(new(0f, 0.55f, 0f), 0.75f), (new(0.55f, 0.4f, 0.2f), 0.55f), (new(-0.5f, 0.38f, -0.15f), 0.6f), (new(0.1f, 0.35f, -0.55f), 0.5f), (new(-0.1f, 0.9f, 0.15f), 0.45f)];
        for (int i = 0; i < clumps.Length; i++)
        {
            float cy = clumps[i].At.Y;
            // The lumps are made on the unscaled sphere and At scales them afterwards, so 0.18 is
            // relative to the clump's size: 0.135 for the clump of 0.75. A seed per clump keeps
            // them from looking alike. The tint function receives the placed position, so
            // brightness runs over the height of the whole bush: 0.6 at the ground, 0.8 at height
            // 0.6 and full from 1.2 up.
            kit.Add(MeshKit.Lumpy(MeshBuilder.Sphere(1f, 5, 8, "Clump"), 0.18f, 100 + i, 2.5f), MeshKit.At(clumps[i].At, new Vector3(clumps[i].R)), MeshKit.Whole,
                p => MeshKit.Shade(Color.White, 0.6f + 0.4f * Math.Clamp(p.Y / 1.2f, 0f, 1f)));
        }
        Small(root, kit.Finish(root.Name), MaterialsOf(templates).Leaves, 0.8f);
    }

    /// <summary>A grass tuft of blades leaning out from its root; kinds differ in height and spread.</summary>
    public static void BuildGrassTuft(WorldTemplates templates, SceneObject tuft, int kind)
    {
        var kit = new MeshKit();
        // Kind is expected from 0 up: kinds 0, 1 and 2 give 9, 12 and 15 blades with base heights
        // 0.45, 0.65 and 0.85, and higher kinds also lean further out.
        int blades = 9 + kind * 3;
        float height = 0.45f + 0.2f * kind;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int b = 0; b < blades; b++)
        {
            // Steps of 137.5 degrees, the golden angle, spread any number of blades round the root
            // without lining them up in rows.
            float a = b * 137.5f * MathR.Deg2Rad;
            // Seed 7 here and seed 8 for the height below give each blade two separate values, so
            // its distance from the root does not settle how tall it is.
            float r = 0.05f + 0.12f * WorldNoise.Lattice(b, kind, 7);
            var root = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            var lean = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (0.18f + 0.1f * kind);
            float bh = height * (0.7f + 0.5f * WorldNoise.Lattice(b, kind, 8));
            var side = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)) * 0.035f;
            // Both faces, so a blade shows from either side.
            foreach (float s in new[] { 1f, -1f })
            {
                // Each face gets three vertices of its own, six per blade, because the two faces
                // need opposite normals and a vertex holds only one.
                int i0 = v.Count;
                Vector3 normal = Vector3.Normalize(Vector3.Cross(side, lean + Vector3.UnitY * bh)) * s;
                v.AddRange([root - side, root + side, root + lean + new Vector3(0f, bh, 0f)]);
                n.AddRange([normal, normal, normal]);
                uv.AddRange([new Vector2(0.2f, 1f), new Vector2(0.4f, 1f), new Vector2(0.3f, 0f)]);
                Vector3 face = Vector3.Cross(v[i0 + 1] - v[i0], v[i0 + 2] - v[i0]);
                // The winding is taken from the normal: the s = 1 face keeps this order and the s
                // = -1 face comes out reversed. Changing the vertex order above therefore cannot
                // turn a face away from its normal.
                if (Vector3.Dot(face, normal) >= 0) tris.AddRange([i0, i0 + 1, i0 + 2]);
                else tris.AddRange([i0, i0 + 2, i0 + 1]);
            }
        }
        kit.AddRaw(v, n, uv, tris, new Color(0.85f + 0.05f * kind, 1f, 0.8f));
        Small(tuft, kit.Finish(tuft.Name), MaterialsOf(templates).Grass, 0.3f);
    }

    /// <summary>The grass circle: a soft disc of denser grass at a tree's foot.</summary>
    public static void BuildGrassCircle(WorldTemplates templates, SceneObject t)
    {
        var kit = new MeshKit();
        const int seg = 14;
        // The centre lies at 0.04 and the rim at -0.02, so the disc is a very flat cone whose edge
        // dips below the object's origin height. Its normals all point straight up, which lights
        // it as if it were flat.
        var v = new List<Vector3> { new(0f, 0.04f, 0f) };
        var n = new List<Vector3> { Vector3.UnitY };
        var uv = new List<Vector2> { new(0.5f, 0.5f) };
        var tris = new List<int>();
        for (int k = 0; k < seg; k++)
        {
            float a = k * MathF.Tau / seg;
            float r = 2.2f + 0.5f * WorldNoise.Lattice(k, 1, 5);
            v.Add(new Vector3(MathF.Sin(a) * r, -0.02f, MathF.Cos(a) * r));
            n.Add(Vector3.UnitY);
            uv.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int k = 0; k < seg; k++)
        {
            // The modulo closes the fan: the last step, k = 13, joins vertex 14 back to vertex 1.
            // The rim needs no doubled seam vertex because the texture coordinates run round a
            // circle too.
            int a = 1 + k, b = 1 + (k + 1) % seg;
            Vector3 face = Vector3.Cross(v[a] - v[0], v[b] - v[0]);
            if (face.Y >= 0) tris.AddRange([0, a, b]);
            else tris.AddRange([0, b, a]);
        }
        // A shade darker than the ground around it, as denser grass in the shade of the tree.
        kit.AddRaw(v, n, uv, tris, new Color(0.6f, 0.7f, 0.52f));
        MeshRenderer rend = t.AddComponent<MeshRenderer>();
        rend.Mesh = kit.Finish(t.Name);
        rend.Material = MaterialsOf(templates).GrassCircle;
        rend.CastShadows = false;
        t.AddComponent<OruCulling>();
    }

    /// <summary>Fills the tyre template: an old tyre lying on its side.</summary>
    public static void BuildTyre(WorldTemplates templates, SceneObject root)
    {
        var tyre = new MeshKit();
        // The tyre and the disc in it take the same tilt of 8 degrees, so they must be changed
        // together. The hole has radius 0.36 - 0.13 = 0.23, and the disc of 0.24 reaches just into
        // the rubber, leaving no gap. Vertex tints tell rubber from metal, since both share one
        // material.
        tyre.Add(Torus(0.36f, 0.13f, 16, 8), MeshKit.At(new Vector3(0f, 0.12f, 0f), euler: new Vector3(8f, 0f, 0f)), MeshKit.Whole, new Color(0.13f, 0.13f, 0.14f));
        tyre.Add(MeshBuilder.Cylinder(0.24f, [0f, 0.1f], 12), MeshKit.At(new Vector3(0f, 0.07f, 0f), euler: new Vector3(8f, 0f, 0f)), MeshKit.Whole, new Color(0.45f, 0.36f, 0.3f));
        Small(root, tyre.Finish(root.Name), MaterialsOf(templates).Trash, 0.4f);
    }

    /// <summary>Fills the cans template: a red, a blue and a crushed tin can.</summary>
    public static void BuildCans(WorldTemplates templates, SceneObject root)
    {
        var cans = new MeshKit();
        // The 90 degree turn lays the can on its side, and the height of 0.04 equals its radius so
        // that it rests on the ground. The second can stays upright and is squashed to 0.6 of its
        // height, 0.072.
        cans.Add(MeshBuilder.Cylinder(0.04f, [0f, 0.05f, 0.1f, 0.12f], 10), MeshKit.At(new Vector3(0f, 0.04f, 0f), euler: new Vector3(90f, 20f, 0f)), MeshKit.Whole, new Color(0.75f, 0.14f, 0.1f));
        cans.Add(MeshBuilder.Cylinder(0.04f, [0f, 0.07f, 0.12f], 10), MeshKit.At(new Vector3(0.2f, 0f, 0.1f), new Vector3(1f, 0.6f, 1f)), MeshKit.Whole, new Color(0.2f, 0.45f, 0.7f));
        cans.Add(MeshBuilder.Cylinder(0.04f, [0f, 0.12f], 10), MeshKit.At(new Vector3(-0.15f, 0.04f, 0.15f), euler: new Vector3(90f, -60f, 0f)), MeshKit.Whole, new Color(0.7f, 0.7f, 0.72f));
        Small(root, cans.Finish(root.Name), MaterialsOf(templates).Trash, 0.25f);
    }

    /// <summary>Fills the planks template: a heap of three broken boards.</summary>
    public static void BuildPlanks(WorldTemplates templates, SceneObject root)
    {
        var boards = new MeshKit();
        (Vector3 At, Vector3 Size, float Yaw)[] pl = [(new(0f, 0.03f, 0f), new(1.6f, 0.05f, 0.2f), 10f), (new(0.1f, 0.08f, 0.15f), new(1.3f, 0.05f, 0.18f), -25f), (new(-0.2f, 0.13f, -0.05f), new(1.1f, 0.05f, 0.2f), 50f)];
        foreach ((Vector3 at, Vector3 size, float yaw) in pl)
            boards.Add(MeshBuilder.Box(Vector3.One), MeshKit.At(at, size, new Vector3(0f, yaw, 3f)), new Vector4(0f, 0f, 1f, 0.25f), new Color(0.75f, 0.68f, 0.58f));
        // The buildings' planks, as a material of its own: trash fades with distance, floors do not.
        Material planks = templates.Shared("Trash planks", () =>
        {
            Material m = BuildingModels.MaterialsOf(templates).Planks.Copy();
            m.Name = "Trash planks";
            m.FadeDistance = Fade;
            return m;
        });
        Small(root, boards.Finish(root.Name), planks, 0.5f);
    }

    /// <summary>The radiation zone: a sphere trigger named "RadiationArea" with a geiger loop, and warning signs round its middle.</summary>
    public static void BuildRadiationArea(WorldTemplates templates, SceneObject t)
    {
        const float radius = RadiationRadius;
        Runtime runtime = templates.Runtime;
        Material post = BuildingModels.MaterialsOf(templates).Logs;
        Material signLook = MaterialsOf(templates).Sign;
        SphereCollider zone = t.AddComponent<SphereCollider>();
        zone.Radius = radius;
        zone.IsTrigger = true;
        AudioSource audio = t.AddComponent<AudioSource>();
        // The last of the geiger bands is used. When there are none the clip is null, and the
        // zone, its trigger and its signs are still built.
        audio.Clip = GameSounds.GeigerBands(GameSounds.Of(runtime)) is { Count: > 0 } bands ? bands[^1] : null;
        audio.Loop = true;
        audio.PlayOnAwake = true;
        audio.SpatialBlend = 1f;
        audio.MinDistance = 5f;
        audio.MaxDistance = radius;
        Mesh postMesh = MeshBuilder.Box(new Vector3(0.08f, 1.6f, 0.08f), new Vector3(0f, 0.8f, 0f), "Sign post");
        Mesh boardMesh = MeshBuilder.Box(new Vector3(0.6f, 0.6f, 0.03f), Vector3.Zero, "Sign board");
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f + 45f;
            // The signs stand 18 out from the middle, well inside the trigger's 45, at bearings
            // 45, 135, 225 and 315; the first lands at about (12.7, 0, 12.7).
            var at = new Vector3(MathF.Sin(a * MathR.Deg2Rad) * 18f, 0f, MathF.Cos(a * MathR.Deg2Rad) * 18f);
            SceneObject sign = t.CreateChild("Warning sign", at);
            sign.Transform.LocalRotation = Rotation.Euler(0f, a + 180f, 0f);
            MeshRenderer pr = sign.AddComponent<MeshRenderer>();
            pr.Mesh = postMesh;
            pr.Material = post;
            // The post reaches 0.04 forward and the board is 0.015 deep on either side of its
            // middle, so an offset of 0.06 leaves 0.005 between them and their faces do not
            // flicker through each other.
            SceneObject board = sign.CreateChild("Board", new Vector3(0f, 1.55f, 0.06f));
            MeshRenderer br = board.AddComponent<MeshRenderer>();
            br.Mesh = boardMesh;
            br.Material = signLook;
            SnapToTerrain snap = sign.AddComponent<SnapToTerrain>();
            snap.randomRotation = false;
            snap.useNormals = false;
        }
    }

    /// <summary>
    /// Shared last step of the small things: expects an object without these components and a
    /// finished mesh. The collider's centre sits at half its radius, so a radius of 0.8 spans
    /// heights -0.4 to 1.2, a low dome over the ground.
    /// </summary>
    private static void Small(SceneObject t, Mesh mesh, Material material, float colliderRadius)
    {
        MeshRenderer r = t.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        SphereCollider c = t.AddComponent<SphereCollider>();
        c.Radius = colliderRadius;
        c.Center = new Vector3(0f, colliderRadius * 0.5f, 0f);
        t.AddComponent<OruCulling>();
    }

    /// <summary>
    /// Builds a ring lying flat about the Y axis, with smooth outward normals. It sets no vertex
    /// colours, so the tint given to MeshKit.Add is used as it is.
    /// </summary>
    private static Mesh Torus(float major, float minor, int seg, int sides)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var tri = new List<int>();
        for (int i = 0; i <= seg; i++)
        {
            float a = i * MathF.Tau / seg;
            var c = new Vector3(MathF.Cos(a) * major, 0f, MathF.Sin(a) * major);
            var outDir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // Both loops run one step past the full turn, doubling the seam vertices so that
            // texture coordinates can end at 1 instead of jumping back to 0. With 16 and 8 that
            // makes 17 * 9 = 153 vertices.
            for (int j = 0; j <= sides; j++)
            {
                float b = j * MathF.Tau / sides;
                Vector3 d = outDir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                v.Add(c + d * minor);
                n.Add(d);
                uv.Add(new Vector2((float)i / seg, (float)j / sides));
            }
        }
        for (int i = 0; i < seg; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                // A ring holds sides + 1 vertices, so b2 is the same place on the next ring. The
                // four corners a, b2, b2 + 1 and a + 1 make two triangles, each wound to agree
                // with the sum of its outward normals.
                int a = i * (sides + 1) + j, b2 = a + sides + 1;
                foreach ((int p, int q, int r) in new[] { (a, b2, b2 + 1), (a, b2 + 1, a + 1) })
                {
                    Vector3 face = Vector3.Cross(v[q] - v[p], v[r] - v[p]);
                    if (Vector3.Dot(face, n[p] + n[q] + n[r]) >= 0) tri.AddRange([p, q, r]);
                    else tri.AddRange([p, r, q]);
                }
            }
        }
        var mesh = new Mesh("Tyre") { Vertices = [.. v], Normals = [.. n], UV = [.. uv], Triangles = [.. tri] };
        mesh.RecalculateBounds();
        return mesh;
    }
}
