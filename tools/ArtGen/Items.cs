/*
 * Draws the small pictures: currency, bubbles, faces, rubbish, text icons and effect frames. Build
 * registers each one with a canvas size and a lambda that calls a drawing method, and some methods
 * serve several pictures, so a change to one shows in all of them. Coordinates are canvas pixels
 * with y growing downwards, and later shapes cover earlier ones. Effect methods take a frame
 * number from 1 and turn it into a phase, so their divisors are tied to the loop limits in Build.
 * Random placement uses fixed seeds created inside the method, which keeps pieces in place from
 * frame to frame.
 */
using SkiaSharp;
using static ArtGen.Draw;
using static ArtGen.Pal;

namespace ArtGen;

/// Coins, stars, bubbles, emoji, rubbish, inline icons and effect frames.
static class Items
{
    /// <summary>
    /// The two numbers after the group name, where given, are the pivot in canvas pixels.
    /// Registered names are fixed strings, some with a number at the end that follows the loop or
    /// case index.
    /// </summary>
    public static void Build()
    {
        Registry.Add("Currency/coin", Canvas(80, 80, c => Coin(c, 40, 40, 32)), "Items");
        Registry.Add("Currency/star", Canvas(80, 80, c => StarIcon(c, 40, 42, 34)), "Items");
        // Centres are (36, 54), (60, 42) and (84, 54); with a radius of 24 each coin overlaps the
        // one before.
        Registry.Add("Currency/coin_pile", Canvas(120, 90, c => { for (int k = 0; k < 3; k++) Coin(c, 36 + k * 24, 54 - (k % 2) * 12, 24); }), "Items");

        // The pivot (75, 140) is the tip of the tail drawn by SpeechBubble, so both must move
        // together.
        Registry.Add("Bubble/bubble", Canvas(150, 150, c => SpeechBubble(c)), "Items", 75, 140);
        Registry.Add("Bubble/dot", Canvas(40, 40, c => Blob(c, Circle(20, 20, 13), Hex("#fffaf4"), 3, 0.4f, Hex("#b8b0c8"))), "Items");
        Registry.Add("Bubble/zzz", Canvas(80, 80, c => Zzz(c)), "Items");
        Registry.Add("Emoji/order", Canvas(96, 96, c => { Blob(c, Circle(48, 48, 40), Hex("#fff6dc")); Items.Bell(c, 48, 54, 1.1f); }), "Items");
        Registry.Add("Emoji/task", Canvas(96, 96, c => TaskWarning(c)), "Items");
        Registry.Add("Emoji/happy", Canvas(96, 96, c => Face(c, Hex("#ffd35c"), 0)), "Items");
        Registry.Add("Emoji/unhappy", Canvas(96, 96, c => Face(c, Hex("#a8c8f0"), 1)), "Items");
        Registry.Add("Emoji/rich", Canvas(96, 96, c => Face(c, Hex("#ffd35c"), 2)), "Items");
        Registry.Add("Emoji/angry", Canvas(96, 96, c => Face(c, Hex("#ff8a7a"), 3)), "Items");
        // Same drawing as Emoji/task, just as the next entry repeats Emoji/angry, under a second
        // name.
        Registry.Add("task_warning", Canvas(96, 96, c => TaskWarning(c)), "Items");
        Registry.Add("angry", Canvas(96, 96, c => Face(c, Hex("#ff8a7a"), 3)), "Items");
        Registry.Add("default", Canvas(128, 128, c => DefaultPic(c)), "Items");
        Registry.Add("Worker/rest", Canvas(96, 96, c => { Blob(c, Circle(48, 48, 40), Hex("#c8d8ff")); Zzz(c, 8, 8); }), "Items");

        // Nineteen pictures, 0 to 18, one for each case in Trash, the last being its default.
        for (int i = 0; i <= 18; i++)
        {
            // A for loop has a single variable shared by all lambdas. The copy ties each lambda to
            // its own number, even if it runs after the loop has moved on. The effect loops below
            // do the same.
            int k = i;
            // The soft shadow comes first so that the item stands on top of it.
            Registry.Add($"trash/{i}", Canvas(110, 110, c => { SoftDot(c, 55, 96, 34, 6, SKColors.Black.WithAlpha(35), 3); Trash(c, k); }), "Rubbish");
        }
        Registry.Add("trash/icon_answer/1", Canvas(120, 120, c => { Blob(c, Circle(60, 60, 50), Hex("#8fd46c")); CheckMark(c, 60, 62, 1.6f, Hex("#fffaf4")); }), "Rubbish");
        Registry.Add("trash/icon_answer/2", Canvas(120, 120, c => { Blob(c, Circle(60, 60, 50), Hex("#ff7a7a")); Cross(c, 60, 60, 24, Hex("#fffaf4")); }), "Rubbish");

        // inline text icons: star, coin, info, requirement, increase, check mark
        Registry.Add("Icon/0", Canvas(56, 56, c => StarIcon(c, 28, 29, 24)), "Icons");
        Registry.Add("Icon/1", Canvas(56, 56, c => Coin(c, 28, 28, 22)), "Icons");
        Registry.Add("Icon/2", Canvas(56, 56, c => Info(c)), "Icons");
        Registry.Add("Icon/3", Canvas(56, 56, c => Require(c)), "Icons");
        Registry.Add("Icon/4", Canvas(56, 56, c => Increase(c)), "Icons");
        Registry.Add("Icon/5", Canvas(56, 56, c => { Blob(c, Circle(28, 28, 23), Hex("#8fd46c")); CheckMark(c, 28, 29, 0.75f, Hex("#fffaf4")); }), "Icons");
        // The pivot (38, 10) lies at the fingertip: Hand draws the finger's top from x = 30 to 46
        // at y = 8.
        Registry.Add("UI/hand", Canvas(120, 140, c => Hand(c)), "Icons", 38, 10);

        // Puff divides by 5 and ends at phase 1, a one-time burst. Cook divides by 6 and the other
        // two by 4, so they stop one step short of a full turn and can repeat. Changing a frame
        // count means changing the divisor too.
        for (int f = 1; f <= 6; f++) { int k = f; Registry.Add($"Effects/puff/{f}", Canvas(160, 160, c => Puff(c, k)), "Effects"); }
        for (int f = 1; f <= 6; f++) { int k = f; Registry.Add($"Effects/cook/{f}", Canvas(160, 160, c => Cook(c, k)), "Effects"); }
        for (int f = 1; f <= 4; f++) { int k = f; Registry.Add($"Effects/hearts/{f}", Canvas(140, 140, c => Hearts(c, k)), "Effects"); }
        for (int f = 1; f <= 4; f++) { int k = f; Registry.Add($"Effects/sparkle/{f}", Canvas(140, 140, c => Sparkles(c, k)), "Effects"); }
    }

