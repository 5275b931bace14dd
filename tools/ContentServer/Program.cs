using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Runtime.InteropServices;

namespace Sugarpaw.ContentServer;

/// <summary>Faults the server can be told to make, for the tests of the game's updater.</summary>
public sealed class Faults
{
    /// <summary>Break the connection after this many bytes of a file's body, once per file name.</summary>
    public long? CutAfterBytes { get; set; }

    /// <summary>Serve these files with one byte changed (their hash no longer matches).</summary>
    public ConcurrentDictionary<string, bool> Corrupt { get; } = new();

    /// <summary>Serve these files with extra bytes after their end.</summary>
    public ConcurrentDictionary<string, bool> Oversize { get; } = new();
}

/// <summary>
/// A content server: GET /&lt;name&gt; answers the file of that plain name from the root folder, with
/// range requests for resuming. Only plain file names are served, never a path.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, bool> cut = new();

    private ContentServer(WebApplication app, string root, Faults faults)
    {
        this.app = app;
        Root = root;
        Faults = faults;
        app.MapGet("/{name}", (Delegate)Serve);
    }

    public string Root { get; }
    public Faults Faults { get; }

    /// <summary>Requests per file name.</summary>
    public ConcurrentDictionary<string, int> Requests { get; } = new();

    /// <summary>Bytes of each file's body the server set out to send (a cut transfer counts what it sent).</summary>
    public ConcurrentDictionary<string, long> BytesSent { get; } = new();

    public string Url => app.Urls.First();

    /// <summary>Starts a server for <paramref name="root"/> on <paramref name="url"/> (port 0 picks a free one).</summary>
    public static async Task<ContentServer> StartAsync(string root, string url = "http://127.0.0.1:0", Faults? faults = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls(url);
        var server = new ContentServer(builder.Build(), Path.GetFullPath(root), faults ?? new Faults());
        await server.app.StartAsync();
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private async Task Serve(HttpContext context, string name)
    {
        Requests.AddOrUpdate(name, 1, (_, n) => n + 1);
        var path = Path.Combine(Root, name);
        if (!Sugarpaw.Engine.Content.VersionFile.IsPlainName(name) || !File.Exists(path))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var body = await File.ReadAllBytesAsync(path);
        if (Faults.Corrupt.ContainsKey(name) && body.Length > 0) body[body.Length / 2] ^= 0x5a;
        if (Faults.Oversize.ContainsKey(name)) body = [.. body, .. new byte[4096]];

        long start = 0;
        if (RangeHeaderValue.TryParse(context.Request.Headers.Range.ToString(), out var range) &&
            range.Ranges.FirstOrDefault()?.From is { } from)
        {
            if (from >= body.Length)
            {
                context.Response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                return;
            }
            start = from;
            context.Response.StatusCode = StatusCodes.Status206PartialContent;
            context.Response.Headers.ContentRange = $"bytes {start}-{body.Length - 1}/{body.Length}";
        }
        context.Response.Headers.AcceptRanges = "bytes";
        context.Response.ContentLength = body.Length - start;
        var count = body.Length - start;
        if (Faults.CutAfterBytes is { } limit && limit < count && cut.TryAdd(name, true))
        {
            // Counted before sending, so a client that has the bytes always finds them counted.
            BytesSent.AddOrUpdate(name, limit, (_, n) => n + limit);
            await context.Response.Body.WriteAsync(body.AsMemory((int)start, (int)limit));
            await context.Response.Body.FlushAsync();
            context.Abort();
            return;
        }
        BytesSent.AddOrUpdate(name, count, (_, n) => n + count);
        await context.Response.Body.WriteAsync(body.AsMemory((int)start, (int)count));
    }

    public static async Task<int> Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : ".";
        var url = args.Length > 1 ? args[1] : "http://127.0.0.1:8780";
        var stop = new TaskCompletionSource();
        // Ctrl+C at a terminal, SIGTERM from a service manager or a script: both stop it cleanly. Taken
        // before the line that says it serves, so that a signal sent on that line is never missed.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        await using var server = await StartAsync(root, url);
        Console.WriteLine($"Serving {server.Root} at {server.Url} (Ctrl+C stops).");
        await stop.Task;
        Console.WriteLine("Stopped.");
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.TrySetResult();
        }
    }
}
