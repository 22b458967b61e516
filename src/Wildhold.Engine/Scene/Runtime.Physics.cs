using Wildhold.Engine.Physics;

namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private PhysicsWorld? _physics;

    /// <summary>The collision world: queries, rigid bodies and trigger reports (made on first use).</summary>
    public PhysicsWorld Physics => _physics ??= AddSystem(new PhysicsWorld(this));
}
