using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Sandbox;

/// <summary>Keeps the corner map's camera straight above its target, north up, at a fixed height.</summary>
public sealed class DemoMapFollow : Component
{
    /// <summary>What the map centres on.</summary>
    public Transform? target;

    /// <summary>Height above the target, metres.</summary>
    public float height = 40f;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (target == null) return;
        Vector3 p = target.Position;
        Transform.SetPositionAndRotation(new Vector3(p.X, p.Y + height, p.Z), Rotation.Euler(90f, 0f, 0f));
    }
}
