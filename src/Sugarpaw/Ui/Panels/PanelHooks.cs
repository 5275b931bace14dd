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
