using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;

namespace Wildhold.Game.Creatures.Models;

/// <summary>
/// Collects shaped, coloured parts (eggs, tubes, cones, boxes) placed in one bone's space and merges
/// them into that bone's mesh. Colours live in the vertices, so a whole creature shares one material.
/// </summary>
internal sealed class BodyParts
{
    private static readonly Mesh UnitSphere = MeshBuilder.Sphere(0.5f, 10, 14, "PartSphere");
    private static readonly Mesh SmallSphere = MeshBuilder.Sphere(0.5f, 5, 7, "PartBead");
    private static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One);

    private readonly List<(Mesh, Matrix4x4)> _parts = [];

    /// <summary>An egg of the given full size centred at a point, turned by Euler angles (degrees).</summary>
    public BodyParts Egg(Vector3 centre, Vector3 size, Color color, Vector3 euler = default) =>
        Add(MeshBuilder.Recolor(UnitSphere, color), Place(centre, size, euler));

    /// <summary>An egg shaded from its top colour down to its underside colour.</summary>
    public BodyParts Egg(Vector3 centre, Vector3 size, Color top, Color side, Color under, Vector3 euler = default)
    {
        Mesh shaded = MeshBuilder.Recolor(UnitSphere, v => v.Y > 0.15f ? Blend(side, top, (v.Y - 0.15f) / 0.35f) : Blend(under, side, (v.Y + 0.5f) / 0.65f));
        return Add(shaded, Place(centre, size, euler));
    }

    /// <summary>A bead: a small, coarse sphere (eyes, noses, warts).</summary>
    public BodyParts Bead(Vector3 centre, float diameter, Color color) =>
        Add(MeshBuilder.Recolor(SmallSphere, color), Place(centre, new Vector3(diameter), default));

    /// <summary>A tube from one point to another, tapering from radius r0 to r1.</summary>
    public BodyParts Tube(Vector3 from, Vector3 to, float r0, float r1, Color color, int segments = 8)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return this;
        Mesh tube = MeshBuilder.Recolor(MeshBuilder.Cylinder([0f, length], [r0, r1], segments, caps: true, "PartTube"), color);
        return Add(tube, Matrix4x4.CreateFromQuaternion(Mobs.MobRespawn.TiltOnto(d / length)) * Matrix4x4.CreateTranslation(from));
    }

    /// <summary>A cone standing on a base point with its tip at another.</summary>
    public BodyParts Cone(Vector3 basePoint, Vector3 tip, float radius, Color color, int segments = 8)
    {
        Vector3 d = tip - basePoint;
        float length = d.Length();
        if (length < 1e-4f) return this;
        Mesh cone = MeshBuilder.Recolor(MeshBuilder.Cone(radius, length, segments, cap: true, "PartCone"), color);
        return Add(cone, Matrix4x4.CreateFromQuaternion(Mobs.MobRespawn.TiltOnto(d / length)) * Matrix4x4.CreateTranslation(basePoint));
    }

    /// <summary>A box of the given size centred at a point, turned by Euler angles (degrees).</summary>
    public BodyParts Box(Vector3 centre, Vector3 size, Color color, Vector3 euler = default) =>
        Add(MeshBuilder.Recolor(UnitBox, color), Place(centre, size, euler));

    /// <summary>The same parts mirrored across the body's middle (x to −x), for the other side.</summary>
    public BodyParts Mirrored(Action<BodyParts, float> side)
    {
        side(this, 1f);
        side(this, -1f);
        return this;
    }

    /// <summary>The merged mesh of every part.</summary>
    public Mesh Finish(string name) => MeshBuilder.Merge(_parts, name);

    /// <summary>A colour part of the way from a to b.</summary>
    public static Color Blend(Color a, Color b, float t)
    {
        t = MathR.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>A colour made lighter (k above 1) or darker (below 1).</summary>
    public static Color Shade(Color c, float k) => new(MathR.Clamp01(c.R * k), MathR.Clamp01(c.G * k), MathR.Clamp01(c.B * k), c.A);

    private BodyParts Add(Mesh mesh, Matrix4x4 at)
    {
        _parts.Add((mesh, at));
        return this;
    }

    private static Matrix4x4 Place(Vector3 centre, Vector3 size, Vector3 euler) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(euler)) * Matrix4x4.CreateTranslation(centre);
}
