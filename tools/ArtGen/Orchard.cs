/*
 * Draws the orchard's pictures with SkiaSharp and puts them in Registry, whose paths Program.Write
 * later turns into PNG files. Build is the entry point: it hands each drawing method to Canvas as
 * a callback with a pixel size, and adds a pivot for the signs, trees and vines. The drawing
 * methods share no changing state, but the order inside them matters, because later shapes cover
 * earlier ones. Soil, Sprout and Fruit are reused inside larger pictures. Scattered detail comes
 * from Random with a fixed seed, so repeated runs put it in the same places.
 */
using SkiaSharp;
using static ArtGen.Draw;
using static ArtGen.Pal;

namespace ArtGen;

/// The orchard: soil, sale sign, land picture, trees and vines, fruit, seed packages.
static class Orchard
{
    // Trees stand 1.2 world units above their land's centre; the base of the trunk sits on it.
    const int TW = 300, TH = 320;
    /// <summary>
    /// PivotY works out as 300 - 1.2 * 120 = 156, counted down from the top of the picture. The 120
    /// is pixels per world unit and must match the "ppu" that Program.Write puts in sprites.json,
    /// or trunks will no longer meet the ground.
    /// </summary>
    const float BaseY = 300, PivotY = BaseY - 1.2f * 120;

    public static void Build()
    {
        Registry.Add("Orchard/tutou", Canvas(280, 160, c => Soil(c)), "Orchard");
        // The pivot is the foot of the post drawn by SaleSign: its middle is 92 + 16 / 2 = 100 and
        // its bottom 80 + 110 = 190. Move both together.
        Registry.Add("Orchard/kuojian", Canvas(200, 200, c => SaleSign(c)), "Orchard", 100, 190);
        Registry.Add("Orchard/di", Canvas(240, 190, c => { Soil(c, 16, 40, 208, 120); Sprout(c, 120, 110, 0.8f); }), "Orchard");
        // The pivot lies midway between the two posts of OrchardSign, (50 + 210) / 2 = 130, at
        // their lower end, 90 + 120 = 210.
        Registry.Add("Orchard/mupai", Canvas(260, 220, c => OrchardSign(c)), "Orchard", 130, 210);
        for (int s = 1; s <= 3; s++)
        {
            // A for variable is one variable shared by the lambdas of its loop, so each pass
            // copies it. The callback then sees its own stage, whenever Canvas runs it.
            int st = s;
            Registry.Add($"Orchard/muben{s}", Canvas(TW, TH, c => Tree(c, st)), "Orchard", TW / 2f, PivotY);
            Registry.Add($"Orchard/caoben{s}", Canvas(TW, TH, c => Vine(c, st)), "Orchard", TW / 2f, PivotY);
        }
        // Index 17 has no case of its own in Fruit and reaches the default branch. A further fruit
        // needs both a higher limit here and a new case there.
        for (int i = 1; i <= 17; i++)
        {
            int k = i;
            Registry.Add($"Orchard/fruit/{i}", Canvas(80, 80, c => Fruit(c, k)), "Orchard");
        }
        // The level indexes PackCols, which has six entries for 0 to 5. Raising the limit without
        // adding a colour throws an index error in Package.
        for (int lv = 0; lv <= 5; lv++)
        {
            int l = lv;
            Registry.Add($"Orchard/Package/zhongzi{lv}", Canvas(140, 160, c => Package(c, l)), "Orchard");
        }
        Registry.Add("Orchard/shenmi", Canvas(140, 160, c => Mystery(c)), "Orchard");
        Registry.Add("Orchard/shuihu", Canvas(160, 130, c => WateringCan(c)), "Orchard");
        Registry.Add("Orchard/shuidi", Canvas(40, 50, c => Blob(c, Smooth(20, 4, 34, 32, 20, 46, 6, 32), Hex("#7fc8f0"), 2.4f, 0.7f)), "Orchard");
    }

