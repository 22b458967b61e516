using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.World;

using Wildhold.Game.Common;

namespace Wildhold.Game.Building.Models;

/// <summary>
/// The free-standing things a player builds: the fire, the furnace and the workbench they craft at,
/// the sleeping bag, the well, a lean-to shelter and a barricade of crossed stakes. Origins at the
/// base centre; the front faces +z.
/// </summary>
internal static class StationModels
{
    /// <summary>The name of a fire's warming zone (the status rules look for "Heat" in it).</summary>
    public const string HeatZoneName = "HeatZone";

    /// <summary>How far a campfire warms.</summary>
    public const float CampfireHeatRadius = 3.5f;

    /// <summary>How far a furnace warms.</summary>
    public const float FurnaceHeatRadius = 2.5f;

    /// <summary>A ring of field stones round crossed logs, glowing embers, flames, a wavering light and its warmth.</summary>
    public static void Campfire(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        FirePit(root, looks);
        PartKit.Shape(root, new Vector3(1.2f, 0.4f, 1.2f), new Vector3(0f, 0.2f, 0f));
        Warmth(root, CampfireHeatRadius, new Vector3(0f, 0.5f, 0f));
        Crackle(root);
    }

    /// <summary>A campfire that stands in the world from the start (used with the <see cref="Building.Campfire"/> rule).</summary>
    public static void WorldCampfire(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        FirePit(root, looks);
        PartKit.Shape(root, new Vector3(1.2f, 0.4f, 1.2f), new Vector3(0f, 0.2f, 0f)).Enabled = true;
        Warmth(root, CampfireHeatRadius, new Vector3(0f, 0.5f, 0f)).Enabled = true;
        Crackle(root);
    }

    /// <summary>A squat furnace of field stone with an iron chimney and a glowing mouth, warm around it.</summary>
    public static void Furnace(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        var stone = new PartKit()
            .Box(new Vector3(1.4f, 0.3f, 1.2f), new Vector3(0f, 0.15f, 0f), tint: new Color(0.8f, 0.78f, 0.75f))
            .Box(new Vector3(1.3f, 0.9f, 1.1f), new Vector3(0f, 0.75f, 0f))
            .Box(new Vector3(1.0f, 0.3f, 0.9f), new Vector3(0f, 1.35f, 0f), tint: new Color(0.85f, 0.83f, 0.8f));
        stone.Into(root, "Stone", looks.Stone);
        new PartKit()
            .Log(0.16f, 1.3f, new Vector3(0.2f, 2.1f, -0.15f), 'y', 12)
            .Log(0.2f, 0.1f, new Vector3(0.2f, 2.75f, -0.15f), 'y', 12)
            .Box(new Vector3(0.7f, 0.06f, 0.06f), new Vector3(0f, 0.78f, 0.57f))
            .Box(new Vector3(0.06f, 0.5f, 0.06f), new Vector3(-0.32f, 0.55f, 0.57f))
            .Box(new Vector3(0.06f, 0.5f, 0.06f), new Vector3(0.32f, 0.55f, 0.57f))
            .Into(root, "Iron", looks.DarkIron);
        new PartKit().Box(new Vector3(0.58f, 0.44f, 0.04f), new Vector3(0f, 0.52f, 0.56f)).Into(root, "Mouth", looks.Embers);
        Glow(root, new Vector3(0f, 0.6f, 0.9f), 5f, 1.2f);
        PartKit.Shape(root, new Vector3(1.4f, 1.5f, 1.2f), new Vector3(0f, 0.75f, 0f));
        Warmth(root, FurnaceHeatRadius, new Vector3(0f, 0.8f, 0f));
    }

