namespace KickPark.Desktop.Window;

/// <summary>A reusable line of characters for numbers shown every frame, built without allocating.</summary>
internal sealed class CharBuffer
{
    private readonly char[] chars = new char[128];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => chars.AsSpan(0, Length);

    public CharBuffer Clear()
    {
        Length = 0;
        return this;
    }

    public CharBuffer Append(ReadOnlySpan<char> s)
    {
        var n = Math.Min(s.Length, chars.Length - Length);
        s[..n].CopyTo(chars.AsSpan(Length));
        Length += n;
        return this;
    }

    /// <summary>Appends a number with a fixed count of decimals (invariant: '.' separator).</summary>
    public CharBuffer Append(double value, int decimals = 0)
    {
        value.TryFormat(chars.AsSpan(Length), out var written, decimals == 0 ? "F0" : decimals == 1 ? "F1" : "F2", System.Globalization.CultureInfo.InvariantCulture);
        Length += written;
        return this;
    }
}
