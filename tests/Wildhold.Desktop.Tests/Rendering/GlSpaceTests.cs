/*
 * Checks the conversion between the engine's frame, where forward is +z, and the OpenGL frame,
 * where forward is -z. Points, matrices, triangle winding and merged mesh data are covered, each
 * by comparing geometry and not stored numbers. Mirroring one axis reverses the turn of every
 * triangle, which is why winding has tests of its own next to the points.
 */
using System.Numerics;
using Wildhold.Desktop.Rendering;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;

namespace Wildhold.Desktop.Tests.Rendering;

public class GlSpaceTests
{
    // Raylib matrices act on column vectors with the translation in the fourth column.
    private static Vector3 ApplyRaylib(Matrix4x4 m, Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    [Theory]
    [InlineData(0, 0, 0, 1, 1, 1, 0, 0, 0)]
    [InlineData(10, 90, 0, 1, 2, 3, 5, -2, 7)]
    [InlineData(-30, 200, 45, 0.5f, 1, 4, -8, 3, -1)]
    public void A_transformed_point_lands_on_the_same_spot_in_both_frames(float ex, float ey, float ez, float sx, float sy, float sz, float tx, float ty, float tz)
    {
        // System.Numerics multiplies row vectors from the left, so this scales first, then
        // rotates, then moves.
        Matrix4x4 engine = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(ex, ey, ez)) * Matrix4x4.CreateTranslation(tx, ty, tz);
        Matrix4x4 gl = GlSpace.ToGl(engine);
        foreach (Vector3 p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1, -2, 3), new Vector3(-4, 0.5f, -6) })
        {
            // Two routes to one spot: transform in the engine and then convert, or convert first
            // and then apply the converted matrix.
            Vector3 expected = GlSpace.ToGl(Vector3.Transform(p, engine));
            Vector3 actual = ApplyRaylib(gl, GlSpace.ToGl(p));
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: expected {expected}, got {actual}");
        }
    }

    [Fact]
    public void Forward_becomes_minus_z_and_back_again()
    {
        Assert.Equal(new Vector3(1, 2, -3), GlSpace.ToGl(new Vector3(1, 2, 3)));
        Assert.Equal(new Vector3(1, 2, 3), GlSpace.FromGl(GlSpace.ToGl(new Vector3(1, 2, 3))));
    }

    [Fact]
    public void Flipped_triangles_are_counter_clockwise_fronts_in_gl()
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        int[] flipped = GlSpace.FlipWinding(box.Triangles);
        for (int i = 0; i < flipped.Length; i += 3)
        {
            Vector3 a = GlSpace.ToGl(box.Vertices[flipped[i]]), b = GlSpace.ToGl(box.Vertices[flipped[i + 1]]), c = GlSpace.ToGl(box.Vertices[flipped[i + 2]]);
            // The converted normal of the triangle's first corner serves as the outward direction
            // for the check below.
            Vector3 n = GlSpace.ToGl(box.Normals[flipped[i]]);
            // Right-handed, counter-clockwise: this cross product points out of the front face.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0, $"triangle {i / 3}");
        }
    }

    [Fact]
    public void Gpu_mesh_data_flips_winding_and_keeps_mirrored_parts_facing_out()
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        var d = new GpuMeshData();
        d.Append(box, Matrix4x4.CreateTranslation(3, 0, 0));
        // A negative scale mirrors the box and turns its triangles round once more, so flipping
        // alone would leave this part inside out.
        d.Append(box, Matrix4x4.CreateScale(1, 1, -1));
        for (int i = 0; i < d.Indices.Count; i += 3)
        {
            Vector3 a = d.Positions[d.Indices[i]], b = d.Positions[d.Indices[i + 1]], c = d.Positions[d.Indices[i + 2]];
            // A box has 12 triangles, so the first 36 indices belong to the box moved to x = 3 and
            // the rest to the mirrored one at the origin.
            Vector3 centre = i < 36 ? GlSpace.ToGl(new Vector3(3, 0, 0)) : Vector3.Zero;
            // From the centre of a convex box, the middle of any face triangle lies outwards. This
            // tests the winding without trusting the normals, which are checked on the next line.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0, $"triangle {i / 3}");
            Assert.True(Vector3.Dot(d.Normals[d.Indices[i]], (a + b + c) / 3f - centre) > 0, $"normal of triangle {i / 3}");
        }
    }
}
