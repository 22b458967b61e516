using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Common;

namespace Wildhold.Game.Creatures.Models;

/// <summary>What a four-legged creature's ears look like.</summary>
internal enum EarStyle
{
    /// <summary>Upright triangles (wolf, dog, boar).</summary>
    Pointed,
    /// <summary>Small round ears (bear).</summary>
    Round,
    /// <summary>Tall spoons (rabbit).</summary>
    Long,
    /// <summary>Wide leaves set sideways (deer).</summary>
    Leaf,
}

/// <summary>What a four-legged creature's tail looks like.</summary>
internal enum TailStyle
{
    /// <summary>A long brush carried low (wolf).</summary>
    Brush,
    /// <summary>A thin rope with a tuft (boar).</summary>
    Rope,
    /// <summary>A white puff (rabbit).</summary>
    Puff,
    /// <summary>A short flag, white beneath (deer).</summary>
    Flag,
    /// <summary>A stub (bear).</summary>
    Stub,
}

/// <summary>
/// The shape and colouring of a four-legged creature, in metres. The torso is an egg of
/// <see cref="BodyLength"/> × <see cref="BodyWidth"/> × <see cref="BodyHeight"/> carried on legs
/// of <see cref="LegLength"/>; the head sits at the end of a neck raised by <see cref="NeckRaise"/>.
/// </summary>
internal sealed record QuadrupedSpec
{
    public required float BodyLength { get; init; }
    public required float BodyWidth { get; init; }
    public required float BodyHeight { get; init; }
    public required float LegLength { get; init; }
    public required float LegRadius { get; init; }
    /// <summary>Hind legs thicker than the front ones by this factor (a rabbit's haunches).</summary>
    public float HindBulk { get; init; } = 1f;
    public required float NeckLength { get; init; }
    public required float NeckRadius { get; init; }
    /// <summary>Degrees the neck rises above the horizontal.</summary>
    public required float NeckRaise { get; init; }
    public required Vector3 HeadSize { get; init; }
    public required float SnoutLength { get; init; }
    public required float SnoutRadius { get; init; }
    public required EarStyle Ears { get; init; }
    public required float EarLength { get; init; }
    public required TailStyle Tail { get; init; }
    public required float TailLength { get; init; }
    /// <summary>Degrees the tail hangs below the horizontal at rest.</summary>
    public float TailDroop { get; init; } = 30f;
    public required Color Fur { get; init; }
    public required Color Back { get; init; }
    public required Color Belly { get; init; }
    public required Color Muzzle { get; init; }
    public Color Nose { get; init; } = new(0.08f, 0.07f, 0.07f);
    public Color Eye { get; init; } = new(0.05f, 0.04f, 0.03f);
    public required Color Feet { get; init; }
    public bool Tusks { get; init; }
    public bool Antlers { get; init; }
    public bool Hump { get; init; }
    public bool Bristles { get; init; }
    /// <summary>Bare ribs and open wounds (the zombie dog).</summary>
    public bool Rotting { get; init; }
    /// <summary>Hops instead of galloping (rabbit).</summary>
    public bool Hops { get; init; }
    /// <summary>Rears up to strike with the forepaws (bear) instead of biting.</summary>
    public bool RearsToStrike { get; init; }
    /// <summary>Degrees of leg swing in a walk and in a run.</summary>
    public float WalkSwing { get; init; } = 24f;
    public float RunSwing { get; init; } = 42f;
    /// <summary>Degrees the neck bends down to graze or sniff in the second idle.</summary>
    public float GrazeBend { get; init; } = 45f;

    /// <summary>Height of the torso's centre above the feet.</summary>
    public float BodyCentreHeight => LegLength + BodyHeight * 0.3f;

    /// <summary>Where the legs meet the torso, below its centre.</summary>
    public float HipDrop => BodyHeight * 0.3f;
}

