using System.Numerics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Rendering;

public enum SpriteMaskInteraction { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// Draws a sprite on the floor at its node's transform. Higher <see cref="SortingOrder"/> draws in front;
/// equal orders keep tree order.
/// </summary>
public class SpriteRenderer : Component, IHasColor
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>When set, draws the sprite stretched to this size in world units (nine-sliced if it has a border).</summary>
    public Vector2? Size { get; set; }

    public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>The sprite's rectangle in its node's local space (x, y, w, h).</summary>
    public (float X, float Y, float W, float H) LocalBounds()
    {
        if (Sprite == null) return default;
        var size = Size ?? Sprite.WorldSize;
        return (-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
    }

    internal virtual void Emit(List<RenderCommand> into, float alpha)
    {
        if (Sprite == null || Color.A * alpha <= 0f) return;
        var (x, y, w, h) = LocalBounds();
        var m = Node.WorldMatrix;
        var c = Color.WithAlpha(Color.A * alpha);
        if (Size.HasValue && Sprite.Border != Vector4.Zero)
            QuadBuilder.AddSliced(into, Sprite, x, y, w, h, m, c, 1f / Sprite.PixelsPerUnit);
        else
            QuadBuilder.AddSprite(into, Sprite, x, y, w, h, m, c, FlipX, FlipY);
    }
}

/// <summary>
/// Limits the sprites set to <see cref="SpriteMaskInteraction.VisibleInsideMask"/> under the same parent
/// (or under this node) to the mask's rectangle on screen.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Size of the mask in local units; defaults to the sprite's world size.</summary>
    public Vector2? Size { get; set; }

    internal (float X, float Y, float W, float H) WorldRect()
    {
        var size = Size ?? Sprite?.WorldSize ?? Vector2.One;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var m = Node.WorldMatrix;
        var a = Vector2.Transform(new Vector2(-pivot.X * size.X, -pivot.Y * size.Y), m);
        var b = Vector2.Transform(new Vector2((1 - pivot.X) * size.X, (1 - pivot.Y) * size.Y), m);
        return (MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
