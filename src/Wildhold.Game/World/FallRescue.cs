using System.Globalization;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.World.Terrain;

namespace Wildhold.Game.World;

/// <summary>
/// Puts a player who has fallen below the ground (through a seam, out of a record saved in the void,
/// or off the world's edge), or who is far up in the sky above it (a record from outside), back on
/// the nearest ground, and gives the save a position on the ground while the player is out there, so
/// no record ever holds a place outside the world.
/// </summary>
public sealed class FallRescue : Component, ISafeGround
{
    /// <summary>Below this height there is no ground anywhere in the world.</summary>
    public float worldBottom = -60f;

    /// <summary>How far below the lowest ground under the player counts as fallen through it.</summary>
    public float margin = 2f;

    /// <summary>Above this height there is no ground anywhere in the world.</summary>
    public float worldTop = 40f;

    /// <summary>How far above the highest ground under the player counts as out of the world.</summary>
    public float skyMargin = 100f;

    /// <summary>Height above the ground a rescued player is put at.</summary>
    public float lift = 0.3f;

    /// <summary>The world's ground tiles (given by the scene data); without them only the world's bottom counts.</summary>
    public SceneObject[] tiles = [];

    /// <summary>How many times the player was put back on the ground in this scene.</summary>
    public int rescues;

    private const string LogPrefix = "World";
    private static readonly int GroundMask = GameLayers.GetMask("Terrain", "Road");

    // The tiles' ground as boxes: a player inside one's x and z but below its bottom has fallen through it.
    private Bounds[] _tiles = [];
    private int _lastTile = -1;
    private CharacterLocomotion? _locomotion;
    private Vector3? _lastGrounded;

    /// <inheritdoc />
    protected override void Start()
    {
        _locomotion = GetComponent<CharacterLocomotion>();
        var ground = new List<Bounds>(tiles.Length);
        foreach (SceneObject tile in tiles)
        {
            if (tile?.GetComponent<Renderer>() is Renderer r) ground.Add(r.Bounds);
        }
        _tiles = [.. ground];
    }

    /// <inheritdoc />
    protected override void Update()
    {
        Vector3 p = Transform.Position;
        if (_locomotion is { IsGrounded: true } && !IsOutOfWorld(p)) _lastGrounded = p;
        if (!IsOutOfWorld(p)) return;
        Vector3 to = NearestGround(p);
        rescues++;
        string where = IsBelowGround(p) ? "fell below the ground" : "was far up in the sky";
        Runtime.Log.Warning(LogPrefix, $"the player {where} at {Text(p)}; put back on the ground at {Text(to)}");
        if (_locomotion != null) _locomotion.SetPositionAndRotation(to, Transform.Rotation);
        else Transform.Position = to;
    }

    /// <summary>True when a position lies below every ground under it (or below the world).</summary>
    public bool IsBelowGround(Vector3 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return true;
        if (p.Y < worldBottom - margin) return true;
        int tile = TileUnder(p);
        return tile >= 0 && p.Y < _tiles[tile].Min.Y - margin;
    }

    /// <summary>True when a position lies more than <see cref="skyMargin"/> above every ground under it (or above the world).</summary>
    public bool IsFarAboveGround(Vector3 p)
    {
        if (p.Y > worldTop + skyMargin) return true;
        int tile = TileUnder(p);
        return tile >= 0 && p.Y > _tiles[tile].Max.Y + skyMargin;
    }

    /// <summary>True below the ground or far above it.</summary>
    public bool IsOutOfWorld(Vector3 p) => IsBelowGround(p) || IsFarAboveGround(p);

    /// <summary>The position to record for the player: where it is, or the nearest ground while it is out of the world.</summary>
    public Vector3 SafePosition(Vector3 p) => IsOutOfWorld(p) ? NearestGround(p) : p;

    /// <summary>
    /// The ground nearest to a point: the top of the ground straight under it, drawn in from beyond
    /// the fence; where there is none, the last place the player stood.
    /// </summary>
    public Vector3 NearestGround(Vector3 p)
    {
        float x = float.IsFinite(p.X) ? p.X : 0f, z = float.IsFinite(p.Z) ? p.Z : 0f;
        if (_tiles.Length > 0)
        {
            // Back inside the fence, a step clear of it.
            const float inside = WorldTerrain.EdgeDistance - 3f;
            x = Math.Clamp(x, -inside, inside);
            z = Math.Clamp(z, -inside, inside);
        }
        if (Runtime.Physics.Raycast(new Vector3(x, 500f, z), -Vector3.UnitY, out RaycastHit hit, 1000f, GroundMask)) return hit.Point + new Vector3(0f, lift, 0f);
        return _lastGrounded ?? new Vector3(x, worldBottom + lift, z);
    }

    private int TileUnder(Vector3 p)
    {
        if (_lastTile >= 0 && Contains(_tiles[_lastTile], p)) return _lastTile;
        for (int i = 0; i < _tiles.Length; i++)
        {
            if (!Contains(_tiles[i], p)) continue;
            _lastTile = i;
            return i;
        }
        return -1;
    }

    private static bool Contains(in Bounds b, Vector3 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z;

    private static string Text(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})");
}
