/*
 * Draws dessert pictures entirely from code and registers each one under a "Dessert/number" key.
 * Build walks three number ranges and calls Add, which asks for a square canvas, lays a soft
 * shadow and hands the number to Paint. Paint picks a recipe by that number and composes it from
 * the small helpers here (glass, scoop, cone, cream, plate) and the primitives imported from Draw.
 * Nothing is layered automatically: later calls cover earlier ones, so the order of lines inside a
 * recipe decides what stands in front. Helpers that rotate or clip pair Save with Restore, and
 * recipes must do the same, or the change leaks into whatever is drawn next.
 */
using SkiaSharp;
using static ArtGen.Draw;
using static ArtGen.Pal;

namespace ArtGen;

/// The 42 desserts: drinks 1-14, sweets 101-114, ice creams 201-214. Drawn on a 128 px square.
static class Desserts
{
    /// <summary>
    /// Sets the canvas size and nothing else. The coordinates below are plain numbers laid out for
    /// 128, such as the centre at 64, so they do not follow a change made here.
    /// </summary>
    const int S = 128;

    /// <summary>
    /// The ranges have to agree with the case labels in Paint. A number without a case would still
    /// be registered, but its picture would hold only the shadow.
    /// </summary>
    public static void Build()
    {
        for (int i = 1; i <= 14; i++) Add(i);
        for (int i = 101; i <= 114; i++) Add(i);
        for (int i = 201; i <= 214; i++) Add(i);
    }

    /// <summary>
    /// The number serves twice, as part of the registry key and as the selector in Paint, so
    /// renumbering a dessert also changes the name it is looked up by.
    /// </summary>
    static void Add(int i) => Registry.Add($"Dessert/{i}", Canvas(S, S, c =>
    {
        // The shadow comes first so that the dessert covers its middle and only the part around
        // the foot stays visible.
        SoftDot(c, 64, 118, 40, 6, SKColors.Black.WithAlpha(35), 3);
        Paint(c, i);
    }), "Desserts");

    /// <summary>
    /// Stored opaque; users choose the transparency themselves, 200 in Glass and 210 in the bubble
    /// tea cup.
    /// </summary>
    static readonly SKColor GlassC = Hex("#e6f4fb");

    // ---------- shared pieces ----------
    static SKPath GlassPath(float x, float y, float w, float h, float taper = 0.12f) =>
        Smooth(x, y, x + w, y, x + w * (1 - taper), y + h, x + w * taper, y + h);

    /// A clear glass with a liquid (layers from top to bottom), optional ice and bubbles.
    static void Glass(SKCanvas c, float x, float y, float w, float h, SKColor[] layers, float fill = 0.82f, bool ice = false, bool bubbles = false, float taper = 0.12f)
    {
        // Taper pulls each bottom corner in by that share of the width: 60 wide at 0.12 loses 7.2
        // px per side, leaving a base of 45.6. The same path is then used as fill, clip and
        // outline, so the three cannot drift apart.
        var g = GlassPath(x, y, w, h, taper);
        using (var f = Fill(GlassC.WithAlpha(200))) c.DrawPath(g, f);
        // Everything up to the matching Restore is cut to the glass wall, which lets the liquid,
        // cubes and bubbles be placed as simple boxes and circles that ignore the taper.
        c.Save();
        c.ClipPath(g, SKClipOperation.Intersect, true);
        // Y grows downwards, so the liquid is measured up from the base. For y 36, h 80 and fill
        // 0.82 the surface lies at 36 + 80 * 0.18 = 50.4, and two layers get 32.8 px each.
        float top = y + h * (1 - fill);
        // Layers share the height equally, so repeating a colour makes its band thicker. The array
        // needs at least one entry, because layers[0] is read below for the shading and the
        // surface.
        float lh = (y + h - top) / layers.Length;
        for (int k = 0; k < layers.Length; k++)
        {
            using var lf = Fill(layers[k]);
            // The extra pixel of height runs under the next layer and stops a thin seam from
            // showing between bands; the extra width is trimmed by the clip.
            c.DrawRect(x - 2, top + k * lh, w + 4, lh + 1, lf);
        }
        Shade(c, Rect(x, top, w, y + h - top), layers[0], 0.8f);
        // An ellipse in a lighter tint of the top layer turns the flat upper edge into a visible
        // surface. It is as wide as the mouth, and the clip trims it to the narrower wall at that
        // depth.
        using (var surf = Fill(Lighten(layers[0], 0.35f))) c.DrawOval(x + w / 2, top + 1, w / 2, 3.5f, surf);
        if (ice)
            foreach (var (ix, iy, a) in new[] { (0.3f, 0.12f, 12f), (0.62f, 0.2f, -10f) })
            {
                // Rotating about the cube's own centre tilts it without moving it. The offsets are
                // shares of the glass size counted from the liquid surface: with x 34, w 60 and
                // the surface at 50.4, the first cube is centred at (52, 60).
                c.Save(); c.RotateDegrees(a, x + w * ix, top + h * iy);
                Blob(c, RRect(x + w * ix - 9, top + h * iy - 9, 18, 18, 4), SKColors.White.WithAlpha(170), 1.8f, 0.2f, Hex("#a9cfe0"));
                c.Restore();
            }
        // Multiplying and taking the remainder scatters the bubbles while keeping them identical
        // on each run. For k = 1 the result is 0.25 + 0.37 = 0.62 of the width and 23/40 of the
        // way down; the centres stay between 8 px below the surface and 4 px above the base.
        if (bubbles)
            for (int k = 0; k < 6; k++) Dot(c, x + w * (0.25f + (k * 37 % 50) / 100f), top + 8 + (k * 23 % 40) / 40f * (y + h - top - 12), 2.2f, SKColors.White.WithAlpha(170));
        // The clip has to end here, since the outline is centred on the glass edge and its outer
        // half would otherwise be cut away.
        c.Restore();
        // glass shine and rim
        using (var sh = Stroke(SKColors.White.WithAlpha(200), 4)) c.DrawLine(x + w * 0.2f, y + h * 0.18f, x + w * 0.24f, y + h * 0.7f, sh);
        using (var o = Stroke(Hex("#8fb8cc"), 3)) c.DrawPath(g, o);
        using (var rim = Stroke(Hex("#8fb8cc"), 3)) c.DrawOval(x + w / 2, y, w / 2, 3.5f, rim);
    }

