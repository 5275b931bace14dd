/*
 * Draws the shop's floor equipment as bitmaps and registers each one under a path such as
 * "Equipment/24_3" (slot 24, level 3). Build drives it all: it loops over levels 1 to 5, asks Slot
 * for the canvas size, pivot and painter of a numbered slot, and hands them to AddAt, which
 * renders and registers. The painters share no mutable state; each one layers shapes from back to
 * front, so the order of calls decides what covers what. Higher levels mostly add details through
 * tests such as l >= 3, on top of a colour set picked from Looks.
 */
using SkiaSharp;
using static ArtGen.Draw;
using static ArtGen.Pal;

namespace ArtGen;

/// Floor equipment: every level of every slot, plus the tip jar shells and the fish.
static class Equipment
{
    /// Level looks: main material and accent, from plain wood to gold.
    static readonly (SKColor Main, SKColor Accent, SKColor Trim)[] Looks =
    {
        (Hex("#c98d5a"), Hex("#f2dcb8"), Hex("#a8703f")),
        (Hex("#8fd3c8"), Hex("#fff4e2"), Hex("#5fb3a6")),
        (Hex("#ffb3c8"), Hex("#fffaf4"), Hex("#e88aa6")),
        (Hex("#b8a6e8"), Hex("#fff0c8"), Hex("#8f7cc8")),
        (Hex("#ffd36e"), Hex("#fff6dc"), Hex("#e8505b")),
    };

    /// <summary>
    /// Registers 117 pictures: 10 tables, 95 slot pictures (19 slots at 5 levels), 5 tip jar shells
    /// and 7 fish. The path strings are the keys the pictures are registered under, so changing a
    /// format here changes the name of the picture.
    /// </summary>
    public static void Build()
    {
        for (int l = 1; l <= 5; l++)
        {
            // The pivot (110, 170) lies at the table's feet, almost on the shadow's centre at y
            // 172, rather than at the middle of the canvas. The other standing pieces follow the
            // same pattern, so moving a painter's ground line means moving its pivot too.
            AddAt($"Equipment/DiningTable_{l}", 220, 200, c => DiningTable(c, l), 110, 170);
            AddAt($"Equipment/CookingTable_{l}", 240, 220, c => CookingTable(c, l), 120, 200);
        }
        for (int idx = 7; idx <= 31; idx++)
        {
            // Slots 8 to 13 have no arm in Slot, which would throw for them. This test and that
            // switch must therefore change together whenever a slot number is added or removed.
            if (idx >= 8 && idx <= 13) continue;
            for (int l = 1; l <= 5; l++)
            {
                int lv = l, ix = idx;
                // Slot receives the numbers by value, and the painter it returns captures Slot's
                // own parameters, so each picture keeps its own level and colours however long the
                // delegate lives.
                var (w, h, px, py, paint) = Slot(ix, lv);
                AddAt($"Equipment/{ix}_{lv}", w, h, paint, px, py);
            }
        }
        for (int l = 1; l <= 5; l++)
        {
            // A for loop has one variable for all its rounds, so a lambda that captured l itself
            // would see later values once the loop moved on. The copy gives each shell its own
            // level.
            int lv = l;
            // Same canvas (160 by 200) and pivot (80, 180) as slot 14 in Slot, so that the shell
            // lies exactly over the jar's back when both are placed at one point. Change both
            // together.
            AddAt($"Equipment/14_{lv}a", 160, 200, c => TipShell(c, lv), 80, 180);
        }
        // The loop below runs to a fixed 7, so it must match the length of this list: a shorter
        // list would fail on the index, and extra colours would not be drawn.
        var fish = new[] { "#ff9a5c", "#ffd35c", "#ff7fa8", "#7fc8ff", "#b89cff", "#7fe0b8", "#ff6f6f" };
        for (int k = 0; k < 7; k++)
        {
            int kk = k;
            // File names count from 1 while the index counts from 0, so yu1 is drawn with k = 0.
            // No pivot is passed here, unlike in AddAt, which leaves it to the default of
            // Registry.Add.
            Registry.Add($"Equipment/fish/yu{k + 1}", Canvas(70, 50, c => Fish(c, Hex(fish[kk]), kk)), "Equipment");
        }
    }

    /// <summary>
    /// Paints the canvas and registers it with its pivot, given in canvas pixels from the top left
    /// corner.
    /// </summary>
    static void AddAt(string path, int w, int h, Action<SKCanvas> paint, float px, float py) =>
        Registry.Add(path, Canvas(w, h, paint), "Equipment", px, py);

    /// <summary>
    /// Soft ground shadow, black at alpha 38 of 255 (about 15%). Painters that use it call it
    /// first, so that the piece covers the part beneath it.
    /// </summary>
    static void Shadow(SKCanvas c, float x, float y, float rx, float ry = 10) =>
        SoftDot(c, x, y, rx, ry, SKColors.Black.WithAlpha(38), 4);

    /// Box seen from the front and a little above: top face plus front face.
    static void Box(SKCanvas c, float x, float y, float w, float h, float depth, SKColor top, SKColor front, float r = 10)
    {
        // The front starts at 60% of the depth and still ends at y + h; the top face is drawn
        // after it and hides the seam. With y 80, h 122 and depth 36, the front runs from 101.6 to
        // 202 and the top from 80 to 120. The top also sticks out 3 on each side as a lip.
        Blob(c, RRect(x, y + depth * 0.6f, w, h - depth * 0.6f, r), front);
        Blob(c, RRect(x - 3, y, w + 6, depth + 4, r), top, 3, 0.7f);
    }

