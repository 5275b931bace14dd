/*
 * Draws the interface kit and the round main screen icons in code and hands every bitmap to
 * Registry under a path. Build is the entry point: it opens a canvas of a fixed size for each
 * picture and lets a callback paint on it, either directly with the shape helpers or through the
 * private methods below it. Pieces with rounded frames go through AddSliced with four border
 * numbers, the others through Add. Later shapes cover earlier ones, so the order of the drawing
 * calls is part of each picture. The class keeps no state, but the coordinates in a helper fit
 * just the canvas size that its caller passes.
 */
using SkiaSharp;
using static ArtGen.Draw;
using static ArtGen.Pal;

namespace ArtGen;

/// The interface kit (canvas units of the 1080 x 1920 reference canvas) and the main screen icons.
static class Ui
{
    public static void Build()
    {
        // The names become the paths UI/btn_green, UI/btn_yellow and so on. All of them share the
        // shape made by Button, so the borders 44, 50, 44, 44 have to be changed here and in the
        // three calls below if the corners in Button change.
        foreach (var (name, col) in new[] { ("green", "#8fd46c"), ("yellow", "#ffc94d"), ("blue", "#6fb8f0"), ("red", "#ff7a7a"), ("grey", "#c2bccb"), ("pink", "#ff9fbf") })
            Registry.AddSliced($"UI/btn_{name}", Button(Hex(col)), 44, 50, 44, 44, "UI kit");
        Registry.AddSliced("buy_btn_bg", Button(Hex("#ffa94d")), 44, 50, 44, 44, "UI kit");
        // The same yellow as UI/btn_yellow, but written out again, so a new shade in the table
        // above does not reach this button.
        Registry.AddSliced("Task/Receive1", Button(Hex("#ffc94d")), 44, 50, 44, 44, "UI kit");
        Registry.AddSliced("Task/prossing1", Button(Hex("#b8c4d8")), 44, 50, 44, 44, "UI kit");

        // Two nested frames: the inner one starts at 26 with a corner radius of 40, so its curve
        // ends at 66, inside the border of 72. A larger radius or inset needs a larger border, or
        // the curve runs into the middle part.
        Registry.AddSliced("UI/panel", Canvas(240, 240, c =>
        {
            Blob(c, RRect(8, 8, 224, 224, 56), Hex("#ffe3b8"), 6, 0.3f, Hex("#c8875a"));
            Blob(c, RRect(26, 26, 188, 188, 40), Hex("#fff8ec"), 3, 0, Hex("#f0cfa0"));
        }), 72, 72, 72, 72, "UI kit");
        Registry.AddSliced("UI/panel_inner", Canvas(120, 120, c => Blob(c, RRect(4, 4, 112, 112, 30), Hex("#fdf0dc"), 3, 0, Hex("#ecd2ae"))), 40, 40, 40, 40, "UI kit");
        // The two ribbon tails come first because the body must cover their inner ends: the left
        // tail reaches x = 40 and the body starts at 30. The right tail is the left one mirrored
        // by hand (x becomes 320 - x), so a change to one has to be repeated in the other.
        Registry.AddSliced("UI/panel_header", Canvas(320, 110, c =>
        {
            Blob(c, Smooth(4, 30, 40, 20, 40, 80, 4, 92, 22, 60), Hex("#e8697a"), 4, 0.3f);
            Blob(c, Smooth(316, 30, 280, 20, 280, 80, 316, 92, 298, 60), Hex("#e8697a"), 4, 0.3f);
            Blob(c, RRect(30, 10, 260, 80, 30), Hex("#ff8fa0"), 5, 0.6f);
        }), 80, 40, 80, 40, "UI kit");
        // The outline runs down to y = 100, the edge of the canvas, so the tab has no margin below
        // it. The tab_off version keeps the canvas size and borders but has its top points at 12
        // instead of 6, which makes it look lower without moving its foot.
        Registry.AddSliced("UI/tab_on", Canvas(160, 100, c => Blob(c, Smooth(6, 100, 10, 30, 30, 6, 130, 6, 150, 30, 154, 100), Hex("#fff8ec"), 4, 0.3f, Hex("#c8875a"))), 44, 20, 44, 44, "UI kit");
        Registry.AddSliced("UI/tab_off", Canvas(160, 100, c => Blob(c, Smooth(6, 100, 10, 34, 30, 12, 130, 12, 150, 34, 154, 100), Hex("#f2d3aa"), 4, 0.3f, Hex("#c8975a"))), 44, 20, 44, 44, "UI kit");
        // The ticked frame. It shares its geometry with kuangweicheck below and differs in colours
        // alone, so one can replace the other in place without a jump; keep both shapes in step.
        Registry.AddSliced("kuangcheck", Canvas(128, 128, c =>
        {
            Blob(c, RRect(6, 6, 116, 116, 30), Hex("#fffaf0"), 6, 0.2f, Hex("#8fcf6a"));
            using var s = Stroke(Hex("#d4f0c0"), 3); c.DrawRoundRect(16, 16, 96, 96, 22, 22, s);
        }), 40, 40, 40, 40, "UI kit");
        Registry.AddSliced("kuangweicheck", Canvas(128, 128, c =>
        {
            Blob(c, RRect(6, 6, 116, 116, 30), Hex("#ece8f0"), 6, 0.2f, Hex("#b0a8bc"));
            using var s = Stroke(Hex("#dcd6e4"), 3); c.DrawRoundRect(16, 16, 96, 96, 22, 22, s);
        }), 40, 40, 40, 40, "UI kit");
        Registry.AddSliced("MainImage/setkuang", Canvas(200, 100, c => Blob(c, RRect(6, 6, 188, 88, 30), Hex("#fff8ec"), 5, 0.3f, Hex("#d9a878"))), 44, 44, 44, 44, "UI kit");
        // The corner radius of 18 is half the height of 36, which gives round ends. The borders
        // take 22 + 22 = 44, the full height of the canvas, so the part left between them is a
        // strip of 96 - 44 = 52 in width alone. The fill below follows the same scheme with 14 for
        // 28 and 18 + 18 = 36.
        Registry.AddSliced("UI/progress_back", Canvas(96, 44, c => Blob(c, RRect(4, 4, 88, 36, 18), Hex("#e8dccb"), 4, 0, Hex("#b89a7a"))), 22, 22, 22, 22, "UI kit");
        Registry.AddSliced("UI/progress_fill", Canvas(96, 36, c =>
        {
            Blob(c, RRect(4, 4, 88, 28, 14), Hex("#8fd46c"), 0, 0.8f);
            using var s = Stroke(SKColors.White.WithAlpha(150), 4); c.DrawLine(16, 12, 80, 12, s);
        }), 18, 18, 18, 18, "UI kit");
        Registry.AddSliced("UI/toast", Canvas(120, 100, c => Blob(c, RRect(4, 4, 112, 92, 40), Hex("#5a4a58").WithAlpha(220), 0, 0)), 44, 44, 44, 44, "UI kit");
        Registry.AddSliced("UI/dialog", Canvas(200, 160, c => Blob(c, RRect(6, 6, 188, 148, 44), Hex("#fffdf8"), 6, 0.2f, Hex("#c8a8b8"))), 60, 60, 60, 60, "UI kit");
        Registry.AddSliced("MainImage/money_bar", Canvas(200, 80, c => Blob(c, RRect(6, 8, 188, 64, 32), Hex("#6f5a68").WithAlpha(200), 0, 0)), 40, 36, 40, 36, "UI kit");

        Registry.Add("UI/btn_close", Canvas(100, 100, c => { Blob(c, Circle(50, 52, 40), Hex("#ff7a7a"), 5, 0.7f); Cross(c, 50, 50, 14); }), "UI kit");
        Registry.Add("UI/check", Canvas(72, 72, c => Items.CheckMark(c, 36, 38, 1.2f, Hex("#8fd46c"))), "UI kit");
        Registry.Add("UI/checkbox_on", Canvas(72, 72, c => { Blob(c, RRect(6, 6, 60, 60, 16), Hex("#fffaf0"), 4, 0.2f, Hex("#8fcf6a")); Items.CheckMark(c, 36, 38, 0.9f, Hex("#8fd46c")); }), "UI kit");
        Registry.Add("UI/checkbox_off", Canvas(72, 72, c => Blob(c, RRect(6, 6, 60, 60, 16), Hex("#fffaf0"), 4, 0.2f, Hex("#b0a8bc"))), "UI kit");
        // The canvas is 72 x 72 in spite of the 24 in the path.
        Registry.Add("MainImage/check24", Canvas(72, 72, c => { Blob(c, Circle(36, 36, 30), Hex("#8fd46c")); Items.CheckMark(c, 36, 38, 0.9f, Hex("#fffaf4")); }), "UI kit");
        Registry.Add("MainImage/on", Canvas(160, 84, c => Switch(c, true)), "UI kit");
        Registry.Add("MainImage/off", Canvas(160, 84, c => Switch(c, false)), "UI kit");
        Registry.Add("UI/red_dot", Canvas(44, 44, c => Blob(c, Circle(22, 22, 16), Hex("#ff5f6f"), 4, 0.6f, Hex("#fffaf4"))), "UI kit");
        Registry.Add("UI/lock", Canvas(80, 90, c => Lock(c)), "UI kit");
        Registry.Add("UI/shouqin", Canvas(160, 100, c => SoldOut(c)), "UI kit");
        Registry.Add("UI/new", Canvas(100, 100, c => { Blob(c, Star(50, 50, 44, 32, 12), Hex("#ff6f7d"), 4, 0.5f); Blob(c, Star(50, 50, 16, 7), Hex("#fff6dc"), 0, 0); }), "UI kit");
        Registry.Add("UI/ad_1", Canvas(140, 110, c => AdIcon(c, Hex("#ffc94d"))), "UI kit");
        Registry.Add("UI/ad_2", Canvas(140, 110, c => AdIcon(c, Hex("#ffe08a"))), "UI kit");
        // The bar inside its margin measures 124 x 20, exactly the canvas of floorbar_fill, so the
        // fill centred on the back leaves 4 units free on each side. Resize the two together.
        Registry.Add("UI/floorbar_back", Canvas(132, 28, c => Blob(c, RRect(4, 4, 124, 20, 10), Hex("#6f5a68").WithAlpha(220), 3, 0, Hex("#fffaf4"))), "UI kit");
        Registry.Add("UI/floorbar_fill", Canvas(124, 20, c => Blob(c, RRect(2, 2, 120, 16, 8), Hex("#8fd46c"), 0, 0.7f)), "UI kit");

        // main screen buttons
        Icon("MainImage/menu", Hex("#ffb38a"), c => { Blob(c, RRect(36, 30, 56, 70, 10), Hex("#fff6ec")); for (int k = 0; k < 3; k++) { Dot(c, 48, 48 + k * 16, 4, Hex("#ff8fa0")); Line(c, Hex("#c8b8a8"), 4, 58, 48 + k * 16, 82, 48 + k * 16); } });
        Icon("MainImage/shop", Hex("#8fd3c8"), c => Awning(c));
        Icon("MainImage/task", Hex("#ffc94d"), c => Clipboard(c));
        // The same picture as MainImage/task under a second path; both call Clipboard, so they
        // change together. The two megaphone entries below work the same way.
        Icon("MainImage/renwu", Hex("#ffc94d"), c => Clipboard(c));
        Icon("MainImage/worker", Hex("#b8a6e8"), c => ChefHat(c));
        Icon("MainImage/settings", Hex("#c2bccb"), c => Gear(c));
        Icon("MainImage/catalog", Hex("#ff9fbf"), c => { Blob(c, RRect(32, 28, 64, 74, 10), Hex("#fff6ec")); Blob(c, RRect(32, 28, 12, 74, 6), Hex("#ff8fa0"), 3, 0.3f); Paw(c, 70, 66); });
        Icon("MainImage/orchard", Hex("#8fd46c"), c => Orchard.Fruit(c, 1, 64, 66, 1.1f));
        Icon("MainImage/xuanchuan", Hex("#ff8f8f"), c => Megaphone(c));
        Icon("MainImage/promotion", Hex("#ff8f8f"), c => Megaphone(c));
        Icon("MainImage/tishi", Hex("#ffe08a"), c => Bulb(c));
        // The gift is drawn first and the badge with the tick over its lower right corner; the
        // other way round the box would hide part of the badge.
        Icon("MainImage/select", Hex("#8fd46c"), c => { Gift(c); Blob(c, Circle(94, 96, 18), Hex("#fffaf4"), 3, 0.2f, Hex("#6fae4a")); Items.CheckMark(c, 94, 97, 0.55f, Hex("#8fd46c")); });
        Icon("MainImage/gift", Hex("#ffc94d"), c => Gift(c));
        // The offset moves the camera towards the middle of the disc, and because dx is not 0 it
        // also makes AdIcon leave out its own plate.
        Icon("MainImage/ad", Hex("#ffc94d"), c => AdIcon(c, Hex("#ffe08a"), 4, 14));
        Icon("MainImage/add", Hex("#8fd46c"), c => { Line(c, Hex("#fffaf4"), 16, 64, 36, 64, 92); Line(c, Hex("#fffaf4"), 16, 36, 64, 92, 64); }, 64);
        Registry.Add("MainImage/arrow_left", Canvas(100, 130, c => Arrow(c, true)), "Main screen");
        Registry.Add("MainImage/arrow_right", Canvas(100, 130, c => Arrow(c, false)), "Main screen");
    }

