/*
 * Runs one round of a sorting quiz and pays for it at the end. OnEnter resets the round and calls
 * UpdateTrash, which draws an item and slides it in. A bin button goes through Answer to
 * judgeAnswer, which shows the mark and schedules UpdateTrash again. Once five items have been
 * drawn, that call goes to EndGame instead, which fixes the reward and schedules outPanel to close
 * the panel and pay. The flags isJudging and trashFinish keep clicks out between questions and
 * after the end.
 */
using System.Globalization;
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor.Equipment;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Ui.Panels.Settings;

/// <summary>
/// The rubbish-sorting quiz the trash can offers every few hours: five of the nineteen items, none
/// twice, each dropped into one of four bins; every right answer pays a drop of coins by the trash can.
/// </summary>
public sealed class TrashPanel : BasePanel
{
    public const string TemplatePath = "Panel/TrashPanel";
    /// <summary>
    /// Must not exceed ItemCount: UpdateTrash draws until it meets an unused item and would never
    /// return once none is left.
    /// </summary>
    public static readonly int MAX_NUM = 5;
    public const float STAY_TIME = 1.0f;
    public const int ItemCount = 19;

    /// <summary>Where each item comes in from, in the panel's units.</summary>
    public static readonly Vector3 StartPosition = new(-680, 400, 0);

    /// <summary>
    /// The index is the item's number, which also names its sprite and stands in one of the bin
    /// lists, so the order matters.
    /// </summary>
    public static readonly string[] ItemTerms =
    [
        "junk_xiangjiaopi", "junk_xigua", "junk_juzi", "junk_huasheng", "junk_yugu",
        "junk_keleguan", "junk_suipi", "junk_shuliaodai", "junk_boliping", "junk_jiubaozi",
        "junk_jiudianci", "junk_jiudengpao", "junk_youqitong", "junk_jiushouji", "junk_yaoping",
        "junk_jiutaoci", "junk_nitu", "junk_fanhe", "junk_weishengzhi",
    ];

    public List<int> kitchenJunkList = [];
    public List<int> recycleJunkList = [];
    public List<int> harmfulJunkList = [];
    public List<int> otherJunkList = [];
    public int currentTrash = -1;
    /// <summary>
    /// Items are added when drawn, not when answered, so the count is also the number of the
    /// question on show.
    /// </summary>
    public readonly List<int> answeredList = [];
    public int rightCount;
    public int reward;
    public bool trashFinish;
    /// <summary>
    /// Set when an answer is judged and cleared when the next item has finished its slide, so one
    /// question cannot be answered twice.
    /// </summary>
    public bool isJudging;
    public int CurrentIndex;
    public Image? trash;
    public Image? status;
    public Sprite?[] spAnswerStatus = [];
    public Label? textNum;
    public Label? txt;
    public Label? trashName;
    public TrashCanEquipment? trashCan;
    private ExButton? closeButton;
    private Vector3 statusPosition;

    /// <summary>The draw behind the reward's factor, uniform over 0.06 … 0.08.</summary>
    public Func<double> drawRewardFactor = static () => 0.06 + Sugarpaw.Boot.GameRandom.Shared.NextDouble() * 0.02;