    /// <summary>
    /// Four-pointed glint whose inner radius is 35% of the outer one, so r = 8 gives 2.8. Painters
    /// add it only at level 5, usually as their last step.
    /// </summary>
    static void Sparkle(SKCanvas c, float x, float y, float r) => Blob(c, Star(x, y, r, r * 0.35f, 4), Hex("#fff6c2"), 1.6f, 0.2f, Hex("#e8b84a"));

    // ---------- tables ----------
    static void DiningTable(SKCanvas c, int l)
    {
        // Levels count from 1 and the table from 0; a level outside 1 to 5 throws here before
        // anything is painted.
        var (m, a, t) = Looks[l - 1];
        Shadow(c, 110, 172, 86);
        // legs
        foreach (var x in new[] { 44f, 176f })
            Blob(c, RRect(x - 7, 96, 14, 76, 6), Darken(m, 0.12f));
        // Level 1 is a bare wooden top and returns early, so everything below can assume a cloth
        // and a level of at least 2.
        if (l == 1)
        {
            Blob(c, RRect(18, 70, 184, 44, 14), m);
            Blob(c, RRect(14, 60, 192, 34, 14), Lighten(m, 0.15f));
            for (int k = 0; k < 4; k++) Line(c, Darken(m, 0.1f), 2, 30 + k * 48, 66, 50 + k * 48, 88);
            return;
        }
        // The default arm stands for level 5 alone, since level 1 has already returned.
        var cloth = l switch { 2 => Hex("#fffaf4"), 3 => Hex("#ffc8d6"), 4 => Hex("#fdfbf7"), _ => Hex("#fff1c8") };
        var body = Smooth(14, 66, 206, 66, 214, 122, 190, 130, 160, 122, 130, 132, 90, 122, 60, 132, 30, 122, 6, 122);
        Blob(c, body, cloth);
        if (l == 2)
        {
            // The checks are a plain grid of squares, so the clip cuts them to the wavy cloth.
            // Save and Restore keep the clip from affecting the table top and vase drawn later.
            c.Save(); c.ClipPath(body, SKClipOperation.Intersect, true);
            using var f = Fill(Hex("#ff8f9f").WithAlpha(150));
            // Twelve columns and four rows of 18 cover x 6 to 222 and y 60 to 132, the whole
            // cloth. Painting only cells with an even i + j leaves the cloth colour showing in
            // between.
            for (int i = 0; i < 12; i++) for (int j = 0; j < 4; j++) if ((i + j) % 2 == 0) c.DrawRect(6 + i * 18, 60 + j * 18, 18, 18, f);
            c.Restore();
            // A stroke is centred on its path, so the checks have just painted over the inner half
            // of the cloth's outline. It is drawn again once the clip is gone.
            using (var s = Stroke(Outline(cloth), 3)) c.DrawPath(body, s);
        }
        if (l >= 4) Blob(c, RRect(8, 110, 204, 12, 6), l == 5 ? Gold : Hex("#b8a6e8"), 2.4f, 0.4f);
        Blob(c, RRect(10, 56, 200, 30, 14), Lighten(cloth, 0.3f), 3, 0.5f);
        if (l >= 3)
        {
            // a little vase with a flower
            Blob(c, RRect(150, 34, 20, 28, 8), l == 5 ? Gold : Hex("#a0c4ff"));
            Line(c, Hex("#6fbf5a"), 3, 160, 36, 160, 16);
            Parts.Flower(c, 160, 14, l == 3 ? Hex("#ff9ecb") : Hex("#ffb38a"), 6);
        }
        if (l == 5) { Sparkle(c, 30, 40, 8); Sparkle(c, 196, 30, 6); }
    }

    static void CookingTable(SKCanvas c, int l)
    {
        var (m, a, t) = Looks[l - 1];
        // Levels 1 and 3 replace the look's main colour with their own wood and steel tones; 2, 4
        // and 5 keep it. The doors and knobs are shaded from this value, so they follow along.
        var front = l == 1 ? Hex("#d9a06a") : l == 3 ? Hex("#d5dbe3") : m;
        Shadow(c, 120, 202, 100);
        Box(c, 20, 80, 200, 122, 36, l == 3 ? Hex("#f1f4f8") : a, front);
        // doors and knobs
        Blob(c, RRect(36, 130, 76, 58, 8), Lighten(front, 0.2f), 2.6f, 0.5f);
        Blob(c, RRect(128, 130, 76, 58, 8), Lighten(front, 0.2f), 2.6f, 0.5f);
        // The knobs sit at the inner edges of the doors, mirrored around the middle at x 120: 92
        // to 106 on the left, 134 to 148 on the right.
        Blob(c, RRect(92, 154, 14, 8, 4), Darken(front, 0.3f), 2, 0.3f);
        Blob(c, RRect(134, 154, 14, 8, 4), Darken(front, 0.3f), 2, 0.3f);
        // hob
        Blob(c, RRect(40, 84, 64, 26, 6), Hex("#5a5a6e"), 2.4f, 0.4f);
        // Only the left burner, under the pot, turns fully opaque from level 3 on; the right one
        // stays at alpha 160.
        Dot(c, 58, 97, 8, Hex("#ff8a5c").WithAlpha((byte)(l >= 3 ? 255 : 160)));
        Dot(c, 86, 97, 8, Hex("#ff8a5c").WithAlpha(160));
        // a pot, then more gear with the level
        Blob(c, RRect(40, 54, 40, 34, 10), l == 5 ? Hex("#e89a5c") : Hex("#c8d0dc"));
        Blob(c, Oval(60, 56, 22, 6), Lighten(l == 5 ? Hex("#e89a5c") : Hex("#c8d0dc"), 0.3f), 2.4f, 0.3f);
        // The tests from here on add up rather than exclude each other: level 4 shows the gear of
        // levels 2 and 3 as well as its own trim.
        if (l >= 2) { Blob(c, RRect(130, 66, 46, 22, 8), Hex("#fffaf4")); Blob(c, Oval(153, 66, 24, 6), Hex("#ffe0b8"), 2, 0.3f); }
        if (l >= 3) { Blob(c, RRect(182, 38, 26, 50, 10), Hex("#ff9fb7")); Blob(c, RRect(186, 30, 18, 12, 5), Hex("#d5dbe3"), 2, 0.3f); }
        // The strip spans y 116 to 124 and so covers the lower edge of the top face, which Box
        // ends at 80 + 36 + 4 = 120.
        if (l >= 4) Blob(c, RRect(20, 116, 200, 8, 4), t, 2, 0.3f);
        if (l == 5) { Blob(c, RRect(20, 80, 200, 8, 4), Gold, 2, 0.3f); Sparkle(c, 214, 60, 8); Sparkle(c, 28, 48, 6); }
    }