    /// <summary>
    /// The defaults leave a margin of 8 pixels on each side of the 280 by 160 canvas. The smaller
    /// land picture passes its own rectangle, and the furrows and dots follow whatever size is
    /// given.
    /// </summary>
    static void Soil(SKCanvas c, float x = 8, float y = 8, float w = 264, float h = 144)
    {
        var s = RRect(x, y, w, h, 26);
        Blob(c, s, Hex("#a8744e"));
        // The clip holds furrows and dots inside the rounded corners. It must be undone before the
        // outline is drawn, or the outer half of that stroke would be cut away.
        c.Save(); c.ClipPath(s, SKClipOperation.Intersect, true);
        // Four furrows share the height less 20. For h = 144 the step is 31 and each furrow is 23
        // high, leaving gaps of 8; they start at y + 14 and end at y + 130.
        for (int r = 0; r < 4; r++)
            Blob(c, RRect(x + 14, y + 14 + r * (h - 20) / 4f, w - 28, (h - 20) / 4f - 8, 10), Hex("#8e5e3c"), 0, 0.6f);
        // Each dot takes two numbers from the generator, x and then y. Another call in between
        // would shift the dots that follow.
        var rng = new Random(7);
        for (int k = 0; k < 24; k++) Dot(c, x + (float)rng.NextDouble() * w, y + (float)rng.NextDouble() * h, 2, Hex("#c08a60"));
        c.Restore();
        // The edge is stroked last because the dots can run right up to it and cover the inner
        // part of an outline drawn earlier.
        using (var o = Stroke(Outline(Hex("#a8744e")), 3.2f)) c.DrawPath(s, o);
    }

    static void SaleSign(SKCanvas c)
    {
        SoftDot(c, 100, 190, 40, 7, SKColors.Black.WithAlpha(40), 3);
        Blob(c, RRect(92, 80, 16, 110, 6), Wood);
        var board = RRect(20, 20, 160, 90, 16);
        Blob(c, board, Hex("#f2dcb8"));
        using (var s = Stroke(Hex("#d9b88a"), 3)) c.DrawRoundRect(30, 30, 140, 70, 10, 10, s);
        Items.Coin(c, 72, 65, 24);
        using var font = new SKFont(Fonts.Bold, 46);
        using var p = Fill(Hex("#7fb85a"));
        c.DrawText("+", 128, 82, SKTextAlign.Center, font, p);
    }

    static void OrchardSign(SKCanvas c)
    {
        SoftDot(c, 130, 210, 70, 8, SKColors.Black.WithAlpha(40), 3);
        Blob(c, RRect(50, 90, 16, 120, 6), Wood);
        Blob(c, RRect(194, 90, 16, 120, 6), Wood);
        Blob(c, RRect(14, 30, 232, 100, 18), Hex("#e8b880"));
        // The grain lines fall at y = 56, 82 and 108, inside the board, which spans 30 to 130.
        // They come before the fruit so that the fruit covers them.
        for (int k = 0; k < 3; k++) Line(c, Hex("#c8935e"), 2, 30, 56 + k * 26, 230, 56 + k * 26);
        Fruit(c, 1, 84, 80, 0.8f);
        Fruit(c, 9, 130, 74, 0.8f);
        Fruit(c, 2, 176, 80, 0.8f);
        Parts.Flower(c, 26, 34, Hex("#ff9ecb"), 8);
    }

    /// <summary>
    /// The point (x, y) is the foot of the stem, and s scales lengths and stem widths about it.
    /// With s = 1.5 the stem rises 51 pixels. The last two numbers given to Blob for the leaves do
    /// not scale.
    /// </summary>
    static void Sprout(SKCanvas c, float x, float y, float s)
    {
        // A wide dark line under a narrower green one makes an outlined stem, with a rim of (7 -
        // 4) / 2 = 1.5 pixels per side at s = 1.
        Line(c, Outline(Hex("#7fc25a")), 7 * s, x, y, x, y - 34 * s);
        Line(c, Hex("#7fc25a"), 4 * s, x, y, x, y - 34 * s);
        Blob(c, Smooth(x, y - 30 * s, x - 30 * s, y - 50 * s, x - 10 * s, y - 26 * s), Hex("#8fd46c"), 2.4f, 0.5f);
        Blob(c, Smooth(x, y - 34 * s, x + 32 * s, y - 60 * s, x + 12 * s, y - 28 * s), Hex("#8fd46c"), 2.4f, 0.5f);
    }

