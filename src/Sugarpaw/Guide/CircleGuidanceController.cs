/*
 * Dims everything but a circle by laying out plain rectangles around it. Awake creates the
 * rectangles, SetTarget measures the target and opens the hole to the whole screen, and LateUpdate
 * then follows the target while easing currentRadius towards radius. Draw turns center and
 * currentRadius into rectangles, so both must be up to date before it runs.
 */
using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Guide;

/// <summary>
/// Darkens the screen around a round hole that starts as large as the screen and shrinks onto the
/// circle through its target's corners in about <see cref="shrinkTime"/>. Drawn as horizontal strips
/// on both sides of the circle plus a band above and below.
/// </summary>
public sealed class CircleGuidanceController : Component
{
    public const int Strips = 48;

    public Node? canvas;
    public RectTransform? target;
    public readonly Vector2[] corners = new Vector2[4];
    public Vector2 center = new(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2);
    public float radius;
    public GuideMaskMaterial material = new();
    public float currentRadius;
    public float shrinkTime = 0.5f;
    /// <summary>
    /// SmoothDamp's running speed, which has to survive from one frame to the next for the motion
    /// to stay smooth.
    /// </summary>
    public float shrinkVelocity;

    private readonly List<Image> bands = [];

    protected override void Awake()
    {
        var color = GuideTemplates.Shade;
        // 48 strips on two sides plus two bands make 98 images: 0 lies above the circle, 1 below,
        // and strip i uses 2 + 2i on the left and 3 + 2i on the right.
        for (var i = 0; i < Strips * 2 + 2; i++)
        {
            var image = Node.Image("Band" + i, Place.BottomLeft(0, 0), color: color, raycast: false);
            bands.Add(image);
        }
        OpenToScreen();
        Draw();
    }

    public void SetTarget(RectTransform? rect)
    {
        target = rect;
        RefreshMask();
    }

    public void RefreshMask()
    {
        canvas = Engine.Scene.Find("Canvas");
        if (target == null) return;
        // Comes before OpenToScreen, which measures its distances from the new center.
        ReadTarget();
        OpenToScreen();
        Draw();
    }

    private void OpenToScreen()
    {
        Span<Vector2> screen = [new(0, 0), new(0, Camera.CanvasHeight), new(Camera.CanvasWidth, Camera.CanvasHeight), new(Camera.CanvasWidth, 0)];
        // The distance to the farthest screen corner uncovers the whole screen. Since the maximum
        // starts from currentRadius, this step can only widen the hole.
        foreach (var p in screen) currentRadius = MathF.Max(currentRadius, Vector2.Distance(WorldToCanvasPos(canvas, p), center));
        material.SetFloat("_Slider", currentRadius);
    }

    private void ReadTarget()
    {
        if (target == null) return;
        var (x, y, w, h) = target.LocalRect;
        var m = target.Node.WorldMatrix;
        corners[0] = WorldToCanvasPos(canvas, Vector2.Transform(new Vector2(x, y), m));
        corners[1] = WorldToCanvasPos(canvas, Vector2.Transform(new Vector2(x, y + h), m));
        corners[2] = WorldToCanvasPos(canvas, Vector2.Transform(new Vector2(x + w, y + h), m));
        corners[3] = WorldToCanvasPos(canvas, Vector2.Transform(new Vector2(x + w, y), m));
        // Half the diagonal, so the circle passes through the corners of a rectangle: 300 by 400
        // gives 250.
        radius = Vector2.Distance(corners[0], corners[2]) / 2f;
        center = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        material.SetVector("_Center", new Vector4(center.X, center.Y, 0, 0));
    }

    public static Vector2 WorldToCanvasPos(Node? canvas, Vector2 world) => RectGuidanceController.WorldToCanvasPos(canvas, world);

    protected override void LateUpdate()
    {
        // Read every frame so the hole follows a moving target; once the target is destroyed, the
        // last center and radius stay in use.
        if (target is { Node.IsDestroyed: false }) ReadTarget();
        if (target != null)
        {
            var r = Smoothing.SmoothDamp(currentRadius, radius, ref shrinkVelocity, shrinkTime, Time.DeltaTime);
            if (r != currentRadius) material.SetFloat("_Slider", currentRadius = r);
        }
        Draw();
    }

    private void Draw()
    {
        const float w = Camera.CanvasWidth, h = Camera.CanvasHeight;
        var r = currentRadius;
        float y0 = center.Y - r, y1 = center.Y + r;
        // The bands reach one screen width past either side, from -w to 2w, to leave no bright
        // edge.
        Put(bands[0], -w, y1, 3 * w, 3 * h);
        Put(bands[1], -w, -2 * h, 3 * w, y0 + 2 * h);
        var step = 2 * r / Strips;
        for (var i = 0; i < Strips; i++)
        {
            var yb = y0 + i * step;
            var mid = yb + step / 2 - center.Y;
            // Half the circle's width at the strip's middle. With r = 240 a strip is 10 high; the
            // lowest has mid = -235 and half about 48.7, while strip 23 has mid = -5 and half
            // about 239.9. Max keeps rounding from putting a negative number under the root.
            var half = MathF.Sqrt(MathF.Max(0, r * r - mid * mid));
            Put(bands[2 + 2 * i], -w, yb, center.X - half + w, step);
            Put(bands[3 + 2 * i], center.X + half, yb, 2 * w - center.X - half, step);
        }
    }

    private static void Put(Image band, float x, float y, float width, float height)
    {
        // A strip pushed wholly out of its range gets a negative width and is disabled; a later
        // call enables it again once its size is positive.
        var show = width > 0 && height > 0;
        band.Enabled = show;
        if (!show) return;
        var rect = band.Rect;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
    }
}
