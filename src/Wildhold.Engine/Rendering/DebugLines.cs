using System.Numerics;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>One debug line in world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>
/// Lines for developer views (navigation graphs, paths), drawn over the world by the main camera.
/// Whatever is added lives for one frame: the first line of a new frame clears the old ones, so a
/// view that stops adding disappears without any clean-up.
/// </summary>
public sealed class DebugLines
{
    private readonly List<DebugLine> _lines = [];
    private readonly Func<long> _frame;
    private long _lastFrame = -1;

    internal DebugLines(Func<long> frame) => _frame = frame;

    /// <summary>The most lines kept in a frame; more are dropped (a view gone wild must not eat memory).</summary>
    public int Capacity { get; set; } = 200_000;

    /// <summary>This frame's lines (empty when none were added this frame).</summary>
    public IReadOnlyList<DebugLine> Lines
    {
        get
        {
            if (_frame() != _lastFrame) _lines.Clear();
            return _lines;
        }
    }

    /// <summary>Adds a line for this frame.</summary>
    public void Add(Vector3 from, Vector3 to, Color color)
    {
        long f = _frame();
        if (f != _lastFrame)
        {
            _lines.Clear();
            _lastFrame = f;
        }
        if (_lines.Count < Capacity) _lines.Add(new DebugLine(from, to, color));
    }

    /// <summary>Adds a small upright cross (a node marker).</summary>
    public void AddCross(Vector3 at, float size, Color color)
    {
        float h = size * 0.5f;
        Add(at - new Vector3(h, 0, 0), at + new Vector3(h, 0, 0), color);
        Add(at - new Vector3(0, 0, h), at + new Vector3(0, 0, h), color);
    }
}
