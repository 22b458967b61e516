using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Environment;

/// <summary>Keeps its object above (or below) the player, at its own height.</summary>
public sealed class PlayerMarker : Component
{
    /// <summary>The player (set on the template).</summary>
    public Transform? playerTransform;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (playerTransform == null) return;
        Vector3 p = playerTransform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
    }
}
