using System.Globalization;
using System.Text;
using Wildhold.Engine.Common;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Storage;
using Wildhold.Game.World;

namespace Wildhold.Game.Shell;

/// <summary>
/// The saved worlds of a data directory, each in a folder of its own under "worlds" named by a number
/// the game chose ("worlds/0003"): its facts ("world.json"), its save ("protected.db": the player,
/// the inventory, what is worn and every tile record) and the picture of its last save
/// ("thumbnail.png"). Settings, options, keys and the first steps stay in the data directory's plain
/// store, shared by all worlds, under the one key of the install and the one lock. The list is the
/// folders there are: a world is made in a hidden folder and appears by one rename, and one goes by
/// one rename before it is removed, so a game killed at any moment leaves the old list or the new one.
/// A deleted world goes to the backups first ("backups/0003"), from where it can come back.
/// </summary>
public static class Worlds
{
    /// <summary>The worlds' folder in the data directory.</summary>
    public const string FolderName = "worlds";

    /// <summary>A world's facts in its folder.</summary>
    public const string InfoFileName = "world.json";

    /// <summary>The picture of a world's last save in the window.</summary>
    public const string ThumbnailFileName = "thumbnail.png";

    /// <summary>A world's save in its folder (and a copy of it in each backup).</summary>
    public const string ProtectedFile = DataPaths.ProtectedStoreFileName;

    /// <summary>In a deleted world's backups folder: when it was deleted.</summary>
    public const string DeletedMarkerName = "deleted";

    /// <summary>How many deleted worlds are kept.</summary>
    public const int DeletedKept = 3;

    /// <summary>The translation term of the default name ("World {0}").</summary>
    public const string DefaultNameTerm = "worlds.defaultName";

    private const string LogPrefix = "Worlds";
    // Folders being made or removed: never listed, cleared at the next start.
    private const string NewPrefix = ".new-";
    private const string GonePrefix = ".gone-";

    /// <summary>A world that was deleted and can be brought back: its last facts, when it went, and its newest backup.</summary>
    /// <param name="Info">The world as it was when deleted.</param>
    /// <param name="Deleted">When it was deleted.</param>
    /// <param name="Folder">The folder of the backup taken as it was deleted.</param>
    public sealed record DeletedWorld(WorldInfo Info, DateTime Deleted, string Folder);

    /// <summary>The "worlds" folder.</summary>
    public static string Root(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Path.Combine(runtime.StoreDirectory, FolderName);
    }

    /// <summary>A world's folder.</summary>
    public static string FolderOf(Runtime runtime, WorldInfo world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Path.Combine(Root(runtime), world.Id);
    }

    /// <summary>True for the name of a world's folder (digits only), the form every id has.</summary>
    public static bool IsId(string name) => name.Length > 0 && name.All(static c => c is >= '0' and <= '9');

    /// <summary>The worlds there are, last played first (then the newest made).</summary>
    public static IReadOnlyList<WorldInfo> List(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return ListIn(runtime.StoreDirectory, runtime.Log);
    }

    /// <summary>The worlds in a data directory, last played first, read without opening anything (the command line's listing).</summary>
    public static IReadOnlyList<WorldInfo> ListIn(string dataDirectory, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        string root = Path.Combine(dataDirectory, FolderName);
        var found = new List<WorldInfo>();
        if (!Directory.Exists(root)) return found;
        try
        {
            foreach (string dir in Directory.EnumerateDirectories(root))
            {
                string id = Path.GetFileName(dir);
                if (!IsId(id)) continue;
                if (ReadIn(dataDirectory, id, log) is WorldInfo w) found.Add(w);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning(LogPrefix, $"cannot read the worlds in \"{root}\": {e.Message}");
        }
        found.Sort(Order);
        return found;
    }

    // Last played first; a world never played counts as played when it was made.
    private static int Order(WorldInfo a, WorldInfo b)
    {
        int byPlayed = (b.LastPlayed ?? b.Created).CompareTo(a.LastPlayed ?? a.Created);
        return byPlayed != 0 ? byPlayed : string.CompareOrdinal(b.Id, a.Id);
    }

    /// <summary>A world's facts read from its folder; null (said once in the log) when its file is missing or damaged.</summary>
    public static WorldInfo? Read(Runtime runtime, string id)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return ReadIn(runtime.StoreDirectory, id, runtime.Log);
    }

