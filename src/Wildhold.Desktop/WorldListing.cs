using System.Globalization;
using Wildhold.Engine.Common;
using Wildhold.Game.Shell;

namespace Wildhold.Desktop;

/// <summary>
/// --list-worlds: the saved worlds of a data directory, the last played first, one line each
/// ("name TAB seed=N TAB last_played=… TAB play_time=H:MM:SS"), read without opening or changing
/// anything (no lock is needed to look).
/// </summary>
internal static class WorldListing
{
    public static int Run(string dataDir, TextWriter stdout, TextWriter stderr)
    {
        using var log = new Log();
        log.AddSink(new ConsoleLogSink());
        IReadOnlyList<WorldInfo> worlds = Directory.Exists(dataDir) ? Worlds.ListIn(dataDir, log) : [];
        foreach (WorldInfo w in worlds) stdout.WriteLine(Line(w));
        if (worlds.Count == 0 && Worlds.HasOlderSave(dataDir))
            stdout.WriteLine(SaveDump.Escape(Worlds.OlderSaveName) + "\tseed=none\tlast_played=unknown\tplay_time=unknown\t(the save of an older version; it becomes this world at the next start)");
        else if (worlds.Count == 0) stderr.WriteLine($"wildhold: no saved world in {dataDir}");
        if (ConsoleWriter.Delivered(stdout)) return HostApp.ExitOk;
        stderr.WriteLine($"wildhold: could not write the list to standard output ({ConsoleWriter.FailureOf(stdout)})");
        return HostApp.ExitFailed;
    }

    /// <summary>One world's line, in the invariant culture.</summary>
    public static string Line(WorldInfo w)
    {
        ArgumentNullException.ThrowIfNull(w);
        string played = w.LastPlayed is DateTime when ? when.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : "never";
        var time = TimeSpan.FromSeconds(Math.Floor(w.PlayTime));
        string playTime = string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours}:{time.Minutes:00}:{time.Seconds:00}");
        return string.Create(CultureInfo.InvariantCulture, $"{SaveDump.Escape(w.Name)}\tseed={w.Seed}\tlast_played={played}\tplay_time={playTime}");
    }
}
