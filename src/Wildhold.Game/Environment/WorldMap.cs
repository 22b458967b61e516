using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.World.Placement;
using Wildhold.Game.World.Terrain;

namespace Wildhold.Game.Environment;

/// <summary>
/// The full map of the playable world (the map action, M, opens it; the session pauses the game while
/// it is open): its picture (<see cref="MapPicture"/>), grey where the player has not been, with the
/// player's arrow and markers for home, the last death and the world's buildings found. Dragging pans
/// it, the wheel zooms it about the pointer. It costs nothing while closed; while open, only what the
/// pointer does (the world behind it is not drawn: its cameras rest until the map closes).
/// </summary>
public sealed class WorldMap : Component
{
    /// <summary>The map's scene object (the root of its canvas).</summary>
    public const string ObjectName = "WorldMap";

    /// <summary>Zoom from the whole world in view (1) to this.</summary>
    public const float MaxZoom = 8f;

    /// <summary>How much one notch of the wheel zooms.</summary>
    public const float ZoomStep = 1.25f;

    /// <summary>What the map remembers: the explored area, home, the last death.</summary>
    public MapMemory? memory;

    /// <summary>The ground the picture is painted from.</summary>
    public WorldTerrain? terrain;

    /// <summary>The player, whose arrow the map shows (found by name when not set).</summary>
    public Transform? player;

    /// <summary>The window shown while the map is open.</summary>
    public SceneObject? window;

    /// <summary>The part of the window the map is seen through (it clips the picture).</summary>
    public RectTransform? view;

    /// <summary>The picture, moved and scaled under the view.</summary>
    public Image? picture;

    /// <summary>The player's arrow, home and the last death, on the picture.</summary>
    public Image? playerMarker, homeMarker, deathMarker;

    /// <summary>Where building markers are made (under the picture).</summary>
    public SceneObject? markerParent;

    /// <summary>The line that says how to use the map.</summary>
    public Text? legend;

    /// <summary>What it says, with the map's key and the back key for {0} and {1}.</summary>
    public string legendFormat = "{0} / {1}";

    /// <summary>The zoom: 1 shows the whole playable world.</summary>
    public float zoom = 1f;

    /// <summary>Where the picture's middle is, from the view's middle, in canvas units.</summary>
    public Vector2 pan;

    private Task<MapPicture>? _painting;
    private MapPicture? _map;
    private MapIcons? _icons;
    private int _composedVersion = int.MinValue;
    private float _composedBuildings = float.NaN;
    private readonly List<ObstaclePlacer> _placers = [];
    private Vector4[] _worldBoxes = [], _playersBoxes = [];
    private Vector2[] _buildingSpots = [];
    private readonly List<Image> _buildingMarkers = [];
    private readonly List<Camera> _resting = [];

    /// <summary>True while the map is open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The picture, once painted (null before the map first opened).</summary>
    public MapPicture? Picture => _map;

    /// <summary>How many world buildings the map marks as found now.</summary>
    public int BuildingsFound { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        memory ??= GetComponent<MapMemory>();
        player ??= Runtime.Find(Common.PlayerNames.Player)?.Transform;
        foreach (ObstaclePlacer p in Runtime.FindAll<ObstaclePlacer>())
        {
            if (!p.isBorder) _placers.Add(p);
        }
        window?.SetActive(false);
        // PERF: half a million samples of the terrain, on a worker while the game starts; the terrain never changes.
        if (terrain != null)
        {
            WorldTerrain ground = terrain;
            _painting = Task.Run(() => MapPicture.Paint(ground));
        }
    }

    /// <summary>
    /// Opens the map centred on the whole world: the picture is made again first when more has been
    /// seen or built since it was last made. Nothing happens without a terrain to draw.
    /// </summary>
    public void Open()
    {
        if (IsOpen || window == null || picture == null || memory == null) return;
        if (_map == null)
        {
            if (_painting == null) return;
            // Painted on the worker long before a player opens the map; a map opened at once waits for it.
            _map = _painting.GetAwaiter().GetResult();
            picture.Sprite = new Sprite(_map.Texture);
            picture.Color = Color.White;
        }
        _icons ??= MapIcons.Make();
        ComposeIfChanged();
        zoom = 1f;
        pan = Vector2.Zero;
        // The keys as the player bound them now.
        if (legend != null) legend.Value = string.Format(System.Globalization.CultureInfo.CurrentCulture, legendFormat, Common.GameActions.KeyText(Runtime.Input, Common.GameAction.Map), Common.GameActions.KeyText(Runtime.Input, Common.GameAction.Back));
        window.SetActive(true);
        RestCameras();
        IsOpen = true;
        Layout();
    }

