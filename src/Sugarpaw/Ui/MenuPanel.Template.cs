/*
 * Builds the dessert menu's node tree and, separately, the button that stands for one dessert.
 * Build makes the frame, the tabs and one scrolling grid per tab, then attaches MenuPanel, which
 * finds its lists and tabs by the names given here. BuildDessertButton supplies the children that
 * MenuPanel.InitDessertButton fills in.
 */
using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

public sealed partial class MenuPanel
{
    /// <summary>
    /// A dimmed screen with the menu's frame: the ribbon title and the close button on top, the three
    /// tabs with their arrows, and the three lists stacked on one another (the chosen one in front).
    /// </summary>
    internal static void Build(Node root)
    {
        UiParts.PanelRoot(root);
        // Captured by the close and tab handlers and assigned at the end of Build; until then
        // their null checks make a click do nothing.
        MenuPanel? panel = null;
        root.Image("Mask", Place.Fill(), color: UiLook.Dim);

        var bg = root.Image("Bg", Place.Center(980, 1480, 0, -30), "Sprite/UI/panel", type: ImageType.Sliced).Node;
        var title = bg.Image("Title", Place.Top(640, 110, 0, 56), "Sprite/UI/panel_header", type: ImageType.Sliced, raycast: false).Node;
        var titleText = title.Text("Text", Place.Fill(90, 14, 90, 14), size: 56, color: Color.White, term: "UI_Menu");
        titleText.Outline = Color.FromHex("#b8324a");
        UiParts.Button(bg, "Close", Place.TopRight(96, 96, 24, 24), "Sprite/UI/btn_close", () => panel?.OnCloseClick());

        var head = bg.Panel("HeadArea", Place.Top(880, 110, 0, -96));
        // "Back" holds the unchosen look of each tab and lies behind "Content", which holds the
        // real buttons. OnTypeClick makes an unchosen button's image transparent, and the picture
        // here shows through.
        var back = head.Panel("Back", Place.Fill(70, 0, 70, 0));
        var content = head.Panel("Content", Place.Fill(70, 0, 70, 0));
        string[] terms = ["UI_Drinks", "UI_Sweets", "UI_Ice_Cream"];
        for (var i = 0; i < 3; i++)
        {
            // Each tab takes a third of the row less 6 units a side: 880 - 140 = 740 wide, so
            // about 247 a third and 235 a tab.
            var at = Place.Between(new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), 6, 0, 6, 0);
            back.Image("Tab" + i, at, "Sprite/UI/tab_off", type: ImageType.Sliced, raycast: false);
            // A for loop has one variable for all its rounds, so a handler capturing i would see 3
            // after the loop. The copy gives each tab its own number.
            var index = i;
            var tab = UiParts.Button(content, TabNames[i], at, "Sprite/UI/tab_on", () => panel?.OnTypeClick(index), ImageType.Sliced);
            tab.isScale = false;
            tab.Node.Text("Text", Place.Fill(12, 16, 12, 4), size: 40, color: UiLook.Ink, term: terms[i]).BestFit = true;
        }
        // "l" and "r" are siblings of "Content", where OnTypeClick looks for them.
        head.Image("l", Place.Left(50, 70, 6), "Sprite/MainImage/arrow_left", raycast: false);
        head.Image("r", Place.Right(50, 70, -6), "Sprite/MainImage/arrow_right", raycast: false);

        var lists = bg.Panel("parent", Place.Fill(44, 48, 44, 216));
        foreach (var name in TabNames)
        {
            // The three pages fill the same rectangle, so whichever is the last sibling covers the
            // others.
            var page = lists.Image(name, Place.Fill(), "Sprite/UI/panel_inner", type: ImageType.Sliced).Node;
            var scroll = page.ScrollView("Scroll View", Place.Fill(14, 14, 14, 14), list: false);
            var grid = scroll.Content!.Node;
            // Three cells and two gaps take 3 * 266 + 2 * 18 = 834 of the 864 units inside the
            // scroll view, which leaves room for the padding.
            grid.AddComponent(new GridLayoutGroup
            {
                CellSize = new Vector2(266, 320),
                Spacing = new Vector2(18, 22),
                Constraint = GridConstraint.FixedColumnCount,
                ConstraintCount = 3,
                ChildAlignment = TextAnchor.UpperCenter,
                Padding = new Padding(10, 10, 18, 18),
            });
            // Lets the content grow with its rows, which gives the list its scrolling height.
            grid.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        }

        panel = root.AddComponent(new MenuPanel());
    }

    /// <summary>One dessert's button: its name on top, the picture, the level and, while locked, the price.</summary>
    internal static void BuildDessertButton(Node root)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        // The same size as CellSize in Build's grid; change both together.
        rect.SizeDelta = new Vector2(266, 320);
        var frame = root.AddComponent(new Image { Sprite = UiParts.Sprite("Sprite/kuangcheck"), Type = ImageType.Sliced });
        // Must be on the node before ButtonDessert's Awake runs, since that is where the click is
        // hooked up.
        root.AddComponent(new ExButton { TargetGraphic = frame });
        root.AddComponent(new ButtonDessert());
        root.Text("Name", Place.Top(240, 54, 0, -16), size: 36, color: UiLook.Ink).BestFit = true;
        root.Image("Image", Place.Center(170, 170, 0, 8), raycast: false).PreserveAspect = true;
        root.Text("Level", Place.Bottom(240, 40, 0, 60), size: 32, color: UiLook.SoftInk);
        // Starts with just the sprite tag; InitDessertButton appends the number for a locked
        // dessert and empties the text otherwise.
        Panels.PanelParts.OneLine(root.Text("Price", Place.Bottom(240, 46, 0, 16), "<sprite=1>", 36, UiLook.Ink));
    }
}
