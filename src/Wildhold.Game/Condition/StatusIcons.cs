/*
 * Paints small pictures in code, each chosen by an attribute name. Draw looks the name up in a
 * table of painting methods, gives the chosen one a painter over a new texture, and returns the
 * texture from that painter. The methods share no changing state, and order matters only inside
 * each one: a dark silhouette goes down first, then slightly smaller coloured shapes whose
 * uncovered margin becomes the outline, then the details.
 */
using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Game.Common;

namespace Wildhold.Game.Condition;

/// <summary>
/// The pictures beside the player's attribute bars, drawn in code: a heart, a running boot's bolt of
/// energy, a head with a calm mind, a shield, a drumstick, a water drop, the radiation sign, a
/// thermometer (drawn white, tinted warm or cold by its monitor) and a drop of blood.
/// </summary>
public static class StatusIcons
{
    /// <summary>Pixels per side of an icon.</summary>
    public const int Size = 64;

    private static readonly Color Ink = new(0.06f, 0.06f, 0.07f, 0.9f);
    private static readonly Color Blood = new(0.86f, 0.09f, 0.12f);
    private static readonly Color BloodLight = new(1f, 0.45f, 0.45f);

    /// <summary>
    /// Keys match by exact case, and Names reads them straight from here, so a new icon needs only
    /// a painting method and an entry in this table.
    /// </summary>
    private static readonly Dictionary<string, Action<IconPainter>> Painters = new(StringComparer.Ordinal)
    {
        [AttributeNames.Health] = Heart,
        [AttributeNames.Stamina] = Bolt,
        [AttributeNames.Mind] = Head,
        [AttributeNames.Armor] = Shield,
        [AttributeNames.Hunger] = Drumstick,
        [AttributeNames.Thirst] = WaterDrop,
        [AttributeNames.Radiation] = Trefoil,
        [AttributeNames.AirTemperature] = Thermometer,
        [AttributeNames.Bleeding] = BloodDrop,
    };

    /// <summary>The attributes that have an icon (all nine).</summary>
    public static IReadOnlyCollection<string> Names => Painters.Keys;

    /// <summary>Draws the icon of an attribute; null for a name without one.</summary>
    public static Texture2D? Draw(string attributeName)
    {
        if (!Painters.TryGetValue(attributeName, out Action<IconPainter>? paint)) return null;
        // Nothing is cached: each call paints another texture, so a caller that needs the picture
        // again should keep the result.
        var painter = new IconPainter(new Texture2D(Size, Size, attributeName + "Icon"));
        paint(painter);
        return painter.Done();
    }

    /// <summary>
    /// Coordinates are written for a 64-pixel square with y growing downward, and no painting
    /// method reads Size, so changing that constant does not rescale these numbers.
    /// </summary>
    private static Vector2 P(float x, float y) => new(x, y);

    private static void Heart(IconPainter p)
    {
        Color red = new(0.9f, 0.12f, 0.16f);
        p.Circle(P(22, 24), 15, Ink).Circle(P(42, 24), 15, Ink).Polygon([P(8, 30), P(56, 30), P(32, 58)], Ink);
        p.Circle(P(22, 24), 12.5f, red).Circle(P(42, 24), 12.5f, red).Polygon([P(10.5f, 29), P(53.5f, 29), P(32, 54.5f)], red);
        p.Circle(P(19, 20), 4, new Color(1f, 0.6f, 0.6f, 0.9f));
    }

    /// <summary>
    /// The shape is concave, with inner corners at (30, 36) and (34, 24) in the outline. Both
    /// polygons list their seven corners in the same order, so move matching corners together to
    /// keep the margin even.
    /// </summary>
    private static void Bolt(IconPainter p)
    {
        Color gold = new(1f, 0.82f, 0.2f);
        p.Polygon([P(38, 2), P(12, 36), P(30, 36), P(24, 62), P(52, 24), P(34, 24), P(44, 2)], Ink);
        p.Polygon([P(38, 6), P(16, 34), P(33, 34), P(28, 55), P(48, 26), P(30, 26), P(40, 6)], gold);
    }

    private static void Head(IconPainter p)
    {
        Color skin = new(0.82f, 0.7f, 0.98f);
        p.Circle(P(32, 28), 22, Ink).Rect(P(20, 40), P(44, 60), Ink, 6);
        p.Circle(P(32, 28), 19.5f, skin).Rect(P(23, 42), P(41, 58), skin, 4);
        // Three calm waves of thought.
        Color wave = new(0.35f, 0.22f, 0.6f);
        // The waves start at y 20, 27 and 34; each stays between y - 3 and y + 1, which keeps them
        // apart and inside the face.
        for (int i = 0; i < 3; i++)
        {
            float y = 20 + i * 7;
            p.Line(P(22, y), P(28, y - 3), 2.5f, wave).Line(P(28, y - 3), P(36, y + 1), 2.5f, wave).Line(P(36, y + 1), P(42, y - 2), 2.5f, wave);
        }
    }

