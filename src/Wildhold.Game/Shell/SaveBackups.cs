using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.World;

namespace Wildhold.Game.Shell;

/// <summary>
/// Rolling backups of a world's save in the data directory's "backups" folder, a folder per world named
/// as the world's ("backups/0003"), in it one folder per backup, named by its number in a sequence and
/// its date and time ("000007_2027-01-04_21-07-50"), holding a copy of the save made by SQLite itself
/// from the file in use (never a raw copy of a file being written), the world's facts and its picture.
/// One is made when a game of the world starts from the menu, unless the newest one already holds the
/// same; the newest <see cref="Kept"/> are kept. Which is newest is the sequence's word, never the
/// clock's: a clock put back (a time zone, the end of summer time) must not make the backup just made
/// look oldest. Folders named by date alone (made before the sequence) are taken into it once, in
/// their date order, and backups of an older version (a copy of both stores) still restore. Restoring
/// one keeps the save as it is now as a further backup first, then brings back the backup's player
/// records and world; the settings, options, keys and first steps stay as they are now. A deleted
/// world's folder stays, marked with when it went, until <see cref="Worlds.DeletedKept"/> newer worlds
/// were deleted. Without a world chosen (a data directory used by a tool or a test) the save in use
/// is backed up in "backups" itself.
/// </summary>
public static class SaveBackups
{
    /// <summary>The folder in the data directory.</summary>
    public const string FolderName = "backups";

    /// <summary>How many backups are kept.</summary>
    public const int Kept = 3;

    private const string StampFormat = "yyyy-MM-dd_HH-mm-ss";
    private const string LogPrefix = "Backups";

    /// <summary>One backup: its folder, its place in the sequence and when it was made.</summary>
    /// <param name="Folder">The folder holding the two store copies.</param>
    /// <param name="Taken">When it was made (local time, as the clock said; for showing only).</param>
    /// <param name="Number">Its place in the sequence: a later backup has a higher one.</param>
    public sealed record Backup(string Folder, DateTime Taken, long Number);

    /// <summary>The data directory's "backups" folder.</summary>
    public static string Root(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Path.Combine(runtime.StoreDirectory, FolderName);
    }

    /// <summary>The folder of the backups of the save in use: its world's, or "backups" itself when no world is chosen.</summary>
    public static string Folder(Runtime runtime) => Worlds.CurrentId(runtime) is string id ? Path.Combine(Root(runtime), id) : Root(runtime);

    /// <summary>The folder of a world's backups.</summary>
    public static string FolderOf(Runtime runtime, string worldId) => Path.Combine(Root(runtime), worldId);

    /// <summary>
    /// The backups of the save in use, newest (highest number) first: only folders that hold a copy of
    /// the save and carry a number and a date, or a date alone (those are numbered now, once, in date order).
    /// </summary>
    public static IReadOnlyList<Backup> List(Runtime runtime) => List(runtime, Folder(runtime));

    /// <summary>The backups in a folder of backups, newest first (see <see cref="List(Runtime)"/>).</summary>
    public static IReadOnlyList<Backup> List(Runtime runtime, string folder) => List(runtime, folder, Worlds.ProtectedFile);

