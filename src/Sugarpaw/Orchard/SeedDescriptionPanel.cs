/*
 * Shows the card of one seed and starts its planting. OnEnter takes the seed index, package level
 * and land index in that order, looks the seed up in PlayerData and leaves the drawing to
 * UpdateContent, which gets its text rows from Lines. PlantSeed relies on the same fields, so it
 * needs an OnEnter that found the seed. It checks stars and money, then hands over to
 * OrchardManager.Planting.
 */
using System.Globalization;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Icon = Sugarpaw.Ui.RichText.SpriteType;

namespace Sugarpaw.Orchard;

/// <summary>One offered seed: what it grows into and how, and the button that buys and plants it.</summary>
public sealed class SeedDescriptionPanel : BasePanel
{
    public const string TemplatePath = "Panel/SeedDescriptionPanel";

    public int seedIndex;
    public int seedLevel;
    /// <summary>
    /// Stays -1 when no land was named, as when the shop itself is tapped; it goes to Planting
    /// unchanged.
    /// </summary>
    public int landIndex = -1;
    public SeedData seedData;
    public Image? icon;
    public Label? name;
    public Label? description;
    public RichText? content;
    public Image? seedPackage;
    public Button? clickBtn;

    protected override void Awake()
    {
        icon = Node.Find("Bg/IconBg/Image")?.GetComponent<Image>();
        name = Node.Find("Bg/Title/Text")?.GetComponent<Label>();
        description = Node.Find("Bg/Description")?.GetComponent<Label>();
        content = Node.Find("Bg/Content")?.GetComponent<RichText>();
        seedPackage = Node.Find("Bg/IconBg/Package")?.GetComponent<Image>();
        clickBtn = Node.Find("Bg/Button")?.GetComponent<Button>();
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        seedIndex = list.Length > 0 && list[0] is int s ? s : -1;
        seedLevel = list.Length > 1 && list[1] is int l ? l : 0;
        landIndex = list.Length > 2 && list[2] is int land ? land : -1;
        // This is the seed's general record, not the shop's entry, so the offered package level is
        // kept apart in seedLevel.
        if (!PlayerData.seedDataDic.TryGetValue(seedIndex, out seedData))
        {
            UIPanelManager.Instance.PushPanel(UIPanelType.DebugPanel, "SeedDescriptionPanel.OnEnter error, cannot find seed index:" + I(seedIndex));
            return;
        }
        UpdateContent();
    }

    /// <summary>The lines of a seed's card, icons as <see cref="RichText.SpriteType"/> items.</summary>
    public static List<List<object>> Lines(SeedData s, Func<string, string> t)
    {
        // A mystery seed gets a single hint line, which keeps its star need, times and star rate
        // hidden.
        if (s.isMystery != 0) return [[Icon.Info, " ", t("Mesery_Desc")]];
        var lines = new List<List<object>>();
        if (s.requiredStar > 0) lines.Add([Icon.Require, " ", t("Require"), " ", Icon.Star, s.requiredStar]);
        lines.Add([Icon.Info, " ", t("Grow_Time"), s.growTime, " ", t("Minutes")]);
        // Ripening only matters between harvests, so a seed harvested once has no such line. With
        // no star requirement either, its card has three lines: growing time, harvests and star
        // rate.
        if (s.harvestTimes > 1) lines.Add([Icon.Info, " ", t("Ripted_Time"), s.ripeningTime, " ", t("Minutes")]);
        lines.Add([Icon.Info, " ", t("Harvest_Times"), s.harvestTimes]);
        lines.Add([Icon.Info, " ", s.starRate + "%", t("Rate_Get_Star"), s.star]);
        return lines;
    }

    public void UpdateContent()
    {
        var mystery = seedData.isMystery != 0;
        if (icon != null) icon.Sprite = UiParts.Sprite(mystery ? "Sprite/Orchard/shenmi" : "Sprite/Orchard/fruit/" + I(seedIndex));
        if (name != null)
        {
            if (mystery) name.Text = "???";
            else name.SetTerm(seedData.name);
        }
        if (description != null)
        {
            if (mystery) description.Text = "";
            else description.SetTerm(seedData.description);
        }
        if (content != null)
        {
            // Cleared first, or the lines of the seed shown before would stay above the new ones.
            content.DeleteAll();
            foreach (var line in Lines(seedData, T)) content.AddLine([.. line]);
            if (content.text != null) content.text.Font = LanguageHelper.GetCurrentMeshFont();
        }
        if (seedPackage != null) seedPackage.Sprite = UiParts.Sprite("Sprite/Orchard/Package/zhongzi" + I(seedLevel));
        if (Node.Find("Bg/Button/Price")?.GetComponent<Label>() is { } price)
            price.Text = T("UI_Plant") + "  <sprite=1>" + I(Price());
    }

    /// <summary>
    /// With prices 100 and 250, level 1 costs 250; level 2 is outside the list and falls back to
    /// 100. An empty list gives 0.
    /// </summary>
    private int Price() => seedLevel >= 0 && seedLevel < seedData.priceList.Count ? seedData.priceList[seedLevel] : seedData.priceList.FirstOrDefault();

    /// <summary>Stars first, then money; planting takes the money and the panels close.</summary>
    public void PlantSeed()
    {
        // Both comparisons are strict, so exactly the required stars and exactly the price are
        // enough.
        if (PlayerData.CommonData.Star < seedData.requiredStar)
        {
            ToastUtils.ShowToast("Star_Not_Enough");
            return;
        }
        if (PlayerData.CommonData.Money < Price())
        {
            ToastUtils.ShowToast("Money_Not_Enough");
            return;
        }
        // Without a manager, or when Planting does not return true, the panels stay open.
        if (OrchardManager.Instance?.Planting(seedIndex, seedLevel, landIndex) == true) UIPanelManager.Instance.BackToMainPanel();
    }

    private string T(string term) => Engine.Localizer.Translate(term);

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
