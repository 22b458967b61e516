using Wildhold.Engine.Scene;

namespace Wildhold.Game.Scenes;

/// <summary>The menu's title and the line under it; the host draws them over the menu backdrop.</summary>
public sealed class TitleScreen : Component
{
    /// <summary>The big line.</summary>
    public string title = "Wildhold";

    /// <summary>The small line under the title.</summary>
    public string hint = "Press Esc to quit";
}
