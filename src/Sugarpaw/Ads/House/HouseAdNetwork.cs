using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Ads.House;

/// <summary>
/// Our own ad network: its adverts promote the shop itself. Adverts load after a short delay according
/// to their unit's settings, play on a full-screen advert screen, and report every event on the
/// network's own thread.
/// </summary>
public static class HouseAdNetwork
{
    private static readonly object Gate = new();
    private static IHouseAdEvents? events;

    public static string AppId { get; private set; } = "";
    public static bool IsInitialized { get; private set; }

    /// <summary>Where events are raised; a thread of the network's own unless a test puts another in.</summary>
    public static IHouseAdEvents Events
    {
        get
        {
            lock (Gate) return events ??= new HouseAdEventThread();
        }
        set
        {
            lock (Gate) events = value;
        }
    }

    /// <summary>Once at start, with the application's ad identifier (a build setting).</summary>
    public static void Initialize(string appId)
    {
        AppId = appId;
        IsInitialized = true;
        _ = Events;
        Log.Info($"House ad network ready (application '{appId}').");
    }

    /// <summary>The advert on screen, if any: one at a time.</summary>
    internal static HouseAdScreen? Showing { get; set; }

    /// <summary>Whether an advert covers the screen (keys meant for the panels beneath should wait).</summary>
    public static bool IsShowing => Showing != null;
}

/// <summary>What a load asks for; the house network needs nothing in it.</summary>
public sealed class HouseAdRequest
{
    public static HouseAdRequest Default() => new();
}
