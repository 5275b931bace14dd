namespace Sugarpaw.Engine.Rendering;

/// <summary>
/// Halves an RGBA picture: each texel is the average of a 2 x 2 block (an odd last row or column is
/// counted twice). The colours are weighted by their alpha, as the window blends them: a clear pixel
/// beside an opaque one then only thins the edge and never darkens it. A block that is clear everywhere
/// keeps its plain average, the colour the edges were bled with.
/// </summary>
internal static class TextureHalving
{
    public static unsafe void Halve(byte* src, int width, int height, byte* dst)
    {
        var (hw, hh) = ((width + 1) / 2, (height + 1) / 2);
        Halve(new ReadOnlySpan<byte>(src, width * height * 4), width, height, new Span<byte>(dst, hw * hh * 4));
    }

    public static void Halve(ReadOnlySpan<byte> src, int width, int height, Span<byte> dst)
    {
        var hw = (width + 1) / 2;
        var hh = (height + 1) / 2;
        for (var y = 0; y < hh; y++)
        {
            var r0 = 2 * y * width * 4;
            var r1 = Math.Min(2 * y + 1, height - 1) * width * 4;
            for (var x = 0; x < hw; x++)
            {
                var c0 = 2 * x * 4;
                var c1 = Math.Min(2 * x + 1, width - 1) * 4;
                int a0 = src[r0 + c0 + 3], a1 = src[r0 + c1 + 3], a2 = src[r1 + c0 + 3], a3 = src[r1 + c1 + 3];
                var alpha = a0 + a1 + a2 + a3;
                var to = (y * hw + x) * 4;
                for (var c = 0; c < 3; c++)
                {
                    int p0 = src[r0 + c0 + c], p1 = src[r0 + c1 + c], p2 = src[r1 + c0 + c], p3 = src[r1 + c1 + c];
                    dst[to + c] = alpha == 0
                        ? (byte)((p0 + p1 + p2 + p3 + 2) >> 2)
                        : (byte)((p0 * a0 + p1 * a1 + p2 * a2 + p3 * a3 + alpha / 2) / alpha);
                }
                dst[to + 3] = (byte)((alpha + 2) >> 2);
            }
        }
    }
}
