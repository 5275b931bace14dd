using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sugarpaw.Engine.Storage;

/// <summary>
/// The whole save as one readable JSON file, to carry to another machine or keep by hand:
/// <code>
/// { "format": "sugarpaw-save", "formatVersion": 1, "gameVersion": "0.1.0", "exported": "2026-12-24T23:40:00",
///   "entries": [ { "key": "Money", "type": "int", "value": 1200 }, ... ],
///   "checksum": "&lt;SHA-256 of the entries, hex&gt;" }
/// </code>
/// Entries are sorted by key. The checksum is taken over the entries written compactly in that order, so
/// a file re-indented by an editor still reads, but a changed value does not. Floats are written with
/// enough digits to come back bit for bit; the ones JSON has no number for as "NaN", "Infinity" and
/// "-Infinity".
/// </summary>
public static class SaveTransfer
{
    public const string Format = "sugarpaw-save";
    public const int FormatVersion = 1;

    private static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Every key of the store with its typed value, as the export file's text.</summary>
    public static string Export(IKeyValueStore store, string gameVersion, DateTime exported)
    {
        var values = store.Keys.Order(StringComparer.Ordinal)
            .Select(key => KeyValuePair.Create(key, store.GetValue(key)!))
            .ToList();
        var entries = Entries(values);
        var root = new JsonObject
        {
            ["format"] = Format,
            ["formatVersion"] = FormatVersion,
            ["gameVersion"] = gameVersion,
            ["exported"] = exported.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
            ["entries"] = entries,
            ["checksum"] = Checksum(entries),
        };
        return root.ToJsonString(Indented) + "\n";
    }

    /// <summary>Reads an export file's text without touching any store (see the overload with the kind of fault).</summary>
    public static IReadOnlyList<KeyValuePair<string, object>>? Read(string text, Func<string, object, string?>? check,
        out string error) => Read(text, check, out error, out _, out _);

