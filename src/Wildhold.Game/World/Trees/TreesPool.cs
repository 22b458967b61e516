using System.Numerics;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.World.Trees;

/// <summary>
/// Pools of two tree kinds for reuse: occupying takes a free tree or clones a new one under the pool,
/// freeing puts an occupied tree back at the origin. The world does not draw from it: trees stay on
/// their tiles for the life of the scene and wait, hidden, to grow back.
/// </summary>
public sealed class TreesPool : Component
{
    /// <summary>The two tree kinds.</summary>
    public SceneObject? tree1Prefab, tree2Prefab;

    /// <summary>Free and handed-out trees of each kind.</summary>
    public List<SceneObject> tree1FreePool = [], tree2FreePool = [], tree1OccupiedPool = [], tree2OccupiedPool = [];

    /// <summary>Not read.</summary>
    public RaycastHit hit;

    /// <inheritdoc />
    protected override void Start()
    {
        tree1FreePool = [];
        tree2FreePool = [];
        tree1OccupiedPool = [];
        tree2OccupiedPool = [];
    }

    /// <summary>A tree of the first kind.</summary>
    public SceneObject OccupyTree1() => Occupy(tree1Prefab, tree1FreePool, tree1OccupiedPool);

    /// <summary>A tree of the second kind.</summary>
    public SceneObject OccupyTree2() => Occupy(tree2Prefab, tree2FreePool, tree2OccupiedPool);

    /// <summary>Returns a tree of the first kind to the pool; null when the pool did not hand it out.</summary>
    public SceneObject? FreeTree1(SceneObject go) => Free(go, tree1FreePool, tree1OccupiedPool);

    /// <summary>Returns a tree of the second kind to the pool; null when the pool did not hand it out.</summary>
    public SceneObject? FreeTree2(SceneObject go) => Free(go, tree2FreePool, tree2OccupiedPool);

    private SceneObject Occupy(SceneObject? prefab, List<SceneObject> free, List<SceneObject> occupied)
    {
        if (free.Count > 0)
        {
            SceneObject t = free[0];
            free.RemoveAt(0);
            occupied.Add(t);
            return t;
        }
        if (prefab == null) throw new InvalidOperationException($"Tree pool '{SceneObject.Name}' has no template to clone.");
        SceneObject tree = Runtime.Clone(prefab, Transform, Vector3.Zero, Quaternion.Identity);
        occupied.Add(tree);
        return tree;
    }

    private static SceneObject? Free(SceneObject go, List<SceneObject> free, List<SceneObject> occupied)
    {
        if (!occupied.Remove(go)) return null;
        free.Add(go);
        go.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return go;
    }
}
