using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Pacing;

/// <summary>One row of the output: what the player had at a moment.</summary>
internal sealed record Sample(string Player, double PlayedSeconds, double WallSeconds, int Money, int Stars, int Levels, int Workers, int WorkerLevels, int Desserts, int Customers, int Purchases);

/// <summary>The plan of a run: which player, how long, in what steps.</summary>
internal sealed record RunPlan(string Player, bool TwiceADay, double PlayHours, int Days, int Seed = 1, float StepSeconds = Run.DefaultStep, double SampleSeconds = 60)
{
    /// <summary>The twice-a-day player stops after this session (all of its days when null).</summary>
    public int? LastSession { get; init; }

    /// <summary>A save left by an earlier process: the run starts the game on it (a return) instead of on a new shop.</summary>
    public SavedRun? Resume { get; init; }

    public static RunPlan Active(double hours = 40, int seed = 1, float step = Run.DefaultStep) => new("active", false, hours, 0, seed, step);

    public static RunPlan TwiceADayPlayer(int days = 21, int seed = 2, float step = Run.DefaultStep) => new("twice a day", true, 0, days, seed, step);
}

/// <summary>
/// Where a twice-a-day run stopped: the session it comes back at, the seconds played so far and the save
/// (as the game exports it), so that another process can start the game on it.
/// </summary>
internal sealed record SavedRun(int Session, double Played, string Save)
{
    public string ToJson() => System.Text.Json.JsonSerializer.Serialize(this);

    public static SavedRun FromJson(string text) => System.Text.Json.JsonSerializer.Deserialize<SavedRun>(text) ?? throw new FormatException("not a saved run");

    /// <summary>The save's keys and values in a store of their own.</summary>
    public MemoryKeyValueStore Store()
    {
        var entries = SaveTransfer.Read(Save, null, out var error) ?? throw new FormatException(error);
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string t: store.SetString(key, t); break;
            }
        }
        return store;
    }

    /// <summary>The store's keys and values as the game exports them (dated at the first session, so two exports of one save read alike).</summary>
    public static string Export(IKeyValueStore store) => SaveTransfer.Export(store, "pacing", Shop.Start);
}

/// <summary>A whole run of one player on a new shop: the samples and the milestones it reached.</summary>
internal sealed class Run
{
    /// <summary>The step of a run: shown by the benchmark to serve, earn and rate as 60 steps a second do.</summary>
    public const float DefaultStep = 0.1f;

    /// <summary>A session of the twice-a-day player.</summary>
    public static readonly TimeSpan Session = TimeSpan.FromMinutes(15);

    private readonly RunPlan plan;
    private Shop shop = null!;
    private Hands hands = null!;
    private double nextSample;

    public Run(RunPlan plan) => this.plan = plan;

    public List<Sample> Samples { get; } = [];

    /// <summary>Every purchase, the guide's first two included: when (played, wall clock), what, and whether the guide's chain made it.</summary>
    public List<(double Played, double Wall, Offer Offer, bool Guide)> Purchases { get; } = [];

    public int Seed => plan.Seed;
    public string Player => plan.Player;
    public bool TwiceADay => plan.TwiceADay;
    public Findings Findings => hands.Findings;
    public MilestoneLog Log { get; private set; } = null!;
    public bool Orchard { get; private set; }
    public bool FirstChainDone { get; private set; }
    public int OfflineCollected { get; private set; }
    public Shop Shop => shop;
    public Hands Hands => hands;

    /// <summary>Called after every step (tests watch purses with it).</summary>
    public Action<Run>? AfterStep { get; set; }

