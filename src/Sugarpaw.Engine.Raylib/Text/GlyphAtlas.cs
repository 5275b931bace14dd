using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sugarpaw.Engine.Raylib.Text;

/// <summary>Where a glyph's picture lies: atlas page and pixel rectangle.</summary>
internal readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Glyph pictures packed on shelves into square pages (white with the coverage as alpha). Pages grow
/// as glyphs arrive and are uploaded in one go before drawing: each new glyph goes to the texture as a
/// block of its own (the page's pixels are not kept beside it), and the mipmaps are rebuilt so that small
/// text stays smooth.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // A page of 1024² holds the few hundred glyphs a language's screens use at the raster size (64 px),
    // 2.7 MB with its mipmaps; a language with more starts another page.
    public const int PageSize = 1024;
    private const int Padding = 3;

    private readonly List<Page> pages = [];

    public int PageCount => pages.Count;

    /// <summary>Copies a coverage bitmap (one byte per pixel) into the atlas.</summary>
    public AtlasSlot Add(byte* coverage, int width, int height)
    {
        if (width + 2 * Padding > PageSize || height + 2 * Padding > PageSize)
            throw new ArgumentException($"A glyph of {width} x {height} does not fit an atlas page.");
        var page = pages.Count > 0 ? pages[^1] : null;
        if (page == null || !page.TryPlace(width, height, out var x, out var y))
        {
            page = new Page();
            pages.Add(page);
            page.TryPlace(width, height, out x, out y);
        }
        page.Write(coverage, width, height, x, y);
        return new AtlasSlot(pages.Count - 1, x, y, width, height);
    }

    /// <summary>Sends changed pages to the GPU.</summary>
    public void Upload()
    {
        foreach (var p in pages) p.Upload();
    }

    public Texture2D Texture(int page) => pages[page].Texture;

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
    }

    private sealed class Page : IDisposable
    {
        private int shelfX = Padding, shelfY = Padding, shelfHeight;
        private bool created;
        private bool dirty;
        // Glyphs waiting for the texture: the page keeps no copy of its own pixels, the texture is the page.
        private readonly List<(int X, int Y, int W, int H, byte[] GrayAlpha)> waiting = [];

        public Texture2D Texture;

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            if (shelfX + w + Padding > PageSize)
            {
                shelfY += shelfHeight + Padding;
                shelfX = Padding;
                shelfHeight = 0;
            }
            x = shelfX;
            y = shelfY;
            if (shelfY + h + Padding > PageSize) return false;
            shelfX += w + Padding;
            shelfHeight = Math.Max(shelfHeight, h);
            return true;
        }

        public void Write(byte* coverage, int w, int h, int x, int y)
        {
            // White with the coverage as alpha, so filtering at glyph edges never pulls in a dark fringe.
            var block = new byte[w * h * 2];
            for (var i = 0; i < w * h; i++)
            {
                block[i * 2] = 0xFF;
                block[i * 2 + 1] = coverage[i];
            }
            waiting.Add((x, y, w, h, block));
            dirty = true;
        }

        public void Upload()
        {
            if (created && !dirty) return;
            if (!created)
            {
                // A clear white page, made once and let go: the texture holds it from here on.
                var bytes = (nuint)PageSize * PageSize * 2;
                var blank = (byte*)NativeMemory.Alloc(bytes);
                new Span<ushort>(blank, PageSize * PageSize).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
                var image = new Image { Data = blank, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
                NativeMemory.Free(blank);
                created = true;
            }
            foreach (var (x, y, w, h, block) in waiting)
            {
                fixed (byte* p = block) Raylib_cs.Raylib.UpdateTextureRec(Texture, new Rectangle(x, y, w, h), p);
            }
            waiting.Clear();
            Raylib_cs.Raylib.GenTextureMipmaps(ref Texture);
            Raylib_cs.Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
            Raylib_cs.Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
            dirty = false;
        }

        public void Dispose()
        {
            if (created) Raylib_cs.Raylib.UnloadTexture(Texture);
        }
    }
}