    // ---------- the other slots ----------
    static (int w, int h, float px, float py, Action<SKCanvas> paint) Slot(int idx, int l)
    {
        // Looked up once here and captured by the painters, which get their colours as arguments.
        // Carpet and Plant take only the level because they bring their own colour lists.
        var (m, a, t) = Looks[l - 1];
        // Each arm gives width, height, pivot and painter, and nothing is painted until the
        // delegate is called. Pivots follow how a piece is placed: near the feet for standing
        // ones, the centre for the carpet, land frame and painting, and high on the cord (y 20)
        // for the lamp. Slots 18 to 21 share one arm, so their pictures are the same at a given
        // level.
        return idx switch
        {
            7 => (260, 220, 130, 200, c => OrderCounter(c, l, m, a, t)),
            14 => (160, 200, 80, 180, c => TipBase(c, l, m, a)),
            15 => (420, 260, 210, 130, c => Carpet(c, l)),
            16 => (160, 220, 80, 206, c => MenuBoard(c, l, m)),
            17 => (300, 300, 150, 280, c => SeedShop(c, l, m, a)),
            >= 18 and <= 21 => (300, 190, 150, 95, c => LandFrame(c, l, m)),
            22 => (220, 280, 110, 262, c => Well(c, l, m)),
            23 => (340, 200, 170, 182, c => FruitDesk(c, l, m, a)),
            24 => (260, 240, 130, 222, c => CashBar(c, l, m, a, t)),
            25 => (130, 160, 65, 150, c => TrashCan(c, l, m)),
            26 => (140, 220, 70, 208, c => Plant(c, l)),
            27 => (180, 150, 90, 75, c => Painting(c, l, m)),
            28 => (130, 200, 65, 20, c => Lamp(c, l, m)),
            29 => (160, 200, 80, 186, c => MusicBox(c, l, m, a)),
            30 => (260, 200, 130, 180, c => KitchenShelf(c, l, m, a)),
            31 => (200, 230, 100, 214, c => FishBowl(c, l, m)),
            _ => throw new ArgumentOutOfRangeException(nameof(idx)),
        };
    }

    static void OrderCounter(SKCanvas c, int l, SKColor m, SKColor a, SKColor t)
    {
        Shadow(c, 130, 202, 116);
        Box(c, 14, 96, 232, 106, 34, a, m);
        // Four panels 42 wide at a step of 54 run from x 28 to 232, leaving 14 free at either end
        // of the counter, which spans 14 to 246.
        for (int k = 0; k < 4; k++) Blob(c, RRect(28 + k * 54, 140, 42, 50, 8), Lighten(m, 0.18f), 2.2f, 0.4f);
        if (l >= 3) Blob(c, RRect(14, 128, 232, 8, 4), t, 2, 0.3f);
        // service bell
        Blob(c, Oval(86, 104, 26, 7), Hex("#c8ccd8"), 2.4f, 0.4f);
        // Drawn after the plate, so the dome hides its middle and only the rim shows; the button
        // then goes on top.
        Blob(c, Smooth(64, 102, 68, 72, 104, 72, 108, 102), l == 5 ? Gold : Hex("#ffd35c"));
        Blob(c, Circle(86, 68, 6), l == 5 ? Gold : Hex("#ffd35c"), 2.2f, 0.5f);
        // order slips / cups
        Blob(c, RRect(150, 70, 40, 32, 6), Hex("#fffaf4"), 2.4f, 0.3f);
        Line(c, Hex("#c8b8a8"), 2, 158, 80, 182, 80); Line(c, Hex("#c8b8a8"), 2, 158, 88, 176, 88);
        if (l >= 2) { Blob(c, RRect(200, 72, 22, 30, 6), Hex("#ff9fb7")); }
        if (l >= 4) Parts.Flower(c, 40, 86, Hex("#ffb3c8"), 7);
        if (l == 5) { Sparkle(c, 236, 70, 8); Sparkle(c, 120, 60, 6); }
    }

