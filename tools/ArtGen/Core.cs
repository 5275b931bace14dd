/*
 * Provides the shared base of the art generator: a sprite store, a palette and drawing helpers.
 * Draw.Canvas runs a paint callback over a transparent bitmap, and Registry.Add trims such a
 * bitmap, converts its pivot and keeps it in the static list Registry.All, which ContactSheet
 * reads later. The path builders in Draw return SKPath objects that belong to the caller, while
 * the painters release only the paints and paths they create themselves. Pal derives outline and
 * shading colours from a base colour. Coordinates are pixels with y growing downwards, except
 * PivotY, which counts from the bottom.
 */
using SkiaSharp;

namespace ArtGen;

/// One generated picture and how the game should place it.
sealed class SpriteOut
{
    public required string Path;      // resource path without "Sprite/", e.g. "Customer/5/1"
    public required SKBitmap Bitmap;
    public float PivotX = 0.5f, PivotY = 0.5f; // fractions, x from left, y from bottom
    /// <summary>
    /// Set by AddSliced; Add leaves it null.
    /// </summary>
    public int[]? Border;             // nine-slice (left, bottom, right, top)
    /// <summary>
    /// Add sets this when the caller gave at least one pivot coordinate, so a picture that simply
    /// uses its centre keeps false.
    /// </summary>
    public bool WritePivot;
    public required string Group;     // contact sheet section
}

/// Collects every picture, trims it and remembers its metadata.
static class Registry
{
    public static readonly List<SpriteOut> All = new();

    /// Adds a world or UI picture. Pivot is given in canvas pixels (y from the top); the
    /// transparent border is trimmed and the pivot is re-expressed as fractions of the result.
    public static void Add(string path, SKBitmap bmp, string group, float? pivotPxX = null, float? pivotPxY = null, bool trim = true)
    {
        if (All.Any(s => s.Path == path)) throw new InvalidOperationException("duplicate sprite " + path);
        // A missing coordinate falls back to the centre of the untrimmed canvas. If just one is
        // given, the other still counts as custom: it moves with the crop and is not centred
        // again.
        float px = pivotPxX ?? bmp.Width / 2f, py = pivotPxY ?? bmp.Height / 2f;
        bool customPivot = pivotPxX != null || pivotPxY != null;
        var outBmp = bmp;
        if (trim)
        {
            var r = OpaqueBounds(bmp);
            if (r.Width > 0 && (r.Width < bmp.Width || r.Height < bmp.Height))
            {
                // Cropping copies the pixels, so the source is disposed below and the caller must
                // not touch bmp after Add.
                outBmp = Crop(bmp, r);
                // Moves the pivot into the cropped picture's coordinates. With a crop at (48, 18)
                // sized 104 x 64, a pivot of (100, 80) becomes (52, 62), stored as PivotX 0.5 and
                // PivotY 1 - 62 / 64 = 0.031.
                px -= r.Left; py -= r.Top;
                bmp.Dispose();
                if (!customPivot) { px = outBmp.Width / 2f; py = outBmp.Height / 2f; }
            }
        }
        All.Add(new SpriteOut
        {
            Path = path, Bitmap = outBmp, Group = group,
            PivotX = px / outBmp.Width, PivotY = 1f - py / outBmp.Height,
            WritePivot = customPivot,
        });
    }

    /// Adds a nine-slice UI frame; never trimmed so the borders stay exact.
    public static void AddSliced(string path, SKBitmap bmp, int l, int b, int r, int t, string group)
    {
        All.Add(new SpriteOut { Path = path, Bitmap = bmp, Group = group, Border = new[] { l, b, r, t } });
    }

    /// <summary>
    /// Finds the smallest rectangle around pixels with alpha above 3, so faint blur fringes don't
    /// hold the border open, then adds 2 px where the canvas has room. Right and bottom are
    /// exclusive, hence the + 1: a single pixel at (10, 10) gives 8 to 13 on both axes. A blank
    /// bitmap returns its full size and so is not cropped.
    /// </summary>
    static SKRectI OpaqueBounds(SKBitmap b)
    {
        int minX = b.Width, minY = b.Height, maxX = -1, maxY = -1;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
                if (b.GetPixel(x, y).Alpha > 3)
                {
                    if (x < minX) minX = x; if (x > maxX) maxX = x;
                    if (y < minY) minY = y; if (y > maxY) maxY = y;
                }
        if (maxX < 0) return new SKRectI(0, 0, b.Width, b.Height);
        const int pad = 2;
        return new SKRectI(Math.Max(0, minX - pad), Math.Max(0, minY - pad), Math.Min(b.Width, maxX + 1 + pad), Math.Min(b.Height, maxY + 1 + pad));
    }

