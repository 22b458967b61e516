using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.World;

namespace Wildhold.Sandbox;

/// <summary>
/// A small scene that shows what the renderer does: textured bumpy ground, lit and shadowed boxes,
/// a tree and a rock, fog, rain, a flickering campfire light and a corner map camera.
/// </summary>
public static class RenderDemoScene
{
    /// <summary>Side of the demo ground in metres.</summary>
    public const float GroundSize = 132f;

    /// <summary>The ground: gentle hills the demo camera can see over.</summary>
    public static readonly GroundShape Ground = new(1.2f, 0.08f, 0.06f, 0.4f, 0.31f, 0.17f);

    /// <summary>The ground height at a point.</summary>
    public static float GroundHeight(float x, float z) => Ground.HeightAt(x, z);

    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        RenderWorld world = scene.Runtime.Rendering;
        RenderSettings look = world.Settings;
        look.Fog = true;
        look.FogMode = FogMode.ExponentialSquared;
        look.FogDensity = 0.012f;
        look.FogColor = new Color(0.66f, 0.72f, 0.78f);
        look.SkyColor = new Color(0.3f, 0.5f, 0.82f);
        look.AmbientSkyColor = new Color(0.42f, 0.47f, 0.56f);
        look.AmbientGroundColor = new Color(0.22f, 0.2f, 0.16f);

        SceneObject sunObj = scene.CreateObject("Sun");
        sunObj.Transform.Rotation = Rotation.Euler(50, 330, 0);
        Light sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.Flare = new Flare("Sun flare");
        look.Sun = sun;

        // Nothing walks here, so the ground needs no collider.
        TerrainBuilder.Build(scene, new TerrainBuilder.Patch(Ground, GroundSize, 129, "DemoGround", 11, 24f, Solid: false));

        var crateMat = new Material("Crate") { MainTexture = TextureFactory.Planks(128, 5) };
        var ironMat = new Material("Iron") { MainTexture = TextureFactory.SheetIron(128, 6) };
        Mesh box = MeshBuilder.Box(Vector3.One, new Vector3(0, 0.5f, 0));

        // Rows of boxes marching away from the camera, so fog can be seen thickening.
        for (int i = 0; i < 12; i++)
        {
            float z = 8 + i * 9f;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (4 + (i % 3));
                SceneObject o = scene.CreateObject("Crate");
                o.Transform.Position = new Vector3(x, GroundHeight(x, z), z);
                o.Transform.Rotation = Rotation.Euler(0, i * 17f, 0);
                o.Transform.LocalScale = new Vector3(1.5f, 1.5f + (i % 4) * 0.5f, 1.5f);
                MeshRenderer r = o.AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.Material = i % 2 == 0 ? crateMat : ironMat;
                r.IsStatic = true;
            }
        }

        WorldTemplates templates = WorldTemplates.Of(scene);
        templates.Place(WorldTemplates.Tree, new Vector3(-2, GroundHeight(-2, 14), 14));
        templates.Place(WorldTemplates.Rock, new Vector3(3, GroundHeight(3, 20) + 0.4f, 20));
        AddGlassPane(scene, new Vector3(0, GroundHeight(0, 11) + 1.2f, 11));
        templates.Place(WorldTemplates.Campfire, new Vector3(1.5f, GroundHeight(1.5f, 7) + 0.15f, 7));

        SceneObject rain = scene.CreateObject("Rain");
        rain.Transform.Position = new Vector3(0, 18, 20);
        ParticleSystem ps = rain.AddComponent<ParticleSystem>();
        ps.RateOverTime = 1500;
        ps.MaxParticles = 3000;
        ps.StartLifetime = 1.4f;
        ps.StartVelocity = new Vector3(0.8f, -16f, 0);
        ps.ShapeSize = new Vector3(40, 0, 40);
        ps.KillBelowHeight = -3f;

        SceneObject camObj = scene.CreateObject("FPSCamera");
        camObj.Transform.SetPositionAndRotation(new Vector3(0, 2.6f, -4), Rotation.Euler(6, 0, 0));
        Camera cam = camObj.AddComponent<Camera>();
        cam.FarClipPlane = 250f;
        cam.FieldOfView = 60f;
        world.MainCamera = cam;

        AddMapCamera(scene, new Vector3(0, 40, 20), 30f);
    }

    /// <summary>A see-through pane of blue glass standing at the position, facing along z.</summary>
    public static SceneObject AddGlassPane(Scene scene, Vector3 center)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject pane = scene.CreateObject("GlassPane");
        pane.Transform.Position = center;
        pane.Transform.LocalScale = new Vector3(2.5f, 2.4f, 0.05f);
        MeshRenderer pr = pane.AddComponent<MeshRenderer>();
        pr.Mesh = MeshBuilder.Box(Vector3.One);
        pr.Material = new Material("Glass") { Color = new Color(0.5f, 0.8f, 1f, 0.4f), BlendMode = BlendMode.Transparent };
        pr.CastShadows = false;
        return pane;
    }

    /// <summary>
    /// The corner map: a camera straight down over a point, drawn after the main view in a square at
    /// the top right of the screen.
    /// </summary>
    public static Camera AddMapCamera(Scene scene, Vector3 position, float halfSize)
    {
        ArgumentNullException.ThrowIfNull(scene);
        RenderWorld world = scene.Runtime.Rendering;
        SceneObject mapObj = scene.CreateObject("MapCamera");
        mapObj.Transform.SetPositionAndRotation(position, Rotation.Euler(90, 0, 0));
        Camera map = mapObj.AddComponent<Camera>();
        map.Depth = 1;
        map.Orthographic = true;
        map.OrthographicSize = halfSize;
        map.FarClipPlane = 80f;
        map.ClearFlags = CameraClearFlags.SolidColor;
        map.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
        float sh = world.ScreenHeight / 3.25f;
        map.PixelRect = new ViewRect(world.ScreenWidth - sh - sh / 30f, world.ScreenHeight - sh - sh / 30f, sh, sh);
        return map;
    }
}