    /// <summary>
    /// Paints a dark base and then a lighter face over it. The base ends at y = 14 + 100 = 114 and
    /// the face at 6 + 96 = 102, so a lip of 12 units stays visible below and makes the button look
    /// raised. Both tones derive from col, so a new button needs just one colour.
    /// </summary>
    static SKBitmap Button(SKColor col) => Canvas(120, 120, c =>
    {
        Blob(c, RRect(6, 14, 108, 100, 36), Darken(col, 0.22f), 4, 0, Darken(col, 0.5f));
        Blob(c, RRect(6, 6, 108, 96, 36), col, 4, 0.5f, Darken(col, 0.5f));
        using var s = Stroke(SKColors.White.WithAlpha(140), 6);
        c.DrawLine(34, 22, 86, 22, s);
    });

    /// <summary>
    /// Puts a picture on the common round button: a darker disc, the face 4 units higher so that a
    /// rim shows below, then the picture from inner. Since inner runs last it lies on top, and it
    /// should draw around the middle of the face at (64, 62).
    /// </summary>
    static void Icon(string path, SKColor col, Action<SKCanvas> inner, int size = 128)
    {
        Registry.Add(path, Canvas(size * 1 == 64 ? 128 : 128, 128, c =>
        {
            Blob(c, Circle(64, 66, 56), Darken(col, 0.2f), 5, 0, Darken(col, 0.5f));
            Blob(c, Circle(64, 62, 56), col, 5, 0.6f, Darken(col, 0.5f));
            inner(c);
        }), "Main screen");
    }