    static void Tree(SKCanvas c, int stage)
    {
        float x = TW / 2f;
        // The shadow widens with growth: 20 + stage * 24 gives 44, 68 and 92 for stages 1 to 3.
        SoftDot(c, x, BaseY, 20 + stage * 24, 8, SKColors.Black.WithAlpha(40), 4);
        // Stage 1 is only a mound with a sprout and returns here, so the code below deals with
        // stages 2 and 3 alone.
        if (stage == 1) { Blob(c, Oval(x, BaseY - 2, 24, 7), Hex("#8e5e3c"), 2.4f, 0.3f); Sprout(c, x, BaseY - 4, 1.5f); return; }
        var trunkC = Hex("#b07a50");
        float h = stage == 2 ? 110 : 150;
        // The points climb the left side and come down the right. The half-width shrinks from 14 +
        // stage * 2 at the ground, which is 18 or 20, to 6 at the top. The crown is drawn
        // afterwards and hides the trunk's upper end.
        var trunk = Smooth(x - 14 - stage * 2, BaseY, x - 8, BaseY - h * 0.5f, x - 6, BaseY - h, x + 6, BaseY - h, x + 8, BaseY - h * 0.5f, x + 14 + stage * 2, BaseY);
        Blob(c, trunk, trunkC);
        var leaf = Hex("#7fc25a");
        if (stage == 2)
        {
            Blob(c, Parts.Cloud(x, BaseY - 140, 56, 44, 9, 22), leaf);
            Blob(c, Parts.Cloud(x - 14, BaseY - 156, 24, 16, 6, 10), Lighten(leaf, 0.2f), 0, 0.2f);
        }
        else
        {
            // Each branch is a 12-pixel dark line under a 7-pixel wood line, leaving a rim of 2.5
            // per side. Both outer ends lie inside the crown drawn next, which hides them.
            Line(c, Outline(trunkC), 12, x, BaseY - 110, x - 46, BaseY - 150); Line(c, trunkC, 7, x, BaseY - 110, x - 46, BaseY - 150);
            Line(c, Outline(trunkC), 12, x, BaseY - 120, x + 50, BaseY - 160); Line(c, trunkC, 7, x, BaseY - 120, x + 50, BaseY - 160);
            Blob(c, Parts.Cloud(x, BaseY - 196, 104, 72, 13, 34, 0.3f), leaf);
            Blob(c, Parts.Cloud(x - 30, BaseY - 226, 40, 22, 7, 14), Lighten(leaf, 0.22f), 0, 0.2f);
            // The pairs are offsets from the foot of the trunk, so (-70, -170) puts a small dip at
            // (80, 130). These marks are not clipped, so a new pair has to lie inside the crown.
            foreach (var (dx, dy) in new[] { (-70f, -170f), (60f, -200f), (10f, -150f), (-20f, -240f), (80f, -150f) })
                Curve(c, Darken(leaf, 0.2f), 2.4f, x + dx - 8, BaseY + dy, x + dx, BaseY + dy + 6, x + dx + 8, BaseY + dy);
        }
    }

