using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Save;
using Sugarpaw.Ui.Panels.Rewards;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Ui.Panels;

/// <summary>
/// One worker: what it does now and at the next level, the stars each level gives, and the hire or
/// training button, replaced by the work-time bar while the worker is working off its last step; with
/// an advert offer when the player is short of money.
/// </summary>
public sealed partial class WorkerDescriptionPanel : BasePanel
{
    public const string TemplatePath = "Panel/WorkerDescriptionPanel";

    /// <summary>The advert covers a shortfall below this many times the star baseline.</summary>
    public const int AdvertShortfallFactor = 100;

    public int workerNum;
    public int workerLevel;
    public WorkerData eData;

    /// <summary>Whether the floor worker is in its work period; null while it is not on the floor.</summary>
    public bool? mWorker;

    public Label? t_name;
    public Label? name_s;
    public Image? image;
    public Node? content;
    public Node? button;
    public Slider? slider;
    public Node? gStatus;
    public AdButton? adButton;
    public float totalTime;
    public float dTime = 1f;

    protected override void Awake()
    {
        t_name = Node.Find("Bg/Title/Text")?.GetComponent<Label>();
        name_s = Node.Find("Bg/NameS")?.GetComponent<Label>();
        image = Node.Find("Bg/IconBg/Image")?.GetComponent<Image>();
        content = Node.Find("Bg/ColumnsBg/Content");
        button = Node.Find("Bg/Button");
        slider = Node.Find("Bg/Slider")?.GetComponent<Slider>();
        adButton = Node.Find("Bg/AdButton")?.GetComponent<AdButton>();
    }

    private bool Hired => WorkerRules.IsHired(workerNum);

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        workerNum = Convert.ToInt32(list[0], CultureInfo.InvariantCulture);
        PlayerData.workerDataDic.TryGetValue(workerNum, out eData);
        eData.star ??= [];
        eData.wage ??= [];
        eData.worktime ??= [];
        eData.function ??= [];
        workerLevel = WorkerRules.Level(workerNum);
        t_name?.SetTerm(eData.name ?? "");
        name_s?.SetTerm(eData.name_s ?? "");
        if (image != null) WorkerPanel.SetPortrait(image, workerNum);
        gStatus = Node.Find("Bg/Status");
        if (Node.Find("Bg/Level")?.GetComponent<Label>() is { } lv) lv.Text = Hired ? Boot.LanguageHelper.LevelText(workerLevel) : "";

        SetStars(0, workerLevel - 1);
        var label = button != null && button.ChildCount > 0 ? button.GetChild(0).GetComponent<Label>() : null;
        var below = workerLevel < WorkerRules.MAX_LEVEL;
        if (Hired && below)
        {
            if (WorkerRules.IsWaiting(workerNum, eData, workerLevel, WorkerRules.Now()))
            {
                button?.SetActive(false);
                slider?.Node.SetActive(true);
            }
            else SetLabel(label, "work_shenji", WorkerRules.At(eData.wage, workerLevel));
        }
        else if (Hired) label?.SetTerm("Work_Max");
        else SetLabel(label, "work_guyong", WorkerRules.At(eData.wage, workerLevel - 1));

