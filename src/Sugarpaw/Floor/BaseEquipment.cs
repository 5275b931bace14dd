using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Floor;

/// <summary>
/// A piece of furniture of the shop: shows the picture of its selected level and tells customers where
/// to stand. Kinds with behaviour of their own derive from it.
/// </summary>
public class BaseEquipment : Component
{
    public EquipmentData eData;
    public int index;

    /// <summary>Where a customer stands, relative to the object.</summary>
    public Vector3 positionOffset;

    public List<Sprite> sprites = [];

    protected SpriteRenderer? Renderer => Node.GetComponent<SpriteRenderer>();

    /// <summary>Takes the record of this slot and shows its selected level; again after each purchase or selection.</summary>
    public virtual void InitEquipment(EquipmentData record, int equipmentIndex)
    {
        eData = record;
        index = equipmentIndex;
        var name = PictureName(equipmentIndex);
        var library = GameEngine.Current.Sprites;
        var fallback = library.Get("Sprite/default");
        sprites = [];
        for (var i = 1; i <= record.isBought.Count; i++)
            if ((library.Get($"Sprite/Equipment/{name}_{i}") ?? fallback) is { } s) sprites.Add(s);
        var renderer = Renderer ?? Node.AddComponent<SpriteRenderer>();
        if (record.selectLevel >= 0 && record.selectLevel < sprites.Count) renderer.Sprite = sprites[record.selectLevel];
        var offset = equipmentIndex switch { 29 => 30, 26 => 10, _ => 0 };
        LayerTool.SetOrderByPosition(Node, offset);
    }

    /// <summary>"CookingTable" for 8 … 13, "DiningTable" for 1 … 6, otherwise the decimal index.</summary>
    public static string PictureName(int equipmentIndex) => equipmentIndex switch
    {
        >= 8 and <= 13 => "CookingTable",
        >= 1 and <= 6 => "DiningTable",
        _ => equipmentIndex.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The money a customer adds for this equipment: the bonus of every bought level.</summary>
    public virtual int GetIncomeValue()
    {
        var sum = 0;
        for (var i = 0; i < eData.isBought.Count && i < eData.incomePerCustomer.Count; i++)
            if (eData.isBought[i]) sum += eData.incomePerCustomer[i];
        return sum;
    }

    /// <summary>Where a customer's coins land, relative to its standing point: up and to the left.</summary>
    public virtual Vector3 GetMoneyOffsetPosition()
    {
        var x = Sugarpaw.Boot.GameRandom.Shared.NextSingle() * 0.4f - 1.2f;
        var y = Sugarpaw.Boot.GameRandom.Shared.NextSingle() * 0.4f + 0.8f;
        return new Vector3(x, y, 0) - positionOffset;
    }

    public Vector3 GetCustomerPosition() => Node.Position + positionOffset;
}