    public Run Play()
    {
        var first = plan.Resume?.Session ?? 1;
        shop = plan.Resume is { } resume
            ? new Shop(plan.Seed, plan.StepSeconds, resume.Store(), SessionStart(first), launch: first, played: resume.Played)
            : new Shop(plan.Seed, plan.StepSeconds);
        Orchard = Managers.IsRegistered("OrchardManager");
        Log = new MilestoneLog(Milestones.All(Orchard));
        hands = new Hands(shop, Orchard);
        hands.Bought = offer =>
        {
            Purchases.Add((shop.PlayedSeconds, shop.WallSeconds, offer, false));
            Observe();
        };
        if (plan.Resume == null)
        {
            // The chain's purchases are the guide's taps: noted as they happen.
            var owned = shop.Look().Equipment.ToHashSet();
            hands.Tapped = () =>
            {
                foreach (var (index, level) in shop.Look().Equipment.Except(owned).ToList())
                {
                    var e = PlayerData.equipmentDataDic[index];
                    Purchases.Add((shop.PlayedSeconds, shop.WallSeconds, new Offer(OfferKind.Equipment, index, level, e.price[level], e.requiredStar[level]), true));
                    owned.Add((index, level));
                }
            };
            FirstChainDone = hands.FirstChain();
            hands.Tapped = null;
        }
        else FirstChainDone = PlayerData.GuideData.FirstEnterGame == 0;
        Observe();
        if (!plan.TwiceADay) PlayFor(plan.PlayHours * 3600, stopWhenDone: true);
        else
        {
            var last = plan.LastSession ?? plan.Days * 2;
            for (var session = first; session <= last; session++)
            {
                if (session > 1)
                {
                    // Back at 9:00 or 21:00: the game is started again on its save (a resumed run has just been).
                    if (session > first) shop.Relaunch(SessionStart(session));
                    hands.Relaunched();
                    OfflineCollected += hands.CollectOffline();
                }
                var end = SessionStart(session) + Session;
                var earned = PlayerData.CommonData.TotalMoney;
                var offline = OfflineCollected;
                PlayFor((end - shop.Host.Clock.Now).TotalSeconds, stopWhenDone: false);
                Findings.Sessions.Add((session, PlayerData.CommonData.TotalMoney - earned - (OfflineCollected - offline), EightHoursAway()));
                NextSession = session + 1;
                if (Log.AllReached) break;
            }
        }
        Observe(force: true);
        return this;
    }

    /// <summary>The session the twice-a-day player would come back at next.</summary>
    public int NextSession { get; private set; }

    /// <summary>Where this run stopped, for another process to go on from.</summary>
    public SavedRun Saved() => new(NextSession, shop.PlayedSeconds, SavedRun.Export(shop.Store));

    /// <summary>9:00 or 21:00 of the session's day.</summary>
    public static DateTime SessionStart(int session) => Shop.Start.AddHours(12 * (session - 1));

    private void PlayFor(double seconds, bool stopWhenDone)
    {
        var end = shop.PlayedSeconds + seconds;
        double nextPromote = shop.PlayedSeconds, nextTend = shop.PlayedSeconds, nextClaim = shop.PlayedSeconds, nextCashBar = shop.PlayedSeconds + 60;
        while (shop.PlayedSeconds < end)
        {
            var t = shop.PlayedSeconds;
            // On a fixed beat whatever the step: twice a second, and a look round once a second.
            for (; nextPromote <= t; nextPromote += 0.5) hands.Promote();
            if (nextTend <= t)
            {
                hands.Tend();
                nextTend = Math.Max(nextTend + 1, t);
            }
            if (nextClaim <= t)
            {
                hands.ClaimTasks();
                // The cash bar gathers while the shop runs too; its bubble is picked up now and then.
                if (t >= nextCashBar)
                {
                    OfflineCollected += hands.CollectOffline();
                    nextCashBar = t + 60;
                }
                nextClaim = t + 10;
                if (!everything && PlayerData.CommonData.Money > 5L * Spending.DearestToCome(Orchard)) Findings.PurseHighSeconds += 10;
            }
            shop.Step();
            AfterStep?.Invoke(this);
            if (shop.PlayedSeconds >= nextSample)
            {
                Observe();
                if (stopWhenDone && Log.AllReached) return;
            }
        }
    }

    private bool everything;

    /// <summary>
    /// What the cash bar would hold after 8 hours away from the shop as it stands: the income per minute
    /// of the bought fittings, as the next start counts it.
    /// </summary>
    public static long EightHoursAway()
    {
        if (!PlayerData.equipmentDataDic.TryGetValue(24, out var bar)) return 0;
        var cap = 0;
        for (var l = 0; l < bar.isBought.Count && l < bar.specialParamList.Count; l++)
            if (bar.isBought[l]) cap += bar.specialParamList[l];
        var perMinute = 0;
        foreach (var e in PlayerData.equipmentDataDic.Values)
            for (var l = 0; l < e.isBought.Count && l < e.incomePerMinute.Count; l++)
                if (e.isBought[l]) perMinute += e.incomePerMinute[l];
        return Sugarpaw.Floor.Equipment.CashBarEquipment.OfflineIncome(8 * 60, perMinute, cap).Total;
    }

    /// <summary>Looks at the shop, notes milestones and, at each sample time, a row.</summary>
    public Snapshot Observe(bool force = false)
    {
        everything = everything || Spending.Offers(Orchard).Count == 0;
        var s = shop.Look() with { Everything = everything };
        Log.Observe(s);
        if (force || shop.PlayedSeconds >= nextSample)
        {
            Samples.Add(new Sample(plan.Player, s.PlayedSeconds, s.WallSeconds, s.Money, s.Stars, s.Equipment.Count,
                s.Workers.Count, s.WorkerLevels, s.Desserts.Count, s.Customers, hands.Purchases));
            nextSample = shop.PlayedSeconds + plan.SampleSeconds;
        }
        return s;
    }
}
