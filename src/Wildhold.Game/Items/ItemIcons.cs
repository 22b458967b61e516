/*
 * Paints item icons from simple shapes. Create and DrawIcon take a painter from the static
 * Painters table and hand it to Draw, which sets up a texture, wraps an IconPainter in a Pen and
 * runs the painter on it. Painters work in a 64 by 64 unit space with y pointing down, and the Pen
 * scales their numbers to the texture size. Later shapes cover earlier ones, so the order of calls
 * inside a painter matters: usually a slightly larger Ink shape first, then the fill, then
 * details. Clothing and built parts share painters that take colours or flags.
 */
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Ui;
using Wildhold.Game.Items;

namespace Wildhold.Game.Items;

/// <summary>
/// The icons of all 65 items, drawn in code so the game ships no picture files. Each icon is named
/// like its item (the inventory matches them by name) and shows the thing itself: a log, a lump of
/// ore with coloured specks, a bandage with its cross, a hatchet, a wall in wood or iron.
/// </summary>
public static class ItemIcons
{
    /// <summary>Pixels per side of an icon.</summary>
    public const int DefaultSize = 64;

    /// <summary>
    /// Ink is the outline colour of nearly all shapes. An outline is made by painting the shape a
    /// little larger in Ink and then covering it with the fill, so both calls have to change
    /// together.
    /// </summary>
    private static readonly Color Ink = new(0.1f, 0.08f, 0.06f);
    private static readonly Color Bark = new(0.45f, 0.3f, 0.17f);
    private static readonly Color Wood = new(0.72f, 0.52f, 0.3f);
    private static readonly Color WoodLight = new(0.86f, 0.68f, 0.43f);
    private static readonly Color StoneGrey = new(0.55f, 0.55f, 0.53f);
    private static readonly Color StoneLight = new(0.74f, 0.74f, 0.71f);
    private static readonly Color Iron = new(0.62f, 0.65f, 0.7f);
    private static readonly Color IronLight = new(0.85f, 0.87f, 0.9f);
    private static readonly Color IronDark = new(0.3f, 0.32f, 0.36f);
    private static readonly Color Flame = new(1f, 0.55f, 0.1f);
    private static readonly Color FlameCore = new(1f, 0.9f, 0.35f);

    // The material colours of clothing and of built parts.
    private static readonly (string Prefix, Color Main, Color Trim)[] Clothing =
    [
        ("Cloth", new Color(0.8f, 0.74f, 0.58f), new Color(0.55f, 0.48f, 0.35f)),
        ("Leather", new Color(0.55f, 0.33f, 0.18f), new Color(0.33f, 0.19f, 0.1f)),
        ("Kevlar", new Color(0.33f, 0.37f, 0.27f), new Color(0.16f, 0.18f, 0.13f)),
        ("Rad Suit", new Color(0.95f, 0.8f, 0.15f), new Color(0.2f, 0.2f, 0.2f)),
    ];

    /// <summary>The painters by item name.</summary>
    private static readonly Dictionary<string, Action<Pen>> Painters = BuildPainters();

    /// <summary>The names of the items that have an icon (all 65).</summary>
    public static IReadOnlyCollection<string> Names => Painters.Keys;

    /// <summary>Draws every icon; each icon's name and its sprite's name are the item name.</summary>
    public static List<ItemIcon> Create(int size = DefaultSize)
    {
        // The icons are painted anew on each call, with nothing cached, so a caller should keep
        // the returned list.
        var icons = new List<ItemIcon>(Painters.Count);
        foreach ((string name, Action<Pen> paint) in Painters)
            icons.Add(new ItemIcon(name, new Sprite(Draw(name, paint, size))));
        return icons;
    }

    /// <summary>Draws the icon of one item, or null for a name without one.</summary>
    public static Texture2D? DrawIcon(string itemName, int size = DefaultSize) =>
        Painters.TryGetValue(itemName, out Action<Pen>? paint) ? Draw(itemName, paint, size) : null;

    /// <summary>
    /// Sets the scale that lets one set of coordinates serve any size: with size 128 the factor is
    /// 2, so a circle at (32, 34) with radius 24 lands at (64, 68) with radius 48.
    /// </summary>
    private static Texture2D Draw(string name, Action<Pen> paint, int size)
    {
        var texture = new Texture2D(size, size, name);
        var painter = new IconPainter(texture);
        paint(new Pen(painter, size / 64f));
        return painter.Done();
    }

