using System.Text;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Common;

/// <summary>
/// What is wrong with a built scene: every error found by its checks, each naming the object by its
/// path ("OruInventory", "AdvancedPlayer/FPSCamera", "Tree (template)"). Checks add errors and go on,
/// so one pass shows everything that needs mending.
/// </summary>
public sealed class SceneCheck
{
    private readonly List<string> _errors = [];

    /// <summary>A check of a built scene.</summary>
    public SceneCheck(Scene scene) => Scene = scene ?? throw new ArgumentNullException(nameof(scene));

    /// <summary>The scene being checked.</summary>
    public Scene Scene { get; }

    /// <summary>The scene's runtime.</summary>
    public Runtime Runtime => Scene.Runtime;

    /// <summary>Every error found so far, in the order found.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Adds an error about an object.</summary>
    public void Fail(SceneObject obj, string problem)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _errors.Add($"{PathOf(obj)}: {problem}");
    }

    /// <summary>Adds an error about something that is not an object (a table, a missing name).</summary>
    public void Fail(string what, string problem) => _errors.Add($"{what}: {problem}");

    /// <summary>An object of the scene by name or path (inactive ones too); an error when there is none.</summary>
    public SceneObject? Require(string nameOrPath)
    {
        SceneObject? obj = Scene.Find(nameOrPath, includeInactive: true);
        if (obj == null) Fail($"\"{nameOrPath}\"", "is missing");
        return obj;
    }

    /// <summary>A component on an object; an error naming the object and the component when there is none.</summary>
    public T? Require<T>(SceneObject obj, string why) where T : class
    {
        ArgumentNullException.ThrowIfNull(obj);
        T? c = obj.GetComponent<T>();
        if (c == null) Fail(obj, $"has no {typeof(T).Name} ({why})");
        return c;
    }

    /// <summary>An error when an object is not on a layer.</summary>
    public void RequireLayer(SceneObject obj, int layer)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Layer != layer) Fail(obj, $"is on layer \"{LayerName(obj.Layer)}\", not \"{LayerName(layer)}\"");
    }

    /// <summary>An error when an object does not carry a tag.</summary>
    public void RequireTag(SceneObject obj, string tag)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Tag != tag) Fail(obj, $"is tagged \"{obj.Tag}\", not \"{tag}\"");
    }

    /// <summary>An error when neither an object nor anything under it draws.</summary>
    public void RequireRenderer(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count == 0) Fail(obj, "draws nothing: no renderer on it or under it");
    }

    /// <summary>An error when neither an object nor anything under it has a collider.</summary>
    public void RequireCollider(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponentsInChildren<Collider>(includeInactive: true).Count == 0) Fail(obj, "has no collider on it or under it, so nothing stops at it");
    }

    /// <summary>Every renderer and mesh collider of the scene has a mesh.</summary>
    public void MeshesPresent()
    {
        foreach (SceneObject root in Scene.Roots)
        {
            foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (r.Mesh == null) Fail(r.SceneObject, "has a renderer without a mesh");
            }
            foreach (MeshCollider c in root.GetComponentsInChildren<MeshCollider>(includeInactive: true))
            {
                if (c.Mesh == null) Fail(c.SceneObject, "has a mesh collider without a mesh");
            }
        }
    }

    /// <summary>The path of an object from its root ("AdvancedPlayer/FPSCamera"); a template's says so.</summary>
    public static string PathOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var path = new StringBuilder(obj.Name);
        for (Transform? t = obj.Transform.Parent; t != null; t = t.Parent) path.Insert(0, '/').Insert(0, t.SceneObject.Name);
        if (obj.IsTemplate) path.Append(" (template)");
        return path.ToString();
    }

    private static string LayerName(int layer)
    {
        string name = GameLayers.LayerToName(layer);
        return name.Length > 0 ? name : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
