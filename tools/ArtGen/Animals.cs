/*
 * Paints cartoon animals into 220 by 220 bitmaps from a set of proportions, colours and part
 * choices. Render sets up mirroring and scale and calls Paint, which asks Layout for a Pose and
 * then draws the parts from back to front, so the order of the calls decides what covers what. The
 * painters read the Pose and the animal's fields, and most sizes are fractions of the head or
 * body, so changing a proportion carries the details with it. Optional hooks paint extras at fixed
 * points of that order. Animals face left unless Render mirrors them, which makes the left limb,
 * ear and eye the near ones.
 */
using SkiaSharp;
using static ArtGen.Draw;

namespace ArtGen;

enum Ear { None, Pointy, Round, Long, Floppy, Side, Elephant, Tuft, Small, Fluffy }
/// <summary>
/// Some snouts also move the eyes, see DrawFace.
/// </summary>
enum Snout { None, Cat, Muzzle, Long, Horse, Pig, Beak, Bill, Hook, Flamingo, Trunk, Croc, Hippo, Frog, Whisker, Capy, Bulldog }
enum Tail { None, Thin, Fluffy, Puff, Curly, Paddle, Thick, Tuft, Stub, Feather, Fan, Ringed, Curl }
/// <summary>
/// None has no case in DrawLegs, so nothing is drawn for it.
/// </summary>
enum Legs { Paw, Hoof, Bird, Long, Flipper, None }
enum Arms { Paw, Wing, Flipper, Long, None }
enum Eyes { Dot, Big, Sleepy, Bump, Small }

/// Geometry of one character pose, shared by the part painters.
sealed class Pose
{
    public float Hx, Hy, Hw, Hh;   // head centre and size
    public float Bx, By, Bw, Bh;   // body centre and size
    public float Fx, Fy;           // face centre (turned left)
    /// <summary>
    /// Copied from the Feet constant for the hooks, which receive only the canvas and the pose.
    /// </summary>
    public float FeetY;
    public int Frame;              // 0 or 1
    public bool Rest;              // sleeping rest pose
    /// <summary>
    /// The outlines are kept because markings are laid onto them after the shape itself is painted.
    /// </summary>
    public SKPath Head = new(), Body = new();
}

/// Parametric description of one animal.
sealed class Animal
{
    public string Name = "";
    public SKColor Fur = Pal.Hex("#e8c39e");
    /// <summary>
    /// Null means "derive it", mostly from Fur. A set Belly also switches the belly patch on, see
    /// Paint.
    /// </summary>
    public SKColor? Belly, Muzzle, Inner, EarCol, LegCol, ArmCol, TailCol, Nose, BeakCol;
    public Ear Ear = Ear.Round;
    public float EarSize = 1;
    public Snout Snout = Snout.Muzzle;
    public Tail Tail = Tail.Stub;
    public Legs Legs = Legs.Paw;
    public Arms Arms = Arms.Paw;
    public Eyes Eyes = Eyes.Dot;
    /// <summary>
    /// Canvas units before Scale is applied. LegLen also lifts the body, and the head with it.
    /// </summary>
    public float HeadW = 100, HeadH = 88, BodyW = 62, BodyH = 56, LegLen = 16, Scale = 1f;
    /// <summary>
    /// MergeHeadBody sinks the head a quarter of its height into the body and always adds the belly
    /// patch.
    /// </summary>
    public bool Blush = true, MergeHeadBody, Whiskers;
    public float EyeGap = 1f;
    /// <summary>
    /// In painting order: Behind follows the tail, BodyPattern and Front come after the body but
    /// under the head, HeadPattern lies under the face, and AfterHead lies over the face but under
    /// the near arm.
    /// </summary>
    public Action<SKCanvas, Pose>? Behind, HeadPattern, BodyPattern, Front, AfterHead;

    SKColor C(SKColor? c, SKColor d) => c ?? d;
    /// <summary>
    /// Worked out at each use, so a later change of Fur is followed.
    /// </summary>
    SKColor BellyC => C(Belly, Pal.Lighten(Fur, 0.55f));
    SKColor MuzzleC => C(Muzzle, Pal.Lighten(Fur, 0.6f));
    SKColor InnerC => C(Inner, Pal.Hex("#ffb8bd"));

    public const int W = 220, H = 220;
    /// <summary>
    /// The ground line; y grows downwards, so the rest of the animal has smaller values.
    /// </summary>
    public const float Feet = 210;

    public SKBitmap Render(int frame, bool rest = false, bool faceRight = false) => Canvas(W, H, c =>
    {
        // Mirrors the whole picture: x = 0 lands on 220 and x = 220 on 0. It must come before the
        // scaling, as later transforms act inside it.
        if (faceRight) { c.Translate(W, 0); c.Scale(-1, 1); }
        // Moves the origin to the middle of the ground line for the scaling and back again, so the
        // feet stay put. At Scale 0.5 a point at y = 110 lands on 210 - 50 = 160.
        c.Translate(W / 2f, Feet);
        c.Scale(Scale);
        c.Translate(-W / 2f, -Feet);
        Paint(c, frame, rest);
    });