    static void Straw(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float w = 6)
    {
        Line(c, Outline(col), w + 3, x0, y0, x1, y1);
        Line(c, col, w, x0, y0, x1, y1);
        c.Save();
        using var p = new SKPath(); p.MoveTo(x0, y0); p.LineTo(x1, y1);
        using var st = Stroke(SKColors.White.WithAlpha(200), w * 0.45f);
        // The stripes are 4 px of white and 5 px of gap measured along the straw from its first
        // point. A straw of about 44 px therefore gets five of them.
        st.PathEffect = SKPathEffect.CreateDash(new[] { 4f, 5f }, 0);
        c.DrawPath(p, st);
        c.Restore();
    }

    /// <summary>
    /// The flesh covers 0.78 of the radius and the spokes stop at 0.7, so they never touch the
    /// rind. For r = 15 that means flesh to 11.7, spokes to 10.5 and a rind ring 3.3 px wide.
    /// </summary>
    static void Slice(SKCanvas c, float x, float y, float r, SKColor rind, SKColor flesh, float rot = 0)
    {
        c.Save(); c.RotateDegrees(rot, x, y);
        Blob(c, Circle(x, y, r), rind, 2.6f, 0.4f);
        Blob(c, Circle(x, y, r * 0.78f), flesh, 0, 0.3f);
        for (int k = 0; k < 6; k++)
        {
            // A third of pi is 60 degrees, so six steps go exactly once round the slice.
            double a = k * Math.PI / 3;
            Line(c, Lighten(flesh, 0.5f), 1.6f, x, y, x + (float)Math.Cos(a) * r * 0.7f, y + (float)Math.Sin(a) * r * 0.7f);
        }
        c.Restore();
    }

    /// <summary>
    /// The stalk starts inside the fruit, 0.6 r above its centre, and is drawn first so that the
    /// fruit hides its lower end. With the default radius its tip reaches about 16 px above the
    /// centre, room the caller has to leave.
    /// </summary>
    static void Cherry(SKCanvas c, float x, float y, float r = 7)
    {
        Curve(c, Hex("#6b8a3a"), 2.2f, x, y - r * 0.6f, x + 2, y - r * 1.8f, x + 7, y - r * 2.3f);
        Blob(c, Circle(x, y, r), Hex("#e8384f"), 2.4f, 0.8f);
    }

    static void Strawberry(SKCanvas c, float x, float y, float r, float rot = 0)
    {
        c.Save(); c.RotateDegrees(rot, x, y);
        // Wide at the top and narrow at the bottom; the rotation above turns this shape, the seeds
        // and the leaves together about (x, y).
        var b = Smooth(x - r, y - r * 0.6f, x + r, y - r * 0.6f, x + r * 0.4f, y + r, x - r * 0.4f, y + r);
        Blob(c, b, Hex("#f2505f"), 2.4f, 0.7f);
        // Remainder and whole division by 3 turn the index into column and row: three seeds in the
        // first row, then two starting again from the left. For r = 10 the columns are at -5, 0
        // and 5 and the rows at -1 and 3.5.
        for (int k = 0; k < 5; k++) Dot(c, x - r * 0.5f + (k % 3) * r * 0.5f, y - r * 0.1f + (k / 3) * r * 0.45f, 1.3f, Hex("#ffe9a8"));
        // The leaves go on last so that they cover the upper edge of the berry.
        Blob(c, Smooth(x - r * 0.8f, y - r * 0.7f, x, y - r * 1.1f, x + r * 0.8f, y - r * 0.7f, x, y - r * 0.4f), Hex("#6fbf5a"), 2, 0.3f);
        c.Restore();
    }

    static void Cream(SKCanvas c, float x, float y, float w, SKColor col, int tiers = 2)
    {
        for (int t = 0; t < tiers; t++)
        {
            // Each tier loses 0.3 of the full width, so w = 66 gives 66, 46.2 and 26.4. Four tiers
            // still leave 0.1 of the width; a fifth would make it negative.
            float tw = w * (1 - t * 0.3f);
            // Tiers are drawn from the bottom up, each 0.22 w higher, so an upper one overlaps the
            // one beneath it.
            Blob(c, Parts.Cloud(x, y - t * w * 0.22f, tw * 0.42f, w * 0.13f, 6, w * 0.12f), col, 2.6f, 0.6f);
        }
        // The peak starts 4 px below the level where the next tier would sit, so it joins the last
        // one without a gap. In the cupcake, w 66 with three tiers from y 66, its point ends near
        // y 14.5.
        Blob(c, Smooth(x - w * 0.08f, y - tiers * w * 0.22f + 4, x, y - tiers * w * 0.22f - w * 0.12f, x + w * 0.1f, y - tiers * w * 0.22f + 4), col, 2.4f, 0.4f);
    }

    /// <summary>
    /// Draws a ball with a melting lower edge, then lets the optional callback decorate it. The
    /// callback receives the finished outline, usually to clip to it, and must not keep it, because
    /// the path is disposed as soon as the callback returns.
    /// </summary>
    static void Scoop(SKCanvas c, float x, float y, float r, SKColor col, Action<SKPath>? deco = null)
    {
        var s = new SKPath();
        s.AddCircle(x, y - r * 0.1f, r);
        using (var drip = Smooth(x - r * 1.05f, y + r * 0.2f, x - r * 0.6f, y + r * 0.75f, x - r * 0.25f, y + r * 0.45f, x + r * 0.15f, y + r * 0.85f, x + r * 0.5f, y + r * 0.45f, x + r * 1.05f, y + r * 0.25f, x + r, y - r * 0.2f, x - r, y - r * 0.2f))
        {
            // Merging ball and drips into one path gives a single outline with no line across the
            // middle. Op returns null when it fails; the plain ball is then kept, otherwise the
            // merged path takes over and the ball is released.
            var u = s.Op(drip, SKPathOp.Union);
            if (u != null) { s.Dispose(); s = u; }
        }
        Blob(c, s, col);
        deco?.Invoke(s);
        s.Dispose();
    }

