/*
 * Builds the jar's front sprite for the selected level and supplies the point where tip coins
 * land. InitEquipment must run first, since it fills the spot list that GetMoneyOffsetPosition
 * reads.
 */
using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Floor.Equipment;

/// <summary>The tip jar: its glass front ("shell") is drawn over the coins that land inside it.</summary>
public sealed class TipEquipment : BaseEquipment
{
    private static readonly Vector3[] Spots = [new(0, 0.5f, 0), new(0, 0.6f, 0), new(0, 0.3f, 0), new(0, -0.2f, 0), new(0, 0.4f, 0)];

    public SpriteRenderer? shell;
    public List<Vector3> tipPositionList = [];

    public override void InitEquipment(EquipmentData record, int equipmentIndex)
    {
        base.InitEquipment(record, equipmentIndex);
        LayerTool.SetOrderByPosition(Node, -1);
        // Child 0 is the shell from an earlier call; removing it first keeps repeated calls from
        // stacking fronts.
        if (Node.ChildCount > 0) Node.GetChild(0).DestroyImmediate();
        shell = null;
        if (Engine.Sprites.Get($"Sprite/Equipment/{equipmentIndex}_{record.selectLevel + 1}a") is { } front)
        {
            var node = new Node("shell");
            Node.AddChild(node);
            node.LocalPosition = Vector3.Zero;
            node.LocalScale = Vector3.One;
            shell = node.AddComponent<SpriteRenderer>();
            shell.Sprite = front;
            LayerTool.SetOrderByPosition(node, 2);
        }
        tipPositionList = [];
        // One spot per level entry; levels past the table reuse its last spot.
        for (var i = 0; i < record.isBought.Count; i++) tipPositionList.Add(i < Spots.Length ? Spots[i] : Spots[^1]);
    }

    /// <summary>Tip coins land at the jar's fixed spot of the level in use.</summary>
    public override Vector3 GetMoneyOffsetPosition()
    {
        // A negative level falls back to spot 0; the inner Max keeps Clamp's upper bound from
        // dropping below 0 when the list is empty.
        var level = Math.Clamp(eData.selectLevel, 0, Math.Max(0, tipPositionList.Count - 1));
        return (tipPositionList.Count > 0 ? tipPositionList[level] : Vector3.Zero) - positionOffset;
    }
}
