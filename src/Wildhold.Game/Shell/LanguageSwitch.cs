using Wildhold.Engine.Localization;
using Wildhold.Engine.Scene;
using Wildhold.Engine.Ui;
using Wildhold.Game.Common;

namespace Wildhold.Game.Shell;

/// <summary>
/// Switches the language while the game runs, without building a scene again: every text on screen
/// (shown or hidden, in the scene and in what lives across scenes) that reads as a term of the old
/// language, as it is or upper-cased, becomes that term in the new one; the entries of every list
/// too. Texts made of keys and translations follow on their own (<see cref="LiveText"/>), and
/// components that keep texts for later make them again (<see cref="IRetranslate"/>).
/// </summary>
public static class LanguageSwitch
{
    /// <summary>Makes a language current and rewrites what shows; false (nothing changes) when it has no table.</summary>
    public static bool Apply(Runtime runtime, string language)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrWhiteSpace(language);
        Localizer loc = runtime.Localization;
        if (loc.TableOf(language) == null)
        {
            runtime.Log.Warning("Options", $"no texts in the language '{language}'; staying with '{loc.Language}'");
            return false;
        }
        if (loc.TableOf(language)!.Language == loc.Language) return true;

        Dictionary<string, (string Term, bool Upper)> before = TermsAsShown(loc);
        loc.SetLanguage(language);
        var text = new GameText(loc);
        foreach (Scene scene in new[] { runtime.Scenes.Active, runtime.Scenes.Persistent })
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (root.IsDestroyed) continue;
                foreach (Text t in root.GetComponentsInChildren<Text>(includeInactive: true))
                {
                    if (before.TryGetValue(t.Value, out var was)) t.Value = Shown(text, was);
                }
                foreach (Dropdown d in root.GetComponentsInChildren<Dropdown>(includeInactive: true))
                {
                    foreach (DropdownOption o in d.Options)
                    {
                        if (before.TryGetValue(o.Text, out var was)) o.Text = Shown(text, was);
                    }
                    d.RefreshShownValue();
                }
                foreach (IRetranslate r in root.GetComponentsInChildren<IRetranslate>(includeInactive: true)) r.Retranslate(text);
            }
        }
        runtime.Log.Info("Options", $"language: {loc.Language}");
        return true;
    }

    private static string Shown(GameText text, (string Term, bool Upper) was) => was.Upper ? text.Shown(was.Term) : text.Translate(was.Term);

    // Every text of the current language (and of English, which stands in for a missing one), as it
    // reads and upper-cased, with its term; a text two terms share keeps the first.
    private static Dictionary<string, (string Term, bool Upper)> TermsAsShown(Localizer loc)
    {
        var map = new Dictionary<string, (string, bool)>(StringComparer.Ordinal);
        IEnumerable<string> terms = loc.TableOf(loc.Language)?.Terms ?? [];
        if (loc.TableOf(Localizer.FallbackLanguage) is TermTable english) terms = terms.Concat(english.Terms);
        foreach (string term in terms)
        {
            string shown = loc.Get(term);
            if (shown.Length == 0 || shown == term) continue;
            map.TryAdd(shown, (term, false));
            map.TryAdd(loc.ToUpper(shown), (term, true));
        }
        return map;
    }
}
