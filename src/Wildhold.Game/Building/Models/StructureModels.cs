using System.Numerics;
using Wildhold.Engine.Animation;
using Wildhold.Engine.Audio;
using Wildhold.Engine.Common;
using Wildhold.Engine.Physics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;

using Wildhold.Game.Common;
using Wildhold.Game.World.Models;

namespace Wildhold.Game.Building.Models;

/// <summary>
/// The structural parts on the 3 m grid, in a wooden look (sawn boards, round logs) and an iron look
/// (sheet iron on dark riveted frames). Each part's origin is at its base centre; its snap boxes are
/// trigger boxes on its root, told apart by their heights (see <see cref="SnapBoxes"/>).
/// </summary>
internal static class StructureModels
{
    /// <summary>Grid step and storey height.</summary>
    public const float Cell = 3f;

    /// <summary>A foundation's deck stands this high above its origin (a step the player takes).</summary>
    public const float FoundationTop = 0.3f;

    /// <summary>How deep a foundation reaches into the ground below its origin.</summary>
    public const float FoundationDepth = 1.2f;

    /// <summary>Thickness of a floor slab, under its origin.</summary>
    public const float FloorThickness = 0.2f;

    /// <summary>Thickness of a wall.</summary>
    public const float WallThickness = 0.2f;

    /// <summary>Width of a stairway's flight.</summary>
    public const float StairWidth = 1.4f;

    /// <summary>Rise (and run) of one stair step; twelve make a storey.</summary>
    public const float StepRise = 0.25f;

    /// <summary>The door opening of a doorway, centred: half its width and its height.</summary>
    public const float DoorHalfWidth = 0.55f, DoorHeight = 2.2f;

    /// <summary>The window opening: half its width, its sill and its head.</summary>
    public const float WindowHalfWidth = 0.6f, WindowSill = 1.1f, WindowHead = 2.1f;

    /// <summary>The solid rectangles (x from, x to, y from, y to) of a wall, a doorway and a window.</summary>
    public static readonly (float X0, float X1, float Y0, float Y1)[] WallPanels = [(-1.5f, 1.5f, 0f, Cell)];

    /// <inheritdoc cref="WallPanels"/>
    public static readonly (float X0, float X1, float Y0, float Y1)[] DoorwayPanels =
        [(-1.5f, -DoorHalfWidth, 0f, Cell), (DoorHalfWidth, 1.5f, 0f, Cell), (-DoorHalfWidth, DoorHalfWidth, DoorHeight, Cell)];

    /// <inheritdoc cref="WallPanels"/>
    public static readonly (float X0, float X1, float Y0, float Y1)[] WindowPanels =
    [
        (-1.5f, -WindowHalfWidth, 0f, Cell), (WindowHalfWidth, 1.5f, 0f, Cell),
        (-WindowHalfWidth, WindowHalfWidth, 0f, WindowSill), (-WindowHalfWidth, WindowHalfWidth, WindowHead, Cell),
    ];

    // ---- foundations ----

    /// <summary>
    /// A log foundation: stacked round logs on every side, corner posts, a deck of boards. The top
    /// logs and the posts are one renderer, each side's lower logs another, so a side shut in by the
    /// next foundation can be left out (see <see cref="FoundationSides"/>).
    /// </summary>
    public static void WoodenFoundation(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        PartKit[] logs = FoundationLogs(LogSides), fewer = FoundationLogs(FarLogSides);
        var work = new SceneObject[logs.Length];
        for (int i = 0; i < logs.Length; i++) work[i] = logs[i].Into(root, LogWorkNames[i], looks.Logs);
        Deck(looks.Boards, FoundationTop).Into(root, "Deck", looks.Boards);
        FoundationShapes(root);
        // PERF: a base's foundations are its bulk of triangles; from a few metres their logs look the same with fewer sides.
        for (int i = 0; i < logs.Length; i++)
            DetailLevels.GiveWithMiddle(root, work[i].GetComponent<MeshRenderer>()!, fewer[i].Merged(root.Name + " " + LogWorkNames[i] + " (fewer sides)"), DetailLevels.PlayersLogWork, DetailLevels.PartShares);
        FoundationSides sides = root.AddComponent<FoundationSides>();
        sides.north = work[1].GetComponent<MeshRenderer>();
        sides.south = work[2].GetComponent<MeshRenderer>();
        sides.east = work[3].GetComponent<MeshRenderer>();
        sides.west = work[4].GetComponent<MeshRenderer>();
    }

