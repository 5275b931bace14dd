using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Physics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Equipment;
using Sugarpaw.Floor.Junk;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Guide;
using Sugarpaw.Tasks;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;
using Sugarpaw.Ui.Panels.Rewards;

namespace Sugarpaw.Pacing;

/// <summary>
/// What both paced players do with their hands: the guide's first chain by tapping where it points,
/// then promoting, answering bubbles, picking up coins, stars and junk, claiming the guide's missions,
/// taking the cash bar's income and buying the cheapest useful thing as soon as they can.
/// </summary>
internal sealed partial class Hands(Shop shop, bool orchard)
{
    /// <summary>Purchases made so far, and what they cost in all.</summary>
    public int Purchases { get; private set; }

    public long Spent { get; private set; }

    public Offer? LastBought { get; private set; }

    public Action<Offer>? Bought { get; set; }

    /// <summary>Called after every tap (the run notes what the guide's chain bought with it).</summary>
    public Action? Tapped { get; set; }

    /// <summary>What the run measured beside the milestones.</summary>
    public Findings Findings { get; } = new();

    /// <summary>Claims of daily tasks, achievement levels and orders, and orders taken on.</summary>
    public int TasksClaimed { get; private set; }

    public int OrdersAccepted { get; private set; }

    /// <summary>Follows the first chain of the guide to its end, tapping where it points. False when it got stuck.</summary>
    public bool FirstChain()
    {
        for (var guard = 0; PlayerData.GuideData.FirstEnterGame == 1; guard++)
        {
            if (guard > 200) return false;
            var top = shop.Panels.GetTopPanel();
            if (top?.PanelType == UIPanelType.DialoguePanel && top.Node.Find("Mask") is { } mask)
            {
                // The page opens, then is read.
                shop.Frames(PanelOpens);
                shop.Frames(ReadingSeconds(top.Node));
                TapNode(mask);
                continue;
            }
            var overlay = Overlay();
            if (overlay == null)
            {
                shop.Frames(0.5);
                continue;
            }
            if (overlay.tapAnywhere)
            {
                shop.Frames(ReadingSeconds(overlay.Node));
                Tap(new Vector2(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2));
                continue;
            }
            // The guide shows its hand once the target is there (a guest's bubble only once it is up).
            if (!shop.Host.RunUntil(() => overlay.hand is { ActiveSelf: true } && overlay.Hole != null, 120)) return false;
            // The step's text is read, then the finger goes where the hand points.
            shop.Frames(ReadingSeconds(overlay.Node));
            if (overlay.Node.IsDestroyed || overlay.Hole == null) continue;
            var hole = overlay.Hole!.Value;
            Tap(new Vector2(hole.X + hole.W / 2, hole.Y + hole.H / 2));
            shop.Frames(0.3);
        }
        return true;
    }

    private GuideOverlay? Overlay() => shop.Host.Engine.Scene.Find("Canvas")?.Children
        .Where(n => !n.IsDestroyed).Select(n => n.GetComponent<GuideOverlay>()).LastOrDefault(o => o != null);

    private void Tap(Vector2 point)
    {
        var before = shop.Host.Engine.Time.Time;
        shop.Host.Tap(point);
        shop.Count(shop.Host.Engine.Time.Time - before);
        Tapped?.Invoke();
    }

    private void TapNode(Node node)
    {
        TapAt(node);
        shop.Frames(0.1);
    }

    /// <summary>Seconds a panel takes to open before its buttons are where they will stay.</summary>
    public const double PanelOpens = 0.4;

    /// <summary>Taps that reached what they aimed at, and taps that landed on something else or nothing.</summary>
    public int Taps { get; private set; }

    public int MissedTaps { get; private set; }

