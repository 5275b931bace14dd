/*
 * Checks that the literal term keys found in the game's source exist in the language files.
 */
namespace Sugarpaw.Tests.Localisation;

public class CodeTermTests
{
    [Fact]
    public void EveryTermLiteralInGameCodeIsTranslated()
    {
        var known = LanguageFiles.AnyLanguageKeys;
        // One language having the key is enough here; gaps between languages are tested
        // separately.
        var missing = CodeTermScanner.ScanFolder(RepoPaths.GameSourceFolder)
            .Where(t => !known.Contains(t.Term))
            .Select(t => $"{t.File}:{t.Line} {t.Call}(\"{t.Term}\")")
            .ToList();
        Assert.True(missing.Count == 0, "Terms used by code but missing from the language files:\n" + string.Join("\n", missing));
    }
}