    /// <summary>The draw of the next item, uniform over 0 … 18.</summary>
    public Func<int> drawItem = static () => Sugarpaw.Boot.GameRandom.Shared.Next(ItemCount);

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        trash = Node.Find("Bg/Item")?.GetComponent<Image>();
        status = Node.Find("Bg/Status")?.GetComponent<Image>();
        textNum = Node.Find("Bg/Num")?.GetComponent<Label>();
        txt = Node.Find("Bg/Question")?.GetComponent<Label>();
        trashName = Node.Find("Bg/Name")?.GetComponent<Label>();
        closeButton = Node.Find("Bg/Close")?.GetComponent<ExButton>();
        // Read before UpdateTrash runs, because the item slides to this position.
        if (status != null) statusPosition = status.Node.LocalPosition;
        InitTrash();
        UpdateTrash();
        // Without a trash can in the first argument the quiz still plays, but outPanel pays no
        // coins.
        trashCan = list.Length > 0 ? list[0] as TrashCanEquipment : null;
        txt?.SetTerm("what_this_junk");
        CurrentIndex = 1;
    }

    public void InitTrash()
    {
        trashFinish = false;
        // The four lists share out 0 to 18 without overlap, so each item has exactly one right
        // bin.
        kitchenJunkList = [0, 1, 2, 3, 4];
        recycleJunkList = [5, 6, 7, 8, 9];
        harmfulJunkList = [10, 11, 12, 13, 14];
        otherJunkList = [15, 16, 17, 18];
        answeredList.Clear();
        rightCount = 0;
        spAnswerStatus = [Engine.Sprites.Get("Sprite/trash/icon_answer/1"), Engine.Sprites.Get("Sprite/trash/icon_answer/2")];
    }

    /// <summary>The next question, or the end of the game after the fifth.</summary>
    public void UpdateTrash()
    {
        // The timer from judgeAnswer can call this after the panel was closed in mid-game, when
        // its node may be gone.
        if (trashFinish || Node.IsDestroyed) return;
        if (answeredList.Count >= MAX_NUM)
        {
            EndGame();
            return;
        }
        int item;
        // The draw is a public field that can be replaced, so numbers out of range are drawn
        // again, just like items already shown.
        do item = drawItem();
        while (item < 0 || item >= ItemCount || answeredList.Contains(item));
        currentTrash = item;
        answeredList.Add(item);
        trashName?.SetTerm(ItemTerms[item]);
        status?.Node.SetActive(false);
        if (trash != null)
        {
            trash.Sprite = Engine.Sprites.Get("Sprite/trash/" + item.ToString(CultureInfo.InvariantCulture));
            trash.Node.SetActive(true);
            trash.Node.KillTweens();
            trash.Node.LocalPosition = StartPosition;
            // The end of the slide calls OnMoveEnd, which lets the next answer in.
            trash.Node.LocalMoveTo(statusPosition, 1f).SetEase(Ease.InOutExpo).SetDelay(0.01f).OnComplete(OnMoveEnd);
        }
        CurrentIndex = answeredList.Count;
        if (textNum != null) textNum.Text = CurrentIndex.ToString(CultureInfo.InvariantCulture) + "/" + MAX_NUM.ToString(CultureInfo.InvariantCulture);
    }

    // The four bins, in the order of their buttons.
    public void OnClickCan1() => Answer(kitchenJunkList);
    /// <summary>
    /// The second button takes the harmful list and the third the recyclable one, unlike the order
    /// of the fields; the labels in Build follow this order.
    /// </summary>
    public void OnClickCan2() => Answer(harmfulJunkList);
    public void OnClickCan3() => Answer(recycleJunkList);
    public void OnClickCan4() => Answer(otherJunkList);

    /// <summary>
    /// The check for a running round is here; judgeAnswer called directly judges without it.
    /// </summary>
    private void Answer(List<int> bin)
    {
        if (trashFinish || isJudging) return;
        judgeAnswer(bin);
    }

    public void judgeAnswer(List<int> bin)
    {
        isJudging = true;
        status?.Node.SetActive(true);
        trash?.Node.KillTweens();
        trash?.Node.SetActive(false);
        var right = bin.Contains(currentTrash);
        if (right)
        {
            rightCount++;
            PlayerData.CommonData.TotalTrashClasses += 1;
        }
        if (status != null)
        {
            // Index 0 is the mark for right and 1 for wrong, in the order InitTrash loads them.
            status.Sprite = spAnswerStatus[right ? 0 : 1];
            if (status.Sprite is { } s && status.Node.Rect is { } rect) rect.SizeDelta = s.PixelSize;
        }
        Timer.Schedule(this, STAY_TIME, UpdateTrash);
    }

    public void OnMoveEnd() => isJudging = false;

    /// <summary>The money of one right answer: the trash can's base times a share of the star baseline.</summary>
    public static int Reward(EquipmentData? trashCanRecord, double r, int starBaseLine)
    {
        // Starts at 100 and adds the parameter of each bought level. The share is cut to a whole
        // number before multiplying: with levels adding 20 and 30, r 0.07 and a baseline of 1050,
        // that is 150 * 73 = 10950.
        var value = 100;
        if (trashCanRecord is { } e)
            for (var i = 0; i < e.isBought.Count && i < e.specialParamList.Count; i++)
                if (e.isBought[i]) value += e.specialParamList[i];
        return value * (int)(r * starBaseLine);
    }

    private void EndGame()
    {
        trashFinish = true;
        PlayerData.equipmentDataDic.TryGetValue(25, out var record);
        // Drawn once for the round, so each right answer pays the same and the total shown is that
        // amount times rightCount. Without a record the base stays 100.
        reward = Reward(record, drawRewardFactor(), PlayerData.CommonData.StarBaseLine);
        if (txt != null)
        {
            if (rightCount == 0) txt.SetTerm("junk_game_tips");
            else
            {
                txt.SetTerm("junk_game_right");
                // Multiplied as long, since the total of several rewards can pass the int range.
                txt.SetParameter("value", ((long)reward * rightCount).ToString(CultureInfo.InvariantCulture));
            }
        }
        trashName?.Node.SetActive(false);
        status?.Node.SetActive(false);
        if (closeButton != null) closeButton.Interactable = false;
        Timer.Schedule(this, 2.0, outPanel);
    }

    public void outPanel()
    {
        // Two seconds on, another card may have opened over the quiz: this closes the quiz, not that.
        UIPanelManager.Instance.ClosePanel(this);
        // One payment for each right answer; clearing the count afterwards keeps a second call
        // from paying again.
        for (var i = 0; i < rightCount; i++) trashCan?.getMoney(reward);
        rightCount = 0;
        // Reached through EndGame, so a round closed early leaves this time as it was.
        PlayerData.CommonData.SetJunkGameInterverTime();
        trashCan?.UpdateRedDot();
    }

    /// <summary>Closes during the game only; the result line's two seconds end by themselves.</summary>
    public override void OnCloseClick()
    {
        if (!trashFinish) base.OnCloseClick();
    }

    /// <summary>The quiz: counter and question at the top, the item dropping in, its name, and the four bins.</summary>
    internal static void Build(Node root)
    {
        // The click handlers capture this variable, which is filled on the last line once the
        // nodes exist; until then a click does nothing.
        TrashPanel? panel = null;
        var bg = PanelParts.Dialog(root, 940, 1300, 20, () => panel?.OnCloseClick(), "UI_Trash_Title");
        bg.Text("Num", Place.Top(200, 60, 0, -90), "1/5", 40, UiLook.SoftInk);
        var question = bg.Text("Question", Place.Top(820, 110, 0, -150), size: 44, color: UiLook.Ink, term: "what_this_junk");
        question.BestFit = true;
        bg.Image("Spot", Place.Top(320, 320, 0, -280), "Sprite/UI/panel_inner", type: ImageType.Sliced, raycast: false);
        var item = PanelParts.Picture(bg, "Item", Place.Top(260, 260, 0, -310));
        item.Node.SetActive(false);
        // Spot, item and mark share one centre: 280 + 160, 310 + 130 and 340 + 100 all come to 440
        // below the top. A change to one offset or size needs the others moved too.
        var status = bg.Image("Status", Place.Top(200, 200, 0, -340), "Sprite/trash/icon_answer/1", raycast: false);
        status.Node.SetActive(false);
        var name = bg.Text("Name", Place.Top(820, 80, 0, -620), size: 48, color: UiLook.Ink);
        name.BestFit = true;
        var bins = new (string Name, string Sprite, string Term, Action Click)[]
        {
            ("Can1", "Sprite/UI/btn_green", "UI_Bin_Kitchen", () => panel?.OnClickCan1()),
            ("Can2", "Sprite/UI/btn_red", "UI_Bin_Harmful", () => panel?.OnClickCan2()),
            ("Can3", "Sprite/UI/btn_blue", "UI_Bin_Recyclable", () => panel?.OnClickCan3()),
            ("Can4", "Sprite/UI/btn_grey", "UI_Bin_Other", () => panel?.OnClickCan4()),
        };
        for (var i = 0; i < bins.Length; i++)
        {
            var (binName, sprite, term, click) = bins[i];
            // Two columns: even indexes go left and odd ones right, and the whole-number i / 2
            // gives the row, so the bins stand at heights 250, 250, 60 and 60.
            var x = (i % 2 == 0 ? -1 : 1) * 210f;
            var y = 250f - (i / 2) * 190f;
            PanelParts.TextButton(bg, binName, Place.Bottom(380, 170, x, y), sprite, click, term, 42);
        }
        panel = root.AddComponent(new TrashPanel());
    }
}
