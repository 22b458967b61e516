namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private readonly List<string> _notices = [];

    /// <summary>
    /// What the player must be told that no scene finds out by itself (the host could not write the
    /// data directory, say); the menu shows these with the stores' own notices.
    /// </summary>
    public IReadOnlyList<string> Notices => _notices;

    /// <summary>Adds a notice for the player.</summary>
    public void AddNotice(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        _notices.Add(text);
    }

    /// <summary>How a web page is shown in the player's browser; null where there is no desktop (headless runs, tests).</summary>
    public IPageOpener? PageOpener { get; set; }

    /// <summary>True once the game asked to quit; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Answers the player's request to close the window (its close button, the system's close keys):
    /// true when the game takes it and asks first (save before quitting?); null, or false, quits at once.
    /// </summary>
    public Func<bool>? CloseRequestHandler { get; set; }

    /// <summary>The window's close button: the game's handler may ask first; without one the application quits.</summary>
    public void RequestClose()
    {
        if (QuitRequested) return;
        if (CloseRequestHandler is Func<bool> handler)
        {
            bool taken;
            try
            {
                taken = handler();
            }
            catch (Exception e) when (Faults.Catch("Runtime", null, e))
            {
                taken = false;
            }
            if (taken) return;
        }
        Quit();
    }

    /// <summary>Asks the host to close the application after this frame (the stores still commit at dispose).</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Runtime", "quit requested");
    }
}
