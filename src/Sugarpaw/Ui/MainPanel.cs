using System.Collections;
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Input;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Guide;

namespace Sugarpaw.Ui;

/// <summary>
/// The heads-up display over the shop: money and stars, the three camera pages (orchard, store,
/// kitchen), the promotion bar that brings a customer each time it fills, the badges and the buttons
/// that open the other panels. It is the bottom of the panel stack for the whole run.
/// </summary>
public sealed partial class MainPanel : BasePanel
{
    public const int MinPage = -1;
    public const int MaxPage = 1;

    /// <summary>Points that fill the promotion bar, and points per tap (the promotion manager's numbers).</summary>
    public const int propagandaSecond = 45;
    public const int progandaClickNum = 3;


    public Label? money;
    public Label? star;

    /// <summary>Badge holders of the catalog and task buttons ("RedPointItem"); the red-dot tree drives them.</summary>
    public Node? catalogRedItem;
    public Node? taskRedItem;

    public Image? addMoneyRedDot;
    public Label? taskRedText;

    public int currentPage;
    public float pageOffsetX = 11f;
    public bool isTop;
    public int progandaNum;
    public float deltaTime;
    public float guideUpdateTime;
    public Slider? progressBar;
    public bool progressStart;
    public Node? newGuideBtn;
    public float touchX;
    public int touchState;

    /// <summary>Swipe threshold: a tenth of the screen's width.</summary>
    public float Slide_Distance;

    private Label? pageName;
    private Tween? cameraTween;

