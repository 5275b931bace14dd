/*
 * Shows three lists of daily tasks, achievements and orders, and pays out their rewards. Awake
 * finds the nodes, and OnInit and OnEnter choose a tab and call initAll, which makes the rows for
 * each list, fills them from the saved state and then links the dots. A claim button leads to one
 * of the Accept methods, which pays, marks the claim and calls initAll again, so the old rows and
 * their handlers are thrown away. The three row lists are the shared state: filling, claiming and
 * the dot check all read them, and a row's position there is also its dot's number. Update runs
 * the dot check on a timer.
 */
using System.Globalization;
using System.Numerics;
using Sugarpaw.Boot;
using Timer = Sugarpaw.Boot.Timer;
using Sugarpaw.Data;
using TaskStatus = Sugarpaw.Data.TaskStatus;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Tasks.RedPoints;
using Sugarpaw.Ui;
using D = Sugarpaw.Data.PlayerData.DailyTaskData;
using R = Sugarpaw.Data.PlayerData.RandomTaskData;

namespace Sugarpaw.Tasks;

/// <summary>
/// Today's daily tasks, the achievements and the held orders, in three tabs; each row shows its text,
/// progress, reward and a button that follows the task's state. A permanent panel: it stays alive while
/// hidden, and its once-a-second check keeps the task dots and the task button's counter right all game.
/// </summary>
public sealed partial class TaskPanel : BasePanel
{
    /// <summary>
    /// Seconds that Update lets pass between two dot checks.
    /// </summary>
    public const float dTime = 1f;

    /// <summary>Row backgrounds: [0] a normal row, [1] a row that can be claimed.</summary>
    public static readonly Color[] itemBgColor = [Color.White, new(1f, 0.8078432f, 0.3960785f, 1f)];


    /// <summary>
    /// The nodes that rows are created under. One that Awake could not find stays null, and
    /// MakeRows then leaves that list empty.
    /// </summary>
    public Node? dailyTaskScrollParent, achievementScrollParent, orderTaskScrollParent;
    /// <summary>
    /// The three pages. Select keeps one of them active at a time.
    /// </summary>
    public Node? dailyTaskPanel, achievementPanel, orderPanel;
    /// <summary>
    /// The tab buttons. Select restyles them, and InitRedPoint looks under them for the tab dots.
    /// </summary>
    public Node? dailyTaskButton, achievementButton, orderButton;

    /// <summary>Rows by task or achievement index, in display order.</summary>
    public readonly List<KeyValuePair<int, Node>> dailyTaskUI = [], achieveTaskUI = [], orderTaskUI = [];

    /// <summary>
    /// Seconds gathered since the last dot check, set back to 0 after each one.
    /// </summary>
    public float totalTime;

    /// <summary>The live panel, found in the scene on first use.</summary>
    public static TaskPanel? Instance => SceneSingleton.Of<TaskPanel>();

    /// <summary>
    /// Null while there is no task manager. The methods here test for that and then do nothing or
    /// make no rows, so keep the test in new code.
    /// </summary>
    private static TaskManager? Tasks => TaskManager.Instance;