    /// <summary>
    /// Source and target rectangles have equal size, so pixels are copied without scaling. The
    /// source stays alive; Add disposes it.
    /// </summary>
    static SKBitmap Crop(SKBitmap src, SKRectI r)
    {
        var dst = new SKBitmap(new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(dst);
        c.Clear(SKColors.Transparent);
        c.DrawBitmap(src, new SKRect(r.Left, r.Top, r.Right, r.Bottom), new SKRect(0, 0, r.Width, r.Height));
        return dst;
    }
}

/// Colour helpers for the pastel-warm palette: outlines are the same hue, darker.
static class Pal
{
    public static SKColor Hex(string h) => SKColor.Parse(h);

    /// <summary>
    /// Scales lightness by 1 - amount and raises saturation slightly, capped at 100, so dark tones
    /// don't turn grey. At 0.45, as Outline uses, lightness 80 becomes 44 and saturation grows by
    /// 13.5 percent. Alpha is put back because FromHsl returns an opaque colour.
    /// </summary>
    public static SKColor Darken(SKColor c, float amount)
    {
        c.ToHsl(out var h, out var s, out var l);
        return SKColor.FromHsl(h, Math.Min(100, s * (1 + amount * 0.3f)), l * (1 - amount)).WithAlpha(c.Alpha);
    }

    /// <summary>
    /// Moves lightness part of the way to 100: 60 with amount 0.3 becomes 72.
    /// </summary>
    public static SKColor Lighten(SKColor c, float amount)
    {
        c.ToHsl(out var h, out var s, out var l);
        return SKColor.FromHsl(h, s, l + (100 - l) * amount).WithAlpha(c.Alpha);
    }

    public static SKColor Outline(SKColor c) => Darken(c, 0.45f);

