namespace Wildhold.Game.Items;

/// <summary>The text operations of the protected store that the player records use.</summary>
public interface IPlayerRecordStore
{
    /// <summary>True when the key is stored.</summary>
    bool HasKey(string key);

    /// <summary>The stored text, or null when the key is absent.</summary>
    string? GetString(string key);

    /// <summary>Stores text under a key (held until <see cref="Save"/>).</summary>
    void SetString(string key, string value);

    /// <summary>Commits the changes.</summary>
    void Save();
}