/// <summary>A whole-body pose of a four-legged rig: leg swings forward in degrees, body offsets in metres.</summary>
internal readonly record struct QuadPose(
    float FrontLeft = 0f, float FrontRight = 0f, float BackLeft = 0f, float BackRight = 0f,
    float BodyRise = 0f, float BodyForward = 0f, float BodyPitch = 0f, float BodyRoll = 0f,
    float NeckBend = 0f, float HeadPitch = 0f, float HeadTurn = 0f, float TailLift = 0f, float TailWag = 0f);

/// <summary>
/// The bones, meshes and clips of four-legged creatures: "Body" carries the torso and the
/// "LegFL", "LegFR", "LegBL", "LegBR" (pivoting at the hip), the "Neck" with its "Head", and the
/// "Tail". Clips: two idles (standing and grazing or sniffing), walk, run, attack, hit and death.
/// </summary>
internal static class Quadruped
{
    public const string Body = "Body", Neck = "Body/Neck", Head = "Body/Neck/Head", Tail = "Body/Tail";
    public const string LegFL = "Body/LegFL", LegFR = "Body/LegFR", LegBL = "Body/LegBL", LegBR = "Body/LegBR";

    /// <summary>The bone meshes, by bone path, placed in each bone's own space.</summary>
    public static IReadOnlyList<(string Path, Vector3 LocalPosition, Vector3 LocalEuler, Engine.Rendering.Mesh Mesh)> Bones(QuadrupedSpec s, string kind)
    {
        float hipY = -s.HipDrop;
        float legDown = s.BodyCentreHeight - s.HipDrop;
        float frontZ = s.BodyLength * 0.33f, backZ = -s.BodyLength * 0.33f, sideX = s.BodyWidth * 0.3f;
        return
        [
            (Body, new Vector3(0f, s.BodyCentreHeight, 0f), Vector3.Zero, Torso(s).Finish(kind + "Body")),
            (Neck, new Vector3(0f, s.BodyHeight * 0.22f, s.BodyLength * 0.4f), new Vector3(-s.NeckRaise, 0f, 0f), NeckMesh(s).Finish(kind + "Neck")),
            (Head, new Vector3(0f, 0f, s.NeckLength), new Vector3(s.NeckRaise, 0f, 0f), HeadMesh(s).Finish(kind + "Head")),
            (LegFL, new Vector3(-sideX, hipY, frontZ), Vector3.Zero, LegMesh(s, legDown, 1f, front: true).Finish(kind + "LegFront")),
            (LegFR, new Vector3(sideX, hipY, frontZ), Vector3.Zero, LegMesh(s, legDown, 1f, front: true).Finish(kind + "LegFront")),
            (LegBL, new Vector3(-sideX, hipY, backZ), Vector3.Zero, LegMesh(s, legDown, s.HindBulk, front: false).Finish(kind + "LegBack")),
            (LegBR, new Vector3(sideX, hipY, backZ), Vector3.Zero, LegMesh(s, legDown, s.HindBulk, front: false).Finish(kind + "LegBack")),
            (Tail, new Vector3(0f, s.BodyHeight * 0.18f, -s.BodyLength * 0.46f), new Vector3(-s.TailDroop, 0f, 0f), TailMesh(s).Finish(kind + "Tail")),
        ];
    }

