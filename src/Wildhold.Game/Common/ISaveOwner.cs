namespace Wildhold.Game.Common;

/// <summary>
/// The one owner of the game's save points (the shell's), handed to the parts below it that end one:
/// the inventory's meals, crafts and builds, and the world's start-up.
/// </summary>
public interface ISaveOwner
{
    /// <summary>
    /// A save point: the player, the inventory, worn clothing and every tile record changed since the
    /// last one, committed as one moment. True when it is on disk.
    /// </summary>
    bool SavePoint();

    /// <summary>
    /// Commits what a scene start wrote into the save (the tile records it generated or repaired) with
    /// the saved player as it is, rewriting nothing else. True when it is on disk (or nothing was written).
    /// </summary>
    bool CommitStart();
}
