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
/// named parameters (translated again when the language changes). Inline icon tags "&lt;sprite=N&gt;" draw the
/// icon "Sprite/Icon/N" at the text's size. Lines wrap at the rectangle's width when
/// <see cref="Wrap"/> is set, and shrink to fit when <see cref="BestFit"/> is set.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";
    private float fontSize = 40f;
    private string? term;
    // Made at the first parameter: most labels have none.
    private Dictionary<string, string>? parameters;

    // The translated term, kept until the term, a parameter or the language changes.
    private string? translated;
    private ILocalizer? translatedBy;
    private int translatedVersion;

    // The last layout and what it was made from: a label is laid out again only when one of these changes.
    private LayoutKey layoutKey;
    private RichTextLine[] lines = [];

    /// <summary>How many times the text has been laid out for drawing (a shrink to fit counts once).</summary>
    internal int Layouts { get; private set; }
    private float fittedSize, lineHeight, totalHeight, ascent;

    public string Text
    {
        get => term != null ? Translated() : text;
        set
        {
            value ??= "";
            if (term != null || text != value) Changed();
            text = value;
            term = null;
            translated = null;
        }
    }

    /// <summary>The localisation term shown, or null when the text is plain.</summary>
    public string? Term => term;

    public float FontSize { get => fontSize; set { if (fontSize == value) return; fontSize = value; Changed(); } }
    public TextAnchor Alignment { get => alignment; set => Redraw(ref alignment, value); }
    public bool Wrap { get => wrap; set => Redraw(ref wrap, value); }
    public bool BestFit { get => bestFit; set => Redraw(ref bestFit, value); }
    public float MinFontSize { get => minFontSize; set => Redraw(ref minFontSize, value); }
    public float LineSpacing { get => lineSpacing; set => Redraw(ref lineSpacing, value); }

    /// <summary>Extra space between characters (letter spacing), in canvas units.</summary>
    public float CharacterSpacing { get => characterSpacing; set => Redraw(ref characterSpacing, value); }

    /// <summary>Whether icon tags are read as icons (otherwise they show as written).</summary>
    public bool RichText { get => richText; set => Redraw(ref richText, value); }

    /// <summary>A font face other than the current language's; null follows the language.</summary>
    public FontHandle? Font { get => font; set => Redraw(ref font, value); }

    /// <summary>An outline drawn behind the letters, or null for none.</summary>
    public Color? Outline { get => outline; set => Redraw(ref outline, value); }

    private TextAnchor alignment = TextAnchor.MiddleCenter;
    private bool wrap = true, bestFit, richText = true;
    private float minFontSize = 16f, lineSpacing = 1f, characterSpacing;
    private FontHandle? font;
    private Color? outline;

    public RichTextLine[]? LastLayout { get; private set; }

    /// <summary>
    /// Shows a localisation term; parameters set before or after fill "{[name]}" places. The term is
    /// translated again whenever the language changes, so a change of language shows at once.
    /// </summary>
    public void SetTerm(string termKey)
    {
        if (term == termKey) return;
        term = termKey;
        translated = null;
        Changed();
    }

    public void SetParameter(string name, string value)
    {
        parameters ??= new(StringComparer.Ordinal);
        if (parameters.TryGetValue(name, out var old) && old == value) return;
        parameters[name] = value;
        translated = null;
        Changed();
    }

    /// <summary>
    /// A parameter that shows a number: its text is made only when the number changes, so counters and
    /// prices set on every refresh make no new strings.
    /// </summary>
    public void SetParameter(string name, long number, Func<long, string> format)
    {
        numberTexts ??= new(StringComparer.Ordinal);
        // The text made last time counts only while it is still the one shown (not replaced or cleared since).
        if (numberTexts.TryGetValue(name, out var made) && made.Number == number
            && parameters != null && parameters.TryGetValue(name, out var shown) && shown == made.Text)
            return;
        var text = format(number);
        numberTexts[name] = (number, text);
        SetParameter(name, text);
    }

    private Dictionary<string, (long Number, string Text)>? numberTexts;

    public void ClearParameters()
    {
        if (parameters is not { Count: > 0 }) return;
        parameters.Clear();
        translated = null;
        Changed();
    }

    // The text and its size are what layouts read of a label.
    private void Changed()
    {
        if (Node == null) return;
        LayoutRebuilder.NodeChanged(Node);
        Redraw();
    }

    private string Translated()
    {
        var localizer = Engine.Localizer;
        var version = localizer.Version;
        if (translated == null || !ReferenceEquals(translatedBy, localizer) || translatedVersion != version)
        {
            translated = localizer.Translate(term!, parameters is { Count: > 0 } ? parameters : null);
            translatedBy = localizer;
            translatedVersion = version;
        }
        return translated;
    }

    /// <summary>Everything a layout depends on; the text is compared by value, the rest by what it is.</summary>
    private readonly record struct LayoutKey(
        string? Text, FontHandle Font, float Size, float Width, float Height, bool Wrap, bool BestFit, float MinSize,
        float LineSpacing, bool Rich, float Spacing, ITextMeasurer? Measurer, ILocalizer? Localizer, int Language);

    /// <summary>Lays the text out, or keeps the last layout when nothing it depends on has changed.</summary>
    private void EnsureLayout(string content, ITextMeasurer measurer, ILocalizer localizer, FontHandle font, float w, float h, TextLayoutBuffers buffers)
    {
        var key = new LayoutKey(content, font, FontSize, Wrap || BestFit ? w : 0, BestFit ? h : 0, Wrap, BestFit, MinFontSize,
            LineSpacing, RichText, CharacterSpacing, measurer, localizer, localizer.Version);
        if (key == layoutKey) return;
        var size = FontSize;
        var maxWidth = Wrap ? w : float.PositiveInfinity;
        // The last layout is filled in again when the new one has its shape.
        var laid = TextLayout.Layout(content, measurer, font, size, maxWidth, RichText, CharacterSpacing, buffers, lines);
        if (BestFit)
        {
            while (size > MinFontSize && (TextLayout.Height(laid, measurer, font, size, LineSpacing) > h || WiderThan(laid, w + 0.5f)))
            {
                size = MathF.Max(MinFontSize, size - 2f);
                laid = TextLayout.Layout(content, measurer, font, size, maxWidth, RichText, CharacterSpacing, buffers, laid);
            }
        }
        Layouts++;
        lines = laid;
        fittedSize = size;
        lineHeight = measurer.LineHeight(font, size) * LineSpacing;
        totalHeight = TextLayout.Height(laid, measurer, font, size, LineSpacing);
        ascent = measurer.Ascent(font, size);
        layoutKey = key;
    }

    private static bool WiderThan(RichTextLine[] lines, float width)
    {
        foreach (var line in lines)
            if (line.Width > width) return true;
        return false;
    }

    internal override void Emit(UiEmitContext context, float alpha)
    {
        var c = Color.WithAlpha(Color.A * alpha);
        var content = Text;
        if (c.A <= 0f || content.Length == 0) return;
        var engine = context.Engine;
        var font = Font ?? engine.Localizer.CurrentFont;
        var (x, y, w, h) = Rect.LocalRect;
        EnsureLayout(content, engine.TextMeasurer, engine.Localizer, font, w, h, context.Text);
        LastLayout = lines;
        var size = fittedSize;
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch { 0 => y + h, 1 => y + h / 2 + totalHeight / 2, _ => y + totalHeight };
        var m = Node.WorldMatrix;
        var scale = new Vector2(m.M11, m.M12).Length();
        var rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        foreach (var line in lines)
        {
            var left = col switch { 0 => x, 1 => x + (w - line.Width) / 2, _ => x + w - line.Width };
            foreach (var piece in line.Pieces)
            {
                var px = left + piece.X;
                if (piece.Icon >= 0)
                {
                    var icon = engine.Sprites.Get(IconPath(piece.Icon));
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
                    context.Into.Add(TextCommand(piece.Text, font, size * scale, origin + new Vector2(-d, 0), rotation, oc, CharacterSpacing * scale));
                    context.Into.Add(TextCommand(piece.Text, font, size * scale, origin + new Vector2(d, 0), rotation, oc, CharacterSpacing * scale));
                    context.Into.Add(TextCommand(piece.Text, font, size * scale, origin + new Vector2(0, -d), rotation, oc, CharacterSpacing * scale));
                    context.Into.Add(TextCommand(piece.Text, font, size * scale, origin + new Vector2(0, d), rotation, oc, CharacterSpacing * scale));
                }
                context.Into.Add(TextCommand(piece.Text, font, size * scale, origin, rotation, c, CharacterSpacing * scale));
            }
            top -= lineHeight;
        }
    }

    // Icon paths are made once per icon number, not in every frame that draws one.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> IconPaths = new();

    private static string IconPath(int icon) => IconPaths.GetOrAdd(icon, static i => "Sprite/Icon/" + i);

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
        var (widest, height) = TextLayout.Measure(Text, measurer, font, FontSize, maxWidth, RichText, CharacterSpacing, LineSpacing, new TextLayoutBuffers());
        return new Vector2(widest, height);
    }
}