    private static BodyParts Torso(QuadrupedSpec s)
    {
        var p = new BodyParts();
        var size = new Vector3(s.BodyWidth, s.BodyHeight, s.BodyLength);
        p.Egg(Vector3.Zero, size, s.Back, s.Fur, s.Belly);
        // Chest and haunches fill the egg out where the legs join, kept inside its outline on top.
        p.Egg(new Vector3(0f, -0.04f * s.BodyHeight, s.BodyLength * 0.24f), size * new Vector3(0.97f, 0.9f, 0.58f), s.Back, s.Fur, s.Belly);
        p.Egg(new Vector3(0f, -0.04f * s.BodyHeight, -s.BodyLength * 0.25f), size * new Vector3(0.97f * MathF.Sqrt(s.HindBulk), s.HindBulk > 1f ? 1.02f : 0.9f, 0.58f), s.Back, s.Fur, s.Belly);
        if (s.Hump) p.Egg(new Vector3(0f, s.BodyHeight * 0.42f, s.BodyLength * 0.25f), new Vector3(s.BodyWidth * 0.7f, s.BodyHeight * 0.5f, s.BodyLength * 0.35f), s.Back, s.Fur, s.Fur);
        if (s.Bristles)
        {
            // A crest of dark bristles along the spine.
            for (int i = 0; i < 7; i++)
            {
                float z = s.BodyLength * (0.32f - i * 0.09f);
                float y = s.BodyHeight * (0.46f - 0.02f * MathF.Abs(i - 2));
                p.Cone(new Vector3(0f, y, z), new Vector3(0f, y + s.BodyHeight * 0.2f, z - 0.04f), s.BodyWidth * 0.08f, BodyParts.Shade(s.Back, 0.6f), 5);
            }
        }
        if (s.Rotting)
        {
            Color bone = new(0.82f, 0.78f, 0.66f), wound = new(0.45f, 0.05f, 0.05f);
            p.Mirrored((q, side) =>
            {
                // Bare ribs across the flank and raw patches round them.
                for (int i = 0; i < 4; i++)
                {
                    float z = s.BodyLength * (0.12f - i * 0.08f);
                    q.Box(new Vector3(side * s.BodyWidth * 0.47f, -0.02f, z), new Vector3(0.02f, s.BodyHeight * 0.6f, 0.025f), bone, new Vector3(0f, 0f, side * 8f));
                }
                q.Egg(new Vector3(side * s.BodyWidth * 0.44f, 0f, s.BodyLength * 0.02f), new Vector3(0.05f, s.BodyHeight * 0.7f, s.BodyLength * 0.34f), wound);
                q.Egg(new Vector3(side * s.BodyWidth * 0.4f, s.BodyHeight * 0.2f, -s.BodyLength * 0.32f), new Vector3(0.06f, 0.08f, 0.1f), wound);
            });
        }
        return p;
    }

    private static BodyParts NeckMesh(QuadrupedSpec s)
    {
        var p = new BodyParts();
        p.Tube(new Vector3(0f, 0f, -s.NeckRadius * 0.8f), new Vector3(0f, 0f, s.NeckLength), s.NeckRadius, s.NeckRadius * 0.78f, s.Fur);
        // A throat patch in the belly colour.
        p.Egg(new Vector3(0f, -s.NeckRadius * 0.45f, s.NeckLength * 0.5f), new Vector3(s.NeckRadius * 1.4f, s.NeckRadius, s.NeckLength * 0.9f), s.Belly);
        return p;
    }

    /// <summary>Where the two eyes sit in the head bone's space, and how big they are.</summary>
    public static (Vector3 Left, Vector3 Right, float Diameter) Eyes(QuadrupedSpec s)
    {
        ArgumentNullException.ThrowIfNull(s);
        Vector3 h = s.HeadSize;
        var right = new Vector3(h.X * 0.36f, h.Y * 0.16f, h.Z * 0.42f);
        return (right with { X = -right.X }, right, MathF.Max(0.025f, h.X * 0.17f));
    }

