using Sugarpaw.Data;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor.Special;
using Sugarpaw.Orchard;
using Sugarpaw.Pacing;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Pacing;

/// <summary>The pacing tool's own rules on small fixtures, and one short run of the active player on the real game.</summary>
public sealed class PacingTests
{
    /// <summary>
    /// The fourth value is the price and the fifth the stars needed. WaiterWaiting (90) and
    /// StarLocked (120) are the cheapest here on purpose: picking by price alone would choose them
    /// wrongly.
    /// </summary>
    private static readonly Offer Table2 = new(OfferKind.Equipment, 2, 0, 200, 5);
    private static readonly Offer Latte = new(OfferKind.Dessert, 3, 0, 150, 0);
    private static readonly Offer Welcomer = new(OfferKind.Worker, 2, 0, 950, 0);
    private static readonly Offer WaiterWaiting = new(OfferKind.Worker, 1, 3, 90, 0, Ready: false);
    private static readonly Offer StarLocked = new(OfferKind.Dessert, 9, 0, 120, 500);
    private static readonly Offer SamePrice = new(OfferKind.Equipment, 14, 0, 150, 5);

    public static TheoryData<Offer[], int, Offer?> Choices => new()
    {
        // The cheapest the stars allow, whether the purse holds it or not.
        { [Table2, Latte, Welcomer], 10, Latte },
        // A star requirement not met, or a worker still working off its training, is passed over.
        { [StarLocked, Table2, WaiterWaiting], 10, Table2 },
        { [StarLocked, Table2], 4, null },
        { [StarLocked, Table2], 500, StarLocked },
        // Ties keep the first offer.
        { [Latte, SamePrice], 10, Latte },
        { [SamePrice, Latte], 10, SamePrice },
        { [], 1000, null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_player_saves_for_the_cheapest_thing_it_may_buy(Offer[] offers, int stars, Offer? expected) =>
        Assert.Equal(expected, Spending.Choose(offers, stars));

    public static TheoryData<Offer[], Offer, int, bool> StarDecisions => new()
    {
        // Stars decide when a ready offer cheaper than the one bought is locked by stars.
        { [StarLocked, Table2], Table2, 10, true },
        { [StarLocked, Table2], Table2, 500, false },
        // A dearer locked offer, or a cheaper one still waiting on its training, decides nothing.
        { [Table2, StarLocked with { Price = 900 }], Table2, 10, false },
        { [WaiterWaiting with { RequiredStar = 50 }, Table2], Table2, 10, false },
    };

    [Theory]
    [MemberData(nameof(StarDecisions))]
    public void A_purchase_is_decided_by_stars_when_something_cheaper_waits_for_them(Offer[] offers, Offer bought, int stars, bool decided)
    {
        Assert.Equal(decided, Spending.StarsDecide(offers, bought, stars));
        Assert.Equal(decided, Spending.CheapestLocked(offers, stars));
    }

    [Theory]
    // Counted from the start and up to the end of the stretch, whatever comes before or after it.
    [InlineData(new double[] { 60, 200, 300 }, 0, 400, 140)]
    [InlineData(new double[] { 60, 200, 300 }, 0, 600, 300)]
    [InlineData(new double[] { 250, 300 }, 0, 400, 250)]
    [InlineData(new double[] { 10, 3700 }, 0, 3600, 3590)]
    [InlineData(new double[] { }, 0, 3600, 3600)]
    public void The_longest_wait_counts_from_the_start_to_the_end_of_the_stretch(double[] purchases, double from, double to, double longest) =>
        Assert.Equal(longest, Measures.LongestWait(purchases, from, to), 6);

    [Fact]
    public void A_wait_is_a_jump_against_the_median_of_its_ten_neighbours()
    {
        var waits = Enumerable.Repeat(120.0, 20).ToList();
        waits[10] = 400;
        waits[15] = 361;
        var ratios = Measures.JumpRatios(waits);
        Assert.Equal(20, ratios.Count);
        Assert.Equal(400 / 120.0, ratios[10], 6);
        Assert.Equal(361 / 120.0, ratios[15], 6);
        Assert.All(ratios.Where((_, i) => i is not 10 and not 15), r => Assert.Equal(1, r, 6));
        // A run of quick buys (a second apart) does not make an ordinary wait a jump: a median counts as a minute at least.
        var quick = Enumerable.Repeat(1.0, 10).Append(150).ToList();
        Assert.Equal(2.5, Measures.JumpRatios(quick)[^1], 6);
        // The ends take the ten nearest.
        Assert.Equal(400 / 120.0, Measures.JumpRatios([400, .. Enumerable.Repeat(120.0, 12)])[0], 6);
    }

    [Theory]
    [InlineData(10, 10, 9, 0.9)]
    [InlineData(10, 10, 13, 1.3)]
    [InlineData(180, 270, 200, 1.0)]
    [InlineData(180, 270, 90, 0.5)]
    [InlineData(180, 270, 324, 1.2)]
    public void A_measure_is_rated_against_the_nearer_end_of_the_promise(double low, double high, double measured, double ratio)
    {
        // Below the range the ratio is measured / low (90 / 180 = 0.5), above it measured / high
        // (324 / 270 = 1.2), and inside it exactly 1. Within allows 0.2 either way, so 1.2 still
        // passes and 1.3 does not.
        var p = new Promise(low, high, "");
        Assert.Equal(ratio, p.Ratio(measured), 6);
        Assert.Equal(Math.Abs(ratio - 1) <= 0.2, p.Within(measured));
    }

    [Theory]
    // Markup is not read, a lone mark is no word, two Han or kana characters make one.
    [InlineData("Tap the <color=#ff0000>coins</color> to collect them.", 6)]
    [InlineData("The shop saved up <sprite=1>1200 !", 5)]
    [InlineData("お店へようこそ", 3.5)]
    [InlineData("店", 1)]
    [InlineData("", 0)]
    public void A_page_is_read_by_its_words(string text, double words)
    {
        Assert.Equal(words, Hands.Words([text]), 6);
        Assert.Equal(Hands.ReactionSeconds + words * 60 / Hands.WordsPerMinute, Hands.ReadingSeconds([text]), 6);
    }

    /// <summary>
    /// A session lasts half a day and counting starts at 1, so a time on the boundary belongs to
    /// the next one: 12 h gives 2. Twenty days, 12 h and 10 min hold 41 whole half-days, which
    /// gives 42.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(15 * 60, 1)]
    [InlineData(12 * 3600 - 1, 1)]
    [InlineData(12 * 3600, 2)]
    [InlineData(24 * 3600, 3)]
    [InlineData(20 * 86400 + 12 * 3600 + 600, 42)]
    public void Sessions_are_counted_from_the_first_morning(double wallSeconds, int session) =>
        Assert.Equal(session, Milestones.SessionAt(wallSeconds));

    /// <summary>
    /// Builds a snapshot at the given minute, passing the same seconds for both of its times. The
    /// defaults are enough for the first milestone, so a test names just what it adds.
    /// </summary>
    private static Snapshot At(double minutes, (int, int)[]? equipment = null, Dictionary<int, int>? workers = null, int customers = 1) =>
        new(minutes * 60, minutes * 60, 0, 0, customers, true, (equipment ?? [(1, 0), (8, 0)]).ToHashSet(),
            new Dictionary<int, DessertType> { [1] = DessertType.Drink }, workers ?? []);

    [Fact]
    public void Each_milestone_is_noted_at_the_first_snapshot_that_reaches_it_and_never_moves()
    {
        var log = new MilestoneLog(Milestones.All(orchard: false));
        Assert.Equal(["first chain done, first guest served"], log.Observe(At(2)).Select(m => m.Name));
        // Observe returns what is newly reached, so a second snapshot in the same state yields
        // nothing.
        Assert.Empty(log.Observe(At(3)));
        var table2 = At(9, [(1, 0), (8, 0), (2, 0)]);
        Assert.Equal(["second dining table"], log.Observe(table2).Select(m => m.Name));
        // Losing a thing later (it cannot, but a faulty snapshot might) does not move the time.
        log.Observe(At(11));
        // The waiter alone is present here, without a cashier, so their joint milestone must stay
        // open although the welcomer's is reached.
        var later = At(30, [(1, 0), (1, 1), (8, 0), (2, 0)], new() { [Milestones.Welcomer] = 1, [Milestones.Waiter] = 1 });
        Assert.Equal(["first dining-table upgrade", "first worker (the welcomer)"], log.Observe(later).Select(m => m.Name));
        Assert.Same(table2, log.Reached["second dining table"]);
        // Waiter and cashier count together; the orchard is not measured without its subsystem.
        Assert.False(log.Reached.ContainsKey("waiter, cashier"));
        Assert.DoesNotContain("orchard", log.Reached.Keys);
        Assert.False(log.Milestones.Single(m => m.Name == "orchard").Measurable);
        Assert.False(log.AllReached);
    }

    private static SeedData Seed(int index, int price, int star = 0, bool sold = false) =>
        new() { index = index, priceList = [price, price * 2], requiredStar = star, isSaled = sold };

    public static TheoryData<SeedData[], int?> Seeds => new()
    {
        // The cheapest seed of the offer; a sold slot, a star requirement not met or a seed dearer than the purse is passed over.
        { [Seed(1, 900), Seed(2, 500), Seed(3, 700)], 2 },
        { [Seed(1, 900), Seed(2, 500, sold: true), Seed(3, 700)], 3 },
        { [Seed(1, 900), Seed(2, 500, star: 2000), Seed(3, 1200)], 1 },
        { [Seed(1, 1100), Seed(2, 1200)], null },
        { [], null },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_player_plants_the_cheapest_seed_on_offer_it_may_buy(SeedData[] offer, int? expected) =>
        Assert.Equal(expected, Hands.SeedToPlant(offer, stars: 1000, money: 1000)?.index);

    [Fact]
    public void The_orchard_is_offered_by_its_sign_then_its_lands_and_fittings_are_bought_planted_and_harvested_through_its_panels()
    {
        var shop = new Shop(1, Run.DefaultStep);
        var hands = new Hands(shop, orchard: true);
        PlayerData.CommonData.Money = 10_000_000;
        PlayerData.CommonData.Star = 9000;

        // Closed: only the sign is offered, and nothing of the orchard without its subsystem.
        var closed = Spending.Offers(orchard: true);
        Assert.Single(closed, o => o.Kind == OfferKind.Orchard);
        Assert.DoesNotContain(closed, o => o.Kind == OfferKind.Land || o.Kind == OfferKind.Equipment && Spending.IsOrchard(o.Index));
        Assert.DoesNotContain(Spending.Offers(orchard: false), o => o.Kind is OfferKind.Orchard or OfferKind.Land);
        Assert.True(hands.Buy(closed.Single(o => o.Kind == OfferKind.Orchard)));
        Assert.True(OrchardManager.IsOpen);
        shop.Frames(1);

        // Open: the three other lands on their own panels, the seed shop, well and fruit desk on the equipment list.
        var open = Spending.Offers(orchard: true);
        Assert.DoesNotContain(open, o => o.Kind == OfferKind.Orchard);
        Assert.Equal([19, 20, 21], open.Where(o => o.Kind == OfferKind.Land).Select(o => o.Index).Order());
        Assert.Equal([(17, 1), (22, 0), (23, 1)], open.Where(o => o.Kind == OfferKind.Equipment && Spending.IsOrchard(o.Index)).Select(o => (o.Index, o.Level)).Order());
        foreach (var offer in open.Where(o => o.Kind == OfferKind.Land || o.Kind == OfferKind.Equipment && Spending.IsOrchard(o.Index)))
        {
            var before = PlayerData.CommonData.Money;
            Assert.True(hands.Buy(offer), offer.ToString());
            Assert.Equal(before - offer.Price, PlayerData.CommonData.Money);
        }
        Assert.All(new[] { 19, 20, 21 }, l => Assert.Equal(OrchardLandStatus.LandFree, PlayerData.OrchardData.ReadLandStatus(l)));
        Assert.DoesNotContain(Spending.Offers(orchard: true), o => o.Kind == OfferKind.Land);

        // Four free lands and three slots on the shop's first offer: three seeds, each slot once.
        var money = PlayerData.CommonData.Money;
        hands.TendOrchard();
        Assert.Equal(3, hands.Plantings);
        Assert.Equal(money - hands.SpentOnSeeds, PlayerData.CommonData.Money);
        Assert.True(UIPanelManager.Instance.IsMainPanelOnTop);
        hands.TendOrchard();
        Assert.Equal(3, hands.Plantings);

        // Half a day later every tree is ripe: the hands pick them onto the desk.
        shop.Host.Clock.SetWallClock(shop.Host.Clock.Now.AddHours(12));
        shop.Frames(2);
        hands.TendOrchard();
        Assert.Equal(3, hands.Harvests);
        Assert.True(OrchardManager.Instance!.harvertFruitList.Count > 0);
    }

    [Fact]
    public void Every_visitor_is_met_its_games_played_and_the_troublemakers_tapped_away()
    {
        var shop = new Shop(1, Run.DefaultStep);
        var hands = new Hands(shop, orchard: true);
        Assert.True(hands.FirstChain());
        PlayerData.CommonData.Star = 9000;
        var count = PlayerData.CommonData.DailyCustomerCount;
        // Six customers apart: a first meeting's card is read before the next visitor comes (the orangutan
        // stays only fifteen seconds once its card is closed).
        PlayerData.CommonData.SetDailyCustomerOrder(Enumerable.Range(1, 7).Select(k => new KeyValuePair<int, int>(count + 6 * k, k)));
        int[] Drives() => [PlayerData.CommonData.TotalDriveHippoCount, PlayerData.CommonData.TotalDriveMonkeyCount, PlayerData.CommonData.TotalDriveTortoiseCount];
        var drives = Drives();
        Sugarpaw.Floor.StoreManager.Instance!.AddCustomers(50);
        // First meetings' cards come one at a time: the run goes on until the last one was closed too.
        for (var t = 0; t < 600 && !(hands.Met.Count == 7 && !Visitors(shop).Any() && Sugarpaw.Ui.Panels.CatalogDescriptionPanel.WaitingCount == 0
            && UIPanelManager.Instance.IsMainPanelOnTop); t++)
        {
            hands.Tend(spend: false);
            hands.MeetVisitors();
            shop.Frames(1);
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], hands.Met.Keys.Order());
        Assert.Empty(Visitors(shop));
        // The fan stopped nearly open, the ball followed, the troublemakers driven off by taps.
        // (With fifty more customers the peacock and the raccoon may come twice: every visit counts.)
        Assert.Equal(9 * hands.Met[1], hands.PeacockCustomers);
        Assert.Equal(hands.Met[7], hands.RaccoonWins);
        // Each troublemaker went at least once (the hippo and the monkey may come twice a day).
        Assert.All(Drives().Zip(drives), d => Assert.True(d.First > d.Second, $"drives {string.Join(",", Drives())} from {string.Join(",", drives)}"));
        Assert.True(UIPanelManager.Instance.IsMainPanelOnTop);
    }

    [Theory]
    [InlineData("covered")]
    [InlineData("not interactable")]
    public void A_purchase_whose_buttons_a_player_cannot_tap_is_not_made_by_the_hands_either(string block)
    {
        var shop = new Shop(1, Run.DefaultStep);
        var hands = new Hands(shop, orchard: false);
        Assert.True(hands.FirstChain());
        PlayerData.CommonData.Money = 1_000_000;
        PlayerData.CommonData.Star = 9000;
        var offer = Spending.Offers(orchard: false).First(o => o.Kind == OfferKind.Equipment);
        var list = MainPanel.Instance!.Node.Find("BottomArea/Equipment")!;
        // A sheet over the whole screen that catches taps, or the list's button turned off.
        var sheet = block == "covered" ? shop.Host.Engine.Scene.Root.Canvas("Sheet", sortingOrder: 100).Node : null;
        sheet?.Image("Cover", Place.Fill(), color: Sugarpaw.Engine.Rendering.Color.Clear);
        list.GetComponent<Selectable>()!.Interactable = block != "not interactable";
        var (taps, missed, money) = (hands.Taps, hands.MissedTaps, PlayerData.CommonData.Money);

        Assert.False(hands.Buy(offer));
        Assert.Equal(money, PlayerData.CommonData.Money);
        Assert.Contains(offer, Spending.Offers(orchard: false));
        // A covered button is a missed tap; a button that is off takes the tap and does nothing.
        if (block == "covered") Assert.True(hands.MissedTaps > missed);
        else Assert.True(hands.Taps > taps);
        Assert.True(UIPanelManager.Instance.IsMainPanelOnTop);

        // Uncovered, the same purchase goes through the list and the card.
        sheet?.Destroy();
        list.GetComponent<Selectable>()!.Interactable = true;
        shop.Frames(0.1);
        Assert.True(hands.Buy(offer));
        Assert.Equal(money - offer.Price, PlayerData.CommonData.Money);
    }

    private static List<BaseSpecialCustomer> Visitors(Shop shop) =>
        Sugarpaw.Boot.GameManager.Instance!.mainView!.Find("Customers")!.Children.Where(n => !n.IsDestroyed)
            .Select(n => n.GetComponent<BaseSpecialCustomer>()).OfType<BaseSpecialCustomer>().ToList();

    [Fact]
    public void An_hour_of_the_active_player_reaches_the_second_table_and_money_and_stars_fall_only_at_purchases()
    {
        var faults = new List<string>();
        int? money = null, stars = null, purchases = null;
        var run = new Run(RunPlan.Active(hours: 1))
        {
            AfterStep = r =>
            {
                var m = PlayerData.CommonData.Money;
                var s = PlayerData.CommonData.Star;
                if (purchases == r.Hands.Purchases)
                {
                    if (m < money) faults.Add($"money fell from {money} to {m} at {r.Shop.PlayedSeconds:0.0} s");
                    if (s < stars) faults.Add($"stars fell from {stars} to {s} at {r.Shop.PlayedSeconds:0.0} s");
                }
                else if (s < stars) faults.Add($"stars fell at a purchase ({r.Hands.LastBought})");
                (money, stars, purchases) = (m, s, r.Hands.Purchases);
            },
        };
        run.Play();
        Assert.True(run.FirstChainDone);
        Assert.Empty(faults);
        Assert.True(run.Log.Reached.ContainsKey("second dining table"), string.Join(", ", run.Log.Reached.Keys));
        Assert.True(run.Hands.Purchases > 5);
        // One row a minute, money and stars as the game holds them.
        Assert.InRange(run.Samples.Count, 55, 65);
        Assert.Equal(PlayerData.CommonData.Star, run.Samples[^1].Stars);
    }

    // The tool run in a process of its own with these arguments; its output when it fails.
    private static void Tool(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(Run).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, output.Result + error.Result);
    }

    private static T InFolder<T>(Func<string, T> use)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"sugarpaw-pacing-test-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            return use(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_shop()
    {
        // As the tool plays it: each run in a process of its own.
        static string Play(int seed) => InFolder(folder =>
        {
            Tool("--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--only", "active", "--hours", "0.25", "--out", folder);
            return File.ReadAllText(Path.Combine(folder, $"seed-{seed}-active.json"));
        });
        var first = Play(7);
        Assert.Contains("\"Purchases\"", first);
        Assert.Equal(first, Play(7));
        Assert.NotEqual(first, Play(8));
    }

    [Fact]
    public void A_return_started_again_in_this_process_plays_as_a_fresh_process_started_on_the_save()
    {
        // Three sessions here: the evening and the next morning each a new start of the game on the save.
        var here = new Run(RunPlan.TwiceADayPlayer(days: 2, seed: 7) with { LastSession = 3 }).Play();
        Assert.Equal(3, here.Shop.Launch);
        // The game counted its own starts, and the morning's day change ran on the save.
        Assert.Equal(3, here.Shop.Store.GetInt("lunchNumber"));
        Assert.True(here.OfflineCollected > 0, "the cash bar paid for the nights away");
        var saved = here.Saved();
        Assert.Equal(4, saved.Session);

        // The same, with the third start in a process of its own that knows only the save the second left.
        var fresh = InFolder(folder =>
        {
            var (first, last) = (Path.Combine(folder, "two.json"), Path.Combine(folder, "three.json"));
            // The tool plays the twice-a-day player on the seed after the one it is given.
            Tool("--seed", "6", "--only", "twice", "--days", "2", "--sessions", "2", "--save-out", first, "--out", folder);
            Assert.Equal(3, SavedRun.FromJson(File.ReadAllText(first)).Session);
            Tool("--seed", "6", "--only", "twice", "--days", "2", "--sessions", "3", "--resume", first, "--save-out", last, "--out", folder);
            return SavedRun.FromJson(File.ReadAllText(last));
        });
        Assert.Equal(saved.Played, fresh.Played);
        Assert.Equal(saved.Save, fresh.Save);
    }
}
