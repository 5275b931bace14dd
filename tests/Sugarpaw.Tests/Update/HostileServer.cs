using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sugarpaw.Tests.Update;

/// <summary>
/// A content server on the loopback that answers each path as the test says, byte for byte: redirects to
/// anywhere, endless bodies, trickles, answers held until the test lets them go. One request per
/// connection; a path without an answer is a 404.
/// </summary>
internal sealed class HostileServer : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;
    private readonly ConcurrentDictionary<string, Func<Answer, Task>> routes = new();

    public HostileServer()
    {
        listener.Start();
        accepting = Task.Run(Accept);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>Requests per file name.</summary>
    public ConcurrentDictionary<string, int> Requests { get; } = new();

    /// <summary>Answers a name with this handler from now on.</summary>
    public void On(string name, Func<Answer, Task> handle) => routes[name] = handle;

    /// <summary>Serves a file's bytes as they are now (range requests honoured).</summary>
    public void Serve(string name, byte[] body) => On(name, a => a.Bytes(body));

    /// <summary>Serves every file of a folder as it is now.</summary>
    public void ServeFolder(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder)) Serve(Path.GetFileName(file), File.ReadAllBytes(file));
    }

    private async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        try
        {
            var head = await ReadHead(stream);
            if (head == null) return;
            var lines = head.Split("\r\n");
            var target = lines[0].Split(' ')[1];
            var name = Uri.UnescapeDataString(target.TrimStart('/'));
            var headers = lines.Skip(1).Where(l => l.Contains(':'))
                .ToDictionary(l => l[..l.IndexOf(':')].Trim(), l => l[(l.IndexOf(':') + 1)..].Trim(), StringComparer.OrdinalIgnoreCase);
            Requests.AddOrUpdate(name, 1, (_, n) => n + 1);
            var answer = new Answer(stream, headers, stop.Token);
            if (routes.TryGetValue(name, out var handle)) await handle(answer);
            else await answer.Status(404, "Not Found", 0);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away: what a hostile server is for.
        }
    }

    private static async Task<string?> ReadHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            bytes.Add(one[0]);
            if (bytes.Count >= 4 && bytes[^1] == '\n' && bytes[^2] == '\r' && bytes[^3] == '\n' && bytes[^4] == '\r')
                return Encoding.ASCII.GetString(bytes.ToArray());
        }
        return null;
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        try { await accepting; } catch (Exception) { }
    }

    /// <summary>One answer being written.</summary>
    internal sealed class Answer(NetworkStream stream, IReadOnlyDictionary<string, string> headers, CancellationToken token)
    {
        public IReadOnlyDictionary<string, string> Headers => headers;
        public CancellationToken Token => token;

        /// <summary>Bytes of body written so far.</summary>
        public long Written { get; private set; }

        /// <summary>The status line and headers; a null length sends none (the body ends when the connection does).</summary>
        public Task Status(int code, string reason, long? length, params (string Name, string Value)[] extra)
        {
            var head = new StringBuilder($"HTTP/1.1 {code} {reason}\r\nConnection: close\r\n");
            if (length != null) head.Append($"Content-Length: {length}\r\n");
            foreach (var (n, v) in extra) head.Append($"{n}: {v}\r\n");
            head.Append("\r\n");
            return stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token).AsTask();
        }

        public async Task Body(ReadOnlyMemory<byte> bytes)
        {
            await stream.WriteAsync(bytes, token);
            Written += bytes.Length;
        }

        public Task Redirect(string location) => Status(302, "Found", 0, ("Location", location));

        public async Task Bytes(byte[] body)
        {
            long from = 0;
            if (headers.TryGetValue("Range", out var range) && range.StartsWith("bytes=") && long.TryParse(range[6..].TrimEnd('-'), out var f))
            {
                if (f >= body.Length)
                {
                    await Status(416, "Range Not Satisfiable", 0);
                    return;
                }
                from = f;
                await Status(206, "Partial Content", body.Length - from, ("Content-Range", $"bytes {from}-{body.Length - 1}/{body.Length}"));
            }
            else
            {
                await Status(200, "OK", body.Length);
            }
            await Body(body.AsMemory((int)from));
        }
    }
}
