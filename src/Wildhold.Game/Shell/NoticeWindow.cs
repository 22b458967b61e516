using Wildhold.Engine.Scene;

namespace Wildhold.Game.Shell;

/// <summary>Marks the menu's notice window (what it says is the menu's wiring).</summary>
public sealed class NoticeWindow : Component
{
}
