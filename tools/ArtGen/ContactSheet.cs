/*
 * Draws every registered sprite into one PNG, grouped by section, with a heading and a captioned
 * cell per picture. ContactSheet.Write goes over Registry.All twice: the first pass only adds up
 * the height the bitmap needs, the second draws and moves y down by the same amounts. Both passes
 * repeat the cell, column and row formulas, so a layout change has to be made in both. Sprites
 * must be registered before Write runs.
 */
using SkiaSharp;
using static ArtGen.Draw;

namespace ArtGen;

/// One big labelled grid of every sprite, for reviewing the art at a glance.
static class ContactSheet
{
    const int Cell = 150, LabelH = 22, Cols = 14, Pad = 8, HeaderH = 40;

    public static void Write(string file)
    {
        var groups = Registry.All.GroupBy(s => s.Group).ToList();
        int width = Cols * Cell + Pad * 2;
        int height = Pad;
        foreach (var g in groups)
        {
            // Floor cells are three times as wide: 2100 usable pixels / 450 gives 4 columns, and
            // 450 * 17 / 11 truncates to a height of 695.
            int cell = g.Key == "Floor" ? Cell * 3 : Cell;
            int cols = Math.Max(1, (width - Pad * 2) / cell);
            // Rounds up, so 15 sprites in 14 columns give (15 + 13) / 14 = 2 rows.
            int rows = (g.Count() + cols - 1) / cols;
            int cellH = g.Key == "Floor" ? (int)(cell * 17f / 11f) : cell;
            height += HeaderH + rows * (cellH + LabelH);
        }
        height += Pad;
        using var bmp = new SKBitmap(width, height);
        using var c = new SKCanvas(bmp);
        c.Clear(Pal.Hex("#f6efe6"));
        using var head = new SKFont(Fonts.Bold, 24);
        using var lab = new SKFont(Fonts.Regular, 11);
        using var ink = Fill(Pal.Hex("#5a4048"));
        using var grid = Fill(Pal.Hex("#efe5d8"));
        using var checker = Fill(Pal.Hex("#e6dccd"));
        int y = Pad;
        foreach (var g in groups)
        {
            c.DrawText(g.Key, Pad, y + 28, SKTextAlign.Left, head, ink);
            y += HeaderH;
            int cell = g.Key == "Floor" ? Cell * 3 : Cell;
            int cellH = g.Key == "Floor" ? (int)(cell * 17f / 11f) : cell;
            int cols = Math.Max(1, (width - Pad * 2) / cell);
            int i = 0;
            foreach (var s in g)
            {
                int cx = Pad + (i % cols) * cell, cy = y + (i / cols) * (cellH + LabelH);
                var r = new SKRect(cx + 3, cy + 3, cx + cell - 3, cy + cellH - 3);
                c.DrawRect(r, grid);
                // k % 3 == 0 picks quarters 0 and 3, which lie on a diagonal, so the two tones
                // form a checkerboard that shows through transparent pixels.
                for (int k = 0; k < 4; k++) c.DrawRect(new SKRect(r.Left + (k % 2) * r.Width / 2, r.Top + (k / 2) * r.Height / 2, r.Left + (k % 2 + 1) * r.Width / 2, r.Top + (k / 2 + 1) * r.Height / 2), k % 3 == 0 ? grid : checker);
                float sc = Math.Min((r.Width - 6) / s.Bitmap.Width, (r.Height - 6) / s.Bitmap.Height);
                // Caps enlargement: a 64 px square would fit at 138 / 64 = 2.16 but is drawn at
                // 1.5, 96 px wide.
                sc = Math.Min(sc, g.Key == "Floor" ? 1f : 1.5f);
                float w = s.Bitmap.Width * sc, h = s.Bitmap.Height * sc;
                var dst = new SKRect(r.MidX - w / 2, r.MidY - h / 2, r.MidX + w / 2, r.MidY + h / 2);
                using var img = SKImage.FromBitmap(s.Bitmap);
                c.DrawImage(img, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                if (g.Key == "Floor") Floor.Overlay(c, s.Path, dst);
                // Cut from the end until it fits, so the size is lost before the path.
                string label = s.Path + $"  {s.Bitmap.Width}x{s.Bitmap.Height}";
                while (lab.MeasureText(label) > cell - 4 && label.Length > 4) label = label[..^1];
                c.DrawText(label, cx + cell / 2f, cy + cellH + 14, SKTextAlign.Center, lab, ink);
                i++;
            }
            y += ((g.Count() + cols - 1) / cols) * (cellH + LabelH);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var im = SKImage.FromBitmap(bmp);
        using var data = im.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(file);
        data.SaveTo(fs);
    }
}
