using Wildhold.Engine.Common;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures.Models;

/// <summary>
/// One kind of creature: its name (which the name rules test), temperament, strength, speeds,
/// senses, body, voice, loot and how many roam by day and by night.
/// </summary>
internal sealed record MobKind
{
    public required string Name { get; init; }
    /// <summary>0 flees, 1 fights back when hurt, 2 hunts.</summary>
    public required int Aggressiveness { get; init; }
    public required float Health { get; init; }
    public required int Damage { get; init; }
    public required float WalkSpeed { get; init; }
    public required float RunSpeed { get; init; }
    public required float SightDistance { get; init; }
    public required float SightFov { get; init; }
    public float FleeDistance { get; init; } = 10f;
    public float AttackDistance { get; init; } = 2f;
    /// <summary>Seconds of one attack; the blow lands at its middle.</summary>
    public required float AttackLength { get; init; }
    /// <summary>Seconds of the flinch when hurt; with half the attack it is shorter than the quickest swing, or blows would keep it from ever striking.</summary>
    public required float HitLength { get; init; }
    public float WanderDistance { get; init; } = 10f;
    public float IdleTime { get; init; } = 5f;
    public float TurningSpeed { get; init; } = 5f;
    public required float CapsuleRadius { get; init; }
    public required float CapsuleHeight { get; init; }
    public float StepOffset { get; init; } = 0.35f;
    public required IReadOnlyList<(string Item, int Units)> Loot { get; init; }
    public required IReadOnlyList<string> Calls { get; init; }
    public string? HuntCall { get; init; }
    public required string Hurt { get; init; }
    public required string Dies { get; init; }
    public string? AttackSound { get; init; }
    public required int DayCount { get; init; }
    public required int NightCount { get; init; }
    /// <summary>The colour a hunter's eyes glow in at night; none for the kinds that do not hunt.</summary>
    public Color? EyeGlow { get; init; }
    public QuadrupedSpec? Quadruped { get; init; }
    public HumanoidSpec? Humanoid { get; init; }
}

/// <summary>
/// Every kind of creature, tuned so a newcomer can learn (the balance benchmark measures it). A
/// rabbit is an easy meal (one club blow, three with the rock) that outruns a walking player; a deer
/// is quick and watchful; a boar fights back when struck and costs the player who clubs it down a
/// little health. The hunters keep to the night: wolves and the bear roam only then, and by day a
/// single zombie shambles about. Zombies are slow (a walking player leaves them behind), short-sighted
/// and few, drift towards the player after dark, and strike softly and slowly enough that one at a
/// time falls to a stone club with most of the player's health left; a wolf costs about a third of
/// it; a bear is to be run from. Every hunter's flinch and half its swing together are shorter than
/// the quickest swing of the player's, or a steady rain of blows would keep it from ever striking.
/// </summary>
internal static class MobKinds
{
    // The dead see with a sickly yellow-green light.
    private static readonly Color ZombieEyes = new(0.8f, 1f, 0.3f);

    public static readonly MobKind Rabbit = new()
    {
        Name = "Rabbit", Aggressiveness = 0, Health = 12f, Damage = 0,
        WalkSpeed = 1.2f, RunSpeed = 5.5f, SightDistance = 14f, SightFov = 240f, FleeDistance = 12f,
        AttackLength = 0.6f, HitLength = 0.3f, WanderDistance = 6f, IdleTime = 4f, TurningSpeed = 8f,
        CapsuleRadius = 0.17f, CapsuleHeight = 0.38f, StepOffset = 0.2f,
        Loot = [(ItemNames.RawMeat, 1), (ItemNames.Wool, 2)],
        Calls = [GameSounds.RabbitCall], Hurt = "RabbitScream", Dies = "RabbitDeath",
        DayCount = 6, NightCount = 2,
        Quadruped = new()
        {
            BodyLength = 0.34f, BodyWidth = 0.2f, BodyHeight = 0.2f, LegLength = 0.08f, LegRadius = 0.028f, HindBulk = 1.7f,
            NeckLength = 0.05f, NeckRadius = 0.06f, NeckRaise = 35f, HeadSize = new(0.13f, 0.12f, 0.15f), SnoutLength = 0.03f, SnoutRadius = 0.035f,
            Ears = EarStyle.Long, EarLength = 0.14f, Tail = TailStyle.Puff, TailLength = 0.07f, TailDroop = -20f,
            Fur = new Color(0.55f, 0.46f, 0.36f), Back = new Color(0.45f, 0.37f, 0.29f), Belly = new Color(0.85f, 0.8f, 0.72f),
            Muzzle = new Color(0.7f, 0.62f, 0.52f), Feet = new Color(0.62f, 0.55f, 0.46f), Nose = new Color(0.55f, 0.35f, 0.35f),
            Hops = true, WalkSwing = 18f, RunSwing = 45f, GrazeBend = 25f,
        },
    };

