using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Engine;
using Sugarpaw.Tasks.RedPoints;

namespace Sugarpaw.Ui.Panels;

/// <summary>
/// The five workers with their hire or training price, or, while one is working off its last step,
/// how long it has worked of the time needed. A permanent panel that refreshes its rows every second,
/// also while hidden, so the worker dots light up when a work time ends.
/// </summary>
public sealed partial class WorkerPanel : BasePanel
{
    public const string TemplatePath = "Panel/WorkerPanel";
    public const string RowTemplatePath = "UI/Worker";

    /// <summary>The holder of the list "WorkerList/Viewport/Content".</summary>
    public Node? content;
    public readonly List<Node> workerList = [];
    public float totalTime;
    public float dTime = 1f;

    protected override void Awake() => content = Node.Find("Bg");

    public override void OnInit()
    {
        base.OnInit();
        var list = content?.Find("WorkerList/Viewport/Content");
        if (list != null)
            for (var index = 1; index <= WorkerRules.WORKER_NUMBER; index++)
                if (Engine.Templates.Instantiate(RowTemplatePath, list) is { } row) InitWorker(row, index);
        AttachMainScreenDot();
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        Refresh();
    }

    public void InitWorker(Node row, int index)
    {
        row.Name = I(index);
        if (!PlayerData.workerDataDic.TryGetValue(index, out var record)) record = new WorkerData();
        var level = WorkerRules.Level(index);
        if (Portrait(row) is { } portrait) SetPortrait(portrait, index);
        Name(row)?.SetTerm(record.name);
        if (WorkerRules.IsHired(index)) showStatus(index, level, Price(row), Status(row), Slider(row), record);
        else
        {
            ShowHirePrice(row, record, level);
            Status(row)?.Node.SetActive(false);
            Slider(row)?.Node.SetActive(false);
        }
        if (row.GetComponent<ButtonWorker>() is { } button) button.index = index;
        workerList.Add(row);
        UpdateRow(row, index);
    }

    /// <summary>
    /// The price or the work-time bar of a hired worker, its dot in the red-dot tree, and its resting mark.
    /// </summary>
    public void showStatus(int index, int level, Label? price, Image? status, Slider? slider, WorkerData record)
    {
        if (price != null)
        {
            if (level < WorkerRules.MAX_LEVEL)
            {
                price.SetTerm("Work_Update");
                price.SetParameter("t1", WorkerRules.At(record.wage, level), Counter);
            }
            else price.SetTerm("Work_Max");
            PlateLook(price, level >= WorkerRules.MAX_LEVEL ? PanelParts.Look.Plain
                : PlayerData.CommonData.Money < WorkerRules.At(record.wage, level) ? PanelParts.Look.Unmet : PanelParts.Look.Ready);
        }
        var now = WorkerRules.Now();
        var waiting = WorkerRules.IsWaiting(index, record, level, now);
        if (waiting)
        {
            slider?.Node.SetActive(true);
            status?.Node.SetActive(true);
            PriceHolder(price)?.SetActive(false);
            if (slider != null)
            {
                var elapsed = WorkerRules.Elapsed(index, now);
                slider.MaxValue = WorkerRules.WorkSeconds(record, level);
                slider.SetValueWithoutNotify(elapsed);
                if (SliderText(slider) is { } text) text.Text = WorkerRules.TimeText(elapsed, record, level);
            }
        }
        else
        {
            slider?.Node.SetActive(false);
            PriceHolder(price)?.SetActive(true);
        }
        // The main screen's dot follows the same rule as the row's, money included.
        UpdateTreeDot(index, ShowsDot(index, record, level, now));
        if (Floor.Workers.BaseWorker.Of(index) is { } worker && status != null)
        {
            status.Node.SetActive(!worker.isWorking);
            if (!worker.isWorking) status.Sprite = Engine.Sprites.Get("Sprite/Worker/rest");
        }
    }

    /// <summary>
    /// Lights the worker's dot when its next level is on offer and puts it out once it waits again or is
    /// at the top level; the tree hears of each change once.
    /// </summary>
    public static void UpdateTreeDot(int index, bool ready)
    {
        var flags = WorkerRedManager.Instance;
        if (flags.getIsShowRed(index) == ready) return;
        flags.setShowRed(index, ready);
        RedPointManager.Instance.NotifyAll(WorkerRedManager.Key(index));
    }

    protected override void Update()
    {
        totalTime += Time.DeltaTime;
        if (totalTime < dTime) return;
        Refresh();
        totalTime = 0;
    }

    /// <summary>Every row again from the saved state.</summary>
    public void Refresh()
    {
        for (var index = 1; index <= workerList.Count; index++) UpdateRow(workerList[index - 1], index);
    }

