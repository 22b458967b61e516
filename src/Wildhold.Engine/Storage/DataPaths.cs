namespace Wildhold.Engine.Storage;

/// <summary>The operating systems whose data-directory rules differ.</summary>
public enum DataPlatform
{
    /// <summary>Linux and other Unix desktops (the XDG rule).</summary>
    Linux,

    /// <summary>Windows (%APPDATA%).</summary>
    Windows,

    /// <summary>macOS (~/Library/Application Support).</summary>
    MacOS,
}

/// <summary>
/// Where a game keeps its stores, log and screenshots, under the product name its host gives
/// ("Game"): <c>$XDG_DATA_HOME/game</c> (else <c>~/.local/share/game</c>, lower case as Unix has it)
/// on Linux, <c>%APPDATA%\Game</c> on Windows, <c>~/Library/Application Support/Game</c> on macOS.
/// A directory given by the player wins.
/// </summary>
public static class DataPaths
{
    /// <summary>The plain store's file name.</summary>
    public const string PlainStoreFileName = "plain.db";

    /// <summary>The protected store's file name.</summary>
    public const string ProtectedStoreFileName = "protected.db";

    /// <summary>The protected store's key file name.</summary>
    public const string ProtectedKeyFileName = "protected.key";

    /// <summary>The product's data directory on this machine, or the explicit one (made absolute) when given.</summary>
    public static string Resolve(string product, string? explicitDirectory = null) =>
        Resolve(product, explicitDirectory, CurrentPlatform, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The rule itself, with the platform, environment and home directory given.</summary>
    public static string Resolve(string product, string? explicitDirectory, DataPlatform platform, Func<string, string?> environment, string homeDirectory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(product);
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        switch (platform)
        {
            case DataPlatform.Windows:
                string? appData = environment("APPDATA");
                if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                if (string.IsNullOrEmpty(appData)) appData = Path.Combine(homeDirectory, "AppData", "Roaming");
                return Path.Combine(appData, product);
            case DataPlatform.MacOS:
                return Path.Combine(homeDirectory, "Library", "Application Support", product);
            default:
                // The XDG rules ignore a relative value.
                string? xdg = environment("XDG_DATA_HOME");
                string dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(homeDirectory, ".local", "share");
                return Path.Combine(dataHome, product.ToLowerInvariant());
        }
    }

    /// <summary>The platform this process runs on.</summary>
    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
        : DataPlatform.Linux;
}
