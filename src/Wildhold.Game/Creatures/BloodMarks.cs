using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Creatures.Models;

namespace Wildhold.Game.Creatures;

/// <summary>
/// Blood where mobs and the player are hit, while the "ShowBlood" setting is on: a spray at the
/// wound that lasts a moment, splashes on the ground under it that dry away after half a minute,
/// and drops where a bleeding mob passes. Marks come from fixed pools made when the scene starts;
/// the oldest mark is reused when a pool runs out, so a long fight costs nothing on the heap.
/// </summary>
public sealed class BloodMarks : Component
{
    /// <summary>The scene-object name mobs find the marks by.</summary>
    public const string ObjectName = "BloodMarks";

    /// <summary>Ground marks that can lie at once.</summary>
    public int groundPoolSize = 48;

    /// <summary>Sprays that can show at once.</summary>
    public int sprayPoolSize = 8;

    /// <summary>Seconds a ground mark lies before it has dried away.</summary>
    public float groundLifetime = 30f;

    /// <summary>Seconds over which a ground mark shrinks away at the end of its life.</summary>
    public float groundFadeTime = 4f;

    /// <summary>Seconds a spray shows.</summary>
    public float sprayLifetime = 0.35f;

    private static readonly int GroundMask = GameLayers.GetMask("Terrain", "Road", "Obstacle", "HorizontalSurface");

    private Pool _ground = null!;
    private Pool _spray = null!;
    private Mesh[] _splashes = [];
    private Mesh? _drop;
    private Mesh? _sprayMesh;
    private Material? _material;
    private SceneObject? _player;
    private Action<float, Vector3, Vector3, SceneObject?>? _onPlayerDamage;

    /// <summary>Ground marks lying now.</summary>
    public int GroundMarksShown => _ground?.Active ?? 0;

    /// <summary>Sprays showing now.</summary>
    public int SpraysShown => _spray?.Active ?? 0;

