using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Tasks;

public sealed partial class TaskPanel
{
    public const string TemplatePath = "Panel/TaskPanel";
    public const string TaskItemPath = "UI/TaskItem";
    public const string OrderItemPath = "UI/RandomTaskItem";
    public const string OrderDessertPath = "UI/TaskDessertOrder";
    public const string OfferDessertPath = "UI/TaskDessert";

    private const float RowWidth = 860;

    /// <summary>
    /// The box with its ribbon, the three tabs across the top ("Content/Tab/Daily", "…/Achievement",
    /// "…/Order", each with its dot, and the corner pieces "l" and "r"), and under them the three pages,
    /// each a list; the order page also holds the text shown while no order is held.
    /// </summary>
    internal static void Build(Node root)
    {
        TaskPanel? panel = null;
        void Call(Action<TaskPanel> a) { if (panel != null) a(panel); }
        var bg = PanelParts.Dialog(root, 980, 1560, -20, () => Call(p => p.OnCloseClick()), "UI_Tasks");
        var content = bg.Panel("Content", Place.Fill(40, 44, 40, 110));
        var tab = content.Panel("Tab", Place.TopBand(110));
        var same = tab.AddComponent(new SameTextSize());
        same.labels.Add(Tab(tab, "Daily", 0, "UI_Daily_Tasks", () => Call(p => p.OnTaskSelected())));
        same.labels.Add(Tab(tab, "Achievement", 1, "UI_Achievements", () => Call(p => p.OnAchievementSelected())));
        same.labels.Add(Tab(tab, "Order", 2, "UI_Orders", () => Call(p => p.OnOrderPanelSelected())));
        // The corners of the page frame under the chosen tab: square where a tab meets the frame's edge.
        tab.Image("l", Place.BottomLeft(40, 24, 0, -20), "Sprite/UI/panel_inner", raycast: false);
        tab.Image("r", Place.BottomRight(40, 24, 0, -20), "Sprite/UI/panel_inner", raycast: false);

        foreach (var name in new[] { "DailyTask", "Achievement", "Order" })
        {
            var page = content.Panel(name, Place.Fill(0, 0, 0, 110));
            PanelScroll.Create(page, "Scroll", Place.Fill(), ScrollDirection.Vertical, 16, new Padding(0, 0, 20, 20),
                "Sprite/UI/panel_inner");
        }
        var empty = content.Find("Order")!.Text("EmptyContent", Place.Center(760, 300), size: 44, color: UiLook.SoftInk,
            term: "UI_Orders_Empty");
        empty.BestFit = true;
        empty.Node.SetActive(false);
        panel = root.AddComponent(new TaskPanel());
    }

