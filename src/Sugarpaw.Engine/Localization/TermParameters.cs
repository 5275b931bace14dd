using System.Text;

namespace Sugarpaw.Engine.Localization;

/// <summary>Fills the named parameters "{[name]}" of a translated text.</summary>
public static class TermParameters
{
    /// <summary>
    /// The text with every "{[name]}" whose name has a value replaced by it; places without a value stay
    /// as written, so a forgotten parameter shows up on screen instead of vanishing.
    /// </summary>
    public static string Fill(string text, IReadOnlyDictionary<string, string>? parameters)
    {
        if (parameters == null || parameters.Count == 0) return text;
        var at = text.IndexOf("{[", StringComparison.Ordinal);
        if (at < 0) return text;
        var result = new StringBuilder(text.Length + 16);
        var copied = 0;
        while (at >= 0)
        {
            var close = text.IndexOf("]}", at + 2, StringComparison.Ordinal);
            if (close < 0) break;
            var name = text.AsSpan(at + 2, close - at - 2);
            // A "{[" inside the name means the first one was not a parameter: look again from the inner one.
            var inner = name.IndexOf("{[", StringComparison.Ordinal);
            if (inner >= 0)
            {
                at += 2 + inner;
                continue;
            }
            if (parameters.TryGetValue(name.ToString(), out var value))
            {
                result.Append(text, copied, at - copied).Append(value);
                copied = close + 2;
            }
            at = text.IndexOf("{[", close + 2, StringComparison.Ordinal);
        }
        if (copied == 0) return text;
        result.Append(text, copied, text.Length - copied);
        return result.ToString();
    }
}
