using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Ads.House;

/// <summary>
/// Our own ad network: its adverts promote the shop itself. Adverts load after a short delay according
/// to their unit's settings, play on a full-screen advert screen, and report every event on the
/// network's own thread.
/// </summary>
public static class HouseAdNetwork
{
    // One thread raises the events of every game in the process, each in the flow of the game that posted it.
    private static readonly Lazy<HouseAdEventThread> EventThread = new(() => new HouseAdEventThread());

    public static string AppId { get => PerGame.Get<NetworkOfGame>().AppId; private set => PerGame.Get<NetworkOfGame>().AppId = value; }
    public static bool IsInitialized { get => PerGame.Get<NetworkOfGame>().IsInitialized; private set => PerGame.Get<NetworkOfGame>().IsInitialized = value; }

    /// <summary>Where events are raised; a thread of the network's own unless a test puts another in.</summary>
    public static IHouseAdEvents Events
    {
        get => PerGame.Get<NetworkOfGame>().events ?? EventThread.Value;
        set => PerGame.Get<NetworkOfGame>().events = value;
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
    internal static HouseAdScreen? Showing { get => PerGame.Get<NetworkOfGame>().Showing; set => PerGame.Get<NetworkOfGame>().Showing = value; }

    /// <summary>Whether an advert covers the screen (keys meant for the panels beneath should wait).</summary>
    public static bool IsShowing => Showing != null;

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class NetworkOfGame
    {
        public IHouseAdEvents? events;
        public string AppId = "";
        public bool IsInitialized;
        public HouseAdScreen? Showing;
    }
}

/// <summary>What a load asks for; the house network needs nothing in it.</summary>
public sealed class HouseAdRequest
{
    public static HouseAdRequest Default() => new();
}