    /// <summary>
    /// Runs once, while the static fields initialise. It only stores the lambdas; painting starts
    /// when Draw invokes one.
    /// </summary>
    private static Dictionary<string, Action<Pen>> BuildPainters()
    {
        // Ordinal keys have to match the catalogue names exactly, including case, spaces and the
        // full stop in "Anti-Rad. Pills".
        var d = new Dictionary<string, Action<Pen>>(StringComparer.Ordinal)
        {
            // Gathered and found.
            ["Wood"] = p => LogPile(p),
            ["Stone"] = p => Stones(p),
            ["Iron Ore"] = p => Ore(p, new Color(0.78f, 0.4f, 0.18f)),
            ["Sulfur Ore"] = p => Ore(p, new Color(0.95f, 0.88f, 0.2f)),
            ["Raw Meat"] = p => Meat(p, new Color(0.82f, 0.2f, 0.22f), new Color(0.98f, 0.82f, 0.8f), false),
            ["Wool"] = p => WoolBall(p),
            ["Leather"] = p => Hide(p),
            ["Sterile Bandage"] = p => Bandage(p),
            ["Anti-Rad. Pills"] = p => Pills(p),
            ["Bottled Water"] = p => Bottle(p),
            // Materials and food.
            ["Wooden Planks"] = p => Planks(p),
            ["Sheet Iron"] = p => Sheet(p),
            ["Nails"] = p => Nails(p),
            ["Rivets"] = p => Rivets(p),
            ["Charcoal"] = p => Lumps(p, new Color(0.16f, 0.15f, 0.15f), new Color(0.38f, 0.36f, 0.36f)),
            ["Iron"] = p => Ingot(p),
            ["Sulfur"] = p => Powder(p, new Color(0.96f, 0.86f, 0.18f), new Color(1f, 0.97f, 0.6f)),
            ["Gunpowder"] = p => PowderBag(p),
            ["Cooked Meat"] = p => Meat(p, new Color(0.52f, 0.28f, 0.12f), new Color(0.75f, 0.5f, 0.3f), true),
            ["Cloth"] = p => ClothRoll(p),
            // Tools, weapons, ammunition.
            ["Rock"] = p => BigRock(p),
            ["Torch"] = p => Torch(p),
            ["Wooden Club"] = p => Club(p, false),
            ["Stone Club"] = p => Club(p, true),
            ["Stone Hatchet"] = p => Hatchet(p, StoneGrey, StoneLight),
            ["Iron Hatchet"] = p => Hatchet(p, Iron, IronLight),
            ["Stone Pickaxe"] = p => Pickaxe(p, StoneGrey, StoneLight),
            ["Iron Pickaxe"] = p => Pickaxe(p, Iron, IronLight),
            ["Revolver"] = p => Revolver(p),
            ["Revolver Ammo"] = p => Ammo(p),
            // Buildings and stations.
            ["Campfire"] = p => Campfire(p),
            ["Furnace"] = p => Furnace(p),
            ["Workbench"] = p => Workbench(p),
            ["Water Well"] = p => Well(p),
            ["Sleeping Bag"] = p => SleepingBag(p),
            ["Wooden Shelter"] = p => Shelter(p),
            ["Wooden Barricade"] = p => Barricade(p),
        };
        // Adds 12 entries, six parts in two materials. The loop variables are new in each pass, so
        // each lambda keeps its own value of iron.
        foreach ((string material, bool iron) in new[] { ("Wooden", false), ("Iron", true) })
        {
            // Foundation and floor are the same slab and differ only in thickness, 14 units
            // against 5.
            d[material + " Foundation"] = p => Slab(p, iron, 14f);
            d[material + " Floor"] = p => Slab(p, iron, 5f);
            d[material + " Wall"] = p => Wall(p, iron, WallOpening.None);
            d[material + " Doorway"] = p => Wall(p, iron, WallOpening.Door);
            d[material + " Window"] = p => Wall(p, iron, WallOpening.Window);
            d[material + " Stairway"] = p => Stairs(p, iron);
        }
        // Reads the Clothing field during static initialisation, which runs in textual order.
        // Clothing must therefore stay declared above Painters; below it, the array would still be
        // null here.
        foreach ((string prefix, Color main, Color trim) in Clothing)
        {
            // Only the helmet and the vest have a special rad suit detail; pants and boots differ
            // by colour alone.
            bool rad = prefix == "Rad Suit";
            d[prefix + " Helmet"] = p => Helmet(p, main, trim, rad);
            d[prefix + " Vest"] = p => Vest(p, main, trim, rad);
            d[prefix + " Pants"] = p => Pants(p, main, trim);
            d[prefix + " Boots"] = p => Boots(p, main, trim);
        }
        return d;
    }

    // ---- gathered and found ----

    private static void Log(Pen p, float x0, float y0, float x1, float y1, float w)
    {
        // Ink is 3 units wider than the bark, which leaves a rim of 1.5 on either side. The cut
        // face below uses the same 1.5 on its radius, so the two outlines meet.
        p.Line(x0, y0, x1, y1, w + 3, Ink).Line(x0, y0, x1, y1, w, Bark);
        // The dark streak sits a fifth of the width above the axis, since smaller y is higher up.
        p.Line(x0 + 2, y0 - w * 0.2f, x1 - 2, y1 - w * 0.2f, w * 0.2f, Shade(Bark, 0.75f));
        // The pale cut face goes on the second end point, so callers choose the visible end by the
        // order of the points.
        p.Circle(x1, y1, w * 0.5f + 1.5f, Ink).Circle(x1, y1, w * 0.5f, WoodLight).Ring(x1, y1, w * 0.3f, 1.2f, Wood).Circle(x1, y1, 1.5f, Wood);
    }

    /// <summary>
    /// Painted from the lowest log upwards. The outlines overlap slightly, the bottom one starting
    /// at y 37 and the middle one ending at y 39, so each log seems to rest in front of the one
    /// below.
    /// </summary>
    private static void LogPile(Pen p)
    {
        Log(p, 8, 46, 44, 46, 15);
        Log(p, 14, 30, 52, 30, 15);
        Log(p, 10, 16, 40, 16, 12);
    }

    /// <summary>
    /// The factors 0.9 and 1.1 set the three stones apart from each other although they share one
    /// base colour.
    /// </summary>
    private static void Stones(Pen p)
    {
        Lump(p, 20, 42, 13, StoneGrey, StoneLight);
        Lump(p, 42, 44, 12, Shade(StoneGrey, 0.9f), StoneLight);
        Lump(p, 32, 24, 11, Shade(StoneGrey, 1.1f), StoneLight);
    }

    /// <summary>
    /// A six-cornered boulder described by centre and radius, reused for stones, ore, charcoal, the
    /// club head and the campfire. Nearly all corners scale with r; the left one sits a fixed 2
    /// units below the centre. The light facet lies at the upper left, where the other highlights
    /// are too.
    /// </summary>
    private static void Lump(Pen p, float cx, float cy, float r, Color fill, Color light)
    {
        p.Poly(Ink, cx - r - 1.5f, cy + 2, cx - r * 0.6f, cy - r * 0.8f - 1.5f, cx + r * 0.4f, cy - r - 1.5f, cx + r + 1.5f, cy - r * 0.2f, cx + r * 0.8f, cy + r * 0.8f + 1.5f, cx - r * 0.5f, cy + r + 1.5f);
        p.Poly(fill, cx - r, cy + 2, cx - r * 0.6f, cy - r * 0.8f, cx + r * 0.4f, cy - r, cx + r, cy - r * 0.2f, cx + r * 0.8f, cy + r * 0.8f, cx - r * 0.5f, cy + r);
        p.Poly(light, cx - r * 0.6f, cy - r * 0.6f, cx + r * 0.3f, cy - r * 0.8f, cx + r * 0.1f, cy - r * 0.3f, cx - r * 0.5f, cy - r * 0.1f);
    }