    public static readonly MobKind Deer = new()
    {
        Name = "Deer", Aggressiveness = 0, Health = 55f, Damage = 0,
        WalkSpeed = 1.5f, RunSpeed = 7.5f, SightDistance = 30f, SightFov = 270f, FleeDistance = 16f,
        AttackLength = 0.8f, HitLength = 0.35f, WanderDistance = 12f,
        CapsuleRadius = 0.42f, CapsuleHeight = 1.45f, StepOffset = 0.4f,
        Loot = [(ItemNames.RawMeat, 5), (ItemNames.Leather, 3)],
        Calls = [GameSounds.DeerCall], Hurt = "DeerHurt", Dies = "DeerDeath",
        DayCount = 3, NightCount = 1,
        Quadruped = new()
        {
            BodyLength = 1.15f, BodyWidth = 0.38f, BodyHeight = 0.48f, LegLength = 0.78f, LegRadius = 0.045f,
            NeckLength = 0.5f, NeckRadius = 0.09f, NeckRaise = 55f, HeadSize = new(0.17f, 0.18f, 0.3f), SnoutLength = 0.12f, SnoutRadius = 0.06f,
            Ears = EarStyle.Leaf, EarLength = 0.16f, Tail = TailStyle.Flag, TailLength = 0.14f, TailDroop = 10f,
            Fur = new Color(0.6f, 0.42f, 0.25f), Back = new Color(0.5f, 0.34f, 0.2f), Belly = new Color(0.9f, 0.86f, 0.78f),
            Muzzle = new Color(0.45f, 0.33f, 0.22f), Feet = new Color(0.15f, 0.12f, 0.1f),
            Antlers = true, WalkSwing = 22f, RunSwing = 40f, GrazeBend = 70f,
        },
    };

    public static readonly MobKind Boar = new()
    {
        Name = "Boar", Aggressiveness = 1, Health = 80f, Damage = 6,
        WalkSpeed = 1.5f, RunSpeed = 5.5f, SightDistance = 16f, SightFov = 160f, AttackDistance = 1.7f,
        AttackLength = 0.6f, HitLength = 0.2f,
        CapsuleRadius = 0.38f, CapsuleHeight = 0.85f,
        Loot = [(ItemNames.RawMeat, 6), (ItemNames.Leather, 2)],
        Calls = [GameSounds.BoarCall], HuntCall = GameSounds.BoarCall, Hurt = "BoarSqueal", Dies = "BoarDeath", AttackSound = "Bite",
        DayCount = 3, NightCount = 2,
        Quadruped = new()
        {
            BodyLength = 1.05f, BodyWidth = 0.5f, BodyHeight = 0.55f, LegLength = 0.3f, LegRadius = 0.06f,
            NeckLength = 0.12f, NeckRadius = 0.2f, NeckRaise = 5f, HeadSize = new(0.28f, 0.3f, 0.36f), SnoutLength = 0.16f, SnoutRadius = 0.09f,
            Ears = EarStyle.Pointed, EarLength = 0.1f, Tail = TailStyle.Rope, TailLength = 0.2f, TailDroop = 60f,
            Fur = new Color(0.3f, 0.24f, 0.19f), Back = new Color(0.2f, 0.16f, 0.13f), Belly = new Color(0.36f, 0.3f, 0.25f),
            Muzzle = new Color(0.38f, 0.3f, 0.26f), Feet = new Color(0.1f, 0.09f, 0.08f),
            Tusks = true, Bristles = true, GrazeBend = 30f,
        },
    };