    static void Cross(SKCanvas c, float x, float y, float r)
    {
        Line(c, Hex("#fffaf4"), 11, x - r, y - r, x + r, y + r);
        Line(c, Hex("#fffaf4"), 11, x + r, y - r, x - r, y + r);
    }

    /// <summary>
    /// The knob sits at x = 118 or 42, both 38 away from the middle of the 160 wide canvas, so the
    /// two states mirror each other. The tick uses the 118 as well and must move with the knob.
    /// </summary>
    static void Switch(SKCanvas c, bool on)
    {
        var col = on ? Hex("#8fd46c") : Hex("#c2bccb");
        Blob(c, RRect(6, 8, 148, 68, 34), col, 4, 0.5f);
        Blob(c, Circle(on ? 118 : 42, 42, 28), Hex("#fffaf4"), 4, 0.5f, Darken(col, 0.45f));
        if (on) Items.CheckMark(c, 118, 44, 0.55f, col);
    }

    /// <summary>
    /// The shackle is the upper half of an ellipse, drawn twice: a stroke of 14 in the outline
    /// colour, then one of 9 over it, which leaves an edge of 2.5 on either side. Swapping the two
    /// would hide the lighter stroke.
    /// </summary>
    static void Lock(SKCanvas c)
    {
        using (var s = Stroke(Outline(Hex("#c8ccd8")), 14)) c.DrawArc(new SKRect(20, 8, 60, 56), 180, 180, false, s);
        using (var s = Stroke(Hex("#c8ccd8"), 9)) c.DrawArc(new SKRect(20, 8, 60, 56), 180, 180, false, s);
        Blob(c, RRect(10, 36, 60, 48, 12), Hex("#ffc94d"));
        Dot(c, 40, 58, 7, Hex("#8a5a2a"));
    }

