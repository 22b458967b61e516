using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using Wildhold.Engine.Character;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.Common;
using Wildhold.Game.World.Terrain;

namespace Wildhold.Game.Environment;

/// <summary>
/// What the full map knows of the world besides its ground: where the player has been (the ground
/// within <see cref="RevealRadius"/> of every place walked, on a grid of <see cref="CellSize"/> metre
/// cells over the playable world), home (the last sleeping bag slept in) and the place of the last
/// death. The first two are part of the world's save and reach the disk with a save point, through the
/// save's owner (<see cref="WriteRecords"/>); the last death is the world's own, handed in when the
/// scene starts. Walking costs a disc of cells set every few metres, nothing allocated.
/// </summary>
public sealed class MapMemory : Component
{
    /// <summary>The save's key of the explored area.</summary>
    public const string ExploredKey = "Explored";

    /// <summary>The save's key of home.</summary>
    public const string HomeKey = "Home";

    /// <summary>Metres of a side of one explored cell.</summary>
    public const float CellSize = 2f;

    /// <summary>How far around the player the ground counts as seen, in metres.</summary>
    public const float RevealRadius = 60f;

    /// <summary>The playable world reaches this far from the middle on each axis.</summary>
    public const float Extent = WorldTerrain.EdgeDistance;

    /// <summary>Cells on a side of the grid.</summary>
    public const int Cells = (int)(2 * Extent / CellSize);

    private const string RecordVersion = "1";
    private const string LogPrefix = "Map";

    /// <summary>The player, whose walking lifts the fog (found by name when the scene starts when not set).</summary>
    public Transform? player;

    /// <summary>Where the player last lay down in a sleeping bag, or null.</summary>
    public Vector3? home;

    /// <summary>Where the player last died in this world, or null (handed in by the shell).</summary>
    public Vector3? lastDeath;

    private readonly ulong[] _bits = new ulong[(Cells * Cells + 63) / 64];
    private Vector2 _lastReveal = new(float.NaN);
    private SceneObject? _inventoryObject;
    private Action<SceneObject>? _onSlept;
    private string? _record;
    private int _recordVersion;

    /// <summary>Goes up whenever more ground is seen (or the memory is read anew), so a picture of it knows when to change.</summary>
    public int Version { get; private set; }

