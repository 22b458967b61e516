using Wildhold.Engine.Scene;
using Wildhold.Game.Common;
using Wildhold.Game.Items;

namespace Wildhold.Game.World;

/// <summary>
/// Commits the tile records the placers wrote when the scene started (generated or repaired), through
/// the save's owner, with the saved player as it is: it is made after every tile, so it starts after
/// every placer has furnished its tile.
/// </summary>
public sealed class TileRecordsCommit : Component
{
    /// <summary>The log line once every tile is furnished and its records are committed.</summary>
    public const string FurnishedLine = "the tiles are furnished";

    /// <inheritdoc />
    protected override void Start()
    {
        var save = Runtime.ProtectedStore;
        bool wrote = save.HasUnsavedChanges;
        ISaveOwner? owner = Runtime.Find(OruInventory.ObjectName)?.GetComponent<ISaveOwner>();
        // One line a start: how long a start took can be read off the log, and scripts wait for it.
        if (!wrote)
        {
            Runtime.Log.Info("World", FurnishedLine + " from their records");
            return;
        }
        bool committed = owner != null ? owner.CommitStart() : save.Save();
        string how = committed ? "their new records are committed"
            : save.MemoryOnlyReason is string why ? "their new records are kept in memory only: " + why
            : "their new records could not be committed (see above)";
        Runtime.Log.Info("World", FurnishedLine + "; " + how);
    }
}