    private static BodyParts HeadMesh(QuadrupedSpec s)
    {
        var p = new BodyParts();
        Vector3 h = s.HeadSize;
        p.Egg(new Vector3(0f, 0f, h.Z * 0.2f), h, s.Back, s.Fur, s.Belly);
        float snoutStart = h.Z * 0.45f, snoutEnd = snoutStart + s.SnoutLength;
        float snoutY = -h.Y * 0.12f;
        p.Tube(new Vector3(0f, snoutY, snoutStart - 0.02f), new Vector3(0f, snoutY - s.SnoutRadius * 0.15f, snoutEnd), s.SnoutRadius, s.SnoutRadius * (s.Tusks ? 0.95f : 0.62f), s.Muzzle);
        if (s.Tusks)
        {
            // A pig's disc of a nose, and tusks curling up from the jaw.
            p.Tube(new Vector3(0f, snoutY - s.SnoutRadius * 0.15f, snoutEnd - 0.01f), new Vector3(0f, snoutY - s.SnoutRadius * 0.15f, snoutEnd + 0.03f), s.SnoutRadius * 0.95f, s.SnoutRadius * 0.9f, new Color(0.55f, 0.38f, 0.36f));
            Color ivory = new(0.93f, 0.9f, 0.8f);
            p.Mirrored((q, side) => q.Cone(new Vector3(side * s.SnoutRadius * 0.8f, snoutY - s.SnoutRadius * 0.4f, snoutEnd - 0.1f),
                new Vector3(side * s.SnoutRadius * 1.3f, snoutY + s.SnoutRadius * 0.9f, snoutEnd - 0.02f), s.SnoutRadius * 0.22f, ivory, 6));
        }
        else
        {
            p.Bead(new Vector3(0f, snoutY + s.SnoutRadius * 0.35f, snoutEnd), s.SnoutRadius * 0.7f, s.Nose);
        }
        (Vector3 _, Vector3 eyeR, float eyeSize) = Eyes(s);
        p.Mirrored((q, side) => q.Bead(eyeR with { X = side * eyeR.X }, eyeSize, s.Eye));
        AddEars(p, s);
        if (s.Antlers) AddAntlers(p, s);
        return p;
    }

    private static void AddEars(BodyParts p, QuadrupedSpec s)
    {
        Vector3 h = s.HeadSize;
        float l = s.EarLength;
        switch (s.Ears)
        {
            case EarStyle.Pointed:
                p.Mirrored((q, side) =>
                {
                    // The zombie dog's left ear is torn short.
                    float len = s.Rotting && side < 0f ? l * 0.55f : l;
                    var root = new Vector3(side * h.X * 0.28f, h.Y * 0.36f, h.Z * 0.05f);
                    q.Cone(root, root + new Vector3(side * len * 0.25f, len, -len * 0.15f), l * 0.38f, s.Back, 6);
                });
                break;
            case EarStyle.Round:
                p.Mirrored((q, side) => q.Egg(new Vector3(side * h.X * 0.36f, h.Y * 0.42f, -h.Z * 0.02f), new Vector3(l, l, l * 0.5f), s.Back));
                break;
            case EarStyle.Long:
                p.Mirrored((q, side) =>
                {
                    var root = new Vector3(side * h.X * 0.18f, h.Y * 0.38f, -h.Z * 0.05f);
                    q.Egg(root + new Vector3(side * l * 0.12f, l * 0.5f, -l * 0.12f), new Vector3(l * 0.26f, l, l * 0.12f), s.Fur, new Vector3(-14f, 0f, -side * 10f));
                    q.Egg(root + new Vector3(side * l * 0.12f, l * 0.5f, -l * 0.1f), new Vector3(l * 0.16f, l * 0.85f, l * 0.1f), new Color(0.85f, 0.66f, 0.62f), new Vector3(-14f, 0f, -side * 10f));
                });
                break;
            case EarStyle.Leaf:
                p.Mirrored((q, side) => q.Egg(new Vector3(side * (h.X * 0.5f + l * 0.35f), h.Y * 0.35f, -h.Z * 0.1f), new Vector3(l * 0.9f, l * 0.22f, l * 0.4f), s.Fur, new Vector3(0f, side * 20f, side * 25f)));
                break;
        }
    }

