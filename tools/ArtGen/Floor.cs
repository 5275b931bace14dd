/*
 * Paints the three 1320 x 2040 px page backgrounds and registers them under their paths. Build
 * gives each canvas to Page, which sets the shared _x0 and then runs that page's painter, so only
 * one page can be painted at a time. Painters place things in world units through X, Y and R and
 * add small offsets in pixels; helpers such as Planks, Window, Shelf and Flowers take pixels only.
 * Later shapes cover earlier ones, so the order of calls is the depth order. Random details use
 * fixed seeds and come out the same on each run. OrchardPage picks the four lands from Walls by
 * index, 21 to 24, so new rectangles belong at the end of that table.
 */
using SkiaSharp;
using static ArtGen.Draw;
using static ArtGen.Pal;

namespace ArtGen;

/// Floor and walls of the three pages (orchard x = -11, store x = 0, kitchen x = 11), each
/// 11 x 17 world units at 120 px per unit. Built-in walls and counters sit on the obstacle
/// rectangles of the walking grid; equipment spots are left as open floor.
static class Floor
{
    /// <summary>
    /// HalfW and HalfH are half a page in world units, so a page reaches 5.5 to each side of its
    /// centre and 8.5 up and down.
    /// </summary>
    const float Ppu = 120, HalfW = 5.5f, HalfH = 8.5f;
    const int W = (int)(11 * Ppu), H = (int)(17 * Ppu);

    /// Obstacle rectangles of the walking grid (xMin, yMin, xMax, yMax), in world units.
    public static readonly float[][] Walls =
    {
        new[] { -2.88f, -0.2f, -1.42f, 1.2f }, new[] { -0.68f, -0.2f, 0.78f, 1.2f }, new[] { 1.52f, -0.2f, 2.98f, 1.2f },
        new[] { -2.88f, -2.66f, -1.42f, -1.4f }, new[] { -0.68f, -2.66f, 0.78f, -1.4f }, new[] { 1.52f, -2.66f, 2.98f, -1.4f },
        new[] { -2.48f, 2.42f, -0.42f, 4.48f }, new[] { -3.58f, 2.82f, -2.52f, 4.48f },
        new[] { -3.69f, -5.68f, -1.63f, -4.02f }, new[] { 7.32f, -0.32f, 8.98f, 1.18f }, new[] { 9.92f, -0.32f, 11.58f, 1.18f },
        new[] { 12.32f, -0.32f, 13.98f, 1.18f }, new[] { 7.32f, -2.28f, 8.98f, -0.82f }, new[] { 9.92f, -2.28f, 11.58f, -0.82f },
        new[] { 12.32f, -2.28f, 13.98f, -0.82f }, new[] { 6.67f, 3.42f, 8.33f, 5.48f }, new[] { 9.38f, 3.11f, 10.92f, 5.45f },
        new[] { 11.76f, 3.36f, 13.54f, 5.54f }, new[] { 10.82f, -5.88f, 12.08f, -4.02f }, new[] { 7.32f, -5.68f, 8.78f, -4.02f },
        new[] { -13.9f, -7.31f, -12.08f, -5.09f }, new[] { -12.6f, -0.4f, -10.4f, 0.8f }, new[] { -9.4f, -0.4f, -7.2f, 0.8f },
        new[] { -12.6f, -3.8f, -10.4f, -2.6f }, new[] { -9.4f, -3.8f, -7.2f, -2.6f }, new[] { -13f, 3.4f, -7f, 4.4f },
        new[] { -15f, 8.5f, 15f, 8.5f }, new[] { -15f, -8.5f, 15f, -8.5f }, new[] { -15f, -8.5f, -15f, 8.5f },
        new[] { 15f, -8.5f, 15f, 5.6f }, new[] { -5f, 4f, -1f, 8.2f }, new[] { 1.2f, 4f, 5f, 5.24f },
        new[] { 5.2f, 5.5f, 15f, 6.8f }, new[] { 5f, 1.6f, 5f, 4.46f }, new[] { 5f, -8.2f, 5f, -4.6f },
        new[] { 1.4f, 5.4f, 5f, 6f }, new[] { -1f, 6.6f, 3f, 8f },
    };

    /// <summary>
    /// Paths and centres must agree with those in Build, or Overlay skips a page or draws its
    /// outlines shifted.
    /// </summary>
    static readonly Dictionary<string, float> PageX = new() { ["Background/orchard"] = -11, ["Background/store"] = 0, ["Background/kitchen"] = 11 };

    /// <summary>
    /// The number given to Page is the world x of the page's centre, and the painter's world
    /// coordinates have to lie around it: 5.5 to 16.5 for the kitchen.
    /// </summary>
    public static void Build()
    {
        Registry.Add("Background/orchard", Canvas(W, H, c => Page(c, -11, OrchardPage)), "Floor", trim: false);
        Registry.Add("Background/store", Canvas(W, H, c => Page(c, 0, StorePage)), "Floor", trim: false);
        Registry.Add("Background/kitchen", Canvas(W, H, c => Page(c, 11, KitchenPage)), "Floor", trim: false);
    }

    /// <summary>
    /// World x of the left edge of the page being painted: -16.5 for the orchard, -5.5 for the
    /// store, 5.5 for the kitchen. X and R give wrong places unless Page has set it first.
    /// </summary>
    static float _x0;
    static float X(float wx) => (wx - _x0) * Ppu;
    /// <summary>
    /// World y grows upwards and pixel y downwards, so the axis is flipped: 8.5 gives 0, 0 gives
    /// 1020 and -8.5 gives 2040.
    /// </summary>
    static float Y(float wy) => (HalfH - wy) * Ppu;
    /// <summary>
    /// Takes the lower left and upper right corners in world units. Because of the flip y1 becomes
    /// the top: on the store page R(-3.2, -3.1, 3.3, 1.7) is left 276, top 816, right 1056, bottom
    /// 1392. Swapped y values would give a negative height.
    /// </summary>
    static SKRect R(float x0, float y0, float x1, float y1) => new(X(x0), Y(y1), X(x1), Y(y0));