    static void SoldOut(SKCanvas c)
    {
        // Turns everything up to Restore by 12 degrees anticlockwise about (80, 50), the middle of
        // both the canvas and the frame, so the stamp tilts without drifting off the canvas.
        c.Save(); c.RotateDegrees(-12, 80, 50);
        using (var s = Stroke(Hex("#e8505b"), 7)) c.DrawRoundRect(14, 20, 132, 60, 14, 14, s);
        Blob(c, Circle(80, 50, 18), Hex("#e8505b"), 0, 0);
        Line(c, Hex("#fffaf4"), 6, 70, 50, 90, 50);
        c.Restore();
    }

    static void AdIcon(SKCanvas c, SKColor col, float dx = 0, float dy = 0)
    {
        c.Save(); c.Translate(dx, dy);
        // With dx = 0 the icon stands alone and gets its own plate in col; with another dx the
        // caller has already drawn a background. The test looks at dx alone, so a shift in dy by
        // itself keeps the plate.
        if (dx == 0) Blob(c, RRect(6, 6, 128, 98, 30), col, 5, 0.5f);
        Blob(c, RRect(30, 28, 60, 50, 12), Hex("#fffaf4"), 3, 0.3f, Hex("#8a6a60"));
        Blob(c, Smooth(88, 44, 112, 30, 112, 76, 88, 62), Hex("#fffaf4"), 3, 0.3f, Hex("#8a6a60"));
        Blob(c, Smooth(52, 40, 70, 53, 52, 66), Hex("#ff6f7d"), 0, 0);
        c.Restore();
    }

