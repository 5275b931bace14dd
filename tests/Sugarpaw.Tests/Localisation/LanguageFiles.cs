using System.Text.Json;

namespace Sugarpaw.Tests.Localisation;

/// <summary>One language file: its declared name and code and its terms in file order.</summary>
internal sealed record LanguageFile(
    string FileCode,
    string Language,
    string Code,
    IReadOnlyDictionary<string, string> Terms,
    IReadOnlyList<string> DuplicateKeys);

/// <summary>Reads the five language files once per test run.</summary>
internal static class LanguageFiles
{
    /// <summary>File codes in the order of the game's language list (simplified Chinese first, English last).</summary>
    public static readonly string[] Codes = ["zh-CN", "zh-TW", "ja", "ko", "en"];

    private static readonly Lazy<IReadOnlyList<LanguageFile>> all = new(() => Codes.Select(Load).ToList());

    public static IReadOnlyList<LanguageFile> All => all.Value;

    public static LanguageFile Get(string code) => All.Single(f => f.FileCode == code);

    /// <summary>Every key that at least one language has.</summary>
    public static IReadOnlySet<string> AnyLanguageKeys =>
        All.SelectMany(f => f.Terms.Keys).ToHashSet(StringComparer.Ordinal);

    public static LanguageFile Load(string code)
    {
        var path = Path.Combine(RepoPaths.LanguageFolder, code + ".json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var rootElement = doc.RootElement;
        var terms = new Dictionary<string, string>(StringComparer.Ordinal);
        var duplicates = new List<string>();
        // Enumerate by hand: a plain dictionary read would let a repeated key win silently.
        foreach (var term in rootElement.GetProperty("terms").EnumerateObject())
        {
            if (!terms.TryAdd(term.Name, term.Value.GetString() ?? ""))
                duplicates.Add(term.Name);
        }
        return new LanguageFile(
            code,
            rootElement.GetProperty("language").GetString() ?? "",
            rootElement.GetProperty("code").GetString() ?? "",
            terms,
            duplicates);
    }
}
