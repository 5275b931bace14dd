namespace Sugarpaw.Engine.Text;

/// <summary>A piece of a laid-out line: a run of characters, or an icon (Icon ≥ 0).</summary>
public readonly record struct RichTextPiece(float X, string Text, int Icon, float Width);

/// <summary>A laid-out line. A label laid out again into the same shape has its lines filled in anew.</summary>
public sealed class RichTextLine(RichTextPiece[] pieces, float width)
{
    public RichTextPiece[] Pieces { get; } = pieces;
    public float Width { get; internal set; } = width;
}

/// <summary>
/// What a layout works in (the words, their characters, the pieces and lines before they are made), kept
/// by whoever lays text out again and again (the frame's build of the screen) so a layout allocates
/// only the lines it makes.
/// </summary>
public sealed class TextLayoutBuffers
{
    internal readonly List<TextLayout.Token> Tokens = [];
    internal char[] Chars = [];
    internal int CharCount;
    internal readonly List<TextLayout.Piece> Pieces = [];
    internal readonly List<(int First, int Count, float Width)> Lines = [];

    internal ReadOnlySpan<char> Span(int start, int length) => Chars.AsSpan(start, length);

    internal void Push(char ch)
    {
        if (CharCount == Chars.Length) Array.Resize(ref Chars, Math.Max(16, Chars.Length * 2));
        Chars[CharCount++] = ch;
    }
}

/// <summary>
/// Breaks text into lines: explicit line breaks, then words at the width (Chinese and Japanese characters
/// break anywhere, except before closing punctuation and between a number and the character after it;
/// Korean, written with spaces, breaks at its spaces like Latin text), with "&lt;sprite=N&gt;" tags read
/// as icons one em wide.
/// </summary>
public static class TextLayout
{
    // A word, space, icon or break; its characters are Length characters of the buffers' Chars from Start.
    internal readonly record struct Token(int Start, int Length, int Icon, bool IsSpace, bool IsBreak);

    // A laid-out piece before it has its string: its characters are in the buffers' Chars.
    internal readonly record struct Piece(float X, int Start, int Length, int Icon, float Width);

    public static float Height(RichTextLine[] lines, ITextMeasurer m, FontHandle font, float size, float spacing) =>
        Height(lines.Length, m, font, size, spacing);

    private static float Height(int lineCount, ITextMeasurer m, FontHandle font, float size, float spacing) =>
        lineCount == 0 ? 0 : m.LineHeight(font, size) * spacing * (lineCount - 1) + m.LineHeight(font, size);

    public static RichTextLine[] Layout(string text, ITextMeasurer m, FontHandle font, float size, float maxWidth, bool rich, float letterSpacing = 0) =>
        Layout(text, m, font, size, maxWidth, rich, letterSpacing, new TextLayoutBuffers());

    /// <summary>
    /// The same, laid out in kept buffers, into <paramref name="reuse"/> (a layout made before, filled in
    /// anew) when the new layout has as many lines with as many pieces each: a counter laid out again at
    /// every change makes no new arrays, and a piece whose characters did not change keeps its string.
    /// </summary>
    public static RichTextLine[] Layout(string text, ITextMeasurer m, FontHandle font, float size, float maxWidth, bool rich, float letterSpacing, TextLayoutBuffers buffers, RichTextLine[]? reuse = null)
    {
        Lay(text, m, font, size, maxWidth, rich, letterSpacing, buffers);
        return Lines(text, buffers, reuse);
    }

    /// <summary>The widest line and the height of the text laid out, without making its lines.</summary>
    public static (float Width, float Height) Measure(string text, ITextMeasurer m, FontHandle font, float size, float maxWidth, bool rich, float letterSpacing, float spacing, TextLayoutBuffers buffers)
    {
        Lay(text, m, font, size, maxWidth, rich, letterSpacing, buffers);
        var widest = 0f;
        foreach (var line in buffers.Lines) widest = MathF.Max(widest, line.Width);
        return (widest, Height(buffers.Lines.Count, m, font, size, spacing));
    }