    // A world's facts: its file, else the one it replaced (a power cut between the two renames of a
    // replacement), else, for a folder that holds a save, what can be said without them: no save is
    // ever left out of the list for its facts' sake.
    private static WorldInfo? ReadIn(string dataDirectory, string id, Log log)
    {
        ArgumentNullException.ThrowIfNull(id);
        string folder = Path.Combine(dataDirectory, FolderName, id);
        string file = Path.Combine(folder, InfoFileName);
        string? problem = null;
        foreach (string candidate in new[] { file, file + PreviousSuffix })
        {
            try
            {
                if (!File.Exists(candidate)) continue;
                if (WorldInfo.FromJson(id, File.ReadAllText(candidate, Encoding.UTF8), out string? why) is WorldInfo w) return w;
                problem ??= why;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem ??= e.Message;
            }
        }
        if (!File.Exists(Path.Combine(folder, DataPaths.ProtectedStoreFileName))) return null;
        log.Once(LogLevel.Warning, "world-unreadable:" + file, LogPrefix, $"the facts of the world in \"{FolderName}/{id}\" cannot be read ({problem ?? "the file is missing"}); it is listed as \"{FallbackName(id)}\"");
        DateTime made = Directory.GetCreationTime(folder);
        return new WorldInfo { Id = id, Name = FallbackName(id), Seed = WorldSeed.Hash(id), Created = made, LastPlayed = File.GetLastWriteTime(Path.Combine(folder, DataPaths.ProtectedStoreFileName)) };
    }

    private const string PreviousSuffix = ".prev";
    private static readonly UTF8Encoding NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private static string FallbackName(string id) => "World " + id.TrimStart('0');

    /// <summary>
    /// The folder holding the save a command line means, read without opening anything: the world
    /// named (null when none has that name), else the last one played, else (a data directory of an
    /// older version, or an empty one) the data directory itself.
    /// </summary>
    public static string? SaveFolderIn(string dataDirectory, string? name, Log log)
    {
        IReadOnlyList<WorldInfo> all = ListIn(dataDirectory, log);
        if (name != null)
        {
            WorldInfo? named = all.FirstOrDefault(w => WorldNames.Same(w.Name, name));
            if (named != null) return Path.Combine(dataDirectory, FolderName, named.Id);
            // An older version's one save becomes "World 1" at the next start; it answers to that name already.
            return all.Count == 0 && HasOlderSave(dataDirectory) && WorldNames.Same(name, OlderSaveName) ? dataDirectory : null;
        }
        return all.Count > 0 ? Path.Combine(dataDirectory, FolderName, all[0].Id) : dataDirectory;
    }

    /// <summary>The name an older version's save is listed under before it becomes a world (the command line speaks English).</summary>
    public const string OlderSaveName = "World 1";

    /// <summary>True when a data directory holds the save of a version without worlds (not moved into one yet).</summary>
    public static bool HasOlderSave(string dataDirectory) =>
        File.Exists(Path.Combine(dataDirectory, DataPaths.ProtectedStoreFileName)) && !Directory.Exists(Path.Combine(dataDirectory, FolderName));

    /// <summary>The id of the world whose save is in use, or null when none is (no world was chosen).</summary>
    public static string? CurrentId(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string save = runtime.SaveDirectory;
        if (string.Equals(save, runtime.StoreDirectory, StringComparison.Ordinal)) return null;
        return string.Equals(Path.GetDirectoryName(save), Root(runtime), StringComparison.Ordinal) ? Path.GetFileName(save) : null;
    }

    /// <summary>The world whose save is in use, or null.</summary>
    public static WorldInfo? Current(Runtime runtime) => CurrentId(runtime) is string id ? Read(runtime, id) : null;

    /// <summary>The world of that name (ignoring letter case and surrounding spaces), or null.</summary>
    public static WorldInfo? Named(Runtime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return List(runtime).FirstOrDefault(w => WorldNames.Same(w.Name, name));
    }

    /// <summary>What is wrong with a name for a world (renaming one, leave it out with <paramref name="except"/>), or None.</summary>
    public static WorldNameProblem CheckName(Runtime runtime, string? name, WorldInfo? except = null) =>
        WorldNames.Check(name, List(runtime).Where(w => except == null || w.Id != except.Id).Select(static w => w.Name));

