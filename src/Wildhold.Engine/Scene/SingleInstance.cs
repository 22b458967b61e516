namespace Wildhold.Engine.Scene;

/// <summary>
/// The class-wide instance of a long-lived component: the first one claims it and is kept across
/// scene loads; a later one destroys its own object at once. Cleared when its runtime shuts down.
/// </summary>
public static class SingleInstance<T> where T : Component
{
    private static T? _instance;

    /// <summary>The instance, or null when none is alive.</summary>
    public static T? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>
    /// Call from the component's <see cref="Component.Awake"/>. True when this component is the instance;
    /// false when another one was first, in which case this component's object is already gone.
    /// </summary>
    public static bool Claim(T component)
    {
        T? current = Instance;
        if (current != null && current != component)
        {
            component.Runtime.DestroyImmediate(component.SceneObject);
            return false;
        }
        _instance = component;
        component.Runtime.Scenes.KeepAcrossLoads(component.SceneObject);
        component.Runtime.OnShutdown(() =>
        {
            if (_instance == component) _instance = null;
        });
        return true;
    }
}