    // Backups holding the file named: the save's copy (a backup of a save), or the world's facts (what a
    // deleted world, maybe never played, leaves).
    private static IReadOnlyList<Backup> List(Runtime runtime, string folder, string holding)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!Directory.Exists(folder)) return [];
        var found = new List<Backup>();
        var dated = new List<Backup>();
        try
        {
            foreach (string dir in Directory.EnumerateDirectories(folder))
            {
                if (!File.Exists(Path.Combine(dir, holding))) continue;
                string name = Path.GetFileName(dir);
                if (TryParseNumbered(name, out long number, out DateTime taken)) found.Add(new Backup(dir, taken, number));
                else if (TryParseStamp(name, out taken)) dated.Add(new Backup(dir, taken, 0));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot read the backups in \"{folder}\": {e.Message}");
        }
        if (dated.Count > 0) found.AddRange(Number(runtime, dated, found.Count == 0 ? 0 : found.Max(static b => b.Number)));
        found.Sort(static (a, b) => b.Number.CompareTo(a.Number));
        return found;
    }

    // Backups from before the sequence join it after the numbered ones, in the order of their dates
    // (their names, which sort as the dates do); each folder is renamed once.
    private static List<Backup> Number(Runtime runtime, List<Backup> dated, long last)
    {
        dated.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileName(a.Folder), Path.GetFileName(b.Folder)));
        var numbered = new List<Backup>(dated.Count);
        foreach (Backup b in dated)
        {
            long number = ++last;
            string renamed = Path.Combine(Path.GetDirectoryName(b.Folder)!, NumberedName(number, Path.GetFileName(b.Folder)));
            try
            {
                Directory.Move(b.Folder, renamed);
                numbered.Add(b with { Folder = renamed, Number = number });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // It keeps its place for this listing; the next one tries again.
                runtime.Log.Warning(LogPrefix, $"cannot number the backup \"{Path.GetFileName(b.Folder)}\": {e.Message}");
                numbered.Add(b with { Number = number });
            }
        }
        return numbered;
    }

    private static string NumberedName(long number, string stamp) => number.ToString("D6", CultureInfo.InvariantCulture) + "_" + stamp;

    private static bool TryParseNumbered(string name, out long number, out DateTime taken)
    {
        number = 0;
        taken = default;
        int cut = name.IndexOf('_', StringComparison.Ordinal);
        return cut > 0
            && long.TryParse(name.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out number)
            && TryParseStamp(name[(cut + 1)..], out taken);
    }

    // A stamp, possibly followed by "_2" and so on (two backups in one second, before the sequence).
    private static bool TryParseStamp(string name, out DateTime taken)
    {
        taken = default;
        if (name.Length < StampFormat.Length) return false;
        if (name.Length > StampFormat.Length && name[StampFormat.Length] != '_') return false;
        return DateTime.TryParseExact(name[..StampFormat.Length], StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out taken);
    }

    /// <summary>
    /// Backs the save up as a game starts: nothing when there is no saved player yet or the newest
    /// backup holds the same; then only the newest <see cref="Kept"/> stay. The new backup, or null.
    /// </summary>
    public static Backup? TakeAtSessionStart(Runtime runtime, DateTime now) => TakeAtSessionStart(runtime, now, out _);

    /// <summary>
    /// As <see cref="TakeAtSessionStart(Runtime, DateTime)"/>; <paramref name="problem"/> says why a
    /// backup that was needed could not be made (null when one was made or none was needed).
    /// </summary>
    public static Backup? TakeAtSessionStart(Runtime runtime, DateTime now, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        problem = null;
        if (!runtime.ProtectedStore.HasKey(ContinueGameButton.PlayerKey)) return null;
        Backup? made = Take(runtime, now, out problem);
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
        // Settings not yet committed are the player's as they are now; the game's changes since its
        // last save point were left without a save and are not part of the save of now.
        plain.Save();
        GameSave.DropUnsaved(runtime);
        Backup? current = Take(runtime, now, out _) ?? Newest(runtime, except: backup);
        if (current == null && !SameAsNewest(runtime)) return "the save as it is now could not be backed up first";

        string? problem = secret.RestoreFrom(Path.Combine(backup.Folder, DataPaths.ProtectedStoreFileName));
        if (problem != null) return Fail(runtime, backup, "protected", problem);
        // A backup of a version before the save was one database keeps its world beside the settings.
        string oldPlain = Path.Combine(backup.Folder, DataPaths.PlainStoreFileName);
        if (File.Exists(oldPlain))
        {
            int moved = 0;
            foreach (StoreEntry e in WorldRecordsIn(runtime, oldPlain))
            {
                if (secret.HasKey(e.Key)) continue;
                secret.Put(e);
                moved++;
            }
            if (moved > 0 && !secret.Save())
            {
                if (current != null) secret.RestoreFrom(Path.Combine(current.Folder, DataPaths.ProtectedStoreFileName));
                return Fail(runtime, backup, "plain", "its world could not be moved into the save");
            }
        }
        // The world's picture follows its save back.
        if (Worlds.Current(runtime) is WorldInfo world)
        {
            string picture = Path.Combine(backup.Folder, Worlds.ThumbnailFileName);
            string target = Path.Combine(Worlds.FolderOf(runtime, world), Worlds.ThumbnailFileName);
            TryReplace(runtime, picture, target);
        }
        Prune(runtime);
        runtime.Log.Info(LogPrefix, $"restored the backup of {backup.Taken.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}; the save before it is kept as a backup");
        return null;
    }

    // The tile records in an older backup's plain store, read from a copy (opening a store file may
    // set a damaged one aside, and the backup must stay as it is).
    private static List<StoreEntry> WorldRecordsIn(Runtime runtime, string plainFile)
    {
        DirectoryInfo scratch = Directory.CreateTempSubdirectory("wildhold-restore-");
        try
        {
            string copy = Path.Combine(scratch.FullName, DataPaths.PlainStoreFileName);
            if (KeyValueStore.CopyFile(plainFile, copy) != null) return [];
            using var store = new KeyValueStore(copy, runtime.Log);
            return [.. store.Entries().Where(static e => GameSave.IsWorldRecord(e.Key))];
        }
        finally
        {
            TryDelete(scratch.FullName);
        }
    }

    private static void TryReplace(Runtime runtime, string from, string to)
    {
        try
        {
            if (File.Exists(from)) File.Copy(from, to, overwrite: true);
            else if (File.Exists(to)) File.Delete(to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot put the backup's picture back: {e.Message}");
        }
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

    // A new backup of both stores, unless the newest one already holds the same; null when none was
    // made, with the problem when one was needed.
    private static Backup? Take(Runtime runtime, DateTime now, out string? problem)
    {
        problem = null;
        KeyValueStore plain = runtime.PlainStore, secret = runtime.ProtectedStore;
        // A save kept in memory only has nothing on disk that a new game could destroy.
        if (!plain.IsPersistent || !secret.IsPersistent) return null;
        if (SameAsNewest(runtime)) return null;
        IReadOnlyList<Backup> all = List(runtime);
        long number = all.Count == 0 ? 1 : all[0].Number + 1;
        string folder = Path.Combine(Folder(runtime), NumberedName(number, now.ToString(StampFormat, CultureInfo.InvariantCulture)));
        try
        {
            if (Directory.Exists(folder)) throw new IOException($"\"{folder}\" already exists");
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot make the backup folder \"{folder}\": {StoreFailure(e, folder)}";
            runtime.Log.Warning(LogPrefix, problem);
            return null;
        }
        problem = secret.BackUpTo(Path.Combine(folder, DataPaths.ProtectedStoreFileName)) ?? CopyWorldFiles(runtime, folder);
        if (problem != null)
        {
            runtime.Log.Warning(LogPrefix, $"could not back the save up ({problem}); nothing was kept");
            TryDelete(folder);
            return null;
        }
        runtime.Log.Info(LogPrefix, $"backed the save up in \"{Path.GetRelativePath(runtime.StoreDirectory, folder)}\"");
        return new Backup(folder, now, number);
    }

    private static string StoreFailure(Exception e, string path) => e is IOException { HResult: 28 } ? "the disk is full" : e.Message;

    private static bool SameAsNewest(Runtime runtime) =>
        Newest(runtime) is Backup newest
        && runtime.ProtectedStore.FileHoldsSameAs(Path.Combine(newest.Folder, DataPaths.ProtectedStoreFileName));

    // Beside the save's copy: the world's facts as they are now and its picture, so a backup can name
    // its world and bring it back whole once the world itself is gone.
    private static string? CopyWorldFiles(Runtime runtime, string folder)
    {
        if (Worlds.Current(runtime) is not WorldInfo world) return null;
        try
        {
            File.WriteAllText(Path.Combine(folder, Worlds.InfoFileName), world.ToJson());
            string picture = Path.Combine(Worlds.FolderOf(runtime, world), Worlds.ThumbnailFileName);
            if (File.Exists(picture)) File.Copy(picture, Path.Combine(folder, Worlds.ThumbnailFileName));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StoreFailure(e, folder);
        }
    }

    /// <summary>
    /// The backup of a world about to be deleted: its save as last saved, its facts and its picture, in
    /// a new backup of its folder, which is then marked deleted. Null when it is kept, else why not
    /// (nothing is marked then, and the world must stay).
    /// </summary>
    internal static string? KeepDeleted(Runtime runtime, WorldInfo world, string worldFolder, DateTime now)
    {
        string root = FolderOf(runtime, world.Id);
        IReadOnlyList<Backup> all = List(runtime, root);
        long number = all.Count == 0 ? 1 : all[0].Number + 1;
        string folder = Path.Combine(root, NumberedName(number, now.ToString(StampFormat, CultureInfo.InvariantCulture)));
        try
        {
            if (Directory.Exists(folder)) throw new IOException($"\"{folder}\" already exists");
            Directory.CreateDirectory(folder);
            string save = Path.Combine(worldFolder, DataPaths.ProtectedStoreFileName);
            if (File.Exists(save) && KeyValueStore.CopyFile(save, Path.Combine(folder, DataPaths.ProtectedStoreFileName)) is string problem)
                throw new IOException("its save could not be copied: " + problem);
            File.WriteAllText(Path.Combine(folder, Worlds.InfoFileName), world.ToJson());
            string picture = Path.Combine(worldFolder, Worlds.ThumbnailFileName);
            if (File.Exists(picture)) File.Copy(picture, Path.Combine(folder, Worlds.ThumbnailFileName));
            File.WriteAllText(Path.Combine(root, Worlds.DeletedMarkerName), now.ToString("O", CultureInfo.InvariantCulture));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(folder);
            return StoreFailure(e, folder);
        }
    }

    /// <summary>Takes the deleted mark off a world's backups (it is back, or it could not be deleted after all).</summary>
    internal static void ForgetDeleted(Runtime runtime, string worldId)
    {
        string marker = Path.Combine(FolderOf(runtime, worldId), Worlds.DeletedMarkerName);
        try
        {
            if (File.Exists(marker)) File.Delete(marker);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot take the deleted mark off \"{marker}\": {e.Message}");
        }
    }

    /// <summary>The deleted worlds that can come back, the last deleted first: folders of backups whose world is gone, each by its newest backup that names its world.</summary>
    public static IReadOnlyList<Worlds.DeletedWorld> Deleted(Runtime runtime)
    {
        string root = Root(runtime);
        var found = new List<Worlds.DeletedWorld>();
        if (!Directory.Exists(root)) return found;
        try
        {
            foreach (string dir in Directory.EnumerateDirectories(root))
            {
                string id = Path.GetFileName(dir);
                if (!Worlds.IsId(id) || Directory.Exists(Path.Combine(Worlds.Root(runtime), id))) continue;
                foreach (Backup b in List(runtime, dir, Worlds.InfoFileName))
                {
                    string info = Path.Combine(b.Folder, Worlds.InfoFileName);
                    if (!File.Exists(info) || WorldInfo.FromJson(id, File.ReadAllText(info), out _) is not WorldInfo world) continue;
                    found.Add(new Worlds.DeletedWorld(world, DeletedAt(Path.Combine(dir, Worlds.DeletedMarkerName)) ?? b.Taken, b.Folder));
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot read the deleted worlds in \"{root}\": {e.Message}");
        }
        found.Sort(static (a, b) => b.Deleted.CompareTo(a.Deleted));
        return found;
    }

    private static DateTime? DeletedAt(string marker)
    {
        try
        {
            return File.Exists(marker) && DateTime.TryParse(File.ReadAllText(marker).Trim(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime when) ? when : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Only the <see cref="Worlds.DeletedKept"/> worlds deleted last stay among the backups.</summary>
    internal static void PruneDeleted(Runtime runtime)
    {
        IReadOnlyList<Worlds.DeletedWorld> all = Deleted(runtime);
        for (int i = Worlds.DeletedKept; i < all.Count; i++)
        {
            string folder = FolderOf(runtime, all[i].Info.Id);
            try
            {
                Directory.Delete(folder, recursive: true);
                runtime.Log.Info(LogPrefix, $"the deleted world {all[i].Info.Id} is gone for good: {Worlds.DeletedKept} worlds were deleted after it");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warning(LogPrefix, $"cannot remove the old deleted world \"{folder}\": {e.Message}");
            }
        }
    }

    private static Backup? Newest(Runtime runtime, Backup? except = null) =>
        List(runtime).FirstOrDefault(b => except == null || b.Folder != except.Folder);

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
