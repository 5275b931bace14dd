using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Engine.Tests.Rendering;

/// <summary>
/// Halving a picture for a window that keeps its textures at half size: colours weighted by alpha, as the
/// window blends them, and odd edges counted twice rather than read past.
/// </summary>
public class TextureHalvingTests
{
    // One 2 x 2 block of pixels (r, g, b, a) in reading order, and the texel it becomes.
    [Theory]
    [InlineData(new byte[] { 200, 100, 0, 255, 200, 100, 0, 255, 200, 100, 0, 255, 200, 100, 0, 255 }, new byte[] { 200, 100, 0, 255 })]
    // Clear black beside opaque orange: the edge thins, it does not darken.
    [InlineData(new byte[] { 200, 100, 0, 255, 0, 0, 0, 0, 200, 100, 0, 255, 0, 0, 0, 0 }, new byte[] { 200, 100, 0, 128 })]
    // A nearly clear pixel counts for its alpha only.
    [InlineData(new byte[] { 0, 0, 255, 255, 255, 0, 0, 1, 0, 0, 255, 255, 0, 0, 255, 255 }, new byte[] { 0, 0, 255, 192 })]
    // Clear everywhere: the plain average, the colour the edges were bled with.
    [InlineData(new byte[] { 100, 0, 0, 0, 200, 0, 0, 0, 100, 40, 0, 0, 200, 40, 0, 0 }, new byte[] { 150, 20, 0, 0 })]
    public void A_block_becomes_its_alpha_weighted_average(byte[] block, byte[] texel)
    {
        var half = new byte[4];
        TextureHalving.Halve(block, 2, 2, half);
        Assert.Equal(texel, half);
    }

    [Fact]
    public void An_odd_last_column_and_row_count_twice()
    {
        // 3 x 3, each pixel grey (40x + 10y) and opaque; the half is 2 x 2.
        var src = new byte[3 * 3 * 4];
        for (var y = 0; y < 3; y++)
        for (var x = 0; x < 3; x++)
            new byte[] { (byte)(40 * x + 10 * y), 0, 0, 255 }.CopyTo(src, (y * 3 + x) * 4);
        var half = new byte[2 * 2 * 4];
        TextureHalving.Halve(src, 3, 3, half);
        Assert.Equal(new byte[] { 25, 85, 40, 100 }, new[] { half[0], half[4], half[8], half[12] });
    }
}