    static void TipBase(SKCanvas c, int l, SKColor m, SKColor a)
    {
        // Back half of the tip jar. The jar is drawn after the box so that its bottom, at y 136,
        // rests on the top face, which starts at 130.
        Shadow(c, 80, 182, 56);
        Box(c, 30, 130, 100, 52, 18, a, m, 8);
        // back of the jar (the glass front is the shell picture)
        Blob(c, RRect(40, 44, 80, 92, 22), Hex("#e6f4fb").WithAlpha(150), 2.6f, 0.2f, Hex("#8fb8cc"));
        Blob(c, RRect(46, 34, 68, 16, 6), l == 5 ? Gold : Hex("#c8a8e0"), 2.4f, 0.4f);
        if (l >= 3) Blob(c, Heart(80, 160, 9), Hex("#ff8fa3"), 2, 0.4f);
    }

    static void TipShell(SKCanvas c, int l)
    {
        // Must stay equal to the jar rectangle in TipBase, or the glass front and back would no
        // longer line up.
        var jar = RRect(40, 44, 80, 92, 22);
        // Alpha 70, much thinner than the 150 of the back, so that whatever is shown between the
        // two pictures stays visible. The label below is opaque and does hide what is behind it.
        using (var f = Fill(Hex("#e6f4fb").WithAlpha(70))) c.DrawPath(jar, f);
        Line(c, SKColors.White.WithAlpha(210), 5, 54, 62, 54, 112);
        using (var o = Stroke(Hex("#8fb8cc"), 3)) c.DrawPath(jar, o);
        var label = RRect(56, 92, 48, 26, 8);
        Blob(c, label, Hex("#fff6dc"), 2.2f, 0.2f, Hex("#d9b86a"));
        Blob(c, Heart(80, 104, 7), l >= 4 ? Hex("#ff6f7d") : Gold, 1.8f, 0.3f);
    }

    static void Carpet(SKCanvas c, int l)
    {
        var cols = new[] { ("#e8c9a0", "#d9a870"), ("#a8dcd2", "#fff4e2"), ("#ffc8d6", "#fffaf4"), ("#c9b8f0", "#fff0c8"), ("#f2a0a8", "#ffd36e") };
        var (m, a) = (Hex(cols[l - 1].Item1), Hex(cols[l - 1].Item2));
        // Odd levels get a rounded rectangle and even levels an oval. Both are centred on (210,
        // 130), which the scaling below and the pivot in Slot rely on.
        var rug = l % 2 == 1 ? RRect(20, 30, 380, 200, 60) : Oval(210, 130, 190, 100);
        Blob(c, rug, m, 3.2f, 0.4f);
        // Draws the rug's own outline again, shrunk around its centre, as an inner border. For the
        // rectangle, the half width of 190 becomes 163.4, so the border runs from x 46.6 to 373.4.
        // The stroke shrinks too, from 8 to about 6.9 across and 6.4 down.
        using (var s = Stroke(a, 8)) { c.Save(); c.Scale(0.86f, 0.8f, 210, 130); c.DrawPath(rug, s); c.Restore(); }
        if (l >= 2) for (int k = 0; k < 5; k++) Blob(c, Heart(110 + k * 50, 130, 10), a, 0, 0);
        // Lies on the middle one of the five hearts, which is also at x 210, and covers it.
        if (l >= 4) Blob(c, Star(210, 130, 30, 13), a, 2, 0.3f, Darken(m, 0.2f));
        // Fringe along the bottom only. It starts at y 228, 2 above the rug's edge at 230, so no
        // gap shows between them.
        if (l == 5) for (int k = 0; k < 10; k++) Line(c, Hex("#ffd36e"), 3, 40 + k * 38, 228, 40 + k * 38, 244);
    }

    static void MenuBoard(SKCanvas c, int l, SKColor m)
    {
        Shadow(c, 80, 206, 50);
        // Each leg is two lines, the wood 5 wide over an outline 8 wide, which leaves 1.5 of
        // outline on each side. The legs come before the board, which hides their upper ends.
        Line(c, Outline(Wood), 8, 40, 200, 56, 60); Line(c, Wood, 5, 40, 200, 56, 60);
        Line(c, Outline(Wood), 8, 120, 200, 104, 60); Line(c, Wood, 5, 120, 200, 104, 60);
        var frame = RRect(24, 30, 112, 120, 12);
        Blob(c, frame, l == 1 ? Wood : m);
        Blob(c, RRect(34, 40, 92, 100, 6), Hex("#4f6b5a"), 2.4f, 0.3f);
        var chalk = SKColors.White.WithAlpha(220);
        Blob(c, Circle(52, 62, 8), Hex("#ffb3c8"), 0, 0);
        Line(c, chalk, 2.5f, 66, 60, 112, 60);
        Blob(c, Circle(52, 90, 8), Hex("#fff08a"), 0, 0);
        Line(c, chalk, 2.5f, 66, 88, 104, 88);
        Blob(c, Circle(52, 118, 8), Hex("#b8e8ff"), 0, 0);
        Line(c, chalk, 2.5f, 66, 116, 110, 116);
        if (l >= 3) Blob(c, Star(128, 30, 12, 5), Gold, 2.2f, 0.5f);
        if (l >= 4) Parts.Bow(c, 80, 28, Hex("#ff8fa3"), 1);
    }

