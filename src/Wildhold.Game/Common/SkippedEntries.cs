using Wildhold.Engine.Common;

namespace Wildhold.Game.Common;

/// <summary>
/// The entries of one record that a reader skipped: the first few get a log line each, the rest are
/// counted in one line at the end, so a damaged record of a hundred thousand entries costs a handful
/// of lines rather than a hundred thousand.
/// </summary>
/// <param name="log">Where the lines go.</param>
/// <param name="subsystem">The lines' prefix.</param>
/// <param name="record">The record's name in the closing line.</param>
public sealed class SkippedEntries(Log log, string subsystem, string record)
{
    /// <summary>How many skipped entries get a line of their own.</summary>
    public const int Listed = 5;

    /// <summary>Entries skipped so far.</summary>
    public int Count { get; private set; }

    /// <summary>One skipped entry, with the line that says which and why.</summary>
    public void Report(string line)
    {
        Count++;
        if (Count <= Listed) log.Warning(subsystem, line);
    }

    /// <summary>The line for the entries past the first few, if there were any.</summary>
    public void Finish()
    {
        if (Count > Listed) log.Warning(subsystem, $"{record}: {FloatText.Format(Count - Listed)} more entries skipped, {FloatText.Format(Count)} in all");
    }
}