    private void UpdateRow(Node row, int index)
    {
        if (!PlayerData.workerDataDic.TryGetValue(index, out var record)) return;
        var level = WorkerRules.Level(index);
        // Under the name: the level once hired, the worker's own name before.
        if (row.ChildCount > 6 && row.GetChild(6).GetComponent<Label>() is { } lv)
        {
            if (WorkerRules.IsHired(index)) lv.Text = Boot.LanguageHelper.LevelText(level);
            else lv.SetTerm(record.name_s);
        }
        if (WorkerRules.IsHired(index))
        {
            showStatus(index, level, Price(row), Status(row), Slider(row), record);
            SetFrame(row, "Sprite/kuangcheck");
            judgeShowRed(RedDot(row), record, level, index);
        }
        else
        {
            SetFrame(row, "Sprite/kuangweicheck");
            ShowHirePrice(row, record, level);
            Status(row)?.Node.SetActive(false);
            RedDot(row)?.SetActive(false);
        }
    }

    /// <summary>The row's own dot: through the work time and rich enough for the next level; never at the top level.</summary>
    public void judgeShowRed(Node? red, WorkerData record, int level, int index)
    {
        red?.SetActive(ShowsDot(index, record, level, WorkerRules.Now()));
    }

    /// <summary>A hired worker's dot, on its row and on the main screen: a level left, through the work time, and the money for it.</summary>
    public static bool ShowsDot(int index, WorkerData record, int level, long now) =>
        level < WorkerRules.MAX_LEVEL
        && !WorkerRules.IsWaiting(index, record, level, now)
        && PlayerData.CommonData.CanAfford(WorkerRules.At(record.wage, level));

    private static readonly Func<long, string> Counter = static n => Boot.Number.CounterText((int)n);

    private static void ShowHirePrice(Node row, WorkerData record, int level)
    {
        if (Price(row) is not { } price) return;
        price.SetTerm("Work_Unlock");
        var wage = WorkerRules.At(record.wage, level - 1);
        price.SetParameter("t1", wage, Counter);
        PlateLook(price, PlayerData.CommonData.Money < wage ? PanelParts.Look.Unmet : PanelParts.Look.Ready);
        PriceHolder(price)?.SetActive(true);
        Slider(row)?.Node.SetActive(false);
    }

    // The price plate reads like the card's button: grey while unaffordable, no plate at the top level.
    private static void PlateLook(Label price, PanelParts.Look look)
    {
        if (PriceHolder(price) is { } plate && plate != price.Node) PanelParts.SetLook(plate, "Sprite/buy_btn_bg", look);
    }

    private void SetFrame(Node row, string sprite)
    {
        if (row.GetComponent<Image>() is { } frame) frame.Sprite = Engine.Sprites.Get(sprite);
    }

    /// <summary>The first picture of the worker, at its own size.</summary>
    internal static void SetPortrait(Image image, int index)
    {
        var sprites = GameEngine.Current.Sprites.GetAll("Sprite/Worker/" + I(index));
        if (sprites.Count == 0) return;
        image.Sprite = sprites[0];
        image.SetNativeSize();
    }

    // The row's parts by position: portrait, name, price, status, progress, red dot.
    private static Image? Portrait(Node row) => Child(row, 0)?.GetComponent<Image>();
    private static Label? Name(Node row) => Child(row, 1)?.GetComponent<Label>();
    private static Label? Price(Node row) => Child(row, 2)?.GetComponentInChildren<Label>(true);
    private static Image? Status(Node row) => Child(row, 3)?.GetComponent<Image>();
    private static Slider? Slider(Node row) => Child(row, 4)?.GetComponent<Slider>();
    private static Node? RedDot(Node row) => Child(row, 5);

    /// <summary>The price's plate, shown and hidden with it.</summary>
    private static Node? PriceHolder(Label? price) => price?.Node.Parent is { } p && p.GetComponent<Image>() != null ? p : price?.Node;

    internal static Label? SliderText(Slider slider) => Child(slider.Node, 3)?.GetComponent<Label>();

    private static Node? Child(Node node, int i) => i < node.ChildCount ? node.GetChild(i) : null;

    /// <summary>
    /// The main screen's worker button gets the tree's dot for all five workers; the rows of this panel
    /// show their own dots.
    /// </summary>
    private void AttachMainScreenDot()
    {
        var button = MainPanel.Instance?.Node.Find("BottomArea/Worker");
        if (button == null || button.Find("RedPointItem") != null) return;
        var holder = button.Panel("RedPointItem", Place.Fill());
        UiParts.RedDot(holder);
        var keys = new List<string> { RedPointType.Worker };
        for (var i = 1; i <= WorkerRules.WORKER_NUMBER; i++) keys.Add(WorkerRedManager.Key(i));
        holder.AddComponent(new RedPointItem { redDotTypes = keys });
    }

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A worker's row in the list: opens the worker's description.</summary>
public sealed class ButtonWorker : Component
{
    public int index;

    protected override void Awake()
    {
        if (Node.GetComponent<Button>() is { } b) b.OnClick += OnClick;
    }

    public void OnClick() => UIPanelManager.Instance.PushPanel(UIPanelType.WorkerDescriptionPanel, index);
}
