using System.Numerics;
using System.Runtime.CompilerServices;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Creatures.Models;
using Wildhold.Game.World;
using Wildhold.Game.World.Models;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Creatures;

/// <summary>
/// The creature templates of a scene, made once: each kind is an inactive object named as its
/// kind, on the "Enemy" layer, with a body of shaped, keyframed parts sharing one material per
/// kind, a movement capsule (off until the mob has placed itself), a path requester, an animator
/// with the kind's clips, a voice, and a <see cref="MobsBehavior"/> with the kind's settings.
/// </summary>
public static class MobTemplates
{
    /// <summary>Below this height a mob has fallen out of the world: under its lowest ground.</summary>
    public const float FallHeight = World.Terrain.WorldTerrain.MinHeight - 5f;

    private static readonly int BlockedBy = Layers.DefaultRaycastMask & ~(1 << GameLayers.BushesAndGrass) & ~(1 << GameLayers.Trash) & ~(1 << Layers.UI) & ~(1 << GameLayers.Sky);

    /// <summary>The layers that hide the player from a mob's eyes.</summary>
    public static readonly int SightBlockers = GameLayers.GetMask("Terrain", "Obstacle", "VerticalSurface", "HorizontalSurface");

    /// <summary>The ground a mob stands on and tilts with.</summary>
    public static readonly int Ground = GameLayers.GetMask("Terrain");

    /// <summary>The names of every kind, in the spawner's order.</summary>
    public static IReadOnlyList<string> KindNames { get; } = [.. MobKinds.All.Select(k => k.Name)];

    /// <summary>The creatures' rows of the world's template table: one per kind, on "Enemy", solid.</summary>
    public static IEnumerable<WorldTemplates.Kind> WorldKinds =>
        MobKinds.All.Select(k => new WorldTemplates.Kind(k.Name, GameLayers.Enemy, true, (_, root) =>
        {
            Fill(root, k);
            // Thousands of triangles a creature: far away its coarser looks stand in.
            DetailLevels.Give(root, DetailLevels.Creatures, DetailLevels.CreatureShares);
        }, [typeof(MobsBehavior), typeof(CharacterMover), typeof(Seeker), typeof(Animator)]));

    /// <summary>The templates of every kind in the spawner's order, made once per scene.</summary>
    public static IReadOnlyList<SceneObject> Of(Scene scene)
    {
        WorldTemplates templates = WorldTemplates.Of(scene);
        return [.. KindNames.Select(templates.Get)];
    }

    /// <summary>A template of one kind by name outside any scene's table (tests and tools).</summary>
    public static SceneObject Build(Runtime runtime, string kindName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        MobKind kind = MobKinds.All.FirstOrDefault(k => k.Name == kindName)
            ?? throw new ArgumentException($"No creature kind '{kindName}'; known: {string.Join(", ", KindNames)}.", nameof(kindName));
        SceneObject root = SceneObject.CreateTemplate(runtime, kind.Name);
        root.Layer = GameLayers.Enemy;
        Fill(root, kind);
        return root;
    }

    /// <summary>The day and night counts of the spawner, in the order of <see cref="KindNames"/>.</summary>
    public static (List<int> Day, List<int> Night) SpawnCounts() =>
        ([.. MobKinds.All.Select(k => k.DayCount)], [.. MobKinds.All.Select(k => k.NightCount)]);

    // The fur is made once per runtime and shared by every kind.
    private static readonly ConditionalWeakTable<Runtime, Texture2D> Furs = new();

    // A light, mottled grey: under the vertex colours it reads as fur, hide or skin.
    private static Texture2D FurFor(Runtime runtime) => Furs.GetValue(runtime, static _ =>
        TextureFactory.Noise(64, 811, new Color(0.74f, 0.74f, 0.74f), new Color(1f, 1f, 1f), cells: 16, octaves: 3, name: "MobFur"));

