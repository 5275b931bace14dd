/*
 * Plays house adverts in a headless engine and checks what the asking panel, the saved counters
 * and the controller see of them. Network events wait in the bed until a flush raises them on
 * another thread; the controller then holds each result until a frame hands it over on the main
 * thread. Settle repeats both steps, while some tests take them one at a time to look at the state
 * between. Rewarded adverts need Preload first, because a placement can only be shown once its
 * load was answered.
 */
using Sugarpaw.Ads;
using Sugarpaw.Ads.House;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Platform;

namespace Sugarpaw.Tests.Ads;

public class AdvertPlayTests
{
    private const string Seeds = "Reward_Seed_Store";
    private const string Guests = "Reward_Solicit_guests";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_advert_watched_to_the_end_rewards_and_one_closed_early_does_not(bool watchToEnd)
    {
        using var bed = new AdTestBed();
        bed.Preload();
        // Preload must have run, as the adapter and its advert are taken as non-null. Listening on
        // the advert itself shows the raw network events, apart from what the panel is told.
        var ad = ((HouseAdapter)bed.Manager(Seeds)!.adapter!).rewardedSeedStore!;
        var seen = new List<string>();
        ad.OnAdOpening += () => seen.Add("opening");
        ad.OnUserEarnedReward += () => seen.Add("reward");
        ad.OnAdClosed += () => seen.Add("closed");
        ad.OnAdFailedToShow += _ => seen.Add("failed");
        // A button of the game beneath the advert.
        var beneath = bed.Engine.Scene.Root.Canvas("Canvas").Node.Button("Beneath", Place.Fill());
        var panel = new FakeAdPanel(Seeds, bed);

        panel.Ask();
        var screen = bed.Screen!;
        Assert.NotNull(screen);
        // The button fills the canvas, so this tap would click it if the advert let touches
        // through.
        bed.Host.Tap(new System.Numerics.Vector2(540, 960));
        Assert.Equal(0, beneath.ClickCount);
        if (watchToEnd)
        {
            bed.Host.RunUntil(() => screen.Node.IsDestroyed, HouseAdSettings.AdvertSeconds + 3);
        }
        else
        {
            bed.Host.Run(1.0);
            bed.TapNode(screen.CloseButton!);
        }
        bed.Host.Run(0.3);
        Assert.Null(bed.Screen);
        // The screen is gone, but its events are still held back, so the panel has heard nothing
        // until Settle runs.
        Assert.Equal(0, panel.Granted + panel.Refused);
        bed.Settle();

        // The reward is raised before the close, and an early close raises no reward at all.
        Assert.Equal(watchToEnd ? ["opening", "reward", "closed"] : new[] { "opening", "closed" }, seen);
        Assert.Equal(watchToEnd ? 1 : 0, panel.Granted);
        Assert.Equal(watchToEnd ? 0 : 1, panel.Refused);
        // Both counters rise only for an advert watched to its end.
        Assert.Equal(watchToEnd ? 1 : 0, Prefs.GetInt("DailyWatchAdTimes"));
        Assert.Equal(watchToEnd ? 1 : 0, Prefs.GetInt("TotalVedioComplete"));
        // The next advert was loaded at once.
        Assert.True(bed.Controller.isRewardLoaded(Seeds));
        Assert.All(bed.Events.RaisedOn, id => Assert.NotEqual(bed.MainThread, id));
        Assert.All(panel.Threads, id => Assert.Equal(bed.MainThread, id));
    }

    [Fact]
    public void A_late_result_reaches_only_the_panel_that_asked_last_which_ignores_it()
    {
        using var bed = new AdTestBed();
        HouseAdSettings.CloseAfterRewardSeconds = 0;
        bed.Preload();
        var seeds = new FakeAdPanel(Seeds, bed);
        var guests = new FakeAdPanel(Guests, bed);

        seeds.Ask();
        var first = bed.Screen!;
        bed.Host.RunUntil(() => first.Node.IsDestroyed, HouseAdSettings.AdvertSeconds + 3);
        // The network has not reported yet when the second panel asks.
        guests.Ask();
        Assert.NotNull(bed.Screen);
        // The flush only moves the result into the controller's queue; no panel is called until
        // the next frame.
        bed.Events.Flush();
        Assert.Empty(seeds.Threads);
        Assert.Empty(guests.Threads);
        bed.Frame();

        // The second Ask replaced both callbacks, so the seeds result arrives at the guests panel,
        // whose id check drops it. The seeds panel is never told, and nobody is granted anything
        // for the first advert.
        Assert.Equal([Seeds], guests.Ignored);
        Assert.Equal(0, guests.Granted + seeds.Granted);
        Assert.Empty(seeds.Threads);

        var second = bed.Screen!;
        bed.Host.RunUntil(() => second.Node.IsDestroyed, HouseAdSettings.AdvertSeconds + 3);
        bed.Settle();
        Assert.Equal(1, guests.Granted);
        // Both adverts count as watched, although only one panel granted a reward.
        Assert.Equal(2, Prefs.GetInt("TotalVedioComplete"));
        Assert.All(guests.Threads, id => Assert.Equal(bed.MainThread, id));
    }

