using System.Globalization;

namespace KickPark.Engine.Services;

/// <summary>One key of the settings store with its type and value.</summary>
public readonly struct SettingEntry : IEquatable<SettingEntry>
{
    private SettingEntry(string key, SettingType type, int intValue, float floatValue, string? stringValue)
    {
        Key = key;
        Type = type;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    /// <summary>The key, case-sensitive.</summary>
    public string Key { get; }

    /// <summary>The type of the value held.</summary>
    public SettingType Type { get; }

    /// <summary>The value when <see cref="Type"/> is <see cref="SettingType.Int"/>, else 0.</summary>
    public int IntValue { get; }

    /// <summary>The value when <see cref="Type"/> is <see cref="SettingType.Float"/>, else 0.</summary>
    public float FloatValue { get; }

    /// <summary>The value when <see cref="Type"/> is <see cref="SettingType.String"/>, else null.</summary>
    public string? StringValue { get; }

    /// <summary>The value boxed, for reports (allocates).</summary>
    public object Value => Type switch
    {
        SettingType.Int => IntValue,
        SettingType.Float => FloatValue,
        _ => StringValue ?? string.Empty,
    };

    /// <summary>The value as invariant text; floats in their shortest round-trip form.</summary>
    public string ValueText => Type switch
    {
        SettingType.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        SettingType.Float => FloatText(FloatValue),
        _ => StringValue ?? string.Empty,
    };

    /// <summary>An integer entry.</summary>
    public static SettingEntry OfInt(string key, int value) => new(key, SettingType.Int, value, 0f, null);

    /// <summary>A float entry.</summary>
    public static SettingEntry OfFloat(string key, float value) => new(key, SettingType.Float, 0, value, null);

    /// <summary>A string entry.</summary>
    public static SettingEntry OfString(string key, string value) => new(key, SettingType.String, 0, 0f, value);

    /// <summary>Same key, type and value; floats compare by their bits so 0 and −0, and NaN, are told apart exactly.</summary>
    public bool Equals(SettingEntry other) =>
        string.Equals(Key, other.Key, StringComparison.Ordinal)
        && Type == other.Type
        && IntValue == other.IntValue
        && BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue)
        && string.Equals(StringValue, other.StringValue, StringComparison.Ordinal);

    /// <summary>True for an entry of the same key, type and value.</summary>
    public override bool Equals(object? obj) => obj is SettingEntry other && Equals(other);

    /// <summary>A hash of key, type and value.</summary>
    public override int GetHashCode() => HashCode.Combine(Key, Type, IntValue, BitConverter.SingleToInt32Bits(FloatValue), StringValue);

    /// <summary>Same key, type and value.</summary>
    public static bool operator ==(SettingEntry left, SettingEntry right) => left.Equals(right);

    /// <summary>Key, type or value differ.</summary>
    public static bool operator !=(SettingEntry left, SettingEntry right) => !left.Equals(right);

    /// <summary>"Key (Type) = value", for reports.</summary>
    public override string ToString() => $"{Key} ({Type}) = {ValueText}";

    internal static string FloatText(float value) =>
        float.IsNaN(value) ? "NaN"
        : float.IsPositiveInfinity(value) ? "Infinity"
        : float.IsNegativeInfinity(value) ? "-Infinity"
        : value.ToString("R", CultureInfo.InvariantCulture);
}
