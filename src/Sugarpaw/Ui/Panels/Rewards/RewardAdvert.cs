using Sugarpaw.Ads;

namespace Sugarpaw.Ui.Panels.Rewards;

/// <summary>
/// The rewarded adverts of the reward panels, through the advertising controller: whether a
/// placement's advert is ready, and showing it with the two result handlers (each gets the placement
/// id and ignores any other). Tests put their own advert in its place.
/// </summary>
public static class RewardAdvert
{
    public const string OfflineDouble = nameof(ADConstants.ADPosition.Reward_Offline_Double_Money);
    public const string SolicitGuests = nameof(ADConstants.ADPosition.Reward_Solicit_guests);
    public const string DailyFreeCoins = nameof(ADConstants.ADPosition.Reward_Daily_Free_Coins);

    public static Func<string, bool> IsLoaded { get; set; } = static placement => ADController.Instance?.isRewardLoaded(placement) == true;

    public static Action<string, Action<string>, Action<string>> Show { get; set; } = static (placement, completed, notCompleted) =>
    {
        if (ADController.Instance is not { } controller) return;
        controller.ShowADReward(placement);
        controller.onRewardAdCompleted = completed;
        controller.onRewardAdNot = notCompleted;
    };
}
