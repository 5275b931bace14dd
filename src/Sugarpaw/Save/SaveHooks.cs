using Sugarpaw.Data;

namespace Sugarpaw.Save;

/// <summary>
/// What a change of an equipment's record asks of the shop floor: the floor object of that slot sets
/// itself up again with the new record. The floor fills this in while the shop scene exists.
/// </summary>
public static class FloorHooks
{
    public static Action<int, EquipmentData>? InitEquipment { get; set; }
}
