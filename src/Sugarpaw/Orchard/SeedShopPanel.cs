/*
 * Shows the seed shop's current offer as cards and keeps the countdown and advert button up to
 * date. SeedShop pushes the panel with a land index, shop level and seed list, and hands over
 * later redraws by calling ShowOffer while this panel is on top. Once a second Update rechecks the
 * advert and the time left, and asks SeedShop for a new offer when the time is up. Tapping an
 * unsold card opens the seed's description, while a completed advert makes SeedShop redraw and
 * push the panel afresh.
 */
using System.Globalization;
using Sugarpaw.Ads;
using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Orchard;

/// <summary>
/// The seed shop's offer: one card per slot (sold ones marked), the time to the next redraw, and the
/// advert that redraws at once.
/// </summary>
public sealed class SeedShopPanel : BasePanel
{
    public const string TemplatePath = "Panel/SeedShopPanel";
    public const string RowTemplatePath = "UI/ShopSeed";
    public const string Placement = nameof(ADConstants.ADPosition.Reward_Seed_Store);

    public int index = OrchardManager.seedShopIndex;
    public int shopLevel;
    /// <summary>
    /// Stays -1 when the shop was opened without a particular land, as by a tap on the shop itself.
    /// </summary>
    public int landIndex = -1;
    public List<SeedData> seedDataList = [];
    public float deltaTime;
    public Button? adButton;
    public Node? seedParent;
    public Label? adTextLocal;

    protected override void Awake()
    {
        adButton = Node.Find("Bg/AdButton")?.GetComponent<Button>();
        adTextLocal = Node.Find("Bg/AdButton/Text")?.GetComponent<Label>();
        seedParent = Node.Find("Bg/Content");
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        landIndex = list.Length > 0 && list[0] is int land ? land : -1;
        shopLevel = list.Length > 1 && list[1] is int level ? level : 0;
        CheckAdStatus();
        UpdateTimeCount();
        ShowOffer(list.Length > 2 ? list[2] as List<SeedData> : null);
    }

    /// <summary>Shows the offer's cards; an empty offer says that no seed is on sale yet.</summary>
    public void ShowOffer(List<SeedData>? offer)
    {
        // A copy, so later changes to the shop's own list reach the cards only through another
        // ShowOffer call; null becomes an empty offer.
        seedDataList = offer == null ? [] : [.. offer];
        if (seedParent == null) return;
        // Destroying a row changes the children, so the loop walks an array taken beforehand.
        foreach (var row in seedParent.Children.ToArray()) row.DestroyImmediate();
        Node.Find("Bg/Empty")?.SetActive(seedDataList.Count == 0);
        for (var i = 0; i < seedDataList.Count; i++)
        {
            var entry = seedDataList[i];
            var row = Engine.Templates.Instantiate(RowTemplatePath, seedParent, "ShopSeed" + I(i));
            if (row == null) continue;
            // A mystery seed hides its name and fruit picture, while its package level and price
            // stay visible.
            var mystery = entry.isMystery != 0;
            if (row.Find("Name")?.GetComponent<Label>() is { } name)
            {
                if (mystery) name.Text = "???";
                else name.SetTerm(entry.name);
            }
            SetSprite(row, "Icon", mystery ? "Sprite/Orchard/shenmi" : "Sprite/Orchard/fruit/" + I(entry.index));
            SetSprite(row, "package", "Sprite/Orchard/Package/zhongzi" + I(entry.level));
            if (row.Find("Money")?.GetComponent<Label>() is { } money) money.Text = "<sprite=1>" + I(Price(entry));
            row.Find("Shouqin")?.SetActive(entry.isSaled);
            // A sold card fades back behind its mark.
            if (entry.isSaled)
                foreach (var part in new[] { "Icon", "package", "Price" })
                    if (row.Find(part)?.GetComponent<Image>() is { } faded) faded.Color = new Color(1, 1, 1, 0.45f);
            var seed = entry.index;
            var seedLevel = entry.level;
            var sold = entry.isSaled;
            if (row.GetComponent<Button>() is { } button)
            {
                button.Interactable = !sold;
                button.OnClick += () => { if (!sold) OnSeedClick(seed, seedLevel); };
            }
        }
    }

    /// <summary>
    /// A level outside the price list falls back to the first price, and an empty list gives 0.
    /// With prices 10, 20, 30, level 1 costs 20 and level 5 costs 10.
    /// </summary>
    public static int Price(SeedData s) =>
        s.level >= 0 && s.level < s.priceList.Count ? s.priceList[s.level] : s.priceList.FirstOrDefault();

    private static void SetSprite(Node row, string path, string sprite)
    {
        if (row.Find(path)?.GetComponent<Image>() is { } image) image.Sprite = UiParts.Sprite(sprite);
    }

    protected override void Update()
    {
        // While another panel lies on top no time is counted here, and SeedShop.ShowSeedShop makes
        // its own check before opening.
        if (UIPanelManager.Instance.GetTopPanel() != this) return;
        deltaTime += Time.DeltaTime;
        if (deltaTime < 1f) return;
        deltaTime = 0;
        CheckAdStatus();
        // When the two hours are up while the shop is open (or the clock jumped), the new seeds come at once.
        if (SeedShop.MinutesToRedraw() <= 0) SeedShop.Instance?.UpdateSeedData();
        // Runs after a possible redraw, so the label already shows the new countdown.
        UpdateTimeCount();
    }

    public static bool IsAdReady() => ADController.Instance?.isRewardLoaded(Placement) == true;

    public void CheckAdStatus()
    {
        var ready = IsAdReady();
        if (adButton != null)
        {
            adButton.Interactable = ready;
            if (adButton.Node.GetComponent<Image>() is { } look) look.Color = ready ? Color.White : new Color(0.5f, 0.5f, 0.5f, 0.75f);
        }
        adTextLocal?.SetTerm(ready ? "Ad_Loaded_Refresh" : "Ad_Loading");
    }

    public void UpdateTimeCount()
    {
        // The minutes are held within 0 to 120, so this is 0 to 7200 seconds; 90.5 minutes give
        // 5430.
        var seconds = (float)(SeedShop.MinutesToRedraw() * 60);
        Node.Find("Bg/HeadArea/TimeCount/Text")?.GetComponent<Label>()?.SetParameter("count", Timer.GetTimeString(seconds));
    }

    public void OnAdClick()
    {
        if (!IsAdReady() || ADController.Instance is not { } controller) return;
        // An advert that is not completed leaves the offer and the panel as they are.
        controller.ShowADReward(Placement, OnRewardAdCompleted, static _ => { });
    }

    public void OnRewardAdCompleted(string placementId)
    {
        if (placementId != Placement) return;
        try
        {
            // This closes the shop panel and pushes it again with land -1, so the land it was
            // opened for is not carried over. An exception on the way is logged and does not reach
            // the advert's caller.
            SeedShop.Instance?.UpdateSeedShop();
        }
        catch (Exception e)
        {
            Log.Warn("SeedShopPanel: the redraw after the advert failed: " + e.Message);
        }
    }

    /// <summary>
    /// Passes the land on, so the description panel knows which land the shop was opened for, or -1
    /// for none.
    /// </summary>
    public void OnSeedClick(int seedIndex, int seedLevel) =>
        UIPanelManager.Instance.PushPanel(UIPanelType.SeedDescriptionPanel, seedIndex, seedLevel, landIndex);

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