    static void SeedShop(SKCanvas c, int l, SKColor m, SKColor a)
    {
        Shadow(c, 150, 282, 130);
        foreach (var x in new[] { 40f, 260f }) Blob(c, RRect(x - 8, 80, 16, 200, 6), Wood);
        Box(c, 26, 180, 248, 100, 30, Hex("#f2dcb8"), Wood);
        // seed packets on the counter
        var pk = new[] { "#ff9fb1", "#ffd35c", "#8fd3c8", "#b8a6e8" };
        // Drawn after the counter so the packets stand in front of its back edge: they reach y
        // 194, while the top face starts at 180. The dots below use the same step of 52, offset by
        // half a packet, 50 + 19 = 69.
        for (int k = 0; k < 4; k++) Blob(c, RRect(50 + k * 52, 150, 38, 44, 6), Hex(pk[k]));
        for (int k = 0; k < 4; k++) Dot(c, 69 + k * 52, 170, 6, Hex("#6fbf5a"));
        // striped awning
        var aw = Smooth(10, 90, 40, 40, 260, 40, 290, 90);
        Blob(c, aw, Hex("#fffaf4"));
        c.Save(); c.ClipPath(aw, SKClipOperation.Intersect, true);
        // Stripes 35 wide at a step of 70, starting at x 10, 80, 150 and 220, leave equal bands of
        // the pale cloth between them. The clip trims them to the awning's slanted sides.
        using (var f = Fill(l == 1 ? Hex("#7fc25a") : m)) for (int k = 0; k < 8; k++) c.DrawRect(10 + k * 70, 30, 35, 70, f);
        c.Restore();
        // The stripes ran over the inner half of the awning's outline, so it is drawn again in the
        // stripe colour.
        using (var s = Stroke(Outline(l == 1 ? Hex("#7fc25a") : m), 3.2f)) c.DrawPath(aw, s);
        // Scalloped hem: each oval is 35 wide and sits under one band, the first spanning 10.5 to
        // 45.5 below the stripe at 10 to 45. Even ones take the stripe colour, so colour and pale
        // match the cloth above.
        for (int k = 0; k < 8; k++) Blob(c, Oval(28 + k * 35, 92, 17.5f, 10), k % 2 == 0 ? (l == 1 ? Hex("#7fc25a") : m) : Hex("#fffaf4"), 2.4f, 0.3f);
        Blob(c, RRect(100, 14, 100, 32, 10), Hex("#fff6dc"));
        Blob(c, Smooth(140, 36, 150, 20, 160, 36, 150, 40), Hex("#6fbf5a"), 2, 0.3f);
        if (l >= 3) Parts.Flower(c, 60, 140, Hex("#ff9ecb"), 8);
        if (l == 5) { Sparkle(c, 270, 30, 10); Sparkle(c, 30, 20, 7); }
    }

    static void LandFrame(SKCanvas c, int l, SKColor m)
    {
        // a low fence around the plot; the soil and the for-sale sign are separate pictures
        var post = l == 1 ? Wood : l == 5 ? Hex("#fff6dc") : m;
        for (int k = 0; k < 7; k++)
        {
            // Seven posts spread from x 20 to 279.8 (20 + 6 * 43.3), nearly the full width of the
            // rails. Each round draws a front post and a back post; the rails come afterwards and
            // cross over them.
            float x = 20 + k * 43.3f;
            Blob(c, RRect(x - 5, 150, 10, 32, 4), post, 2.2f, 0.3f);
            Blob(c, RRect(x - 5, 8, 10, 30, 4), post, 2.2f, 0.3f);
        }
        Blob(c, RRect(14, 160, 272, 8, 4), post, 2.2f, 0.3f);
        Blob(c, RRect(14, 18, 272, 8, 4), post, 2.2f, 0.3f);
        Blob(c, RRect(10, 18, 8, 156, 4), post, 2.2f, 0.3f);
        Blob(c, RRect(282, 18, 8, 156, 4), post, 2.2f, 0.3f);
        if (l >= 3) { Parts.Flower(c, 24, 178, Hex("#ff9ecb"), 6); Parts.Flower(c, 276, 178, Hex("#ffe066"), 6); }
        if (l == 5) { Sparkle(c, 150, 12, 7); }
    }

    static void Well(SKCanvas c, int l, SKColor m)
    {
        Shadow(c, 110, 264, 90);
        foreach (var x in new[] { 40f, 180f }) Blob(c, RRect(x - 7, 70, 14, 120, 5), Wood);
        var roof = Smooth(10, 90, 110, 20, 210, 90, 200, 100, 20, 100);
        Blob(c, roof, l == 1 ? Hex("#d9784a") : m);
        Line(c, Hex("#8a6a50"), 3, 110, 100, 110, 150);
        // The bucket comes before the wall and rim, so the rim, whose top is at y 156, covers the
        // bucket's lower edge at 162 and it seems to hang inside the well.
        Blob(c, RRect(98, 140, 24, 22, 6), Hex("#c98d5a"), 2.2f, 0.4f);
        var wall = RRect(26, 170, 168, 92, 20);
        Blob(c, wall, Hex("#c8c0d0"));
        c.Save(); c.ClipPath(wall, SKClipOperation.Intersect, true);
        // Odd rows shift by 16, half the step of 32, as in laid brickwork. The last column reaches
        // past the wall's right edge at 194 and the clip cuts it off.
        for (int r = 0; r < 4; r++) for (int k = 0; k < 6; k++)
            Blob(c, RRect(22 + k * 32 + (r % 2) * 16, 176 + r * 22, 30, 20, 6), Hex("#dcd6e2"), 1.6f, 0.3f, Hex("#a89eb8"));
        c.Restore();
        // The outline is redrawn over the bricks, then the rim and the water cover the wall's top
        // edge.
        using (var s = Stroke(Outline(Hex("#c8c0d0")), 3.2f)) c.DrawPath(wall, s);
        Blob(c, Oval(110, 172, 84, 16), Hex("#e8e2ee"), 3, 0.3f);
        Blob(c, Oval(110, 172, 68, 10), Hex("#5a8fc8"), 2, 0.4f);
        if (l >= 3) Parts.Flower(c, 40, 250, Hex("#ffb3c8"), 8);
        if (l >= 4) Parts.Flower(c, 184, 250, Hex("#fff08a"), 7);
        if (l == 5) Sparkle(c, 200, 30, 9);
    }