    /// <summary>
    /// Blends each channel, alpha included, and drops the fraction. Keep t between 0 and 1, since
    /// values outside can leave the byte range.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static readonly SKColor Ink = Hex("#3b2b2e");
    public static readonly SKColor White = Hex("#fffaf4");
    public static readonly SKColor Blush = Hex("#ff9fa8");
    public static readonly SKColor Gold = Hex("#ffcc4d");
    public static readonly SKColor Wood = Hex("#c98d5a");
    public static readonly SKColor Cream = Hex("#fff1d6");
}

/// Drawing primitives that give every picture the same soft sticker look.
static class Draw
{
    /// <summary>
    /// The canvas is disposed on return, so the callback must not keep it; the bitmap is handed to
    /// the caller.
    /// </summary>
    public static SKBitmap Canvas(int w, int h, Action<SKCanvas> paint)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        paint(c);
        c.Flush();
        return bmp;
    }

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };

    /// <summary>
    /// A stroke is centred on its path, so half of w falls outside the shape and makes the picture
    /// that much larger.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// Filled shape with a soft shadow on the lower right, a soft highlight on the upper left
    /// and a darker outline of the same hue.
    public static void Blob(SKCanvas c, SKPath p, SKColor col, float outline = 3.2f, float shade = 1f, SKColor? line = null)
    {
        // Order matters: the shading covers the fill, and the outline goes last so it stays crisp
        // over both. Passing 0 for outline and shade leaves a flat fill. The path is not disposed
        // here.
        using (var f = Fill(col)) c.DrawPath(p, f);
        if (shade > 0) Shade(c, p, col, shade);
        if (outline > 0) using (var s = Stroke(line ?? Pal.Outline(col), outline)) c.DrawPath(p, s);
    }

    public static void Shade(SKCanvas c, SKPath p, SKColor col, float strength = 1f)
    {
        var b = p.Bounds;
        // All offsets and blurs scale with the shorter side, at least 4 px so thin shapes still
        // get some blur.
        float s = Math.Max(4, Math.Min(b.Width, b.Height));
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // Even-odd filling of a large rectangle plus the shape moved up and left paints everything
        // outside the moved copy. Inside the clip only a crescent at the lower right remains. For
        // a 100 x 80 shape the copy moves by -7.2 and -10.4 with a blur of 5.6. The rectangle is
        // inflated by s to keep its own blurred edges out of sight.
        using (var rim = new SKPath { FillType = SKPathFillType.EvenOdd })
        {
            rim.AddRect(SKRect.Inflate(b, s, s));
            using var q = new SKPath(p);
            q.Offset(-s * 0.09f, -s * 0.13f);
            rim.AddPath(q);
            // The byte cast limits strength: 150 * 1.7 = 255 is the most that fits.
            using var sp = Fill(Pal.Darken(col, 0.22f).WithAlpha((byte)(150 * strength)));
            sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.07f);
            c.DrawPath(rim, sp);
        }
        using (var hp = Fill(SKColors.White.WithAlpha((byte)(95 * strength))))
        {
            hp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.09f);
            c.DrawOval(b.Left + b.Width * 0.36f, b.Top + b.Height * 0.27f, b.Width * 0.2f, b.Height * 0.13f, hp);
        }
        c.Restore();
    }

    /// A patch (belly, mask, spots) clipped to a parent shape, without its own outline.
    public static void Patch(SKCanvas c, SKPath clip, SKPath patch, SKColor col, float blur = 0)
    {
        c.Save();
        // The clip follows the canvas transform, so a caller that rotates first turns both the
        // clip and the patch.
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var f = Fill(col);
        if (blur > 0) f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawPath(patch, f);
        c.Restore();
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Oval(cx, cy, r, r);

    public static SKPath RRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>
    /// Takes x, y pairs, so the length must be even and at least 2. Corners stay sharp, unlike in
    /// Smooth.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// A closed shape through the points with rounded corners (smooth polygon).
    public static SKPath Smooth(params float[] xy)
    {
        int n = xy.Length / 2;
        var p = new SKPath();
        // The given points are handles, not points on the edge: the curve runs from one side's
        // midpoint to the next and bends towards the corner between them. For a square with
        // corners (0, 0), (10, 0), (10, 10), (0, 10) it starts at (5, 0) and rounds (10, 0) to
        // reach (10, 5). Indices wrap with % n, so the last curve ends where the first began.
        SKPoint P(int i) => new(xy[(i % n) * 2], xy[(i % n) * 2 + 1]);
        SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
        p.MoveTo(Mid(P(0), P(1)));
        for (int i = 1; i <= n; i++) p.QuadTo(P(i), Mid(P(i), P(i + 1)));
        p.Close();
        return p;
    }

    /// <summary>
    /// Alternates outer and inner radius over points * 2 corners; five points means a corner every
    /// 36 degrees. The default rot of -90 puts the first tip at the top because y grows downwards.
    /// </summary>
    public static SKPath Star(float cx, float cy, float ro, float ri, int points = 5, float rot = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? ro : ri;
            double a = (rot + i * 180.0 / points) * Math.PI / 180;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Two mirrored curves join the bottom tip at cy + 0.9 s to the notch at cy - 0.35 s, so (cx,
    /// cy) lies between them and s is not the full width.
    /// </summary>
    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.3f, cy + s * 0.1f, cx - s * 0.9f, cy - s * 0.95f, cx, cy - s * 0.35f);
        p.CubicTo(cx + s * 0.9f, cy - s * 0.95f, cx + s * 1.3f, cy + s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    public static void Line(SKCanvas c, SKColor col, float w, params float[] xy)
    {
        using var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        using var s = Stroke(col, w);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// (cx, cy) is a pull handle; the middle of the curve gets only halfway from the chord's
    /// midpoint to it.
    /// </summary>
    public static void Curve(SKCanvas c, SKColor col, float w, float x0, float y0, float cx, float cy, float x1, float y1)
    {
        using var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(cx, cy, x1, y1);
        using var s = Stroke(col, w);
        c.DrawPath(p, s);
    }

    public static void Dot(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var f = Fill(col);
        c.DrawCircle(x, y, r, f);
    }

    public static void SoftDot(SKCanvas c, float x, float y, float rx, float ry, SKColor col, float blur)
    {
        using var f = Fill(col);
        f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.DrawOval(x, y, rx, ry, f);
    }

    /// Shiny glossy eye: dark oval with two white glints.
    public static void Eye(SKCanvas c, float x, float y, float r, float squash = 1.15f)
    {
        // The glints go on after the dark oval or it would hide them. For r = 10 the large one has
        // radius 3.8 and sits 3.2 left and 4 up.
        using (var f = Fill(Pal.Ink)) c.DrawOval(x, y, r, r * squash, f);
        Dot(c, x - r * 0.32f, y - r * 0.4f, r * 0.38f, SKColors.White);
        Dot(c, x + r * 0.35f, y + r * 0.35f, r * 0.16f, SKColors.White.WithAlpha(200));
    }

    public static void ClosedEye(SKCanvas c, float x, float y, float r, bool happy = true)
    {
        // A handle above the end points makes an arch for the happy eye; below them it makes a
        // sagging lid.
        if (happy) Curve(c, Pal.Ink, r * 0.55f, x - r, y + r * 0.2f, x, y - r * 0.9f, x + r, y + r * 0.2f);
        else Curve(c, Pal.Ink, r * 0.55f, x - r, y - r * 0.1f, x, y + r * 0.8f, x + r, y - r * 0.1f);
    }

    public static SKPath Rect(float x, float y, float w, float h)
    {
        var p = new SKPath();
        p.AddRect(new SKRect(x, y, x + w, y + h));
        return p;
    }

    /// <summary>
    /// Null positions spread the colours evenly between y0 and y1, and Clamp continues the end
    /// colours beyond them.
    /// </summary>
    public static SKShader Vertical(float y0, float y1, params SKColor[] cols) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), cols, null, SKShaderTileMode.Clamp);
}
