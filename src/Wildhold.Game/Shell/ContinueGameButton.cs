using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Shell;

/// <summary>On the continue button: usable exactly while the protected store holds a "Player" record.</summary>
public sealed class ContinueGameButton : Component
{
    /// <summary>The protected store key that marks a saved game.</summary>
    public const string PlayerKey = "Player";

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <summary>Looks again (a restored backup may bring a saved game, or none).</summary>
    public void Refresh()
    {
        if (GetComponent<Button>() is Button b) b.Interactable = Runtime.ProtectedStore.HasKey(PlayerKey);
    }
}
