using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels.Rewards;

/// <summary>
/// A one-time gift to players who had a shop going already: paid at most once; closed without
/// claiming, it opens again at the next start.
/// </summary>
public sealed class RecoupPanel : BasePanel
{
    public const string TemplatePath = "Panel/RecoupPanel";

    public Label? money;
    public Label? star;
    public Label? content;
    public int moneyNum = 10000;
    public int starNum = 50;

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        money = Node.Find("Bg/Money")?.GetComponent<Label>();
        star = Node.Find("Bg/Star")?.GetComponent<Label>();
        content = Node.Find("Bg/Content")?.GetComponent<Label>();
        if (money != null) money.Text = "<sprite=1>" + moneyNum.ToString(CultureInfo.InvariantCulture);
        if (star != null) star.Text = "<sprite=0>" + starNum.ToString(CultureInfo.InvariantCulture);
        var claimed = PlayerData.CommonData.IsGetRecoup;
        // Once given out (a new shop starts with it given out), the card says there is nothing to claim
        // and shows the amounts faded behind a grey button, so it reads as done, not as broken.
        content?.SetTerm(claimed ? "UI_Recoup_Desc_Done" : "UI_Recoup_Desc");
        var faded = claimed ? new Color(1, 1, 1, 0.4f) : Color.White;
        if (money != null) money.Color = UiLook.Ink * faded;
        if (star != null) star.Color = UiLook.Ink * faded;
        if (Node.Find("Bg/Icon")?.GetComponent<Image>() is { } icon) icon.Color = faded;
        if (Node.Find("Bg/Claim/Text")?.GetComponent<Label>() is { } label) label.SetTerm(claimed ? "UI_Claimed" : "UI_Claim");
        if (Node.Find("Bg/Claim")?.GetComponent<ExButton>() is { } claim)
        {
            claim.Interactable = !claimed;
            if (claim.Node.GetComponent<Image>() is { } look) look.Sprite = Engine.Sprites.Get(claimed ? "Sprite/UI/btn_grey" : "Sprite/UI/btn_yellow");
        }
    }

    public void OnRecoupClick()
    {
        if (PlayerData.CommonData.IsGetRecoup) return;
        PlayerData.CommonData.IsGetRecoup = true;
        PlayerData.CommonData.Money += moneyNum;
        PlayerData.CommonData.Star += starNum;
        UIPanelManager.Instance.PopPanel();
    }

    /// <summary>The gift card: the description, the two amounts and the claim button.</summary>
    internal static void Build(Node root)
    {
        RecoupPanel? panel = null;
        var bg = PanelParts.Dialog(root, 860, 840, 40, () => panel?.OnCloseClick(), "UI_Recoup_Title");
        bg.Image("Icon", Place.Top(200, 200, 0, -110), "Sprite/MainImage/gift", raycast: false).PreserveAspect = true;
        var content = bg.Text("Content", Place.Top(760, 130, 0, -330), size: 38, color: UiLook.Ink, term: "UI_Recoup_Desc");
        content.BestFit = true;
        bg.Image("AmountBg", Place.Top(700, 110, 0, -480), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        bg.Text("Money", Place.Top(340, 110, -170, -480), size: 50, color: UiLook.Ink);
        bg.Text("Star", Place.Top(340, 110, 170, -480), size: 50, color: UiLook.Ink);
        var claim = PanelParts.TextButton(bg, "Claim", Place.Bottom(400, 140, 0, 60), "Sprite/UI/btn_yellow", () => panel?.OnRecoupClick(), "UI_Claim");
        claim.Tint = SelectableColors.Default;
        panel = root.AddComponent(new RecoupPanel());
    }
}
