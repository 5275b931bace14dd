using System.Collections.Concurrent;
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Ads;
using Sugarpaw.Ads.House;
using Sugarpaw.Boot;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;

namespace Sugarpaw.Tests.Ads;

/// <summary>
/// Network events held back until the test lets them go; then they are raised in order on a thread of
/// their own, never the test's (main) thread. Load delays are ignored: a flush answers every load.
/// </summary>
internal sealed class SteppedAdEvents : IHouseAdEvents
{
    private readonly ConcurrentQueue<Action> pending = new();

    public ConcurrentBag<int> RaisedOn { get; } = [];
    public int Pending => pending.Count;

    public void Post(Action raise, double delaySeconds = 0) => pending.Enqueue(raise);

    public void Flush()
    {
        var thread = new Thread(() =>
        {
            while (pending.TryDequeue(out var raise))
            {
                RaisedOn.Add(Environment.CurrentManagedThreadId);
                raise();
            }
        });
        thread.Start();
        thread.Join();
    }
}

/// <summary>
/// A headless engine with the advert controller, a fresh store and the network on held-back events. Given
/// a parameter text, a game manager holds it as its build settings' default (else the shipped file's is used).
/// </summary>
internal sealed class AdTestBed : IDisposable
{
    public AdTestBed(string? paramsConfig = null)
    {
        Host = new HeadlessHost();
        Prefs.Store = new MemoryKeyValueStore();
        UseEvents(Events);
        MainThread = Environment.CurrentManagedThreadId;
        if (paramsConfig != null)
            Engine.Scene.Root.CreateChild("GameManager").AddComponent<GameManager>().buildConfig = new BuildConfig { paramsConfig = paramsConfig };
        Controller = Engine.Scene.Root.CreateChild("ADController").AddComponent<ADController>();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public SteppedAdEvents Events { get; } = new();
    public ADController Controller { get; }
    public int MainThread { get; }

    public void Frame() => Host.Frame();

    /// <summary>Lets the network answer and the frames run until nothing is left waiting.</summary>
    public void Settle() => Settle(Events, Host);

    /// <summary>Lets held-back network events through and runs frames until no result is left to hand over.</summary>
    public static void Settle(SteppedAdEvents events, HeadlessHost host)
    {
        for (var i = 0; i < 50 && (events.Pending > 0 || !ADController.actionJobs.IsEmpty || i < 2); i++)
        {
            events.Flush();
            host.Frame();
        }
    }

    /// <summary>Past the controller's start, with every preload answered.</summary>
    public void Preload()
    {
        Host.Run(1.05);
        Settle();
    }

    public ADManager? Manager(string placement) => placement switch
    {
        "Reward_Offline_Double_Money" => Controller.rewardOfflineMoney,
        "Reward_Solicit_guests" => Controller.rewardQuickCustomerManager,
        "Reward_Snail_ads" => Controller.rewardSnailADManager,
        "Reward_Add_More_Money" => Controller.rewardAddMoneyManager,
        "Reward_Seed_Store" => Controller.rewardSeedStoreManager,
        "Reward_Reduce_Growth_Time" => Controller.rewardReduceTimeManager,
        "Reward_Game_Resurrection" => Controller.rewardGameResurrectionManager,
        "Reward_Game_Reward_Doubled" => Controller.rewardGameDoubleManager,
        "Reward_Daily_Free_Coins" => Controller.rewardDailyFreeCoinsManager,
        _ => null,
    };

    public HouseAdScreen? Screen => Engine.Scene.FindComponent<HouseAdScreen>();

    public void TapNode(Engine.Scenes.Node node) => TapNode(Host, node);

    public static void TapNode(HeadlessHost host, Engine.Scenes.Node node)
    {
        var (x, y, w, h) = node.Rect!.WorldBounds();
        host.Tap(new Vector2(x + w / 2, y + h / 2));
    }

    // Nothing to undo: the network's settings and parameters went with the bed's engine.
    public void Dispose()
    {
    }

    /// <summary>The running game's house network on these events.</summary>
    public static void UseEvents(SteppedAdEvents events) => HouseAdNetwork.Events = events;
}

/// <summary>
/// The real advert controller in the scene of another test bed, on the house network with held-back
/// events: a placement is ready once <see cref="Load"/> has been answered, and its advert plays on the
/// house screen as in the game.
/// </summary>
internal sealed class SceneAdverts : IDisposable
{
    private readonly HeadlessHost host;

    public SceneAdverts(HeadlessHost host)
    {
        this.host = host;
        Events = new SteppedAdEvents();
        AdTestBed.UseEvents(Events);
        Controller = host.Engine.Scene.Root.CreateChild("ADController").AddComponent<ADController>();
    }

    private SceneAdverts(HeadlessHost host, SteppedAdEvents events, ADController controller)
    {
        this.host = host;
        Events = events;
        Controller = controller;
    }

    /// <summary>
    /// Puts the network on held-back events before a game boots, once its engine exists (its controller's
    /// preloads wait for them); <see cref="OfGame"/> then takes the booted game's own controller.
    /// </summary>
    public static SteppedAdEvents BeforeBoot()
    {
        var events = new SteppedAdEvents();
        AdTestBed.UseEvents(events);
        return events;
    }

    /// <summary>The advert controller the booted game made, on the events given to <see cref="BeforeBoot"/>.</summary>
    public static SceneAdverts OfGame(HeadlessHost host, SteppedAdEvents events) =>
        new(host, events, ADController.Instance ?? throw new InvalidOperationException("the game has no advert controller"));

    public SteppedAdEvents Events { get; }
    public ADController Controller { get; }

    /// <summary>The advert on screen, if any.</summary>
    public HouseAdScreen? Screen => host.Engine.Scene.FindComponent<HouseAdScreen>();

    /// <summary>Loads a placement's advert and lets the network answer.</summary>
    public void Load(string placement)
    {
        Controller.LoadRewardAD(placement);
        Settle();
    }

    public void Settle() => AdTestBed.Settle(Events, host);

    /// <summary>Plays the advert on screen to its end and hands its result over.</summary>
    public void WatchToEnd()
    {
        var screen = Screen ?? throw new InvalidOperationException("no advert on screen");
        Assert.True(host.RunUntil(() => screen.Node.IsDestroyed, HouseAdSettings.AdvertSeconds + 3));
        Settle();
    }

    /// <summary>Closes the advert on screen before its reward and hands the result over.</summary>
    public void CloseEarly()
    {
        var screen = Screen ?? throw new InvalidOperationException("no advert on screen");
        host.Run(1.0);
        AdTestBed.TapNode(host, screen.CloseButton!);
        host.Run(0.3);
        Settle();
    }

    public void Dispose()
    {
    }
}

/// <summary>A panel that offers one placement's advert the way the game's panels do.</summary>
internal sealed class FakeAdPanel(string placement, AdTestBed bed)
{
    public string Placement { get; } = placement;
    public int Granted { get; private set; }
    public int Refused { get; private set; }
    public List<string> Ignored { get; } = [];
    public List<int> Threads { get; } = [];

    public void Ask()
    {
        bed.Controller.ShowADReward(Placement);
        bed.Controller.onRewardAdCompleted = OnAdsComplete;
        bed.Controller.onRewardAdNot = OnAdsNotComplete;
    }

    private void OnAdsComplete(string id)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        if (id != Placement) { Ignored.Add(id); return; }
        Granted++;
    }

    private void OnAdsNotComplete(string id)
    {
        Threads.Add(Environment.CurrentManagedThreadId);
        if (id != Placement) { Ignored.Add(id); return; }
        Refused++;
    }
}
