using Wildhold.Engine.Scene;

namespace Wildhold.Game.Common;

/// <summary>The tags the game's rules look for: the player, the ground and the building parts.</summary>
public static class GameTags
{
    /// <summary>The default tag.</summary>
    public const string Untagged = Tags.Untagged;
    /// <summary>The player's body.</summary>
    public const string Player = Tags.Player;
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
