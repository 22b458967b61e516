namespace Wildhold.Engine.Scene;

/// <summary>How a runtime is set up.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Where stores, the log and screenshots live; null keeps everything in memory or in a temporary folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The product the host runs, named in what the engine makes on its own (a throwaway data directory's name).</summary>
    public string ProductName { get; init; } = "Game";

    /// <summary>A fixed random seed: every draw repeats, and clock reseeds keep the sequence.</summary>
    public int? Seed { get; init; }

    /// <summary>Language code ("en", "de"); null takes the system's.</summary>
    public string? Language { get; init; }

    /// <summary>Log lines also go to standard error.</summary>
    public bool LogToConsole { get; init; }

    /// <summary>
    /// An exception from a component is normally logged and play goes on; tests turn this on so a
    /// fault cannot hide in the log.
    /// </summary>
    public bool ThrowOnComponentError { get; init; }

    /// <summary>
    /// Hears every write of every commit of both stores (see <see cref="Storage.StoreWrite"/>): for
    /// tests that end a process at each write of a save. Null in play.
    /// </summary>
    public Action<Storage.StoreWrite>? StoreWriteHook { get; init; }
}