    /// <summary>A heavy board table on four log legs with a shelf, an iron vice, a saw and a hammer on top.</summary>
    public static void Workbench(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        var wood = new PartKit();
        for (int i = 0; i < 4; i++) wood.Box(new Vector3(1.8f, 0.08f, 0.19f), new Vector3(0f, 0.9f, -0.3f + i * 0.2f), tint: BuildingLooks.BoardTone(i));
        wood.Box(new Vector3(1.6f, 0.04f, 0.6f), new Vector3(0f, 0.3f, 0f), tint: BuildingLooks.BoardTone(1))
            .Box(new Vector3(0.1f, 0.1f, 0.3f), new Vector3(0.2f, 0.99f, -0.1f), tint: BuildingLooks.BoardTone(2));
        wood.Into(root, "Boards", looks.Boards);
        var legs = new PartKit();
        foreach ((float x, float z) in (ReadOnlySpan<(float, float)>)[(-0.8f, -0.32f), (0.8f, -0.32f), (-0.8f, 0.32f), (0.8f, 0.32f)]) legs.Log(0.055f, 0.86f, new Vector3(x, 0.43f, z), 'y', 8);
        legs.Into(root, "Legs", looks.Logs);
        new PartKit()
            .Box(new Vector3(0.22f, 0.16f, 0.18f), new Vector3(-0.7f, 1.02f, 0.3f))
            .Box(new Vector3(0.04f, 0.04f, 0.3f), new Vector3(-0.7f, 1.02f, 0.48f))
            .Box(new Vector3(0.55f, 0.01f, 0.14f), new Vector3(0.45f, 0.945f, 0.15f), new Vector3(0f, 20f, 0f))
            .Box(new Vector3(0.3f, 0.03f, 0.03f), new Vector3(-0.15f, 0.955f, -0.2f), new Vector3(0f, -30f, 0f))
            .Box(new Vector3(0.1f, 0.05f, 0.05f), new Vector3(-0.02f, 0.965f, -0.27f), new Vector3(0f, -30f, 0f))
            .Into(root, "Tools", looks.DarkIron);
        PartKit.Shape(root, new Vector3(1.8f, 0.95f, 0.8f), new Vector3(0f, 0.475f, 0f));
    }

    /// <summary>A round well of field stones with dark water, a gabled board roof on two posts, a crank and a bucket.</summary>
    public static void WaterWell(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        var stones = new PartKit();
        for (int ring = 0; ring < 3; ring++)
        {
            for (int i = 0; i < 12; i++)
            {
                float a = (i + ring * 0.5f) * MathF.Tau / 12f;
                stones.Box(new Vector3(0.42f, 0.26f, 0.22f), new Vector3(MathF.Sin(a) * 0.78f, 0.14f + ring * 0.27f, MathF.Cos(a) * 0.78f),
                    new Vector3(0f, a * MathR.Rad2Deg, 0f), BuildingLooks.BoardTone(i + ring));
            }
        }
        stones.Into(root, "Stones", looks.Stone);
        new PartKit().Log(0.68f, 0.04f, new Vector3(0f, 0.55f, 0f), 'y', 16).Into(root, "Water", looks.Water);
        new PartKit()
            .Log(0.07f, 2.1f, new Vector3(-0.95f, 1.05f, 0f), 'y', 8)
            .Log(0.07f, 2.1f, new Vector3(0.95f, 1.05f, 0f), 'y', 8)
            .Log(0.06f, 2.0f, new Vector3(0f, 1.45f, 0f), 'x', 8)
            .Into(root, "Posts", looks.Logs);
        var roof = new PartKit();
        for (int i = 0; i < 5; i++)
        {
            float d = 0.12f + i * 0.16f;
            roof.Box(new Vector3(2.3f, 0.04f, 0.17f), new Vector3(0f, 2.25f - d * 0.62f, d), new Vector3(38f, 0f, 0f), BuildingLooks.BoardTone(i))
                .Box(new Vector3(2.3f, 0.04f, 0.17f), new Vector3(0f, 2.25f - d * 0.62f, -d), new Vector3(-38f, 0f, 0f), BuildingLooks.BoardTone(i + 1));
        }
        roof.Into(root, "Roof", looks.Boards);
        new PartKit()
            .Box(new Vector3(0.05f, 0.3f, 0.05f), new Vector3(1.05f, 1.35f, 0f))
            .Box(new Vector3(0.2f, 0.05f, 0.05f), new Vector3(1.12f, 1.22f, 0f))
            .Log(0.13f, 0.22f, new Vector3(0f, 0.95f, 0f), 'y', 10)
            .Box(new Vector3(0.01f, 0.5f, 0.01f), new Vector3(0f, 1.2f, 0f))
            .Into(root, "Crank", looks.DarkIron);
        PartKit.Shape(root, new Vector3(1.8f, 0.82f, 1.8f), new Vector3(0f, 0.41f, 0f));
        PartKit.Shape(root, new Vector3(2.1f, 0.3f, 0.2f), new Vector3(0f, 1.45f, 0f));
    }

