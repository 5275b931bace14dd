/*
 * Builds the pictures of everyone who walks through the game and hands them to Registry under
 * path-like keys. Build is the entry point: it takes Animal descriptions from Customers.Get,
 * Special and Worker, and AddAnimal renders each one per frame and registers the bitmap. An Animal
 * is mostly data, with optional drawing callbacks (Behind, HeadPattern, Front, AfterHead) that
 * receive the canvas and a p holding the positions, sizes and frame of that render. The snail
 * family has no Animal and is drawn straight onto its own canvas. Fonts finds the typeface for the
 * fallback customer's question mark and caches it.
 */
using SkiaSharp;
using static ArtGen.Draw;
using static ArtGen.Pal;

namespace ArtGen;

/// Customers, special visitors and workers: two walking frames each, feet at the pivot.
static class Characters
{
    const float PivotY = Animal.Feet;

    /// <summary>
    /// Renders one pose and registers it with the pivot at half the canvas width and on the feet
    /// line, so animals of different heights stand on the same ground. The key comes from the
    /// caller alone; the animal's Name plays no part in it here.
    /// </summary>
    static void AddAnimal(string path, Animal a, int frame, bool rest = false, string group = "Customers")
    {
        var bmp = a.Render(frame, rest, Program.FaceRight);
        Registry.Add(path, bmp, group, Animal.W / 2f, PivotY);
    }

    public static void Build()
    {
        // Keys count frames from 1 while Render counts from 0, so "Customer/7/1" holds frame 0 and
        // "Customer/7/2" holds frame 1. One Animal serves both renders, so its callbacks must take
        // anything that depends on the frame from p.
        for (int i = 1; i <= 41; i++)
        {
            var a = Customers.Get(i);
            AddAnimal($"Customer/{i}/1", a, 0);
            AddAnimal($"Customer/{i}/2", a, 1);
        }
        // Fallback picture: a friendly grey silhouette with a question mark.
        var def = new Animal { Name = "default", Fur = Hex("#cfc8d6"), Ear = Ear.Round, Snout = Snout.None, Tail = Tail.None, Blush = false };
        // The mark is added as an AfterHead callback rather than painted on the finished bitmap,
        // because the head position is only known through p during a render.
        def.AfterHead = (c, p) =>
        {
            using var font = new SKFont(Fonts.Bold, 40);
            using var fp = Fill(Hex("#8e849c"));
            c.DrawText("?", p.Hx + 18, p.Hy - 6, SKTextAlign.Center, font, fp);
        };
        // The fallback has a single picture, so its key carries no frame number.
        AddAnimal("Customer/default", def, 0);

        for (int i = 1; i <= 7; i++)
        {
            // Special has no arm for 4 and would throw, so the snails must be handled before it is
            // called. Their pivot of 130, 150 is half the 260 px canvas width and the ground line
            // that Snails draws on.
            if (i == 4)
            {
                for (int f = 0; f < 2; f++) Registry.Add($"SpCustomer/4/{f + 1}", Snails(f), "Special visitors", 130, 150);
                continue;
            }
            var a = Special(i);
            AddAnimal($"SpCustomer/{i}/1", a, 0, group: "Special visitors");
            AddAnimal($"SpCustomer/{i}/2", a, 1, group: "Special visitors");
        }

        for (int i = 1; i <= 5; i++)
        {
            var a = Worker(i);
            AddAnimal($"Worker/{i}/1", a, 0, group: "Workers");
            AddAnimal($"Worker/{i}/2", a, 1, group: "Workers");
            // The resting picture reuses frame 0 with the rest flag set. In its key the index
            // comes last, unlike in the walking keys.
            AddAnimal($"Worker/rest/{i}", a, 0, rest: true, group: "Workers");
        }
    }

