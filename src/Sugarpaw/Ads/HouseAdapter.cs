/*
 * Turns load and show calls for banners, interstitials and rewarded positions into adverts of the
 * house network, and passes their events to the listener. Each load subscribes the listener before
 * calling LoadAd and keeps the advert in a field, where the show methods look for it; they play it
 * only if it is loaded. Rewarded positions are told apart by name, which HasRewardedSlot, Rewarded
 * and SetRewarded have to agree on. The listener is called wherever HouseAdNetwork.Events raises
 * events, by default on the network's background thread.
 */
using Sugarpaw.Ads.House;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Ads;

/// <summary>
/// The adapter for our house network: one per slot load, holding the adverts it created and wiring
/// their events to its listener. The owner argument is not needed by the network.
/// </summary>
public sealed class HouseAdapter(ADListener listener) : BaseAdapter(listener)
{
    public HouseBannerView? bannerView;
    public HouseInterstitialAd? interstitial;
    /// <summary>
    /// One field per rewarded position, null until its first load. A played advert stays here, no
    /// longer loaded, until the next load replaces it.
    /// </summary>
    public HouseRewardedAd? rewardedOfflineMoney;
    public HouseRewardedAd? rewardedGetQuickCustomer;
    public HouseRewardedAd? rewardedSnailAD;
    public HouseRewardedAd? rewardedAddMoney;
    public HouseRewardedAd? rewardedSeedStore;
    public HouseRewardedAd? rewardedReduceTime;
    public HouseRewardedAd? rewardedGameResurrection;
    public HouseRewardedAd? rewardedGameDouble;
    public HouseRewardedAd? rewardedDailyFreeCoins;

    public override void LoadBannerAd(string adID, Node? owner)
    {
        var banner = new HouseBannerView(adID);
        banner.OnAdLoaded += () =>
        {
            adListener.OnAdLoad();
            // The strip is first made by Show, so for a banner not yet shown this does nothing.
            banner.Hide();
        };
        banner.OnAdFailedToLoad += adListener.OnAdFailed;
        banner.OnAdOpening += adListener.OnAdClicked;
        banner.OnAdClosed += adListener.OnAdClose;
        bannerView = banner;
        banner.LoadAd(HouseAdRequest.Default());
    }

    public override void HideBannerAd() => bannerView?.Hide();
    public override void ShowBannerAd() => bannerView?.Show();

    public override void LoadInterstitialAd(string adID, Node? owner)
    {
        // A loaded advert is kept until it plays; showing it clears IsLoaded, and the next call
        // then creates a new one.
        if (interstitial != null && interstitial.IsLoaded()) return;
        var ad = new HouseInterstitialAd(adID);
        ad.OnAdLoaded += adListener.OnAdLoad;
        ad.OnAdFailedToLoad += adListener.OnAdFailed;
        ad.OnAdOpening += adListener.OnAdClicked;
        ad.OnAdClosed += adListener.OnAdClose;
        interstitial = ad;
        ad.LoadAd(HouseAdRequest.Default());
    }

    public override void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    public override void LoadRewardedVideo(string adID, Node? owner, string positionId)
    {
        // An unknown position is dropped silently: no advert is created and the listener hears
        // nothing.
        if (!HasRewardedSlot(positionId)) return;
        if (Rewarded(positionId) is { } current && current.IsLoaded()) return;
        SetRewarded(positionId, CreateAndLoadRewardedAd(adID));
    }

    public HouseRewardedAd CreateAndLoadRewardedAd(string adID)
    {
        var ad = new HouseRewardedAd(adID);
        ad.OnAdLoaded += adListener.OnAdLoad;
        ad.OnUserEarnedReward += adListener.OnRewardAdCompleted;
        ad.OnAdClosed += adListener.OnAdClose;
        ad.OnAdFailedToLoad += adListener.OnAdFailed;
        ad.OnAdOpening += adListener.OnAdShow;
        // ShowRewardedVideo has already checked IsLoaded, so what usually arrives here is the
        // unit's ShowFailure, another advert on screen or no screen at all. It reaches the
        // listener the same way as a failed load.
        ad.OnAdFailedToShow += adListener.OnAdFailed;
        ad.LoadAd(HouseAdRequest.Default());
        return ad;
    }

    public override void ShowRewardedVideo(string positionId)
    {
        // The doubled-game-reward placement has no advert of its own to play.
        if (positionId == nameof(ADConstants.ADPosition.Reward_Game_Reward_Doubled)) return;
        if (Rewarded(positionId) is { } ad && ad.IsLoaded()) ad.Show();
    }

    /// <summary>
    /// Relies on the numeric order of ADPosition: a rewarded position outside these two ends is
    /// refused. TryParse also succeeds for numbers that no member has, hence the IsDefined check.
    /// </summary>
    private static bool HasRewardedSlot(string positionId) =>
        Enum.TryParse<ADConstants.ADPosition>(positionId, out var p) && p is >= ADConstants.ADPosition.Reward_Offline_Double_Money
            and <= ADConstants.ADPosition.Reward_Daily_Free_Coins && Enum.IsDefined(p);

    /// <summary>
    /// Null means either an unknown position or one not loaded yet; callers treat both as having no
    /// advert.
    /// </summary>
    private HouseRewardedAd? Rewarded(string positionId) => positionId switch
    {
        nameof(ADConstants.ADPosition.Reward_Offline_Double_Money) => rewardedOfflineMoney,
        nameof(ADConstants.ADPosition.Reward_Solicit_guests) => rewardedGetQuickCustomer,
        nameof(ADConstants.ADPosition.Reward_Snail_ads) => rewardedSnailAD,
        nameof(ADConstants.ADPosition.Reward_Add_More_Money) => rewardedAddMoney,
        nameof(ADConstants.ADPosition.Reward_Seed_Store) => rewardedSeedStore,
        nameof(ADConstants.ADPosition.Reward_Reduce_Growth_Time) => rewardedReduceTime,
        nameof(ADConstants.ADPosition.Reward_Game_Resurrection) => rewardedGameResurrection,
        nameof(ADConstants.ADPosition.Reward_Game_Reward_Doubled) => rewardedGameDouble,
        nameof(ADConstants.ADPosition.Reward_Daily_Free_Coins) => rewardedDailyFreeCoins,
        _ => null,
    };

    /// <summary>
    /// Must cover the same positions as Rewarded, or an advert would be loaded that no show can
    /// find.
    /// </summary>
    private void SetRewarded(string positionId, HouseRewardedAd ad)
    {
        switch (positionId)
        {
            case nameof(ADConstants.ADPosition.Reward_Offline_Double_Money): rewardedOfflineMoney = ad; break;
            case nameof(ADConstants.ADPosition.Reward_Solicit_guests): rewardedGetQuickCustomer = ad; break;
            case nameof(ADConstants.ADPosition.Reward_Snail_ads): rewardedSnailAD = ad; break;
            case nameof(ADConstants.ADPosition.Reward_Add_More_Money): rewardedAddMoney = ad; break;
            case nameof(ADConstants.ADPosition.Reward_Seed_Store): rewardedSeedStore = ad; break;
            case nameof(ADConstants.ADPosition.Reward_Reduce_Growth_Time): rewardedReduceTime = ad; break;
            case nameof(ADConstants.ADPosition.Reward_Game_Resurrection): rewardedGameResurrection = ad; break;
            case nameof(ADConstants.ADPosition.Reward_Game_Reward_Doubled): rewardedGameDouble = ad; break;
            case nameof(ADConstants.ADPosition.Reward_Daily_Free_Coins): rewardedDailyFreeCoins = ad; break;
        }
    }
}
