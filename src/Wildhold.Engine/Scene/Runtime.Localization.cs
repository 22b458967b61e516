using System.Globalization;
using Wildhold.Engine.Localization;

namespace Wildhold.Engine.Scene;

public sealed partial class Runtime
{
    private Localizer? _localization;

    /// <summary>
    /// The translation tables, loaded on first use from <see cref="Localizer.DefaultDirectory"/>, in
    /// the language of <see cref="RuntimeOptions.Language"/>, else of the system, else English.
    /// </summary>
    public Localizer Localization => _localization ??= Localizer.Load(Localizer.DefaultDirectory, Log, Options.Language, CultureInfo.CurrentUICulture);

    /// <summary>
    /// Loads the tables from another directory and makes them the runtime's; the system culture can
    /// be given so tests do not depend on the machine's locale.
    /// </summary>
    public Localizer LoadLocalization(string directory, CultureInfo? systemCulture = null)
    {
        _localization = Localizer.Load(directory, Log, Options.Language, systemCulture ?? CultureInfo.CurrentUICulture);
        return _localization;
    }
}
