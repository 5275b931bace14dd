using System.Text.Json;

namespace Sugarpaw.StatServer;

/// <summary>
/// What the game sends, exactly: a test server that took anything would hide the game's faults. Each
/// document is compact JSON of text members in the game's own order for its kind, signed for this client,
/// with an empty time zone; an event batch is a compact list whose events share one time and carry their
/// parameters as a compact object of texts.
/// </summary>
public static class RequestRules
{
    private static readonly string[] Common = ["cid", "ch", "sub_ch", "aid", "ver"];
    private static readonly string[] User = ["osver", "model", "gaid", "new_user", "referrer", "return_ch"];

    /// <summary>The members of each kind's document, in the order the game writes them.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Members = new Dictionary<string, string[]>
    {
        ["config"] = ["action", .. Common, "timezone", "pkg_name", "os_ver", "model_code", "first_time"],
        ["event"] = ["action", .. Common, "timezone", "pkg_name", "os_ver", "model_code", "map"],
        ["active"] = ["type", .. Common, .. User],
        ["channel"] = ["type", .. Common, .. User, "nolog", "install_source"],
    };

    private static readonly string[] EventMembers = ["event_name", "time", "param"];

    /// <summary>
    /// Reads a decrypted document; null and the document with its kind when it is what the game sends,
    /// otherwise why it is refused.
    /// </summary>
    public static string? Check(string plain, int clientId, out Dictionary<string, string> doc, out string kind)
    {
        doc = new Dictionary<string, string>(StringComparer.Ordinal);
        kind = "";
        if (!IsCompact(plain)) return "the document is not compact JSON";
        var names = new List<string>();
        try
        {
            using var d = JsonDocument.Parse(plain);
            if (d.RootElement.ValueKind != JsonValueKind.Object) return "the document is not a JSON object";
            foreach (var m in d.RootElement.EnumerateObject())
            {
                if (m.Value.ValueKind != JsonValueKind.String) return $"member \"{m.Name}\" is not text";
                names.Add(m.Name);
                doc[m.Name] = m.Value.GetString()!;
            }
        }
        catch (JsonException e)
        {
            return $"the document is not JSON ({e.Message})";
        }
        kind = doc.GetValueOrDefault("action") switch
        {
            "get_config" => "config",
            "event_log" => "event",
            _ => doc.GetValueOrDefault("type") switch { "aid_sig_base" => "active", "aid_sig_ch" => "channel", _ => "" },
        };
        if (kind == "") return "the document names no known request";
        var expected = Members[kind];
        if (!names.SequenceEqual(expected))
            return $"the {kind} document's members are [{string.Join(",", names)}], not [{string.Join(",", expected)}]";
        if (doc["cid"] != clientId.ToString(System.Globalization.CultureInfo.InvariantCulture))
            return $"the document is for client {doc["cid"]}, not {clientId}";
        if (doc.TryGetValue("timezone", out var zone) && zone.Length > 0) return $"the time zone is \"{zone}\", not empty";
        return kind == "event" ? CheckEvents(doc["map"]) : null;
    }

    private static string? CheckEvents(string map)
    {
        if (!IsCompact(map)) return "the event map is not compact JSON";
        try
        {
            using var d = JsonDocument.Parse(map);
            if (d.RootElement.ValueKind != JsonValueKind.Array) return "the event map is not a list";
            long? time = null;
            foreach (var e in d.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return "an event is not an object";
                var names = e.EnumerateObject().Select(m => m.Name).ToList();
                if (!names.SequenceEqual(EventMembers)) return $"an event's members are [{string.Join(",", names)}], not [{string.Join(",", EventMembers)}]";
                if (e.GetProperty("event_name").ValueKind != JsonValueKind.String) return "an event name is not text";
                if (!e.GetProperty("time").TryGetInt64(out var t)) return "an event time is not a whole number";
                if (time != null && time != t) return $"the batch holds two times ({time} and {t})";
                time = t;
                if (e.GetProperty("param") is not { ValueKind: JsonValueKind.String } param) return "an event's parameters are not text";
                var text = param.GetString()!;
                if (!IsCompact(text)) return "an event's parameters are not compact JSON";
                using var p = JsonDocument.Parse(text);
                if (p.RootElement.ValueKind != JsonValueKind.Object) return "an event's parameters are not an object";
                foreach (var m in p.RootElement.EnumerateObject())
                    if (m.Value.ValueKind != JsonValueKind.String) return $"event parameter \"{m.Name}\" is not text";
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"the event map is not JSON ({e.Message})";
        }
    }

    /// <summary>No white space outside strings (what a compact JSON writer makes).</summary>
    public static bool IsCompact(string json)
    {
        var inString = false;
        for (var i = 0; i < json.Length; i++)
        {
            var c = json[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
            }
            else if (c == '"') inString = true;
            else if (char.IsWhiteSpace(c)) return false;
        }
        return true;
    }
}