    static void Page(SKCanvas c, float cx, Action<SKCanvas> paint)
    {
        _x0 = cx - HalfW;
        paint(c);
    }

    static void FillRect(SKCanvas c, SKRect r, SKColor col) { using var f = Fill(col); c.DrawRect(r, f); }

    /// <summary>
    /// Lays horizontal boards 60 px high, every second one in colour b, with a thin line above each
    /// and short upright joints.
    /// </summary>
    static void Planks(SKCanvas c, SKRect area, SKColor a, SKColor b)
    {
        // The clip cuts the last row and the joints at the area's edge; Restore at the end must
        // match this Save, or the clip would stay on for what is painted next.
        c.Save(); c.ClipRect(area);
        FillRect(c, area, a);
        float ph = 0.5f * Ppu;
        int row = 0;
        for (float y = area.Top; y < area.Bottom; y += ph, row++)
        {
            if (row % 2 == 1) FillRect(c, new SKRect(area.Left, y, area.Right, y + ph), b);
            using var l = Stroke(Darken(a, 0.12f), 2);
            c.DrawLine(area.Left, y, area.Right, y, l);
            // Joints are 252 px apart and start 0, 84 or 168 px in, depending on the row, so
            // neighbouring rows never line up and the pattern repeats after three.
            for (float x = area.Left + (row % 3) * 0.7f * Ppu; x < area.Right; x += 2.1f * Ppu) c.DrawLine(x, y, x, y + ph, l);
        }
        c.Restore();
    }

    /// <summary>
    /// Fills the area with a and draws only the b squares, two sizes apart; shifting every second
    /// row by one size turns them into a checkerboard.
    /// </summary>
    static void Tiles(SKCanvas c, SKRect area, SKColor a, SKColor b, float size)
    {
        c.Save(); c.ClipRect(area);
        FillRect(c, area, a);
        using var f = Fill(b);
        int i = 0;
        // Rows start at the bottom so that the cut one falls at the top. In the kitchen, 2040 px
        // at 72 px a tile makes 28 full rows and leaves 24 px; the loop runs on past the top edge
        // and the clip removes the excess.
        for (float y = area.Bottom; y > area.Top - size; y -= size, i++)
            for (float x = area.Left + (i % 2) * size; x < area.Right; x += size * 2)
                c.DrawRect(x, y - size, size, size, f);
        c.Restore();
    }

    /// A built-in block seen from the front: a top face and a front face below it.
    static void Block(SKCanvas c, float x0, float y0, float x1, float y1, SKColor top, SKColor front, float frontH = 0.7f)
    {
        var all = R(x0, y0, x1, y1);
        // Pixel height of the edge between the two faces. The front starts 10 px above it and the
        // top ends 8 px below it, so they overlap and the rounded corners leave no gap. For the
        // pastry display, y 4 to 6 with a front of 0.75, the edge is at 450: the front covers 440
        // to 540 and the top 300 to 458.
        float split = Y(y0 + frontH);
        Blob(c, RRect(all.Left, split - 10, all.Width, all.Bottom - split + 10, 16), front, 4, 0.4f);
        Blob(c, RRect(all.Left, all.Top, all.Width, split - all.Top + 8, 16), top, 4, 0.4f);
    }

    /// <summary>
    /// Takes a pixel rectangle. Stripes are 18 px wide every 48 px and clipped at the right edge;
    /// the baseboard comes after Restore, so the clip does not trim its outline.
    /// </summary>
    static void Wall(SKCanvas c, SKRect r, SKColor paper, SKColor stripe)
    {
        FillRect(c, r, paper);
        c.Save(); c.ClipRect(r);
        using (var f = Fill(stripe)) for (float x = r.Left; x < r.Right; x += 48) c.DrawRect(x, r.Top, 18, r.Height, f);
        c.Restore();
        Blob(c, RRect(r.Left, r.Bottom - 22, r.Width, 22, 4), Hex("#d9a878"), 3, 0.2f);
    }

    /// <summary>
    /// x and y are the upper left corner and all four values are pixels, so callers multiply world
    /// sizes by Ppu. The pane is inset 14 px on each side, and w and h must stay well above 28 for
    /// it to have a size.
    /// </summary>
    static void Window(SKCanvas c, float x, float y, float w, float h)
    {
        Blob(c, RRect(x, y, w, h, 20), Hex("#fff6ec"), 5, 0.3f, Hex("#c8875a"));
        Blob(c, RRect(x + 14, y + 14, w - 28, h - 28, 12), Hex("#bfe6f7"), 3, 0.3f, Hex("#c8875a"));
        using (var s = Stroke(Hex("#fff6ec"), 8)) { c.DrawLine(x + w / 2, y + 14, x + w / 2, y + h - 14, s); c.DrawLine(x + 14, y + h / 2, x + w - 14, y + h / 2, s); }
        Blob(c, Parts.Cloud(x + w * 0.32f, y + h * 0.3f, 18, 8, 5, 8), SKColors.White.WithAlpha(220), 0, 0);
    }

