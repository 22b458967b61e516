/*
 * Pins down the command line from both sides: which options parse and to what values, and what a
 * user sees when they don't. Accepted lines go straight to `CommandLine.Parse` and the resulting
 * options are compared. Refused lines and the help run through `HostProcess.RunInProcess`, which
 * yields an exit code and captured output. The last tests use `HostProcess.Run` to check the exit
 * code and error text of a real process, including a window run that has no display.
 */
using System.Globalization;

namespace Wildhold.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Flattens the options into one string so that a case checks them together, including those it
    /// did not set. An unset nullable value prints as nothing, as in `seed=`. The screenshot is
    /// reduced to whether there is one, because its absolute path depends on the working directory.
    /// The invariant culture keeps the decimal point in `dt` on every machine.
    /// </summary>
    private static string Describe(HostOptions o) => string.Create(CultureInfo.InvariantCulture,
        $"lang={o.Language} size={o.Width}x{o.Height} fs={o.Fullscreen} seed={o.Seed} headless={o.Headless} frames={o.Frames} dt={o.FrameTime} new={o.NewGame} dev={o.Developer} dump={o.DumpSave} close={o.CloseAfter} shot={o.ScreenshotPath != null} help={o.Help}");

    /// <summary>
    /// The default `dt` of 0.016666668 is 1/60 in single precision. Sizes 320x240 and 7680x4320 are
    /// the accepted limits; the refused cases below step just past them with 319, 239 and 7681.
    /// </summary>
    [Theory]
    [InlineData("", "lang= size=1280x720 fs=False seed= headless=False frames= dt=0.016666668 new=False dev=False dump=False close= shot=False help=False")]
    [InlineData("--language de --width 1920 --height 1080 --fullscreen", "lang=de size=1920x1080 fs=True seed= headless=False frames= dt=0.016666668 new=False dev=False dump=False close= shot=False help=False")]
    [InlineData("--language pt-BR --width 320 --height 240", "lang=pt-BR size=320x240 fs=False seed= headless=False frames= dt=0.016666668 new=False dev=False dump=False close= shot=False help=False")]
    [InlineData("--width 7680 --height 4320 --seed -17", "lang= size=7680x4320 fs=False seed=-17 headless=False frames= dt=0.016666668 new=False dev=False dump=False close= shot=False help=False")]
    [InlineData("--headless --frames 30 --dt 0.016", "lang= size=1280x720 fs=False seed= headless=True frames=30 dt=0.016 new=False dev=False dump=False close= shot=False help=False")]
    [InlineData("--seed 42 --headless --dt 1 --frames 1 --new-game", "lang= size=1280x720 fs=False seed=42 headless=True frames=1 dt=1 new=True dev=False dump=False close= shot=False help=False")]
    [InlineData("--dump-save", "lang= size=1280x720 fs=False seed= headless=False frames= dt=0.016666668 new=False dev=False dump=True close= shot=False help=False")]
    [InlineData("--close-after 5 --screenshot shot.png", "lang= size=1280x720 fs=False seed= headless=False frames= dt=0.016666668 new=False dev=False dump=False close=5 shot=True help=False")]
    [InlineData("--dev --new-game", "lang= size=1280x720 fs=False seed= headless=False frames= dt=0.016666668 new=True dev=True dump=False close= shot=False help=False")]
    [InlineData("--help --seed 3", "lang= size=1280x720 fs=False seed=3 headless=False frames= dt=0.016666668 new=False dev=False dump=False close= shot=False help=True")]
    public void Good_command_lines_parse(string args, string expected)
    {
        HostOptions o = CommandLine.Parse(Split(args));
        Assert.Equal(expected, Describe(o));
    }

    [Fact]
    public void Paths_become_absolute()
    {
        // `--close-after` is there only because `--screenshot` is refused without it.
        HostOptions o = CommandLine.Parse(["--data-dir", "some/relative", "--close-after", "1", "--screenshot", "a.png"]);
        Assert.Equal(Path.GetFullPath("some/relative"), o.DataDirectory);
        Assert.Equal(Path.GetFullPath("a.png"), o.ScreenshotPath);
    }

    /// <summary>
    /// A following option is not taken as a value, so `--width --height 600` lacks one, while
    /// `-800` is read as a number and fails on range. 99999999999 does not fit a 32-bit integer and
    /// so counts as no whole number rather than out of range. `--help` does not excuse an unknown
    /// option beside it.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--help --no-such-thing", "unknown option --no-such-thing")]
    [InlineData("stray", "stray")]
    [InlineData("--width", "--width needs a value")]
    [InlineData("--width --height 600", "--width needs a value")]
    [InlineData("--width abc", "--width: 'abc' is not a whole number")]
    [InlineData("--width 1e3", "--width: '1e3' is not a whole number")]
    [InlineData("--width 0", "--width: 0 is out of range")]
    [InlineData("--width -800", "--width: -800 is out of range")]
    [InlineData("--width 319", "--width: 319 is out of range")]
    [InlineData("--width 7681", "--width: 7681 is out of range")]
    [InlineData("--height 99999999999", "--height: '99999999999' is not a whole number")]
    [InlineData("--height 239", "--height: 239 is out of range")]
    [InlineData("--seed 1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--language", "--language needs a value")]
    [InlineData("--language english!", "--language: 'english!' is not a language code")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--frames 10", "--frames needs --headless")]
    [InlineData("--dt 0.02", "--dt needs --headless")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 0", "--frames: 0 is out of range")]
    [InlineData("--headless --frames ten", "--frames: 'ten' is not a whole number")]
    [InlineData("--headless --frames 10 --dt 0", "--dt: 0 is out of range")]
    [InlineData("--headless --frames 10 --dt -0.5", "--dt: -0.5 is out of range")]
    [InlineData("--headless --frames 10 --dt 2", "--dt: 2 is out of range")]
    [InlineData("--headless --frames 10 --dt NaN", "--dt: 'NaN' is not a number")]
    [InlineData("--headless --frames 10 --dt 0,016", "--dt: '0,016' is not a number")]
    [InlineData("--headless --frames 10 --width 800", "--width needs a window")]
    [InlineData("--screenshot a.png", "--screenshot needs --close-after")]
    [InlineData("--close-after 0", "--close-after: 0 is out of range")]
    [InlineData("--width 800 --width 900", "--width given twice")]
    [InlineData("--dump-save --headless --frames 3", "--dump-save goes only with --data-dir")]
    [InlineData("--record a.tape --replay b.tape", "--record and --replay cannot be used together")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--hour 24", "--hour: '24' is not an hour")]
    [InlineData("--hour -1", "--hour: '-1' is not an hour")]
    [InlineData("--hour noon", "--hour: 'noon' is not an hour")]
    [InlineData("--weather rainy", "--weather: 'rainy' is not a weather")]
    [InlineData("--weather 3", "--weather: '3' is not a weather")]
    [InlineData("--weather overcast,7", "--weather: 'overcast,7' is not a weather")]
    [InlineData("--weather overcast,storm,fog", "--weather: 'overcast,storm,fog' is not a weather")]
    public void Bad_command_lines_exit_2_with_one_line_naming_the_option(string args, string expected)
    {
        HostProcess.Result r = HostProcess.RunInProcess(Split(args));
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", r.Stdout);
        // Dropping empty entries removes the piece after the final newline, so `Assert.Single`
        // counts only real lines of the message.
        string[] lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string line = Assert.Single(lines);
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Null means the option was not given and must stay unset. A single weather gets Clear as its
    /// second, so `few` becomes `Few,Clear`, and letter case is ignored.
    /// </summary>
    [Theory]
    [InlineData("--hour 0", 0f, null)]
    [InlineData("--hour 23.75 --weather few", 23.75f, "Few,Clear")]
    [InlineData("--weather Overcast,STORM", null, "Overcast,Storm")]
    [InlineData("--weather scattered,dust", null, "Scattered,Dust")]
    public void A_start_hour_and_weather_parse(string args, float? hour, string? weather)
    {
        HostOptions o = CommandLine.Parse(Split(args));
        Assert.Equal(hour, o.StartHour);
        Assert.Equal(weather, o.StartWeather is { } w ? w.Item1 + "," + w.Item2 : null);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        HostProcess.Result r = HostProcess.RunInProcess("--help");
        Assert.Equal(0, r.ExitCode);
        // Only the options named here are looked for, so a new option needs adding to this list to
        // be covered.
        foreach (string option in new[] { "--data-dir", "--language", "--width", "--height", "--fullscreen", "--seed", "--headless", "--frames", "--dt", "--new-game", "--dump-save", "--help", "--close-after", "--screenshot", "--hour", "--weather" })
            Assert.Contains(option, r.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void The_real_process_exits_with_code_2_on_a_bad_option()
    {
        HostProcess.Result r = HostProcess.Run(["--width", "12"]);
        Assert.Equal(2, r.ExitCode);
        // The whole message is compared here, with its prefix and allowed range, where the
        // in-process cases look only for a fragment.
        Assert.Equal("wildhold: option --width: 12 is out of range 320..7680", r.Stderr.Trim());
    }

    [Theory]
    [InlineData("")]
    [InlineData(":0.987")]
    public void Without_a_display_the_window_run_says_so_and_exits_1_leaving_the_save_alone(string display)
    {
        using var dir = new TempDataDir();
        // A headless run needs no display, so it can create the save that the window run must then
        // leave alone.
        HostProcess.Result made = HostProcess.Run(["--data-dir", dir.Path, "--headless", "--frames", "5", "--dt", "0.1", "--new-game"]);
        Assert.True(made.ExitCode == 0, made.Stderr);
        string[] stores = Directory.GetFiles(dir.Path, "*.db");
        // Without a store the comparison at the end would loop over nothing and pass.
        Assert.NotEmpty(stores);
        // Contents are read before the second run and compared byte for byte after it, so even a
        // rewrite that keeps the file size is noticed.
        Dictionary<string, byte[]> before = stores.ToDictionary(f => f, File.ReadAllBytes);

        // Once with no display at all, once with one named that nothing serves.
        HostProcess.Result r = HostProcess.Run(["--data-dir", dir.Path], environment: new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("wildhold: could not open a window", r.Stderr, StringComparison.Ordinal);
        foreach ((string file, byte[] bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Removing empty entries turns an empty string into no arguments at all, not one empty
    /// argument, which is how the first parsing case tests the defaults. There is no quoting, so a
    /// value in these cases cannot contain a space.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