    private static void AddAntlers(BodyParts p, QuadrupedSpec s)
    {
        Vector3 h = s.HeadSize;
        Color horn = new(0.72f, 0.64f, 0.5f);
        p.Mirrored((q, side) =>
        {
            var root = new Vector3(side * h.X * 0.22f, h.Y * 0.42f, h.Z * 0.0f);
            var bend = root + new Vector3(side * 0.16f, 0.28f, -0.08f);
            var top = bend + new Vector3(side * 0.06f, 0.3f, 0.06f);
            q.Tube(root, bend, 0.028f, 0.022f, horn, 5);
            q.Tube(bend, top, 0.022f, 0.01f, horn, 5);
            // Tines off the beam, pointing up and forward.
            q.Tube(Vector3.Lerp(root, bend, 0.45f), Vector3.Lerp(root, bend, 0.45f) + new Vector3(side * 0.02f, 0.16f, 0.12f), 0.016f, 0.006f, horn, 4);
            q.Tube(bend, bend + new Vector3(side * 0.12f, 0.14f, -0.04f), 0.016f, 0.006f, horn, 4);
            q.Tube(Vector3.Lerp(bend, top, 0.6f), Vector3.Lerp(bend, top, 0.6f) + new Vector3(0f, 0.1f, 0.12f), 0.012f, 0.005f, horn, 4);
        });
    }

    private static BodyParts LegMesh(QuadrupedSpec s, float length, float bulk, bool front)
    {
        var p = new BodyParts();
        float r = s.LegRadius * bulk;
        if (front)
        {
            p.Tube(new Vector3(0f, r * 0.5f, 0f), new Vector3(0f, -length * 0.55f, 0.01f), r, r * 0.62f, s.Fur);
            p.Tube(new Vector3(0f, -length * 0.55f, 0.01f), new Vector3(0f, -length + r * 0.5f, 0f), r * 0.62f, r * 0.5f, BodyParts.Shade(s.Fur, 0.9f));
        }
        else
        {
            // Hind legs: a thigh, then the hock bending back, then the shank forward to the foot.
            p.Egg(new Vector3(0f, -length * 0.12f, 0f), new Vector3(r * 2.2f, length * 0.55f, r * 2.6f), s.Fur);
            p.Tube(new Vector3(0f, -length * 0.3f, 0f), new Vector3(0f, -length * 0.62f, -r * 1.2f), r * 0.75f, r * 0.55f, s.Fur);
            p.Tube(new Vector3(0f, -length * 0.62f, -r * 1.2f), new Vector3(0f, -length + r * 0.5f, 0f), r * 0.55f, r * 0.45f, BodyParts.Shade(s.Fur, 0.9f));
        }
        float footR = r * (s.Hops && !front ? 0.9f : 0.62f);
        float footLength = s.Hops && !front ? length * 0.55f : footR * 2.4f;
        p.Egg(new Vector3(0f, -length + footR * 0.55f, footLength * 0.25f), new Vector3(footR * 2f, footR * 1.2f, footLength), s.Feet);
        return p;
    }

    private static BodyParts TailMesh(QuadrupedSpec s)
    {
        var p = new BodyParts();
        float l = s.TailLength;
        switch (s.Tail)
        {
            case TailStyle.Brush:
                p.Egg(new Vector3(0f, 0f, -l * 0.5f), new Vector3(l * 0.26f, l * 0.28f, l), s.Fur);
                p.Egg(new Vector3(0f, 0f, -l * 0.92f), new Vector3(l * 0.16f, l * 0.16f, l * 0.22f), s.Rotting ? s.Back : BodyParts.Shade(s.Back, 0.6f));
                break;
            case TailStyle.Rope:
                p.Tube(Vector3.Zero, new Vector3(0f, 0f, -l), 0.02f, 0.012f, s.Fur, 5);
                p.Egg(new Vector3(0f, 0f, -l), new Vector3(0.05f, 0.05f, 0.09f), BodyParts.Shade(s.Back, 0.6f));
                break;
            case TailStyle.Puff:
                p.Egg(new Vector3(0f, 0.01f, -l * 0.3f), new Vector3(l, l, l * 0.9f), new Color(0.95f, 0.94f, 0.92f));
                break;
            case TailStyle.Flag:
                p.Egg(new Vector3(0f, 0f, -l * 0.45f), new Vector3(l * 0.5f, l * 0.25f, l), s.Fur);
                p.Egg(new Vector3(0f, -l * 0.08f, -l * 0.45f), new Vector3(l * 0.45f, l * 0.18f, l * 0.9f), new Color(0.96f, 0.95f, 0.93f));
                break;
            case TailStyle.Stub:
                p.Egg(new Vector3(0f, 0f, -l * 0.3f), new Vector3(l, l, l), s.Fur);
                break;
        }
        return p;
    }