    /// Special visitors, by the index the game gives them.
    static Animal Special(int i) => i switch
    {
        1 => new Animal
        {
            Name = "peacock", Fur = Hex("#4f86d9"), Ear = Ear.None, Snout = Snout.Beak, BeakCol = Hex("#c9b8a0"), Arms = Arms.Wing, ArmCol = Hex("#3f6fb8"), Legs = Legs.Bird, LegCol = Hex("#b8a690"),
            MergeHeadBody = true, LegLen = 12, HeadW = 84, HeadH = 80, Tail = Tail.None, Belly = Hex("#6aa0ea"), Blush = true, Scale = 1.05f,
            Behind = (c, p) =>
            {
                // The fan is anchored to the body, 26 px to its right and 10 px below its centre,
                // so it follows changes of body position.
                float cx = p.Bx + 26, cy = p.By + 10;
                var fan = new SKPath();
                fan.AddCircle(cx, cy - 40, 78);
                // Only the bottom edge of this clip cuts anything: it lies at cy + 10, while the
                // circle reaches cy - 40 + 78 = cy + 38, so the fan loses its lowest 28 px and
                // ends flat.
                using var clip = Rect(cx - 90, cy - 130, 190, 140);
                c.Save(); c.ClipPath(clip, SKClipOperation.Intersect, true);
                Blob(c, fan, Hex("#4fb58a"));
                for (int k = 0; k < 7; k++)
                {
                    // Angles run from 1.05 pi (k = 0) through 1.5 pi, straight up (k = 3), to 1.95
                    // pi (k = 6). With y growing downwards their sines are negative, so all seven
                    // feather eyes sit in the upper half of the fan, evenly around the vertical.
                    double a = Math.PI * (1.05 + k * 0.15);
                    float x = cx + (float)Math.Cos(a) * 58, y = cy - 40 + (float)Math.Sin(a) * 58;
                    // Quills start at cx, cy, 40 px below the centre the eyes circle around, so
                    // they gather at the base of the fan.
                    Line(c, Hex("#3d9471"), 2, cx, cy, x, y);
                    Blob(c, Oval(x, y, 10, 12), Hex("#ffd35c"), 2, 0.3f);
                    Blob(c, Oval(x, y + 1, 6, 7.5f), Hex("#2f6fc2"), 0, 0);
                    Dot(c, x, y + 1, 3, Hex("#1f3f70"));
                }
                c.Restore();
            },
            AfterHead = (c, p) =>
            {
                for (int k = -1; k <= 1; k++)
                {
                    // The three crest feathers spread as they rise: the roots are 8 px apart, and
                    // the tips 8 + 5 = 13 px apart.
                    float x = p.Hx + k * 8, y = p.Hy - p.Hh * 0.48f;
                    Line(c, Hex("#2f5f9f"), 2.2f, x, y, x + k * 5, y - 20);
                    Blob(c, Circle(x + k * 5, y - 22, 4.5f), Hex("#4fb58a"), 1.8f, 0.3f);
                }
            },
        },
        2 => new Animal
        {
            Name = "hippo", Fur = Hex("#b9a7cf"), Ear = Ear.Small, Inner = Hex("#f2b6c8"), Snout = Snout.Hippo, Muzzle = Hex("#d9c9e6"), Tail = Tail.Stub, Belly = Hex("#d9c9e6"),
            HeadW = 108, HeadH = 92, BodyW = 84, BodyH = 64, Scale = 1.18f,
        },
        3 => new Animal
        {
            Name = "orangutan", Fur = Hex("#d9783e"), Ear = Ear.Small, EarCol = Hex("#f0c49a"), Inner = Hex("#d9a07a"), Snout = Snout.None, Arms = Arms.Long, Tail = Tail.None, HeadW = 100, HeadH = 88, BodyW = 68,
            Behind = (c, p) => Blob(c, Parts.Cloud(p.Hx + 2, p.Hy - 4, p.Hw * 0.52f, p.Hh * 0.5f, 10, 12, 0.3f), Hex("#c8672f")),
            HeadPattern = (c, p) =>
            {
                // Face marks are placed from Fx and Fy and scaled by Hw and Hh, so they keep their
                // proportions when HeadW or HeadH changes.
                var face = Smooth(p.Fx - p.Hw * 0.36f, p.Fy - p.Hh * 0.22f, p.Fx + p.Hw * 0.38f, p.Fy - p.Hh * 0.22f, p.Fx + p.Hw * 0.34f, p.Fy + p.Hh * 0.38f, p.Fx - p.Hw * 0.34f, p.Fy + p.Hh * 0.38f);
                Patch(c, p.Head, face, Hex("#f3cda4"));
                Dot(c, p.Fx - 4, p.Fy + p.Hh * 0.1f, 2.2f, Hex("#8a5a3a"));
                Dot(c, p.Fx + 4, p.Fy + p.Hh * 0.1f, 2.2f, Hex("#8a5a3a"));
            },
            AfterHead = (c, p) => Blob(c, Smooth(p.Hx - 20, p.Hy - p.Hh * 0.42f, p.Hx + 2, p.Hy - p.Hh * 0.66f, p.Hx + 22, p.Hy - p.Hh * 0.42f, p.Hx, p.Hy - p.Hh * 0.3f), Hex("#c8672f")),
        },
        5 => new Animal
        {
            Name = "tortoise", Fur = Hex("#b9cf7f"), Ear = Ear.None, Snout = Snout.None, Eyes = Eyes.Small, Tail = Tail.Stub, HeadW = 82, HeadH = 76, BodyW = 70, BodyH = 60, Belly = Hex("#eef0c0"),
            Behind = (c, p) =>
            {
                var shell = Smooth(p.Bx - 20, p.By + 28, p.Bx - 12, p.By - 36, p.Bx + 40, p.By - 44, p.Bx + 62, p.By + 4, p.Bx + 46, p.By + 30);
                Blob(c, shell, Hex("#7fa24d"));
                // The clip keeps plates near the rim from spilling past the shell. It must be
                // undone before the band below is drawn, because that band lies across the shell's
                // lower edge.
                c.Save(); c.ClipPath(shell, SKClipOperation.Intersect, true);
                var lc = Hex("#5f7f38");
                // Each pair is a plate's centre relative to the body. The six points around it
                // form a nearly regular hexagon, 20 px wide and 18 px high.
                foreach (var (x, y) in new[] { (14f, -18f), (38f, -14f), (26f, 8f), (2f, 4f), (50f, 10f) })
                    Blob(c, Smooth(p.Bx + x - 10, p.By + y, p.Bx + x - 5, p.By + y - 9, p.Bx + x + 5, p.By + y - 9, p.Bx + x + 10, p.By + y, p.Bx + x + 5, p.By + y + 9, p.Bx + x - 5, p.By + y + 9), Hex("#9cbf5f"), 2.2f, 0.3f, lc);
                c.Restore();
                Blob(c, RRect(p.Bx - 24, p.By + 22, 76, 10, 5), Hex("#d9c88a"), 2.4f, 0.3f);
            },
            AfterHead = (c, p) =>
            {
                // a little walking stick
                Line(c, Outline(Wood), 7, p.Bx - p.Bw * 0.55f, p.By - 10, p.Bx - p.Bw * 0.68f, Animal.Feet - 2);
                // The 4 px wood stroke goes over a 7 px outline stroke, leaving a 1.5 px border on
                // each side; swapping the two would hide the wood. The tip is tied to Animal.Feet,
                // so the stick reaches the ground whatever the body height.
                Line(c, Wood, 4, p.Bx - p.Bw * 0.55f, p.By - 10, p.Bx - p.Bw * 0.68f, Animal.Feet - 2);
                Curve(c, Outline(Wood), 7, p.Bx - p.Bw * 0.55f, p.By - 10, p.Bx - p.Bw * 0.52f, p.By - 24, p.Bx - p.Bw * 0.4f, p.By - 18);
                Curve(c, Wood, 4, p.Bx - p.Bw * 0.55f, p.By - 10, p.Bx - p.Bw * 0.52f, p.By - 24, p.Bx - p.Bw * 0.4f, p.By - 18);
                Parts.Bow(c, p.Hx + 8, p.Hy - p.Hh * 0.45f, Hex("#ff9aa2"), 0.7f);
            },
        },
        6 => new Animal
        {
            Name = "monkey", Fur = Hex("#a8714d"), Ear = Ear.None, Snout = Snout.None, Tail = Tail.Curl, Arms = Arms.Long, HeadW = 96, HeadH = 86, Belly = Hex("#f0cfa8"),
            Behind = (c, p) =>
            {
                // These ears replace the built-in ones, which is why Ear is None above. They are
                // centred half a head width from the middle. Their colour repeats the Fur value,
                // so both have to change together.
                foreach (var s in new[] { -1f, 1f })
                {
                    var e = Circle(p.Hx + s * p.Hw * 0.5f, p.Hy + 2, 15);
                    Blob(c, e, Hex("#a8714d"));
                    Patch(c, e, Circle(p.Hx + s * p.Hw * 0.5f, p.Hy + 2, 8), Hex("#f3cfa6"));
                }
            },
            HeadPattern = (c, p) =>
            {
                Patch(c, p.Head, Heart(p.Fx, p.Fy - 2, p.Hw * 0.3f), Hex("#f3cfa6"));
                Patch(c, p.Head, Oval(p.Fx, p.Fy + p.Hh * 0.22f, p.Hw * 0.26f, p.Hh * 0.16f), Hex("#f3cfa6"));
            },
            AfterHead = (c, p) =>
            {
                float x = p.Bx - p.Bw * 0.5f, y = p.By + 6;
                var banana = Smooth(x - 14, y - 10, x - 4, y + 4, x + 12, y + 6, x + 14, y + 1, x, y - 2);
                Blob(c, banana, Hex("#ffe066"), 2.4f, 0.5f);
            },
        },
        7 => new Animal
        {
            Name = "raccoon", Fur = Hex("#a3a3b1"), Ear = Ear.Pointy, EarSize = 0.9f, Inner = Hex("#f2f2f6"), Snout = Snout.Muzzle, Muzzle = Hex("#f7f7fa"), Tail = Tail.Ringed, TailCol = Hex("#a3a3b1"),
            Belly = Hex("#d7d7e0"), LegCol = Hex("#55556a"), ArmCol = Hex("#55556a"),
            HeadPattern = (c, p) =>
            {
                // The mask's points run along the upper edge from left to right and back along the
                // lower one. Both edges dip or narrow at Fx, which gives two lobes joined by a
                // thin bridge: there it spans only from -0.1 to +0.02 of the head height.
                var mask = Smooth(p.Fx - p.Hw * 0.36f, p.Fy - p.Hh * 0.04f, p.Fx - p.Hw * 0.18f, p.Fy - p.Hh * 0.2f, p.Fx, p.Fy - p.Hh * 0.1f, p.Fx + p.Hw * 0.2f, p.Fy - p.Hh * 0.2f,
                    p.Fx + p.Hw * 0.4f, p.Fy - p.Hh * 0.04f, p.Fx + p.Hw * 0.22f, p.Fy + p.Hh * 0.08f, p.Fx, p.Fy + p.Hh * 0.02f, p.Fx - p.Hw * 0.2f, p.Fy + p.Hh * 0.08f);
                Patch(c, p.Head, mask, Hex("#4a4a5c"));
                Patch(c, p.Head, Oval(p.Fx, p.Fy - p.Hh * 0.32f, 5, 9), Hex("#f7f7fa"));
            },
        },
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    /// The snails come as a little family of three.
    static SKBitmap Snails(int frame) => Draw.Canvas(260, 160, c =>
    {
        // Mirrors the whole scene by mapping x to 260 - x, so the big snail at 60 lands at 200.
        // The pivot at 130 is the mirror axis and stays valid. This must come before any drawing.
        if (Program.FaceRight) { c.Translate(260, 0); c.Scale(-1, 1); }
        SoftDot(c, 130, 150, 110, 8, SKColors.Black.WithAlpha(40), 3);
        Snail(c, 60, 150, 1.0f, Hex("#ffb3c6"), Hex("#c9e8a8"), frame);
        // The middle snail gets the opposite frame, so it stretches while its neighbours are drawn
        // in and the family does not move in step.
        Snail(c, 150, 150, 0.75f, Hex("#b8d8ff"), Hex("#d8ecb8"), 1 - frame);
        Snail(c, 215, 150, 0.6f, Hex("#ffe08a"), Hex("#d0e8b0"), frame);
    });

    /// <summary>
    /// Draws one snail facing left, in local coordinates whose origin is on the ground. Because the
    /// scale is applied after the move to x, y, a snail of any size keeps its foot on the ground
    /// line.
    /// </summary>
    static void Snail(SKCanvas c, float x, float y, float s, SKColor shell, SKColor skin, int frame)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(s);
        // In frame 1 everything on the head side shifts 6 units to the left, while the rest of the
        // body and the shell stay put; that is the whole crawling motion. Any new head detail must
        // subtract stretch too, or it will slide across the face.
        float stretch = frame == 1 ? 6 : 0;
        var body = Smooth(-44 - stretch, 0, -40 - stretch, -22, -26 - stretch, -50, -10, -48, -6, -12, 50, -10, 56, 0);
        Blob(c, body, skin);
        foreach (var dx in new[] { -34f, -22f })
        {
            Line(c, Outline(skin), 6, dx - stretch, -44, dx - 6 - stretch, -66);
            Line(c, skin, 3, dx - stretch, -44, dx - 6 - stretch, -66);
            Blob(c, Circle(dx - 6 - stretch, -68, 5), skin, 2, 0.3f);
        }
        Eye(c, -30 - stretch, -34, 4.5f);
        Eye(c, -18 - stretch, -34, 4f);
        Curve(c, Ink, 2, -30 - stretch, -22, -25 - stretch, -18, -20 - stretch, -22);
        SoftDot(c, -36 - stretch, -26, 5, 3, Blush.WithAlpha(150), 2);
        // The shell is drawn after the body to cover its back. Its lowest point is -42 + 34 = -8,
        // just below the top of the body there, so no gap shows between them.
        var sh = Circle(18, -42, 34);
        Blob(c, sh, shell);
        using var sp = new SKPath();
        sp.MoveTo(18, -42);
        // The spiral is made of short straight segments. The last point, i = 59, has an angle of
        // 12.98 radians, about two turns, and a radius of 2 + 59 * 0.48 = 30.3, which stays inside
        // the shell's radius of 34 even with the stroke's width.
        for (int i = 0; i < 60; i++)
        {
            double a = i * 0.22;
            float r = 2 + i * 0.48f;
            sp.LineTo(18 + (float)(Math.Cos(a) * r), -42 + (float)(Math.Sin(a) * r));
        }
        using (var st = Stroke(Darken(shell, 0.3f), 3.2f)) c.DrawPath(sp, st);
        c.Restore();
    }