    private static Label Tab(Node tab, string name, int i, string term, Action onClick)
    {
        var button = UiParts.Button(tab, name, Place.Between(new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), 6, 0, 6, 0),
            "Sprite/UI/tab_on", onClick, ImageType.Sliced);
        var text = button.Node.Text("Text", Place.Fill(14, 10, 14, 14), size: 42, color: Color.White, term: term);
        text.Outline = UiLook.Outline;
        text.BestFit = true;
        // One line, shrunk to fit: long tab names must not break inside a word.
        text.Wrap = false;
        var dot = button.Node.Panel("RedPointItem", Place.Fill());
        UiParts.RedDot(dot);
        return text;
    }

    /// <summary>
    /// A daily task or achievement row: "Bg" with its text "TaskDesc", the rewards "RewardPanel/RewardNumber"
    /// and "RewardPanel/RewardStar", the bar "ProgressBar" with its text "Desc", the claim button "Button"
    /// with "Text", the tick "Checked", and the row's dot "RedPointItem/Image" (never shown).
    /// </summary>
    internal static void BuildTaskItem(Node root)
    {
        Row(root, 230);
        var bg = root.Image("Bg", Place.Fill(), "Sprite/UI/panel_inner", type: ImageType.Sliced).Node;
        var desc = bg.Text("TaskDesc", Place.TopLeft(540, 70, 36, -22), size: 40, color: UiLook.Ink, align: TextAnchor.MiddleLeft);
        desc.BestFit = true;
        Rewards(bg, Place.TopLeft(540, 56, 36, -94), "RewardNumber", "RewardStar");
        var bar = ProgressBar.Create(bg, "ProgressBar", Place.BottomLeft(540, 46, 36, 24), 28);
        bar.Node.Find("Desc")!.SetActive(true);
        ClaimButton(bg, Place.Right(220, 110, -30));
        bg.Image("Checked", Place.Right(110, 110, -84), "Sprite/UI/check", raycast: false).PreserveAspect = true;
        RowDot(root);
    }

    /// <summary>
    /// An order row: "Bg" with "Name", "Desc", the rewards "RewardPanel/Money" and "RewardPanel/Star", the
    /// count-down "ProgressBar", the desserts "DessertPanel", the claim button "Button" and the row's dot.
    /// </summary>
    internal static void BuildOrderItem(Node root)
    {
        Row(root, 470);
        var bg = root.Image("Bg", Place.Fill(), "Sprite/UI/panel_inner", type: ImageType.Sliced).Node;
        var name = bg.Text("Name", Place.TopLeft(560, 64, 36, -20), size: 44, color: PanelParts.Title, align: TextAnchor.MiddleLeft);
        name.BestFit = true;
        var desc = bg.Text("Desc", Place.TopLeft(560, 80, 36, -84), size: 32, color: UiLook.SoftInk, align: TextAnchor.UpperLeft);
        desc.BestFit = true;
        Rewards(bg, Place.TopRight(220, 120, -30, -24), "Money", "Star", vertical: true);
        var panel = bg.Panel("DessertPanel", Place.TopLeft(RowWidth - 72, 214, 36, -164));
        panel.AddComponent(new HorizontalLayoutGroup { Spacing = 14, ChildAlignment = TextAnchor.MiddleLeft });
        ProgressBar.Create(bg, "ProgressBar", Place.BottomLeft(540, 46, 36, 24), 28);
        ClaimButton(bg, Place.BottomRight(220, 96, -30, 14));
        RowDot(root);
    }

    /// <summary>
    /// One dessert of a held order: its picture "Bg/Dessert" with the quantity "Bg/Dessert/Count/Text",
    /// the cooked tick "Bg/Status", a cover "Bg/Mask", and the cook button "Button" with "Text" and a hint "Tishi".
    /// </summary>
    internal static void BuildOrderDessert(Node root)
    {
        Row(root, 214, 150);
        var bg = root.Image("Bg", Place.TopBand(140), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false).Node;
        var picture = PanelParts.Picture(bg, "Dessert", Place.Center(112, 112));
        Count(picture.Node);
        bg.Image("Status", Place.TopRight(56, 56, 6, 6), "Sprite/UI/check", raycast: false).PreserveAspect = true;
        bg.Image("Mask", Place.Fill(), color: new Color(1, 1, 1, 0.5f), raycast: false).Node.SetActive(false);
        var button = PanelParts.TextButton(root, "Button", Place.Bottom(150, 68), "Sprite/buy_btn_bg", () => root.GetComponent<TaskDessert>()?.OnCookClick(),
            "Cook", 30);
        button.Node.Find("Text")!.GetComponent<Label>()!.Wrap = false;
        UiParts.RedDot(button.Node, "Tishi");
        root.AddComponent(new TaskDessert());
    }

    /// <summary>One dessert of an offer: its picture "Dessert" with the quantity "Dessert/Count/Text".</summary>
    internal static void BuildOfferDessert(Node root)
    {
        Row(root, 150, 150);
        root.Image("Bg", Place.Fill(), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        var picture = PanelParts.Picture(root, "Dessert", Place.Center(118, 118));
        Count(picture.Node);
    }

    private static void Row(Node root, float height, float width = RowWidth)
    {
        var rect = root.Rect ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(width, height);
    }

    private static void Count(Node picture)
    {
        var plate = picture.Image("Count", Place.BottomRight(76, 44, 10, -6), "Sprite/buy_btn_bg", type: ImageType.Sliced, raycast: false).Node;
        var text = plate.Text("Text", Place.Fill(4, 2, 4, 4), size: 28, color: Color.White);
        text.Outline = UiLook.Outline;
    }

    private static void Rewards(Node bg, Place place, string money, string star, bool vertical = false)
    {
        var panel = bg.Panel("RewardPanel", place);
        if (vertical)
        {
            panel.Text(money, Place.TopBand(56), size: 38, color: UiLook.Ink, align: TextAnchor.MiddleRight).BestFit = true;
            panel.Text(star, Place.TopBand(56, -60), size: 38, color: UiLook.Ink, align: TextAnchor.MiddleRight).BestFit = true;
            return;
        }
        panel.Text(money, Place.Between(Vector2.Zero, new Vector2(0.55f, 1)), size: 36, color: UiLook.Ink, align: TextAnchor.MiddleLeft).BestFit = true;
        panel.Text(star, Place.Between(new Vector2(0.55f, 0), Vector2.One), size: 36, color: UiLook.Ink, align: TextAnchor.MiddleLeft).BestFit = true;
    }

    private static void ClaimButton(Node bg, Place place)
    {
        var text = PanelParts.TextButton(bg, "Button", place, "Sprite/Task/prossing1", () => { }, "InProgress", 38)
            .Node.Find("Text")!.GetComponent<Label>()!;
        text.Wrap = false;
        text.Color = TaskPanel.WaitingInk;
        text.Outline = null;
    }

    private static void RowDot(Node root)
    {
        var holder = root.Panel("RedPointItem", Place.TopRight(40, 40, -4, -4));
        holder.Image("Image", Place.Fill(), "Sprite/UI/red_dot", raycast: false);
    }
}
