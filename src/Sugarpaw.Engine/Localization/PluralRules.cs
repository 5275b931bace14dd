using System.Globalization;

namespace Sugarpaw.Engine.Localization;

/// <summary>
/// Plural forms. A term may have variants for the plural categories of its language, written as the
/// term's key, "|" and the category ("Task1004_Des|one"); the term's own text is the "other" form. The
/// variant is chosen by the term's "count" parameter (a toast's "arg1" when it has none) when that is a
/// whole number.
/// </summary>
public static class PluralRules
{
    /// <summary>The separator between a term's key and a plural category in a variant's key.</summary>
    public const char Separator = '|';

    /// <summary>The parameter whose number chooses the plural form.</summary>
    public const string CountParameter = "count";

    /// <summary>The toasts' one parameter, which chooses the form of a term that has no count.</summary>
    public const string ToastParameter = "arg1";

    /// <summary>
    /// The plural category of a whole number in a language: English has "one" (exactly 1) and "other";
    /// Chinese, Japanese and Korean have only "other" (nouns do not change with the number).
    /// </summary>
    public static string Category(string languageCode, long n)
    {
        var language = languageCode.Split('-')[0].ToLowerInvariant();
        return language switch
        {
            "zh" or "ja" or "ko" => "other",
            _ => n == 1 ? "one" : "other",
        };
    }

    /// <summary>The categories a language uses, "other" last.</summary>
    public static IReadOnlyList<string> Categories(string languageCode) =>
        Category(languageCode, 1) == "other" ? ["other"] : ["one", "other"];

    /// <summary>The key of the variant a term's parameters ask for, or null for the term's own text.</summary>
    public static string? VariantKey(string languageCode, string term, IReadOnlyDictionary<string, string>? parameters)
    {
        if (parameters == null) return null;
        if (!parameters.TryGetValue(CountParameter, out var count) && !parameters.TryGetValue(ToastParameter, out count)) return null;
        if (!long.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return null;
        var category = Category(languageCode, n);
        return category == "other" ? null : term + Separator + category;
    }
}
