using System.Numerics;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Environment;

/// <summary>A frame on the heads-up display round the corner map's square, shown while the map is.</summary>
public sealed class MapFrame : Component
{
    /// <summary>The map's camera.</summary>
    public Camera? map;

    /// <summary>How far the frame reaches outside the map's square, in canvas units.</summary>
    public float outset = 3f;

    private Image? _image;
    private Canvas? _canvas;

    /// <inheritdoc />
    protected override void Start()
    {
        _image = GetComponent<Image>();
        _canvas = GetComponentInParent<Canvas>();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_image == null) return;
        bool shown = map is { IsActiveAndEnabled: true };
        if (_image.Enabled != shown) _image.Enabled = shown;
        if (!shown || _canvas == null) return;
        float s = _canvas.ScaleFactor > 0f ? _canvas.ScaleFactor : 1f;
        ViewRect px = map!.PixelRect;
        var size = new Vector2(px.Width / s + outset * 2f, px.Height / s + outset * 2f);
        var at = new Vector2(px.X / s - outset, px.Y / s - outset);
        RectTransform rt = _image.RectTransform;
        if (rt.AnchoredPosition != at || rt.SizeDelta != size || rt.AnchorMin != Vector2.Zero) rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, at, size);
    }
}
