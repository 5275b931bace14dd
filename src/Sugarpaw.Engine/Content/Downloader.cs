using System.Net;
using System.Net.Http.Headers;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Content;

/// <summary>
/// Fetches the queued files one after another on a background task. Each file is written to
/// "&lt;name&gt;.part" beside its place and, after an interruption, resumed from where it stopped with a range
/// request. A file longer than its listed length is cut off and refused; a finished file is checked
/// against its length and SHA-256 and only then moved into place (a rename, so a file under its real name
/// is always a whole, checked one). A file that fails its check is fetched again, at most
/// <see cref="Attempts"/> times in all.
/// </summary>
/// <remarks>The events come on the background task; the caller hands them to its own thread.</remarks>
public sealed class Downloader
{
    public const int Attempts = 3;

    private readonly HttpClient http;
    private readonly Func<double> seconds;
    private readonly TimeSpan stall;
    private readonly List<Item> queue = [];
    private readonly object gate = new();
    private CancellationTokenSource? running;
    private Task? task;

    /// <param name="http">Used as it is; its own timeout should be infinite (a stalled transfer is caught here).</param>
    /// <param name="seconds">A monotonic clock in seconds, for the speed.</param>
    /// <param name="stall">How long a transfer may go without a byte before it counts as broken.</param>
    public Downloader(HttpClient http, Func<double> seconds, TimeSpan? stall = null)
    {
        this.http = http;
        this.seconds = seconds;
        this.stall = stall ?? TimeSpan.FromSeconds(20);
    }

    /// <summary>Bytes done, bytes in all, bytes a second.</summary>
    public event Action<long, long, double>? Progress;

    /// <summary>Every queued file is in place and checked.</summary>
    public event Action? Finished;

    /// <summary>A file cannot be had (its check failed too often, or the server refused it); the error says which.</summary>
    public event Action<string>? Failed;

    /// <summary>The transfer stopped on a network error; <see cref="Restart"/> resumes it.</summary>
    public event Action<string>? Interrupted;

    public long TotalSize
    {
        get
        {
            lock (gate) return queue.Sum(i => i.Length);
        }
    }

    public bool IsRunning => task is { IsCompleted: false };

    public void Add(string url, string name, string savePath, string hash, long length)
    {
        lock (gate) queue.Add(new Item(url, name, Path.Combine(savePath, name), hash, length));
    }

    public void Clear()
    {
        Stop();
        lock (gate) queue.Clear();
    }

    public void Start()
    {
        lock (gate)
        {
            if (IsRunning) return;
            running = new CancellationTokenSource();
            var token = running.Token;
            task = Task.Run(() => RunAsync(token));
        }
    }

    /// <summary>Stops the transfer; what has arrived stays in the ".part" files for <see cref="Restart"/>.</summary>
    public void Stop()
    {
        Task? stopping;
        lock (gate)
        {
            running?.Cancel();
            stopping = task;
        }
        try
        {
            stopping?.Wait();
        }
        catch (AggregateException)
        {
            // Already reported through the events.
        }
    }

    public void Restart()
    {
        Stop();
        Start();
    }

    private async Task RunAsync(CancellationToken token)
    {
        List<Item> items;
        lock (gate) items = [.. queue];
        var total = items.Sum(i => i.Length);
        long before = 0;
        var speed = new SpeedMeter(seconds);
        foreach (var item in items)
        {
            if (token.IsCancellationRequested) return;
            if (item.Done)
            {
                before += item.Length;
                continue;
            }
            while (true)
            {
                string? problem;
                try
                {
                    problem = await FetchAsync(item, done => Progress?.Invoke(before + done, total, speed.Add(before + done)), token);
                }
                catch (OperationCanceledException) when (token.IsCancellationRequested)
                {
                    return;
                }
                catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
                {
                    Log.Warn($"Content: the transfer of {item.Name} broke off ({e.Message}).");
                    Interrupted?.Invoke(e.Message);
                    return;
                }
                if (problem == null)
                {
                    item.Done = true;
                    break;
                }
                item.Failures++;
                Log.Warn($"Content: {item.Name} was refused ({problem}), attempt {item.Failures} of {Attempts}.");
                if (item.Failures >= Attempts)
                {
                    Failed?.Invoke($"{item.Name}: {problem}");
                    return;
                }
            }
            before += item.Length;
        }
        Progress?.Invoke(total, total, speed.Add(total));
        Finished?.Invoke();
    }

    // Null when the file is in place; otherwise why it was refused (and its part file removed).
    private async Task<string?> FetchAsync(Item item, Action<long> progress, CancellationToken token)
    {
        var part = item.Path + ".part";
        var have = File.Exists(part) ? new FileInfo(part).Length : 0;
        if (have > item.Length)
        {
            File.Delete(part);
            have = 0;
        }
        using var request = new HttpRequestMessage(HttpMethod.Get, item.Url);
        if (have > 0) request.Headers.Range = new RangeHeaderValue(have, null);

        using var stallTimer = CancellationTokenSource.CreateLinkedTokenSource(token);
        stallTimer.CancelAfter(stall);
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stallTimer.Token);
        if (response.StatusCode == HttpStatusCode.RequestedRangeNotSatisfiable)
        {
            File.Delete(part);
            return "the server would not resume it";
        }
        if (!response.IsSuccessStatusCode)
        {
            if ((int)response.StatusCode >= 500) throw new HttpRequestException($"the server answered {(int)response.StatusCode}");
            return $"the server answered {(int)response.StatusCode}";
        }
        var append = have > 0 && response.StatusCode == HttpStatusCode.PartialContent;
        if (!append) have = 0;

        await using (var output = new FileStream(part, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None))
        await using (var input = await response.Content.ReadAsStreamAsync(stallTimer.Token))
        {
            var buffer = new byte[64 * 1024];
            progress(have);
            while (true)
            {
                stallTimer.CancelAfter(stall);
                var n = await input.ReadAsync(buffer, stallTimer.Token);
                if (n == 0) break;
                if (have + n > item.Length)
                {
                    output.Close();
                    File.Delete(part);
                    return $"it is longer than its listed {item.Length} bytes";
                }
                await output.WriteAsync(buffer.AsMemory(0, n), token);
                have += n;
                progress(have);
            }
        }
        if (have < item.Length) throw new IOException($"the transfer ended after {have} of {item.Length} bytes");
        if (!string.Equals(ContentPacks.Sha256(part), item.Hash, StringComparison.OrdinalIgnoreCase))
        {
            File.Delete(part);
            return "its hash is not the listed one";
        }
        File.Move(part, item.Path, overwrite: true);
        return null;
    }

    private sealed class Item(string url, string name, string path, string hash, long length)
    {
        public string Url { get; } = url;
        public string Name { get; } = name;
        public string Path { get; } = path;
        public string Hash { get; } = hash;
        public long Length { get; } = length;
        public bool Done { get; set; }
        public int Failures { get; set; }
    }

    // Bytes a second over the last two seconds or so.
    private sealed class SpeedMeter(Func<double> seconds)
    {
        private readonly Queue<(double At, long Bytes)> samples = new();

        public double Add(long bytes)
        {
            var now = seconds();
            samples.Enqueue((now, bytes));
            while (samples.Count > 2 && now - samples.Peek().At > 2) samples.Dequeue();
            var (at, first) = samples.Peek();
            return now - at > 0 ? (bytes - first) / (now - at) : 0;
        }
    }
}
