using System.Numerics;

namespace Sugarpaw.Engine.Rendering;

public enum RenderCommandKind : byte { Quad, Text, PushClip, PopClip }

/// <summary>
/// One drawing step. A quad maps the texture's source rectangle onto four corners (bottom-left,
/// bottom-right, top-right, top-left) given in the pass's space; a text is a run of characters placed by the
/// top-left corner of its line box (P0), with its size and rotation (turning about P0); clips are axis-aligned rectangles in the pass's space.
/// </summary>
public struct RenderCommand
{
    public RenderCommandKind Kind;
    public Texture? Texture;
    public float U0, V0, U1, V1;   // source in texture pixels (y down)
    public Vector2 P0, P1, P2, P3;  // corners: bottom-left, bottom-right, top-right, top-left
    public Color Color;
    public string? Text;
    public Text.FontHandle Font;
    public float FontSize;
    public float Rotation;          // degrees, counter-clockwise
    public float ClipX, ClipY, ClipW, ClipH;
}

/// <summary>
/// What one frame draws, in two passes: the world (world units, seen through the camera) and the user
/// interface (canvas units of the 1080 × 1920 reference canvas, origin bottom-left). Built by the engine
/// each frame when a renderer is attached, drawn by the backend in order.
/// </summary>
public sealed class RenderList
{
    public List<RenderCommand> World { get; private set; } = new(4096);
    public List<RenderCommand> Ui { get; private set; } = new(4096);
    public Color ClearColor = new(0.97f, 0.93f, 0.88f);

    // Last frame's lists: the parts of the interface that did not change are copied from them.
    internal List<RenderCommand> PreviousWorld { get; private set; } = new(4096);
    internal List<RenderCommand> PreviousUi { get; private set; } = new(4096);

    public void Clear()
    {
        World.Clear();
        Ui.Clear();
    }

    /// <summary>Keeps this frame's lists as the previous ones and starts on empty ones.</summary>
    internal void Turn()
    {
        (World, PreviousWorld) = (PreviousWorld, World);
        (Ui, PreviousUi) = (PreviousUi, Ui);
        Clear();
    }
}

/// <summary>Helpers that turn sprites into quad commands.</summary>
public static class QuadBuilder
{
    /// <summary>A quad for a local rectangle (x, y, w, h; y up) transformed by a matrix.</summary>
    public static RenderCommand Quad(Texture texture, float u0, float v0, float u1, float v1,
        float x, float y, float w, float h, in Matrix3x2 m, Color color)
    {
        return new RenderCommand
        {
            Kind = RenderCommandKind.Quad,
            Texture = texture,
            U0 = u0, V0 = v0, U1 = u1, V1 = v1,
            P0 = Vector2.Transform(new Vector2(x, y), m),
            P1 = Vector2.Transform(new Vector2(x + w, y), m),
            P2 = Vector2.Transform(new Vector2(x + w, y + h), m),
            P3 = Vector2.Transform(new Vector2(x, y + h), m),
            Color = color,
        };
    }

    /// <summary>Adds a sprite stretched to a local rectangle, optionally mirrored.</summary>
    public static void AddSprite(List<RenderCommand> into, Sprite sprite, float x, float y, float w, float h,
        in Matrix3x2 m, Color color, bool flipX = false, bool flipY = false)
    {
        var s = sprite.Source;
        float u0 = s.X, u1 = s.X + s.Width, v0 = s.Y + s.Height, v1 = s.Y;
        if (flipX) (u0, u1) = (u1, u0);
        if (flipY) (v0, v1) = (v1, v0);
        into.Add(Quad(sprite.Texture, u0, v0, u1, v1, x, y, w, h, m, color));
    }

    /// <summary>
    /// Adds a nine-slice sprite over a local rectangle: corners keep their size (given in the rectangle's
    /// units by <paramref name="borderScale"/>), edges and centre stretch.
    /// </summary>
    public static void AddSliced(List<RenderCommand> into, Sprite sprite, float x, float y, float w, float h,
        in Matrix3x2 m, Color color, float borderScale = 1f)
    {
        var b = sprite.Border;
        var s = sprite.Source;
        float l = b.X * borderScale, bo = b.Y * borderScale, r = b.Z * borderScale, t = b.W * borderScale;
        // Shrink the borders evenly when the rectangle is smaller than they are.
        if (l + r > w && l + r > 0) { var k = w / (l + r); l *= k; r *= k; }
        if (bo + t > h && bo + t > 0) { var k = h / (bo + t); bo *= k; t *= k; }
        Span<float> xs = [x, x + l, x + w - r, x + w];
        Span<float> ys = [y, y + bo, y + h - t, y + h];
        Span<float> us = [s.X, s.X + b.X, s.X + s.Width - b.Z, s.X + s.Width];
        Span<float> vs = [s.Y + s.Height, s.Y + s.Height - b.Y, s.Y + b.W, s.Y];
        for (var iy = 0; iy < 3; iy++)
        for (var ix = 0; ix < 3; ix++)
        {
            var qw = xs[ix + 1] - xs[ix];
            var qh = ys[iy + 1] - ys[iy];
            if (qw <= 0 || qh <= 0) continue;
            into.Add(Quad(sprite.Texture, us[ix], vs[iy], us[ix + 1], vs[iy + 1], xs[ix], ys[iy], qw, qh, m, color));
        }
    }
}
