using System.Numerics;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// The step from the game's left-handed frame (y up, +z forward) to OpenGL's right-handed one (y up,
/// −z forward): z is negated. A mirror turns clockwise-from-the-front triangles into clockwise ones
/// on screen, which GL treats as back faces, so triangle winding is flipped as well.
/// Matrices come in as the engine writes them (row vectors) and leave as Raylib takes them (column vectors).
/// </summary>
public static class GlSpace
{
    /// <summary>A point or direction in GL space.</summary>
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A point or direction back in the game's space (the same mirror).</summary>
    public static Vector3 FromGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine transform (row vectors, world = local × M) as a Raylib matrix acting on GL-space
    /// points: S·Mᵀ·S with S the z mirror.
    /// </summary>
    public static Matrix4x4 ToGl(Matrix4x4 engine)
    {
        Matrix4x4 t = Matrix4x4.Transpose(engine);
        // Conjugating by the mirror flips every entry with exactly one z index.
        t.M13 = -t.M13;
        t.M23 = -t.M23;
        t.M43 = -t.M43;
        t.M31 = -t.M31;
        t.M32 = -t.M32;
        t.M34 = -t.M34;
        return t;
    }

    /// <summary>Triangle indices with the second and third corner of each triangle swapped.</summary>
    public static int[] FlipWinding(ReadOnlySpan<int> triangles)
    {
        var r = new int[triangles.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            r[i] = triangles[i];
            r[i + 1] = triangles[i + 2];
            r[i + 2] = triangles[i + 1];
        }
        return r;
    }
}