    /// <summary>
    /// y is the top of the board and the goods stand on it, reaching upwards.
    /// </summary>
    static void Shelf(SKCanvas c, float x, float y, float w, int seed)
    {
        Blob(c, RRect(x, y, w, 14, 5), Hex("#d9a06a"), 3, 0.3f);
        // The seed fixes the row of goods. Each item draws its colour first and its shape second,
        // so an extra call to rng changes everything to its right.
        var rng = new Random(seed);
        var cols = new[] { "#ffb3c8", "#fff08a", "#b8e8ff", "#c8f0b0", "#e0c8ff", "#ffd1a8" };
        // Stops 40 px before the end because the widest item reaches 36 px beyond px and would
        // otherwise hang over the board.
        for (float px = x + 14; px < x + w - 40; px += 46)
        {
            var col = Hex(cols[rng.Next(cols.Length)]);
            switch (rng.Next(3))
            {
                case 0: Blob(c, RRect(px, y - 40, 30, 40, 8), col); Blob(c, RRect(px - 2, y - 46, 34, 10, 4), Hex("#d9a06a"), 2, 0.3f); break;
                case 1: Blob(c, Oval(px + 16, y - 14, 20, 14), col); Blob(c, Circle(px + 16, y - 32, 7), Hex("#e8384f"), 2, 0.6f); break;
                default: Blob(c, Smooth(px, y, px + 4, y - 30, px + 28, y - 30, px + 32, y), col); Blob(c, Parts.Cloud(px + 16, y - 34, 14, 6, 5, 6), Hex("#fffaf4"), 2, 0.3f); break;
            }
        }
    }

    static void Flowers(SKCanvas c, float x0, float x1, float y, int seed)
    {
        var rng = new Random(seed);
        var cols = new[] { "#ff9ecb", "#fff08a", "#ffb38a", "#c9a0ff", "#ffffff" };
        // Steps are 30 to 60 px, with each flower up to 15 px above or below y and a size of 6 to
        // 9. Nothing is drawn when x0 is not less than x1.
        for (float x = x0; x < x1; x += 30 + (float)rng.NextDouble() * 30)
            Parts.Flower(c, x, y + (float)rng.NextDouble() * 30 - 15, Hex(cols[rng.Next(cols.Length)]), 6 + (float)rng.NextDouble() * 3);
    }

    // ---------- the store ----------
    static void StorePage(SKCanvas c)
    {
        var all = new SKRect(0, 0, W, H);
        // The whole page gets a floor first, so any spot the later shapes leave open shows planks
        // and not an empty canvas.
        Planks(c, all, Hex("#f2d2a6"), Hex("#edc998"));
        // a soft rug under the dining area
        Blob(c, RRect(X(-3.4f), Y(1.9f), X(3.5f) - X(-3.4f), Y(-3.3f) - Y(1.9f), 80), Hex("#f8e3cc").WithAlpha(200), 0, 0);
        // Runs 0.2 units, or 24 px, inside the rug's edge on all four sides.
        using (var s = Stroke(Hex("#ffc8b0").WithAlpha(180), 8)) c.DrawRoundRect(R(-3.2f, -3.1f, 3.3f, 1.7f), 64, 64, s);

        // back wall over the whole top band, behind counters and the line
        Wall(c, R(-5.5f, 6.6f, 5.5f, 8.5f), Hex("#ffe6e0"), Hex("#ffd9d2"));
        Window(c, X(-0.6f), Y(8.15f), 1.6f * Ppu, 1.25f * Ppu);
        // Starts 0.2 units after the first window ends: -0.6 + 1.6 + 0.2 = 1.2.
        Window(c, X(1.2f), Y(8.15f), 1.6f * Ppu, 1.25f * Ppu);
        // doorway to the street, where the line comes in
        Blob(c, RRect(X(3.15f), Y(8.4f), 1.75f * Ppu, 1.9f * Ppu, 30), Hex("#c98d5a"), 5, 0.3f);
        // The opening is 0.15 units smaller than the frame at the left, right and top, but both
        // end at y 6.5, so no bar crosses the threshold. The part below 6.6 is covered by the
        // corridor planks painted next.
        Blob(c, RRect(X(3.3f), Y(8.25f), 1.45f * Ppu, 1.75f * Ppu, 24), Hex("#bde0a8"), 3, 0.3f);
        Blob(c, Parts.Cloud(X(4.0f), Y(7.6f), 40, 22, 6, 16), Hex("#8fd46c"), 0, 0.4f);
        // Reaches from y 6.75 down to 6.45; the corridor planks then cover its lower half, from
        // 6.6.
        Blob(c, RRect(X(3.25f), Y(6.75f), 1.55f * Ppu, 0.3f * Ppu, 14), Hex("#ff9fb1"), 3, 0.3f);
        // floor of the waiting corridor
        Planks(c, R(-1f, 6f, 5.5f, 6.6f), Hex("#e8c290"), Hex("#e2b984"));
        Blob(c, RRect(X(0.3f), Y(6.55f), 4.6f * Ppu, 0.4f * Ppu, 18), Hex("#ff9fb1").WithAlpha(120), 0, 0);

        // staff counter block on the left: wall with shelves behind the staff walkway
        var staff = R(-5.5f, 4.6f, -1f, 8.5f);
        // Painted over the left part of the back wall, which runs the full width of the page.
        Wall(c, staff, Hex("#fff2d8"), Hex("#ffeac8"));
        Shelf(c, X(-5.2f), Y(7.2f), 3.9f * Ppu, 1);
        Shelf(c, X(-5.2f), Y(5.9f), 3.9f * Ppu, 2);
        // Centred on x = -1, where the staff wall ends, and just as tall, so it hides the seam
        // between the two wallpapers.
        Blob(c, RRect(X(-1.15f), Y(8.5f), 0.3f * Ppu, 3.9f * Ppu, 10), Hex("#e8b880"), 3, 0.3f);
        Planks(c, R(-5.5f, 4.0f, -1f, 4.6f), Hex("#d9b080"), Hex("#d2a874"));
        // pastry display by the entrance
        Block(c, 1.2f, 4.0f, 5f, 6.0f, Hex("#fff6ec"), Hex("#ffc2cf"), 0.75f);
        {
            var glass = R(1.45f, 5.0f, 4.75f, 5.85f);
            Blob(c, RRect(glass.Left, glass.Top, glass.Width, glass.Height, 14), Hex("#d9f0fa").WithAlpha(220), 3, 0.2f, Hex("#8fb8cc"));
            for (int k = 0; k < 5; k++)
            {
                // Five pastries 74 px apart, the first 36 px in. The last one ends 354 px from the
                // left of the 396 px glass, so a sixth would not fit.
                float px = glass.Left + 36 + k * 74, py = glass.Bottom - 18;
                Blob(c, Smooth(px - 22, py, px - 18, py - 26, px + 18, py - 26, px + 22, py), Hex(k % 2 == 0 ? "#ffb3c8" : "#f2c27a"), 2.4f, 0.4f);
                Blob(c, Circle(px, py - 32, 7), Hex("#e8384f"), 2, 0.5f);
            }
            // These sit on the front face, which covers y 4.0 to 4.75.
            for (int k = 0; k < 4; k++) Blob(c, Heart(X(1.6f) + 40 + k * 110, Y(4.45f), 12), Hex("#fffaf4"), 0, 0);
        }
        // partitions to the kitchen
        Blob(c, RRect(X(4.9f), Y(4.46f), 0.7f * Ppu, (4.46f - 1.6f) * Ppu, 14), Hex("#ffe6e0"), 4, 0.3f, Hex("#d9a89a"));
        // Both partitions run to x = 5.6, past the page edge at 5.5, so the canvas cuts their
        // right side. The gap from y 1.6 down to -4.6 is the way through, and it must agree with
        // the thin rectangles at x = 5 in Walls.
        Blob(c, RRect(X(4.9f), Y(-4.6f), 0.7f * Ppu, (8.5f - 4.6f) * Ppu, 14), Hex("#ffe6e0"), 4, 0.3f, Hex("#d9a89a"));
        // bottom baseboard and the threshold to the orchard
        Blob(c, RRect(-10, Y(-8.25f), W + 20, 0.4f * Ppu, 6), Hex("#e8b880"), 3, 0.2f);
        Planks(c, R(-5.5f, -3.2f, -5.1f, 3.6f), Hex("#d9b080"), Hex("#d2a874"));
    }