        workerFunctionDesc(Function(workerLevel - 1), Content(2));
        if (Hired && below)
        {
            SetStars(1, workerLevel);
            workerFunctionDesc(Function(workerLevel), Content(3));
            showStatus();
        }
        else
        {
            Content(1)?.Node.SetActive(false);
            Content(3)?.Node.SetActive(false);
            Node.Find("Bg/ColumnsBg/NextTitle")?.SetActive(false);
            gStatus?.SetActive(false);
            if (!Hired) slider?.Node.SetActive(false);
        }
        ShowWhatIsMissing();
        Timer.Schedule(this, 1, AdvertCheck);
    }

    /// <summary>
    /// Before any tap: the fitting the worker still needs on the red line, a hire or training the player
    /// cannot pay for greyed, and the top level as plain text rather than a button.
    /// </summary>
    private void ShowWhatIsMissing()
    {
        if (button == null) return;
        var gate = WorkerRules.Gate(workerNum);
        var noFitting = gate is { } g && !WorkerRules.HasBoughtLevel(g.Equipment);
        var atTop = Hired && workerLevel >= WorkerRules.MAX_LEVEL;
        if (Node.Find("Bg/Unmet")?.GetComponent<Label>() is { } line)
        {
            line.Node.SetActive(noFitting && !atTop);
            if (gate is { } shown) line.SetTerm(shown.Toast);
        }
        var look = atTop ? PanelParts.Look.Plain
            : noFitting || PlayerData.CommonData.Money < Cost ? PanelParts.Look.Unmet : PanelParts.Look.Ready;
        PanelParts.SetLook(button, "Sprite/UI/btn_green", look);
    }

    private void SetStars(int slot, int levelIndex)
    {
        if (Content(slot) is not { } label) return;
        label.SetTerm("Work_Add_Star");
        label.SetParameter("t1", I(WorkerRules.At(eData.star, levelIndex)));
    }

    private static void SetLabel(Label? label, string term, int value)
    {
        if (label == null) return;
        label.SetTerm(term);
        label.SetParameter("t1", Boot.Number.CounterText(value));
    }

    private List<int> Function(int levelIndex) =>
        levelIndex >= 0 && levelIndex < eData.function.Count ? eData.function[levelIndex] : [];

    private Label? Content(int i) => content != null && i < content.ChildCount ? content.GetChild(i).GetComponent<Label>() : null;

    /// <summary>The ability line of a level: the worker's own term, with the parameters it reads.</summary>
    public void workerFunctionDesc(List<int> function, Label? target)
    {
        if (target == null) return;
        target.ClearParameters();
        target.SetTerm("Work" + I(workerNum) + "_function");
        foreach (var (name, value) in FunctionParameters(workerNum, function)) target.SetParameter(name, value);
    }

    /// <summary>The named parameters of a worker's ability term for one level's numbers.</summary>
    public static List<(string Name, string Value)> FunctionParameters(int worker, List<int> f)
    {
        int At(int i) => WorkerRules.At(f, i);
        return worker switch
        {
            2 => [("t0", I(At(0) / WorkerRules.GET_GUEST_INTERVAL)), ("t1", I(At(1)))],
            3 => [("t0", I(At(0)) + "%"), ("t1", I(At(1))), ("t2", I(At(2)))],
            4 => [("t0", I(At(0) / 60)), ("t1", I(At(1)))],
            _ => f.Select((v, i) => ("t" + I(i), I(v))).ToList(),
        };
    }

    /// <summary>The resting mark and the work-time bar of a hired worker.</summary>
    public void showStatus()
    {
        if (!Hired) return;
        mWorker = Floor.Workers.BaseWorker.Of(workerNum)?.isWorking;
        if (gStatus != null)
        {
            gStatus.SetActive(mWorker == false);
            if (mWorker == false && gStatus.GetComponent<Image>() is { } rest) rest.Sprite = Engine.Sprites.Get("Sprite/Worker/rest");
        }
        UpdateProgress();
    }

    public void UpdateProgress()
    {
        var now = WorkerRules.Now();
        if (!WorkerRules.IsWaiting(workerNum, eData, workerLevel, now))
        {
            slider?.Node.SetActive(false);
            button?.SetActive(true);
            return;
        }
        slider?.Node.SetActive(true);
        button?.SetActive(false);
        if (slider == null) return;
        var elapsed = WorkerRules.Elapsed(workerNum, now);
        slider.MaxValue = WorkerRules.WorkSeconds(eData, workerLevel);
        slider.SetValueWithoutNotify(elapsed);
        if (WorkerPanel.SliderText(slider) is { } text) text.Text = WorkerRules.TimeText(elapsed, eData, workerLevel);
    }

    protected override void Update()
    {
        totalTime += Time.DeltaTime;
        if (totalTime < dTime) return;
        totalTime = 0;
        showStatus();
    }

    /// <summary>True, after its toast, while the worker still needs its fitting (the waiter the order counter, the cashier the cash bar).</summary>
    public bool isSpecialWorker()
    {
        if (WorkerRules.Gate(workerNum) is not { } gate || WorkerRules.HasBoughtLevel(gate.Equipment)) return false;
        ToastUtils.ShowToast(gate.Toast);
        return true;
    }

    private int Cost => WorkerRules.Cost(workerNum, eData, workerLevel);

    /// <summary>Hire or train: top level, waiting, fitting and money are checked in this order.</summary>
    public void OnButtonClick()
    {
        try
        {
            if (workerLevel >= WorkerRules.MAX_LEVEL)
            {
                ToastUtils.ShowToast("Work_Max");
                return;
            }
            var cost = Cost;
            if (Hired && WorkerRules.IsWaiting(workerNum, eData, workerLevel, WorkerRules.Now()))
            {
                ToastUtils.ShowToast("Work_Can_Not_Update");
                return;
            }
            if (isSpecialWorker()) return;
            if (!PlayerData.CommonData.CanAfford(cost))
            {
                ToastUtils.ShowToast("not_enough_money");
                return;
            }
            Buy(() => PlayerData.CommonData.Money -= cost);
        }
        catch (Exception e)
        {
            Log.Error("WorkerDescriptionPanel: hiring or training worker " + I(workerNum) + " failed: " + e);
        }
    }

    /// <summary>
    /// The hire or the training, with its payment: every saved value of it is written, or none is (a
    /// failure part way is undone and the card stays). What follows on the floor and in the lists runs
    /// after, each part on its own, so that one failing there leaves the hire complete.
    /// </summary>
    private void Buy(Action pay)
    {
        var hired = Hired;
        SavedWrites.AllOrNothing(() =>
        {
            var now = Advance();
            pay();
            // The stars of the level just reached (a hire gives the first level's).
            PlayerData.CommonData.Star += WorkerRules.At(eData.star, WorkerRules.Level(workerNum) - 1);
            PlayerData.WorkerDataPrefs.setWorkerAge(workerNum, now);
        });
        Finish(hired);
    }

    /// <summary>Hires the worker or raises its level; returns the moment it happened.</summary>
    private long Advance()
    {
        var now = WorkerRules.Now();
        if (Hired) PlayerData.WorkerDataPrefs.setWorkerLevel(workerNum);
        else
        {
            PlayerData.WorkerDataPrefs.setWorkerUnLock(workerNum, true);
            PlayerData.WorkerDataPrefs.setStartWorkTime(workerNum, now);
        }
        return now;
    }

    private void Finish(bool wasHired)
    {
        // The dot goes out: the worker waits anew, or has no level left to reach.
        Then("the dot", () => WorkerPanel.UpdateTreeDot(workerNum, false));
        // A new level needs nothing of the floor: the worker reads its level's row at every tick. A hire
        // the floor could not show now is there at the next start, which builds the floor from the save.
        if (!wasHired) Then("the floor", () => Floor.Workers.WorkerFloor.Hire(workerNum));
        OnCloseClick();
    }

    private void Then(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error("WorkerDescriptionPanel: worker " + I(workerNum) + " is hired, but " + what + " did not follow: " + e);
        }
    }

    /// <summary>Whether the advert is offered: a step is left, and the shortfall is 1 coin up to below the bound.</summary>
    public static bool OffersAdvert(bool hired, int level, int cost, int money, int starBaseLine)
    {
        if (hired && level >= WorkerRules.MAX_LEVEL) return false;
        var shortfall = (long)cost - money;
        return shortfall >= 1 && shortfall < (long)starBaseLine * AdvertShortfallFactor;
    }

    private void AdvertCheck()
    {
        // The work time is not looked at: an advert watched while the worker waits trains it at once.
        if (!OffersAdvert(Hired, workerLevel, Cost, PlayerData.CommonData.Money, PlayerData.CommonData.StarBaseLine)) return;
        if (!RewardAdvert.IsLoaded(RewardAdvert.AddMoreMoney) || adButton == null) return;
        adButton.Node.SetActive(true);
        adButton.OnShow();
    }

    public void OnAdButtonClick()
    {
        if (isSpecialWorker()) return;
        RewardAdvert.Show(RewardAdvert.AddMoreMoney, OnAdsComplete, OnAdsNotComplete);
    }

    public void OnAdsComplete(string positionID)
    {
        if (positionID != RewardAdvert.AddMoreMoney) return;
        try
        {
            Buy(() => PlayerData.CommonData.Money = 0);
        }
        catch (Exception e)
        {
            Log.Error("WorkerDescriptionPanel: the advert's training of worker " + I(workerNum) + " failed: " + e);
        }
    }

    public void OnAdsNotComplete(string positionID)
    {
        if (positionID != RewardAdvert.AddMoreMoney) return;
        ToastUtils.ShowToast("Not_reward_completed");
    }

    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
