using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;

namespace Wildhold.Game.Creatures.Models;

/// <summary>
/// The shapes of blood: a splash is a ragged pool with droplets flung round it, a drop a small
/// blot, a spray a burst of beads. They are flat in the xz plane (the spray excepted), facing up,
/// with darker edges than centres. Variants differ by a seed so every run draws the same shapes.
/// </summary>
public static class BloodMeshes
{
    private static readonly Color Wet = new(0.55f, 0.03f, 0.04f);
    private static readonly Color Dark = new(0.30f, 0.01f, 0.02f);

    /// <summary>A ragged pool about 0.5 m across with five to seven droplets round it.</summary>
    public static Mesh Splash(int variant)
    {
        var rng = new GameRandom(7919 * variant);
        var parts = new List<(Mesh, Matrix4x4)> { (Blot(0.25f, 14, 0.35f, rng), Matrix4x4.Identity) };
        int droplets = rng.Range(5, 8);
        for (int i = 0; i < droplets; i++)
        {
            float angle = rng.Range(0f, MathF.Tau);
            float distance = rng.Range(0.3f, 0.55f);
            float r = rng.Range(0.025f, 0.06f);
            var at = new Vector3(MathF.Sin(angle) * distance, 0.002f, MathF.Cos(angle) * distance);
            parts.Add((Blot(r, 7, 0.2f, rng), Matrix4x4.CreateTranslation(at)));
        }
        return MeshBuilder.Merge(parts, "BloodSplash" + variant);
    }

    /// <summary>A small blot a bleeding creature leaves behind.</summary>
    public static Mesh Drop() => MeshBuilder.Merge([(Blot(0.07f, 9, 0.3f, new GameRandom(17)), Matrix4x4.Identity)], "BloodDrop");

    /// <summary>A burst of beads thrown out along +z from the wound.</summary>
    public static Mesh Spray()
    {
        var rng = new GameRandom(29);
        var parts = new List<(Mesh, Matrix4x4)>();
        Mesh bead = MeshBuilder.Recolor(MeshBuilder.Sphere(1f, 4, 6), Wet);
        for (int i = 0; i < 9; i++)
        {
            float s = rng.Range(0.025f, 0.06f);
            var at = new Vector3(rng.Range(-0.15f, 0.15f), rng.Range(-0.1f, 0.15f), rng.Range(0f, 0.3f));
            parts.Add((bead, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(at)));
        }
        return MeshBuilder.Merge(parts, "BloodSpray");
    }

    // A flat disc whose rim wobbles by up to `raggedness` of its radius, dark at the rim.
    private static Mesh Blot(float radius, int corners, float raggedness, GameRandom rng)
    {
        var vertices = new Vector3[corners + 1];
        var colors = new Color[corners + 1];
        var normals = new Vector3[corners + 1];
        var uv = new Vector2[corners + 1];
        vertices[0] = Vector3.Zero;
        colors[0] = Wet;
        for (int i = 0; i < corners; i++)
        {
            float a = i * MathF.Tau / corners;
            float r = radius * (1f + rng.Range(-raggedness, raggedness));
            vertices[i + 1] = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            colors[i + 1] = Dark;
        }
        for (int i = 0; i <= corners; i++)
        {
            normals[i] = Vector3.UnitY;
            uv[i] = new Vector2(vertices[i].X, vertices[i].Z);
        }
        var triangles = new int[corners * 3];
        for (int i = 0; i < corners; i++)
        {
            // Clockwise seen from above, like the ground: the face looks up.
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = i + 1 == corners ? 1 : i + 2;
        }
        var mesh = new Mesh("Blot") { Vertices = vertices, Normals = normals, UV = uv, Colors = colors, Triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }
}
