using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor.Equipment;

namespace Sugarpaw.Ui.Panels.Rewards;

/// <summary>
/// What the cash register saved up since it was last emptied (while the game ran or was closed): that
/// time, the amount and the register's cap, collected once, or twice over for an advert. Closing it
/// leaves the bubble and its amount.
/// </summary>
public sealed class OfflineIncomePanel : BasePanel
{
    public const string TemplatePath = "Panel/OfflineIncomePanel";


    public Label? time;
    public Label? income;
    public Label? cap;
    public Label? textInfo;
    public ExButton? adsButton;
    public int totalIncome;
    public int offlineMinutes;

    // The offline clock's start when the panel opened: a payout only stands while it is unchanged, so
    // the same time away is never paid twice (a late advert result after a collection pays nothing).
    private float clockAtOpen;
    private bool paid;

    public static OfflineIncomePanel? Instance => SceneSingleton.Of<OfflineIncomePanel>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        time = Node.Find("Bg/Time")?.GetComponent<Label>();
        income = Node.Find("Bg/Income")?.GetComponent<Label>();
        cap = Node.Find("Bg/Cap")?.GetComponent<Label>();
        textInfo = Node.Find("Bg/Ads/Text")?.GetComponent<Label>();
        adsButton = Node.Find("Bg/Ads")?.GetComponent<ExButton>();
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        offlineMinutes = Math.Max(0, Convert.ToInt32(list[0], CultureInfo.InvariantCulture));
        totalIncome = Math.Max(0, Convert.ToInt32(list[1], CultureInfo.InvariantCulture));
        clockAtOpen = OfflineClock;
        time?.SetParameter("hours", I(offlineMinutes / 60));
        time?.SetParameter("minutes", I(offlineMinutes % 60));
        income?.SetParameter("value", I(totalIncome));
        var maxIncome = CashBarEquipment.Instance?.maxIncome ?? 0;
        if (cap != null)
        {
            // Said plainly when the cap cut the amount short, so the player knows why and what helps.
            cap.SetTerm(totalIncome >= maxIncome ? "UI_Offline_Cap_Full" : "UI_Offline_Cap");
            cap.SetParameter("value", I(maxIncome));
            cap.Color = totalIncome >= maxIncome ? PanelParts.Title : UiLook.SoftInk;
        }
        RefreshAdvert();
    }

    private float timeSinceRefresh;

    protected override void Update()
    {
        timeSinceRefresh += Time.DeltaTime;
        if (timeSinceRefresh < 1f) return;
        timeSinceRefresh = 0;
        RefreshAdvert();
    }

    // The advert may finish loading while the panel is open.
    private void RefreshAdvert()
    {
        var ready = RewardAdvert.IsLoaded(RewardAdvert.OfflineDouble);
        textInfo?.SetTerm(ready ? "Double" : "Loading");
        if (adsButton != null) adsButton.Interactable = ready;
    }

    /// <summary>Collects the amount once; the cash bar's clock starts again from now.</summary>
    public void OnGotClick()
    {
        Pay(1);
        UIPanelManager.Instance.PopPanel();
    }

    /// <summary>Plays the advert and closes at once; the result handlers keep the amount.</summary>
    public void OnAdsClick()
    {
        if (!RewardAdvert.IsLoaded(RewardAdvert.OfflineDouble)) return;
        RewardAdvert.Show(RewardAdvert.OfflineDouble, GetRewards, RewardAdNot);
        UIPanelManager.Instance.PopPanel();
    }

    public void GetRewards(string positionID)
    {
        if (positionID != RewardAdvert.OfflineDouble) return;
        Pay(2);
    }

    /// <summary>An advert closed early pays nothing; the bubble stays, so the income can still be collected.</summary>
    public void RewardAdNot(string positionID)
    {
        if (positionID != RewardAdvert.OfflineDouble) return;
        ToastUtils.ShowToast("Not_reward_completed");
    }

    private void Pay(int times)
    {
        if (paid || OfflineClock != clockAtOpen) return;
        paid = true;
        CashBarEquipment.Instance?.hideTips();
        PlayerData.CommonData.Money += (int)Math.Min(int.MaxValue, (long)totalIncome * times);
    }

    private static float OfflineClock => Platform.Prefs.GetFloat("Offline", 0f);

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The welcome-back card: time away, amount, cap, and the collect and double buttons.</summary>
    internal static void Build(Node root)
    {
        OfflineIncomePanel? panel = null;
        var bg = PanelParts.Dialog(root, 860, 900, 40, () => panel?.OnCloseClick(), "UI_Offline_Title");
        bg.Image("Icon", Place.Top(220, 220, 0, -110), "Sprite/Currency/coin_pile", raycast: false).PreserveAspect = true;
        bg.Text("Time", Place.Top(760, 70, 0, -350), size: 40, color: UiLook.Ink, term: "UI_Offline_Time").BestFit = true;
        bg.Text("Income", Place.Top(760, 90, 0, -430), size: 52, color: UiLook.Ink, term: "UI_Offline_Income").BestFit = true;
        var capText = bg.Text("Cap", Place.Top(760, 100, 0, -530), size: 34, color: UiLook.SoftInk, term: "UI_Offline_Cap");
        capText.BestFit = true;
        PanelParts.TextButton(bg, "Got", Place.BottomLeft(340, 140, 70, 60), "Sprite/UI/btn_yellow", () => panel?.OnGotClick(), "UI_Collect");
        var ads = PanelParts.TextButton(bg, "Ads", Place.BottomRight(340, 140, -70, 60), "Sprite/UI/btn_green", () => panel?.OnAdsClick(), "Loading");
        ads.Tint = SelectableColors.Default;
        ads.Node.Image("AdIcon", Place.TopLeft(70, 56, -16, 24), "Sprite/UI/ad_1", raycast: false).PreserveAspect = true;
        panel = root.AddComponent(new OfflineIncomePanel());
    }
}