    /// <summary>How many cells have been seen.</summary>
    public int ExploredCells { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        player ??= Runtime.Find(PlayerNames.Player)?.Transform;
        ReadRecords(Runtime.ProtectedStore);
        _inventoryObject = Runtime.Find(Items.OruInventory.ObjectName);
        if (_inventoryObject != null)
        {
            _onSlept = OnSlept;
            EventBus.Register(_inventoryObject, GameEvents.Slept, _onSlept);
        }
        if (player != null) Reveal(player.Position);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_inventoryObject != null && _onSlept != null) EventBus.Unregister(_inventoryObject, GameEvents.Slept, _onSlept);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (player == null) return;
        Vector3 p = player.Position;
        // PERF: the disc is set again only once the player is a cell's width from where it last was.
        if (Vector2.DistanceSquared(new Vector2(p.X, p.Z), _lastReveal) < CellSize * CellSize) return;
        Reveal(p);
    }

    private void OnSlept(SceneObject bag) => home = bag.Transform.Position;

    /// <summary>The cell of a world point, or false outside the playable world.</summary>
    public static bool CellOf(float x, float z, out int column, out int row)
    {
        column = (int)MathF.Floor((x + Extent) / CellSize);
        row = (int)MathF.Floor((z + Extent) / CellSize);
        return (uint)column < Cells && (uint)row < Cells;
    }

    /// <summary>True when the cell (column from the west, row from the south) has been seen.</summary>
    public bool IsExplored(int column, int row)
    {
        if ((uint)column >= Cells || (uint)row >= Cells) return false;
        int i = row * Cells + column;
        return (_bits[i >> 6] & (1UL << (i & 63))) != 0;
    }

    /// <summary>True when the ground at a world point has been seen.</summary>
    public bool IsExplored(float x, float z) => CellOf(x, z, out int c, out int r) && IsExplored(c, r);

    /// <summary>Marks the ground within <see cref="RevealRadius"/> of a point as seen.</summary>
    public void Reveal(Vector3 at)
    {
        _lastReveal = new Vector2(at.X, at.Z);
        int reach = (int)MathF.Ceiling(RevealRadius / CellSize);
        int cx = (int)MathF.Floor((at.X + Extent) / CellSize), cz = (int)MathF.Floor((at.Z + Extent) / CellSize);
        float r2 = RevealRadius * RevealRadius;
        bool more = false;
        for (int row = Math.Max(0, cz - reach); row <= Math.Min(Cells - 1, cz + reach); row++)
        {
            float dz = (row + 0.5f) * CellSize - Extent - at.Z;
            for (int column = Math.Max(0, cx - reach); column <= Math.Min(Cells - 1, cx + reach); column++)
            {
                float dx = (column + 0.5f) * CellSize - Extent - at.X;
                if (dx * dx + dz * dz > r2) continue;
                int i = row * Cells + column;
                ulong bit = 1UL << (i & 63);
                if ((_bits[i >> 6] & bit) != 0) continue;
                _bits[i >> 6] |= bit;
                ExploredCells++;
                more = true;
            }
        }
        if (more) Version++;
    }

    /// <summary>Marks every cell seen (a fully walked world; for tests and the benchmark).</summary>
    public void RevealAll()
    {
        Array.Fill(_bits, ulong.MaxValue);
        int spare = _bits.Length * 64 - Cells * Cells;
        if (spare > 0) _bits[^1] >>= spare;
        ExploredCells = Cells * Cells;
        Version++;
    }

    /// <summary>
    /// The explored area as the save keeps it: "1;cell size;cells;" and the cells' bits, packed and
    /// written in base 64 (a walked world packs to little: long runs of the same bits).
    /// </summary>
    public string ExploredRecord()
    {
        var raw = new byte[_bits.Length * 8];
        Buffer.BlockCopy(_bits, 0, raw, 0, raw.Length);
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return string.Create(CultureInfo.InvariantCulture, $"{RecordVersion};{FloatText.Format(CellSize)};{Cells};") + Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    /// <summary>Puts the explored area and home into the save, for the save point about to commit them.</summary>
    public void WriteRecords(KeyValueStore save)
    {
        ArgumentNullException.ThrowIfNull(save);
        // PERF: packed again only when more was seen; a save point often follows another (a meal, a craft).
        if (_record == null || _recordVersion != Version)
        {
            _record = ExploredRecord();
            _recordVersion = Version;
        }
        save.SetText(ExploredKey, _record);
        if (home is Vector3 h) save.SetText(HomeKey, RecordText.JoinFields([FloatText.Format(h.X), FloatText.Format(h.Y), FloatText.Format(h.Z)]));
        else save.DeleteKey(HomeKey);
    }

    /// <summary>Reads the explored area and home from the save; a record that does not read leaves the map blank (said once in the log).</summary>
    public void ReadRecords(KeyValueStore save)
    {
        ArgumentNullException.ThrowIfNull(save);
        Array.Clear(_bits);
        ExploredCells = 0;
        if (save.HasKey(ExploredKey))
        {
            string? problem = Read(save.GetText(ExploredKey), _bits);
            if (problem != null)
            {
                Array.Clear(_bits);
                Runtime.Log.Warning(LogPrefix, $"the explored area cannot be read ({problem}); the map starts blank and is written again at the next save");
            }
            foreach (ulong word in _bits) ExploredCells += System.Numerics.BitOperations.PopCount(word);
        }
        home = null;
        if (save.HasKey(HomeKey))
        {
            string[] f = RecordText.SplitFields(save.GetText(HomeKey));
            if (f.Length == 3 && RecordText.TryFloat(f[0], out float x) && RecordText.TryFloat(f[1], out float y) && RecordText.TryFloat(f[2], out float z)
                && float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z))
                home = new Vector3(x, y, z);
            else Runtime.Log.Warning(LogPrefix, $"home cannot be read (\"{LogText.Excerpt(save.GetText(HomeKey))}\"); the map shows none");
        }
        _lastReveal = new Vector2(float.NaN);
        Version++;
    }

    // The bits of a record into bits, or why not (another grid, damaged text).
    private static string? Read(string text, ulong[] bits)
    {
        string[] f = text.Split(';', 4);
        if (f.Length != 4 || f[0] != RecordVersion) return "it is no explored area of this version";
        if (!RecordText.TryFloat(f[1], out float cell) || cell != CellSize || f[2] != Cells.ToString(CultureInfo.InvariantCulture)) return "its grid is not the map's";
        try
        {
            byte[] packed = Convert.FromBase64String(f[3]);
            var raw = new byte[bits.Length * 8];
            using (var z = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress)) z.ReadExactly(raw);
            Buffer.BlockCopy(raw, 0, bits, 0, raw.Length);
            return null;
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException)
        {
            return "its cells cannot be unpacked";
        }
    }
}
