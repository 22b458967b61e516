using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Creatures;

/// <summary>
/// A newcomer's first hour in peace: for the first game hour of a new game no hostile creature is
/// put or walks within <see cref="radius"/> of the start point, so the first stones and the first tree
/// are learnt without being hunted. The hour is counted on the game's clock from the moment a new
/// game begins, so a Continue within it keeps the rest of it, and a sleep that passes it ends it.
/// It sits on the player; the creatures look for it on their target.
/// </summary>
public sealed class StartGrace : Component
{
    /// <summary>Metres around the start point kept clear.</summary>
    public const float Radius = 60f;

    /// <summary>Game hours the start point stays clear.</summary>
    public const float Hours = 1f;

    /// <summary>Where a new game puts the player.</summary>
    public Vector3 startPoint;

    /// <summary>The clock's moment when a new game begins.</summary>
    public DateTime startMoment;

    /// <summary>Metres kept clear around <see cref="startPoint"/>.</summary>
    public float radius = Radius;

    /// <summary>Game hours the clearing lasts.</summary>
    public float hours = Hours;

    private GameClock? _clock;

    /// <summary>True while the first hour runs.</summary>
    public bool Holds
    {
        get
        {
            GameClock? clock = _clock ??= GameClock.Of(Runtime);
            if (clock == null) return false;
            double since = (clock.Sky.Cycle.DateTime - startMoment).TotalHours;
            return since >= 0.0 && since < hours;
        }
    }

    /// <summary>True when a hostile creature may not stand at a point now.</summary>
    public bool Forbids(Vector3 point) => Holds && FlatDistance(point) < radius;

    /// <summary>
    /// A move of a hostile creature from where it stands, cut so it does not come nearer the start
    /// point than the edge of the clearing: a step inwards across the edge loses its inward part, so
    /// the creature slides along the edge instead.
    /// </summary>
    public Vector3 Limit(Vector3 from, Vector3 velocity, float dt)
    {
        if (!Holds || dt <= 0f) return velocity;
        Vector3 next = from + velocity * dt;
        if (FlatDistance(next) >= radius) return velocity;
        var outward = new Vector3(from.X - startPoint.X, 0f, from.Z - startPoint.Z);
        float length = outward.Length();
        if (length < 1e-4f) return Vector3.Zero;
        outward /= length;
        float inward = Vector3.Dot(velocity, outward);
        return inward >= 0f ? velocity : velocity - inward * outward;
    }

    /// <summary>The grace of a creature's target (the player), or null.</summary>
    public static StartGrace? Of(SceneObject? target) => target?.GetComponent<StartGrace>();

    /// <summary>True for the creatures the clearing keeps away: zombies and every kind that hunts.</summary>
    public static bool IsHostile(MobsBehavior mob)
    {
        ArgumentNullException.ThrowIfNull(mob);
        return mob.aggressiveness > 1 || MobNames.IsZombieKind(mob.Name);
    }

    /// <inheritdoc />
    protected override void OnCloned(Component source, CloneMap map) => _clock = null;

    private float FlatDistance(Vector3 p)
    {
        float dx = p.X - startPoint.X, dz = p.Z - startPoint.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
