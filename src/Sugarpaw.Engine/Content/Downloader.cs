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
/// <see cref="Attempts"/> times in all. A transfer slower than a floor speed over a whole window of time
/// counts as broken (a trickle must not hold the loading screen for ever), and the bytes received in all,
/// over every attempt and resume, have a cap. No redirect is followed: a 3xx answer is refused.
/// </summary>
/// <remarks>The events come on the background task; the caller hands them to its own thread.</remarks>
public sealed class Downloader
{
    public const int Attempts = 3;

    private readonly HttpClient http;
    private readonly Func<double> seconds;
    private readonly TimeSpan floorWindow;
    private readonly long floorBytesPerSecond;
    private readonly long maxBytesInAll;
    private long received;
    private readonly List<Item> queue = [];
    private readonly object gate = new();
    private CancellationTokenSource? running;
    private Task? task;

    /// <summary>A transfer that brings fewer than <see cref="DefaultFloorBytesPerSecond"/> bytes a second over this long is broken.</summary>
    public static readonly TimeSpan DefaultFloorWindow = TimeSpan.FromSeconds(30);

    public const long DefaultFloorBytesPerSecond = 1024;

    /// <summary>No run fetches more than this in all, counting every attempt and resume.</summary>
    public const long DefaultMaxBytesInAll = 3 * VersionFile.MaxTotalBytes;

    /// <param name="http">Used as it is; its own timeout should be infinite (a slow transfer is caught here).</param>
    /// <param name="seconds">A monotonic clock in seconds, for the speed.</param>
    /// <param name="floorWindow">The window over which a transfer must keep up the floor speed (also the longest wait for the headers).</param>
    /// <param name="floorBytesPerSecond">The floor speed.</param>
    /// <param name="maxBytesInAll">The most bytes fetched in all, over every attempt.</param>
    public Downloader(HttpClient http, Func<double> seconds, TimeSpan? floorWindow = null,
        long floorBytesPerSecond = DefaultFloorBytesPerSecond, long maxBytesInAll = DefaultMaxBytesInAll)
    {
        this.http = http;
        this.seconds = seconds;
        this.floorWindow = floorWindow ?? DefaultFloorWindow;
        this.floorBytesPerSecond = floorBytesPerSecond;
        this.maxBytesInAll = maxBytesInAll;
    }

    /// <summary>Bytes done, bytes in all, bytes a second.</summary>
    public event Action<long, long, double>? Progress;

    /// <summary>Every queued file is in place and checked.</summary>
    public event Action? Finished;

    /// <summary>
    /// A file cannot be had (its check failed too often, the server refused it or sent it elsewhere, too much
    /// was fetched); the error says which.
    /// </summary>
    public event Action<string>? Failed;

    /// <summary>The transfer stopped on a network error; <see cref="Restart"/> resumes it.</summary>
    public event Action<string>? Interrupted;

    /// <summary>The transfer stayed below the floor speed for a whole window; <see cref="Restart"/> resumes it.</summary>
    public event Action<string>? TooSlow;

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
                catch (TooSlowException e)
                {
                    Log.Warn($"Content: the transfer of {item.Name} is too slow ({e.Message}).");
                    TooSlow?.Invoke(e.Message);
                    return;
                }
                catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
                {
                    Log.Warn($"Content: the transfer of {item.Name} broke off ({e.Message}).");
                    Interrupted?.Invoke(e.Message);
                    return;
                }
                catch (Exception e)
                {
                    // Whatever else goes wrong (a handler that refuses an address, a full disk) ends in a
                    // failure the player is told of, never in a download that silently stopped.
                    Log.Warn($"Content: the transfer of {item.Name} failed ({e.GetType().Name}: {e.Message}).");
                    Failed?.Invoke($"{item.Name}: {e.Message}");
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

        // The floor: each window must bring its share of bytes, or the transfer is given up.
        using var window = CancellationTokenSource.CreateLinkedTokenSource(token);
        window.CancelAfter(floorWindow);
        var windowBytes = 0L;
        var quota = Math.Max(1, (long)(floorBytesPerSecond * floorWindow.TotalSeconds));
        HttpResponseMessage response;
        try
        {
            response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, window.Token);
        }
        catch (OperationCanceledException) when (window.IsCancellationRequested && !token.IsCancellationRequested)
        {
            throw new TooSlowException($"no answer in {floorWindow.TotalSeconds:0} s");
        }
        using var _ = response;
        if ((int)response.StatusCode is >= 300 and < 400)
            return $"the server sent it elsewhere ({(int)response.StatusCode}), which is not followed";
        // A client that follows redirects was given: an answer from another address is not taken.
        if (response.RequestMessage?.RequestUri is { } answered &&
            Uri.Compare(answered, new Uri(item.Url), UriComponents.SchemeAndServer, UriFormat.SafeUnescaped, StringComparison.OrdinalIgnoreCase) != 0)
            return "the answer came from another address";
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

        try
        {
            await using var output = new FileStream(part, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.None);
            await using var input = await response.Content.ReadAsStreamAsync(window.Token);
            var buffer = new byte[64 * 1024];
            progress(have);
            while (true)
            {
                var n = await input.ReadAsync(buffer, window.Token);
                if (n == 0) break;
                if (have + n > item.Length)
                {
                    output.Close();
                    File.Delete(part);
                    return $"it is longer than its listed {item.Length} bytes";
                }
                if (Interlocked.Add(ref received, n) > maxBytesInAll)
                {
                    output.Close();
                    File.Delete(part);
                    throw new TooMuchException($"more than {FormatSize(maxBytesInAll)} fetched in all");
                }
                await output.WriteAsync(buffer.AsMemory(0, n), token);
                have += n;
                windowBytes += n;
                if (windowBytes >= quota)
                {
                    windowBytes = 0;
                    window.CancelAfter(floorWindow);
                }
                progress(have);
            }
        }
        catch (OperationCanceledException) when (window.IsCancellationRequested && !token.IsCancellationRequested)
        {
            throw new TooSlowException($"less than {FormatRate(floorBytesPerSecond)} for {floorWindow.TotalSeconds:0} s");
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

    private static string FormatRate(long bytesPerSecond) => FormatSize(bytesPerSecond) + "/s";

    private static string FormatSize(long bytes) => bytes switch
    {
        >= 1024 * 1024 => $"{bytes / (1024 * 1024)} MB",
        >= 1024 => $"{bytes / 1024} KB",
        _ => $"{bytes} B",
    };

    /// <summary>A transfer below the floor speed for a whole window.</summary>
    public sealed class TooSlowException(string message) : Exception(message);

    /// <summary>More bytes fetched than a run may fetch.</summary>
    public sealed class TooMuchException(string message) : Exception(message);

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