    Pose Layout(int frame, bool rest)
    {
        var p = new Pose { Frame = frame, Rest = rest, FeetY = Feet };
        // Frame 1 lifts body and head by 3.5. Resting replaces this by a sag of 3, whatever the
        // frame.
        float bob = frame == 1 ? -3.5f : 0;
        if (rest) bob = 3;
        p.Bw = BodyW; p.Bh = BodyH;
        // With the default sizes 210 - 16 - 28 + 8 = 174. The 8 lowers the body over the tops of
        // the legs so no gap shows.
        p.Bx = 110; p.By = Feet - LegLen - BodyH / 2 + 8 + bob;
        p.Hw = HeadW; p.Hh = HeadH;
        // By default 174 - 28 - 31.7, about 114; merging adds 22. At rest the extra 3 comes on top
        // of the body's sag, so the head sinks 6 in all.
        p.Hx = 110 - 2; p.Hy = p.By - BodyH / 2 - HeadH * 0.36f + (MergeHeadBody ? HeadH * 0.25f : 0) + (rest ? 3 : 0);
        // The face sits left of and a little below the head's centre, which turns the animal to
        // the left. Nearly all features are placed from this point.
        p.Fx = p.Hx - HeadW * 0.13f; p.Fy = p.Hy + HeadH * 0.06f;
        p.Head = Oval(p.Hx, p.Hy, HeadW / 2, HeadH / 2);
        // The shape is wider at the bottom, 0.56 of the body width to each side against 0.38 at
        // the top.
        p.Body = Smooth(p.Bx - BodyW * 0.38f, p.By - BodyH * 0.5f, p.Bx + BodyW * 0.38f, p.By - BodyH * 0.5f,
            p.Bx + BodyW * 0.56f, p.By + BodyH * 0.45f, p.Bx, p.By + BodyH * 0.62f, p.Bx - BodyW * 0.56f, p.By + BodyH * 0.45f);
        return p;
    }

    void Paint(SKCanvas c, int frame, bool rest)
    {
        var p = Layout(frame, rest);
        // soft ground shadow
        SoftDot(c, 110, Feet - 2, BodyW * 0.62f, 7, SKColors.Black.WithAlpha(40), 3);
        // The tail comes first because everything else may cover it.
        DrawTail(c, p);
        Behind?.Invoke(c, p);
        // Each ear is asked for twice, before and after the head; DrawEar paints in just one of
        // the two passes.
        DrawEar(c, p, far: true, behind: true);
        DrawEar(c, p, far: false, behind: true);
        DrawLegs(c, p);
        // The far arm goes under the body, while the near one is painted last, over everything.
        DrawArm(c, p, far: true);
        Blob(c, p.Body, Fur);
        // An animal with no Belly colour gets no patch unless it has flipper legs or a merged
        // head; those use the lightened fur.
        if (Belly != null || Legs == Legs.Flipper || MergeHeadBody)
            Patch(c, p.Body, Oval(p.Bx - 5, p.By + 5, BodyW * 0.33f, BodyH * 0.4f), BellyC);
        BodyPattern?.Invoke(c, p);
        Front?.Invoke(c, p);
        if (!MergeHeadBody || true) Blob(c, p.Head, Fur);
        HeadPattern?.Invoke(c, p);
        DrawEar(c, p, far: true, behind: false);
        DrawEar(c, p, far: false, behind: false);
        DrawFace(c, p);
        AfterHead?.Invoke(c, p);
        DrawArm(c, p, far: false);
    }

