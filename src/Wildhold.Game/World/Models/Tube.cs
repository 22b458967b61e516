using System.Numerics;

namespace Wildhold.Game.World.Models;

/// <summary>
/// An upright tube of rings around the y axis where every vertex of a ring may sit at its own height
/// (a slanted or jagged cut), with optional end caps. Tree trunks and their felling cut are made of it.
/// </summary>
internal sealed class Tube
{
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _t = [];
    private readonly int _segments;
    private int _rings;

    public Tube(int segments) => _segments = segments;

    /// <summary>A ring of one height.</summary>
    public Tube Ring(float height, float radius) => Ring(_ => height, radius);

    /// <summary>A ring whose vertex k (of the segments) sits at height(k).</summary>
    public Tube Ring(Func<int, float> height, float radius)
    {
        for (int k = 0; k <= _segments; k++)
        {
            float a = k * MathF.Tau / _segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float y = height(k % _segments);
            _v.Add(new Vector3(dir.X * radius, y, dir.Z * radius));
            _n.Add(dir);
            _uv.Add(new Vector2((float)k / _segments, 1f - Math.Clamp(y / 8f, 0f, 1f)));
        }
        if (_rings > 0)
        {
            int r0 = (_rings - 1) * (_segments + 1), r1 = _rings * (_segments + 1);
            for (int k = 0; k < _segments; k++)
            {
                float mid = (k + 0.5f) * MathF.Tau / _segments;
                Quad(r0 + k, r1 + k, r1 + k + 1, r0 + k + 1, new Vector3(MathF.Sin(mid), 0f, MathF.Cos(mid)));
            }
        }
        _rings++;
        return this;
    }

    /// <summary>Closes ring index with a fan to a centre at the given height, facing up or down.</summary>
    public Tube Cap(int ring, float centreHeight, bool up)
    {
        int first = ring * (_segments + 1);
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = _v.Count;
        _v.Add(new Vector3(0f, centreHeight, 0f));
        _n.Add(normal);
        _uv.Add(new Vector2(0.5f, 0.5f));
        int start = _v.Count;
        for (int k = 0; k <= _segments; k++)
        {
            _v.Add(_v[first + k]);
            _n.Add(normal);
            _uv.Add(new Vector2(0.5f + _v[first + k].X, 0.5f + _v[first + k].Z));
        }
        for (int k = 0; k < _segments; k++) Tri(c, start + k, start + k + 1, normal);
        return this;
    }

    public int RingCount => _rings;

    public void AddTo(MeshKit kit, Vector4 uv, Wildhold.Engine.Common.Color tint)
    {
        var mapped = new Vector2[_uv.Count];
        for (int i = 0; i < mapped.Length; i++) mapped[i] = new Vector2(uv.X + _uv[i].X * uv.Z, uv.Y + _uv[i].Y * uv.W);
        kit.AddRaw(_v, _n, mapped, _t, tint);
    }

    private void Quad(int a, int b, int c, int d, Vector3 normal)
    {
        Tri(a, b, c, normal);
        Tri(a, c, d, normal);
    }

    // Front faces look along the normal (clockwise seen from the front).
    private void Tri(int a, int b, int c, Vector3 normal)
    {
        Vector3 face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (Vector3.Dot(face, normal) >= 0f) _t.AddRange([a, b, c]);
        else _t.AddRange([a, c, b]);
    }
}