    // ---------- the kitchen ----------
    static void KitchenPage(SKCanvas c)
    {
        var all = new SKRect(0, 0, W, H);
        Tiles(c, all, Hex("#e9f6ef"), Hex("#d4ede3"), 0.6f * Ppu);
        // outside: the path where customers line up and leave
        var street = R(5.5f, 6.8f, 16.5f, 8.5f);
        FillRect(c, street, Hex("#bde0a8"));
        // Covers only the lower part of the grass; the strip from y 7.7 to 8.5 stays green for the
        // flowers.
        FillRect(c, R(5.5f, 6.8f, 16.5f, 7.7f), Hex("#eadcc8"));
        c.Save(); c.ClipRect(R(5.5f, 6.8f, 16.5f, 7.7f));
        // Slabs are 60 px wide every 70 px, leaving joints of 10 px. The last starts at 1264 px
        // and is cut at the page edge.
        for (float x = X(5.5f); x < X(16.5f); x += 70) Blob(c, RRect(x + 4, Y(7.65f) + 6, 60, 0.8f * Ppu, 12), Hex("#f2e8d8"), 2, 0.2f, Hex("#d9c8b0"));
        c.Restore();
        Flowers(c, X(5.6f), X(16.4f), Y(8.2f), 5);
        Blob(c, RRect(X(7.3f), Y(7.5f), 1.4f * Ppu, 0.55f * Ppu, 14), Hex("#ff9fb1"), 3, 0.3f);
        // back wall of the kitchen
        var wall = R(5.2f, 5.5f, 16.5f, 6.8f);
        // The wall begins at x = 5.2, which is 36 px left of the canvas, so the rounded left ends
        // of its two trim bars stay out of view.
        FillRect(c, wall, Hex("#fffaf0"));
        c.Save(); c.ClipRect(wall);
        using (var s = Stroke(Hex("#e0ecf0"), 3)) for (float x = wall.Left; x < wall.Right; x += 40) { c.DrawLine(x, wall.Top, x, wall.Bottom, s); }
        using (var s = Stroke(Hex("#e0ecf0"), 3)) for (float y = wall.Top; y < wall.Bottom; y += 40) c.DrawLine(wall.Left, y, wall.Right, y, s);
        c.Restore();
        // Drawn after Restore because it starts 12 px above the wall and the clip would cut that
        // part away.
        Blob(c, RRect(wall.Left, wall.Top - 12, wall.Width, 20, 6), Hex("#8fd3c8"), 3, 0.3f);
        Blob(c, RRect(wall.Left, wall.Bottom - 20, wall.Width, 20, 6), Hex("#8fd3c8"), 3, 0.3f);
        Window(c, X(13.7f), Y(6.7f), 1.1f * Ppu, 1.0f * Ppu);
        // right wall
        Blob(c, RRect(X(15f), Y(8.5f), 1.6f * Ppu, 17 * Ppu, 10), Hex("#f5e6d3"), 4, 0.3f, Hex("#c8a888"));
        // Has to follow the right wall, which would otherwise cover the flowers.
        Flowers(c, X(15.2f), X(16.4f), Y(7.5f), 9);
        // built-in fridge, stove with hood, and sink along the back, drawn like the fittings
        Fridge(c, 6.67f, 3.42f, 8.33f, 5.48f);
        // Each fitting's four numbers repeat an entry of Walls, so moving one means changing both,
        // or the picture and the walking grid no longer match.
        Stove(c, 9.38f, 3.11f, 10.92f, 5.45f);
        Sink(c, 11.76f, 3.36f, 13.54f, 5.54f);
        // doorway frames at the store side
        FillRect(c, R(5.5f, 1.6f, 5.75f, 4.46f), Hex("#ffe6e0"));
        // Together with the strip above, this continues the store's partitions at the same
        // heights, so the opening lines up on both pages.
        FillRect(c, R(5.5f, -8.5f, 5.75f, -4.6f), Hex("#ffe6e0"));
        // Starts 10 px outside the canvas on both sides, so the rounded ends are not seen.
        Blob(c, RRect(-10, Y(-8.25f), W + 20, 0.4f * Ppu, 6), Hex("#8fd3c8"), 3, 0.2f);
    }