    /// <summary>
    /// Every length is a share of r, so the coin keeps its look at any size, from 9 in a face to 32
    /// as currency.
    /// </summary>
    public static void Coin(SKCanvas c, float x, float y, float r)
    {
        Blob(c, Circle(x, y + r * 0.08f, r), Hex("#f2a93a"), r * 0.1f, 0.6f);
        // The face is smaller and sits slightly higher than the rim below it. At the top both end
        // at 0.92 r, at the bottom 1.08 r against 0.88 r, so the rim shows 0.2 r there, 6.4 px for
        // r = 32, and the coin looks thick.
        Blob(c, Circle(x, y - r * 0.02f, r * 0.9f), Hex("#ffd35c"), r * 0.08f, 0.9f, Hex("#e0982a"));
        using (var s = Stroke(Hex("#f2b84a"), r * 0.08f)) c.DrawCircle(x, y - r * 0.02f, r * 0.66f, s);
        Blob(c, Heart(x, y - r * 0.02f, r * 0.34f), Hex("#fff2b0"), 0, 0);
    }

    /// <summary>
    /// The face is placed by shares of r around the centre, so it scales with the star.
    /// </summary>
    public static void StarIcon(SKCanvas c, float x, float y, float r)
    {
        Blob(c, Smooth(StarPts(x, y, r)), Hex("#ffd35c"), r * 0.11f, 0.9f, Hex("#e0982a"));
        Dot(c, x - r * 0.2f, y - r * 0.05f, r * 0.07f, Ink);
        Dot(c, x + r * 0.2f, y - r * 0.05f, r * 0.07f, Ink);
        SoftDot(c, x - r * 0.34f, y + r * 0.14f, r * 0.1f, r * 0.06f, Blush, 1.5f);
        SoftDot(c, x + r * 0.34f, y + r * 0.14f, r * 0.1f, r * 0.06f, Blush, 1.5f);
    }

