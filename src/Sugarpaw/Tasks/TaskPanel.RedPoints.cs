using System.Globalization;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Tasks.RedPoints;
using Sugarpaw.Ui;

namespace Sugarpaw.Tasks;

// The task dots: each row's key under its tab's dot and the main screen's task button, and the
// once-a-second check that sets the row flags and the button's counter.
public sealed partial class TaskPanel
{
    // The counter last written, so the check writes (and allocates) a text only when it changes.
    private int shownCount = -1;

    /// <summary>
    /// Lists every row under its own key, each tab's dot under the tab key and its rows' keys, and the
    /// main screen's task button under all of them. Row dots never show: their picture is scaled to nothing.
    /// </summary>
    public void InitRedPoint()
    {
        var root = new List<string> { RedPointType.Task };
        RowDots(dailyTaskButton, RedPointType.DailyTask, dailyTaskUI, root);
        RowDots(achievementButton, RedPointType.AchieveTask, achieveTaskUI, root);
        RowDots(orderButton, RedPointType.OrderTask, orderTaskUI, root);
        MainPanel.Instance?.taskRedItem?.GetComponent<RedPointItem>()?.Relist(root);
    }

    private static void RowDots(Node? tab, string type, List<KeyValuePair<int, Node>> rows, List<string> root)
    {
        var flags = TaskRedManager.Instance;
        flags.EnsureRows(type, rows.Count);
        var keys = new List<string> { type };
        root.Add(type);
        for (var i = 0; i < rows.Count; i++)
        {
            var key = TaskRedManager.Key(type, i);
            keys.Add(key);
            root.Add(key);
            if (rows[i].Value.Find("RedPointItem") is not { } holder) continue;
            var image = holder.Find("Image");
            if (image != null) image.LocalScale = System.Numerics.Vector3.Zero;
            var dot = holder.GetComponent<RedPointItem>() ?? holder.AddComponent(new RedPointItem { Go_RedDot = image });
            dot.Relist([key]);
        }
        tab?.Find("RedPointItem")?.GetComponent<RedPointItem>()?.Relist(keys);
    }

    /// <summary>
    /// Sets each row's flag from whether it can be claimed now, telling the tree of every change, and
    /// writes the number of claimable rows on the task button (empty for none). Allocates nothing while
    /// nothing changes.
    /// </summary>
    public void JudgeRedPoint()
    {
        if (Tasks is not { } tasks) return;
        var flags = TaskRedManager.Instance;
        var count = 0;
        count += Judge(flags, RedPointType.DailyTask, dailyTaskUI, tasks, 0, out _);
        count += Judge(flags, RedPointType.AchieveTask, achieveTaskUI, tasks, 1, out _);
        count += Judge(flags, RedPointType.OrderTask, orderTaskUI, tasks, 2, out var ordersChanged);
        if (count != shownCount && MainPanel.Instance?.taskRedText is { } text)
        {
            shownCount = count;
            text.Text = count == 0 ? "" : count.ToString(CultureInfo.InvariantCulture);
        }
        // An order whose wait has just ended gets its claim button at once while the panel is open.
        if (ordersChanged && Group is { Alpha: > 0 }) initAll();
    }

    private static int Judge(TaskRedManager flags, string type, List<KeyValuePair<int, Node>> rows, TaskManager tasks, int tab,
        out bool changed)
    {
        changed = false;
        var count = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var index = rows[i].Key;
            var claimable = tab switch
            {
                0 => tasks.IsDailyTaskCompleted(index),
                1 => tasks.IsAchievementCompleted(index),
                _ => tasks.IsRandomTaskCompleted(index),
            };
            if (claimable) count++;
            if (claimable == flags.getShowRed(type, i)) continue;
            flags.setShowRed(type, i, claimable);
            RedPointManager.Instance.NotifyAll(TaskRedManager.Key(type, i));
            changed = true;
        }
        return count;
    }
}