    // A soft shadow on the floor under a built-in, so it stands on the tiles instead of floating.
    static void FloorShadow(SKCanvas c, float x0, float x1, float y)
    {
        // The oval's radius is 0.56 of the width, so it shows a little on both sides: about 12 px
        // beyond each edge of the 199 px fridge. Callers draw it before the body, which hides the
        // rest.
        using var f = Fill(Hex("#6a8f86").WithAlpha(70));
        f.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
        c.DrawOval((X(x0) + X(x1)) / 2, Y(y) + 6, (X(x1) - X(x0)) * 0.56f, 20, f);
    }

    // Two-door fridge: freezer above, fridge below, chrome handles, a few magnets and a note.
    static void Fridge(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        FloorShadow(c, x0, x1, y0);
        var body = R(x0, y0, x1, y1);
        var shell = Hex("#f4fbff");
        Blob(c, RRect(body.Left, body.Top, body.Width, body.Height, 26), shell, 5, 0.5f, Hex("#7fa3bf"));
        // feet and the kick plate
        Blob(c, RRect(body.Left + 18, body.Bottom - 22, body.Width - 36, 16, 6), Hex("#b8cad8"), 3, 0.3f);
        // Height where the doors meet, 62 % up from the floor: 3.42 + 2.06 * 0.62 is about 4.70,
        // which leaves the freezer some 94 px. Its handle takes that less 70 px, so a freezer
        // below 70 px would give the handle a negative height.
        float split = Y(y0 + (y1 - y0) * 0.62f);
        // freezer and fridge doors, a little inset
        var freezer = RRect(body.Left + 12, body.Top + 12, body.Width - 24, split - body.Top - 18, 18);
        // The freezer ends 6 px above split and this door starts 2 px below it, leaving a gap of 8
        // px; its lower edge stays 6 px clear of the kick plate.
        var fridge = RRect(body.Left + 12, split + 2, body.Width - 24, body.Bottom - split - 30, 18);
        Blob(c, freezer, Hex("#e4f3fc"), 3, 0.6f, Hex("#9fbdd3"));
        Blob(c, fridge, Hex("#e4f3fc"), 3, 0.6f, Hex("#9fbdd3"));
        // handles
        Blob(c, RRect(body.Right - 40, body.Top + 40, 14, split - body.Top - 70, 7), Hex("#c3d3e0"), 3, 0.6f, Hex("#7f98ad"));
        Blob(c, RRect(body.Right - 40, split + 26, 14, 0.6f * Ppu, 7), Hex("#c3d3e0"), 3, 0.6f, Hex("#7f98ad"));
        // magnets: a heart, a flower, a strawberry, and a note held by one
        Blob(c, Heart(body.Left + 52, body.Top + 56, 16), Hex("#ff8fa6"), 2.4f, 0.5f);
        Parts.Flower(c, body.Left + 96, body.Top + 92, Hex("#ffd96a"), 9);
        Blob(c, RRect(body.Left + 36, split + 34, 64, 76, 6), Hex("#fff7c8"), 2.4f, 0.3f, Hex("#d8c27a"));
        // Three written lines of 44, 36 and 28 px, 16 px apart, which keeps the last one inside
        // the 76 px note.
        using (var s2 = Stroke(Hex("#c8b06a"), 3))
            for (int k = 0; k < 3; k++) c.DrawLine(body.Left + 46, split + 62 + k * 16, body.Left + 90 - k * 8, split + 62 + k * 16, s2);
        // Drawn after the note and centred on its top edge area, so it appears to hold the paper.
        Blob(c, Circle(body.Left + 68, split + 36, 9), Hex("#8fd3c8"), 2.4f, 0.5f);
        Blob(c, Smooth(body.Left + 112, split + 96, body.Left + 104, split + 72, body.Left + 136, split + 72, body.Left + 128, split + 96), Hex("#f2505f"), 2.4f, 0.6f);
        Blob(c, Parts.Cloud(body.Left + 120, split + 70, 10, 4, 4, 5), Hex("#7fc25a"), 0, 0);
        // a cold shine down the left edge
        using (var shine = Fill(SKColors.White.WithAlpha(150)))
        {
            shine.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawRoundRect(body.Left + 22, body.Top + 24, 8, body.Height - 70, 4, 4, shine);
        }
    }