    /// <summary>
    /// Reads an export file's text without touching any store. Returns the entries, or null with
    /// <paramref name="error"/> saying what is wrong: not JSON, another format, a checksum that does not
    /// match, a key twice, a value of the wrong type, or one that <paramref name="check"/> refuses (it gets
    /// each key and value and answers null or the reason). <paramref name="fault"/> names the kind of fault
    /// and <paramref name="faultKey"/> the key it was found at, for a message in the player's language.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, object>>? Read(string text, Func<string, object, string?>? check,
        out string error, out SaveTransferFault fault, out string? faultKey)
    {
        error = "";
        fault = SaveTransferFault.None;
        faultKey = null;
        JsonObject root;
        try
        {
            // Looked through whole before any value is taken: a name twice in one object or half a
            // character in a text would otherwise throw from deep inside the reading.
            using (var document = JsonDocument.Parse(text))
            {
                if (FirstFault(document.RootElement) is { } found)
                    return Fail(out error, out fault, out faultKey, found.Fault, found.Name, found.Message);
            }
            root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the file is not a JSON object");
        }
        // ArgumentException: a string holding half a character, which cannot even be turned into JSON's bytes.
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException)
        {
            error = $"the file is not a whole JSON document ({e.Message})";
            fault = SaveTransferFault.NotJson;
            return null;
        }

        if (Text(root["format"]) != Format)
            return Fail(out error, out fault, out faultKey,
                SaveTransferFault.NotSaveExport, null, $"the file is not a save export (format \"{Text(root["format"]) ?? ""}\")");
        if (Number(root["formatVersion"]) is not { } version || version != FormatVersion)
            return Fail(out error, out fault, out faultKey,
                SaveTransferFault.NotSaveExport, null, $"the file's format version is not {FormatVersion}");
        if (root["entries"] is not JsonArray array)
            return Fail(out error, out fault, out faultKey,
                SaveTransferFault.NotSaveExport, null, "the file has no list of entries");

        var values = new List<KeyValuePair<string, object>>(array.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in array)
        {
            if (node is not JsonObject entry)
                return Fail(out error, out fault, out faultKey,
                    SaveTransferFault.NotSaveExport, null, "an entry is not an object");
            var key = Text(entry["key"]);
            if (string.IsNullOrEmpty(key))
                return Fail(out error, out fault, out faultKey,
                    SaveTransferFault.NotSaveExport, null, "an entry has no key");
            if (!seen.Add(key))
                return Fail(out error, out fault, out faultKey,
                    SaveTransferFault.Twice, key, $"\"{key}\" is there twice");
            var type = Text(entry["type"]);
            object? value = type switch
            {
                "int" => Number(entry["value"]) is { } n && n is >= int.MinValue and <= int.MaxValue && n == Math.Floor(n) ? (int)n : null,
                "float" => ReadFloat(entry["value"]),
                "string" => Text(entry["value"]),
                _ => null,
            };
            if (value is null)
                return Fail(out error, out fault, out faultKey,
                    SaveTransferFault.WrongType, key, $"\"{key}\" does not hold a value of type \"{type ?? ""}\"");
            if (check?.Invoke(key, value) is { } refused)
                return Fail(out error, out fault, out faultKey,
                    SaveTransferFault.Refused, key, $"\"{key}\": {refused}");
            values.Add(KeyValuePair.Create(key, value));
        }

        var expected = Checksum(Entries(values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList()));
        if (!string.Equals(Text(root["checksum"]), expected, StringComparison.OrdinalIgnoreCase))
            return Fail(out error, out fault, out faultKey,
                SaveTransferFault.Checksum, null, "the checksum does not match the entries (the file was changed or cut short)");
        return values;
    }

    // The first name given twice in one object, or text holding half a character (a lone surrogate
    // escape such as "\ud800", which JSON allows but no string can hold), anywhere in the document.
    private static (SaveTransferFault Fault, string? Name, string Message)? FirstFault(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    if (!TryText(() => property.Name, out var name))
                        return (SaveTransferFault.BadText, null, "a name in the file holds half a character (a lone surrogate escape)");
                    if (!names.Add(name))
                        return (SaveTransferFault.Twice, name, $"\"{name}\" is there twice in one object");
                    if (FirstFault(property.Value) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (FirstFault(item) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.String:
                return TryText(() => element.GetString()!, out _)
                    ? null
                    : (SaveTransferFault.BadText, null, "a text in the file holds half a character (a lone surrogate escape)");
            default:
                return null;
        }

        static bool TryText(Func<string> read, out string text)
        {
            try
            {
                text = read();
                return true;
            }
            catch (InvalidOperationException)
            {
                text = "";
                return false;
            }
        }
    }

    private static IReadOnlyList<KeyValuePair<string, object>>? Fail(out string error, out SaveTransferFault fault, out string? faultKey,
        SaveTransferFault kind, string? key, string message)
    {
        error = message;
        fault = kind;
        faultKey = key;
        return null;
    }

    private static JsonArray Entries(IReadOnlyList<KeyValuePair<string, object>> values)
    {
        var array = new JsonArray();
        foreach (var (key, value) in values)
        {
            var (type, node) = value switch
            {
                int i => ("int", (JsonNode?)JsonValue.Create(i)),
                float f when float.IsNaN(f) => ("float", JsonValue.Create("NaN")),
                float f when float.IsPositiveInfinity(f) => ("float", JsonValue.Create("Infinity")),
                float f when float.IsNegativeInfinity(f) => ("float", JsonValue.Create("-Infinity")),
                float f => ("float", JsonNode.Parse(f.ToString("R", CultureInfo.InvariantCulture))),
                string s => ("string", JsonValue.Create(s)),
                _ => throw new ArgumentException($"\"{key}\" holds a {value.GetType().Name}."),
            };
            array.Add(new JsonObject { ["key"] = key, ["type"] = type, ["value"] = node });
        }
        return array;
    }

    private static string Checksum(JsonArray entries) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(entries.ToJsonString(Compact))));

    private static string? Text(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static double? Number(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? v.GetValue<double>() : null;

    private static object? ReadFloat(JsonNode? node) => Text(node) switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        null => node is JsonValue v && v.GetValueKind() == JsonValueKind.Number &&
                float.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null,
        _ => null,
    };
}

/// <summary>What kind of fault made an export file unreadable.</summary>
public enum SaveTransferFault
{
    None,
    /// <summary>Not JSON, or cut short.</summary>
    NotJson,
    /// <summary>JSON, but not a save export of this format (or a malformed entry).</summary>
    NotSaveExport,
    /// <summary>A value that is not of the type its entry states.</summary>
    WrongType,
    /// <summary>A value the caller's check refused.</summary>
    Refused,
    /// <summary>The entries do not match the checksum.</summary>
    Checksum,
    /// <summary>A key, or a name in one object, given twice.</summary>
    Twice,
    /// <summary>A text holding half a character (a lone surrogate escape).</summary>
    BadText,
}