    /// <summary>
    /// Taps a node where it shows on the screen, through the engine's input: whatever is on top there
    /// gets the tap, and a button that is not interactable does nothing, as for a player. True when the
    /// press landed on the node (or inside it); a node off the screen is not tapped.
    /// </summary>
    public bool TapAt(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return false;
        Vector2 point;
        if (node.Rect != null && node.GetComponentInParent<Canvas>() is { RenderMode: CanvasRenderMode.Screen })
        {
            var (x, y, w, h) = node.Rect.WorldBounds();
            point = new Vector2(x + w / 2, y + h / 2);
        }
        else
        {
            if (shop.Host.Engine.Camera is not { } camera) return false;
            var collider = node.GetComponent<Collider2D>() ?? node.GetComponentInChildren<Collider2D>();
            var (x, y) = collider != null ? Centre(collider.Bounds()) : (node.Position.X, node.Position.Y);
            point = camera.WorldToScreen(new Vector2(x, y));
            // A floor object behind a button or a panel is not seen, so not tapped.
            if (shop.Host.Engine.Events.IsPointerOverUi(point)) return false;
        }
        if (point.X < 0 || point.Y < 0 || point.X > Camera.CanvasWidth || point.Y > Camera.CanvasHeight) return false;
        Tap(point);
        var hit = shop.Host.Engine.Events.LastPressTarget;
        var reached = false;
        for (var n = hit; n != null && !reached; n = n.Parent) reached = n == node;
        if (reached) Taps++;
        else MissedTaps++;
        return reached;
    }

    private static (float, float) Centre((float X, float Y, float W, float H) b) => (b.X + b.W / 2, b.Y + b.H / 2);

    /// <summary>One tap on the promotion button.</summary>
    public void Promote()
    {
        if (MainPanel.Instance?.Node.Find("BottomArea/Proganda") is { } button) TapAt(button);
    }

    /// <summary>
    /// Everything on the floor and the screen that waits for a tap; with <paramref name="spend"/> also the
    /// visitors, the guide's missions, the purse and the orchard (a benchmark's busy shop only taps).
    /// </summary>
    public void Tend(bool spend = true)
    {
        CloseStrayPanels();
        BackToTheShop();
        foreach (var c in shop.Customers())
            if (c.emoji is BaseCustomer.Emoji.Order or BaseCustomer.Emoji.Task && c.Node.Find("Emoji/Bg") is { } bubble && TapAt(bubble))
                // An order's bubble opens its offer (a new kind its card): looked at before the next tap.
                if (!shop.Panels.IsMainPanelOnTop) CloseStrayPanels();
        foreach (var coin in shop.Coins())
            if (coin.state == BaseCurrency.MoneyState.Normal && !coin.Node.IsDestroyed) TapAt(coin.Node);
        if (shop.Host.Engine.Scene.FindComponent<RandomJunkManager>() is { } junk)
            foreach (var piece in junk.Node.Children.ToArray())
                if (piece.ActiveSelf && piece.GetComponent<Junk>() != null) TapAt(piece);
        if (!spend) return;
        MeetVisitors();
        ClaimMissions();
        Spend();
        TendOrchard();
    }

    // A purchase turns the camera to the page of what was bought; the floor's taps are on the shop's page,
    // so the player turns back with the page arrow (the camera takes a second).
    private void BackToTheShop() => TurnTo(0);

    /// <summary>Turns the camera to a page (the orchard -1, the shop 0, the kitchen 1) with the page arrows.</summary>
    private bool TurnTo(int page)
    {
        for (var i = 0; i < 3; i++)
        {
            if (MainPanel.Instance is not { } main) return false;
            // A purchase may have set the camera going to its page: the player waits for it to stop.
            if (!main.IsCameraAtRest) Until(() => main.IsCameraAtRest, 1.5);
            if (main.currentPage == page) return main.IsCameraAtRest;
            if (main.Node.Find(main.currentPage > page ? "MidArea/Left" : "MidArea/Right") is not { } arrow || !TapAt(arrow)) return false;
            shop.Frames(1.1);
        }
        return MainPanel.Instance?.currentPage == page;
    }

