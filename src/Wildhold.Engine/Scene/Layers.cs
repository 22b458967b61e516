namespace Wildhold.Engine.Scene;

/// <summary>The engine's own layers and the mask helpers; a game names its layers in a <see cref="LayerTable"/>.</summary>
public static class Layers
{
    /// <summary>Layer 0.</summary>
    public const int Default = 0;
    /// <summary>Never hit by ray and sphere queries unless asked for explicitly.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Widgets (user interface).</summary>
    public const int UI = 5;

    /// <summary>A mask with every layer.</summary>
    public const int Everything = ~0;

    /// <summary>The mask that queries use when none is given: all but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    /// <summary>The engine's named layers: "Default", "Ignore Raycast" and "UI".</summary>
    public static LayerTable BuiltIn { get; } = new([("Default", Default), ("Ignore Raycast", IgnoreRaycast), ("UI", UI)]);

    /// <summary>True when the mask holds the layer.</summary>
    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