    // A stove with an oven window, knobs, two burners (a pot steaming on one) and a hood above.
    static void Stove(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        FloorShadow(c, x0, x1, y0);
        // hood: a rounded chimney and a canopy with vents and a lamp
        Blob(c, RRect(X(9.92f), Y(6.75f), 0.46f * Ppu, 0.5f * Ppu, 10), Hex("#dfe5ec"), 3, 0.3f, Hex("#8b97a6"));
        // The hood has fixed world coordinates centred on x = 10.15, the middle of the stove's
        // 9.38 to 10.92, so it does not follow the arguments; new stove coordinates need new ones
        // here too.
        var hood = Smooth(X(9.28f), Y(5.62f), X(9.5f), Y(6.3f), X(10.8f), Y(6.3f), X(11.02f), Y(5.62f));
        Blob(c, hood, Hex("#e8edf3"), 4, 0.6f, Hex("#8b97a6"));
        Blob(c, RRect(X(9.26f), Y(5.72f), 1.78f * Ppu, 0.16f * Ppu, 8), Hex("#cdd5de"), 3, 0.3f, Hex("#8b97a6"));
        using (var v = Stroke(Hex("#a9b3c0"), 5))
            for (int k = 0; k < 4; k++) c.DrawLine(X(9.78f) + k * 26, Y(6.1f), X(9.78f) + k * 26, Y(5.86f), v);
        // The light sits at y 5.56, the lower edge of the canopy's lip: 5.72 - 0.16.
        SoftDot(c, X(10.15f), Y(5.56f), 46, 12, Hex("#fff2b0").WithAlpha(170), 8);

        var body = R(x0, y0, x1, y1);
        // Pixel height where the hob meets the cabinet front, 1.1 units above the floor line. The
        // cabinet starts 10 px above it and the hob ends 6 px below, so the later hob covers the
        // join.
        float top = Y(y0 + 1.1f);
        // cabinet with the oven
        Blob(c, RRect(body.Left, top - 10, body.Width, body.Bottom - top + 10, 20), Hex("#ffd1a8"), 4, 0.5f, Hex("#c9875a"));
        var oven = RRect(body.Left + 22, top + 14, body.Width - 44, body.Bottom - top - 40, 16);
        Blob(c, oven, Hex("#ffe3c8"), 3, 0.4f, Hex("#c9875a"));
        // What remains for the glass after 42 px above and 34 px below: the front is about 132 px
        // high, so the glass gets 56. It must stay positive if the stove is made lower.
        float gh = body.Bottom - top - 76;
        var glass = RRect(body.Left + 38, top + 42, body.Width - 76, gh, 12);
        Blob(c, glass, Hex("#4a3a46"), 3, 0.3f, Hex("#2f232b"));
        // Placed 68 % down the glass and painted after it, so the warm light shows on the dark
        // pane.
        SoftDot(c, body.MidX, top + 42 + gh * 0.68f, 40, gh * 0.22f, Hex("#ff9a4a").WithAlpha(190), 10);
        Blob(c, RRect(body.Left + 56, top + 22, body.Width - 112, 12, 6), Hex("#c3a58a"), 2, 0.3f);
        Blob(c, RRect(body.Left + 12, body.Bottom - 20, body.Width - 24, 14, 6), Hex("#d9a67e"), 3, 0.3f);
        // hob with knobs along its front edge
        var hob = RRect(body.Left - 6, body.Top, body.Width + 12, top - body.Top + 6, 18);
        Blob(c, hob, Hex("#5f6274"), 4, 0.5f, Hex("#393b48"));
        Blob(c, RRect(body.Left - 6, top - 30, body.Width + 12, 36, 10), Hex("#efe6dc"), 3, 0.3f, Hex("#a9998a"));
        for (int k = 0; k < 4; k++)
        {
            // Spreads four knobs evenly from 30 px inside the left edge to 30 px inside the right;
            // the divisor is the number of gaps, one less than the knobs.
            float kx = body.Left + 30 + k * (body.Width - 60) / 3f;
            Blob(c, Circle(kx, top - 12, 10), Hex("#fffaf4"), 2.4f, 0.6f, Hex("#8b7b6e"));
            Line(c, Hex("#8b7b6e"), 3, kx, top - 12, kx, top - 20);
        }
        // Middle of the dark part of the hob, between its back edge and the front strip that
        // starts 30 px above top.
        float by = body.Top + (top - 30 - body.Top) * 0.5f;
        // Burners at 28 % and 72 % are equally far from the middle. The pot below uses the same 28
        // %, so the two must change together.
        foreach (var bx in new[] { body.Left + body.Width * 0.28f, body.Left + body.Width * 0.72f })
        {
            using var ring = Stroke(Hex("#2b2c36"), 7);
            c.DrawOval(bx, by, 36, 14, ring);
            using var glow = Stroke(Hex("#ff7a4a").WithAlpha(140), 3);
            c.DrawOval(bx, by, 26, 9, glow);
        }
        // a pot on the left burner, steaming
        float px = body.Left + body.Width * 0.28f;
        // The pot's base ends 2 px above the burner's centre and it is painted after the ring, so
        // it hides the back of the burner and seems to stand on it.
        Blob(c, RRect(px - 40, by - 58, 80, 56, 16), Hex("#ff9fb1"), 3, 0.6f);
        Blob(c, Oval(px, by - 58, 42, 11), Hex("#ffc2cf"), 3, 0.4f);
        Blob(c, RRect(px - 56, by - 44, 18, 10, 5), Hex("#ff9fb1"), 2.4f, 0.3f);
        Blob(c, RRect(px + 38, by - 44, 18, 10, 5), Hex("#ff9fb1"), 2.4f, 0.3f);
        // h scales both the sideways bend and the height of a wisp: the first ends 118 px above
        // the burner's centre, the second 118 * 0.8 = 94.4 px.
        foreach (var (sx, h) in new[] { (-14f, 1f), (12f, 0.8f) })
            Curve(c, SKColors.White.WithAlpha(200), 6, px + sx, by - 74, px + sx + 16 * h, by - 96, px + sx, by - 118 * h);
    }

