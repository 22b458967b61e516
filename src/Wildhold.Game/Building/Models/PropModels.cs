using System.Numerics;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

using Wildhold.Game.Common;

namespace Wildhold.Game.Building.Models;

/// <summary>The things of the world's buildings: ladders up to a loft or roof, crates and barrels to break.</summary>
internal static class PropModels
{
    /// <summary>Width between a ladder's rails.</summary>
    public const float LadderWidth = 0.55f;

    /// <summary>
    /// A ladder of two rails and rungs every 0.3 m, its climber on the −z side facing +z (the ladder's
    /// forward, towards the wall or the loft). Its climbing zone reaches a little above the landing, so
    /// a climber leaves it at the top with the feet above the landing; the rails reach 0.2 m higher.
    /// </summary>
    public static void Ladder(SceneObject root, float landing)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        float height = landing + 0.2f;
        var wood = new PartKit();
        foreach (float x in (ReadOnlySpan<float>)[-LadderWidth * 0.5f, LadderWidth * 0.5f])
            wood.Box(new Vector3(0.06f, height, 0.08f), new Vector3(x, height * 0.5f, 0f), tint: BuildingLooks.BoardTone(1));
        int i = 0;
        for (float y = 0.3f; y < height - 0.1f; y += 0.3f) wood.Log(0.025f, LadderWidth, new Vector3(0f, y, 0f), 'x', 6, BuildingLooks.BoardTone(i++));
        wood.Into(root, "Rails", looks.Boards);
        // The rails: thin, so the climber's body stands close; what the use prompt is found on.
        PartKit.Shape(root, new Vector3(LadderWidth + 0.06f, height, 0.08f), new Vector3(0f, height * 0.5f, 0f)).Enabled = true;
        BoxCollider zone = PartKit.Shape(root, new Vector3(LadderWidth + 0.5f, landing + 0.05f, 1.0f), new Vector3(0f, (landing + 0.05f) * 0.5f, -0.5f), trigger: true);
        zone.Enabled = true;
        root.AddComponent<Climbable>();
    }

    /// <summary>A nailed board crate with cross braces.</summary>
    public static void Crate(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        const float s = 0.9f;
        var kit = new PartKit().Box(new Vector3(s - 0.04f), new Vector3(0f, s * 0.5f, 0f), tint: BuildingLooks.BoardTone(1));
        foreach (float z in (ReadOnlySpan<float>)[-s * 0.5f, s * 0.5f])
        {
            kit.Box(new Vector3(s, 0.08f, 0.04f), new Vector3(0f, 0.04f, z), tint: BuildingLooks.BoardTone(2))
                .Box(new Vector3(s, 0.08f, 0.04f), new Vector3(0f, s - 0.04f, z), tint: BuildingLooks.BoardTone(2))
                .Box(new Vector3(1.15f, 0.08f, 0.03f), new Vector3(0f, s * 0.5f, z), new Vector3(0f, 0f, 45f), BuildingLooks.BoardTone(0));
        }
        kit.Into(root, "Boards", looks.Boards);
        PartKit.Shape(root, new Vector3(s), new Vector3(0f, s * 0.5f, 0f)).Enabled = true;
        Breakable(root, GameSounds.Chop);
    }

    /// <summary>A rusty oil barrel with two hoops.</summary>
    public static void Barrel(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        new PartKit().Mesh(MeshBuilder.Cylinder([0f, 0.45f, 0.9f], [0.3f, 0.32f, 0.3f], 14), Vector3.Zero).Into(root, "Drum", looks.SheetIron);
        new PartKit()
            .Mesh(MeshBuilder.Cylinder(0.335f, [0.25f, 0.3f], 14), Vector3.Zero)
            .Mesh(MeshBuilder.Cylinder(0.335f, [0.6f, 0.65f], 14), Vector3.Zero)
            .Into(root, "Hoops", looks.DarkIron);
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.32f;
        body.Height = 0.9f;
        body.Center = new Vector3(0f, 0.45f, 0f);
        Breakable(root, GameSounds.StoneHit);
    }

    private static void Breakable(SceneObject root, string hit)
    {
        DestroyableObject d = root.AddComponent<DestroyableObject>();
        d.hitSound.Add(GameSounds.Of(root.Runtime).Get(hit));
        d.deathSound = GameSounds.Of(root.Runtime).Get(GameSounds.Chop);
    }
}
