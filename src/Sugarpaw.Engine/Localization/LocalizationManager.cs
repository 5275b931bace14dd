using System.Globalization;
using System.Text;
using System.Text.Json;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Text;

namespace Sugarpaw.Engine.Localization;

/// <summary>What a font handle of the localisation stands for: a language's font of a preferred family.</summary>
public readonly record struct FontRequest(string LanguageCode, string? Family);

/// <summary>
/// The localisation package: the terms of every language file, the current language, named
/// parameters, and the font of each language. The language picked by the player is kept in the store
/// (when one is given) so that it survives a restart; until then the device's language is used.
/// </summary>
public sealed class LocalizationManager : ILocalizer
{
    /// <summary>The term naming the font family of a language's texts.</summary>
    public const string TextFontTerm = "AFont";

    /// <summary>The term naming the font family of a language's world-space texts.</summary>
    public const string MeshFontTerm = "AMeshFont";

    /// <summary>Store key of the language the player chose.</summary>
    public const string SavedLanguageKey = "Localization_Language";

    private readonly Dictionary<string, Dictionary<string, string>> terms = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<LanguageInfo> languages = [];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly List<FontRequest> fontRequests = [];
    private readonly Dictionary<string, int[]> characters = new(StringComparer.OrdinalIgnoreCase);
    private readonly IKeyValueStore? store;
    private readonly CultureInfo deviceCulture;
    private LanguageInfo? current;
    private Dictionary<string, string>? currentTerms;
    private (int Version, FontHandle Font)? currentFont;

    /// <param name="store">Where the chosen language is kept, or null to keep it only for this run.</param>
    /// <param name="deviceCulture">The device's culture (the user interface culture when null).</param>
    public LocalizationManager(IKeyValueStore? store = null, CultureInfo? deviceCulture = null)
    {
        this.store = store;
        this.deviceCulture = deviceCulture ?? CultureInfo.CurrentUICulture;
    }

    /// <summary>A manager with every language file of a folder loaded (the content's "Language" by default).</summary>
    public static LocalizationManager FromFolder(string? folder = null, IKeyValueStore? store = null, CultureInfo? deviceCulture = null)
    {
        var manager = new LocalizationManager(store, deviceCulture);
        manager.LoadFolder(folder ?? Path.Combine(Content.ContentRoot.Path, "Language"));
        if (folder == null) manager.LoadOverlay();
        return manager;
    }

    public event Action? LanguageChanged;

    /// <inheritdoc/>
    public int Version { get; private set; }

    /// <summary>Every language loaded, in the game's order (ChineseSimple first, English last, others after).</summary>
    public IReadOnlyList<LanguageInfo> Languages => languages;

    /// <summary>The language texts are shown in: the saved choice, else the device's, else English, else the first.</summary>
    public LanguageInfo CurrentLanguage => current ?? ChooseStartLanguage();

    /// <summary>Adds the terms of downloaded content (the content root's overlay), which win over the built-in ones.</summary>
    public void LoadOverlay()
    {
        if (Content.ContentRoot.Overlay is { } overlay && Directory.Exists(Path.Combine(overlay, "Language")))
            LoadFolder(Path.Combine(overlay, "Language"));
    }

