using Sugarpaw.Data;
using Sugarpaw.Engine.Effects;

namespace Sugarpaw.Floor.Equipment;

/// <summary>A cooking table: steam rises from it while a dessert cooks.</summary>
public sealed class CookingTable : BaseEquipment
{
    public ParticleSystem? effect;

    /// <summary>Where a dessert cooks, relative to the table: on its worktop.</summary>
    public static readonly System.Numerics.Vector3 DessertSpot = new(0.25f, 0.95f, 0);

    public override void InitEquipment(EquipmentData record, int equipmentIndex)
    {
        base.InitEquipment(record, equipmentIndex);
        effect = Node.Find("FrogEffect")?.GetComponent<ParticleSystem>();
    }

    public void PlayCookingEffect() => effect?.Play();

    public void StopCookingEffect() => effect?.Stop();
}

/// <summary>The carpet lies under everything else on the floor.</summary>
public sealed class CarpetEquipment : BaseEquipment
{
    public override void InitEquipment(EquipmentData record, int equipmentIndex)
    {
        base.InitEquipment(record, equipmentIndex);
        Boot.LayerTool.SetOrderByPosition(Node, -100);
    }
}