    static void Vine(SKCanvas c, int stage)
    {
        float x = TW / 2f;
        SoftDot(c, x, BaseY, 20 + stage * 30, 8, SKColors.Black.WithAlpha(40), 4);
        var leaf = Hex("#8fd46c");
        // The first stage ends here, as in Tree, but with a smaller sprout and one tendril curling
        // to the right. The trellis belongs to the later stages.
        if (stage == 1) { Blob(c, Oval(x, BaseY - 2, 24, 7), Hex("#8e5e3c"), 2.4f, 0.3f); Sprout(c, x, BaseY - 4, 1.2f); Curve(c, Hex("#6fae4a"), 3, x, BaseY - 30, x + 24, BaseY - 46, x + 14, BaseY - 60); return; }
        // a trellis with curling vines and broad leaves
        float h = stage == 2 ? 120 : 190;
        var post = Hex("#c98d5a");
        Blob(c, RRect(x - 70, BaseY - h, 10, h, 4), post, 2.4f, 0.3f);
        Blob(c, RRect(x + 60, BaseY - h, 10, h, 4), post, 2.4f, 0.3f);
        // Rails start 10 below the post tops and are 56 apart: y = 190 and 246 at stage 2, and
        // 120, 176 and 232 at stage 3. They reach 6 pixels past the posts on both sides.
        for (int k = 0; k < (stage == 2 ? 2 : 3); k++) Blob(c, RRect(x - 76, BaseY - h + 10 + k * 56, 152, 8, 4), post, 2.2f, 0.3f);
        // The seed depends on the stage, so the two trellis pictures get different but repeatable
        // leaves. Each leaf uses three numbers in the order x, y, angle; changing that order
        // rearranges the whole plant.
        var rng = new Random(stage * 11);
        int n = stage == 2 ? 7 : 14;
        for (int k = 0; k < n; k++)
        {
            // Leaves spread over x = 80 to 220, the outer edges of the posts. Their height runs
            // from y = 280 up to 170 at stage 2, or up to 100 at stage 3.
            float lx = x - 70 + (float)rng.NextDouble() * 140, ly = BaseY - 20 - (float)rng.NextDouble() * (h - 10);
            Curve(c, Hex("#6fae4a"), 3, lx, ly, lx + 16, ly - 14, lx + 8, ly - 26);
            // The leaf turns about its own anchor by -45 to 45 degrees. The tendril is already
            // drawn and stays unturned, and Restore keeps the turns from adding up over the loop.
            c.Save(); c.RotateDegrees((float)rng.NextDouble() * 90 - 45, lx, ly);
            Blob(c, Smooth(lx, ly + 14, lx - 20, ly - 4, lx - 8, ly - 20, lx, ly - 10, lx + 8, ly - 20, lx + 20, ly - 4), k % 2 == 0 ? leaf : Darken(leaf, 0.1f));
            c.Restore();
        }
        // Three main stems start at x = 110, 150 and 190 on the ground and climb to nine tenths of
        // the post height. Coming last, they pass in front of the leaves.
        for (int k = 0; k < 3; k++) Curve(c, Hex("#6fae4a"), 3.4f, x - 40 + k * 40, BaseY, x - 50 + k * 40, BaseY - h * 0.5f, x - 30 + k * 40, BaseY - h * 0.9f);
    }

