using System.Numerics;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;

namespace Wildhold.Game.Tests.Items;

/// <summary>Drives the mouse of a headless runtime: presses, drags and taps land on widgets by screen position.</summary>
internal static class Pointer
{
    public static Vector2 ScreenOf(SceneObject widget) => RectTransform.Of(widget).ScreenRect.Center;

    /// <summary>The screen point of a cell's centre.</summary>
    public static Vector2 CellOnScreen(OruInventory inv, int row, int column)
    {
        Transform region = row == 0 ? inv.QuickBarItems : inv.BackpackItems;
        Vector3 p = region.TransformPoint(OruInventory.CellCentre(row, column));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen point of the trash's centre.</summary>
    public static Vector2 TrashOnScreen(OruInventory inv)
    {
        Vector3 p = inv.BackpackItems.TransformPoint(inv.trashVector);
        return new Vector2(p.X, p.Y);
    }

    public static void Click(HeadlessHost host, Vector2 at)
    {
        InputState input = host.Runtime.Input;
        input.SetMousePosition(at);
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();
    }

    public static void Click(HeadlessHost host, SceneObject widget) => Click(host, ScreenOf(widget));

    /// <summary>Presses at one point, moves to another in one go and releases there.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, MouseButton button = MouseButton.Left)
    {
        InputState input = host.Runtime.Input;
        input.SetMousePosition(from);
        input.SetMouseButton(button, true);
        host.Step();
        input.SetMousePosition(to);
        host.Step();
        input.SetMouseButton(button, false);
        host.Step();
    }

    /// <summary>Drags the stack of a cell (pressed at its centre) to a screen point.</summary>
    public static void DragCell(HeadlessHost host, OruInventory inv, int row, int column, Vector2 to, MouseButton button = MouseButton.Left) =>
        Drag(host, CellOnScreen(inv, row, column), to, button);
}