    /// <summary>The blood marks of the running scene, or null.</summary>
    public static BloodMarks? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Find(ObjectName)?.GetComponent<BloodMarks>();
    }

    private bool Shown => GameSettings.Of(Runtime)?.ShowBlood ?? true;

    /// <inheritdoc />
    protected override void Start()
    {
        _material ??= new Material("Blood");
        _splashes = [BloodMeshes.Splash(1), BloodMeshes.Splash(2), BloodMeshes.Splash(3)];
        _drop = BloodMeshes.Drop();
        _sprayMesh = BloodMeshes.Spray();
        _ground = new Pool(this, "Splash", Math.Max(1, groundPoolSize));
        _spray = new Pool(this, "Spray", Math.Max(1, sprayPoolSize));
        _player = Runtime.Find(PlayerNames.Player);
        if (_player == null) return;
        _onPlayerDamage = OnPlayerDamaged;
        EventBus.Register(_player, EventNames.HealthDamage, _onPlayerDamage);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_player != null && _onPlayerDamage != null && !_player.IsDestroyed) EventBus.Unregister(_player, EventNames.HealthDamage, _onPlayerDamage);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map)
    {
        _player = null;
        _onPlayerDamage = null;
        _splashes = [];
    }

    /// <summary>A blow struck a body at a point, pushed along a direction: a spray there and a splash on the ground below.</summary>
    public void MarkWound(Vector3 point, Vector3 direction)
    {
        if (!Shown || _sprayMesh == null) return;
        Vector3 flat = new(direction.X, 0f, direction.Z);
        Quaternion facing = flat.LengthSquared() > 1e-8f ? Rotation.LookRotation(flat) : Quaternion.Identity;
        _spray.Place(point, facing, Vector3.One, _sprayMesh, sprayLifetime);
        // The blood lands a little beyond the wound, the way the blow pushed it.
        Vector3 landing = point + MathR.NormalizedOrZero(flat) * 0.35f;
        PlaceOnGround(landing, _splashes[Runtime.Random.Range(0, _splashes.Length)], Runtime.Random.Range(0.7f, 1.1f));
    }

    /// <summary>A drop where a bleeding creature stands.</summary>
    public void MarkDrip(Vector3 position)
    {
        if (!Shown || _drop == null) return;
        Vector3 jitter = new(Runtime.Random.Range(-0.2f, 0.2f), 0f, Runtime.Random.Range(-0.2f, 0.2f));
        PlaceOnGround(position + jitter, _drop, Runtime.Random.Range(0.8f, 1.3f));
    }

    // The player was hurt: blood at their feet, on the side the blow came from.
    private void OnPlayerDamaged(float amount, Vector3 point, Vector3 force, SceneObject? attacker)
    {
        if (!Shown || _player == null || attacker == null) return;
        Vector3 feet = _player.Transform.Position;
        Vector3 toward = attacker.Transform.Position - feet;
        Vector3 side = MathR.NormalizedOrZero(new Vector3(toward.X, 0f, toward.Z)) * 0.4f;
        PlaceOnGround(feet + side, _splashes[Runtime.Random.Range(0, _splashes.Length)], MathR.Clamp(0.6f + amount * 0.03f, 0.6f, 1.3f));
    }

    private void PlaceOnGround(Vector3 near, Mesh mesh, float size)
    {
        Vector3 from = near + new Vector3(0f, 1.5f, 0f);
        if (!Runtime.Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, 4f, GroundMask)) return;
        Quaternion pose = Mobs.MobRespawn.TiltOnto(hit.Normal) * Rotation.AngleAxis(Runtime.Random.Range(0f, 360f), Vector3.UnitY);
        // Lifted off the ground just enough not to flicker into it.
        _ground.Place(hit.Point + hit.Normal * 0.015f, pose, new Vector3(size, 1f, size), mesh, groundLifetime);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        _ground?.Age(dt, groundFadeTime);
        _spray?.Age(dt, sprayLifetime);
    }

    // A fixed set of mark objects, reused oldest first.
    private sealed class Pool
    {
        private readonly SceneObject[] _objects;
        private readonly MeshRenderer[] _renderers;
        private readonly float[] _age;
        private readonly float[] _life;
        private readonly Vector3[] _scale;
        private int _next;

        public Pool(BloodMarks owner, string name, int size)
        {
            _objects = new SceneObject[size];
            _renderers = new MeshRenderer[size];
            _age = new float[size];
            _life = new float[size];
            _scale = new Vector3[size];
            for (int i = 0; i < size; i++)
            {
                SceneObject o = owner.SceneObject.CreateChild(name);
                MeshRenderer r = o.AddComponent<MeshRenderer>();
                r.Material = owner._material;
                r.CastShadows = false;
                o.SetActive(false);
                _objects[i] = o;
                _renderers[i] = r;
            }
        }

        public int Active { get; private set; }

        public void Place(Vector3 position, Quaternion rotation, Vector3 scale, Mesh mesh, float life)
        {
            int i = _next;
            _next = (_next + 1) % _objects.Length;
            SceneObject o = _objects[i];
            if (!o.ActiveSelf) Active++;
            o.Transform.SetPositionAndRotation(position, rotation);
            o.Transform.LocalScale = scale;
            _renderers[i].Mesh = mesh;
            _age[i] = 0f;
            _life[i] = life;
            _scale[i] = scale;
            o.SetActive(true);
        }

        // Marks shrink away over the last fade seconds of their life, then go back to the pool.
        public void Age(float dt, float fade)
        {
            if (Active == 0) return;
            for (int i = 0; i < _objects.Length; i++)
            {
                SceneObject o = _objects[i];
                if (!o.ActiveSelf) continue;
                _age[i] += dt;
                float left = _life[i] - _age[i];
                if (left <= 0f)
                {
                    o.SetActive(false);
                    Active--;
                    continue;
                }
                if (left < fade && fade > 0f)
                {
                    float k = left / fade;
                    o.Transform.LocalScale = _scale[i] * k;
                }
            }
        }
    }
}
