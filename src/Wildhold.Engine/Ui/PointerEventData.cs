using System.Numerics;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Ui;

/// <summary>
/// One press of the pointer, from the press to the release, handed to every pointer handler. Screen
/// positions are pixels with the origin at the bottom-left and y up, which is also the world space of
/// every canvas, so <c>Transform.Position</c> of a widget compares directly with them.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The button that pressed (the left one is the pointer).</summary>
    public MouseButton Button { get; internal set; }

    /// <summary>The pointer's current screen position.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The pointer's movement since the previous event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press happened.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll events.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The widget that was hit at the press (the pressed picture itself).</summary>
    public SceneObject? PointerPressRaycast { get; internal set; }

    /// <summary>The widget under the pointer now (topmost hit), or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object whose handler took the press (the hit widget or the first parent with a handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The widget that was hit at the press, even when nothing handled it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events, or null when nothing under the press can be dragged.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer that received enter events.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>True between begin-drag and end-drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while the release would still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the pointer must move past the threshold before a drag begins.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Clicks in quick succession on the same object (1 for a single click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event consumed.</summary>
    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