    static void FruitDesk(SKCanvas c, int l, SKColor m, SKColor a)
    {
        Shadow(c, 170, 184, 150);
        Box(c, 20, 96, 300, 88, 30, a, l == 1 ? Wood : m);
        // crates along the front
        for (int k = 0; k < 3; k++)
        {
            // Crates 74 wide at a step of 94 start at x 40, 134 and 228; the slat line uses the
            // same step, so both must change together.
            Blob(c, RRect(40 + k * 94, 130, 74, 44, 6), Hex("#e0a868"));
            Line(c, Hex("#b8804a"), 2, 44 + k * 94, 152, 110 + k * 94, 152);
        }
        Blob(c, RRect(130, 40, 80, 30, 10), Hex("#fff6dc"));
        Blob(c, Circle(150, 55, 8), Hex("#f2505f"), 2, 0.6f);
        Blob(c, Circle(170, 55, 8), Hex("#ffb84d"), 2, 0.6f);
        Blob(c, Circle(190, 55, 8), Hex("#a8d86a"), 2, 0.6f);
        // The sign's posts run from its lower edge at y 70 to 98, 2 past the desk's top edge at
        // 96, so they join without a gap.
        Line(c, Hex("#8a6a50"), 3, 150, 70, 150, 98); Line(c, Hex("#8a6a50"), 3, 190, 70, 190, 98);
        if (l >= 3) Parts.Flower(c, 36, 100, Hex("#ff9ecb"), 7);
        if (l == 5) { Sparkle(c, 306, 80, 9); Sparkle(c, 120, 36, 6); }
    }

    static void CashBar(SKCanvas c, int l, SKColor m, SKColor a, SKColor t)
    {
        Shadow(c, 130, 224, 114);
        Box(c, 16, 110, 228, 114, 34, a, m);
        for (int k = 0; k < 3; k++) Blob(c, RRect(32 + k * 70, 150, 56, 60, 8), Lighten(m, 0.18f), 2.2f, 0.4f);
        if (l >= 3) Blob(c, RRect(16, 140, 228, 8, 4), t, 2, 0.3f);
        // cash register
        var reg = l == 5 ? Gold : Hex("#ff9fb7");
        Blob(c, Smooth(60, 120, 64, 70, 150, 70, 156, 120), reg);
        Blob(c, RRect(76, 40, 62, 36, 8), Lighten(reg, 0.2f));
        Blob(c, RRect(84, 48, 46, 20, 5), Hex("#b8f0d8"), 2, 0.3f);
        for (int r = 0; r < 2; r++) for (int k = 0; k < 4; k++) Blob(c, RRect(74 + k * 18, 84 + r * 14, 12, 9, 3), Hex("#fffaf4"), 1.6f, 0.2f);
        // coins
        for (int k = 0; k < 3; k++) Blob(c, Oval(196, 112 - k * 7, 16, 6), Gold, 2, 0.4f);
        if (l >= 4) Parts.Flower(c, 34, 100, Hex("#ffb3c8"), 7);
        if (l == 5) { Sparkle(c, 230, 70, 9); Sparkle(c, 40, 60, 6); }
    }

    static void TrashCan(SKCanvas c, int l, SKColor m)
    {
        Shadow(c, 65, 152, 48);
        var col = l == 1 ? Hex("#9cc8a0") : m;
        Blob(c, Smooth(24, 50, 106, 50, 98, 150, 32, 150), col);
        // The ribs lean inwards with the can's taper: x 44, 65 and 86 at the top become 46, 65 and
        // 84 at the bottom.
        for (int k = 0; k < 3; k++) Line(c, Darken(col, 0.18f), 3, 44 + k * 21, 62, 46 + k * 19, 140);
        Blob(c, RRect(16, 36, 98, 20, 8), Lighten(col, 0.15f));
        Blob(c, RRect(52, 24, 26, 14, 6), Darken(col, 0.1f), 2.4f, 0.3f);
        if (l >= 3) Blob(c, Heart(65, 96, 12), Hex("#fffaf4"), 0, 0);
        if (l == 5) Sparkle(c, 108, 30, 8);
    }

