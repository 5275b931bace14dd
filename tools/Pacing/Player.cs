using System.Numerics;
using Sugarpaw.Data;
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
    }

    private void TapNode(Node node)
    {
        var (x, y, w, h) = node.Rect!.WorldBounds();
        Tap(new Vector2(x + w / 2, y + h / 2));
        shop.Frames(0.1);
    }

    /// <summary>One tap on the promotion button.</summary>
    public void Promote() => MainPanel.Instance?.OnProgandaClicked();

    /// <summary>
    /// Everything on the floor and the screen that waits for a tap; with <paramref name="spend"/> also the
    /// visitors, the guide's missions, the purse and the orchard (a benchmark's busy shop only taps).
    /// </summary>
    public void Tend(bool spend = true)
    {
        CloseStrayPanels();
        foreach (var c in shop.Customers())
            if (c.emoji is BaseCustomer.Emoji.Order or BaseCustomer.Emoji.Task) c.OnClickEmoji();
        foreach (var coin in shop.Coins())
            if (coin.state == BaseCurrency.MoneyState.Normal && !coin.Node.IsDestroyed) coin.OnClick();
        if (shop.Host.Engine.Scene.FindComponent<RandomJunkManager>() is { } junk)
            foreach (var piece in junk.Node.Children.ToArray())
                if (piece.ActiveSelf && piece.GetComponent<Junk>() is { } j) j.JunkClick();
        if (!spend) return;
        MeetVisitors();
        ClaimMissions();
        Spend();
        TendOrchard();
    }

    /// <summary>The cash bar's bubble: the income gathered while away (or while playing), taken once.</summary>
    public int CollectOffline()
    {
        if (CashBarEquipment.Instance is not { } bar) return 0;
        bar.offLineUpdate();
        if (bar.totalIncome <= 0 || bar.tips is not { ActiveSelf: true }) return 0;
        var amount = bar.totalIncome;
        bar.onTipsClick();
        if (shop.Panels.GetTopPanel() is OfflineIncomePanel panel)
        {
            panel.OnGotClick();
            return amount;
        }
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
                order.OnTaskReceive();
                OrdersAccepted++;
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
        MainPanel.Instance?.OnTaskClick();
        if (shop.Panels.GetTopPanel() is not TaskPanel panel) return;
        // One page at a time, as a player sees them: the daily tasks, the achievements, the orders.
        var pages = new (Action Select, List<KeyValuePair<int, Node>> Rows)[]
        {
            (panel.OnTaskSelected, panel.dailyTaskUI), (panel.OnAchievementSelected, panel.achieveTaskUI), (panel.OnOrderPanelSelected, panel.orderTaskUI),
        };
        foreach (var (select, rows) in pages)
        {
            select();
            for (var round = 0; round < 50; round++)
            {
                var button = rows
                    .Select(row => row.Value.IsDestroyed ? null : row.Value.Find("Bg/Button"))
                    .FirstOrDefault(b => b is { ActiveInHierarchy: true } && b.Find("Text")?.GetComponent<Label>()?.Term == "Menu_Receive");
                if (button?.GetComponent<Button>() is not { } b) break;
                b.Click();
                TasksClaimed++;
                // The rows are made again after a claim.
                shop.Frames(0.05);
            }
        }
        shop.Panels.BackToMainPanel();
    }

    /// <summary>The guide's missions: a met one is claimed from the guide button; the next opens.</summary>
    private void ClaimMissions()
    {
        if (PlayerData.GuideData.FirstEnterGame == 1 || NewGuideManager.IsGuideOver()) return;
        var guide = NewGuideManager.Instance;
        if (guide == null || !guide.IsCurrentGuideCompleted()) return;
        for (var i = 0; i < 5 && guide.IsCurrentGuideCompleted(); i++)
        {
            MainPanel.Instance?.OnNewGuideClicked();
            if (shop.Panels.GetTopPanel() is not GuideDescripPanel panel) break;
            if (!PlayerData.guideDataDic.TryGetValue(panel.guideIndex, out var step)) break;
            panel.OnAcceptClick(step);
        }
        CloseStrayPanels();
    }

    /// <summary>Buys the cheapest useful thing while the purse holds it.</summary>
    public void Spend()
    {
        for (var i = 0; i < 20; i++)
        {
            var offer = Spending.Choose(Spending.Offers(orchard).Where(o => !refused.Contains(o)), PlayerData.CommonData.Star);
            if (offer == null || offer.Price > PlayerData.CommonData.Money) return;
            // A purchase the game refuses is not tried again: the player would see why and move on.
            if (!Buy(offer)) refused.Add(offer);
        }
    }

    private readonly HashSet<Offer> refused = [];

    /// <summary>Purchases the game refused although the stars and the purse allowed them.</summary>
    public IReadOnlyCollection<Offer> Refused => refused;

    /// <summary>Buys through the offer's own panel, as a tap on its button would.</summary>
    public bool Buy(Offer offer)
    {
        var money = PlayerData.CommonData.Money;
        shop.Panels.BackToMainPanel();
        switch (offer.Kind)
        {
            case OfferKind.Equipment:
                shop.Panels.PushPanel(UIPanelType.EquipmentDescriptionPanel, offer.Index, offer.Level);
                (shop.Panels.GetTopPanel() as EquipmentDescriptionPanel)?.OnButtonClick();
                break;
            case OfferKind.Dessert:
                shop.Panels.PushPanel(UIPanelType.DessertDescriptionPanel, offer.Index);
                (shop.Panels.GetTopPanel() as DessertDescriptionPanel)?.OnLearnClick();
                break;
            case OfferKind.Worker:
                shop.Panels.PushPanel(UIPanelType.WorkerDescriptionPanel, offer.Index);
                (shop.Panels.GetTopPanel() as WorkerDescriptionPanel)?.OnButtonClick();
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
        if (paid <= 0 && offer.Price > 0) return false;
        Purchases++;
        Spent += paid;
        LastBought = offer;
        Bought?.Invoke(offer);
        return true;
    }
}
