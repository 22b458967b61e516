/*
 * Checks how DataPaths.Resolve picks the data directory: an explicit directory wins, otherwise the
 * platform decides between environment variables and a folder under home. Platform, environment
 * lookup and home are passed in, so the rows need nothing from the real environment of the system
 * running them.
 */
using Wildhold.Engine.Storage;

namespace Wildhold.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    private const string Home = "/home/ada";

    /// <summary>
    /// An empty or relative XDG_DATA_HOME falls back to .local/share under home, and the other
    /// platforms ignore it. Linux rows expect the folder name in lower case.
    /// </summary>
    public static TheoryData<DataPlatform, string?, string?, string?, string> Cases() => new()
    {
        // platform, explicit, XDG_DATA_HOME, APPDATA, expected
        { DataPlatform.Linux, null, null, null, Path.Combine(Home, ".local", "share", "wildhold") },
        { DataPlatform.Linux, null, "", null, Path.Combine(Home, ".local", "share", "wildhold") },
        { DataPlatform.Linux, null, "/data/xdg", null, Path.Combine("/data/xdg", "wildhold") },
        { DataPlatform.Linux, null, "relative/xdg", null, Path.Combine(Home, ".local", "share", "wildhold") },
        { DataPlatform.Windows, null, "/data/xdg", "/users/ada/AppData/Roaming", Path.Combine("/users/ada/AppData/Roaming", "Wildhold") },
        { DataPlatform.MacOS, null, "/data/xdg", null, Path.Combine(Home, "Library", "Application Support", "Wildhold") },
        { DataPlatform.Linux, "/saves/mine", "/data/xdg", null, Path.GetFullPath("/saves/mine") },
        { DataPlatform.Windows, "/saves/mine", null, "/users/ada/AppData/Roaming", Path.GetFullPath("/saves/mine") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_the_data_directory_by_platform(DataPlatform platform, string? explicitDir, string? xdg, string? appData, string expected)
    {
        // Stands in for the process environment; null means the variable is not set.
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "APPDATA" => appData,
            _ => null,
        };
        Assert.Equal(expected, DataPaths.Resolve("Wildhold", explicitDir, platform, Env, Home));
    }

    [Fact]
    public void A_relative_explicit_directory_is_made_absolute()
    {
        string resolved = DataPaths.Resolve("Wildhold", "saves", DataPlatform.Linux, _ => null, Home);
        Assert.True(Path.IsPathRooted(resolved));
        // Resolved against the current directory with no game name added: run from /work, "saves"
        // becomes /work/saves.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), resolved);
    }
}
