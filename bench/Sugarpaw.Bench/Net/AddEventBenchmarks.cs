using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Sugarpaw.Ads;
using Sugarpaw.Bench.Storage;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Timing;
using Sugarpaw.Net;
using Sugarpaw.Platform;

namespace Sugarpaw.Bench.Net;

// Run with: dotnet run -c Release --project bench/Sugarpaw.Bench -- --filter '*AddEvent*' --job short
//
// Target: addEvent on the main thread <= 0.5 ms at p99 with 1,000 events queued.

/// <summary>
/// One statistics event queued per call while the queue is full (1,000 events, the oldest dropped), the
/// save a SQLite store on disk, and the service answering nothing, so a batch is always in flight: the
/// worst case for the main thread: each event is saved, and the oldest let go of and deleted. Timed per call,
/// with the frame's job queue run after it.
/// </summary>
[Config(typeof(StoreBenchConfig))]
public class AddEventBenchmarks
{
    private string folder = "";
    private HeadlessHost host = null!;
    private SqliteKeyValueStore store = null!;
    private TcpListener silent = null!;
    private readonly List<TcpClient> held = [];
    private ServerConfig client = null!;
    private int next;
    private readonly Dictionary<string, string>[] parameters =
        Enumerable.Range(0, 64).Select(i => new Dictionary<string, string> { ["Index"] = (i % 40).ToString(), ["Level"] = (i % 5).ToString() }).ToArray();

    [Params("Normal")]
    public string Sync { get; set; } = "Normal";

    private sealed class NoTicker : IReportTicker
    {
        public IDisposable Start(TimeSpan period, Action tick) => new CancellationTokenSource();
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "sugarpaw-bench-net", Guid.NewGuid().ToString("N"));
        // The frame's job queue and the settings belong to a game: this one has no scene, only the store.
        host = new HeadlessHost(contentRoot: Path.GetTempPath());
        store = SqliteKeyValueStore.Open(Path.Combine(folder, "save.db"), () => DateTime.Now, out _);
        StoreSample.Fill(store, 2_000);
        host.Engine.Store = store;
        Prefs.Store = store;

        // A server that takes the connection and never answers: the first batch stays in flight.
        silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                TcpClient accepted;
                try { accepted = await silent.AcceptTcpClientAsync(); }
                catch (Exception) { return; }
                lock (held) held.Add(accepted);
            }
        });
        var url = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/EncryptPost.jsp";
        ServerConfig.EVENT_REPORT_URL = url;
        ServerConfig.CLIEND_ID = 7;
        ServerConfig.AES_KEY = "sugarpaw-bench16";
        client = ServerConfig.Create(new NoTicker(), new HTTPClientHelper(TimeSpan.FromHours(1)), new ManualClock(DateTime.Now));
        for (var i = 0; i < ServerConfig.MaxQueuedEvents; i++) client.addEvent("Achievement", parameters[i & 63]);
        if (client.QueuedCount != ServerConfig.MaxQueuedEvents) throw new InvalidOperationException("queue not full");
        WriteLatency.Reset();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WriteLatency.Save(Sync);
        ServerConfig.Reset();
        silent.Stop();
        lock (held) held.ForEach(c => c.Dispose());
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void AddEvent()
    {
        var p = parameters[next++ & 63];
        var start = Stopwatch.GetTimestamp();
        client.addEvent("Achievement", p);
        // The frame's share: the oldest event's entry, let go of when the full queue took this one, is deleted.
        ADController.RunJobs();
        WriteLatency.Add(nameof(AddEvent), Stopwatch.GetTimestamp() - start);
    }
}
