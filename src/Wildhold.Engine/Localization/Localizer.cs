using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Localization;

/// <summary>
/// Texts of translation terms in the current language, with English as the fallback. Tables are
/// data files, one per language, named by the language code ("en.txt", "de.txt"). A term missing
/// everywhere reads as the term itself and is logged once. Comparison and upper-casing follow the
/// culture of the current language, so lists sort the way a reader of that language expects.
/// </summary>
public sealed partial class Localizer
{
    /// <summary>The language every other one falls back to.</summary>
    public const string FallbackLanguage = "en";

    /// <summary>File extension of a table.</summary>
    public const string TableExtension = ".txt";

    private const string Subsystem = "Localization";
    private readonly Dictionary<string, TermTable> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loggedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loggedFallback = new(StringComparer.Ordinal);
    private readonly Log _log;
    private TermTable? _current;
    private TermTable? _fallback;

    /// <summary>A localizer without tables, in English, logging to the given log.</summary>
    public Localizer(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Language = FallbackLanguage;
        Culture = CultureFor(FallbackLanguage);
        Comparer = new CultureTextComparer(Culture);
    }

    /// <summary>Where the shipped tables live: "Data/Localization" next to the running program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Data", "Localization");

    /// <summary>The current language code.</summary>
    public string Language { get; private set; }

    /// <summary>The culture of the current language (comparison, upper case).</summary>
    public CultureInfo Culture { get; private set; }

    /// <summary>Compares texts in the current language's alphabetical order (same as <see cref="Compare"/>).</summary>
    public IComparer<string> Comparer { get; private set; }

    /// <summary>Codes of the languages that have a table, sorted.</summary>
    public IReadOnlyList<string> AvailableLanguages => _tables.Keys.Order(StringComparer.Ordinal).ToArray();

    /// <summary>Counts the changes of the current language, so a text can tell cheaply that it must be made again.</summary>
    public int Revision { get; private set; }

    /// <summary>Raised after the current language changed, with the new code.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>
    /// Loads every table of a directory and chooses the language: the requested one when it has a
    /// table, else the system culture's language when it has one, else English.
    /// </summary>
    public static Localizer Load(string directory, Log log, string? requestedLanguage, CultureInfo systemCulture)
    {
        var localizer = new Localizer(log);
        localizer.LoadDirectory(directory);
        localizer.ChooseLanguage(requestedLanguage, systemCulture);
        return localizer;
    }

