/*
 * Builds the node trees of the orchard's dialogs and of the shop's seed card in code. Each entry
 * of All pairs a resource path with the method that fills an empty root for it. The dialog
 * builders lay out the frame and its children first and add the panel component last, so that the
 * children its Awake looks up by path already exist. Card and ActionButton hold the parts that the
 * seed and land dialogs share. Node names are a contract with the panel classes, which find their
 * widgets by them.
 */
using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Orchard;

/// <summary>The orchard's panels and the seed shop's card, by resource path.</summary>
public static class OrchardPanelTemplates
{
    /// <summary>
    /// The paths come from constants on the panel classes, so the builder and the code that asks
    /// for a template use the same key.
    /// </summary>
    public static readonly (string Path, Action<Node> Build)[] All =
    [
        (SeedShopPanel.TemplatePath, BuildSeedShop),
        (SeedShopPanel.RowTemplatePath, BuildShopSeed),
        (SeedDescriptionPanel.TemplatePath, BuildSeedDescription),
        (LandDescriptionPanel.TemplatePath, BuildLandDescription),
        (ReduceGrowTimePanel.TemplatePath, BuildReduceGrowTime),
    ];

    /// <summary>
    /// The shop: its name on the ribbon, the time to the next redraw "Bg/HeadArea/TimeCount/Text", the
    /// cards in "Bg/Content" (three a row), the empty-offer note "Bg/Empty" and the advert "Bg/AdButton".
    /// </summary>
    private static void BuildSeedShop(Node root)
    {
        // The button handlers are made before the panel exists, so they capture this variable and
        // read it at the time of the tap. Until it is assigned at the end, a tap does nothing.
        SeedShopPanel? panel = null;
        var bg = PanelParts.Dialog(root, 940, 1320, -10, () => panel?.OnCloseClick(), "UI_Seed_Shop");
        var head = bg.Panel("HeadArea", Place.Top(840, 80, 0, -120));
        var time = head.Image("TimeCount", Place.Fill(), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false).Node;
        var text = time.Text("Text", Place.Fill(20, 6, 20, 6), size: 40, color: UiLook.Ink, term: "UI_Seed_Shop_Refresh");
        text.BestFit = true;
        text.Wrap = false;

        bg.Image("Shelf", Place.Fill(40, 220, 40, 220), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        var cards = bg.Panel("Content", Place.Fill(60, 240, 60, 240));
        // The sizes are matched to the dialog. Its width of 940 less 60 on both sides leaves 820,
        // and three cards with two gaps take 3 × 250 + 2 × 24 = 798. Its height of 1320 less 480
        // leaves 840, and two rows with gap and padding take 2 × 390 + 24 + 32 = 836. A wider card
        // or a third row would not fit.
        cards.AddComponent(new GridLayoutGroup
        {
            CellSize = new Vector2(250, 390),
            Spacing = new Vector2(24, 24),
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 3,
            ChildAlignment = TextAnchor.UpperCenter,
            Padding = new Padding(0, 0, 16, 16),
        });
        var empty = bg.Text("Empty", Place.Center(720, 200, 0, 0), size: 44, color: UiLook.SoftInk, term: "Seed_Shop_Empty");
        // Hidden from the start, so the note does not lie over the cards until it is switched on.
        empty.Node.SetActive(false);

        var ad = PanelParts.TextButton(bg, "AdButton", Place.Bottom(560, 130, 0, 60), "Sprite/UI/btn_yellow", () => panel?.OnAdClick(), "Ad_Loading");
        ad.Node.Image("Icon", Place.Left(90, 70, 24), "Sprite/UI/ad_1", raycast: false).PreserveAspect = true;
        // Relies on TextButton naming its label "Text"; a renamed child would make this line
        // throw. The inset of 110 keeps the label clear of the advert icon.
        ad.Node.Find("Text")!.Rect!.Stretch(110, 10, 24, 14);
        panel = root.AddComponent(new SeedShopPanel());
    }

    /// <summary>A card of the shop: the fruit, its name, the seed package, the price, and the sold mark "Shouqin".</summary>
    private static void BuildShopSeed(Node root)
    {
        // A root that already has a rect keeps it, and only its size is set. That size equals the
        // CellSize of the shop's grid, so change both together.
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(250, 390);
        var image = root.AddComponent(new Image { Sprite = UiParts.Sprite("Sprite/UI/panel"), Type = ImageType.Sliced });
        // The whole card is the button, with the background image as its target graphic, so the
        // image must be made first.
        root.AddComponent(new ExButton { TargetGraphic = image });
        PanelParts.Picture(root, "Icon", Place.Top(150, 150, 0, -24));
        PanelParts.Picture(root, "package", Place.TopRight(80, 92, -14, -120));
        var name = root.Text("Name", Place.Top(230, 60, 0, -196), size: 36, color: UiLook.Ink);
        name.BestFit = true;
        name.Wrap = false;
        // Takes no raycast, so a tap on the price falls to the card's own button.
        root.Image("Price", Place.Bottom(214, 84, 0, 22), "Sprite/UI/btn_green", type: ImageType.Sliced, raycast: false);
        var money = root.Text("Money", Place.Bottom(200, 70, 0, 30), size: 38, color: Color.White);
        money.Outline = UiLook.Outline;
        money.BestFit = true;
        money.Wrap = false;
        var sold = PanelParts.Picture(root, "Shouqin", Place.Center(230, 144, 0, 40));
        sold.Sprite = UiParts.Sprite("Sprite/UI/shouqin");
        // The sold mark starts hidden, as a fresh card is still for sale.
        sold.Node.SetActive(false);
    }

    /// <summary>The card of one seed: picture with its package, name, description, the lines, and the plant button "Bg/Button/Price".</summary>
    private static void BuildSeedDescription(Node root)
    {
        SeedDescriptionPanel? panel = null;
        var bg = PanelParts.Dialog(root, 900, 1240, -20, () => panel?.OnCloseClick());
        Card(bg);
        // Must follow Card, which creates the "IconBg" node that the package picture is attached
        // to.
        PanelParts.Picture(bg.Find("IconBg")!, "Package", Place.BottomRight(100, 116, -6, 6));
        ActionButton(bg, () => panel?.PlantSeed());
        panel = root.AddComponent(new SeedDescriptionPanel());
    }

    /// <summary>
    /// LandDescriptionPanel finds the picture, description, content, button and price under these
    /// names. It tests most of them for null, so a renamed node would leave a part blank without
    /// any error.
    /// </summary>
    private static void BuildLandDescription(Node root)
    {
        LandDescriptionPanel? panel = null;
        var bg = PanelParts.Dialog(root, 900, 1100, -20, () => panel?.OnCloseClick());
        Card(bg);
        ActionButton(bg, () => panel?.BuyLand());
        panel = root.AddComponent(new LandDescriptionPanel());
    }

    /// <summary>
    /// Builds the body shared by the seed and land dialogs and leaves the picture and texts empty
    /// for the panel to fill.
    /// </summary>
    private static void Card(Node bg)
    {
        var icon = bg.Image("IconBg", Place.Top(340, 320, 0, -110), "Sprite/kuangcheck", type: ImageType.Sliced, raycast: false).Node;
        PanelParts.Picture(icon, "Image", Place.Fill(40, 40, 40, 40));
        var desc = bg.Text("Description", Place.Top(780, 130, 0, -446), size: 38, color: UiLook.Ink);
        desc.LineSpacing = 1.1f;
        // The margins are fixed, so the box takes what height the dialog leaves: 1240 − 830 = 410
        // for a seed and 1100 − 830 = 270 for a land. The text below is inset a further 30 at the
        // sides and 16 at top and bottom; move both together.
        bg.Image("ContentBg", Place.Fill(50, 230, 50, 600), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        var lines = bg.Text("Content", Place.Fill(80, 246, 80, 616), size: 36, color: UiLook.Ink, align: TextAnchor.UpperLeft);
        lines.LineSpacing = 1.35f;
        // RichText sits on the label's own node and writes through it, so the panel gets both from
        // "Bg/Content".
        lines.Node.AddComponent(new RichText { text = lines });
    }

    /// <summary>
    /// The label is a child of the button, which gives the path "Bg/Button/Price". It starts empty
    /// because the wording and the price depend on the item shown.
    /// </summary>
    private static void ActionButton(Node bg, Action onClick)
    {
        var button = UiParts.Button(bg, "Button", Place.Bottom(520, 140, 0, 70), "Sprite/UI/btn_green", onClick, ImageType.Sliced);
        var price = button.Node.Text("Price", Place.Fill(20, 10, 20, 14), size: 46, color: Color.White);
        price.Outline = UiLook.Outline;
        price.BestFit = true;
        price.Wrap = false;
    }

    /// <summary>The offer of a growing tree: the watering can, what the advert does, and the advert button "Bg/Button".</summary>
    private static void BuildReduceGrowTime(Node root)
    {
        ReduceGrowTimePanel? panel = null;
        var bg = PanelParts.Dialog(root, 860, 900, -20, () => panel?.OnCloseClick(), "UI_Grow_Faster");
        var icon = bg.Image("IconBg", Place.Top(300, 280, 0, -110), "Sprite/kuangcheck", type: ImageType.Sliced, raycast: false).Node;
        // The watering can is set here once, unlike the picture in Card, which is left to the
        // panel.
        PanelParts.Picture(icon, "Image", Place.Fill(40, 40, 40, 40)).Sprite = UiParts.Sprite("Sprite/Orchard/shuihu");
        var desc = bg.Text("Description", Place.Top(740, 160, 0, -410), size: 40, color: UiLook.Ink, term: "UI_Grow_Faster_Desc");
        desc.LineSpacing = 1.1f;
        // This button comes from TextButton, so its label is the child "Text", not "Price" as in
        // ActionButton.
        var button = PanelParts.TextButton(bg, "Button", Place.Bottom(520, 140, 0, 70), "Sprite/UI/btn_yellow", () => panel?.OnAdsButtonClick(), "Ad_Loading");
        button.Node.Image("Icon", Place.Left(90, 70, 24), "Sprite/UI/ad_1", raycast: false).PreserveAspect = true;
        button.Node.Find("Text")!.Rect!.Stretch(110, 10, 24, 14);
        panel = root.AddComponent(new ReduceGrowTimePanel());
    }
}
