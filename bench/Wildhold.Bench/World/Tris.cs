/*
 * Builds each template in the world's table in a headless runtime and prints its mesh renderer,
 * triangle and vertex totals, with nothing timed.
 */
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Scenes;
using Wildhold.Game.World;

namespace Wildhold.Bench.World;

internal sealed class Tris : IBenchmark
{
    public string Name => "tris";

    public void Run()
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = 5 }, 1f / 60f);
        var t = WorldTemplates.Of(host.Runtime.Scenes.Active);
        foreach (var k in WorldTemplates.Table)
        {
            SceneObject o = t.Get(k.Name);
            int tris = 0, verts = 0, n = 0;
            // Inactive children count too, renderers without a mesh do not, and a mesh shared by
            // two renderers is added twice.
            foreach (MeshRenderer r in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) { if (r.Mesh == null) continue; tris += r.Mesh.TriangleCount; verts += r.Mesh.Vertices.Length; n++; }
            System.Console.WriteLine($"{k.Name}: {n} renderers, {tris} tris, {verts} verts");
        }
    }
}
