/*
 * Covers term lookup, parameter filling, language choice and the shipped language files of the
 * localization manager. Most tests start from TwoLanguages, which loads small English and Japanese
 * sources into a manager with a chosen culture and an optional store. The culture decides the
 * start language unless the store already holds a choice, so passing one store to two managers
 * imitates a restart. The last test loads the real files instead and depends on their order, fonts
 * and characters.
 */
using System.Globalization;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Engine.Tests.Localization;

public class LocalizationManagerTests
{
    /// <summary>
    /// The culture is fixed here so that the start language does not depend on the machine running
    /// the tests.
    /// </summary>
    private static LocalizationManager TwoLanguages(IKeyValueStore? store = null, string culture = "en-US")
    {
        var m = new LocalizationManager(store, new CultureInfo(culture));
        m.LoadSource("""{ "language": "English", "code": "en", "terms": { "Guide_Num": "Table {[num]}", "AFont": "DejaVu Sans", "OK": "OK" } }""");
        m.LoadSource("""{ "language": "日本語", "code": "ja", "terms": { "Guide_Num": "{[num]}番テーブル", "AFont": "Noto Sans CJK JP", "OK": "はい" } }""");
        return m;
    }

    /// <summary>
    /// Filling is a single pass over the text. In the "v={[v]}" case the inserted value looks like
    /// a placeholder and is left alone, and in the "broken" case an unclosed opener stays as
    /// written while the complete placeholder after it is still filled.
    /// </summary>
    [Theory]
    [InlineData("Table {[num]}", "num=3", "Table 3")]
    [InlineData("{[a]} and {[b]}, {[a]} again", "a=1;b=2", "1 and 2, 1 again")]
    [InlineData("Table {[num]}", "other=3", "Table {[num]}")]
    [InlineData("{[arg1]} wanted {[arg2]}", "arg1=Cat", "Cat wanted {[arg2]}")]
    [InlineData("no parameters here", "num=3", "no parameters here")]
    [InlineData("broken {[num and {[num]}", "num=7", "broken {[num and 7")]
    [InlineData("value {[v]}", "v={[v]}", "value {[v]}")]
    [InlineData("unclosed {[num", "num=1", "unclosed {[num")]
    public void Named_parameters_are_filled_and_missing_ones_stay_as_written(string text, string parameters, string expected)
    {
        // Pairs are parted by semicolons and only the first equals sign splits a pair, so a value
        // may contain one.
        var values = parameters.Split(';').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(expected, TermParameters.Fill(text, values));
    }

    [Fact]
    public void Translate_uses_the_current_language_and_fills_parameters()
    {
        var m = TwoLanguages();
        var num = new Dictionary<string, string> { ["num"] = "4" };
        Assert.Equal("Table 4", m.Translate("Guide_Num", num));
        m.SetLanguage("ja");
        Assert.Equal("4番テーブル", m.Translate("Guide_Num", num));
    }

