using Sugarpaw.Engine.Timing;
using Sugarpaw.Net;

namespace Sugarpaw.Tests.Net;

/// <summary>
/// A statistics client that queues and never sends (no timer, no fetch; its event address is a closed
/// loopback port), so that a test can read the events the game queued. Make it after the test's store.
/// </summary>
internal sealed class StatisticsProbe : IDisposable
{
    private sealed class NoTicker : IReportTicker
    {
        public IDisposable Start(TimeSpan period, Action tick) => new CancellationTokenSource();
    }

    public StatisticsProbe(IClock clock)
    {
        ServerConfig.Reset();
        ServerConfig.PARAM_CONFIG_URL = "";
        ServerConfig.USER_ACTIVE_URL = "";
        ServerConfig.EVENT_REPORT_URL = "http://127.0.0.1:9/EncryptPost.jsp";
        ServerConfig.CLIEND_ID = 1;
        ServerConfig.AES_KEY = "probe-key-16byte";
        Client = ServerConfig.Create(new NoTicker(), new HTTPClientHelper(TimeSpan.FromSeconds(1)), clock);
    }

    public ServerConfig Client { get; }

    /// <summary>The events waiting, as the save holds them.</summary>
    public List<GameEvent> Queued => SavedEventQueue.Read();

    /// <summary>Each queued event as "Name Key=Value Key=Value".</summary>
    public List<string> Lines => Queued.Select(e => string.Join(" ", [e.eventName, .. e.eventParams.Select(p => $"{p.Key}={p.Value}")])).ToList();

    public void Dispose()
    {
        ServerConfig.Reset();
        ServerConfig.EVENT_REPORT_URL = "";
        ServerConfig.AES_KEY = "";
        ServerConfig.CLIEND_ID = 0;
    }
}
