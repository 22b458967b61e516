namespace Wildhold.Engine.Scene;

/// <summary>Layers looked up by name, and masks made from names. The table is fixed for the whole game.</summary>
public static class Layers
{
    /// <summary>Layer 0.</summary>
    public const int Default = 0;
    /// <summary>Never hit by ray and sphere queries unless asked for explicitly.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>The ground.</summary>
    public const int Terrain = 8;
    /// <summary>Solid things that block placement and paths.</summary>
    public const int Obstacle = 9;
    /// <summary>Roads.</summary>
    public const int Road = 10;
    /// <summary>Bushes and grass.</summary>
    public const int BushesAndGrass = 11;
    /// <summary>Trash heaps.</summary>
    public const int Trash = 12;
    /// <summary>The player.</summary>
    public const int LocalPlayer = 13;
    /// <summary>Mobs.</summary>
    public const int Enemy = 14;
    /// <summary>Sky dome and clouds.</summary>
    public const int Sky = 15;
    /// <summary>Top surfaces of built parts.</summary>
    public const int HorizontalSurface = 16;
    /// <summary>Side surfaces of built parts.</summary>
    public const int VerticalSurface = 17;
    /// <summary>Widgets (user interface).</summary>
    public const int UI = 5;

    /// <summary>A mask with every layer.</summary>
    public const int Everything = ~0;

    /// <summary>Things only the corner map shows (the player's arrow).</summary>
    public const int Map = 18;

    /// <summary>The mask that queries use when none is given: all but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal)
    {
        ["Default"] = Default,
        ["Ignore Raycast"] = IgnoreRaycast,
        ["UI"] = UI,
        ["Terrain"] = Terrain,
        ["Obstacle"] = Obstacle,
        ["Road"] = Road,
        ["BushesAndGrass"] = BushesAndGrass,
        ["Trash"] = Trash,
        ["LocalPlayer"] = LocalPlayer,
        ["Enemy"] = Enemy,
        ["Sky"] = Sky,
        ["HorizontalSurface"] = HorizontalSurface,
        ["VerticalSurface"] = VerticalSurface,
        ["Map"] = Map,
    };

    /// <summary>The layer of a name, or -1 when there is none.</summary>
    public static int NameToLayer(string name) => ByName.TryGetValue(name, out int l) ? l : -1;

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        foreach (KeyValuePair<string, int> kv in ByName)
        {
            if (kv.Value == layer) return kv.Key;
        }
        return string.Empty;
    }

    /// <summary>A mask of the named layers; an unknown name is an error, so scene data mistakes show at once.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"Unknown layer name '{n}'.", nameof(names));
            mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>True when the mask holds the layer.</summary>
    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
