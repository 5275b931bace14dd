using Sugarpaw.Ads;

namespace Sugarpaw.Ui.Panels;

/// <summary>The one advert the purchase panels offer, "Reward_Add_More_Money", through the advertising controller.</summary>
public static class PurchaseAdvert
{
    public const string Placement = "Reward_Add_More_Money";

    /// <summary>Whether the advert is ready to show.</summary>
    public static bool IsLoaded() => ADController.Instance?.isRewardLoaded(Placement) == true;

    /// <summary>Shows the advert and hands its result to the two callbacks (by placement id).</summary>
    public static void Show(Action<string> completed, Action<string> notCompleted)
    {
        if (ADController.Instance is not { } controller) return;
        controller.ShowADReward(Placement);
        controller.onRewardAdCompleted = completed;
        controller.onRewardAdNot = notCompleted;
    }
}
