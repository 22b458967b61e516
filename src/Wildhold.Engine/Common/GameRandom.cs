namespace Wildhold.Engine.Common;

/// <summary>
/// The one uniform generator of a runtime (xorshift128). Int draws lie in [a, b) and never give b;
/// float draws in [0, 1] can give both ends.
/// </summary>
public sealed class GameRandom
{
    private uint _x, _y, _z, _w;

    /// <summary>Seeds from the clock.</summary>
    public GameRandom() => ReseedFromClock();

    /// <summary>Seeds with a fixed value (repeatable runs).</summary>
    public GameRandom(int seed) => Reseed(seed);

    /// <summary>When set, <see cref="ReseedFromClock"/> keeps the sequence instead, so a run with a fixed seed repeats.</summary>
    public bool Fixed { get; set; }

    /// <summary>Starts a new sequence from this seed.</summary>
    public void Reseed(int seed)
    {
        // Same initialisation as the classic Mersenne-style seeding: spread one int over four words.
        _x = (uint)seed;
        _y = _x * 1812433253u + 1;
        _z = _y * 1812433253u + 1;
        _w = _z * 1812433253u + 1;
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    /// <summary>Where the sequence stands, to go on from there later (see <see cref="Restore"/>).</summary>
    public (uint, uint, uint, uint) Save() => (_x, _y, _z, _w);

    /// <summary>Goes on from where <see cref="Save"/> found the sequence.</summary>
    public void Restore((uint X, uint Y, uint Z, uint W) state) => (_x, _y, _z, _w) = state;

    /// <summary>Reseeds from the low 32 bits of the local date-time tick count, unless <see cref="Fixed"/>.</summary>
    public void ReseedFromClock()
    {
        if (Fixed) return;
        Reseed(unchecked((int)DateTime.Now.Ticks));
    }

    /// <summary>The next raw 32-bit draw.</summary>
    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>An int in [min, max); gives min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A float in [min, max], both ends possible.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public float Value => ToUnit(NextUInt());

    /// <summary>A raw draw mapped onto [0, 1]: 0 gives 0 and the largest draw gives exactly 1.</summary>
    internal static float ToUnit(uint raw) => (float)(raw / (double)uint.MaxValue);
}
