using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Game.Common;
using Wildhold.Engine.Navigation;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Creatures;

namespace Wildhold.Bench.Scale;

/// <summary>
/// A synthetic world of the size the game grows to: 8 × 8 tiles of 128 m, each with a ground mesh
/// that is drawn and collided with, 100 trees (a capsule, trunk, crown and a grass circle at the
/// foot), 8 rocks, 192 bushes and grass tufts with colliders and 100 pieces of trash: 300 static
/// colliders and 600 static renderers a tile. Bushes, grass and trash carry a distance culler that
/// looks the player up by name when it starts, as the game's does. Everything is cloned from
/// templates that share one mesh and material per kind, and hung under the tile's groups.
/// </summary>
internal sealed class ScaleWorld
{
    public const int TilesPerSide = 8;
    public const float TileSize = 128f;
    public const int Mobs = 40;
    public const float Half = TilesPerSide * TileSize * 0.5f;

    private readonly Runtime _rt;
    private readonly Random _random = new(12);
    private readonly SceneObject _tree, _rock, _bush, _trash;
    private readonly Material _ground;

    private ScaleWorld(Runtime rt)
    {
        _rt = rt;
        _ground = new Material("Ground") { MainTexture = TextureFactory.Grass(128, 1) };
        var bark = new Material("Bark") { MainTexture = TextureFactory.Bark(128, 2) };
        var needles = new Material("Needles") { Color = new Color(0.16f, 0.36f, 0.18f) };
        var stone = new Material("Stone") { MainTexture = TextureFactory.Stone(128, 3) };
        var leaves = new Material("Leaves") { Color = new Color(0.25f, 0.5f, 0.2f) };
        var litter = new Material("Litter") { Color = new Color(0.45f, 0.4f, 0.35f) };
        var turf = new Material("Turf") { Color = new Color(0.3f, 0.55f, 0.25f) };

        _tree = SceneObject.CreateTemplate(rt, "Spruce");
        _tree.Layer = Layer("Obstacle");
        var trunkCollider = _tree.AddComponent<CapsuleCollider>();
        trunkCollider.Radius = 0.4f;
        trunkCollider.Height = 8f;
        trunkCollider.Center = new Vector3(0, 4f, 0);
        Part(_tree, "Trunk", MeshBuilder.Cylinder(0.35f, [0f, 3f, 6f, 8f], 10, true, "Trunk"), bark);
        Part(_tree, "Crown", MeshBuilder.Cone(2.2f, 7f, 12, true, "Crown"), needles, new Vector3(0, 2.5f, 0));
        Part(_tree, "GrassCircle", MeshBuilder.Cylinder(1.6f, [0f, 0.05f], 12, true, "GrassCircle"), turf);

        _rock = SceneObject.CreateTemplate(rt, "Rock");
        _rock.Layer = Layer("Obstacle");
        _rock.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 2.5f);
        Part(_rock, null, MeshBuilder.Sphere(1.5f, 8, 10, "Rock"), stone);

        _bush = SceneObject.CreateTemplate(rt, "bush-01");
        _bush.Layer = Layer("BushesAndGrass");
        _bush.AddComponent<SphereCollider>().Radius = 0.9f;
        Part(_bush, null, MeshBuilder.Sphere(0.9f, 6, 8, "Bush"), leaves);
        _bush.AddComponent<DistanceCulling>();