    // A sink counter: cabinet doors with knobs, a basin with a faucet, a dish rack and a soap bottle.
    static void Sink(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        FloorShadow(c, x0, x1, y0);
        var body = R(x0, y0, x1, y1);
        float top = Y(y0 + 1.25f);
        Blob(c, RRect(body.Left, top - 10, body.Width, body.Bottom - top + 10, 20), Hex("#c9b8f0"), 4, 0.5f, Hex("#8a74c0"));
        float mid = body.MidX;
        // The left door ends 6 px before mid and the right one starts 6 px after it; both keep 18
        // px to the outer edge and 30 px to the floor line.
        var left = RRect(body.Left + 18, top + 24, mid - body.Left - 24, body.Bottom - top - 54, 14);
        var right = RRect(mid + 6, top + 24, body.Right - mid - 24, body.Bottom - top - 54, 14);
        Blob(c, left, Hex("#ddd0fa"), 3, 0.4f, Hex("#9a86cf"));
        Blob(c, right, Hex("#ddd0fa"), 3, 0.4f, Hex("#9a86cf"));
        Blob(c, Circle(mid - 18, top + 70, 8), Hex("#ffd96a"), 2.4f, 0.5f);
        Blob(c, Circle(mid + 18, top + 70, 8), Hex("#ffd96a"), 2.4f, 0.5f);
        // The 6 px puts the heart at the middle of the door and not of the cabinet half, since the
        // door's margins are 18 px outside and 6 px inside; the right heart mirrors it.
        Blob(c, Heart(body.Left + (mid - body.Left) / 2 + 6, top + 120, 12), Hex("#f3ecff"), 0, 0);
        Blob(c, Heart(mid + (body.Right - mid) / 2 - 6, top + 120, 12), Hex("#f3ecff"), 0, 0);
        Blob(c, RRect(body.Left + 12, body.Bottom - 20, body.Width - 24, 14, 6), Hex("#a894dc"), 3, 0.3f);
        // worktop and the basin set into it
        var worktop = RRect(body.Left - 8, body.Top, body.Width + 16, top - body.Top + 6, 18);
        // The worktop is 8 px wider than the cabinet on each side and covers its upper edge, so it
        // has to follow the doors.
        Blob(c, worktop, Hex("#fff6ec"), 4, 0.5f, Hex("#c8a888"));
        Blob(c, RRect(body.Left - 8, top - 20, body.Width + 16, 26, 10), Hex("#f0dcc4"), 3, 0.3f, Hex("#c8a888"));
        // The basin sits left of the middle to leave room for the dish rack; by lies 58 % of the
        // way from the back edge to the front lip, and everything on the worktop is placed from
        // it.
        float bx = body.Left + body.Width * 0.42f, by = body.Top + (top - 20 - body.Top) * 0.58f;
        Blob(c, RRect(bx - 64, by - 26, 128, 52, 22), Hex("#cfe9f5"), 3, 0.2f, Hex("#7fa8bc"));
        Blob(c, RRect(bx - 52, by - 16, 104, 34, 16), Hex("#a9d6ea"), 2, 0.2f, Hex("#7fa8bc"));
        SoftDot(c, bx - 20, by - 4, 18, 6, SKColors.White.WithAlpha(170), 4);
        // faucet: a curved chrome neck with a drop
        using (var neck = Stroke(Hex("#b7c6d3"), 12)) { using var pth = new SKPath(); pth.MoveTo(bx, by - 28); pth.CubicTo(bx, by - 96, bx + 50, by - 96, bx + 46, by - 56); c.DrawPath(pth, neck); }
        // A thin darker line inside the neck's curve, with its control points pulled in by a few
        // pixels, gives the pipe some roundness.
        using (var neckLine = Stroke(Hex("#7f98ad"), 3)) { using var pth = new SKPath(); pth.MoveTo(bx + 5, by - 28); pth.CubicTo(bx + 5, by - 88, bx + 44, by - 88, bx + 41, by - 56); c.DrawPath(pth, neckLine); }
        // Covers the open lower end of the neck at by - 28, so it must be drawn after the neck.
        Blob(c, RRect(bx - 18, by - 38, 36, 14, 6), Hex("#c3d3e0"), 2.4f, 0.3f, Hex("#7f98ad"));
        Blob(c, Smooth(bx + 46, by - 44, bx + 40, by - 32, bx + 52, by - 32, bx + 46, by - 44), Hex("#8fd3f0"), 1.6f, 0.3f);
        // dish rack with two plates, and a soap bottle
        float rx = body.Right - 62;
        Blob(c, RRect(rx - 34, by - 12, 76, 22, 8), Hex("#8fd3c8"), 2.4f, 0.3f);
        // Two tall narrow ovals are plates seen nearly from the side; their lower ends reach 6 px
        // below the rack's top edge.
        foreach (var dx in new[] { -14f, 8f })
            Blob(c, Oval(rx + dx, by - 40, 10, 34), Hex("#fffaf4"), 2.4f, 0.4f, Hex("#b0a090"));
        Blob(c, RRect(body.Left + 14, by - 56, 30, 48, 10), Hex("#ffb3c8"), 2.4f, 0.6f);
        Blob(c, RRect(body.Left + 22, by - 70, 14, 16, 4), Hex("#fffaf4"), 2, 0.3f, Hex("#b0a090"));
        Dot(c, body.Left + 40, by - 74, 5, SKColors.White.WithAlpha(220));
    }

