using System.Collections.Concurrent;
using System.Numerics;
using Sugarpaw.Ads;
using Sugarpaw.Ads.House;
using Sugarpaw.Boot;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Net;
using Sugarpaw.Platform;

namespace Sugarpaw.Tests.Ads;

/// <summary>The controller, the store, the parameters and the network are statics: these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdCollection
{
    public const string Name = "Ads";
}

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

/// <summary>A headless engine with the advert controller, a fresh store and the network on held-back events.</summary>
internal sealed class AdTestBed : IDisposable
{
    public AdTestBed(string? paramsConfig = null)
    {
        Prefs.Store = new MemoryKeyValueStore();
        while (ADController.actionJobs.TryDequeue(out _)) { }
        ADController.instance = null;
        ServerParamsManager.DefaultConfig = () => paramsConfig ?? BuildConfig.Load().paramsConfig;
        ServerParamsManager.Reset();
        HouseAdSettings.Reset();
        HouseAdNetwork.Events = Events;
        HouseAdNetwork.Showing = null;
        Host = new HeadlessHost();
        MainThread = Environment.CurrentManagedThreadId;
        Controller = Engine.Scene.Root.CreateChild("ADController").AddComponent<ADController>();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public SteppedAdEvents Events { get; } = new();
    public ADController Controller { get; }
    public int MainThread { get; }

    public void Frame() => Host.Frame();

    /// <summary>Lets the network answer and the frames run until nothing is left waiting.</summary>
    public void Settle()
    {
        for (var i = 0; i < 50 && (Events.Pending > 0 || !ADController.actionJobs.IsEmpty || i < 2); i++)
        {
            Events.Flush();
            Frame();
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

    public void TapNode(Engine.Scenes.Node node)
    {
        var (x, y, w, h) = node.Rect!.WorldBounds();
        Host.Tap(new Vector2(x + w / 2, y + h / 2));
    }

    public void Dispose()
    {
        HouseAdSettings.Reset();
        HouseAdNetwork.Showing = null;
        ServerParamsManager.DefaultConfig = () => BuildConfig.Load().paramsConfig;
        ServerParamsManager.Reset();
        while (ADController.actionJobs.TryDequeue(out _)) { }
        ADController.instance = null;
        Sugarpaw.Ui.UiHooks.IsAdLoaded = null;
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
