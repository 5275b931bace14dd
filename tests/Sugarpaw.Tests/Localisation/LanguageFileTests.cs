/*
 * Checks the texts of the five language files against each other and against the rules of the
 * game's text format. LanguageFiles loads the files once and shares them, and TermText and
 * PluralRules take the terms apart. Tests over many terms collect their findings in a list first
 * and assert at the end, so that one run names the broken terms together and not just the first.
 */
using Sugarpaw.Engine.Localization;
namespace Sugarpaw.Tests.Localisation;

public class LanguageFileTests
{
    public static TheoryData<string, string> LanguageNames => new()
    {
        { "zh-CN", "简体中文" },
        { "zh-TW", "繁體中文" },
        { "ja", "日本語" },
        { "ko", "한국어" },
        { "en", "English" },
    };

    /// <summary>
    /// The name of the file, the code inside it and the language's name in its own script must
    /// agree. Repeated keys are caught here too, because the loader keeps the first value and only
    /// lists the later ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(LanguageNames))]
    public void FileDeclaresItsOwnCodeAndName(string code, string name)
    {
        var file = LanguageFiles.Get(code);
        Assert.Equal(code, file.Code);
        Assert.Equal(name, file.Language);
        Assert.Empty(file.DuplicateKeys);
    }

    [Fact]
    public void EveryLanguageHasEveryTerm()
    {
        // Plural variants ("key|one") are a language's own: only languages with that form have them.
        var all = LanguageFiles.AnyLanguageKeys.Where(k => !k.Contains(PluralRules.Separator)).ToHashSet();
        // The wanted keys come from all the files together, so a term added to one language alone
        // is reported for the other four.
        var missing = LanguageFiles.All
            .SelectMany(f => all.Where(k => !f.Terms.ContainsKey(k)).Select(k => $"{f.FileCode}: {k}"))
            .ToList();
        Assert.True(missing.Count == 0, "Terms missing:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void PluralVariantsBelongToATermAndToAFormOfTheirLanguage()
    {
        var problems = new List<string>();
        foreach (var f in LanguageFiles.All)
        {
            foreach (var key in f.Terms.Keys.Where(k => k.Contains(PluralRules.Separator)))
            {
                // Splits at the first separator: "key|one" gives the term "key" and the category
                // "one".
                var at = key.IndexOf(PluralRules.Separator);
                var (term, category) = (key[..at], key[(at + 1)..]);
                // A variant needs its plain term beside it, and the same parameters in the same
                // order, or a value would go missing for some counts.
                if (!f.Terms.TryGetValue(term, out var other)) problems.Add($"{f.FileCode}: {key} has no term {term}");
                else if (!TermText.Parameters(other).SequenceEqual(TermText.Parameters(f.Terms[key]))) problems.Add($"{f.FileCode}: {key} has other parameters");
                // "other" is refused as a variant because the plain term already stands for that
                // form.
                if (category == "other" || !PluralRules.Categories(f.FileCode).Contains(category)) problems.Add($"{f.FileCode}: {key} is no form of the language");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void NoTextIsEmpty()
    {
        // A JSON null is loaded as an empty text, so it is reported here as well.
        var empty = LanguageFiles.All
            .SelectMany(f => f.Terms.Where(t => string.IsNullOrWhiteSpace(t.Value)).Select(t => $"{f.FileCode}: {t.Key}"))
            .ToList();
        Assert.True(empty.Count == 0, "Empty texts:\n" + string.Join("\n", empty));
    }

    [Fact]
    public void NamedParametersAgreeAcrossLanguages()
    {
        var english = LanguageFiles.Get("en");
        var problems = new List<string>();
        foreach (var key in LanguageFiles.AnyLanguageKeys.Order(StringComparer.Ordinal))
        {
            // Languages without the key are left out, since missing terms have their own test. A
            // plural variant held by one language thus gives a single set and passes.
            var sets = LanguageFiles.All
                .Where(f => f.Terms.ContainsKey(key))
                .Select(f => (f.FileCode, Params: string.Join(",", TermText.Parameters(f.Terms[key]))))
                .ToList();
            if (sets.Select(s => s.Params).Distinct().Count() > 1)
                problems.Add($"{key}: " + string.Join("; ", sets.Select(s => $"{s.FileCode} [{s.Params}]")));
        }
        Assert.True(problems.Count == 0, "Parameter sets differ:\n" + string.Join("\n", problems));
        // With no terms loaded the loop would find nothing to compare and pass, so the English
        // file must hold some.
        Assert.NotEmpty(english.Terms);
    }

    [Fact]
    public void ParameterBracesAreComplete()
    {
        var broken = LanguageFiles.All
            .SelectMany(f => f.Terms.Where(t => TermText.HasBrokenParameter(t.Value)).Select(t => $"{f.FileCode}: {t.Key} = {t.Value}"))
            .ToList();
        Assert.True(broken.Count == 0, "Broken parameters:\n" + string.Join("\n", broken));
    }

    [Fact]
    public void IconTagsNameIconsOfTheSharedSet()
    {
        var bad = LanguageFiles.All
            .SelectMany(f => f.Terms.SelectMany(t => TermText.BadIconTags(t.Value).Select(b => $"{f.FileCode}: {t.Key} has {b}")))
            .ToList();
        Assert.True(bad.Count == 0, "Icon tags outside 0-5:\n" + string.Join("\n", bad));
    }

    [Theory]
    [InlineData("AFont")]
    [InlineData("AMeshFont")]
    public void EveryLanguageNamesItsFonts(string fontTerm)
    {
        // A missing key yields null here, so a font term that is absent fails in the same way as a
        // blank one.
        foreach (var file in LanguageFiles.All)
            Assert.False(string.IsNullOrWhiteSpace(file.Terms.GetValueOrDefault(fontTerm)), $"{file.FileCode} has no {fontTerm}");
    }
}