    private static void Shield(IconPainter p)
    {
        Color steel = new(0.66f, 0.72f, 0.8f), rim = new(0.38f, 0.44f, 0.52f);
        p.Polygon([P(32, 2), P(58, 10), P(56, 34), P(32, 62), P(8, 34), P(6, 10)], Ink);
        p.Polygon([P(32, 5), P(55, 12), P(53, 33), P(32, 58), P(11, 33), P(9, 12)], rim);
        p.Polygon([P(32, 10), P(50, 15), P(48, 32), P(32, 52), P(16, 32), P(14, 15)], steel);
        p.Rect(P(30, 12), P(34, 50), rim).Rect(P(16, 26), P(48, 30), rim);
    }

    /// <summary>
    /// The bone is painted before the meat, whose circle then hides the bone's upper end at (30,
    /// 34).
    /// </summary>
    private static void Drumstick(IconPainter p)
    {
        Color meat = new(0.72f, 0.36f, 0.16f), bone = new(0.96f, 0.93f, 0.85f);
        p.Line(P(30, 34), P(54, 58), 10, Ink).Circle(P(54, 52), 6, Ink).Circle(P(48, 58), 6, Ink);
        p.Line(P(30, 34), P(54, 58), 6, bone).Circle(P(54, 52), 4, bone).Circle(P(48, 58), 4, bone);
        p.Circle(P(26, 26), 21, Ink).Circle(P(26, 26), 18, meat);
        p.Circle(P(20, 19), 6, new Color(0.9f, 0.6f, 0.35f));
    }

    private static void WaterDrop(IconPainter p)
    {
        Drop(p, new Color(0.25f, 0.6f, 1f), new Color(0.7f, 0.88f, 1f));
    }

    private static void BloodDrop(IconPainter p)
    {
        Drop(p, Blood, BloodLight);
        p.Circle(P(46, 52), 6, Ink).Circle(P(46, 52), 4, Blood);
    }

    /// <summary>
    /// The triangle's base lies on a chord of the circle, so the sides meet without a step: at y
    /// 34, six above the centre, a radius of 19 gives a half-width of about 18, hence x 12 to 48.
    /// </summary>
    private static void Drop(IconPainter p, Color body, Color shine)
    {
        p.Circle(P(30, 40), 19, Ink).Polygon([P(30, 2), P(12, 34), P(48, 34)], Ink);
        p.Circle(P(30, 40), 16, body).Polygon([P(30, 7), P(15, 34), P(45, 34)], body);
        p.Circle(P(23, 40), 4.5f, shine);
    }

    private static void Trefoil(IconPainter p)
    {
        Color yellow = new(1f, 0.86f, 0.1f), black = new(0.08f, 0.08f, 0.08f);
        p.Circle(P(32, 32), 30, Ink).Circle(P(32, 32), 27, yellow);
        // Three blades round a hub, 120 degrees apart, the first pointing up.
        Span<Vector2> blade = stackalloc Vector2[6];
        for (int k = 0; k < 3; k++)
        {
            float a = -MathF.PI / 2f + k * 2f * MathF.PI / 3f;
            for (int i = 0; i < 3; i++)
            {
                // The three angles are a - 0.52, a and a + 0.52 radians, so a blade spans about 60
                // degrees and leaves an equal gap before the next.
                float t = a - 0.52f + i * 0.52f;
                blade[i] = P(32 + MathF.Cos(t) * 23, 32 + MathF.Sin(t) * 23);
                // The inner arc is stored backwards, in slots 5, 4 and 3, so the six points run
                // once round the blade; in forward order the edges would cross.
                blade[5 - i] = P(32 + MathF.Cos(t) * 8, 32 + MathF.Sin(t) * 8);
            }
            p.Polygon(blade, black);
        }
        p.Circle(P(32, 32), 6, yellow).Circle(P(32, 32), 4, black);
    }

    // White, so the monitor's tint (orange warm, light blue cold) is the colour seen.
    private static void Thermometer(IconPainter p)
    {
        Color white = Color.White, glass = new(0.8f, 0.8f, 0.8f);
        p.Rect(P(24, 2), P(40, 46), Ink, 8).Circle(P(32, 50), 12, Ink);
        p.Rect(P(27, 5), P(37, 46), glass, 5).Circle(P(32, 50), 9.5f, white);
        // The column runs down to y 46, past the bulb's top at 40.5, so the two join.
        p.Rect(P(29.5f, 22), P(34.5f, 46), white, 2);
        for (int i = 0; i < 4; i++) p.Rect(P(42, 10 + i * 8), P(50, 12 + i * 8), white);
    }
}
