/*
 * Checks that Screenshot.NewPath builds the file name from the given time down to the millisecond,
 * and appends -2 when a file of that name already exists.
 */
namespace Wildhold.Desktop.Tests;

public class ScreenshotTests
{
    [Fact]
    public void Screenshot_names_are_timestamped_and_never_overwrite()
    {
        using var dir = new TempDataDir();
        var now = new DateTime(2031, 4, 5, 6, 7, 8, 9, DateTimeKind.Local);
        string first = Screenshot.NewPath(dir.Path, now);
        Assert.Equal(Path.Combine(dir.Path, "wildhold-2031-04-05_06-07-08-009.png"), first);
        File.WriteAllText(first, "");
        string second = Screenshot.NewPath(dir.Path, now);
        Assert.Equal(Path.Combine(dir.Path, "wildhold-2031-04-05_06-07-08-009-2.png"), second);
    }
}
