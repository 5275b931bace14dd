/*
 * Shows one locked land with its price and star requirement, and carries out its purchase. The
 * panel is pushed with the land's index; OnEnter turns that into an equipment record and
 * UpdateContent fills the widgets that Awake found by path. The buy button runs BuyLand, which
 * tests the player's stars and money and takes the price itself. The saved state and the look of
 * the land are then left to OrchardManager.BuyLand.
 */
using System.Globalization;
using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor;
using Sugarpaw.Ui;
using Icon = Sugarpaw.Ui.RichText.SpriteType;

namespace Sugarpaw.Orchard;

/// <summary>A locked land: its name, what it needs, and the button that buys it.</summary>
public sealed class LandDescriptionPanel : BasePanel
{
    public const string TemplatePath = "Panel/LandDescriptionPanel";

    public int landIndex;
    public EquipmentData equipmentData;
    public Image? icon;
    public Label? name;
    public Label? description;
    public RichText? content;
    public Button? clickBtn;

    protected override void Awake()
    {
        icon = Node.Find("Bg/IconBg/Image")?.GetComponent<Image>();
        name = Node.Find("Bg/Title/Text")?.GetComponent<Label>();
        description = Node.Find("Bg/Description")?.GetComponent<Label>();
        content = Node.Find("Bg/Content")?.GetComponent<RichText>();
        clickBtn = Node.Find("Bg/Button")?.GetComponent<Button>();
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        // A missing or non-integer argument becomes −1. On a failed lookup the record is left at
        // its default, so UpdateContent, which reads the first entry of its lists, must not run.
        landIndex = list.Length > 0 && list[0] is int land ? land : -1;
        if (!PlayerData.equipmentDataDic.TryGetValue(landIndex, out equipmentData))
        {
            UIPanelManager.Instance.PushPanel(UIPanelType.DebugPanel, "LandDescriptionPanel.OnEnter error, cannot find equipment index:" + I(landIndex));
            return;
        }
        UpdateContent();
    }

    /// <summary>
    /// Entry 0 of each list is read because a land is bought at level 0.
    /// </summary>
    public void UpdateContent()
    {
        if (icon != null) icon.Sprite = UiParts.Sprite("Sprite/Orchard/di");
        name?.SetTerm(equipmentData.nameList[0]);
        description?.SetTerm(equipmentData.descriptionList[0]);
        if (Node.Find("Bg/Button/Price")?.GetComponent<Label>() is { } price)
            price.Text = Engine.Localizer.Translate("UI_Buy") + "  <sprite=1>" + I(equipmentData.price[0]);
        if (content == null) return;
        // Old lines go first, or each new call would add to them. A land that needs no stars gets
        // no requirement line.
        content.DeleteAll();
        if (equipmentData.requiredStar[0] > 0)
            content.AddLine(Icon.Require, " ", Engine.Localizer.Translate("Require"), " ", Icon.Star, equipmentData.requiredStar[0]);
        if (content.text != null) content.text.Font = LanguageHelper.GetCurrentMeshFont();
    }

    /// <summary>Stars first, then money; the land is bought and the panels close.</summary>
    public void BuyLand()
    {
        // Both tests come before any change, so a refusal costs nothing and leaves the panel open.
        // Having exactly the required amount is enough: 500 coins buy a land priced at 500.
        if (PlayerData.CommonData.Star < equipmentData.requiredStar[0])
        {
            ToastUtils.ShowToast("Star_Not_Enough");
            return;
        }
        if (PlayerData.CommonData.Money < equipmentData.price[0])
        {
            ToastUtils.ShowToast("Money_Not_Enough");
            return;
        }
        // Without a manager the purchase could not be saved, so this test stands before the
        // payment.
        if (OrchardManager.Instance is not { } manager) return;
        if (manager.landDictionary.TryGetValue(landIndex, out var land))
            FloorEffects.Puff(land.Node, land.Node.Position + new Vector3(0, 0.3f, 0));
        // Only money is spent; stars are a threshold and stay as they are.
        PlayerData.CommonData.Money -= equipmentData.price[0];
        manager.BuyLand(landIndex);
        UIPanelManager.Instance.BackToMainPanel();
    }

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
