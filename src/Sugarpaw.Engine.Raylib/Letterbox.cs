using System.Numerics;

namespace Sugarpaw.Engine.Raylib;

/// <summary>
/// Fits the 9:16 virtual canvas into the window with bars on the long side, and maps points both ways
/// (window pixels, y down ⇄ canvas units, y up). The picture's edges fall on whole pixels.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        var aspect = CanvasWidth / CanvasHeight;
        float w = windowWidth, h = windowWidth / aspect;
        if (h > windowHeight)
        {
            h = windowHeight;
            w = h * aspect;
        }
        // Whole pixels: a picture starting at x = 437.5 leaves its first column to the bar colour, outside
        // every quad drawn over the picture (a panel's dimming).
        w = MathF.Max(1, MathF.Round(w));
        h = MathF.Max(1, MathF.Round(h));
        return new Letterbox(MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), w, h);
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Width / CanvasWidth;

    public Vector2 CanvasToWindow(Vector2 canvas) => new(X + canvas.X * Scale, Y + Height - canvas.Y * Scale);

    public Vector2 WindowToCanvas(Vector2 window) => new((window.X - X) / Scale, (Y + Height - window.Y) / Scale);
}
