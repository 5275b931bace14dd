using Sugarpaw.Ads;
using Sugarpaw.Floor;

namespace Sugarpaw.Ui.Panels;

/// <summary>
/// What the equipment and worker panels tell the shop floor (the store manager, the workers on it). The
/// floor fills these in; the panel tests put their own in place.
/// </summary>
public static class PanelHooks
{
    /// <summary>An equipment got its first bought level: the store manager opens the table or cooking slot.</summary>
    public static Action<int>? BuyNewEquipment { get; set; } = static index => StoreManager.Instance?.BuyNewEquipment(index);

    /// <summary>
    /// A worker was hired: the floor object "Workers/{index}" of the shop scene becomes active and the
    /// worker starts work (the workers on the floor).
    /// </summary>
    public static Action<int>? WorkerHired { get; set; }

    /// <summary>A hired worker reached a new level (the workers on the floor).</summary>
    public static Action<int>? WorkerRaised { get; set; }

    /// <summary>
    /// Whether the floor worker of an index is in its work period; null while that worker is not on the
    /// floor (the workers on the floor).
    /// </summary>
    public static Func<int, bool?>? IsWorkerWorking { get; set; }
}

/// <summary>
/// The one advert the purchase panels offer, "Reward_Add_More_Money", through the advertising
/// controller. Tests put their own advert in its place.
/// </summary>
public static class PurchaseAdvert
{
    public const string Placement = "Reward_Add_More_Money";

    /// <summary>Whether the advert is ready to show.</summary>
    public static Func<bool> IsLoaded { get; set; } = static () => ADController.Instance?.isRewardLoaded(Placement) == true;

    /// <summary>Shows the advert and hands its result to the two callbacks (by placement id).</summary>
    public static Action<Action<string>, Action<string>> Show { get; set; } = static (completed, notCompleted) =>
    {
        if (ADController.Instance is not { } controller) return;
        controller.ShowADReward(Placement);
        controller.onRewardAdCompleted = completed;
        controller.onRewardAdNot = notCompleted;
    };
}
