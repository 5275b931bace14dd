using System.Text;
using Sugarpaw.Engine.Text;

namespace Sugarpaw.Tests.Localisation;

/// <summary>
/// The game's own fonts (content/Font) draw every text of every language without help from the
/// system: the font a language names is found among them with system fonts left out, and its character
/// map holds every character of the language's name and terms. When a term gains a character, run
/// tools/FontSubset again.
/// </summary>
public class ShippedFontTests
{
    private static readonly string FontFolder = Path.Combine(RepoPaths.Root, "content", "Font");

    private static FontLocator ShippedOnly() =>
        FontLocator.ForThisSystem(Directory.GetFiles(FontFolder), systemFonts: false);

    public static TheoryData<string, string> LanguagesAndFontTerms()
    {
        var data = new TheoryData<string, string>();
        foreach (var code in LanguageFiles.Codes)
            foreach (var term in new[] { "AFont", "AMeshFont" })
                data.Add(code, term);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndFontTerms))]
    public void The_shipped_font_of_a_language_has_every_character_of_its_terms(string code, string fontTerm)
    {
        var file = LanguageFiles.Get(code);
        var choice = ShippedOnly().Locate(code, file.Terms[fontTerm]);
        Assert.True(choice is { Shipped: true }, $"No font of the game's covers {code} (\"{file.Terms[fontTerm]}\").");
        Assert.Equal(file.Terms[fontTerm], choice.Family);
        var missing = Missing(file, FontCollection.ReadCharacterMap(choice.Path, choice.FaceIndex));
        Assert.True(missing.Count == 0,
            $"{Path.GetFileName(choice.Path)} lacks characters of {code} (run tools/FontSubset):\n" + string.Join("\n", missing));
    }

    [Fact]
    public void A_term_with_a_character_outside_the_font_is_reported()
    {
        var korean = LanguageFiles.Get("ko");
        var terms = new Dictionary<string, string>(korean.Terms) { ["New_term"] = "새 메뉴: 抹茶" };
        var changed = korean with { Terms = terms };
        var map = FontCollection.ReadCharacterMap(Path.Combine(FontFolder, "NotoSansCJKKR.otf"), 0);
        Assert.Empty(Missing(korean, map));
        Assert.Equal(["New_term: '抹' (U+62B9)", "New_term: '茶' (U+8336)"], Missing(changed, map));
    }

    [Fact]
    public void Every_shipped_font_file_comes_with_its_licence()
    {
        var fonts = Directory.GetFiles(FontFolder).Where(f => f.EndsWith(".otf", StringComparison.Ordinal) || f.EndsWith(".ttf", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(fonts);
        var licences = Directory.GetFiles(FontFolder, "LICENSE-*.txt").Select(File.ReadAllText).ToList();
        foreach (var font in fonts)
            Assert.Contains(licences, l => l.Contains(Path.GetFileName(font), StringComparison.Ordinal));
    }

    /// <summary>"term: 'c' (U+XXXX)" for each character of the language's name or terms the map lacks.</summary>
    private static List<string> Missing(LanguageFile file, CharacterMap map)
    {
        var missing = new List<string>();
        var texts = file.Terms.Prepend(new KeyValuePair<string, string>("(the language's name)", file.Language));
        foreach (var (key, text) in texts)
            foreach (var rune in text.EnumerateRunes().Distinct())
                if (!Rune.IsControl(rune) && !map.Has(rune.Value))
                    missing.Add($"{key}: '{rune}' (U+{rune.Value:X4})");
        return missing;
    }
}
