using System.Globalization;
using System.Text;

namespace Wildhold.Game.Shell;

/// <summary>Why a world's name is refused.</summary>
public enum WorldNameProblem
{
    /// <summary>The name is fine.</summary>
    None,
    /// <summary>Nothing but spaces (or nothing at all).</summary>
    Empty,
    /// <summary>More than <see cref="WorldNames.MaxLength"/> characters.</summary>
    TooLong,
    /// <summary>A control character (a line break, a tab, a NUL) or a broken character.</summary>
    Unprintable,
    /// <summary>Another world has that name (ignoring letter case and surrounding spaces).</summary>
    Taken,
}

/// <summary>
/// The rules of a world's name. A name is only ever shown and compared: the world's folder is named
/// by a number (see <see cref="WorldInfo.Id"/>), so no name can reach the file system, whatever it holds.
/// </summary>
public static class WorldNames
{
    /// <summary>The most characters a name has (as a reader counts them: an accented letter or an emoji is one).</summary>
    public const int MaxLength = 40;

    /// <summary>The name as it is kept: without the spaces around it.</summary>
    public static string Clean(string? name) => (name ?? string.Empty).Trim();

    /// <summary>What is wrong with a name among the other worlds' names (a world being renamed leaves its own out), or None.</summary>
    public static WorldNameProblem Check(string? name, IEnumerable<string> others)
    {
        ArgumentNullException.ThrowIfNull(others);
        string clean = Clean(name);
        if (clean.Length == 0) return WorldNameProblem.Empty;
        if (!IsPrintable(clean)) return WorldNameProblem.Unprintable;
        if (new StringInfo(clean).LengthInTextElements > MaxLength) return WorldNameProblem.TooLong;
        foreach (string other in others)
        {
            if (Same(clean, other)) return WorldNameProblem.Taken;
        }
        return WorldNameProblem.None;
    }

    /// <summary>True when two names are one: equal once trimmed, composed alike and compared without letter case.</summary>
    public static bool Same(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return string.Equals(Key(a), Key(b), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The first default name no world has: "World 1", "World 2", … (format holds "{0}").</summary>
    public static string NextDefault(string format, IReadOnlyCollection<string> taken)
    {
        ArgumentNullException.ThrowIfNull(format);
        ArgumentNullException.ThrowIfNull(taken);
        for (int n = 1; ; n++)
        {
            string name = string.Format(CultureInfo.CurrentCulture, format, n);
            if (!taken.Any(t => Same(t, name))) return name;
        }
    }

    /// <summary>
    /// A name for a copy that no world has and that keeps within <see cref="MaxLength"/>: the name with
    /// a number after it ("Home 2", "Home 3"), the name shortened where it must be.
    /// </summary>
    public static string CopyName(string name, IReadOnlyCollection<string> taken)
    {
        ArgumentNullException.ThrowIfNull(taken);
        string clean = Clean(name);
        for (int n = 2; ; n++)
        {
            string suffix = " " + n.ToString(CultureInfo.InvariantCulture);
            string candidate = Shorten(clean, MaxLength - suffix.Length) + suffix;
            if (!taken.Any(t => Same(t, candidate))) return candidate;
        }
    }

    /// <summary>A name cut to at most n characters (whole characters, never half of one), without a space at its end.</summary>
    public static string Shorten(string name, int n)
    {
        ArgumentNullException.ThrowIfNull(name);
        var info = new StringInfo(name);
        return info.LengthInTextElements <= n ? name : info.SubstringByTextElements(0, n).TrimEnd();
    }

    private static string Key(string name)
    {
        string clean = Clean(name);
        try
        {
            return clean.IsNormalized(NormalizationForm.FormC) ? clean : clean.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // A broken character cannot be composed; such a name is compared as it stands.
            return clean;
        }
    }

    private static bool IsPrintable(string name)
    {
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (char.IsControl(c)) return false;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }
}
