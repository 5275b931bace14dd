namespace Sugarpaw.Net;

/// <summary>
/// The repeating timer that checks the event queue. The game uses a thread-pool timer; tests tick by hand.
/// </summary>
public interface IReportTicker
{
    /// <summary>Calls <paramref name="tick"/> every <paramref name="period"/> until the result is disposed.</summary>
    IDisposable Start(TimeSpan period, Action tick);
}

/// <summary>A <see cref="System.Threading.Timer"/>: ticks arrive on a pool thread, never the main thread.</summary>
public sealed class ThreadingReportTicker : IReportTicker
{
    public static readonly ThreadingReportTicker Instance = new();

    public IDisposable Start(TimeSpan period, Action tick) => new System.Threading.Timer(_ => tick(), null, period, period);
}