    /// <summary>Loads every "*.json" language file of a folder; returns how many were loaded.</summary>
    public int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Error($"Language folder {folder} does not exist; texts will show their keys.");
            return 0;
        }
        var loaded = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                LoadSource(File.ReadAllText(file, Encoding.UTF8), file);
                loaded++;
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
            {
                Log.Error($"Language file {file} cannot be read: {e.Message}");
            }
        }
        return loaded;
    }

    /// <summary>
    /// Loads one language file: { "language": name, "code": code, "terms": { key: text } }. A second
    /// file of the same code adds its terms to the first (later ones win).
    /// </summary>
    public void LoadSource(string json, string origin = "")
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        var code = root.TryGetProperty("code", out var c) ? c.GetString() : null;
        if (string.IsNullOrWhiteSpace(code)) code = Path.GetFileNameWithoutExtension(origin);
        if (string.IsNullOrWhiteSpace(code)) throw new InvalidDataException("A language source has no code.");
        var native = root.TryGetProperty("language", out var l) ? l.GetString() ?? code : code;
        if (!root.TryGetProperty("terms", out var termsElement) || termsElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"Language source {origin} has no terms.");

        if (!terms.TryGetValue(code, out var table))
        {
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            terms[code] = table;
            languages.Add(LanguageInfo.For(code, native));
            languages.Sort(CompareLanguages);
        }
        foreach (var term in termsElement.EnumerateObject())
            table[term.Name] = term.Value.ValueKind == JsonValueKind.String ? term.Value.GetString() ?? "" : term.Value.ToString();
        characters.Remove(code);
        Version++;
    }

    /// <summary>
    /// Makes a language current and raises <see cref="LanguageChanged"/>; false when no such language is
    /// loaded. Choosing the current language again changes nothing and raises nothing.
    /// </summary>
    public bool SetLanguage(string code)
    {
        var language = Find(code);
        if (language == null)
        {
            Log.Warn($"Language {code} is not loaded; staying with {CurrentLanguage.Code}.");
            return false;
        }
        store?.SetString(SavedLanguageKey, language.Code);
        if (current != null && current.Code == language.Code) return true;
        current = language;
        currentTerms = terms[language.Code];
        Version++;
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The loaded language of a code, or null.</summary>
    public LanguageInfo? Find(string code) =>
        languages.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    public string Translate(string term, IReadOnlyDictionary<string, string>? parameters = null)
    {
        if (string.IsNullOrEmpty(term)) return "";
        _ = CurrentLanguage;
        if (currentTerms == null || !currentTerms.TryGetValue(term, out var text))
        {
            if (warned.Add(term)) Log.Warn($"Unknown term \"{term}\" in {current?.Code ?? "no language"}; its key is shown.");
            return TermParameters.Fill(term, parameters);
        }
        if (PluralRules.VariantKey(current!.Code, term, parameters) is { } variant && currentTerms.TryGetValue(variant, out var form))
            text = form;
        return TermParameters.Fill(text, parameters);
    }

    /// <summary>A term's text in a given language, without parameters; null when that language lacks it.</summary>
    public string? TextIn(string code, string term) =>
        terms.TryGetValue(code, out var table) && table.TryGetValue(term, out var text) ? text : null;

    /// <summary>Whether the current language has the term.</summary>
    public bool HasTerm(string term)
    {
        _ = CurrentLanguage;
        return currentTerms != null && currentTerms.ContainsKey(term);
    }

    /// <summary>The font of the current language's texts (named by its "AFont" term).</summary>
    public FontHandle CurrentFont
    {
        get
        {
            // Every label asks in every drawn frame: the answer is kept until the language or its terms change.
            var code = CurrentLanguage.Code;
            if (currentFont is { } known && known.Version == Version) return known.Font;
            var font = FontOf(code, TextFontTerm);
            currentFont = (Version, font);
            return font;
        }
    }

    /// <summary>The font of the current language's world-space texts (named by its "AMeshFont" term).</summary>
    public FontHandle CurrentMeshFont => FontOf(CurrentLanguage.Code, MeshFontTerm);

    /// <summary>The text font of any loaded language (for showing a language's own name in it).</summary>
    public FontHandle FontOf(string code, string fontTerm = TextFontTerm)
    {
        var family = TextIn(code, fontTerm);
        if (string.IsNullOrWhiteSpace(family)) family = null;
        var request = new FontRequest(Find(code)?.Code ?? code, family);
        var i = fontRequests.IndexOf(request);
        if (i < 0)
        {
            fontRequests.Add(request);
            i = fontRequests.Count - 1;
        }
        return new FontHandle(i + 1);
    }

    /// <summary>
    /// What a font handle stands for. The default handle (0) stands for the current language's text font;
    /// null for a handle this manager did not hand out.
    /// </summary>
    public FontRequest? FontRequestFor(FontHandle handle)
    {
        if (handle.Id == 0) handle = CurrentFont;
        var i = handle.Id - 1;
        return i >= 0 && i < fontRequests.Count ? fontRequests[i] : null;
    }

    /// <summary>Every character (as code points, ascending) that a language's texts use, for building font atlases.</summary>
    public IReadOnlyList<int> CharactersOf(string code)
    {
        if (characters.TryGetValue(code, out var known)) return known;
        var set = new SortedSet<int>();
        if (terms.TryGetValue(code, out var table))
        {
            foreach (var text in table.Values)
                foreach (var rune in text.EnumerateRunes())
                    if (!Rune.IsControl(rune)) set.Add(rune.Value);
        }
        var result = set.ToArray();
        characters[code] = result;
        return result;
    }

    /// <summary>The language code of this device's culture (see <see cref="DeviceLanguage(CultureInfo)"/>).</summary>
    public string DeviceLanguage() => DeviceLanguage(deviceCulture);

    /// <summary>
    /// The game's language code for a culture: simplified Chinese (zh-Hans, zh-CN, zh-SG) → "zh-CN",
    /// traditional Chinese (zh-Hant, zh-TW, zh-HK, zh-MO) → "zh-TW", Japanese → "ja", Korean → "ko",
    /// anything else → "en".
    /// </summary>
    public static string DeviceLanguage(CultureInfo culture)
    {
        var parts = culture.Name.Split('-', '_');
        var language = parts[0].ToLowerInvariant();
        switch (language)
        {
            case "ja": return "ja";
            case "ko": return "ko";
            case "zh":
                foreach (var part in parts.Skip(1))
                {
                    switch (part.ToUpperInvariant())
                    {
                        case "HANS": return "zh-CN";
                        case "HANT": return "zh-TW";
                    }
                }
                foreach (var part in parts.Skip(1))
                {
                    switch (part.ToUpperInvariant())
                    {
                        case "TW" or "HK" or "MO": return "zh-TW";
                        case "CN" or "SG": return "zh-CN";
                    }
                }
                // A bare "zh" is taken as simplified, the most common.
                return "zh-CN";
            default: return "en";
        }
    }

    private LanguageInfo ChooseStartLanguage()
    {
        if (languages.Count == 0)
        {
            // Nothing loaded: an empty English table, so every term shows its key.
            terms["en"] = new Dictionary<string, string>(StringComparer.Ordinal);
            languages.Add(LanguageInfo.For("en", "English"));
        }
        var saved = store?.GetString(SavedLanguageKey, "") ?? "";
        var language = (saved.Length > 0 ? Find(saved) : null) ?? Find(DeviceLanguage()) ?? Find("en") ?? languages[0];
        current = language;
        currentTerms = terms[language.Code];
        Version++;
        Log.Info($"Language: {language.Code} ({language.Name}).");
        return language;
    }

    private static int CompareLanguages(LanguageInfo a, LanguageInfo b)
    {
        var ia = a.Index < 0 ? int.MaxValue : a.Index;
        var ib = b.Index < 0 ? int.MaxValue : b.Index;
        return ia != ib ? ia.CompareTo(ib) : string.CompareOrdinal(a.Code, b.Code);
    }
}
