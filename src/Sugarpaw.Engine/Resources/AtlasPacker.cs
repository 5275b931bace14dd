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
        var tex = page.Texture;
        tex.Blit(x, y, w, h, rgba);
        Extrude(tex, x, y, w, h);
        return (tex, new PixelRect(x, y, w, h));
    }

    private static void Extrude(Texture tex, int x, int y, int w, int h)
    {
        var px = tex.Pixels;
        int stride = tex.Width * 4;
        void Copy(int fromX, int fromY, int toX, int toY)
        {
            if ((uint)toX >= (uint)tex.Width || (uint)toY >= (uint)tex.Height) return;
            Buffer.BlockCopy(px, fromY * stride + fromX * 4, px, toY * stride + toX * 4, 4);
        }
        for (var i = 0; i < w; i++)
        {
            Copy(x + i, y, x + i, y - 1);
            Copy(x + i, y + h - 1, x + i, y + h);
        }
        for (var j = -1; j <= h; j++)
        {
            var sy = Math.Clamp(y + j, y, y + h - 1);
            Copy(x, sy, x - 1, y + j);
            Copy(x + w - 1, sy, x + w, y + j);
        }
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
