using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels;

namespace Sugarpaw.Tasks;

/// <summary>
/// The order a customer proposes: its title, text, desserts, reward and waiting time, drawn anew each
/// time the panel opens. Accepting holds the order and points at the task button; either way the
/// customer is told when the panel closes.
/// </summary>
public sealed class RandomTaskPanel : BasePanel
{
    public const string TemplatePath = "Panel/RandomTaskPanel";

    public Label? title, desc, reward, timeDesc;
    public Node? dessertPanel;

    /// <summary>Run when the panel closes, accepted or not (the customer leaves its table).</summary>
    public Action? action;
    public int taskId;
    public TaskData _taskData;

    protected override void Awake()
    {
        title = Node.Find("Bg/Title/Text")?.GetComponent<Label>();
        desc = Node.Find("Bg/Desc")?.GetComponent<Label>();
        reward = Node.Find("Bg/Reward")?.GetComponent<Label>();
        timeDesc = Node.Find("Bg/Time")?.GetComponent<Label>();
        dessertPanel = Node.Find("Bg/DessertPanel");
    }

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        taskId = list.Length > 0 && list[0] is int id ? id : 0;
        action = list.Length > 1 ? list[1] as Action : null;
        if (!PlayerData.randomTaskDataDic.ContainsKey(taskId) || TaskManager.Instance is not { } tasks)
        {
            Node.Find("Bg/Accept")?.SetActive(false);
            return;
        }
        _taskData = tasks.GenarateRandomTaskData(taskId);
        title?.SetTerm(_taskData.name);
        desc?.SetTerm(_taskData.description);
        if (reward != null) reward.Text = "<sprite=1> " + I(_taskData.rewardMoney) + "  <sprite=0> " + I(_taskData.rewardStar);
        timeDesc?.SetParameter("count", I(_taskData.minus / 60));
        if (dessertPanel == null) return;
        foreach (var child in dessertPanel.Children.ToArray()) child.DestroyImmediate();
        foreach (var (index, d) in _taskData.dessertDataDic ?? new TableDictionary<int, DessertData>())
        {
            if (Engine.Templates.Instantiate(TaskPanel.OfferDessertPath, dessertPanel) is not { } entry) continue;
            if (entry.Find("Dessert")?.GetComponent<Image>() is { } picture) picture.Sprite = GetSprite(index);
            if (entry.Find("Dessert/Count/Text")?.GetComponent<Label>() is { } count) count.Text = I(d.totalCount);
        }
    }

    /// <summary>However the panel goes (its close button, Esc, a return to the main screen), the customer is told once.</summary>
    public override void OnExit()
    {
        base.OnExit();
        Answered();
    }

    /// <summary>The accept button: the order is held from now on.</summary>
    public void OnTaskReceive()
    {
        TaskManager.Instance?.UpdateRandomTaskData(taskId, _taskData);
        UIPanelManager.Instance.PopPanel();
        ShowDailyGuideFinger();
    }

    private void Answered()
    {
        var then = action;
        action = null;
        then?.Invoke();
    }

    /// <summary>The next opening of the task panel shows the orders, and a hand points at the task button.</summary>
    public void ShowDailyGuideFinger()
    {
        if (TaskManager.Instance is { } tasks) tasks.IsShowRandomOrder = true;
        if (MainPanel.Instance?.Node.Find("BottomArea/Task") is not { } button) return;
        var hand = button.Find("guideHand") ?? UiParts.GuideHand(button);
        hand.SetActive(true);
        MainPanel.Instance?.HideOtherHands(button);
    }

    public Sprite? GetSprite(int index) => Engine.Sprites.Get("Sprite/Dessert/" + I(index));

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The box: ribbon with the order's title, its text, the desserts, the reward, the wait and the accept button.</summary>
    internal static void Build(Node root)
    {
        RandomTaskPanel? panel = null;
        var bg = PanelParts.Dialog(root, 900, 1080, 0, () => panel?.OnCloseClick(), "UI_Order_Title");
        var desc = bg.Text("Desc", Place.Top(780, 170, 0, -150), size: 40, color: UiLook.Ink);
        desc.BestFit = true;
        var desserts = bg.Panel("DessertPanel", Place.Top(780, 170, 0, -340));
        desserts.AddComponent(new HorizontalLayoutGroup { Spacing = 20, ChildAlignment = TextAnchor.MiddleCenter });
        var reward = bg.Text("Reward", Place.Top(780, 80, 0, -540), size: 50, color: UiLook.Ink);
        reward.BestFit = true;
        var time = bg.Text("Time", Place.Top(780, 70, 0, -640), size: 38, color: UiLook.SoftInk, term: "UI_Order_Time");
        time.BestFit = true;
        PanelParts.TextButton(bg, "Accept", Place.Bottom(420, 130, 0, 70), "Sprite/UI/btn_green", () => panel?.OnTaskReceive(), "UI_Accept", 50);
        panel = root.AddComponent(new RandomTaskPanel());
    }
}
