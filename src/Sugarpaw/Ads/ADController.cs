using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Net;
using Sugarpaw.Platform;
using static Sugarpaw.Ads.ADConstants;

namespace Sugarpaw.Ads;

/// <summary>
/// The one entry point for adverts. It keeps one <see cref="ADManager"/> per placement, preloads the
/// rewarded adverts a second after start, says whether a placement's advert is ready, shows it, and
/// hands the result to the panel that asked, on the main thread.
/// </summary>
/// <remarks>
/// A panel shows its advert button only while <see cref="isRewardLoaded"/> is true; on the tap it calls
/// <see cref="ShowADReward"/> and then sets <see cref="onRewardAdCompleted"/> and <see cref="onRewardAdNot"/>
/// to its own handlers. The slots are shared: the last panel to set them gets the next result, so every
/// handler first compares the placement id it is given with its own.
/// </remarks>
public sealed class ADController : Component
{
    // Saved key of the install referrer; empty until one is known.
    private const string RefferKey = "reffer";

    /// <summary>
    /// Work handed to the main thread: advert results, the saved counters they raise and waterfall steps.
    /// Any thread may add; it is the running engine's own queue, run every frame.
    /// </summary>
    public static ConcurrentQueue<Action> actionJobs => GameEngine.Current.Jobs;

    public double adLastShowTime;
    public ADManager? bannerManager, adInterManager;
    public ADManager? rewardOfflineMoney, rewardQuickCustomerManager, rewardSnailADManager, rewardAddMoneyManager,
        rewardSeedStoreManager, rewardReduceTimeManager, rewardGameResurrectionManager, rewardGameDoubleManager,
        rewardDailyFreeCoinsManager;

    private volatile Action<string>? completed, not, load;

    /// <summary>Called with the placement id when an advert was watched to the end.</summary>
    public Action<string>? onRewardAdCompleted { get => completed; set => completed = value; }

    /// <summary>Called with the placement id when an advert was closed before its reward.</summary>
    public Action<string>? onRewardAdNot { get => not; set => not = value; }

    /// <summary>Called with the placement id whenever a rewarded advert has finished loading.</summary>
    public Action<string>? onRewardAdLoad { get => load; set => load = value; }

