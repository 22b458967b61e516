using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Environment;

/// <summary>
/// The player's arrow on the corner map: the same size whatever it hangs under, turned with the
/// player's heading.
/// </summary>
public sealed class MapMarker : Component
{
    /// <summary>The name of the object whose heading the marker shows.</summary>
    public const string PlayerObjectName = "Player";

    /// <summary>The marker's size on the map, in world units, before <see cref="multiplier"/>.</summary>
    public const float BaseScale = 15f;

    /// <summary>Size factor of the marker.</summary>
    public float multiplier = 1f;

    /// <summary>The player, found by name when the scene starts.</summary>
    public Transform? playerTransform;

    /// <inheritdoc />
    protected override void Start()
    {
        playerTransform = Runtime.Find(PlayerObjectName)?.Transform;
        if (playerTransform == null) Runtime.Log.Warning("Map", $"'{Name}' found no object named \"{PlayerObjectName}\" to follow");
        float parentScale = Transform.Parent?.LocalScale.X ?? 1f;
        if (!(MathF.Abs(parentScale) > 1e-6f) || !float.IsFinite(parentScale))
        {
            Runtime.Log.Warning("Map", $"'{Name}' hangs under a parent of scale {parentScale}; sizing it as under scale 1");
            parentScale = 1f;
        }
        Transform.LocalScale = new Vector3(BaseScale / parentScale * multiplier);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (playerTransform == null) return;
        Transform.Rotation = Rotation.Euler(0f, Rotation.ToEuler(playerTransform.Rotation).Y, 0f);
    }
}
