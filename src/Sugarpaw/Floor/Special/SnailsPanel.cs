/*
 * Runs the panel that opens when the snails are tapped: it draws a reward, offers it for an advert
 * and pays it out on the floor as coins. OnEnter takes the visitor from the argument list and sets
 * the amount and the advert button, and Update then swaps the picture and records where the snails
 * stand. A press starts the advert and closes the panel, so the payout callback can run after
 * OnExit and relies on the captured amount, the snails reference and the last recorded position.
 */
using System.Globalization;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Data;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Floor.Special;

/// <summary>
/// The snails' gift: watching the advert opens it, ten coins tossed where the snails are when the
/// advert ends. The button closes the panel at once, so the snails set off while the advert plays.
/// </summary>
public sealed class SnailsPanel : BasePanel
{
    public const string TemplatePath = "Panel/SnailsPanel";
    public const int Coins = 10;

    public Image? image;
    public Sprite?[] sprites = [];
    public Label? text;
    public ExButton? buttonAd;
    public float changeTime = 0.5f;
    public float deltaTime;
    public int i;
    public int reward;
    public CustomerSnails? snails;

    /// <summary>Where the gift lands if the snails have already left the floor: beside the door.</summary>
    public static readonly System.Numerics.Vector3 DoorPoint = new(6.5f, 5.8f, 0);

    /// <summary>
    /// Starts at the door, so a payout has a place even if OnEnter was given no snails.
    /// </summary>
    private System.Numerics.Vector3 lastSnailsPosition = DoorPoint;

    protected override void Awake()
    {
        image = Node.Find("Bg/Image")?.GetComponent<Image>();
        text = Node.Find("Bg/Text")?.GetComponent<Label>();
        buttonAd = Node.Find("Bg/ButtonAd")?.GetComponent<ExButton>();
        sprites = [Engine.Sprites.Get("Sprite/SpCustomer/4/1"), Engine.Sprites.Get("Sprite/SpCustomer/4/2")];
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        snails = list.Length > 0 ? list[0] as CustomerSnails : null;
        if (snails != null) lastSnailsPosition = snails.Node.Position;
        var baseline = PlayerData.speCustomerDic.TryGetValue(4, out var data) ? data.baseline : 0;
        // The factor runs from 0.8 up to just under 1.2 and is drawn anew at each opening; with no
        // record under key 4 the baseline is 0.
        reward = BaseSpecialCustomer.RewardFromBaseline(baseline, 0.8f + Sugarpaw.Boot.GameRandom.Shared.NextSingle() * 0.4f);
        text?.SetParameter("value", reward.ToString(CultureInfo.InvariantCulture));
        CheckAdButton();
    }

    public void CheckAdButton()
    {
        var loaded = VisitorAdverts.IsLoaded(VisitorAdverts.Snail);
        // Listens only while no advert is ready; OnRewardAdLoad then comes back here to enable the
        // button, and OnExit drops the listener.
        if (!loaded) VisitorAdverts.OnLoaded(OnRewardAdLoad);
        SetButton(buttonAd, loaded, loaded ? "OK" : "Ad_Loading");
    }

    /// <summary>
    /// RaccoonPanel uses this for its own advert button too, so a change here shows in both games.
    /// </summary>
    internal static void SetButton(ExButton? button, bool enabled, string term)
    {
        if (button == null) return;
        button.Interactable = enabled;
        if (button.Node.GetComponent<Image>() is { } img) img.Color = enabled ? new Color(1, 1, 1, 1) : new Color(0.5f, 0.5f, 0.5f, 0.75f);
        button.Node.Find("Text")?.GetComponent<Label>()?.SetTerm(term);
    }

    public void OnRewardAdLoad(string id)
    {
        if (id == VisitorAdverts.Snail && !Node.IsDestroyed) CheckAdButton();
    }

    public void OnButtonClick()
    {
        // The panel goes now; the gift waits on the currency manager's side of things, not on it.
        var gift = reward;
        // The callback carries its own copy of the amount, so a later change to the field can't
        // alter what this advert pays.
        var panel = this;
        VisitorAdverts.Show(VisitorAdverts.Snail, id => panel.OnSnailsRewards(id, gift), OnAdsNotComplete);
        OnCloseClick();
    }

    /// <summary>The advert was watched: ten coins where the snails are now (or were last seen).</summary>
    public void OnSnailsRewards(string id) => OnSnailsRewards(id, reward);

    private void OnSnailsRewards(string id, int gift)
    {
        if (id != VisitorAdverts.Snail || gift == 0) return;
        // OnExit leaves the snails field set, so snails still walking off are followed to where
        // they are now.
        var at = snails is { Node.IsDestroyed: false } s ? s.Node.Position : lastSnailsPosition;
        var currency = CurrencyManager.Instance;
        // A gift of 57 becomes nine coins of 5 and a last one of 12.
        foreach (var coin in CustomerRaccoon.Split(gift, Coins)) currency?.TossMoney(4, coin, at);
        ToastUtils.ShowToast("Snails_leave_des", new Dictionary<string, object> { ["arg1"] = gift });
    }

    public void OnAdsNotComplete(string id)
    {
        if (id == VisitorAdverts.Snail) ToastUtils.ShowToast("Not_reward_completed");
    }

    protected override void Update()
    {
        if (snails is { Node.IsDestroyed: false } s) lastSnailsPosition = s.Node.Position;
        deltaTime += Time.DeltaTime;
        if (deltaTime <= changeTime) return;
        // Starting again from zero drops any overshoot, so a long frame causes one swap, not
        // several.
        deltaTime = 0;
        // The index only flips between 0 and 1, so the length check keeps it in range.
        if (image != null && sprites.Length == 2) image.Sprite = sprites[i];
        i = 1 - i;
    }

    public override void OnExit()
    {
        VisitorAdverts.Forget(OnRewardAdLoad);
        // The tap that opened the panel switched off the snails' timed departure, so closing is
        // what sends them away.
        if (snails is { Node.IsDestroyed: false } s) s.Leave();
        base.OnExit();
    }

    /// <summary>The gift: the snails nodding over their parcel, the offer, and the advert button.</summary>
    internal static void Build(Node root)
    {
        SnailsPanel? panel = null;
        var bg = PanelParts.Dialog(root, 900, 1100, -20, () => panel?.OnCloseClick(), "UI_Snails_Title");
        var picture = PanelParts.Picture(bg, "Image", Place.Top(420, 380, 0, -120));
        picture.Sprite = UiParts.Sprite("Sprite/SpCustomer/4/1");
        bg.Image("Gift", Place.Top(150, 150, 190, -380), "Sprite/MainImage/gift", raycast: false).PreserveAspect = true;
        var text = bg.Text("Text", Place.Top(780, 200, 0, -560), size: 42, color: UiLook.Ink, term: "Snail_Des");
        text.LineSpacing = 1.1f;
        text.BestFit = true;
        var button = PanelParts.TextButton(bg, "ButtonAd", Place.Bottom(440, 150, 0, 70), "Sprite/UI/btn_green", () => panel?.OnButtonClick(), "OK", 50);
        button.Node.Find("Text")!.Rect!.Stretch(90, 10, 20, 14);
        button.Node.Image("Icon", Place.Left(90, 72, 14), "Sprite/UI/ad_1", raycast: false).PreserveAspect = true;
        // The click handlers read this variable when pressed, so they do nothing until it is set
        // here; the node names above must match the paths Awake looks up.
        panel = root.AddComponent(new SnailsPanel());
    }
}
