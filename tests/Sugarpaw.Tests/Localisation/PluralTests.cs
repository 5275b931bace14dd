/*
 * Translates shipped terms through the game's own LocalizationManager and checks that the wording
 * fits the number. Say is the way in: it sets the language, fills one parameter and returns the
 * finished text. Fixed examples cover the five languages, and the last test goes through the
 * English terms to find plural nouns after a 1.
 */
using Sugarpaw.Engine.Localization;

namespace Sugarpaw.Tests.Localisation;

/// <summary>The shipped terms with a count read right in every language, one and many.</summary>
public sealed class PluralTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests here, so the language set by one call is still
    /// in force at the next.
    /// </summary>
    private static readonly Lazy<LocalizationManager> terms = new(() => LocalizationManager.FromFolder(RepoPaths.LanguageFolder));

    private static string Say(string language, string term, string parameter, string value)
    {
        var manager = terms.Value;
        // Switching the language changes the shared manager, so the switch and the translation
        // stay under one lock; otherwise another call could change the language between them.
        lock (manager)
        {
            Assert.True(manager.SetLanguage(language));
            return manager.Translate(term, new Dictionary<string, string> { [parameter] = value });
        }
    }

    /// <summary>
    /// In English only 1 takes the singular: 0 and 11 read like 2. The Chinese, Japanese and Korean
    /// rows keep one wording whatever the count.
    /// </summary>
    [Theory]
    [InlineData("en", "Task1004_Des", "1", "Watch 1 ad to the end")]
    [InlineData("en", "Task1004_Des", "2", "Watch 2 ads to the end")]
    [InlineData("en", "Task1004_Des", "0", "Watch 0 ads to the end")]
    [InlineData("en", "Task1004_Des", "11", "Watch 11 ads to the end")]
    [InlineData("en", "Achievement17_Des", "1", "Beat the raccoon 1 time")]
    [InlineData("en", "Achievement17_Des", "3", "Beat the raccoon 3 times")]
    [InlineData("en", "Task1001_Des", "12k", "Earn 12k coins")]                  // a short text is no whole number
    [InlineData("zh-CN", "Task1004_Des", "1", "看完1个广告")]
    [InlineData("zh-CN", "Task1004_Des", "5", "看完5个广告")]
    [InlineData("zh-TW", "Task1004_Des", "1", "看完1支廣告")]
    [InlineData("ja", "Task1004_Des", "1", "広告を1回最後まで見る")]
    [InlineData("ja", "Task1004_Des", "5", "広告を5回最後まで見る")]
    [InlineData("ko", "Task1004_Des", "1", "광고 1번 끝까지 보기")]
    public void A_count_picks_its_languages_form(string language, string term, string count, string expected) =>
        Assert.Equal(expected, Say(language, term, "count", count));

    /// <summary>
    /// This term names its number arg1 and not count, and the form must follow that argument
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("en", "1", "The tortoise led 1 customer away!")]
    [InlineData("en", "4", "The tortoise led 4 customers away!")]
    [InlineData("ja", "1", "カメがお客さんを1人連れていっちゃった！")]
    [InlineData("ko", "1", "거북이가 손님 1명을 데려갔어요!")]
    public void A_toasts_one_argument_picks_the_form_when_the_term_has_no_count(string language, string count, string expected) =>
        Assert.Equal(expected, Say(language, "Tortoise_leave_des", "arg1", count));

    /// <summary>
    /// 21 is there because a rule that looked at the last digit would wrongly call it "one" in
    /// English.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "one")]
    [InlineData("en", 0, "other")]
    [InlineData("en", 21, "other")]
    [InlineData("zh-CN", 1, "other")]
    [InlineData("zh-TW", 1, "other")]
    [InlineData("ja", 1, "other")]
    [InlineData("ko", 1, "other")]
    public void Each_language_has_its_plural_categories(string language, long n, string category) =>
        Assert.Equal(category, PluralRules.Category(language, n));

    // Every English term that counts something reads right for one: no "1 ads", "1 times", "1 customers".
    [Fact]
    public void No_English_count_term_says_one_with_a_plural_noun()
    {
        var english = LanguageFiles.Get("en");
        var wrong = new List<string>();
        foreach (var (key, text) in english.Terms)
        {
            // Variants are reached through their plain term, as Translate picks the form itself.
            if (key.Contains(PluralRules.Separator)) continue;
            // A text with both parameters is tested by its count; one with neither counts nothing
            // and is skipped.
            var parameter = text.Contains("{[count]}") ? "count" : text.Contains("{[arg1]}") ? "arg1" : null;
            if (parameter == null) continue;
            var said = Say("en", key, parameter, "1");
            // Allows one word between number and noun, so "1 new customers" is caught as well as
            // "1 ads", while "11 ads" and "1 ad" are not. Only the nouns listed are found, so a
            // term that counts something new needs its plural added here.
            var m = System.Text.RegularExpressions.Regex.Match(said, @"\b1 (\w+ )?(customers|coins|ads|times|desserts|stars|days|kinds|fittings|orders|tasks|minutes|seeds|pieces)\b");
            if (m.Success) wrong.Add($"{key}: {said}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
