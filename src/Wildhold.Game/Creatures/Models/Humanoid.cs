using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;

namespace Wildhold.Game.Creatures.Models;

/// <summary>How a walking corpse's head is covered.</summary>
internal enum HairStyle
{
    /// <summary>Bald, with a few dark blotches.</summary>
    Bald,
    /// <summary>Long, matted hair down the back.</summary>
    Long,
}

/// <summary>The build, skin and rags of a zombie, in metres.</summary>
internal sealed record HumanoidSpec
{
    public required float LegLength { get; init; }
    public required float TorsoLength { get; init; }
    public required float ShoulderWidth { get; init; }
    public required float HipWidth { get; init; }
    public required float ArmLength { get; init; }
    public required float LimbRadius { get; init; }
    public required Color Skin { get; init; }
    public required Color Shirt { get; init; }
    public required Color Trousers { get; init; }
    public Color Shoes { get; init; } = new(0.12f, 0.1f, 0.09f);
    public required Color Hair { get; init; }
    public required HairStyle HairStyle { get; init; }
    /// <summary>A torn skirt over bare legs instead of trousers.</summary>
    public bool Skirt { get; init; }
    /// <summary>Sleeves reach this far down the arm (0 bare, 1 to the wrist).</summary>
    public float Sleeve { get; init; } = 0.45f;
    public Color Blood { get; init; } = new(0.36f, 0.04f, 0.04f);

    /// <summary>The hips' height above the feet.</summary>
    public float HipHeight => LegLength;
}

/// <summary>
/// A whole-body pose of the humanoid rig: arm and leg swings forward in degrees (an arm at 90 points
/// straight ahead), lean and tilt in degrees, hip offsets in metres.
/// </summary>
internal readonly record struct HumanPose(
    float ArmLeft = 8f, float ArmRight = 8f, float ArmSpread = 6f, float LegLeft = 0f, float LegRight = 0f,
    float Lean = 0f, float Sway = 0f, float HeadPitch = 0f, float HeadTurn = 0f, float HeadTilt = 0f,
    float HipRise = 0f, float HipBack = 0f, float HipPitch = 0f, float HipTwist = 0f);

/// <summary>
/// The bones, meshes and clips of the zombies: "Body" is the hips with "LegL" and "LegR", the
/// "Torso" above them carries the "Head" and the arms "ArmL" and "ArmR", each pivoting at its
/// shoulder. Their walk is a shamble with both arms raised towards what they want.
/// </summary>
internal static class Humanoid
{
    public const string Body = "Body", Torso = "Body/Torso", Head = "Body/Torso/Head";
    public const string ArmL = "Body/Torso/ArmL", ArmR = "Body/Torso/ArmR", LegL = "Body/LegL", LegR = "Body/LegR";

    /// <summary>The bone meshes, by bone path, placed in each bone's own space.</summary>
    public static IReadOnlyList<(string Path, Vector3 LocalPosition, Vector3 LocalEuler, Mesh Mesh)> Bones(HumanoidSpec s, string kind)
    {
        float shoulderY = s.TorsoLength * 0.92f;
        return
        [
            (Body, new Vector3(0f, s.HipHeight, 0f), Vector3.Zero, Hips(s).Finish(kind + "Hips")),
            (Torso, new Vector3(0f, 0.06f, 0f), Vector3.Zero, Chest(s).Finish(kind + "Torso")),
            (Head, new Vector3(0f, s.TorsoLength + 0.06f, 0.02f), Vector3.Zero, HeadMesh(s).Finish(kind + "Head")),
            (ArmL, new Vector3(-s.ShoulderWidth * 0.5f, shoulderY, 0f), Vector3.Zero, Arm(s, -1f).Finish(kind + "ArmL")),
            (ArmR, new Vector3(s.ShoulderWidth * 0.5f, shoulderY, 0f), Vector3.Zero, Arm(s, 1f).Finish(kind + "ArmR")),
            (LegL, new Vector3(-s.HipWidth * 0.28f, 0f, 0f), Vector3.Zero, Leg(s, -1f).Finish(kind + "LegL")),
            (LegR, new Vector3(s.HipWidth * 0.28f, 0f, 0f), Vector3.Zero, Leg(s, 1f).Finish(kind + "LegR")),
        ];
    }