    // Sides of a foundation's logs near, and from the log work's first coarser level on.
    private const int LogSides = 10, FarLogSides = 6;

    // The top logs with the posts, then the lower logs along +z, -z, +x and -x.
    private static readonly string[] LogWorkNames = ["Logs", "Logs north", "Logs south", "Logs east", "Logs west"];

    // Four rings of round logs, the x and z ones a half log apart in height, and corner posts: the
    // top ring and the posts first, then each side's lower logs.
    private static PartKit[] FoundationLogs(int sides)
    {
        PartKit[] kits = [new(), new(), new(), new(), new()];
        float h = Cell * 0.5f - 0.16f;
        const int rings = 4;
        for (int i = 0; i < rings; i++)
        {
            float y = -FoundationDepth + 0.16f + i * 0.36f;
            Color tone = BuildingLooks.BoardTone(i);
            bool top = i == rings - 1;
            kits[top ? 0 : 1].Log(0.18f, Cell + 0.1f, new Vector3(0f, y, h), 'x', sides, tone);
            kits[top ? 0 : 2].Log(0.18f, Cell + 0.1f, new Vector3(0f, y, -h), 'x', sides, tone);
            kits[top ? 0 : 3].Log(0.18f, Cell + 0.1f, new Vector3(h, y + 0.18f, 0f), 'z', sides, tone);
            kits[top ? 0 : 4].Log(0.18f, Cell + 0.1f, new Vector3(-h, y + 0.18f, 0f), 'z', sides, tone);
        }
        foreach ((float x, float z) in Corners(h)) kits[0].Log(0.2f, FoundationDepth + FoundationTop + 0.1f, new Vector3(x, (FoundationTop - FoundationDepth) * 0.5f + 0.05f, z), 'y', sides);
        return kits;
    }

    /// <summary>An iron foundation: sheet-iron skirts and deck on a dark frame with rows of rivets.</summary>
    public static void IronFoundation(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        float height = FoundationDepth + FoundationTop;
        float midY = (FoundationTop - FoundationDepth) * 0.5f;
        new PartKit()
            .Box(new Vector3(Cell, height, 0.04f), new Vector3(0f, midY, Cell * 0.5f - 0.02f))
            .Box(new Vector3(Cell, height, 0.04f), new Vector3(0f, midY, -Cell * 0.5f + 0.02f))
            .Box(new Vector3(0.04f, height, Cell), new Vector3(Cell * 0.5f - 0.02f, midY, 0f))
            .Box(new Vector3(0.04f, height, Cell), new Vector3(-Cell * 0.5f + 0.02f, midY, 0f))
            .Box(new Vector3(Cell - 0.08f, 0.05f, Cell - 0.08f), new Vector3(0f, FoundationTop - 0.025f, 0f))
            .Into(root, "Plates", looks.SheetIron);
        var frame = new PartKit();
        float e = Cell * 0.5f;
        frame.Box(new Vector3(Cell + 0.04f, 0.08f, 0.08f), new Vector3(0f, FoundationTop - 0.04f, e))
            .Box(new Vector3(Cell + 0.04f, 0.08f, 0.08f), new Vector3(0f, FoundationTop - 0.04f, -e))
            .Box(new Vector3(0.08f, 0.08f, Cell + 0.04f), new Vector3(e, FoundationTop - 0.04f, 0f))
            .Box(new Vector3(0.08f, 0.08f, Cell + 0.04f), new Vector3(-e, FoundationTop - 0.04f, 0f));
        foreach ((float x, float z) in Corners(e)) frame.Box(new Vector3(0.1f, height, 0.1f), new Vector3(x, midY, z));
        Rivets(frame, e, FoundationTop - 0.12f);
        Rivets(frame, e, -0.4f);
        frame.Into(root, "Frame", looks.DarkIron);
        FoundationShapes(root);
    }

