using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Building.Models;

using Wildhold.Game.Common;

namespace Wildhold.Game.Building;

/// <summary>
/// Where the build ghost goes: one ray from the camera through the screen centre, 16 m, every layer,
/// triggers included; its hits nearest first, each tried against six rules by the tags of what was
/// hit and of the ghost, the snap boxes told apart by their heights. The first rule that holds puts
/// the ghost and names the build root. On top of the rules, a ghost whose solid shapes would go
/// through something (a tree, a rock, a wall, the player) is blocked and says why.
/// </summary>
public sealed class BuildPlacement
{
    /// <summary>How far the placement ray reaches.</summary>
    public const float Reach = 16f;

    /// <summary>Grid step and storey height.</summary>
    public const float Cell = StructureModels.Cell;

    /// <summary>How far inside its outline a part may touch what is next to it.</summary>
    public const float TouchMargin = 0.05f;

    /// <summary>What blocks a part: solid things, built floors, and the player.</summary>
    public static readonly int BlockingLayers = (1 << GameLayers.Obstacle) | (1 << GameLayers.HorizontalSurface) | (1 << GameLayers.LocalPlayer);

    private const float HeightTolerance = 1e-4f;

    private readonly RaycastHit[] _buffer = new RaycastHit[64];
    private readonly Collider[] _overlaps = new Collider[16];
    private readonly Comparison<RaycastHit> _byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>A placement that keeps the hits of its ray in a list of its own, or in the one given (the inventory's).</summary>
    public BuildPlacement(List<RaycastHit>? hits = null) => Hits = hits ?? new(64);

    /// <summary>The hits of the last placement ray, nearest first.</summary>
    public List<RaycastHit> Hits { get; }

    /// <summary>The result of the last step.</summary>
    public readonly record struct Target(bool Found, SceneObject? Root, Vector3 Position, Quaternion Rotation, Collider? Blocker);

    /// <summary>
    /// Casts the ray and walks its hits; the ghost's tag decides what it may snap to. The ghost's own
    /// rotation is kept where a rule does not set one.
    /// </summary>
    public Target Step(PhysicsWorld physics, Vector3 origin, Vector3 direction, Transform camera, Transform ghost)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(ghost);
        Hits.Clear();
        int n = physics.RaycastNonAlloc(origin, direction, _buffer, Reach, Layers.Everything, QueryTriggers.Collide);
        for (int i = 0; i < n; i++) Hits.Add(_buffer[i]);
        Hits.Sort(_byDistance);
        string ghostTag = ghost.SceneObject.Tag;
        foreach (RaycastHit hit in Hits)
        {
            if (hit.Collider == null) continue;
            SceneObject obj = hit.Collider.SceneObject;
            if (obj.Tag == GameTags.Untagged || obj == ghost.SceneObject) continue;
            if (Place(hit, obj, ghostTag, camera, ghost.Rotation) is (Vector3 p, Quaternion q))
                return new Target(true, obj, p, q, null);
        }
        return new Target(false, null, Vector3.Zero, Quaternion.Identity, null);
    }