    /// <summary>
    /// Returns ten corners as a flat list of x, y pairs, the form Smooth takes, alternating between
    /// the outer radius r and the inner radius r / 2.
    /// </summary>
    static float[] StarPts(float x, float y, float r)
    {
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which points up because y grows downwards, and steps 36
            // degrees. For the centre (28, 29) and r = 24 the first corner is (28, 5) and the
            // second, at radius 12, about (35.1, 19.3).
            double a = (-90 + i * 36) * Math.PI / 180;
            float rr = i % 2 == 0 ? r : r * 0.5f;
            pts[i * 2] = x + (float)Math.Cos(a) * rr; pts[i * 2 + 1] = y + (float)Math.Sin(a) * rr;
        }
        return pts;
    }

    static void SpeechBubble(SKCanvas c)
    {
        var b = RRect(10, 10, 130, 110, 40);
        // The tail begins at y = 112 while the box ends at 120, so the two overlap and can merge
        // into one shape.
        using var tail = Smooth(62, 112, 88, 112, 75, 140);
        // Merging gives one outline around box and tail, with no line between them. Op returns
        // null when it fails; the plain box is then used.
        var u = b.Op(tail, SKPathOp.Union) ?? b;
        Blob(c, u, Hex("#fffdf8"), 4, 0.5f, Hex("#c8b8c8"));
    }

    /// <summary>
    /// Draws three letters rising to the right at sizes 30, 24 and 18. dx and dy shift the group,
    /// so it can be centred on the larger canvas of Worker/rest.
    /// </summary>
    static void Zzz(SKCanvas c, float dx = 0, float dy = 0)
    {
        using var font = new SKFont(Fonts.Bold, 30);
        using var o = Stroke(Hex("#6f7fb8"), 6);
        using var f = Fill(Hex("#fffaf4"));
        foreach (var (x, y, s) in new[] { (22f, 66f, 1f), (44f, 46f, 0.8f), (60f, 28f, 0.6f) })
        {
            font.Size = 30 * s;
            // The outline goes first and the fill covers its inner half, leaving about 3 px around
            // each letter. Its width is not scaled, so the small letters look bolder.
            c.DrawText("Z", x + dx, y + dy, SKTextAlign.Center, font, o);
            c.DrawText("Z", x + dx, y + dy, SKTextAlign.Center, font, f);
        }
    }

    /// <summary>
    /// The centre is x, y, and s scales all offsets. The plate is drawn before the dome, whose
    /// lower edge then rests on it.
    /// </summary>
    public static void Bell(SKCanvas c, float x, float y, float s)
    {
        Blob(c, Oval(x, y + 16 * s, 28 * s, 7 * s), Hex("#c8ccd8"), 2.4f, 0.4f);
        Blob(c, Smooth(x - 22 * s, y + 14 * s, x - 18 * s, y - 14 * s, x + 18 * s, y - 14 * s, x + 22 * s, y + 14 * s), Hex("#ffd35c"));
        Blob(c, Circle(x, y - 18 * s, 5 * s), Hex("#ffd35c"), 2.2f, 0.4f);
    }

    static void TaskWarning(SKCanvas c)
    {
        Blob(c, RRect(20, 14, 56, 70, 10), Hex("#fff6dc"));
        Blob(c, RRect(34, 8, 28, 14, 5), Hex("#ff9fb7"), 2.4f, 0.4f);
        // Rows lie at y = 38, 54 and 70, each with a small check mark and a line.
        for (int k = 0; k < 3; k++) { CheckMark(c, 34, 38 + k * 16, 0.32f, Hex("#8fd46c")); Line(c, Hex("#c8b8a8"), 3, 44, 38 + k * 16, 66, 38 + k * 16); }
        // The badge reaches from x = 55 to 89 and covers the end of the third row, so it must
        // follow the rows.
        Blob(c, Circle(72, 72, 17), Hex("#ff6f7d"));
        using var font = new SKFont(Fonts.Bold, 26);
        using var f = Fill(Hex("#fffaf4"));
        c.DrawText("!", 72, 82, SKTextAlign.Center, font, f);
    }

    /// <summary>
    /// The moods are 0 happy, 1 sad, 2 coins for eyes, and any other value angry.
    /// </summary>
    static void Face(SKCanvas c, SKColor col, int mood)
    {
        Blob(c, Circle(48, 48, 40), col);
        switch (mood)
        {
            case 0:
                ClosedEye(c, 34, 44, 7); ClosedEye(c, 62, 44, 7);
                Blob(c, Smooth(32, 58, 64, 58, 48, 74), Hex("#c8505a"), 2.4f, 0.2f);
                break;
            case 1:
                Eye(c, 34, 44, 5); Eye(c, 62, 44, 5);
                // The middle point is higher than the ends, which bends the mouth into a frown. In
                // mood 2 it is lower, at 74 against 60, and gives a smile.
                Curve(c, Ink, 3, 34, 68, 48, 58, 62, 68);
                Blob(c, Smooth(70, 50, 76, 62, 70, 66, 64, 62), Hex("#7fc8f0"), 2, 0.3f);
                break;
            case 2:
                Coin(c, 34, 44, 9); Coin(c, 62, 44, 9);
                Curve(c, Ink, 3, 32, 60, 48, 74, 64, 60);
                break;
            default:
                Line(c, Ink, 3.4f, 26, 32, 40, 38); Line(c, Ink, 3.4f, 70, 32, 56, 38);
                Eye(c, 36, 46, 5); Eye(c, 60, 46, 5);
                Curve(c, Ink, 3, 34, 68, 48, 60, 62, 68);
                Blob(c, Smooth(66, 10, 86, 12, 84, 30, 72, 26), Hex("#ff5f5f"), 2, 0.3f);
                break;
        }
        // Tests for 3 itself, not for the default case above, so a new mood would get blushing
        // cheeks unless it is excluded here.
        if (mood != 3) { SoftDot(c, 24, 56, 7, 4, Blush, 2); SoftDot(c, 72, 56, 7, 4, Blush, 2); }
    }

    static void DefaultPic(SKCanvas c)
    {
        Blob(c, RRect(14, 14, 100, 100, 24), Hex("#e6dff0"));
        using var font = new SKFont(Fonts.Bold, 64);
        using var f = Fill(Hex("#9a8fb0"));
        c.DrawText("?", 64, 86, SKTextAlign.Center, font, f);
    }

    /// <summary>
    /// The point x, y lies level with the left end of the tick, and s scales both the shape and the
    /// stroke widths.
    /// </summary>
    public static void CheckMark(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var p = new SKPath();
        p.MoveTo(x - 18 * s, y); p.LineTo(x - 5 * s, y + 13 * s); p.LineTo(x + 20 * s, y - 14 * s);
        // A nearly white, opaque mark takes its outline from green rather than from itself, so it
        // stays readable: #fffaf4 has red 255 and passes the test, while #8fd46c has red 143 and
        // keeps its own colour.
        using (var o = Stroke(Outline(col.Alpha == 255 && col.Red > 240 ? Hex("#8fd46c") : col), 13 * s)) c.DrawPath(p, o);
        // The narrower stroke over the wide one leaves a rim of 2.5 * s on each side, about 1.9 px
        // at s = 0.75.
        using (var f = Stroke(col, 8 * s)) c.DrawPath(p, f);
    }

    static void Cross(SKCanvas c, float x, float y, float r, SKColor col)
    {
        // Both dark bars come before both light ones. Finishing one bar at a time would let the
        // second bar's dark rim cut across the first.
        Line(c, Hex("#c84a4a"), 16, x - r, y - r, x + r, y + r); Line(c, Hex("#c84a4a"), 16, x + r, y - r, x - r, y + r);
        Line(c, col, 10, x - r, y - r, x + r, y + r); Line(c, col, 10, x + r, y - r, x - r, y + r);
    }

    static void Info(SKCanvas c)
    {
        Blob(c, Circle(28, 28, 23), Hex("#7fb8f0"));
        using var font = new SKFont(Fonts.Bold, 30);
        using var f = Fill(Hex("#fffaf4"));
        c.DrawText("i", 28, 39, SKTextAlign.Center, font, f);
    }

    static void Require(SKCanvas c)
    {
        Blob(c, RRect(14, 24, 28, 24, 6), Hex("#ffb84d"));
        // Angles run clockwise from the right, so a start of 180 and a sweep of 180 give the upper
        // half of the oval, the shackle. Widths 8 and then 5 leave a 1.5 px rim.
        using (var s = Stroke(Outline(Hex("#c8ccd8")), 8)) c.DrawArc(new SKRect(18, 8, 38, 34), 180, 180, false, s);
        using (var s = Stroke(Hex("#c8ccd8"), 5)) c.DrawArc(new SKRect(18, 8, 38, 34), 180, 180, false, s);
        Dot(c, 28, 35, 3.5f, Hex("#8a5a2a"));
    }

    static void Increase(SKCanvas c)
    {
        var a = Poly(28, 6, 50, 30, 37, 30, 37, 50, 19, 50, 19, 30, 6, 30);
        Blob(c, Smooth(28, 4, 52, 30, 38, 30, 38, 50, 18, 50, 18, 30, 4, 30), Hex("#8fd46c"));
        a.Dispose();
    }

    /// <summary>
    /// The outline starts at the raised finger; Build's pivot relies on where that tip lies.
    /// </summary>
    static void Hand(SKCanvas c)
    {
        var col = Hex("#fff1e2");
        var hand = Smooth(30, 8, 46, 8, 48, 56, 80, 52, 102, 62, 104, 104, 84, 130, 44, 130, 24, 96, 14, 70, 28, 60);
        Blob(c, hand, col, 4, 0.7f, Hex("#8a6a60"));
        Line(c, Hex("#d9b8a8"), 2.5f, 62, 58, 62, 80); Line(c, Hex("#d9b8a8"), 2.5f, 80, 60, 80, 82);
        // The cuff is drawn last, because it has to cover the lower edge of the palm at y = 130.
        Blob(c, RRect(40, 118, 54, 20, 8), Hex("#7fc8f0"), 3, 0.4f);
    }

    /// <summary>
    /// Seven balls move outwards from the middle while they shrink and fade.
    /// </summary>
    static void Puff(SKCanvas c, int f)
    {
        // Frames 1 to 6 give 0 to 1 in steps of 0.2.
        float t = (f - 1) / 5f;
        // Opacity falls from 255 to about 38, so the last frame is still faintly visible.
        byte a = (byte)(255 * (1 - t * 0.85f));
        // Seeding anew in each frame gives every ball the same angle in all six, so it travels in
        // a straight line instead of jumping about.
        var rng = new Random(42);
        for (int k = 0; k < 7; k++)
        {
            double ang = k * Math.PI * 2 / 7 + rng.NextDouble() * 0.4;
            // In the last frame distance is 64 and radius 16, together 80 px, half the canvas
            // width. Larger values would be cut off at the sides.
            float d = 14 + t * 50, r = 20 * (1 - t * 0.5f) + 6;
            float x = 80 + (float)Math.Cos(ang) * d, y = 84 + (float)Math.Sin(ang) * d * 0.8f - t * 10;
            Blob(c, Circle(x, y, r), Hex("#fffaf4").WithAlpha(a), 2.6f, 0.5f, Hex("#d9cfe0").WithAlpha(a));
        }
        // The flash belongs to the first three frames, with outer radii of 18, 22 and 26.
        if (f <= 3) Blob(c, Star(80, 80, 14 + f * 4, 6 + f * 1.5f, 4), Hex("#fff2a8").WithAlpha(a), 2, 0.2f, Hex("#e8c870").WithAlpha(a));
    }

    /// <summary>
    /// Three puffs of steam rise in a cycle while a spark crosses above them.
    /// </summary>
    static void Cook(SKCanvas c, int f)
    {
        float t = (f - 1) / 6f;
        for (int k = 0; k < 3; k++)
        {
            // Puffs run a third of a cycle apart, and the remainder sends one back to the start
            // after it reaches the top. In frame 1 the phases are 0, 1/3 and 2/3.
            float ph = (t + k / 3f) % 1f;
            float x = 50 + k * 30 + (float)Math.Sin(ph * Math.PI * 2) * 8, y = 140 - ph * 110;
            // The sine is zero at both ends of the rise, so the jump from y = 30 back to 140 can't
            // be seen. At phase 1/3 the value is 199.
            byte a = (byte)(230 * Math.Sin(ph * Math.PI));
            Blob(c, Circle(x, y, 12 + ph * 10), Hex("#fffdf8").WithAlpha(a), 2.4f, 0.3f, Hex("#d9cfe0").WithAlpha(a));
        }
        // Doubling the phase makes the spark cross from x = 40 towards 120 twice in six frames; it
        // starts over at frame 4.
        float sp = (t * 2) % 1f;
        Blob(c, Star(40 + sp * 80, 60 + (1 - sp) * 30, 9, 3.5f, 4), Hex("#fff2a8").WithAlpha((byte)(255 * Math.Sin(sp * Math.PI))), 1.6f, 0.2f, Hex("#e8b84a"));
    }

    /// <summary>
    /// Uses the same staggered cycle as Cook: each heart climbs from y = 120 towards 30, fading in
    /// and out, with sizes 10, 12 and 14.
    /// </summary>
    static void Hearts(SKCanvas c, int f)
    {
        float t = (f - 1) / 4f;
        for (int k = 0; k < 3; k++)
        {
            float ph = (t + k / 3f) % 1f;
            byte a = (byte)(255 * Math.Sin(ph * Math.PI));
            Blob(c, Heart(36 + k * 34, 120 - ph * 90, 10 + k * 2), Hex("#ff8fa8").WithAlpha(a), 2.2f, 0.5f);
        }
    }

    static void Sparkles(SKCanvas c, int f)
    {
        // The fixed seed puts the six stars in the same places in each frame, so they twinkle
        // without moving.
        var rng = new Random(9);
        for (int k = 0; k < 6; k++)
        {
            // Both coordinates fall between 20 and 120, which leaves a 20 px margin on the 140 px
            // canvas; the largest star has a radius of 14.
            float x = 20 + (float)rng.NextDouble() * 100, y = 20 + (float)rng.NextDouble() * 100;
            // Each star is a sixth of a cycle behind the next, so they don't swell together. Star
            // 3 is largest in frame 1 and star 0 in frame 3.
            float ph = ((f - 1) / 4f + k / 6f) % 1f;
            float r = 4 + 10 * (float)Math.Sin(ph * Math.PI);
            Blob(c, Star(x, y, r, r * 0.35f, 4), Hex("#fff6c2"), 1.6f, 0.2f, Hex("#e8b84a"));
        }
    }

    /// Rubbish for the sorting game: kitchen 0-4, recyclable 5-9, harmful 10-14, other 15-18.
    static void Trash(SKCanvas c, int i)
    {
        // The number decides the sorting group as well as the picture, so a new item can't be
        // inserted in the middle without shifting the groups. Any value outside 0 to 17 draws the
        // tissue.
        switch (i)
        {
            case 0: // banana peel
                foreach (var a in new[] { -50f, 0f, 50f })
                {
                    // One strip of peel is turned about (55, 70) three times. Save and Restore
                    // around each turn keep the angles from adding up.
                    c.Save(); c.RotateDegrees(a, 55, 70);
                    Blob(c, Smooth(48, 70, 50, 34, 58, 30, 62, 70), Hex("#ffe066"));
                    c.Restore();
                }
                // Covers the point where the three strips meet.
                Blob(c, RRect(50, 62, 12, 26, 5), Hex("#f2d04a"));
                Blob(c, RRect(52, 84, 8, 8, 3), Hex("#8a6a3a"), 2, 0.2f);
                break;
            case 1: // watermelon rind
                Blob(c, Smooth(12, 50, 98, 50, 80, 80, 30, 80), Hex("#6fc25a"));
                Blob(c, Smooth(20, 50, 90, 50, 76, 66, 34, 66), Hex("#fff4d0"), 0, 0.3f);
                break;
            case 2: // orange peel
                // The same piece at -60, 0 and 60 degrees; as with the banana, each turn is undone
                // before the next.
                for (int k = 0; k < 3; k++) { c.Save(); c.RotateDegrees(k * 60 - 60, 55, 60); Blob(c, Smooth(40, 60, 55, 30, 70, 60, 55, 72), Hex("#ffa033")); c.Restore(); }
                break;
            case 3: // peanut shells
                foreach (var (x, y, a) in new[] { (40f, 60f, -20f), (70f, 66f, 30f) })
                {
                    // Turns each shell about its own centre, so x and y still say where it lies.
                    c.Save(); c.RotateDegrees(a, x, y);
                    Blob(c, Smooth(x - 10, y - 22, x + 10, y - 22, x + 8, y - 2, x + 12, y + 20, x - 12, y + 20, x - 8, y - 2), Hex("#e0b888"));
                    c.Restore();
                }
                break;
            case 4: // fish bone
                // The wider, darker line underneath acts as the outline of the spine.
                Line(c, Outline(Hex("#f4f0ea")), 8, 18, 60, 88, 60); Line(c, Hex("#f4f0ea"), 5, 18, 60, 88, 60);
                // Ribs slant from y = 44 and 76 to meet the spine at x = 40, 52, 64 and 76, short
                // of the head at 84.
                for (int k = 0; k < 4; k++) { Line(c, Hex("#d9d3cc"), 4, 34 + k * 12, 44, 40 + k * 12, 60); Line(c, Hex("#d9d3cc"), 4, 34 + k * 12, 76, 40 + k * 12, 60); }
                Blob(c, Smooth(84, 60, 100, 44, 104, 60, 100, 76), Hex("#f4f0ea"));
                Blob(c, Smooth(22, 60, 8, 46, 10, 74), Hex("#f4f0ea"));
                Dot(c, 94, 56, 2.4f, Ink);
                break;
            case 5: // cola can
                // The can is drawn upright and tilted as a whole, so its parts stay aligned. Each
                // tilted item needs its Restore before the break, or later drawing on the canvas
                // would be tilted too.
                c.Save(); c.RotateDegrees(-15, 55, 60);
                Blob(c, RRect(36, 24, 38, 70, 10), Hex("#ff5f5f"));
                Blob(c, RRect(38, 20, 34, 10, 4), Hex("#d5dbe3"), 2.2f, 0.3f);
                Curve(c, Pal.White, 4, 40, 64, 55, 50, 70, 64);
                c.Restore();
                break;
            case 6: // paper scraps
                Blob(c, Parts.Cloud(55, 60, 30, 24, 7, 10), Hex("#f2efe6"));
                Line(c, Hex("#c8c0b0"), 2, 36, 56, 70, 50); Line(c, Hex("#c8c0b0"), 2, 40, 68, 74, 64);
                break;
            case 7: // plastic bag
                // Slightly see-through, so the shadow drawn in Build shows faintly behind it.
                Blob(c, Smooth(24, 40, 86, 40, 92, 90, 18, 90), Hex("#d9f0fa").WithAlpha(235), 3, 0.5f, Hex("#8fb8cc"));
                using (var s = Stroke(Hex("#8fb8cc"), 4)) { c.DrawArc(new SKRect(28, 20, 48, 50), 180, 180, false, s); c.DrawArc(new SKRect(62, 20, 82, 50), 180, 180, false, s); }
                break;
            case 8: // glass bottle
                c.Save(); c.RotateDegrees(20, 55, 60);
                Blob(c, Smooth(46, 14, 64, 14, 64, 36, 76, 50, 76, 98, 34, 98, 34, 50, 46, 36), Hex("#a8e0b8").WithAlpha(230));
                Line(c, SKColors.White.WithAlpha(200), 4, 42, 56, 42, 88);
                c.Restore();
                break;
            case 9: // old newspaper
                c.Save(); c.RotateDegrees(-8, 55, 60);
                Blob(c, RRect(18, 28, 74, 60, 6), Hex("#f2efe6"));
                Blob(c, RRect(26, 36, 26, 20, 3), Hex("#c8d0dc"), 0, 0);
                for (int k = 0; k < 5; k++) Line(c, Hex("#a8a0a0"), 2, 58, 38 + k * 9, 84, 38 + k * 9);
                c.Restore();
                break;
            case 10: // old battery
                c.Save(); c.RotateDegrees(-20, 55, 60);
                Blob(c, RRect(30, 40, 56, 30, 8), Hex("#5fb8e8"));
                Blob(c, RRect(84, 48, 8, 14, 3), Hex("#c8ccd8"), 2, 0.3f);
                // Repeats the numbers of the battery's body, so resizing the body means changing
                // both lines.
                Patch(c, RRect(30, 40, 56, 30, 8), Rect(30, 40, 20, 30), Hex("#3a3a4a"));
                using (var font = new SKFont(Fonts.Bold, 22)) using (var f = Fill(Pal.White)) c.DrawText("+", 68, 63, SKTextAlign.Center, font, f);
                c.Restore();
                break;
            case 11: // old light bulb
                Blob(c, Circle(55, 44, 26), Hex("#fff6c2").WithAlpha(235), 3, 0.5f, Hex("#c8b870"));
                Blob(c, RRect(44, 66, 22, 22, 4), Hex("#c8ccd8"));
                Curve(c, Hex("#c8b870"), 2.4f, 46, 50, 55, 36, 64, 50);
                Line(c, Hex("#8a8a9a"), 2.4f, 40, 30, 50, 40);
                break;
            case 12: // paint can
                Blob(c, RRect(28, 36, 54, 56, 8), Hex("#c8ccd8"));
                Blob(c, Smooth(28, 40, 82, 40, 82, 52, 70, 50, 64, 62, 56, 50, 40, 58, 28, 50), Hex("#ff8fa8"), 2.4f, 0.4f);
                Blob(c, Oval(55, 36, 28, 7), Hex("#ff8fa8"), 2.4f, 0.3f);
                // Runs from 200 to 340 degrees, over the top, which makes the arc the can's
                // handle.
                using (var s = Stroke(Hex("#8a8a9a"), 3)) c.DrawArc(new SKRect(30, 10, 80, 54), 200, 140, false, s);
                break;
            case 13: // old phone
                c.Save(); c.RotateDegrees(12, 55, 60);
                Blob(c, RRect(34, 16, 42, 80, 10), Hex("#5a5a6e"));
                Blob(c, RRect(39, 24, 32, 56, 4), Hex("#9fd8f0"), 2, 0.2f);
                Line(c, Pal.White, 2.4f, 46, 36, 62, 60); Line(c, Pal.White, 2.4f, 62, 36, 52, 50);
                c.Restore();
                break;
            case 14: // medicine bottle
                Blob(c, RRect(34, 34, 42, 60, 10), Hex("#ffb84d").WithAlpha(235));
                Blob(c, RRect(36, 20, 38, 18, 5), Pal.White);
                Blob(c, RRect(40, 52, 30, 24, 4), Pal.White, 0, 0);
                Line(c, Hex("#ff6f7d"), 4, 55, 57, 55, 71); Line(c, Hex("#ff6f7d"), 4, 48, 64, 62, 64);
                break;
            case 15: // broken ceramic
                Blob(c, Smooth(14, 60, 40, 40, 52, 62, 30, 82), Hex("#f4f0f8"));
                Blob(c, Smooth(56, 46, 90, 44, 94, 74, 64, 80), Hex("#f4f0f8"));
                Line(c, Hex("#7fa8e0"), 3, 22, 60, 40, 56); Line(c, Hex("#7fa8e0"), 3, 62, 56, 88, 56);
                break;
            case 16: // dirt
                Blob(c, Parts.Cloud(55, 70, 36, 16, 8, 10), Hex("#a8744e"));
                Dot(c, 44, 66, 3, Hex("#c08a60")); Dot(c, 66, 72, 2.6f, Hex("#c08a60"));
                break;
            case 17: // lunch box
                Blob(c, RRect(18, 44, 74, 46, 8), Hex("#fffaf0"));
                Blob(c, Smooth(14, 46, 30, 28, 96, 36, 94, 50), Hex("#f2ece0"), 3, 0.4f);
                Dot(c, 40, 64, 4, Hex("#f2c27a")); Dot(c, 66, 70, 4, Hex("#8fd46c"));
                break;
            default: // used tissue
                // Handles 18, the last item Build registers.
                Blob(c, Parts.Cloud(55, 60, 26, 22, 6, 11, 0.4f), Hex("#fbfbff"), 3, 0.5f, Hex("#b8b8c8"));
                Curve(c, Hex("#c8c8d8"), 2, 40, 56, 52, 66, 66, 54);
                break;
        }
    }
}
