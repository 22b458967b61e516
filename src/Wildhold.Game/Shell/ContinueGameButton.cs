using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Shell;

/// <summary>On the continue button: usable exactly while the last world played holds a saved "Player" record.</summary>
public sealed class ContinueGameButton : Component
{
    /// <summary>The protected store key that marks a saved game.</summary>
    public const string PlayerKey = "Player";

    /// <summary>The text beside the button that names the world Continue goes on in (none: not shown).</summary>
    public Text? worldName;

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <summary>Looks again (a restored backup may bring a saved game, or none).</summary>
    public void Refresh()
    {
        bool saved = HasSave(Runtime);
        if (GetComponent<Button>() is Button b) b.Interactable = saved;
        if (worldName != null) worldName.Value = saved && Worlds.Current(Runtime) is WorldInfo world ? world.Name : string.Empty;
    }

    /// <summary>True while the world in use has a saved player (without a world there is no save, and none is opened to look).</summary>
    public static bool HasSave(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.IsSaveOpen && Worlds.CurrentId(runtime) == null) return false;
        return runtime.ProtectedStore.HasKey(PlayerKey);
    }
}
