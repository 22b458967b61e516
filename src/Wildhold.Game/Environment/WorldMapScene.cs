using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;
using Wildhold.Game.World.Terrain;
using Scene = Wildhold.Engine.Scene.Scene;

namespace Wildhold.Game.Environment;

/// <summary>
/// Scene data of the full map: a canvas of its own over the heads-up display and the inventory, with
/// the map's memory and the map, and its hidden window: a heading, the view the picture is dragged
/// and zoomed in, the markers on the picture, and a line saying how to use it with a key to the markers.
/// </summary>
public static class WorldMapScene
{
    /// <summary>Object names tests and the session find.</summary>
    public const string WindowName = "WorldMapWindow", ViewName = "WorldMapView", PictureName = "WorldMapPicture",
        PlayerMarkerName = "MapPlayer", HomeMarkerName = "MapHome", DeathMarkerName = "MapDeath", LegendName = "MapLegend";

    /// <summary>Above the heads-up display (0), the inventory (10) and its tooltip (15); below the session's windows (20).</summary>
    public const int SortingOrder = 17;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.05f, 1f);
    private static readonly Color Heading = new(0.98f, 0.72f, 0.32f);
    private static readonly Color Light = new(0.94f, 0.93f, 0.89f);

    /// <summary>Builds the map; it opens when the session asks (the map action).</summary>
    public static WorldMap Build(Scene scene, WorldTerrain terrain, GameText text)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(terrain);
        ArgumentNullException.ThrowIfNull(text);
        Canvas canvas = WidgetBuilder.CreateCanvas(scene, WorldMap.ObjectName, SortingOrder);
        SceneObject root = canvas.SceneObject;
        MapMemory memory = root.AddComponent<MapMemory>();
        WorldMap map = root.AddComponent<WorldMap>();
        map.memory = memory;
        map.terrain = terrain;

        Image window = WidgetBuilder.CreateImage(root, WindowName, Vector2.Zero, Vector2.Zero, Backdrop);
        window.RectTransform.Stretch();
        map.window = window.SceneObject;
        Text title = WidgetBuilder.CreateText(window.SceneObject, "Title", text.Shown("map.title"), Vector2.Zero, new Vector2(600, 44), 30, TextAnchor.MiddleCenter, Heading);
        title.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(600, 44));
        title.Wrap = false;

        Image view = WidgetBuilder.CreateImage(window.SceneObject, ViewName, Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.12f, 0.1f));
        view.RectTransform.Stretch(220, 56, 220, 56);
        view.SceneObject.AddComponent<RectMask>();
        view.SceneObject.AddComponent<MapDragArea>().map = map;
        map.view = view.RectTransform;

        Image picture = WidgetBuilder.CreateImage(view.SceneObject, PictureName, Vector2.Zero, new Vector2(600, 600), new Color(0.2f, 0.22f, 0.2f));
        picture.RaycastTarget = false;
        map.picture = picture;
        map.markerParent = picture.SceneObject;
        map.homeMarker = Marker(picture.SceneObject, HomeMarkerName, 28);
        map.deathMarker = Marker(picture.SceneObject, DeathMarkerName, 28);
        map.playerMarker = Marker(picture.SceneObject, PlayerMarkerName, 30);

        Text legend = WidgetBuilder.CreateText(window.SceneObject, LegendName, string.Empty, Vector2.Zero, new Vector2(900, 36), 17, TextAnchor.MiddleCenter, Light);
        legend.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(900, 36));
        legend.Wrap = false;
        map.legend = legend;
        map.legendFormat = text.Translate("map.legend");
        BuildKey(window.SceneObject, text);
        return map;
    }

    private static Image Marker(SceneObject parent, string name, float size)
    {
        Image m = WidgetBuilder.CreateImage(parent, name, Vector2.Zero, new Vector2(size, size), Color.White);
        m.RaycastTarget = false;
        m.SceneObject.SetActive(false);
        return m;
    }

    // The key to the markers, at the left beside the view.
    private static void BuildKey(SceneObject window, GameText text)
    {
        MapIcons icons = MapIcons.Make();
        (string Term, Sprite Icon)[] rows = [("map.you", icons.Arrows[0]), ("map.home", icons.Home), ("map.death", icons.Death), ("map.found", icons.Building)];
        for (int i = 0; i < rows.Length; i++)
        {
            var at = new Vector2(24, -90 - 44 * i);
            Image icon = WidgetBuilder.CreateImage(window, "Key" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(28, 28), Color.White, rows[i].Icon);
            icon.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), at, new Vector2(28, 28));
            icon.RaycastTarget = false;
            Text label = WidgetBuilder.CreateText(window, "KeyText" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Translate(rows[i].Term), Vector2.Zero, new Vector2(150, 40), 15, TextAnchor.MiddleLeft, Light);
            label.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), at + new Vector2(36, 0), new Vector2(160, 40));
            label.Wrap = true;
        }
    }
}