    static void Plant(SKCanvas c, int l)
    {
        Shadow(c, 70, 210, 48);
        var pot = new[] { "#d9784a", "#8fd3c8", "#ffb3c8", "#b8a6e8", "#ffd36e" }[l - 1];
        var leaf = Hex("#7fc25a");
        // Four leaves at level 1, eight at level 5. The spacing below divides by n - 1, so n must
        // stay above 1.
        int n = 3 + l;
        for (int k = 0; k < n; k++)
        {
            // Spreads the leaves evenly over 120 degrees. With the added 90 they turn from -60 to
            // 60 around the stem at (70, 140): level 1 gives -60, -20, 20 and 60. Each leaf is
            // drawn upright and rotated, and every second one is 12 shorter and darker.
            float a = -150 + k * (120f / (n - 1));
            c.Save(); c.RotateDegrees(a + 90, 70, 140);
            Blob(c, Smooth(70, 140, 60, 100, 70, 50 + (k % 2) * 12, 80, 100), k % 2 == 0 ? leaf : Darken(leaf, 0.1f));
            c.Restore();
        }
        if (l >= 3) Parts.Flower(c, 50, 70, Hex("#ff9ecb"), 8);
        if (l >= 4) Parts.Flower(c, 92, 60, Hex("#fff08a"), 7);
        // The pot and its rim come after the leaves and hide the point where they all meet.
        Blob(c, Smooth(34, 140, 106, 140, 96, 208, 44, 208), Hex(pot));
        Blob(c, RRect(28, 132, 84, 18, 7), Lighten(Hex(pot), 0.15f));
        if (l == 5) Sparkle(c, 116, 40, 8);
    }

    static void Painting(SKCanvas c, int l, SKColor m)
    {
        var frame = RRect(14, 14, 152, 122, 12);
        Blob(c, frame, l == 1 ? Wood : m);
        var art = RRect(30, 30, 120, 90, 6);
        Blob(c, art, Hex("#c8ecff"), 2.4f, 0.2f);
        // The motifs are drawn larger than the picture area; the hill of level 1, for example, is
        // 180 wide in an opening of 120. The clip keeps them off the frame.
        c.Save(); c.ClipPath(art, SKClipOperation.Intersect, true);
        switch (l)
        {
            case 1: Blob(c, Oval(90, 130, 90, 40), Hex("#a8d86a"), 2, 0.3f); Blob(c, Circle(120, 54, 12), Hex("#ffd35c"), 2, 0.3f); break;
            // The snow cap shares the mountain's peak at (80, 50). At its base, y 74, it is 18
            // wide on each side against about 17 for the slope, so it just covers the summit.
            case 2: Blob(c, Poly(30, 120, 80, 50, 130, 120), Hex("#9fb8d8"), 2, 0.3f); Blob(c, Poly(62, 74, 80, 50, 98, 74), SKColors.White, 0, 0); break;
            case 3: Blob(c, Heart(90, 76, 28), Hex("#ff8fa3"), 2.4f, 0.6f); break;
            case 4: Parts.Flower(c, 70, 80, Hex("#ffb3c8"), 12); Parts.Flower(c, 112, 66, Hex("#b8a6e8"), 10); break;
            default: Blob(c, Parts.Cloud(90, 70, 26, 22, 8, 10), Hex("#fff6dc"), 2.4f, 0.5f); Blob(c, Star(90, 70, 14, 6), Gold, 2, 0.4f); break;
        }
        c.Restore();
        if (l == 5) { Sparkle(c, 20, 20, 9); Sparkle(c, 160, 130, 7); }
    }

    static void Lamp(SKCanvas c, int l, SKColor m)
    {
        Line(c, Hex("#8a7a90"), 3, 65, 0, 65, 70);
        // The glow goes down before the shade and the bulb, so it shows only around and below
        // them.
        SoftDot(c, 65, 150, 50, 30, Hex("#fff3b0").WithAlpha(110), 14);
        // Each level has its own outline, all set around x 65 and y 100 so that cord, bulb and
        // glow fit every one. The default arm is level 5.
        var shade = l switch
        {
            1 => Smooth(30, 120, 50, 70, 80, 70, 100, 120),
            2 => Oval(65, 100, 38, 30),
            3 => Smooth(24, 120, 40, 76, 65, 66, 90, 76, 106, 120),
            4 => Parts.Cloud(65, 100, 32, 24, 8, 10),
            _ => Star(65, 100, 42, 20),
        };
        Blob(c, shade, l == 1 ? Hex("#f2dcb8") : m);
        Blob(c, Circle(65, 124, 10), Hex("#fff6c2"), 2, 0.2f, Hex("#e8c870"));
        if (l == 5) Sparkle(c, 108, 66, 7);
    }

    static void MusicBox(SKCanvas c, int l, SKColor m, SKColor a)
    {
        Shadow(c, 80, 188, 60);
        var body = Smooth(26, 186, 26, 70, 50, 30, 110, 30, 134, 70, 134, 186);
        Blob(c, body, l == 1 ? Wood : m);
        Blob(c, Smooth(42, 110, 42, 78, 60, 50, 100, 50, 118, 78, 118, 110), Hex("#fff6dc"), 2.6f, 0.4f);
        for (int k = 0; k < 5; k++) Line(c, Hex("#ff9fb7"), 3, 52 + k * 14, 60, 52 + k * 14, 104);
        // Darkened from the same base as the body, so the panel stays visible at every level.
        Blob(c, RRect(44, 126, 72, 44, 8), Darken(l == 1 ? Wood : m, 0.15f), 2.4f, 0.5f);
        for (int k = 0; k < 3; k++) Dot(c, 60 + k * 20, 148, 6, Hex("#5a4a60"));
        // a floating note
        Dot(c, 140, 40, 6, Hex("#6f5a8f")); Line(c, Hex("#6f5a8f"), 3, 145, 40, 145, 14);
        if (l >= 3) Blob(c, Star(80, 36, 9, 4), Gold, 2, 0.4f);
        if (l == 5) Sparkle(c, 20, 40, 8);
    }

