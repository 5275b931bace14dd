/*
 * Checks that the asset loader reads a valid file back and reports a broken one by file, table,
 * row and field. SmallAsset builds a valid JSON tree; each entry in Faults names one change, which
 * Apply makes to a fresh tree, and the message the loader must then give. The changed tree goes
 * through a real temporary file, while the plain parsing tests hand text straight to Parse.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Sugarpaw.Data;
using Sugarpaw.Data.Excel;

namespace Sugarpaw.Tests.Data;

public class GameAssetLoaderTests
{
    /// <summary>
    /// System.Text.Json leaves out public fields unless told otherwise, and the asset's data would
    /// then be missing from the JSON.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    // A small asset with four desserts (the fourth has index 104), a customer with a skill and a worker.
    private static JsonNode SmallAsset()
    {
        // The nested initializer has no "new", so it sets values inside objects that GameAsset has
        // already created; it would throw if they were null.
        var asset = new GameAsset { global = { dessert = { basePerfectRate = 15 } } };
        foreach (var index in new[] { 1, 2, 101, 104 })
            asset.dessert.Add(new DessertAsset { index = index, cookTime = 5, proficiencyList = [10, 30] });
        asset.customer.Add(new CustomerAsset { index = 1, skillList = [new SkillData(SkillType.Rich, [1, 30, 2])] });
        asset.worker.Add(new WorkerAsset { index = 2, function = ["9 150"] });
        // Going through text gives an editable node tree, which can hold wrong types and unknown
        // names that the typed asset could not.
        return JsonNode.Parse(JsonSerializer.Serialize(asset, Options))!;
    }

    [Fact]
    public void Reads_every_kind_of_field_back()
    {
        var asset = GameAssetLoader.Parse(SmallAsset().ToJsonString());
        Assert.Equal(15, asset.global.dessert.basePerfectRate);
        Assert.Equal([1, 2, 101, 104], asset.dessert.Select(d => d.index));
        Assert.Equal([10, 30], asset.dessert[3].proficiencyList);
        Assert.Equal(SkillType.Rich, asset.customer[0].skillList[0].type);
        Assert.Equal([1, 30, 2], asset.customer[0].skillList[0].param);
        Assert.Equal(["9 150"], asset.worker[0].function);
    }

    /// <summary>
    /// Each pair is a change for Apply and the message without its file prefix. Whole numbers must
    /// fit an int: 1.5 and 3000000000 (above 2147483647) get the same message as a text. Row
    /// numbers are positions, given beside the row's index; when the index itself is unreadable,
    /// that part is left out.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "dessert[3].cookTime=\"x\"", "table 'dessert' row 3 (index 104) field 'cookTime': expected an integer" },
        { "dessert[3].cookTime=1.5", "table 'dessert' row 3 (index 104) field 'cookTime': expected an integer" },
        { "dessert[2].cookTime=3000000000", "table 'dessert' row 2 (index 101) field 'cookTime': expected an integer" },
        { "dessert[1].proficiencyList=\"10 30\"", "table 'dessert' row 1 (index 2) field 'proficiencyList': expected a list" },
        { "dessert[1].proficiencyList=[10,\"a\"]", "table 'dessert' row 1 (index 2) field 'proficiencyList[1]': expected an integer" },
        { "dessert[0].name=3", "table 'dessert' row 0 (index 1) field 'name': expected a text" },
        { "dessert[0].type=\"Drink\"", "table 'dessert' row 0 (index 1) field 'type': expected an integer (DessertType value)" },
        { "dessert[0].-cookTime", "table 'dessert' row 0 (index 1) field 'cookTime': missing" },
        { "dessert[0].cookTme=5", "table 'dessert' row 0 (index 1) field 'cookTme': unknown field" },
        { "dessert[0].index=\"one\"", "table 'dessert' row 0 field 'index': expected an integer" },
        { "customer[0].skillList=[{\"type\":1,\"param\":\"1 2\"}]", "table 'customer' row 0 (index 1) field 'skillList[0].param': expected a list" },
        { "worker[0].function=[\"9 150\",7]", "table 'worker' row 0 (index 2) field 'function[1]': expected a text" },
        { "global.dessert.perfectStar=\"1\"", "table 'global' field 'dessert.perfectStar': expected an integer" },
        { "-seed", "table 'seed': missing table" },
        { "seed={}", "table 'seed': expected a list of rows" },
        { "extra=[]", "table 'extra': unknown table" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_malformed_file_names_the_file_table_row_and_field(string change, string expected)
    {
        var root = SmallAsset();
        Apply(root, change);
        // The random folder keeps parallel cases apart, while the file name stays fixed because
        // the message must start with it, without the folder.
        var path = Path.Combine(Path.GetTempPath(), $"sugarpaw-{Guid.NewGuid():N}", "GameData.asset");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            File.WriteAllText(path, root.ToJsonString());
            var e = Assert.Throws<GameDataException>(() => GameAssetLoader.Load(path));
            Assert.Equal("GameData.asset: " + expected, e.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [Theory]
    [InlineData("{\"global\": ", "not valid JSON at line 1")]
    [InlineData("[]", "expected an object at the top")]
    public void A_file_that_is_not_an_asset_is_named(string text, string expected)
    {
        var e = Assert.Throws<GameDataException>(() => GameAssetLoader.Parse(text, "Broken.asset"));
        // Just the start is compared, which leaves the details after it free to change.
        Assert.StartsWith("Broken.asset: " + expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var e = Assert.Throws<GameDataException>(() => GameAssetLoader.Load("/nonexistent/GameData.asset"));
        Assert.StartsWith("GameData.asset: cannot be read", e.Message);
    }

    // "path=json" sets a member, "path.-name" or "-name" removes one; paths use names and [n].
    private static void Apply(JsonNode root, string change)
    {
        // Splitting at the first '=' keeps any later one inside the JSON value. Without '=', the
        // whole text is a path to remove.
        var eq = change.IndexOf('=');
        var path = eq < 0 ? change : change[..eq];
        // A dot is put before each bracket so that one split does it all: "dessert[3].cookTime"
        // becomes "dessert", "[3]", "cookTime".
        var parts = path.Replace("[", ".[").Split('.');
        var node = root;
        // Stops one part short, leaving node at the parent of the member to change. A step that
        // doesn't exist gives null and fails at the next access.
        for (var i = 0; i < parts.Length - 1; i++)
            node = parts[i].StartsWith('[') ? node[int.Parse(parts[i].Trim('[', ']'))]! : node[parts[i]]!;
        var last = parts[^1];
        // The last part is used as a member name, so a change can replace a whole list but not end
        // in [n].
        if (last.StartsWith('-')) node.AsObject().Remove(last[1..]);
        else node[last] = JsonNode.Parse(change[(eq + 1)..]);
    }
}