    /// <summary>The Escape key through the engine's input: it closes the top panel as its close button would.</summary>
    private void Escape()
    {
        shop.Host.Engine.Input.KeysPressed.Add(Sugarpaw.Engine.Input.Key.Escape);
        shop.Frames(1 / 60.0);
    }

    /// <summary>Closes panels with Escape down to the main screen, as a player at the keyboard does.</summary>
    private void BackToMain()
    {
        for (var i = 0; i < 10 && shop.Panels.GetTopPanel() is { PanelType: not UIPanelType.MainPanel }; i++) CloseTop();
    }

    private void CloseTop()
    {
        var top = shop.Panels.GetTopPanel();
        if (top is null or { PanelType: UIPanelType.MainPanel }) return;
        Escape();
        // A panel that does not close with Escape (none should) is closed for the player, and counted.
        if (shop.Panels.GetTopPanel() != top) return;
        shop.Panels.PopPanel();
        Findings.ClosedWithoutInput++;
    }

    /// <summary>The cash bar's bubble: the income gathered while away (or while playing), taken once.</summary>
    public int CollectOffline()
    {
        if (CashBarEquipment.Instance is not { } bar) return 0;
        // What the bubble shows (the bar refreshes it every few seconds, and at the start).
        if (bar.totalIncome <= 0 || bar.tips is not { ActiveSelf: true }) return 0;
        var amount = bar.totalIncome;
        CloseStrayPanels();
        BackToMain();
        BackToTheShop();
        if (bar.tips.ChildCount > 0) TapAt(bar.tips.GetChild(0));
        shop.Frames(PanelOpens);
        if (shop.Panels.GetTopPanel() is OfflineIncomePanel panel && panel.Node.Find("Bg/Got") is { } got)
        {
            shop.Frames(ReadingSeconds(panel.Node));
            if (TapAt(got)) return amount;
        }
        BackToMain();
        return 0;
    }

    // A customer's first visit opens its card, a reward flies in, a start of the game shows its notices:
    // the player reads what it did not open and closes it. An order offered by a guest is taken on: it
    // pays when its wait is over.
    private void CloseStrayPanels()
    {
        for (var i = 0; i < 10; i++)
        {
            var top = shop.Panels.GetTopPanel();
            if (top == null || top.PanelType == UIPanelType.MainPanel) return;
            shop.Frames(PanelOpens);
            if (shop.Panels.GetTopPanel() != top) continue;
            shop.Frames(ReadingSeconds(top.Node));
            if (shop.Panels.GetTopPanel() != top) continue;
            if (top is OfflineIncomePanel offline && offline.Node.Find("Bg/Got") is { } got) TapAt(got);
            else if (top is RandomTaskPanel order && order.Node.Find("Bg/Accept") is { ActiveInHierarchy: true } accept && TapAt(accept)) OrdersAccepted++;
            if (shop.Panels.GetTopPanel() == top) CloseTop();
        }
    }

    /// <summary>Whether a daily task, an achievement level or an order waits to be claimed.</summary>
    public static bool AnythingToClaim()
    {
        if (TaskManager.Instance is not { } tasks) return false;
        foreach (var id in tasks.DailyIds) if (tasks.IsDailyTaskCompleted(id)) return true;
        foreach (var id in PlayerData.achievementDataDic.Keys) if (tasks.IsAchievementCompleted(id)) return true;
        foreach (var id in tasks.OrderIds) if (tasks.IsRandomTaskCompleted(id)) return true;
        return false;
    }