    // ---------- ears ----------
    void DrawEar(SKCanvas c, Pose p, bool far, bool behind)
    {
        // Every style but Floppy is tucked behind the head; Floppy ears hang over it and wait for
        // the second pass.
        bool isBehind = Ear is Ear.Pointy or Ear.Round or Ear.Long or Ear.Side or Ear.Elephant or Ear.Small or Ear.Fluffy or Ear.Tuft;
        if (isBehind != behind || Ear == Ear.None) return;
        var col = C(EarCol, Fur);
        float s = EarSize;
        // +1 on the right for the far ear, -1 on the left for the near one. Multiplying angles and
        // offsets by it mirrors the ear.
        float sx = far ? 1 : -1;
        float ex = p.Hx + (far ? p.Hw * 0.3f : -p.Hw * 0.3f);
        // The head's edge is at half its height, so a base at 0.38 lies inside it and is covered
        // when the head is painted.
        float top = p.Hy - p.Hh * 0.38f;
        // Holds the ear's rotation; no case may return early, or the Restore below would be
        // skipped and the rest drawn tilted.
        c.Save();
        switch (Ear)
        {
            case Ear.Pointy:
            {
                float w = p.Hw * 0.2f * s, h = p.Hh * 0.34f * s;
                // A positive angle turns clockwise on screen, so both ears lean outwards from
                // their base.
                c.RotateDegrees(sx * 14, ex, top);
                var e = Smooth(ex - w, top + h * 0.35f, ex - w * 0.25f, top - h * 0.9f, ex + w * 0.25f, top - h * 0.9f, ex + w, top + h * 0.35f);
                Blob(c, e, col);
                Patch(c, e, Smooth(ex - w * 0.5f, top + h * 0.2f, ex, top - h * 0.55f, ex + w * 0.5f, top + h * 0.2f), InnerC);
                break;
            }
            case Ear.Round: case Ear.Small: case Ear.Fluffy:
            {
                // On a head 100 wide the radius is 10 for Small, 20 for Fluffy and 14.5 for Round,
                // before EarSize.
                float r = p.Hw * (Ear == Ear.Small ? 0.1f : Ear == Ear.Fluffy ? 0.2f : 0.145f) * s;
                float x = p.Hx + (far ? p.Hw * 0.33f : -p.Hw * 0.33f), y = top + r * 0.2f;
                var e = Oval(x, y, r, r);
                Blob(c, e, col);
                Patch(c, e, Oval(x + sx * r * 0.05f, y + r * 0.12f, r * 0.55f, r * 0.55f), InnerC);
                break;
            }
            case Ear.Long:
            {
                float w = p.Hw * 0.11f * s, h = p.Hh * 0.42f * s;
                float x = p.Hx + (far ? p.Hw * 0.16f : -p.Hw * 0.16f);
                // The tilt grows from 9 to 12 degrees in frame 1, which makes the ears flick as
                // the animal moves.
                c.RotateDegrees(sx * 9 + (p.Frame == 1 ? sx * 3 : 0), x, top + 6);
                var e = Oval(x, top - h * 0.6f, w, h);
                Blob(c, e, col);
                Patch(c, e, Oval(x, top - h * 0.55f, w * 0.5f, h * 0.75f), InnerC);
                break;
            }
            case Ear.Floppy:
            {
                float x = p.Hx + (far ? p.Hw * 0.44f : -p.Hw * 0.46f), y = p.Hy - p.Hh * 0.08f;
                // Turned about a point near the ear's top, so the hanging end swings: 12 degrees
                // outwards, 7 in frame 1.
                c.RotateDegrees(sx * -12 + (p.Frame == 1 ? sx * 5 : 0), x, y - p.Hh * 0.25f);
                // The top edge keeps its height whatever EarSize is; a larger ear grows wider and
                // further down.
                var e = Smooth(x - p.Hw * 0.1f * s, y - p.Hh * 0.34f, x + p.Hw * 0.1f * s, y - p.Hh * 0.34f,
                    x + p.Hw * 0.14f * s, y + p.Hh * 0.2f * s, x, y + p.Hh * 0.3f * s, x - p.Hw * 0.14f * s, y + p.Hh * 0.2f * s);
                Blob(c, e, col);
                break;
            }
            case Ear.Side:
            {
                float x = p.Hx + (far ? p.Hw * 0.5f : -p.Hw * 0.5f), y = p.Hy - p.Hh * 0.18f;
                // The opposite sign to the pointy ears, which raises the outer ends.
                c.RotateDegrees(sx * -22, x, y);
                var e = Oval(x, y, p.Hw * 0.17f * s, p.Hh * 0.085f * s);
                Blob(c, e, col);
                Patch(c, e, Oval(x + sx * 2, y, p.Hw * 0.1f * s, p.Hh * 0.045f * s), InnerC);
                break;
            }
            case Ear.Elephant:
            {
                // The size depends on the head alone here; EarSize has no effect.
                float x = p.Hx + (far ? p.Hw * 0.46f : -p.Hw * 0.5f), y = p.Hy + p.Hh * 0.02f;
                var e = Smooth(x - p.Hw * 0.22f, y - p.Hh * 0.34f, x + p.Hw * 0.22f, y - p.Hh * 0.36f,
                    x + p.Hw * 0.26f * sx, y + p.Hh * 0.1f, x + sx * p.Hw * 0.1f, y + p.Hh * 0.36f, x - sx * p.Hw * 0.2f, y + p.Hh * 0.18f);
                Blob(c, e, col);
                Patch(c, e, Oval(x + sx * 4, y, p.Hw * 0.13f, p.Hh * 0.2f), InnerC);
                break;
            }
            case Ear.Tuft:
            {
                float x = p.Hx + (far ? p.Hw * 0.28f : -p.Hw * 0.3f);
                // Fixed in canvas units apart from the tip, whose height follows EarSize.
                var e = Smooth(x - 9, top + 8, x + sx * 8, top - 14 * s, x + 9, top + 8);
                Blob(c, e, col);
                break;
            }
        }
        c.Restore();
    }

