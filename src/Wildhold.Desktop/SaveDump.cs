using System.Text;
using Wildhold.Engine.Common;
using Wildhold.Engine.Storage;
using Wildhold.Game.Shell;

namespace Wildhold.Desktop;

/// <summary>
/// Prints every key of the settings' store and of a world's save (the one named, else the last one
/// played), one "store TAB key TAB value" line each, sorted by store and key.
/// </summary>
internal static class SaveDump
{
    public static int Run(string dataDir, string? world, TextWriter stdout, TextWriter stderr)
    {
        if (!Directory.Exists(dataDir))
        {
            stderr.WriteLine($"wildhold: no saved data in {dataDir} (the directory does not exist)");
            return HostApp.ExitOk;
        }

        // The stores drop unreadable values and move damaged files aside when they open; a dump must
        // leave the player's files exactly as they are, so it reads a private copy.
        using var log = new Log();
        log.AddSink(new ConsoleLogSink());
        if (Worlds.SaveFolderIn(dataDir, world, log) is not string saveDir)
        {
            stderr.WriteLine(HostApp.NoSuchWorld(world!, dataDir));
            return HostApp.ExitFailed;
        }
        DirectoryInfo snapshot = Directory.CreateTempSubdirectory("wildhold-dump-");
        try
        {
            var lines = new List<string>();
            string plain = Path.Combine(snapshot.FullName, DataPaths.PlainStoreFileName);
            if (CopyStore(dataDir, snapshot.FullName, DataPaths.PlainStoreFileName))
            {
                using var store = new KeyValueStore(plain, log);
                Collect(store, lines);
            }
            string protectedDb = Path.Combine(snapshot.FullName, DataPaths.ProtectedStoreFileName);
            if (CopyStore(saveDir, snapshot.FullName, DataPaths.ProtectedStoreFileName))
            {
                string key = Path.Combine(snapshot.FullName, DataPaths.ProtectedKeyFileName);
                string originalKey = Path.Combine(dataDir, DataPaths.ProtectedKeyFileName);
                if (File.Exists(originalKey)) File.Copy(originalKey, key);
                else stderr.WriteLine($"wildhold: {DataPaths.ProtectedKeyFileName} is missing; protected values cannot be read");
                using var store = new ProtectedKeyValueStore(protectedDb, key, log);
                Collect(store, lines);
            }
            foreach (string line in lines) stdout.WriteLine(line);
            if (ConsoleWriter.Delivered(stdout)) return HostApp.ExitOk;
            stderr.WriteLine($"wildhold: could not write the dump to standard output ({ConsoleWriter.FailureOf(stdout)})");
            return HostApp.ExitFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"wildhold: cannot read the saved data in {dataDir}: {e.Message}");
            return HostApp.ExitFailed;
        }
        finally
        {
            try
            {
                snapshot.Delete(recursive: true);
            }
            catch (IOException)
            {
                // Only a copy; the temporary folder is cleaned by the system.
            }
        }
    }

    /// <summary>
    /// The title's Continue test, a saved player in the protected store, made on a private copy so
    /// the data directory is left exactly as it was found (nothing made in an empty one).
    /// </summary>
    public static bool HasSavedPlayer(string dataDir, string? world)
    {
        using var log = new Log();
        if (Worlds.SaveFolderIn(dataDir, world, log) is not string saveDir) return false;
        if (!File.Exists(Path.Combine(saveDir, DataPaths.ProtectedStoreFileName)) || !File.Exists(Path.Combine(dataDir, DataPaths.ProtectedKeyFileName))) return false;
        DirectoryInfo snapshot = Directory.CreateTempSubdirectory("wildhold-continue-");
        try
        {
            if (!CopyStore(saveDir, snapshot.FullName, DataPaths.ProtectedStoreFileName)) return false;
            string key = Path.Combine(snapshot.FullName, DataPaths.ProtectedKeyFileName);
            File.Copy(Path.Combine(dataDir, DataPaths.ProtectedKeyFileName), key);
            using var store = new ProtectedKeyValueStore(Path.Combine(snapshot.FullName, DataPaths.ProtectedStoreFileName), key, log);
            return store.HasKey("Player");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be read cannot be continued; the game itself will say why when it opens it.
            return false;
        }
        finally
        {
            try
            {
                snapshot.Delete(recursive: true);
            }
            catch (IOException)
            {
                // Only a copy.
            }
        }
    }

    private static bool CopyStore(string from, string to, string fileName)
    {
        string source = Path.Combine(from, fileName);
        if (!File.Exists(source)) return false;
        File.Copy(source, Path.Combine(to, fileName));
        // A journal left by a killed game is rolled back on open, as the game itself would. The
        // write-ahead log holds commits not yet moved into the file (a running game's, a killed
        // one's): without it the dump would miss them. A log copied mid-write ends in a frame that
        // fails its checksum, and the copy reads as of the last whole commit.
        foreach (string side in new[] { "-journal", "-wal" })
        {
            string file = source + side;
            if (File.Exists(file)) File.Copy(file, Path.Combine(to, fileName + side));
        }
        return true;
    }

    private static void Collect(KeyValueStore store, List<string> lines)
    {
        // Entries come sorted by key, and "plain" sorts before "protected".
        foreach (StoreEntry entry in store.Entries())
            lines.Add(store.Name + "\t" + Escape(entry.Key) + "\t" + Escape(entry.Value));
    }

    /// <summary>Keeps one entry on one line: backslash, tab and line breaks are written as \\, \t, \n, \r.</summary>
    public static string Escape(string text)
    {
        if (text.AsSpan().IndexOfAny("\\\t\n\r") < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }
}
