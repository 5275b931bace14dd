using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Sugarpaw.StatServer;

/// <summary>A request as it arrived.</summary>
public sealed record RequestSeen(string ContentType, IReadOnlyList<string> FormFields, string Document);

/// <summary>The server's settings.</summary>
public sealed class StatServerOptions
{
    /// <summary>Where to listen; port 0 picks a free one.</summary>
    public string Url { get; set; } = "http://127.0.0.1:5080";

    /// <summary>The key shared with the game (16 characters).</summary>
    public string Key { get; set; } = "";

    /// <summary>The game's client number; requests signed for another are refused.</summary>
    public int ClientId { get; set; }

    /// <summary>The SQLite file the server keeps its records in.</summary>
    public string Database { get; set; } = "statserver.db";

    /// <summary>The remote parameters handed out by the configuration endpoint (a JSON object).</summary>
    public string Params { get; set; } = "{}";

    /// <summary>The channel pair the channel query answers; an empty text leaves the game's own.</summary>
    public string Channel { get; set; } = "";
    public string SubChannel { get; set; } = "";

    /// <summary>Log each request to the console.</summary>
    public bool Verbose { get; set; }

    /// <summary>Where the server's own lines go (a refused request and why).</summary>
    public Action<string> Log { get; set; } = line => Console.Error.WriteLine(line);
}

