using Sugarpaw.Ads;
using Sugarpaw.Floor;

namespace Sugarpaw.Ui.Panels;

/// <summary>
/// What the dessert, equipment and worker panels ask of parts of the game that join later (the store
/// manager, the orchard, the workers on the floor). Each is empty or a plain default
/// until its part fills it in.
/// </summary>
public static class PanelHooks
{
    private static readonly int[] DefaultTables = [1, 2, 3, 4, 5, 6];
    private static readonly int[] DefaultCookingTables = [8, 9, 10, 11, 12, 13];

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

    /// <summary>Equipment indices of the dining tables and the cooking tables: the store manager's lists.</summary>
    public static Func<IReadOnlyList<int>> TableIndexList { get; set; } =
        static () => StoreManager.Instance?.tableIndexList ?? (IReadOnlyList<int>)DefaultTables;
    public static Func<IReadOnlyList<int>> CookingIndexList { get; set; } =
        static () => StoreManager.Instance?.cookingIndexList ?? (IReadOnlyList<int>)DefaultCookingTables;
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