    /// <summary>A green canvas bag rolled open on the ground, with a pillow and its flap turned back.</summary>
    public static void SleepingBag(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        new PartKit()
            .Box(new Vector3(0.78f, 0.14f, 1.9f), new Vector3(0f, 0.07f, 0f))
            .Log(0.1f, 0.78f, new Vector3(0f, 0.1f, -0.95f), 'x', 10)
            .Box(new Vector3(0.74f, 0.04f, 0.9f), new Vector3(0.05f, 0.16f, 0.25f), new Vector3(0f, 6f, 0f), new Color(0.8f, 0.85f, 0.75f))
            .Box(new Vector3(0.6f, 0.12f, 0.32f), new Vector3(0f, 0.2f, 0.74f), tint: new Color(1.6f, 1.6f, 1.5f))
            .Into(root, "Canvas", looks.Cloth);
        PartKit.Shape(root, new Vector3(0.8f, 0.25f, 2f), new Vector3(0f, 0.125f, 0f));
    }

    /// <summary>A lean-to of poles and boards, open at the front, 3 m wide.</summary>
    public static void WoodenShelter(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        var poles = new PartKit()
            .Log(0.08f, 3.2f, new Vector3(0f, 1.9f, 0.9f), 'x', 8);
        foreach (float x in (ReadOnlySpan<float>)[-1.4f, 0f, 1.4f])
        {
            poles.Log(0.07f, 1.9f, new Vector3(x, 0.95f, 0.9f), 'y', 8)
                .Log(0.06f, 2.6f, new Vector3(x, 1.0f, -0.15f), 'z', 8);
        }
        poles.Into(root, "Poles", looks.Logs);
        // The roof boards: a slope from the ridge pole at the front down to the ground at the back.
        SceneObject slope = root.CreateChild("Roof", new Vector3(0f, 0.95f, -0.15f));
        slope.Transform.LocalRotation = Rotation.Euler(-36f, 0f, 0f);
        var boards = new PartKit();
        for (int i = 0; i < 11; i++) boards.Box(new Vector3(0.26f, 0.05f, 2.4f), new Vector3(-1.35f + i * 0.27f, 0.1f, 0f), tint: BuildingLooks.BoardTone(i));
        boards.Into(slope, "Boards", looks.Boards);
        PartKit.Shape(slope, new Vector3(3f, 0.12f, 2.4f), new Vector3(0f, 0.1f, 0f));
        PartKit.Shape(root, new Vector3(3.1f, 0.2f, 0.2f), new Vector3(0f, 1.9f, 0.9f));
    }

