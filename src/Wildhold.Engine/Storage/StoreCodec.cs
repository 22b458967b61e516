namespace Wildhold.Engine.Storage;

/// <summary>How a store turns a value's invariant text into what lands in the file, and back.</summary>
internal abstract class StoreCodec
{
    /// <summary>False when the codec cannot work at all; the store then stays in memory.</summary>
    public virtual bool IsUsable => true;

    /// <summary>A text for the player about the codec's own trouble, or null.</summary>
    public virtual string? Notice => null;

    /// <summary>What to write for a value: a string or a byte array.</summary>
    public abstract object Encode(string key, StoreValueType type, string text);

    /// <summary>The value's text, or false when the stored form cannot be read.</summary>
    public abstract bool TryDecode(string key, StoreValueType type, object stored, out string text);

    /// <summary>The log line's reason when <see cref="TryDecode"/> failed; never contains the value.</summary>
    public abstract string DecodeFailure { get; }
}

/// <summary>The plain store keeps values as text.</summary>
internal sealed class PlainCodec : StoreCodec
{
    public static readonly PlainCodec Instance = new();

    public override string DecodeFailure => "is not a stored text";

    public override object Encode(string key, StoreValueType type, string text) => text;

    public override bool TryDecode(string key, StoreValueType type, object stored, out string text)
    {
        text = stored as string ?? "";
        return stored is string;
    }
}
