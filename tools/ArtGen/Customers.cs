/*
 * Describes the look of 41 animals as a mix of plain settings, such as colours, sizes and part
 * kinds, and small drawing lambdas. Customers.Get only builds the description; nothing is painted
 * until a renderer calls the lambdas with a canvas c and a layout object p. The lambdas take their
 * positions from p, partly as fractions of its sizes and partly as fixed pixel offsets, and paint
 * through the helpers in Draw and Parts. They keep no state between calls, but within one lambda
 * the order of calls decides what covers what. Settings an animal doesn't mention keep the
 * defaults of Animal.
 */
using SkiaSharp;
using static ArtGen.Draw;
using static ArtGen.Pal;

namespace ArtGen;

/// The ordinary customer kinds, indexed as the game tables index them.
static class Customers
{
    /// <summary>
    /// Valid indices run from 1 to 41; 0, negative and larger values throw. Every call creates a
    /// new Animal. Several lambdas repeat a colour as a literal instead of reading it from the
    /// settings, for example the cat's stripes darken #f7b978, which is also its Fur. Changing Fur
    /// alone leaves such details in the old colour, so search the whole entry for the hex value. A
    /// new animal needs its own number above the discard arm, which has to stay last.
    /// </summary>
    public static Animal Get(int i) => i switch
    {
        1 => new Animal
        {
            Name = "cat", Fur = Hex("#f7b978"), Ear = Ear.Pointy, Snout = Snout.Cat, Whiskers = true, Tail = Tail.Thin, Belly = Hex("#fff0dc"),
            HeadW = 106, HeadH = 88,
            HeadPattern = (c, p) => Parts.Stripes(c, p.Head, Darken(Hex("#f7b978"), 0.25f), p.Hx - 10, p.Hy - p.Hh * 0.45f, p.Hx + 14, p.Hy - p.Hh * 0.45f, 3, 22, 4),
            Front = (c, p) => Parts.Collar(c, p, Hex("#e8505b"), true),
        },
        2 => new Animal
        {
            Name = "puppy", Fur = Hex("#f3dcc0"), Ear = Ear.Floppy, EarCol = Hex("#b37c54"), Snout = Snout.Muzzle, Muzzle = Hex("#fff6ea"), Tail = Tail.Curl, TailCol = Hex("#f3dcc0"),
            HeadPattern = (c, p) => Parts.Spots(c, p.Head, Hex("#c99268"), p.Fx + p.Hw * 0.2f, p.Fy - p.Hh * 0.1f, 13),
            Front = (c, p) => Parts.Collar(c, p, Hex("#4da3e0"), false),
        },
        3 => new Animal
        {
            Name = "rabbit", Fur = Hex("#fdf3ef"), Ear = Ear.Long, EarSize = 1.05f, Snout = Snout.Cat, Tail = Tail.Puff, Whiskers = false, Nose = Hex("#ff8fa3"),
            AfterHead = (c, p) => Parts.Bow(c, p.Hx + p.Hw * 0.28f, p.Hy - p.Hh * 0.42f, Hex("#ff8fb1"), 0.8f),
        },
        4 => new Animal { Name = "brown bear", Fur = Hex("#b98159"), Ear = Ear.Round, Snout = Snout.Muzzle, Muzzle = Hex("#edcfa8"), Belly = Hex("#e3bf93"), BodyW = 70 },
        5 => new Animal
        {
            Name = "panda", Fur = Hex("#fbfbf8"), Ear = Ear.Round, EarCol = Hex("#3d3a45"), Inner = Hex("#3d3a45"), Snout = Snout.Muzzle, Muzzle = Hex("#ffffff"),
            LegCol = Hex("#3d3a45"), ArmCol = Hex("#3d3a45"), BodyW = 70,
            HeadPattern = (c, p) =>
            {
                // Used for both eye patches. The same hex value is repeated in the ear, leg, arm
                // and body settings, so recolour them together.
                var col = Hex("#3d3a45");
                // Rotating about the patch's own centre tilts it without moving it; the pivot must
                // therefore repeat the centre passed to Oval. Negative degrees turn
                // counter-clockwise. Restore undoes the turn, otherwise the second patch would
                // start from an already rotated canvas.
                c.Save(); c.RotateDegrees(-25, p.Fx - p.Hw * 0.17f, p.Fy - p.Hh * 0.06f);
                Patch(c, p.Head, Oval(p.Fx - p.Hw * 0.17f, p.Fy - p.Hh * 0.06f, p.Hw * 0.12f, p.Hh * 0.1f), col); c.Restore();
                // Tilts the other way with its own pivot. The pair is deliberately not computed as
                // a mirror: this oval is 0.18 of p.Hw from p.Fx instead of 0.17, and slightly
                // smaller. With p.Hw = 100 the horizontal radii are 12 and 11.
                c.Save(); c.RotateDegrees(25, p.Fx + p.Hw * 0.18f, p.Fy - p.Hh * 0.06f);
                Patch(c, p.Head, Oval(p.Fx + p.Hw * 0.18f, p.Fy - p.Hh * 0.06f, p.Hw * 0.11f, p.Hh * 0.095f), col); c.Restore();
            },
            BodyPattern = (c, p) => Patch(c, p.Body, Oval(p.Bx, p.By - p.Bh * 0.45f, p.Bw * 0.7f, p.Bh * 0.22f), Hex("#3d3a45")),
        },
        6 => new Animal
        {
            Name = "fox", Fur = Hex("#f58a4c"), Ear = Ear.Pointy, EarSize = 1.25f, Inner = Hex("#fff1e0"), Snout = Snout.Long, Muzzle = Hex("#fff4e8"),
            Tail = Tail.Fluffy, LegCol = Hex("#7a4636"), Belly = Hex("#fff4e8"), Blush = true,
            HeadPattern = (c, p) => Patch(c, p.Head, Oval(p.Fx - p.Hw * 0.15f, p.Fy + p.Hh * 0.25f, p.Hw * 0.32f, p.Hh * 0.2f), Hex("#fff4e8")),
        },
        7 => new Animal { Name = "mouse", Fur = Hex("#c9c1cc"), Ear = Ear.Round, EarSize = 1.55f, Snout = Snout.Cat, Whiskers = true, Tail = Tail.Thin, TailCol = Hex("#f2a7b4"), Belly = Hex("#f1edf2"), HeadW = 96 },
        8 => new Animal
        {
            Name = "piglet", Fur = Hex("#ffc4cf"), Ear = Ear.Pointy, EarSize = 0.75f, Inner = Hex("#ff9cb1"), Snout = Snout.Pig, Tail = Tail.Curly, Legs = Legs.Hoof,
            HeadW = 106, BodyW = 70,
        },
        9 => new Animal
        {
            Name = "koala", Fur = Hex("#a9acba"), Ear = Ear.Fluffy, Inner = Hex("#f2f0f5"), Snout = Snout.None, Belly = Hex("#e6e5ec"), Tail = Tail.None,
            AfterHead = (c, p) => Blob(c, Oval(p.Fx - 2, p.Fy + p.Hh * 0.08f, p.Hw * 0.1f, p.Hh * 0.12f), Hex("#4a4552"), 2.4f, 0.6f),
            EyeGap = 1.25f,
        },
        10 => new Animal
        {
            Name = "penguin", Fur = Hex("#4b5b80"), Ear = Ear.None, Snout = Snout.Beak, BeakCol = Hex("#ffb347"), Arms = Arms.Flipper, Legs = Legs.Bird, Tail = Tail.None,
            Belly = Hex("#fbfbf6"), MergeHeadBody = true, LegLen = 8, BodyW = 70, BodyH = 62,
            HeadPattern = (c, p) => Patch(c, p.Head, Smooth(p.Fx - p.Hw * 0.4f, p.Fy - p.Hh * 0.15f, p.Fx, p.Fy - p.Hh * 0.3f, p.Fx + p.Hw * 0.38f, p.Fy - p.Hh * 0.15f, p.Fx + p.Hw * 0.3f, p.Fy + p.Hh * 0.5f, p.Fx - p.Hw * 0.35f, p.Fy + p.Hh * 0.5f), Hex("#fbfbf6")),
            AfterHead = (c, p) => Parts.Bow(c, p.Hx + p.Hw * 0.3f, p.Hy - p.Hh * 0.4f, Hex("#ff6f7d"), 0.8f),
        },
        11 => new Animal
        {
            Name = "frog", Fur = Hex("#8fd46c"), Ear = Ear.None, Snout = Snout.Frog, Eyes = Eyes.Bump, Tail = Tail.None, Belly = Hex("#e7f7b9"), Legs = Legs.Flipper,
            HeadW = 112, HeadH = 78,
            AfterHead = (c, p) => Parts.Flower(c, p.Hx + p.Hw * 0.36f, p.Hy - p.Hh * 0.28f, Hex("#ff9ecb"), 5),
        },
        12 => new Animal
        {
            Name = "owl", Fur = Hex("#b58a63"), Ear = Ear.Tuft, Snout = Snout.Hook, BeakCol = Hex("#ffc247"), Eyes = Eyes.Big, Arms = Arms.Wing, Legs = Legs.Bird,
            Tail = Tail.None, Belly = Hex("#f4e2c4"), MergeHeadBody = true, LegLen = 8, HeadW = 104, Blush = false,
            HeadPattern = (c, p) => Patch(c, p.Head, Heart(p.Fx, p.Fy, p.Hw * 0.34f), Hex("#e8cfa6")),
            BodyPattern = (c, p) =>
            {
                // Draws six small feather arcs, three across and two down. The j * 5 shift
                // staggers the second row by half a step. Each arc is 8 px wide and sags 2 px,
                // half of its handle's 4. For i = 2, j = 1 it runs from p.Bx + 11 to p.Bx + 19 at
                // p.By + 10.
                for (int i = 0; i < 3; i++) for (int j = 0; j < 2; j++)
                    Curve(c, Hex("#b58a63"), 2, p.Bx - 14 + i * 10 + j * 5, p.By + j * 10, p.Bx - 10 + i * 10 + j * 5, p.By + 4 + j * 10, p.Bx - 6 + i * 10 + j * 5, p.By + j * 10);
            },
        },
        13 => new Animal
        {
            Name = "duckling", Fur = Hex("#ffe27a"), Ear = Ear.None, Snout = Snout.Bill, BeakCol = Hex("#ff9f43"), Arms = Arms.Wing, Legs = Legs.Bird, Tail = Tail.Feather,
            LegLen = 8, MergeHeadBody = true, Belly = Hex("#fff3b8"),
            AfterHead = (c, p) => Blob(c, Smooth(p.Hx - 4, p.Hy - p.Hh * 0.46f, p.Hx + 2, p.Hy - p.Hh * 0.68f, p.Hx + 8, p.Hy - p.Hh * 0.46f), Hex("#ffe27a"), 2.4f, 0.4f),
        },
        14 => new Animal
        {
            Name = "lion", Fur = Hex("#f6c96f"), Ear = Ear.Round, EarSize = 0.85f, Snout = Snout.Muzzle, Muzzle = Hex("#fff1cf"), Tail = Tail.Tuft, TailCol = Hex("#c96f35"),
            Behind = (c, p) => Blob(c, Parts.Cloud(p.Hx + 3, p.Hy + 4, p.Hw * 0.58f, p.Hh * 0.6f, 12, 15, 0.2f), Hex("#d9803f")),
            HeadW = 92, HeadH = 82,
        },
        15 => new Animal
        {
            Name = "tiger", Fur = Hex("#f8a548"), Ear = Ear.Round, Snout = Snout.Muzzle, Muzzle = Hex("#fff6e8"), Tail = Tail.Thin, Belly = Hex("#fff6e8"), Whiskers = true,
            HeadPattern = (c, p) =>
            {
                // One colour for the three sets of head stripes; the body stripes below repeat the
                // literal.
                var k = Hex("#4a3530");
                Parts.Stripes(c, p.Head, k, p.Hx - 12, p.Hy - p.Hh * 0.46f, p.Hx + 12, p.Hy - p.Hh * 0.46f, 3, 26, 4.5f);
                // The two side sets take their x from fractions of p.Hw but their y from fixed
                // pixels around p.Hy. A wider head moves them outwards, while a taller one doesn't
                // stretch them. They differ a little in position and length values, so adjust each
                // side on its own.
                Parts.Stripes(c, p.Head, k, p.Hx + p.Hw * 0.42f, p.Hy - 4, p.Hx + p.Hw * 0.46f, p.Hy + 14, 2, 20, 4);
                Parts.Stripes(c, p.Head, k, p.Hx - p.Hw * 0.5f, p.Hy - 4, p.Hx - p.Hw * 0.48f, p.Hy + 12, 2, 18, 4);
            },
            BodyPattern = (c, p) => Parts.Stripes(c, p.Body, Hex("#4a3530"), p.Bx + p.Bw * 0.2f, p.By - 16, p.Bx + p.Bw * 0.38f, p.By + 14, 3, 24, 4.5f),
        },
        16 => new Animal
        {
            Name = "elephant", Fur = Hex("#aebcd4"), Ear = Ear.Elephant, Inner = Hex("#f3c3cf"), Snout = Snout.Trunk, Tail = Tail.Tuft, BodyW = 74, HeadW = 96, Scale = 1.05f,
            AfterHead = (c, p) => Parts.Bow(c, p.Hx + p.Hw * 0.2f, p.Hy - p.Hh * 0.44f, Hex("#ffd36e"), 0.8f),
        },
        17 => new Animal
        {
            Name = "giraffe", Fur = Hex("#f7d36b"), Ear = Ear.Side, Snout = Snout.Horse, Muzzle = Hex("#fbe7b0"), Legs = Legs.Hoof, Tail = Tail.Tuft, LegLen = 26, HeadW = 88, HeadH = 92,
            Behind = (c, p) =>
            {
                // The two base points lie 13 px either side of p.Hx + 1, and the -8 and 8 mirror
                // each other.
                Parts.Horn(c, p.Hx - 12, p.Hy - p.Hh * 0.42f, 20, -8, Hex("#f7d36b"), 5);
                Parts.Horn(c, p.Hx + 14, p.Hy - p.Hh * 0.42f, 20, 8, Hex("#f7d36b"), 5);
                // The knobs are centred 20 px above the base points given to Horn and 3 px further
                // out. They are painted after the horns so they cover them where they overlap;
                // move a horn and its knob together.
                Blob(c, Circle(p.Hx - 15, p.Hy - p.Hh * 0.42f - 20, 6), Hex("#b8763f"), 2.4f, 0.4f);
                Blob(c, Circle(p.Hx + 17, p.Hy - p.Hh * 0.42f - 20, 6), Hex("#b8763f"), 2.4f, 0.4f);
                // Spans the gap from p.Hy down to p.By, so its height follows the layout: p.Hy =
                // 70 and p.By = 150 give a neck 80 px tall. It needs p.By to be greater than p.Hy.
                // The fill repeats the Fur value so that neck, head and body match.
                var neck = RRect(p.Hx - 4, p.Hy, 30, p.By - p.Hy, 12);
                Blob(c, neck, Hex("#f7d36b"));
                // The spot sits a fixed 40 px below p.Hy, so a much shorter neck needs a smaller
                // offset.
                Parts.Spots(c, neck, Hex("#d5924f"), p.Hx + 12, p.Hy + 40, 7);
            },
            HeadPattern = (c, p) => Parts.Spots(c, p.Head, Hex("#d5924f"), p.Hx + p.Hw * 0.3f, p.Hy - p.Hh * 0.2f, 9, p.Hx - p.Hw * 0.02f, p.Hy - p.Hh * 0.38f, 7),
            BodyPattern = (c, p) => Parts.Spots(c, p.Body, Hex("#d5924f"), p.Bx + 14, p.By - 10, 9, p.Bx - 16, p.By + 4, 8, p.Bx + 20, p.By + 16, 7, p.Bx - 4, p.By - 20, 6),
        },
        18 => new Animal
        {
            Name = "sheep", Fur = Hex("#f7dcc4"), Ear = Ear.Side, EarCol = Hex("#e9c7a8"), Snout = Snout.None, Legs = Legs.Hoof, LegCol = Hex("#6d5550"), ArmCol = Hex("#6d5550"),
            Tail = Tail.Puff, HeadW = 84, HeadH = 80,
            Behind = (c, p) => Blob(c, Parts.Cloud(p.Bx, p.By, p.Bw * 0.52f, p.Bh * 0.48f, 10, 14), Hex("#fffbf5")),
            AfterHead = (c, p) => Blob(c, Parts.Cloud(p.Hx + 4, p.Hy - p.Hh * 0.4f, p.Hw * 0.3f, p.Hh * 0.12f, 7, 11), Hex("#fffbf5")),
            BodyW = 54, BodyH = 50,
        },
        19 => new Animal
        {
            Name = "cow", Fur = Hex("#fffaf3"), Ear = Ear.Side, Snout = Snout.Horse, Muzzle = Hex("#ffc2cc"), Legs = Legs.Hoof, Tail = Tail.Tuft, TailCol = Hex("#3f3a40"),
            Behind = (c, p) =>
            {
                // Same arrangement as the giraffe's horns, but with base points 23 px either side
                // of p.Hx + 1 and mirrored values of 30.
                Parts.Horn(c, p.Hx - 22, p.Hy - p.Hh * 0.4f, 16, -30, Hex("#f5e6c4"), 6);
                Parts.Horn(c, p.Hx + 24, p.Hy - p.Hh * 0.4f, 16, 30, Hex("#f5e6c4"), 6);
            },
            HeadPattern = (c, p) => Parts.Spots(c, p.Head, Hex("#3f3a40"), p.Hx + p.Hw * 0.3f, p.Hy - p.Hh * 0.3f, 14),
            BodyPattern = (c, p) => Parts.Spots(c, p.Body, Hex("#3f3a40"), p.Bx + 16, p.By - 8, 12, p.Bx - 18, p.By + 12, 9),
            Front = (c, p) => Parts.Collar(c, p, Hex("#6fb3e8"), true),
        },
        20 => new Animal
        {
            Name = "pony", Fur = Hex("#d39a6a"), Ear = Ear.Pointy, EarSize = 0.8f, Snout = Snout.Horse, Muzzle = Hex("#f2d3b3"), Legs = Legs.Hoof, Tail = Tail.None, HeadW = 90, HeadH = 92,
            Behind = (c, p) =>
            {
                // Tail is set to None, so this shape is the pony's tail. Its x handles are
                // fractions of p.Bw and its y handles fixed pixels: with p.Bw = 60 they reach from
                // p.Bx + 24 to p.Bx + 51. Smooth keeps the edge inside the handles, so the visible
                // tail is smaller than that.
                var tail = Smooth(p.Bx + p.Bw * 0.4f, p.By - 6, p.Bx + p.Bw * 0.8f, p.By + 2, p.Bx + p.Bw * 0.85f, p.By + 40, p.Bx + p.Bw * 0.55f, p.By + 26);
                Blob(c, tail, Hex("#8a5a8f"));
            },
            AfterHead = (c, p) =>
            {
                // The handles run over the top, down the right side to half of p.Hh below p.Hy,
                // then back up closer to the middle. That return path leaves a strip along the
                // side instead of a cap over the whole head. The colour repeats the tail's.
                var mane = Smooth(p.Hx - 18, p.Hy - p.Hh * 0.52f, p.Hx + 10, p.Hy - p.Hh * 0.6f, p.Hx + p.Hw * 0.52f, p.Hy - p.Hh * 0.1f, p.Hx + p.Hw * 0.48f, p.Hy + p.Hh * 0.5f, p.Hx + p.Hw * 0.3f, p.Hy, p.Hx - 4, p.Hy - p.Hh * 0.3f);
                Blob(c, mane, Hex("#8a5a8f"));
                // Painted after the mane so the flower lies on top of it.
                Parts.Flower(c, p.Hx - 6, p.Hy - p.Hh * 0.42f, Hex("#ffd1e8"), 5);
            },
        },
        21 => new Animal
        {
            Name = "deer", Fur = Hex("#d9a066"), Ear = Ear.Side, EarSize = 1.1f, Snout = Snout.Muzzle, Muzzle = Hex("#fbe8d2"), Legs = Legs.Hoof, Tail = Tail.Puff, HeadW = 92,
            Behind = (c, p) =>
            {
                // Colour of the antlers; the dark rim is derived from it by Outline, so one edit
                // changes both.
                var ant = Hex("#a8744e");
                foreach (var s in new[] { -1f, 1f })
                {
                    // s mirrors everything sideways: the base is 14 px left or right of p.Hx, and
                    // each further x offset is multiplied by s as well.
                    float x = p.Hx + s * 14, y = p.Hy - p.Hh * 0.4f;
                    // Both branches are drawn in the dark colour first and in the light colour
                    // afterwards. The 8 px line under the 4.5 px line leaves a rim of 1.75 px on
                    // each side. Finishing one branch before starting the other would put a dark
                    // line across the fork.
                    Line(c, Outline(ant), 8, x, y, x + s * 8, y - 30);
                    // The side branch starts at 4 px out and 16 px up, practically on the main
                    // branch, which is 4.3 px out at that height.
                    Line(c, Outline(ant), 8, x + s * 4, y - 16, x + s * 16, y - 22);
                    Line(c, ant, 4.5f, x, y, x + s * 8, y - 30);
                    Line(c, ant, 4.5f, x + s * 4, y - 16, x + s * 16, y - 22);
                }
            },
            BodyPattern = (c, p) =>
            {
                // Dot does not clip, unlike Patch, so these fixed offsets have to stay within the
                // body. A smaller body may need them pulled in.
                foreach (var (dx, dy) in new[] { (10f, -12f), (20f, -2f), (4f, -2f), (14f, 8f) }) Dot(c, p.Bx + dx, p.By + dy, 3.2f, Hex("#fff3e2"));
            },
        },
        22 => new Animal
        {
            Name = "squirrel", Fur = Hex("#dd8a4e"), Ear = Ear.Pointy, EarSize = 0.8f, Snout = Snout.Muzzle, Muzzle = Hex("#fff0df"), Belly = Hex("#fff0df"), Tail = Tail.None, HeadW = 96,
            Behind = (c, p) =>
            {
                // Stands in for the built-in tail, which is None. The handles climb on the right
                // to p.By - 86 and return through (40, -40), which lies further right than its
                // neighbours at 18 and 20. That pushes the inner edge outwards and gives the tail
                // its curl. All offsets are pixels, so the tail keeps its size when the body
                // changes.
                var t = Smooth(p.Bx + 12, p.By + 22, p.Bx + 58, p.By + 14, p.Bx + 70, p.By - 40, p.Bx + 50, p.By - 86, p.Bx + 18, p.By - 78, p.Bx + 40, p.By - 40, p.Bx + 20, p.By);
                Blob(c, t, Hex("#e99a5c"));
                // A lighter streak, blurred by 4 px; clipping to t keeps the blur from leaking
                // past the tail's edge. It also covers the inner half of the tail's outline
                // wherever it reaches the edge.
                Patch(c, t, Oval(p.Bx + 48, p.By - 30, 8, 30), Lighten(Hex("#e99a5c"), 0.3f), 4);
            },
            Front = (c, p) =>
            {
                // Shared anchor for nut and cap, so moving x or y moves both.
                float x = p.Bx - p.Bw * 0.2f, y = p.By + 2;
                Blob(c, Oval(x, y + 4, 9, 10), Hex("#b8783e"), 2.4f, 0.5f);
                // The cap comes second because it has to hide the top of the nut, which starts at
                // y - 6; the cap's handles reach from y - 9 to y + 1.
                Blob(c, Smooth(x - 10, y - 1, x, y - 9, x + 10, y - 1, x, y + 1), Hex("#7b5030"), 2.2f, 0.3f);
            },
        },
        23 => new Animal
        {
            Name = "hamster", Fur = Hex("#f4b86f"), Ear = Ear.Small, EarSize = 1.2f, Snout = Snout.Cat, Whiskers = true, Belly = Hex("#fff6ea"), Tail = Tail.None, HeadW = 112, HeadH = 86, BodyW = 68,
            HeadPattern = (c, p) => Patch(c, p.Head, Oval(p.Fx, p.Fy + p.Hh * 0.3f, p.Hw * 0.42f, p.Hh * 0.24f), Hex("#fff6ea")),
        },
        24 => new Animal
        {
            Name = "hedgehog", Fur = Hex("#f4d9bb"), Ear = Ear.Small, Snout = Snout.Muzzle, Muzzle = Hex("#fff2e2"), Tail = Tail.None,
            Behind = (c, p) =>
            {
                // Builds the spiky back as one outline, so it gets a single fill and shading
                // instead of one for each spine.
                var sp = new SKPath();
                int n = 14;
                for (int i = 0; i <= n; i++)
                {
                    // Sweeps from 153 to 405 degrees in steps of 18, starting at the lower left,
                    // passing over the top and ending at the lower right. Since 1.4 * i is
                    // computed first, the division by n is not an integer division.
                    double a = Math.PI * (0.85 + 1.4 * i / n);
                    // Even steps are tips and odd ones are notches. With n = 14 the sweep starts
                    // and ends on a tip; an odd n would end on a notch.
                    float r = i % 2 == 0 ? 62 : 48;
                    // Centred to the right of and below (p.Hx, p.Hy), and stretched 5 percent
                    // vertically. The first tip lands at about p.Hx - 41, p.Hy + 52.
                    float x = p.Hx + 14 + (float)Math.Cos(a) * r, y = p.Hy + 22 + (float)Math.Sin(a) * r * 1.05f;
                    if (i == 0) sp.MoveTo(x, y); else sp.LineTo(x, y);
                }
                // Leads the outline from the last tip to the body before Close draws the straight
                // edge back to the first tip.
                sp.LineTo(p.Bx + 30, p.By + 20);
                sp.Close();
                Blob(c, sp, Hex("#8c6a55"));
            },
            AfterHead = (c, p) => { Parts.Flower(c, p.Hx + p.Hw * 0.4f, p.Hy - p.Hh * 0.36f, Hex("#fff1a8"), 5); },
        },
        25 => new Animal
        {
            Name = "otter", Fur = Hex("#a87452"), Ear = Ear.Small, Snout = Snout.Whisker, Muzzle = Hex("#f2dcc2"), Whiskers = true, Tail = Tail.Thick, Belly = Hex("#e3c3a0"), HeadW = 96, HeadH = 84,
            HeadPattern = (c, p) => Patch(c, p.Head, Oval(p.Fx, p.Fy + p.Hh * 0.16f, p.Hw * 0.36f, p.Hh * 0.24f), Hex("#f2dcc2")),
            Front = (c, p) => Blob(c, Smooth(p.Bx - 18, p.By + 4, p.Bx - 8, p.By - 10, p.Bx + 2, p.By + 4, p.Bx - 8, p.By + 10), Hex("#ffc7b8"), 2.2f, 0.5f),
        },
        26 => new Animal
        {
            Name = "seal", Fur = Hex("#c4d3de"), Ear = Ear.None, Snout = Snout.Whisker, Muzzle = Hex("#eef3f7"), Whiskers = true, Arms = Arms.Flipper, Legs = Legs.Flipper, Tail = Tail.None,
            MergeHeadBody = true, Belly = Hex("#eef3f7"), BodyW = 74, BodyH = 64, LegLen = 6,
            AfterHead = (c, p) => Blob(c, Circle(p.Hx + 10, p.Hy - p.Hh * 0.56f, 10), Hex("#ff8a8a"), 2.4f, 0.8f),
        },
        27 => new Animal
        {
            Name = "red panda", Fur = Hex("#dc6a33"), Ear = Ear.Pointy, EarSize = 0.85f, Inner = Hex("#fff5ec"), Snout = Snout.Muzzle, Muzzle = Hex("#fff5ec"), Tail = Tail.Ringed,
            LegCol = Hex("#4b2d27"), ArmCol = Hex("#4b2d27"),
            HeadPattern = (c, p) =>
            {
                // The cheek patches reach 0.44 of p.Hw to the left and 0.46 to the right of p.Fx,
                // so clipping to p.Head stops them from spilling over the side of the face.
                Patch(c, p.Head, Oval(p.Fx - p.Hw * 0.3f, p.Fy + p.Hh * 0.12f, p.Hw * 0.14f, p.Hh * 0.13f), Hex("#fff5ec"));
                Patch(c, p.Head, Oval(p.Fx + p.Hw * 0.32f, p.Fy + p.Hh * 0.12f, p.Hw * 0.14f, p.Hh * 0.13f), Hex("#fff5ec"));
                // The brow marks have fixed radii of 6 and 4 px: a larger head moves them apart
                // but doesn't enlarge them.
                Patch(c, p.Head, Oval(p.Fx - p.Hw * 0.17f, p.Fy - p.Hh * 0.2f, 6, 4), Hex("#fff5ec"));
                Patch(c, p.Head, Oval(p.Fx + p.Hw * 0.19f, p.Fy - p.Hh * 0.2f, 6, 4), Hex("#fff5ec"));
            },
            BodyPattern = (c, p) => Patch(c, p.Body, Oval(p.Bx, p.By + p.Bh * 0.2f, p.Bw * 0.6f, p.Bh * 0.3f), Hex("#6d3a2a")),
        },
        28 => new Animal
        {
            Name = "beaver", Fur = Hex("#a27049"), Ear = Ear.Small, Snout = Snout.Muzzle, Muzzle = Hex("#e8c9a6"), Tail = Tail.Paddle, TailCol = Hex("#5f4738"), Belly = Hex("#c99a70"),
            AfterHead = (c, p) => Blob(c, RRect(p.Fx - 7, p.Fy + p.Hh * 0.24f, 13, 11, 3), Hex("#fffaf0"), 2, 0.2f),
        },
        29 => new Animal
        {
            Name = "goat", Fur = Hex("#efe7dc"), Ear = Ear.Side, Snout = Snout.Horse, Muzzle = Hex("#f7d6cf"), Legs = Legs.Hoof, Tail = Tail.Puff, HeadW = 90, HeadH = 88,
            Behind = (c, p) =>
            {
                // Runs once for each horn, with s mirroring the x offsets.
                foreach (var s in new[] { -1f, 1f })
                {
                    using var h = new SKPath();
                    float x = p.Hx + s * 12, y = p.Hy - p.Hh * 0.38f;
                    // An open curve that rises from the base and bends outwards. Its middle lies
                    // 9.5 px out and 19.5 px up, well short of the handle at 30.
                    h.MoveTo(x, y); h.QuadTo(x + s * 6, y - 30, x + s * 26, y - 18);
                    // Two strokes over the same path make an outlined tube: 11 px dark, then 7 px
                    // light, leaving 2 px of rim on each side. Blob wouldn't work here, because
                    // filling an open path also fills the area between its ends.
                    using (var o = Stroke(Outline(Hex("#b8aa9a")), 11)) c.DrawPath(h, o);
                    using (var f = Stroke(Hex("#b8aa9a"), 7)) c.DrawPath(h, f);
                }
            },
            AfterHead = (c, p) => Blob(c, Smooth(p.Fx - p.Hw * 0.18f, p.Fy + p.Hh * 0.36f, p.Fx - p.Hw * 0.06f, p.Fy + p.Hh * 0.36f, p.Fx - p.Hw * 0.13f, p.Fy + p.Hh * 0.62f), Hex("#d8cbbb"), 2.4f, 0.3f),
        },
        30 => new Animal
        {
            Name = "chick", Fur = Hex("#ffe58f"), Ear = Ear.None, Snout = Snout.Beak, BeakCol = Hex("#ff9a3c"), Arms = Arms.Wing, Legs = Legs.Bird, Tail = Tail.None,
            MergeHeadBody = true, Scale = 0.86f, LegLen = 8, HeadW = 96,
            Behind = (c, p) => Blob(c, Smooth(p.Hx - 6, p.Hy - p.Hh * 0.4f, p.Hx - 8, p.Hy - p.Hh * 0.72f, p.Hx + 4, p.Hy - p.Hh * 0.5f, p.Hx + 14, p.Hy - p.Hh * 0.66f, p.Hx + 10, p.Hy - p.Hh * 0.38f), Hex("#ffe58f")),
            AfterHead = (c, p) =>
            {
                // The piece of eggshell on the head. The last handle, at 0.18 of p.Hh above p.Hx's
                // side points' level range, lifts the lower edge in the middle: with p.Hh = 80 it
                // is 14.4 px above p.Hy, while the side handles are 4 and 1.6 px above. That arch
                // leaves more of the face free.
                var sh = Smooth(p.Hx - p.Hw * 0.5f, p.Hy - p.Hh * 0.05f, p.Hx - p.Hw * 0.3f, p.Hy - p.Hh * 0.55f, p.Hx + p.Hw * 0.3f, p.Hy - p.Hh * 0.58f, p.Hx + p.Hw * 0.52f, p.Hy - p.Hh * 0.02f, p.Hx, p.Hy - p.Hh * 0.18f);
                Blob(c, sh, Hex("#fffaf0"), 2.6f, 0.6f);
            },
        },
        31 => new Animal
        {
            Name = "polar bear", Fur = Hex("#f4f7fb"), Ear = Ear.Round, EarSize = 0.85f, Inner = Hex("#dfe6f0"), Snout = Snout.Muzzle, Muzzle = Hex("#ffffff"), BodyW = 72, HeadW = 104,
            AfterHead = (c, p) => Parts.Scarf(c, p, Hex("#5aa9e6")),
        },
        32 => new Animal
        {
            Name = "wolf", Fur = Hex("#9ba6b9"), Ear = Ear.Pointy, EarSize = 1.15f, Inner = Hex("#e8ecf3"), Snout = Snout.Long, Muzzle = Hex("#eef1f6"), Tail = Tail.Fluffy, Belly = Hex("#eef1f6"),
            LegCol = Hex("#7d879b"),
            HeadPattern = (c, p) => Patch(c, p.Head, Oval(p.Fx - p.Hw * 0.1f, p.Fy + p.Hh * 0.3f, p.Hw * 0.38f, p.Hh * 0.2f), Hex("#eef1f6")),
        },
        33 => new Animal
        {
            Name = "zebra", Fur = Hex("#fdfdfb"), Ear = Ear.Pointy, EarSize = 0.8f, Snout = Snout.Horse, Muzzle = Hex("#6c6570"), Legs = Legs.Hoof, Tail = Tail.Tuft, TailCol = Hex("#3a3540"), HeadW = 90, HeadH = 92,
            HeadPattern = (c, p) => Parts.Stripes(c, p.Head, Hex("#3a3540"), p.Hx + p.Hw * 0.05f, p.Hy - p.Hh * 0.35f, p.Hx + p.Hw * 0.46f, p.Hy + p.Hh * 0.1f, 4, 30, 5.5f),
            BodyPattern = (c, p) => Parts.Stripes(c, p.Body, Hex("#3a3540"), p.Bx - p.Bw * 0.3f, p.By - 8, p.Bx + p.Bw * 0.4f, p.By - 8, 5, 40, 5.5f),
            AfterHead = (c, p) =>
            {
                // The handles lean to the right, from p.Hx - 10 to 0.36 of p.Hw, so the mane is
                // lopsided on purpose of the side-turned layout. Its colour repeats the stripe
                // literal.
                var mane = Smooth(p.Hx - 10, p.Hy - p.Hh * 0.5f, p.Hx + 8, p.Hy - p.Hh * 0.62f, p.Hx + p.Hw * 0.36f, p.Hy - p.Hh * 0.5f, p.Hx + 6, p.Hy - p.Hh * 0.36f);
                Blob(c, mane, Hex("#3a3540"));
            },
        },
        34 => new Animal
        {
            Name = "kangaroo", Fur = Hex("#dca46e"), Ear = Ear.Long, EarSize = 0.6f, Snout = Snout.Long, Muzzle = Hex("#f3d4b0"), Tail = Tail.Thick, Belly = Hex("#f3d4b0"), HeadW = 88, HeadH = 84,
            BodyW = 66, BodyH = 62,
            Front = (c, p) =>
            {
                // Shared by three draws below. Its upper edge runs at p.By + 4, and that height
                // decides how much of the little head stays visible.
                var pouch = Smooth(p.Bx - 22, p.By + 4, p.Bx + 14, p.By + 4, p.Bx + 10, p.By + 26, p.Bx - 18, p.By + 26);
                Blob(c, pouch, Hex("#e8bb8a"), 2.4f, 0.5f);
                // The head spans p.By - 8 to p.By + 10, so its lower part overlaps the pouch. The
                // eyes at p.By stay above the edge and are not covered by the next step.
                Blob(c, Circle(p.Bx - 4, p.By + 1, 9), Hex("#dca46e"), 2.2f, 0.5f);
                Dot(c, p.Bx - 8, p.By, 1.8f, Ink); Dot(c, p.Bx - 1, p.By, 1.6f, Ink);
                // A flat refill without outline or shading hides the part of the head that lies
                // inside the pouch, which makes the head appear to look out of it.
                Blob(c, pouch, Hex("#e8bb8a"), 0, 0);
                // The refill also covered the pouch's shading and the inner half of its outline.
                // Redrawing them through a clip that starts at p.By + 6 restores both below the
                // opening, but draws no new line along the top edge where the head comes out.
                using var clip = Rect(p.Bx - 30, p.By + 6, 60, 30);
                c.Save(); c.ClipPath(clip); Blob(c, pouch, Hex("#e8bb8a"), 2.4f, 0.5f); c.Restore();
            },
        },
        35 => new Animal
        {
            Name = "alpaca", Fur = Hex("#fbf0e2"), Ear = Ear.Long, EarSize = 0.5f, Snout = Snout.Muzzle, Muzzle = Hex("#fff9f2"), Legs = Legs.Hoof, Tail = Tail.Puff, HeadW = 84, HeadH = 84, LegLen = 22,
            Behind = (c, p) =>
            {
                var neck = RRect(p.Hx - 14, p.Hy, 36, p.By - p.Hy, 14);
                // Receives the midpoint between p.Hy and p.By and half their distance, so the
                // woolly neck follows the layout: 70 and 150 give 110 and 40.
                Blob(c, Parts.Cloud(p.Hx + 4, (p.Hy + p.By) / 2, 18, (p.By - p.Hy) / 2, 8, 9), Hex("#fbf0e2"));
                neck.Dispose();
            },
            AfterHead = (c, p) =>
            {
                Blob(c, Parts.Cloud(p.Hx + 2, p.Hy - p.Hh * 0.42f, p.Hw * 0.3f, p.Hh * 0.14f, 7, 11), Hex("#fffaf4"));
            },
            Front = (c, p) =>
            {
                // Sized in fractions of p.Bw and p.Bh, so the blanket grows with the body. It
                // reaches much further right than left of p.Bx.
                var blanket = Smooth(p.Bx - p.Bw * 0.1f, p.By - p.Bh * 0.35f, p.Bx + p.Bw * 0.52f, p.By - p.Bh * 0.3f, p.Bx + p.Bw * 0.5f, p.By + p.Bh * 0.15f, p.Bx - p.Bw * 0.05f, p.By + p.Bh * 0.1f);
                Blob(c, blanket, Hex("#7fc8c0"), 2.4f, 0.5f);
                // Line doesn't clip, so the stripe has to end within the blanket by its own
                // numbers: it stops at 0.48 of p.Bw, just before the blanket's edge at about 0.51.
                Line(c, Hex("#ff9fa8"), 3, p.Bx, p.By - p.Bh * 0.1f, p.Bx + p.Bw * 0.48f, p.By - p.Bh * 0.06f);
            },
        },
        36 => new Animal
        {
            Name = "crocodile", Fur = Hex("#7fbf6a"), Ear = Ear.None, Snout = Snout.Croc, Tail = Tail.Thick, Belly = Hex("#eef5b8"), HeadW = 96, HeadH = 76,
            Behind = (c, p) =>
            {
                // Four back plates, each 9 px further right and 10 px lower than the one before;
                // the last has its handles between p.Bx + 43 and p.Bx + 53. Later plates overlap
                // earlier ones.
                for (int i = 0; i < 4; i++) Blob(c, Smooth(p.Bx + 16 + i * 9, p.By - 18 + i * 10, p.Bx + 26 + i * 9, p.By - 24 + i * 10, p.Bx + 26 + i * 9, p.By - 10 + i * 10), Hex("#5e9e4e"), 2, 0.3f);
            },
            HeadPattern = (c, p) => { Dot(c, p.Hx + 18, p.Hy - 18, 4, Hex("#6aa956")); Dot(c, p.Hx + 28, p.Hy - 6, 3, Hex("#6aa956")); },
        },
        37 => new Animal
        {
            Name = "flamingo", Fur = Hex("#ffa3bd"), Ear = Ear.None, Snout = Snout.Flamingo, BeakCol = Hex("#fff1e6"), Arms = Arms.Wing, ArmCol = Hex("#ff88a8"), Legs = Legs.Long, LegCol = Hex("#ff7f9f"),
            Tail = Tail.Feather, TailCol = Hex("#ff88a8"), LegLen = 46, HeadW = 74, HeadH = 68, BodyW = 60, BodyH = 46,
            Behind = (c, p) =>
            {
                // The neck is an open curve drawn as two strokes, like the goat's horns, so its
                // thickness stays even along the bend.
                using var n = new SKPath();
                n.MoveTo(p.Bx - 8, p.By - 6);
                // The first handle pulls left of p.Bx and the second right of p.Hx, which bends
                // the neck in opposite directions at its two ends. It finishes 6 px past (p.Hx,
                // p.Hy) on both axes.
                n.CubicTo(p.Bx - 30, p.By - 30, p.Hx + 30, p.Hy + 30, p.Hx + 6, p.Hy + 6);
                // 20 px dark under 14 px light leaves a 3 px rim on each side. The light colour
                // repeats Fur, so change them together.
                using (var o = Stroke(Outline(Hex("#ffa3bd")), 20)) c.DrawPath(n, o);
                using (var f = Stroke(Hex("#ffa3bd"), 14)) c.DrawPath(n, f);
            },
        },
        38 => new Animal
        {
            Name = "sloth", Fur = Hex("#b89f84"), Ear = Ear.None, Snout = Snout.None, Eyes = Eyes.Sleepy, EarCol = Hex("#6e5a4b"), Arms = Arms.Long, Tail = Tail.None, Belly = Hex("#d8c4aa"),
            HeadPattern = (c, p) =>
            {
                // The pale face goes first, because the eye patches and the nose lie on top of it.
                Patch(c, p.Head, Oval(p.Fx, p.Fy + 2, p.Hw * 0.4f, p.Hh * 0.32f), Hex("#f0e2cc"));
                // Tilts in place like the panda's patches, by 12 degrees; the pivot again has to
                // match the oval's centre.
                c.Save(); c.RotateDegrees(-12, p.Fx - p.Hw * 0.17f, p.Fy - p.Hh * 0.05f);
                Patch(c, p.Head, Oval(p.Fx - p.Hw * 0.17f, p.Fy - p.Hh * 0.05f, p.Hw * 0.14f, p.Hh * 0.07f), Hex("#6e5a4b")); c.Restore();
                c.Save(); c.RotateDegrees(12, p.Fx + p.Hw * 0.18f, p.Fy - p.Hh * 0.05f);
                Patch(c, p.Head, Oval(p.Fx + p.Hw * 0.18f, p.Fy - p.Hh * 0.05f, p.Hw * 0.13f, p.Hh * 0.065f), Hex("#6e5a4b")); c.Restore();
                // With outline and shade at 0, Blob gives a flat dark nose. It isn't clipped to
                // the head.
                Blob(c, Oval(p.Fx, p.Fy + p.Hh * 0.06f, 6, 4.5f), Ink, 0, 0);
            },
            AfterHead = (c, p) => Parts.Flower(c, p.Hx + p.Hw * 0.3f, p.Hy - p.Hh * 0.4f, Hex("#ffb0c8"), 6),
        },
        39 => new Animal
        {
            Name = "parrot", Fur = Hex("#f2605e"), Ear = Ear.None, Snout = Snout.Hook, BeakCol = Hex("#fff1d8"), Arms = Arms.Wing, ArmCol = Hex("#4aa8e8"), Legs = Legs.Bird, LegCol = Hex("#9a8f8f"),
            MergeHeadBody = true, LegLen = 8, Tail = Tail.None, Belly = Hex("#ffd45c"), HeadW = 92, Blush = false,
            Behind = (c, p) =>
            {
                // The blue feather is painted first and the yellow one over it. Both start at the
                // same point, but the yellow one ends 12 px less to the right and 4 px higher, so
                // blue remains visible along the outer side.
                Blob(c, Smooth(p.Bx + 10, p.By + 10, p.Bx + 30, p.By + 6, p.Bx + 52, p.By + 52, p.Bx + 38, p.By + 56), Hex("#4aa8e8"));
                Blob(c, Smooth(p.Bx + 10, p.By + 10, p.Bx + 24, p.By + 8, p.Bx + 40, p.By + 50, p.Bx + 28, p.By + 52), Hex("#ffd45c"));
                // The handle is 0.78 of p.Hh above p.Hy, but Smooth rounds the tip off at about
                // 0.685. Raise the handle by more than the height you want to gain.
                Blob(c, Smooth(p.Hx - 2, p.Hy - p.Hh * 0.4f, p.Hx + 10, p.Hy - p.Hh * 0.78f, p.Hx + 14, p.Hy - p.Hh * 0.4f), Hex("#f2605e"));
                Blob(c, Smooth(p.Hx + 8, p.Hy - p.Hh * 0.4f, p.Hx + 26, p.Hy - p.Hh * 0.7f, p.Hx + 22, p.Hy - p.Hh * 0.34f), Hex("#f2605e"));
            },
            HeadPattern = (c, p) => Patch(c, p.Head, Oval(p.Fx - p.Hw * 0.16f, p.Fy - p.Hh * 0.06f, p.Hw * 0.13f, p.Hh * 0.13f), Hex("#fff8f0")),
        },
        40 => new Animal
        {
            Name = "bat", Fur = Hex("#8f82ad"), Ear = Ear.Pointy, EarSize = 1.4f, Inner = Hex("#f7b7d2"), Snout = Snout.Cat, Arms = Arms.None, Tail = Tail.None, Belly = Hex("#c9bedd"),
            Behind = (c, p) =>
            {
                // Arms is None, so these wings take the place of arms; s mirrors the x offsets for
                // the second one.
                foreach (var s in new[] { -1f, 1f })
                {
                    float x = p.Bx + s * p.Bw * 0.35f, y = p.By - p.Bh * 0.3f;
                    // Along the lower edge the handles go from y + 10 to y + 6 to y + 22, and this
                    // up and down gives the scalloped look. The offsets are pixels from the root,
                    // so only the root moves with p.Bw and p.Bh.
                    var w = Smooth(x, y - 6, x + s * 40, y - 30, x + s * 60, y - 4, x + s * 48, y + 10, x + s * 36, y + 6, x + s * 24, y + 22, x, y + 18);
                    Blob(c, w, Hex("#5f5478"));
                }
            },
            AfterHead = (c, p) =>
            {
                using var f = Fill(Pal.White);
                // Uses Poly because Smooth would round such a small tooth into a blob. It is 5 px
                // wide, and its tip lies 0.08 of p.Hh below its base.
                c.DrawPath(Poly(p.Fx - 6, p.Fy + p.Hh * 0.17f, p.Fx - 3, p.Fy + p.Hh * 0.25f, p.Fx - 1, p.Fy + p.Hh * 0.17f), f);
            },
        },
        41 => new Animal
        {
            Name = "mole", Fur = Hex("#6f625f"), Ear = Ear.None, Snout = Snout.None, Eyes = Eyes.Small, ArmCol = Hex("#ffb4b4"), LegCol = Hex("#ffb4b4"), Tail = Tail.Stub, Belly = Hex("#8e817d"),
            AfterHead = (c, p) =>
            {
                Blob(c, Oval(p.Fx - 2, p.Fy + p.Hh * 0.12f, p.Hw * 0.11f, p.Hh * 0.09f), Hex("#ff8fa0"), 2.4f, 0.7f);
                // The helmet's dome. Its lower handles are at 0.26 of p.Hh above p.Hy, and the
                // brim drawn next covers that edge.
                var hat = Smooth(p.Hx - p.Hw * 0.42f, p.Hy - p.Hh * 0.26f, p.Hx - p.Hw * 0.3f, p.Hy - p.Hh * 0.62f, p.Hx + p.Hw * 0.34f, p.Hy - p.Hh * 0.62f, p.Hx + p.Hw * 0.44f, p.Hy - p.Hh * 0.26f);
                Blob(c, hat, Hex("#ffc93c"));
                // The brim is as wide as p.Hw and centred on p.Hx. Its corner radius of 4.5 is
                // half of the height 9, which makes the ends fully round; change the two together.
                Blob(c, RRect(p.Hx - p.Hw * 0.5f, p.Hy - p.Hh * 0.32f, p.Hw, 9, 4.5f), Hex("#f5b025"), 2.4f, 0.4f);
                // The lamp comes last so that it lies on the dome.
                Blob(c, Circle(p.Hx - p.Hw * 0.08f, p.Hy - p.Hh * 0.46f, 7), Hex("#fff7c2"), 2.2f, 0.3f);
            },
        },
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };
}
