/*
 * Gives engine tests a layer table with ten named layers on top of the built-in ones. Tests use
 * the constants as layer numbers and GetMask to turn names into a mask.
 */
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests;

/// <summary>Named layers for the engine's tests, laid out as a game would name its own.</summary>
internal static class TestLayers
{
    public const int Terrain = 8;
    public const int Obstacle = 9;
    public const int Road = 10;
    public const int BushesAndGrass = 11;
    public const int Trash = 12;
    public const int LocalPlayer = 13;
    public const int Enemy = 14;
    public const int Sky = 15;
    public const int HorizontalSurface = 16;
    public const int VerticalSurface = 17;

    /// <summary>
    /// Built once and shared by the tests; a new constant needs an entry here too, or GetMask
    /// cannot find its name.
    /// </summary>
    public static LayerTable Table { get; } = Layers.BuiltIn.With(
        ("Terrain", Terrain), ("Obstacle", Obstacle), ("Road", Road), ("BushesAndGrass", BushesAndGrass), ("Trash", Trash),
        ("LocalPlayer", LocalPlayer), ("Enemy", Enemy), ("Sky", Sky), ("HorizontalSurface", HorizontalSurface), ("VerticalSurface", VerticalSurface));

    public static int GetMask(params string[] names) => Table.GetMask(names);
}
