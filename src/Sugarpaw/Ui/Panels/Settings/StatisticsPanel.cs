/*
 * Shows the save's lifetime totals as a column of rows. Build makes one row for each entry of
 * Counters and a last one for the time played, and leaves their value labels without text. OnEnter
 * then finds each label by its node path, "Bg/" + name + "/Value", and fills it in. The names in
 * Counters therefore tie the two halves together, and the figures are read once, as the panel is
 * entered.
 */
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui.Panels.Settings;

/// <summary>The lifetime counters of the save, one row each, long numbers in their short texts.</summary>
public sealed class StatisticsPanel : BasePanel
{
    public const string TemplatePath = "Panel/StatisticsPanel";

    /// <summary>
    /// From the top of one row to the top of the next; a row is 14 less in height (98), which
    /// leaves the gap between them.
    /// </summary>
    private const float RowStep = 112f;

    /// <summary>The rows in the order shown: the node name, its term, and the counter it reads.</summary>
    internal static readonly (string Name, string Term, Func<int> Read)[] Counters =
    [
        ("Customers", "UI_Stat_Customers", () => PlayerData.CommonData.TotalCustomer),
        ("Desserts", "UI_Stat_Desserts", () => PlayerData.CommonData.TotalDesset),
        ("Perfect", "UI_Stat_Perfect", () => PlayerData.CommonData.TotalPercetDessert),
        ("Money", "UI_Stat_Money", () => PlayerData.CommonData.TotalMoney),
        ("Stars", "UI_Stat_Stars", () => PlayerData.CommonData.TotalStar),
        ("Orders", "UI_Stat_Orders", () => PlayerData.CommonData.TotalOrderTaskCount),
        ("Fruit", "UI_Stat_Fruit", () => PlayerData.CommonData.TotalHarvestFruit),
        ("Driven", "UI_Stat_Driven", DrivenAway),
        ("Days", "UI_Stat_Days", () => PlayerData.CommonData.LoginDays),
    ];

    /// <summary>The monkeys, tortoises and hippos sent off together; the sum stops at the int range.</summary>
    private static int DrivenAway() => (int)Math.Min(int.MaxValue,
        (long)PlayerData.CommonData.TotalDriveMonkeyCount + PlayerData.CommonData.TotalDriveTortoiseCount + PlayerData.CommonData.TotalDriveHippoCount);

    public override void OnEnter(object?[] list)
    {
        base.OnEnter(list);
        foreach (var (name, _, read) in Counters)
            if (Node.Find($"Bg/{name}/Value")?.GetComponent<Label>() is { } value) value.Text = Number.NumberToShortStr(read());
        if (Node.Find("Bg/Time/Value")?.GetComponent<Label>() is { } time)
        {
            // The total counts as minutes: 135 gives 2 for "h" and 15 for "m". Its term takes two
            // parameters, so it has no entry in Counters.
            var minutes = PlayerData.CommonData.TotalOnlineTime;
            time.SetTerm("UI_Stat_Time_Value");
            time.SetParameter("h", Number.NumberToShortStr(minutes / 60));
            time.SetParameter("m", (minutes % 60).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    internal static void Build(Node root)
    {
        StatisticsPanel? panel = null;
        // Nine counters and the time make ten rows, so the dialog is 180 + 10 * 112 = 1300 high
        // and grows with the table.
        var rows = Counters.Select(c => (c.Name, c.Term)).Append(("Time", "UI_Stat_Time")).ToList();
        var bg = PanelParts.Dialog(root, 900, 180 + rows.Count * RowStep, 0, () => panel?.OnCloseClick(), "UI_Statistics");
        for (var i = 0; i < rows.Count; i++)
        {
            var (name, term) = rows[i];
            var row = bg.Image(name, Place.Top(800, RowStep - 14, 0, -130 - i * RowStep), "Sprite/UI/panel_inner", type: ImageType.Sliced,
                raycast: false).Node;
            var label = row.Text("Label", Place.Left(480, 80, 30), size: 38, color: UiLook.Ink, align: TextAnchor.MiddleLeft, term: term);
            label.BestFit = true;
            var value = row.Text("Value", Place.Right(260, 80, -30), size: 42, color: PanelParts.Title, align: TextAnchor.MiddleRight);
            value.BestFit = true;
        }
        panel = root.AddComponent(new StatisticsPanel());
    }
}
