using System.Numerics;
using System.Runtime.CompilerServices;

namespace Wildhold.Game.World.Terrain;

/// <summary>
/// The roads of the world: a few smooth strips through the tiles, sampled every few metres from
/// fixed control points (x, z). The ground is levelled across them and they are drawn and collided
/// on the layer "Road".
/// </summary>
public sealed class WorldRoads
{
    /// <summary>Half the width of the paved strip, metres.</summary>
    public const float HalfWidth = 3.2f;

    /// <summary>How far beside the strip the ground blends back into the hills, metres.</summary>
    public const float Shoulder = 7f;

    /// <summary>Distance between samples along a road, metres.</summary>
    public const float SampleStep = 3f;

    private const float BucketSize = 32f;

    /// <summary>Control points of each road, in world metres; every road passes near the middle.</summary>
    public static readonly IReadOnlyList<Vector2[]> Layout =
    [
        // East–west highway.
        [new(-500, 44), new(-470, 40), new(-360, 18), new(-240, -12), new(-120, 10), new(-30, 2), new(40, -8), new(130, -22), new(250, 14), new(360, 38), new(470, 30), new(500, 28)],
        // North–south road, crossing the highway near the middle.
        [new(-18, -500), new(-20, -470), new(-8, -360), new(22, -230), new(-14, -110), new(6, -40), new(4, 40), new(26, 120), new(-12, 240), new(30, 360), new(22, 470), new(20, 500)],
        // Branch to the south-east.
        [new(130, -22), new(130, -22), new(182, -120), new(238, -226), new(300, -300), new(318, -330)],
        // Branch to the north-west.
        [new(-120, 10), new(-120, 10), new(-168, 128), new(-250, 226), new(-310, 296), new(-330, 318)],
    ];

    private readonly List<Vector2[]> _polylines = [];
    private readonly Dictionary<(int, int), List<(int Road, int Segment)>> _buckets = [];

    /// <summary>The sampled roads.</summary>
    public WorldRoads()
    {
        foreach (Vector2[] control in Layout) _polylines.Add(Sample(control));
        float reach = HalfWidth + Shoulder;
        for (int r = 0; r < _polylines.Count; r++)
        {
            Vector2[] p = _polylines[r];
            for (int s = 0; s + 1 < p.Length; s++)
            {
                Vector2 min = Vector2.Min(p[s], p[s + 1]) - new Vector2(reach), max = Vector2.Max(p[s], p[s + 1]) + new Vector2(reach);
                for (int bx = Bucket(min.X); bx <= Bucket(max.X); bx++)
                {
                    for (int bz = Bucket(min.Y); bz <= Bucket(max.Y); bz++)
                    {
                        if (!_buckets.TryGetValue((bx, bz), out List<(int, int)>? list)) _buckets[(bx, bz)] = list = [];
                        list.Add((r, s));
                    }
                }
            }
        }
    }

    /// <summary>The sampled centre line of each road.</summary>
    public IReadOnlyList<Vector2[]> Polylines => _polylines;

    // PERF: the methods compiled optimised at once run millions of times in the first second of a start-up, long before tiered compilation would get to them.
    /// <summary>
    /// The nearest road point to (x, z) within the strip and its shoulder: its distance and the point
    /// on the centre line. False when no road is that close.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Nearest(float x, float z, out float distance, out Vector2 centre)
    {
        distance = float.MaxValue;
        centre = default;
        if (!_buckets.TryGetValue((Bucket(x), Bucket(z)), out List<(int Road, int Segment)>? list)) return false;
        var q = new Vector2(x, z);
        foreach ((int road, int seg) in list)
        {
            Vector2 a = _polylines[road][seg], b = _polylines[road][seg + 1];
            Vector2 ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            Vector2 c = a + ab * t;
            float d = Vector2.Distance(q, c);
            if (d < distance)
            {
                distance = d;
                centre = c;
            }
        }
        return distance <= HalfWidth + Shoulder;
    }

    private static int Bucket(float v) => (int)MathF.Floor(v / BucketSize);

    // Catmull–Rom through the control points (the first and last only steer), one sample per few metres.
    private static Vector2[] Sample(Vector2[] c)
    {
        var pts = new List<Vector2>();
        for (int i = 1; i < c.Length - 2; i++)
        {
            Vector2 p0 = c[i - 1], p1 = c[i], p2 = c[i + 1], p3 = c[i + 2];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / SampleStep));
            for (int s = 0; s < steps; s++)
            {
                float t = (float)s / steps, t2 = t * t, t3 = t2 * t;
                pts.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        pts.Add(c[^2]);
        return [.. pts];
    }
}
