using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;

namespace Wildhold.Game.Shell;

/// <summary>
/// The save of a version without worlds becomes the first world ("World 1"): its save (in the data
/// directory itself, or with its tile records beside the settings from before the save was one
/// database) and its backups move into the world's folders. Each step can be cut short by a kill and
/// is done again, or finished, at the next start; nothing is deleted before its copy is in place.
/// </summary>
public static class WorldMigration
{
    private const string LogPrefix = "Worlds";

    /// <summary>Moves an older save into a world of its own, or finishes a move a killed game began; true when a world was made.</summary>
    public static bool Run(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        IReadOnlyList<WorldInfo> worlds = Worlds.List(runtime);
        if (worlds.Count > 0)
        {
            Finish(runtime, worlds);
            return false;
        }
        if (Worlds.CurrentId(runtime) != null) return false;
        KeyValueStore plain = runtime.PlainStore;
        string oldSave = Path.Combine(runtime.StoreDirectory, DataPaths.ProtectedStoreFileName);
        bool hasSave = File.Exists(oldSave) && runtime.ProtectedStore.Count > 0;
        bool hasOldWorld = plain.Entries().Any(static e => GameSave.IsWorldRecord(e.Key));
        if (!hasSave && !hasOldWorld) return false;
        if (!plain.IsPersistent || !runtime.ProtectedStore.IsPersistent)
        {
            runtime.Log.Once(LogLevel.Warning, "worlds-migrate-memory", LogPrefix, "the save stays where it is this session: it is kept in memory only, so it cannot become a world of its own");
            return false;
        }

        string id = Worlds.NextId(runtime);
        // The old backups first: they are the new world's, and a move of folders loses nothing if cut short.
        MoveOldBackups(runtime, id);
        runtime.CloseSave();
        SettingsManager? settings = SettingsManager.Instance;
        var world = new WorldInfo
        {
            Id = id,
            Name = Worlds.DefaultName(runtime),
            // Its layout so far came from the clock; a seed of its own grows only what it has not made yet.
            Seed = (int)(runtime.Random.NextUInt() & 0x7FFFFFFFu),
            ForestDensity = settings?.forestDensity ?? plain.GetFloat("ForestDensity", 0.66f),
            BushesAndGrass = settings?.showTrashBushesGrass ?? plain.GetInt("ShowTrashBushesGrass", 1) == 1,
            Created = File.Exists(oldSave) ? File.GetLastWriteTime(oldSave) : DateTime.Now,
            LastPlayed = DateTime.Now,
            FromSingleSave = true,
        };
        string? problem = Worlds.Publish(runtime, world, File.Exists(oldSave) ? runtime.StoreDirectory : null, null);
        if (problem != null)
        {
            runtime.Log.Warning(LogPrefix, $"the save stays where it is: it could not become a world of its own ({problem})");
            return false;
        }
        runtime.Log.Info(LogPrefix, $"the save of an older version is the world \"{world.Name}\" now ({Worlds.FolderName}/{id})");
        Finish(runtime, [world]);
        return true;
    }

    // What is left once the world is in place: the old save file goes, and tile records still beside
    // the settings (a save from before the save was one database) move into the world's save.
    private static void Finish(Runtime runtime, IReadOnlyList<WorldInfo> worlds)
    {
        if (worlds.FirstOrDefault(static w => w.FromSingleSave) is not WorldInfo first) return;
        string oldSave = Path.Combine(runtime.StoreDirectory, DataPaths.ProtectedStoreFileName);
        if (File.Exists(oldSave) && File.Exists(Path.Combine(Worlds.FolderOf(runtime, first), DataPaths.ProtectedStoreFileName)))
        {
            if (Worlds.CurrentId(runtime) == null) runtime.CloseSave();
            foreach (string side in new[] { "", "-wal", "-shm", "-journal" })
            {
                try
                {
                    if (File.Exists(oldSave + side)) File.Delete(oldSave + side);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    runtime.Log.Warning(LogPrefix, $"cannot remove the old save \"{oldSave + side}\", which is in \"{first.Name}\" now: {e.Message}");
                }
            }
        }
        if (!runtime.PlainStore.Entries().Any(static e => GameSave.IsWorldRecord(e.Key))) return;
        string? before = Worlds.CurrentId(runtime);
        Worlds.Select(runtime, first);
        GameSave.MoveOldWorldRecords(runtime);
        if (before != null && before != first.Id && Worlds.Read(runtime, before) is WorldInfo back) Worlds.Select(runtime, back);
    }

    // Backup folders straight in "backups" (numbered or dated) were the one save's; they go to the world's.
    private static void MoveOldBackups(Runtime runtime, string id)
    {
        string root = SaveBackups.Root(runtime);
        if (!Directory.Exists(root)) return;
        string target = SaveBackups.FolderOf(runtime, id);
        int moved = 0;
        try
        {
            foreach (string dir in Directory.EnumerateDirectories(root).ToList())
            {
                string name = Path.GetFileName(dir);
                if (Worlds.IsId(name) || !File.Exists(Path.Combine(dir, DataPaths.ProtectedStoreFileName))) continue;
                Directory.CreateDirectory(target);
                string to = Path.Combine(target, name);
                if (Directory.Exists(to)) continue;
                Directory.Move(dir, to);
                moved++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot move the old backups into \"{SaveBackups.FolderName}/{id}\": {e.Message}");
        }
        if (moved > 0) runtime.Log.Info(LogPrefix, string.Create(CultureInfo.InvariantCulture, $"the old save's {moved} backups are in \"{SaveBackups.FolderName}/{id}\" now"));
    }
}
