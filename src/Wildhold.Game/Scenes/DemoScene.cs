/*
 * Builds the sandbox in one pass of code, from render settings and sun to the player, whose camera
 * becomes the main one. GroundHeight is the common measure: the ground mesh is made from it and
 * most objects sample it at their own spot, so a change there moves mesh and objects together,
 * while the platform and ramp keep fixed heights. Solid makes the box-shaped obstacles, and
 * trigger zones and the dummy are put together by hand. DemoScenes wraps Build and afterwards
 * looks up the main camera set here to add the aim assist.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Scenes;

/// <summary>
/// A sandbox for the character controller: bumpy ground, crates and a ramp to bump into and climb, a
/// board and a target dummy that flash and log the impacts they take, trigger pads that light up
/// while the player stands on them, a lamp to switch with E, a sun, and the player holding a Rock
/// (keys 1–9 take out the other items, 0 puts them away).
/// </summary>
public static class DemoScene
{
    /// <summary>Side of the sandbox ground, metres.</summary>
    public const float GroundSize = 80f;

    /// <summary>The ground height at a point: gentle bumps.</summary>
    public static float GroundHeight(float x, float z) =>
        0.6f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + 0.25f * MathF.Sin(x * 0.53f + z * 0.41f);

    /// <summary>Fills the scene; returns the player.</summary>
    public static SceneObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        RenderWorld world = scene.Runtime.Rendering;
        // These settings belong to the runtime's render world, not to the scene being filled.
        RenderSettings look = world.Settings;
        look.SkyColor = new Color(0.35f, 0.55f, 0.85f);
        look.AmbientSkyColor = new Color(0.45f, 0.5f, 0.58f);
        look.AmbientGroundColor = new Color(0.22f, 0.2f, 0.16f);
        look.Fog = true;
        look.FogMode = FogMode.ExponentialSquared;
        // With squared exponential fog a surface keeps exp(-(0.01 × d)²) of its own colour: about
        // 0.99 at 10 m and 0.53 at 80 m, the side of the ground.
        look.FogDensity = 0.01f;
        look.FogColor = new Color(0.66f, 0.72f, 0.8f);

        SceneObject sunObj = scene.CreateObject("Sun");
        sunObj.Transform.Rotation = Rotation.Euler(50f, 35f, 0f);
        Light sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        look.Sun = sun;

        SceneObject ground = scene.CreateObject("Ground");
        ground.Layer = Layers.Terrain;
        ground.Tag = Tags.Terrain;
        // The corner offset of minus half the side centres the ground on the world origin. The
        // same mesh is drawn and collided with below, so feet meet the surface that is seen.
        Mesh groundMesh = MeshBuilder.HeightField(81, 81, GroundSize, GroundSize, GroundHeight, new Vector3(-GroundSize / 2f, 0f, -GroundSize / 2f), uvRepeat: 20f, name: "SandboxGround");
        MeshRenderer gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = groundMesh;
        gr.Material = new Material("Ground") { MainTexture = TextureFactory.Grass(256, 3) };
        gr.IsStatic = true;
        ground.AddComponent<MeshCollider>().Mesh = groundMesh;

        // One metre a side, so the size handed to Solid, used as the scale, is also the box's size
        // in metres.
        Mesh cube = MeshBuilder.Box(Vector3.One);
        var crate = new Material("Crate") { MainTexture = TextureFactory.Planks(128, 4) };
        var iron = new Material("Iron") { MainTexture = TextureFactory.SheetIron(128, 5) };

        // Crates in a loose ring to walk into, and a wall with a ramp up to a platform.
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees around (0, 4) at radius 9: i = 0 lands at (0, 13), i = 2 at (9,
            // 4).
            float a = i * MathF.PI / 4f;
            Vector3 p = new(MathF.Sin(a) * 9f, 0f, MathF.Cos(a) * 9f + 4f);
            // Sizes cycle through 1, 1.4 and 1.8 m. The centre goes half a size above the ground
            // less 0.1, sinking the base a little so that uneven ground shows less of a gap
            // beneath it.
            float size = 1f + (i % 3) * 0.4f;
            Solid(scene, "Crate", cube, i % 2 == 0 ? crate : iron, p with { Y = GroundHeight(p.X, p.Z) + size / 2f - 0.1f }, new Vector3(size), Rotation.Euler(0f, i * 23f, 0f));
        }
        Solid(scene, "Wall", cube, iron, new Vector3(-6f, GroundHeight(-6f, -6f) + 1.5f, -6f), new Vector3(8f, 3f, 0.5f), Quaternion.Identity);
        // Spans y 0 to 2 whatever the ground does, and z -10 to -6; the ramp is fitted to that top
        // and front edge.
        Solid(scene, "Platform", cube, crate, new Vector3(8f, 1f, -8f), new Vector3(4f, 2f, 4f), Quaternion.Identity);
        // 25 degrees, rising towards the platform: walkable under the 45-degree slope limit.
        Solid(scene, "Ramp", cube, crate, new Vector3(8f, 0.85f, -3.4f), new Vector3(2.5f, 0.2f, 5.4f), Rotation.Euler(25f, 0f, 0f));

        SceneObject board = Solid(scene, "Impact Board", cube, null, new Vector3(0f, GroundHeight(0f, 4f) + 1.2f, 4f), new Vector3(1.6f, 2.4f, 0.4f), Quaternion.Identity);
        board.AddComponent<DemoImpactBoard>();

        SceneObject dummy = scene.CreateObject("Target Dummy");
        dummy.Layer = Layers.Enemy;
        dummy.Transform.Position = new Vector3(-4f, GroundHeight(-4f, 14f), 14f);
        CapsuleCollider body = dummy.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        // The dummy's origin is at its feet, so capsule and model are both raised by half of 1.8
        // m. The scale turns the 0.5 radius cylinder into 0.4, matching the capsule; it sits on
        // the child to leave the collider's measures unscaled.
        SceneObject dummyModel = dummy.CreateChild("Model", new Vector3(0f, 0.9f, 0f));
        dummyModel.Transform.LocalScale = new Vector3(0.8f, 1.8f, 0.8f);
        MeshRenderer dr = dummyModel.AddComponent<MeshRenderer>();
        dr.Mesh = MeshBuilder.Cylinder(0.5f, [-0.5f, 0.5f], 12);
        DemoImpactBoard dummyBoard = dummy.AddComponent<DemoImpactBoard>();
        dummyBoard.restColor = new Color(0.7f, 0.45f, 0.3f);
        // The renderer is on the child, not on the object that carries the board, so it is handed
        // over here.
        dummyBoard.flashRenderer = dr;

        Mesh padMesh = MeshBuilder.Box(new Vector3(3f, 0.1f, 3f));
        for (int i = 0; i < 3; i++)
        {
            // Pads stand at x -10, -5.5 and -1; being 3 m wide, they leave 1.5 m between them.
            Vector3 p = new(-10f + i * 4.5f, 0f, -14f);
            SceneObject zone = scene.CreateObject("Trigger Zone");
            zone.Transform.Position = p with { Y = GroundHeight(p.X, p.Z) };
            BoxCollider trigger = zone.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(3f, 2.5f, 3f);
            // Half the height, so the volume starts at the ground and reaches 2.5 m up.
            trigger.Center = new Vector3(0f, 1.25f, 0f);
            trigger.IsTrigger = true;
            SceneObject padObj = zone.CreateChild("Pad", new Vector3(0f, 0.05f, 0f));
            MeshRenderer pad = padObj.AddComponent<MeshRenderer>();
            pad.Mesh = padMesh;
            SceneObject lampObj = zone.CreateChild("Glow", new Vector3(0f, 1.5f, 0f));
            Light glow = lampObj.AddComponent<Light>();
            glow.Type = LightType.Point;
            glow.Color = new Color(0.4f, 0.9f, 1f);
            glow.Range = 6f;
            DemoTriggerZone dz = zone.AddComponent<DemoTriggerZone>();
            dz.pad = pad;
            dz.lamp = glow;
        }

        SceneObject post = Solid(scene, "Lamp Post", cube, iron, new Vector3(4f, GroundHeight(4f, 1f) + 1.2f, 1f), new Vector3(0.25f, 2.4f, 0.25f), Quaternion.Identity);
        // The offset is scaled by the post: 0.55 × 2.4 = 1.32 m above its centre, or 0.12 m over
        // its top. Changing the post's height moves the bulb too.
        SceneObject bulb = post.CreateChild("Bulb", new Vector3(0f, 0.55f, 0f));
        Light bulbLight = bulb.AddComponent<Light>();
        bulbLight.Type = LightType.Point;
        bulbLight.Color = new Color(1f, 0.85f, 0.55f);
        bulbLight.Range = 8f;
        post.AddComponent<DemoSwitch>().lamp = bulbLight;

        // Starts 0.2 m above the ground so that the player does not begin inside it.
        SceneObject player = PlayerBuilder.Build(scene, new Vector3(0f, GroundHeight(0f, -2f) + 0.2f, -2f));
        player.AddComponent<DemoItemKeys>();
        world.MainCamera = player.GetComponentInChildren<Camera>();
        return player;
    }

    private static SceneObject Solid(Scene scene, string name, Mesh mesh, Material? material, Vector3 position, Vector3 size, Quaternion rotation)
    {
        // The position is the box's centre, not its base, so callers add half the height to stand
        // it on the ground.
        SceneObject o = scene.CreateObject(name);
        o.Layer = Layers.Obstacle;
        o.Transform.SetPositionAndRotation(position, rotation);
        o.Transform.LocalScale = size;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        o.AddComponent<BoxCollider>();
        return o;
    }
}