    /// <summary>Opens the task panel and taps every claim button on its three pages, then goes back.</summary>
    public void ClaimTasks()
    {
        if (!AnythingToClaim()) return;
        BackToMain();
        if (MainPanel.Instance?.Node.Find("BottomArea/Task") is { } taskButton) TapAt(taskButton);
        shop.Frames(PanelOpens);
        if (shop.Panels.GetTopPanel() is not TaskPanel panel) return;
        // One page at a time, as a player sees them: the daily tasks, the achievements, the orders.
        var pages = new (string Tab, List<KeyValuePair<int, Node>> Rows)[]
        {
            ("Daily", panel.dailyTaskUI), ("Achievement", panel.achieveTaskUI), ("Order", panel.orderTaskUI),
        };
        foreach (var (tab, rows) in pages)
        {
            if (panel.Node.Find("Bg/Content/Tab/" + tab) is not { } tabButton || !TapAt(tabButton)) continue;
            // The page lays its rows out on the next frames.
            shop.Frames(0.1);
            for (var round = 0; round < 50; round++)
            {
                var button = rows
                    .Select(row => row.Value.IsDestroyed ? null : row.Value.Find("Bg/Button"))
                    .FirstOrDefault(b => b is { ActiveInHierarchy: true } && b.Find("Text")?.GetComponent<Label>()?.Term == "Menu_Receive");
                if (button == null) break;
                ScrollIntoView(button);
                if (!TapAt(button)) break;
                TasksClaimed++;
                // The rows are made again after a claim.
                shop.Frames(0.05);
            }
        }
        BackToMain();
    }

    /// <summary>
    /// Brings a node into view in every list it sits in, the outer first: a list that scrolls up and down
    /// with the wheel over it, a sideways one by a drag (a row outside its viewport is clipped: a tap there
    /// lands on whatever shows).
    /// </summary>
    private void ScrollIntoView(Node button)
    {
        var viewports = new List<Node>();
        for (var n = button.Parent; n != null; n = n.Parent)
            if (n.Name == "Viewport" && n.Rect != null) viewports.Add(n);
        viewports.Reverse();
        foreach (var viewport in viewports)
        {
            if (viewport.Parent?.GetComponent<ScrollRect>() is { Vertical: false, Horizontal: true }) DragIntoView(button, viewport);
            else WheelIntoView(button, viewport);
        }
    }

    private void WheelIntoView(Node button, Node viewport)
    {
        if (viewport.Rect == null || button.Rect == null) return;
        var input = shop.Host.Engine.Input;
        float? lastDistance = null;
        var direction = 1f;
        for (var i = 0; i < 60; i++)
        {
            var (vx, vy, vw, vh) = viewport.Rect.WorldBounds();
            var (_, by, _, bh) = button.Rect.WorldBounds();
            var top = vy + Math.Min(bh, vh) / 2;
            var bottom = vy + vh - Math.Min(bh, vh) / 2;
            var centre = by + bh / 2;
            if (centre >= top && centre <= bottom) return;
            var distance = centre < top ? top - centre : centre - bottom;
            // A notch that did not bring it nearer (the list at its end that way) turns the wheel round.
            if (lastDistance is { } last && distance >= last) direction = -direction;
            lastDistance = distance;
            input.PointerPosition = new Vector2(vx + vw / 2, vy + vh / 2);
            input.Wheel = (centre < top ? 1 : -1) * direction;
            shop.Frames(1 / 60.0);
            input.Wheel = 0;
        }
    }

    // A finger drags the row sideways and stops before it lets go, so the list does not fly on.
    private void DragIntoView(Node button, Node viewport)
    {
        if (viewport.Rect == null || button.Rect == null) return;
        var input = shop.Host.Engine.Input;
        for (var i = 0; i < 8; i++)
        {
            var (vx, vy, vw, vh) = viewport.Rect.WorldBounds();
            var (bx, _, bw, _) = button.Rect.WorldBounds();
            if (bx >= vx - 1 && bx + bw <= vx + vw + 1) return;
            var shift = Math.Clamp(bx < vx ? vx - bx + 12 : vx + vw - (bx + bw) - 12, -vw * 0.8f, vw * 0.8f);
            var from = new Vector2(vx + vw / 2 - shift / 2, vy + vh / 2);
            input.PointerPosition = from;
            input.PointerPressed = true;
            input.PointerHeld = true;
            shop.Frames(1 / 60.0);
            for (var f = 1; f <= 20; f++)
            {
                input.PointerPosition = from + new Vector2(shift * f / 20, 0);
                shop.Frames(1 / 60.0);
            }
            shop.Frames(0.2);
            input.PointerHeld = false;
            input.PointerReleased = true;
            shop.Frames(0.3);
        }
    }