    /// <summary>The default name of a new world in the current language ("World 3"), one no world has.</summary>
    public static string DefaultName(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string format = runtime.Localization.Get(DefaultNameTerm);
        if (string.IsNullOrEmpty(format) || !format.Contains("{0}", StringComparison.Ordinal)) format = "World {0}";
        return WorldNames.NextDefault(format, [.. List(runtime).Select(static w => w.Name)]);
    }

    /// <summary>
    /// Makes a world (its folder and facts; its save is made when it is first played) with the
    /// forest density and bushes setting in force now. Null with the name's problem, or with
    /// <paramref name="failure"/> when the disk refused (nothing is left behind either way).
    /// <paramref name="step"/> hears each change to the disk before it is made (a test's kill points).
    /// </summary>
    public static WorldInfo? Create(Runtime runtime, string name, int seed, DateTime now, out WorldNameProblem problem, out string? failure, Action<string>? step = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        failure = null;
        problem = CheckName(runtime, name);
        if (problem != WorldNameProblem.None) return null;
        if (seed < 0)
        {
            failure = "a seed is a number from 0 to 2147483647";
            return null;
        }
        SettingsManager? settings = SettingsManager.Instance;
        var world = new WorldInfo
        {
            Id = NextId(runtime),
            Name = WorldNames.Clean(name),
            Seed = seed,
            ForestDensity = settings?.forestDensity ?? 0.66f,
            BushesAndGrass = settings?.showTrashBushesGrass ?? true,
            Created = now,
        };
        failure = Publish(runtime, world, null, step);
        if (failure != null) return null;
        runtime.Log.Info(LogPrefix, $"made the world {world.Id} (seed {world.Seed.ToString(CultureInfo.InvariantCulture)})");
        return world;
    }

    /// <summary>Writes a world's facts again (its new name, when it was played, its play time), replacing the file in one rename; null when it worked.</summary>
    public static string? Write(Runtime runtime, WorldInfo world, Action<string>? step = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        string folder = FolderOf(runtime, world);
        if (!Directory.Exists(folder)) return $"the world's folder \"{FolderName}/{world.Id}\" is gone";
        try
        {
            WriteInfo(folder, world, step);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot write the facts of the world {world.Id}: {e.Message}");
            return e.Message;
        }
    }

    /// <summary>Gives a world a new name; the name's problem (None when it was renamed), with <paramref name="failure"/> when the disk refused.</summary>
    public static WorldNameProblem Rename(Runtime runtime, WorldInfo world, string name, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(world);
        failure = null;
        WorldNameProblem problem = CheckName(runtime, name, except: world);
        if (problem != WorldNameProblem.None) return problem;
        WorldInfo now = Read(runtime, world.Id) ?? world;
        failure = Write(runtime, now with { Name = WorldNames.Clean(name) });
        return WorldNameProblem.None;
    }

    /// <summary>
    /// A copy of a world as last saved (its changes since are not part of it), under a name of its own
    /// ("Home 2"); null with the reason when it could not be made (nothing is left behind).
    /// </summary>
    public static WorldInfo? Duplicate(Runtime runtime, WorldInfo world, DateTime now, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(world);
        IReadOnlyList<WorldInfo> all = List(runtime);
        var copy = world with
        {
            Id = NextId(runtime),
            Name = WorldNames.CopyName(world.Name, [.. all.Select(static w => w.Name)]),
            Created = now,
            FromSingleSave = false,
        };
        failure = Publish(runtime, copy, FolderOf(runtime, world), null);
        if (failure != null) return null;
        runtime.Log.Info(LogPrefix, $"copied the world {world.Id} as the world {copy.Id}");
        return copy;
    }

