namespace Wildhold.Game.Common;

/// <summary>
/// A part the player built, as the tile that records it sees it: its health goes into the tile's
/// record and comes back from it, and the part is told which placer keeps it (so a broken part
/// leaves the right record). The building section's parts are these; the world's placers keep them.
/// </summary>
public interface IPlayersBuildingPart
{
    /// <summary>The part's current health.</summary>
    float CurrentHealth { get; set; }

    /// <summary>The placer whose tile records the part.</summary>
    IPlayersBuildingsPlacer? Placer { get; set; }
}