    /// <summary>
    /// The speck positions are absolute and fitted to the lump at (32, 34) with radius 24, so
    /// moving or resizing the lump means moving them as well.
    /// </summary>
    private static void Ore(Pen p, Color speck)
    {
        Lump(p, 32, 34, 24, new Color(0.4f, 0.39f, 0.38f), new Color(0.55f, 0.54f, 0.52f));
        (float X, float Y, float R)[] specks = [(22, 30, 4), (36, 24, 3.5f), (42, 38, 4.5f), (28, 44, 3.5f), (18, 40, 2.5f), (46, 28, 2.5f), (34, 36, 3f)];
        // Each speck is three discs: a dark rim 1 unit wider, the speck itself, and a small
        // highlight shifted up and left by 0.3 of its radius.
        foreach ((float x, float y, float r) in specks) p.Circle(x, y, r + 1, Shade(speck, 0.5f)).Circle(x, y, r, speck).Circle(x - r * 0.3f, y - r * 0.3f, r * 0.35f, Color.Lerp(speck, Color.White, 0.6f));
    }

    /// <summary>
    /// Raw and cooked meat share the slab and the fat streaks; the flag then chooses between grill
    /// marks and a bone.
    /// </summary>
    private static void Meat(Pen p, Color flesh, Color fat, bool cooked)
    {
        p.Poly(Ink, 6, 34, 14, 14, 34, 8, 54, 16, 58, 36, 46, 54, 22, 56);
        p.Poly(flesh, 9, 34, 16, 17, 34, 11, 51, 18, 55, 36, 44, 51, 23, 53);
        p.Line(16, 28, 42, 22, 4, fat).Line(20, 42, 46, 36, 3, fat);
        if (cooked)
        {
            // Grill marks.
            for (int i = 0; i < 4; i++) p.Line(16 + i * 9, 46, 26 + i * 9, 16, 2.5f, Shade(flesh, 0.45f));
            // Leaves before the bone is drawn, so cooked meat shows only the grill marks.
            return;
        }
        p.Circle(44, 30, 6, Ink).Circle(44, 30, 4.5f, new Color(0.97f, 0.95f, 0.88f)).Circle(44, 30, 1.8f, new Color(0.8f, 0.7f, 0.6f));
    }

    private static void WoolBall(Pen p)
    {
        var white = new Color(0.95f, 0.93f, 0.86f);
        (float X, float Y, float R)[] puffs = [(22, 26, 12), (40, 24, 12), (32, 38, 14), (18, 40, 10), (46, 40, 10), (32, 18, 9)];
        // The puffs are painted in three passes: all rims, all fills, all curls. Finishing one
        // puff at a time would draw its dark rim across its neighbours, and the ball would fall
        // apart into separate discs.
        foreach ((float x, float y, float r) in puffs) p.Circle(x, y, r + 1.5f, Shade(white, 0.55f));
        foreach ((float x, float y, float r) in puffs) p.Circle(x, y, r, white);
        foreach ((float x, float y, float r) in puffs) p.Ring(x, y, r * 0.55f, 1.2f, Shade(white, 0.8f));
    }

    /// <summary>
    /// The outline and the tan shape have 14 corners each, in the same order. A corner moved in one
    /// has to be moved in the other to keep the border even.
    /// </summary>
    private static void Hide(Pen p)
    {
        var tan = new Color(0.7f, 0.48f, 0.28f);
        p.Poly(Ink, 4, 14, 16, 18, 22, 6, 42, 6, 48, 18, 60, 14, 56, 32, 60, 50, 46, 46, 40, 58, 24, 58, 18, 46, 4, 50, 8, 32);
        p.Poly(tan, 7, 17, 18, 21, 24, 9, 40, 9, 46, 21, 57, 17, 53, 32, 57, 47, 44, 43, 38, 55, 26, 55, 20, 43, 7, 47, 11, 32);
        p.Line(32, 16, 32, 48, 1.2f, Shade(tan, 0.7f));
    }

    private static void Bandage(Pen p)
    {
        p.Rect(6, 12, 58, 52, Ink, 8).Rect(8, 14, 56, 50, new Color(0.97f, 0.97f, 0.95f), 7);
        // The cross is two overlapping bars, each 26 by 10 units and centred on (32, 32), the
        // middle of the plaster.
        p.Rect(27, 19, 37, 45, new Color(0.85f, 0.1f, 0.12f)).Rect(19, 27, 45, 37, new Color(0.85f, 0.1f, 0.12f));
    }

    private static void Pills(Pen p)
    {
        // A pill bottle with the radiation sign, and two capsules beside it.
        p.Rect(8, 14, 34, 56, Ink, 4).Rect(10, 16, 32, 54, new Color(0.95f, 0.6f, 0.12f), 3);
        p.Rect(8, 8, 34, 16, Ink, 2).Rect(10, 9, 32, 15, new Color(0.95f, 0.95f, 0.95f), 2);
        p.Circle(21, 35, 8, new Color(0.15f, 0.15f, 0.15f)).Circle(21, 35, 2, new Color(0.95f, 0.6f, 0.12f));
        // Three wedges in the bottle's own orange are laid over the dark disc, so the dark parts
        // left between them form the sign. The wedge colour has to stay equal to the bottle
        // colour.
        p.Poly(new Color(0.95f, 0.6f, 0.12f), 21, 35, 29, 35, 25, 42).Poly(new Color(0.95f, 0.6f, 0.12f), 21, 35, 17, 42, 13, 35).Poly(new Color(0.95f, 0.6f, 0.12f), 21, 35, 17, 28, 25, 28);
        Capsule(p, 42, 22, 56, 36);
        Capsule(p, 40, 42, 56, 50);
    }