    /// <summary>
    /// Deletes a world after keeping it as a backup that "Restore a backup" can bring back (only the
    /// <see cref="DeletedKept"/> newest deleted worlds are kept). A world that could not be backed up
    /// is not deleted: null when it went, else why not.
    /// </summary>
    public static string? Delete(Runtime runtime, WorldInfo world, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(world);
        string folder = FolderOf(runtime, world);
        if (!Directory.Exists(folder)) return "it is gone already";
        // Its save must not stay open on a file about to go; the list chooses the next one.
        if (CurrentId(runtime) == world.Id) runtime.UseSaveDirectory(null);
        WorldInfo facts = Read(runtime, world.Id) ?? world;
        string? problem = SaveBackups.KeepDeleted(runtime, facts, folder, now);
        if (problem != null)
        {
            runtime.Log.Warning(LogPrefix, $"the world {world.Id} is kept: it could not be backed up first ({problem})");
            return problem;
        }
        string gone = Path.Combine(Root(runtime), GonePrefix + world.Id);
        try
        {
            if (Directory.Exists(gone)) Directory.Delete(gone, recursive: true);
            Directory.Move(folder, gone);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot delete the world {world.Id}: {e.Message}");
            SaveBackups.ForgetDeleted(runtime, world.Id);
            return e.Message;
        }
        TryDelete(runtime, gone);
        runtime.Log.Info(LogPrefix, $"deleted the world {world.Id}; it is kept as a backup");
        SaveBackups.PruneDeleted(runtime);
        return null;
    }

    /// <summary>Brings a deleted world back from the backup taken as it went (under a name of its own when its name is taken now); null with the reason when it could not.</summary>
    public static WorldInfo? RestoreDeleted(Runtime runtime, DeletedWorld deleted, DateTime now, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(deleted);
        IReadOnlyList<WorldInfo> all = List(runtime);
        string name = deleted.Info.Name;
        if (WorldNames.Check(name, all.Select(static w => w.Name)) == WorldNameProblem.Taken) name = WorldNames.CopyName(name, [.. all.Select(static w => w.Name)]);
        // A world whose id was taken meanwhile (the folder made by hand) comes back under a new one.
        string id = Directory.Exists(Path.Combine(Root(runtime), deleted.Info.Id)) ? NextId(runtime) : deleted.Info.Id;
        WorldInfo back = deleted.Info with { Id = id, Name = name, LastPlayed = now };
        failure = Publish(runtime, back, deleted.Folder, null);
        if (failure != null) return null;
        if (id == deleted.Info.Id) SaveBackups.ForgetDeleted(runtime, id);
        runtime.Log.Info(LogPrefix, $"brought the deleted world {id} back");
        return back;
    }

    /// <summary>
    /// Chooses a world to play: its save is the one in use from now on (the one before is closed, what
    /// it held unsaved dropped), and it counts as the last one played.
    /// </summary>
    public static WorldInfo Open(Runtime runtime, WorldInfo world, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(world);
        Select(runtime, world);
        WorldInfo played = (Read(runtime, world.Id) ?? world) with { LastPlayed = now };
        Write(runtime, played);
        return played;
    }

    /// <summary>
    /// Starts a world over, as a new game did before there were worlds: its save (player, inventory,
    /// clothing, tile records and the explored map) is thrown away and committed so, its play time,
    /// last death and picture go; it keeps its name and seed, so it grows again as it first did.
    /// </summary>
    public static void StartOver(Runtime runtime, WorldInfo world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Select(runtime, world);
        GameSave.WipeForNewGame(runtime);
        WorldInfo now = Read(runtime, world.Id) ?? world;
        Write(runtime, now with { PlayTime = 0, LastDeath = null });
        string picture = Path.Combine(FolderOf(runtime, world), ThumbnailFileName);
        try
        {
            if (File.Exists(picture)) File.Delete(picture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot remove the old picture of the world {world.Id}: {e.Message}");
        }
    }

    /// <summary>Keeps where the player died in the world in use, at once and outside its save points; false when it could not be written.</summary>
    public static bool KeepLastDeath(Runtime runtime, System.Numerics.Vector3 where)
    {
        if (Current(runtime) is not WorldInfo world) return false;
        return Write(runtime, world with { LastDeath = where }) == null;
    }

    /// <summary>Makes a world's save the one in use, without counting it as played (the title shows the last one played).</summary>
    public static void Select(Runtime runtime, WorldInfo world)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(world);
        string folder = FolderOf(runtime, world);
        if (string.Equals(runtime.SaveDirectory, folder, StringComparison.Ordinal)) return;
        runtime.UseSaveDirectory(folder);
    }