    // ---- clips ----

    /// <summary>Every animated channel of the rig; each clip keys them all.</summary>
    public static IReadOnlyList<PoseChannel<QuadPose>> Channels(QuadrupedSpec s) =>
    [
        new(Body, TransformProperty.Position, q => new Vector3(0f, s.BodyCentreHeight + q.BodyRise, q.BodyForward)),
        new(Body, TransformProperty.Rotation, q => new Vector3(q.BodyPitch, 0f, q.BodyRoll)),
        // A leg swung forward turns its foot towards +z: a turn about x the other way.
        new(LegFL, TransformProperty.Rotation, q => new Vector3(-q.FrontLeft, 0f, 0f)),
        new(LegFR, TransformProperty.Rotation, q => new Vector3(-q.FrontRight, 0f, 0f)),
        new(LegBL, TransformProperty.Rotation, q => new Vector3(-q.BackLeft, 0f, 0f)),
        new(LegBR, TransformProperty.Rotation, q => new Vector3(-q.BackRight, 0f, 0f)),
        new(Neck, TransformProperty.Rotation, q => new Vector3(-s.NeckRaise + q.NeckBend, 0f, 0f)),
        new(Head, TransformProperty.Rotation, q => new Vector3(s.NeckRaise + q.HeadPitch, q.HeadTurn, 0f)),
        new(Tail, TransformProperty.Rotation, q => new Vector3(-s.TailDroop + q.TailLift, q.TailWag, 0f)),
    ];

