using Sugarpaw.Ads;

namespace Sugarpaw.Ui.Panels.Rewards;

/// <summary>
/// The rewarded adverts the panels offer, through the advertising controller: whether a placement's
/// advert is ready, and showing it with the two result handlers (each gets the placement id and ignores
/// any other).
/// </summary>
public static class RewardAdvert
{
    public const string OfflineDouble = nameof(ADConstants.ADPosition.Reward_Offline_Double_Money);
    public const string SolicitGuests = nameof(ADConstants.ADPosition.Reward_Solicit_guests);
    public const string DailyFreeCoins = nameof(ADConstants.ADPosition.Reward_Daily_Free_Coins);

    /// <summary>The one advert of the purchase panels (desserts, equipment, workers): it covers a shortfall of money.</summary>
    public const string AddMoreMoney = nameof(ADConstants.ADPosition.Reward_Add_More_Money);

    public static bool IsLoaded(string placement) => ADController.Instance?.isRewardLoaded(placement) == true;

    /// <summary>Shows the placement's advert; the controller hands its result to the two handlers.</summary>
    public static void Show(string placement, Action<string> completed, Action<string> notCompleted) =>
        ADController.Instance?.ShowADReward(placement, completed, notCompleted);
}
