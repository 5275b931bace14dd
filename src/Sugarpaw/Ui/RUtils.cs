using Sugarpaw.Data;
using Sugarpaw.Boot;
using System.Numerics;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

public static class RUtils
{
    public const string MoneyFlyPath = "UI/MoneyFly";
    public const string StarFlyPath = "UI/StarFly";

    /// <summary>
    /// Pays <paramref name="number"/> coins or stars at once and flies an icon from
    /// <paramref name="startPostion"/> (canvas units) to its counter on the main screen in 0.8 s to show
    /// it. The claim that calls this is written in the same moment, so a quit during the flight loses
    /// nothing. The <paramref name="parent"/> is not used: the icon always flies over the main screen.
    /// </summary>
    public static ItemFly? ItemFly(Node? parent, ItemType type, int number, Vector3 startPostion)
    {
        if (type == ItemType.ItemStar) PlayerData.CommonData.Star += number;
        else PlayerData.CommonData.Money += number;
        var main = MainPanel.Instance;
        var holder = main?.Node.Find(MainPanel.MoneyIconPath);
        var target = main?.Node.Find(type == ItemType.ItemStar ? MainPanel.StarIconPath : MainPanel.MoneyIconPath);
        if (holder == null || target == null) return null;
        var engine = GameEngine.Current;
        UiTemplates.RegisterMissing(engine.Templates);
        var node = engine.Templates.Instantiate(type == ItemType.ItemStar ? StarFlyPath : MoneyFlyPath, holder);
        if (node?.GetComponent<ItemFly>() is not { } fly) return null;
        fly.type = type;
        node.Position = startPostion;
        node.PathTo([target.Position], 0.8f).SetEase(Ease.InOutSine).OnComplete(fly.OnMoveComplete);
        return fly;
    }

    /// <summary>The same from a point of the shop floor (world units).</summary>
    public static ItemFly? ItemFlyFromFloor(ItemType type, int number, Vector3 worldPosition)
    {
        var camera = GameEngine.Current.Camera;
        var start = camera?.WorldToScreen(worldPosition) ?? worldPosition;
        return ItemFly(null, type, number, start);
    }
}

/// <summary>A flying coin or star, already paid; it goes when it reaches the counter.</summary>
public sealed class ItemFly : Component
{
    public ItemType type;

    public void OnMoveComplete() => Node.Destroy();

    internal static void BuildMoney(Node root) => Build(root, "Sprite/Currency/coin", 72, 72, ItemType.ItemMoney);
    internal static void BuildStar(Node root) => Build(root, "Sprite/Currency/star", 64, 61, ItemType.ItemStar);

    private static void Build(Node root, string sprite, float w, float h, ItemType type)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(w, h);
        root.AddComponent(new Image { Sprite = GameEngine.Current.Sprites.Get(sprite), RaycastTarget = false });
        root.AddComponent(new ItemFly { type = type });
    }
}
