/*
 * Carries colours as immutable float values that nothing range-checks on construction or in
 * arithmetic, so components may leave 0 to 1 until ToBytes clamps them.
 */
using System.Globalization;

namespace Sugarpaw.Engine.Rendering;

/// <summary>A colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// t is not clamped: 0 gives a, 1 gives b, and values outside that range extrapolate past them.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        // Reads two hex digits at i, so "80" gives 128 / 255, about 0.502; a string too short for
        // the pair throws.
        float P(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(P(0), P(2), P(4), h.Length >= 8 ? P(6) : 1f);
    }

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 becomes 128. Clamping comes
    /// first, so 1 (255.5) ends at 255.
    /// </summary>
    public (byte R, byte G, byte B, byte A) ToBytes() =>
        ((byte)Math.Clamp(R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(G * 255f + 0.5f, 0, 255),
         (byte)Math.Clamp(B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(A * 255f + 0.5f, 0, 255));
}

/// <summary>Something whose colour a fade can animate (sprites, images, texts, groups).</summary>
public interface IHasColor
{
    Color Color { get; set; }
}