    /// Workers, by the floor index of the worker object: 1 waiter, 2 welcomer, 3 cashier, 4 sweeper, 5 guarder.
    static Animal Worker(int i) => i switch
    {
        1 => new Animal
        {
            Name = "meerkat waiter", Fur = Hex("#dcb88c"), Ear = Ear.Small, EarCol = Hex("#7a5a44"), Snout = Snout.Muzzle, Muzzle = Hex("#f4e2c8"), Tail = Tail.Thin, TailCol = Hex("#c9a277"),
            HeadW = 84, HeadH = 84, BodyW = 56, BodyH = 66, LegLen = 14, Belly = Hex("#f4e2c8"),
            HeadPattern = (c, p) =>
            {
                Patch(c, p.Head, Oval(p.Fx - p.Hw * 0.17f, p.Fy - p.Hh * 0.06f, p.Hw * 0.11f, p.Hh * 0.09f), Hex("#7a5a44"));
                Patch(c, p.Head, Oval(p.Fx + p.Hw * 0.18f, p.Fy - p.Hh * 0.06f, p.Hw * 0.1f, p.Hh * 0.085f), Hex("#7a5a44"));
            },
            Front = (c, p) =>
            {
                // The upper edge drops from 0.4 to 0.2 of the body height towards the middle,
                // which forms the neckline. The outer points lie beyond half the body width, and
                // the clip to the body trims them to its outline.
                var vest = Smooth(p.Bx - p.Bw * 0.5f, p.By - p.Bh * 0.4f, p.Bx - p.Bw * 0.1f, p.By - p.Bh * 0.2f, p.Bx + p.Bw * 0.1f, p.By - p.Bh * 0.2f,
                    p.Bx + p.Bw * 0.5f, p.By - p.Bh * 0.4f, p.Bx + p.Bw * 0.52f, p.By + p.Bh * 0.3f, p.Bx, p.By + p.Bh * 0.4f, p.Bx - p.Bw * 0.52f, p.By + p.Bh * 0.3f);
                c.Save(); c.ClipPath(p.Body, SKClipOperation.Intersect, true);
                Blob(c, vest, Hex("#d94f5c"));
                Patch(c, vest, Rect(p.Bx - 5, p.By - p.Bh * 0.3f, 10, p.Bh), Hex("#f4e2c8"));
                c.Restore();
                // Buttons sit at By - 6, + 4 and + 14, 8 px right of centre and so just beside the
                // 10 px shirt strip. They and the bow are drawn after Restore and are not cut by
                // the body clip.
                for (int k = 0; k < 3; k++) Dot(c, p.Bx + 8, p.By - 6 + k * 10, 2.6f, Gold);
                Parts.Bow(c, p.Bx, p.By - p.Bh * 0.42f, Hex("#3b3b55"), 0.7f);
            },
        },
        2 => new Animal
        {
            Name = "capybara welcomer", Fur = Hex("#b9885e"), Ear = Ear.Small, EarSize = 0.9f, Snout = Snout.Capy, Tail = Tail.None, HeadW = 104, HeadH = 84, BodyW = 74, BodyH = 60,
            Eyes = Eyes.Small, Blush = true,
            AfterHead = (c, p) =>
            {
                Parts.Flower(c, p.Hx + p.Hw * 0.2f, p.Hy - p.Hh * 0.44f, Hex("#ffb7c5"), 6);
                // In frame 1 the sign rises 3 px. Pole, board and heart are all placed from y, so
                // they move as one piece.
                float x = p.Bx - p.Bw * 0.62f, y = p.By - 6 + (p.Frame == 1 ? -3 : 0);
                Line(c, Outline(Wood), 7, x, y + 30, x, y - 34);
                Line(c, Wood, 4, x, y + 30, x, y - 34);
                var board = RRect(x - 26, y - 66, 52, 36, 8);
                Blob(c, board, Hex("#fff3d6"));
                Blob(c, Heart(x, y - 49, 10), Hex("#ff7f91"), 2.2f, 0.5f);
            },
        },
        3 => new Animal
        {
            Name = "hamster cashier", Fur = Hex("#f1b46a"), Ear = Ear.Small, EarSize = 1.2f, Snout = Snout.Cat, Whiskers = true, Belly = Hex("#fff6ea"), Tail = Tail.None,
            HeadW = 110, HeadH = 86, BodyW = 68,
            HeadPattern = (c, p) => Patch(c, p.Head, Oval(p.Fx, p.Fy + p.Hh * 0.3f, p.Hw * 0.42f, p.Hh * 0.24f), Hex("#fff6ea")),
            Front = (c, p) =>
            {
                var apron = Smooth(p.Bx - p.Bw * 0.34f, p.By - p.Bh * 0.3f, p.Bx + p.Bw * 0.3f, p.By - p.Bh * 0.3f, p.Bx + p.Bw * 0.4f, p.By + p.Bh * 0.5f, p.Bx - p.Bw * 0.42f, p.By + p.Bh * 0.5f);
                Blob(c, apron, Hex("#8fd3c8"));
                Blob(c, RRect(p.Bx - 12, p.By + 2, 22, 14, 5), Hex("#76c2b6"), 2, 0.3f);
                float x = p.Bx + p.Bw * 0.46f, y = p.By + 12;
                Blob(c, Smooth(x - 12, y - 8, x + 12, y - 8, x + 14, y + 12, x - 14, y + 12), Hex("#ff9fb3"));
                Blob(c, RRect(x - 8, y - 12, 16, 6, 3), Gold, 2, 0.4f);
            },
        },
        4 => new Animal
        {
            Name = "goose sweeper", Fur = Hex("#fbfaf5"), Ear = Ear.None, Snout = Snout.Bill, BeakCol = Hex("#ff9838"), Arms = Arms.Wing, ArmCol = Hex("#e9e7df"), Legs = Legs.Bird, LegCol = Hex("#ff9838"),
            Tail = Tail.Feather, TailCol = Hex("#e9e7df"), HeadW = 80, HeadH = 74, BodyW = 70, BodyH = 56, LegLen = 10,
            Behind = (c, p) =>
            {
                // The neck runs from the head's centre to the body's centre, so it joins them
                // whatever their sizes; it needs p.By to be below p.Hy. Its colour repeats Fur and
                // must be changed with it.
                var neck = RRect(p.Hx - 8, p.Hy, 26, p.By - p.Hy, 12);
                Blob(c, neck, Hex("#fbfaf5"));
            },
            AfterHead = (c, p) =>
            {
                Parts.Scarf(c, p, Hex("#6fa8e8"));
                // the broom, held across the body
                float bx = p.Bx - 44, by = p.By + 38, tx = p.Bx + 30, ty = p.By - 50 + (p.Frame == 1 ? 4 : 0);
                // Frame 1 lowers the top of the handle by 4 px while the lower end stays fixed, so
                // the broom tilts around its bristles, which are placed from bx and by alone.
                Line(c, Outline(Wood), 8, bx, by, tx, ty);
                Line(c, Wood, 5, bx, by, tx, ty);
                var bristle = Smooth(bx - 22, by + 8, bx - 6, by - 10, bx + 8, by + 2, bx + 2, by + 16, bx - 20, by + 20);
                Blob(c, bristle, Hex("#f2c75c"));
            },
        },
        5 => new Animal
        {
            Name = "bulldog guard", Fur = Hex("#d8ae86"), Ear = Ear.Floppy, EarSize = 0.7f, EarCol = Hex("#a87a56"), Snout = Snout.Bulldog, Muzzle = Hex("#f4e3cf"), Tail = Tail.Stub,
            HeadW = 110, HeadH = 86, BodyW = 76, BodyH = 58, Belly = Hex("#f4e3cf"),
            HeadPattern = (c, p) =>
            {
                // The brow crease is darkened from a repeat of the Fur colour, so a new Fur needs
                // the same change here.
                Curve(c, Darken(Hex("#d8ae86"), 0.3f), 2, p.Fx - 12, p.Fy - p.Hh * 0.2f, p.Fx, p.Fy - p.Hh * 0.25f, p.Fx + 12, p.Fy - p.Hh * 0.2f);
            },
            AfterHead = (c, p) => Parts.Cap(c, p, Hex("#3f5a8c"), Gold),
            Front = (c, p) =>
            {
                c.Save(); c.ClipPath(p.Body, SKClipOperation.Intersect, true);
                // The uniform is a rectangle twice the body's size, centred on it; the clip gives
                // it its shape, so it fits any BodyW and BodyH. The same blue appears in the
                // outline below and in ArmCol, which makes the sleeves match.
                Blob(c, Rect(p.Bx - p.Bw, p.By - p.Bh, p.Bw * 2, p.Bh * 2), Hex("#4f6ea3"), 0, 1);
                Patch(c, p.Body, Oval(p.Bx - 4, p.By + 4, p.Bw * 0.2f, p.Bh * 0.3f), Hex("#f4e3cf"));
                c.Restore();
                // The body is outlined again because the uniform has covered the inner half of the
                // earlier line. This has to follow Restore, or the clip would cut away the outer
                // half of the stroke.
                using (var s = Stroke(Outline(Hex("#4f6ea3")), 3.2f)) c.DrawPath(p.Body, s);
                Blob(c, Star(p.Bx + p.Bw * 0.2f, p.By - 6, 8, 4), Gold, 2, 0.4f);
            },
            ArmCol = Hex("#4f6ea3"),
        },
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };
}

/// <summary>
/// Finds the DejaVu typefaces on first use and keeps them for the rest of the run. Callers share
/// the cached instances, so they must not dispose them.
/// </summary>
static class Fonts
{
    static SKTypeface? _bold, _regular;
    public static SKTypeface Bold => _bold ??= Load("DejaVuSans-Bold.ttf", SKFontStyle.Bold);
    public static SKTypeface Regular => _regular ??= Load("DejaVuSans.ttf", SKFontStyle.Normal);

    /// <summary>
    /// Takes the first listed folder that contains the file, then asks the system by family name,
    /// and finally settles for the default typeface, so the result is never null. The style matters
    /// only for the lookup by name, since a file already fixes its own weight.
    /// </summary>
    static SKTypeface Load(string file, SKFontStyle style)
    {
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" })
        {
            var f = Path.Combine(dir, file);
            // A file that exists but cannot be loaded ends the search with the default typeface;
            // later folders and the lookup by name are not tried.
            if (File.Exists(f)) return SKTypeface.FromFile(f) ?? SKTypeface.Default;
        }
        return SKTypeface.FromFamilyName("DejaVu Sans", style) ?? SKTypeface.Default;
    }
}
