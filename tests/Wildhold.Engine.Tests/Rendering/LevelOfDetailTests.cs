/*
 * Checks the coarser meshes used at a distance. MeshSimplifier.Cluster reduces a mesh by merging
 * within cubes of a given size, LodProfile turns switch distances into fade windows, and MeshLods
 * hands out the mesh for a level and remakes it after an edit. The tests build small meshes in
 * memory and compare counts, points and distances.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;

namespace Wildhold.Engine.Tests.Rendering;

/// <summary>
/// Coarser meshes for far away: clustering keeps a mesh's outline with fewer triangles and opens no
/// gap where faces meet; a profile says where each level shows; made levels follow their mesh's edits.
/// </summary>
public sealed class LevelOfDetailTests
{
    [Fact]
    public void Clustering_a_fine_grid_keeps_its_outline_with_fewer_triangles()
    {
        Mesh fine = MeshBuilder.HeightField(33, 33, 32f, 32f, static (x, z) => MathF.Sin(x * 0.2f) + MathF.Cos(z * 0.3f));
        Mesh coarse = MeshSimplifier.Cluster(fine, 4f);
        Assert.InRange(coarse.TriangleCount, 20, fine.TriangleCount / 8);
        // The grid is 32 wide, so the allowed loss is 4, the width of one cube.
        Assert.True(coarse.Bounds.Size.X > 28f && coarse.Bounds.Size.Z > 28f, $"the outline shrank to {coarse.Bounds.Size}");
        // Every vertex kept is one of the mesh's own points, so nothing bulges out.
        var points = new HashSet<Vector3>(fine.Vertices);
        Assert.All(coarse.Vertices, v => Assert.Contains(v, points));
    }

    [Fact]
    public void Faces_of_a_box_meet_at_the_same_corners_after_clustering()
    {
        Mesh box = MeshBuilder.Box(new Vector3(4f, 2f, 6f));
        Mesh coarse = MeshSimplifier.Cluster(box, 0.5f);
        // The cube size of 0.5 is smaller than the shortest side, 2, so no corners merge and no
        // triangle is lost.
        Assert.Equal(box.TriangleCount, coarse.TriangleCount);
        // Each face keeps its own normal, but corners shared by faces share one position.
        Assert.Equal(8, coarse.Vertices.Distinct().Count());
        Assert.Equal(6, coarse.Normals.Distinct().Count());
    }

    [Fact]
    public void A_cube_larger_than_the_mesh_leaves_nothing_and_a_bad_size_is_refused()
    {
        // The box spans 4.9 to 5.1 on each axis and fits within one cube of 10, so its triangles
        // collapse.
        Assert.Equal(0, MeshSimplifier.Cluster(MeshBuilder.Box(new Vector3(0.2f), new Vector3(5f)), 10f).TriangleCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSimplifier.Cluster(MeshBuilder.Box(Vector3.One), 0f));
        // NaN fails every ordered comparison, so a guard that only asks whether the size is zero
        // or less would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSimplifier.Cluster(MeshBuilder.Box(Vector3.One), float.NaN));
    }

    [Theory]
    [InlineData(0, 1f, 0f, 0f, 60f, 65f)]
    [InlineData(1, 1f, 60f, 65f, 130f, 135f)]
    [InlineData(2, 1f, 130f, 135f, float.PositiveInfinity, float.PositiveInfinity)]
    [InlineData(1, 2f, 120f, 125f, 260f, 265f)]
    public void A_level_shows_between_its_switch_distances_and_dissolves_over_the_band(int level, float scale, float inStart, float inEnd, float outStart, float outEnd)
    {
        // The first number is the fade band, the rest are switch distances. Scale 2 turns 60 and
        // 130 into 120 and 260, but the band stays 5 wide. The first level has no fade-in and the
        // last never ends.
        var profile = new LodProfile("Trees", 5f, 60f, 130f);
        Assert.Equal((inStart, inEnd, outStart, outEnd), profile.Window(level, scale));
    }

    /// <summary>
    /// The scale is the far plane divided by 250, held between 0.5 and 2: 50 gives 0.2 and is
    /// raised to 0.5, 5000 gives 20 and is cut to 2.
    /// </summary>
    [Theory]
    [InlineData(250f, 1f)]
    [InlineData(500f, 2f)]
    [InlineData(50f, 0.5f)]
    [InlineData(5000f, 2f)]
    public void Switch_distances_follow_the_far_plane_within_half_and_double(float far, float scale) => Assert.Equal(scale, LodProfile.Scale(far));

    [Fact]
    public void A_profile_needs_rising_positive_distances()
    {
        Assert.Throws<ArgumentException>(() => new LodProfile("None", 5f));
        Assert.Throws<ArgumentException>(() => new LodProfile("Falling", 5f, 60f, 30f));
        Assert.Throws<ArgumentException>(() => new LodProfile("Zero", 5f, 0f));
        // The profile has two switch distances but only one coarse mesh is supplied, so the counts
        // do not match.
        Assert.Throws<ArgumentException>(() => new MeshLods(new LodProfile("Two", 5f, 60f, 90f), MeshBuilder.Box(Vector3.One)));
    }

    [Fact]
    public void Levels_made_from_a_mesh_are_made_again_after_it_is_edited()
    {
        int made = 0;
        var lods = new MeshLods(new LodProfile("Ground", 8f, 100f), (m, level) =>
        {
            // Counting the calls shows that asking again for an unedited mesh reuses the made
            // level.
            made++;
            return MeshSimplifier.Cluster(m, 2f);
        });
        Mesh ground = MeshBuilder.HeightField(9, 9, 8f, 8f, static (_, _) => 0f);
        Mesh first = lods.For(1, ground)!;
        Assert.Same(first, lods.For(1, ground));
        Assert.Same(ground, lods.For(0, ground));
        // One switch distance gives levels 0 and 1 only; level 0 is the mesh itself.
        Assert.Null(lods.For(2, ground));
        // Index 40 is the middle of the 81 points. The edit is made in place, so MarkChanged must
        // follow for the level to be remade.
        ground.Vertices[40] += new Vector3(0f, 3f, 0f);
        ground.MarkChanged();
        Mesh second = lods.For(1, ground)!;
        Assert.NotSame(first, second);
        Assert.Equal(2, made);
        Assert.Equal(3f, second.Bounds.Max.Y, 3);
    }
}
