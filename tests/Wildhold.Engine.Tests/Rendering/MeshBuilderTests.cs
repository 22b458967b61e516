/*
 * Checks the meshes that MeshBuilder makes: where their vertices lie, how many there are, which
 * way the faces turn and which colours they carry. The tests read the vertex, index, normal and
 * colour arrays directly and share no mutable state, so their order does not matter. Closed shapes
 * arrive as rows of Shapes in one theory, while cylinder rings, height fields, merging and
 * recolouring have tests of their own. AssertNear compares points within a tolerance.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;

namespace Wildhold.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    // The notch rim heights a falling tree's trunk must carry.
    private static readonly float[] NotchHeights =
    [
        0.44418f, 0.44045f, 0.40982f, 0.40966f, 0.40209f, 0.3895f, 0.36447f, 0.3604f, 0.38323f, 0.38049f, 0.35799f, 0.35787f,
        0.35231f, 0.34306f, 0.32467f, 0.32168f, 0.38587f, 0.38313f, 0.36063f, 0.36051f, 0.35495f, 0.3457f, 0.32731f, 0.32432f,
        0.43738f, 0.43365f, 0.40302f, 0.40286f, 0.3953f, 0.3827f, 0.35767f, 0.3536f,
    ];

    [Fact]
    public void Cylinder_has_a_full_ring_at_every_given_height_exactly()
    {
        // The heights must be sorted here, because the array is not in order and Cylinder throws
        // on heights that do not rise.
        float[] rings = [0f, .. NotchHeights.Order(), 4f];
        const int segments = 10;
        Mesh m = MeshBuilder.Cylinder(0.3f, rings, segments);
        foreach (float h in NotchHeights)
        {
            // The two closest heights, 0.38313 and 0.38323, lie 1e-4 apart, ten times this
            // tolerance, so a neighbouring ring is not counted by mistake.
            int onRing = m.Vertices.Count(v => MathF.Abs(v.Y - h) < 1e-5f);
            Assert.True(onRing >= segments, $"height {h}: {onRing} vertices");
            Assert.All(m.Vertices.Where(v => MathF.Abs(v.Y - h) < 1e-5f), v => Assert.Equal(h, v.Y));
        }
        // No stray vertex heights beyond the rings.
        Assert.All(m.Vertices, v => Assert.Contains(rings, r => r == v.Y));
    }

    [Fact]
    public void Cylinder_rejects_heights_that_do_not_rise()
    {
        // The repeated 2 is the point of the case: equal neighbours already count as not rising.
        var e = Assert.Throws<ArgumentException>(() => MeshBuilder.Cylinder(1f, [0f, 2f, 2f], name: "Trunk"));
        Assert.Contains("Trunk", e.Message);
    }

    /// <summary>
    /// The round shapes use segment counts that divide by four, so vertices can touch the bounds on
    /// both X and Z. Ten segments starting on X would reach only sin 72° = 0.951 of the radius
    /// along Z.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3, Vector3> Shapes => new()
    {
        { "box", MeshBuilder.Box(new Vector3(2, 4, 6)), new Vector3(-1, -2, -3), new Vector3(1, 2, 3) },
        { "cylinder", MeshBuilder.Cylinder(0.5f, [0f, 1f, 3f], 16), new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 3, 0.5f) },
        { "cone", MeshBuilder.Cone(1f, 2f, 12), new Vector3(-1, 0, -1), new Vector3(1, 2, 1) },
        { "sphere", MeshBuilder.Sphere(1.5f, 10, 16), new Vector3(-1.5f), new Vector3(1.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_have_their_bounds_and_every_face_pointing_outward(string shape, Mesh m, Vector3 min, Vector3 max)
    {
        AssertNear(min, m.Bounds.Min, 1e-4f);
        AssertNear(max, m.Bounds.Max, 1e-4f);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.UV.Length);
        Vector3 centre = m.Bounds.Center;
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[i]], b = m.Vertices[m.Triangles[i + 1]], c = m.Vertices[m.Triangles[i + 2]];
            // Clockwise seen from the front, left-handed: this cross product points out of the front face.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 outward = (a + b + c) / 3f - centre;
            // Long side faces can sit far above or below the centre, so only their sideways
            // direction is tested. A face counts as a cap when its normal is over 0.9 vertical;
            // the cone's side, at 1/√5 = 0.447, stays a side.
            if (shape == "cylinder" || shape == "cone") outward.Y = MathF.Abs(face.Y) > 0.9f * face.Length() ? (a.Y > centre.Y ? 1 : -1) : 0;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape} triangle {i / 3} faces inward");
            // Vertex normals agree with the face they belong to.
            Assert.True(Vector3.Dot(m.Normals[m.Triangles[i]], face) > 0, $"{shape} triangle {i / 3} normal disagrees");
        }
    }

    [Fact]
    public void Height_field_of_a_ground_tile_follows_the_height_function_and_faces_up()
    {
        Mesh m = MeshBuilder.HeightField(129, 129, 132f, 132f, (x, z) => 0.1f * x - 0.05f * z, new Vector3(-66, 0, -66));
        Assert.Equal(129 * 129, m.Vertices.Length);
        Assert.Equal(128 * 128 * 2, m.TriangleCount);
        Vector3 corner = m.Vertices[0], far = m.Vertices[^1];
        // The height function receives coordinates with the origin already added: 0.1 * -66 - 0.05
        // * -66 = -3.3.
        AssertNear(new Vector3(-66, -6.6f + 3.3f, -66), corner, 1e-4f);
        AssertNear(new Vector3(66, 6.6f - 3.3f, 66), far, 1e-4f);
        Assert.All(m.Normals, n => Assert.True(n.Y > 0.9f));
        // The lowest point is at x = -66, z = 66, where the height is -6.6 - 3.3 = -9.9.
        AssertNear(new Vector3(-66, -9.9f, -66), m.Bounds.Min, 1e-3f);
    }

    [Fact]
    public void Merge_moves_each_part_and_keeps_mirrored_parts_facing_out()
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        Mesh merged = MeshBuilder.Merge(
        [
            (box, Matrix4x4.CreateTranslation(10, 0, 0)),
            (box, Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        ]);
        Assert.Equal(48, merged.Vertices.Length);
        Assert.Equal(24, merged.TriangleCount);
        AssertNear(new Vector3(-11, -0.5f, -0.5f), merged.Bounds.Min, 1e-5f);
        AssertNear(new Vector3(10.5f, 0.5f, 0.5f), merged.Bounds.Max, 1e-5f);
        Assert.All(merged.Colors, c => Assert.Equal(Color.White, c));
        // Index 36 is where the second box starts, after 12 triangles of the first. Its negative X
        // scale flips the winding, so Merge has to turn the triangles back for them to face out.
        for (int i = 36; i < merged.Triangles.Length; i += 3)
        {
            Vector3 a = merged.Vertices[merged.Triangles[i]], b = merged.Vertices[merged.Triangles[i + 1]], c = merged.Vertices[merged.Triangles[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - new Vector3(-10, 0, 0)) > 0);
            Assert.True(Vector3.Dot(merged.Normals[merged.Triangles[i]], (a + b + c) / 3f - new Vector3(-10, 0, 0)) > 0);
        }
    }

    [Fact]
    public void Recolor_gives_a_coloured_copy_and_leaves_the_shared_mesh_alone()
    {
        Mesh box = MeshBuilder.Box(Vector3.One);
        Mesh red = MeshBuilder.Recolor(box, Color.Red);
        Mesh banded = MeshBuilder.Recolor(box, v => v.Y > 0 ? Color.Green : Color.Blue);
        Assert.Empty(box.Colors);
        Assert.All(red.Colors, c => Assert.Equal(Color.Red, c));
        // A box has 24 vertices, four per face, and half of them lie above zero.
        Assert.Equal(12, banded.Colors.Count(c => c == Color.Green));
        Assert.NotSame(box.Vertices, red.Vertices);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