    /// <summary>The term of an item's display name: the name lower-cased with every space removed.</summary>
    public static string ItemTerm(string itemName)
    {
        ArgumentNullException.ThrowIfNull(itemName);
        return itemName.Replace(" ", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
    }

    /// <summary>
    /// Reads every "code.txt" table of a directory. A missing directory, an unreadable file or a file
    /// whose name is no language code is logged and left out.
    /// </summary>
    public void LoadDirectory(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        if (!Directory.Exists(directory))
        {
            _log.Warning(Subsystem, $"no translation folder at {directory}; texts show as their terms");
            return;
        }
        foreach (string path in Directory.EnumerateFiles(directory, "*" + TableExtension).Order(StringComparer.Ordinal))
        {
            string code = Path.GetFileNameWithoutExtension(path);
            if (!LanguageCodePattern().IsMatch(code))
            {
                _log.Warning(Subsystem, $"{path} skipped: '{code}' is not a language code");
                continue;
            }
            try
            {
                using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                LoadTable(code, reader, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning(Subsystem, $"{path} could not be read: {e.Message}");
            }
        }
    }

    /// <summary>Reads one table (adding to any already loaded for that language); source names it in log lines.</summary>
    public TermTable LoadTable(string language, TextReader reader, string source)
    {
        string code = NormalizeCode(language);
        if (!_tables.TryGetValue(code, out TermTable? table))
        {
            table = new TermTable(code);
            _tables.Add(code, table);
        }
        table.Read(reader, source, _log);
        RefreshTables();
        return table;
    }

    /// <summary>Chooses the language by the rules of <see cref="Load"/> and makes it current.</summary>
    public void ChooseLanguage(string? requestedLanguage, CultureInfo systemCulture)
    {
        ArgumentNullException.ThrowIfNull(systemCulture);
        if (!string.IsNullOrWhiteSpace(requestedLanguage))
        {
            string asked = NormalizeCode(requestedLanguage);
            if (_tables.ContainsKey(asked))
            {
                MakeCurrent(asked);
                return;
            }
            _log.Warning(Subsystem, $"no translation for language '{requestedLanguage.Trim()}'; available: {string.Join(", ", AvailableLanguages)}");
        }
        string system = NormalizeCode(systemCulture.TwoLetterISOLanguageName);
        MakeCurrent(_tables.ContainsKey(system) ? system : FallbackLanguage);
    }

    /// <summary>Makes a language current; false (and nothing changes) when it has no table.</summary>
    public bool SetLanguage(string language)
    {
        ArgumentNullException.ThrowIfNull(language);
        string code = NormalizeCode(language);
        if (!_tables.ContainsKey(code))
        {
            _log.Warning(Subsystem, $"no translation for language '{language}'; staying with '{Language}'");
            return false;
        }
        MakeCurrent(code);
        return true;
    }

    /// <summary>
    /// The text of a term in the current language, else in English, else the term itself (logged
    /// once per term, so a missing text shows on screen as its term and in the log as one line).
    /// </summary>
    public string Get(string term)
    {
        if (string.IsNullOrEmpty(term)) return string.Empty;
        if (_current?.Find(term) is string text) return text;
        if (_fallback?.Find(term) is string english)
        {
            if (_current != null && _loggedFallback.Add(Language + "\n" + term))
                _log.Info(Subsystem, $"no '{Language}' text for '{term}'; showing the English one");
            return english;
        }
        if (_loggedMissing.Add(term)) _log.Warning(Subsystem, $"no text for term '{term}' in any language");
        return term;
    }

    /// <summary>The text of a term upper-cased in the current culture, as shown texts are.</summary>
    public string GetUpper(string term) => ToUpper(Get(term));

    /// <summary>Whether the term has a text in the current language or in English.</summary>
    public bool Has(string term) =>
        !string.IsNullOrEmpty(term) && ((_current?.Contains(term) ?? false) || (_fallback?.Contains(term) ?? false));

    /// <summary>Whether one language's own table has the term (no fallback).</summary>
    public bool HasIn(string language, string term) =>
        !string.IsNullOrEmpty(term) && _tables.TryGetValue(NormalizeCode(language), out TermTable? t) && t.Contains(term);

    /// <summary>The table of a language, or null.</summary>
    public TermTable? TableOf(string language) => _tables.GetValueOrDefault(NormalizeCode(language));

    /// <summary>
    /// Compares two texts in the current language's alphabetical order ("Äpfel" next to "Apfel" in
    /// German). Texts the culture counts as equal but that differ are ordered by code point, so the
    /// order is total and distinct texts never collide in a sorted map.
    /// </summary>
    public int Compare(string? a, string? b) => Comparer.Compare(a, b);

    /// <summary>
    /// Upper-cases a text in the current culture, leaving rich-text tags ("&lt;color=#5C0000&gt;") as
    /// they are so they still work; "ß" becomes "SS", as in German capitals.
    /// </summary>
    public string ToUpper(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        TextInfo info = Culture.TextInfo;
        if (!text.Contains('<', StringComparison.Ordinal)) return UpperPlain(info, text);
        var sb = new StringBuilder(text.Length);
        int done = 0;
        foreach (Match tag in RichTextTagPattern().Matches(text))
        {
            sb.Append(UpperPlain(info, text[done..tag.Index]));
            sb.Append(tag.Value);
            done = tag.Index + tag.Length;
        }
        sb.Append(UpperPlain(info, text[done..]));
        return sb.ToString();
    }

    private static string UpperPlain(TextInfo info, string text)
    {
        string upper = info.ToUpper(text);
        return upper.Contains('ß', StringComparison.Ordinal) ? upper.Replace("ß", "SS", StringComparison.Ordinal) : upper;
    }

    private void MakeCurrent(string code)
    {
        bool changed = code != Language;
        Language = code;
        Culture = CultureFor(code);
        Comparer = new CultureTextComparer(Culture);
        RefreshTables();
        if (!changed) return;
        Revision++;
        LanguageChanged?.Invoke(code);
    }

    private void RefreshTables()
    {
        _current = _tables.GetValueOrDefault(Language);
        _fallback = _tables.GetValueOrDefault(FallbackLanguage);
    }

    private CultureInfo CultureFor(string code)
    {
        try
        {
            return CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            _log.Warning(Subsystem, $"no culture for '{code}'; sorting by the invariant culture");
            return CultureInfo.InvariantCulture;
        }
    }

    // "de", "DE", "de-DE", "de_DE.UTF-8" all mean German.
    private static string NormalizeCode(string language)
    {
        string code = language.Trim();
        int cut = code.IndexOfAny(['-', '_', '.', '@']);
        if (cut >= 0) code = code[..cut];
        return code.ToLowerInvariant();
    }

    [GeneratedRegex("^[a-z]{2,3}$")]
    private static partial Regex LanguageCodePattern();

    // An opening or closing tag whose name starts with a letter, or a colour tag: <b>, </color>, <color=#ff0000>, <size=30>.
    [GeneratedRegex("</?[A-Za-z][^<>]*>")]
    private static partial Regex RichTextTagPattern();

    private sealed class CultureTextComparer(CultureInfo culture) : IComparer<string>
    {
        private readonly CompareInfo _info = culture.CompareInfo;

        public int Compare(string? x, string? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            if (x is null) return -1;
            if (y is null) return 1;
            int c = _info.Compare(x, y, CompareOptions.None);
            return c != 0 ? c : string.CompareOrdinal(x, y);
        }
    }
}
