using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui.Panels.Rewards;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Ui.Panels;

/// <summary>
/// One dessert of the menu: its picture, level, sales progress, price and cooking time now and at the
/// next level, and, while it is locked, the button that learns it for money, with an advert offer when
/// the player is only a little short.
/// </summary>
public sealed partial class DessertDescriptionPanel : BasePanel
{
    public const string TemplatePath = "Panel/DessertDescriptionPanel";

    /// <summary>The advert covers a shortfall below this many times the star baseline.</summary>
    public const int AdvertShortfallFactor = 120;

    public DessertData dData;
    public int index;
    public Label? dessertName;
    public Label? description;
    public Label? progress;
    public Label? level;
    public Label? content0;
    public Label? content1;
    public Image? image;
    public Slider? slider;
    public Node? learnButton;
    public AdButton? adButton;

    protected override void Awake()
    {
        dessertName = Node.Find("Bg/Title/Text")?.GetComponent<Label>();
        description = Node.Find("Bg/Description")?.GetComponent<Label>();
        image = Node.Find("Bg/IconBg/Image")?.GetComponent<Image>();
        level = Node.Find("Bg/IconBg/Level")?.GetComponent<Label>();
        slider = Node.Find("Bg/Slider")?.GetComponent<Slider>();
        progress = slider?.Node.ChildCount > 3 ? slider.Node.GetChild(3).GetComponent<Label>() : null;
        content0 = Node.Find("Bg/Content0")?.GetComponent<Label>();
        content1 = Node.Find("Bg/Content1")?.GetComponent<Label>();
        learnButton = Node.Find("Bg/LearnButton");
        adButton = Node.Find("Bg/AdButton")?.GetComponent<AdButton>();
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        index = Convert.ToInt32(list[0], CultureInfo.InvariantCulture);
        if (!PlayerData.dessertDataDic.TryGetValue(index, out dData)) return;

        if (image != null) image.Sprite = MenuPanel.Instance?.GetSprite(index) ?? Engine.Sprites.Get("Sprite/Dessert/" + index);
        dessertName?.SetTerm(dData.name);
        description?.SetTerm(dData.description);
        if (!dData.isLock && level != null) level.Text = Boot.LanguageHelper.LevelText(dData.proficiency + 1);
        if (Node.Find("Bg/IconBg")?.GetComponent<Image>() is { } frame)
            frame.Sprite = Engine.Sprites.Get(dData.isLock ? "Sprite/kuangweicheck" : "Sprite/kuangcheck");

        var count = PlayerData.CommonData.GetDessertCount(index);
        var threshold = Threshold(dData);
        if (content0 != null)
        {
            content0.SetParameter("price", I(dData.price));
            content0.SetParameter("count", I(count));
            content0.SetParameter("time", CookTime(dData).ToString("0.0", CultureInfo.InvariantCulture));
        }
        if (progress != null) progress.Text = I(count) + " / " + I(threshold);
        if (HasNextLevel(dData) && content1 != null)
        {
            var needed = threshold - count;
            content1.SetParameter("count0", I(needed));
            content1.SetParameter("count1", I(needed));
            content1.SetParameter("price", I(dData.price + dData.priceIncreasedList[dData.proficiency]));
            content1.SetParameter("time", (dData.timeDecrease / 10f).ToString("0.0", CultureInfo.InvariantCulture));
        }
        else content1?.Node.SetActive(false);
        if (slider != null)
        {
            slider.MaxValue = threshold;
            slider.SetValueWithoutNotify(count);
        }
        if (learnButton?.Find("Price")?.GetComponent<Label>() is { } price) price.Text = "<sprite=1>" + Boot.Number.CounterText(dData.unlockPrice);
        learnButton?.SetActive(dData.isLock);
        // What a tap would refuse shows before the tap: the stars missing, and a button that cannot pay.
        var star = PlayerData.CommonData.Star;
        PanelParts.ShowStarUnmet(Node, dData.isLock ? dData.requiredStar : 0, star);
        if (learnButton != null)
            PanelParts.SetLook(learnButton, "Sprite/UI/btn_green",
                dData.requiredStar > star || PlayerData.CommonData.Money < dData.unlockPrice ? PanelParts.Look.Unmet : PanelParts.Look.Ready);
        Timer.Schedule(this, 1, AdvertCheck);
    }

