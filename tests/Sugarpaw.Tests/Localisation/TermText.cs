using System.Text.RegularExpressions;

namespace Sugarpaw.Tests.Localisation;

/// <summary>What a translated text carries besides words: named parameters and icon tags.</summary>
internal static partial class TermText
{
    /// <summary>Highest icon number of the shared icon set (0 star … 5 check mark).</summary>
    public const int MaxIcon = 5;

    [GeneratedRegex(@"\{\[([^\[\]{}]*)\]\}")]
    private static partial Regex ParameterPattern();

    [GeneratedRegex(@"<sprite=(\d+)>")]
    private static partial Regex IconPattern();

    /// <summary>The distinct parameter names of a text, sorted.</summary>
    public static IReadOnlyList<string> Parameters(string text) =>
        ParameterPattern().Matches(text).Select(m => m.Groups[1].Value).Distinct().Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Icon tags that the rich text cannot draw: a number outside the icon set, or a "&lt;sprite"
    /// that is not a complete tag at all.
    /// </summary>
    public static IReadOnlyList<string> BadIconTags(string text)
    {
        var bad = new List<string>();
        foreach (Match m in IconPattern().Matches(text))
        {
            if (!int.TryParse(m.Groups[1].Value, out var n) || n > MaxIcon)
                bad.Add(m.Value);
        }
        var wellFormed = IconPattern().Matches(text).Count;
        var opened = CountOccurrences(text, "<sprite");
        if (opened > wellFormed)
            bad.Add("malformed <sprite tag");
        return bad;
    }

    /// <summary>Parameter braces that are not a complete "{[name]}" (a typo such as "{[num}" or "{num]}").</summary>
    public static bool HasBrokenParameter(string text)
    {
        var stripped = ParameterPattern().Replace(text, "");
        return stripped.Contains("{[", StringComparison.Ordinal) || stripped.Contains("]}", StringComparison.Ordinal);
    }

    private static int CountOccurrences(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
            count++;
        return count;
    }
}
