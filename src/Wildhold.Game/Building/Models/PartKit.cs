using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.Building.Models;

/// <summary>
/// Gathers the pieces of one look (planks, logs, sheet iron) into a single merged mesh on a child of
/// a part, so a part draws with one renderer per material however many boards it has.
/// </summary>
internal sealed class PartKit
{
    private readonly List<(Mesh Mesh, Matrix4x4 Transform)> _pieces = [];

    /// <summary>A box of a size centred at a point, turned by Euler angles (degrees) about its centre.</summary>
    public PartKit Box(Vector3 size, Vector3 center, Vector3 turn = default, Color? tint = null)
    {
        Mesh box = MeshBuilder.Box(size);
        _pieces.Add((tint is Color c ? MeshBuilder.Recolor(box, c) : box, Placed(center, turn)));
        return this;
    }

    /// <summary>A round log or post of a radius and length, lying along an axis ("x", "y" or "z") through its centre.</summary>
    public PartKit Log(float radius, float length, Vector3 center, char axis, int segments = 10, Color? tint = null)
    {
        Mesh m = MeshBuilder.Cylinder(radius, [-length * 0.5f, length * 0.5f], segments);
        if (tint is Color c) m = MeshBuilder.Recolor(m, c);
        Vector3 turn = axis switch { 'x' => new Vector3(0f, 0f, 90f), 'z' => new Vector3(90f, 0f, 0f), _ => Vector3.Zero };
        _pieces.Add((m, Placed(center, turn)));
        return this;
    }

    /// <summary>Any mesh placed at a point and turned.</summary>
    public PartKit Mesh(Mesh mesh, Vector3 at, Vector3 turn = default)
    {
        _pieces.Add((mesh, Placed(at, turn)));
        return this;
    }

    /// <summary>True when nothing was added.</summary>
    public bool IsEmpty => _pieces.Count == 0;

    /// <summary>Puts the gathered pieces on a new child of the part, drawn with one material.</summary>
    public SceneObject Into(SceneObject parent, string name, Material material, Vector3 at = default)
    {
        SceneObject child = parent.CreateChild(name, at);
        MeshRenderer r = child.AddComponent<MeshRenderer>();
        r.Mesh = Merged(parent.Name + " " + name);
        r.Material = material;
        return child;
    }

    /// <summary>The gathered pieces as one mesh.</summary>
    public Mesh Merged(string name) => MeshBuilder.Merge(_pieces, name);

    private static Matrix4x4 Placed(Vector3 center, Vector3 turn) =>
        Matrix4x4.CreateFromQuaternion(Rotation.Euler(turn)) * Matrix4x4.CreateTranslation(center);

    /// <summary>A box collider on an object, switched off (a built part switches its shapes on).</summary>
    public static BoxCollider Shape(SceneObject obj, Vector3 size, Vector3 center, bool trigger = false)
    {
        BoxCollider c = obj.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }
}
