using Sugarpaw.Engine;
using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor;
using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Ui.Panels.Settings;

/// <summary>
/// The developer panel (only with --dev): money and stars, special visitors on demand, ready-made save
/// states and the orchard's fast growing. Every step that deletes the save copies it aside first.
/// </summary>
public sealed class TestPanel : BasePanel
{
    public const string TemplatePath = "Panel/TestPanel";

    /// <summary>Orchard trees grow 120 times faster while set.</summary>
    public static bool IS_FAST_GROW { get => PerGame.Get<DeveloperRun>().IS_FAST_GROW; set => PerGame.Get<DeveloperRun>().IS_FAST_GROW = value; }

    /// <summary>Whether the developer tools are on for this run (the "Dev" setting, --dev); off for players.</summary>
    public static bool Available { get => PerGame.Get<DeveloperRun>().Available; set => PerGame.Get<DeveloperRun>().Available = value; }

    private static readonly int[] SkippedEquipment = [18, 19, 20, 21];

    /// <summary>
    /// Backs the save up ("delete-all" in the data folder's backups), then empties it. False, with nothing
    /// deleted, when the backup could not be made (a save that runs from memory has no file to lose and is
    /// emptied).
    /// </summary>
    public static bool DeleteAllData()
    {
        if (SaveCopies.BackUpBefore("delete-all") is { } problem)
        {
            Log.Error($"TestPanel: the save could not be backed up ({problem}); nothing was deleted.");
            ToastUtils.ShowToast("UI_Test_Backup_Failed", toastType: ToastType.LONG);
            return false;
        }
        PlayerData.CommonData.Money = 0;
        PlayerData.CommonData.Star = 0;
        Prefs.DeleteAll();
        return true;
    }

    public void OnDeleteAllClick()
    {
        if (DeleteAllData()) ToastUtils.ShowToast("UI_Test_Restart", toastType: ToastType.LONG);
    }

    public static void AddMoney(int value) => PlayerData.CommonData.Money += value;

    public static void AddStar(int value) => PlayerData.CommonData.Star += value;

    public static void AddSCustomer(int index) => StoreManager.Instance?.AddSpecialCustomer(index);

    public static void SetInitState() => SetState(1000, 0, 1, 0, 0);

    public static void SetMiddleState() => SetState(20000, 1000, 3, 200, 8);

    public static void SetLateState() => SetState(500000, 5000, 4, 200, 14);

    /// <summary>
    /// A save past the first visit with the money and stars given, equipment 1 to 31 (but the orchard
    /// lands) bought up to a level, and the first desserts of each family learned.
    /// </summary>
    private static void SetState(int money, int star, int topLevel, int guideIndex, int dessertsPerFamily)
    {
        if (!DeleteAllData()) return;
        PlayerData.GuideData.FirstEnterGame = 0;
        if (guideIndex > 0) PlayerData.GuideData.CurrentGuideIndex = guideIndex;
        PlayerData.CommonData.Money = money;
        if (star > 0) PlayerData.CommonData.Star = star;
        for (var index = 1; index <= 31; index++)
        {
            if (Array.IndexOf(SkippedEquipment, index) >= 0 || !PlayerData.equipmentDataDic.TryGetValue(index, out var e)) continue;
            for (var level = 0; level <= topLevel && level < e.isBought.Count; level++) PlayerData.BuyEquipment(index, level);
        }
        foreach (var family in new[] { 0, 100, 200 })
            for (var i = 1; i <= dessertsPerFamily; i++)
                PlayerData.UnlockDessert(family + i);
        ToastUtils.ShowToast("UI_Test_Restart", toastType: ToastType.LONG);
    }

    public void GrowFaster()
    {
        IS_FAST_GROW = true;
        ToastUtils.ShowToast("UI_Test_Grow_Fast");
        UIPanelManager.Instance.PopPanel();
    }

    public void GrowNormal()
    {
        IS_FAST_GROW = false;
        ToastUtils.ShowToast("UI_Test_Grow_Normal");
        UIPanelManager.Instance.PopPanel();
    }

    /// <summary>Two columns of labelled buttons; the visitors in a row of their own.</summary>
    internal static void Build(Node root)
    {
        TestPanel? panel = null;
        var bg = PanelParts.Dialog(root, 940, 1060, 20, () => panel?.OnCloseClick(), "UI_Test");
        var actions = new (string Name, string Term, string Sprite, Action Click)[]
        {
            ("AddMoney", "UI_Test_Add_Money", "Sprite/UI/btn_yellow", () => AddMoney(100_000)),
            ("AddStar", "UI_Test_Add_Star", "Sprite/UI/btn_yellow", () => AddStar(100)),
            ("InitState", "UI_Test_Init_State", "Sprite/UI/btn_blue", SetInitState),
            ("MiddleState", "UI_Test_Middle_State", "Sprite/UI/btn_blue", SetMiddleState),
            ("LateState", "UI_Test_Late_State", "Sprite/UI/btn_blue", SetLateState),
            ("GrowFaster", "UI_Test_Grow_Faster", "Sprite/UI/btn_green", () => panel?.GrowFaster()),
            ("GrowNormal", "UI_Test_Grow_Normal_Button", "Sprite/UI/btn_green", () => panel?.GrowNormal()),
            ("DeleteAll", "UI_Test_Delete_All", "Sprite/UI/btn_red", () => panel?.OnDeleteAllClick()),
        };
        for (var i = 0; i < actions.Length; i++)
        {
            var (name, term, sprite, click) = actions[i];
            var x = (i % 2 == 0 ? -1 : 1) * 215f;
            var y = -120f - (i / 2) * 170f;
            PanelParts.TextButton(bg, name, Place.Top(400, 140, x, y), sprite, click, term, 38);
        }
        bg.Text("Visitors", Place.Top(820, 60, 0, -820), size: 38, color: UiLook.SoftInk, term: "UI_Test_Visitors");
        for (var i = 1; i <= 7; i++)
        {
            var index = i;
            var x = -360f + (i - 1) * 120f;
            PanelParts.TextButton(bg, "Special" + i.ToString(CultureInfo.InvariantCulture), Place.Top(104, 104, x, -900), "Sprite/UI/btn_pink",
                () => AddSCustomer(index), null, 44).Node.Find("Text")!.GetComponent<Label>()!.Text = i.ToString(CultureInfo.InvariantCulture);
        }
        panel = root.AddComponent(new TestPanel());
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class DeveloperRun
    {
        public bool IS_FAST_GROW;
        public bool Available;
    }
}