    public static readonly MobKind Wolf = new()
    {
        Name = "Wolf", Aggressiveness = 2, Health = 90f, Damage = 9,
        WalkSpeed = 1.8f, RunSpeed = 6.4f, SightDistance = 28f, SightFov = 160f, AttackDistance = 1.8f,
        AttackLength = 0.68f, HitLength = 0.2f, WanderDistance = 14f,
        CapsuleRadius = 0.36f, CapsuleHeight = 0.85f,
        Loot = [(ItemNames.RawMeat, 2), (ItemNames.Leather, 2), (ItemNames.Wool, 4)],
        EyeGlow = new Color(1f, 0.78f, 0.25f),
        Calls = [GameSounds.WolfHowl, "WolfGrowl"], HuntCall = "WolfGrowl", Hurt = "WolfYelp", Dies = "WolfDeath", AttackSound = "Bite",
        DayCount = 0, NightCount = 2,
        Quadruped = new()
        {
            BodyLength = 0.95f, BodyWidth = 0.32f, BodyHeight = 0.38f, LegLength = 0.5f, LegRadius = 0.045f,
            NeckLength = 0.22f, NeckRadius = 0.12f, NeckRaise = 25f, HeadSize = new(0.2f, 0.2f, 0.24f), SnoutLength = 0.16f, SnoutRadius = 0.06f,
            Ears = EarStyle.Pointed, EarLength = 0.11f, Tail = TailStyle.Brush, TailLength = 0.45f, TailDroop = 35f,
            Fur = new Color(0.5f, 0.5f, 0.5f), Back = new Color(0.32f, 0.31f, 0.3f), Belly = new Color(0.8f, 0.78f, 0.74f),
            Muzzle = new Color(0.66f, 0.64f, 0.6f), Eye = new Color(0.85f, 0.7f, 0.2f), Feet = new Color(0.35f, 0.34f, 0.33f),
            GrazeBend = 35f,
        },
    };

    public static readonly MobKind Bear = new()
    {
        Name = "Bear", Aggressiveness = 2, Health = 260f, Damage = 20,
        WalkSpeed = 1.4f, RunSpeed = 5.6f, SightDistance = 24f, SightFov = 140f, AttackDistance = 2.3f,
        AttackLength = 0.65f, HitLength = 0.2f,
        CapsuleRadius = 0.6f, CapsuleHeight = 1.4f, StepOffset = 0.4f,
        Loot = [(ItemNames.RawMeat, 10), (ItemNames.Leather, 5), (ItemNames.Wool, 6)],
        EyeGlow = new Color(1f, 0.45f, 0.2f),
        Calls = [GameSounds.BearGrowl], HuntCall = "BearRoar", Hurt = "BearRoar", Dies = "BearDeath", AttackSound = "Swipe",
        DayCount = 0, NightCount = 1,
        Quadruped = new()
        {
            BodyLength = 1.55f, BodyWidth = 0.8f, BodyHeight = 0.85f, LegLength = 0.55f, LegRadius = 0.13f,
            NeckLength = 0.2f, NeckRadius = 0.3f, NeckRaise = 5f, HeadSize = new(0.42f, 0.38f, 0.42f), SnoutLength = 0.16f, SnoutRadius = 0.1f,
            Ears = EarStyle.Round, EarLength = 0.13f, Tail = TailStyle.Stub, TailLength = 0.12f, TailDroop = 20f,
            Fur = new Color(0.32f, 0.21f, 0.12f), Back = new Color(0.26f, 0.17f, 0.1f), Belly = new Color(0.3f, 0.2f, 0.12f),
            Muzzle = new Color(0.55f, 0.42f, 0.3f), Feet = new Color(0.2f, 0.14f, 0.09f),
            Hump = true, RearsToStrike = true, WalkSwing = 20f, RunSwing = 34f, GrazeBend = 35f,
        },
    };

    public static readonly MobKind ZombieJill = new()
    {
        Name = "ZOMBIE_Jill", Aggressiveness = 2, Health = 70f, Damage = 5,
        WalkSpeed = 0.65f, RunSpeed = 2.3f, SightDistance = 16f, SightFov = 135f, AttackDistance = 1.6f,
        AttackLength = 0.7f, HitLength = 0.15f, WanderDistance = 8f, IdleTime = 7f,
        CapsuleRadius = 0.3f, CapsuleHeight = 1.75f,
        Loot = [(ItemNames.Cloth, 2), (ItemNames.SterileBandage, 1)],
        EyeGlow = ZombieEyes,
        Calls = [GameSounds.ZombieGroan, GameSounds.ZombieGroan2], HuntCall = GameSounds.ZombieGroan, Hurt = "ZombieHurt", Dies = "ZombieDeath", AttackSound = "ZombieClaw",
        DayCount = 0, NightCount = 3,
        Humanoid = new()
        {
            LegLength = 0.82f, TorsoLength = 0.55f, ShoulderWidth = 0.38f, HipWidth = 0.32f, ArmLength = 0.62f, LimbRadius = 0.045f,
            Skin = new Color(0.55f, 0.62f, 0.5f), Shirt = new Color(0.28f, 0.33f, 0.5f), Trousers = new Color(0.28f, 0.33f, 0.5f),
            Hair = new Color(0.35f, 0.12f, 0.08f), HairStyle = HairStyle.Long, Skirt = true, Sleeve = 0.25f,
        },
    };