/// <summary>
/// A statistics server that speaks the game's wire format: every request is a form post to
/// "/EncryptPost.jsp" (under any path prefix, so the three endpoints can share one port) holding the
/// encrypted document and the client's signature; the document says which endpoint it is for.
/// </summary>
public sealed class StatServerApp : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly StatServerOptions options;
    private readonly ConcurrentDictionary<string, int> requests = new();
    private readonly ConcurrentDictionary<string, int> inFlight = new();
    private readonly ConcurrentDictionary<string, int> maxInFlight = new();
    private readonly ConcurrentDictionary<string, RequestSeen> last = new();

    private StatServerApp(WebApplication app, StatServerOptions options, StatStore store)
    {
        this.app = app;
        this.options = options;
        Store = store;
    }

    public StatStore Store { get; }
    public FaultPlan Faults { get; } = new();

    /// <summary>The address the server listens on, without a trailing slash.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The endpoint address for the game's settings.</summary>
    public string EndpointUrl => BaseUrl + "/EncryptPost.jsp";

    /// <summary>Requests that arrived, by kind ("config", "event", "active", "channel"), failed or not.</summary>
    public int Requests(string kind) => requests.GetValueOrDefault(kind);

    /// <summary>The most requests of a kind that were being handled at the same moment.</summary>
    public int MaxInFlight(string kind) => maxInFlight.GetValueOrDefault(kind);

    /// <summary>The last request of a kind as it arrived: content type, form field names and the plain document.</summary>
    public RequestSeen? Last(string kind) => last.GetValueOrDefault(kind);

    /// <summary>Raised when a request of a kind has arrived, before it is held or failed.</summary>
    public event Action<string>? Arrived;

    public static async Task<StatServerApp> StartAsync(StatServerOptions options)
    {
        if (!Wire.IsValidKey(options.Key)) throw new ArgumentException("The key must be 16 bytes of UTF-8.");
        using (JsonDocument.Parse(options.Params)) { }
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Url);
        builder.Logging.ClearProviders();
        if (options.Verbose) builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Information);
        var app = builder.Build();
        var server = new StatServerApp(app, options, new StatStore(options.Database));
        app.MapPost("/EncryptPost.jsp", server.Handle);
        app.MapPost("/{prefix}/EncryptPost.jsp", server.Handle);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/');
        return server;
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>Requests refused as malformed, each with its reason, oldest first.</summary>
    public IReadOnlyList<string> Refusals => refusals.ToArray();

    private readonly ConcurrentQueue<string> refusals = new();

    private async Task Refuse(HttpContext context, int status, string reason)
    {
        var line = $"refused {context.Request.Method} {context.Request.Path}{context.Request.QueryString}: {reason}";
        refusals.Enqueue(line);
        options.Log(line);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain";
        await context.Response.WriteAsync(reason + "\n");
    }

    private async Task Handle(HttpContext context)
    {
        // The routes match any case; the game's path is exact, with no query.
        var path = context.Request.Path.Value ?? "";
        if (!path.EndsWith("/EncryptPost.jsp", StringComparison.Ordinal) || context.Request.QueryString.HasValue)
        {
            await Refuse(context, StatusCodes.Status404NotFound, $"the path is not .../EncryptPost.jsp");
            return;
        }
        if (!string.Equals(context.Request.ContentType?.Split(';')[0].Trim(), "application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            await Refuse(context, StatusCodes.Status415UnsupportedMediaType, $"the body is \"{context.Request.ContentType}\", not an url-encoded form");
            return;
        }
        List<KeyValuePair<string, string>> form;
        try
        {
            form = await ReadForm(context);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UriFormatException)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, $"the form cannot be read ({e.Message})");
            return;
        }
        var fields = form.Select(f => f.Key).ToList();
        if (!fields.SequenceEqual(["dataaesjiami", "newmd5"]))
        {
            await Refuse(context, StatusCodes.Status400BadRequest, $"the form's fields are [{string.Join(",", fields)}], not [dataaesjiami,newmd5]");
            return;
        }
        if (form[1].Value != Wire.Signature(options.ClientId, options.Key))
        {
            await Refuse(context, StatusCodes.Status403Forbidden, "the signature is not this client's");
            return;
        }
        string plain;
        try
        {
            plain = Wire.Decrypt(form[0].Value, options.Key);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, $"the document cannot be decrypted ({e.Message})");
            return;
        }
        if (RequestRules.Check(plain, options.ClientId, out var doc, out var kind) is { } reason)
        {
            await Refuse(context, StatusCodes.Status400BadRequest, reason);
            return;
        }
        requests.AddOrUpdate(kind, 1, (_, n) => n + 1);
        last[kind] = new RequestSeen(context.Request.ContentType ?? "", fields, plain);
        var now = inFlight.AddOrUpdate(kind, 1, (_, n) => n + 1);
        maxInFlight.AddOrUpdate(kind, now, (_, n) => Math.Max(n, now));
        // A request stops counting as in flight just before its answer (or its dropped connection) goes
        // out: once the client can see the answer it may rightly send the next one, while this handler is
        // still finishing.
        var left = 0;
        void Leave()
        {
            if (Interlocked.Exchange(ref left, 1) == 0) inFlight.AddOrUpdate(kind, 0, (_, n) => n - 1);
        }
        try
        {
            Arrived?.Invoke(kind);
            await Faults.Gate(kind).WaitAsync(context.RequestAborted);
            await Reply(context, kind, doc, Leave);
        }
        finally
        {
            Leave();
        }
    }

    private async Task Reply(HttpContext context, string kind, Dictionary<string, string> doc, Action leave)
    {
        var fault = Faults.Choose(kind);
        if (fault != FaultKind.Delay) leave();
        switch (fault)
        {
            case FaultKind.Code:
                await Answer(context, kind is "active" or "channel"
                    ? new Dictionary<string, string> { ["code"] = Faults.Code.ToString(System.Globalization.CultureInfo.InvariantCulture), ["msg"] = "" }
                    : Result(Faults.Code, ""));
                return;
            case FaultKind.Status500:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            case FaultKind.Delay:
                try
                {
                    await Task.Delay(Faults.Delay, context.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                    // The client gave up first, as it should.
                }
                leave();
                context.Abort();
                return;
            case FaultKind.Reset:
                context.Abort();
                return;
        }

        Store.Seen(doc);
        var aid = doc.GetValueOrDefault("aid", "");
        switch (kind)
        {
            case "config":
                await Answer(context, Result(0, Wire.Encrypt(options.Params, options.Key)));
                break;
            case "event":
                List<(string, long, string)> events;
                try
                {
                    events = ReadEvents(doc.GetValueOrDefault("map", ""));
                }
                catch (JsonException)
                {
                    await Answer(context, Result(2, ""));
                    return;
                }
                Store.AddEvents(aid, events);
                await Answer(context, Result(0, ""));
                break;
            case "active":
                Store.AddActive(aid, DateTime.UtcNow.ToString("yyyy-MM-dd"), doc.GetValueOrDefault("new_user"));
                await Answer(context, new Dictionary<string, string> { ["code"] = "0", ["msg"] = "" });
                break;
            case "channel":
                var channel = JsonSerializer.Serialize(new Dictionary<string, string> { ["ch"] = options.Channel, ["sub_ch"] = options.SubChannel });
                await Answer(context, new Dictionary<string, string> { ["code"] = "0", ["msg"] = Wire.Encrypt(channel, options.Key) });
                break;
        }
    }

    private static object Result(int code, string data) => new Dictionary<string, object>
    {
        ["status"] = new Dictionary<string, object>
        {
            ["code"] = code,
            ["encrypt"] = 1,
            ["msg"] = code == 0 ? "ok" : "refused",
            ["timestamp"] = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            ["millisecond"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            ["country_code"] = "",
        },
        ["data"] = data,
    };

    private static Task Answer(HttpContext context, object body)
    {
        context.Response.ContentType = "application/json";
        return context.Response.WriteAsync(JsonSerializer.Serialize(body));
    }

    // The form's fields in the order they came (a form collection would not say).
    private static async Task<List<KeyValuePair<string, string>>> ReadForm(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body);
        var buffer = new char[1 << 20];
        var have = 0;
        for (int n; have < buffer.Length && (n = await reader.ReadAsync(buffer.AsMemory(have), context.RequestAborted)) > 0;) have += n;
        if (have == buffer.Length) throw new InvalidDataException("the form is larger than 1 MB");
        var body = new string(buffer, 0, have);
        var fields = new List<KeyValuePair<string, string>>();
        if (body.Length == 0) return fields;
        foreach (var pair in body.Split('&'))
        {
            var eq = pair.IndexOf('=');
            if (eq < 0) throw new InvalidDataException($"a field without a value");
            static string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
            fields.Add(new(Decode(pair[..eq]), Decode(pair[(eq + 1)..])));
        }
        return fields;
    }

    private static List<(string, long, string)> ReadEvents(string map)
    {
        using var d = JsonDocument.Parse(map);
        var list = new List<(string, long, string)>();
        foreach (var e in d.RootElement.EnumerateArray())
        {
            var param = e.GetProperty("param").GetString() ?? "{}";
            using (JsonDocument.Parse(param)) { }
            list.Add((e.GetProperty("event_name").GetString()!, e.GetProperty("time").GetInt64(), param));
        }
        return list;
    }

    public async ValueTask DisposeAsync()
    {
        Faults.Release();
        await app.StopAsync();
        await app.DisposeAsync();
        Store.Dispose();
    }
}
