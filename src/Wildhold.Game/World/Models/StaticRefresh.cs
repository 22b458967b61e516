using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.World.Models;

/// <summary>Tells merged drawing that an object's static renderers moved (they are otherwise taken as fixed once placed).</summary>
public static class StaticRefresh
{
    /// <summary>Re-announces every static renderer of the object and its children.</summary>
    public static void Moved(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (Renderer r in obj.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (!r.IsStatic) continue;
            r.IsStatic = false;
            r.IsStatic = true;
        }
    }
}
