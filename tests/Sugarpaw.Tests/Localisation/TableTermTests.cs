/*
 * Checks that terms coming from the game's data tables, whether stored there or built from table
 * indexes, exist in the language files.
 */
namespace Sugarpaw.Tests.Localisation;

public class TableTermTests
{
    [Fact]
    public void EveryTermStoredInTheTablesIsTranslated()
    {
        using var asset = TableTerms.LoadAsset();
        var stored = TableTerms.Stored(asset.RootElement).ToList();
        // With no terms the check below would pass without testing anything.
        Assert.NotEmpty(stored);
        AssertAllKnown(stored);
    }

    [Fact]
    public void EveryTermBuiltFromTableIndexesIsTranslated()
    {
        using var asset = TableTerms.LoadAsset();
        var built = TableTerms.Built(asset.RootElement).ToList();
        Assert.NotEmpty(built);
        AssertAllKnown(built);
    }

    /// <summary>
    /// Indexes 3 and 9 have names of their own; the other two use the number, padded to two digits,
    /// so 7 becomes Equipment07.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "DiningTable_Lv1_Name")]
    [InlineData(9, 2, "CookingTable_Lv2_Name")]
    [InlineData(7, 4, "Equipment07_Lv4_Name")]
    [InlineData(24, 5, "Equipment24_Lv5_Name")]
    public void EquipmentLevelNamesFollowTheGuideNaming(int index, int lv, string expected) =>
        Assert.Equal(expected, TableTerms.EquipmentLevelName(index, lv));

    private static void AssertAllKnown(IEnumerable<TableTerm> terms)
    {
        var known = LanguageFiles.AnyLanguageKeys;
        // Several rows can yield the same message, so repeats are dropped.
        var missing = terms.Where(t => !known.Contains(t.Term)).Select(t => $"{t.Term} ({t.Where})").Distinct().ToList();
        Assert.True(missing.Count == 0, "Terms of the game tables missing from the language files:\n" + string.Join("\n", missing));
    }
}