    // The six rules in order; null when none holds for this hit.
    private static (Vector3, Quaternion)? Place(RaycastHit hit, SceneObject root, string ghostTag, Transform camera, Quaternion kept)
    {
        string tag = root.Tag;
        BoxCollider? box = hit.Collider as BoxCollider;
        Vector3 point = hit.Point;
        if ((tag == GameTags.Floor || tag == GameTags.Foundation) && IsSpot(box, SnapBoxes.TopSpot) && ghostTag == GameTags.PlaceableObject)
            return (point, Tilted(hit.Normal, camera));
        if (tag == GameTags.Floor && IsSpot(box, SnapBoxes.FloorEdge) && ghostTag is not (GameTags.Foundation or GameTags.PlaceableObject or GameTags.Untagged))
        {
            return ghostTag switch
            {
                GameTags.Floor => NeighbourSlot(root, box!),
                GameTags.Wall or GameTags.Stair => EdgeRule(root, box!, camera, 0f),
                _ => (point, kept),
            };
        }
        if (tag == GameTags.Foundation && IsSpot(box, SnapBoxes.FoundationEdge) && ghostTag is not (GameTags.Floor or GameTags.PlaceableObject or GameTags.Untagged))
        {
            return ghostTag switch
            {
                GameTags.Foundation => NeighbourSlot(root, box!),
                GameTags.Wall or GameTags.Stair => EdgeRule(root, box!, camera, SnapBoxes.FoundationRaise),
                _ => (point, kept),
            };
        }
        if (tag == GameTags.Stair && ghostTag is not (GameTags.Foundation or GameTags.Wall or GameTags.PlaceableObject or GameTags.Untagged))
        {
            Transform stair = root.Transform;
            return ghostTag switch
            {
                GameTags.Floor => (stair.Position + new Vector3(0f, Cell, 0f) + stair.Forward * (Cell * 0.5f), stair.Rotation),
                GameTags.Stair => (stair.Position + new Vector3(0f, Cell, 0f), stair.Rotation),
                _ => (point, kept),
            };
        }
        if (tag == GameTags.Wall && IsSpot(box, SnapBoxes.WallTop) && ghostTag is not (GameTags.Foundation or GameTags.Stair or GameTags.PlaceableObject or GameTags.Untagged))
        {
            Transform wall = root.Transform;
            if (ghostTag == GameTags.Wall)
            {
                Vector3 centre = box!.Bounds.Center;
                if (box.Size.Z > box.Size.X) return (centre, Upright(Yaw(wall.Rotation) + 90f));
                return (centre, wall.Rotation);
            }
            return ghostTag == GameTags.Floor ? UpperFloor(wall, camera) : (point, kept);
        }
        if (tag == GameTags.Terrain && ghostTag is not (GameTags.Wall or GameTags.Floor or GameTags.Stair))
            return (point, ghostTag == GameTags.Foundation ? FacingCamera(camera) : Tilted(hit.Normal, camera));
        return null;
    }

    /// <summary>True for a trigger box of the given height (its local size on the vertical axis).</summary>
    public static bool IsSpot(BoxCollider? box, float height) =>
        box is { IsTrigger: true } && MathF.Abs(box.Size.Y - height) <= HeightTolerance;

