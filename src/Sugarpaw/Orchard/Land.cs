using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor;
using Sugarpaw.Ui;

namespace Sugarpaw.Orchard;

/// <summary>One of the four lands: the for-sale sign while locked, the tilled soil once bought.</summary>
public sealed class Land : BaseEquipment
{
    public OrchardLandStatus Status;
    public Node? tutou;
    public Node? kuojian;

    protected override void Awake()
    {
        tutou = Node.Find("tutou");
        kuojian = Node.Find("Kuojian");
        if (Node.GetComponent<ButtonSprite>() is { } button) button.onClick += Onclick;
    }

    public override void InitEquipment(EquipmentData record, int equipmentIndex)
    {
        base.InitEquipment(record, equipmentIndex);
        UpdateLandStatus();
    }

    /// <summary>Shows the soil or the for-sale sign by the saved state.</summary>
    public void UpdateLandStatus()
    {
        LayerTool.SetOrderByPosition(Node, -120);
        var locked = PlayerData.OrchardData.ReadLandStatus(index) == OrchardLandStatus.LandLock;
        tutou?.SetActive(!locked);
        kuojian?.SetActive(locked);
        // The soil lies on the land's frame and under the tree that grows from it.
        var order = Node.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
        if (tutou?.GetComponent<SpriteRenderer>() is { } soil) soil.SortingOrder = order + 1;
        if (kuojian?.GetComponent<SpriteRenderer>() is { } sign) sign.SortingOrder = order + 2;
    }

    public void Onclick()
    {
        LayerTool.SetOrderByPosition(Node, -120);
        UpdateLandStatus();
        switch (PlayerData.OrchardData.ReadLandStatus(index))
        {
            case OrchardLandStatus.LandFree:
                OrchardManager.Instance?.ShowSeedShop(index);
                break;
            case OrchardLandStatus.LandLock:
                UnlockLand(index);
                break;
        }
    }

    public void UnlockLand(int landIndex) => UIPanelManager.Instance.PushPanel(UIPanelType.LandDescriptionPanel, landIndex);
}

/// <summary>The orchard's purchase sign: a tap buys the orchard.</summary>
public sealed class Orchard : Component
{
    protected override void Awake()
    {
        if (Node.GetComponent<ButtonSprite>() is { } button) button.onClick += OnOrchardBuyClick;
    }

    public void OnOrchardBuyClick() => OrchardManager.Instance?.UnlockOrchard();
}

/// <summary>The fruit desk: ripe fruit lie on it until customers eat them.</summary>
public sealed class FruitDesk : BaseEquipment
{
    /// <summary>Half the width of the desk top that fruit land on, in world units.</summary>
    public const float HalfWidth = 1.0f;

    public int EatFruit() => OrchardManager.Instance?.EatFruit() ?? -1;

    /// <summary>
    /// Coins land on the path at the customer's feet: up and to the left they would lie among the fruit
    /// or on the tree of the land below, which would take the taps meant for them.
    /// </summary>
    public override System.Numerics.Vector3 GetMoneyOffsetPosition()
    {
        var x = Sugarpaw.Boot.GameRandom.Shared.NextSingle() * 0.5f - 0.25f;
        var y = Sugarpaw.Boot.GameRandom.Shared.NextSingle() * 0.2f - 0.4f;
        return new System.Numerics.Vector3(x, y, 0);
    }
}
