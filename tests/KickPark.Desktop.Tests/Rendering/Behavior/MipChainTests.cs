using KickPark.Desktop.Rendering;

namespace KickPark.Desktop.Tests.Rendering.Behavior;

public sealed class MipChainTests
{
    // Every level down to 1 × 1, sides halved and rounded down: a short chain leaves the texture
    // incomplete (drawn black), a long one reads past the pixels.
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(64, 64, 7, 21844)]
    [InlineData(64, 256, 9, (64 * 256 + 32 * 128 + 16 * 64 + 8 * 32 + 4 * 16 + 2 * 8 + 1 * 4 + 1 * 2 + 1) * 4)]
    [InlineData(320, 180, 9, (320 * 180 + 160 * 90 + 80 * 45 + 40 * 22 + 20 * 11 + 10 * 5 + 5 * 2 + 2 * 1 + 1) * 4)]
    public void The_chain_holds_every_level(int width, int height, int levels, int bytes)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out var count);

        Assert.Equal(levels, count);
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_level_averages_the_one_above_and_keeps_the_full_size_one()
    {
        // A 4 × 2 texture: left half black, right half white, alpha from 0 to 255 along the row.
        var pixels = new byte[4 * 2 * 4];
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                var o = ((y * 4) + x) * 4;
                var v = (byte)(x < 2 ? 0 : 255);
                (pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]) = (v, v, v, (byte)(x * 85));
            }
        }

        var chain = MipChain.Build(pixels, 4, 2, out var levels);

        Assert.Equal(3, levels);
        Assert.Equal(pixels, chain[..32]);
        Assert.Equal(new byte[] { 0, 0, 0, 43, 255, 255, 255, 213 }, chain[32..40]);
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, chain[40..44]);
    }
}
