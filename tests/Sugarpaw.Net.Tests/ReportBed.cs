using Sugarpaw.Ads;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;
using Sugarpaw.StatServer;

namespace Sugarpaw.Net.Tests;

/// <summary>A timer that ticks only when the test says so, on the test's thread.</summary>
internal sealed class ManualTicker : IReportTicker
{
    private Action? tick;

    public TimeSpan Period { get; private set; }

    public IDisposable Start(TimeSpan period, Action tick)
    {
        Period = period;
        this.tick = tick;
        return new Stop(this);
    }

    public void Tick() => tick?.Invoke();

    private sealed class Stop(ManualTicker owner) : IDisposable
    {
        public void Dispose() => owner.tick = null;
    }
}

/// <summary>
/// The statistics server on a free loopback port, a headless engine on a manual clock, a store, and the
/// client pointed at the server with a hand-driven timer. The test thread plays the main thread: it
/// adds events and runs the job queue.
/// </summary>
internal sealed class ReportBed : IAsyncDisposable, ILogSink
{
    public const string Key = "sugarpaw-test-16";
    public const int ClientId = 7;

    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly string folder;

    private ReportBed(StatServerApp server, string folder, IKeyValueStore store, DateTime now)
    {
        Server = server;
        this.folder = folder;
        Store = store;
        Host = new HeadlessHost(now);
        Prefs.Store = store;
        Log.AddFlowSink(this);
    }

    public StatServerApp Server { get; }
    public HeadlessHost Host { get; }
    public IKeyValueStore Store { get; private set; }
    public ManualTicker Ticker { get; private set; } = new();
    public ServerConfig Client { get; private set; } = null!;
    public string Folder => folder;

    // Not an async method: the engine it makes must stay the caller's (an async method's own flow would
    // keep it to itself).
    public static Task<ReportBed> Start(Action<StatServerOptions>? configure = null, TimeSpan? timeout = null,
        DateTime? now = null, IKeyValueStore? store = null, bool createClient = true)
    {
        var folder = Path.Combine(Path.GetTempPath(), "sugarpaw-net-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new StatServerOptions
        {
            Url = "http://127.0.0.1:0",
            Key = Key,
            ClientId = ClientId,
            Database = Path.Combine(folder, "stats.db"),
            Params = """{"Reward_Snail_ads":"{\"admob_rewarded1\":\"unit-1\"}"}""",
        };
        configure?.Invoke(options);
        var server = Task.Run(() => StatServerApp.StartAsync(options)).GetAwaiter().GetResult();
        ResetStatics();
        var bed = new ReportBed(server, folder, store ?? new MemoryKeyValueStore(), now ?? new DateTime(2026, 5, 4, 12, 0, 0, DateTimeKind.Local));
        bed.PointAt(server.EndpointUrl);
        bed.Timeout = timeout ?? TimeSpan.FromSeconds(10);
        if (createClient) bed.NewClient();
        return Task.FromResult(bed);
    }

    public TimeSpan Timeout { get; set; }

    public void PointAt(string url)
    {
        ServerConfig.PARAM_CONFIG_URL = url;
        ServerConfig.USER_ACTIVE_URL = url;
        ServerConfig.EVENT_REPORT_URL = url;
        ServerConfig.CLIEND_ID = ClientId;
        ServerConfig.AES_KEY = Key;
    }

    /// <summary>A new client on the saved state, as at a new start; the previous one stops.</summary>
    public ServerConfig NewClient()
    {
        Ticker = new ManualTicker();
        CommonSdkBridge.Reset();
        Client = ServerConfig.Create(Ticker, new HTTPClientHelper(Timeout), Host.Clock);
        return Client;
    }

    /// <summary>A new client on another store (a restarted process on the same save).</summary>
    public ServerConfig Restart(IKeyValueStore store)
    {
        Store = store;
        Prefs.Store = store;
        ServerConfig.Reset();
        PointAt(Server.EndpointUrl);
        return NewClient();
    }

    /// <summary>What the main thread's frame does with the jobs handed to it.</summary>
    public void RunJobs() => ADController.RunJobs();

    /// <summary>Waits for the creation's requests (fetch and channel query) and saves what they learned.</summary>
    public async Task Settled()
    {
        if (Client.ConfigTask is { } c) await c;
        if (Client.ChannelTask is { } q) await q;
        if (Client.UserActiveTask is { } u) await u;
        if (Client.BatchTask is { } b) await b;
        RunJobs();
    }

    /// <summary>Adds events named "Test" with "n" = the number, on the main thread.</summary>
    public void Add(int from, int count)
    {
        for (var i = from; i < from + count; i++) Client.addEvent("Test", new Dictionary<string, string> { ["n"] = i.ToString() });
    }

    /// <summary>The "n" of every event the server stored, in order of arrival.</summary>
    public List<int> Stored() => Server.Store.Events()
        .Select(e => int.Parse(System.Text.Json.JsonDocument.Parse(e.Param).RootElement.GetProperty("n").GetString()!)).ToList();

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public List<string> Lines(LogLevel level)
    {
        lock (lines) return lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }

    public static void ResetStatics()
    {
        ServerConfig.Reset();
        CommonSdkBridge.Reset();
        CommonSdkBridge.Source = null;
        ServerConfig.PARAM_CONFIG_URL = ServerConfig.USER_ACTIVE_URL = ServerConfig.EVENT_REPORT_URL = "";
        ServerConfig.CLIEND_ID = 0;
        ServerConfig.AES_KEY = "";
    }

    public async ValueTask DisposeAsync()
    {
        Log.RemoveFlowSink(this);
        ResetStatics();
        await Server.DisposeAsync();
        (Store as IDisposable)?.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow machine; the temp folder is cleaned later anyway.
        }
    }
}
