/*
 * Runs DesktopPageOpener against small shell scripts that stand where a real opener program would.
 * FakeOpener writes such a script into the test's own temporary directory, OpenAsync starts it,
 * and ArgsOf reads back the record it left, so a test sees both the result and what was really
 * passed. xUnit builds a new instance for each case, so records never mix between cases.
 */
namespace Wildhold.Desktop.Tests;

/// <summary>The desktop's page opener, with stand-in openers that write down what they were given.</summary>
public sealed class DesktopPageOpenerTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // A program on the PATH's place that writes its argument count and arguments, one a line, and exits with a code.
    private string FakeOpener(string name, int exitCode)
    {
        // The first line of the record is the argument count, written with '>', and the arguments
        // follow, appended with '>>'. One address therefore gives two lines: "1" and the address.
        string path = Path.Combine(_dir.Path, name);
        string record = Path.Combine(_dir.Path, name + ".args");
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' \"$#\" > '{record}'\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private string[] ArgsOf(string name)
    {
        string record = Path.Combine(_dir.Path, name + ".args");
        // No record means the script never ran, which callers see as an empty array.
        return File.Exists(record) ? File.ReadAllLines(record) : [];
    }

    [SkippableFact]
    public async Task The_address_reaches_the_opener_as_one_argument_untouched_by_any_shell()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "stand-in openers are shell scripts");
        var page = new Uri("https://example.org/rate?game=wild hold&x=$(touch PWNED);echo `id`|cat");
        var opener = new DesktopPageOpener([new(FakeOpener("opener", 0))], TimeSpan.FromSeconds(20));

        Assert.True(await opener.OpenAsync(page));

        // AbsoluteUri is the escaped form, with the space as %20. The leading "1" is what catches
        // an address split in two.
        Assert.Equal(["1", page.AbsoluteUri], ArgsOf("opener"));
        Assert.False(File.Exists(Path.Combine(_dir.Path, "PWNED")));
        Assert.False(File.Exists("PWNED"));
    }

    [SkippableTheory]
    [InlineData(0, true, true)]
    [InlineData(3, true, false)]
    [InlineData(1, false, true)]
    public async Task An_opener_that_fails_says_so_unless_its_exit_code_means_nothing(int exitCode, bool trustsExitCode, bool opened)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "stand-in openers are shell scripts");
        // Exit code 3 counts as failure when trusted; exit code 1 still counts as opened when it
        // is not.
        var opener = new DesktopPageOpener([new(FakeOpener("opener", exitCode), trustsExitCode)], TimeSpan.FromSeconds(20));
        Assert.Equal(opened, await opener.OpenAsync(new Uri("https://example.org/")));
    }

    [SkippableFact]
    public async Task A_missing_opener_is_passed_over_for_the_next_one()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "stand-in openers are shell scripts");
        string missing = Path.Combine(_dir.Path, "no-such-opener");
        var opener = new DesktopPageOpener([new(missing), new(FakeOpener("second", 0))], TimeSpan.FromSeconds(20));
        Assert.True(await opener.OpenAsync(new Uri("https://example.org/")));
        // Count plus address: the second opener ran, with one argument.
        Assert.Equal(2, ArgsOf("second").Length);

        var none = new DesktopPageOpener([new(missing)], TimeSpan.FromSeconds(20));
        Assert.False(await none.OpenAsync(new Uri("https://example.org/")));
    }

    [SkippableTheory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/")]
    public async Task Only_web_addresses_are_handed_over(string address)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "stand-in openers are shell scripts");
        var opener = new DesktopPageOpener([new(FakeOpener("opener", 0))], TimeSpan.FromSeconds(20));
        Assert.False(await opener.OpenAsync(new Uri(address)));
        // Nothing recorded shows the opener was not even started, beyond OpenAsync answering
        // false.
        Assert.Empty(ArgsOf("opener"));
    }
}
