using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Game.Common;

namespace Wildhold.Game.Environment;

/// <summary>
/// The corner map: a camera straight above the player that draws into a square in the top-right corner
/// of the screen, with the player's heading at the top. Shown only when the plain store's "ShowMap" is
/// 1 when the game scene starts, or once the setting is switched on the pause screen. The square
/// follows a change of the window's size.
/// </summary>
public sealed class MapCamera : SettingsFollower
{
    /// <summary>The plain store's key that switches the map on.</summary>
    public const string ShowMapKey = "ShowMap";

    /// <summary>Screen height over the map square's side.</summary>
    public const float HeightDivisor = 3.25f;

    /// <summary>The player (set on the template).</summary>
    public Transform? playerTransform;

    /// <summary>The camera on this object.</summary>
    public Camera? cam;

    /// <summary>Side of the map square in pixels.</summary>
    public float sh;

    /// <summary>The map square for a screen: <see cref="HeightDivisor"/> times smaller than its height, a thirtieth of its side in from the right and top edges.</summary>
    public static ViewRect MapRect(int screenWidth, int screenHeight)
    {
        float side = screenHeight / HeightDivisor;
        float inset = side / 30f;
        return new ViewRect(screenWidth - side - inset, screenHeight - side - inset, side, side);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        int show = Runtime.PlainStore.GetInt(ShowMapKey, 0);
        cam = GetComponent<Camera>();
        RenderWorld world = Runtime.Rendering;
        ViewRect rect = MapRect(world.ScreenWidth, world.ScreenHeight);
        sh = rect.Width;
        if (cam == null)
        {
            Runtime.Log.Error("Map", $"'{Name}' has a {nameof(MapCamera)} but no camera");
            return;
        }
        cam.PixelRect = rect;
        cam.Enabled = show == 1;
        _width = world.ScreenWidth;
        _height = world.ScreenHeight;
    }

    // A desktop window can be resized at any time: the square is worked out again for the new size,
    // or it would stretch with the window (the rectangle is kept in fractions of the screen).
    private void FollowScreenSize()
    {
        RenderWorld world = Runtime.Rendering;
        if (cam == null || (world.ScreenWidth == _width && world.ScreenHeight == _height)) return;
        _width = world.ScreenWidth;
        _height = world.ScreenHeight;
        ViewRect rect = MapRect(_width, _height);
        sh = rect.Width;
        cam.PixelRect = rect;
    }

    private int _width, _height;

    // Switched on the pause screen: the map follows at once (the setting is in the store already).
    /// <inheritdoc />
    protected override void OnSettingChanged(string widgetName)
    {
        if (widgetName == "MapToggle" && cam != null) cam.Enabled = Runtime.PlainStore.GetInt(ShowMapKey, 0) == 1;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        FollowScreenSize();
        if (playerTransform == null) return;
        Vector3 p = playerTransform.Position;
        float yaw = Rotation.ToEuler(playerTransform.Rotation).Y;
        Transform.SetPositionAndRotation(new Vector3(p.X, Transform.Position.Y, p.Z), Rotation.Euler(90f, yaw, 0f));
    }
}
