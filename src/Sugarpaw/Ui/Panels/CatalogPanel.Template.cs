using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

public sealed partial class CatalogPanel
{
    private const float Cell = 196f;

    /// <summary>
    /// The album: the ribbon and close button, the two tabs (each with its dot), the count of met entries,
    /// and the two pages of entries in a grid of four, one page in front.
    /// </summary>
    internal static void Build(Node root)
    {
        CatalogPanel? panel = null;
        var bg = PanelParts.Dialog(root, 980, 1480, -30, () => panel?.OnCloseClick(), "UI_Catalog");

        var head = bg.Panel("Head", Place.Top(700, 110, 0, -96));
        string[] names = ["Customer", "Fruit"];
        string[] terms = ["UI_Customers", "UI_Fruits"];
        Action[] clicks = [() => panel?.OnHeadCustomerClick(), () => panel?.OnHeadFlowerClick()];
        for (var i = 0; i < 2; i++)
        {
            var at = Place.Between(new Vector2(i / 2f, 0), new Vector2((i + 1) / 2f, 1), 8, 0, 8, 0);
            head.Image("Back" + names[i], at, "Sprite/UI/tab_off", type: ImageType.Sliced, raycast: false);
            var tab = UiParts.Button(head, names[i], at, "Sprite/UI/tab_on", clicks[i], ImageType.Sliced);
            tab.isScale = false;
            // The dot is the tab's first child.
            var dot = tab.Node.Panel("RedPointItem", Place.Fill());
            UiParts.RedDot(dot);
            tab.Node.Text("Text", Place.Fill(12, 16, 12, 4), size: 40, color: UiLook.Ink, term: terms[i]).BestFit = true;
        }

        var count = bg.Panel("Count", Place.Top(800, 56, 0, -214));
        count.Text("Customer", Place.Fill(), size: 36, color: UiLook.SoftInk, term: "UI_Catalog_Customers").BestFit = true;
        count.Text("Fruit", Place.Fill(), size: 36, color: UiLook.SoftInk, term: "UI_Catalog_Fruits").BestFit = true;

        var pages = bg.Panel("Content", Place.Fill(44, 48, 44, 286));
        foreach (var name in names) GridScroll(pages, name);

        panel = root.AddComponent(new CatalogPanel());
    }

    /// <summary>A page: a vertical scroll view whose content lays its entries out four to a row.</summary>
    private static void GridScroll(Node parent, string name)
    {
        var node = parent.Image(name, Place.Fill(), "Sprite/UI/panel_inner", type: ImageType.Sliced).Node;
        var viewport = node.Image("Viewport", Place.Fill(), color: Color.Clear);
        viewport.Node.AddComponent<RectMask>();
        var content = viewport.Node.Panel("Content", Place.TopBand(0));
        content.AddComponent(new GridLayoutGroup
        {
            CellSize = new Vector2(Cell, Cell),
            Spacing = new Vector2(20, 22),
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 4,
            Padding = new Padding(10, 10, 24, 24),
            ChildAlignment = TextAnchor.UpperCenter,
        });
        content.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        node.AddComponent(new CustomScrollRect { Viewport = viewport.Rect, Content = content.Rect, Horizontal = false, Vertical = true });
    }

    /// <summary>
    /// "UI/Customer", one entry: its frame (lit once met), the picture with its dark cover, the dot, and the
    /// hidden texts with the record's key and kind.
    /// </summary>
    internal static void BuildRow(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(Cell, Cell);
        var frame = root.AddComponent(new Image { Sprite = UiParts.Sprite("Sprite/kuangweicheck"), Type = ImageType.Sliced });
        root.AddComponent(new ExButton { TargetGraphic = frame });
        root.Text("DataIndex", Place.Fill(), size: 10).Node.SetActive(false);
        root.Text("DataType", Place.Fill(), size: 10).Node.SetActive(false);
        var picture = PanelParts.Picture(root, "Image", Place.Fill(22, 22, 22, 22));
        var shadow = picture.Node.Image("Shadow", Place.Fill(), color: new Color(0.22f, 0.16f, 0.2f, 1f), raycast: false);
        shadow.Node.AddComponent(new ShadowOf { source = picture });
        shadow.Node.SetActive(false);
        var dot = root.Panel("RedPointItem", Place.Fill());
        UiParts.RedDot(dot);
    }
}
