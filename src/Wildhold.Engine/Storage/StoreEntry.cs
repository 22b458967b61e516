namespace Wildhold.Engine.Storage;

/// <summary>
/// One stored entry as listed by <see cref="KeyValueStore.Entries"/>: the key, the type it was
/// stored as and the decoded value written as invariant text (floats in their shortest exact form).
/// </summary>
/// <param name="Key">The key.</param>
/// <param name="Type">The type the value was stored as.</param>
/// <param name="Value">The decoded value as text.</param>
public readonly record struct StoreEntry(string Key, StoreValueType Type, string Value);