    /// <summary>
    /// Splits the capsule at its midpoint: from (42, 22) to (56, 36) the colour changes at (49,
    /// 29). The blue half is painted last and covers the white one where they meet.
    /// </summary>
    private static void Capsule(Pen p, float x0, float y0, float x1, float y1)
    {
        float mx = (x0 + x1) * 0.5f, my = (y0 + y1) * 0.5f;
        p.Line(x0, y0, x1, y1, 9, Ink).Line(x0, y0, mx, my, 7, new Color(0.95f, 0.95f, 0.95f)).Line(mx, my, x1, y1, 7, new Color(0.2f, 0.55f, 0.9f));
    }

    private static void Bottle(Pen p)
    {
        var glass = new Color(0.35f, 0.65f, 0.95f, 0.95f);
        p.Rect(26, 4, 38, 12, Ink, 2).Rect(27, 5, 37, 11, new Color(0.15f, 0.35f, 0.8f), 1.5f);
        p.Poly(Ink, 24, 11, 40, 11, 40, 18, 48, 26, 48, 60, 16, 60, 16, 26, 24, 18);
        p.Poly(glass, 26, 13, 38, 13, 38, 19, 46, 27, 46, 58, 18, 58, 18, 27, 26, 19);
        p.Rect(18, 34, 46, 46, new Color(0.95f, 0.97f, 1f));
        // The pale streak comes after the label so that it runs over glass and label alike, like a
        // reflection on the whole bottle.
        p.Line(23, 30, 23, 54, 2.5f, new Color(1f, 1f, 1f, 0.55f));
        p.Poly(new Color(0.15f, 0.4f, 0.85f), 32, 36, 36, 42, 32, 44, 28, 42);
    }

    // ---- materials ----

    private static void Planks(Pen p)
    {
        // Planks start at y 14, 28 and 42. Each outline is 12 units high, from y - 2 to y + 10,
        // which leaves a gap of 2 between neighbours.
        for (int i = 0; i < 3; i++)
        {
            float y = 14 + i * 14;
            p.Poly(Ink, 4, y + 10, 10, y - 2, 60, y - 2, 54, y + 10);
            p.Poly(i % 2 == 0 ? Wood : WoodLight, 6, y + 8, 11, y, 58, y, 53, y + 8);
            p.Line(14, y + 4, 50, y + 4, 1, Shade(Wood, 0.7f));
            p.Circle(14, y + 4, 1.4f, IronDark).Circle(50, y + 4, 1.4f, IronDark);
        }
    }

    private static void Sheet(Pen p)
    {
        p.Poly(Ink, 4, 46, 16, 12, 60, 18, 48, 52);
        p.Poly(Iron, 7, 45, 18, 15, 57, 20, 46, 49);
        for (int i = 1; i < 5; i++)
        {
            // Each ridge joins the points at fraction t along the sheet's left and right edges. At
            // t = 0.2 it runs from (9.2, 39) to (48.2, 43.2). The constants come from the corners
            // of the Iron polygon above and have to follow them.
            float t = i / 5f;
            p.Line(7 + 11 * t, 45 - 30 * t, 46 + 11 * t, 49 - 29 * t, 1.6f, IronLight);
        }
        p.Circle(14, 40, 1.6f, IronDark).Circle(44, 44, 1.6f, IronDark).Circle(22, 19, 1.6f, IronDark).Circle(52, 23, 1.6f, IronDark);
    }

    private static void Nails(Pen p)
    {
        for (int i = 0; i < 3; i++)
        {
            float x = 16 + i * 14, y = 10 + i * 2;
            p.Line(x, y + 4, x + 4, y + 44, 5, Ink).Line(x, y + 4, x + 4, y + 44, 3, Iron);
            p.Poly(Ink, x + 2, y + 44, x + 7, y + 43, x + 4.5f, y + 52);
            // The head is painted last to cover the top end of the shaft.
            p.Rect(x - 6, y - 1, x + 6, y + 5, Ink, 1).Rect(x - 5, y, x + 5, y + 4, IronLight, 1);
        }
    }

    private static void Rivets(Pen p)
    {
        (float X, float Y)[] at = [(20, 20), (44, 22), (22, 44), (44, 44)];
        foreach ((float x, float y) in at)
        {
            // The shank goes first and mostly disappears under the head: it reaches 12 units below
            // the centre and the head 9, so 3 units show.
            p.Rect(x - 3, y, x + 3, y + 12, Ink).Rect(x - 2, y, x + 2, y + 11, Iron);
            p.Circle(x, y, 9, Ink).Circle(x, y, 7.5f, Iron).Circle(x - 2.5f, y - 2.5f, 2.5f, IronLight);
        }
    }

    private static void Lumps(Pen p, Color fill, Color light)
    {
        Lump(p, 20, 40, 12, fill, light);
        Lump(p, 42, 42, 13, Shade(fill, 1.2f), light);
        Lump(p, 30, 22, 11, fill, light);
    }

    private static void Ingot(Pen p)
    {
        p.Poly(Ink, 4, 50, 12, 22, 52, 22, 60, 50);
        p.Poly(Iron, 7, 48, 14, 25, 50, 25, 57, 48);
        // The bright top face and the dark right face are laid over the plain body and share the
        // corner (46, 32), which gives the bar its depth.
        p.Poly(IronLight, 14, 25, 50, 25, 46, 32, 18, 32);
        p.Poly(IronDark, 50, 25, 57, 48, 52, 48, 46, 32);
    }

    private static void Powder(Pen p, Color fill, Color light)
    {
        p.Poly(Ink, 4, 54, 18, 26, 32, 14, 46, 26, 60, 54);
        p.Poly(fill, 7, 52, 19, 28, 32, 17, 45, 28, 57, 52);
        p.Poly(light, 20, 30, 32, 19, 36, 26, 24, 36);
        (float X, float Y)[] grains = [(16, 46), (26, 40), (38, 44), (46, 48), (30, 30), (40, 34)];
        // Grains follow the light patch, since one painted earlier at (30, 30) would be hidden by
        // it.
        foreach ((float x, float y) in grains) p.Circle(x, y, 1.6f, Shade(fill, 0.7f));
    }

