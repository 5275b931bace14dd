using System.Globalization;
using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Guide;

/// <summary>
/// A mission: what to do, its picture and its reward; the button claims the reward when the goal is met
/// and otherwise leads the player towards it.
/// </summary>
public sealed partial class GuideDescripPanel : BasePanel
{
    public const string TemplatePath = "Panel/GuideDescripPanel";

    public Label? desc;
    public Image? imageA;
    public Image? imageB;
    public Node? bSub;
    public Label? money;
    public Button? accpetButton;
    public int guideIndex;

    private Action? acceptHandler;

    protected override void Awake()
    {
        desc = Node.Find("Bg/Desc")?.GetComponent<Label>();
        imageA = Node.Find("Bg/ImageA")?.GetComponent<Image>();
        imageB = Node.Find("Bg/ImageB")?.GetComponent<Image>();
        bSub = Node.Find("Bg/Sub");
        money = Node.Find("Bg/Money")?.GetComponent<Label>();
        accpetButton = Node.Find("Bg/Button")?.GetComponent<Button>();
    }

    /// <summary>Argument: the step number.</summary>
    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        guideIndex = list.Length > 0 && list[0] is int i ? i : 0;
        ShowGuideInfo(guideIndex);
    }

    public void ShowGuideInfo(int index)
    {
        bSub?.SetActive(false);
        if (!PlayerData.guideDataDic.TryGetValue(index, out var step)) return;
        desc?.SetTerm(step.desc);
        desc?.ClearParameters();
        desc?.SetParameter("count", I(step.param));
        imageA?.Node.SetActive(false);
        imageB?.Node.SetActive(false);
        var name = "";
        var sprites = Engine.Sprites;
        switch (step.guideType)
        {
            case GuideType.EquipmentGuide:
                name = LanguageHelper.GetEquipmentName(step.objectIndex, step.objectLevel);
                AdjustImage(imageA, GetEquipmentSprite(step.objectIndex, step.objectLevel + 1));
                break;
            case GuideType.DessertGuide:
                name = LanguageHelper.GetDessertName(step.objectIndex);
                AdjustImage(imageA, sprites.Get("Sprite/Dessert/" + I(step.objectIndex)));
                break;
            case GuideType.WorkerGuide:
                name = LanguageHelper.GetWorkerName(step.objectIndex);
                AdjustImage(imageB, sprites.Get("Sprite/Worker/" + I(step.objectIndex) + "/1"));
                break;
            case GuideType.OtherGuide:
                AdjustImage(imageB, sprites.Get("Sprite/MainImage/renwu"));
                break;
            case GuideType.Proganda:
                bSub?.SetActive(true);
                AdjustImage(imageB, sprites.Get("Sprite/MainImage/xuanchuan"));
                break;
            case GuideType.CustomerGuide:
                AdjustImage(imageB, sprites.Get("Sprite/MainImage/xuanchuan"));
                break;
        }
        desc?.SetParameter("name", name);
        if (step.guideType == GuideType.CustomerGuide && desc != null)
        {
            var done = Math.Min(step.param, PlayerData.CommonData.GuidePropagandaTimes);
            // Promotions done of promotions asked, after the mission's words.
            desc.Text = desc.Text + " " + I(done) + "/" + I(step.param);
        }
        if (money != null) money.Text = "<sprite=1>" + I(step.rewardMoney);
        if (accpetButton == null) return;
        var completed = NewGuideManager.isCompleted(step);
        accpetButton.Node.Find("Text")?.GetComponent<Label>()?.SetTerm(completed ? "Menu_Receive" : "Menu_go");
        if (acceptHandler != null) accpetButton.OnClick -= acceptHandler;
        acceptHandler = () => OnAcceptClick(step);
        accpetButton.OnClick += acceptHandler;
    }

    /// <summary>Shows a sprite in an image as tall as the image was made, as wide as the sprite's shape asks.</summary>
    public static void AdjustImage(Image? image, Sprite? sprite)
    {
        if (image == null || sprite == null) return;
        var rect = image.Rect;
        var h = rect.Size.Y;
        var size = sprite.PixelSize;
        if (size.Y > 0) rect.SizeDelta = new Vector2(h * (size.X / size.Y), rect.SizeDelta.Y);
        image.Sprite = sprite;
        image.Node.SetActive(true);
    }

    public static Sprite? GetEquipmentSprite(int index, int level) => EquipmentPanel.GetSprite(index, level);

    public void OnAcceptClick(GuideInfoData step)
    {
        var guide = NewGuideManager.Instance;
        if (NewGuideManager.isCompleted(step))
        {
            var from = Node.Find("Bg/Money")?.Position ?? Node.Position;
            RUtils.ItemFly(Node, ItemType.ItemMoney, step.rewardMoney, from);
            if (step.guideType == GuideType.CustomerGuide) PlayerData.CommonData.GuidePropagandaTimes = 0;
            UIPanelManager.Instance.PopPanel();
            guide?.EndCurrentGuide();
            guide?.ShowOpenGuide();
            return;
        }
        UIPanelManager.Instance.PopPanel();
        ShowGuide(step);
    }

    /// <summary>Leads the player towards a mission's goal: the panel where it is bought, or a hand on the button.</summary>
    public static void ShowGuide(GuideInfoData step)
    {
        if (PlayerData.GuideData.ReadGuideStatus(step.index) != 0) return;
        var panels = UIPanelManager.Instance;
        var main = MainPanel.Instance?.Node;
        switch (step.guideType)
        {
            case GuideType.EquipmentGuide:
                panels.PushPanel(UIPanelType.EquipmentDescriptionPanel, step.objectIndex, step.objectLevel);
                break;
            case GuideType.DessertGuide:
                panels.PushPanel(UIPanelType.DessertDescriptionPanel, step.objectIndex);
                break;
            case GuideType.WorkerGuide:
                panels.PushPanel(UIPanelType.WorkerDescriptionPanel, step.objectIndex);
                break;
            case GuideType.CustomerGuide:
                ShowFingerAnim(main?.Find("BottomArea/Proganda"));
                break;
            case GuideType.Proganda:
                ShowFingerAnim(main?.Find("BottomArea/ProgandaAds"));
                break;
            case GuideType.OtherGuide:
                ShowDailyGuideFinger(step.gameObjectPath);
                break;
        }
    }

    /// <summary>A hand on a main-screen button of the bottom row, until the button is pressed.</summary>
    public static void ShowFingerAnim(Node? progandaObject) => HandOn(progandaObject, LocationType.Up);

    /// <summary>A hand on the main screen's button at a path (the daily tasks), until it is pressed.</summary>
    public static void ShowDailyGuideFinger(string gameObjectPath) =>
        HandOn(gameObjectPath.Length == 0 ? null : MainPanel.Instance?.Node.Find(gameObjectPath), LocationType.Right);

    /// <summary>
    /// Points a hand named "guideHand" at a main-screen button from above or from its right: the buttons
    /// sit at the screen's left and bottom edges, where a hand from the left would be off screen. The
    /// button's own hidden hand is used when it has one.
    /// </summary>
    public static void HandOn(Node? button, LocationType side)
    {
        if (button == null) return;
        var hand = button.Find("guideHand");
        if (hand == null)
        {
            var engine = button.Scene?.Engine ?? Sugarpaw.Engine.GameEngine.Current;
            hand = engine.Templates.Instantiate(GuideTemplates.HandPath, button, "guideHand");
            if (hand == null) return;
        }
        if (hand.Rect is { } rect)
        {
            rect.Anchor = side == LocationType.Right ? new Vector2(1, 0.5f) : new Vector2(0.5f, 1);
            rect.Pivot = new Vector2(0.274f, 0.956f);
            rect.AnchoredPosition = side == LocationType.Right ? new Vector2(10, 0) : new Vector2(0, 10);
        }
        hand.LocalRotation = side == LocationType.Right ? 90f : 180f;
        hand.SetActive(true);
        MainPanel.Instance?.HideOtherHands(button);
    }

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
