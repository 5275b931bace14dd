using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Guide;

/// <summary>
/// The new-player guide. Steps are rows of the guide table; <see cref="PlayerData.GuideData.CurrentGuideIndex"/>
/// says which runs. Strong steps lay an overlay over the screen and wait for the tap they ask for; weak
/// and open steps are missions the player opens from the main screen's guide button.
/// </summary>
public sealed partial class NewGuideManager : Component
{
    /// <summary>The row of the first chain whose tap collects the opening coins dropped for the player.</summary>
    public const int OpeningCoinsStep = 5;

    /// <summary>
    /// The row of the first chain that is a customer step in the table but points at the promotion
    /// button: it waits for a promotion, not for a guest's bubble.
    /// </summary>
    public const int PromoteStep = 20;

    /// <summary>Seconds since the reminder hand was last tested.</summary>
    public float deltaTime;

    /// <summary>Subtracted from the step number to give the reminder's period in seconds.</summary>
    public float fingerInternalTime = 13f;

    /// <summary>The strong customer step waiting for the player to tap a bubble, and its overlay.</summary>
    public GuideInfoData? customerGuideInfoData;
    public Node? customerGuidePanel;

    /// <summary>The overlay of the strong step that waits now (none between steps).</summary>
    public GuideOverlay? currentOverlay;

    /// <summary>Whether a strong step's dialogue is on screen.</summary>
    public bool dialogueRunning;

    /// <summary>The one guide of the shop scene, found on first use.</summary>
    public static NewGuideManager? Instance => SceneSingleton.Of<NewGuideManager>();

    /// <summary>
    /// Whether a strong step has the screen now (its dialogue or its overlay): the keys that would close
    /// panels or turn the camera leave it alone meanwhile.
    /// </summary>
    public static bool IsStrongStepRunning =>
        Instance is { } g && (g.currentOverlay is { Node.IsDestroyed: false }
                              || g.dialogueRunning && UIPanelManager.Instance.GetTopPanel() is DialoguePanel);

    private static int StepCount => PlayerData.guideDataDic.Count;