    // ---- floors ----

    /// <summary>A board floor on three joists and two edge beams.</summary>
    public static void WoodenFloor(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        PartKit deck = Deck(looks.Boards, 0f);
        foreach (float x in (ReadOnlySpan<float>)[-1.2f, 0f, 1.2f]) deck.Box(new Vector3(0.12f, 0.14f, Cell), new Vector3(x, -0.13f, 0f), tint: BuildingLooks.BoardTone(1));
        deck.Box(new Vector3(Cell, 0.14f, 0.1f), new Vector3(0f, -0.13f, Cell * 0.5f - 0.05f), tint: BuildingLooks.BoardTone(2))
            .Box(new Vector3(Cell, 0.14f, 0.1f), new Vector3(0f, -0.13f, -Cell * 0.5f + 0.05f), tint: BuildingLooks.BoardTone(2));
        deck.Into(root, "Deck", looks.Boards);
        FloorShapes(root);
    }

    /// <summary>An iron floor: one plate on dark beams.</summary>
    public static void IronFloor(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        new PartKit().Box(new Vector3(Cell, 0.06f, Cell), new Vector3(0f, -0.03f, 0f)).Into(root, "Plate", looks.SheetIron);
        var beams = new PartKit();
        foreach (float x in (ReadOnlySpan<float>)[-1.4f, 0f, 1.4f]) beams.Box(new Vector3(0.1f, 0.14f, Cell), new Vector3(x, -0.13f, 0f));
        beams.Box(new Vector3(Cell, 0.14f, 0.1f), new Vector3(0f, -0.13f, Cell * 0.5f - 0.05f))
            .Box(new Vector3(Cell, 0.14f, 0.1f), new Vector3(0f, -0.13f, -Cell * 0.5f + 0.05f));
        Rivets(beams, Cell * 0.5f - 0.08f, 0.005f);
        beams.Into(root, "Beams", looks.DarkIron);
        FloorShapes(root);
    }

    // ---- walls ----

    /// <summary>A wall of upright boards on two battens, with a cap rail.</summary>
    public static void WoodenWall(SceneObject root) => WoodenPanels(root, WallPanels);

    /// <summary>A board wall with a door opening and a plank door on its hinge.</summary>
    public static void WoodenDoorway(SceneObject root)
    {
        WoodenPanels(root, DoorwayPanels);
        Door(root, wooden: true);
    }

    /// <summary>A board wall with a window opening and a cross of glazing bars.</summary>
    public static void WoodenWindow(SceneObject root)
    {
        WoodenPanels(root, WindowPanels);
        WindowBars(root, BuildingLooks.Of(root.Runtime).Boards);
    }

    /// <summary>A sheet-iron wall on dark ribs.</summary>
    public static void IronWall(SceneObject root) => IronPanels(root, WallPanels);

    /// <summary>A sheet-iron wall with a door opening and a riveted iron door.</summary>
    public static void IronDoorway(SceneObject root)
    {
        IronPanels(root, DoorwayPanels);
        Door(root, wooden: false);
    }

    /// <summary>A sheet-iron wall with a barred window opening.</summary>
    public static void IronWindow(SceneObject root)
    {
        IronPanels(root, WindowPanels);
        WindowBars(root, BuildingLooks.Of(root.Runtime).DarkIron);
    }

    // ---- stairways ----

    /// <summary>
    /// A flight of twelve board steps over one cell behind the origin, rising to a storey at the
    /// origin's edge, with a lead-in step below and stepped stringers on both sides.
    /// </summary>
    public static void WoodenStairway(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        var wood = new PartKit();
        StepMeshes(wood, tread: 0.05f, sides: true);
        wood.Into(root, "Steps", looks.Boards);
        StairShapes(root);
    }

