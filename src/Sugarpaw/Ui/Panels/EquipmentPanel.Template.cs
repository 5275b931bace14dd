/*
 * Builds the node trees for the equipment list: the panel itself, one group per equipment and one
 * button per level. The other half of the class finds these nodes again by name and path, so a
 * renamed node or changed nesting breaks its lookups, mostly silently because they are
 * null-checked. OnInit instantiates groups inside a tab list, and InitEquipments then fills each
 * group with level buttons and sets their texts, sprites and marks.
 */
using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels;

public sealed partial class EquipmentPanel
{
    /// <summary>
    /// The fittings list: the ribbon and close button, three tabs with their arrows, and the three lists
    /// stacked on one another (the chosen one in front); the orchard list carries its closed cover.
    /// </summary>
    internal static void Build(Node root)
    {
        // The click handlers capture this variable, which stays null until the last statement
        // assigns it.
        EquipmentPanel? panel = null;
        var bg = PanelParts.Dialog(root, 980, 1480, -30, () => panel?.OnCloseClick(), "UI_Equipment");

        var head = bg.Panel("HeadArea", Place.Top(880, 110, 0, -96));
        var back = head.Panel("Back", Place.Fill(70, 0, 70, 0));
        var tabs = head.Panel("Content", Place.Fill(70, 0, 70, 0));
        string[] terms = ["UI_Store", "UI_Kitchen", "UI_Orchard"];
        Action[] clicks = [() => panel?.OnStoreClick(), () => panel?.OnKitchenClick(), () => panel?.OnOrchardClick()];
        for (var i = 0; i < 3; i++)
        {
            var at = Place.Between(new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), 6, 0, 6, 0);
            back.Image("Tab" + i, at, "Sprite/UI/tab_off", type: ImageType.Sliced, raycast: false);
            // Lies exactly over the tab_off image; SelectTab makes unchosen tabs transparent so
            // that image shows through. Names, terms and clicks must keep the same order.
            var tab = UiParts.Button(tabs, TabNames[i], at, "Sprite/UI/tab_on", clicks[i], ImageType.Sliced);
            tab.isScale = false;
            tab.Node.Text("Text", Place.Fill(12, 16, 12, 4), size: 40, color: UiLook.Ink, term: terms[i]).BestFit = true;
        }
        head.Image("l", Place.Left(50, 70, 6), "Sprite/MainImage/arrow_left", raycast: false);
        head.Image("r", Place.Right(50, 70, -6), "Sprite/MainImage/arrow_right", raycast: false);

        // The top inset of 216 clears the tab row, which ends at 96 + 110 = 206.
        var lists = bg.Panel("Content", Place.Fill(44, 48, 44, 216));
        foreach (var name in TabNames)
            PanelScroll.Create(lists, name, Place.Fill(), ScrollDirection.Vertical, 18, new Padding(0, 0, 16, 16), "Sprite/UI/panel_inner");

        // As a child of the orchard list, the cover comes forward with it; UpdateOrchardStatus
        // hides it once UnlockOrchard is 1.
        var cover = lists.Find("Orchard")!.Image("NotOpen", Place.Fill(8, 8, 8, 8), color: new Color(0.98f, 0.94f, 0.88f, 0.96f)).Node;
        cover.Image("Lock", Place.Center(150, 170, 0, 90), "Sprite/UI/lock", raycast: false).PreserveAspect = true;
        cover.Text("Text", Place.Center(700, 120, 0, -60), size: 44, color: UiLook.Ink, term: "UI_Orchard_Not_Open");

        // Added last because Awake looks up the nodes built above and selects the store tab.
        panel = root.AddComponent(new EquipmentPanel());
    }

    /// <summary>One equipment: its name and a sideways list of its levels.</summary>
    internal static void BuildGroup(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(860, 350);
        root.AddComponent(new Image { Sprite = UiParts.Sprite("Sprite/UI/panel"), Type = ImageType.Sliced, RaycastTarget = false });
        var name = root.Text("Name", Place.TopLeft(780, 56, 34, -16), size: 40, color: UiLook.Ink, align: TextAnchor.MiddleLeft);
        name.BestFit = true;
        // Leaves 350 - 14 - 76 = 260 of height, enough for a level button of 256.
        PanelScroll.Create(root, "Scroll View", Place.Fill(18, 14, 18, 76), ScrollDirection.Horizontal, 14, new Padding(8, 8, 0, 0));
    }

    /// <summary>One level: the picture, its level number, and the price or the owned mark; a tag while in use.</summary>
    internal static void BuildLevel(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(196, 256);
        var frame = root.AddComponent(new Image { Sprite = UiParts.Sprite("Sprite/kuangweicheck"), Type = ImageType.Sliced });
        root.AddComponent(new ExButton { TargetGraphic = frame });
        // Its Awake subscribes to the Button on this same node, so the button is added first.
        root.AddComponent(new ButtonEquipment());
        PanelParts.Picture(root, "Image", Place.Top(160, 140, 0, -40));
        root.Text("Level", Place.TopLeft(120, 36, 14, -8), size: 28, color: UiLook.SoftInk, align: TextAnchor.MiddleLeft);
        // InitEquipments appends the price to this icon tag: 500 gives "<sprite=1>500".
        PanelParts.OneLine(root.Text("Price", Place.Bottom(180, 48, 0, 14), "<sprite=1>", 32, UiLook.Ink));
        // Shares the place of Price, so only one of the two may be active.
        PanelParts.OneLine(root.Text("BoughtLable", Place.Bottom(180, 48, 0, 14), size: 32, color: PanelParts.Green, term: "UI_Bought"));
        var select = root.Image("SelectLable", Place.TopRight(66, 66, 6, 6), "Sprite/UI/check", raycast: false).Node;
        select.GetComponent<Image>()!.PreserveAspect = true;
        select.SetActive(false);
    }
}