    static void KitchenShelf(SKCanvas c, int l, SKColor m, SKColor a)
    {
        var wood = l == 1 ? Wood : m;
        for (int r = 0; r < 2; r++)
        {
            // The two shelves lie at y 80 and 160. The jars end at 80 and the lower plates at 160,
            // so moving a shelf means moving what stands on it.
            float y = 80 + r * 80;
            Blob(c, RRect(10, y, 240, 14, 6), wood);
            Blob(c, Poly(30, y + 14, 44, y + 14, 30, y + 30), Darken(wood, 0.1f), 2, 0.3f);
            Blob(c, Poly(230, y + 14, 216, y + 14, 230, y + 30), Darken(wood, 0.1f), 2, 0.3f);
        }
        var jars = new[] { "#ffb3c8", "#fff08a", "#b8e8ff", "#c8f0b0", "#e0c8ff" };
        int n = 2 + l;
        for (int k = 0; k < n; k++)
        {
            // Three to seven jars share a width of 200. At level 5 the step is 28.6, less than a
            // jar's 30, so neighbours overlap slightly. The colour index wraps with k % 5, so the
            // sixth and seventh jars repeat the first two colours.
            float x = 30 + k * (200f / n);
            Blob(c, RRect(x, 40, 30, 40, 8), Hex(jars[k % 5]).WithAlpha(235));
            Blob(c, RRect(x - 2, 34, 34, 10, 4), Hex("#d9a06a"), 2, 0.3f);
        }
        // Pairs of plates grow from 2 to 5 with the level. The cap matters at level 5: a sixth
        // pair would reach x 284, past the canvas width of 260.
        for (int k = 0; k < Math.Min(5, l + 1); k++)
        {
            float x = 34 + k * 44;
            Blob(c, Oval(x + 12, 150, 18, 10), Hex("#fffaf4"), 2.4f, 0.3f, Hex("#b8b0c8"));
            Blob(c, Oval(x + 12, 140, 18, 10), Hex("#fffaf4"), 2.4f, 0.3f, Hex("#b8b0c8"));
        }
        if (l == 5) Sparkle(c, 244, 30, 8);
    }

    static void FishBowl(SKCanvas c, int l, SKColor m)
    {
        Shadow(c, 100, 216, 70);
        Blob(c, Smooth(50, 214, 60, 180, 140, 180, 150, 214), l == 1 ? Wood : m);
        var bowl = Circle(100, 104, 84);
        using (var f = Fill(Hex("#bfe6f7").WithAlpha(170))) c.DrawPath(bowl, f);
        // Water, sand, weeds and bubbles are all clipped to the round bowl until Restore. The
        // water is a plain rectangle whose top at y 60 sets the water level, and the sand would
        // otherwise run below the glass.
        c.Save(); c.ClipPath(bowl, SKClipOperation.Intersect, true);
        using (var f = Fill(Hex("#8fd0ef").WithAlpha(200))) c.DrawRect(0, 60, 200, 140, f);
        Blob(c, Oval(100, 186, 70, 16), Hex("#f2dcb8"), 0, 0.3f);
        Line(c, Hex("#6fbf5a"), 5, 60, 180, 56, 130); Line(c, Hex("#6fbf5a"), 5, 70, 180, 78, 140);
        if (l >= 3) Blob(c, Smooth(130, 182, 136, 160, 150, 160, 154, 182), Hex("#ffb3c8"), 2, 0.4f);
        // The bubbles drift left and grow as they rise: radius 3 at y 120, 4 at 102 and 5 at 84.
        for (int k = 0; k < 3; k++) Blob(c, Circle(130 - k * 6, 120 - k * 18, 3 + k), SKColors.White.WithAlpha(200), 1.4f, 0, Hex("#8fc8e0"));
        c.Restore();
        Line(c, SKColors.White.WithAlpha(210), 6, 40, 80, 36, 120);
        // The glass edge is stroked after the contents so they cannot cover it, and the rim comes
        // after that to close the top.
        using (var o = Stroke(Hex("#7fb0c8"), 3.2f)) c.DrawPath(bowl, o);
        Blob(c, Oval(100, 24, 50, 8), Hex("#d9eef7"), 3, 0.2f, Hex("#7fb0c8"));
        if (l == 5) Sparkle(c, 178, 30, 9);
    }

    static void Fish(SKCanvas c, SKColor col, int k)
    {
        // faces right, as the bowl starts every fish swimming to the right
        var body = Oval(32, 25, 20, 14 - (k % 3) * 1.5f);
        // The tail comes first so the body, which starts at x 12, covers the joint at x 14.
        Blob(c, Smooth(14, 25, 2, 12, 6, 25, 2, 38), Darken(col, 0.08f), 2.4f, 0.4f);
        Blob(c, body, col, 2.6f, 0.7f);
        // Only odd indexes get stripes, that is yu2, yu4 and yu6.
        if (k % 2 == 1) Parts.Stripes(c, body, Lighten(col, 0.6f), 26, 25, 34, 25, 2, 26, 3);
        Blob(c, Smooth(28, 12, 36, 4, 40, 14), Darken(col, 0.08f), 2, 0.3f);
        Eye(c, 42, 22, 3.4f);
        SoftDot(c, 40, 30, 3, 2, Blush, 1.5f);
    }
}