    [Fact]
    public void An_unknown_term_shows_its_key_and_is_warned_about_once()
    {
        var m = TwoLanguages();
        // A fresh key per run keeps the warning count below independent of other tests that write
        // to the shared log.
        var key = "Missing_" + Guid.NewGuid().ToString("N");
        Assert.Equal(key, m.Translate(key));
        Assert.Equal(key, m.Translate(key));
        Assert.False(m.HasTerm(key));
        Assert.True(m.HasTerm("OK"));
        // Two translations and one HasTerm call leave exactly one warning for this key.
        Assert.Single(Log.RecentLines(), l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_language_raises_the_event_once_per_real_change()
    {
        var m = TwoLanguages();
        var raised = 0;
        m.LanguageChanged += () => raised++;
        Assert.Equal("en", m.CurrentLanguage.Code);

        Assert.True(m.SetLanguage("ja"));
        Assert.Equal(1, raised);
        // The index is 2 although only two languages are loaded, so it is the language's fixed
        // place in the game order (zh-CN, zh-TW, ja, ko, en) and not its load position, which
        // would be 1.
        Assert.Equal(("ja", "Japanese", 2), (m.CurrentLanguage.Code, m.CurrentLanguage.Name, m.CurrentLanguage.Index));
        Assert.Equal("はい", m.Translate("OK"));

        // Returns true for a language that is already current but raises no event. An unloaded one
        // returns false and leaves the current language as it was.
        Assert.True(m.SetLanguage("ja"));   // already current
        Assert.False(m.SetLanguage("fr"));  // not loaded
        Assert.Equal(1, raised);
        Assert.Equal("ja", m.CurrentLanguage.Code);
    }

    /// <summary>
    /// For Chinese the script outranks the region: zh-Hans-HK gives zh-CN although plain zh-HK
    /// gives zh-TW. Other regional cultures fall back to their base language, and an unsupported
    /// one such as fr-FR, or the invariant culture made from the empty name, gives English.
    /// </summary>
    [Theory]
    [InlineData("zh-Hans", "zh-CN")]
    [InlineData("zh-CN", "zh-CN")]
    [InlineData("zh-SG", "zh-CN")]
    [InlineData("zh-Hans-HK", "zh-CN")]
    [InlineData("zh", "zh-CN")]
    [InlineData("zh-Hant", "zh-TW")]
    [InlineData("zh-TW", "zh-TW")]
    [InlineData("zh-HK", "zh-TW")]
    [InlineData("zh-MO", "zh-TW")]
    [InlineData("zh-Hant-TW", "zh-TW")]
    [InlineData("ja-JP", "ja")]
    [InlineData("ja", "ja")]
    [InlineData("ko-KR", "ko")]
    [InlineData("en-GB", "en")]
    [InlineData("fr-FR", "en")]
    [InlineData("", "en")]
    public void The_device_language_follows_the_culture(string culture, string code)
    {
        Assert.Equal(code, LocalizationManager.DeviceLanguage(new CultureInfo(culture)));
    }

    [Fact]
    public void The_start_language_is_the_saved_choice_then_the_device_language_then_English()
    {
        Assert.Equal("ja", TwoLanguages(culture: "ja-JP").CurrentLanguage.Code);
        // Korean is a supported device language but is not loaded here, so the start falls through
        // to English.
        Assert.Equal("en", TwoLanguages(culture: "ko-KR").CurrentLanguage.Code);

        var store = new MemoryKeyValueStore();
        TwoLanguages(store, "en-US").SetLanguage("ja");
        var restarted = TwoLanguages(store, "en-US");
        // Both managers use an en-US culture, so Japanese can only come from the choice the first
        // one saved in the shared store.
        Assert.Equal("ja", restarted.CurrentLanguage.Code);
    }

    [Fact]
    public void The_shipped_files_load_in_the_game_order_with_their_fonts_and_characters()
    {
        var m = LocalizationManager.FromFolder(null, null, new CultureInfo("en-US"));
        Assert.Equal(["zh-CN", "zh-TW", "ja", "ko", "en"], m.Languages.Select(l => l.Code));
        Assert.Equal(["ChineseSimple", "ChineseTraditional", "Japanese", "Korean", "English"], m.Languages.Select(l => l.Name));
        Assert.Equal([0, 1, 2, 3, 4], m.Languages.Select(l => l.Index));

        Assert.Equal(new FontRequest("en", m.TextIn("en", "AFont")), m.FontRequestFor(m.CurrentFont));
        // The default font handle resolves to the font of the current language, so text without an
        // explicit font follows a language switch.
        Assert.Equal(m.FontRequestFor(m.CurrentFont), m.FontRequestFor(Engine.Text.FontHandle.Default));
        m.SetLanguage("ko");
        Assert.Equal("ko", m.FontRequestFor(m.CurrentFont)!.Value.LanguageCode);
        Assert.NotEqual(m.FontOf("en"), m.CurrentFont);

        var korean = m.CharactersOf("ko");
        Assert.Contains((int)'한', korean);
        Assert.DoesNotContain((int)'한', m.CharactersOf("en"));
        // The character codes come out in ascending order, which this comparison with a sorted
        // copy pins down.
        Assert.Equal(korean.Order(), korean);
    }
}