    /// One fruit per seed index; mystery seeds grow rare fruit of their own.
    public static void Fruit(SKCanvas c, int i, float x = 40, float y = 44, float s = 1)
    {
        c.Save();
        // The cases draw in a fixed 80 by 80 space around (40, 44). A point there lands at x + (px
        // - 40) * s, and likewise for y, so OrchardSign's fruit at (84, 80) with s = 0.8 puts
        // local (40, 20) at (84, 60.8).
        c.Translate(x, y); c.Scale(s); c.Translate(-40, -44);
        // The anchor is the leaf's attached end and also the centre of its rotation, so a tilted
        // leaf stays joined to the fruit.
        void Leaf(float lx, float ly, float rot = 0)
        {
            c.Save(); c.RotateDegrees(rot, lx, ly);
            Blob(c, Smooth(lx, ly, lx + 10, ly - 10, lx + 22, ly - 8, lx + 12, ly + 2), Hex("#7fc25a"), 2, 0.4f);
            c.Restore();
        }
        void Stem(float sx, float sy) => Line(c, Hex("#8a5a3a"), 3, sx, sy, sx + 2, sy - 10);
        switch (i)
        {
            case 1: Stem(40, 20); Blob(c, Smooth(14, 34, 26, 18, 40, 24, 54, 18, 66, 34, 62, 62, 40, 70, 18, 62), Hex("#f2505f")); Leaf(42, 14); break;
            case 2: Blob(c, Circle(40, 44, 26), Hex("#ffa033")); for (int k = 0; k < 5; k++) Dot(c, 30 + k * 5, 36 + (k % 2) * 10, 1.4f, Hex("#e88a20")); Leaf(40, 18); break;
            case 3: Blob(c, Smooth(16, 40, 30, 18, 40, 22, 52, 18, 66, 40, 58, 66, 40, 70, 22, 66), Hex("#ffad8a")); Curve(c, Hex("#ff8a6a"), 2.4f, 40, 24, 34, 44, 40, 68); Leaf(40, 18, -10); break;
            case 4: // golden apple
                Stem(40, 20); Blob(c, Smooth(14, 34, 26, 18, 40, 24, 54, 18, 66, 34, 62, 62, 40, 70, 18, 62), Hex("#ffd35c")); Leaf(42, 14);
                Blob(c, Star(58, 24, 8, 3, 4), Hex("#fffbe0"), 1.4f, 0.2f, Hex("#e8b84a")); break;
            case 5: // star fruit
                Blob(c, Star(40, 44, 30, 15), Hex("#ffe066")); Blob(c, Star(40, 44, 10, 5), Hex("#fff6b0"), 0, 0); break;
            case 6: // cherry
                Curve(c, Hex("#6b8a3a"), 3, 28, 46, 36, 16, 46, 12); Curve(c, Hex("#6b8a3a"), 3, 54, 50, 50, 22, 46, 12);
                Blob(c, Circle(28, 52, 15), Hex("#e8384f")); Blob(c, Circle(54, 54, 15), Hex("#e8384f")); Leaf(46, 12); break;
            case 7: Blob(c, Smooth(10, 44, 22, 24, 40, 20, 58, 24, 70, 44, 58, 64, 40, 68, 22, 64), Hex("#ffe14d")); Leaf(44, 18); break;
            // The tilt applies to the body and its patch only. Restore comes before Leaf, so the
            // leaf is placed in upright coordinates.
            case 8: c.Save(); c.RotateDegrees(-25, 40, 44); Blob(c, Oval(40, 44, 22, 30), Hex("#ffb84d")); Patch(c, Oval(40, 44, 22, 30), Oval(26, 30, 14, 18), Hex("#ff8a5c").WithAlpha(160), 6); c.Restore(); Leaf(44, 16); break;
            case 9: Strawberry(c, 40, 44, 26); break;
            // Rows hold 4, 3, 2 and 1 berries, ten in total. Each row starts 5.5 further right,
            // half the spacing of 11, which keeps the bunch centred as it narrows.
            case 10: for (int r = 0; r < 4; r++) for (int k = 0; k <= 3 - r; k++) Blob(c, Circle(24 + k * 11 + r * 5.5f, 30 + r * 10, 7.5f), Hex("#a07ad8"), 2.2f, 0.7f); Leaf(40, 18, -20); break;
            // The stripes are clipped to the circle, and this clip is not antialiased. Stroking
            // the rim again after Restore covers the stepped edge.
            case 11: { var w = Circle(40, 44, 28); Blob(c, w, Hex("#6fc25a")); c.Save(); c.ClipPath(w); for (int k = 0; k < 5; k++) Curve(c, Hex("#3f8a3a"), 4, 16 + k * 12, 16, 10 + k * 12, 44, 16 + k * 12, 72); c.Restore(); using (var o = Stroke(Outline(Hex("#6fc25a")), 3)) c.DrawPath(w, o); break; }
            case 12: Blob(c, Circle(30, 48, 14), Hex("#5b6ed8")); Blob(c, Circle(52, 46, 13), Hex("#6a7ce0")); Blob(c, Circle(41, 30, 12), Hex("#5b6ed8")); break;
            case 13: { var p = Smooth(10, 44, 20, 22, 40, 24, 60, 22, 70, 44, 60, 66, 40, 64, 20, 66); Blob(c, p, Hex("#ff9a3c")); Curve(c, Hex("#e07a20"), 2.4f, 30, 26, 24, 44, 30, 64); Curve(c, Hex("#e07a20"), 2.4f, 50, 26, 56, 44, 50, 64); Blob(c, RRect(36, 12, 9, 14, 3), Hex("#6b8a3a"), 2, 0.3f); break; }
            case 14: // dragon fruit
            {
                var d = Oval(40, 46, 24, 28);
                Blob(c, d, Hex("#ff5fa8"));
                for (int k = 0; k < 5; k++) Blob(c, Smooth(20 + k * 10, 30 + (k % 2) * 20, 28 + k * 10, 20 + (k % 2) * 20, 24 + k * 10, 36 + (k % 2) * 20), Hex("#8fd46c"), 1.8f, 0.3f);
                break;
            }
            case 15: // rainbow berry
            {
                var b = Circle(40, 44, 26);
                Blob(c, b, Hex("#ff9aa2"));
                var cols = new[] { "#ff9aa2", "#ffd08a", "#fff08a", "#a8e6a1", "#a0c4ff", "#c9a0ff" };
                // Six bands of 9 pixels run from y = 18 to 72 and so cover the circle, which spans
                // 18 to 70. The limit of 6 must stay equal to the number of colours.
                c.Save(); c.ClipPath(b); for (int k = 0; k < 6; k++) using (var f = Fill(Hex(cols[k]))) c.DrawRect(10, 18 + k * 9, 60, 9, f); c.Restore();
                using (var o = Stroke(Hex("#b87a9a"), 3)) c.DrawPath(b, o);
                Leaf(40, 16);
                break;
            }
            case 16: // moon peach
                Blob(c, Smooth(16, 40, 30, 18, 40, 22, 52, 18, 66, 40, 58, 66, 40, 70, 22, 66), Hex("#c9c0ff"));
                Blob(c, Smooth(34, 34, 46, 30, 52, 42, 46, 54, 38, 56, 44, 46), Hex("#fffbe0"), 1.6f, 0.2f);
                Leaf(40, 18, -10); break;
            // Being the default, this also catches indexes outside 1 to 17, so an unknown index
            // gives this picture and not an error.
            default: // candy pineapple
                Blob(c, Smooth(28, 16, 32, 2, 40, 12, 48, 2, 52, 16), Hex("#7fc25a"));
                { var p = Oval(40, 48, 22, 26); Blob(c, p, Hex("#ffcf5c")); c.Save(); c.ClipPath(p); for (int k = -3; k <= 3; k++) { Line(c, Hex("#e8a83a"), 2, 20 + k * 10, 20, 60 + k * 10, 76); Line(c, Hex("#e8a83a"), 2, 60 + k * 10, 20, 20 + k * 10, 76); } c.Restore(); using (var o = Stroke(Outline(Hex("#ffcf5c")), 3)) c.DrawPath(p, o); }
                Blob(c, Heart(40, 48, 7), Hex("#ff8fb1"), 0, 0);
                break;
        }
        c.Restore();
    }

