namespace Wildhold.Engine.Scene;

/// <summary>The tags the game uses.</summary>
public static class Tags
{
    /// <summary>The default tag.</summary>
    public const string Untagged = "Untagged";
    /// <summary>The player's body.</summary>
    public const string Player = "Player";
    /// <summary>Ground tiles.</summary>
    public const string Terrain = "Terrain";
    /// <summary>Building part: foundation.</summary>
    public const string Foundation = "Foundation";
    /// <summary>Building part: floor.</summary>
    public const string Floor = "Floor";
    /// <summary>Building part: wall.</summary>
    public const string Wall = "Wall";
    /// <summary>Building part: stair.</summary>
    public const string Stair = "Stair";
    /// <summary>Building part: free-standing object.</summary>
    public const string PlaceableObject = "PlaceableObject";

    /// <summary>Every tag the game knows.</summary>
    public static readonly IReadOnlyList<string> All = [Untagged, Player, Terrain, Foundation, Floor, Wall, Stair, PlaceableObject];
}
