using Wildhold.Engine.Common;

namespace Wildhold.Engine.Storage;

/// <summary>
/// The protected store: the same operations as <see cref="KeyValueStore"/>, with every value
/// encrypted (AES-GCM) under a random per-install key kept in a file only the owner can read. A value
/// that fails to decrypt (changed on disk, or the key file replaced) reads as absent, with one log
/// line for its key. Values are never logged.
/// </summary>
public sealed class ProtectedKeyValueStore : KeyValueStore
{
    /// <summary>Opens (or creates) the store at path, with its key in keyFilePath (made when missing).</summary>
    public ProtectedKeyValueStore(string path, string keyFilePath, Log log)
        : this(path, keyFilePath, log, () => DateTime.Now)
    {
    }

    private ProtectedKeyValueStore(string path, string keyFilePath, Log log, Func<DateTime> clock)
        : base("protected", path, log, MakeCodec(keyFilePath, log, clock), clock)
    {
        KeyFilePath = keyFilePath;
    }

    /// <summary>The file that holds the key.</summary>
    public string KeyFilePath { get; }

    private static ProtectedCodec MakeCodec(string keyFilePath, Log log, Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(keyFilePath);
        ArgumentNullException.ThrowIfNull(log);
        byte[]? key = StoreKeyFile.LoadOrCreate(keyFilePath, log, clock, out string? notice);
        return new ProtectedCodec(key, notice);
    }
}
