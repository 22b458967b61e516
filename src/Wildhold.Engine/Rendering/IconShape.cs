namespace Wildhold.Engine.Rendering;

/// <summary>The base shape of a generated item icon.</summary>
public enum IconShape
{
    /// <summary>A round disc (food, stones).</summary>
    Circle,
    /// <summary>A square with rounded corners (materials, boxes).</summary>
    Square,
    /// <summary>A diamond (ores, gems).</summary>
    Diamond,
    /// <summary>A triangle pointing up (building parts).</summary>
    Triangle,
    /// <summary>A drop (water, drinks).</summary>
    Drop,
    /// <summary>A diagonal bar (sticks, tools).</summary>
    Bar,
    /// <summary>A ring (rope, wire).</summary>
    Ring,
    /// <summary>A plus sign (medicine).</summary>
    Cross,
}