    static void Cone(SKCanvas c, float x, float y, float w, float h)
    {
        // The sides run down to a blunt tip 4 px wide, whatever the width at the top.
        var cone = Smooth(x - w / 2, y, x + w / 2, y, x + 2, y + h, x - 2, y + h);
        var col = Hex("#f0b96a");
        Blob(c, cone, col);
        c.Save(); c.ClipPath(cone, SKClipOperation.Intersect, true);
        // Seven strokes lean each way, 10 px apart and 40 px sideways over the full height, which
        // makes the waffle lattice. The outer ones start well beyond the cone and rely on the
        // clip.
        for (int k = -3; k <= 3; k++)
        {
            Line(c, Darken(col, 0.2f), 1.8f, x + k * 10 - 20, y, x + k * 10 + 20, y + h);
            Line(c, Darken(col, 0.2f), 1.8f, x + k * 10 + 20, y, x + k * 10 - 20, y + h);
        }
        c.Restore();
        // The lattice runs right up to the edge and over its line, so the edge is stroked again
        // once the clip is gone.
        using (var o = Stroke(Outline(col), 3)) c.DrawPath(cone, o);
    }

    static void Sprinkles(SKCanvas c, SKPath clip, float x, float y, float w, float h, int n, int seed)
    {
        // A fixed seed makes the pattern repeat from run to run. The position and angle of a
        // sprinkle take three numbers in turn, so adding or reordering a draw shifts all the later
        // ones.
        var rng = new Random(seed);
        var cols = new[] { Hex("#ff6f91"), Hex("#6fc3ff"), Hex("#ffe066"), Hex("#8be07a"), Hex("#c9a0ff"), SKColors.White };
        c.Save(); c.ClipPath(clip, SKClipOperation.Intersect, true);
        // Points are picked in the box and then cut by the clip, so n is an upper limit on what
        // shows. Colours go round in order: 14 sprinkles use the first two colours three times and
        // the other four twice.
        for (int k = 0; k < n; k++)
        {
            float sx = x + (float)rng.NextDouble() * w, sy = y + (float)rng.NextDouble() * h;
            float a = (float)(rng.NextDouble() * Math.PI);
            Line(c, cols[k % cols.Length], 2.6f, sx, sy, sx + (float)Math.Cos(a) * 4, sy + (float)Math.Sin(a) * 4);
        }
        c.Restore();
    }

    /// <summary>
    /// Horizontally the plate is fixed at the centre of the picture; y is its middle, and it
    /// extends 9 px above and below. Food has to be drawn after it to stand on it.
    /// </summary>
    static void Plate(SKCanvas c, float y, float w = 100)
    {
        Blob(c, Oval(64, y, w / 2, 9), Hex("#fdfbf7"), 2.6f, 0.5f, Hex("#b8b0c8"));
        using var s = Stroke(Hex("#d9d3e3"), 1.6f);
        c.DrawOval(64, y - 1, w * 0.36f, 5.5f, s);
    }

    static void Mug(SKCanvas c, SKColor col, SKColor drink, Action? top = null)
    {
        // The handle comes before the body, which hides its inner ends. It stops at y 92, above
        // the plate, so it needs no second pass.
        Blob(c, Smooth(90, 62, 110, 64, 110, 86, 90, 92, 94, 84, 102, 80, 102, 70, 92, 70), col);
        var m = RRect(24, 50, 72, 62, 14);
        Blob(c, m, col);
        Blob(c, Oval(60, 52, 33, 8), drink, 2.4f, 0.3f);
        top?.Invoke();
        // The plate reaches up to y 105 while the mug ends at 112, so it overlaps the foot of the
        // mug. Body, drink and topping are therefore drawn again after it to bring the mug to the
        // front.
        Plate(c, 114, 96);
        Blob(c, m, col, 3, 0.9f);
        Blob(c, Oval(60, 52, 33, 8), drink, 2.4f, 0.3f);
        // The callback runs twice per mug, so it has to draw the same thing each time and must not
        // count or use up anything.
        top?.Invoke();
    }

    static void Steam(SKCanvas c, float x, float y)
    {
        // Three wisps stand 14 px apart around x and rise 24 px. The two control points lie on
        // opposite sides of the wisp, which bends it into an S.
        for (int k = 0; k < 3; k++)
        {
            using var p = new SKPath();
            float sx = x - 14 + k * 14;
            p.MoveTo(sx, y); p.CubicTo(sx - 8, y - 8, sx + 8, y - 14, sx, y - 24);
            using var s = Stroke(SKColors.White.WithAlpha(190), 4);
            c.DrawPath(p, s);
        }
    }

