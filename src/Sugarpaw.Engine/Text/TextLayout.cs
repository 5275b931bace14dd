using System.Text;

namespace Sugarpaw.Engine.Text;

/// <summary>A piece of a laid-out line: a run of characters, or an icon (Icon ≥ 0).</summary>
public readonly record struct RichTextPiece(float X, string Text, int Icon, float Width);

public sealed record RichTextLine(RichTextPiece[] Pieces, float Width);

/// <summary>
/// Breaks text into lines: explicit line breaks, then words at the width (Chinese and Japanese characters
/// break anywhere, except before closing punctuation and between a number and the character after it;
/// Korean, written with spaces, breaks at its spaces like Latin text), with "&lt;sprite=N&gt;" tags read
/// as icons one em wide.
/// </summary>
public static class TextLayout
{
    private readonly record struct Token(string Text, int Icon, bool IsSpace, bool IsBreak);

    public static float Height(RichTextLine[] lines, ITextMeasurer m, FontHandle font, float size, float spacing) =>
        lines.Length == 0 ? 0 : m.LineHeight(font, size) * spacing * (lines.Length - 1) + m.LineHeight(font, size);

    public static RichTextLine[] Layout(string text, ITextMeasurer m, FontHandle font, float size, float maxWidth, bool rich, float letterSpacing = 0)
    {
        var tokens = Tokenise(text, rich);
        var lines = new List<RichTextLine>();
        var pieces = new List<RichTextPiece>();
        var run = new StringBuilder();
        float x = 0, runStart = 0;
        var iconWidth = size * 1.15f;

        float Measure(string s) => m.MeasureWidth(font, s, size) + letterSpacing * s.Length;

        void FlushRun()
        {
            if (run.Length == 0) return;
            var s = run.ToString();
            pieces.Add(new RichTextPiece(runStart, s, -1, Measure(s)));
            run.Clear();
        }

        void EndLine()
        {
            FlushRun();
            // Trailing spaces do not count towards the line's width.
            var width = 0f;
            foreach (var p in pieces)
                width = MathF.Max(width, p.X + (p.Icon >= 0 ? p.Width : Measure(p.Text.TrimEnd())));
            lines.Add(new RichTextLine(pieces.ToArray(), width));
            pieces.Clear();
            x = 0;
            runStart = 0;
        }

        foreach (var t in tokens)
        {
            if (t.IsBreak) { EndLine(); continue; }
            var w = t.Icon >= 0 ? iconWidth : Measure(t.Text);
            if (!t.IsSpace && x > 0 && x + w > maxWidth + 0.01f) EndLine();
            if (t.IsSpace && x == 0 && lines.Count > 0 && pieces.Count == 0 && run.Length == 0) continue;
            if (t.Icon >= 0)
            {
                FlushRun();
                pieces.Add(new RichTextPiece(x, "", t.Icon, w));
                x += w;
                runStart = x;
                continue;
            }
            if (w > maxWidth && !t.IsSpace)
            {
                // A word longer than the line is broken between characters.
                foreach (var ch in t.Text)
                {
                    var cw = Measure(ch.ToString());
                    if (x > 0 && x + cw > maxWidth + 0.01f) EndLine();
                    if (run.Length == 0) runStart = x;
                    run.Append(ch);
                    x += cw;
                }
                continue;
            }
            if (run.Length == 0) runStart = x;
            run.Append(t.Text);
            x += w;
        }
        if (pieces.Count > 0 || run.Length > 0 || lines.Count == 0) EndLine();
        return lines.ToArray();
    }

    // Punctuation that closes what comes before it, in Chinese, Japanese and Korean text and after it.
    private const string NoLineStart = "、。，．・：；？！）」』】〕〉》〗〙｝］…‥,.:;?!)]}%";

    private static List<Token> Tokenise(string text, bool rich)
    {
        var tokens = new List<Token>();
        var word = new StringBuilder();
        void FlushWord()
        {
            if (word.Length > 0) tokens.Add(new Token(word.ToString(), -1, false, false));
            word.Clear();
        }
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (rich && ch == '<' && TryIcon(text, i, out var icon, out var end))
            {
                FlushWord();
                tokens.Add(new Token("", icon, false, false));
                i = end;
                continue;
            }
            if (ch == '\r') continue;
            if (ch == '\n') { FlushWord(); tokens.Add(new Token("", -1, false, true)); continue; }
            if (ch == ' ' || ch == '\t') { FlushWord(); tokens.Add(new Token(" ", -1, true, false)); continue; }
            // Hangul is wide but words of it are spaced, so it breaks only where a word would.
            var wide = ApproximateTextMeasurer.IsWide(ch) && !IsHangul(ch);
            // A number keeps the counter or unit written right after it ("90秒", "3人", "5번") on its line.
            if (wide && word.Length > 0 && char.IsAsciiDigit(word[^1]) && !NoLineStart.Contains(ch))
            {
                word.Append(ch);
                FlushWord();
                continue;
            }
            if (wide) FlushWord();
            // Closing punctuation never starts a line: it stays with the character before it.
            if (word.Length == 0 && NoLineStart.Contains(ch) && tokens.Count > 0 && tokens[^1] is { IsSpace: false, IsBreak: false, Icon: < 0 } last)
            {
                tokens[^1] = last with { Text = last.Text + ch };
                continue;
            }
            if (wide)
            {
                tokens.Add(new Token(ch.ToString(), -1, false, false));
                continue;
            }
            word.Append(ch);
        }
        FlushWord();
        return tokens;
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
        if (!int.TryParse(text.AsSpan(start + open.Length, close - start - open.Length), out icon)) return false;
        end = close;
        return true;
    }
}
