using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// Builds a square patch of textured grass ground, centred on the origin, on the "Terrain" layer with
/// the "Terrain" tag: a static height-field renderer and, where something walks on it, a mesh collider.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>The scene-object name of a ground patch.</summary>
    public const string ObjectName = "Ground";

    /// <summary>How a patch is made.</summary>
    /// <param name="Shape">The height function.</param>
    /// <param name="Size">Side of the square, metres.</param>
    /// <param name="Resolution">Vertices along a side.</param>
    /// <param name="MeshName">Name of the height-field mesh.</param>
    /// <param name="TextureSeed">Seed of the grass texture.</param>
    /// <param name="TextureTiling">How often the grass texture repeats across the patch.</param>
    /// <param name="Solid">True for a mesh collider (the ground is walked on).</param>
    public sealed record Patch(GroundShape Shape, float Size, int Resolution, string MeshName, int TextureSeed, float TextureTiling, bool Solid = true);

    /// <summary>Builds the patch as a root object of the scene and returns it.</summary>
    public static SceneObject Build(Scene scene, Patch patch)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(patch);
        GroundShape shape = patch.Shape;
        float half = patch.Size / 2f;
        Mesh mesh = MeshBuilder.HeightField(patch.Resolution, patch.Resolution, patch.Size, patch.Size, shape.HeightAt, new Vector3(-half, 0f, -half), name: patch.MeshName);
        SceneObject ground = scene.CreateObject(ObjectName);
        ground.Layer = GameLayers.Terrain;
        ground.Tag = GameTags.Terrain;
        MeshRenderer r = ground.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material("Ground") { MainTexture = TextureFactory.Grass(256, patch.TextureSeed), MainTextureScale = new Vector2(patch.TextureTiling, patch.TextureTiling) };
        RichSurfaces.MakeAndAttach(r, SurfaceKind.Ground, patch.TextureSeed);
        r.IsStatic = true;
        if (patch.Solid) ground.AddComponent<MeshCollider>().Mesh = mesh;
        return ground;
    }
}
