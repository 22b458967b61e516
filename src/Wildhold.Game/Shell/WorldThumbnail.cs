using Wildhold.Engine.Common;
using Wildhold.Engine.Rendering;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Shell;

/// <summary>
/// The small picture of a world's last save in the window ("thumbnail.png" in its folder): the world
/// as the next frame draws it, without the widgets over it, made smaller and encoded on a worker
/// thread so the frame never waits for it. Headless saves (no window) take none.
/// </summary>
public static class WorldThumbnail
{
    /// <summary>The picture's width in pixels.</summary>
    public const int Width = 160;

    /// <summary>The picture's height in pixels.</summary>
    public const int Height = 90;

    private const string LogPrefix = "Worlds";

    /// <summary>
    /// The least time between two pictures, in seconds of the wall clock: save points come thick at
    /// times (a craft saves at every unit) and reading the frame back costs that frame a little.
    /// </summary>
    public const double MinSecondsApart = 20;

    /// <summary>
    /// Asks the window for the next frame's world and writes it, small, into a world's folder; nothing
    /// without a window, or when the last picture of the folder was taken under <see cref="MinSecondsApart"/> ago.
    /// </summary>
    public static void Take(Runtime runtime, string worldFolder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(worldFolder);
        if (runtime.Rendering.ScreenGrabber is not IScreenGrabber grabber) return;
        string file = Path.Combine(worldFolder, Worlds.ThumbnailFileName);
        if (File.Exists(file) && (DateTime.UtcNow - File.GetLastWriteTimeUtc(file)).TotalSeconds < MinSecondsApart) return;
        Log log = runtime.Log;
        grabber.GrabWorld((rgba, width, height) => Task.Run(() => Write(log, worldFolder, rgba, width, height)));
    }

    /// <summary>Writes the picture of an RGBA frame (any size) into a world's folder, replacing the old one in one rename; false when it could not.</summary>
    public static bool Write(Log log, string worldFolder, byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(rgba);
        if (!Directory.Exists(worldFolder) || width < Width || height < Height) return false;
        try
        {
            byte[] png = PngImage.Encode(Fit(rgba, width, height), Width, Height);
            string file = Path.Combine(worldFolder, Worlds.ThumbnailFileName);
            string next = file + ".new";
            File.WriteAllBytes(next, png);
            File.Move(next, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Warning(LogPrefix, $"cannot write the picture of the save in \"{worldFolder}\": {e.Message}");
            return false;
        }
    }

    /// <summary>The picture of a world's folder as a sprite for the list, or null when it has none that reads.</summary>
    public static Sprite? Load(Runtime runtime, string worldFolder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string file = Path.Combine(worldFolder, Worlds.ThumbnailFileName);
        try
        {
            if (!File.Exists(file)) return null;
            Texture2D? picture = PngImage.Decode(File.ReadAllBytes(file), "Thumbnail " + Path.GetFileName(worldFolder), out string? problem);
            if (picture == null) runtime.Log.Once(LogLevel.Warning, "thumbnail:" + file, LogPrefix, $"the picture \"{file}\" is not shown: {problem}");
            return picture == null ? null : new Sprite(picture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Once(LogLevel.Warning, "thumbnail:" + file, LogPrefix, $"the picture \"{file}\" is not shown: {e.Message}");
            return null;
        }
    }

    // The middle of the frame at the picture's shape, made smaller.
    private static byte[] Fit(byte[] rgba, int width, int height)
    {
        int cropW = width, cropH = height;
        if ((long)width * Height > (long)height * Width) cropW = (int)((long)height * Width / Height);
        else cropH = (int)((long)width * Height / Width);
        int x0 = (width - cropW) / 2, y0 = (height - cropH) / 2;
        var crop = new byte[cropW * cropH * 4];
        for (int y = 0; y < cropH; y++) Array.Copy(rgba, ((y0 + y) * width + x0) * 4, crop, y * cropW * 4, cropW * 4);
        byte[] small = PngImage.Shrink(crop, cropW, cropH, Width, Height);
        // The frame's alpha is whatever the drawing left; the picture is opaque.
        for (int i = 3; i < small.Length; i += 4) small[i] = 255;
        return small;
    }
}