    private static BodyParts Hips(HumanoidSpec s)
    {
        var p = new BodyParts();
        Color cloth = s.Skirt ? s.Shirt : s.Trousers;
        p.Egg(new Vector3(0f, 0.02f, 0f), new Vector3(s.HipWidth, 0.24f, s.HipWidth * 0.62f), cloth);
        if (s.Skirt)
        {
            // A ragged skirt: a flared tube with torn flaps hanging at uneven lengths.
            p.Tube(new Vector3(0f, 0.05f, 0f), new Vector3(0f, -s.LegLength * 0.45f, 0f), s.HipWidth * 0.5f, s.HipWidth * 0.68f, BodyParts.Shade(s.Shirt, 0.92f), 10);
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6f + 0.3f;
                float drop = s.LegLength * (0.5f + 0.08f * ((i * 7) % 3));
                var at = new Vector3(MathF.Sin(a) * s.HipWidth * 0.6f, -drop + 0.06f, MathF.Cos(a) * s.HipWidth * 0.6f * 0.75f);
                p.Box(at, new Vector3(0.09f, 0.12f, 0.02f), BodyParts.Shade(s.Shirt, 0.8f), new Vector3(0f, a * MathR.Rad2Deg, 0f));
            }
            p.Egg(new Vector3(s.HipWidth * 0.2f, -s.LegLength * 0.25f, s.HipWidth * 0.33f), new Vector3(0.12f, 0.16f, 0.03f), s.Blood);
        }
        return p;
    }

    private static BodyParts Chest(HumanoidSpec s)
    {
        var p = new BodyParts();
        float t = s.TorsoLength;
        p.Tube(new Vector3(0f, 0f, 0f), new Vector3(0f, t * 0.75f, 0f), s.HipWidth * 0.46f, s.ShoulderWidth * 0.4f, s.Shirt, 10);
        p.Egg(new Vector3(0f, t * 0.78f, 0f), new Vector3(s.ShoulderWidth * 0.95f, t * 0.34f, s.ShoulderWidth * 0.5f), s.Shirt);
        // Neck, with the collar torn open.
        p.Tube(new Vector3(0f, t * 0.85f, 0.01f), new Vector3(0f, t + 0.08f, 0.02f), 0.06f, 0.055f, s.Skin, 8);
        p.Egg(new Vector3(0f, t * 0.86f, s.ShoulderWidth * 0.22f), new Vector3(0.12f, 0.1f, 0.03f), s.Skin);
        // Blood down the front and a rip across the side.
        p.Egg(new Vector3(-s.ShoulderWidth * 0.1f, t * 0.55f, s.ShoulderWidth * 0.24f), new Vector3(0.16f, 0.24f, 0.04f), s.Blood);
        p.Egg(new Vector3(s.ShoulderWidth * 0.16f, t * 0.3f, s.HipWidth * 0.26f), new Vector3(0.1f, 0.08f, 0.03f), s.Blood);
        p.Egg(new Vector3(s.ShoulderWidth * 0.3f, t * 0.42f, 0f), new Vector3(0.04f, 0.16f, 0.14f), s.Skin);
        return p;
    }

    /// <summary>Where the two pupils sit in the head bone's space, and how big they are.</summary>
    public static (Vector3 Left, Vector3 Right, float Diameter) Eyes() => (new(-0.048f, 0.15f, 0.115f), new(0.048f, 0.15f, 0.115f), 0.03f);

    private static BodyParts HeadMesh(HumanoidSpec s)
    {
        var p = new BodyParts();
        var skull = new Vector3(0.2f, 0.25f, 0.23f);
        p.Egg(new Vector3(0f, 0.13f, 0f), skull, s.Skin);
        // Jaw hanging open, dark mouth, sunken eyes with pale pupils.
        p.Egg(new Vector3(0f, 0.03f, 0.05f), new Vector3(0.15f, 0.1f, 0.14f), BodyParts.Shade(s.Skin, 0.92f));
        p.Egg(new Vector3(0f, 0.045f, 0.105f), new Vector3(0.07f, 0.045f, 0.03f), new Color(0.12f, 0.03f, 0.03f));
        p.Mirrored((q, side) =>
        {
            q.Bead(new Vector3(side * 0.048f, 0.15f, 0.095f), 0.055f, new Color(0.14f, 0.12f, 0.1f));
            q.Bead(new Vector3(side * 0.048f, 0.15f, 0.115f), 0.022f, new Color(0.85f, 0.85f, 0.7f));
            q.Egg(new Vector3(side * 0.102f, 0.13f, 0f), new Vector3(0.03f, 0.06f, 0.045f), s.Skin);
        });
        p.Box(new Vector3(0f, 0.11f, 0.122f), new Vector3(0.03f, 0.05f, 0.03f), BodyParts.Shade(s.Skin, 0.85f));
        if (s.HairStyle == HairStyle.Long)
        {
            p.Egg(new Vector3(0f, 0.2f, -0.02f), new Vector3(0.22f, 0.16f, 0.25f), s.Hair);
            p.Egg(new Vector3(0f, 0.03f, -0.09f), new Vector3(0.22f, 0.32f, 0.1f), s.Hair, new Vector3(12f, 0f, 0f));
            p.Mirrored((q, side) => q.Egg(new Vector3(side * 0.1f, 0.06f, 0f), new Vector3(0.05f, 0.24f, 0.13f), s.Hair));
        }
        else
        {
            p.Egg(new Vector3(0.03f, 0.25f, -0.02f), new Vector3(0.07f, 0.02f, 0.06f), BodyParts.Shade(s.Skin, 0.7f));
            p.Egg(new Vector3(-0.06f, 0.2f, -0.08f), new Vector3(0.05f, 0.03f, 0.05f), s.Blood);
            p.Egg(new Vector3(0f, 0.16f, -0.1f), new Vector3(0.19f, 0.08f, 0.05f), s.Hair);
        }
        return p;
    }

    private static BodyParts Arm(HumanoidSpec s, float side)
    {
        var p = new BodyParts();
        float l = s.ArmLength, r = s.LimbRadius;
        float sleeveEnd = -l * 0.5f * MathF.Min(1f, s.Sleeve * 2f);
        p.Egg(new Vector3(side * 0.01f, 0f, 0f), new Vector3(r * 2.6f, r * 2.6f, r * 2.4f), s.Shirt);
        if (s.Sleeve > 0f) p.Tube(new Vector3(0f, 0.02f, 0f), new Vector3(0f, sleeveEnd, 0f), r * 1.15f, r * 1.05f, s.Shirt, 7);
        p.Tube(new Vector3(0f, 0f, 0f), new Vector3(0f, -l * 0.5f, 0.02f), r, r * 0.85f, s.Skin, 7);
        p.Tube(new Vector3(0f, -l * 0.5f, 0.02f), new Vector3(0f, -l * 0.92f, 0.04f), r * 0.85f, r * 0.7f, s.Skin, 7);
        // A clawed hand with long grey fingers.
        p.Egg(new Vector3(0f, -l * 0.96f, 0.05f), new Vector3(r * 1.5f, r * 2.4f, r * 1.1f), s.Skin);
        for (int f = -1; f <= 1; f++)
            p.Tube(new Vector3(f * r * 0.45f, -l * 1.0f, 0.055f), new Vector3(f * r * 0.55f, -l * 1.09f, 0.09f), r * 0.22f, r * 0.12f, BodyParts.Shade(s.Skin, 0.8f), 4);
        p.Egg(new Vector3(side * r * 0.7f, -l * 0.62f, 0.03f), new Vector3(r * 0.9f, r * 1.8f, r * 1.2f), s.Blood);
        return p;
    }

    private static BodyParts Leg(HumanoidSpec s, float side)
    {
        var p = new BodyParts();
        float l = s.LegLength, r = s.LimbRadius * 1.35f;
        Color upper = s.Skirt ? s.Skin : s.Trousers;
        Color lower = s.Skirt ? s.Skin : BodyParts.Shade(s.Trousers, side > 0f ? 0.95f : 0.9f);
        p.Tube(new Vector3(0f, 0.02f, 0f), new Vector3(0f, -l * 0.5f, 0.01f), r, r * 0.8f, upper, 7);
        p.Tube(new Vector3(0f, -l * 0.5f, 0.01f), new Vector3(0f, -l * 0.94f, -0.01f), r * 0.8f, r * 0.62f, lower, 7);
        if (!s.Skirt && side < 0f)
        {
            // One trouser leg ripped away below the knee.
            p.Tube(new Vector3(0f, -l * 0.62f, 0f), new Vector3(0f, -l * 0.93f, -0.01f), r * 0.6f, r * 0.55f, s.Skin, 7);
        }
        p.Box(new Vector3(0f, -l + 0.04f, 0.05f), new Vector3(r * 1.7f, 0.08f, 0.26f), s.Shoes);
        return p;
    }

    // ---- clips ----

    /// <summary>Every animated channel of the rig; each clip keys them all.</summary>
    public static IReadOnlyList<PoseChannel<HumanPose>> Channels(HumanoidSpec s) =>
    [
        new(Body, TransformProperty.Position, q => new Vector3(0f, s.HipHeight + q.HipRise, -q.HipBack)),
        new(Body, TransformProperty.Rotation, q => new Vector3(q.HipPitch, q.HipTwist, 0f)),
        new(Torso, TransformProperty.Rotation, q => new Vector3(q.Lean, -q.HipTwist * 0.6f, q.Sway)),
        new(Head, TransformProperty.Rotation, q => new Vector3(q.HeadPitch, q.HeadTurn, q.HeadTilt)),
        // A limb swung forward turns its hanging end towards +z: a turn about x the other way.
        new(ArmL, TransformProperty.Rotation, q => new Vector3(-q.ArmLeft, 0f, -q.ArmSpread)),
        new(ArmR, TransformProperty.Rotation, q => new Vector3(-q.ArmRight, 0f, q.ArmSpread)),
        new(LegL, TransformProperty.Rotation, q => new Vector3(-q.LegLeft, 0f, 0f)),
        new(LegR, TransformProperty.Rotation, q => new Vector3(-q.LegRight, 0f, 0f)),
    ];

    /// <summary>The six kinds of clip, timed for the zombie's shuffle and lurch (metres per second).</summary>
    public static MobClips Clips(HumanoidSpec s, float walkSpeed, float runSpeed, float attackLength, float hitLength)
    {
        IReadOnlyList<PoseChannel<HumanPose>> ch = Channels(s);
        var slump = new HumanPose(Lean: 8f, HeadTilt: 14f, HeadPitch: 6f, ArmLeft: 10f, ArmRight: 4f);

        AnimationClip idle = PoseClip.Build("idle", 3.6f, AnimationWrapMode.Loop, ch,
            (0f, slump),
            (1.2f, slump with { Sway = 5f, HeadTilt = 22f, ArmLeft = 16f, HipRise = -0.01f }),
            (2.4f, slump with { Sway = -3f, HeadTilt = 8f, HeadTurn = -10f, ArmRight = 12f }),
            (3.6f, slump));
        AnimationClip looking = PoseClip.Build("idle_look", 4.2f, AnimationWrapMode.Loop, ch,
            (0f, slump),
            (1.0f, slump with { HeadTurn = 35f, HeadPitch = -4f, Lean = 4f }),
            (1.6f, slump with { HeadTurn = 38f, ArmRight = 30f, ArmSpread = 14f }),
            (2.8f, slump with { HeadTurn = -30f, HeadTilt = -6f }),
            (4.2f, slump));

        // The shamble: arms raised towards the prey, one leg dragging, the body lurching side to side.
        float walkPeriod = MathF.Max(0.9f, 1.1f * s.LegLength / MathF.Max(0.2f, walkSpeed));
        var reachL = new HumanPose(ArmLeft: 84f, ArmRight: 92f, ArmSpread: 2f, LegLeft: 20f, LegRight: -14f, Lean: 12f, Sway: 6f, HeadTilt: 12f, HeadPitch: -6f, HipTwist: 6f);
        var dragL = reachL with { LegLeft = 4f, LegRight = 2f, HipRise = 0.025f, ArmLeft = 88f, ArmRight = 86f, Sway = 0f };
        var reachR = reachL with { LegLeft = -12f, LegRight = 16f, Sway = -5f, HeadTilt = 16f, HipTwist = -6f, ArmLeft = 90f, ArmRight = 82f };
        var dragR = reachR with { LegLeft = 1f, LegRight = 3f, HipRise = 0.02f, Sway = 0f };
        AnimationClip walk = PoseClip.Cycle("walk", walkPeriod, ch, reachL, dragL, reachR, dragR);

        float runPeriod = MathF.Max(0.55f, 1.3f * s.LegLength / MathF.Max(0.2f, runSpeed));
        var lurchL = new HumanPose(ArmLeft: 96f, ArmRight: 106f, ArmSpread: 4f, LegLeft: 34f, LegRight: -26f, Lean: 22f, Sway: 8f, HeadPitch: -14f, HeadTilt: 8f, HipTwist: 10f);
        var lurchR = lurchL with { ArmLeft = 108f, ArmRight = 94f, LegLeft = -26f, LegRight = 34f, Sway = -8f, HipTwist = -10f };
        AnimationClip run = PoseClip.Cycle("run", runPeriod, ch, lurchL, lurchL with { LegLeft = 2f, LegRight = 2f, HipRise = 0.04f }, lurchR, lurchR with { LegLeft = 2f, LegRight = 2f, HipRise = 0.04f });

        // Both arms rise overhead and rake down onto the prey at the middle of the clip.
        var ready = new HumanPose(ArmLeft: 90f, ArmRight: 90f, Lean: 10f, HeadPitch: -4f);
        AnimationClip attack = PoseClip.Build("attack", attackLength, AnimationWrapMode.Loop, ch,
            (0f, ready),
            (attackLength * 0.3f, ready with { ArmLeft = 160f, ArmRight = 150f, ArmSpread = 14f, Lean = -6f, HeadPitch = -16f, LegLeft = 10f }),
            (attackLength * 0.5f, ready with { ArmLeft = 38f, ArmRight = 30f, ArmSpread = 2f, Lean = 30f, HeadPitch = 12f, LegLeft = 18f, LegRight = -8f, HipRise = -0.04f }),
            (attackLength * 0.7f, ready with { ArmLeft = 50f, ArmRight = 40f, Lean = 24f }),
            (attackLength, ready));

        float k = hitLength;
        AnimationClip hit = PoseClip.Build("hit", hitLength, AnimationWrapMode.Once, ch,
            (0f, slump),
            (0.2f * k, slump with { Lean = -16f, HeadPitch = -28f, HeadTilt = -10f, ArmLeft = 40f, ArmRight = 35f, ArmSpread = 25f, HipBack = 0.1f, LegRight = 14f }),
            (0.56f * k, slump with { Lean = -4f, HeadPitch = -8f, ArmLeft = 20f, HipBack = 0.05f }),
            (k, slump));

        // Knees give, the body topples backwards and lies still with the arms flung out.
        float down = 0.16f - s.HipHeight;
        var lying = new HumanPose(HipPitch: -88f, HipRise: down, HipBack: 0.3f, ArmLeft: 150f, ArmRight: 120f, ArmSpread: 35f, LegLeft: 6f, LegRight: 14f, HeadTurn: 30f, HeadTilt: 10f);
        AnimationClip death = PoseClip.Build("death", 3.2f, AnimationWrapMode.Once, ch,
            (0f, slump),
            (0.25f, slump with { HipRise = -0.22f, LegLeft = 30f, LegRight = 20f, Lean = 20f, HeadPitch = 20f, ArmLeft = 30f }),
            (0.7f, lying with { HipPitch = -95f, HipRise = down * 0.95f }),
            (0.95f, lying),
            (3.2f, lying with { HeadTurn = 34f }));

        return new MobClips([idle, looking], walk, run, attack, hit, death);
    }
}
