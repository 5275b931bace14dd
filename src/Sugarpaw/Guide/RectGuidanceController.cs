using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Guide;

/// <summary>
/// The drawing parameters of a highlight mask: "_Center" (hole centre x, y in canvas units), and
/// "_SliderX"/"_SliderY" (half-sizes of a rectangular hole) or "_Slider" (radius of a round one).
/// </summary>
public sealed class GuideMaskMaterial
{
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public void SetVector(string name, Vector4 value) => vectors[name] = value;
    public Vector4 GetVector(string name) => vectors.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
}

/// <summary>Damped approach of a value to a target, keeping a velocity (critically damped spring).</summary>
public static class Smoothing
{
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (deltaTime <= 0) return current;
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}

/// <summary>
/// Darkens the screen around a rectangular hole that starts at least as large as the screen and shrinks
/// onto its target in about <see cref="shrinkTime"/>. The target is read again every frame, so the hole
/// stays on it when it moves (a panel opening, the camera turning a page). Drawn as four dark bands.
/// </summary>
public sealed class RectGuidanceController : Component
{
    public const string BandColorHex = "#1a0f08";

    public Node? canvas;
    public RectTransform? target;
    public readonly Vector2[] corners = new Vector2[4];
    public Vector2 center;
    public float targetOffsetX;
    public float targetOffsetY;
    public GuideMaskMaterial material = new();
    public float currentOffsetX;
    public float currentOffsetY;
    public float shrinkTime = 0.3f;
    public float shrinkVelocityX;
    public float shrinkVelocityY;

    /// <summary>While false the hole is held open (its target is not on screen yet).</summary>
    public bool targetVisible = true;

    /// <summary>Whether bands are drawn; a "none" mask keeps its hole without darkening anything.</summary>
    public bool darken = true;

    private Image? top, bottom, left, right;

    protected override void Awake()
    {
        top = Node.Find("Top")?.GetComponent<Image>();
        bottom = Node.Find("Bottom")?.GetComponent<Image>();
        left = Node.Find("Left")?.GetComponent<Image>();
        right = Node.Find("Right")?.GetComponent<Image>();
        center = new Vector2(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2);
        OpenToScreen();
        Draw();
    }

    /// <summary>Keeps the hole clear around this rectangle and shrinks onto it.</summary>
    public void SetTarget(RectTransform? rect)
    {
        target = rect;
        RefreshMask();
    }

    /// <summary>Reads the target's corners, sets the hole's centre and final half-sizes, and opens it to the screen.</summary>
    public void RefreshMask()
    {
        canvas = Engine.Scene.Find("Canvas");
        if (target == null) return;
        ReadTarget();
        OpenToScreen();
        Draw();
    }

    /// <summary>Every corner of the canvas lies inside the hole's starting size.</summary>
    private void OpenToScreen()
    {
        Span<Vector2> screen = [new(0, 0), new(0, Camera.CanvasHeight), new(Camera.CanvasWidth, Camera.CanvasHeight), new(Camera.CanvasWidth, 0)];
        for (var i = 0; i < 4; i++)
        {
            var d = Vector2.Distance(WorldToCanvasPos(canvas, screen[i]), center);
            if (i % 2 == 0) currentOffsetX = MathF.Max(currentOffsetX, d);
            else currentOffsetY = MathF.Max(currentOffsetY, d);
        }
        material.SetFloat("_SliderX", currentOffsetX);
        material.SetFloat("_SliderY", currentOffsetY);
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
        targetOffsetX = Vector2.Distance(corners[0], corners[3]) / 2f;
        targetOffsetY = Vector2.Distance(corners[0], corners[1]) / 2f;
        center = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        material.SetVector("_Center", new Vector4(center.X, center.Y, 0, 0));
    }

    /// <summary>
    /// Screen points and canvas points are the same units here (the canvas is the 1080 × 1920 screen,
    /// origin bottom-left); the conversion goes through the canvas node for canvases placed elsewhere.
    /// </summary>
    public static Vector2 WorldToCanvasPos(Node? canvas, Vector2 world) => canvas == null ? world : canvas.WorldToLocal(world);

    protected override void LateUpdate()
    {
        if (target is { Node.IsDestroyed: false }) ReadTarget();
        if (target == null || !targetVisible)
        {
            Draw();
            return;
        }
        var dt = Time.DeltaTime;
        var x = Smoothing.SmoothDamp(currentOffsetX, targetOffsetX, ref shrinkVelocityX, shrinkTime, dt);
        var y = Smoothing.SmoothDamp(currentOffsetY, targetOffsetY, ref shrinkVelocityY, shrinkTime, dt);
        if (x != currentOffsetX) material.SetFloat("_SliderX", currentOffsetX = x);
        if (y != currentOffsetY) material.SetFloat("_SliderY", currentOffsetY = y);
        Draw();
    }

    // Four bands around the hole: full-width above and below, the sides between them.
    private void Draw()
    {
        var c = material.GetVector("_Center");
        var cx = c == Vector4.Zero ? center.X : c.X;
        var cy = c == Vector4.Zero ? center.Y : c.Y;
        float x0 = cx - currentOffsetX, x1 = cx + currentOffsetX, y0 = cy - currentOffsetY, y1 = cy + currentOffsetY;
        const float w = Camera.CanvasWidth, h = Camera.CanvasHeight;
        Band(top, -w, y1, 3 * w, h * 2 - y1 + h);
        Band(bottom, -w, -h, 3 * w, y0 + h);
        Band(left, -w, y0, x0 + w, y1 - y0);
        Band(right, x1, y0, 2 * w - x1, y1 - y0);
    }

    private void Band(Image? band, float x, float y, float width, float height)
    {
        if (band == null) return;
        var show = darken && width > 0 && height > 0;
        band.Enabled = show;
        if (!show) return;
        var rect = band.Rect;
        rect.Anchor = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
    }
}