    private static void PowderBag(Pen p)
    {
        var sack = new Color(0.62f, 0.55f, 0.42f);
        p.Poly(Ink, 10, 58, 8, 30, 20, 16, 44, 16, 56, 30, 54, 58);
        p.Poly(sack, 12, 56, 11, 31, 22, 19, 42, 19, 53, 31, 52, 56);
        p.Rect(22, 10, 42, 20, Ink, 3).Rect(24, 12, 40, 18, Shade(sack, 0.8f), 2);
        // The black powder spilling out at the front.
        p.Circle(32, 44, 11, new Color(0.1f, 0.1f, 0.1f)).Circle(29, 41, 3, new Color(0.35f, 0.35f, 0.35f));
    }

    private static void ClothRoll(Pen p)
    {
        var blue = new Color(0.35f, 0.5f, 0.75f);
        // Rolls are stacked upwards at y 44, 32 and 20. The step of 12 equals the outline height,
        // so they touch without a gap; the middle one gets the contrasting colour.
        for (int i = 0; i < 3; i++)
        {
            float y = 44 - i * 12;
            Color c = i == 1 ? new Color(0.78f, 0.72f, 0.58f) : blue;
            p.Rect(6, y - 9, 58, y + 3, Ink, 4).Rect(8, y - 7, 56, y + 1, c, 3);
            p.Line(12, y - 3, 52, y - 3, 1, Shade(c, 0.7f));
        }
    }

    // ---- tools and weapons ----

    private static void BigRock(Pen p)
    {
        Lump(p, 32, 34, 24, new Color(0.5f, 0.48f, 0.44f), new Color(0.7f, 0.68f, 0.63f));
        p.Line(22, 44, 30, 38, 1.5f, new Color(0.33f, 0.31f, 0.29f)).Line(30, 38, 34, 44, 1.5f, new Color(0.33f, 0.31f, 0.29f));
    }

    /// <summary>
    /// A wooden shaft with outline and a light core of 0.3 times its width. Callers draw it before
    /// the tool's head, which then covers the upper end.
    /// </summary>
    private static void Handle(Pen p, float x0, float y0, float x1, float y1, float w = 6)
    {
        p.Line(x0, y0, x1, y1, w + 3, Ink).Line(x0, y0, x1, y1, w, Wood).Line(x0, y0, x1, y1, w * 0.3f, WoodLight);
    }

    private static void Torch(Pen p)
    {
        Handle(p, 18, 58, 38, 24, 7);
        p.Line(34, 30, 40, 20, 10, Ink).Line(34, 30, 40, 20, 8, new Color(0.85f, 0.8f, 0.65f));
        // The flame is built from three nested layers, dark orange, orange and yellow, each a disc
        // with a pointed polygon on top. Each layer is smaller than the one before, so a rim of
        // the outer colour remains.
        p.Circle(42, 16, 10, Shade(Flame, 0.6f)).Poly(Shade(Flame, 0.6f), 34, 14, 46, 0, 52, 16);
        p.Circle(42, 16, 8.5f, Flame).Poly(Flame, 35, 14, 46, 2, 50.5f, 16);
        p.Circle(41, 18, 4.5f, FlameCore).Poly(FlameCore, 37, 17, 43, 8, 45.5f, 18);
    }

    private static void Club(Pen p, bool stone)
    {
        if (!stone)
        {
            // Both outlines come before both fills; otherwise the outline of the thick end would
            // cut a dark line across the joint with the handle.
            p.Line(12, 54, 44, 18, 9, Ink).Line(44, 18, 50, 12, 17, Ink);
            p.Line(12, 54, 44, 18, 6, Wood).Line(44, 18, 50, 12, 14, Wood).Line(40, 22, 48, 14, 4, WoodLight);
            return;
        }
        Handle(p, 12, 56, 40, 22);
        Lump(p, 44, 18, 13, StoneGrey, StoneLight);
        // The lashing is painted after the stone so that it appears to bind it to the handle.
        p.Line(34, 22, 44, 32, 3, new Color(0.7f, 0.6f, 0.4f)).Line(30, 26, 40, 36, 3, new Color(0.7f, 0.6f, 0.4f));
    }

    private static void Hatchet(Pen p, Color blade, Color edge)
    {
        Handle(p, 16, 58, 40, 8);
        p.Poly(Ink, 30, 12, 46, 6, 60, 14, 58, 34, 44, 26, 32, 28);
        p.Poly(blade, 32, 14, 46, 9, 57.5f, 16, 56, 31, 44, 24, 33.5f, 25);
        // The edge line follows the blade polygon's side from (57.5, 16) to (56, 31), so it has to
        // move with those corners.
        p.Line(57.5f, 16, 56, 31, 2.5f, edge);
    }

    private static void Pickaxe(Pen p, Color head, Color edge)
    {
        Handle(p, 14, 58, 42, 14);
        p.Poly(Ink, 4, 22, 22, 8, 42, 6, 62, 16, 60, 20, 42, 14, 24, 16, 8, 26);
        p.Poly(head, 7, 21.5f, 23, 10, 42, 8.5f, 59.5f, 16.5f, 58.5f, 18, 42, 12, 24, 13.5f, 8.5f, 23.5f);
        // Small discs in the edge colour mark the two points of the head.
        p.Circle(8, 23, 2, edge).Circle(60, 17.5f, 2, edge);
    }

    /// <summary>
    /// Frame and grip are one silhouette; the barrel, the drum and the wooden grip plate are then
    /// laid over it.
    /// </summary>
    private static void Revolver(Pen p)
    {
        var steel = new Color(0.28f, 0.3f, 0.34f);
        p.Poly(Ink, 4, 18, 48, 18, 48, 28, 32, 28, 28, 34, 20, 34, 16, 58, 4, 58, 8, 34, 4, 30);
        p.Poly(steel, 6, 20, 46, 20, 46, 26, 30, 26, 26, 32, 20, 32, 14, 56, 6, 56, 10, 32, 6, 29);
        p.Rect(44, 19, 60, 25, Ink).Rect(45, 20, 59, 24, IronLight);
        p.Circle(26, 24, 7, Ink).Circle(26, 24, 5.5f, Iron).Circle(24, 22, 1.5f, IronDark).Circle(28, 26, 1.5f, IronDark);
        p.Poly(new Color(0.45f, 0.25f, 0.12f), 8, 36, 18, 36, 14, 54, 7, 54);
        p.Line(20, 34, 24, 42, 2, Ink);
    }

