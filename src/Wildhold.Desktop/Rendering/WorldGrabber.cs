using System.Runtime.InteropServices;
using Raylib_cs;
using Wildhold.Engine.Rendering;

namespace Wildhold.Desktop.Rendering;

/// <summary>
/// Pictures of the world for the game (a save's thumbnail): read from the frame being drawn right after
/// the world layer, before the widgets go over it. The read is on the frame thread (GL allows no
/// other); what the game does with the pixels (shrinking, encoding, writing) is its own affair.
/// </summary>
internal sealed class WorldGrabber : IScreenGrabber
{
    private Action<byte[], int, int>? _pending;

    /// <inheritdoc />
    public void GrabWorld(Action<byte[], int, int> done) => _pending = done ?? throw new ArgumentNullException(nameof(done));

    /// <summary>True when the frame being drawn is to be read.</summary>
    public bool Wanted => _pending != null;

    /// <summary>Reads what is drawn so far and hands it over; called after the world layer drew.</summary>
    public unsafe void Grab()
    {
        if (_pending is not Action<byte[], int, int> done) return;
        _pending = null;
        // Draw calls are batched; what is still queued would be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return;
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            done(pixels, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