    public static readonly MobKind ZombieMortimer = new()
    {
        Name = "ZOMBIE_Mortimer", Aggressiveness = 2, Health = 90f, Damage = 7,
        WalkSpeed = 0.6f, RunSpeed = 2.2f, SightDistance = 16f, SightFov = 135f, AttackDistance = 1.7f,
        AttackLength = 0.75f, HitLength = 0.15f, WanderDistance = 8f, IdleTime = 7f,
        CapsuleRadius = 0.32f, CapsuleHeight = 1.85f,
        Loot = [(ItemNames.Cloth, 3), (ItemNames.RevolverAmmo, 2)],
        EyeGlow = ZombieEyes,
        Calls = [GameSounds.ZombieGroan2, GameSounds.ZombieGroan], HuntCall = GameSounds.ZombieGroan2, Hurt = "ZombieHurt", Dies = "ZombieDeath", AttackSound = "ZombieClaw",
        DayCount = 1, NightCount = 2,
        Humanoid = new()
        {
            LegLength = 0.88f, TorsoLength = 0.6f, ShoulderWidth = 0.46f, HipWidth = 0.36f, ArmLength = 0.66f, LimbRadius = 0.055f,
            Skin = new Color(0.5f, 0.56f, 0.44f), Shirt = new Color(0.72f, 0.7f, 0.62f), Trousers = new Color(0.3f, 0.25f, 0.2f),
            Hair = new Color(0.2f, 0.2f, 0.18f), HairStyle = HairStyle.Bald, Sleeve = 0.8f,
        },
    };

    public static readonly MobKind ZombieDog = new()
    {
        Name = "ZOMBIE_DOG", Aggressiveness = 2, Health = 45f, Damage = 4,
        WalkSpeed = 0.9f, RunSpeed = 5f, SightDistance = 16f, SightFov = 150f, AttackDistance = 1.6f,
        AttackLength = 0.7f, HitLength = 0.15f, WanderDistance = 8f, IdleTime = 8f,
        CapsuleRadius = 0.34f, CapsuleHeight = 0.8f,
        Loot = [(ItemNames.Leather, 1)],
        EyeGlow = ZombieEyes,
        Calls = ["DogGrowl"], HuntCall = "DogGrowl", Hurt = "DogYelp", Dies = "DogDeath", AttackSound = "Bite",
        DayCount = 0, NightCount = 1,
        Quadruped = new()
        {
            BodyLength = 0.85f, BodyWidth = 0.26f, BodyHeight = 0.34f, LegLength = 0.48f, LegRadius = 0.04f,
            NeckLength = 0.2f, NeckRadius = 0.1f, NeckRaise = 15f, HeadSize = new(0.18f, 0.18f, 0.23f), SnoutLength = 0.15f, SnoutRadius = 0.055f,
            Ears = EarStyle.Pointed, EarLength = 0.1f, Tail = TailStyle.Brush, TailLength = 0.35f, TailDroop = 55f,
            Fur = new Color(0.42f, 0.44f, 0.35f), Back = new Color(0.3f, 0.3f, 0.24f), Belly = new Color(0.55f, 0.5f, 0.42f),
            Muzzle = new Color(0.48f, 0.38f, 0.34f), Eye = new Color(0.8f, 0.9f, 0.6f), Feet = new Color(0.3f, 0.28f, 0.24f),
            Rotting = true, GrazeBend = 40f,
        },
    };

    /// <summary>Every kind, in the spawner's order: zombies first, then the animals.</summary>
    public static IReadOnlyList<MobKind> All { get; } = [ZombieJill, ZombieMortimer, ZombieDog, Rabbit, Deer, Boar, Wolf, Bear];
}
