using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// The culled objects of a runtime, bucketed in square cells. Each frame it tests only the objects of
/// cells that straddle the culling distance from the player, and those of cells whose whole content
/// crossed it since the last frame; objects of cells entirely near or entirely far are left alone.
/// Objects still counting up their start delay are tested once it is reached.
/// </summary>
public sealed class CullingGrid : RuntimeSystem
{
    /// <summary>Side of a cell, metres.</summary>
    public const float CellSize = 16f;

    private const int Span = 1 << 12; // cells per side of the index space; the world fits well inside

    private readonly Dictionary<int, Cell> _cells = [];
    private readonly List<Cell> _cellList = [];
    private readonly List<OruCulling> _waiting = [];

    /// <summary>Objects tested in the last frame (for the bench).</summary>
    public int LastTests { get; private set; }

    /// <summary>Objects registered.</summary>
    public int Count { get; private set; }

    /// <inheritdoc />
    public override int Order => 50;

    /// <summary>The grid of a runtime, made on first use.</summary>
    public static CullingGrid Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<CullingGrid>() ?? runtime.AddSystem(new CullingGrid());
    }

    internal void Add(OruCulling c)
    {
        Count++;
        if (c.delta < 0.5f)
        {
            _waiting.Add(c);
            return;
        }
        Place(c);
    }

    internal void Remove(OruCulling c)
    {
        if (_waiting.Remove(c))
        {
            Count--;
            return;
        }
        if (c.GridSlot < 0 || !_cells.TryGetValue(c.GridCell, out Cell? cell)) return;
        List<OruCulling> m = cell.Members;
        int slot = c.GridSlot;
        OruCulling last = m[^1];
        m[slot] = last;
        last.GridSlot = slot;
        m.RemoveAt(m.Count - 1);
        c.GridSlot = -1;
        Count--;
    }

    /// <inheritdoc />
    protected override void AfterUpdate()
    {
        LastTests = 0;
        if (Count == 0) return;
        Vector3 p = PlayerPosition(out bool hasPlayer);
        float dt = FirstRuntimeDelta;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            OruCulling c = _waiting[i];
            c.delta += dt;
            if (c.delta < 0.5f) continue;
            _waiting.RemoveAt(i);
            Place(c);
            c.Test(p);
            LastTests++;
        }
        if (!hasPlayer) return;
        foreach (Cell cell in _cellList)
        {
            if (cell.Members.Count == 0) continue;
            // Nearest and farthest points of the cell's box from the player.
            Vector3 lo = cell.Min, hi = cell.Max;
            Vector3 near = Vector3.Clamp(p, lo, hi);
            Vector3 far = new(Far(p.X, lo.X, hi.X), Far(p.Y, lo.Y, hi.Y), Far(p.Z, lo.Z, hi.Z));
            int state = Vector3.Distance(p, far) <= OruCulling.Distance ? 1 : Vector3.Distance(p, near) > OruCulling.Distance ? 2 : 0;
            if (state != 0 && state == cell.State) continue;
            cell.State = state;
            foreach (OruCulling c in cell.Members) c.Test(p);
            LastTests += cell.Members.Count;
        }
    }

    private float FirstRuntimeDelta => _runtime?.Time.DeltaTime ?? 0f;

    private Runtime? _runtime;
    private SceneObject? _player;
    private long _playerLookedUpIn = -1;

    /// <summary>
    /// The object named "AdvancedPlayer", looked up at most once a frame for every culled object that
    /// starts in it (thousands start together when the world is furnished).
    /// </summary>
    internal SceneObject? FindPlayer(Runtime runtime)
    {
        _runtime ??= runtime;
        long frame = runtime.Time.FrameCount;
        if (frame != _playerLookedUpIn || _player is { IsDestroyed: true })
        {
            _player = runtime.Find(PlayerName);
            _playerLookedUpIn = frame;
        }
        return _player;
    }

    /// <summary>The name of the player character culling measures from.</summary>
    public const string PlayerName = "AdvancedPlayer";

    private Vector3 PlayerPosition(out bool found)
    {
        foreach (Cell cell in _cellList)
        {
            foreach (OruCulling c in cell.Members)
            {
                _runtime ??= c.Runtime;
                if (c.playerTransform is { IsDestroyed: false } pl)
                {
                    found = true;
                    return pl.Transform.Position;
                }
            }
        }
        foreach (OruCulling c in _waiting)
        {
            _runtime ??= c.Runtime;
            if (c.playerTransform is { IsDestroyed: false } pl)
            {
                found = true;
                return pl.Transform.Position;
            }
        }
        found = false;
        return default;
    }

    private static float Far(float p, float lo, float hi) => p - lo > hi - p ? lo : hi;

    private void Place(OruCulling c)
    {
        _runtime ??= c.Runtime;
        Vector3 pos = c.Transform.Position;
        int cx = (int)MathF.Floor(pos.X / CellSize) + Span / 2, cz = (int)MathF.Floor(pos.Z / CellSize) + Span / 2;
        int key = cx * Span + cz;
        if (!_cells.TryGetValue(key, out Cell? cell))
        {
            var min = new Vector3((cx - Span / 2) * CellSize, pos.Y, (cz - Span / 2) * CellSize);
            cell = new Cell { Min = min, Max = min + new Vector3(CellSize, 0f, CellSize) };
            _cells.Add(key, cell);
            _cellList.Add(cell);
        }
        cell.Min.Y = MathF.Min(cell.Min.Y, pos.Y);
        cell.Max.Y = MathF.Max(cell.Max.Y, pos.Y);
        // A new member may not match the cell's settled state: test the whole cell next frame.
        cell.State = -1;
        c.GridCell = key;
        c.GridSlot = cell.Members.Count;
        cell.Members.Add(c);
    }

    private sealed class Cell
    {
        public readonly List<OruCulling> Members = [];
        public Vector3 Min, Max;
        public int State = -1;
    }
}