    /// <summary>
    /// What the title and the command line do first: folders left by a game killed while making or
    /// deleting a world go, the save of an older version becomes a world, and the last world played is
    /// the one in use when none is yet.
    /// </summary>
    public static void Prepare(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ClearLeftovers(runtime);
        WorldMigration.Run(runtime);
        if (CurrentId(runtime) != null && Current(runtime) != null) return;
        if (List(runtime).FirstOrDefault() is WorldInfo last) Select(runtime, last);
    }

    /// <summary>A new id: one more than any world's or any backup's there is, so an id is never reused.</summary>
    public static string NextId(Runtime runtime)
    {
        int max = 0;
        foreach (string dir in new[] { Root(runtime), SaveBackups.Root(runtime) })
        {
            if (!Directory.Exists(dir)) continue;
            foreach (string sub in Directory.EnumerateDirectories(dir))
            {
                string name = Path.GetFileName(sub);
                foreach (string prefix in new[] { NewPrefix, GonePrefix })
                {
                    if (name.StartsWith(prefix, StringComparison.Ordinal)) name = name[prefix.Length..];
                }
                if (IsId(name) && name.Length <= 9) max = Math.Max(max, int.Parse(name, NumberStyles.None, CultureInfo.InvariantCulture));
            }
        }
        return (max + 1).ToString("D4", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Makes a world's folder appear: built in a hidden folder (a copy of the save in <paramref name="from"/>
    /// when given, its picture, its facts), then renamed into place. Null when it worked, else why not
    /// (the hidden folder is removed again).
    /// </summary>
    internal static string? Publish(Runtime runtime, WorldInfo world, string? from, Action<string>? step)
    {
        string root = Root(runtime);
        string hidden = Path.Combine(root, NewPrefix + world.Id);
        try
        {
            Directory.CreateDirectory(root);
            if (Directory.Exists(hidden)) Directory.Delete(hidden, recursive: true);
            step?.Invoke("folder");
            Directory.CreateDirectory(hidden);
            if (from != null)
            {
                string save = Path.Combine(from, DataPaths.ProtectedStoreFileName);
                if (File.Exists(save))
                {
                    step?.Invoke("save");
                    string? problem = KeyValueStore.CopyFile(save, Path.Combine(hidden, DataPaths.ProtectedStoreFileName));
                    if (problem != null) throw new IOException("its save could not be copied: " + problem);
                }
                string picture = Path.Combine(from, ThumbnailFileName);
                if (File.Exists(picture))
                {
                    step?.Invoke("picture");
                    File.Copy(picture, Path.Combine(hidden, ThumbnailFileName));
                }
            }
            WriteInfo(hidden, world, step);
            step?.Invoke("list");
            Directory.Move(hidden, Path.Combine(root, world.Id));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot make the world {world.Id}: {e.Message}");
            TryDelete(runtime, hidden);
            return e.Message;
        }
    }

    // The facts, written beside the file and then swapped in, the old file kept beside it, so a reader
    // finds the old or the new whenever a game ends. Not synced to the disk: a save point's update
    // (when played, for how long) must cost its frame nothing, and the old file covers a power cut.
    private static void WriteInfo(string folder, WorldInfo world, Action<string>? step)
    {
        string file = Path.Combine(folder, InfoFileName);
        string next = file + ".new";
        step?.Invoke("info");
        File.WriteAllText(next, world.ToJson(), NoBom);
        step?.Invoke("info-rename");
        if (File.Exists(file)) File.Replace(next, file, file + PreviousSuffix);
        else File.Move(next, file);
    }

    private static void ClearLeftovers(Runtime runtime)
    {
        string root = Root(runtime);
        if (!Directory.Exists(root)) return;
        try
        {
            foreach (string dir in Directory.EnumerateDirectories(root))
            {
                string name = Path.GetFileName(dir);
                if (!name.StartsWith(NewPrefix, StringComparison.Ordinal) && !name.StartsWith(GonePrefix, StringComparison.Ordinal)) continue;
                runtime.Log.Info(LogPrefix, $"removing \"{FolderName}/{name}\", left by a game that ended while making or deleting a world");
                TryDelete(runtime, dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(LogPrefix, $"cannot look through \"{root}\": {e.Message}");
        }
    }

    private static void TryDelete(Runtime runtime, string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Hidden and never listed; the next start tries again.
            runtime.Log.Warning(LogPrefix, $"cannot remove \"{dir}\" yet: {e.Message}");
        }
    }
}
