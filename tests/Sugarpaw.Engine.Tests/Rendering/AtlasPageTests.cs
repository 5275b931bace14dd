using Sugarpaw.Engine.Hosting;

namespace Sugarpaw.Engine.Tests.Rendering;

/// <summary>
/// Atlas pages: each picture with a frame that repeats its edge pixels, and a page whose pixels a window
/// has taken over still receives the pictures added later, for the window to take block by block.
/// </summary>
public class AtlasPageTests
{
    // A 3 × 2 picture whose pixel (x, y) is (10x + y, 100 + y, 200, 255).
    private static byte[] Picture(int w = 3, int h = 2)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            new byte[] { (byte)(10 * x + y), (byte)(100 + y), 200, 255 }.CopyTo(rgba, (y * w + x) * 4);
        return rgba;
    }

    private static (byte R, byte G) At(byte[] page, int width, int x, int y) => (page[(y * width + x) * 4], page[(y * width + x) * 4 + 1]);

    [Fact]
    public void A_picture_sits_in_a_frame_of_its_own_edge_pixels()
    {
        var host = new HeadlessHost(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));
        var sprite = host.Engine.Sprites.Create("test/block", 3, 2, Picture());
        var tex = sprite.Texture;
        var px = tex.Pixels!;
        int x0 = (int)sprite.Source.X, y0 = (int)sprite.Source.Y;
        // Inside, the picture; around it, its nearest pixel (corners too); beyond the frame, nothing.
        for (var y = -1; y <= 2; y++)
        for (var x = -1; x <= 3; x++)
        {
            int sx = Math.Clamp(x, 0, 2), sy = Math.Clamp(y, 0, 1);
            Assert.Equal(((byte)(10 * sx + sy), (byte)(100 + sy)), At(px, tex.Width, x0 + x, y0 + y));
        }
        Assert.Equal(((byte)0, (byte)0), At(px, tex.Width, x0 + 4, y0));
        Assert.Equal(((byte)0, (byte)0), At(px, tex.Width, x0, y0 + 3));
    }

    [Fact]
    public void After_the_window_takes_a_page_later_pictures_wait_as_blocks_and_a_late_block_keeps_the_pixels()
    {
        var host = new HeadlessHost(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));
        var first = host.Engine.Sprites.Create("test/first", 3, 2, Picture());
        var page = first.Texture;

        // A block that comes in after the upload began: the pixels stay, so it is not lost.
        var uploaded = page.Version;
        host.Engine.Sprites.Create("test/late", 3, 2, Picture());
        Assert.False(page.ReleasePixels(uploaded));
        Assert.NotNull(page.Pixels);

        Assert.True(page.ReleasePixels(page.Version));
        Assert.Null(page.Pixels);
        var second = host.Engine.Sprites.Create("test/second", 3, 2, Picture());
        Assert.Same(page, second.Texture);
        var block = Assert.Single(page.TakeBlits()!);
        // The block is the picture with its frame, placed one pixel up and left of the picture.
        Assert.Equal((second.Source.X - 1, second.Source.Y - 1, 5, 4), ((float)block.X, (float)block.Y, block.W, block.H));
        Assert.Equal(((byte)0, (byte)100), At(block.Rgba, 5, 0, 0));
        Assert.Equal(((byte)21, (byte)101), At(block.Rgba, 5, 4, 3));
        Assert.Null(page.TakeBlits());
    }
}
