using System.Globalization;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Platform;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui.Panels.Rewards;
using Timer = Sugarpaw.Boot.Timer;
using Icon = Sugarpaw.Ui.RichText.SpriteType;

namespace Sugarpaw.Ui.Panels;

/// <summary>
/// One level of one equipment: what it gives, what it needs, and the button that buys it, puts it in
/// use, or shows that it is in use, with an advert offer when the player is only a little short.
/// </summary>
public sealed partial class EquipmentDescriptionPanel : BasePanel
{
    public const string TemplatePath = "Panel/EquipmentDescriptionPanel";

    /// <summary>The advert covers a shortfall below this many times the star baseline.</summary>
    public const int AdvertShortfallFactor = 100;

    /// <summary>The level whose purchase asks for a store review, and its equipment (the cash bar's second level).</summary>
    public const int ReviewEquipment = 24;
    public const int ReviewLevel = 1;

    public EquipmentData eData;
    public int index;
    public int level;
    public Label? equipmentName;
    public Label? description;
    public RichText? content;
    public Node? button;
    public AdButton? adButton;

    protected override void Awake()
    {
        equipmentName = Node.Find("Bg/Title/Text")?.GetComponent<Label>();
        description = Node.Find("Bg/Description")?.GetComponent<Label>();
        content = Node.Find("Bg/Content")?.GetComponent<RichText>();
        button = Node.Find("Bg/Button");
        adButton = Node.Find("Bg/AdButton")?.GetComponent<AdButton>();
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        try
        {
            index = int.Parse(Convert.ToString(list[0], CultureInfo.InvariantCulture)!, CultureInfo.InvariantCulture);
            level = int.Parse(Convert.ToString(list[1], CultureInfo.InvariantCulture)!, CultureInfo.InvariantCulture);
            eData = PlayerData.equipmentDataDic[index];
            Show();
        }
        catch (Exception e)
        {
            UIPanelManager.Instance.PushPanel(UIPanelType.DebugPanel, "EquipmentDescriptionPanel.OnEnter error: " + e.Message);
        }
    }

    private void Show()
    {
        if (Node.Find("Bg/IconBg/Image")?.GetComponent<Image>() is { } image) image.Sprite = EquipmentPanel.GetSprite(index, level + 1);
        equipmentName?.SetTerm(eData.nameList[level]);
        description?.SetTerm(eData.descriptionList[level]);
        if (content != null)
        {
            content.DeleteAll();
            foreach (var line in EffectLines(eData, index, level, T)) content.AddLine([.. line]);
            if (content.text != null) content.text.Font = LanguageHelper.GetCurrentMeshFont();
        }
        if (button == null) return;
        var selected = button.Find("Selected");
        var select = button.Find("Select");
        var price = button.Find("Price");
        selected?.SetActive(false);
        select?.SetActive(false);
        price?.SetActive(false);
        PanelParts.ShowStarUnmet(Node, 0, 0);
        var look = PanelParts.Look.Ready;
        if (eData.isBought[level] && eData.selectLevel == level)
        {
            selected?.SetActive(true);
            if (selected?.GetComponent<Label>() is { } l) l.Text = "<sprite=5> " + T("Selected");
        }
        else if (eData.isBought[level])
        {
            select?.SetActive(true);
            if (select?.GetComponent<Label>() is { } l) l.Text = T("Select");
        }
        else
        {
            price?.SetActive(true);
            price?.GetComponent<Label>()?.SetParameter("count", Number.CounterText(eData.price[level]));
            Timer.Schedule(this, 1, AdvertCheck);
            // What a tap would refuse shows before the tap: the stars missing, and a button that cannot pay.
            var star = PlayerData.CommonData.Star;
            PanelParts.ShowStarUnmet(Node, eData.requiredStar[level], star);
            if (eData.requiredStar[level] > star || PlayerData.CommonData.Money < eData.price[level]) look = PanelParts.Look.Unmet;
        }
        // The button's look follows what it does.
        PanelParts.SetLook(button, eData.isBought[level] && eData.selectLevel == level ? "Sprite/UI/btn_grey"
            : eData.isBought[level] ? "Sprite/UI/btn_blue" : "Sprite/UI/btn_green", look);
    }