    /// <summary>The main screen, found in the scene on first use.</summary>
    public static MainPanel? Instance => SceneSingleton.Of<MainPanel>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        Slide_Distance = Sugarpaw.Engine.Rendering.Camera.CanvasWidth / 10f;
        money = Node.Find(MoneyTextPath)?.GetComponent<Label>();
        star = Node.Find(StarTextPath)?.GetComponent<Label>();
        addMoneyRedDot = Node.Find("TopArea/Money/Add/RedDot")?.GetComponent<Image>();
        catalogRedItem = Node.Find("RightArea/Catalog/RedPointItem");
        taskRedItem = Node.Find("BottomArea/Task/RedPointItem");
        taskRedText = Node.Find("BottomArea/Task/RedPointItem/Count")?.GetComponent<Label>();
        progressBar = Node.Find("BottomArea/ProgandaBar")?.GetComponent<Slider>();
        newGuideBtn = Node.Find("BottomArea/Guide");
        pageName = Node.Find("TopArea/PageName/Text")?.GetComponent<Label>();
        Engine.KeyPressed += OnKey;
        // The counters follow the saved money and stars, whoever changes them.
        PlayerData.CommonData.MoneyChanged += SetMoney;
        PlayerData.CommonData.StarChanged += SetStar;
    }

    protected override void OnDestroy()
    {
        Engine.KeyPressed -= OnKey;
        PlayerData.CommonData.MoneyChanged -= SetMoney;
        PlayerData.CommonData.StarChanged -= SetStar;
    }

    public override void OnInit()
    {
        base.OnInit();
        currentPage = 0;
        touchState = 0;
        UpdatePage();
        SetMoney(PlayerData.CommonData.Money);
        SetStar(PlayerData.CommonData.Star);
        progressBar?.Node.SetActive(!(PlayerData.GuideData.FirstEnterGame == 1));
        Node.Find("BottomArea/Test")?.SetActive(Panels.Settings.TestPanel.Available);
        if (taskRedItem != null) Tasks.RedPoints.TaskRedManager.AttachMainScreenDot(taskRedItem);
        if (catalogRedItem != null) Panels.CatalogPanel.AttachBadge(catalogRedItem);
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        NewGuideManager.Instance?.FirstEnterGuideCheck();
        isTop = true;
        if ((PlayerData.GuideData.FirstEnterGame == 1))
        {
            PlayerData.CommonData.IsGetRecoup = true;
            return;
        }
        Floor.PropagandaManager.Instance?.Propaganda();
        if (!PlayerData.CommonData.IsGetRecoup) UIPanelManager.Instance.PushPanel(UIPanelType.RecoupPanel);
    }

    public override void OnPause()
    {
        base.OnPause();
        isTop = false;
    }

    public override void OnResume()
    {
        base.OnResume();
        isTop = true;
        touchState = 0;
    }

    public override void OnExit()
    {
        base.OnExit();
        isTop = false;
    }

    // ---- buttons ----

    private static void Push(UIPanelType type) => UIPanelManager.Instance.PushPanel(type);

    public void OnSettingClick() => Push(UIPanelType.SettingPanel);
    public void OnCatalogClick() => Push(UIPanelType.CatalogPanel);
    public void OnMenuClick() => Push(UIPanelType.MenuPanel);
    public void OnEquipmentClick() => Push(UIPanelType.EquipmentPanel);
    public void OnWorkerClick() => Push(UIPanelType.WorkerPanel);
    public void OnAddMoneyClick() => Push(UIPanelType.AddMoneyPanel);
    public void OnRecoupClick() => Push(UIPanelType.RecoupPanel);
    public void OnTestClick() => Push(UIPanelType.TestPanel);

    public void OnTaskClick()
    {
        Push(UIPanelType.TaskPanel);
        Node.Find("BottomArea/Task/guideHand")?.Destroy();
    }

    public void OnProgandaAdsClick()
    {
        Node.Find("BottomArea/ProgandaAds/guideHand")?.Destroy();
        Push(UIPanelType.AddCustomerPanel);
    }

    public void OnNewGuideClicked()
    {
        Node.Find("BottomArea/Guide/guideHand")?.SetActive(false);
        NewGuideManager.Instance?.ShowOpenGuide();
        NewGuideManager.Instance?.ResetDeltaTime();
    }

    // ---- reminder hands ----

    /// <summary>The name of the pointing hands that remind the player of a button.</summary>
    public const string HandName = "guideHand";

    /// <summary>Whether a reminder hand shows on a button other than <paramref name="button"/>.</summary>
    public bool OtherHandShown(Node? button)
    {
        foreach (var hand in Hands(Node))
            if (hand.ActiveSelf && hand.Parent != button) return true;
        return false;
    }

    /// <summary>Hides every reminder hand but the one on <paramref name="button"/>: one hand at a time.</summary>
    public void HideOtherHands(Node? button)
    {
        foreach (var hand in Hands(Node))
            if (hand.ActiveSelf && hand.Parent != button) hand.SetActive(false);
    }

    private static IEnumerable<Node> Hands(Node under)
    {
        foreach (var child in under.Children)
        {
            if (child.IsDestroyed) continue;
            if (child.Name == HandName) yield return child;
            else foreach (var hand in Hands(child)) yield return hand;
        }
    }

    // ---- pages ----

    public void OnLeftClick()
    {
        if (currentPage <= MinPage) return;
        currentPage--;
        UpdatePage();
    }

    public void OnRightClick()
    {
        if (currentPage >= MaxPage) return;
        currentPage++;
        UpdatePage();
    }

    /// <summary>Slides the camera to the current page in a second and shows the arrows and buttons it allows.</summary>
    public void UpdatePage()
    {
        if (Engine.Camera?.Node is { } camera)
        {
            cameraTween?.Kill();
            cameraTween = camera.MoveTo(new Vector3(pageOffsetX * currentPage, 0, -10), 1f);
        }
        Node.Find("MidArea/Left")?.SetActive(currentPage > MinPage);
        Node.Find("MidArea/Right")?.SetActive(currentPage < MaxPage);
        SetRightDownButton(currentPage != MinPage);
        pageName?.SetTerm(currentPage switch { -1 => "UI_Orchard", 1 => "UI_Kitchen", _ => "UI_Store" });
    }

    /// <summary>Whether the camera has come to rest on the current page.</summary>
    public bool IsCameraAtRest =>
        Engine.Camera?.Node is not { } camera || MathF.Abs(camera.Position.X - pageOffsetX * currentPage) < 0.01f;

    /// <summary>The three store buttons, hidden on the orchard page.</summary>
    public void SetRightDownButton(bool isActive)
    {
        Node.Find("BottomArea/Menu")?.SetActive(isActive);
        Node.Find("BottomArea/Equipment")?.SetActive(isActive);
        Node.Find("BottomArea/Worker")?.SetActive(isActive);
    }

    /// <summary>Turns to the page of an equipment just bought or chosen and sparkles over it.</summary>
    public void UpdateEquipmentPage(int index, EquipmentData equipmentData)
    {
        currentPage = equipmentData.type switch
        {
            EquipmentType.Store => 0,
            EquipmentType.Kitchen => 1,
            EquipmentType.Orchard => -1,
            _ => currentPage,
        };
        UpdatePage();
        const string effect = "Effects/Maoyan";
        if (Floor.StoreManager.Instance?.GetEquipmentObjFromIndex(index) is not { } target || !Engine.Templates.Exists(effect)) return;
        var sparkle = Engine.Templates.Instantiate(effect, target);
        if (sparkle != null) sparkle.LocalPosition = new Vector3(0, 0.3f, 0);
    }

    // ---- counters ----

    /// <summary>Counts the money shown up to the new value in seven steps, about 0.3 s.</summary>
    public void SetMoney(int value)
    {
        if (!Node.ActiveInHierarchy)
        {
            ShowMoney(value);
            return;
        }
        StartRoutine(ISetMoney(shownMoney, value));
    }

    /// <summary>
    /// Shows start, then start plus a sixth of the way more on each of the next five steps (truncated),
    /// waiting 0.05 s after each, and the end value last. A second count started meanwhile runs beside
    /// this one, from whatever was showing.
    /// </summary>
    public IEnumerator ISetMoney(int start, int end)
    {
        // One wait for the six steps: each yield starts it again.
        var step = Wait.Seconds(0.05);
        for (var i = 0; i <= 5; i++)
        {
            ShowMoney(start + (int)((float)(end - start) / 6f * i));
            yield return step;
        }
        ShowMoney(end);
    }

    // The counted value is kept apart from its text, which is short past seven digits.
    private int shownMoney;

    // The text last shown and its value: a small count shows a value on several steps, made once.
    private string? moneyText;
    private int moneyTextValue;

    private void ShowMoney(int value)
    {
        shownMoney = value;
        if (money == null || (value == moneyTextValue && ReferenceEquals(money.Text, moneyText))) return;
        moneyText = Boot.Number.CounterText(value);
        moneyTextValue = value;
        money.Text = moneyText;
    }

    public void SetStar(int value)
    {
        if (star != null) star.Text = Boot.Number.CounterText(value);
    }

    // ---- promotion ----

    public void DisableProgandaAds() => SetProgandaAdsInteractable(false);
    public void RestoreProgandaAds() => SetProgandaAdsInteractable(true);

    private void SetProgandaAdsInteractable(bool on)
    {
        if (Node.Find("BottomArea/ProgandaAds")?.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    /// <summary>The promotion button: three points on the bar, and a customer when it is full.</summary>
    public void OnProgandaClicked()
    {
        Node.Find("BottomArea/Proganda/guideHand")?.Destroy();
        progressBar?.Node.SetActive(true);
        progressStart = true;
        progandaNum += progandaClickNum;
        ShowBar();
        PlayerData.CommonData.TotalPropaganda += 1;
        PlayerData.CommonData.DailyPropagandaTimes += 1;
        PlayerData.CommonData.GuidePropagandaTimes += 1;
        Prodaganda();
    }

    /// <summary>A full bar brings one customer and starts again from empty; points over the top are dropped.</summary>
    public void Prodaganda()
    {
        if (progandaNum < propagandaSecond) return;
        Floor.PropagandaManager.Instance?.Propaganda();
        progandaNum = 0;
        ShowBar();
    }

    private void ShowBar() => progressBar?.SetValueWithoutNotify((float)progandaNum / propagandaSecond);

    public void UpdateGuideStatus()
    {
        if (Node.Find("BottomArea/Guide/Image")?.GetComponent<Image>() is not { } image) return;
        var done = NewGuideManager.Instance?.IsCurrentGuideCompleted() == true;
        image.Sprite = Engine.Sprites.Get(done ? "Sprite/MainImage/select" : "Sprite/MainImage/tishi");
    }

    // ---- per frame ----

    protected override void Update()
    {
        var firstEntry = (PlayerData.GuideData.FirstEnterGame == 1);
        if (isTop && !firstEntry) TrackSwipe();
        guideUpdateTime += Time.DeltaTime;
        while (guideUpdateTime >= 1f)
        {
            guideUpdateTime -= 1f;
            UpdateGuideStatus();
        }
        RepeatPromoteWhileHeld();
        if (firstEntry) return;
        deltaTime += Time.DeltaTime;
        while (deltaTime >= 1f)
        {
            deltaTime -= 1f;
            progandaNum++;
            ShowBar();
            Prodaganda();
            addMoneyRedDot?.Node.SetActive(PlayerData.CommonData.DailyFreeMoneyTimes >= 1);
        }
    }

    // One swipe on the floor turns one page, however far the finger goes, until it lifts.
    private void TrackSwipe()
    {
        var input = Engine.Input;
        if (!input.PointerHeld)
        {
            touchState = 0;
            return;
        }
        var x = input.PointerPosition.X;
        switch (touchState)
        {
            case 0:
                // Drags that start on a button or a list are theirs, not a page turn.
                if (Engine.Events.LastPressTarget?.Rect != null) return;
                touchX = x;
                touchState = 1;
                break;
            case 1 when x - touchX > Slide_Distance:
                touchState = 2;
                OnLeftClick();
                break;
            case 1 when touchX - x > Slide_Distance:
                touchState = 2;
                OnRightClick();
                break;
        }
    }

    private void OnKey(Key key)
    {
        if (!isTop) return;
        if (key is Key.Left or Key.Right)
        {
            // A strong guide step keeps the camera where its hole is.
            if (NewGuideManager.IsStrongStepRunning) return;
            if (key == Key.Left) OnLeftClick();
            else OnRightClick();
            return;
        }
        // The other keys act wherever a tap on their button would, the guide's hole included.
        if (Hotkeys.Press(Node, Engine.Events, key) && key == Key.Space) StartPromoteHold(byKey: true);
    }
}