    private static void Lay(string text, ITextMeasurer m, FontHandle font, float size, float maxWidth, bool rich, float letterSpacing, TextLayoutBuffers b)
    {
        Tokenise(text, rich, b);
        var lines = b.Lines;
        var pieces = b.Pieces;
        lines.Clear();
        pieces.Clear();
        var lineStart = 0;
        // The run being built: characters of the buffers from runFrom to runTo (a run's tokens follow each other there).
        int runFrom = 0, runTo = 0;
        float x = 0, runStart = 0;
        var iconWidth = size * 1.15f;

        float Width(ReadOnlySpan<char> s) => m.MeasureWidth(font, s, size) + letterSpacing * s.Length;

        void FlushRun()
        {
            if (runTo == runFrom) return;
            pieces.Add(new Piece(runStart, runFrom, runTo - runFrom, -1, Width(b.Span(runFrom, runTo - runFrom))));
            runFrom = runTo;
        }

        void Append(int start, int length)
        {
            if (runTo == runFrom) runFrom = runTo = start;
            runTo = start + length;
        }

        void EndLine()
        {
            FlushRun();
            // Trailing spaces do not count towards the line's width.
            var width = 0f;
            for (var i = lineStart; i < pieces.Count; i++)
            {
                var p = pieces[i];
                width = MathF.Max(width, p.X + (p.Icon >= 0 ? p.Width : Width(b.Span(p.Start, p.Length).TrimEnd())));
            }
            lines.Add((lineStart, pieces.Count - lineStart, width));
            lineStart = pieces.Count;
            x = 0;
            runStart = 0;
        }

        foreach (var t in b.Tokens)
        {
            if (t.IsBreak) { EndLine(); continue; }
            var w = t.Icon >= 0 ? iconWidth : Width(b.Span(t.Start, t.Length));
            if (!t.IsSpace && x > 0 && x + w > maxWidth + 0.01f) EndLine();
            if (t.IsSpace && x == 0 && lines.Count > 0 && pieces.Count == lineStart && runTo == runFrom) continue;
            if (t.Icon >= 0)
            {
                FlushRun();
                pieces.Add(new Piece(x, 0, 0, t.Icon, w));
                x += w;
                runStart = x;
                continue;
            }
            if (w > maxWidth && !t.IsSpace)
            {
                // A word longer than the line is broken between characters.
                for (var i = t.Start; i < t.Start + t.Length; i++)
                {
                    var cw = Width(b.Span(i, 1));
                    if (x > 0 && x + cw > maxWidth + 0.01f) EndLine();
                    if (runTo == runFrom) runStart = x;
                    Append(i, 1);
                    x += cw;
                }
                continue;
            }
            if (runTo == runFrom) runStart = x;
            Append(t.Start, t.Length);
            x += w;
        }
        if (pieces.Count > lineStart || runTo > runFrom || lines.Count == 0) EndLine();
    }

    // The lines of the last laid layout, in the lines to reuse when it has their shape.
    private static RichTextLine[] Lines(string text, TextLayoutBuffers b, RichTextLine[]? last)
    {
        var same = last != null && last.Length == b.Lines.Count;
        for (var i = 0; same && i < b.Lines.Count; i++) same = last![i].Pieces.Length == b.Lines[i].Count;
        var result = same ? last! : new RichTextLine[b.Lines.Count];
        for (var i = 0; i < b.Lines.Count; i++)
        {
            var (first, count, width) = b.Lines[i];
            var pieces = same ? result[i].Pieces : new RichTextPiece[count];
            for (var j = 0; j < count; j++)
            {
                var p = b.Pieces[first + j];
                pieces[j] = new RichTextPiece(p.X, p.Icon >= 0 ? "" : PieceText(text, b.Span(p.Start, p.Length), same ? pieces[j].Text : null), p.Icon, p.Width);
            }
            if (same) result[i].Width = width;
            else result[i] = new RichTextLine(pieces, width);
        }
        return result;
    }