    private static void Ammo(Pen p)
    {
        var brass = new Color(0.85f, 0.66f, 0.25f);
        var lead = new Color(0.55f, 0.52f, 0.5f);
        for (int i = 0; i < 4; i++)
        {
            // Cartridges stand at x 12, 25, 38 and 51. Their cases are 10 units wide, so the step
            // of 13 leaves 3 between them.
            float x = 12 + i * 13;
            p.Rect(x - 5, 26, x + 5, 58, Ink, 1).Rect(x - 4, 27, x + 4, 57, brass, 1);
            // The bullet is a disc joined to a rectangle that reaches y 28, 2 units below the top
            // of the case, so no gap shows at the joint.
            p.Circle(x, 24, 5.5f, Ink).Rect(x - 5, 22, x + 5, 28, Ink).Circle(x, 24, 4.2f, lead).Rect(x - 4, 23, x + 4, 28, lead);
            p.Line(x - 2, 30, x - 2, 54, 1.5f, Color.Lerp(brass, Color.White, 0.5f));
        }
    }

    // ---- stations ----

    private static void Campfire(Pen p)
    {
        Lump(p, 10, 52, 6, StoneGrey, StoneLight);
        Lump(p, 54, 52, 6, StoneGrey, StoneLight);
        // Both logs are outlined before either is filled, which keeps dark lines out of the place
        // where they cross. The flame is then painted over the crossing.
        p.Line(8, 58, 50, 40, 9, Ink).Line(14, 40, 56, 58, 9, Ink);
        p.Line(8, 58, 50, 40, 6, Bark).Line(14, 40, 56, 58, 6, Bark);
        p.Circle(32, 36, 13, Shade(Flame, 0.6f)).Poly(Shade(Flame, 0.6f), 19, 34, 30, 4, 45, 34);
        p.Circle(32, 36, 11.5f, Flame).Poly(Flame, 20.5f, 34, 30, 6, 43.5f, 34);
        p.Circle(32, 40, 6, FlameCore).Poly(FlameCore, 26, 39, 33, 20, 38, 39);
    }

    private static void Furnace(Pen p)
    {
        p.Poly(Ink, 8, 60, 12, 14, 52, 14, 56, 60);
        p.Poly(StoneGrey, 10, 58, 14, 16, 50, 16, 54, 58);
        for (int r = 0; r < 5; r++)
        {
            // Mortar lines fall at y 24, 32, 40, 48 and 56. The fire opening is painted afterwards
            // and hides their middle parts.
            float y = 24 + r * 8;
            p.Line(12, y, 52, y, 1.2f, Shade(StoneGrey, 0.65f));
        }
        p.Rect(24, 4, 36, 16, Ink).Rect(25.5f, 4, 34.5f, 16, StoneLight);
        // The arch is a disc on a rectangle of the same width: radius 11 matches x 21 to 43, and
        // the inner radius 9.5 matches 22.5 to 41.5. Changing a radius without its rectangle would
        // leave a step in the side.
        p.Circle(32, 40, 11, Ink).Rect(21, 40, 43, 56, Ink).Circle(32, 40, 9.5f, Flame).Rect(22.5f, 40, 41.5f, 55, Flame);
        p.Circle(32, 46, 5, FlameCore).Rect(27, 46, 37, 55, FlameCore);
    }

    private static void Workbench(Pen p)
    {
        // The legs start at y 34 while the table top reaches y 36, so the top, painted later,
        // hides their upper ends.
        p.Rect(10, 34, 16, 60, Ink).Rect(48, 34, 54, 60, Ink).Rect(11, 34, 15, 59, Bark).Rect(49, 34, 53, 59, Bark);
        p.Rect(14, 48, 50, 52, Bark);
        p.Rect(4, 26, 60, 36, Ink, 2).Rect(5, 27, 59, 35, Wood, 2).Line(8, 31, 56, 31, 1, Shade(Wood, 0.75f));
        // A hammer and a saw lying on top.
        p.Line(12, 22, 28, 16, 3.5f, Ink).Line(12, 22, 28, 16, 2, Wood).Rect(26, 10, 32, 22, Ink).Rect(27, 11, 31, 21, IronDark);
        p.Poly(Ink, 36, 24, 58, 12, 60, 18, 40, 26).Poly(Iron, 38, 23.5f, 57.5f, 13.5f, 58.5f, 17, 40, 25);
    }

    private static void Well(Pen p)
    {
        p.Line(14, 52, 14, 18, 5, Ink).Line(50, 52, 50, 18, 5, Ink).Line(14, 52, 14, 18, 3, Bark).Line(50, 52, 50, 18, 3, Bark);
        p.Poly(Ink, 4, 22, 32, 4, 60, 22).Poly(new Color(0.6f, 0.25f, 0.18f), 8, 20.5f, 32, 7, 56, 20.5f);
        p.Line(32, 20, 32, 36, 1.2f, new Color(0.7f, 0.6f, 0.45f));
        p.Rect(28, 34, 36, 42, Ink, 1).Rect(29, 35, 35, 41, Wood, 1);
        // The stone ring comes after posts and bucket because it has to stand in front of the
        // posts' lower ends, which reach down to y 52.
        p.Rect(8, 42, 56, 60, Ink, 3).Rect(10, 44, 54, 58, StoneGrey, 2);
        p.Line(10, 51, 54, 51, 1.2f, Shade(StoneGrey, 0.65f)).Line(24, 44, 24, 51, 1.2f, Shade(StoneGrey, 0.65f)).Line(40, 51, 40, 58, 1.2f, Shade(StoneGrey, 0.65f));
        p.Rect(10, 42, 54, 46, new Color(0.2f, 0.4f, 0.75f));
    }

