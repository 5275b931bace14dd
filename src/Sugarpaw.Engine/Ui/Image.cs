/*
 * Draws a sprite or a plain coloured rectangle as quads in the element's rectangle. Property
 * setters go through Redraw, so only a value that differs marks the draw list as changed. Emit
 * later reads those properties, picks a path by Type and appends to the context's list; EmitFilled
 * crops for partial fills, and Fit shrinks the rectangle to keep proportions.
 */
using System.Numerics;
using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Engine.Ui;

/// <summary>
/// Sliced draws like Simple when the sprite has no border. Only that plain path reads
/// PreserveAspect and FlipX.
/// </summary>
public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite drawn into a rectangle: stretched, nine-sliced, or filled from one side.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type = ImageType.Simple;
    private FillMethod fillMethod = FillMethod.Horizontal;
    private float fillAmount = 1f;
    private bool fillFromEnd, preserveAspect, flipX;

    public Sprite? Sprite { get => sprite; set => Redraw(ref sprite, value); }
    public ImageType Type { get => type; set => Redraw(ref type, value); }
    public FillMethod FillMethod { get => fillMethod; set => Redraw(ref fillMethod, value); }

    /// <summary>0 … 1 of the rectangle shown by a filled image, from the left (or the bottom).</summary>
    public float FillAmount { get => fillAmount; set => Redraw(ref fillAmount, value); }

    /// <summary>Fill from the right (or the top) instead.</summary>
    public bool FillFromEnd { get => fillFromEnd; set => Redraw(ref fillFromEnd, value); }

    public bool PreserveAspect { get => preserveAspect; set => Redraw(ref preserveAspect, value); }
    public bool FlipX { get => flipX; set => Redraw(ref flipX, value); }

    /// <summary>Sets the rectangle's size to the sprite's pixel size (one pixel = one canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Rect.SizeDelta = Sprite.PixelSize;
    }

    internal override void Emit(UiEmitContext context, float alpha)
    {
        // The groups' alpha multiplies the image's own, so a fully faded image adds no command.
        var c = Color.WithAlpha(Color.A * alpha);
        if (c.A <= 0f) return;
        var (x, y, w, h) = Rect.LocalRect;
        var m = Node.WorldMatrix;
        if (Sprite == null)
        {
            // Without a sprite the whole rectangle is painted, whatever Type and FillAmount say.
            context.Into.Add(QuadBuilder.Quad(WhiteTexture.Instance, 0, 0, 1, 1, x, y, w, h, m, c));
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced when Sprite.Border != Vector4.Zero:
                QuadBuilder.AddSliced(context.Into, Sprite, x, y, w, h, m, c);
                break;
            case ImageType.Filled:
                EmitFilled(context, x, y, w, h, m, c);
                break;
            default:
                if (PreserveAspect) (x, y, w, h) = Fit(x, y, w, h, Sprite.PixelSize);
                QuadBuilder.AddSprite(context.Into, Sprite, x, y, w, h, m, c, FlipX);
                break;
        }
    }

    private void EmitFilled(UiEmitContext context, float x, float y, float w, float h, in Matrix3x2 m, Color c)
    {
        // The setter stores any number, so the range is enforced here.
        var f = Math.Clamp(FillAmount, 0f, 1f);
        if (f <= 0f || Sprite == null) return;
        var s = Sprite.Source;
        // v0 is the source's larger Y because it pairs with the rectangle's bottom edge: texture
        // rows run down, canvas y runs up.
        float u0 = s.X, u1 = s.X + s.Width, v0 = s.Y + s.Height, v1 = s.Y;
        if (FillMethod == FillMethod.Horizontal)
        {
            // Source and rectangle are cut by the same fraction, so the picture is cropped, not
            // squeezed. With w 200, f 0.25 and a source 80 wide at X 10, filling from the end
            // gives u0 = 70, x + 150 and w = 50. The shift of x needs the full w, so w shrinks
            // last.
            var cut = s.Width * f;
            if (FillFromEnd) { u0 = u1 - cut; x += w * (1 - f); }
            else u1 = u0 + cut;
            w *= f;
        }
        else
        {
            var cut = s.Height * f;
            if (FillFromEnd) { v1 = v0 - cut; y += h * (1 - f); }
            else v1 = v0 - cut;
            h *= f;
        }
        context.Into.Add(QuadBuilder.Quad(Sprite.Texture, u0, v0, u1, v1, x, y, w, h, m, c));
    }

    private static (float, float, float, float) Fit(float x, float y, float w, float h, Vector2 native)
    {
        // An empty sprite size would divide by zero, so the rectangle stays as it is.
        if (native.X <= 0 || native.Y <= 0) return (x, y, w, h);
        // The smaller ratio fits both sides: a 50×50 sprite in 200×100 gets scale 2, becomes
        // 100×100 and moves right by 50.
        var scale = MathF.Min(w / native.X, h / native.Y);
        var fw = native.X * scale;
        var fh = native.Y * scale;
        return (x + (w - fw) / 2, y + (h - fh) / 2, fw, fh);
    }
}

/// <summary>A one-pixel white texture for plain coloured rectangles.</summary>
public static class WhiteTexture
{
    public static readonly Texture Instance = new(1, 1, [255, 255, 255, 255]);
}
