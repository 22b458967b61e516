using Wildhold.Engine.Scene;

namespace Wildhold.Game.Shell;

/// <summary>Marks the title's multiplayer button: always usable, it calls <see cref="MainMenuManager.MultiplayerGameButtonOnClick"/>.</summary>
public sealed class MultiplayerGameButton : Component
{
}
