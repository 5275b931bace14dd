using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Save;

/// <summary>
/// The statistics the saved state raises. The statistics events fill this in; until they do, the
/// report is only written to the log.
/// </summary>
public static class StatisticsHooks
{
    /// <summary>Minutes played today reached one of the reported marks (5, 10, 15, 20, 30, 60).</summary>
    public static Action<int>? OnlineTimeReached { get; set; }

    internal static void ReportOnlineTime(int minutes)
    {
        if (OnlineTimeReached != null) OnlineTimeReached(minutes);
        else Log.Info($"Online time reached {minutes} minutes today (no statistics listener yet).");
    }
}

/// <summary>
/// What a change of an equipment's record asks of the shop floor: the floor object of that slot sets
/// itself up again with the new record. The floor fills this in while the shop scene exists.
/// </summary>
public static class FloorHooks
{
    public static Action<int, EquipmentData>? InitEquipment { get; set; }
}