    /// <summary>
    /// The guide's missions: a met one is claimed from the guide button; the next opens. The two that ask
    /// for a tap rather than a purchase are done as they say: the task list is opened, the free customer
    /// rush taken from its button.
    /// </summary>
    private void ClaimMissions()
    {
        if (PlayerData.GuideData.FirstEnterGame == 1 || NewGuideManager.IsGuideOver()) return;
        var guide = NewGuideManager.Instance;
        if (guide == null) return;
        if (!guide.IsCurrentGuideCompleted() && PlayerData.guideDataDic.TryGetValue(PlayerData.GuideData.CurrentGuideIndex, out var current))
        {
            if (current.guideType == GuideType.Proganda && MainPanel.Instance?.Node.Find("BottomArea/ProgandaAds") is { ActiveInHierarchy: true } rush)
            {
                BackToMain();
                TapNode(rush);
                shop.Frames(PanelOpens);
                if (shop.Panels.GetTopPanel() is AddCustomerPanel panel && panel.Node.Find("Bg/Button") is { ActiveInHierarchy: true } free)
                {
                    shop.Frames(ReadingSeconds(panel.Node));
                    TapNode(free);
                }
                BackToMain();
            }
            else if (current.guideType == GuideType.OtherGuide && MainPanel.Instance?.Node.Find("BottomArea/Task") is { ActiveInHierarchy: true } tasks)
            {
                BackToMain();
                TapNode(tasks);
                BackToMain();
            }
        }
        if (!guide.IsCurrentGuideCompleted()) return;
        for (var i = 0; i < 5 && guide.IsCurrentGuideCompleted(); i++)
        {
            BackToMain();
            if (MainPanel.Instance?.newGuideBtn is not { } guideButton || !TapAt(guideButton)) break;
            shop.Frames(PanelOpens);
            if (shop.Panels.GetTopPanel() is not GuideDescripPanel panel || panel.Node.Find("Bg/Button") is not { } accept) break;
            shop.Frames(ReadingSeconds(panel.Node));
            // The reward flies to the purse: a moment's frames.
            if (!TapAt(accept)) break;
            shop.Frames(1.5);
        }
        CloseStrayPanels();
    }

    /// <summary>Buys the cheapest useful thing while the purse holds it.</summary>
    public void Spend()
    {
        for (var i = 0; i < 20; i++)
        {
            var offers = Spending.Offers(orchard).Where(o => !(refused.TryGetValue(o, out var until) && until > shop.PlayedSeconds)).ToList();
            var stars = PlayerData.CommonData.Star;
            if (i == 0)
            {
                Findings.Looks++;
                if (Spending.CheapestLocked(offers, stars)) Findings.StarLockedLooks++;
            }
            var offer = Spending.Choose(offers, stars);
            if (offer == null || offer.Price > PlayerData.CommonData.Money) return;
            var decided = Spending.StarsDecide(offers, offer, stars);
            // A purchase the game refuses is not tried again: the player would see why and move on.
            // A purchase that did not go through (the game refused it, or the tap met something on top) is
            // left for a minute: the player would see why and buy something else meanwhile.
            if (!Buy(offer)) refused[offer] = shop.PlayedSeconds + 60;
            else if (decided) Findings.StarDecided.Add(shop.PlayedSeconds);
        }
    }

    private readonly Dictionary<Offer, double> refused = [];

