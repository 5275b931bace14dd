using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Text;

namespace Sugarpaw.Engine.Ui;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text element. It shows either a plain <see cref="Text"/> or a localisation <see cref="Term"/> with
/// named parameters (translated again whenever it is drawn). Inline icon tags "&lt;sprite=N&gt;" draw the
/// icon "Sprite/Icon/N" at the text's size. Lines wrap at the rectangle's width when
/// <see cref="Wrap"/> is set, and shrink to fit when <see cref="BestFit"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";
    private string? term;
    private readonly Dictionary<string, string> parameters = new(StringComparer.Ordinal);

    public string Text
    {
        get => term != null ? Resolve() : text;
        set { text = value ?? ""; term = null; }
    }

    /// <summary>The localisation term shown, or null when the text is plain.</summary>
    public string? Term => term;

    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 16f;
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Extra space between characters (letter spacing), in canvas units.</summary>
    public float CharacterSpacing { get; set; }

    /// <summary>Whether icon tags are read as icons (otherwise they show as written).</summary>
    public bool RichText { get; set; } = true;

    /// <summary>A font face other than the current language's; null follows the language.</summary>
    public FontHandle? Font { get; set; }

    /// <summary>An outline drawn behind the letters, or null for none.</summary>
    public Color? Outline { get; set; }

    public RichTextLine[]? LastLayout { get; private set; }

    /// <summary>
    /// Shows a localisation term; parameters set before or after fill "{[name]}" places. The term is
    /// translated each time the text is drawn, so a change of language shows at once.
    /// </summary>
    public void SetTerm(string termKey) => term = termKey;

    public void SetParameter(string name, string value) => parameters[name] = value;
    public void ClearParameters() => parameters.Clear();

    private string Resolve() => Engine.Localizer.Translate(term!, parameters.Count > 0 ? parameters : null);

    internal override void Emit(UiEmitContext context, float alpha)
    {
        var c = Color.WithAlpha(Color.A * alpha);
        var content = Text;
        if (c.A <= 0f || content.Length == 0) return;
        var measurer = context.Engine.TextMeasurer;
        var font = Font ?? context.Engine.Localizer.CurrentFont;
        var (x, y, w, h) = Rect.LocalRect;
        var size = FontSize;
        var lines = TextLayout.Layout(content, measurer, font, size, Wrap ? w : float.PositiveInfinity, RichText, CharacterSpacing);
        if (BestFit)
        {
            while (size > MinFontSize && (TextLayout.Height(lines, measurer, font, size, LineSpacing) > h || lines.Any(l => l.Width > w + 0.5f)))
            {
                size = MathF.Max(MinFontSize, size - 2f);
                lines = TextLayout.Layout(content, measurer, font, size, Wrap ? w : float.PositiveInfinity, RichText, CharacterSpacing);
            }
        }
        LastLayout = lines;
        var lineHeight = measurer.LineHeight(font, size) * LineSpacing;
        var total = TextLayout.Height(lines, measurer, font, size, LineSpacing);
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch { 0 => y + h, 1 => y + h / 2 + total / 2, _ => y + total };
        var m = Node.WorldMatrix;
        var scale = new Vector2(m.M11, m.M12).Length();
        var rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var ascent = measurer.Ascent(font, size);
        foreach (var line in lines)
        {
            var left = col switch { 0 => x, 1 => x + (w - line.Width) / 2, _ => x + w - line.Width };
            foreach (var piece in line.Pieces)
            {
                var px = left + piece.X;
                if (piece.Icon >= 0)
                {
                    var icon = context.Engine.Sprites.Get("Sprite/Icon/" + piece.Icon);
                    if (icon == null) continue;
                    var iconSize = size * 1.1f;
                    var iy = top - ascent + (ascent - iconSize) / 2 + size * 0.1f;
                    QuadBuilder.AddSprite(context.Into, icon, px, iy, iconSize, iconSize, m, Color.WithAlpha(alpha * Color.A) with { R = 1, G = 1, B = 1 });
                    continue;
                }
                var origin = Vector2.Transform(new Vector2(px, top), m);
                if (Outline is { } o)
                {
                    var oc = o.WithAlpha(o.A * alpha);
                    var d = MathF.Max(1.5f, size * 0.06f) * scale;
                    foreach (var off in new[] { new Vector2(-d, 0), new Vector2(d, 0), new Vector2(0, -d), new Vector2(0, d) })
                        context.Into.Add(TextCommand(piece.Text, font, size * scale, origin + off, rotation, oc, CharacterSpacing * scale));
                }
                context.Into.Add(TextCommand(piece.Text, font, size * scale, origin, rotation, c, CharacterSpacing * scale));
            }
            top -= lineHeight;
        }
    }

    private static RenderCommand TextCommand(string s, FontHandle font, float size, Vector2 topLeft, float rotation, Color color, float spacing) => new()
    {
        Kind = RenderCommandKind.Text,
        Text = s,
        Font = font,
        FontSize = size,
        P0 = topLeft,
        Rotation = rotation,
        Color = color,
        U0 = spacing,
    };

    /// <summary>The size the text wants at its font size (widest line, total height), for layouts.</summary>
    public Vector2 PreferredSize(float maxWidth = float.PositiveInfinity)
    {
        var measurer = Engine.TextMeasurer;
        var font = Font ?? Engine.Localizer.CurrentFont;
        var lines = TextLayout.Layout(Text, measurer, font, FontSize, maxWidth, RichText, CharacterSpacing);
        return new Vector2(lines.Length == 0 ? 0 : lines.Max(l => l.Width), TextLayout.Height(lines, measurer, font, FontSize, LineSpacing));
    }
}
