using KickPark.Engine.Mathematics;

namespace KickPark.Engine.Tests.Mathematics.Regression;

public class RandomSourceSequenceTests
{
    // Replays and determinism checks depend on these exact draws: a change to the generator or
    // its seeding must be deliberate.
    [Fact]
    public void Seed12345_DrawsThePinnedSequence()
    {
        var random = new RandomSource(12345);
        var draws = new uint[4];
        for (int i = 0; i < draws.Length; i++)
        {
            draws[i] = random.NextUInt();
        }

        Assert.Equal(new uint[] { 2314518269, 2498321016, 2055377852, 4042509560 }, draws);
    }
}