    /// <summary>
    /// The effect lines of a level, in the order shown, one per non-zero effect; icons as
    /// <see cref="RichText.SpriteType"/> items, <paramref name="t"/> translating terms.
    /// </summary>
    public static List<List<object>> EffectLines(EquipmentData e, int index, int level, Func<string, string> t)
    {
        var lines = new List<List<object>>();
        if (e.requiredStar[level] > 0) lines.Add([Icon.Require, " ", t("Require"), " ", Icon.Star, e.requiredStar[level]]);
        if (e.starIncreased[level] > 0) lines.Add([Icon.Increase, " ", t("Improve_Star"), " ", Icon.Star, "+", e.starIncreased[level]]);
        if (e.incomePerCustomer[level] > 0)
            lines.Add([Icon.Increase, " ", t("Equipment_Desc_1"), " ", Icon.Money, "+", e.incomePerCustomer[level]]);
        if (e.incomePerMinute[level] > 0)
            lines.Add([Icon.Increase, " ", t("Equipment_Desc_2"), " ", Icon.Money, "+", e.incomePerMinute[level]]);
        if (e.starPerHour[level] > 0) lines.Add([Icon.Increase, " ", t("Equipment_Desc_3"), " ", Icon.Star, "+", e.starPerHour[level]]);
        if (e.dessertType != DessertType.None)
        {
            var d = e.dessertType switch
            {
                DessertType.Drink => t("Equipment_Desc_5"),
                DessertType.Sweety => t("Equipment_Desc_6"),
                DessertType.Icecream => t("Equipment_Desc_7"),
                DessertType.All => t("Equipment_Desc_4"),
                _ => "",
            };
            if (e.priceIncreased[level] > 0) lines.Add([Icon.Increase, " ", d + t("Equipment_Desc_8"), Icon.Money, "+", e.priceIncreased[level]]);
            if (e.perfectRate[level] > 0) lines.Add([Icon.Increase, " ", d + t("Equipment_Desc_9"), e.perfectRate[level], "%"]);
            if (e.timeDecreased[level] > 0) lines.Add([Icon.Increase, " ", d + t("Equipment_Desc_10"), e.timeDecreased[level], "%"]);
        }
        if (e.specialParamList[level] > 0)
            lines.Add([Icon.Increase, t("Equipment" + I(index) + "_Spe_Des").Replace("{[value]}", I(e.specialParamList[level]))]);
        return lines;
    }

    /// <summary>Whether the advert is offered for a level not bought: 1 coin up to below the bound short, and more stars than needed.</summary>
    public static bool OffersAdvert(EquipmentData e, int level, int money, int star, int starBaseLine)
    {
        if (e.isBought[level]) return false;
        var shortfall = (long)e.price[level] - money;
        return shortfall >= 1 && shortfall < (long)starBaseLine * AdvertShortfallFactor && e.requiredStar[level] < star;
    }

    private void AdvertCheck()
    {
        var c = PlayerData.CommonData.Money;
        if (!OffersAdvert(eData, level, c, PlayerData.CommonData.Star, PlayerData.CommonData.StarBaseLine)) return;
        if (!RewardAdvert.IsLoaded(RewardAdvert.AddMoreMoney) || adButton == null) return;
        adButton.Node.SetActive(true);
        adButton.OnShow();
    }

    /// <summary>The action button: close when in use, put in use when bought, else buy (stars first, then money).</summary>
    public void OnButtonClick()
    {
        if (button?.Find("Selected") is { ActiveSelf: true })
        {
            // A first chain replayed after a restart finds its fittings in use already: its tap here
            // leads back to the shop, as the purchase it stands for does.
            if (PlayerData.GuideData.FirstEnterGame == 1) UIPanelManager.Instance.BackToMainPanel();
            else UIPanelManager.Instance.ClosePanel(this);
            return;
        }
        if (button?.Find("Select") is { ActiveSelf: true })
        {
            MainPanel.Instance?.UpdateEquipmentPage(index, eData);
            PlayerData.SelectEquipment(index, level);
            EquipmentPanel.Instance?.OnSelectEquipment(index, level);
            UIPanelManager.Instance.BackToMainPanel();
            return;
        }
        if (button?.Find("Price") is not { ActiveSelf: true }) return;
        if (PlayerData.CommonData.Star < eData.requiredStar[level])
        {
            ToastUtils.ShowToast("not_enough_star");
            return;
        }
        if (!PlayerData.CommonData.CanAfford(eData.price[level]))
        {
            ToastUtils.ShowToast("not_enough_money");
            return;
        }
        PlayerData.CommonData.Money -= eData.price[level];
        BuySuccess();
    }

    public void BuySuccess()
    {
        MainPanel.Instance?.UpdateEquipmentPage(index, eData);
        PlayerData.BuyEquipment(index, level);
        EquipmentPanel.Instance?.OnBuyEquipment(index, level);
        // Only the first level bought puts the equipment on the floor.
        if (PlayerData.equipmentDataDic.TryGetValue(index, out var updated) && updated.isBought.Count(b => b) == 1)
            Floor.StoreManager.Instance?.BuyNewEquipment(index);
        BackToShop();
        if (index == ReviewEquipment && level == ReviewLevel) InAppReviewManager.Instance?.StartInappReview();
    }

    /// <summary>
    /// Back to the shop, to show what was bought: this card and the lists under it go. After an advert a
    /// card the floor opened over this one meanwhile stays open.
    /// </summary>
    private void BackToShop()
    {
        var panels = UIPanelManager.Instance;
        if (panels.GetTopPanel() == this)
        {
            panels.BackToMainPanel();
            return;
        }
        foreach (var panel in panels.OpenPanels().SkipWhile(p => p != this)) panels.ClosePanel(panel);
    }

    public void OnAdButtonClick() => RewardAdvert.Show(RewardAdvert.AddMoreMoney, OnAdsComplete, OnAdsNotComplete);

    /// <summary>The advert was watched: the whole purse pays and the advert covers the rest.</summary>
    public void OnAdsComplete(string positionID)
    {
        if (positionID != RewardAdvert.AddMoreMoney) return;
        PlayerData.CommonData.Money = 0;
        BuySuccess();
    }

    public void OnAdsNotComplete(string positionID)
    {
        if (positionID != RewardAdvert.AddMoreMoney) return;
        ToastUtils.ShowToast("Not_reward_completed");
    }

    private string T(string term) => Engine.Localizer.Translate(term);

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