        _trash = SceneObject.CreateTemplate(rt, "Trash");
        _trash.Layer = Layer("Trash");
        Part(_trash, null, MeshBuilder.Box(new Vector3(0.6f, 0.3f, 0.4f), new Vector3(0, 0.15f, 0), "Trash"), litter);
        _trash.AddComponent<DistanceCulling>();
    }

    /// <summary>The player's body.</summary>
    public CharacterMover Player { get; private set; } = null!;

    /// <summary>The player's camera.</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>The tiles' roots.</summary>
    public List<SceneObject> Tiles { get; } = [];

    /// <summary>The mobs' bodies (after <see cref="AddGraphsAndMobs"/>).</summary>
    public List<CharacterMover> MobBodies { get; } = [];

    /// <summary>Builds the tiles and the player; graphs and mobs come with <see cref="AddGraphsAndMobs"/>.</summary>
    public static ScaleWorld Build(Runtime rt)
    {
        var w = new ScaleWorld(rt);
        for (int tz = 0; tz < TilesPerSide; tz++)
        {
            for (int tx = 0; tx < TilesPerSide; tx++) w.BuildTile(tx, tz);
        }
        w.BuildPlayer();
        return w;
    }

    /// <summary>The height of the ground at a point: gentle hills between about -9 and 9.</summary>
    public static float GroundHeight(float x, float z) =>
        6f * MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.017f) + 3f * MathF.Sin((x + z) * 0.045f);

    /// <summary>A tile grid graph on every tile and the 40 mobs with their own following grids.</summary>
    public void AddGraphsAndMobs()
    {
        foreach (SceneObject tile in Tiles) tile.AddComponent<TerrainGridGraph>();
        SceneObject template = SceneObject.CreateTemplate(_rt, "ZOMBIE");
        template.Layer = Layer("Enemy");
        var body = template.AddComponent<CharacterMover>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.StepOffset = 0.35f;
        body.CollisionMask = GameLayers.Table.GetMask("Terrain", "Obstacle", "HorizontalSurface", "VerticalSurface");
        Part(template, "Body", MeshBuilder.Cylinder(0.4f, [-0.9f, 0.9f], 10, true, "ZombieBody"), new Material("Zombie") { Color = new Color(0.4f, 0.5f, 0.35f) }, dynamic: true);
        template.AddComponent<Seeker>();
        template.AddComponent<MobGraph>();
        template.AddComponent<MobWalker>();
        for (int i = 0; i < Mobs; i++)
        {
            float a = i * MathF.Tau / Mobs, r = 20f + 50f * (float)_random.NextDouble();
            Vector3 home = PlayerStart + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            home.Y = GroundHeight(home.X, home.Z) + 1.2f;
            SceneObject mob = _rt.Clone(template, home, Quaternion.Identity);
            mob.GetComponent<MobWalker>()!.seed = 1000 + i;
            MobBodies.Add(mob.GetComponent<CharacterMover>()!);
        }
    }

    /// <summary>Where the player starts: on the circle it walks.</summary>
    public static Vector3 PlayerStart => new(PlayerWalker.Radius, 0, 0);

    private void BuildTile(int tx, int tz)
    {
        int number = tz * TilesPerSide + tx + 1;
        float x0 = -Half + tx * TileSize, z0 = -Half + tz * TileSize;
        SceneObject tile = _rt.CreateObject(string.Create(CultureInfo.InvariantCulture, $"Terrain_{number:000}"));
        tile.Layer = Layer("Terrain");
        tile.Transform.Position = new Vector3(x0, 0, z0);
        Mesh ground = MeshBuilder.HeightField(129, 129, TileSize, TileSize, (x, z) => GroundHeight(x0 + x, z0 + z), default, 16f, "Ground");
        var gr = tile.AddComponent<MeshRenderer>();
        gr.Mesh = ground;
        gr.Material = _ground;
        gr.IsStatic = true;
        tile.AddComponent<MeshCollider>().Mesh = ground;
        Tiles.Add(tile);

        SceneObject trees = tile.CreateChild("Trees"), rocks = tile.CreateChild("Rocks");
        SceneObject bushes = tile.CreateChild("BushesAndGrass"), trash = tile.CreateChild("Trash");
        for (int i = 0; i < 100; i++) Place(_tree, trees, x0, z0, 2f + (float)_random.NextDouble() * 0.4f);
        for (int i = 0; i < 8; i++) Place(_rock, rocks, x0, z0, 1f);
        for (int i = 0; i < 192; i++) Place(_bush, bushes, x0, z0, 0.8f + (float)_random.NextDouble() * 0.5f);
        for (int i = 0; i < 100; i++) Place(_trash, trash, x0, z0, 1f);
    }

    private void Place(SceneObject template, SceneObject group, float x0, float z0, float scale)
    {
        float x = x0 + 2f + (float)_random.NextDouble() * (TileSize - 4f), z = z0 + 2f + (float)_random.NextDouble() * (TileSize - 4f);
        var at = new Vector3(x, GroundHeight(x, z), z);
        SceneObject o = _rt.Clone(template, at, Rotation.Euler(0, 90f * _random.Next(4), 0));
        o.Transform.LocalScale = new Vector3(scale);
        o.Transform.SetParent(group.Transform, true);
    }

    private void BuildPlayer()
    {
        Vector3 start = PlayerStart;
        start.Y = GroundHeight(start.X, start.Z) + 1.1f;
        SceneObject player = _rt.CreateObject("AdvancedPlayer");
        player.Tag = "Player";
        player.Layer = Layer("LocalPlayer");
        player.Transform.Position = start;
        Player = player.AddComponent<CharacterMover>();
        Player.Radius = 0.35f;
        Player.Height = 1.8f;
        Player.StepOffset = 0.35f;
        Player.CollisionMask = GameLayers.Table.GetMask("Terrain", "Obstacle", "HorizontalSurface", "VerticalSurface");
        player.AddComponent<PlayerWalker>();
        SceneObject eye = player.CreateChild("FPSCamera", new Vector3(0, 0.72f, 0));
        Camera = eye.AddComponent<Camera>();
        Camera.FarClipPlane = 250f;
        Camera.FieldOfView = 60f;
        _rt.Rendering.MainCamera = Camera;
        SceneObject sun = _rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50, 30, 0);
        Light l = sun.AddComponent<Light>();
        l.Type = LightType.Directional;
        l.Shadows = LightShadows.None;
        _rt.Rendering.Settings.Fog = true;
        _rt.Rendering.Settings.FogDensity = 0.004f;
    }

    private static void Part(SceneObject owner, string? name, Mesh mesh, Material material, Vector3 offset = default, bool dynamic = false)
    {
        SceneObject o = name == null ? owner : owner.CreateChild(name, offset);
        var r = o.AddComponent<MeshRenderer>();
        mesh.RecalculateBounds();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = !dynamic;
    }

    private static int Layer(string name) => GameLayers.Table.NameToLayer(name);
}

