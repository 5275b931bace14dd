/*
 * Paints the application's icon and writes it to a folder as a 256 px PNG and as a Windows icon
 * holding six sizes. Write drives the work: Paint composes the artwork at 256 px and resamples it
 * to the size asked for, and Encode turns each bitmap into PNG bytes. Those bytes become
 * sugarpaw.png and, behind a directory written field by field, the images inside sugarpaw.ico.
 * Existing files with those names are replaced.
 */
using SkiaSharp;
using static ArtGen.Draw;
using static ArtGen.Pal;

namespace ArtGen;

/// The application's own icon (window, desktop entry, Windows executable): the cupcake on a rounded
/// blush tile with a paw print, drawn at 256 px and written as PNG and as a Windows icon.
static class AppIcon
{
    public static void Write(string dir)
    {
        Directory.CreateDirectory(dir);
        using var big = Paint(256);
        Save(big, Path.Combine(dir, "sugarpaw.png"));
        // Windows wants an .ico: PNG-compressed entries are allowed from Vista on.
        var sizes = new[] { 16, 32, 48, 64, 128, 256 };
        // Every size is encoded before the file is opened, because the directory comes first and
        // needs each image's byte length.
        var pngs = sizes.Select(s => { using var b = Paint(s); return Encode(b); }).ToList();
        using var ico = File.Create(Path.Combine(dir, "sugarpaw.ico"));
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length);
        // Image data starts after the 6-byte header and one 16-byte entry per size: 6 + 16 * 6 =
        // 102.
        var offset = 6 + 16 * sizes.Length;
        for (var i = 0; i < sizes.Length; i++)
        {
            // Width and height get one byte each, so 256 cannot be stored and is written as 0,
            // which the format reads as 256.
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i])); w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0); w.Write((byte)0); w.Write((ushort)1); w.Write((ushort)32);
            w.Write(pngs[i].Length); w.Write(offset);
            offset += pngs[i].Length;
        }
        // The images must follow in the order of the entries, since the offsets were summed that
        // way.
        foreach (var p in pngs) w.Write(p);
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    static SKBitmap Paint(int size)
    {
        using var full = Canvas(256, 256, c =>
        {
            using (var bg = new SKPaint { IsAntialias = true, Shader = Vertical(8, 248, Hex("#ffd3d8"), Hex("#ff9fa8")) })
                c.DrawPath(RRect(8, 8, 240, 240, 56), bg);
            using (var rim = Stroke(Hex("#e8707e"), 6)) c.DrawPath(RRect(8, 8, 240, 240, 56), rim);
            c.Save();
            // Translating before scaling keeps the offset at 20, 28 canvas pixels instead of
            // multiplying it by 1.7.
            c.Translate(20, 28);
            c.Scale(1.7f);
            Desserts.Paint(c, 101);
            c.Restore();
            WhitePaw(c, 200, 196);
        });
        var scaled = new SKBitmap(size, size);
        using (var sc = new SKCanvas(scaled))
        {
            sc.Clear(SKColors.Transparent);
            using var p = new SKPaint { IsAntialias = true };
            sc.DrawImage(SKImage.FromBitmap(full), new SKRect(0, 0, size, size), new SKSamplingOptions(SKCubicResampler.Mitchell), p);
        }
        return scaled;
    }

    static void WhitePaw(SKCanvas c, float x, float y)
    {
        var line = Hex("#e8707e");
        Blob(c, Oval(x, y + 10, 17, 14), White, 3, 0, line);
        foreach (var (dx, dy) in new[] { (-17f, -8f), (-6f, -19f), (8f, -19f), (19f, -8f) }) Blob(c, Circle(x + dx, y + dy, 7), White, 3, 0, line);
    }

    static byte[] Encode(SKBitmap b)
    {
        using var img = SKImage.FromBitmap(b);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static void Save(SKBitmap b, string file) => File.WriteAllBytes(file, Encode(b));
}
