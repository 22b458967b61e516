namespace Wildhold.Engine.Storage;

/// <summary>The type a value was stored as; a read of another type gives the caller's default.</summary>
public enum StoreValueType
{
    /// <summary>A 32-bit integer.</summary>
    Int = 1,

    /// <summary>A 32-bit float.</summary>
    Float = 2,

    /// <summary>A text.</summary>
    Text = 3,
}
