using System.Net;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine;

namespace Sugarpaw.Net;

/// <summary>
/// Sends the statistics service's form posts. One connection pool for the run; every failure (a transport
/// error, the timeout, a status other than 200) comes back as no result, with a log line.
/// </summary>
public sealed class HTTPClientHelper
{
    /// <summary>How long one request may take before it counts as failed.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);


    private readonly HttpClient client;

    internal HTTPClientHelper(TimeSpan timeout)
    {
        Timeout = timeout;
        // No redirects: a redirect could lead the form (and its cipher text) to an address nobody checked.
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The timeout is ours, per request, so that tests can shorten it.
        // The service's answers are small; a huge one is a fault, not something to hold in memory.
        client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = 1 << 20 };
    }

    /// <summary>The time one request may take.</summary>
    public TimeSpan Timeout { get; set; }

    /// <summary>The running game's sender, made on first use.</summary>
    public static HTTPClientHelper GetInstance() => PerGame.Get(static () => new HTTPClientHelper(DefaultTimeout));

    /// <summary>
    /// Posts <paramref name="paras"/> as an url-encoded form, in their order. The content type argument is
    /// accepted for the callers' sake and not used: the body is always url-encoded. Returns the body of a
    /// 200 answer, otherwise null.
    /// </summary>
    public async Task<string?> HttpPostRequestAsync(string Url, IEnumerable<KeyValuePair<string, string>> paras,
        string ContentType = "multipart/form-data")
    {
        if (!Endpoint.IsAllowed(Url))
        {
            Log.Error($"Statistics request refused: '{Endpoint.Describe(Url)}' is not an https address (or a loopback one).");
            return null;
        }
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            using var content = new FormUrlEncodedContent(paras);
            using var response = await client.PostAsync(Url, content, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                Log.Error($"Statistics request to {Endpoint.Describe(Url)} answered {(int)response.StatusCode}.");
                return null;
            }
            return await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            Log.Error($"Statistics request to {Endpoint.Describe(Url)} timed out after {Timeout.TotalSeconds:0.###} s.");
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            Log.Error($"Statistics request to {Endpoint.Describe(Url)} failed: {e.Message}");
            return null;
        }
    }
}

/// <summary>Which addresses the statistics client may talk to.</summary>
public static class Endpoint
{
    /// <summary>True for an absolute https address, or an http one on the loopback (tests, a local server).</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }

    /// <summary>The address without its query (which could carry anything) for log lines.</summary>
    public static string Describe(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Path) : "(not an address)";
}
