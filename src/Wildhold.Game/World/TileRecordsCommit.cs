using Wildhold.Engine.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// Commits the tile records the placers wrote when the scene started, all in one transaction: it is
/// made after every tile, so it starts after every placer has furnished its tile.
/// </summary>
public sealed class TileRecordsCommit : Component
{
    /// <summary>The log line once every tile is furnished and its records are committed.</summary>
    public const string FurnishedLine = "the tiles are furnished";

    /// <inheritdoc />
    protected override void Start()
    {
        bool wrote = Runtime.PlainStore.HasUnsavedChanges;
        if (wrote) Runtime.PlainStore.Save();
        // One line a start: how long a start took can be read off the log, and scripts wait for it.
        Runtime.Log.Info("World", wrote ? FurnishedLine + "; their new records are committed" : FurnishedLine + " from their records");
    }
}
