using Sugarpaw.Ads;

namespace Sugarpaw.Floor.Special;

/// <summary>The raccoon's and the snails' rewarded adverts, through the advertising controller's placements.</summary>
internal static class VisitorAdverts
{
    public const string Resurrection = nameof(ADConstants.ADPosition.Reward_Game_Resurrection);
    public const string Snail = nameof(ADConstants.ADPosition.Reward_Snail_ads);

    public static bool IsLoaded(string placement) => ADController.Instance?.isRewardLoaded(placement) == true;

    /// <summary>Plays the placement's advert; the callbacks get the placement id of whatever advert reports.</summary>
    public static void Show(string placement, Action<string> completed, Action<string> notCompleted) =>
        ADController.Instance?.ShowADReward(placement, completed, notCompleted);

    /// <summary>Asks to be told when adverts finish loading.</summary>
    public static void OnLoaded(Action<string> loaded)
    {
        if (ADController.Instance is { } controller) controller.onRewardAdLoad = loaded;
    }

    /// <summary>Stops telling a panel that has gone.</summary>
    public static void Forget(Action<string> loaded)
    {
        if (ADController.Instance is { } controller && controller.onRewardAdLoad == loaded) controller.onRewardAdLoad = null;
    }
}