    // ---------- face ----------
    void DrawFace(SKCanvas c, Pose p)
    {
        float fx = p.Fx, fy = p.Fy, w = p.Hw, h = p.Hh;
        float eyeY = fy - h * 0.06f;
        // Half the distance between the eyes, 17 on a head 100 wide with EyeGap 1.
        float gap = w * 0.17f * EyeGap;
        // The starting eye positions. The snout cases below may change them and eyeY, so the snout
        // has to be handled before the eyes and the blush.
        float ex1 = fx - gap, ex2 = fx + gap * 1.05f;
        float er = w * 0.058f;
        var nose = C(Nose, Pal.Ink);

        // snout under the eyes
        switch (Snout)
        {
            case Snout.Muzzle:
            {
                var m = Oval(fx - 1, fy + h * 0.17f, w * 0.2f, h * 0.14f);
                Blob(c, m, MuzzleC, 2.4f, 0.5f);
                using (var f = Fill(nose)) c.DrawOval(fx - 2, fy + h * 0.1f, w * 0.055f, h * 0.037f, f);
                Curve(c, Pal.Ink, 2.2f, fx - 2, fy + h * 0.14f, fx - 2, fy + h * 0.2f, fx - 2, fy + h * 0.19f);
                Curve(c, Pal.Ink, 2.2f, fx - w * 0.07f, fy + h * 0.2f, fx - w * 0.035f, fy + h * 0.26f, fx - 2, fy + h * 0.19f);
                Curve(c, Pal.Ink, 2.2f, fx - 2, fy + h * 0.19f, fx + w * 0.035f, fy + h * 0.26f, fx + w * 0.06f, fy + h * 0.2f);
                break;
            }
            case Snout.Cat: case Snout.Whisker:
            {
                // Whisker is the Cat face with two cheek pads put under its nose and mouth. The
                // whisker lines depend on the separate Whiskers flag.
                if (Snout == Snout.Whisker)
                {
                    Blob(c, Oval(fx - w * 0.07f, fy + h * 0.16f, w * 0.09f, h * 0.075f), MuzzleC, 2, 0.3f);
                    Blob(c, Oval(fx + w * 0.07f, fy + h * 0.16f, w * 0.09f, h * 0.075f), MuzzleC, 2, 0.3f);
                }
                // The nose falls back to pink here, not to the ink colour used by the other snouts
                // that read Nose.
                using (var f = Fill(C(Nose, Pal.Hex("#f07f8e"))))
                    c.DrawPath(Smooth(fx - w * 0.045f, fy + h * 0.07f, fx + w * 0.045f, fy + h * 0.07f, fx, fy + h * 0.12f), f);
                Curve(c, Pal.Ink, 2.2f, fx - w * 0.07f, fy + h * 0.15f, fx - w * 0.035f, fy + h * 0.21f, fx, fy + h * 0.13f);
                Curve(c, Pal.Ink, 2.2f, fx, fy + h * 0.13f, fx + w * 0.035f, fy + h * 0.21f, fx + w * 0.07f, fy + h * 0.15f);
                break;
            }
            case Snout.Long:
            {
                // The tip is half a head width left of the face centre, itself 0.13 left of the
                // head's, so the snout sticks out past the head's edge at 0.5.
                var m = Smooth(fx - w * 0.5f, fy + h * 0.02f, fx + w * 0.05f, fy - h * 0.02f, fx + w * 0.12f, fy + h * 0.2f, fx - w * 0.05f, fy + h * 0.3f, fx - w * 0.48f, fy + h * 0.24f);
                Blob(c, m, MuzzleC, 2.6f, 0.6f);
                using (var f = Fill(nose)) c.DrawOval(fx - w * 0.44f, fy + h * 0.07f, w * 0.07f, h * 0.05f, f);
                Dot(c, fx - w * 0.46f, fy + h * 0.055f, 2, SKColors.White.WithAlpha(180));
                Curve(c, Pal.Ink, 2.2f, fx - w * 0.36f, fy + h * 0.21f, fx - w * 0.22f, fy + h * 0.27f, fx - w * 0.1f, fy + h * 0.2f);
                // Both eyes move right and up to clear the bridge of the snout.
                ex1 = fx - gap * 0.55f; ex2 = fx + gap * 1.25f; eyeY -= h * 0.04f;
                break;
            }
            case Snout.Horse:
            {
                var m = Oval(fx - w * 0.12f, fy + h * 0.2f, w * 0.3f, h * 0.2f);
                Blob(c, m, MuzzleC, 2.6f, 0.6f);
                using (var f = Fill(Pal.Darken(MuzzleC, 0.35f)))
                {
                    c.DrawOval(fx - w * 0.27f, fy + h * 0.18f, 3.5f, 2.5f, f);
                    c.DrawOval(fx - w * 0.05f, fy + h * 0.18f, 3.5f, 2.5f, f);
                }
                Curve(c, Pal.Ink, 2.2f, fx - w * 0.22f, fy + h * 0.29f, fx - w * 0.14f, fy + h * 0.33f, fx - w * 0.06f, fy + h * 0.29f);
                eyeY -= h * 0.08f;
                break;
            }
            case Snout.Pig:
            {
                var m = Oval(fx - 2, fy + h * 0.16f, w * 0.16f, h * 0.11f);
                // Skips MuzzleC: without a Muzzle colour the pig's snout is pink instead of
                // lightened fur.
                Blob(c, m, C(Muzzle, Pal.Hex("#ffa3b5")), 2.4f, 0.5f);
                using (var f = Fill(Pal.Hex("#c0586f")))
                {
                    c.DrawOval(fx - 8, fy + h * 0.16f, 3, 4.5f, f);
                    c.DrawOval(fx + 5, fy + h * 0.16f, 3, 4.5f, f);
                }
                Curve(c, Pal.Ink, 2.2f, fx - 8, fy + h * 0.3f, fx - 2, fy + h * 0.34f, fx + 5, fy + h * 0.3f);
                break;
            }
            case Snout.Beak: case Snout.Bill: case Snout.Hook: case Snout.Flamingo:
            {
                var bc = C(BeakCol, Pal.Hex("#ffaa44"));
                // Four outlines share the colour and painting below. The default arm is Flamingo,
                // the one label of this case not named in it.
                SKPath b = Snout switch
                {
                    Snout.Beak => Smooth(fx - w * 0.17f, fy + h * 0.11f, fx + w * 0.06f, fy + h * 0.02f, fx + w * 0.06f, fy + h * 0.2f),
                    Snout.Bill => Smooth(fx - w * 0.3f, fy + h * 0.12f, fx - w * 0.22f, fy + h * 0.04f, fx + w * 0.08f, fy + h * 0.04f, fx + w * 0.08f, fy + h * 0.2f, fx - w * 0.24f, fy + h * 0.22f),
                    Snout.Hook => Smooth(fx - w * 0.02f, fy + h * 0.0f, fx + w * 0.08f, fy + h * 0.06f, fx + w * 0.02f, fy + h * 0.26f, fx - w * 0.08f, fy + h * 0.22f, fx - w * 0.12f, fy + h * 0.08f),
                    _ => Smooth(fx - w * 0.05f, fy + h * 0.04f, fx + w * 0.08f, fy + h * 0.08f, fx - w * 0.05f, fy + h * 0.3f, fx - w * 0.2f, fy + h * 0.28f, fx - w * 0.12f, fy + h * 0.14f),
                };
                Blob(c, b, bc, 2.6f, 0.6f);
                // The dark tip. The rectangle is wider than the beak, and the beak's outline is
                // handed to Patch along with it.
                if (Snout == Snout.Flamingo)
                    Patch(c, b, Rect(fx - w * 0.3f, fy + h * 0.2f, w * 0.4f, h * 0.2f), Pal.Ink);
                if (Snout == Snout.Bill) Line(c, Pal.Outline(bc), 2, fx - w * 0.26f, fy + h * 0.14f, fx + w * 0.04f, fy + h * 0.13f);
                if (Snout == Snout.Hook) { ex1 = fx - gap * 1.1f; ex2 = fx + gap * 1.1f; }
                break;
            }
            case Snout.Trunk:
            {
                using var t = new SKPath();
                t.MoveTo(fx - w * 0.02f, fy + h * 0.02f);
                t.CubicTo(fx - w * 0.05f, fy + h * 0.35f, fx - w * 0.35f, fy + h * 0.45f, fx - w * 0.42f, fy + h * 0.28f);
                // The same curve is stroked twice, first 6 wider in the outline colour, which
                // leaves a border of 3 on each side of the trunk.
                using (var s1 = Stroke(Pal.Outline(Fur), w * 0.2f + 6)) c.DrawPath(t, s1);
                using (var s2 = Stroke(Fur, w * 0.2f)) c.DrawPath(t, s2);
                // Three creases, each 0.08 of the head width further left along the trunk.
                for (int i = 0; i < 3; i++)
                    Curve(c, Pal.Darken(Fur, 0.25f), 1.6f, fx - w * (0.1f + i * 0.08f), fy + h * (0.3f + i * 0.02f), fx - w * (0.07f + i * 0.08f), fy + h * (0.34f + i * 0.02f), fx - w * (0.04f + i * 0.08f), fy + h * (0.36f + i * 0.01f));
                Curve(c, Pal.Ink, 2.2f, fx + w * 0.06f, fy + h * 0.2f, fx + w * 0.1f, fy + h * 0.25f, fx + w * 0.14f, fy + h * 0.2f);
                eyeY -= h * 0.05f;
                break;
            }
            case Snout.Croc:
            {
                var m = Smooth(fx - w * 0.58f, fy + h * 0.02f, fx + w * 0.1f, fy - h * 0.02f, fx + w * 0.16f, fy + h * 0.26f, fx - w * 0.55f, fy + h * 0.26f);
                // The jaw is painted in Fur, so a Muzzle colour has no effect on this snout.
                Blob(c, m, Fur, 2.8f, 0.6f);
                Line(c, Pal.Outline(Fur), 2.4f, fx - w * 0.52f, fy + h * 0.17f, fx + w * 0.1f, fy + h * 0.19f);
                // Four teeth hang from the mouth line, starting 0.46, 0.34, 0.22 and 0.10 of the
                // head width left of the face centre.
                for (int i = 0; i < 4; i++)
                    using (var f = Fill(Pal.White)) c.DrawPath(Poly(fx - w * (0.46f - i * 0.12f), fy + h * 0.17f, fx - w * (0.43f - i * 0.12f), fy + h * 0.23f, fx - w * (0.4f - i * 0.12f), fy + h * 0.17f), f);
                Dot(c, fx - w * 0.5f, fy + h * 0.06f, 2.4f, Pal.Darken(Fur, 0.5f));
                // The eyes go up and back, so they sit on top of the long jaw.
                ex1 = fx - gap * 0.3f; ex2 = fx + gap * 1.3f; eyeY -= h * 0.12f;
                break;
            }
            case Snout.Hippo:
            {
                var m = Oval(fx - w * 0.02f, fy + h * 0.2f, w * 0.38f, h * 0.22f);
                Blob(c, m, MuzzleC, 2.6f, 0.6f);
                using (var f = Fill(Pal.Darken(MuzzleC, 0.4f)))
                {
                    c.DrawOval(fx - w * 0.16f, fy + h * 0.12f, 4, 3, f);
                    c.DrawOval(fx + w * 0.1f, fy + h * 0.12f, 4, 3, f);
                }
                Curve(c, Pal.Ink, 2.4f, fx - w * 0.2f, fy + h * 0.26f, fx - w * 0.02f, fy + h * 0.36f, fx + w * 0.16f, fy + h * 0.26f);
                eyeY -= h * 0.1f;
                break;
            }
            case Snout.Frog:
                Curve(c, Pal.Ink, 2.6f, fx - w * 0.28f, fy + h * 0.14f, fx, fy + h * 0.32f, fx + w * 0.3f, fy + h * 0.12f);
                Dot(c, fx - w * 0.06f, fy + h * 0.04f, 1.8f, Pal.Darken(Fur, 0.5f));
                Dot(c, fx + w * 0.06f, fy + h * 0.04f, 1.8f, Pal.Darken(Fur, 0.5f));
                break;
            case Snout.Capy:
            {
                // A box given by its top left corner and size, unlike the ovals, which take a
                // centre and radii. It is shaded from Fur and ignores Muzzle.
                var m = RRect(fx - w * 0.36f, fy - h * 0.02f, w * 0.42f, h * 0.3f, w * 0.12f);
                Blob(c, m, Pal.Darken(Fur, 0.08f), 2.6f, 0.6f);
                using (var f = Fill(Pal.Ink)) c.DrawOval(fx - w * 0.3f, fy + h * 0.06f, 4, 3.5f, f);
                Curve(c, Pal.Ink, 2.2f, fx - w * 0.3f, fy + h * 0.2f, fx - w * 0.2f, fy + h * 0.25f, fx - w * 0.1f, fy + h * 0.2f);
                ex1 = fx - gap * 0.3f; ex2 = fx + gap * 1.25f; eyeY -= h * 0.06f;
                break;
            }
            case Snout.Bulldog:
            {
                Blob(c, Oval(fx - w * 0.09f, fy + h * 0.18f, w * 0.13f, h * 0.12f), MuzzleC, 2.4f, 0.4f);
                Blob(c, Oval(fx + w * 0.09f, fy + h * 0.18f, w * 0.13f, h * 0.12f), MuzzleC, 2.4f, 0.4f);
                using (var f = Fill(Pal.Ink)) c.DrawOval(fx, fy + h * 0.09f, w * 0.075f, h * 0.05f, f);
                // The points face upwards, so the teeth rise from the lower jaw.
                using (var f = Fill(Pal.White))
                {
                    c.DrawPath(Poly(fx - w * 0.15f, fy + h * 0.27f, fx - w * 0.12f, fy + h * 0.19f, fx - w * 0.09f, fy + h * 0.27f), f);
                    c.DrawPath(Poly(fx + w * 0.09f, fy + h * 0.27f, fx + w * 0.12f, fy + h * 0.19f, fx + w * 0.15f, fy + h * 0.27f), f);
                }
                break;
            }
            case Snout.None:
                Curve(c, Pal.Ink, 2.2f, fx - w * 0.05f, fy + h * 0.13f, fx, fy + h * 0.18f, fx + w * 0.05f, fy + h * 0.13f);
                break;
        }

        // Independent of the snout style, and drawn before the eyes so that those stay on top.
        if (Whiskers)
        {
            var wc = Pal.Darken(Fur, 0.35f).WithAlpha(170);
            Line(c, wc, 1.4f, fx - w * 0.2f, fy + h * 0.12f, fx - w * 0.42f, fy + h * 0.08f);
            Line(c, wc, 1.4f, fx - w * 0.2f, fy + h * 0.16f, fx - w * 0.42f, fy + h * 0.18f);
            Line(c, wc, 1.4f, fx + w * 0.2f, fy + h * 0.12f, fx + w * 0.4f, fy + h * 0.08f);
            Line(c, wc, 1.4f, fx + w * 0.2f, fy + h * 0.16f, fx + w * 0.4f, fy + h * 0.18f);
        }

        // eyes
        if (p.Rest)
        {
            // Resting overrides the eye style, so even Bump or Big animals just show closed lids
            // at the position the snout left.
            ClosedEye(c, ex1, eyeY + 2, er * 1.1f, happy: false);
            ClosedEye(c, ex2, eyeY + 2, er * 0.95f, happy: false);
        }
        else switch (Eyes)
        {
            case Eyes.Big:
                // The far eye is a tenth smaller, which adds to the impression of a turned head.
                foreach (var (x, r) in new[] { (ex1, 1f), (ex2, 0.9f) })
                {
                    Blob(c, Circle(x, eyeY, er * 2.3f * r), Pal.Hex("#fff3c4"), 2.2f, 0.3f);
                    Eye(c, x, eyeY, er * 1.25f * r, 1.05f);
                }
                break;
            case Eyes.Sleepy:
                foreach (var (x, r) in new[] { (ex1, 1f), (ex2, 0.9f) })
                {
                    Eye(c, x, eyeY, er * r, 1f);
                    using var lid = Fill(C(EarCol, Fur));
                    // The lid covers the eye from 1.6 radii above its centre down to 0.1 above it,
                    // and the line below is drawn along that lower edge.
                    c.DrawRect(x - er * 1.4f, eyeY - er * 1.6f, er * 2.8f, er * 1.5f, lid);
                    Line(c, Pal.Ink, 2, x - er * 1.1f, eyeY - er * 0.1f, x + er * 1.1f, eyeY - er * 0.1f);
                }
                break;
            case Eyes.Bump:
                // These eyes sit on the head's upper edge and ignore eyeY; only the sideways
                // positions are used, spread by 4 more on each side.
                foreach (var (x, r) in new[] { (ex1 - 4, 1f), (ex2 + 4, 0.92f) })
                {
                    Blob(c, Circle(x, p.Hy - p.Hh * 0.36f, er * 2.4f * r), Fur, 2.8f, 0.5f);
                    Blob(c, Circle(x, p.Hy - p.Hh * 0.36f, er * 1.6f * r), Pal.White, 1.6f, 0.2f);
                    Eye(c, x, p.Hy - p.Hh * 0.35f, er * 1.05f * r, 1.05f);
                }
                break;
            case Eyes.Small:
                Eye(c, ex1, eyeY, er * 0.75f);
                Eye(c, ex2, eyeY, er * 0.68f);
                break;
            default:
                Eye(c, ex1, eyeY, er);
                Eye(c, ex2, eyeY, er * 0.9f);
                break;
        }
        if (Blush)
        {
            // Placed from the eyes and not the face centre, so the cheeks follow when a snout has
            // moved them.
            SoftDot(c, ex1 - w * 0.06f, eyeY + h * 0.15f, w * 0.07f, h * 0.04f, Pal.Blush.WithAlpha(150), 2.5f);
            SoftDot(c, ex2 + w * 0.08f, eyeY + h * 0.15f, w * 0.06f, h * 0.035f, Pal.Blush.WithAlpha(140), 2.5f);
        }
    }