    /// <summary>The six kinds of clip, timed for the creature's gait speeds (metres per second).</summary>
    public static MobClips Clips(QuadrupedSpec s, float walkSpeed, float runSpeed, float attackLength, float hitLength)
    {
        IReadOnlyList<PoseChannel<QuadPose>> ch = Channels(s);
        var rest = new QuadPose();

        AnimationClip idle = PoseClip.Build("idle", 3.2f, AnimationWrapMode.Loop, ch,
            (0f, rest),
            (0.8f, rest with { BodyRise = -0.006f, HeadTurn = 14f, TailWag = 8f }),
            (1.6f, rest with { BodyRise = 0.004f, HeadTurn = 16f, HeadPitch = -4f }),
            (2.4f, rest with { BodyRise = -0.006f, HeadTurn = -12f, TailWag = -8f }),
            (3.2f, rest));
        // Head down to the ground: grazing for the grass eaters, sniffing for the hunters.
        QuadPose down = rest with { NeckBend = s.GrazeBend, HeadPitch = s.GrazeBend * 0.45f, FrontLeft = 6f, FrontRight = 3f };
        AnimationClip graze = PoseClip.Build("idle_graze", 4.4f, AnimationWrapMode.Loop, ch,
            (0f, rest),
            (0.9f, down),
            (1.6f, down with { HeadTurn = 8f, TailWag = 10f }),
            (2.6f, down with { HeadTurn = -6f, HeadPitch = s.GrazeBend * 0.3f }),
            (3.5f, down),
            (4.4f, rest));

        float walkPeriod = GaitPeriod(s.LegLength, s.WalkSwing, walkSpeed, 0.35f);
        float runPeriod = GaitPeriod(s.LegLength, s.RunSwing, runSpeed, 0.22f);
        AnimationClip walk = Walk(s, ch, walkPeriod);
        AnimationClip run = s.Hops ? Hop(s, ch, runPeriod) : Gallop(s, ch, runPeriod);
        AnimationClip attack = s.RearsToStrike ? Swipe(s, ch, attackLength) : Bite(s, ch, attackLength);

        float k = hitLength;
        AnimationClip hit = PoseClip.Build("hit", hitLength, AnimationWrapMode.Once, ch,
            (0f, rest),
            (0.18f * k, rest with { BodyForward = -0.08f, BodyRoll = 9f, BodyPitch = -6f, HeadPitch = -22f, NeckBend = -10f, TailLift = 25f, FrontLeft = 12f, BackRight = -10f }),
            (0.5f * k, rest with { BodyForward = -0.04f, BodyRoll = -4f, HeadPitch = -8f, TailLift = 10f }),
            (k, rest));

        // Legs buckle, the body drops and rolls onto its side, and it lies still until it is gone.
        float lying = s.BodyWidth * 0.5f - s.BodyCentreHeight;
        QuadPose fallen = new(FrontLeft: 28f, FrontRight: 18f, BackLeft: -22f, BackRight: -30f, BodyRise: lying, BodyRoll: 86f, NeckBend: 18f, HeadPitch: 10f, TailLift: 20f);
        AnimationClip death = PoseClip.Build("death", 3f, AnimationWrapMode.Once, ch,
            (0f, rest),
            (0.18f, rest with { BodyRise = -s.LegLength * 0.25f, FrontLeft = -15f, FrontRight = -15f, HeadPitch = -20f, BodyRoll = 10f }),
            (0.55f, fallen with { BodyRise = lying * 0.9f, BodyRoll = 92f }),
            (0.8f, fallen),
            (3f, fallen with { HeadPitch = 14f }));

        return new MobClips([idle, graze], walk, run, attack, hit, death);
    }

    // One stride cycle carries the body two leg sweeps forward: the chord of the swing, twice.
    private static float GaitPeriod(float legLength, float swingDegrees, float speed, float shortest)
    {
        float sweep = 2f * legLength * MathF.Sin(swingDegrees * MathR.Deg2Rad);
        return MathF.Max(shortest, 2f * sweep / MathF.Max(0.2f, speed));
    }

    // Diagonal pairs swing together: front left with back right, front right with back left.
    private static AnimationClip Walk(QuadrupedSpec s, IReadOnlyList<PoseChannel<QuadPose>> ch, float period)
    {
        float a = s.WalkSwing;
        float bob = s.LegLength * 0.025f;
        var stepA = new QuadPose(FrontLeft: a, BackRight: a * 0.9f, FrontRight: -a, BackLeft: -a * 0.9f, BodyRise: 0f, HeadPitch: 3f, TailWag: 6f);
        var passA = new QuadPose(BodyRise: bob, HeadPitch: -2f, BodyRoll: 2f);
        var stepB = new QuadPose(FrontLeft: -a, BackRight: -a * 0.9f, FrontRight: a, BackLeft: a * 0.9f, BodyRise: 0f, HeadPitch: 3f, TailWag: -6f);
        var passB = new QuadPose(BodyRise: bob, HeadPitch: -2f, BodyRoll: -2f);
        return PoseClip.Cycle("walk", period, ch, stepA, passA, stepB, passB);
    }

    // The front pair reaches while the hind pair pushes, then they swap; the back rocks with it.
    private static AnimationClip Gallop(QuadrupedSpec s, IReadOnlyList<PoseChannel<QuadPose>> ch, float period)
    {
        float a = s.RunSwing;
        float lift = s.LegLength * 0.1f;
        var reach = new QuadPose(FrontLeft: a, FrontRight: a * 0.8f, BackLeft: -a * 0.8f, BackRight: -a, BodyPitch: -5f, BodyRise: lift, NeckBend: -6f, TailLift: 22f);
        var gather = new QuadPose(FrontLeft: -a * 0.6f, FrontRight: -a * 0.4f, BackLeft: a * 0.7f, BackRight: a * 0.8f, BodyPitch: 6f, BodyRise: 0f, NeckBend: 8f, TailLift: 14f);
        return PoseClip.Cycle("run", period, ch, reach, gather);
    }

