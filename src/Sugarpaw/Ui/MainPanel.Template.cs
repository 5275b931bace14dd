/*
 * Builds the main screen's node tree in code: Build fills the root with a top, right, middle and
 * bottom area and attaches the MainPanel component at the end. Each button's click runs through
 * the local Call function to a handler on that component. Node names matter as much as looks,
 * since the path constants here, the hotkeys and the promotion hold all find nodes by path.
 * Counter and Badge make the parts that several bars and buttons share.
 */
using System.Numerics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

public sealed partial class MainPanel
{
    public const string TemplatePath = "Panel/MainPanel";
    /// <summary>
    /// These paths are relative to the panel root and repeat the names passed in Build ("TopArea",
    /// then "Money" or "Star"; "Text" comes from Counter). Rename a node in one place only and the
    /// lookup finds nothing.
    /// </summary>
    internal const string MoneyTextPath = "TopArea/Money/Text";
    internal const string StarTextPath = "TopArea/Star/Text";
    internal const string MoneyIconPath = "TopArea/Money/Image";
    internal const string StarIconPath = "TopArea/Star/Image";

    private const float Icon = UiLook.IconSize;

    /// <summary>
    /// The main screen: counters and the page name at the top left, settings, album and gift down the
    /// right, page arrows at the sides, and along the bottom the promotion corner (left) and the store
    /// buttons (right). The top right stays open: the customer line stands there on the store page.
    /// </summary>
    internal static void Build(Node root)
    {
        UiParts.PanelRoot(root);
        // The click handlers are created before the component exists, so they capture this
        // variable, not its value. It is null until the last statement of Build; a click before
        // then does nothing, and later clicks reach the panel.
        MainPanel? panel = null;
        void Call(Action<MainPanel> a) { if (panel != null) a(panel); }

        var top = root.Panel("TopArea", Place.TopBand(260));
        var moneyBar = top.Image("Money", Place.TopLeft(340, 88, 64, -30), "Sprite/MainImage/money_bar", type: ImageType.Sliced, raycast: false).Node;
        moneyBar.Image("Image", Place.Left(100, 100, -44), "Sprite/Currency/coin", raycast: false);
        Counter(moneyBar, 64);
        var add = UiParts.Button(moneyBar, "Add", Place.Right(76, 78, 26), "Sprite/MainImage/add", () => Call(p => p.OnAddMoneyClick()));
        // This dot hangs directly on the button, so its path has no RedPointItem step, unlike the
        // dots made by Badge.
        UiParts.RedDot(add.Node);
        var starBar = top.Image("Star", Place.TopLeft(250, 88, 64, -126), "Sprite/MainImage/money_bar", type: ImageType.Sliced, raycast: false).Node;
        starBar.Image("Image", Place.Left(92, 88, -40), "Sprite/Currency/star", raycast: false);
        Counter(starBar, 20);
        var plate = top.Image("PageName", Place.TopLeft(210, 72, 328, -134), "Sprite/MainImage/setkuang", type: ImageType.Sliced, raycast: false).Node;
        plate.Text("Text", Place.Fill(16, 6, 16, 6), size: 34, color: UiLook.Ink, term: "UI_Store").BestFit = true;

        // Three buttons above the page arrow; the gift's caption ends above it.
        var right = root.Panel("RightArea", Place.RightBand(Icon + 72, 0, 0, 260));
        // The buttons in this column start 180 units apart (-40, -220, -400). The offsets are
        // fixed, so a larger UiLook.IconSize eats into the gaps instead of moving the buttons.
        UiParts.IconButton(right, "Setting", Place.Top(Icon, Icon, 0, -40), "Sprite/MainImage/settings", "UI_Settings",
            () => Call(p => p.OnSettingClick()));
        var catalog = UiParts.IconButton(right, "Catalog", Place.Top(Icon, Icon, 0, -220), "Sprite/MainImage/catalog", "UI_Catalog",
            () => Call(p => p.OnCatalogClick()));
        Badge(catalog.Node);
        UiParts.IconButton(right, "Recoup", Place.Top(Icon, Icon, 0, -400), "Sprite/MainImage/gift", "UI_Gift",
            () => Call(p => p.OnRecoupClick()));

        var mid = root.Panel("MidArea", Place.Fill(0, 560, 0, 520));
        UiParts.Button(mid, "Left", Place.Left(85, 120, 14), "Sprite/MainImage/arrow_left", () => Call(p => p.OnLeftClick()));
        UiParts.Button(mid, "Right", Place.Right(85, 120, -14), "Sprite/MainImage/arrow_right", () => Call(p => p.OnRightClick()));

        root.Panel("BulletChatArea", Place.At(new Vector2(0.5f, 0.66f), 640, 360));

        var bottom = root.Panel("BottomArea", Place.BottomBand(640));
        // The clear image is the button's target graphic and takes the taps; the visible picture
        // is a child that ignores raycasts.
        var guide = bottom.Image("Guide", Place.BottomLeft(Icon, Icon, 40, 478), color: Color.Clear);
        guide.Node.AddComponent(new ExButton { TargetGraphic = guide }).OnClick += () => Call(p => p.OnNewGuideClicked());
        guide.Node.Image("Image", Place.Fill(), "Sprite/MainImage/tishi", raycast: false);
        UiParts.Caption(guide.Node, "UI_Guide");
        UiParts.GuideHand(guide.Node);

        var task = UiParts.IconButton(bottom, "Task", Place.BottomLeft(Icon, Icon, 40, 296), "Sprite/MainImage/task", "UI_Tasks",
            () => Call(p => p.OnTaskClick()));
        var taskBadge = Badge(task.Node);
        taskBadge.Text("Count", Place.At(new Vector2(1, 1), new Vector2(0.5f, 0.5f), 40, 40, -22, -22), size: 26, color: Color.White);
        UiParts.GuideHand(task.Node);

        // Hotkeys and RepeatPromoteWhileHeld look this button up as "BottomArea/Proganda". The
        // click must go to OnProgandaButtonClicked, not OnProgandaClicked: after a pointer hold of
        // 0.4 s has repeated, that method drops the click of the release, which would otherwise
        // promote once more.
        var proganda = UiParts.IconButton(bottom, "Proganda", Place.BottomLeft(150, 150, 36, 44), "Sprite/MainImage/promotion", "UI_Promote",
            () => Call(p => p.OnProgandaButtonClicked()));
        UiParts.GuideHand(proganda.Node);
        var ads = UiParts.IconButton(bottom, "ProgandaAds", Place.BottomLeft(Icon, Icon, 214, 52), "Sprite/MainImage/ad", "UI_Promote_Ads",
            () => Call(p => p.OnProgandaAdsClick()));
        ads.Tint = SelectableColors.Default;
        UiParts.GuideHand(ads.Node);
        var bar = bottom.Slider("ProgandaBar", Place.BottomLeft(300, 36, 36, 210), "Sprite/UI/progress_back", "Sprite/UI/progress_fill",
            interactable: false);
        // Sliced drawing keeps the sprite's corners from stretching along the bar.
        bar.Node.Find("Background")!.GetComponent<Image>()!.Type = ImageType.Sliced;
        bar.Node.Find("Background")!.GetComponent<Image>()!.RaycastTarget = false;
        var fill = bar.Node.Find("Fill")!.GetComponent<Image>()!;
        fill.Type = ImageType.Sliced;
        // The inset of 4 on each side leaves a rim of the background showing around the fill.
        bar.Fill!.Node.Rect!.Stretch(4, 4, 4, 4);

        // The developer shortcut, above the menu button: shown only in a run started with --dev (the main screen decides).
        UiParts.IconButton(bottom, "Test", Place.BottomRight(Icon, Icon, -376, 236), "Sprite/MainImage/renwu", "UI_Test",
            () => Call(p => p.OnTestClick())).Node.SetActive(false);
        UiParts.IconButton(bottom, "Worker", Place.BottomRight(Icon, Icon, -36, 52), "Sprite/MainImage/worker", "UI_Workers",
            () => Call(p => p.OnWorkerClick()));
        var fittings = UiParts.IconButton(bottom, "Equipment", Place.BottomRight(Icon, Icon, -206, 52), "Sprite/MainImage/shop", "UI_Equipment",
            () => Call(p => p.OnEquipmentClick()));
        // AffordableMark searches its own node for "RedDot", so it goes on the holder that Badge
        // returns. Its list is set before it is attached because its first update already checks.
        Badge(fittings.Node).AddComponent(new AffordableMark { list = AffordableMark.List.Fittings });
        var menu = UiParts.IconButton(bottom, "Menu", Place.BottomRight(Icon, Icon, -376, 52), "Sprite/MainImage/menu", "UI_Menu",
            () => Call(p => p.OnMenuClick()));
        // For example, a locked dessert that needs 3 stars and costs 500 lights this dot at 3
        // stars and 500 money, but not at 499.
        Badge(menu.Node).AddComponent(new AffordableMark { list = AffordableMark.List.Menu });

        // Attached last, so the component joins a finished tree; the assignment also brings the
        // click handlers above to life.
        panel = root.AddComponent(new MainPanel());
    }

    /// <summary>
    /// The right inset differs by bar: 64 keeps the money text clear of the add button, while the
    /// star bar has no button and needs only 20.
    /// </summary>
    private static void Counter(Node bar, float right)
    {
        var text = bar.Text("Text", Place.Fill(64, 4, right, 4), "0", 46, Color.White, TextAnchor.MiddleLeft);
        text.Outline = UiLook.Outline;
        // One line, shrunk to fit: a counter never wraps and never runs under the "+" button.
        text.Wrap = false;
        text.BestFit = true;
    }

    /// <summary>The badge of a button: a holder the red-dot tree drives, with its hidden dot.</summary>
    private static Node Badge(Node button)
    {
        // The holder is returned, not the dot, so callers can add to it: the task button puts its
        // Count text there.
        var holder = button.Panel("RedPointItem", Place.Fill());
        UiParts.RedDot(holder);
        return holder;
    }
}
