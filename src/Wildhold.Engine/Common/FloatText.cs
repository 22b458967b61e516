using System.Globalization;

namespace Wildhold.Engine.Common;

/// <summary>
/// Numbers as saved text: invariant culture always, floats in the shortest form that reads back to
/// the same 32-bit value. Parsing never throws.
/// </summary>
public static class FloatText
{
    /// <summary>Writes a float.</summary>
    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes an int.</summary>
    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a float; false when the text is not a number.</summary>
    public static bool TryParse(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>Reads an int; false when the text is not a whole number.</summary>
    public static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