    static void Awning(SKCanvas c)
    {
        Blob(c, RRect(34, 58, 60, 46, 8), Hex("#fff6ec"));
        Blob(c, RRect(56, 74, 18, 30, 4), Hex("#c98d5a"), 3, 0.3f);
        var aw = Smooth(24, 62, 34, 30, 94, 30, 104, 62);
        Blob(c, aw, Hex("#fffaf4"));
        // Stripes 11 wide start at 24, 46, 68 and 90, leaving white gaps of the same width. They
        // are taller than the awning and get cut to its slanted outline by the clip. Restore has
        // to come before the outline is stroked, or the clip would cut away the outer half of that
        // line. The path serves three times, so it must stay usable after Blob.
        c.Save(); c.ClipPath(aw); using (var f = Fill(Hex("#ff8fa0"))) for (int k = 0; k < 4; k++) c.DrawRect(24 + k * 22, 26, 11, 40, f); c.Restore();
        using (var s = Stroke(Hex("#c86a7a"), 3)) c.DrawPath(aw, s);
    }

    static void Clipboard(SKCanvas c)
    {
        Blob(c, RRect(34, 28, 60, 76, 10), Hex("#fff6ec"));
        Blob(c, RRect(50, 22, 28, 14, 5), Hex("#c98d5a"), 3, 0.3f);
        for (int k = 0; k < 3; k++) { Items.CheckMark(c, 48, 52 + k * 16, 0.3f, Hex("#8fd46c")); Line(c, Hex("#c8b8a8"), 4, 58, 52 + k * 16, 84, 52 + k * 16); }
    }

    static void ChefHat(SKCanvas c)
    {
        Blob(c, Parts.Cloud(64, 52, 28, 16, 5, 14), Hex("#fffaf4"));
        Blob(c, RRect(42, 60, 44, 30, 6), Hex("#fffaf4"));
        Line(c, Hex("#d9d3e3"), 3, 52, 66, 52, 86); Line(c, Hex("#d9d3e3"), 3, 76, 66, 76, 86);
    }