/// <summary>
/// Hides its object's renderers while the player is more than 50 m away, as the game's distance
/// culling does: it finds the player by name when it starts and tests one distance a frame.
/// </summary>
public sealed class DistanceCulling : Component
{
    private const float Distance = 50f;
    private Transform? _player;
    private List<Renderer> _renderers = [];
    private bool _shown;

    /// <inheritdoc />
    protected internal override void Start()
    {
        _player = Runtime.Find("AdvancedPlayer")?.Transform;
        _renderers = SceneObject.GetComponentsInChildren<Renderer>(true);
        _shown = true;
        Test();
    }

    /// <inheritdoc />
    protected internal override void Update() => Test();

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map) => _renderers = [];

    private void Test()
    {
        if (_player == null) return;
        bool near = Vector3.DistanceSquared(_player.Position, Transform.Position) <= Distance * Distance;
        if (near == _shown) return;
        _shown = near;
        foreach (Renderer r in _renderers) r.Enabled = near;
    }
}

/// <summary>The player walking round a circle of 150 m about the world's centre at 5 m/s.</summary>
public sealed class PlayerWalker : Component
{
    /// <summary>The circle's radius.</summary>
    public const float Radius = 150f;

    private const float Speed = 5f;
    private CharacterMover? _body;

    /// <inheritdoc />
    protected internal override void Start() => _body = SceneObject.GetComponent<CharacterMover>();

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (_body == null) return;
        Vector3 p = Transform.Position;
        var radial = new Vector3(p.X, 0, p.Z);
        float r = radial.Length();
        Vector3 outward = r > 1e-3f ? radial / r : Vector3.UnitX;
        Vector3 tangent = new(-outward.Z, 0, outward.X);
        // Steer back onto the circle while going round it.
        Vector3 dir = Vector3.Normalize(tangent + outward * ((Radius - r) * 0.05f));
        Transform.Rotation = Rotation.LookRotation(dir);
        _body.SimpleMove(dir * Speed);
    }
}

/// <summary>
/// A mob wandering about its home: it asks for a path every half second (one request at a time)
/// and walks its waypoints at 2.5 m/s, choosing a new target when it reaches the last one.
/// </summary>
public sealed class MobWalker : Component
{
    /// <summary>Seeds the mob's own target choice.</summary>
    public int seed;

    private const float RepathRate = 0.5f, Speed = 2.5f, Reach = 0.75f;
    private List<Vector3> _waypoints = new(256);
    private Random _random = new(0);
    private CharacterMover? _body;
    private Seeker? _seeker;
    private Vector3 _home, _target;
    private float _lastRepath = -9999f;
    private bool _waiting;
    private int _next;
    private Action<NavPath>? _onPath;

    /// <inheritdoc />
    protected internal override void Start()
    {
        _random = new Random(seed);
        _body = SceneObject.GetComponent<CharacterMover>();
        _seeker = SceneObject.GetComponent<Seeker>();
        _home = Transform.Position;
        _onPath = OnPath;
        NewTarget();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (_body == null || _seeker == null) return;
        float now = (float)Runtime.Time.Time;
        if (!_waiting && now - _lastRepath >= RepathRate)
        {
            _lastRepath = now;
            _waiting = true;
            _seeker.StartPath(Transform.Position, _target, _onPath);
        }
        Vector3 p = Transform.Position;
        while (_next < _waypoints.Count && XZDistance(_waypoints[_next], p) < Reach) _next++;
        if (_waypoints.Count > 0 && _next >= _waypoints.Count)
        {
            NewTarget();
            _waypoints.Clear();
        }
        Vector3 dir = Vector3.Zero;
        if (_next < _waypoints.Count)
        {
            Vector3 d = _waypoints[_next] - p;
            d.Y = 0;
            float l = d.Length();
            if (l > 1e-3f) dir = d / l;
        }
        if (dir != Vector3.Zero) Transform.Rotation = Rotation.LookRotation(dir);
        _body.SimpleMove(dir * Speed);
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _onPath = null;
        _waypoints = new List<Vector3>(256);
    }

    private void OnPath(NavPath path)
    {
        _waiting = false;
        if (path.Error) return;
        _waypoints.Clear();
        _waypoints.AddRange(path.VectorPath);
        _next = 0;
    }

    private void NewTarget()
    {
        float a = (float)_random.NextDouble() * MathF.Tau, r = 8f + 22f * (float)_random.NextDouble();
        _target = _home + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
    }

    private static float XZDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
