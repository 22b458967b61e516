using System.Globalization;

namespace Wildhold.Game.Common;

/// <summary>
/// What the game shows the player: translations of terms in the current language, upper-cased, and
/// the language's alphabetical order. Everything that turns a term into shown text goes through here,
/// so switching to the runtime's localisation is a change in one place.
/// </summary>
public sealed class GameText
{
    private readonly Func<string, string> _translate;

    /// <summary>Text that shows the terms themselves, ordered and upper-cased in the invariant culture.</summary>
    public GameText()
        : this(static term => term, string.CompareOrdinal, CultureInfo.InvariantCulture)
    {
    }

    /// <summary>Text from a translator, the language's comparison of display names and its culture for upper-casing.</summary>
    public GameText(Func<string, string> translate, Comparison<string> compare, CultureInfo culture)
    {
        _translate = translate ?? throw new ArgumentNullException(nameof(translate));
        Compare = compare ?? throw new ArgumentNullException(nameof(compare));
        Culture = culture ?? throw new ArgumentNullException(nameof(culture));
    }

    /// <summary>The current language's alphabetical order of display names.</summary>
    public Comparison<string> Compare { get; }

    /// <summary>The current language's culture (upper-casing of shown texts).</summary>
    public CultureInfo Culture { get; }

    /// <summary>The translation of a term in the current language (the term itself when the table lacks it).</summary>
    public string Translate(string term)
    {
        string? text = _translate(term);
        return string.IsNullOrEmpty(text) ? term : text;
    }

    /// <summary>The translation of a term, upper-cased: how every term is shown.</summary>
    public string Shown(string term) => Translate(term).ToUpper(Culture);

    /// <summary>The display name of an item (the translation of its term).</summary>
    public string ItemDisplayName(string itemName) => Translate(TranslationTerm.Of(itemName));

    /// <summary>An item's name as shown: the upper-cased translation of its term.</summary>
    public string ShownItem(string itemName) => Shown(TranslationTerm.Of(itemName));
}