    private static void SleepingBag(Pen p)
    {
        var green = new Color(0.28f, 0.5f, 0.3f);
        p.Rect(4, 30, 48, 58, Ink, 6).Rect(6, 32, 46, 56, green, 5);
        // The rolled end has a radius of 14 around y 44, so it spans y 30 to 58, exactly the
        // height of the bag's outline.
        p.Circle(48, 44, 14, Ink).Circle(48, 44, 12.5f, Shade(green, 1.15f)).Ring(48, 44, 8, 1.5f, Shade(green, 0.7f)).Ring(48, 44, 4, 1.5f, Shade(green, 0.7f));
        p.Rect(8, 24, 26, 34, Ink, 4).Rect(9, 25, 25, 33, new Color(0.9f, 0.9f, 0.85f), 3);
        p.Line(12, 40, 34, 40, 1.2f, Shade(green, 0.7f)).Line(12, 48, 34, 48, 1.2f, Shade(green, 0.7f));
    }

    private static void Shelter(Pen p)
    {
        p.Poly(Ink, 2, 58, 32, 6, 62, 58);
        p.Poly(Wood, 6, 56, 32, 11, 58, 56);
        // The boards fan out from the ridge at (32, 11) and divide the base, x 6 to 58, into five
        // parts of 10.4 units. The dark entrance is painted over them.
        for (int i = 1; i < 5; i++) p.Line(32, 11, 6 + i * 10.4f, 56, 1.2f, Shade(Wood, 0.7f));
        p.Poly(new Color(0.15f, 0.1f, 0.06f), 24, 56, 32, 36, 40, 56);
        p.Line(26, 6, 38, 16, 3, Bark).Line(38, 6, 26, 16, 3, Bark);
    }

    private static void Barricade(Pen p)
    {
        // All three beams are outlined first and filled afterwards, so no outline cuts through the
        // crossing. The level plank is filled last and lies on top.
        p.Line(8, 56, 56, 20, 8, Ink).Line(8, 20, 56, 56, 8, Ink).Line(6, 38, 58, 38, 8, Ink);
        p.Line(8, 56, 56, 20, 5, Bark).Line(8, 20, 56, 56, 5, Bark).Line(6, 38, 58, 38, 5, Wood);
        p.Poly(Ink, 54, 22, 62, 12, 58, 24).Poly(Ink, 54, 54, 62, 62, 58, 52).Poly(Ink, 10, 22, 2, 12, 6, 24).Poly(Ink, 10, 54, 2, 62, 6, 52);
    }

    // ---- built parts (wood or iron) ----

    private enum WallOpening
    {
        /// <summary>
        /// Has no case in the switch in Wall, so the surface stays closed.
        /// </summary>
        None,
        Door,
        Window,
    }

    /// <summary>
    /// The second colour is used for seams and rivets: a fixed dark tone for iron, the base colour
    /// at 60 percent for wood.
    /// </summary>
    private static (Color Main, Color Line) PartColours(bool iron) => iron ? (Iron, IronDark) : (Wood, Shade(Wood, 0.6f));

    private static void Slab(Pen p, bool iron, float thickness)
    {
        (Color main, Color line) = PartColours(iron);
        // Keeps the slab centred on y 37 whatever its thickness. At 14 the top is 23, the front
        // edge 37 and the underside 51; at 5 they are 27.5, 41.5 and 46.5.
        float top = 30 - thickness * 0.5f, bottom = top + 14;
        p.Poly(Ink, 2, bottom, 20, top - 2, 62, top - 2, 44, bottom + 2, 44, bottom + thickness + 2, 2, bottom + thickness + 2);
        p.Poly(main, 4, bottom, 21, top, 59, top, 43, bottom);
        // The front is shaded to 0.75 and the right side to 0.6 of the top colour, so the three
        // faces read as a solid block.
        p.Poly(Shade(main, 0.75f), 4, bottom, 43, bottom, 43, bottom + thickness, 4, bottom + thickness);
        p.Poly(Shade(main, 0.6f), 43, bottom, 59, top, 59, top + thickness, 43, bottom + thickness);
        for (int i = 1; i < 4; i++)
        {
            float t = i / 4f;
            // Seams join matching fractions of the front edge, x 4 to 43, and the back edge, x 21
            // to 59. At t = 0.5 that is from x 23.5 to x 40.
            p.Line(4 + 39 * t, bottom, 21 + 38 * t, top, 1.1f, line);
        }
        if (iron) p.Circle(10, bottom + thickness * 0.5f, 1.4f, IronDark).Circle(37, bottom + thickness * 0.5f, 1.4f, IronDark);
    }

    private static void Wall(Pen p, bool iron, WallOpening opening)
    {
        (Color main, Color line) = PartColours(iron);
        p.Rect(6, 6, 58, 60, Ink, 2).Rect(8, 8, 56, 58, main, 1);
        if (iron)
        {
            // Iron gets upright seams at x 20, 32 and 44 with rivets along top and bottom; wood
            // gets level board lines at y 18, 28, 38 and 48.
            for (int i = 1; i < 4; i++) p.Line(8 + i * 12, 8, 8 + i * 12, 58, 1.4f, Color.Lerp(main, IronLight, 0.5f));
            for (int i = 0; i < 4; i++) p.Circle(12 + i * 13.3f, 12, 1.4f, line).Circle(12 + i * 13.3f, 54, 1.4f, line);
        }
        else
        {
            for (int i = 1; i < 5; i++) p.Line(8, 8 + i * 10, 56, 8 + i * 10, 1.2f, line);
        }
        var hole = new Color(0.12f, 0.14f, 0.16f);
        // Openings come after the surface pattern so that they cover the seams running through
        // them.
        switch (opening)
        {
            case WallOpening.Door:
                // The frame reaches y 60, the lower edge of the wall's own outline, so the door
                // stands on the ground; the window keeps wall beneath it.
                p.Rect(22, 22, 42, 60, Ink).Rect(24, 24, 40, 58, hole);
                break;
            case WallOpening.Window:
                p.Rect(18, 18, 46, 40, Ink).Rect(20, 20, 44, 38, new Color(0.55f, 0.75f, 0.9f));
                p.Line(32, 20, 32, 38, 2, Ink).Line(20, 29, 44, 29, 2, Ink);
                break;
        }
    }

