using Wildhold.Engine.Common;

namespace Wildhold.Engine.Ui;

/// <summary>
/// One widget picture or text to draw this frame, in draw order. Rectangles are screen pixels with the
/// origin at the bottom-left and y up.
/// </summary>
/// <param name="Graphic">The picture or text.</param>
/// <param name="ScreenRect">Its rectangle on the screen.</param>
/// <param name="Clipped">Whether a scroll view's viewport clips it.</param>
/// <param name="Clip">The clipping rectangle when <paramref name="Clipped"/>.</param>
/// <param name="Color">The colour to draw with (state tint applied).</param>
/// <param name="Scale">Screen pixels per local unit of the widget (for text size).</param>
public readonly record struct UiDrawItem(Graphic Graphic, Rect ScreenRect, bool Clipped, Rect Clip, Color Color, float Scale);
