namespace Sugarpaw.Ads;

/// <summary>Names shared by the advert code: placements and ad-network slot kinds.</summary>
public static class ADConstants
{
    /// <summary>Where the game offers an advert. The member name, as text, is the placement id everywhere.</summary>
    public enum ADPosition
    {
        INTER_UPDATE_WORKER = 0,
        Reward_Offline_Double_Money = 1,
        Reward_Solicit_guests = 2,
        Reward_Snail_ads = 3,
        Reward_Add_More_Money = 4,
        Reward_Seed_Store = 5,
        Reward_Reduce_Growth_Time = 6,
        Reward_Game_Resurrection = 7,
        Reward_Game_Reward_Doubled = 8,
        Reward_Daily_Free_Coins = 9,
        BANNER_BOTTOM = 10,
    }

    /// <summary>
    /// Slot kinds, as the remote parameters name them; the names are part of that format. The prefix
    /// decides what kind of advert a slot loads; <see cref="ADType.none"/> ends a waterfall.
    /// </summary>
    public enum ADType
    {
        admob_inter1 = 0,
        admob_inter2 = 1,
        admob_inter3 = 2,
        admob_rewarded1 = 3,
        admob_rewarded2 = 4,
        admob_rewarded3 = 5,
        admob_banner1 = 6,
        admob_banner2 = 7,
        admob_banner3 = 8,
        none = 9,
    }

    public const string BannerPrefix = "admob_banner";
    public const string InterPrefix = "admob_inter";
    public const string RewardedPrefix = "admob_rewarded";
}
