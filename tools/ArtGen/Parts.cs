/*
 * Draws small decorations onto a canvas that the caller supplies, and builds the lumpy Cloud
 * outline that Orchard uses for tree crowns. Scarf, Collar and Cap work out their place from a
 * Pose, while the others take plain coordinates. Stripes and Spots are confined to a path given by
 * the caller. Nothing is stored between calls, so what lies in front depends on the order in which
 * callers draw.
 */
using SkiaSharp;
using static ArtGen.Draw;

namespace ArtGen;

/// Small reusable accessories and markings shared by the characters.
static class Parts
{
    public static void Bow(SKCanvas c, float x, float y, SKColor col, float s = 1)
    {
        Blob(c, Smooth(x, y, x - 14 * s, y - 9 * s, x - 14 * s, y + 9 * s), col, 2.4f, 0.6f);
        Blob(c, Smooth(x, y, x + 14 * s, y - 9 * s, x + 14 * s, y + 9 * s), col, 2.4f, 0.6f);
        // The knot comes last because both loops meet in a point at (x, y), and it hides that
        // join.
        Blob(c, Circle(x, y, 4.5f * s), Pal.Lighten(col, 0.2f), 2.2f, 0.3f);
    }

    public static void Scarf(SKCanvas c, Pose p, SKColor col)
    {
        // Widths below are fractions of Bw, but heights are fixed pixels. A wider pose therefore
        // gets a longer scarf and not a thicker one.
        float y = p.By - p.Bh * 0.45f;
        var band = Smooth(p.Bx - p.Bw * 0.45f, y - 6, p.Bx + p.Bw * 0.45f, y - 6, p.Bx + p.Bw * 0.4f, y + 9, p.Bx - p.Bw * 0.4f, y + 9);
        Blob(c, band, col, 2.6f, 0.6f);
        var tail = Smooth(p.Bx + p.Bw * 0.1f, y, p.Bx + p.Bw * 0.3f, y + 2, p.Bx + p.Bw * 0.34f, y + 26, p.Bx + p.Bw * 0.14f, y + 26);
        Blob(c, tail, Pal.Darken(col, 0.08f), 2.4f, 0.5f);
        Line(c, Pal.Lighten(col, 0.5f), 2, p.Bx + p.Bw * 0.16f, y + 18, p.Bx + p.Bw * 0.32f, y + 18);
    }

    public static void Collar(SKCanvas c, Pose p, SKColor col, bool bell)
    {
        float y = p.By - p.Bh * 0.44f;
        Blob(c, RRect(p.Bx - p.Bw * 0.4f, y - 4, p.Bw * 0.8f, 9, 4.5f), col, 2.2f, 0.4f);
        // The bell's top is at y + 3 while the band ends at y + 5, so the bell overlaps the band
        // and seems to hang from it.
        if (bell) Blob(c, Circle(p.Bx - 6, y + 9, 6), Pal.Gold, 2.2f, 0.8f);
    }

    public static void Flower(SKCanvas c, float x, float y, SKColor col, float r = 7)
    {
        for (int i = 0; i < 5; i++)
        {
            // Subtracting a quarter turn puts the first petal straight up, and the others follow
            // every 72 degrees. The flower reaches 1.75 * r from its centre, which is 14 pixels
            // for r = 8.
            double a = i * Math.PI * 2 / 5 - Math.PI / 2;
            Blob(c, Circle(x + (float)Math.Cos(a) * r, y + (float)Math.Sin(a) * r, r * 0.75f), col, 1.8f, 0.3f);
        }
        Blob(c, Circle(x, y, r * 0.6f), Pal.Gold, 1.8f, 0.3f);
    }

    /// Curved stripes across a shape (tiger, zebra, bee-like markings).
    public static void Stripes(SKCanvas c, SKPath clip, SKColor col, float x0, float y0, float x1, float y1, int n, float len, float thick)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        for (int i = 0; i < n; i++)
        {
            // Stripes are spread evenly with one on each end point: n = 3 gives t = 0, 0.5 and 1.
            // A single stripe goes in the middle, which also avoids dividing zero by zero.
            float t = n == 1 ? 0.5f : i / (float)(n - 1);
            float x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            using var s = Stroke(col, thick);
            using var path = new SKPath();
            path.MoveTo(x - len * 0.2f, y - len * 0.5f);
            path.QuadTo(x + len * 0.25f, y, x - len * 0.1f, y + len * 0.5f);
            c.DrawPath(path, s);
        }
        c.Restore();
    }

    public static void Spots(SKCanvas c, SKPath clip, SKColor col, params float[] xyr)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var f = Fill(col);
        // Values are read in threes as x, y and radius. An incomplete group at the end is ignored,
        // so seven numbers draw two spots.
        for (int i = 0; i + 2 < xyr.Length; i += 3)
        {
            float x = xyr[i], y = xyr[i + 1], r = xyr[i + 2];
            c.DrawPath(Smooth(x - r, y - r * 0.3f, x - r * 0.2f, y - r * 0.9f, x + r, y - r * 0.5f, x + r * 0.8f, y + r * 0.7f, x - r * 0.5f, y + r * 0.8f), f);
        }
        c.Restore();
    }

    /// A lumpy cloud made of circles (wool, mane, foliage, cream).
    public static SKPath Cloud(float cx, float cy, float rx, float ry, int bumps, float bumpR, float phase = 0)
    {
        // The caller owns the returned path. With bumps = 0 it is a plain oval.
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        for (int i = 0; i < bumps; i++)
        {
            double a = phase + i * Math.PI * 2 / bumps;
            var q = new SKPath();
            q.AddCircle(cx + (float)Math.Cos(a) * rx, cy + (float)Math.Sin(a) * ry, bumpR);
            // Merging each circle into the outline leaves no inner edges to be stroked. Op gives a
            // new path, so the old one is released on each pass; if it gives null, the shape
            // starts again from empty.
            var u = p.Op(q, SKPathOp.Union);
            p.Dispose();
            q.Dispose();
            p = u ?? new SKPath();
        }
        return p;
    }

    public static void Horn(SKCanvas c, float x, float y, float len, float angle, SKColor col, float w = 7)
    {
        c.Save();
        // The turn is about the base point, so the root stays in place while the tip swings.
        // Positive angles lean it to the right.
        c.RotateDegrees(angle, x, y);
        Blob(c, Smooth(x - w, y + 2, x - w * 0.3f, y - len, x + w * 0.3f, y - len, x + w, y + 2), col, 2.4f, 0.5f);
        c.Restore();
    }

    public static void Cap(SKCanvas c, Pose p, SKColor col, SKColor badge)
    {
        float top = p.Hy - p.Hh * 0.5f;
        var crown = Smooth(p.Hx - p.Hw * 0.38f, top + 16, p.Hx - p.Hw * 0.34f, top - 12, p.Hx + p.Hw * 0.34f, top - 14, p.Hx + p.Hw * 0.4f, top + 16);
        Blob(c, crown, col);
        // The brim reaches 0.62 of Hw to the left but only 0.1 to the right, so the cap points
        // left. It is drawn over the crown's lower edge.
        var brim = Smooth(p.Hx - p.Hw * 0.62f, top + 14, p.Hx - p.Hw * 0.2f, top + 10, p.Hx + p.Hw * 0.1f, top + 20, p.Hx - p.Hw * 0.56f, top + 24);
        Blob(c, brim, Pal.Darken(col, 0.2f), 2.6f, 0.4f);
        Blob(c, Star(p.Hx - p.Hw * 0.08f, top + 2, 8, 4), badge, 2, 0.4f);
    }
}
