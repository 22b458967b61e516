namespace Wildhold.Engine.Scene;

/// <summary>
/// Shows a web page outside the game, in the player's browser. The desktop host provides one; a
/// headless runtime has none. Opening may take a while, so it runs off the frame thread and the
/// caller polls the task from its per-frame method.
/// </summary>
public interface IPageOpener
{
    /// <summary>Starts opening an absolute http or https address; the task gives true once a browser was handed the page.</summary>
    Task<bool> OpenAsync(Uri address);
}
