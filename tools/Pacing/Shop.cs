using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Floor;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Pacing;

/// <summary>
/// A new shop: the whole game booted on the headless host with a fresh save, the shipped tables and a
/// seeded floor. Time moves in steps of <see cref="StepSeconds"/>; the wall clock can jump (time away).
/// </summary>
internal sealed class Shop
{
    /// <summary>The first session starts at 9:00 on a Monday.</summary>
    public static readonly DateTime Start = new(2026, 5, 4, 9, 0, 0, DateTimeKind.Local);

    public Shop(int seed, float stepSeconds, Action? beforeBoot = null)
        : this(seed, stepSeconds, new MemoryKeyValueStore(), Start, launch: 1, beforeBoot)
    {
    }

    /// <summary>
    /// A shop started on a save it has played before, at a later moment (a player coming back), in a
    /// process that did not play it: <paramref name="played"/> carries the seconds played so far.
    /// </summary>
    public Shop(int seed, float stepSeconds, MemoryKeyValueStore store, DateTime at, int launch, Action? beforeBoot = null, double played = 0)
    {
        StepSeconds = stepSeconds;
        PlayedSeconds = played;
        this.seed = seed;
        Store = store;
        Boot(at, launch, beforeBoot);
    }

    private readonly int seed;

    /// <summary>
    /// Starts the game as the desktop's headless start does: a new engine on the save, the languages,
    /// the start scene, and the loading screen until the main screen is up (its time is played time:
    /// the player waits through it). Each start draws from a stream of its own, given by the seed and the
    /// start's number, so a start in this process plays as the same start in a fresh process would.
    /// </summary>
    private void Boot(DateTime at, int launch, Action? beforeBoot)
    {
        Launch = launch;
        Host = new HeadlessHost(at);
        GameRandom.Shared = new Random(launch == 1 ? seed : unchecked(seed * 7919 + launch * 104729));
        Host.Engine.Store = Store;
        beforeBoot?.Invoke();
        Host.Engine.Localizer = LocalizationManager.FromFolder(store: Store);
        StartScene.Build(Host.Engine);
        var before = Host.Engine.Time.Time;
        if (!Host.RunUntil(() => GameManager.Instance is { isLoadingEnd: true }, 30))
            throw new InvalidOperationException("the game did not load");
        Host.Frame();
        PlayedSeconds += Host.Engine.Time.Time - before;
    }

    /// <summary>
    /// The player closes the game and starts it again at <paramref name="at"/>: the running game gets no
    /// more frames, and a new one boots on the same save. What the closed game's threads might still do
    /// goes to a store of its own, never the save, as with a process that has ended.
    /// </summary>
    public void Relaunch(DateTime at)
    {
        if (at < Host.Clock.Now) throw new ArgumentException("a start cannot come before the last one ended", nameof(at));
        Host.Engine.Store = new MemoryKeyValueStore();
        Boot(at, Launch + 1, null);
    }

    /// <summary>The number of this start of the game on the save (1 for the first), as the tool counts them.</summary>
    public int Launch { get; private set; }

    public HeadlessHost Host { get; private set; } = null!;
    public MemoryKeyValueStore Store { get; }
    /// <summary>The step of <see cref="Step"/>; a benchmark may change it after a day played at another.</summary>
    public float StepSeconds { get; set; }

    /// <summary>Seconds the game ran (played), not counting time away.</summary>
    public double PlayedSeconds { get; private set; }

    /// <summary>Seconds since the first session started, time away included.</summary>
    public double WallSeconds => (Host.Clock.Now - Start).TotalSeconds;

    public StoreManager Floor => StoreManager.Instance!;
    public UIPanelManager Panels => UIPanelManager.Instance;

    /// <summary>One step of the game.</summary>
    public void Step()
    {
        Host.Frame(StepSeconds);
        PlayedSeconds += StepSeconds;
    }

    /// <summary>Frames of a sixtieth of a second, for what needs the real input path (taps).</summary>
    public void Frames(double seconds)
    {
        var before = Host.Engine.Time.Time;
        Host.Run(seconds);
        PlayedSeconds += Host.Engine.Time.Time - before;
    }

    /// <summary>Game time that passed outside <see cref="Step"/> (the host's own tap frames).</summary>
    public void Count(double seconds) => PlayedSeconds += seconds;

    public IEnumerable<BaseCustomer> Customers()
    {
        var parent = GameManager.Instance?.mainView?.Find("Customers");
        if (parent == null) yield break;
        foreach (var n in parent.Children.ToArray())
            if (!n.IsDestroyed && n.GetComponent<BaseCustomer>() is { } c) yield return c;
    }

    public IEnumerable<BaseCurrency> Coins()
    {
        var parent = GameManager.Instance?.mainView?.Find("Currency");
        if (parent == null) yield break;
        foreach (var n in parent.Children.ToArray())
            if (!n.IsDestroyed && n.GetComponent<BaseCurrency>() is { } c) yield return c;
    }

    /// <summary>What the player has now.</summary>
    public Snapshot Look()
    {
        var equipment = new HashSet<(int, int)>();
        foreach (var (index, e) in PlayerData.equipmentDataDic)
            for (var l = 0; l < e.isBought.Count; l++)
                if (e.isBought[l]) equipment.Add((index, l));
        var desserts = new Dictionary<int, DessertType>();
        foreach (var (index, d) in PlayerData.dessertDataDic)
            if (!d.isLock) desserts[index] = d.type;
        var workers = new Dictionary<int, int>();
        foreach (var index in PlayerData.workerDataDic.Keys)
            if (WorkerRules.IsHired(index)) workers[index] = WorkerRules.Level(index);
        return new Snapshot(PlayedSeconds, WallSeconds, PlayerData.CommonData.Money, PlayerData.CommonData.Star, PlayerData.CommonData.TotalCustomer, PlayerData.GuideData.FirstEnterGame == 0,
            equipment, desserts, workers);
    }
}