    /// <summary>
    /// Resolves the nodes once. The rest of the class uses these fields, so this has to run before
    /// the first Select or initAll.
    /// </summary>
    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        // The paths here must match the names that Build gives the nodes. A renamed node raises no
        // error: the field is null and its page, tab or list is silently skipped.
        dailyTaskPanel = Node.Find("Bg/Content/DailyTask");
        achievementPanel = Node.Find("Bg/Content/Achievement");
        orderPanel = Node.Find("Bg/Content/Order");
        dailyTaskScrollParent = dailyTaskPanel?.Find("Scroll/Viewport/Content");
        achievementScrollParent = achievementPanel?.Find("Scroll/Viewport/Content");
        orderTaskScrollParent = orderPanel?.Find("Scroll/Viewport/Content");
        dailyTaskButton = Node.Find("Bg/Content/Tab/Daily");
        achievementButton = Node.Find("Bg/Content/Tab/Achievement");
        orderButton = Node.Find("Bg/Content/Tab/Order");
        // InitRedPoint fetches these components with GetComponent and passes over a tab that has
        // none, so they must be in place before the first initAll.
        foreach (var tab in new[] { dailyTaskButton, achievementButton, orderButton })
            tab?.Find("RedPointItem")?.AddComponent(new RedPointItem());
    }

    public override void OnInit()
    {
        base.OnInit();
        OnTaskSelected();
        initAll();
    }

    /// <summary>
    /// Runs on opening. It rebuilds every row even if the panel was built before, because progress
    /// and waits may have moved on while it was hidden.
    /// </summary>
    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        // A one-time request to open on the orders tab. It is cleared once used, so the next
        // opening starts on the daily tab again.
        if (Tasks is { IsShowRandomOrder: true } tasks)
        {
            OnOrderPanelSelected();
            tasks.IsShowRandomOrder = false;
        }
        else
        {
            OnTaskSelected();
            PlayerData.GuideData.WriteIsFirstOpenDailyTask();
        }
        initAll();
    }

    /// <summary>Every row again from the saved state, then the dots; after every claim and every accepted order.</summary>
    public void initAll()
    {
        // Each list needs its rows made before they are filled, since filling looks rows up by
        // index. The dots come last because their keys are counted from the finished lists.
        InitDailyUI();
        InitDailyTaskItem();
        InitAchieveUI();
        InitAchievementItem();
        InitOrderUI();
        InitOrderItem();
        InitRedPoint();
    }

    // ---- rows ----

    public void InitDailyUI() => MakeRows(dailyTaskUI, dailyTaskScrollParent, Tasks?.dailyTaskSort().Select(e => e.Key), TaskItemPath);

    /// <summary>
    /// Daily tasks and achievements are listed in the order their sort gives, orders in the order
    /// of their dictionary.
    /// </summary>
    public void InitAchieveUI() => MakeRows(achieveTaskUI, achievementScrollParent, Tasks?.achieveSort().Select(e => e.Key), TaskItemPath);

    public void InitOrderUI() => MakeRows(orderTaskUI, orderTaskScrollParent, Tasks?.randomTaskDataDic.Keys, OrderItemPath);

    /// <summary>
    /// Replaces a list's rows with one new, still unfilled row per index. The list is cleared
    /// first, so with no parent or no indices it ends up empty and holds no destroyed nodes.
    /// </summary>
    private void MakeRows(List<KeyValuePair<int, Node>> rows, Node? parent, IEnumerable<int>? indices, string template)
    {
        rows.Clear();
        if (parent == null) return;
        // Loops over a copy, because destroying a child changes the collection being walked.
        foreach (var child in parent.Children.ToArray()) child.DestroyImmediate();
        if (indices == null) return;
        foreach (var index in indices)
            if (Engine.Templates.Instantiate(template, parent) is { } row)
            {
                // The pair ties the index to its node, which is how Row finds it later. If the
                // template gives no node, nothing is added and the later rows move up one
                // position.
                row.Name = I(index);
                rows.Add(new(index, row));
            }
    }

    /// <summary>
    /// Fills the daily rows. The sort is asked for again, but rows are matched by index, so a
    /// different order would not mix up their contents.
    /// </summary>
    public void InitDailyTaskItem()
    {
        if (Tasks is not { } tasks) return;
        foreach (var (index, data) in tasks.dailyTaskSort())
        {
            if (Row(dailyTaskUI, index) is not { } row) continue;
            var target = D.ReadTaskTargetParam(index);
            var progress = tasks.GetCurrentDailyTaskProgress(index);
            var status = D.ReadTaskStatus(index);
            var money = D.ReadTaskRewardMoney(index);
            var star = D.ReadTaskRewardStar(index);
            Describe(row, data.description, I(target));
            Reward(row, "Bg/RewardPanel/RewardNumber", money > 0 ? "<sprite=1>" + I(money) : null);
            Reward(row, "Bg/RewardPanel/RewardStar", star > 0 ? "<sprite=0>" + I(star) : null);
            // Caps the shown progress at the target: 7 done of 5 reads "5 / 5".
            var shown = Math.Min(progress, target);
            Bar(row, shown, target, I(shown) + " / " + I(target));
            // Reaching the target makes a begun task claimable in this row only; nothing is saved
            // here. A finished task keeps its status, so it is not offered again.
            if (progress >= target && status == TaskStatus.TaskBegining) status = TaskStatus.TaskPending;
            ClaimState(row, status, "Sprite/Task/Receive1", finishedTerm: null, claim: () =>
            {
                // The handler keeps the amounts read for this row, so the claim pays what the row
                // shows.
                AcceptTask(index, money, star);
                return true;
            });
        }
    }

    public void InitAchievementItem()
    {
        if (Tasks is not { } tasks) return;
        foreach (var (index, data) in tasks.achieveSort())
        {
            // An achievement without targets has no level to read, so its row is left as the
            // template made it.
            if (data.targetParam.Count == 0 || Row(achieveTaskUI, index) is not { } row) continue;
            // This one level picks the target, the status and the reward, and goes into the claim
            // as well, so the level that is paid is the level on show.
            var level = TaskManager.EffectiveLevel(index, data);
            var target = data.targetParam[level];
            var progress = tasks.GetCurrentAchievementProgress(index);
            var status = PlayerData.ReadAchevementStatus(index, level);
            var (money, star) = TaskManager.AchievementReward(data, level);
            Describe(row, data.description, Number.NumberToShortStr(target));
            Reward(row, "Bg/RewardPanel/RewardNumber", money >= 1 ? "<sprite=1>" + Number.NumberToShortStr(money) : null);
            Reward(row, "Bg/RewardPanel/RewardStar", star >= 1 ? "<sprite=0>" + I(star) : null);
            // Compared before the cap and before Bar: 12 of 10 becomes 10 of 10, and a begun level
            // is shown as claimable.
            if (progress >= target)
            {
                progress = target;
                if (status == TaskStatus.TaskBegining) status = TaskStatus.TaskPending;
            }
            Bar(row, progress, target, Number.NumberToShortStr(progress) + " / " + Number.NumberToShortStr(target));
            ClaimState(row, status, "Sprite/Task/Receive1", finishedTerm: "Menu_Received", claim: () =>
            {
                AcceptAchevement(index, level, money, star);
                return true;
            });
        }
    }

    /// <summary>
    /// Fills the order rows, or shows the empty text when there are none.
    /// </summary>
    public void InitOrderItem()
    {
        orderPanel?.Find("EmptyContent")?.SetActive(orderTaskUI.Count == 0);
        if (orderTaskUI.Count == 0 || Tasks is not { } tasks) return;
        foreach (var (id, data) in tasks.randomTaskDataDic)
        {
            if (Row(orderTaskUI, id) is not { } row) continue;
            row.Find("Bg/Name")?.GetComponent<Label>()?.SetTerm(data.name);
            row.Find("Bg/Desc")?.GetComponent<Label>()?.SetTerm(data.description);
            Reward(row, "Bg/RewardPanel/Money", data.rewardMoney >= 1 ? "<sprite=1>" + I(data.rewardMoney) : null);
            Reward(row, "Bg/RewardPanel/Star", data.rewardStar >= 1 ? "<sprite=0>" + I(data.rewardStar) : null);
            // The table value counts minutes and the timer takes seconds, so 5 gives 300. With 120
            // seconds elapsed, the timer is started as if from two minutes ago and has 180 left.
            var wait = data.minus * 60f;
            if (row.Find("Bg/ProgressBar")?.GetComponent<ProgressBar>() is { } bar)
            {
                bar.isShowTimer = true;
                // Started from the clamped elapsed time, so a moved clock never shows a negative or overlong wait.
                bar.ShowProgressTimer(Timer.GetCurrentDateTime().AddSeconds(-TaskManager.ElapsedSeconds(id, wait)), wait);
            }
            if (row.Find("Bg/DessertPanel") is { } desserts)
            {
                // Clears whatever the dessert panel holds, so entries cannot double up.
                foreach (var child in desserts.Children.ToArray()) child.DestroyImmediate();
                foreach (var (dessert, d) in data.dessertDataDic ?? new TableDictionary<int, DessertData>())
                {
                    if (Engine.Templates.Instantiate(OrderDessertPath, desserts) is not { } entry) continue;
                    if (entry.Find("Bg/Dessert")?.GetComponent<Image>() is { } picture) picture.Sprite = GetSprite(dessert);
                    if (entry.Find("Bg/Dessert/Count/Text")?.GetComponent<Label>() is { } count) count.Text = I(d.totalCount);
                    var item = entry.GetComponent<TaskDessert>();
                    // The entry gets its order, dessert and needed quantity before UpdateStatus is
                    // called, so the status is not worked out from unset values.
                    item?.SetData(id, dessert);
                    if (item != null) item.count = d.totalCount;
                    item?.UpdateStatus();
                }
            }
            var status = R.ReadTaskStatus(id);
            // Claiming takes both a held status and an ended wait. A held order that is still
            // waiting reads "InProgress", and one no longer held reads "Menu_Received".
            var held = status is TaskStatus.TaskBegining or TaskStatus.TaskPending;
            var button = row.Find("Bg/Button");
            var text = button?.Find("Text")?.GetComponent<Label>();
            button?.SetActive(true);
            if (held && tasks.IsRandomTaskCompleted(id))
            {
                SetButton(button, "Sprite/buy_btn_bg", text, "Menu_Receive");
                var claimed = false;
                if (button?.GetComponent<Button>() is { } b)
                    b.OnClick += () =>
                    {
                        // Set before the payout, so a second click on the same button pays
                        // nothing. Each rebuild makes a new button with its own flag.
                        if (claimed) return;
                        claimed = true;
                        text?.SetTerm("Menu_Received");
                        AcceptOrderTaskReward(id, data.rewardMoney, data.rewardStar);
                    };
            }
            else SetButton(button, "Sprite/Task/prossing1", text, held ? "InProgress" : "Menu_Received");
        }
    }

    /// <summary>
    /// Finds a row by its task index, not by its position. Null means no row was made for it, and
    /// callers skip it or pass the null on.
    /// </summary>
    private static Node? Row(List<KeyValuePair<int, Node>> rows, int index)
    {
        foreach (var (i, row) in rows)
            if (i == index) return row;
        return null;
    }

    /// <summary>
    /// Puts the target into the text's "count" parameter, after the term has been set.
    /// </summary>
    private static void Describe(Node row, string term, string count)
    {
        if (row.Find("Bg/TaskDesc")?.GetComponent<Label>() is not { } desc) return;
        desc.SetTerm(term);
        desc.SetParameter("count", count);
    }

    /// <summary>
    /// A null text hides the label, which is how a reward of zero disappears. Any other text shows
    /// it again.
    /// </summary>
    private static void Reward(Node row, string path, string? text)
    {
        if (row.Find(path) is not { } node) return;
        node.SetActive(text != null);
        if (text != null && node.GetComponent<Label>() is { } label) label.Text = text;
    }

    /// <summary>
    /// Both callers cap the value at the maximum first, so the bar is not asked to go past its end.
    /// </summary>
    private static void Bar(Node row, int value, int max, string text)
    {
        if (row.Find("Bg/ProgressBar")?.GetComponent<ProgressBar>() is not { } bar) return;
        bar.progressDes = max;
        bar.Progress = value;
        if (bar.Node.Find("Desc")?.GetComponent<Label>() is { } desc)
        {
            desc.Node.SetActive(true);
            desc.Text = text;
        }
    }

    // The button of a daily or achievement row by its shown status; a claimable row pays once.
    private void ClaimState(Node row, TaskStatus status, string claimSprite, string? finishedTerm, Func<bool> claim)
    {
        var bg = row.Find("Bg");
        var button = row.Find("Bg/Button");
        var text = button?.Find("Text")?.GetComponent<Label>();
        var tick = row.Find("Bg/Checked");
        // Only a claimable row gets the second colour. The status is the one worked out by the
        // caller, which may be ahead of the saved one.
        if (bg?.GetComponent<Image>() is { } back) back.Color = itemBgColor[status == TaskStatus.TaskPending ? 1 : 0];
        tick?.SetActive(status == TaskStatus.TaskFinished);
        switch (status)
        {
            case TaskStatus.TaskPending:
                button?.SetActive(true);
                SetButton(button, claimSprite, text, "Menu_Receive");
                var claimed = false;
                if (button?.GetComponent<Button>() is { } b)
                    b.OnClick += () =>
                    {
                        if (claimed) return;
                        // The flag goes up before the claim, because the claim rebuilds the panel
                        // and destroys this very button while its handler is still running.
                        claimed = true;
                        text?.SetTerm("Menu_Received");
                        claim();
                    };
                break;
            case TaskStatus.TaskFinished when finishedTerm != null:
                // An achievement whose last level is claimed keeps a greyed "claimed" button beside its tick.
                button?.SetActive(true);
                SetButton(button, "Sprite/Task/prossing1", text, finishedTerm);
                // Undoes the tick switched on above for a finished status, so the captioned button
                // alone marks the row. Without a finished term it is the reverse: tick shown,
                // button hidden.
                tick?.SetActive(false);
                break;
            case TaskStatus.TaskFinished:
                button?.SetActive(false);
                break;
            default:
                button?.SetActive(true);
                SetButton(button, "Sprite/Task/prossing1", text, "InProgress");
                break;
        }
    }

    /// <summary>The caption colour on the pale "waiting" button: dark blue ink, readable without an outline.</summary>
    public static readonly Color WaitingInk = Color.FromHex("#1f3f6e");

    /// <summary>
    /// Sets picture, caption and caption style together. The style follows from the sprite path, so
    /// another pale sprite would need adding to the comparison below.
    /// </summary>
    private void SetButton(Node? button, string sprite, Label? text, string term)
    {
        if (button?.GetComponent<Image>() is { } image) image.Sprite = Engine.Sprites.Get(sprite);
        text?.SetTerm(term);
        if (text == null) return;
        // White with an outline reads on the coloured claim buttons; on the pale blue one it did not.
        var waiting = sprite == "Sprite/Task/prossing1";
        text.Color = waiting ? WaitingInk : Color.White;
        text.Outline = waiting ? null : UiLook.Outline;
    }

    /// <summary>The picture of a dessert.</summary>
    public Sprite? GetSprite(int index) => Engine.Sprites.Get("Sprite/Dessert/" + I(index));

    // ---- tabs ----

    public void OnTaskSelected() => Select(0);
    public void OnAchievementSelected() => Select(1);
    public void OnOrderPanelSelected() => Select(2);

    /// <summary>
    /// Takes 0 for daily, 1 for achievements and 2 for orders, the same order as the two arrays. It
    /// only restyles tabs and switches pages; the rows are left alone.
    /// </summary>
    private void Select(int tab)
    {
        Node?[] buttons = [dailyTaskButton, achievementButton, orderButton];
        Node?[] pages = [dailyTaskPanel, achievementPanel, orderPanel];
        for (var i = 0; i < 3; i++)
        {
            if (buttons[i]?.GetComponent<Image>() is { } image)
            {
                image.Color = i == tab ? Color.White : new Color(1, 1, 1, 0.55f);
                image.Sprite = Engine.Sprites.Get(i == tab ? "Sprite/UI/tab_on" : "Sprite/UI/tab_off");
            }
            pages[i]?.SetActive(i == tab);
        }
        Node.Find("Bg/Content/Tab/l")?.SetActive(tab == 2);
        Node.Find("Bg/Content/Tab/r")?.SetActive(tab == 1);
    }

    // ---- claims ----

    /// <summary>Claims a daily task: marks it, flies its rewards from the row and rebuilds the panel.</summary>
    public void AcceptTask(int index, int moneyNum, int starNum)
    {
        // Must come before initAll, which destroys the row whose label positions are the starting
        // points of the flying rewards.
        Fly(Row(dailyTaskUI, index), "Bg/RewardPanel/RewardNumber", "Bg/RewardPanel/RewardStar", moneyNum, starNum);
        Tasks?.ClaimDailyTask(index);
        initAll();
    }

    /// <summary>Claims one level of an achievement: the next level is shown after the rebuild.</summary>
    public void AcceptAchevement(int index, int level, int moneyNum, int starNum)
    {
        Fly(Row(achieveTaskUI, index), "Bg/RewardPanel/RewardNumber", "Bg/RewardPanel/RewardStar", moneyNum, starNum);
        // Passes on the level the row was built with instead of working it out again after the
        // payout.
        Tasks?.ClaimAchievement(index, level);
        initAll();
    }

    /// <summary>Claims an order whose wait is over: counted, offerable again, rewards flown.</summary>
    public void AcceptOrderTaskReward(int taskId, int moneyNum, int starNum)
    {
        // Looked up by order id while the old row still exists; initAll replaces it.
        var row = Row(orderTaskUI, taskId);
        Fly(row, "Bg/RewardPanel/Money", "Bg/RewardPanel/Star", moneyNum, starNum);
        Tasks?.ClaimOrder(taskId);
        initAll();
    }

    // Paid before the claim is marked, in the same moment: the store commits each write on its own, and a
    // quit between the two must not leave a claim without its reward.
    private static void Fly(Node? row, string moneyPath, string starPath, int money, int star)
    {
        // An amount of zero or less flies nothing. Without a row or label the reward is still
        // given, starting from the zero position.
        if (money > 0) RUtils.ItemFly(row, ItemType.ItemMoney, money, row?.Find(moneyPath)?.Position ?? Vector3.Zero);
        if (star > 0) RUtils.ItemFly(row, ItemType.ItemStar, star, row?.Find(starPath)?.Position ?? Vector3.Zero);
    }

    // ---- dots ----

    protected override void Update()
    {
        // Adds up frame time until a second is reached. Resetting to 0 drops the remainder, so a
        // three-second frame causes one check, not three.
        totalTime += Time.DeltaTime;
        if (totalTime < dTime) return;
        JudgeRedPoint();
        totalTime = 0;
    }

    /// <summary>
    /// Culture-independent digits. Row names and dessert sprite paths are built with this too, so
    /// they must not vary with the player's language settings.
    /// </summary>
    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
