using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Resources;
using Sugarpaw.Engine.Tests.Storage;

namespace Sugarpaw.Engine.Tests.Rendering;

/// <summary>
/// Atlas pages: each picture with a frame that repeats its edge pixels, a page whose pixels a window
/// has taken over still receives the pictures added later, for the window to take block by block, and
/// can be made again from the files for a window that needs it at another size.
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

    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(5, 7)]
    public void A_picture_sits_in_a_frame_of_its_own_edge_pixels_out_to_an_even_cell(int w, int h)
    {
        var host = new HeadlessHost(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));
        host.Engine.Sprites.Create("test/before", 3, 3, Picture(3, 3));
        var sprite = host.Engine.Sprites.Create("test/block", w, h, Picture(w, h));
        var tex = sprite.Texture;
        var px = tex.Pixels!;
        int x0 = (int)sprite.Source.X, y0 = (int)sprite.Source.Y;
        // The cell starts on even pixels and has even sides, so that a page kept at half size averages
        // each 2 x 2 block within one cell.
        int cw = (w + 3) & ~1, ch = (h + 3) & ~1;
        Assert.Equal((0, 0), ((x0 - 1) % 2, (y0 - 1) % 2));
        // Inside, the picture; around it, its nearest pixel (corners too) out to the cell's edge; beyond, nothing.
        for (var y = -1; y < ch - 1; y++)
        for (var x = -1; x < cw - 1; x++)
        {
            int sx = Math.Clamp(x, 0, w - 1), sy = Math.Clamp(y, 0, h - 1);
            Assert.Equal(((byte)(10 * sx + sy), (byte)(100 + sy)), At(px, tex.Width, x0 + x, y0 + y));
        }
        Assert.Equal(((byte)0, (byte)0), At(px, tex.Width, x0 + cw - 1, y0));
        Assert.Equal(((byte)0, (byte)0), At(px, tex.Width, x0, y0 + ch - 1));
    }

    [Fact]
    public void A_page_halved_keeps_each_texel_within_one_cell()
    {
        var host = new HeadlessHost(contentRoot: Path.Combine(Path.GetTempPath(), "sugarpaw-empty-content"));
        // Odd sizes side by side: cells of odd width would share a half-size texel with their neighbour.
        var red = host.Engine.Sprites.Create("test/red", 5, 3, Solid(5, 3, 255, 0, 0));
        var blue = host.Engine.Sprites.Create("test/blue", 7, 3, Solid(7, 3, 0, 0, 255));
        var page = red.Texture;
        Assert.Same(page, blue.Texture);
        var half = new byte[(page.Width / 2) * (page.Height / 2) * 4];
        TextureHalving.Halve(page.Pixels, page.Width, page.Height, half);
        foreach (var (sprite, (r, b)) in new[] { (red, ((byte)255, (byte)0)), (blue, ((byte)0, (byte)255)) })
        {
            // Every texel the sprite's rectangle touches at half size, a half texel beyond it included.
            var (x0, y0) = ((int)(sprite.Source.X - 1) / 2, (int)(sprite.Source.Y - 1) / 2);
            var (x1, y1) = ((int)(sprite.Source.X + sprite.Source.Width) / 2, (int)(sprite.Source.Y + sprite.Source.Height) / 2);
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var i = (y * (page.Width / 2) + x) * 4;
                Assert.Equal((r, (byte)0, b, (byte)255), (half[i], half[i + 1], half[i + 2], half[i + 3]));
            }
        }
    }

    private static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        return rgba;
    }

    [Fact]
    public void A_page_whose_pixels_were_let_go_is_made_again_from_its_files_and_not_from_a_file_gone()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Sprite", "UI"));
        var png = Path.Combine(ContentRoot.Path, "Sprite", "UI", "check.png");
        File.Copy(png, folder.File("Sprite", "UI", "a.png"));
        File.Copy(png, folder.File("Sprite", "UI", "b.png"));
        var sprites = new SpriteLibrary(folder.Path);
        var a = sprites.Get("Sprite/UI/a")!;
        var page = a.Texture;
        var before = (byte[])page.Pixels!.Clone();
        Assert.True(page.ReleasePixels(page.Version));
        // A picture added after the pixels went is in the page made again too.
        var late = sprites.Get("Sprite/UI/b")!;
        Assert.Same(page, late.Texture);
        var block = Assert.Single(page.TakeBlits()!);
        for (var row = 0; row < block.H; row++)
            block.Rgba.AsSpan(row * block.W * 4, block.W * 4).CopyTo(before.AsSpan(((block.Y + row) * page.Width + block.X) * 4));

        Assert.Equal(before, page.Repaint!());

        File.Delete(folder.File("Sprite", "UI", "b.png"));
        using var log = new LogCapture();
        Assert.Null(page.Repaint());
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
        // The block is the picture's cell: its frame, one pixel up and left of it, out to even sides.
        Assert.Equal((second.Source.X - 1, second.Source.Y - 1, 6, 4), ((float)block.X, (float)block.Y, block.W, block.H));
        Assert.Equal(((byte)0, (byte)100), At(block.Rgba, 6, 0, 0));
        Assert.Equal(((byte)21, (byte)101), At(block.Rgba, 6, 4, 3));
        Assert.Equal(((byte)21, (byte)101), At(block.Rgba, 6, 5, 3));
        Assert.Null(page.TakeBlits());
    }
}
