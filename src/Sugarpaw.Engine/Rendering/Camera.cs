using System.Numerics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Rendering;

/// <summary>
/// The orthographic camera: its node's position is the centre of the view, and it shows
/// 2 × <see cref="OrthographicSize"/> world units of height. Screen points are canvas units of the
/// 1080 × 1920 reference canvas, origin bottom-left, so world, screen and canvas conversions agree.
/// </summary>
public sealed class Camera : Component
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    public float OrthographicSize { get; set; } = 8.5f;
    public Color Background { get; set; } = new(0.97f, 0.93f, 0.88f);

    /// <summary>Canvas units per world unit.</summary>
    public float PixelsPerUnit => CanvasHeight / (2 * OrthographicSize);

    public Vector2 Center => new(Node.Position.X, Node.Position.Y);

    public float WorldWidth => CanvasWidth / PixelsPerUnit;

    public Vector2 WorldToScreen(Vector2 world)
    {
        var d = world - Center;
        return new Vector2(CanvasWidth / 2 + d.X * PixelsPerUnit, CanvasHeight / 2 + d.Y * PixelsPerUnit);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var d = new Vector2(screen.X - CanvasWidth / 2, screen.Y - CanvasHeight / 2) / PixelsPerUnit;
        return Center + d;
    }

    public Vector3 WorldToScreen(Vector3 world)
    {
        var s = WorldToScreen(new Vector2(world.X, world.Y));
        return new Vector3(s.X, s.Y, 0);
    }

    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var w = ScreenToWorld(new Vector2(screen.X, screen.Y));
        return new Vector3(w.X, w.Y, 0);
    }
}