    /// <summary>
    /// A floor next to a floor, a foundation next to a foundation: of the root's forward, back, right
    /// and left, the axis nearest in angle to the box's centre (the earlier on a tie), 3 m out, with
    /// the root's rotation.
    /// </summary>
    public static (Vector3, Quaternion) NeighbourSlot(SceneObject root, BoxCollider box)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(box);
        Transform t = root.Transform;
        Vector3 d = box.Bounds.Center - t.Position;
        ReadOnlySpan<Vector3> axes = [t.Forward, -t.Forward, t.Right, -t.Right];
        Vector3 best = axes[0];
        float bestAngle = float.MaxValue;
        foreach (Vector3 axis in axes)
        {
            float a = Angle(d, axis);
            if (a >= bestAngle) continue;
            bestAngle = a;
            best = axis;
        }
        return (t.Position + best * Cell, t.Rotation);
    }

    /// <summary>
    /// A wall or stair on an edge: at the box's centre (raised on a foundation), upright at the root's
    /// yaw and turned by the side the camera looks from, so it always faces the same way relative to it.
    /// </summary>
    public static (Vector3, Quaternion) EdgeRule(SceneObject root, BoxCollider box, Transform camera, float raise)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(box);
        ArgumentNullException.ThrowIfNull(camera);
        Transform t = root.Transform;
        Vector3 centre = box.Bounds.Center + new Vector3(0f, raise, 0f);
        Vector3 eye = camera.Position;
        Vector3 v = t.Position - new Vector3(eye.X, t.Position.Y + raise, eye.Z);
        return (centre, Upright(Yaw(t.Rotation) + EdgeTurn(v, t.Forward, box.Size.X, box.Size.Z)));
    }

    /// <summary>The edge rule's extra turn for a box of local sizes sx, sz seen along v.</summary>
    public static float EdgeTurn(Vector3 v, Vector3 forward, float sx, float sz)
    {
        float w = Angle(v, forward);
        if (Vector3.Cross(v, forward).Y < 0f) w = -w;
        if (sz > sx) return w > 0f ? 90f : -90f;
        if (sz < sx) return w > -90f && w <= 90f ? 180f : 0f;
        return 0f;
    }

    /// <summary>A floor against a wall's top: 3 m up and 1.5 m out towards the camera's side, with the wall's rotation.</summary>
    public static (Vector3, Quaternion) UpperFloor(Transform wall, Transform camera)
    {
        ArgumentNullException.ThrowIfNull(wall);
        ArgumentNullException.ThrowIfNull(camera);
        Vector3 p = wall.Position + new Vector3(0f, Cell, 0f);
        Vector3 eye = camera.Position;
        Vector3 v = p - new Vector3(eye.X, wall.Position.Y + Cell, eye.Z);
        Vector3 direction = Angle(v, wall.Forward) <= 90f ? -wall.Forward : wall.Forward;
        return (p + direction * (Cell * 0.5f), wall.Rotation);
    }

    /// <summary>Upright, turned about the vertical by the camera's yaw less 180 degrees.</summary>
    public static Quaternion FacingCamera(Transform camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Upright(Yaw(camera.Rotation) - 180f);
    }

    /// <summary>Facing the camera, then tilted so its up axis follows the surface's normal.</summary>
    public static Quaternion Tilted(Vector3 normal, Transform camera) => Quaternion.Normalize(InverseKinematics.FromTo(Vector3.UnitY, normal) * FacingCamera(camera));

    /// <summary>How near two parts of one kind stand to share a slot.</summary>
    public const float SameSlot = 0.1f;

    /// <summary>
    /// The first thing a part's solid shapes, at the ghost's pose and a little inside their outline,
    /// would go through; null when it is clear. Structural parts (foundations, floors, walls, stairs)
    /// meet other structural parts where the grid puts them (a floor rests in the walls' tops, a
    /// stair's foot reaches under a wall), so between those only a part of the same kind in the same
    /// slot is in the way.
    /// </summary>
    public Collider? FindBlocker(PhysicsWorld physics, Transform ghost, IReadOnlyList<BoxCollider> shapes)
    {
        ArgumentNullException.ThrowIfNull(physics);
        ArgumentNullException.ThrowIfNull(ghost);
        ArgumentNullException.ThrowIfNull(shapes);
        foreach (BoxCollider shape in shapes)
        {
            if (shape.IsTrigger) continue;
            Transform t = shape.Transform;
            Vector3 scale = t.LossyScale;
            Vector3 half = Vector3.Max(Vector3.Abs(shape.Size * scale) * 0.5f - new Vector3(TouchMargin), new Vector3(0.01f));
            Vector3 centre = t.TransformPoint(shape.Center);
            int n = physics.OverlapBoxNonAlloc(centre, half, _overlaps, t.Rotation, BlockingLayers, QueryTriggers.Ignore);
            for (int i = 0; i < n; i++)
            {
                Collider other = _overlaps[i];
                if (other.SceneObject.Transform.IsChildOf(ghost)) continue;
                if (IsGridJoint(ghost, other)) continue;
                return other;
            }
        }
        return null;
    }

    /// <summary>True for a structural part of the player's.</summary>
    public static bool IsStructural(string tag) => tag is GameTags.Foundation or GameTags.Floor or GameTags.Wall or GameTags.Stair;

    // A structural ghost touching another structural part, not one of its kind in its own slot.
    private static bool IsGridJoint(Transform ghost, Collider other)
    {
        string tag = ghost.SceneObject.Tag;
        if (!IsStructural(tag) || other.GetComponentInParent<PlayersBuilding>() is not PlayersBuilding part) return false;
        SceneObject built = part.SceneObject;
        if (!IsStructural(built.Tag)) return false;
        return built.Tag != tag || Vector3.Distance(built.Transform.Position, ghost.Position) > SameSlot;
    }

    private static float Yaw(Quaternion q) => Rotation.ToEuler(q).Y;

    private static Quaternion Upright(float yaw) => Rotation.Euler(0f, yaw, 0f);

    private static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-12f || lb < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * MathR.Rad2Deg;
    }
}
