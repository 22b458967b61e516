using Wildhold.Engine.Scene;

namespace Wildhold.Game.Common;

/// <summary>The game's layers, looked up by name by the rules: the ground, obstacles, roads, bushes and grass, trash, the player, mobs, the sky and the surfaces of built parts.</summary>
public static class GameLayers
{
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
    /// <summary>What only the corner map's camera draws (the player's marker).</summary>
    public const int Map = 18;

    /// <summary>Every named layer: the engine's and the game's.</summary>
    public static LayerTable Table { get; } = Layers.BuiltIn.With(
        ("Terrain", Terrain), ("Obstacle", Obstacle), ("Road", Road), ("BushesAndGrass", BushesAndGrass), ("Trash", Trash),
        ("LocalPlayer", LocalPlayer), ("Enemy", Enemy), ("Sky", Sky), ("HorizontalSurface", HorizontalSurface), ("VerticalSurface", VerticalSurface), ("Map", Map));

    /// <summary>What the player's rays and sweeps see (blows, shots, what to interact with): all but the player, the widgets and the sky.</summary>
    public const int PlayerCastMask = Layers.DefaultRaycastMask & ~(1 << LocalPlayer) & ~(1 << Layers.UI) & ~(1 << Sky);

    /// <summary>The layer of a name, or -1.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    /// <summary>The name of a layer, or "".</summary>
    public static string LayerToName(int layer) => Table.LayerToName(layer);

    /// <summary>A mask of named layers; an unknown name is an error.</summary>
    public static int GetMask(params string[] names) => Table.GetMask(names);
}
