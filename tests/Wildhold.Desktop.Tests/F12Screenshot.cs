namespace Wildhold.Desktop.Tests;

/// <summary>The game's F12 in a running window, and the picture it wrote.</summary>
internal static class F12Screenshot
{
    /// <summary>
    /// Presses F12 with the pointer at the given point and returns the first screenshot in the folder
    /// that was not there before the key; fails the test when none came within 10 s.
    /// </summary>
    public static string Take(FakeKeyboard keys, string shots, int pointerX, int pointerY)
    {
        HashSet<string> before = Directory.Exists(shots) ? [.. Directory.GetFiles(shots, "wildhold-*.png")] : [];
        keys.Tap(FakeKeyboard.F12, pointerX, pointerY);
        DateTime until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        string? shot = null;
        while (shot == null && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
            if (Directory.Exists(shots)) shot = Directory.GetFiles(shots, "wildhold-*.png").Where(f => !before.Contains(f)).Order(StringComparer.Ordinal).FirstOrDefault();
        }
        Assert.True(shot != null, "F12 wrote no screenshot");
        // Written in full before it is read.
        Thread.Sleep(300);
        return shot;
    }
}
