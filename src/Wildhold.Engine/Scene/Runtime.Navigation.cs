using Wildhold.Engine.Navigation;

namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private PathfindingService? _navigation;

    /// <summary>The path-finding service: grid graphs, box updates and path requests (made on first use).</summary>
    public PathfindingService Navigation => _navigation ??= AddSystem(new PathfindingService(this));
}
