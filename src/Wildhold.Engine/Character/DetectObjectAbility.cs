using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Character;

/// <summary>
/// An ability that acts on an object it detects: the first thing along the character's gaze within
/// <see cref="castDistance"/> on <see cref="detectLayers"/> (a thing behind a nearer one is never seen),
/// and/or a trigger zone the character is in. <see cref="ValidateObject"/> decides whether a found object
/// counts. Detection runs while the ability is inactive; the detected object stays while it runs. The
/// ability can start only with a detected object.
/// </summary>
public abstract class DetectObjectAbility : Ability
{
    /// <summary>How objects are found.</summary>
    public ObjectDetectionMode objectDetection = ObjectDetectionMode.Raycast;

    /// <summary>Layers looked at.</summary>
    public int detectLayers = Layers.DefaultRaycastMask & ~(1 << Layers.UI);

    /// <summary>How far the gaze reaches, metres from the eyes.</summary>
    public float castDistance = 2.5f;

    /// <summary>When above 0, a sphere of this radius is cast when the gaze ray misses (forgiving aim).</summary>
    public float castRadius;

    /// <summary>Whether trigger zones stop the gaze and can be found by it.</summary>
    public QueryTriggers castTriggers = QueryTriggers.Ignore;

    private SceneObject? _triggerObject;

    /// <summary>The object found, or null.</summary>
    public SceneObject? DetectedObject { get; protected set; }

    /// <summary>The collider through which the object was found, or null.</summary>
    public Collider? DetectedCollider { get; protected set; }

    /// <inheritdoc />
    public override bool CanStartAbility() => base.CanStartAbility() && DetectedObject != null && !DetectedObject.IsDestroyed;

    /// <summary>True when a found object counts (its own test of kind and state).</summary>
    protected virtual bool ValidateObject(SceneObject obj, Collider? collider) => true;

    /// <summary>Looks again now (each inactive frame does this by itself).</summary>
    public void UpdateDetection()
    {
        SceneObject? found = null;
        Collider? foundCollider = null;
        if ((objectDetection & ObjectDetectionMode.Raycast) != 0 && Cast(out RaycastHit hit) && ValidateObject(hit.Collider!.SceneObject, hit.Collider))
        {
            found = hit.Collider.SceneObject;
            foundCollider = hit.Collider;
        }
        if (found == null && _triggerObject != null && !_triggerObject.IsDestroyed && ValidateObject(_triggerObject, null))
            found = _triggerObject;
        DetectedObject = found;
        DetectedCollider = foundCollider;
    }

    /// <inheritdoc />
    protected internal override void InactiveUpdate()
    {
        SceneObject? before = DetectedObject;
        UpdateDetection();
        if (ReportsAbilityMessage) ReportCanStart(CanStartAbility(), DetectedObject != before);
    }

    /// <inheritdoc />
    protected internal override void UpdateAbility()
    {
        // Running: the prompt is not offered (an ability that ends at once never gets here).
        if (ReportsAbilityMessage) ReportCanStart(false);
    }

    /// <inheritdoc />
    public override void OnTriggerEnter(Collider other)
    {
        if ((objectDetection & ObjectDetectionMode.Trigger) == 0 || !other.IsTrigger) return;
        if (!Layers.InMask(other.Layer, detectLayers) || !ValidateObject(other.SceneObject, other)) return;
        _triggerObject = other.SceneObject;
        if (!IsActive) DetectedObject = other.SceneObject;
    }

    /// <inheritdoc />
    public override void OnTriggerExit(Collider other)
    {
        if (_triggerObject != other.SceneObject) return;
        _triggerObject = null;
        if (!IsActive && DetectedObject == other.SceneObject) DetectedObject = null;
    }

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        _triggerObject = null;
        DetectedObject = null;
        DetectedCollider = null;
    }

    private bool Cast(out RaycastHit hit)
    {
        (Vector3 origin, Vector3 dir) = Locomotion?.LookRay ?? (Transform.Position, Transform.Forward);
        PhysicsWorld world = Runtime.Physics;
        if (world.Raycast(origin, dir, out hit, castDistance, detectLayers, castTriggers)) return true;
        return castRadius > 0f && world.SphereCast(origin, castRadius, dir, out hit, Math.Max(0f, castDistance - castRadius), detectLayers, castTriggers);
    }
}
