using System.Globalization;

namespace Wildhold.Engine.Storage;

/// <summary>Keeps a bad file for a later look by renaming it with the date and time, never deleting it.</summary>
internal static class AsideFile
{
    /// <summary>Renames path (and the side files with the given suffixes) to "path.damaged-yyyyMMdd-HHmmss".</summary>
    public static string Move(string path, DateTime now, params ReadOnlySpan<string> sideSuffixes)
    {
        string aside = FreeName(path, now);
        File.Move(path, aside);
        foreach (string side in sideSuffixes)
        {
            if (File.Exists(path + side)) File.Move(path + side, aside + side);
        }
        return aside;
    }

    /// <summary>Copies path to "path.damaged-yyyyMMdd-HHmmss", leaving the original in place.</summary>
    public static string Copy(string path, DateTime now)
    {
        string aside = FreeName(path, now);
        File.Copy(path, aside, overwrite: false);
        return aside;
    }

    private static string FreeName(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        return aside;
    }
}