    /// <summary>The controller, found in the scene on first ask.</summary>
    public static ADController? Instance => SceneSingleton.Of<ADController>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        adLastShowTime = 0;
    }

    protected override void Start()
    {
        Engine.Routines.Schedule(Node, 1.0, initAD);
        // The statistics client asks for the install channel when it is made, so it is made early.
        if (Prefs.GetString(RefferKey) == "") ServerConfig.GetInstance();
    }

    /// <summary>Preloads every rewarded placement but the doubled game reward, which nothing shows.</summary>
    public void initAD()
    {
        LoadRewardAD(nameof(ADPosition.Reward_Offline_Double_Money));
        LoadRewardAD(nameof(ADPosition.Reward_Solicit_guests));
        LoadRewardAD(nameof(ADPosition.Reward_Snail_ads));
        LoadRewardAD(nameof(ADPosition.Reward_Add_More_Money));
        LoadRewardAD(nameof(ADPosition.Reward_Seed_Store));
        LoadRewardAD(nameof(ADPosition.Reward_Reduce_Growth_Time));
        LoadRewardAD(nameof(ADPosition.Reward_Game_Resurrection));
        LoadRewardAD(nameof(ADPosition.Reward_Daily_Free_Coins));
    }

    public void LoadRewardAD(string positionID)
    {
        var manager = RewardManager(positionID, create: true);
        if (manager == null) return;
        if (!manager.IsLoading() && !manager.IsLoadSuccess()) manager.LoadAd(Node);
    }

    public bool isRewardLoaded(string positionID) => RewardManager(positionID, create: false)?.IsLoadSuccess() ?? false;

    public bool isRewardLoading(string positionID) => RewardManager(positionID, create: false)?.IsLoading() ?? false;

    /// <summary>
    /// Plays the placement's advert when it is loaded; otherwise starts loading it and shows nothing
    /// (no result follows).
    /// </summary>
    /// <summary>
    /// Shows the placement's rewarded advert with the two handlers of its result, set before it plays.
    /// Each handler gets the placement id of whatever advert reports and ignores any other.
    /// </summary>
    public void ShowADReward(string positionID, Action<string> completed, Action<string> notCompleted)
    {
        onRewardAdCompleted = completed;
        onRewardAdNot = notCompleted;
        ShowADReward(positionID);
    }

    public void ShowADReward(string positionID)
    {
        if (positionID == nameof(ADPosition.Reward_Game_Reward_Doubled))
        {
            if (isRewardLoaded(positionID)) rewardGameDoubleManager!.Show(2);
            return;
        }
        var manager = RewardManager(positionID, create: false);
        if (manager != null && manager.IsLoadSuccess()) manager.Show(2);
        else LoadRewardAD(positionID);
    }

    public void LoadBannerAd(string positionID)
    {
        bannerManager ??= new ADManager(positionID, new BannerAdListener());
        if (!bannerManager.IsLoading() && !bannerManager.IsLoadSuccess()) bannerManager.LoadAd(Node);
    }

    public void ShowADBanner(string positionID)
    {
        if (bannerManager != null && bannerManager.IsLoadSuccess()) bannerManager.Show(0);
        else LoadBannerAd(positionID);
    }

    public void HideADBanner() => bannerManager?.HideBanner();

    public void LoadInterstitialAd(string positionID)
    {
        adInterManager ??= new ADManager(positionID, new ADInterListener());
        if (!adInterManager.IsLoading() && !adInterManager.IsLoadSuccess()) adInterManager.LoadAd(Node);
    }

    public void ShowAdmobInterAd(string positionID)
    {
        if (adInterManager == null || !adInterManager.IsLoadSuccess())
        {
            LoadInterstitialAd(positionID);
            return;
        }
        var now = SecondsSince1970();
        if (now - adLastShowTime < ServerParamsManager.GetInstance().GetadInterval()) return;
        adLastShowTime = now;
        adInterManager.Show(1);
    }

    /// <summary>Runs the main-thread jobs waiting now (tests and benchmarks that step no frame).</summary>
    internal static void RunJobs() => GameEngine.Current.RunJobs();

    private ADManager? RewardManager(string positionID, bool create)
    {
        if (!Enum.TryParse<ADPosition>(positionID, out var position) || !Enum.IsDefined(position) || position.ToString() != positionID)
            return null;
        ref var slot = ref RewardSlot(position);
        if (Unsafe.IsNullRef(ref slot)) return null;
        if (slot == null && create) slot = new ADManager(positionID, new RewardAdListener(positionID));
        return slot;
    }

    private ref ADManager? RewardSlot(ADPosition position)
    {
        switch (position)
        {
            case ADPosition.Reward_Offline_Double_Money: return ref rewardOfflineMoney;
            case ADPosition.Reward_Solicit_guests: return ref rewardQuickCustomerManager;
            case ADPosition.Reward_Snail_ads: return ref rewardSnailADManager;
            case ADPosition.Reward_Add_More_Money: return ref rewardAddMoneyManager;
            case ADPosition.Reward_Seed_Store: return ref rewardSeedStoreManager;
            case ADPosition.Reward_Reduce_Growth_Time: return ref rewardReduceTimeManager;
            case ADPosition.Reward_Game_Resurrection: return ref rewardGameResurrectionManager;
            case ADPosition.Reward_Game_Reward_Doubled: return ref rewardGameDoubleManager;
            case ADPosition.Reward_Daily_Free_Coins: return ref rewardDailyFreeCoinsManager;
            default: return ref Unsafe.NullRef<ADManager?>();
        }
    }

    // Seconds since 1970 on the local wall clock, as the interstitial spacing measures them.
    private double SecondsSince1970() => (Engine.Clock.Now - new DateTime(1970, 1, 1)).TotalSeconds;
}
