/*
 * Turns the JSON text of the game data into a filled GameAsset, or throws at the first thing that
 * does not fit. Load reads the file and passes the text to Parse, which checks the table names,
 * reads global as one object and the other tables row by row. The nested Reader works by
 * reflection: ReadObject checks the member names, then calls ReadValue for each field, which goes
 * back to ReadObject for nested objects and to itself for list items. Table, row, index and field
 * name travel down through these calls so that an error can say where it arose.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Sugarpaw.Data.Excel;
using Sugarpaw.Engine.Content;

namespace Sugarpaw.Data;

/// <summary>
/// Reads the game data asset from its JSON file. The file is one object with a member per field of
/// <see cref="GameAsset"/>; every row is an object with exactly the fields of its row type. Integers and
/// enumerations are JSON numbers, texts are JSON strings, lists are JSON arrays.
/// </summary>
/// <remarks>
/// The file is checked strictly: a missing or unknown field, a value of the wrong kind, a number out of
/// range, an amount below zero or an enumeration value that has no name throws a
/// <see cref="GameDataException"/> naming the file, the table, the row and the field.
/// </remarks>
public static class GameAssetLoader
{
    /// <summary>The asset shipped with the built-in content.</summary>
    public static string DefaultPath => ContentRoot.Resolve("Data/GameData.asset");

    /// <summary>
    /// Only the file name, without its folder, goes into messages. I/O and access failures become a
    /// GameDataException with no table or row, so callers can handle them like the errors of a
    /// malformed file.
    /// </summary>
    public static GameAsset Load(string path)
    {
        var source = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GameDataException(source, null, null, null, null, $"cannot be read ({e.Message})", e);
        }
        return Parse(text, source);
    }

    /// <summary>Reads an asset from JSON text; <paramref name="source"/> names it in error messages.</summary>
    public static GameAsset Parse(string json, string source = "GameData.asset")
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false });
        }
        catch (JsonException e)
        {
            throw new GameDataException(source, null, null, null, null,
                $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}", e);
        }
        // The elements are views into the document and end with it; the asset can outlive it
        // because numbers and texts are copied out.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new GameDataException(source, null, null, null, null, "expected an object at the top");
            var asset = new GameAsset { SourceName = source };
            var reader = new Reader(source);
            // Comes first so that GetProperty below finds a member for each field.
            reader.CheckMembers(root, typeof(GameAsset), null, null, null);
            // SourceName is a property, so it is not among these fields and the file may not
            // contain it.
            foreach (var field in Reader.FieldsOf(typeof(GameAsset)))
            {
                var element = root.GetProperty(field.Name);
                if (field.Name == "global")
                {
                    field.SetValue(asset, reader.ReadObject(element, typeof(GlobalData), "global", null, null, null));
                    continue;
                }
                if (element.ValueKind != JsonValueKind.Array)
                    throw new GameDataException(source, field.Name, null, null, null, "expected a list of rows");
                var rowType = field.FieldType.GetGenericArguments()[0];
                var rows = (IList)field.GetValue(asset)!;
                var position = 0;
                // The position passed on counts from 0: the third row of a table is row 2,
                // whatever its index says.
                foreach (var rowElement in element.EnumerateArray())
                    rows.Add(reader.ReadRow(rowElement, rowType, field.Name, position++));
            }
            return asset;
        }
    }

    /// <summary>
    /// Amounts that cannot be below zero: a negative price or wage would pay the player for buying, a
    /// negative time or reward would run clocks and counters backwards.
    /// </summary>
    private static readonly HashSet<string> NeverNegative =
    [
        "price", "unlockPrice", "priceList", "fruitPrice", "wage", "rewardMoney", "rewardStar",
        "incomePerCustomer", "incomePerMinute", "starPerHour", "starIncreased", "priceIncreased",
        "priceIncreasedList", "proficiencyList", "cookTime", "growTime", "ripeningTime", "worktime",
        "harvestTimes", "outputQuantity", "star", "requiredStar", "requireStar", "rate", "starRate", "taskRate",
        "targetParam", "targetParamMax", "targetParamMin", "maxOfflineHour", "maxOfflineMoney", "timesOfDay",
        "interval", "eatTime",
    ];

    // "global.equipment.maxOfflineMoney" and "price[2]" are checked as "maxOfflineMoney" and "price".
    private static string BaseName(string field)
    {
        var bracket = field.IndexOf('[', StringComparison.Ordinal);
        if (bracket >= 0) field = field[..bracket];
        return field[(field.LastIndexOf('.') + 1)..];
    }

    private sealed class Reader(string source)
    {
        /// <summary>
        /// Shared by the readers of all calls, so reflection runs once per type; the lock below
        /// keeps simultaneous loads from changing the dictionary under each other.
        /// </summary>
        private static readonly Dictionary<Type, FieldInfo[]> Fields = new();

        public static FieldInfo[] FieldsOf(Type type)
        {
            lock (Fields)
            {
                if (!Fields.TryGetValue(type, out var fields))
                {
                    fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
                    Fields[type] = fields;
                }
                return fields;
            }
        }

        /// <summary>
        /// Looks up the index before any check, so that an error in another field can name the row
        /// by it. A missing or non-integer index just stays null here, and ReadObject then reports
        /// it.
        /// </summary>
        public object ReadRow(JsonElement element, Type rowType, string table, int row)
        {
            int? index = null;
            if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("index", out var indexElement)
                && indexElement.ValueKind == JsonValueKind.Number && indexElement.TryGetInt32(out var i))
                index = i;
            return ReadObject(element, rowType, table, row, index, null);
        }

        /// <summary>
        /// A null prefix means the table's own row or object; a nested object passes its field
        /// name, so its members appear as outer.inner in messages.
        /// </summary>
        public object ReadObject(JsonElement element, Type type, string table, int? row, int? index, string? prefix)
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw Fail(table, row, index, prefix, "expected an object");
            CheckMembers(element, type, table, row, index, prefix);
            // Held as object: were the type a struct, SetValue would fill this one boxed copy,
            // while a typed local would be boxed anew on each call and stay empty.
            var value = Activator.CreateInstance(type)!;
            foreach (var field in FieldsOf(type))
            {
                var name = prefix == null ? field.Name : $"{prefix}.{field.Name}";
                field.SetValue(value, ReadValue(element.GetProperty(field.Name), field.FieldType, table, row, index, name));
            }
            return value;
        }

        /// <summary>
        /// Compares names both ways, case included: first members without a field, then fields
        /// without a member. A null table means the top level, where a name is a table and the
        /// error says so. A name given twice passes, and GetProperty takes the last.
        /// </summary>
        public void CheckMembers(JsonElement element, Type type, string? table, int? row, int? index, string? prefix = null)
        {
            var fields = FieldsOf(type);
            foreach (var member in element.EnumerateObject())
            {
                if (Array.Exists(fields, f => f.Name == member.Name)) continue;
                var name = prefix == null ? member.Name : $"{prefix}.{member.Name}";
                throw table == null
                    ? new GameDataException(source, member.Name, null, null, null, "unknown table")
                    : Fail(table, row, index, name, "unknown field");
            }
            foreach (var field in fields)
            {
                if (element.TryGetProperty(field.Name, out _)) continue;
                var name = prefix == null ? field.Name : $"{prefix}.{field.Name}";
                throw table == null
                    ? new GameDataException(source, field.Name, null, null, null, "missing table")
                    : Fail(table, row, index, name, "missing");
            }
        }

        /// <summary>
        /// The order of the cases matters: texts and lists are classes, and integers and
        /// enumerations are value types, so each must be caught before the last case, which reads
        /// any remaining struct or class as a nested object.
        /// </summary>
        private object ReadValue(JsonElement element, Type type, string table, int? row, int? index, string field)
        {
            if (type == typeof(int))
            {
                // TryGetInt32 refuses fractions and numbers beyond 32 bits, so 1.5 and 3000000000
                // both end at the error below.
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number))
                {
                    if (number < 0 && NeverNegative.Contains(BaseName(field)))
                        throw Fail(table, row, index, field, $"{number} is below 0");
                    return number;
                }
                throw Fail(table, row, index, field, "expected an integer");
            }
            if (type.IsEnum)
            {
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number))
                {
                    var value = Enum.ToObject(type, number);
                    // ToObject accepts any number, so the check happens here: for DessertType 100
                    // gives All, while 4 throws and the message lists the values from 0 None to
                    // 100 All.
                    if (!Enum.IsDefined(type, value))
                        throw Fail(table, row, index, field,
                            $"{number} is not a {type.Name} value ({string.Join(", ", Enum.GetValues(type).Cast<object>().Select(v => $"{Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)} {v}"))})");
                    return value;
                }
                throw Fail(table, row, index, field, $"expected an integer ({type.Name} value)");
            }
            if (type == typeof(string))
            {
                if (element.ValueKind == JsonValueKind.String) return element.GetString()!;
                throw Fail(table, row, index, field, "expected a text");
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (element.ValueKind != JsonValueKind.Array)
                    throw Fail(table, row, index, field, "expected a list");
                var itemType = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                var k = 0;
                foreach (var item in element.EnumerateArray())
                {
                    list.Add(ReadValue(item, itemType, table, row, index, $"{field}[{k}]"));
                    k++;
                }
                return list;
            }
            if (type.IsValueType || type.IsClass)
                return ReadObject(element, type, table, row, index, field);
            throw Fail(table, row, index, field, $"cannot be read as {type.Name}");
        }

        private GameDataException Fail(string table, int? row, int? index, string? field, string problem) =>
            new(source, table, row, index, field, problem);
    }
}
