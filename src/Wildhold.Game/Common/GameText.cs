using System.Globalization;
using Wildhold.Engine.Localization;

namespace Wildhold.Game.Common;

/// <summary>
/// What the game shows the player: translations of terms in the current language, upper-cased, and
/// the language's alphabetical order. Normally the runtime's localisation; a translator function can
/// stand in for it (a scene opened without the shipped tables).
/// </summary>
public sealed class GameText
{
    private readonly Func<string, string> _translate;
    private readonly Func<string, string> _upper;

    /// <summary>The texts of the runtime's localisation, in its current language.</summary>
    public GameText(Localizer localizer)
    {
        ArgumentNullException.ThrowIfNull(localizer);
        _translate = localizer.Get;
        // Its upper-casing keeps rich-text tags and writes German capitals properly.
        _upper = localizer.ToUpper;
        Compare = localizer.Compare;
        Culture = localizer.Culture;
    }

    /// <summary>Texts from a translator, the language's comparison of display names and its culture for upper-casing.</summary>
    public GameText(Func<string, string> translate, Comparison<string> compare, CultureInfo culture)
    {
        _translate = translate ?? throw new ArgumentNullException(nameof(translate));
        Compare = compare ?? throw new ArgumentNullException(nameof(compare));
        Culture = culture ?? throw new ArgumentNullException(nameof(culture));
        _upper = t => t.ToUpper(Culture);
    }

    /// <summary>The current language's alphabetical order of display names.</summary>
    public Comparison<string> Compare { get; }

    /// <summary>The current language's culture.</summary>
    public CultureInfo Culture { get; }

    /// <summary>The translation of a term in the current language (the term itself when no table has it).</summary>
    public string Translate(string term)
    {
        string? text = _translate(term);
        return string.IsNullOrEmpty(text) ? term : text;
    }

    /// <summary>The translation of a term, upper-cased: how every term is shown.</summary>
    public string Shown(string term) => _upper(Translate(term));

    /// <summary>The display name of an item (the translation of its term).</summary>
    public string ItemDisplayName(string itemName) => Translate(TranslationTerm.Of(itemName));

    /// <summary>An item's name as shown: the upper-cased translation of its term.</summary>
    public string ShownItem(string itemName) => Shown(TranslationTerm.Of(itemName));
}
