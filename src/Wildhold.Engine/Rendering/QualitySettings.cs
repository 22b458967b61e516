namespace Wildhold.Engine.Rendering;

/// <summary>
/// Graphics quality the player chooses: texture resolution, multisampling, shadows and render scale. The desktop
/// renderer reads these every frame; <see cref="Version"/> tells it when something changed.
/// </summary>
public sealed class QualitySettings
{
    private int _textureLimit;
    private int _antiAliasing;
    private ShadowQuality _shadows = ShadowQuality.HardOnly;
    private float _shadowDistance = 80f;

    /// <summary>Goes up with every change.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Texture resolution: 0 full, 1 half, 2 quarter, 3 eighth. Values outside are brought to the
    /// nearest end, so a wrong stored setting never breaks drawing.
    /// </summary>
    public int MasterTextureLimit
    {
        get => _textureLimit;
        set => Set(ref _textureLimit, Math.Clamp(value, 0, 3));
    }

    /// <summary>
    /// Multisample count: 0 (off), 2, 4 or 8. Any other value falls to the next lower valid count
    /// (1 gives 0, 3 gives 2, 6 gives 4, 16 gives 8).
    /// </summary>
    public int AntiAliasing
    {
        get => _antiAliasing;
        set => Set(ref _antiAliasing, value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0);
    }

    /// <summary>Which shadows are drawn.</summary>
    public ShadowQuality Shadows
    {
        get => _shadows;
        set
        {
            if (_shadows == value) return;
            _shadows = value;
            Version++;
        }
    }

    /// <summary>Distance from the camera up to which the sun's shadows are drawn.</summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set
        {
            float v = float.IsFinite(value) ? Math.Max(1f, value) : 80f;
            if (v == _shadowDistance) return;
            _shadowDistance = v;
            Version++;
        }
    }

    /// <summary>The least render scale.</summary>
    public const float MinRenderScale = 0.5f;

    /// <summary>
    /// The share of the window's width and height the world is drawn at (0.5 to 1), then scaled up to
    /// the window; widgets are always drawn at full size. Values outside are brought to the nearest
    /// end, and a value that is no number gives full size.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
            if (v == _renderScale) return;
            _renderScale = v;
            Version++;
        }
    }

    private float _renderScale = 1f;

    /// <summary>The size a texture side gets under the current limit (halved per step, never below 1).</summary>
    public int LimitedSize(int size) => Math.Max(1, size >> _textureLimit);

    private void Set(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        Version++;
    }
}
