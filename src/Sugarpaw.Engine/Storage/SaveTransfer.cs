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

    /// <summary>
    /// Reads an export file's text without touching any store. Returns the entries, or null with
    /// <paramref name="error"/> saying what is wrong: not JSON, another format, a checksum that does not
    /// match, a key twice, a value of the wrong type, or one that <paramref name="check"/> refuses (it gets
    /// each key and value and answers null or the reason).
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, object>>? Read(string text, Func<string, object, string?>? check,
        out string error)
    {
        error = "";
        JsonObject root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the file is not a JSON object");
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            error = $"the file is not a whole JSON document ({e.Message})";
            return null;
        }

        if (Text(root["format"]) != Format) return Fail(out error, $"the file is not a save export (format \"{Text(root["format"]) ?? ""}\")");
        if (Number(root["formatVersion"]) is not { } version || version != FormatVersion)
            return Fail(out error, $"the file's format version is not {FormatVersion}");
        if (root["entries"] is not JsonArray array) return Fail(out error, "the file has no list of entries");

        var values = new List<KeyValuePair<string, object>>(array.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in array)
        {
            if (node is not JsonObject entry) return Fail(out error, "an entry is not an object");
            var key = Text(entry["key"]);
            if (string.IsNullOrEmpty(key)) return Fail(out error, "an entry has no key");
            if (!seen.Add(key)) return Fail(out error, $"\"{key}\" is there twice");
            var type = Text(entry["type"]);
            object? value = type switch
            {
                "int" => Number(entry["value"]) is { } n && n is >= int.MinValue and <= int.MaxValue && n == Math.Floor(n) ? (int)n : null,
                "float" => ReadFloat(entry["value"]),
                "string" => Text(entry["value"]),
                _ => null,
            };
            if (value is null) return Fail(out error, $"\"{key}\" does not hold a value of type \"{type ?? ""}\"");
            if (check?.Invoke(key, value) is { } refused) return Fail(out error, $"\"{key}\": {refused}");
            values.Add(KeyValuePair.Create(key, value));
        }

        var expected = Checksum(Entries(values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList()));
        if (!string.Equals(Text(root["checksum"]), expected, StringComparison.OrdinalIgnoreCase))
            return Fail(out error, "the checksum does not match the entries (the file was changed or cut short)");
        return values;
    }

    private static IReadOnlyList<KeyValuePair<string, object>>? Fail(out string error, string message)
    {
        error = message;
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
