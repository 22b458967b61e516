/*
 * Turns the raw arguments into a `HostOptions` in one left-to-right pass, then checks that the
 * options given go together. An option that takes a value fetches it through `Value`, which moves
 * the shared index forward, and most values then pass through a `Parse...` helper that checks form
 * and range. Those helpers receive the option's name only to put it in the error message. Each
 * refusal is thrown as a `CommandLineException`, so the first bad argument ends the parse and no
 * half-filled options are returned. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wildhold.Desktop;

/// <summary>A command line that cannot be run; the message names the option.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>Parses the host's options by hand: few enough that a package would be heavier than the code.</summary>
internal static partial class CommandLine
{
    /// <summary>
    /// These limits are inclusive. `HelpText` repeats the four window limits as typed numbers, so a
    /// change here has to be made there too.
    /// </summary>
    public const int MinWidth = 320;
    public const int MaxWidth = 7680;
    public const int MinHeight = 240;
    public const int MaxHeight = 4320;
    /// <summary>
    /// Shared ceiling for `--frames` and `--close-after`; both start at 1, so a run of zero frames
    /// is refused.
    /// </summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>
    /// As a raw string, this prints sequences such as `\t` and `\n` literally. The indentation of
    /// the closing quotes is cut from each line, so no line of text may start further left than
    /// they do.
    /// </summary>
    public const string HelpText = """
        Usage: Wildhold [options]

          --data-dir DIR     where saves, the log and screenshots live (default per OS, see README)
          --language CODE    language of the texts, e.g. en or de (default: the system's)
          --width N          window width in pixels, 320..7680 (default: the last run's, else 1280)
          --height N         window height in pixels, 240..4320 (default: the last run's, else 720)
          --fullscreen       borderless window covering the monitor (F11 switches in the game)
          --seed N           make every random draw repeatable; with --new-game, the world's seed
          --world NAME       the world to play, continue, run or dump (default: the last one
                             played); a name no world has exits with 1, but --new-game makes it
          --list-worlds      print the saved worlds, one line each (name, seed, last played,
                             play time), and exit
          --new-game         start a new game at once (skips the title): in --world NAME, made if
                             there is none, else in the last world played, started over
                             (with no world yet, "World 1" is made)
          --continue         open the saved game at once, as the title's Continue does;
                             exits with 1 when there is no saved player
          --dev              developer mode: a small developer link on the title (widget
                             gallery, physics demo), and in a game F9 hurts the player by 25
                             (to see the death screen; for tests)
          --dump-save        print every stored key of the settings and of the world's save, sorted,
                             as plain|protected<TAB>key<TAB>value (tabs, line breaks and
                             backslashes written as \t \n \r \\) and exit
          --help             print this text and exit

        Without a window:
          --headless --frames N --dt S [--new-game | --continue]
                             run N frames of S seconds each and print
                             frames=N median_ms=... max_ms=... (wall time per frame)
                             --new-game starts a world anew and runs the game scene;
                             without --data-dir the run uses a throwaway data directory

        Seeing a bug again (window or headless; use the same --seed):
          --record FILE      write every frame's input and frame time to FILE
          --replay FILE      play FILE's input and frame times instead of yours;
                             the run ends when the recording does

        For tests and scripted captures (window):
          --close-after N    close the window by itself after N frames
          --screenshot PATH  save a PNG of the last frame to PATH (needs --close-after)
          --hour H           once the game scene starts, set the clock to hour H (0 to 24, e.g. 22.5)
          --weather W        once the game scene starts, set the weather at once: none, few,
                             scattered, broken or overcast, optionally with ,clear ,storm ,dust
                             or ,fog (e.g. overcast,storm)

        In the window: Esc pauses a game (and closes what is open), on the title it asks
        whether to quit; F12 saves a screenshot, F11 switches the full screen, F3 in a game
        shows the frame time. Closing the window in a game asks whether to save first.
        The keys can be changed on the settings screen.
        A bad option prints one line naming it and exits with code 2; a data directory that
        another Wildhold is using exits with code 3.
        """;

    /// <summary>Parses; throws <see cref="CommandLineException"/> naming the first bad option.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // Holds the option names as typed, with case mattering. It catches repeats here and later
        // tells `CheckCombination` what was really given, whatever defaults the options carry.
        // Values never enter it, because `Value` steps past them.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (!seen.Add(name)) throw new CommandLineException($"option {name} given twice");
            switch (name)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--data-dir":
                    // `Value` leaves `i` on the value and the loop's own `i++` then reaches the
                    // next option. With `--data-dir saves --dev`, `i` goes from 0 to 1 inside
                    // `Value`, and the next pass starts at 2.
                    o.DataDirectory = ParseDirectory(name, Value(args, ref i));
                    break;
                case "--language":
                    o.Language = ParseLanguage(name, Value(args, ref i));
                    break;
                case "--width":
                    o.Width = ParseInt(name, Value(args, ref i), MinWidth, MaxWidth);
                    // Either dimension alone sets this, so a width without a height already counts
                    // as a size from the command line.
                    o.SizeGiven = true;
                    break;
                case "--height":
                    o.Height = ParseInt(name, Value(args, ref i), MinHeight, MaxHeight);
                    o.SizeGiven = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--seed":
                    // The whole `int` range is accepted at this point, negatives included; only
                    // together with `--new-game` is a negative seed refused, in
                    // `CheckCombination`.
                    o.Seed = ParseInt(name, Value(args, ref i), int.MinValue, int.MaxValue);
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    o.Frames = ParseInt(name, Value(args, ref i), 1, MaxFrames);
                    break;
                case "--dt":
                    o.FrameTime = ParseFrameTime(name, Value(args, ref i));
                    break;
                case "--new-game":
                    o.NewGame = true;
                    break;
                case "--continue":
                    o.Continue = true;
                    break;
                case "--dev":
                    o.Developer = true;
                    break;
                case "--dump-save":
                    o.DumpSave = true;
                    break;
                case "--world":
                    // The name is taken as typed; whether such a world exists is not decided
                    // during parsing.
                    o.World = Value(args, ref i);
                    break;
                case "--list-worlds":
                    o.ListWorlds = true;
                    break;
                case "--close-after":
                    o.CloseAfter = ParseInt(name, Value(args, ref i), 1, MaxFrames);
                    break;
                case "--record":
                    o.RecordPath = ParseFile(name, Value(args, ref i));
                    break;
                case "--replay":
                    o.ReplayPath = ParseFile(name, Value(args, ref i));
                    break;
                case "--screenshot":
                    o.ScreenshotPath = ParseFile(name, Value(args, ref i));
                    break;
                case "--hour":
                    o.StartHour = ParseHour(name, Value(args, ref i));
                    break;
                case "--weather":
                    string weather = Value(args, ref i);
                    if (!Wildhold.Game.Environment.StartConditions.TryParseWeather(weather, out var w))
                        throw new CommandLineException($"option {name}: '{weather}' is not a weather like overcast,storm (see --help)");
                    o.StartWeather = w;
                    break;
                default:
                    // A leading dash decides the wording: `-x` is reported as an unknown option,
                    // while a stray word such as `save1` is an unexpected argument.
                    throw new CommandLineException(name.StartsWith('-') ? $"unknown option {name} (see --help)" : $"unexpected argument '{name}' (see --help)");
            }
        }
        // Has to wait until the loop is done, since options may come in any order and a conflict
        // or a missing partner shows only once all are read.
        CheckCombination(o, seen);
        return o;
    }

    private static void CheckCombination(HostOptions o, HashSet<string> seen)
    {
        // Help overrides conflicts between options but not errors in a single one: `--help --dt
        // 0.1` passes, while `--help --width 5` has already thrown in the loop.
        if (o.Help) return;
        if (o.RecordPath != null && o.ReplayPath != null) throw new CommandLineException("options --record and --replay cannot be used together");
        if (o.NewGame && o.Continue) throw new CommandLineException("options --new-game and --continue cannot be used together");
        if (!o.Headless)
        {
            foreach (string headlessOnly in new[] { "--frames", "--dt" })
            {
                if (seen.Contains(headlessOnly)) throw new CommandLineException($"option {headlessOnly} needs --headless");
            }
        }
        if (o.Headless)
        {
            // Only the frame count is compulsory without a window; `--dt` may be left out.
            if (o.Frames == null) throw new CommandLineException("option --headless needs --frames N");
            // `--hour`, `--weather`, `--record` and `--replay` are absent from this list on
            // purpose of the check: they are accepted with or without a window.
            foreach (string windowOnly in new[] { "--width", "--height", "--fullscreen", "--close-after", "--screenshot" })
            {
                if (seen.Contains(windowOnly)) throw new CommandLineException($"option {windowOnly} needs a window; it does not go with --headless");
            }
        }
        if (o.ScreenshotPath != null && o.CloseAfter == null) throw new CommandLineException("option --screenshot needs --close-after N");
        // Counts instead of listing forbidden options, so a newly added option is refused here by
        // default. The 1 is `--dump-save` itself, and each permitted companion raises the limit by
        // one: `--dump-save --world A --dev` has 3 names against a limit of 2 and throws.
        if (o.DumpSave && seen.Count > 1 + (seen.Contains("--data-dir") ? 1 : 0) + (seen.Contains("--world") ? 1 : 0))
            throw new CommandLineException("option --dump-save goes only with --data-dir and --world");
        // Same counting: `--list-worlds --data-dir D` gives 2 against 2 and passes, while
        // `--list-worlds --world A` gives 2 against 1 and throws.
        if (o.ListWorlds && seen.Count > (seen.Contains("--data-dir") ? 2 : 1))
            throw new CommandLineException("option --list-worlds goes only with --data-dir");
        // The pattern does not match null, so a new game without a seed passes. The upper bound in
        // the message is already ensured by `ParseInt`.
        if (o.NewGame && o.Seed is < 0)
            throw new CommandLineException("option --seed with --new-game is the world's seed, a number from 0 to 2147483647");
    }

    /// <summary>
    /// Expects `i` on the option's name and returns the argument after it, leaving `i` there.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        // Only a double dash marks the next option, so `--seed -5` yields `-5`, whereas `--width
        // --dev` is reported as a width without a value.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"option {name} needs a value");
        i++;
        return args[i];
    }

    private static int ParseInt(string name, string text, int min, int max)
    {
        // A leading sign is the only extra allowed: `1,280`, `12.5` and text with spaces fail. A
        // number too large for `int`, such as 3000000000, also ends here and not at the range
        // check.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            throw new CommandLineException($"option {name}: '{text}' is not a whole number");
        if (value < min || value > max)
            throw new CommandLineException($"option {name}: {value.ToString(CultureInfo.InvariantCulture)} is out of range {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return value;
    }

    private static float ParseFrameTime(string name, string text)
    {
        // Exponents are allowed, so `1e-2` works. The finite check matters for `NaN`, which parses
        // but would slip through both comparisons below. A minus sign is parsed so that `-0.5`
        // gets the range message.
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            throw new CommandLineException($"option {name}: '{text}' is not a number of seconds");
        // A frame longer than a second is no frame loop; the engine clamps game time anyway.
        if (value <= 0f || value > 1f)
            throw new CommandLineException($"option {name}: {text} is out of range (0, 1] seconds");
        return value;
    }

    private static float ParseHour(string name, string text)
    {
        // The range is written as a negated "inside" test because `NaN` makes both comparisons
        // false and is thus refused. 22.5 passes, 24 does not, and a signed number already fails
        // to parse.
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float value) || !(value >= 0f && value < 24f))
            throw new CommandLineException($"option {name}: '{text}' is not an hour from 0 up to 24");
        return value;
    }

    private static string ParseLanguage(string name, string text)
    {
        // Checks only the shape, not whether texts exist for the language, and the code is
        // returned with its case and separator unchanged.
        if (!LanguageCode().IsMatch(text))
            throw new CommandLineException($"option {name}: '{text}' is not a language code like en or de-DE");
        return text;
    }

    private static string ParseDirectory(string name, string text)
    {
        string full = ParseFile(name, text);
        // A directory that does not exist yet is accepted; only a path already taken by a file is
        // refused.
        if (File.Exists(full)) throw new CommandLineException($"option {name}: '{text}' is a file, not a directory");
        return full;
    }

    private static string ParseFile(string name, string text)
    {
        // Blank text is caught here, ahead of `GetFullPath`, which throws on an empty path.
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
            throw new CommandLineException($"option {name}: '{text}' is not a usable path");
        try
        {
            // Makes a relative path absolute against the directory current at parse time, so a
            // later change of directory cannot redirect it. Existence is not checked, so a missing
            // `--replay` file gets past parsing.
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"option {name}: '{text}' is not a usable path");
        }
    }

    /// <summary>
    /// Two or three letters, then optionally one `-` or `_` part of two to eight letters or digits:
    /// `de` and `pt_BR` match, `zh-Hant-TW` with its two parts does not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})?$")]
    private static partial Regex LanguageCode();
}