    [Fact]
    public void A_second_advert_cannot_open_over_one_on_screen()
    {
        using var bed = new AdTestBed();
        bed.Preload();
        bed.Controller.ShowADReward(Seeds);
        var first = bed.Screen;
        bed.Controller.ShowADReward(Guests);
        bed.Settle();

        // The same screen object must remain, which shows that the first advert was neither
        // replaced nor restarted.
        Assert.Same(first, bed.Screen);
        Assert.Single(bed.Engine.Scene.FindAll("HouseAdScreen"));
        // The refused placement moved its waterfall on to its second unit.
        Assert.Equal("house-guests-2", ((HouseAdapter)bed.Manager(Guests)!.adapter!).rewardedGetQuickCustomer!.AdUnitId);
    }

    [Fact]
    public void Load_callbacks_and_results_come_on_the_main_thread_from_the_real_event_thread()
    {
        using var bed = new AdTestBed();
        using var thread = new HouseAdEventThread();
        // Has to follow the bed's creation, because its constructor installs the held-back events.
        HouseAdNetwork.Events = thread;
        HouseAdSettings.DefaultUnit = new HouseAdUnit { LoadDelaySeconds = 0 };
        var loads = new List<(string Id, int Thread)>();
        bed.Controller.onRewardAdLoad = id => loads.Add((id, Environment.CurrentManagedThreadId));

        bed.Controller.LoadRewardAD(Seeds);
        var ok = PumpUntil(bed, () => loads.Count > 0);

        Assert.True(ok);
        // Exactly one load is reported, on the thread that runs the frames, although the network
        // answered on its own thread.
        Assert.Equal([(Seeds, bed.MainThread)], loads);
        Assert.NotEqual(bed.MainThread, thread.ManagedThreadId);
    }

    [Fact]
    public void Interstitials_and_banners_load_show_and_hide()
    {
        using var bed = new AdTestBed();
        // Nothing is loaded yet, so these first calls only lead to a load; the same calls further
        // down do the showing.
        bed.Controller.ShowAdmobInterAd("INTER_UPDATE_WORKER");
        bed.Controller.ShowADBanner("BANNER_BOTTOM");
        bed.Settle();
        Assert.True(bed.Controller.adInterManager!.IsLoadSuccess());
        Assert.True(bed.Controller.bannerManager!.IsLoadSuccess());

        bed.Controller.ShowADBanner("BANNER_BOTTOM");
        bed.Frame();
        Assert.True(bed.Engine.Scene.Find("HouseAdBanner")!.ActiveSelf);
        bed.Controller.HideADBanner();
        // Hiding switches the banner's node off but leaves it in the scene, so it can still be
        // found.
        Assert.False(bed.Engine.Scene.Find("HouseAdBanner")!.ActiveSelf);

        bed.Controller.ShowAdmobInterAd("INTER_UPDATE_WORKER");
        Assert.NotNull(bed.Screen);
        Assert.True(bed.Controller.adLastShowTime > 0);
        bed.Host.RunUntil(() => bed.Screen == null, HouseAdSettings.InterstitialSeconds + 2);
        bed.Settle();
        Assert.Null(bed.Screen);
        // A shown interstitial is used up and no new one is ready after settling, unlike the
        // rewarded adverts, which load the next at once.
        Assert.False(bed.Controller.adInterManager.IsLoadSuccess());
        // Interstitials do not count towards the watched rewarded adverts.
        Assert.Equal(0, Prefs.GetInt("TotalVedioComplete"));
    }

    // The real thread answers in real time: frames run until it has, with a generous cap.
    private static bool PumpUntil(AdTestBed bed, Func<bool> done)
    {
        // With at least 1 ms of sleep per pass the cap is 5 seconds or more; running out returns
        // false, so the caller's assertion fails instead of the test hanging.
        for (var i = 0; i < 5000 && !done(); i++)
        {
            // The frame hands waiting results to the main thread, and the sleep gives the event
            // thread real time to answer.
            bed.Frame();
            Thread.Sleep(1);
        }
        return done();
    }
}