    static void Strawberry(SKCanvas c, float x, float y, float r)
    {
        var b = Smooth(x - r, y - r * 0.6f, x + r, y - r * 0.6f, x + r * 0.4f, y + r, x - r * 0.4f, y + r);
        Blob(c, b, Hex("#f2505f"));
        // Integer division gives the row and the remainder the column, so eight seeds fall in rows
        // of 3, 3 and 2. For r = 26 around (40, 44) the columns are x = 27, 40 and 53.
        for (int k = 0; k < 8; k++) Dot(c, x - r * 0.5f + (k % 3) * r * 0.5f, y - r * 0.15f + (k / 3) * r * 0.4f, 1.6f, Hex("#ffe9a8"));
        Blob(c, Smooth(x - r * 0.8f, y - r * 0.7f, x, y - r * 1.1f, x + r * 0.8f, y - r * 0.7f, x, y - r * 0.4f), Hex("#6fbf5a"), 2, 0.3f);
    }

    static readonly string[] PackCols = { "#d9b88a", "#8fd46c", "#7fc8ff", "#c9a0ff", "#ffd35c", "#ff9aa2" };

    static void Package(SKCanvas c, int lv)
    {
        var col = Hex(PackCols[lv]);
        var bag = Smooth(24, 30, 116, 30, 122, 150, 18, 150);
        Blob(c, bag, col);
        using (var f = Fill(Darken(col, 0.1f))) c.DrawPath(Poly(24, 30, 116, 30, 110, 44, 30, 44), f);
        // Nine slanted strokes from x = 26 to 114 stand on the top edge of the bag and look like a
        // crimped seal.
        for (int k = 0; k < 9; k++) Line(c, Darken(col, 0.25f), 2, 26 + k * 11, 30, 30 + k * 11, 22);
        Blob(c, RRect(38, 62, 64, 60, 12), Hex("#fffaf0"), 2.4f, 0.2f);
        Sprout(c, 70, 112, 0.9f);
        // The level shows as lv + 1 stars, filled from the left: one at x = 36 for level 0, six
        // ending at x = 106 for level 5. A seventh would run over the side of the bag.
        for (int k = 0; k <= lv; k++) Blob(c, Star(36 + k * 14, 138, 6, 2.6f), Gold, 1.4f, 0.2f, Hex("#c8962a"));
    }

