using System.Numerics;
using Raylib_cs;
using Wildhold.Desktop.Rendering;
using Wildhold.Engine.Character;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.World;
using Wildhold.Game.World.Trees;

namespace Wildhold.Desktop.Tests.Rendering;

/// <summary>
/// A forest drawn merged: felling one tree and standing it again touch only that tree's own triangles
/// (at each of its levels of detail, each merged apart), never a merge.
/// </summary>
[Collection("Window")]
public class ChunkRebuildTests
{
    [SkippableFact]
    public void A_felled_and_a_standing_again_tree_hide_and_show_only_its_own_two_members_without_a_merge()
    {
        WindowDisplay.Require();
        using var host = new HeadlessHost();
        Runtime rt = host.Runtime;
        rt.Rendering.SetScreenSize(1280, 720);
        WorldTemplates templates = WorldTemplates.Of(rt.Scenes.Active);
        // Six by six trees 30 m apart: a forest over many 64 m chunks, each kind in its own material chunks.
        var trees = new List<Tree>();
        for (int i = 0; i < 36; i++)
        {
            string kind = WorldTemplates.TreeKinds[i % 2];
            trees.Add(templates.Place(kind, new Vector3((i % 6) * 30f - 75f, 0f, (i / 6) * 30f + 10f)).GetComponent<Tree>()!);
        }
        SceneObject eye = rt.CreateObject("FPSCamera");
        eye.Transform.Position = new Vector3(0f, 40f, -60f);
        eye.Transform.Rotation = Wildhold.Engine.Common.Rotation.Euler(30f, 0f, 0f);
        Camera cam = eye.AddComponent<Camera>();
        cam.FarClipPlane = 400f;

        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        WindowOpen.OpenOrThrow(1280, 720, "Wildhold chunk test");
        var layer = new WorldRenderLayer();
        try
        {
            void Frame()
            {
                layer.BeforeFrame(rt, 1 / 60f);
                Raylib.BeginDrawing();
                rt.Step(1 / 60f, () => layer.Draw(rt));
                Raylib.EndDrawing();
            }
            Frame();
            int built = layer.ChunkRebuilds;
            Assert.True(built > 8, $"the forest made only {built} chunks");
            Frame();
            Assert.Equal(built, layer.ChunkRebuilds);

            // The first blow swaps the tree for its falling tree: its trunk and crown vanish from their chunks.
            int shown = layer.ChunkVisibilityUpdates;
            Tree felled = trees[14];
            int levels = 1 + felled.GetComponent<MeshRenderer>()!.Lods!.Profile.Levels;
            SceneObject hatchet = rt.CreateObject("Stone Hatchet");
            EventBus.RaiseImpact(felled.SceneObject, 1f, felled.Transform.Position, Vector3.UnitZ, eye, hatchet, felled.GetComponent<Collider>()!);
            Frame();
            Assert.Equal(built, layer.ChunkRebuilds);
            Assert.Equal(shown + 2 * levels, layer.ChunkVisibilityUpdates);
            Frame();
            Assert.Equal(shown + 2 * levels, layer.ChunkVisibilityUpdates);

            // Shown again where it stood (as a record loaded with the tree standing): the same two members.
            felled.fallingTreeObject_?.Destroy();
            felled.fallingTreeObject_ = null;
            felled.SetRespawnState(false);
            Frame();
            Assert.Equal(built, layer.ChunkRebuilds);
            Assert.Equal(shown + 4 * levels, layer.ChunkVisibilityUpdates);
        }
        finally
        {
            layer.Dispose();
            Raylib.CloseWindow();
        }
    }
}
