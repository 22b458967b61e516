using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Wildhold.Engine.Common;
using Wildhold.Engine.Storage;
using Wildhold.Game.Items;
using Wildhold.Game.World;

namespace Wildhold.Game.Tests.Scenes;

/// <summary>A saved game, made once by a child game, that each test copies.</summary>
public sealed class SavedGameTemplate : IDisposable
{
    public SavedGameTemplate()
    {
        ChildGame.Run("new", Directory, 0).AssertFinished();
        Saved = ChildGame.ReadSave(Directory);
    }

    public string Directory { get; } = System.IO.Directory.CreateTempSubdirectory("wildhold-killed-template-").FullName;

    /// <summary>The save as the new game left it: key → "type value".</summary>
    public IReadOnlyDictionary<string, string> Saved { get; }

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);
}

/// <summary>
/// A child game reaches a save point with the world changed since the last one (a tree felled, its wood
/// taken) and is ended, as a kill ends it, at each write of the stores from then on: each statement of a
/// commit, each commit, each commit's end. Whatever the write, the save read afterwards is one moment:
/// every record the save point writes holds the old save's value, or every one the new save's.
/// </summary>
public sealed class KilledSaveTests(SavedGameTemplate template) : IClassFixture<SavedGameTemplate>
{
    [Theory]
    [InlineData("pause")]
    [InlineData("craft")]
    [InlineData("build")]
    public void A_game_ended_at_any_write_of_a_save_point_leaves_all_of_the_old_save_or_all_of_the_new(string savePoint)
    {
        // Played to the end first: how many writes there are, and what the save point commits.
        ChildGame.Result whole = ChildGame.Run(savePoint, Copy(out string wholeDir), 0);
        whole.AssertFinished();
        IReadOnlyDictionary<string, string> commit = whole.SavePoint;
        Assert.Contains(OruInventory.PlayerKey, commit.Keys);
        Assert.Contains(commit.Keys, k => k.EndsWith(TileKey.Trees, StringComparison.Ordinal));
        if (savePoint == "build") Assert.Contains(commit.Keys, k => k.EndsWith(TileKey.PlayersBuildings, StringComparison.Ordinal));
        Assert.All(commit, kv => Assert.NotEqual(template.Saved.GetValueOrDefault(kv.Key), kv.Value));
        Assert.Equal("new", Moment(commit, ChildGame.ReadSave(wholeDir)));
        Directory.Delete(wholeDir, recursive: true);

        var moments = new ConcurrentDictionary<int, string>();
        Parallel.For(1, whole.Writes + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(System.Environment.ProcessorCount / 2, 1, 4) }, n =>
        {
            ChildGame.Result ended = ChildGame.Run(savePoint, Copy(out string dir), n);
            try
            {
                Assert.True(ended.EndedAt == n, $"the child game was to end at write {n}; it said: {ended.Output}");
                // Nothing the save point writes may come back from two moments.
                moments[n] = Moment(ended.SavePoint.Count > 0 ? ended.SavePoint : commit, ChildGame.ReadSave(dir));
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        });
        // Ended before its commit the old save is whole, ended after it the new one.
        Assert.Equal("old", moments[1]);
        Assert.Equal("new", moments[whole.Writes]);
        Assert.All(moments, m => Assert.Contains(m.Value, new[] { "old", "new" }));
    }

    // "old" when every key holds the template's value, "new" when every key holds the commit's, else
    // the keys of each.
    private string Moment(IReadOnlyDictionary<string, string> commit, IReadOnlyDictionary<string, string> now)
    {
        var old = new List<string>();
        var fresh = new List<string>();
        foreach ((string key, string value) in commit)
        {
            string? found = now.GetValueOrDefault(key);
            if (found == (value == "gone" ? null : value)) fresh.Add(key);
            else if (found == template.Saved.GetValueOrDefault(key)) old.Add(key);
            else return $"{key} holds neither moment";
        }
        if (fresh.Count == 0) return "old";
        if (old.Count == 0) return "new";
        return $"mixed: old {string.Join(", ", old)}; new {string.Join(", ", fresh)}";
    }

