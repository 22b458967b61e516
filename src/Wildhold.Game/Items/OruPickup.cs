using System.Globalization;
using System.Numerics;
using System.Text;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Items;

/// <summary>
/// An item lying in the world, with a trigger zone: the player walking into it takes its item (or
/// items), the heads-up display is told what was picked up, and the pickup disappears. It settles on
/// the ground when it is made and can vanish by itself after a while.
/// </summary>
public sealed class OruPickup : Component, ITriggerHandler
{
    /// <summary>The name of the player's event that carries a pick-up message.</summary>
    public const string PickupEventName = PickupMessage.EventName;

    /// <summary>Item name of a single-item pickup.</summary>
    public string pickupName = string.Empty;

    /// <summary>Units of that item.</summary>
    public int pickupUnits = 1;

    /// <summary>Condition of a single-item pickup's units (1 is new); a stack laid down keeps its wear.</summary>
    public float pickupCondition = 1f;

    /// <summary>Items of a multi-item pickup (null for a single one).</summary>
    public List<string>? pickupsName;

    /// <summary>Units of each, in the same order.</summary>
    public List<int>? pickupsUnits;

    /// <summary>Seconds until the pickup vanishes by itself; 0 means never.</summary>
    public float autoDestroyTime = 60f;

    /// <summary>Settle on the ground when made.</summary>
    public bool snapToSurfaces = true;

    /// <summary>Scratch for the ground probe.</summary>
    public RaycastHit hit;

    /// <summary>Seconds since the pickup was made.</summary>
    public float autoDestroyTimeDelta;

    /// <summary>The last message this pickup sent (empty until it is taken).</summary>
    public string lastMessage = string.Empty;

    private static readonly int GroundMask = GameLayers.GetMask("Terrain", "Road", "Obstacle");

    /// <summary>True for a single-item pickup: a name and no list at all.</summary>
    public bool IsSingle => pickupName.Length > 0 && pickupsName == null;

    /// <summary>True for a multi-item pickup: no name and a list.</summary>
    public bool IsMulti => pickupName.Length == 0 && pickupsName != null;

    /// <summary>Sets the units of a single-item pickup (code that makes a pickup from a template).</summary>
    public void SetPickupUnits(int pickupUnits) => this.pickupUnits = pickupUnits;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (snapToSurfaces) SnapToSurface();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (autoDestroyTime == 0f) return;
        autoDestroyTimeDelta += Runtime.Time.DeltaTime;
        if (autoDestroyTime < autoDestroyTimeDelta) Runtime.Destroy(SceneObject);
    }

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (SceneObject.IsDestroyPending || !other.SceneObject.CompareTag(GameTags.Player)) return;
        if (!IsSingle && !IsMulti) return;
        OruInventory? inventory = Runtime.Find(OruInventory.ObjectName)?.GetComponent<OruInventory>();
        if (inventory == null)
        {
            Runtime.Log.Once(LogLevel.Warning, "pickup-no-inventory", "Items", $"pickup '{Name}' found no \"{OruInventory.ObjectName}\"");
            return;
        }
        GameText text = inventory.Text;
        var message = new StringBuilder(text.Shown("youpickedup"));
        if (IsSingle)
        {
            inventory.AddInventoryItemToInventory(pickupName, pickupUnits, pickupCondition > 0f && pickupCondition <= 1f ? pickupCondition : 1f);
            message.Append(": ").Append(text.ShownItem(pickupName)).Append(" (").Append(Number(pickupUnits)).Append(')');
        }
        else
        {
            message.Append(":\n");
            List<string> names = pickupsName!;
            for (int i = 0; i < names.Count; i++)
            {
                int units = pickupsUnits != null && i < pickupsUnits.Count ? pickupsUnits[i] : 0;
                inventory.AddInventoryItemToInventory(names[i], units, 1f);
                message.Append(text.ShownItem(names[i])).Append('(').Append(Number(units)).Append(")\n");
            }
        }
        lastMessage = message.ToString();
        PickupMessage.Raise(CharacterOf(other), lastMessage);
        Runtime.Destroy(SceneObject);
    }

    /// <summary>
    /// The character a collider belongs to: its grandparent (the collider sits two levels below the
    /// character), or the collider's root when it sits higher.
    /// </summary>
    public static SceneObject CharacterOf(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        Transform t = collider.Transform;
        if (t.Parent?.Parent is Transform grandparent) return grandparent.SceneObject;
        return t.Root.SceneObject;
    }

    private void SnapToSurface()
    {
        Transform.Position += Vector3.UnitY;
        if (!Runtime.Physics.Raycast(Transform.Position, -Vector3.UnitY, out hit, 100f, GroundMask)) return;
        float lift = 0f;
        if (LowestRenderedY() is float lowest) lift = Transform.Position.Y - lowest;
        Transform.Position = new Vector3(hit.Point.X, hit.Point.Y + lift, hit.Point.Z);
        Transform.Rotation = FromTo(Vector3.UnitY, hit.Normal) * Transform.Rotation;
    }

    /// <summary>The shortest rotation that turns direction a onto direction b.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        Vector3 axis = Vector3.Cross(a, b);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (axis.LengthSquared() < 1e-12f)
        {
            if (dot > 0f) return Quaternion.Identity;
            // Opposite: any axis across a will do.
            axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitZ);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private float? LowestRenderedY()
    {
        float? lowest = null;
        foreach (Renderer r in SceneObject.GetComponentsInChildren<Renderer>())
        {
            float y = r.Bounds.Min.Y;
            if (lowest == null || y < lowest) lowest = y;
        }
        return lowest;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