    /// <summary>Closes the map; the world's cameras draw again.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        window?.SetActive(false);
        foreach (Camera c in _resting)
        {
            if (!c.SceneObject.IsDestroyed) c.Enabled = true;
        }
        _resting.Clear();
    }

    /// <summary>Moves the picture by a distance in canvas units (a drag).</summary>
    public void Pan(Vector2 by)
    {
        if (!IsOpen) return;
        pan += by;
        Layout();
    }

    /// <summary>Zooms by wheel notches (up zooms in) about a point on the screen, which stays over the same place.</summary>
    public void ZoomAt(float notches, Vector2 screen)
    {
        if (!IsOpen || view == null || notches == 0f) return;
        float old = zoom;
        zoom = Math.Clamp(zoom * MathF.Pow(ZoomStep, notches), 1f, MaxZoom);
        if (zoom == old) return;
        Vector2 at = view.ScreenToLocal(screen);
        pan = at - (at - pan) * (zoom / old);
        Layout();
    }

    /// <summary>Where a world point lies on the picture, from its middle, in canvas units at the current zoom.</summary>
    public Vector2 OnPicture(float x, float z) => new Vector2(x, z) / (2f * MapMemory.Extent) * Side;

    // The picture's side in canvas units: the view's shorter side, times the zoom.
    private float Side => (view == null ? 600f : MathF.Min(view.Size.X, view.Size.Y)) * zoom;

    private void Layout()
    {
        if (picture == null || view == null) return;
        float side = Side;
        float limit = side * 0.5f;
        pan = Vector2.Clamp(pan, new Vector2(-limit), new Vector2(limit));
        RectTransform rt = picture.RectTransform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pan, new Vector2(side));
        if (player != null && playerMarker != null && _icons != null)
        {
            Vector3 p = player.Position;
            playerMarker.Sprite = _icons.Arrow(Rotation.ToEuler(player.Rotation).Y);
            if (!playerMarker.SceneObject.ActiveSelf) playerMarker.SceneObject.SetActive(true);
            Place(playerMarker, p.X, p.Z);
        }
        Show(homeMarker, memory?.home, _icons?.Home);
        Show(deathMarker, memory?.lastDeath, _icons?.Death);
        for (int i = 0; i < _buildingMarkers.Count; i++)
        {
            bool found = i < _buildingSpots.Length && memory != null && memory.IsExplored(_buildingSpots[i].X, _buildingSpots[i].Y);
            Image m = _buildingMarkers[i];
            if (m.SceneObject.ActiveSelf != found) m.SceneObject.SetActive(found);
            if (found) Place(m, _buildingSpots[i].X, _buildingSpots[i].Y);
        }
    }

    private void Show(Image? marker, Vector3? at, Sprite? sprite)
    {
        if (marker == null) return;
        bool shown = at.HasValue && sprite != null && MathF.Abs(at.Value.X) <= MapMemory.Extent && MathF.Abs(at.Value.Z) <= MapMemory.Extent;
        if (marker.SceneObject.ActiveSelf != shown) marker.SceneObject.SetActive(shown);
        if (!shown) return;
        marker.Sprite = sprite;
        Place(marker, at!.Value.X, at.Value.Z);
    }

    private void Place(Image marker, float x, float z)
    {
        RectTransform rt = marker.RectTransform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), OnPicture(x, z), rt.SizeDelta);
    }

    // The picture is made again only when more was seen or built since it was last made.
    private void ComposeIfChanged()
    {
        if (_map == null || memory == null) return;
        int worldCount = 0, playersCount = 0;
        float signature = 0f;
        foreach (ObstaclePlacer p in _placers)
        {
            worldCount += p.saveBuildings.Count;
            foreach (SceneObject b in p.savePlayersBuildings)
            {
                playersCount++;
                Vector3 at = b.Transform.Position;
                signature += at.X * 0.37f + at.Z * 1.91f + playersCount;
            }
        }
        signature += worldCount * 1000f + playersCount;
        if (memory.Version == _composedVersion && signature == _composedBuildings) return;
        if (_worldBoxes.Length < worldCount) _worldBoxes = new Vector4[worldCount];
        if (_playersBoxes.Length < playersCount) _playersBoxes = new Vector4[playersCount];
        if (_buildingSpots.Length != worldCount) _buildingSpots = new Vector2[worldCount];
        int w = 0, q = 0;
        foreach (ObstaclePlacer p in _placers)
        {
            foreach (SceneObject b in p.saveBuildings)
            {
                _worldBoxes[w] = Footprint(b);
                _buildingSpots[w] = new Vector2((_worldBoxes[w].X + _worldBoxes[w].Z) * 0.5f, (_worldBoxes[w].Y + _worldBoxes[w].W) * 0.5f);
                w++;
            }
            foreach (SceneObject b in p.savePlayersBuildings) _playersBoxes[q++] = Footprint(b);
        }
        _map.Compose(memory, _worldBoxes.AsSpan(0, w), _playersBoxes.AsSpan(0, q));
        while (_buildingMarkers.Count < worldCount && markerParent != null && _icons != null)
        {
            Image m = WidgetBuilder.CreateImage(markerParent, "Found " + _buildingMarkers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(20, 20), Color.White, _icons.Building);
            m.RaycastTarget = false;
            _buildingMarkers.Add(m);
        }
        BuildingsFound = 0;
        foreach (Vector2 s in _buildingSpots)
        {
            if (memory.IsExplored(s.X, s.Y)) BuildingsFound++;
        }
        _composedVersion = memory.Version;
        _composedBuildings = signature;
    }

    // A building's footprint on the ground: the x–z box of its renderers (min x, min z, max x, max z).
    private static Vector4 Footprint(SceneObject building)
    {
        Vector3 at = building.Transform.Position;
        var box = new Vector4(at.X, at.Z, at.X, at.Z);
        foreach (Renderer r in building.GetComponentsInChildren<Renderer>())
        {
            Bounds b = r.Bounds;
            box = new Vector4(MathF.Min(box.X, b.Min.X), MathF.Min(box.Y, b.Min.Z), MathF.Max(box.Z, b.Max.X), MathF.Max(box.W, b.Max.Z));
        }
        return box;
    }

    // The world behind a full-screen map is not drawn: its cameras rest while the map is open.
    private void RestCameras()
    {
        _resting.Clear();
        foreach (Camera c in Runtime.FindAll<Camera>())
        {
            if (!c.Enabled) continue;
            c.Enabled = false;
            _resting.Add(c);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Close();
}
