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

    /// <summary>Seconds a player takes to read a guide page or find where the guide points before tapping.</summary>
    public const double ReadingSeconds = 4;

    /// <summary>Follows the first chain of the guide to its end, tapping where it points. False when it got stuck.</summary>
    public bool FirstChain()
    {
        for (var guard = 0; PlayerData.GuideData.FirstEnterGame == 1; guard++)
        {
            if (guard > 200) return false;
            var top = shop.Panels.GetTopPanel();
            if (top?.PanelType == UIPanelType.DialoguePanel && top.Node.Find("Mask") is { } mask)
            {
                shop.Frames(ReadingSeconds);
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
                shop.Frames(ReadingSeconds);
                Tap(new Vector2(Camera.CanvasWidth / 2, Camera.CanvasHeight / 2));
                continue;
            }
            // The guide shows its hand once the target is there (a guest's bubble only once it is up).
            if (!shop.Host.RunUntil(() => overlay.hand is { ActiveSelf: true } && overlay.Hole != null, 120)) return false;
            shop.Frames(ReadingSeconds);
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
    private void BackToTheShop()
    {
        if (MainPanel.Instance is not { currentPage: not 0 } main) return;
        if (main.Node.Find(main.currentPage > 0 ? "MidArea/Left" : "MidArea/Right") is { } arrow && TapAt(arrow)) shop.Frames(1.1);
    }

    /// <summary>The cash bar's bubble: the income gathered while away (or while playing), taken once.</summary>
    public int CollectOffline()
    {
        if (CashBarEquipment.Instance is not { } bar) return 0;
        bar.offLineUpdate();
        if (bar.totalIncome <= 0 || bar.tips is not { ActiveSelf: true }) return 0;
        var amount = bar.totalIncome;
        shop.Panels.BackToMainPanel();
        if (bar.tips.ChildCount > 0) TapAt(bar.tips.GetChild(0));
        shop.Frames(PanelOpens);
        if (shop.Panels.GetTopPanel() is OfflineIncomePanel panel && panel.Node.Find("Bg/Got") is { } got && TapAt(got)) return amount;
        shop.Panels.BackToMainPanel();
        return 0;
    }

    // A customer's first visit opens its card, a reward flies in: the player closes what it did not open.
    // An order offered by a guest is taken on: it pays when its wait is over.
    private void CloseStrayPanels()
    {
        for (var i = 0; i < 10; i++)
        {
            var top = shop.Panels.GetTopPanel();
            if (top == null || top.PanelType == UIPanelType.MainPanel) return;
            if (top is OfflineIncomePanel offline) offline.OnGotClick();
            else if (top is RandomTaskPanel order)
            {
                shop.Frames(PanelOpens);
                if (order.Node.Find("Bg/Accept") is { ActiveInHierarchy: true } accept && TapAt(accept)) OrdersAccepted++;
                if (shop.Panels.GetTopPanel() == order) shop.Panels.PopPanel();
            }
            else shop.Panels.PopPanel();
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
        shop.Panels.BackToMainPanel();
        if (MainPanel.Instance?.Node.Find("BottomArea/Task") is { } taskButton) TapAt(taskButton);
        shop.Frames(PanelOpens);
        if (shop.Panels.GetTopPanel() is not TaskPanel panel) return;
        // One page at a time, as a player sees them: the daily tasks, the achievements, the orders.
        var pages = new (Action Select, List<KeyValuePair<int, Node>> Rows)[]
        {
            (panel.OnTaskSelected, panel.dailyTaskUI), (panel.OnAchievementSelected, panel.achieveTaskUI), (panel.OnOrderPanelSelected, panel.orderTaskUI),
        };
        foreach (var (select, rows) in pages)
        {
            select();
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
        shop.Panels.BackToMainPanel();
    }

    /// <summary>
    /// Scrolls the list a button sits in with the wheel, over the list, until the button is inside its
    /// viewport (a row outside it is clipped: a tap there lands on whatever row shows).
    /// </summary>
    private void ScrollIntoView(Node button)
    {
        var viewport = button.Parent;
        while (viewport != null && viewport.Name != "Viewport") viewport = viewport.Parent;
        if (viewport?.Rect == null || button.Rect == null) return;
        var input = shop.Host.Engine.Input;
        float? lastDistance = null;
        var direction = 1f;
        for (var i = 0; i < 60; i++)
        {
            var (vx, vy, vw, vh) = viewport.Rect.WorldBounds();
            var (_, by, _, bh) = button.Rect.WorldBounds();
            var top = vy + bh / 2;
            var bottom = vy + vh - bh / 2;
            var centre = by + bh / 2;
            if (centre >= top && centre <= bottom) return;
            var distance = centre < top ? top - centre : centre - bottom;
            if (lastDistance is { } last && distance > last) direction = -direction;
            lastDistance = distance;
            input.PointerPosition = new Vector2(vx + vw / 2, vy + vh / 2);
            input.Wheel = (centre < top ? 1 : -1) * direction;
            shop.Frames(1 / 60.0);
            input.Wheel = 0;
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
                shop.Panels.BackToMainPanel();
                TapNode(rush);
                shop.Frames(PanelOpens);
                if (shop.Panels.GetTopPanel() is AddCustomerPanel panel && panel.Node.Find("Bg/Button") is { ActiveInHierarchy: true } free) TapNode(free);
                shop.Panels.BackToMainPanel();
            }
            else if (current.guideType == GuideType.OtherGuide && MainPanel.Instance?.Node.Find("BottomArea/Task") is { ActiveInHierarchy: true } tasks)
            {
                shop.Panels.BackToMainPanel();
                TapNode(tasks);
                shop.Panels.BackToMainPanel();
            }
        }
        if (!guide.IsCurrentGuideCompleted()) return;
        for (var i = 0; i < 5 && guide.IsCurrentGuideCompleted(); i++)
        {
            shop.Panels.BackToMainPanel();
            if (MainPanel.Instance?.newGuideBtn is not { } guideButton || !TapAt(guideButton)) break;
            shop.Frames(PanelOpens);
            if (shop.Panels.GetTopPanel() is not GuideDescripPanel panel || panel.Node.Find("Bg/Button") is not { } accept) break;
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

    /// <summary>Buys through the offer's own panel, as a tap on its button would.</summary>
    public bool Buy(Offer offer)
    {
        var money = PlayerData.CommonData.Money;
        shop.Panels.BackToMainPanel();
        switch (offer.Kind)
        {
            // The card opens as from its list; its button is tapped where it shows.
            case OfferKind.Equipment:
                shop.Panels.PushPanel(UIPanelType.EquipmentDescriptionPanel, offer.Index, offer.Level);
                shop.Frames(PanelOpens);
                if (shop.Panels.GetTopPanel() is EquipmentDescriptionPanel { button: { } buy }) TapAt(buy);
                break;
            case OfferKind.Dessert:
                shop.Panels.PushPanel(UIPanelType.DessertDescriptionPanel, offer.Index);
                shop.Frames(PanelOpens);
                if (shop.Panels.GetTopPanel() is DessertDescriptionPanel { learnButton: { } learn }) TapAt(learn);
                break;
            case OfferKind.Worker:
                shop.Panels.PushPanel(UIPanelType.WorkerDescriptionPanel, offer.Index);
                shop.Frames(PanelOpens);
                if (shop.Panels.GetTopPanel() is WorkerDescriptionPanel { button: { } hire }) TapAt(hire);
                break;
            case OfferKind.Orchard:
                // What a tap on the orchard's sign does.
                Sugarpaw.Orchard.OrchardManager.Instance?.UnlockOrchard();
                break;
            case OfferKind.Land:
                BuyLand(offer.Index);
                break;
        }
        shop.Panels.BackToMainPanel();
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
}