    private static bool TryGetStep(int index, out GuideInfoData step) => PlayerData.guideDataDic.TryGetValue(index, out step);

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        GuideTemplates.RegisterMissing(Engine.Templates);
    }

    protected override void Start()
    {
        if (IsGuideOver()) HideGuideButton();
        if (PlayerData.GuideData.CurrentGuideIndex == 1)
            PlayerData.CommonData.AddTaskStartTime("Offline", Timer.GetCurrentDateTime());
    }

    /// <summary>
    /// Every step has been passed. The last step still shows while it is current and not done: only
    /// once it is done (or the number runs past the table) does the button go.
    /// </summary>
    public static bool IsGuideOver()
    {
        var current = PlayerData.GuideData.CurrentGuideIndex;
        if (!TryGetStep(current, out var step)) return true;
        return current >= StepCount && PlayerData.GuideData.ReadGuideStatus(step.startIndex) != 0;
    }

    private static void HideGuideButton() => MainPanel.Instance?.newGuideBtn?.SetActive(false);

    // ---- reminder hand ----

    protected override void Update()
    {
        deltaTime += Time.DeltaTime;
        if (deltaTime < PlayerData.GuideData.CurrentGuideIndex - fingerInternalTime) return;
        CheckShowWeakHandAnim();
        deltaTime = 0;
    }

    public void ResetDeltaTime() => deltaTime = 0;

    /// <summary>Shows the hand on the guide button while the current step is a weak mission.</summary>
    public void CheckShowWeakHandAnim()
    {
        if (!TryGetStep(PlayerData.GuideData.CurrentGuideIndex, out var step) || step.type != GuideClasses.WeakGuide) return;
        ShowWeakGuideFingerAnim();
    }

    public void ShowWeakGuideFingerAnim()
    {
        // The mission reminder gives way to a hand that points somewhere more pressing (the tasks, the promotion).
        if (MainPanel.Instance is { } main && main.Node.Find("BottomArea/Guide") is { } button && button.Find("guideHand") is not { ActiveSelf: true }
            && !main.OtherHandShown(button))
            GuideDescripPanel.HandOn(button, LocationType.Right);
    }

    // ---- the first chain ----

    /// <summary>
    /// On the main screen's entry: a game that is still in its first chain runs that chain again from
    /// its first step. The chain starts on the next frame, once the main screen has finished entering.
    /// </summary>
    public void FirstEnterGuideCheck()
    {
        if (PlayerData.GuideData.FirstEnterGame != 1) return;
        if (!TryGetStep(PlayerData.GuideData.CurrentGuideIndex, out var current)) return;
        var s = current.startIndex;
        if (current.type != GuideClasses.StrongGuide || PlayerData.GuideData.ReadGuideStatus(s) != 0) return;
        PlayerData.GuideData.CurrentGuideIndex = s;
        Timer.Schedule(this, 0, ShowStrongGuide);
    }

    /// <summary>Runs the current step as a strong step: its start event, then its dialogue or its overlay.</summary>
    public void ShowStrongGuide()
    {
        if (!TryGetStep(PlayerData.GuideData.CurrentGuideIndex, out var step)) return;
        if (step.startEvent.Length > 0) DelayCallEvent(step);
        if (step.clickType != 0 || step.dialogIndex <= 0)
        {
            ShowMask(step);
            return;
        }
        dialogueRunning = true;
        DialogueManager.Instance?.ShowDialogue(step.dialogIndex, () =>
        {
            dialogueRunning = false;
            ExcuteClickEvent(step);
            CheckGuideCompleted(step);
        });
    }

    /// <summary>Sends the step's start event to its target; nothing happens without one.</summary>
    public void DelayCallEvent(GuideInfoData step)
    {
        BringGuideCustomer(step);
        GetGuideObject(step)?.SendAction(step.startEvent);
    }

    /// <summary>What a strong step does when its tap comes: its click event, and the coins or rubbish it clears.</summary>
    public void ExcuteClickEvent(GuideInfoData step)
    {
        BringGuideCustomer(step);
        if (step.clickEvent.Length > 0 && GetGuideObject(step) is { } target) target.SendAction(step.clickEvent);
        if (step.index == OpeningCoinsStep && CurrencyManager.Instance is { moneyNewGuide: [var first, ..] } currency
            && currency.CollectMoney(Money.MoneyFrom.NewGuide, first.Position, -1) > 0)
            PlayerData.GuideData.OpeningCoinsPaid = true;
        if (step.guideType == GuideType.CleanTrash && StoreManager.Instance is { } store)
        {
            foreach (var rubbish in store.rubbishList) store.ClearRubbish(rubbish);
            store.rubbishList.Clear();
        }
    }

    /// <summary>A tap on a strong step's overlay: the step's events, then the next step; the overlay goes.</summary>
    public void OnGuideClicked(GuideInfoData step, Node? panel)
    {
        if (panel != null && currentOverlay?.Node == panel) currentOverlay = null;
        panel?.Destroy();
        ExcuteClickEvent(step);
        CheckGuideCompleted(step);
    }

    /// <summary>Ends a strong step: the next one follows, or the chain is over.</summary>
    public void CheckGuideCompleted(GuideInfoData step)
    {
        if (step.nextIndex != 0)
        {
            GoNextNewGuide();
            return;
        }
        PlayerData.GuideData.FirstEnterGame = 0;
        EndCurrentGuide();
        PlayerData.GuideData.CurrentGuideIndex += 1;
        deltaTime = 0;
    }

    /// <summary>Records the current step's chain (or mission) as done.</summary>
    public void EndCurrentGuide()
    {
        if (TryGetStep(PlayerData.GuideData.CurrentGuideIndex, out var step))
            PlayerData.GuideData.WriteGuideStatus(step.startIndex, 1);
    }

    /// <summary>Moves to the next step and runs it as its class says.</summary>
    public void GoNextNewGuide()
    {
        deltaTime = 0;
        if (PlayerData.GuideData.CurrentGuideIndex >= StepCount)
        {
            HideGuideButton();
            return;
        }
        PlayerData.CommonData.GuidePropagandaTimes = 0;
        if (!TryGetStep(PlayerData.GuideData.CurrentGuideIndex + 1, out var next)) return;
        PlayerData.GuideData.CurrentGuideIndex += 1;
        if (next.type == GuideClasses.StrongGuide) ShowStrongGuide();
        else ShowOpenGuide();
    }

    // ---- missions ----

    /// <summary>Runs the current step as a mission: a done one is skipped, otherwise its panel opens.</summary>
    public void ShowOpenGuide()
    {
        var current = PlayerData.GuideData.CurrentGuideIndex;
        if (!TryGetStep(current, out _)) return;
        if (PlayerData.GuideData.ReadGuideStatus(current) != 0)
        {
            GoNextNewGuide();
            return;
        }
        UIPanelManager.Instance.PushPanel(UIPanelType.GuideDescripPanel, current);
    }

    /// <summary>Whether the step's goal is met.</summary>
    public static bool isCompleted(GuideInfoData step)
    {
        switch (step.guideType)
        {
            case GuideType.EquipmentGuide:
                return PlayerData.equipmentDataDic.TryGetValue(step.objectIndex, out var e)
                       && step.objectLevel >= 0 && step.objectLevel < e.isBought.Count && e.isBought[step.objectLevel];
            case GuideType.DessertGuide:
                return PlayerData.dessertDataDic.TryGetValue(step.objectIndex, out var d) && !d.isLock;
            case GuideType.WorkerGuide:
                return PlayerData.WorkerDataPrefs.isWorkerUnlock(step.objectIndex)
                       && PlayerData.WorkerDataPrefs.getWorkerLevel(step.objectIndex) >= step.objectLevel;
            case GuideType.CustomerGuide:
                return PlayerData.CommonData.GuidePropagandaTimes >= step.param;
            case GuideType.OtherGuide:
                return !PlayerData.GuideData.IsFirstOpenDailyTask();
            case GuideType.Proganda:
                return !PlayerData.GuideData.GuideProganda;
            default:
                return false;
        }
    }

    /// <summary>Whether the current step's goal is met; false when there is no such step.</summary>
    public bool IsCurrentGuideCompleted() =>
        TryGetStep(PlayerData.GuideData.CurrentGuideIndex, out var step) && isCompleted(step);

    // ---- customer steps of the first chain ----

    /// <summary>A customer's bubble was tapped during the first chain: the waiting customer step ends.</summary>
    public void customerClicked()
    {
        if (customerGuideInfoData is not { } step) return;
        var panel = customerGuidePanel;
        customerGuideInfoData = null;
        customerGuidePanel = null;
        OnGuideClicked(step, panel);
    }

    /// <summary>A customer showed its order bubble during the first chain: the waiting step points at it.</summary>
    public void ShowCustomerFingerAnim(Node clickArea)
    {
        if (customerGuidePanel?.GetComponent<GuideOverlay>() is not { } overlay) return;
        overlay.FollowFloorTarget(clickArea, new System.Numerics.Vector2(50, -100));
    }

    /// <summary>A step about a guest, with nobody on the floor, brings one in: the step's target comes with it.</summary>
    private static void BringGuideCustomer(GuideInfoData step)
    {
        if (step.guideType != GuideType.CustomerGuide || step.index == PromoteStep) return;
        if (StoreManager.Instance is { } store && !store.customerList.Any(c => !c.IsDestroyed)) store.AddCustomer();
    }

    /// <summary>
    /// The step's target object, by its kind of goal: a button of a panel, the first customer's bubble,
    /// the guide's coins, the first rubbish, or a scene path. Null when there is none (yet).
    /// </summary>
    public Node? GetGuideObject(GuideInfoData step)
    {
        switch (step.guideType)
        {
            case GuideType.EquipmentGuide:
                return EquipmentPanel.Instance?.GetEquipmentUIObject(step.objectIndex, step.objectLevel);
            case GuideType.DessertGuide:
            case GuideType.WorkerGuide:
                return null;
            case GuideType.CustomerGuide:
                if (step.index == PromoteStep) return MainPanel.Instance?.Node.Find("BottomArea/Proganda");
                var first = StoreManager.Instance?.customerList.FirstOrDefault(c => !c.IsDestroyed);
                return first == null || step.gameObjectPath.Length == 0 ? null : first.Find(step.gameObjectPath);
            case GuideType.OtherGuide:
                return step.gameObjectPath.Length == 0 ? null : UIPanelManager.Instance.GetTopPanel()?.Node.Find(step.gameObjectPath);
            case GuideType.CollectMoneyGUide:
                return CurrencyManager.Instance?.moneyNewGuide?.FirstOrDefault(n => !n.IsDestroyed);
            case GuideType.CleanTrash:
                return StoreManager.Instance?.rubbishList.FirstOrDefault(n => !n.IsDestroyed);
            default:
                return step.gameObjectPath.Length == 0 ? null : Engine.Scene.Find(step.gameObjectPath);
        }
    }
}
