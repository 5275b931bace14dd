/*
 * Pays out two daily coin rewards and shows when each can be taken. Build makes the node tree and
 * adds the component last; OnEnter then finds the nodes by path, fixes the amounts and turns
 * refreshing on. From there Update calls UpdateButton about once a second, which redraws both
 * buttons from the counts in PlayerData.CommonData. A free tap pays at once, while an advert tap
 * pays later through RewardAdCompleted, which may run after the panel is gone. This class lowers
 * the two daily counts but never refills them.
 */
using System.Globalization;
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Ui.Panels.Rewards;

/// <summary>
/// Free coins: once a day for nothing (until the next 6 AM) and five times a day for an advert, half as
/// much again. The amount follows the player's stars.
/// </summary>
public sealed class AddMoneyPanel : BasePanel
{
    public const string TemplatePath = "Panel/AddMoneyPanel";
    /// <summary>
    /// In this panel just the total shown on the advert button; what blocks a tap is the stored
    /// DailyAdsMoneyTimes.
    /// </summary>
    public const int AdsPerDay = 5;
    private const int Coins = 6;

    public ExButton? freeButton;
    public ExButton? adsButton;
    public Label? freeButtonPrice;
    public Label? adsButtonPrice;
    public Label? adsButtonText;
    public Node? redDot;
    public Node? money;
    public Node? moneyByAD;
    public readonly List<Node> moneyList = [];
    public readonly List<Node> moneyADList = [];
    public int reward;
    /// <summary>
    /// True from OnEnter until OnCloseClick; while false, UpdateButton leaves the labels and
    /// buttons alone.
    /// </summary>
    public bool isCanRefresh;
    public float totalTime;
    /// <summary>
    /// Seconds between two refreshes, compared with the time gathered in totalTime.
    /// </summary>
    public float dTime = 1f;

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        freeButton = Node.Find("Bg/FreeButton")?.GetComponent<ExButton>();
        adsButton = Node.Find("Bg/AdsButton")?.GetComponent<ExButton>();
        freeButtonPrice = Node.Find("Bg/FreeButton/Price")?.GetComponent<Label>();
        adsButtonPrice = Node.Find("Bg/AdsButton/Price")?.GetComponent<Label>();
        adsButtonText = Node.Find("Bg/AdsButton/Text")?.GetComponent<Label>();
        redDot = Node.Find("Bg/FreeButton/redDot");
        money = Node.Find("Money");
        moneyByAD = Node.Find("MoneyByAD");
        // Worked out on entering, so stars gained while the panel is open don't change the offer.
        // A StarBaseLine of 3 gives 150 free coins and 225 for the advert; multiples of 50 lose
        // nothing in AdReward's cast to int.
        reward = PlayerData.CommonData.StarBaseLine * 50;
        isCanRefresh = true;
        // The lists outlive one opening, so they are emptied first; otherwise entering again would
        // list each coin twice.
        moneyList.Clear();
        moneyADList.Clear();
        if (money != null) moneyList.AddRange(money.Children);
        if (moneyByAD != null) moneyADList.AddRange(moneyByAD.Children);
        UpdateButton();
    }

    /// <summary>The advert's amount: half as much again as the free one.</summary>
    public int AdReward => (int)(reward * 1.5);

    public void UpdateButton()
    {
        if (!isCanRefresh) return;
        var countdown = Timer.getNowToNextDay6AM();
        var freeLeft = PlayerData.CommonData.DailyFreeMoneyTimes > 0;
        if (freeButton != null) freeButton.Interactable = freeLeft;
        redDot?.SetActive(freeLeft);
        if (freeButtonPrice != null)
        {
            if (freeLeft) Plain(freeButtonPrice, "<sprite=1>" + I(reward));
            else Countdown(freeButtonPrice, countdown);
        }

        // Three cases, tested in this order: a used-up day shows the countdown even if an advert
        // is loaded, a loaded advert enables the button, and anything else shows it as loading.
        var adsLeft = PlayerData.CommonData.DailyAdsMoneyTimes;
        if (adsLeft <= 0)
        {
            if (adsButton != null) adsButton.Interactable = false;
            adsButtonText?.SetTerm("Watch_Ad");
            if (adsButtonPrice != null) Countdown(adsButtonPrice, countdown);
        }
        else if (RewardAdvert.IsLoaded(RewardAdvert.DailyFreeCoins))
        {
            if (adsButton != null) adsButton.Interactable = true;
            // The number is what is left, not what was watched: with three adverts to go it ends
            // in "(3/5)". The count is joined on by hand, so this is set as text and not as a
            // term.
            if (adsButtonText != null) adsButtonText.Text = Engine.Localizer.Translate("Watch_Ad") + "(" + I(adsLeft) + "/" + I(AdsPerDay) + ")";
            if (adsButtonPrice != null) Plain(adsButtonPrice, "<sprite=1>" + I(AdReward));
        }
        else
        {
            if (adsButton != null) adsButton.Interactable = false;
            adsButtonText?.SetTerm("Watch_Ad");
            adsButtonPrice?.SetTerm("Loading");
        }
    }

    private static void Plain(Label label, string text) => label.Text = text;

    private static void Countdown(Label label, string countdown)
    {
        label.SetTerm("next_refresh_time");
        label.SetParameter("value", countdown);
    }

    /// <summary>
    /// Keeps the countdown moving and notices an advert that finishes loading while the panel is
    /// open.
    /// </summary>
    protected override void Update()
    {
        totalTime += Time.DeltaTime;
        if (totalTime < dTime) return;
        totalTime = 0;
        UpdateButton();
    }

    public void OnFreeButtonClick()
    {
        // A second tap in the same frame finds the day's claim already taken.
        if (PlayerData.CommonData.DailyFreeMoneyTimes <= 0) return;
        PlayerData.CommonData.DailyFreeMoneyTimes -= 1;
        Fly(money, moneyList);
        PlayerData.CommonData.Money += reward;
        UpdateButton();
    }

    public void OnAdsButtonClick()
    {
        // Checked again on the tap, because the button's state can be up to a second old.
        if (PlayerData.CommonData.DailyAdsMoneyTimes <= 0 || !RewardAdvert.IsLoaded(RewardAdvert.DailyFreeCoins)) return;
        RewardAdvert.Show(RewardAdvert.DailyFreeCoins, RewardAdCompleted, RewardAdNot);
    }

    public void RewardAdCompleted(string positionID)
    {
        if (positionID != RewardAdvert.DailyFreeCoins) return;
        // An advert is counted here, on completion, so one that is started but not finished costs
        // no attempt.
        PlayerData.CommonData.DailyAdsMoneyTimes -= 1;
        // The result can come after the panel was destroyed. The coins are still paid then; just
        // the animation and the redraw are skipped.
        if (!Node.IsDestroyed) Fly(moneyByAD, moneyADList);
        PlayerData.CommonData.Money += AdReward;
        if (!Node.IsDestroyed) UpdateButton();
    }

    public void RewardAdNot(string positionID)
    {
        if (positionID != RewardAdvert.DailyFreeCoins) return;
        ToastUtils.ShowToast("Not_reward_completed");
    }

    public override void OnCloseClick()
    {
        base.OnCloseClick();
        isCanRefresh = false;
    }

    /// <summary>
    /// Display only: without a group or a money counter on the main panel it does nothing, and the
    /// callers add the money regardless. The group must be active for its coins to show.
    /// </summary>
    private void Fly(Node? group, List<Node> coins)
    {
        if (group == null || MainPanel.Instance?.money?.Node is not { } target) return;
        group.SetActive(true);
        for (var i = 0; i < coins.Count; i++) FlyMoney(coins[i], i, target.Position);
    }

    /// <summary>One coin to the money counter, 0.1 s after the one before it, then out of sight.</summary>
    public static void FlyMoney(Node coin, int i, Vector3 target)
    {
        var start = coin.LocalPosition;
        coin.SetActive(true);
        // With six coins the last one leaves after 0.5 s and lands after 1 s. Each is then hidden
        // and put back at its start, ready for the next reward.
        coin.MoveTo(target, 0.5f).SetEase(Ease.Linear).SetDelay(i * 0.1f).OnComplete(() =>
        {
            coin.SetActive(false);
            coin.LocalPosition = start;
        });
    }

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The free-coins card: a pile of coins, the free button with its dot and the advert button.</summary>
    internal static void Build(Node root)
    {
        // The click handlers capture this variable, not its value, so they find the panel once the
        // last line has set it; until then a tap does nothing.
        AddMoneyPanel? panel = null;
        var bg = PanelParts.Dialog(root, 860, 860, 40, () => panel?.OnCloseClick(), "UI_Free_Coins");
        bg.Image("Icon", Place.Top(260, 260, 0, -110), "Sprite/Currency/coin_pile", raycast: false).PreserveAspect = true;
        bg.Text("Desc", Place.Top(760, 110, 0, -390), size: 38, color: UiLook.Ink, term: "UI_Free_Coins_Desc").BestFit = true;

        var free = RewardButton(bg, "FreeButton", Place.BottomLeft(340, 170, 70, 70), "Sprite/UI/btn_yellow", "UI_Free", () => panel?.OnFreeButtonClick());
        UiParts.RedDot(free.Node, "redDot");
        var ads = RewardButton(bg, "AdsButton", Place.BottomRight(340, 170, -70, 70), "Sprite/UI/btn_green", "Watch_Ad", () => panel?.OnAdsButtonClick());
        ads.Node.Image("AdIcon", Place.TopLeft(70, 56, -16, 24), "Sprite/UI/ad_1", raycast: false).PreserveAspect = true;

        // These names, like those of the buttons and their labels, must match the paths OnEnter
        // looks up; a mismatch gives null and that part silently stops working.
        CoinGroup(root, "Money", new Vector2(-220, -320));
        CoinGroup(root, "MoneyByAD", new Vector2(220, -320));
        panel = root.AddComponent(new AddMoneyPanel());
    }

    private static ExButton RewardButton(Node bg, string name, Place place, string sprite, string term, Action onClick)
    {
        var button = UiParts.Button(bg, name, place, sprite, onClick, ImageType.Sliced);
        button.Tint = SelectableColors.Default;
        var text = button.Node.Text("Text", Place.Top(320, 64, 0, -14), size: 42, color: Color.White, term: term);
        text.Outline = UiLook.Outline;
        text.BestFit = true;
        // Has no term of its own: UpdateButton fills it with an amount, the countdown or the
        // loading text.
        var price = button.Node.Text("Price", Place.Bottom(320, 64, 0, 24), size: 40, color: Color.White);
        price.Outline = UiLook.Outline;
        price.BestFit = true;
        return button;
    }

    // Coins that fly to the counter when a reward is taken; hidden until then.
    private static void CoinGroup(Node root, string name, Vector2 at)
    {
        var group = root.Panel(name, Place.Center(200, 200, at.X, at.Y));
        for (var i = 0; i < Coins; i++)
        {
            // Spreads the coins evenly on a circle of radius 50, 60 degrees apart for six: coin 0
            // sits at (50, 0), coin 3 at (-50, 0).
            var angle = i * MathF.Tau / Coins;
            var coin = group.Image(i.ToString(CultureInfo.InvariantCulture), Place.Center(72, 72, MathF.Cos(angle) * 50, MathF.Sin(angle) * 50),
                "Sprite/Currency/coin", raycast: false).Node;
            coin.SetActive(false);
        }
        group.SetActive(false);
    }
}