    /// <summary>Seconds to cook at the current level.</summary>
    public static float CookTime(DessertData d) => d.cookTime - d.timeDecrease * d.proficiency / 10f;

    public static bool HasNextLevel(DessertData d) => d.proficiency < d.proficiencyList.Count - 1;

    /// <summary>
    /// The sales count that ends the current level. A dessert sold past its last threshold has a level
    /// equal to the number of thresholds, so it keeps showing the last one.
    /// </summary>
    public static int Threshold(DessertData d) =>
        d.proficiencyList.Count == 0 ? 0 : d.proficiencyList[Math.Clamp(d.proficiency, 0, d.proficiencyList.Count - 1)];

    /// <summary>Whether the advert is offered: locked, short by at least one coin and by less than the bound.</summary>
    public static bool OffersAdvert(DessertData d, int money, int starBaseLine)
    {
        if (!d.isLock) return false;
        var shortfall = (long)d.unlockPrice - money;
        return shortfall >= 1 && shortfall < (long)starBaseLine * AdvertShortfallFactor;
    }

    private void AdvertCheck()
    {
        // The offer does not look at the star requirement: an advert can learn a dessert the stars do not reach.
        if (!OffersAdvert(dData, PlayerData.CommonData.Money, PlayerData.CommonData.StarBaseLine)) return;
        if (!RewardAdvert.IsLoaded(RewardAdvert.AddMoreMoney) || adButton == null) return;
        adButton.Node.SetActive(true);
        adButton.OnShow();
    }

    /// <summary>The learn button: stars first, then money.</summary>
    public void OnLearnClick()
    {
        if (AlreadyLearned()) return;
        if (PlayerData.CommonData.Star < dData.requiredStar)
        {
            ToastUtils.ShowToast("not_enough_star");
            return;
        }
        if (!PlayerData.CommonData.CanAfford(dData.unlockPrice))
        {
            ToastUtils.ShowToast("not_enough_money");
            return;
        }
        PlayerData.CommonData.Money -= dData.unlockPrice;
        Learned();
    }

    private void Learned()
    {
        PlayerData.UnlockDessert(index);
        if (PlayerData.dessertDataDic.TryGetValue(index, out var current)) MenuPanel.Instance?.DessertProficiencyUp(current, index);
        UIPanelManager.Instance.ClosePanel(this);
        MenuPanel.Instance?.HideDessertPrice(index);
    }

    // A card left open (under another panel, or behind an advert) may show a dessert learned since: it is
    // never paid for twice.
    private bool AlreadyLearned()
    {
        if (PlayerData.dessertDataDic.TryGetValue(index, out var current) && !current.isLock)
        {
            learnButton?.SetActive(false);
            adButton?.Node.SetActive(false);
            return true;
        }
        return false;
    }

    public void OnAdButtonClick() => RewardAdvert.Show(RewardAdvert.AddMoreMoney, OnAdsComplete, OnAdsNotComplete);

    /// <summary>The advert was watched: the whole purse pays and the advert covers the rest.</summary>
    public void OnAdsComplete(string positionID)
    {
        if (positionID != RewardAdvert.AddMoreMoney) return;
        if (AlreadyLearned())
        {
            UIPanelManager.Instance.ClosePanel(this);
            return;
        }
        PlayerData.CommonData.Money = 0;
        Learned();
    }

    public void OnAdsNotComplete(string positionID)
    {
        if (positionID != RewardAdvert.AddMoreMoney) return;
        ToastUtils.ShowToast("Not_reward_completed");
    }

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