    // ---------- the orchard ----------
    static void OrchardPage(SKCanvas c)
    {
        var all = new SKRect(0, 0, W, H);
        FillRect(c, all, Hex("#c6e6a2"));
        // One generator serves both the grass tufts and the path stones further down, so changing
        // the number of tufts also moves every stone.
        var rng = new Random(3);
        for (int k = 0; k < 90; k++)
        {
            float x = (float)rng.NextDouble() * W, y = (float)rng.NextDouble() * H;
            // Each tuft is two curves that meet at (x, y - 2), one leaning to each side.
            Curve(c, Hex("#a8d488"), 3, x - 8, y, x - 4, y - 10, x, y - 2);
            Curve(c, Hex("#a8d488"), 3, x, y - 2, x + 4, y - 12, x + 8, y);
        }
        // a stone path from the store into the orchard and between the lands
        var path = Hex("#eadcc8");
        // Runs to x = -5, past the page edge at -5.5, so the path leaves the picture on the side
        // of the store.
        Blob(c, RRect(X(-14.2f), Y(2.3f), 9.2f * Ppu, 1.1f * Ppu, 60), path, 0, 0.2f);
        Blob(c, RRect(X(-10.25f), Y(2.2f), 1f * Ppu, 9f * Ppu, 50), path, 0, 0.2f);
        // Lies between the two rows of lands, which end at y -0.4 and begin at -2.6; the next path
        // runs below the second row.
        Blob(c, RRect(X(-13.2f), Y(-1.1f), 6.5f * Ppu, 0.9f * Ppu, 50), path, 0, 0.2f);
        Blob(c, RRect(X(-13.2f), Y(-4.4f), 6.5f * Ppu, 0.9f * Ppu, 50), path, 0, 0.2f);
        // The stones' centres stay within 40 px of y 1.75, the middle of the 132 px wide path, so
        // with a radius of 10 none crosses its edge.
        for (int k = 0; k < 40; k++) Blob(c, Oval(X(-14f) + (float)rng.NextDouble() * 8.8f * Ppu, Y(1.75f) + (float)(rng.NextDouble() - 0.5) * 80, 16, 10), Hex("#f4ebdd"), 0, 0);
        // soft patches of lighter grass where the lands go
        foreach (var r in new[] { Walls[21], Walls[22], Walls[23], Walls[24] })
            Blob(c, RRect(X(r[0] - 0.25f), Y(r[3] + 0.25f), (r[2] - r[0] + 0.5f) * Ppu, (r[3] - r[1] + 0.5f) * Ppu, 40), Hex("#d4eeb4"), 0, 0);
        // hedge with flowers along the back
        var hedge = Parts.Cloud((X(-13f) + X(-7f)) / 2, (Y(3.4f) + Y(4.4f)) / 2, 3f * Ppu, 0.42f * Ppu, 16, 0.3f * Ppu);
        Blob(c, hedge, Hex("#7fc25a"));
        // Same middle as the hedge and slightly shorter, and drawn after it so the blossoms lie on
        // the leaves.
        Flowers(c, X(-12.8f), X(-7.2f), Y(3.95f), 11);
        // beyond the hedge: orchard trees and the sky line
        FillRect(c, R(-16.5f, 8.0f, -5.5f, 8.5f), Hex("#a8d488"));
        // Each entry is the world position and the scale of a tree. Trunk, crown and fruit are
        // painted in that order, so the crown hides the top of the trunk; at scale 0.8 the crown's
        // radii are 72 and 49.6 px before its bumps.
        foreach (var (tx, ty, s) in new[] { (-14.5f, 6.8f, 1f), (-12f, 7.2f, 0.8f), (-9.5f, 6.6f, 1.1f), (-7f, 7.1f, 0.85f), (-6f, 5.6f, 0.7f), (-15.6f, 5.0f, 0.8f) })
        {
            Blob(c, RRect(X(tx) - 14 * s, Y(ty) - 10, 28 * s, 90 * s, 10), Hex("#b07a50"), 3, 0.3f);
            Blob(c, Parts.Cloud(X(tx), Y(ty) - 40 * s, 90 * s, 62 * s, 10, 28 * s), Hex("#8fcf6a"), 4, 0.6f);
            foreach (var (dx, dy) in new[] { (-30f, -50f), (24f, -30f), (0f, -70f) }) Blob(c, Circle(X(tx) + dx * s, Y(ty) + dy * s - 20, 9 * s), Hex("#f2505f"), 2.4f, 0.6f);
        }
        // fence along the left wall and the bottom edge
        var post = Hex("#d9a06a");
        // Posts are 56 px high every 80 px, leaving gaps of 24, from y 8.3 to the bottom of the
        // canvas.
        for (float y = Y(8.3f); y < H; y += 80) Blob(c, RRect(X(-15.45f), y, 22, 56, 8), post, 3, 0.3f);
        Blob(c, RRect(X(-15.6f), 0, 14, H, 6), post, 3, 0.3f);
        // Repaints the 108 px outside the fence, so tufts, posts' surroundings and the part of the
        // leftmost crown that fell there disappear; the flowers for this strip have to come
        // afterwards.
        FillRect(c, R(-16.5f, -8.5f, -15.6f, 8.5f), Hex("#a8d488"));
        // The strip is only 76 px long, from 10 to 86, which gives two or three flowers.
        Flowers(c, 10, X(-15.7f) - 10, Y(0), 21);
        for (float x = 40; x < W; x += 90) Blob(c, RRect(x, Y(-8.2f), 22, 40, 8), post, 3, 0.3f);
        // The bar is laid over the posts, whose lower ends run 4 px past the canvas.
        Blob(c, RRect(0, Y(-8.3f), W, 14, 6), post, 3, 0.3f);
    }

    /// Outlines the obstacle rectangles on the contact sheet so the layout can be checked.
    public static void Overlay(SKCanvas c, string path, SKRect dst)
    {
        if (!PageX.TryGetValue(path, out var cx)) return;
        // Works out its own left edge because _x0 still belongs to the last page painted. One
        // scale serves both axes, so dst needs the page's 11 to 17 shape: at 220 px wide a unit is
        // 20 px and must be 340 px high.
        float x0 = cx - HalfW, s = dst.Width / 11f;
        using var st = Stroke(SKColors.Red.WithAlpha(170), 1.5f);
        // Walls holds the rectangles of all three pages, and the clip keeps those of the other two
        // from spilling over the contact sheet.
        c.Save(); c.ClipRect(dst);
        // Adding 1 px to the right and bottom keeps walls without thickness visible, such as the
        // one at x = 5, whose left and right edges are equal.
        foreach (var r in Walls)
            c.DrawRect(new SKRect(dst.Left + (r[0] - x0) * s, dst.Top + (HalfH - r[3]) * s, dst.Left + (r[2] - x0) * s + 1, dst.Top + (HalfH - r[1]) * s + 1), st);
        c.Restore();
    }
}