    static void Mystery(SKCanvas c)
    {
        var col = Hex("#9f7fe0");
        var bag = Smooth(24, 30, 116, 30, 122, 150, 18, 150);
        Blob(c, bag, col);
        for (int k = 0; k < 9; k++) Line(c, Darken(col, 0.25f), 2, 26 + k * 11, 30, 30 + k * 11, 22);
        SoftDot(c, 70, 92, 36, 36, Hex("#fff2a8").WithAlpha(160), 10);
        using var font = new SKFont(Fonts.Bold, 64);
        using var o = Stroke(Outline(col), 8);
        using var f = Fill(Hex("#fff6dc"));
        // The 8-pixel stroke goes first and the fill covers its inner half, leaving a rim of about
        // 4 pixels around the question mark.
        c.DrawText("?", 70, 114, SKTextAlign.Center, font, o);
        c.DrawText("?", 70, 114, SKTextAlign.Center, font, f);
        Blob(c, Star(104, 56, 10, 4, 4), Hex("#fff6dc"), 1.6f, 0.2f, Hex("#e8b84a"));
        Blob(c, Star(36, 130, 8, 3, 4), Hex("#fff6dc"), 1.6f, 0.2f, Hex("#e8b84a"));
    }

    static void WateringCan(SKCanvas c)
    {
        var col = Hex("#7fc8f0");
        // The spout is drawn before the body so that the body covers the place where they join.
        Blob(c, Smooth(108, 64, 150, 30, 156, 36, 118, 84), col);
        Blob(c, RRect(30, 44, 86, 72, 18), col);
        Blob(c, Smooth(20, 60, 8, 40, 20, 34, 34, 52), Darken(col, 0.1f), 3, 0.4f);
        // Starting at 180 degrees and sweeping 180 traces the upper half of the oval, from left to
        // right. The second arc is 4 pixels thinner, which leaves a dark rim of 2 on each side.
        using (var s = Stroke(Outline(col), 10)) c.DrawArc(new SKRect(44, 14, 104, 64), 180, 180, false, s);
        using (var s = Stroke(col, 6)) c.DrawArc(new SKRect(44, 14, 104, 64), 180, 180, false, s);
        Blob(c, Heart(72, 82, 10), Hex("#fffaf4"), 0, 0);
    }
}
