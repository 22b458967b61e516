/*
 * Checks what --dump-save prints and that it leaves the save alone, and what a headless --new-game
 * wipes. The tests fill a temp directory through a Runtime, run the program on it with
 * HostProcess, and compare its output with the values written. The dump prints one line per entry:
 * store, key and value, parted by tabs. The last test uses the dump as its way of reading what the
 * new game left behind.
 */
using System.Security.Cryptography;
using Wildhold.Engine.Scene;
using Wildhold.Game.Shell;

namespace Wildhold.Desktop.Tests;

[Collection("SingleInstance")]
public class SaveDumpTests
{
    /// <summary>
    /// Opens a runtime on the directory, lets the caller fill its stores and closes it before
    /// returning, so the program started next does not meet a save still in use. A component error
    /// is thrown and fails the test.
    /// </summary>
    private static void WriteSave(string dataDir, Action<Runtime> write)
    {
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDir, ThrowOnComponentError = true });
        write(runtime);
        // The save commits only at its save points; this is one.
        runtime.ProtectedStore.Save();
    }

    /// <summary>
    /// Maps each file's relative path, subfolders included, to the hash of its contents. Two equal
    /// maps mean that no file was added, removed or changed; times and attributes are not covered.
    /// </summary>
    private static Dictionary<string, string> Fingerprint(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(dir, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    [Fact]
    public void Dump_lists_both_stores_sorted_with_protected_values_decoded()
    {
        using var dir = new TempDataDir();
        WriteSave(dir.Path, r =>
        {
            r.PlainStore.SetText("Terrain_002_Trees", "1;2;3|4;5;6");
            r.PlainStore.SetFloat("SoundVolume", 0.7f);
            r.PlainStore.SetInt("ShowMap", 1);
            // Holds a tab, a line break and a backslash, the characters that would break the
            // one-line, tab-parted format. The dump must write them as escapes.
            r.PlainStore.SetText("Odd", "a\tb\nc\\d");
            r.ProtectedStore.SetText("Player", "100;90;80");
            r.ProtectedStore.SetText("Inventory", "Rock;0;0;1;1");
        });

        HostProcess.Result result = HostProcess.RunInProcess("--dump-save", "--data-dir", dir.Path);

        Assert.Equal(0, result.ExitCode);
        // The order counts here: the plain store comes before the protected one, with keys sorted
        // inside each, although they were written in another order.
        Assert.Equal(
            [
                "plain\tOdd\ta\\tb\\nc\\\\d",
                "plain\tShowMap\t1",
                "plain\tSoundVolume\t0.7",
                "plain\tTerrain_002_Trees\t1;2;3|4;5;6",
                "protected\tInventory\tRock;0;0;1;1",
                "protected\tPlayer\t100;90;80",
            ],
            result.Stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Dump_of_a_running_game_shows_what_it_saved_while_that_still_waits_in_the_write_ahead_log()
    {
        using var dir = new TempDataDir();
        // Stays open until the test ends, unlike the runtime in WriteSave, so the dump has to read
        // the stores while another connection holds them.
        using var running = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, ThrowOnComponentError = true });
        running.ProtectedStore.SetText("Player", "1;2;3");
        running.ProtectedStore.Save();
        running.PlainStore.SetInt("ShowMap", 1);
        running.PlainStore.Save();
        // A precondition and not the behaviour under test: without a log file beside the store,
        // the dump would pass without having read from a log.
        Assert.True(File.Exists(running.ProtectedStore.FilePath + "-wal"), "the commit went straight into the file; this test needs it in the log");

        HostProcess.Result result = HostProcess.RunInProcess("--dump-save", "--data-dir", dir.Path);

        Assert.Equal(0, result.ExitCode);
        string[] lines = result.Stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("protected\tPlayer\t1;2;3", lines);
        Assert.Contains("plain\tShowMap\t1", lines);
    }

    [Fact]
    public void Dump_leaves_the_files_as_they_were_even_when_they_are_damaged()
    {
        using var dir = new TempDataDir();
        WriteSave(dir.Path, r =>
        {
            r.PlainStore.SetInt("ShowMap", 1);
            r.ProtectedStore.SetText("Player", "100;90;80");
        });
        // A damaged plain store would be moved aside by the game; the dump only reports it.
        File.WriteAllText(Path.Combine(dir.Path, "plain.db"), "this is no database");
        // Taken after the damage, so the broken file itself is part of what must stay the same.
        Dictionary<string, string> before = Fingerprint(dir.Path);

        HostProcess.Result result = HostProcess.RunInProcess("--dump-save", "--data-dir", dir.Path);

        Assert.Equal(0, result.ExitCode);
        // The damaged store adds no lines and does not stop the other from being listed; the exit
        // code stays 0.
        Assert.Equal(["protected\tPlayer\t100;90;80"], result.Stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, Fingerprint(dir.Path));
    }

    [Fact]
    public void Dump_of_a_missing_directory_prints_nothing_and_creates_nothing()
    {
        using var dir = new TempDataDir();
        string missing = Path.Combine(dir.Path, "never-played");
        // Having no save is not an error: the exit code is 0, standard output stays empty for
        // whoever reads it, and the notice goes to standard error.
        HostProcess.Result result = HostProcess.RunInProcess("--dump-save", "--data-dir", missing);
        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", result.Stdout);
        Assert.Contains("no saved data", result.Stderr, StringComparison.Ordinal);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Headless_new_game_wipes_the_player_and_every_tile_but_keeps_the_settings()
    {
        using var dir = new TempDataDir();
        // The old records have short marker values that are easy to spot if they survive. Tiles
        // 001 and 064 are wiped while 065 lies just past the world and must stay, as must the
        // unrelated key Other.
        WriteSave(dir.Path, r =>
        {
            r.PlainStore.SetFloat("SoundVolume", 0.25f);
            r.ProtectedStore.SetText("Terrain_001_RadiationArea", "x");
            r.ProtectedStore.SetText("Terrain_064_PlayersBuildings", "y");
            // Where a save from before the world moved into the save kept its tiles.
            r.PlainStore.SetText("Terrain_033_Trash", "z");
            r.PlainStore.SetText("Terrain_065_Trees", "not a tile of this world");
            r.ProtectedStore.SetText("Player", "p");
            r.ProtectedStore.SetText("Inventory", "i");
            r.ProtectedStore.SetText("Car", "c");
            r.ProtectedStore.SetText("Other", "kept");
        });

        // Enough frames for the world, built a tile per frame, to start and write its records.
        HostProcess.Result run = HostProcess.RunInProcess("--headless", "--frames", "90", "--dt", "0.02", "--new-game", "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, run.Stderr);

        HostProcess.Result dump = HostProcess.RunInProcess("--dump-save", "--data-dir", dir.Path);
        // The settings manager wrote the other settings' defaults; those are not the point here.
        var defaults = SettingsManager.All.Select(s => "plain\t" + s.Key + "\t").Where(p => p != "plain\tSoundVolume\t").ToArray();
        string[] lines = dump.Stdout.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !defaults.Any(d => l.StartsWith(d, StringComparison.Ordinal))).ToArray();
        // The new game's scene wrote a fresh player (full attributes) and an inventory of one rock.
        // The new world's placers wrote their own tile records; none of the old ones is left.
        string[] tiles = [.. lines.Where(l => l.StartsWith("protected\tTerrain_0", StringComparison.Ordinal))];
        Assert.NotEmpty(tiles);
        // The tab before the letter makes this match a whole value, so a new record that merely
        // ends in x, y or z is not mistaken for an old one.
        Assert.DoesNotContain(tiles, l => l.EndsWith("\tz", StringComparison.Ordinal) || l.EndsWith("\tx", StringComparison.Ordinal) || l.EndsWith("\ty", StringComparison.Ordinal));
        lines = [.. lines.Except(tiles)];
        string player = Assert.Single(lines, l => l.StartsWith("protected\tPlayer\t", StringComparison.Ordinal));
        // A player record must exist, but its value is not pinned; it only has to differ from the
        // old "p".
        Assert.NotEqual("protected\tPlayer\tp", player);
        // The first save of the new game holds the ground seen around where it starts.
        string explored = Assert.Single(lines, l => l.StartsWith("protected\tExplored\t1;2;360;", StringComparison.Ordinal));
        // Once tiles, default settings, player and explored ground are set aside, this is the full
        // remainder. Car is missing because it was wiped, and Inventory holds the new rock in
        // place of "i".
        Assert.Equal(
            ["plain\tSoundVolume\t0.25", "plain\tTerrain_065_Trees\tnot a tile of this world", "protected\tInventory\t0;0;Rock;1;1", "protected\tOther\tkept"],
            lines.Where(l => l != player && l != explored));
    }
}
