using System.Numerics;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// A view of the world drawn into a rectangle of the screen. Cameras draw in ascending <see cref="Depth"/>;
/// a second camera with a small <see cref="Rect"/> and a higher depth draws a corner view (the map).
/// Camera space: x right, y up, z forward (the game's left-handed frame).
/// </summary>
public sealed class Camera : Component
{
    private ViewRect _rect = ViewRect.Full;

    // Slot in the render world's camera list.
    internal int WorldIndex = -1;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Furthest distance drawn; also the distance beyond which renderers are culled.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Parallel projection instead of perspective (straight-down maps).</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers drawn by this camera (bit per layer, see <see cref="Layers"/>).</summary>
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Draw order among cameras: lower first, higher on top.</summary>
    public float Depth { get; set; }

    /// <summary>What the rectangle is painted with before the world.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    /// <summary>The colour of <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// Per-layer cull distances (index = layer); 0 means the far plane. Renderers on a layer further
    /// than its distance are not drawn, which keeps grass and small clutter cheap.
    /// </summary>
    public float[] LayerCullDistances { get; set; } = new float[32];

    /// <summary>The rectangle drawn into, as fractions of the screen from its bottom-left corner; clamped to the screen when used.</summary>
    public ViewRect Rect
    {
        get => _rect;
        set => _rect = new ViewRect(
            Finite(value.X, 0), Finite(value.Y, 0), Math.Max(0, Finite(value.Width, 1)), Math.Max(0, Finite(value.Height, 1)));
    }

    /// <summary>The rectangle in pixels of the current screen size (origin bottom-left); setting it stores the fractions.</summary>
    public ViewRect PixelRect
    {
        get => GetPixelRect(Runtime.Rendering.ScreenWidth, Runtime.Rendering.ScreenHeight);
        set
        {
            RenderWorld w = Runtime.Rendering;
            Rect = new ViewRect(value.X / w.ScreenWidth, value.Y / w.ScreenHeight, value.Width / w.ScreenWidth, value.Height / w.ScreenHeight);
        }
    }

    /// <summary>Width of the pixel rectangle.</summary>
    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    /// <summary>Height of the pixel rectangle.</summary>
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>
    /// The pixel rectangle for a screen of the given size: the fractions scaled, clipped to the screen
    /// and rounded to whole pixels (so a window of any size gives a drawable rectangle, possibly empty).
    /// </summary>
    public ViewRect GetPixelRect(int screenWidth, int screenHeight)
    {
        int sw = Math.Max(1, screenWidth), sh = Math.Max(1, screenHeight);
        float x0 = Math.Clamp(_rect.X, 0f, 1f) * sw, y0 = Math.Clamp(_rect.Y, 0f, 1f) * sh;
        float x1 = Math.Clamp(_rect.XMax, 0f, 1f) * sw, y1 = Math.Clamp(_rect.YMax, 0f, 1f) * sh;
        float rx0 = MathF.Round(x0), ry0 = MathF.Round(y0);
        return new ViewRect(rx0, ry0, Math.Max(0, MathF.Round(x1) - rx0), Math.Max(0, MathF.Round(y1) - ry0));
    }

    /// <summary>Width over height of the pixel rectangle (1 when it is empty).</summary>
    public float Aspect
    {
        get
        {
            ViewRect r = PixelRect;
            return r.Width > 0 && r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to camera space (row vectors): the inverse of the object's position and rotation, scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4 m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(m, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space for the current aspect (left-handed, depth 0 at the near plane and 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect);

    /// <summary>Camera space to clip space for a given aspect.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float near = Math.Max(1e-4f, NearClipPlane), far = Math.Max(near + 1e-3f, FarClipPlane);
        if (!(aspect > 0) || !float.IsFinite(aspect)) aspect = 1f;
        if (Orthographic)
        {
            float h = Math.Max(1e-4f, OrthographicSize) * 2f;
            return Matrix4x4.CreateOrthographicLeftHanded(h * aspect, h, near, far);
        }
        float fov = Math.Clamp(FieldOfView, 0.01f, 179f) * MathR.Deg2Rad;
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, aspect, near, far);
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>The view volume in world space.</summary>
    public Frustum Frustum => new(ViewProjectionMatrix);

    /// <summary>
    /// A world point on the screen: x and y in pixels from the bottom-left corner of the screen, z the
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        ViewRect r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>A world point as fractions of the camera's rectangle (0 to 1 inside it), z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 cam = Vector3.Transform(world, WorldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(cam, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, cam.Z);
    }

    /// <summary>The world ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        ViewRect r = PixelRect;
        float nx = r.Width > 0 ? (screen.X - r.X) / r.Width * 2f - 1f : 0f;
        float ny = r.Height > 0 ? (screen.Y - r.Y) / r.Height * 2f - 1f : 0f;
        Matrix4x4 proj = ProjectionMatrix;
        Quaternion rot = Transform.Rotation;
        if (Orthographic)
        {
            var local = new Vector3(nx / proj.M11, ny / proj.M22, NearClipPlane);
            return (Transform.Position + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        var dir = new Vector3(nx / proj.M11, ny / proj.M22, 1f);
        Vector3 worldDir = Vector3.Normalize(Vector3.Transform(dir, rot));
        return (Transform.Position, worldDir);
    }

    /// <summary>The distance beyond which a renderer on the layer is culled.</summary>
    public float CullDistance(int layer)
    {
        float d = (uint)layer < (uint)LayerCullDistances.Length ? LayerCullDistances[layer] : 0f;
        return d > 0 ? Math.Min(d, FarClipPlane) : FarClipPlane;
    }

    /// <summary>True when a box on the layer is drawn by this camera: in the mask, within the cull distance and in the view volume.</summary>
    public bool IsVisible(Bounds bounds, int layer) => IsVisible(bounds, layer, Frustum, Transform.Position);

    internal bool IsVisible(Bounds bounds, int layer, in Frustum frustum, Vector3 eye)
    {
        if (!Layers.InMask(layer, CullingMask)) return false;
        float cull = CullDistance(layer);
        if (Vector3.DistanceSquared(bounds.ClosestPoint(eye), eye) > cull * cull) return false;
        return frustum.Intersects(bounds);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        WorldIndex = -1;
        LayerCullDistances = (float[])((Camera)source).LayerCullDistances.Clone();
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