    // Both hind legs kick at once and the body arcs through the air.
    private static AnimationClip Hop(QuadrupedSpec s, IReadOnlyList<PoseChannel<QuadPose>> ch, float period)
    {
        float a = s.RunSwing;
        var crouch = new QuadPose(FrontLeft: -a * 0.4f, FrontRight: -a * 0.4f, BackLeft: a * 0.5f, BackRight: a * 0.5f, BodyPitch: 8f, BodyRise: -s.LegLength * 0.2f, TailLift: 10f);
        var kick = new QuadPose(FrontLeft: a, FrontRight: a, BackLeft: -a, BackRight: -a, BodyPitch: -12f, BodyRise: s.LegLength * 0.9f, HeadPitch: -6f, TailLift: 30f);
        var land = new QuadPose(FrontLeft: a * 0.3f, FrontRight: a * 0.3f, BackLeft: -a * 0.2f, BackRight: -a * 0.2f, BodyPitch: 4f, BodyRise: s.LegLength * 0.2f);
        return PoseClip.Cycle("run", period, ch, crouch, kick, land);
    }

    // Lunge and snap: the head dips, the body darts forward, the jaws close at the middle of the clip.
    private static AnimationClip Bite(QuadrupedSpec s, IReadOnlyList<PoseChannel<QuadPose>> ch, float length)
    {
        var rest = new QuadPose(HeadPitch: 8f, TailLift: 12f);
        var coil = rest with { BodyForward = -0.1f, BodyRise = -s.LegLength * 0.12f, FrontLeft = -10f, FrontRight = -10f, BackLeft = 12f, BackRight = 12f, HeadPitch = -14f, NeckBend = -12f };
        var snap = rest with { BodyForward = s.BodyLength * 0.22f, BodyPitch = 8f, FrontLeft = 26f, FrontRight = 20f, BackLeft = -22f, BackRight = -20f, HeadPitch = 22f, NeckBend = 16f };
        return PoseClip.Build("attack", length, AnimationWrapMode.Loop, ch,
            (0f, rest), (length * 0.3f, coil), (length * 0.5f, snap), (length * 0.7f, snap with { HeadPitch = 10f }), (length, rest));
    }

    // Rears up on the hind legs and brings both forepaws down at the middle of the clip.
    private static AnimationClip Swipe(QuadrupedSpec s, IReadOnlyList<PoseChannel<QuadPose>> ch, float length)
    {
        var rest = new QuadPose(HeadPitch: 6f);
        var rear = rest with { BodyPitch = -38f, BodyRise = s.BodyLength * 0.18f, FrontLeft = 60f, FrontRight = 45f, BackLeft = 20f, BackRight = 20f, HeadPitch = 10f, NeckBend = 20f };
        var strike = rest with { BodyPitch = 6f, BodyForward = s.BodyLength * 0.15f, FrontLeft = 40f, FrontRight = 48f, BackLeft = -14f, BackRight = -14f, HeadPitch = 25f, NeckBend = 10f };
        return PoseClip.Build("attack", length, AnimationWrapMode.Loop, ch,
            (0f, rest), (length * 0.32f, rear), (length * 0.5f, strike), (length * 0.75f, strike with { FrontLeft = 10f, FrontRight = 10f }), (length, rest));
    }
}

/// <summary>The clips of one creature kind, by the state they play in.</summary>
internal sealed record MobClips(IReadOnlyList<AnimationClip> Idle, AnimationClip Walk, AnimationClip Run, AnimationClip Attack, AnimationClip Hit, AnimationClip Death);
