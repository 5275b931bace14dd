using System.Text.Json;

namespace Sugarpaw.Tests.Localisation;

/// <summary>A term key found in the game tables, with where it was found.</summary>
internal sealed record TableTerm(string Term, string Where);

/// <summary>
/// The terms that the game tables make the game show. Two kinds: the keys stored in the table rows, and
/// the keys the code builds from table indexes (dessert and worker names, equipment level names, …).
/// </summary>
internal static class TableTerms
{
    // String fields of the tables that are not terms: scene paths, guide event names, sprite paths and
    // the workers' number lists. Every other non-empty string of the asset is a term key.
    private static readonly HashSet<string> NotTermFields =
        ["startEvent", "clickEvent", "gameObjectPath", "roleSprite", "function"];

    // SkillType member names by stored value (the catalog builds "Skill_" + name + "_Description").
    private static readonly Dictionary<int, string> SkillNames = new()
    {
        [1] = "Rich", [2] = "Star", [3] = "Food", [4] = "Group", [5] = "Equipment", [100] = "Speciel",
    };

    public static JsonDocument LoadAsset() => JsonDocument.Parse(File.ReadAllText(RepoPaths.GameDataFile));

    /// <summary>Every non-empty string stored in a term field of the asset.</summary>
    public static IEnumerable<TableTerm> Stored(JsonElement asset)
    {
        foreach (var table in asset.EnumerateObject())
        {
            foreach (var (term, field) in Strings(table.Value, table.Name))
                yield return new TableTerm(term, $"{table.Name}.{field}");
        }
    }

    private static IEnumerable<(string Value, string Field)> Strings(JsonElement e, string field)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (NotTermFields.Contains(p.Name))
                        continue;
                    foreach (var s in Strings(p.Value, p.Name))
                        yield return s;
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var s in Strings(item, field))
                        yield return s;
                break;
            case JsonValueKind.String:
                var value = e.GetString();
                if (!string.IsNullOrEmpty(value))
                    yield return (value, field);
                break;
        }
    }

    /// <summary>Keys the code builds from the tables' indexes and values.</summary>
    public static IEnumerable<TableTerm> Built(JsonElement asset)
    {
        foreach (var d in Rows(asset, "dessert"))
            yield return new TableTerm($"Dessert{Index(d)}_Name", "dessert name");

        foreach (var w in Rows(asset, "worker"))
        {
            yield return new TableTerm($"Work{Index(w)}", "worker name");
            yield return new TableTerm($"Work{Index(w)}_function", "worker ability");
        }

        foreach (var s in Rows(asset, "specialCustomer"))
            yield return new TableTerm($"sCustomer{Index(s)}_Skill", "special visitor card");

        var skills = Rows(asset, "customer")
            .SelectMany(c => c.GetProperty("skillList").EnumerateArray())
            .Select(s => SkillName(s.GetProperty("type")))
            .Where(n => n != "None")
            .Distinct();
        foreach (var skill in skills)
            yield return new TableTerm($"Skill_{skill}_Description", "customer skill");

        var equipment = Rows(asset, "equipment").ToList();
        if (equipment.Any(e => Index(e) < 7 || Index(e) is >= 8 and <= 13))
            yield return new TableTerm("Guide_Num", "table number");
        foreach (var e in equipment)
        {
            var index = Index(e);
            var levels = e.GetProperty("requiredStar").GetArrayLength();
            for (var lv = 1; lv <= levels; lv++)
                yield return new TableTerm(EquipmentLevelName(index, lv), $"equipment {index} level name");
            if (e.GetProperty("specialParamList").EnumerateArray().Any(p => p.GetInt32() > 0))
                yield return new TableTerm($"Equipment{index}_Spe_Des", $"equipment {index} special line");
        }
    }

    /// <summary>The level name the guide and the catalog build for an equipment slot (lv from 1).</summary>
    public static string EquipmentLevelName(int index, int lv) => index switch
    {
        < 7 => $"DiningTable_Lv{lv}_Name",
        >= 8 and <= 13 => $"CookingTable_Lv{lv}_Name",
        7 => $"Equipment07_Lv{lv}_Name",
        _ => $"Equipment{index}_Lv{lv}_Name",
    };

    private static IEnumerable<JsonElement> Rows(JsonElement asset, string table) =>
        asset.TryGetProperty(table, out var rows) ? rows.EnumerateArray() : [];

    private static int Index(JsonElement row) => row.GetProperty("index").GetInt32();

    private static string SkillName(JsonElement type) => type.ValueKind == JsonValueKind.String
        ? type.GetString() ?? ""
        : SkillNames.GetValueOrDefault(type.GetInt32(), "None");
}
