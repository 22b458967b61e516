using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Environment;

/// <summary>
/// The full map's markers, painted in code on one texture: the player's arrow in sixteen headings
/// (widgets do not turn, so the arrow is chosen, not rotated), home, the last death and a building found.
/// </summary>
public sealed class MapIcons
{
    /// <summary>Pixels on a side of one icon.</summary>
    public const int Cell = 32;

    /// <summary>Headings the arrow is painted in.</summary>
    public const int Headings = 16;

    private MapIcons(Sprite[] arrows, Sprite home, Sprite death, Sprite building)
    {
        Arrows = arrows;
        Home = home;
        Death = death;
        Building = building;
    }

    /// <summary>The arrow for each heading, from north (0) clockwise in steps of 22.5°.</summary>
    public IReadOnlyList<Sprite> Arrows { get; }

    /// <summary>Home: a small house.</summary>
    public Sprite Home { get; }

    /// <summary>The last death: a cross.</summary>
    public Sprite Death { get; }

    /// <summary>A building of the world the player has found.</summary>
    public Sprite Building { get; }

    /// <summary>The arrow for a heading in degrees (0 north, 90 east).</summary>
    public Sprite Arrow(float yaw)
    {
        int i = (int)MathF.Round(yaw / (360f / Headings)) % Headings;
        return Arrows[i < 0 ? i + Headings : i];
    }

    /// <summary>Paints the icons.</summary>
    public static MapIcons Make()
    {
        var t = new Texture2D(Cell * Headings, Cell * 2, "MapIcons");
        var paint = new IconPainter(t);
        var arrows = new Sprite[Headings];
        var c = new Vector2(Cell / 2f);
        for (int i = 0; i < Headings; i++)
        {
            float a = i * MathF.Tau / Headings;
            // Texture rows run downwards, so north is -y; the heading turns clockwise on the map.
            Vector2 Turn(Vector2 p) => new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
            var o = new Vector2(i * Cell, 0) + c;
            Vector2[] outline = [o + Turn(new(0, -14)), o + Turn(new(11, 12)), o + Turn(new(0, 6)), o + Turn(new(-11, 12))];
            Vector2[] inside = [o + Turn(new(0, -10)), o + Turn(new(8, 9)), o + Turn(new(0, 4)), o + Turn(new(-8, 9))];
            paint.Polygon(outline, new Color(0.1f, 0.08f, 0.05f)).Polygon(inside, new Color(1f, 0.84f, 0.2f));
            arrows[i] = new Sprite(t, "MapArrow" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i * Cell, 0, Cell, Cell);
        }
        // Home: a house with a roof on a pale disc.
        var h = new Vector2(Cell / 2f, Cell * 1.5f);
        paint.Circle(h, 15f, new Color(0.12f, 0.10f, 0.08f)).Circle(h, 13f, new Color(0.98f, 0.92f, 0.78f));
        paint.Polygon([h + new Vector2(-9, -1), h + new Vector2(0, -10), h + new Vector2(9, -1)], new Color(0.72f, 0.22f, 0.12f));
        paint.Rect(h + new Vector2(-6, -1), h + new Vector2(6, 8), new Color(0.72f, 0.22f, 0.12f));
        paint.Rect(h + new Vector2(-2, 2), h + new Vector2(2, 8), new Color(0.98f, 0.92f, 0.78f));
        // The last death: a red cross.
        var d = new Vector2(Cell * 1.5f, Cell * 1.5f);
        paint.Line(d + new Vector2(-10, -10), d + new Vector2(10, 10), 8f, new Color(0.1f, 0.05f, 0.05f)).Line(d + new Vector2(10, -10), d + new Vector2(-10, 10), 8f, new Color(0.1f, 0.05f, 0.05f));
        paint.Line(d + new Vector2(-9, -9), d + new Vector2(9, 9), 5f, new Color(0.92f, 0.12f, 0.1f)).Line(d + new Vector2(9, -9), d + new Vector2(-9, 9), 5f, new Color(0.92f, 0.12f, 0.1f));
        // A building found: a pin.
        var b = new Vector2(Cell * 2.5f, Cell * 1.5f);
        paint.Circle(b, 9f, new Color(0.1f, 0.08f, 0.05f)).Circle(b, 7f, new Color(0.98f, 0.72f, 0.32f)).Circle(b, 3f, new Color(0.35f, 0.2f, 0.1f));
        t.MarkChanged();
        return new MapIcons(arrows,
            new Sprite(t, "MapHome", 0, Cell, Cell, Cell),
            new Sprite(t, "MapDeath", Cell, Cell, Cell, Cell),
            new Sprite(t, "MapBuilding", Cell * 2, Cell, Cell, Cell));
    }
}
