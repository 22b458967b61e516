namespace Wildhold.Engine.Rendering;

/// <summary>
/// What a host with a window offers for pictures of the world: the next frame's view of the world
/// (the cameras' picture, before any widget is drawn over it). A headless runtime has none.
/// </summary>
public interface IScreenGrabber
{
    /// <summary>
    /// Asks for the world as the next frame draws it; <paramref name="done"/> is called on the frame
    /// thread with its RGBA pixels (row 0 at the top), its width and its height. Only the last request
    /// of a frame is answered.
    /// </summary>
    void GrabWorld(Action<byte[], int, int> done);
}