    // ---------- limbs ----------
    void DrawLegs(SKCanvas c, Pose p)
    {
        var lc = C(LegCol, Pal.Darken(Fur, 0.04f));
        // The legs move in opposite directions, by 0.6 of this value: in frame 1 the far one goes
        // 3 right and the near one 3 left, in frame 0 each goes 1.8 the other way.
        float swing = p.Frame == 1 ? 5 : -3;
        if (p.Rest) swing = 0;
        for (int i = 0; i < 2; i++)
        {
            // The near leg is the second pass, so it overlaps the far one.
            bool near = i == 1;
            float x = p.Bx + (near ? -p.Bw * 0.22f : p.Bw * 0.22f) + (near ? -swing : swing) * 0.6f;
            // The feet take turns leaving the ground: the near one by 3 in frame 1, the far one by
            // 2 in frame 0.
            float lift = (near ? (p.Frame == 1 ? 3 : 0) : (p.Frame == 0 ? 2 : 0));
            float y = Feet - lift;
            switch (Legs)
            {
                case Legs.Paw:
                {
                    // Reaches 12 above LegLen, so its top end disappears behind the body, which is
                    // painted later.
                    var leg = RRect(x - 10, y - LegLen - 12, 20, LegLen + 12, 9);
                    Blob(c, leg, lc, 3, 0.6f);
                    Blob(c, Oval(x - 2, y - 5, 12.5f, 7), lc, 3, 0.5f);
                    break;
                }
                case Legs.Hoof:
                {
                    // Ends 2 above the ground; the hoof, 9 high, covers that end.
                    var leg = RRect(x - 8, y - LegLen - 14, 16, LegLen + 12, 7);
                    Blob(c, leg, lc, 3, 0.6f);
                    Blob(c, RRect(x - 9, y - 9, 18, 9, 4), Pal.Hex("#6b4f45"), 2.6f, 0.4f);
                    break;
                }
                case Legs.Bird: case Legs.Long:
                {
                    // Without a LegCol bird legs are orange, not the darkened fur of the other
                    // kinds.
                    var bc = C(LegCol, Pal.Hex("#ff9f43"));
                    float top = Legs == Legs.Long ? y - LegLen - 10 : y - LegLen - 8;
                    // The wider line underneath leaves 1.5 of outline on each side of the leg.
                    Line(c, Pal.Outline(bc), 7, x, top, x, y - 3);
                    Line(c, bc, 4, x, top, x, y - 3);
                    var foot = Smooth(x - 12, y, x - 6, y - 6, x + 4, y - 6, x + 6, y);
                    Blob(c, foot, bc, 2.4f, 0.3f);
                    break;
                }
                case Legs.Flipper:
                {
                    // Only a foot is drawn; LegLen still decides how high the body stands above
                    // it.
                    var foot = Smooth(x - 15, y, x - 8, y - 10, x + 6, y - 10, x + 8, y);
                    Blob(c, foot, C(LegCol, Pal.Darken(Fur, 0.1f)), 2.6f, 0.4f);
                    break;
                }
            }
        }
    }

