namespace Sugarpaw.Engine.Localization;

/// <summary>One language the game can be shown in.</summary>
/// <param name="Code">The file code: "zh-CN", "zh-TW", "ja", "ko", "en", or another file's own code.</param>
/// <param name="Name">The game's name for it: ChineseSimple, ChineseTraditional, Japanese, Korean, English
/// (a language the game has no name for is named by its code).</param>
/// <param name="NativeName">How the language calls itself ("简体中文", "English").</param>
/// <param name="Index">The game's number for it (ChineseSimple 0 … English 4), or −1 for other files.</param>
public sealed record LanguageInfo(string Code, string Name, string NativeName, int Index)
{
    /// <summary>The game's five languages in its order: code, name, number.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> GameLanguages =
    [
        ("zh-CN", "ChineseSimple"),
        ("zh-TW", "ChineseTraditional"),
        ("ja", "Japanese"),
        ("ko", "Korean"),
        ("en", "English"),
    ];

    internal static LanguageInfo For(string code, string nativeName)
    {
        for (var i = 0; i < GameLanguages.Count; i++)
            if (string.Equals(GameLanguages[i].Code, code, StringComparison.OrdinalIgnoreCase))
                return new LanguageInfo(GameLanguages[i].Code, GameLanguages[i].Name, nativeName, i);
        return new LanguageInfo(code, code, nativeName, -1);
    }
}
