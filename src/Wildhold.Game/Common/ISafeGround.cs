using System.Numerics;

namespace Wildhold.Game.Common;

/// <summary>On the player: where a record should put a player standing at a point (never below the world).</summary>
public interface ISafeGround
{
    /// <summary>The point itself, or the nearest ground while it lies below the ground.</summary>
    Vector3 SafePosition(Vector3 p);
}
