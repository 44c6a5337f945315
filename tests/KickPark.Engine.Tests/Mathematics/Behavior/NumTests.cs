/*
 * Checks that Num writes and reads numbers with a decimal point whatever the current culture is.
 * The tests that switch CultureInfo.CurrentCulture save it first and restore it in a finally
 * block, so that a failed assertion doesn't leave a foreign culture behind for later code.
 */
using System.Globalization;
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tests.Mathematics.Behavior;

public class NumTests
{
    /// <summary>
    /// Values that round to zero must lose their minus sign: -0.04 with one decimal is "0.0", not
    /// "-0.0".
    /// </summary>
    [Theory]
    [InlineData(1.26f, "F1", "1.3")]
    [InlineData(1234.5f, "F1", "1234.5")]
    [InlineData(0.12156863f, "F3", "0.122")]
    [InlineData(9.5f, "0", "10")]
    [InlineData(-0.04f, "F1", "0.0")]
    [InlineData(-0.3f, "0", "0")]
    [InlineData(-1.26f, "F1", "-1.3")]
    public void ToText_WritesAPoint_WhateverTheMachinesLanguage(float value, string format, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give "1,3"
            // here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");

            Assert.Equal(expected, Num.ToText(value, format));

            // TryFormat must produce the same text as ToText in a buffer the caller owns. Only the
            // first written characters are valid, hence the slice.
            Span<char> buffer = stackalloc char[32];
            Assert.True(Num.TryFormat(value, buffer, out int written, format));
            Assert.Equal(expected, buffer[..written].ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void ToText_OfIntegers_HasNoGroupSeparators()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // French groups thousands and uses a decimal comma, so either habit leaking in would
            // show in these texts.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");

            Assert.Equal("1234567", Num.ToText(1234567));
            Assert.Equal("-5", Num.ToText(-5));
            Assert.Equal("0.1", Num.ToText(0.1f));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(" 0.212", 0.212f)]
    [InlineData("0.122", 0.122f)]
    [InlineData("  1.000 ", 1f)]
    [InlineData("-3.5", -3.5f)]
    [InlineData("1e-3", 0.001f)]
    public void ParseFloat_ReadsAPointDecimal_WithLeadingBlanks(string text, float expected)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // In German the point is a group separator: parsing "0.122" by the current culture
            // would yield 122 without any error.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");

            Assert.Equal(expected, Num.ParseFloat(text));
            Assert.True(Num.TryParseFloat(text, out float parsed));
            Assert.Equal(expected, parsed);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// "1,5" must be refused and not read as 15 with the comma taken for a group separator. Null
    /// returns false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("1,5")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData(null)]
    public void TryParseFloat_RefusesTextThatIsNotAPointDecimal(string? text)
    {
        Assert.False(Num.TryParseFloat(text, out _));
    }
}
