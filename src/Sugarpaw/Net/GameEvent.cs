using System.Text.Json;

namespace Sugarpaw.Net;

/// <summary>
/// One statistics event waiting to be sent. Never changed once made: the queue removes acknowledged events
/// by identity, so two events with the same name and parameters stay two.
/// </summary>
public sealed class GameEvent
{
    public GameEvent(string eventName, IReadOnlyDictionary<string, string>? eventParams)
    {
        this.eventName = eventName;
        // A copy, in the caller's order: later changes to the caller's dictionary do not reach the queue.
        this.eventParams = eventParams == null ? [] : eventParams.ToList();
        StoredJson = WriteStored();
    }

    public readonly string eventName;

    /// <summary>The parameters in the order they were given.</summary>
    public readonly IReadOnlyList<KeyValuePair<string, string>> eventParams;

    /// <summary>Its number in the saved queue, given when it was queued.</summary>
    internal int Number { get; set; }

    /// <summary>This event as it is kept in the saved queue, written once.</summary>
    internal string StoredJson { get; }

    /// <summary>The parameters as one compact JSON object of text members, in their order.</summary>
    internal string ParamsJson() => Json.Object(eventParams);

    private string WriteStored()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, Json.WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("eventName", eventName);
            w.WriteStartObject("eventParams");
            foreach (var (key, value) in eventParams) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>One saved event; throws <see cref="JsonException"/> on anything else.</summary>
    internal static GameEvent ParseOne(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return Read(doc.RootElement) ?? throw new JsonException("not a saved event");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw HalfACharacter(e);
        }
    }

    // A text holding half a character (a lone surrogate, escaped or not) cannot be read as a string nor
    // written again: for the queue it is one more unreadable event.
    private static JsonException HalfACharacter(Exception e) => new($"a text in it holds half a character ({e.Message})", e);

    private static GameEvent? Read(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("eventName", out var name)
            || name.ValueKind != JsonValueKind.String) return null;
        var parameters = new List<KeyValuePair<string, string>>();
        if (item.TryGetProperty("eventParams", out var p) && p.ValueKind == JsonValueKind.Object)
            foreach (var member in p.EnumerateObject())
                parameters.Add(new(member.Name, member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText()));
        return new GameEvent(name.GetString()!, parameters.ToDictionaryInOrder());
    }

    /// <summary>
    /// The events of a saved queue. A text that is not such a list throws <see cref="JsonException"/> (the
    /// caller logs); an item that is not an event, or holds half a character, is left out and counted in
    /// <paramref name="unreadable"/>; a member that is not text is read as its JSON.
    /// </summary>
    internal static List<GameEvent> ParseStored(string text, out int unreadable)
    {
        var events = new List<GameEvent>();
        unreadable = 0;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (ArgumentException e)
        {
            throw HalfACharacter(e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("the saved queue is not a list");
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                try
                {
                    if (Read(item) is { } e) events.Add(e);
                    else unreadable++;
                }
                catch (Exception e) when (e is InvalidOperationException or ArgumentException)
                {
                    unreadable++;
                }
            }
        }
        return events;
    }

    internal static List<GameEvent> ParseStored(string text) => ParseStored(text, out _);
}

/// <summary>The compact JSON the service reads: text members only, in the order given.</summary>
internal static class Json
{
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        // Plain UTF-8 for letters of every language; the text never lands in a web page.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static string Object(IEnumerable<KeyValuePair<string, string>> members)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (key, value) in members) w.WriteString(key, value);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static Dictionary<string, string> ToDictionaryInOrder(this IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in pairs) d.TryAdd(k, v);
        return d;
    }
}

/// <summary>The status part of a configuration or event answer; only <see cref="code"/> is read.</summary>
public sealed class Status
{
    public int code { get; set; } = -1;
    public int encrypt { get; set; }
    public string? msg { get; set; }
    public long timestamp { get; set; }
    public long millisecond { get; set; }
    public string? country_code { get; set; }
}

/// <summary>A configuration or event answer.</summary>
public sealed class ResponseResult
{
    public Status? status { get; set; }
    public string? data { get; set; }

    /// <summary>The answer in <paramref name="text"/>, or null when it is not one.</summary>
    public static ResponseResult? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<ResponseResult>(text, ReadOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };
}
