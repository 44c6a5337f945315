/*
 * Pins rounding to ties-to-even: three MathK methods must agree on each float sample, and
 * RoundHalfEven must also judge ties at double precision.
 */
using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tests.Mathematics.Behavior;

public class RoundingTests
{
    [Theory]
    [InlineData(200.5f, 200)]
    [InlineData(201.5f, 202)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(162.5f, 162)]
    [InlineData(237.5f, 238)]
    [InlineData(200.50002f, 201)]
    [InlineData(200.49998f, 200)]
    [InlineData(-0.49999997f, 0)]
    public void RoundToInt_TiesGoToEven(float value, int expected)
    {
        Assert.Equal(expected, MathK.RoundToInt(value));
        Assert.Equal(expected, MathK.RoundHalfEven(value));
        Assert.Equal(expected, (int)MathK.Round(value));
    }

    [Fact]
    public void RoundHalfEven_OfADoubleJustAboveATie_RoundsUp()
    {
        // The next double above 2.5. Narrowed to float it would become exactly 2.5 and round down
        // to 2, so the tie has to be judged in double.
        Assert.Equal(3, MathK.RoundHalfEven(2.5000000000000004));
        Assert.Equal(2, MathK.RoundHalfEven(2.5));
    }
}
