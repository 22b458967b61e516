using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures;

/// <summary>
/// Scatters rabbits (and, when asked, boars) on a 4 m grid around the centre of its parent object, a
/// terrain tile, when the scene starts, clear of obstacles and roads; afterwards it does nothing.
/// The animals stay where they were put until they die, then come back around the player like
/// every mob.
/// </summary>
public sealed class MobPlacer : Component
{
    /// <summary>Rabbits placed when rabbits are on.</summary>
    public const int RabbitCount = 10;

    /// <summary>Boars placed when boars are on.</summary>
    public const int BoarCount = 2;

    /// <summary>Place rabbits.</summary>
    public bool placeRabbits = true;

    /// <summary>Place boars.</summary>
    public bool placeBoars;

    /// <summary>The rabbit template.</summary>
    public SceneObject? rabbitPrefab;

    /// <summary>The boar template.</summary>
    public SceneObject? boarPrefab;

    /// <summary>The group "Rabbits" the rabbit clones go under (made at start).</summary>
    public SceneObject? rabbitsParent;

    /// <summary>The group "Boars" the boar clones go under (made at start).</summary>
    public SceneObject? boarsParent;

    /// <summary>The rabbit clones.</summary>
    public List<SceneObject> saveRabbits = [];

    /// <summary>The boar clones.</summary>
    public List<SceneObject> saveBoars = [];

    private static readonly int BlockMask = GameLayers.GetMask("Obstacle", "Road");
    private static readonly int GroundMask = GameLayers.GetMask("Terrain");

    /// <inheritdoc />
    protected override void Start()
    {
        rabbitsParent = SceneObject.CreateChild("Rabbits", Vector3.Zero);
        boarsParent = SceneObject.CreateChild("Boars", Vector3.Zero);
        saveRabbits = [];
        saveBoars = [];
        if (placeRabbits && rabbitPrefab != null) SpawnMob(rabbitPrefab, RabbitCount);
        if (placeBoars && boarPrefab != null) SpawnMob(boarPrefab, BoarCount);
    }

    /// <summary>Places quantity clones of a template on free grid spots of the tile.</summary>
    public void SpawnMob(SceneObject go, int quantity)
    {
        ArgumentNullException.ThrowIfNull(go);
        bool rabbits = ReferenceEquals(go, rabbitPrefab);
        SceneObject group = (rabbits ? rabbitsParent : boarsParent) ?? SceneObject;
        List<SceneObject> saved = rabbits ? saveRabbits : saveBoars;
        // Animals left without the player would never see anyone to flee from.
        SceneObject? player = Runtime.Find(PlayerNames.Player);
        Vector3 centre = TileCentre();
        PhysicsWorld physics = Runtime.Physics;
        for (int n = 0; n < quantity; n++)
        {
            Vector3 candidate = Candidate(centre);
            for (int redraws = 0; physics.SphereCast(candidate, 10f, -Vector3.UnitY, 250f, BlockMask); redraws++)
            {
                if (redraws == MobsBehavior.MaxSpotRedraws)
                {
                    Runtime.Log.Info("Creatures", $"the placer of {Transform.Parent?.SceneObject.Name ?? Name} found no spot clear of obstacles and roads for a {go.Name} in {MobsBehavior.MaxSpotRedraws} tries; it puts it on the last one");
                    break;
                }
                candidate = Candidate(centre);
            }
            var probe = new Vector3(candidate.X, 40f, candidate.Z);
            Vector3 position = physics.Raycast(probe, -Vector3.UnitY, out RaycastHit hit, 100f, GroundMask) ? hit.Point : probe;
            Quaternion turn = Rotation.AngleAxis(90f * Runtime.Random.Range(0, 4), Vector3.UnitY);
            SceneObject clone = Runtime.Clone(go, group.Transform, position, turn);
            clone.Transform.LocalScale = Vector3.One;
            if (clone.GetComponent<MobsBehavior>() is MobsBehavior mob)
            {
                mob.keepStartPosition = true;
                mob.SetTarget(player);
                // PERF: the paths it will walk and ask for, made now rather than in play.
                Runtime.Navigation.Reserve(2);
            }
            saved.Add(clone);
        }
    }

    private Vector3 Candidate(Vector3 centre) =>
        centre + new Vector3(4f * Runtime.Random.Range(-15, 15), 100f, 4f * Runtime.Random.Range(-15, 15));

    // The centre of what is seen of the parent (the tile), else of the placer itself.
    private Vector3 TileCentre()
    {
        SceneObject shape = Transform.Parent?.SceneObject ?? SceneObject;
        return RenderWorld.GetCombinedBounds(shape, out Bounds b) ? b.Center : shape.Transform.Position;
    }
}