    private static void Fill(SceneObject mob, MobKind kind)
    {
        SoundLibrary sounds = MobSounds.Of(mob.Runtime);
        Texture2D fur = FurFor(mob.Runtime);
        var material = new Material(kind.Name) { MainTexture = fur, MainTextureScale = new Vector2(3f, 3f) };
        MobClips clips = BuildBody(mob, kind, material);
        if (kind.EyeGlow is Color glow) BuildNightEyes(mob, kind, glow);

        CharacterMover mover = mob.AddComponent<CharacterMover>();
        mover.Radius = kind.CapsuleRadius;
        mover.Height = kind.CapsuleHeight;
        mover.Center = new Vector3(0f, kind.CapsuleHeight * 0.5f, 0f);
        mover.StepOffset = kind.StepOffset;
        mover.SlopeLimit = 45f;
        mover.CollisionMask = BlockedBy;
        // On once the mob has placed itself: it must not collide where it was cloned.
        mover.Enabled = false;
        mob.AddComponent<Seeker>();

        Animator animator = mob.AddComponent<Animator>();
        foreach (AnimationClip c in clips.Idle) animator.AddClip(c);
        animator.AddClip(clips.Walk);
        animator.AddClip(clips.Run);
        animator.AddClip(clips.Attack);
        animator.AddClip(clips.Hit);
        animator.AddClip(clips.Death);
        animator.DefaultState = clips.Idle[0].Name;

        AudioSource voice = mob.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 2f;
        voice.MaxDistance = 45f;
        voice.Volume = 0.9f;

        MobsBehavior b = mob.AddComponent<MobsBehavior>();
        b.maxHealth = kind.Health;
        b.currentHealth = kind.Health;
        b.aggressiveness = kind.Aggressiveness;
        b.damage = kind.Damage;
        b.walkingSpeed = kind.WalkSpeed;
        b.runningSpeed = kind.RunSpeed;
        b.sightDistance = kind.SightDistance;
        b.sightFOV = kind.SightFov;
        b.sightLayers = SightBlockers;
        b.snapToLayers = Ground;
        b.fleeDistance = kind.FleeDistance;
        b.attackDistance = kind.AttackDistance;
        b.wanderDistance = kind.WanderDistance;
        b.idleTime = kind.IdleTime;
        b.turningSpeed = kind.TurningSpeed;
        b.fallHeight = FallHeight;
        b.idleAnimation = [.. clips.Idle];
        b.walkAnimation = clips.Walk;
        b.runAnimation = clips.Run;
        b.attackAnimation = clips.Attack;
        b.hitAnimation = clips.Hit;
        b.deathAnimation = clips.Death;
        b.hitSound = sounds.Get(kind.Hurt);
        b.deathSound = sounds.Get(kind.Dies);
        b.pickupsName = [.. kind.Loot.Select(l => l.Item)];
        b.pickupsUnits = [.. kind.Loot.Select(l => l.Units)];

        MobVoice calls = mob.AddComponent<MobVoice>();
        calls.calls = [.. kind.Calls.Select(c => sounds.Get(c))];
        calls.huntCall = kind.HuntCall != null ? sounds.Get(kind.HuntCall) : null;
        calls.attackSound = kind.AttackSound != null ? sounds.Get(kind.AttackSound) : null;
    }

    // Over the eyes, a little larger and a hair ahead of them, a lit pair that glows by night.
    private static void BuildNightEyes(SceneObject mob, MobKind kind, Color glow)
    {
        (string head, (Vector3 Left, Vector3 Right, float Diameter) at) = kind.Quadruped is QuadrupedSpec q
            ? (Models.Quadruped.Head, Models.Quadruped.Eyes(q))
            : (Models.Humanoid.Head, Models.Humanoid.Eyes());
        Transform bone = mob.Transform.Find(head) ?? throw new InvalidOperationException($"Creature '{kind.Name}' has no head bone '{head}'.");
        Mesh bead = MeshBuilder.Sphere(0.5f, 5, 7, "EyeBead");
        var forward = new Vector3(0f, 0f, at.Diameter * 0.25f);
        Matrix4x4 size = Matrix4x4.CreateScale(at.Diameter * 1.15f);
        Mesh pair = MeshBuilder.Merge([(bead, size * Matrix4x4.CreateTranslation(at.Left + forward)), (bead, size * Matrix4x4.CreateTranslation(at.Right + forward))], kind.Name + "Eyes");
        SceneObject eyes = bone.SceneObject.CreateChild("Eyes", Vector3.Zero);
        eyes.Layer = GameLayers.Enemy;
        MeshRenderer r = eyes.AddComponent<MeshRenderer>();
        r.Mesh = pair;
        r.Material = new Material(kind.Name + "Eyes") { Color = glow, EmissionColor = glow, Lit = false };
        r.CastShadows = false;
        r.Enabled = false;
        mob.AddComponent<NightEyes>().eyes = r;
    }

    // The bones as children (parents first, so every path finds its parent), each with its mesh.
    private static MobClips BuildBody(SceneObject mob, MobKind kind, Material material)
    {
        IReadOnlyList<(string Path, Vector3 Position, Vector3 Euler, Mesh Mesh)> bones;
        MobClips clips;
        if (kind.Quadruped is QuadrupedSpec q)
        {
            bones = Models.Quadruped.Bones(q, kind.Name);
            clips = Models.Quadruped.Clips(q, kind.WalkSpeed, kind.RunSpeed, kind.AttackLength, kind.HitLength);
        }
        else if (kind.Humanoid is HumanoidSpec h)
        {
            bones = Models.Humanoid.Bones(h, kind.Name);
            clips = Models.Humanoid.Clips(h, kind.WalkSpeed, kind.RunSpeed, kind.AttackLength, kind.HitLength);
        }
        else
        {
            throw new InvalidOperationException($"Creature kind '{kind.Name}' has no body.");
        }
        foreach ((string path, Vector3 position, Vector3 euler, Mesh mesh) in bones)
        {
            int slash = path.LastIndexOf('/');
            Transform parent = slash < 0 ? mob.Transform : mob.Transform.Find(path[..slash])
                ?? throw new InvalidOperationException($"Creature '{kind.Name}': bone '{path}' comes before its parent.");
            SceneObject bone = parent.SceneObject.CreateChild(path[(slash + 1)..], position);
            bone.Transform.LocalRotation = Rotation.Euler(euler);
            bone.Layer = GameLayers.Enemy;
            MeshRenderer r = bone.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
        return clips;
    }
}
