using System.Globalization;
using System.Text;
using Wildhold.Engine.Common;

namespace Wildhold.Game.World;

/// <summary>
/// The number a world's layout grows from. Every category of every tile draws from a sequence of its
/// own, seeded from the world's seed, the tile and the category, so a layout never depends on what
/// was drawn before it (creatures, the clock, another tile's start) and the same seed gives the same
/// world on every machine. A seed is a number from 0 to <see cref="Max"/>; any other text becomes one
/// through a hash that never changes (not .NET's own string hash, which differs from run to run).
/// </summary>
public static class WorldSeed
{
    /// <summary>The largest seed.</summary>
    public const int Max = int.MaxValue;

    /// <summary>
    /// The seed a player's entry gives: a whole number from 0 to <see cref="Max"/> as it is, other text
    /// (trimmed) by its stable hash, and a blank entry a draw of <paramref name="random"/>.
    /// </summary>
    public static int FromText(string? text, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        string t = (text ?? string.Empty).Trim();
        if (t.Length == 0) return (int)(random.NextUInt() & 0x7FFFFFFFu);
        if (IsNumber(t, out int n)) return n;
        return Hash(t);
    }

    /// <summary>True when text is a seed as it is: digits only, 0 to <see cref="Max"/>.</summary>
    public static bool IsNumber(string text, out int seed)
    {
        ArgumentNullException.ThrowIfNull(text);
        seed = 0;
        foreach (char c in text)
        {
            if (c is < '0' or > '9') return false;
        }
        return text.Length > 0 && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seed);
    }

    /// <summary>The stable hash of a text, 0 to <see cref="Max"/>: FNV-1a over its UTF-8 bytes, top bit cleared.</summary>
    public static int Hash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        uint h = 2166136261u;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h ^= b;
            h = unchecked(h * 16777619u);
        }
        return (int)(h & 0x7FFFFFFFu);
    }

    /// <summary>The seed of one category of one tile ("Terrain_012", "_Trees") in a world.</summary>
    public static int For(int worldSeed, string tile, string category)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(category);
        uint h = Mix(unchecked((uint)worldSeed) ^ 0x9E3779B9u);
        h = Mix(h ^ (uint)Hash(tile));
        h = Mix(h ^ (uint)Hash(category));
        return unchecked((int)h);
    }

    // The finaliser of MurmurHash3: every input bit moves about half of the output bits.
    private static uint Mix(uint h)
    {
        h ^= h >> 16;
        h = unchecked(h * 0x85EBCA6Bu);
        h ^= h >> 13;
        h = unchecked(h * 0xC2B2AE35u);
        h ^= h >> 16;
        return h;
    }
}
