using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;

namespace Wildhold.Game.Shell;

/// <summary>On the continue button: usable exactly while the protected store holds a "Player" record.</summary>
public sealed class ContinueGameButton : Component
{
    /// <summary>The protected store key that marks a saved game.</summary>
    public const string PlayerKey = "Player";

    /// <inheritdoc />
    protected override void Start()
    {
        if (GetComponent<Button>() is Button b) b.Interactable = Runtime.ProtectedStore.HasKey(PlayerKey);
    }
}