    private string Copy(out string dir)
    {
        dir = Directory.CreateTempSubdirectory("wildhold-killed-").FullName;
        foreach (string file in Directory.GetFiles(template.Directory, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(dir, Path.GetRelativePath(template.Directory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return dir;
    }
}

/// <summary>
/// A child game makes a world (or renames one) and is ended, as a kill ends it, before each change it
/// makes to the disk: whatever the moment, the next start lists the worlds as they were or as they are
/// after the change, each whole, and clears what the killed one left half made.
/// </summary>
public sealed class KilledWorldTests
{
    [Theory]
    [InlineData("world")]
    [InlineData("rename")]
    public void A_game_ended_while_it_makes_or_renames_a_world_leaves_the_old_list_or_the_new(string mode)
    {
        string template = Directory.CreateTempSubdirectory("wildhold-killed-worlds-").FullName;
        try
        {
            using (var host = new Wildhold.Engine.Scene.HeadlessHost(new Wildhold.Engine.Scene.RuntimeOptions { DataDirectory = template }))
                Assert.NotNull(Wildhold.Game.Shell.Worlds.Create(host.Runtime, "First", 1, DateTime.Now, out _, out _));
            string[] before = ["First"];
            string[] after = mode == "world" ? ["First", "Second"] : ["Renamed"];

            ChildGame.Result whole = ChildGame.Run(mode, Copy(template, out string wholeDir), 0);
            whole.AssertFinished();
            Assert.Equal(after, Names(wholeDir));
            Directory.Delete(wholeDir, recursive: true);
            Assert.True(whole.Writes >= (mode == "world" ? 4 : 2), $"only {whole.Writes} steps");

            for (int n = 1; n <= whole.Writes; n++)
            {
                ChildGame.Result ended = ChildGame.Run(mode, Copy(template, out string dir), n);
                try
                {
                    Assert.True(ended.EndedAt == n, $"the child game was to end at step {n}; it said: {ended.Output}");
                    string[] listed = Names(dir);
                    Assert.True(listed.SequenceEqual(before) || listed.SequenceEqual(after), $"ended at step {n}, the list is [{string.Join(", ", listed)}]");
                    // The next start clears what was half made, and the list stays as it read.
                    using var host = new Wildhold.Engine.Scene.HeadlessHost(new Wildhold.Engine.Scene.RuntimeOptions { DataDirectory = dir });
                    Wildhold.Game.Shell.Worlds.Prepare(host.Runtime);
                    Assert.Equal(listed, Wildhold.Game.Shell.Worlds.List(host.Runtime).Select(w => w.Name).Order());
                    Assert.All(Directory.GetDirectories(Wildhold.Game.Shell.Worlds.Root(host.Runtime)), d => Assert.True(Wildhold.Game.Shell.Worlds.IsId(Path.GetFileName(d)), d));
                }
                finally
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
        }
        finally
        {
            Directory.Delete(template, recursive: true);
        }
    }

    private static string[] Names(string dir)
    {
        using var log = new Log();
        return [.. Wildhold.Game.Shell.Worlds.ListIn(dir, log).Select(w => w.Name).Order()];
    }

    private static string Copy(string from, out string dir)
    {
        dir = Directory.CreateTempSubdirectory("wildhold-killed-worlds-").FullName;
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(dir, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return dir;
    }
}

/// <summary>The child game (the save probe): runs it and reads what it said.</summary>
internal static class ChildGame
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public sealed record Result(string Output, int Writes, int EndedAt, bool Finished, IReadOnlyDictionary<string, string> SavePoint)
    {
        public void AssertFinished() => Assert.True(Finished, "the child game did not finish: " + Output);
    }

    public static Result Run(string mode, string dir, int endAt)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "saveprobe", "Wildhold.SaveProbe.dll");
        Assert.True(File.Exists(probe), $"the save probe is built next to the tests: {probe}");
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { probe, mode, dir, endAt.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using Process child = Process.Start(start) ?? throw new InvalidOperationException("could not start the save probe");
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors) errors.AppendLine(e.Data);
        };
        child.BeginErrorReadLine();
        Task<string> output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(Timeout))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the child game did not end in time");
        }
        child.WaitForExit();
        string said = output.Result;
        int writes = 0, endedAt = 0;
        bool finished = false;
        // What the save's commits write from the save point on (one, when the save point is one commit);
        // the settings' store may commit on its own beside them.
        var savePoint = new Dictionary<string, string>(StringComparer.Ordinal);
        bool inSave = false;
        foreach (string line in said.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = line.Split(' ');
            switch (f[0])
            {
                case "commit":
                    inSave = f[1] == "protected";
                    break;
                case "key" when inSave:
                    savePoint[f[1]] = f[2] + " " + Encoding.UTF8.GetString(Convert.FromBase64String(f[3]));
                    break;
                case "gone" when inSave:
                    savePoint[f[1]] = "gone";
                    break;
                case "done":
                    finished = child.ExitCode == 0;
                    writes = int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "end":
                    endedAt = int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }
        }
        string all;
        lock (errors) all = said + errors;
        return new Result(all.Length > 4000 ? all[^4000..] : all, writes, endedAt, finished, savePoint);
    }

    /// <summary>The save of a data directory's world as it reads now: key → "type value" ("gone" is never a key's value).</summary>
    public static Dictionary<string, string> ReadSave(string dir)
    {
        using var log = new Log();
        string saveDir = Wildhold.Game.Shell.Worlds.SaveFolderIn(dir, null, log)!;
        using var store = new ProtectedKeyValueStore(Path.Combine(saveDir, DataPaths.ProtectedStoreFileName), Path.Combine(dir, DataPaths.ProtectedKeyFileName), log);
        Assert.Null(store.Notice);
        return store.Entries().ToDictionary(e => e.Key, e => e.Type + " " + e.Value, StringComparer.Ordinal);
    }

    private static string DotnetHost()
    {
        string? host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = System.Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