    /// <summary>An iron flight: sheet-iron treads on dark stepped side plates.</summary>
    public static void IronStairway(SceneObject root)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        var treads = new PartKit();
        StepMeshes(treads, tread: 0.04f, sides: false);
        treads.Into(root, "Treads", looks.SheetIron);
        var sides = new PartKit();
        for (int i = -1; i < 12; i++)
        {
            (float z0, float z1, float top) = Step(i);
            foreach (float x in (ReadOnlySpan<float>)[-StairWidth * 0.5f - 0.03f, StairWidth * 0.5f + 0.03f])
                sides.Box(new Vector3(0.05f, top + 0.3f, z1 - z0), new Vector3(x, (top - 0.3f) * 0.5f, (z0 + z1) * 0.5f));
        }
        sides.Into(root, "Sides", looks.DarkIron);
        StairShapes(root);
    }

    /// <summary>Step i (−1 the lead-in, 0 to 11 the flight): its run along z and its top.</summary>
    public static (float Z0, float Z1, float Top) Step(int i) => (-Cell + StepRise * i, -Cell + StepRise * (i + 1), StepRise * (i + 1));

    // ---- shared pieces ----

    private static IEnumerable<(float X, float Z)> Corners(float h) => [(h, h), (-h, h), (h, -h), (-h, -h)];

    // Boards along x across a cell, their tops at a height.
    private static PartKit Deck(Material boards, float top)
    {
        var deck = new PartKit();
        const int count = 10;
        float pitch = Cell / count;
        for (int i = 0; i < count; i++)
        {
            float z = -Cell * 0.5f + pitch * (i + 0.5f);
            deck.Box(new Vector3(Cell, 0.06f, pitch - 0.02f), new Vector3(0f, top - 0.03f, z), tint: BuildingLooks.BoardTone(i));
        }
        return deck;
    }

    private static void Rivets(PartKit kit, float e, float y)
    {
        for (int i = 0; i <= 8; i++)
        {
            float t = -e + 2f * e * i / 8f;
            kit.Box(new Vector3(0.05f), new Vector3(t, y, e + 0.03f))
                .Box(new Vector3(0.05f), new Vector3(t, y, -e - 0.03f))
                .Box(new Vector3(0.05f), new Vector3(e + 0.03f, y, t))
                .Box(new Vector3(0.05f), new Vector3(-e - 0.03f, y, t));
        }
    }

    private static void WoodenPanels(SceneObject root, (float X0, float X1, float Y0, float Y1)[] panels)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        var boards = new PartKit();
        const float pitch = 0.27f;
        int n = 0;
        foreach ((float x0, float x1, float y0, float y1) in panels)
        {
            for (float x = x0; x < x1 - 0.01f; x += pitch)
            {
                float right = MathF.Min(x + pitch, x1);
                boards.Box(new Vector3(right - x - 0.015f, y1 - y0, 0.1f), new Vector3((x + right) * 0.5f, (y0 + y1) * 0.5f, 0.03f), tint: BuildingLooks.BoardTone(n++));
            }
            // Battens across the back where the panel reaches them.
            foreach (float y in (ReadOnlySpan<float>)[0.6f, 2.4f])
            {
                if (y - 0.09f >= y0 && y + 0.09f <= y1) boards.Box(new Vector3(x1 - x0, 0.18f, 0.05f), new Vector3((x0 + x1) * 0.5f, y, -0.055f), tint: BuildingLooks.BoardTone(2));
            }
        }
        boards.Box(new Vector3(Cell, 0.08f, WallThickness + 0.02f), new Vector3(0f, Cell - 0.04f, 0f), tint: BuildingLooks.BoardTone(1));
        boards.Into(root, "Boards", looks.Boards);
        WallShapes(root, panels);
    }

    private static void IronPanels(SceneObject root, (float X0, float X1, float Y0, float Y1)[] panels)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        var sheets = new PartKit();
        var ribs = new PartKit();
        foreach ((float x0, float x1, float y0, float y1) in panels)
        {
            sheets.Box(new Vector3(x1 - x0, y1 - y0, 0.06f), new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f));
            for (float x = x0 + 0.04f; x <= x1 + 0.001f; x += 0.75f)
            {
                float rx = MathF.Min(x, x1 - 0.04f);
                ribs.Box(new Vector3(0.07f, y1 - y0, 0.05f), new Vector3(rx, (y0 + y1) * 0.5f, 0.055f))
                    .Box(new Vector3(0.07f, y1 - y0, 0.05f), new Vector3(rx, (y0 + y1) * 0.5f, -0.055f));
            }
            ribs.Box(new Vector3(x1 - x0, 0.07f, 0.14f), new Vector3((x0 + x1) * 0.5f, y0 + 0.035f, 0f))
                .Box(new Vector3(x1 - x0, 0.07f, 0.14f), new Vector3((x0 + x1) * 0.5f, y1 - 0.035f, 0f));
            for (float x = x0 + 0.2f; x < x1 - 0.1f; x += 0.25f)
            {
                ribs.Box(new Vector3(0.04f), new Vector3(x, y1 - 0.12f, 0.045f)).Box(new Vector3(0.04f), new Vector3(x, y0 + 0.12f, 0.045f));
            }
        }
        sheets.Into(root, "Sheets", looks.SheetIron);
        ribs.Into(root, "Ribs", looks.DarkIron);
        WallShapes(root, panels);
    }

    private static void WindowBars(SceneObject root, Material material)
    {
        float mid = (WindowSill + WindowHead) * 0.5f;
        new PartKit()
            .Box(new Vector3(0.06f, WindowHead - WindowSill, 0.06f), new Vector3(0f, mid, 0f))
            .Box(new Vector3(WindowHalfWidth * 2f, 0.06f, 0.06f), new Vector3(0f, mid, 0f))
            .Box(new Vector3(WindowHalfWidth * 2f + 0.1f, 0.06f, 0.3f), new Vector3(0f, WindowSill - 0.03f, 0f))
            .Into(root, "Bars", material);
    }

    // The door: an object on the hinge carrying the swing's clip and the door's voice, and the leaf
    // under it that the player uses. The clip turns the leaf a quarter and a bit inwards.
    private static void Door(SceneObject root, bool wooden)
    {
        BuildingLooks looks = BuildingLooks.Of(root.Runtime);
        SceneObject hinge = root.CreateChild("Door", new Vector3(-DoorHalfWidth, 0f, 0f));
        var clip = new AnimationClip(InteractableDoor.ClipName, 1f);
        clip.AnimateRotation("Leaf", CurveInterpolation.Smooth, new Vector3Key(0f, Vector3.Zero), new Vector3Key(1f, new Vector3(0f, -100f, 0f)));
        hinge.AddComponent<AnimationPlayer>().AddClip(clip);
        AudioSource voice = hinge.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MaxDistance = 30f;

        SceneObject leaf = hinge.CreateChild("Leaf");
        float width = DoorHalfWidth * 2f - 0.04f, height = DoorHeight - 0.02f;
        var look = new PartKit();
        if (wooden)
        {
            for (int i = 0; i < 4; i++) look.Box(new Vector3(width / 4f - 0.01f, height, 0.06f), new Vector3(0.02f + width / 8f + i * width / 4f, height * 0.5f, 0f), tint: BuildingLooks.BoardTone(i + 1));
            look.Box(new Vector3(width, 0.14f, 0.04f), new Vector3(width * 0.5f + 0.02f, 0.45f, -0.05f), tint: BuildingLooks.BoardTone(0))
                .Box(new Vector3(width, 0.14f, 0.04f), new Vector3(width * 0.5f + 0.02f, 1.75f, -0.05f), tint: BuildingLooks.BoardTone(0))
                .Box(new Vector3(0.12f, 1.5f, 0.04f), new Vector3(width * 0.5f + 0.02f, 1.1f, -0.05f), new Vector3(0f, 0f, -38f), BuildingLooks.BoardTone(2));
            look.Into(leaf, "Planks", looks.Boards);
        }
        else
        {
            look.Box(new Vector3(width, height, 0.05f), new Vector3(width * 0.5f + 0.02f, height * 0.5f, 0f)).Into(leaf, "Sheet", looks.SheetIron);
        }
        var hardware = new PartKit()
            .Box(new Vector3(0.06f, 0.16f, 0.12f), new Vector3(width - 0.1f, 1.05f, 0f))
            .Box(new Vector3(0.3f, 0.05f, 0.08f), new Vector3(0.15f, 0.35f, 0f))
            .Box(new Vector3(0.3f, 0.05f, 0.08f), new Vector3(0.15f, 1.85f, 0f));
        if (!wooden)
        {
            for (float y = 0.15f; y < height; y += 0.3f) hardware.Box(new Vector3(0.035f), new Vector3(0.08f, y, 0.03f)).Box(new Vector3(0.035f), new Vector3(width - 0.04f, y, 0.03f));
        }
        hardware.Into(leaf, "Hardware", looks.DarkIron);
        PartKit.Shape(leaf, new Vector3(width, height, 0.08f), new Vector3(width * 0.5f + 0.02f, height * 0.5f, 0f));
        InteractableDoor door = leaf.AddComponent<InteractableDoor>();
        door.openSound = GameSounds.Of(root.Runtime).Get(GameSounds.DoorOpen);
        door.closeSound = GameSounds.Of(root.Runtime).Get(GameSounds.DoorClose);
    }

    private static void StepMeshes(PartKit kit, float tread, bool sides)
    {
        for (int i = -1; i < 12; i++)
        {
            (float z0, float z1, float top) = Step(i);
            float run = z1 - z0;
            kit.Box(new Vector3(StairWidth, tread, run + 0.02f), new Vector3(0f, top - tread * 0.5f, (z0 + z1) * 0.5f), tint: BuildingLooks.BoardTone(i + 1))
                .Box(new Vector3(StairWidth - 0.04f, StepRise, 0.03f), new Vector3(0f, top - StepRise * 0.5f, z0 + 0.015f), tint: BuildingLooks.BoardTone(i + 2));
            if (!sides) continue;
            foreach (float x in (ReadOnlySpan<float>)[-StairWidth * 0.5f - 0.04f, StairWidth * 0.5f + 0.04f])
                kit.Box(new Vector3(0.06f, top + 0.3f, run), new Vector3(x, (top - 0.3f) * 0.5f, (z0 + z1) * 0.5f), tint: BuildingLooks.BoardTone(1));
        }
    }

    // ---- shapes and snap boxes ----

    private static void FoundationShapes(SceneObject root)
    {
        float height = FoundationDepth + FoundationTop;
        PartKit.Shape(root, new Vector3(Cell, height, Cell), new Vector3(0f, (FoundationTop - FoundationDepth) * 0.5f, 0f));
        SnapBoxes.Top(root, FoundationTop);
        SnapBoxes.Edges(root, SnapBoxes.FoundationEdge, FoundationTop - SnapBoxes.FoundationRaise);
    }

    private static void FloorShapes(SceneObject root)
    {
        PartKit.Shape(root, new Vector3(Cell, FloorThickness, Cell), new Vector3(0f, -FloorThickness * 0.5f, 0f));
        SnapBoxes.Top(root, 0f);
        SnapBoxes.Edges(root, SnapBoxes.FloorEdge, 0f);
    }

    private static void WallShapes(SceneObject root, (float X0, float X1, float Y0, float Y1)[] panels)
    {
        foreach ((float x0, float x1, float y0, float y1) in panels)
            PartKit.Shape(root, new Vector3(x1 - x0, y1 - y0, WallThickness), new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f));
        SnapBoxes.AlongWallTop(root, Cell);
    }

    private static void StairShapes(SceneObject root)
    {
        for (int i = -1; i < 12; i++)
        {
            (float z0, float z1, float top) = Step(i);
            PartKit.Shape(root, new Vector3(StairWidth, top + 0.3f, z1 - z0), new Vector3(0f, (top - 0.3f) * 0.5f, (z0 + z1) * 0.5f));
        }
    }
}
