namespace Wildhold.Game.Common;

/// <summary>The names the player's objects go by: the rules find the player and its camera by them.</summary>
public static class PlayerNames
{
    /// <summary>The player's object.</summary>
    public const string Player = "AdvancedPlayer";

    /// <summary>The player's camera, a child of the player.</summary>
    public const string Camera = "FPSCamera";

    /// <summary>The camera's path from the scene's root.</summary>
    public const string CameraPath = Player + "/" + Camera;
}