    // A piece's string: the one it had when its characters are the same, the whole text when it is all of it.
    private static string PieceText(string text, ReadOnlySpan<char> chars, string? had)
    {
        if (had != null && chars.SequenceEqual(had)) return had;
        if (chars.SequenceEqual(text)) return text;
        return new string(chars);
    }

    // Punctuation that closes what comes before it, in Chinese, Japanese and Korean text and after it.
    private const string NoLineStart = "、。，．・：；？！）」』】〕〉》〗〙｝］…‥,.:;?!)]}%";

    private static void Tokenise(string text, bool rich, TextLayoutBuffers b)
    {
        var tokens = b.Tokens;
        tokens.Clear();
        b.CharCount = 0;
        // A text never needs more characters than it has.
        if (b.Chars.Length < text.Length) b.Chars = new char[text.Length];
        // The word being read: the buffers' characters from wordStart on.
        var wordStart = 0;
        void FlushWord()
        {
            if (b.CharCount > wordStart) tokens.Add(new Token(wordStart, b.CharCount - wordStart, -1, false, false));
            wordStart = b.CharCount;
        }
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (rich && ch == '<' && TryIcon(text, i, out var icon, out var end))
            {
                FlushWord();
                tokens.Add(new Token(b.CharCount, 0, icon, false, false));
                i = end;
                continue;
            }
            if (ch == '\r') continue;
            if (ch == '\n') { FlushWord(); tokens.Add(new Token(b.CharCount, 0, -1, false, true)); continue; }
            if (ch == ' ' || ch == '\t')
            {
                FlushWord();
                b.Push(' ');
                tokens.Add(new Token(b.CharCount - 1, 1, -1, true, false));
                wordStart = b.CharCount;
                continue;
            }
            // Hangul is wide but words of it are spaced, so it breaks only where a word would.
            var wide = ApproximateTextMeasurer.IsWide(ch) && !IsHangul(ch);
            var wordLength = b.CharCount - wordStart;
            // A number keeps the counter or unit written right after it ("90秒", "3人", "5번") on its line.
            if (wide && wordLength > 0 && char.IsAsciiDigit(b.Chars[b.CharCount - 1]) && !NoLineStart.Contains(ch))
            {
                b.Push(ch);
                FlushWord();
                continue;
            }
            if (wide) FlushWord();
            // Closing punctuation never starts a line: it stays with the character before it (whose
            // characters end where the word would begin).
            if (b.CharCount == wordStart && NoLineStart.Contains(ch) && tokens.Count > 0 && tokens[^1] is { IsSpace: false, IsBreak: false, Icon: < 0 } last)
            {
                b.Push(ch);
                tokens[^1] = last with { Length = last.Length + 1 };
                wordStart = b.CharCount;
                continue;
            }
            if (wide)
            {
                b.Push(ch);
                FlushWord();
                continue;
            }
            b.Push(ch);
        }
        FlushWord();
    }

    private static bool IsHangul(char ch) =>
        ch is >= '\uAC00' and <= '\uD7A3' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F';

    private static bool TryIcon(string text, int start, out int icon, out int end)
    {
        icon = -1;
        end = start;
        const string open = "<sprite=";
        if (string.CompareOrdinal(text, start, open, 0, open.Length) != 0) return false;
        var close = text.IndexOf('>', start);
        if (close < 0) return false;
        // The prefix holds no '>', so the length here cannot be negative. An empty or non-numeric
        // value fails to parse, and the tag then stays in the text as written.
        if (!int.TryParse(text.AsSpan(start + open.Length, close - start - open.Length), out icon)) return false;
        end = close;
        return true;
    }
}
