using Wildhold.Engine.Scene;

namespace Wildhold.Game.World;

/// <summary>
/// Commits the tile records the placers wrote when the scene started, all in one transaction: it is
/// made after every tile, so it starts after every placer has furnished its tile.
/// </summary>
public sealed class TileRecordsCommit : Component
{
    /// <inheritdoc />
    protected override void Start()
    {
        if (Runtime.PlainStore.HasUnsavedChanges) Runtime.PlainStore.Save();
    }
}