    private static void Stairs(Pen p, bool iron)
    {
        (Color main, Color line) = PartColours(iron);
        for (int i = 0; i < 5; i++)
        {
            // Steps climb from (6, 50) to (46, 10). Each extends to the right edge at x 58, so
            // together they fill a solid flight.
            float x = 6 + i * 10, y = 50 - i * 10;
            p.Rect(x - 1, y - 1, 59, y + 11, Ink).Rect(x, y, 58, y + 10, i % 2 == 0 ? main : Shade(main, 0.85f));
            p.Line(x, y + 1, 58, y + 1, 1.5f, iron ? IronLight : WoodLight).Line(x + 1, y, x + 1, y + 10, 1, line);
        }
    }

    // ---- clothing (by material colour) ----

    private static void Helmet(Pen p, Color main, Color trim, bool rad)
    {
        p.Circle(32, 34, 24, Ink).Rect(6, 34, 58, 46, Ink);
        p.Circle(32, 34, 22, main).Rect(8, 34, 56, 44, main);
        p.Rect(4, 42, 60, 50, Ink, 3).Rect(6, 43.5f, 58, 48.5f, trim, 2);
        // The visor or the centre seam is chosen here, after the dome and the band, so that either
        // lies on top of them.
        if (rad) p.Rect(18, 28, 46, 40, Ink, 4).Rect(20, 30, 44, 38, new Color(0.5f, 0.75f, 0.85f), 3);
        else p.Line(32, 14, 32, 42, 2, trim);
        p.Circle(22, 22, 5, Color.Lerp(main, Color.White, 0.35f));
    }

    private static void Vest(Pen p, Color main, Color trim, bool rad)
    {
        p.Poly(Ink, 8, 60, 8, 18, 20, 6, 27, 6, 32, 16, 37, 6, 44, 6, 56, 18, 56, 60);
        p.Poly(main, 10, 58, 10, 19, 21, 8, 26, 8, 32, 19, 38, 8, 43, 8, 54, 19, 54, 58);
        p.Line(32, 20, 32, 58, 2, trim);
        p.Rect(14, 36, 26, 46, trim, 2).Rect(38, 36, 50, 46, trim, 2);
        if (rad)
        {
            // The rad suit's badge sits on the centre seam, which has to be painted before it.
            p.Circle(32, 28, 5, Ink).Circle(32, 28, 1.5f, main);
        }
    }

    private static void Pants(Pen p, Color main, Color trim)
    {
        p.Poly(Ink, 12, 6, 52, 6, 58, 60, 38, 60, 32, 26, 26, 60, 6, 60);
        // The gap between the legs reaches up to y 22 here but only to y 26 in the Ink shape.
        // Those 4 units of Ink form the outline at the crotch.
        p.Poly(main, 14, 8, 50, 8, 55.5f, 58, 39.5f, 58, 32, 22, 24.5f, 58, 8.5f, 58);
        p.Rect(14, 8, 50, 14, trim);
        p.Line(20, 20, 18, 54, 1.2f, trim).Line(44, 20, 46, 54, 1.2f, trim);
    }

    private static void Boots(Pen p, Color main, Color trim)
    {
        // The second boot is the first one shifted by 26 units. Its outline then ends at x 58,
        // still inside the icon.
        foreach (float dx in new[] { 0f, 26f })
        {
            p.Poly(Ink, 6 + dx, 8, 24 + dx, 8, 24 + dx, 42, 32 + dx, 48, 32 + dx, 58, 4 + dx, 58);
            p.Poly(main, 8 + dx, 10, 22 + dx, 10, 22 + dx, 43, 30 + dx, 49, 30 + dx, 53, 6 + dx, 53);
            p.Rect(5 + dx, 53, 31 + dx, 57, trim);
            p.Line(10 + dx, 18, 20 + dx, 18, 1.5f, trim).Line(10 + dx, 26, 20 + dx, 26, 1.5f, trim);
        }
    }

    /// <summary>
    /// Scales brightness: k below 1 darkens and above 1 lightens, with each channel clamped to the
    /// range 0 to 1 and alpha kept. A grey of 0.55 at k 1.1 becomes 0.605.
    /// </summary>
    private static Color Shade(Color c, float k) => new(MathR.Clamp01(c.R * k), MathR.Clamp01(c.G * k), MathR.Clamp01(c.B * k), c.A);

    /// <summary>The painter in the icons' own 64-unit coordinates (top-left origin), scaled to the texture.</summary>
    private sealed class Pen(IconPainter painter, float k)
    {
        public Pen Circle(float x, float y, float r, Color c)
        {
            // Radii, like the widths in the methods below, are scaled along with positions, so
            // outlines keep their proportions at any size. Returning the same Pen allows calls to
            // be chained in painting order.
            painter.Circle(new(x * k, y * k), r * k, c);
            return this;
        }

        public Pen Ring(float x, float y, float r, float thickness, Color c)
        {
            painter.Ring(new(x * k, y * k), r * k, thickness * k, c);
            return this;
        }

        public Pen Rect(float x0, float y0, float x1, float y1, Color c, float round = 0)
        {
            // Takes two opposite corners, not a corner and a size; a round of 0 asks for no corner
            // radius.
            painter.Rect(new(x0 * k, y0 * k), new(x1 * k, y1 * k), c, round * k);
            return this;
        }

        public Pen Line(float x0, float y0, float x1, float y1, float width, Color c)
        {
            painter.Line(new(x0 * k, y0 * k), new(x1 * k, y1 * k), width * k, c);
            return this;
        }

        /// <summary>
        /// The colour comes first here, unlike in the other methods, because a params array has to
        /// be the last parameter.
        /// </summary>
        public Pen Poly(Color c, params float[] xy)
        {
            // The numbers are read as x, y pairs, so 28 of them give 14 corners. The division
            // drops an odd number at the end without an error.
            var points = new System.Numerics.Vector2[xy.Length / 2];
            for (int i = 0; i < points.Length; i++) points[i] = new(xy[2 * i] * k, xy[2 * i + 1] * k);
            painter.Polygon(points, c);
            return this;
        }
    }
}
