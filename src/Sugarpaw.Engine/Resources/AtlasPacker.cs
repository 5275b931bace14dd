using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Engine.Resources;

/// <summary>
/// Packs pictures into shared atlas pages with a shelf packer, so that a frame of sprites draws from a
/// few textures and the backend can batch them. Big pictures get a page of their own.
/// </summary>
internal sealed class AtlasPacker
{
    public const int PageSize = 2048;
    // Each picture sits in a cell one pixel larger on every side, filled by repeating its edge pixels,
    // plus a free pixel between cells: smooth scaling then never samples a neighbour or a hard edge.
    private const int Padding = 3;
    private const int OwnPageAbove = 1024;

    private readonly List<Page> pages = [];

    public IReadOnlyList<Texture> Pages => pages.Select(p => p.Texture).ToList();

    public (Texture Texture, PixelRect Rect) Add(int width, int height, byte[] rgba)
    {
        if (width > OwnPageAbove || height > OwnPageAbove)
            return (new Texture(width, height, rgba), new PixelRect(0, 0, width, height));

        foreach (var page in pages)
            if (page.TryPlace(width, height, out var x, out var y))
                return Place(page, x + 1, y + 1, width, height, rgba);

        var fresh = new Page(new Texture(PageSize, PageSize));
        pages.Add(fresh);
        if (!fresh.TryPlace(width, height, out var fx, out var fy))
            throw new InvalidOperationException("A picture does not fit an empty atlas page.");
        return Place(fresh, fx + 1, fy + 1, width, height, rgba);
    }

    private static (Texture, PixelRect) Place(Page page, int x, int y, int w, int h, byte[] rgba)
    {
        // The picture and its repeated edge go in as one block, so a page needs no copy of its own
        // pixels to be written to.
        var cell = Extruded(rgba, w, h);
        page.Texture.Blit(x - 1, y - 1, w + 2, h + 2, cell);
        return (page.Texture, new PixelRect(x, y, w, h));
    }

    // The picture with a one-pixel frame that repeats its edge pixels (corners take the corner pixel).
    private static byte[] Extruded(byte[] rgba, int w, int h)
    {
        var cw = w + 2;
        var cell = new byte[cw * (h + 2) * 4];
        for (var j = -1; j <= h; j++)
        {
            var sy = Math.Clamp(j, 0, h - 1);
            var to = (j + 1) * cw * 4;
            Buffer.BlockCopy(rgba, sy * w * 4, cell, to + 4, w * 4);
            Buffer.BlockCopy(rgba, sy * w * 4, cell, to, 4);
            Buffer.BlockCopy(rgba, (sy * w + w - 1) * 4, cell, to + (w + 1) * 4, 4);
        }
        return cell;
    }

    private sealed class Page(Texture texture)
    {
        private readonly List<(int Y, int Height, int X)> shelves = [];
        private int nextShelfY;

        public Texture Texture { get; } = texture;

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            var pw = w + Padding;
            var ph = h + Padding;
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
