using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sugarpaw.Engine.Raylib.Text;

/// <summary>Where a glyph's picture lies: atlas page and pixel rectangle.</summary>
internal readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Glyph pictures packed on shelves into square pages (white with the coverage as alpha). Pages grow
/// as glyphs arrive and are uploaded in one go before drawing; only the band of rows that changed is
/// sent again, and the mipmaps are rebuilt so that small text stays smooth.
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
        private readonly byte* pixels;
        private int shelfX = Padding, shelfY = Padding, shelfHeight;
        private int dirtyTop = int.MaxValue, dirtyBottom = -1;
        private bool created;

        public Texture2D Texture;

        public Page()
        {
            var bytes = (nuint)PageSize * PageSize * 2;
            pixels = (byte*)NativeMemory.Alloc(bytes);
            // White everywhere, so filtering at glyph edges never pulls in a dark fringe.
            var span = new Span<ushort>(pixels, PageSize * PageSize);
            span.Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        }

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
            for (var row = 0; row < h; row++)
            {
                var dst = pixels + ((long)(y + row) * PageSize + x) * 2;
                var src = coverage + (long)row * w;
                for (var col = 0; col < w; col++) dst[col * 2 + 1] = src[col];
            }
            dirtyTop = Math.Min(dirtyTop, y);
            dirtyBottom = Math.Max(dirtyBottom, y + h);
        }

        public void Upload()
        {
            if (created && dirtyBottom < 0) return;
            if (!created)
            {
                var image = new Image { Data = pixels, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
                created = true;
            }
            else
            {
                var rows = dirtyBottom - dirtyTop;
                var band = new Rectangle(0, dirtyTop, PageSize, rows);
                Raylib_cs.Raylib.UpdateTextureRec(Texture, band, pixels + (long)dirtyTop * PageSize * 2);
            }
            Raylib_cs.Raylib.GenTextureMipmaps(ref Texture);
            Raylib_cs.Raylib.SetTextureFilter(Texture, TextureFilter.Trilinear);
            Raylib_cs.Raylib.SetTextureWrap(Texture, TextureWrap.Clamp);
            dirtyTop = int.MaxValue;
            dirtyBottom = -1;
        }

        public void Dispose()
        {
            if (created) Raylib_cs.Raylib.UnloadTexture(Texture);
            NativeMemory.Free(pixels);
        }
    }
}