    /// <summary>
    /// Back after half a day: what the hands put off for a minute is tried again (the new game knows
    /// nothing of it, and a player coming back would look afresh).
    /// </summary>
    public void Relaunched() => refused.Clear();

    /// <summary>Purchases that did not go through although the stars and the purse allowed them (each left for a minute).</summary>
    public IReadOnlyCollection<Offer> Refused => refused.Keys;

    /// <summary>
    /// Buys as a player does: the list opens from its button on the main screen, its tab is chosen, the
    /// row is brought into view and tapped, and the card's button is tapped where it shows. The orchard's
    /// sign and its lands are tapped on the orchard's page.
    /// </summary>
    public bool Buy(Offer offer)
    {
        var money = PlayerData.CommonData.Money;
        BackToMain();
        switch (offer.Kind)
        {
            case OfferKind.Equipment:
                if (OpenFromList("BottomArea/Equipment", "Bg/HeadArea/Content/" + PlayerData.equipmentDataDic[offer.Index].type,
                        list => (list as EquipmentPanel)?.GetEquipmentUIObject(offer.Index, offer.Level))
                    && shop.Panels.GetTopPanel() is EquipmentDescriptionPanel { button: { } buy }) TapAt(buy);
                break;
            case OfferKind.Dessert:
                var type = PlayerData.dessertDataDic[offer.Index].type.ToString();
                if (OpenFromList("BottomArea/Menu", "Bg/HeadArea/Content/" + type,
                        list => list.Node.Find($"Bg/parent/{type}/Scroll View/Viewport/Content/{offer.Index}"))
                    && shop.Panels.GetTopPanel() is DessertDescriptionPanel { learnButton: { } learn }) TapAt(learn);
                break;
            case OfferKind.Worker:
                if (OpenFromList("BottomArea/Worker", null, list => list.Node.Find($"Bg/WorkerList/Viewport/Content/{offer.Index}"))
                    && shop.Panels.GetTopPanel() is WorkerDescriptionPanel { button: { } hire }) TapAt(hire);
                break;
            case OfferKind.Orchard:
                // The sign on the orchard's page: a tap buys it.
                if (TurnTo(-1) && shop.Host.Engine.Scene.FindComponent<Sugarpaw.Orchard.Orchard>() is { } sign) TapAt(sign.Node);
                break;
            case OfferKind.Land:
                BuyLand(offer.Index);
                break;
        }
        BackToMain();
        var paid = money - PlayerData.CommonData.Money;
        // Bought when the offer is gone (its next level or nothing stands in its place); the purse alone
        // cannot tell, as coins and rewards come in during the taps.
        if (Spending.Offers(orchard).Contains(offer)) return false;
        Purchases++;
        Spent += paid;
        LastBought = offer;
        Bought?.Invoke(offer);
        return true;
    }

    /// <summary>
    /// Opens a list from its button on the main screen, taps its tab, brings the row into view and taps
    /// it; true when a card opened over the list.
    /// </summary>
    private bool OpenFromList(string mainButton, string? tab, Func<BasePanel, Node?> row)
    {
        // The store's buttons are hidden on the orchard's page: the player turns back to the shop first.
        if (MainPanel.Instance?.Node.Find(mainButton) is { ActiveInHierarchy: false }) TurnTo(0);
        if (MainPanel.Instance?.Node.Find(mainButton) is not { } button || !TapAt(button)) return false;
        shop.Frames(PanelOpens);
        var list = shop.Panels.GetTopPanel();
        if (list == null || list.PanelType == UIPanelType.MainPanel) return false;
        if (tab != null && list.Node.Find(tab) is { } tabButton && TapAt(tabButton)) shop.Frames(0.1);
        if (row(list) is not { } target) return false;
        ScrollIntoView(target);
        if (!TapAt(target)) return false;
        shop.Frames(PanelOpens);
        return shop.Panels.GetTopPanel() is { } card && card != list;
    }
}