    static void Gear(SKCanvas c)
    {
        var g = Star(64, 62, 40, 30, 8, -90);
        Blob(c, Smooth(StarGear()), Hex("#fffaf4"), 4, 0.4f, Hex("#8a8098"));
        Blob(c, Circle(64, 62, 12), Hex("#c2bccb"), 3, 0.2f, Hex("#8a8098"));
        g.Dispose();
    }

    /// <summary>
    /// Returns 16 points as a flat x, y list, 22.5 degrees apart around (64, 62), with radius 38
    /// and 28 in turn: the first is (102, 62), the second about (89.9, 72.7). Smooth makes eight
    /// soft teeth of them. The centre must match the hub circle in Gear.
    /// </summary>
    static float[] StarGear()
    {
        var pts = new List<float>();
        for (int i = 0; i < 16; i++)
        {
            double a = i * Math.PI / 8;
            float r = i % 2 == 0 ? 38 : 28;
            pts.Add(64 + (float)Math.Cos(a) * r); pts.Add(62 + (float)Math.Sin(a) * r);
        }
        return pts.ToArray();
    }

    static void Paw(SKCanvas c, float x, float y)
    {
        var col = Hex("#ff8fa0");
        Blob(c, Oval(x, y + 8, 12, 10), col, 0, 0);
        foreach (var (dx, dy) in new[] { (-12f, -6f), (-4f, -14f), (6f, -14f), (14f, -6f) }) Blob(c, Circle(x + dx, y + dy, 5), col, 0, 0);
    }

    static void Megaphone(SKCanvas c)
    {
        Blob(c, Smooth(30, 56, 76, 30, 94, 30, 94, 96, 76, 96, 30, 72), Hex("#fffaf4"), 4, 0.4f, Hex("#8a6a60"));
        Blob(c, RRect(22, 52, 16, 24, 6), Hex("#ffc94d"), 3, 0.3f);
        Blob(c, RRect(40, 72, 14, 22, 5), Hex("#fffaf4"), 3, 0.3f, Hex("#8a6a60"));
        Curve(c, Hex("#fffaf4"), 5, 102, 44, 112, 62, 102, 82);
    }

    static void Bulb(SKCanvas c)
    {
        // The glass reaches down to 54 + 26 = 80 and the cap starts at 76, so the cap has to be
        // painted second to cover the join.
        Blob(c, Circle(64, 54, 26), Hex("#fffaf4"), 4, 0.4f, Hex("#c8a84a"));
        Blob(c, RRect(52, 76, 24, 20, 6), Hex("#c2bccb"), 3, 0.3f);
        Curve(c, Hex("#ffb84d"), 4, 54, 58, 64, 44, 74, 58);
    }

    /// <summary>
    /// Built from back to front: box, lid, ribbon, bow. The lid overlaps the box by 6 units, and
    /// the ribbon runs from 44 to 102, the top of the lid to the bottom of the box, so it must
    /// follow both.
    /// </summary>
    static void Gift(SKCanvas c)
    {
        Blob(c, RRect(34, 56, 60, 46, 8), Hex("#ff8fa0"));
        Blob(c, RRect(28, 44, 72, 18, 6), Hex("#ffb3c0"));
        Blob(c, RRect(58, 44, 12, 58, 3), Hex("#ffe08a"), 2.4f, 0.3f);
        Parts.Bow(c, 64, 42, Hex("#ffe08a"), 1.1f);
    }

    static void Arrow(SKCanvas c, bool left)
    {
        // The shape points right. For the left arrow x becomes 100 - x, so the tip moves from 92
        // to 8; the 100 is the width of the canvas made in Build and must change with it. The
        // transform is not undone, which is fine as the canvas holds nothing else.
        if (left) { c.Translate(100, 0); c.Scale(-1, 1); }
        Blob(c, Poly(18, 30, 40, 10, 92, 56, 92, 74, 40, 120, 18, 100, 56, 65), Hex("#fffaf4"), 6, 0.5f, Hex("#c8875a"));
    }
}
