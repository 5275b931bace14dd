using Sugarpaw.Engine.Content;

namespace Sugarpaw.Update;

/// <summary>What the content updater tells the loading screen, in this order over a start.</summary>
public interface IUpdater
{
    void OnStart();

    /// <summary>Copying the built-in packs: 0 … 1.</summary>
    void OnCopy(float progress);

    /// <summary>Asking the server and downloading: 0 … 1.</summary>
    void OnUpdate(float progress);

    /// <summary>A translated status line.</summary>
    void OnMessage(string msg);

    /// <summary>The content version now in use, as decimal text.</summary>
    void OnVersion(string ver);

    void OnComplete();
}

/// <summary>Whether the machine has a network; tests drive it by hand.</summary>
public interface INetworkMonitor
{
    bool IsReachable { get; }

    /// <summary>Raised with the new reachability when it changes (on any thread).</summary>
    event Action<bool>? ReachabilityChanged;
}

/// <summary>What the updater needs of the machine, given by the desktop (and by tests).</summary>
public sealed class UpdaterServices
{
    /// <summary>The built-in content folder (its "ver" says which content version it is).</summary>
    public required string BuiltInFolder { get; init; }

    /// <summary>The writable data folder; the packs go into its "DLC" folder.</summary>
    public required string PersistentFolder { get; init; }

    /// <summary>The content server's base address; empty: no server, the built-in content is current.</summary>
    public string BaseUrl { get; init; } = "";

    /// <summary>The client for the version file and the packs; the default one follows no redirect.</summary>
    public HttpClient Http { get; init; } = NewHttpClient();

    public required INetworkMonitor Network { get; init; }

    /// <summary>A monotonic clock in seconds, safe to read from any thread (download speed).</summary>
    public required Func<double> Seconds { get; init; }

    public Func<int> AppVersionCode { get; init; } = Boot.AndroidUtil.GetAppVersionCode;

    public Action OpenStore { get; init; } = Boot.AndroidUtil.OpenStore;

    /// <summary>Ends the game (the player chose to quit in a box).</summary>
    public required Action Quit { get; init; }

    /// <summary>How long a request for the version file may take.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>A download that brings less than <see cref="FloorBytesPerSecond"/> over this long has failed.</summary>
    public TimeSpan FloorWindow { get; init; } = Downloader.DefaultFloorWindow;

    public long FloorBytesPerSecond { get; init; } = Downloader.DefaultFloorBytesPerSecond;

    /// <summary>
    /// The content client: no redirect is followed (one could lead to plain http on another machine, or to
    /// a local file), and its timeouts are the updater's own.
    /// </summary>
    public static HttpClient NewHttpClient() => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Whether an answer came from the address asked (same scheme, host and port); unknown counts as the same.</summary>
    public static bool IsSameOrigin(Uri? answered, string asked) =>
        answered == null || (Uri.TryCreate(asked, UriKind.Absolute, out var uri) &&
            Uri.Compare(answered, uri, UriComponents.SchemeAndServer, UriFormat.SafeUnescaped, StringComparison.OrdinalIgnoreCase) == 0);

    /// <summary>
    /// Whether an address may be used: https, or plain http to this machine only (tests, a local server).
    /// </summary>
    public static bool IsAllowedAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)) &&
        string.IsNullOrEmpty(uri.UserInfo);
}
