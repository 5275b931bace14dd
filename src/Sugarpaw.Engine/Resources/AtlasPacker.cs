using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Engine.Resources;

/// <summary>
/// Packs pictures into shared atlas pages with a shelf packer, so that a frame of sprites draws from a
/// few textures and the backend can batch them. Big pictures get a page of their own.
/// </summary>
internal sealed class AtlasPacker
{
    public const int PageSize = 2048;
    // Each picture sits in a cell one pixel larger on every side, filled by repeating its edge pixels, so
    // smooth scaling never samples a neighbour or a hard edge. Cells start on even pixels and are an even
    // number of pixels wide and high (the frame is a pixel wider on the right or bottom when needed): a
    // window that keeps the page at half size then averages each 2 x 2 block within one cell.
    private const int Frame = 1;
    private const int OwnPageAbove = 1024;

    private static int Even(int n) => (n + 1) & ~1;

    /// <summary>The cell of a picture of this size: its frame included, rounded up to even sides.</summary>
    internal static (int W, int H) CellOf(int width, int height) => (Even(width + 2 * Frame), Even(height + 2 * Frame));

    private readonly List<Page> pages = [];

    public IReadOnlyList<Texture> Pages => pages.Select(p => p.Texture).ToList();

    /// <summary>
    /// Places a picture. <paramref name="reread"/> gives its pixels again later (from its file), for a
    /// window that let the page's pixels go and needs them back; without it the picture is kept for that.
    /// </summary>
    public (Texture Texture, PixelRect Rect) Add(int width, int height, byte[] rgba, Func<byte[]?>? reread = null)
    {
        reread ??= () => rgba;
        if (width > OwnPageAbove || height > OwnPageAbove)
            return (new Texture(width, height, rgba) { Repaint = reread }, new PixelRect(0, 0, width, height));

        foreach (var page in pages)
            if (page.TryPlace(width, height, out var x, out var y))
                return page.Place(x, y, width, height, rgba, reread);

        var fresh = new Page(new Texture(PageSize, PageSize));
        pages.Add(fresh);
        if (!fresh.TryPlace(width, height, out var fx, out var fy))
            throw new InvalidOperationException("A picture does not fit an empty atlas page.");
        return fresh.Place(fx, fy, width, height, rgba, reread);
    }

    // The picture in its cell: a frame that repeats its edge pixels (corners take the corner pixel).
    private static byte[] Extruded(byte[] rgba, int w, int h)
    {
        var (cw, ch) = CellOf(w, h);
        var cell = new byte[cw * ch * 4];
        for (var j = 0; j < ch; j++)
        {
            var sy = Math.Clamp(j - Frame, 0, h - 1);
            var to = j * cw * 4;
            Buffer.BlockCopy(rgba, sy * w * 4, cell, to + Frame * 4, w * 4);
            for (var i = 0; i < Frame; i++) Buffer.BlockCopy(rgba, sy * w * 4, cell, to + i * 4, 4);
            for (var i = Frame + w; i < cw; i++) Buffer.BlockCopy(rgba, (sy * w + w - 1) * 4, cell, to + i * 4, 4);
        }
        return cell;
    }

    private sealed class Page
    {
        private readonly List<(int Y, int Height, int X)> shelves = [];
        // Where each cell went and how to read its picture again, for a whole page made anew.
        private readonly List<(int X, int Y, int W, int H, Func<byte[]?> Reread)> cells = [];
        private int nextShelfY;

        public Page(Texture texture)
        {
            Texture = texture;
            texture.Repaint = Repaint;
        }

        public Texture Texture { get; }

        public (Texture, PixelRect) Place(int x, int y, int w, int h, byte[] rgba, Func<byte[]?> reread)
        {
            lock (cells) cells.Add((x, y, w, h, reread));
            // The picture and its frame go in as one block, so a page needs no copy of its own pixels to
            // be written to.
            var (cw, ch) = CellOf(w, h);
            Texture.Blit(x, y, cw, ch, Extruded(rgba, w, h));
            return (Texture, new PixelRect(x + Frame, y + Frame, w, h));
        }

        private byte[]? Repaint()
        {
            (int X, int Y, int W, int H, Func<byte[]?> Reread)[] placed;
            lock (cells) placed = [.. cells];
            // Decoding is the slow part: the files are read side by side.
            var pictures = new byte[]?[placed.Length];
            Parallel.For(0, placed.Length, i => pictures[i] = placed[i].Reread());
            var page = new byte[PageSize * PageSize * 4];
            for (var i = 0; i < placed.Length; i++)
            {
                var (x, y, w, h, _) = placed[i];
                if (pictures[i] is not { } rgba || rgba.Length != w * h * 4) return null;
                var (cw, ch) = CellOf(w, h);
                var cell = Extruded(rgba, w, h);
                for (var row = 0; row < ch; row++)
                    Buffer.BlockCopy(cell, row * cw * 4, page, ((y + row) * PageSize + x) * 4, cw * 4);
            }
            return page;
        }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            var (pw, ph) = CellOf(w, h);
            for (var i = 0; i < shelves.Count; i++)
            {
                var s = shelves[i];
                if (ph <= s.Height && s.X + pw <= PageSize && (ph * 4 >= s.Height * 3 || i == shelves.Count - 1))
                {
                    x = s.X;
                    y = s.Y;
                    shelves[i] = (s.Y, s.Height, s.X + pw);
                    return true;
                }
            }
            if (nextShelfY + ph <= PageSize && pw <= PageSize)
            {
                shelves.Add((nextShelfY, ph, pw));
                x = 0;
                y = nextShelfY;
                nextShelfY += ph;
                return true;
            }
            x = y = 0;
            return false;
        }
    }
}
