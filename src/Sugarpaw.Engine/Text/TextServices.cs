namespace Sugarpaw.Engine.Text;

/// <summary>Names a loaded font face; 0 is the default face of the current language.</summary>
public readonly record struct FontHandle(int Id)
{
    public static readonly FontHandle Default = new(0);
}

/// <summary>
/// Measures text for layout. The desktop backend measures with the real glyphs; the headless host uses
/// <see cref="ApproximateTextMeasurer"/>, so layouts come out close to the window's without any font.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a run of characters at a font size, in the same units as the size.</summary>
    float MeasureWidth(FontHandle font, ReadOnlySpan<char> text, float size);

    /// <summary>Distance between two baselines at a font size.</summary>
    float LineHeight(FontHandle font, float size);

    /// <summary>Distance from the top of a line to its baseline at a font size.</summary>
    float Ascent(FontHandle font, float size);
}

public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(FontHandle font, ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var ch in text) w += IsWide(ch) ? size : ch == ' ' ? size * 0.3f : size * 0.55f;
        return w;
    }

    public float LineHeight(FontHandle font, float size) => size * 1.25f;
    public float Ascent(FontHandle font, float size) => size * 0.95f;

    /// <summary>CJK ideographs, kana, hangul and full-width forms take a full em.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u11FF' or >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF'
          or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFF60' or >= '\u3000' and <= '\u303F';
}
