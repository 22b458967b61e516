/*
 * Checks the distant meshes by building them without a window and comparing them with the near
 * ones. The two ground tests go through Tile, which builds one terrain tile and returns its near
 * mesh with the set of levels, from which a coarser mesh is picked. The last test adds up
 * triangles over a whole template instead. The ground tests share one static terrain, so the
 * heights they measure against are those the tile was built from.
 */
using System.Numerics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.World;
using Wildhold.Game.World.Terrain;

namespace Wildhold.Game.Tests.World;

/// <summary>
/// The world far away: the ground's coarser blocks stand on the tile's own points and hang skirts
/// along every block line inside the world; trees, rocks, buildings and creatures have fewer
/// triangles at each coarser level, and the near look is the kind's own mesh.
/// </summary>
public sealed class FarDetailTests
{
    private static readonly WorldTerrain Terrain = new();

    /// <summary>
    /// The host is disposed on return, so callers get only the mesh data and must not expect a
    /// living scene object behind it.
    /// </summary>
    private static Mesh Tile(int column, int row, out MeshLods lods)
    {
        using var host = new HeadlessHost();
        SceneObject tile = TerrainBuilder.BuildTile(host.Runtime.Scenes.Active, Terrain, column, row, TerrainBuilder.TileSurface());
        MeshRenderer r = tile.GetComponent<MeshRenderer>()!;
        lods = r.Lods!;
        return r.Mesh!;
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    public void Coarse_ground_stands_on_the_tiles_own_points(int level, int step)
    {
        Mesh fine = Tile(3, 3, out MeshLods lods);
        Mesh coarse = lods.For(level, fine)!;
        const int n = WorldTerrain.QuadsPerTile + 1, m = WorldTerrain.QuadsPerTile;
        int side = m / step + 1;
        for (int j = 0; j < side; j++)
        {
            // Both vertex arrays run row by row, but with different row lengths. With step 2,
            // coarse point (1, 1) at index side + 1 must equal fine point (2, 2) at index 2n + 2.
            for (int i = 0; i < side; i++) Assert.Equal(fine.Vertices[j * step * n + i * step], coarse.Vertices[j * side + i]);
        }
        // The limit is 35 % of the fine count at step 2 and 17.5 % at step 4. The surface alone
        // needs 1/4 and 1/16, and the rest is room for the skirts.
        Assert.True(coarse.TriangleCount < fine.TriangleCount * 0.7f / step, $"{coarse.TriangleCount} triangles against {fine.TriangleCount}");
    }

    [Fact]
    public void Skirts_hang_on_block_lines_and_inner_tile_edges_but_not_on_the_worlds_outer_edge()
    {
        Mesh fine = Tile(0, 0, out MeshLods lods);
        Mesh coarse = lods.For(1, fine)!;
        float west = fine.Vertices[0].X, south = fine.Vertices[0].Z, east = fine.Vertices[^1].X;
        // Surface points lie on the terrain, so a vertex more than 1 below it can only belong to a
        // skirt.
        Vector3[] hanging = [.. coarse.Vertices.Where(v => v.Y < Terrain.Height(v.X, v.Z) - 1f)];
        // A skirt along an edge hangs under all of it; skirts across it only touch it with a corner.
        int Along(Func<Vector3, float> axis, float at) => hanging.Count(v => MathF.Abs(axis(v) - at) < 0.1f);
        Assert.True(Along(v => v.X, west) < 5 && Along(v => v.Z, south) < 5, "a skirt hangs along the world's outer edge");
        Assert.True(Along(v => v.X, east) > 20, "no skirt along the tile's edge inside the world");
        Assert.All(hanging, v =>
        {
            float x = v.X / GroundDetail.BlockSize, z = v.Z / GroundDetail.BlockSize;
            bool onLine = MathF.Abs(x - MathF.Round(x)) < 0.01f || MathF.Abs(z - MathF.Round(z)) < 0.01f;
            Assert.True(onLine || MathF.Abs(v.X - east) < 0.1f || MathF.Abs(v.Z - fine.Vertices[^1].Z) < 0.1f, $"a skirt at {v} is on no block line");
        });
    }

    [Theory]
    [InlineData(WorldTemplates.Spruce)]
    [InlineData(WorldTemplates.Pine)]
    [InlineData(WorldTemplates.Boulder)]
    [InlineData(WorldTemplates.RuinedHouse)]
    [InlineData("Wooden Foundation")]
    [InlineData("Rabbit")]
    public void Each_coarser_level_has_fewer_triangles(string kind)
    {
        using var host = new HeadlessHost();
        SceneObject template = WorldTemplates.Of(host.Runtime.Scenes.Active).Get(kind);
        int[] triangles = new int[3];
        foreach (MeshRenderer r in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Assert.NotNull(r.Lods);
            Assert.Same(r.Mesh, r.Lods!.For(0, r.Mesh!));
            // A renderer may have no mesh at a coarse level and then counts as zero, but the whole
            // object must keep some triangles at level 2.
            for (int level = 0; level < 3; level++) triangles[level] += r.Lods.For(level, r.Mesh!)?.TriangleCount ?? 0;
        }
        Assert.True(triangles[0] > triangles[1] && triangles[1] > triangles[2] && triangles[2] > 0, $"{kind}: {string.Join(" / ", triangles)}");
    }
}
