using System.Numerics;

namespace Sugarpaw.Engine.Rendering;

/// <summary>Integer rectangle in texture pixels, y down from the top row.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A region of a texture with a pivot (0 … 1 from the bottom-left), a size in world units
/// (pixels / <see cref="PixelsPerUnit"/>) and an optional nine-slice border in pixels.
/// </summary>
public sealed class Sprite
{
    public Sprite(string path, Texture texture, PixelRect source, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        Path = path;
        Texture = texture;
        Source = source;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The resource path it was loaded from ("Sprite/Customer/5/1").</summary>
    public string Path { get; }
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
    public Texture Texture { get; }
    public PixelRect Source { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public Vector2 PixelSize => new(Source.Width, Source.Height);
    public Vector2 WorldSize => PixelSize / PixelsPerUnit;

    public override string ToString() => $"Sprite({Path})";
}
