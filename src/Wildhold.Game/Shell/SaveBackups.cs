using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.World;

namespace Wildhold.Game.Shell;

/// <summary>
/// Rolling backups of the save in the data directory's "backups" folder: one folder per backup, named
/// by its date and time, holding a copy of both stores made by SQLite itself from the files in use
/// (never a raw copy of a file being written). One is made when a game starts from the menu, unless
/// the newest one already holds the same; the newest <see cref="Kept"/> are kept. Restoring one keeps
/// the save as it is now as a further backup first, then brings back the backup's player records and
/// world; the settings, options, keys and first steps stay as they are now.
/// </summary>
public static class SaveBackups
{
    /// <summary>The folder in the data directory.</summary>
    public const string FolderName = "backups";

    /// <summary>How many backups are kept.</summary>
    public const int Kept = 3;

    private const string StampFormat = "yyyy-MM-dd_HH-mm-ss";
    private const string LogPrefix = "Backups";

    /// <summary>One backup: its folder and when it was made.</summary>
    /// <param name="Folder">The folder holding the two store copies.</param>
    /// <param name="Taken">When it was made (local time).</param>
    public sealed record Backup(string Folder, DateTime Taken);

    /// <summary>The folder of a runtime's backups.</summary>
    public static string Folder(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Path.Combine(runtime.StoreDirectory, FolderName);
    }

    /// <summary>The backups there are, newest first (only folders that hold both copies and carry a date).</summary>
    public static IReadOnlyList<Backup> List(Runtime runtime)
    {
        string folder = Folder(runtime);
        if (!Directory.Exists(folder)) return [];
        var found = new List<Backup>();
        try
        {
            foreach (string dir in Directory.EnumerateDirectories(folder))
            {
                string name = Path.GetFileName(dir);
                if (name.Length < StampFormat.Length) continue;
                if (!DateTime.TryParseExact(name[..StampFormat.Length], StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime taken)) continue;
                if (!File.Exists(Path.Combine(dir, DataPaths.PlainStoreFileName)) || !File.Exists(Path.Combine(dir, DataPaths.ProtectedStoreFileName))) continue;
                found.Add(new Backup(dir, taken));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot read the backups in \"{folder}\": {e.Message}");
        }
        found.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileName(b.Folder), Path.GetFileName(a.Folder)));
        return found;
    }

    /// <summary>
    /// Backs the save up as a game starts: nothing when there is no saved player yet or the newest
    /// backup holds the same; then only the newest <see cref="Kept"/> stay. The new backup, or null.
    /// </summary>
    public static Backup? TakeAtSessionStart(Runtime runtime, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.ProtectedStore.HasKey(ContinueGameButton.PlayerKey)) return null;
        Backup? made = Take(runtime, now);
        Prune(runtime);
        return made;
    }

    /// <summary>
    /// Restores a backup: the save as it is now becomes a further backup, then both stores take the
    /// backup's content, with the settings written back as they are now. Null when it worked, else
    /// why not; a failure leaves the save as it was.
    /// </summary>
    public static string? Restore(Runtime runtime, Backup backup, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(backup);
        KeyValueStore plain = runtime.PlainStore, secret = runtime.ProtectedStore;
        if (!plain.IsPersistent || !secret.IsPersistent) return "the save is kept in memory only this session";
        // Settings not yet committed belong to the save as it is now; the game's changes since its last
        // save point were left without a save and are not part of it.
        plain.Save();
        GameSave.DropUnsaved(runtime);
        Backup? current = Take(runtime, now) ?? Newest(runtime, except: backup);
        if (current == null && !SameAsNewest(runtime)) return "the save as it is now could not be backed up first";

        List<StoreEntry> keep = [.. plain.Entries().Where(e => !GameSave.IsWorldRecord(e.Key))];
        string? problem = secret.RestoreFrom(Path.Combine(backup.Folder, DataPaths.ProtectedStoreFileName));
        if (problem != null) return Fail(runtime, backup, "protected", problem);
        problem = plain.RestoreFrom(Path.Combine(backup.Folder, DataPaths.PlainStoreFileName));
        if (problem != null)
        {
            // The two stores belong together: the player goes back to the save it came with.
            if (current != null) secret.RestoreFrom(Path.Combine(current.Folder, DataPaths.ProtectedStoreFileName));
            return Fail(runtime, backup, "plain", problem);
        }
        foreach (StoreEntry e in plain.Entries())
        {
            if (!GameSave.IsWorldRecord(e.Key)) plain.DeleteKey(e.Key);
        }
        foreach (StoreEntry e in keep) plain.Put(e);
        plain.Save();
        // A backup from before the save was one database keeps its world in its plain store.
        GameSave.MoveOldWorldRecords(runtime);
        Prune(runtime);
        runtime.Log.Info(LogPrefix, $"restored the backup of {backup.Taken.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}; the save before it is kept as a backup");
        return null;
    }

    /// <summary>Only the newest <see cref="Kept"/> backups stay; folders that are no backups of ours are never touched.</summary>
    public static void Prune(Runtime runtime)
    {
        IReadOnlyList<Backup> all = List(runtime);
        for (int i = Kept; i < all.Count; i++)
        {
            try
            {
                Directory.Delete(all[i].Folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warning(LogPrefix, $"cannot remove the old backup \"{all[i].Folder}\": {e.Message}");
            }
        }
    }

    // A new backup of both stores, unless the newest one already holds the same; null when none was made.
    private static Backup? Take(Runtime runtime, DateTime now)
    {
        KeyValueStore plain = runtime.PlainStore, secret = runtime.ProtectedStore;
        if (!plain.IsPersistent || !secret.IsPersistent) return null;
        if (SameAsNewest(runtime)) return null;
        string folder = NewFolder(Folder(runtime), now);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot make the backup folder \"{folder}\": {e.Message}");
            return null;
        }
        string? problem = secret.BackUpTo(Path.Combine(folder, DataPaths.ProtectedStoreFileName))
            ?? plain.BackUpTo(Path.Combine(folder, DataPaths.PlainStoreFileName));
        if (problem != null)
        {
            runtime.Log.Warning(LogPrefix, $"could not back the save up ({problem}); nothing was kept");
            TryDelete(folder);
            return null;
        }
        runtime.Log.Info(LogPrefix, $"backed the save up in \"{FolderName}/{Path.GetFileName(folder)}\"");
        return new Backup(folder, now);
    }

    private static bool SameAsNewest(Runtime runtime) =>
        Newest(runtime) is Backup newest
        && runtime.PlainStore.FileHoldsSameAs(Path.Combine(newest.Folder, DataPaths.PlainStoreFileName))
        && runtime.ProtectedStore.FileHoldsSameAs(Path.Combine(newest.Folder, DataPaths.ProtectedStoreFileName));

    private static Backup? Newest(Runtime runtime, Backup? except = null) =>
        List(runtime).FirstOrDefault(b => except == null || b.Folder != except.Folder);

    private static string NewFolder(string root, DateTime now)
    {
        string stamp = now.ToString(StampFormat, CultureInfo.InvariantCulture);
        string folder = Path.Combine(root, stamp);
        for (int n = 2; Directory.Exists(folder); n++) folder = Path.Combine(root, stamp + "_" + n.ToString(CultureInfo.InvariantCulture));
        return folder;
    }

    private static string Fail(Runtime runtime, Backup backup, string store, string problem)
    {
        string message = $"the {store} store of the backup \"{Path.GetFileName(backup.Folder)}\" could not be restored ({problem}); the save is as it was";
        runtime.Log.Warning(LogPrefix, message);
        return message;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; without both copies it is never listed.
        }
    }
}
