using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Shell;

/// <summary>
/// Saves the player and the inventory, as the pause screen's save does, after every
/// <see cref="interval"/> seconds of play: game time that runs while the player is alive and no screen
/// of the session shows, so a pause stops the count and a death ends it (a dead player is never saved,
/// nor is anything on loading or on quitting to the menu). A save from the pause screen starts the
/// count again. A small "SAVING…" mark shows for a moment. Switched off by the "autosave" option.
/// </summary>
public sealed class Autosave : Component
{
    /// <summary>Seconds of play between two saves.</summary>
    public float interval = 300f;

    /// <summary>Seconds the mark shows after a save.</summary>
    public float markSeconds = 1.5f;

    /// <summary>The session whose play is counted.</summary>
    public SessionFlow? flow;

    /// <summary>The small mark shown after an autosave.</summary>
    public Text? savingMark;

    private float _markLeft;

    /// <summary>Seconds of play counted towards the next save.</summary>
    public float Played { get; private set; }

    /// <summary>How many autosaves this scene made.</summary>
    public int Saves { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        flow ??= GetComponent<SessionFlow>();
        savingMark?.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_markLeft > 0f)
        {
            _markLeft -= Runtime.Time.UnscaledDeltaTime;
            if (_markLeft <= 0f) savingMark?.SceneObject.SetActive(false);
        }
        if (!Counting) return;
        Played += Runtime.Time.DeltaTime;
        if (Played < interval) return;
        Played = 0f;
        SaveNow();
    }

    /// <summary>True while play counts towards the next save: the option is on, the player alive, nothing of the session showing and no scene loading.</summary>
    public bool Counting =>
        GameOptions.Instance is not { autosave: false }
        && flow is { IsDead: false, IsPaused: false, IsMapOpen: false, Showing: null, menu: not null }
        && Runtime.Scenes.Pending == null;

    /// <summary>Starts the count again (a save from the pause screen was just made).</summary>
    public void Restart() => Played = 0f;

    /// <summary>Saves now, with the mark; true when the records reached the file.</summary>
    public bool SaveNow()
    {
        if (flow?.menu is not MainMenuManager menu || flow.IsDead) return false;
        bool saved = menu.SaveRecords();
        Saves++;
        if (savingMark != null)
        {
            savingMark.SceneObject.SetActive(true);
            _markLeft = markSeconds;
        }
        if (!saved) Runtime.Log.Warning("Shell", "autosave: nothing was written (see above)");
        return saved;
    }
}
