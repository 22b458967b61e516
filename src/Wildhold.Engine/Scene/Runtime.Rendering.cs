using Wildhold.Engine.Rendering;

namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private RenderWorld? _rendering;

    /// <summary>Renderers, cameras, lights, particles, the scene's look and the graphics quality of this runtime.</summary>
    public RenderWorld Rendering => _rendering ??= new RenderWorld(this);
}
