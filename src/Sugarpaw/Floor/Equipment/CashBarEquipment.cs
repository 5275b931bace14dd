using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Equipment;

/// <summary>
/// The cash bar: while the shop runs or is closed, it gathers half of the shop's income per minute, up
/// to the cap of its bought levels, and shows the sum in a bubble; a tap on the bubble offers the payout.
/// </summary>
public sealed class CashBarEquipment : BaseEquipment
{

    public int totalIncome;
    public int mOfflineTime;
    public int maxIncome;
    public Node? tips;
    public Label? text;
    public DateTime dateTime;
    public string timeName = "Offline";
    public float totalTime;
    public int dTime = 3;

    public static CashBarEquipment? Instance => SceneSingleton.Of<CashBarEquipment>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        tips = Node.Find("tips");
        text = tips?.FindDeep("text")?.GetComponent<Label>();
        if (tips?.ChildCount > 0 && tips.GetChild(0).GetComponent<ButtonSprite>() is { } button) button.onClick += onTipsClick;
    }

    public override void InitEquipment(EquipmentData record, int equipmentIndex)
    {
        base.InitEquipment(record, equipmentIndex);
        var order = Node.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
        if (tips is { ChildCount: > 1 })
        {
            if (tips.GetChild(0).GetComponent<SpriteRenderer>() is { } picture) picture.SortingOrder = order + 1;
            if (tips.GetChild(1).GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = order + 2;
        }
        maxIncome = 0;
        for (var i = 0; i < record.isBought.Count && i < record.specialParamList.Count; i++)
            if (record.isBought[i]) maxIncome += record.specialParamList[i];
        if (PlayerData.GuideData.FirstEnterGame == 1) PlayerData.CommonData.AddTaskStartTime(timeName, Timer.GetCurrentDateTime());
        offLineUpdate();
    }

    protected override void Update()
    {
        totalTime += Time.DeltaTime;
        if (totalTime < dTime) return;
        totalTime = 0;
        offLineUpdate();
    }

    /// <summary>Reads the offline clock and shows what has gathered.</summary>
    public void offLineUpdate()
    {
        dateTime = PlayerData.CommonData.GetTaskStartTime(timeName);
        var now = Timer.GetCurrentDateTime();
        // A start further ahead than the stored value's rounding means the clock was moved back: the
        // time away cannot be known, so nothing is paid for it and the count starts again from now
        // (left alone, the shop would earn nothing until the clock caught up again).
        if (dateTime - now > TimeSpan.FromSeconds(ClockRounding))
        {
            ResetClock();
            dateTime = PlayerData.CommonData.GetTaskStartTime(timeName);
        }
        var minutes = Math.Floor((now - dateTime).TotalMinutes);
        mOfflineTime = (int)Math.Clamp(minutes, 0, int.MaxValue);
        var (show, total) = OfflineIncome(mOfflineTime, PlayerData.offlineIncome, maxIncome);
        totalIncome = total;
        tips?.SetActive(show);
        ShowIncome(show ? total : 0);
    }

    // The bubble's amount, read every three seconds, has its text made only when it changes.
    private string? incomeText;
    private int incomeTextValue;

    private void ShowIncome(int value)
    {
        if (text == null || (value == incomeTextValue && ReferenceEquals(text.Text, incomeText))) return;
        incomeText = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        incomeTextValue = value;
        text.Text = incomeText;
    }

    /// <summary>
    /// The income of the offline minutes: half the per-minute income, capped. Shown only when the minutes
    /// earned more than 1 and the cash bar has a cap. Counted in 64 bits: a clock never reset (1970) or
    /// a rich shop must not wrap around.
    /// </summary>
    public static (bool Show, int Total) OfflineIncome(int minutes, int perMinute, int cap)
    {
        var a = (long)minutes * perMinute;
        var total = a / 2;
        if (a > 1 && cap > 0) return (true, (int)Math.Min(total, cap));
        return (false, (int)Math.Clamp(total, int.MinValue, int.MaxValue));
    }

    /// <summary>
    /// Seconds between neighbouring values of the stored clock (single precision, seconds since 1970):
    /// 128 for present-day moments.
    /// </summary>
    public const int ClockRounding = 128;

    /// <summary>
    /// Starts the offline clock again from now. The stored value is rounded up, never down, so the
    /// minutes just paid for are not offered again after the rounding.
    /// </summary>
    public void ResetClock()
    {
        var now = Timer.GetCurrentDateTime();
        var seconds = Save.Stored.ToSeconds(now);
        if (Save.Stored.FromSeconds(seconds) < now) seconds = MathF.BitIncrement(seconds);
        PlayerData.CommonData.AddTaskStartTime(timeName, Save.Stored.FromSeconds(seconds));
    }

    /// <summary>A tap on the bubble offers the payout.</summary>
    public void onTipsClick()
    {
        if (totalIncome > 0) UIPanelManager.Instance.PushPanel(UIPanelType.OfflineIncomePanel, mOfflineTime, totalIncome);
    }

    /// <summary>After the payout: the clock starts again from now and the bubble goes.</summary>
    public void hideTips()
    {
        ResetClock();
        if (text != null) text.Text = "0";
        totalIncome = 0;
        tips?.SetActive(false);
    }
}