    void DrawArm(SKCanvas c, Pose p, bool far)
    {
        if (Arms == Arms.None) return;
        // The far arm is shaded darker to set it back. An explicit ArmCol is used as it is for
        // both arms.
        var ac = C(ArmCol, Pal.Darken(Fur, far ? 0.1f : 0.02f));
        // The arms swing against each other. With the fixed 10 degrees added below, the near arm
        // goes from -2 in frame 0 to 26 in frame 1, and the far arm from 2 to -26.
        float swing = p.Rest ? 0 : (p.Frame == 1 ? 16 : -12) * (far ? -1 : 1);
        float x = p.Bx + (far ? p.Bw * 0.42f : -p.Bw * 0.44f);
        float y = p.By - p.Bh * 0.3f;
        c.Save();
        // Turns about the shoulder, the point from which the arm shapes are laid out.
        c.RotateDegrees(swing + (far ? -10 : 10), x, y);
        switch (Arms)
        {
            case Arms.Paw:
                Blob(c, RRect(x - 8.5f, y - 4, 17, 30, 8.5f), ac, 3, 0.6f);
                break;
            case Arms.Long:
                Blob(c, RRect(x - 8, y - 4, 16, 46, 8), ac, 3, 0.6f);
                break;
            case Arms.Wing:
            {
                // The tip points away from the body, to the right on the far wing and to the left
                // on the near one.
                var wg = Smooth(x - 8, y - 6, x + 8, y - 6, x + 9, y + 16, x + (far ? 6 : -6), y + 32, x - 9, y + 16);
                Blob(c, wg, ac, 3, 0.6f);
                break;
            }
            case Arms.Flipper:
            {
                var wg = Smooth(x - 7, y - 4, x + 7, y - 4, x + 6, y + 24, x + (far ? 4 : -4), y + 34, x - 7, y + 22);
                Blob(c, wg, ac, 3, 0.5f);
                break;
            }
        }
        c.Restore();
    }

