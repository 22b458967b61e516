/*
 * Tests the loading of translation tables and the lookups, sorting and upper-casing built on them.
 * A table is a text file named after its language, with one term and its text per line, separated
 * by a tab. Most tests write such files to a temporary folder, load them with a fixed system
 * culture, and check both the returned text and the lines written to a memory log. Lookups try the
 * current language, then English, then return the term itself. The last tests go through the
 * runtime, which passes its own language option and log to the localizer.
 */
using System.Globalization;
using System.Text;
using Wildhold.Engine.Common;
using Wildhold.Engine.Localization;
using Wildhold.Engine.Scene;

namespace Wildhold.Engine.Tests.Localization;

public class LocalizerTests
{
    private const string English = "# English\nwood\tWood\nstone\tStone\nyoupickedup\tYou picked up\n";
    /// <summary>
    /// Leaves out "stone" on purpose, so that the fallback to English can be seen.
    /// </summary>
    private const string German = "# Deutsch\nwood\tHolz\nyoupickedup\tAufgesammelt\n";

    /// <summary>
    /// Fixed here so that results do not depend on the culture of the machine running the tests.
    /// </summary>
    private static readonly CultureInfo EnglishSystem = CultureInfo.GetCultureInfo("en-US");

    private static (Localizer Localizer, MemoryLogSink Lines) Make(string? language, CultureInfo system, params (string, string)[] files)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Disposed as soon as this method returns, so Load must have read the tables in full by
        // then; later lookups cannot go back to the files.
        using var folder = new TableFolder(files);
        return (Localizer.Load(folder.Path, log, language, system), sink);
    }

    private static (Localizer Localizer, MemoryLogSink Lines) MakeEnDe(string language) =>
        Make(language, EnglishSystem, ("en.txt", English), ("de.txt", German));

    [Fact]
    public void Current_language_text_wins_and_a_missing_one_falls_back_to_English()
    {
        var (l10n, _) = MakeEnDe("de");

        Assert.Equal("de", l10n.Language);
        Assert.Equal("Holz", l10n.Get("wood"));
        Assert.Equal("Stone", l10n.Get("stone"));
        Assert.True(l10n.Has("stone"));
        // HasIn looks at one table only, whereas Has also accepts a term that is found through the
        // English fallback.
        Assert.False(l10n.HasIn("de", "stone"));
        Assert.True(l10n.HasIn("en", "stone"));
    }

    [Fact]
    public void A_term_missing_everywhere_reads_as_itself_and_is_logged_once()
    {
        var (l10n, lines) = MakeEnDe("de");

        Assert.Equal("nosuchterm", l10n.Get("nosuchterm"));
        Assert.Equal("nosuchterm", l10n.Get("nosuchterm"));
        Assert.Equal("othermissing", l10n.Get("othermissing"));

        // The quotes belong to the searched text, and Single fails on two matches, so the repeated
        // lookup above must not log again.
        Assert.Single(lines.Lines, l => l.Contains("'nosuchterm'", StringComparison.Ordinal));
        Assert.Single(lines.Lines, l => l.Contains("'othermissing'", StringComparison.Ordinal));
        Assert.False(l10n.Has("nosuchterm"));
        // An empty term is answered with empty text.
        Assert.Equal(string.Empty, l10n.Get(string.Empty));
    }

    /// <summary>
    /// Each case breaks one rule of the line format. In the last one the term repeats, and the
    /// first text stays in force.
    /// </summary>
    [Theory]
    [InlineData("no tab here", "no tab")]
    [InlineData("\tOrphan text", "empty term")]
    [InlineData("two words\tText", "white space")]
    [InlineData("emptytext\t   ", "no text")]
    [InlineData("wood\tTwice", "already given on line 2")]
    public void A_bad_line_is_skipped_with_file_and_line_number(string badLine, string reason)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var l10n = new Localizer(log);

        // The bad line comes third because the header counts too, which fixes the expected line
        // number. A good line follows it to show that reading goes on.
        TermTable table = l10n.LoadTable("en", new StringReader("# header\nwood\tWood\n" + badLine + "\nafter\tAfter\n"), "en.txt");

        Assert.Equal(1, table.SkippedLines);
        Assert.Equal(2, table.Count);
        Assert.Equal("Wood", l10n.Get("wood"));
        Assert.Equal("After", l10n.Get("after"));
        // Exactly one log line per skipped line, and none for the header or the good ones.
        string line = Assert.Single(sink.Lines);
        Assert.Contains("en.txt line 3", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_that_is_not_UTF8_is_skipped_and_the_rest_of_the_file_loads()
    {
        using var folder = new TableFolder();
        // The byte 0xFC cannot occur in valid UTF-8, so the file is put together from bytes
        // instead of a string. It sits in the second line, between two good ones.
        byte[] bytes = [.. Encoding.UTF8.GetBytes("good\tGut\nbad\tM"), 0xFC, .. Encoding.UTF8.GetBytes("ll\nlast\tLetzte\n")];
        folder.WriteBytes("de.txt", bytes);
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        var l10n = Localizer.Load(folder.Path, log, "de", EnglishSystem);

        Assert.Equal("Gut", l10n.Get("good"));
        Assert.Equal("Letzte", l10n.Get("last"));
        Assert.False(l10n.HasIn("de", "bad"));
        Assert.Contains(sink.Lines, l => l.Contains("de.txt line 2", StringComparison.Ordinal) && l.Contains("UTF-8", StringComparison.Ordinal));
    }

    /// <summary>
    /// The verbatim strings hold a backslash and a letter as two characters, just as a file would.
    /// A doubled backslash yields one backslash and shields the n after it, an unknown escape stays
    /// as written, and outer spaces are trimmed.
    /// </summary>
    [Theory]
    [InlineData(@"Two\nlines", "Two\nlines")]
    [InlineData(@"Tab\there", "Tab\there")]
    [InlineData(@"Kept \\n literally", @"Kept \n literally")]
    [InlineData(@"Stray \q stays", @"Stray \q stays")]
    [InlineData("<color=#ff0000>Red</color> text", "<color=#ff0000>Red</color> text")]
    [InlineData("  padded  ", "padded")]
    public void Texts_unescape_line_breaks_and_keep_rich_text(string written, string expected)
    {
        var l10n = new Localizer(new Log());
        l10n.LoadTable("en", new StringReader("t\t" + written + "\n"), "en.txt");

        Assert.Equal(expected, l10n.Get("t"));
    }

    /// <summary>
    /// Swedish places Ä after Z as a letter of its own, while German and English sort it next to A.
    /// </summary>
    [Theory]
    [InlineData("de", "Apfel|Äpfel|Bär|Zebra")]
    [InlineData("en", "Apfel|Äpfel|Bär|Zebra")]
    [InlineData("sv", "Apfel|Bär|Zebra|Äpfel")]
    public void Compare_follows_the_alphabet_of_the_current_language(string language, string expected)
    {
        const string Table = "x\tx\n";
        // Every language tested needs a table, however small, because a language without one is
        // not selected.
        var (l10n, _) = Make(language, EnglishSystem, ("en.txt", Table), ("de.txt", Table), ("sv.txt", Table));
        string[] words = ["Zebra", "Bär", "Äpfel", "Apfel"];

        Array.Sort(words, l10n.Compare);

        Assert.Equal(language, l10n.Language);
        Assert.Equal(expected, string.Join('|', words));
    }

    [Fact]
    public void Compare_is_a_total_order_so_distinct_texts_never_tie()
    {
        var (l10n, _) = MakeEnDe("de");
        var sorted = new SortedDictionary<string, int>(l10n.Comparer);

        // SortedDictionary.Add throws when the comparer returns 0 for a key already present, so
        // each Add is a check in itself. The hard pairs are those a culture may treat as equal: a
        // soft hyphen that is ignored, and Ä as one character or as A with a combining mark.
        foreach (string s in new[] { "Holz", "holz", "Anti-Rad", "AntiRad", "Anti\u00ADRad", "Äpfel", "A\u0308pfel" }) sorted.Add(s, 0);

        Assert.Equal(7, sorted.Count);
        Assert.Equal(0, l10n.Compare("Holz", "Holz"));
        Assert.True(l10n.Compare("Apfel", "Bär") < 0);
        Assert.True(l10n.Compare("Bär", "Apfel") > 0);
    }

    /// <summary>
    /// German ß becomes SS, which .NET's own upper-casing does not do, and Turkish i becomes a
    /// dotted capital. Tag contents keep their case, but a lone "&lt;" in plain text must not be
    /// taken for the start of a tag.
    /// </summary>
    [Theory]
    [InlineData("en", "Wood (10)", "WOOD (10)")]
    [InlineData("de", "Schießpulver", "SCHIESSPULVER")]
    [InlineData("de", "Nägel", "NÄGEL")]
    [InlineData("tr", "ile", "İLE")]
    [InlineData("en", "ile", "ILE")]
    [InlineData("en", "<color=#5C0000>Wood</color> x", "<color=#5C0000>WOOD</color> X")]
    [InlineData("en", "a < b and c > d", "A < B AND C > D")]
    public void ToUpper_uses_the_current_culture_and_leaves_tags_alone(string language, string text, string expected)
    {
        const string Table = "x\tx\n";
        var (l10n, _) = Make(language, EnglishSystem, ("en.txt", Table), ("de.txt", Table), ("tr.txt", Table));

        Assert.Equal(expected, l10n.ToUpper(text));
    }

    [Fact]
    public void GetUpper_is_the_upper_cased_translation()
    {
        var (l10n, _) = MakeEnDe("de");

        Assert.Equal("AUFGESAMMELT", l10n.GetUpper("youpickedup"));
    }

    /// <summary>
    /// The option wins if it has a table, ignoring case and region, so "de-AT" gives "de".
    /// Otherwise the system language is tried by the same measure, and English comes last: "fr" on
    /// a Japanese system ends at "en".
    /// </summary>
    [Theory]
    [InlineData("de", "en-US", "de")]
    [InlineData("DE", "en-US", "de")]
    [InlineData("de-AT", "en-US", "de")]
    [InlineData("en", "de-DE", "en")]
    [InlineData(null, "de-DE", "de")]
    [InlineData("", "de-CH", "de")]
    [InlineData(null, "fr-FR", "en")]
    [InlineData(null, "", "en")]
    [InlineData("fr", "de-DE", "de")]
    [InlineData("fr", "ja-JP", "en")]
    public void Language_comes_from_the_option_else_the_system_else_English(string? option, string system, string expected)
    {
        CultureInfo culture = system.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(system);
        var (l10n, lines) = Make(option, culture, ("en.txt", English), ("de.txt", German));

        Assert.Equal(expected, l10n.Language);
        Assert.Equal(expected, l10n.Culture.TwoLetterISOLanguageName);
        // Only a language asked for by option is reported as missing. A French system without a
        // French table falls back without this message.
        bool unknownOption = option == "fr";
        Assert.Equal(unknownOption, lines.Lines.Any(l => l.Contains("no translation for language 'fr'", StringComparison.Ordinal)));
    }

    [Fact]
    public void SetLanguage_switches_only_to_a_language_with_a_table()
    {
        var (l10n, _) = MakeEnDe("en");
        var changes = new List<string>();
        // Records each announced language, so the list shows how often the event was raised as
        // well as its argument.
        l10n.LanguageChanged += changes.Add;

        Assert.False(l10n.SetLanguage("fr"));
        Assert.Equal("en", l10n.Language);
        Assert.True(l10n.SetLanguage("de"));
        // Setting the current language again succeeds but raises no event, which is why the list
        // below has one entry.
        Assert.True(l10n.SetLanguage("de"));

        Assert.Equal("Holz", l10n.Get("wood"));
        Assert.Equal(["de"], changes);
    }

    [Fact]
    public void A_folder_lists_its_language_tables_and_skips_other_files()
    {
        // The .txt ending alone is not enough: readme.txt is left out and logged, and en.bak adds
        // no language either.
        var (l10n, lines) = Make(null, EnglishSystem, ("de.txt", German), ("en.txt", English), ("readme.txt", "notes"), ("en.bak", "x\ty"));

        Assert.Equal(["de", "en"], l10n.AvailableLanguages);
        Assert.Contains(lines.Lines, l => l.Contains("readme.txt skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_folder_leaves_terms_showing_as_themselves()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        // The random part of the name makes sure that no such folder exists.
        var l10n = Localizer.Load(Path.Combine(Path.GetTempPath(), "wildhold-no-such-folder-" + Guid.NewGuid().ToString("N")), log, "de", EnglishSystem);

        Assert.Empty(l10n.AvailableLanguages);
        // German was asked for but has no table, so the language stays English, and with no
        // English table either the term shows as itself.
        Assert.Equal("en", l10n.Language);
        Assert.Equal("wood", l10n.Get("wood"));
        Assert.Contains(sink.Lines, l => l.Contains("no translation folder", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only case and spaces change. Hyphens and dots stay in the term, so table files must contain
    /// them too.
    /// </summary>
    [Theory]
    [InlineData("Wooden Planks", "woodenplanks")]
    [InlineData("Anti-Rad. Pills", "anti-rad.pills")]
    [InlineData("Rad Suit Helmet", "radsuithelmet")]
    [InlineData("Wood", "wood")]
    public void ItemTerm_lower_cases_and_drops_spaces(string name, string term) =>
        Assert.Equal(term, Localizer.ItemTerm(name));

    [Fact]
    public void The_runtime_loads_tables_in_the_language_of_its_options()
    {
        using var folder = new TableFolder(("en.txt", English), ("de.txt", German));
        using var runtime = new Runtime(new RuntimeOptions { Language = "de" });

        // The culture passed in is English, so the German result can come only from the runtime's
        // options.
        Localizer l10n = runtime.LoadLocalization(folder.Path, EnglishSystem);

        Assert.Same(l10n, runtime.Localization);
        Assert.Equal("de", runtime.Localization.Language);
        Assert.Equal("Holz", runtime.Localization.Get("wood"));
    }

    [Fact]
    public void The_runtime_logs_missing_terms_to_its_own_log()
    {
        using var folder = new TableFolder(("en.txt", English));
        using var runtime = new Runtime();
        var sink = new MemoryLogSink();
        // The sink goes onto the runtime's own log, so a line arriving there proves that the
        // localizer writes to it.
        runtime.Log.AddSink(sink);
        runtime.LoadLocalization(folder.Path, EnglishSystem);

        runtime.Localization.Get("ghost");
        runtime.Localization.Get("ghost");

        // The prefix names the source of the line, and two lookups of one missing term still give
        // a single entry.
        Assert.Single(sink.Lines, l => l.StartsWith("Localization: ", StringComparison.Ordinal) && l.Contains("'ghost'", StringComparison.Ordinal));
    }
}
