using System.Globalization;

namespace KickPark.Engine.Mathematics;

/// <summary>
/// Numbers to and from text in the invariant culture, whatever the machine's language:
/// a point as the decimal separator, no group separators.
/// </summary>
public static class Num
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The value in a .NET format ("F1", "0", "F3", …); a value that rounds to zero
    /// reads without a minus sign ("0.0", not "-0.0").</summary>
    public static string ToText(float value, string format) => DropNegativeZero(value.ToString(format, Invariant));

    /// <summary>The shortest text that reads back as the same float.</summary>
    public static string ToText(float value) => DropNegativeZero(value.ToString(Invariant));

    /// <summary>The value in a .NET format; a value that rounds to zero reads without a minus sign.</summary>
    public static string ToText(double value, string format) => DropNegativeZero(value.ToString(format, Invariant));

    /// <summary>The integer in plain digits with a leading minus when negative.</summary>
    public static string ToText(int value) => value.ToString(Invariant);

    /// <summary>The integer in a .NET format ("D3", "0").</summary>
    public static string ToText(int value, string format) => value.ToString(format, Invariant);

    /// <summary>Writes the value into destination without allocating; false when it does not fit.</summary>
    public static bool TryFormat(float value, Span<char> destination, out int written, ReadOnlySpan<char> format)
    {
        if (!value.TryFormat(destination, out written, format, Invariant))
        {
            return false;
        }

        if (written > 1 && destination[0] == '-' && IsAllZero(destination[1..written]))
        {
            destination[1..written].CopyTo(destination);
            written--;
        }

        return true;
    }

    /// <summary>Reads a decimal number with a point; blanks around it and an exponent are allowed.
    /// Throws <see cref="FormatException"/> on text that is not a number.</summary>
    public static float ParseFloat(string text) => float.Parse(text, NumberStyles.Float, Invariant);

    /// <summary>As <see cref="ParseFloat(string)"/>, over a span.</summary>
    public static float ParseFloat(ReadOnlySpan<char> text) => float.Parse(text, NumberStyles.Float, Invariant);

    /// <summary>As <see cref="ParseFloat(string)"/>, false instead of throwing (also for null).</summary>
    public static bool TryParseFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, Invariant, out value);

    /// <summary>As <see cref="ParseFloat(string)"/> over a span, false instead of throwing.</summary>
    public static bool TryParseFloat(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, NumberStyles.Float, Invariant, out value);

    /// <summary>Reads a decimal integer; blanks around it and a sign are allowed.</summary>
    public static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, Invariant);

    /// <summary>
    /// As <see cref="ParseInt(string)"/>, false instead of throwing (also for null and out-of-range values).
    /// </summary>
    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, Invariant, out value);

    /// <summary>As <see cref="ParseInt(string)"/> over a span, false instead of throwing.</summary>
    public static bool TryParseInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, Invariant, out value);

    // NOTE: .NET writes -0.04 as "-0.0" in "F1"; a HUD or a stored colour should read "0.0".
    private static string DropNegativeZero(string text) =>
        text.Length > 1 && text[0] == '-' && IsAllZero(text.AsSpan(1)) ? text.Substring(1) : text;

    private static bool IsAllZero(ReadOnlySpan<char> digits)
    {
        foreach (char c in digits)
        {
            if (c != '0' && c != '.')
            {
                return false;
            }
        }

        return true;
    }
}
