namespace Wildhold.Engine.Scene;

/// <summary>The tags the engine itself knows: every object's default and the player's (the character controller finds the player by it).</summary>
public static class Tags
{
    /// <summary>The default tag.</summary>
    public const string Untagged = "Untagged";
    /// <summary>The player's body.</summary>
    public const string Player = "Player";
}
