using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Effects;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Ui.Panels.Rewards;

/// <summary>
/// Rush hour: fifteen customers at once for an advert, or once for free while the guide still offers it
/// (the guide flag <c>GuideProganda</c>, on for a new player, cleared by the free rush).
/// </summary>
/// <remarks>
/// The guide points at the free button "Bg/Button" of this panel (shown instead of the advert button
/// while <see cref="IsFreeRush"/>); a tap on it, or <see cref="OnButtonClick"/>, brings the free rush.
/// </remarks>
public sealed class AddCustomerPanel : BasePanel
{
    public const string TemplatePath = "Panel/AddCustomerPanel";
    public const int RushCustomers = 15;
    public const float RushSeconds = 30f;
    public const string ConfettiPath = "Store/Confetti";

    public ExButton? adButton;
    public ExButton? button;
    public Label? adText;
    public Label? textDes;
    public float updateTime = 1f;
    public float deltaTime = 1f;

    /// <summary>Whether the one free rush of the guide is still to be taken.</summary>
    public static bool IsFreeRush => PlayerData.GuideData.GuideProganda;

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        adButton = Node.Find("Bg/AdButton")?.GetComponent<ExButton>();
        button = Node.Find("Bg/Button")?.GetComponent<ExButton>();
        adText = Node.Find("Bg/AdButton/Text")?.GetComponent<Label>();
        textDes = Node.Find("Bg/Desc")?.GetComponent<Label>();
        var free = IsFreeRush;
        adButton?.Node.SetActive(!free);
        button?.Node.SetActive(free);
        textDes?.SetTerm(free ? "Proganda_guide_des" : "UI_Add_Customers_Desc");
    }

    protected override void Update()
    {
        deltaTime += Time.DeltaTime;
        if (deltaTime <= updateTime) return;
        deltaTime = 0;
        var ready = RewardAdvert.IsLoaded(RewardAdvert.SolicitGuests);
        if (adButton != null) adButton.Interactable = ready;
        adText?.SetTerm(ready ? "OK" : "Loading");
    }

    /// <summary>Both buttons: the free rush while the guide offers it, otherwise the advert.</summary>
    public void OnButtonClick()
    {
        if (IsFreeRush)
        {
            PlayerData.GuideData.GuideProganda = false;
            AddCustomer();
            return;
        }
        if (!RewardAdvert.IsLoaded(RewardAdvert.SolicitGuests)) return;
        RewardAdvert.Show(RewardAdvert.SolicitGuests, OnAdsComplete, OnAdsNotComplete);
    }

    /// <summary>The rush: customers, confetti and the welcome music for half a minute, the button resting meanwhile.</summary>
    public void AddCustomer()
    {
        StoreManager.Instance?.AddCustomers(RushCustomers);
        // Also after an advert: this panel goes, not a card opened over it meanwhile.
        UIPanelManager.Instance.ClosePanel(this);
        var confetti = Confetti(create: true);
        confetti?.SetActive(true);
        SoundManager.Instance?.PlayWelcome();
        MainPanel.Instance?.DisableProgandaAds();
        // On the game manager, which outlives this panel.
        if (GameManager.Instance is not { } manager) return;
        Timer.Schedule(manager, RushSeconds, () =>
        {
            MainPanel.Instance?.RestoreProgandaAds();
            Confetti(create: false)?.SetActive(false);
            SoundManager.Instance?.PlayBg();
        });
    }

    public void OnAdsComplete(string positionID)
    {
        if (positionID != RewardAdvert.SolicitGuests) return;
        AddCustomer();
    }

    public void OnAdsNotComplete(string positionID)
    {
        if (positionID != RewardAdvert.SolicitGuests) return;
        ToastUtils.ShowToast("Not_reward_completed");
        if (!Node.IsDestroyed) UIPanelManager.Instance.ClosePanel(this);
    }

    /// <summary>The main view's confetti over the shop, made the first time a rush needs it.</summary>
    public static Node? Confetti(bool create)
    {
        if (GameManager.Instance?.mainView is not { } view) return null;
        if (view.Find(ConfettiPath) is { } found) return found;
        if (!create) return null;
        var store = view.Find("Store") ?? view.CreateChild("Store");
        var node = store.CreateChild("Confetti");
        node.LocalPosition = new Vector3(0, 9f, 0);
        var sprites = new List<Sprite>();
        foreach (var path in new[] { "Sprite/Effects/sparkle/1", "Sprite/Effects/sparkle/3", "Sprite/Effects/hearts/1", "Sprite/Effects/hearts/3" })
            if (GameEngine.Current.Sprites.Get(path) is { } s) sprites.Add(s);
        node.AddComponent(new ParticleSystem
        {
            Sprites = sprites,
            SpriteMode = ParticleSpriteMode.Random,
            Loop = true,
            RateOverTime = 14,
            StartLifetime = new FloatRange(3f, 4.5f),
            StartSpeed = new FloatRange(1.5f, 3f),
            Direction = 270f,
            Spread = 50f,
            ShapeRadius = 9f,
            Gravity = new Vector2(0, -1.2f),
            StartScale = new FloatRange(1.0f, 1.6f),
            RotationSpeed = new FloatRange(-180f, 180f),
            EndColor = new Color(1, 1, 1, 0.2f),
            SimulationSpace = SimulationSpace.World,
            SortingOrder = 900,
        });
        node.SetActive(false);
        return node;
    }

    /// <summary>The rush-hour card: the picture, the description and the advert or free button.</summary>
    internal static void Build(Node root)
    {
        AddCustomerPanel? panel = null;
        var bg = PanelParts.Dialog(root, 860, 820, 40, () => panel?.OnCloseClick(), "UI_Add_Customers");
        bg.Image("Icon", Place.Top(240, 240, 0, -110), "Sprite/MainImage/ad", raycast: false).PreserveAspect = true;
        var desc = bg.Text("Desc", Place.Top(760, 150, 0, -380), size: 40, color: UiLook.Ink, term: "UI_Add_Customers_Desc");
        desc.BestFit = true;
        var ad = PanelParts.TextButton(bg, "AdButton", Place.Bottom(420, 150, 0, 70), "Sprite/UI/btn_green", () => panel?.OnButtonClick(), "Loading");
        ad.Tint = SelectableColors.Default;
        ad.Interactable = false;
        ad.Node.Image("AdIcon", Place.TopLeft(70, 56, -16, 24), "Sprite/UI/ad_1", raycast: false).PreserveAspect = true;
        var free = PanelParts.TextButton(bg, "Button", Place.Bottom(420, 150, 0, 70), "Sprite/UI/btn_yellow", () => panel?.OnButtonClick(), "UI_Free");
        free.Node.SetActive(false);
        UiParts.GuideHand(free.Node);
        panel = root.AddComponent(new AddCustomerPanel());
    }
}