    // ---------- the menu ----------
    internal static void Paint(SKCanvas c, int i)
    {
        // There is no default branch, so an unknown number draws nothing and raises no error.
        // Recipes work in fixed 128 px coordinates and leave the shadow to Add.
        switch (i)
        {
            case 1: // lemonade
                // Drawn before the glass: the opaque liquid, from y 50.4 down, hides the lower
                // end, while the stretch above shows faintly through the pale wall.
                Straw(c, 70, 70, 88, 10, Hex("#ffd84d"));
                Glass(c, 34, 36, 60, 80, new[] { Hex("#fff08a"), Hex("#ffe45c") }, ice: true, bubbles: true);
                Slice(c, 36, 38, 15, Hex("#f7d33a"), Hex("#fff3a6"), 10);
                break;
            case 2: // milk tea
            {
                Straw(c, 64, 40, 76, 6, Hex("#f59ab0"), 7);
                var cup = GlassPath(32, 34, 64, 82, 0.14f);
                Blob(c, cup, Hex("#d9a77c"));
                Blob(c, RRect(36, 66, 56, 24, 4), Hex("#fff4e2"), 2.4f, 0.3f);
                Blob(c, Heart(64, 78, 8), Hex("#f59ab0"), 2, 0.4f);
                // The lid follows the straw and covers its lower end, so the straw seems to come
                // out of the top.
                Blob(c, Smooth(28, 38, 64, 20, 100, 38, 98, 44, 30, 44), Hex("#fff9f2"), 2.6f, 0.5f, Hex("#c8b8a8"));
                break;
            }
            case 3: // latte
                Mug(c, Hex("#fff6ec"), Hex("#c98b5a"), () =>
                {
                    Blob(c, Heart(60, 52, 7), Hex("#fff1de"), 0, 0);
                });
                break;
            case 4: // hot cocoa
                // The steam ends at y 40, just above the drink, whose upper edge is at 44, and is
                // drawn first so that the mug and its topping stay in front.
                Steam(c, 60, 40);
                Mug(c, Hex("#ff8a8a"), Hex("#8a5238"), () =>
                {
                    Blob(c, RRect(44, 44, 14, 12, 4), Pal.White, 2, 0.3f, Hex("#d9c3c3"));
                    Blob(c, RRect(62, 46, 14, 11, 4), Hex("#ffd1dc"), 2, 0.3f, Hex("#d9b3bf"));
                });
                break;
            case 5: // orange juice
                Glass(c, 34, 36, 60, 80, new[] { Hex("#ffb84d"), Hex("#ffa033") }, bubbles: true);
                Slice(c, 90, 40, 16, Hex("#ff9a2e"), Hex("#ffd27a"), -10);
                // Here the straw follows the glass, so all of it is visible, even the end below
                // the surface at 50.4.
                Straw(c, 56, 60, 46, 12, Hex("#7fd17a"));
                break;
            case 6: // strawberry milk
                Glass(c, 34, 40, 60, 76, new[] { Hex("#ffc2d4"), Hex("#ffadc6") });
                // Two tiers of width 54 starting at y 38 put the peak near y 8, and the strawberry
                // centred at 12 covers it.
                Cream(c, 64, 38, 54, Pal.White, 2);
                Strawberry(c, 66, 12, 9);
                break;
            case 7: // matcha latte
                Straw(c, 66, 50, 80, 8, Hex("#8fcf6a"));
                // Four equal bands of 16.4 px; naming the pale colour twice makes the lower half
                // of the drink one single band.
                Glass(c, 34, 36, 60, 80, new[] { Hex("#9fd37a"), Hex("#b9df92"), Hex("#fff6e6"), Hex("#fff6e6") }, ice: true);
                Blob(c, Smooth(90, 34, 104, 22, 106, 36, 96, 42), Hex("#6fbf5a"), 2, 0.4f);
                break;
            case 8: // watermelon juice
                Glass(c, 34, 36, 60, 80, new[] { Hex("#ff7a8a"), Hex("#ff6277") }, ice: true, bubbles: true);
                {
                    var wedge = Smooth(74, 40, 110, 40, 92, 14);
                    Blob(c, Smooth(72, 38, 112, 38, 108, 46, 76, 46), Hex("#5fbf5a"), 2.4f, 0.3f);
                    Blob(c, wedge, Hex("#ff6277"), 2.4f, 0.4f);
                    for (int k = 0; k < 3; k++) Dot(c, 84 + k * 8, 32 - (k % 2) * 4, 1.8f, Ink);
                }
                Straw(c, 52, 60, 44, 10, Hex("#ffffff"));
                break;
            case 9: // bubble tea
            {
                Straw(c, 66, 50, 74, 0, Hex("#ff9fb7"), 9);
                // Follows the same order as Glass: fill, clip, contents, outline. The pearls must
                // be drawn inside the clip, and Glass has already lifted its own by the time it
                // returns.
                var cup = GlassPath(32, 30, 64, 86, 0.14f);
                using (var f = Fill(GlassC.WithAlpha(210))) c.DrawPath(cup, f);
                c.Save(); c.ClipPath(cup, SKClipOperation.Intersect, true);
                using (var f = Fill(Hex("#e0b48c"))) c.DrawRect(20, 44, 90, 80, f);
                // Five pearls lie at y 108 and four at y 98, the upper row shifted by 5 px to sit
                // roughly over the gaps. For k = 6 the centre is 42 + 11 + 5 = 58 across and 98
                // down.
                for (int k = 0; k < 9; k++) Blob(c, Circle(42 + (k % 5) * 11 + (k / 5) * 5, 108 - (k / 5) * 10, 5.5f), Hex("#4a3030"), 1.2f, 0.6f);
                c.Restore();
                using (var o = Stroke(Hex("#8fb8cc"), 3)) c.DrawPath(cup, o);
                Blob(c, Smooth(26, 32, 64, 14, 102, 32, 100, 38, 28, 38), Hex("#fffaf4").WithAlpha(235), 2.6f, 0.4f, Hex("#b8c8d4"));
                break;
            }
            case 10: // mango smoothie
                Glass(c, 34, 44, 60, 72, new[] { Hex("#ffc94d"), Hex("#ffb84d") }, fill: 0.95f);
                Cream(c, 64, 42, 50, Hex("#fff4d6"), 1);
                Blob(c, RRect(56, 20, 16, 14, 4), Hex("#ffb02e"), 2.4f, 0.6f);
                Blob(c, Smooth(66, 20, 76, 10, 80, 18), Hex("#6fbf5a"), 2, 0.3f);
                break;
            case 11: // cola float
                Glass(c, 34, 44, 60, 72, new[] { Hex("#8a4a30"), Hex("#6e3522") }, fill: 0.92f, bubbles: true);
                // The liquid starts near y 49.8 and the drips of the scoop reach about 58.7, so
                // the ice cream dips into the drink. It has to follow the glass, because it also
                // covers the rim at y 44.
                Scoop(c, 64, 40, 22, Hex("#fff6e0"));
                Cherry(c, 66, 20);
                Straw(c, 84, 50, 98, 14, Hex("#ff6f7d"));
                break;
            case 12: // peach tea
                Glass(c, 34, 36, 60, 80, new[] { Hex("#ffc09a"), Hex("#ffab80") }, ice: true);
                {
                    var peach = Smooth(84, 40, 94, 22, 112, 26, 110, 42, 98, 48);
                    Blob(c, peach, Hex("#ffa07a"), 2.4f, 0.8f);
                    Blob(c, Smooth(96, 22, 104, 10, 108, 20), Hex("#7fc25a"), 2, 0.3f);
                }
                break;
            case 13: // blueberry yoghurt drink
                Glass(c, 34, 36, 60, 80, new[] { Hex("#fdf6ff"), Hex("#c9a6e8"), Hex("#a97fd8") });
                foreach (var (x, y) in new[] { (54f, 30f), (66f, 26f), (76f, 32f) })
                {
                    Blob(c, Circle(x, y, 7), Hex("#5b6ed8"), 2.2f, 0.8f);
                    Dot(c, x, y - 4, 1.5f, Hex("#2f3a8f"));
                }
                break;
            case 14: // rainbow soda
                // Six colours at 0.9 fill share 77.4 px, so each band is 12.9 px high.
                Glass(c, 34, 30, 60, 86, new[] { Hex("#ff9aa2"), Hex("#ffd08a"), Hex("#fff08a"), Hex("#a8e6a1"), Hex("#a0c4ff"), Hex("#c9a0ff") }, fill: 0.9f, bubbles: true);
                Blob(c, Star(92, 26, 14, 6.5f), Gold, 2.4f, 0.6f);
                Straw(c, 54, 50, 44, 6, Hex("#ffffff"));
                break;

            case 101: // cupcake
            {
                var wrap = Smooth(36, 66, 92, 66, 84, 112, 44, 112);
                Blob(c, wrap, Hex("#7fc8e8"));
                // The pleats are 11 px apart at the top and 9 px at the bottom, so they lean
                // inwards along with the sides of the wrapper.
                for (int k = 0; k < 5; k++) Line(c, Darken(Hex("#7fc8e8"), 0.2f), 2, 42 + k * 11, 70, 46 + k * 9, 108);
                Cream(c, 64, 66, 66, Hex("#ffb3c8"), 3);
                // Cream does not hand back its outline, so a circle stands for it as the clip.
                // Corners of the box such as (90, 30) lie more than 28 px from its centre and are
                // cut off.
                Sprinkles(c, Circle(64, 52, 28), 40, 30, 50, 36, 14, 101);
                Cherry(c, 66, 20);
                break;
            }
            case 102: // doughnut
            {
                // With the even-odd rule the area inside both ovals counts as outside, which makes
                // the hole. The icing repeats the same inner oval, so both holes line up and the
                // sprinkles clipped to the icing stay out of it.
                var d = new SKPath { FillType = SKPathFillType.EvenOdd };
                d.AddOval(new SKRect(18, 40, 110, 108)); d.AddOval(new SKRect(52, 62, 76, 82));
                Blob(c, d, Hex("#e6a868"));
                var g = new SKPath { FillType = SKPathFillType.EvenOdd };
                g.AddPath(Smooth(22, 68, 28, 46, 64, 38, 102, 46, 106, 70, 96, 84, 86, 78, 76, 92, 62, 86, 48, 94, 36, 82));
                g.AddOval(new SKRect(52, 62, 76, 82));
                Blob(c, g, Hex("#ff9ec4"), 2.6f, 0.8f);
                Sprinkles(c, g, 20, 40, 90, 50, 26, 102);
                break;
            }
            case 103: // macarons
                // Listed from the bottom of the pile to the top, so each macaron overlaps the one
                // below. Within one, the lower shell, filling and upper shell follow in the same
                // way.
                foreach (var (y, col) in new[] { (96f, Hex("#c9b3f0")), (72f, Hex("#a8e0b0")), (48f, Hex("#ffb3c8")) })
                {
                    Blob(c, Oval(64, y + 6, 34, 11), col);
                    Blob(c, RRect(34, y - 3, 60, 8, 4), Hex("#fff4ea"), 2, 0.2f);
                    Blob(c, Oval(64, y - 6, 34, 12), col);
                }
                break;
            case 104: // croissant
            {
                var col = Hex("#f2b45c");
                Blob(c, Smooth(12, 92, 20, 70, 36, 80, 30, 100), col);
                Blob(c, Smooth(116, 92, 108, 70, 92, 80, 98, 100), col);
                Blob(c, Smooth(26, 90, 30, 62, 48, 66, 50, 96), col);
                Blob(c, Smooth(102, 90, 98, 62, 80, 66, 78, 96), col);
                // The middle piece is drawn after the tips and side pieces, so the segments
                // overlap from the outside in.
                Blob(c, Smooth(44, 96, 46, 52, 64, 44, 82, 52, 84, 96, 64, 102), col);
                for (int k = 0; k < 3; k++) Curve(c, Darken(col, 0.25f), 2, 50 + k * 10, 56, 54 + k * 10, 76, 50 + k * 10, 96);
                break;
            }
            case 105: // pudding
                Plate(c, 108);
                Blob(c, Smooth(30, 104, 40, 52, 88, 52, 98, 104), Hex("#ffd97a"));
                // The first path repeats the numbers of the body above, so a change to the
                // pudding's shape has to be made in both lines.
                Patch(c, Smooth(30, 104, 40, 52, 88, 52, 98, 104), Smooth(36, 50, 92, 50, 92, 62, 82, 60, 76, 70, 66, 62, 56, 72, 46, 62, 36, 66), Hex("#a8602e"));
                Blob(c, Oval(64, 52, 25, 6), Hex("#a8602e"), 2.4f, 0.3f);
                Cream(c, 64, 50, 30, Pal.White, 1);
                Cherry(c, 66, 34, 6);
                break;
            case 106: // cookies
                foreach (var (x, y, r) in new[] { (48f, 80f, 30f), (82f, 66f, 28f) })
                {
                    var ck = Parts.Cloud(x, y, r * 0.9f, r * 0.9f, 9, r * 0.18f);
                    Blob(c, ck, Hex("#e8b06a"));
                    // Seeding with the x position gives the two cookies different chips that still
                    // repeat on each run. Moving a cookie sideways therefore rearranges its chips,
                    // which lie within 0.6 r of the centre on each axis.
                    var rng = new Random((int)x);
                    for (int k = 0; k < 6; k++)
                        Blob(c, Circle(x + (float)(rng.NextDouble() - 0.5) * r * 1.2f, y + (float)(rng.NextDouble() - 0.5) * r * 1.2f, 4), Hex("#6b4030"), 1.2f, 0.3f);
                }
                break;
            case 107: // cheesecake
            {
                Plate(c, 106);
                var side = Poly(20, 72, 100, 58, 108, 68, 108, 100, 20, 100);
                Blob(c, side, Hex("#fff0c2"));
                Patch(c, side, Rect(10, 92, 110, 12), Hex("#d9a060"));
                var top = Poly(20, 72, 86, 36, 108, 62, 100, 58);
                Blob(c, Smooth(18, 72, 84, 34, 110, 62, 104, 70, 22, 78), Hex("#ff6f7d"), 2.6f, 0.6f);
                Strawberry(c, 86, 40, 9, 15);
                top.Dispose();
                break;
            }
            case 108: // waffle
            {
                // Two states are nested: this outer one tilts the whole waffle, the inner one
                // clips the pockets. Ending the clip first lets the butter and syrup keep the tilt
                // without being cut at the edge.
                c.Save(); c.RotateDegrees(-8, 64, 72);
                var w = RRect(22, 32, 84, 80, 12);
                Blob(c, w, Hex("#f2b45c"));
                c.Save(); c.ClipPath(w, SKClipOperation.Intersect, true);
                // The sixteen pockets keep an almost even margin: 6 px at the left and top, 6.5 px
                // at the right and bottom.
                for (int k = 0; k < 4; k++)
                    for (int l = 0; l < 4; l++)
                        Blob(c, RRect(28 + k * 19.5f, 38 + l * 18.5f, 13, 12, 3), Hex("#e09a40"), 0, 0.5f);
                c.Restore();
                Blob(c, RRect(50, 56, 26, 18, 4), Hex("#fff2a8"), 2.2f, 0.4f);
                Blob(c, Smooth(40, 60, 64, 50, 90, 58, 86, 82, 80, 74, 70, 92, 62, 76, 50, 86), Hex("#c8782e").WithAlpha(220), 0, 0.5f);
                c.Restore();
                break;
            }
            case 109: // pancakes
                Plate(c, 108);
                // Stacked from the bottom up at y 98, 84, 70 and 56. A pancake is 24 px high but
                // the step is 14, so each hides the upper 10 px of the one below.
                for (int k = 0; k < 4; k++) Blob(c, Oval(64, 98 - k * 14, 44, 12), Hex("#f0b66a"));
                Blob(c, Smooth(26, 54, 64, 44, 102, 54, 100, 66, 92, 64, 90, 80, 82, 66, 50, 66, 44, 84, 40, 64, 28, 62), Hex("#c8782e"), 2.4f, 0.6f);
                Blob(c, RRect(54, 38, 22, 14, 4), Hex("#fff2a8"), 2.2f, 0.5f);
                break;
            case 110: // swiss roll
            {
                Plate(c, 108);
                Blob(c, RRect(50, 46, 64, 56, 26), Hex("#f2c27a"));
                var face = Circle(48, 74, 30);
                Blob(c, face, Hex("#f2c27a"));
                using var sp = new SKPath();
                sp.MoveTo(48, 74);
                // Each step turns 0.32 radians and moves 0.6 px outwards, giving just under two
                // turns. The last radius is 24.4, so even with the 5 px stroke the spiral stays
                // inside the face of radius 30.
                for (int k = 0; k < 40; k++) { double a = k * 0.32; float r = 1 + k * 0.6f; sp.LineTo(48 + (float)Math.Cos(a) * r, 74 + (float)Math.Sin(a) * r); }
                using (var s = Stroke(Hex("#fff6ea"), 5)) c.DrawPath(sp, s);
                Strawberry(c, 84, 40, 8, 10);
                break;
            }
            case 111: // fruit tart
            {
                Blob(c, Smooth(14, 78, 114, 78, 104, 104, 24, 104), Hex("#e8a85a"));
                Blob(c, Oval(64, 76, 50, 15), Hex("#fff0b8"), 2.4f, 0.4f);
                Strawberry(c, 42, 68, 9, -20);
                Strawberry(c, 84, 70, 9, 20);
                Blob(c, Circle(64, 64, 8), Hex("#7fd16a"), 2, 0.6f);
                Blob(c, Circle(58, 80, 5), Hex("#5b6ed8"), 2, 0.6f);
                Blob(c, Circle(72, 82, 5), Hex("#5b6ed8"), 2, 0.6f);
                Slice(c, 100, 72, 8, Hex("#ff9a2e"), Hex("#ffd27a"));
                Slice(c, 28, 80, 7, Hex("#f7d33a"), Hex("#fff3a6"));
                break;
            }
            case 112: // eclair
                Plate(c, 104);
                // The tilt starts after the plate is drawn, so the plate stays level and only the
                // eclair and its piping lean.
                c.Save(); c.RotateDegrees(-12, 64, 76);
                Blob(c, RRect(14, 62, 100, 32, 16), Hex("#f2c27a"));
                Blob(c, Smooth(16, 72, 20, 58, 110, 58, 112, 72, 98, 70, 84, 78, 70, 70, 52, 78, 36, 70), Hex("#7a4a36"), 2.6f, 0.7f);
                for (int k = 0; k < 4; k++) Line(c, Hex("#fff6ea"), 2.4f, 32 + k * 20, 62, 40 + k * 20, 66);
                c.Restore();
                break;
            case 113: // mochi
                Plate(c, 108);
                foreach (var (x, y, col) in new[] { (42f, 92f, Hex("#ffc8d6")), (86f, 92f, Hex("#c8e8b0")), (64f, 68f, Hex("#fff6ea")) })
                {
                    Blob(c, Smooth(x - 22, y + 10, x - 20, y - 12, x + 20, y - 12, x + 22, y + 10), col);
                    // Eyes and cheeks are offsets from the centre of the mochi, so a face moves
                    // along with its body.
                    Dot(c, x - 6, y - 2, 2, Ink); Dot(c, x + 6, y - 2, 2, Ink);
                    SoftDot(c, x - 12, y + 3, 4, 2.5f, Blush, 1.5f); SoftDot(c, x + 12, y + 3, 4, 2.5f, Blush, 1.5f);
                }
                break;
            case 114: // strawberry layer cake
            {
                Plate(c, 112, 110);
                var cake = RRect(20, 50, 88, 58, 10);
                Blob(c, cake, Hex("#fff6ec"));
                Patch(c, cake, Rect(18, 70, 92, 8), Hex("#ff9fb1"));
                Patch(c, cake, Rect(18, 88, 92, 8), Hex("#ff9fb1"));
                Blob(c, Smooth(18, 52, 64, 40, 110, 52, 108, 60, 98, 58, 94, 68, 86, 60, 64, 62, 44, 60, 36, 70, 30, 60, 20, 62), Hex("#ffb8c8"), 2.6f, 0.5f);
                Strawberry(c, 40, 40, 9, -15);
                Strawberry(c, 64, 34, 10);
                Strawberry(c, 88, 40, 9, 15);
                break;
            }

            // The scoop follows the cone to cover its open top: the cone starts at y 64 and the
            // longest drip reaches about 72.
            case 201: Cone(c, 64, 64, 44, 56); Scoop(c, 64, 50, 26, Hex("#fff3d0")); break;
            case 202:
                Cone(c, 64, 64, 44, 56);
                // The callback clips to the merged outline, so the sprinkles can lie on the drips
                // but never beside the scoop.
                Scoop(c, 64, 50, 26, Hex("#9a5a3c"), s => Sprinkles(c, s, 40, 24, 48, 30, 16, 202));
                break;
            case 203: // strawberry cup
            {
                Blob(c, Smooth(30, 70, 98, 70, 88, 112, 40, 112), Hex("#ffd1dc"));
                for (int k = 0; k < 4; k++) Dot(c, 46 + k * 12, 92, 3, Pal.White);
                Scoop(c, 50, 62, 20, Hex("#ffa3ba"));
                Scoop(c, 78, 62, 20, Hex("#ffb8c8"));
                Line(c, Hex("#8fb8cc"), 5, 86, 50, 106, 22);
                Blob(c, Oval(106, 20, 7, 5), Hex("#d9eef7"), 2, 0.3f, Hex("#8fb8cc"));
                Strawberry(c, 64, 34, 9);
                break;
            }
            case 204: // matcha soft serve
            {
                Cone(c, 64, 70, 40, 50);
                var col = Hex("#a8d88a");
                // Each swirl is 6 px narrower per side and 14 px higher than the last, with
                // half-widths of 24, 18 and 12, which leaves room for the pointed tip drawn next.
                for (int k = 0; k < 3; k++) Blob(c, Oval(64, 66 - k * 14, 24 - k * 6, 9), col, 3, 0.6f);
                Blob(c, Smooth(56, 30, 64, 12, 72, 30), col, 3, 0.5f);
                break;
            }
            case 205: // mint chip
                Cone(c, 64, 64, 44, 56);
                Scoop(c, 64, 50, 26, Hex("#b8f0d8"), s =>
                {
                    // Created inside the callback with a fixed seed, so the chips land in the same
                    // places each time the scoop is drawn.
                    var rng = new Random(205);
                    c.Save(); c.ClipPath(s, SKClipOperation.Intersect, true);
                    for (int k = 0; k < 8; k++) Blob(c, RRect(44 + (float)rng.NextDouble() * 36, 30 + (float)rng.NextDouble() * 36, 6, 5, 1.5f), Hex("#5a3a2e"), 0, 0);
                    c.Restore();
                });
                break;
            case 206: // banana split
            {
                Blob(c, Smooth(8, 78, 120, 78, 104, 108, 24, 108), Hex("#d9eef7").WithAlpha(230), 3, 0.6f, Hex("#8fb8cc"));
                Blob(c, Smooth(10, 74, 30, 82, 98, 82, 118, 72, 112, 86, 16, 88), Hex("#ffe27a"));
                Scoop(c, 38, 66, 16, Hex("#ffb3c8"));
                Scoop(c, 64, 62, 17, Hex("#fff3d0"));
                Scoop(c, 90, 66, 16, Hex("#9a5a3c"));
                Cherry(c, 64, 44, 6);
                break;
            }
            case 207: // popsicle
            {
                // The stick goes first, and the bar covers its upper 8 px, so it looks pushed in.
                Blob(c, RRect(58, 90, 12, 30, 5), Hex("#e8c08a"));
                var bar = RRect(38, 14, 52, 84, 24);
                Blob(c, bar, Hex("#ff8fa3"));
                Patch(c, bar, Rect(30, 60, 70, 40), Hex("#ffd27a"));
                Patch(c, bar, Rect(30, 14, 70, 18), Hex("#b8e8ff"));
                // The coloured bands reach the sides of the bar, so its outline is stroked again
                // after them; the face then goes on top.
                using (var o = Stroke(Outline(Hex("#ff8fa3")), 3)) c.DrawPath(bar, o);
                Dot(c, 56, 50, 2.4f, Ink); Dot(c, 72, 50, 2.4f, Ink);
                Curve(c, Ink, 2, 60, 57, 64, 61, 68, 57);
                break;
            }
            case 208: // sundae
            {
                Blob(c, RRect(54, 96, 20, 10, 3), Hex("#d9eef7"), 2.4f, 0.3f, Hex("#8fb8cc"));
                Blob(c, Oval(64, 110, 28, 6), Hex("#d9eef7"), 2.4f, 0.3f, Hex("#8fb8cc"));
                Blob(c, Smooth(22, 66, 106, 66, 84, 98, 44, 98), Hex("#d9eef7").WithAlpha(230), 3, 0.5f, Hex("#8fb8cc"));
                Scoop(c, 48, 62, 18, Hex("#fff3d0"));
                Scoop(c, 80, 62, 18, Hex("#ffb3c8"));
                // The upper scoop has to follow the two lower ones to rest on them, and the sauce
                // and cherry then follow it.
                Scoop(c, 64, 44, 19, Hex("#fff3d0"));
                Blob(c, Smooth(46, 36, 64, 28, 82, 36, 80, 46, 74, 42, 70, 54, 64, 44, 54, 50, 50, 42), Hex("#7a4a36"), 2.4f, 0.6f);
                Cherry(c, 64, 22, 7);
                break;
            }
            case 209: // ice cream sandwich
                c.Save(); c.RotateDegrees(-10, 64, 70);
                // Drawn from the bottom up: the filling covers the top 4 px of this wafer, and the
                // upper wafer covers 6 px of the filling.
                Blob(c, RRect(20, 76, 88, 24, 8), Hex("#6b4030"));
                Blob(c, RRect(24, 58, 80, 22, 6), Hex("#fff6e2"));
                Blob(c, RRect(20, 40, 88, 24, 8), Hex("#6b4030"));
                for (int k = 0; k < 6; k++) Dot(c, 30 + k * 14, 52, 2.2f, Darken(Hex("#6b4030"), 0.3f));
                c.Restore();
                break;
            case 210: // shaved ice
            {
                Blob(c, Smooth(22, 82, 106, 82, 90, 112, 38, 112), Hex("#8fd0f0"));
                var ice = Parts.Cloud(64, 62, 36, 24, 9, 12);
                Blob(c, ice, Hex("#fdfdff"));
                Patch(c, ice, Smooth(30, 40, 98, 40, 96, 58, 80, 52, 70, 66, 58, 54, 46, 64, 32, 54), Hex("#ff7a9a").WithAlpha(220));
                Blob(c, Circle(64, 40, 7), Hex("#e8384f"), 2.2f, 0.7f);
                break;
            }
            case 211: // gelato trio
                Blob(c, Smooth(24, 74, 104, 74, 92, 110, 36, 110), Hex("#fff0c8"));
                Scoop(c, 42, 66, 17, Hex("#a8d88a"));
                Scoop(c, 86, 66, 17, Hex("#ffb3c8"));
                Scoop(c, 64, 52, 18, Hex("#fff3d0"));
                Blob(c, RRect(90, 24, 8, 40, 4), Hex("#e8c08a"), 2, 0.3f);
                break;
            case 212: // parfait
                // Five layers of about 14.8 px each. The stronger taper narrows the glass from 52
                // px at the mouth to 31.2 at the base.
                Glass(c, 38, 30, 52, 86, new[] { Hex("#fff6ec"), Hex("#ff9fb1"), Hex("#fff6ec"), Hex("#c9a0ff"), Hex("#e8b06a") }, fill: 0.86f, taper: 0.2f);
                Cream(c, 64, 38, 46, Pal.White, 2);
                Strawberry(c, 58, 14, 8, -10);
                Blob(c, Smooth(68, 20, 80, 6, 84, 20), Hex("#6fbf5a"), 2, 0.3f);
                break;
            case 213: // ice cream cake
            {
                Plate(c, 112, 110);
                var cake = RRect(20, 54, 88, 54, 12);
                Blob(c, cake, Hex("#b8dcff"));
                Patch(c, cake, Rect(18, 78, 92, 12), Hex("#ffd1dc"));
                Patch(c, cake, Rect(18, 96, 92, 12), Hex("#7a4a36"));
                Blob(c, Smooth(18, 56, 64, 46, 110, 56, 108, 64, 96, 62, 90, 74, 80, 62, 60, 66, 46, 62, 38, 72, 30, 62), Hex("#fff6ec"), 2.6f, 0.5f);
                Scoop(c, 64, 42, 14, Hex("#ffb3c8"));
                Cherry(c, 64, 26, 6);
                break;
            }
            case 214: // galaxy scoop
                Cone(c, 64, 64, 44, 56);
                Scoop(c, 64, 50, 27, Hex("#6a5acd"), s =>
                {
                    // The soft colour patches fade out past their own size, so they are clipped to
                    // the scoop to keep the glow off the background and the cone.
                    c.Save(); c.ClipPath(s, SKClipOperation.Intersect, true);
                    SoftDot(c, 54, 40, 16, 10, Hex("#ff7ac8").WithAlpha(180), 6);
                    SoftDot(c, 76, 54, 14, 9, Hex("#5ad0ff").WithAlpha(170), 6);
                    foreach (var (x, y) in new[] { (50f, 52f), (70f, 36f), (78f, 62f), (58f, 30f) }) Blob(c, Star(x, y, 4.5f, 1.8f, 4), Pal.White, 0, 0);
                    c.Restore();
                });
                // This star sits at the edge of the scoop, so it is drawn after the callback,
                // where the clip no longer applies.
                Blob(c, Star(88, 22, 10, 4.5f), Gold, 2.2f, 0.5f);
                break;
        }
    }
}