    void DrawTail(SKCanvas c, Pose p)
    {
        if (Tail == Tail.None) return;
        var tc = C(TailCol, Fur);
        // The root lies inside the body's right edge, at about (136, 186) with the default sizes,
        // so the body hides where the tail begins.
        float x = p.Bx + p.Bw * 0.42f, y = p.By + p.Bh * 0.22f;
        // Used by most styles to shift or turn the tail in frame 1; Stub stays still.
        float wag = p.Frame == 1 ? 5 : 0;
        switch (Tail)
        {
            case Tail.Thin: case Tail.Curl:
            {
                using var t = new SKPath();
                t.MoveTo(x - 6, y);
                if (Tail == Tail.Thin) t.CubicTo(x + 34, y + 6, x + 30, y - 40 - wag, x + 44 - wag, y - 50);
                else { t.CubicTo(x + 30, y + 10, x + 44, y - 30, x + 26, y - 36 - wag); t.QuadTo(x + 14, y - 30, x + 22, y - 22); }
                // Stroked wide in the outline colour and then narrower in the tail colour, which
                // leaves 2.5 of outline on each side.
                using (var s1 = Stroke(Pal.Outline(tc), 12)) c.DrawPath(t, s1);
                using (var s2 = Stroke(tc, 7)) c.DrawPath(t, s2);
                break;
            }
            case Tail.Fluffy: case Tail.Ringed:
            {
                c.Save();
                // Raises the whole tail about its root, so the white tip or the rings laid on it
                // move along.
                c.RotateDegrees(-wag, x, y);
                var t = Smooth(x - 8, y + 4, x + 20, y + 6, x + 48, y - 22, x + 46, y - 62, x + 26, y - 58, x + 22, y - 26, x + 2, y - 8);
                Blob(c, t, tc);
                if (Tail == Tail.Fluffy)
                    Patch(c, t, Oval(x + 44, y - 62, 16, 16), Pal.White);
                else
                    for (int i = 0; i < 3; i++)
                        Patch(c, t, Oval(x + 14 + i * 11, y - 12 - i * 16, 26, 5.5f), Pal.Darken(tc, 0.45f));
                c.Restore();
                break;
            }
            case Tail.Puff:
                // Falls back to white instead of the fur colour.
                Blob(c, Circle(x + 6, y + 2 - wag * 0.3f, 13), C(TailCol, Pal.White));
                break;
            case Tail.Stub:
                Blob(c, Circle(x + 4, y + 6, 9), tc);
                break;
            case Tail.Curly:
            {
                using var t = new SKPath();
                t.MoveTo(x - 4, y);
                t.CubicTo(x + 18, y - 2, x + 22, y - 22 - wag, x + 12, y - 20);
                t.CubicTo(x + 4, y - 18, x + 10, y - 6, x + 20, y - 10);
                using (var s1 = Stroke(Pal.Outline(tc), 9)) c.DrawPath(t, s1);
                using (var s2 = Stroke(tc, 5)) c.DrawPath(t, s2);
                break;
            }
            case Tail.Paddle:
            {
                var t = RRect(x - 2, y - 6 - wag * 0.4f, 44, 24, 12);
                Blob(c, t, tc);
                // Three upright grooves, 10 apart.
                for (int i = 0; i < 3; i++) Line(c, Pal.Darken(tc, 0.25f), 1.5f, x + 8 + i * 10, y - 2, x + 8 + i * 10, y + 14);
                break;
            }
            case Tail.Thick:
            {
                var t = Smooth(x - 10, y - 14, x + 20, y - 4, x + 54, y + 20 - wag, x + 20, y + 26);
                Blob(c, t, tc);
                break;
            }
            case Tail.Tuft:
            {
                using var t = new SKPath();
                t.MoveTo(x - 4, y - 6);
                t.QuadTo(x + 24, y - 6, x + 28, y + 18 + wag);
                // The cord is always in the fur colour; TailCol applies only to the tuft at its
                // end, which is darkened fur when that is null.
                using (var s1 = Stroke(Pal.Outline(Fur), 7)) c.DrawPath(t, s1);
                using (var s2 = Stroke(Fur, 3.5f)) c.DrawPath(t, s2);
                Blob(c, Smooth(x + 22, y + 12 + wag, x + 34, y + 14 + wag, x + 30, y + 30 + wag, x + 24, y + 26 + wag), C(TailCol, Pal.Darken(Fur, 0.3f)), 2.4f, 0.4f);
                break;
            }
            case Tail.Feather:
                Blob(c, Smooth(x - 6, y - 8, x + 22, y - 18 - wag, x + 14, y + 4), tc);
                break;
            // Nothing is painted for a fan here; the Behind hook runs right after this method and
            // is a place where one can be drawn.
            case Tail.Fan:
                break;
        }
    }
}