    /// <summary>Three crosses of sharpened stakes tied to a rail: a barricade a zombie walks round.</summary>
    public static void WoodenBarricade(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        var stakes = new PartKit().Log(0.07f, 2.8f, new Vector3(0f, 0.6f, 0f), 'x', 8);
        foreach (float x in (ReadOnlySpan<float>)[-1.1f, 0f, 1.1f])
        {
            stakes.Log(0.07f, 1.7f, new Vector3(x, 0.6f, 0f), 'y', 8);
            stakes.Mesh(MeshBuilder.Cylinder([0f, 1.5f, 1.75f], [0.07f, 0.07f, 0.005f], 8), new Vector3(x, 0.02f, -0.5f), new Vector3(40f, 0f, 0f));
            stakes.Mesh(MeshBuilder.Cylinder([0f, 1.5f, 1.75f], [0.07f, 0.07f, 0.005f], 8), new Vector3(x, 0.02f, 0.5f), new Vector3(-40f, 0f, 0f));
        }
        stakes.Into(root, "Stakes", looks.Logs);
        PartKit.Shape(root, new Vector3(2.8f, 1.3f, 1.2f), new Vector3(0f, 0.65f, 0f));
    }

    private static void FirePit(SceneObject root, BuildingLooks looks)
    {
        var stones = new PartKit();
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9f;
            stones.Mesh(MeshBuilder.Recolor(MeshBuilder.Sphere(0.13f, 5, 7), BuildingLooks.BoardTone(i)), new Vector3(MathF.Sin(a) * 0.5f, 0.08f, MathF.Cos(a) * 0.5f), new Vector3(0f, a * 57f, 0f));
        }
        stones.Into(root, "Stones", looks.Stone);
        var logs = new PartKit();
        for (int i = 0; i < 4; i++)
        {
            float a = (i * 90f + 20f) * MathR.Deg2Rad;
            logs.Mesh(MeshBuilder.Cylinder(0.06f, [0f, 0.75f], 8), new Vector3(MathF.Sin(a) * 0.38f, 0.04f, MathF.Cos(a) * 0.38f), new Vector3(-52f, i * 90f + 20f + 180f, 0f));
        }
        logs.Into(root, "Logs", looks.Logs);
        new PartKit().Log(0.32f, 0.05f, new Vector3(0f, 0.03f, 0f), 'y', 12).Into(root, "Embers", looks.Embers);
        new PartKit()
            .Mesh(MeshBuilder.Cone(0.22f, 0.75f, 8), new Vector3(0f, 0.05f, 0f))
            .Mesh(MeshBuilder.Cone(0.14f, 0.5f, 7), new Vector3(0.12f, 0.05f, 0.06f), new Vector3(0f, 30f, 8f))
            .Mesh(MeshBuilder.Cone(0.13f, 0.45f, 7), new Vector3(-0.1f, 0.05f, -0.08f), new Vector3(0f, -20f, -8f))
            .Into(root, "Flames", looks.Flame);
        Glow(root, new Vector3(0f, 0.8f, 0f), 9f, 1.6f);
    }

    // A wavering orange light: the fire lights what is round it, most of all at night.
    private static void Glow(SceneObject root, Vector3 at, float range, float intensity)
    {
        SceneObject glow = root.CreateChild("Light", at);
        Light light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.58f, 0.24f);
        light.Range = range;
        light.Intensity = intensity;
        FireFlicker flicker = glow.AddComponent<FireFlicker>();
        flicker.baseIntensity = intensity;
    }

    // The zone whose name says it warms: the player in it is not cold at night.
    private static SphereCollider Warmth(SceneObject root, float radius, Vector3 at)
    {
        SceneObject zone = root.CreateChild(HeatZoneName, at);
        zone.Layer = Layers.IgnoreRaycast;
        SphereCollider sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        return sphere;
    }

    private static void Crackle(SceneObject root)
    {
        AudioSource crackle = root.AddComponent<AudioSource>();
        crackle.Clip = GameSounds.Of(root.Runtime).Get(GameSounds.CampfireCrackle);
        crackle.Loop = true;
        crackle.PlayOnAwake = true;
        crackle.SpatialBlend = 1f;
        crackle.MaxDistance = 20f;
    }
}
