using System.Globalization;
using Sugarpaw.Engine;

namespace Sugarpaw.Tasks.RedPoints;

/// <summary>
/// One flag per row of each task tab (daily, achievements, orders), set while that row can be claimed.
/// The task panel sets them once a second; the flags live in memory and start cleared at every launch.
/// </summary>
public sealed class TaskRedManager
{

    public List<bool>? dailyTaskBoolList;
    public List<bool>? achieveTaskBoolList;
    public List<bool>? orderTaskBoolList;

    // Row keys made once per row number, so the checks build no strings.
    private static readonly List<string>[] RowKeys = [[], [], []];

    /// <summary>The flags of the running game, made on first use (a new engine starts with cleared flags).</summary>
    public static TaskRedManager Instance => GameEngine.Current.Single(static _ => new TaskRedManager());

    /// <summary>The key of row <paramref name="index"/> of a tab ("DailyTask" + 0 is "DailyTask0").</summary>
    public static string Key(string type, int index)
    {
        var keys = RowKeys[Tab(type) is var t and >= 0 ? t : throw new ArgumentException($"'{type}' is not a task tab.", nameof(type))];
        lock (keys)
        {
            while (keys.Count <= index) keys.Add(type + keys.Count.ToString(CultureInfo.InvariantCulture));
            return keys[index];
        }
    }

    private static int Tab(string type) =>
        type == RedPointType.DailyTask ? 0 : type == RedPointType.AchieveTask ? 1 : type == RedPointType.OrderTask ? 2 : -1;

    /// <summary>Registers the root, the three tabs and a row key for each of today's tasks, achievements and held orders.</summary>
    public void init(IDictionary<string, RedPointBase> dict)
    {
        var tasks = TaskManager.Instance;
        dict[RedPointType.Task] = new TaskRoot();
        dict[RedPointType.DailyTask] = new TaskTabRedAction(RedPointType.DailyTask);
        dict[RedPointType.AchieveTask] = new TaskTabRedAction(RedPointType.AchieveTask);
        // Sized to the rows rather than appended to, so building the tree again does not leave stale flags.
        EnsureRows(RedPointType.DailyTask, tasks?.dailyTaskDataDic.Count ?? 0, dict, exact: true);
        EnsureRows(RedPointType.AchieveTask, tasks?.achieveSort().Count ?? 0, dict, exact: true);
        UpdateOrderTaskDataList(dict);
    }

    /// <summary>Gives a tab at least <paramref name="rows"/> flags, each with its row condition.</summary>
    public void EnsureRows(string type, int rows) => EnsureRows(type, rows, RedPointManager.Instance.RedDotConditionDict, exact: false);

    private void EnsureRows(string type, int rows, IDictionary<string, RedPointBase> dict, bool exact)
    {
        var list = List(type) ?? Create(type);
        if (exact && list.Count > rows) list.RemoveRange(rows, list.Count - rows);
        if (list.Count >= rows && !exact) return;
        for (var i = 0; i < rows; i++)
        {
            if (i >= list.Count) list.Add(false);
            var key = Key(type, i);
            if (!dict.ContainsKey(key)) dict[key] = new TaskItem(type, i);
        }
    }

    private List<bool> Create(string type)
    {
        var list = new List<bool>();
        switch (Tab(type))
        {
            case 0: dailyTaskBoolList = list; break;
            case 1: achieveTaskBoolList = list; break;
            default: orderTaskBoolList = list; break;
        }
        return list;
    }

    /// <summary>The order flags and keys again, one per held order; run when an order is accepted or claimed.</summary>
    public void UpdateOrderTaskDataList() => UpdateOrderTaskDataList(RedPointManager.Instance.RedDotConditionDict);

    private void UpdateOrderTaskDataList(IDictionary<string, RedPointBase> dict)
    {
        orderTaskBoolList ??= [];
        orderTaskBoolList.Clear();
        dict[RedPointType.OrderTask] = new TaskTabRedAction(RedPointType.OrderTask);
        var orders = TaskManager.Instance?.randomTaskDataDic.Count ?? 0;
        for (var i = 0; i < orders; i++)
        {
            orderTaskBoolList.Add(false);
            dict[Key(RedPointType.OrderTask, i)] = new TaskItem(RedPointType.OrderTask, i);
        }
    }

    private List<bool>? List(string type) => Tab(type) switch
    {
        0 => dailyTaskBoolList,
        1 => achieveTaskBoolList,
        2 => orderTaskBoolList,
        _ => null,
    };

    /// <summary>Sets a row's flag; a type or index outside the lists is ignored.</summary>
    public void setShowRed(string type, int index, bool red)
    {
        if (List(type) is { } list && index >= 0 && index < list.Count) list[index] = red;
    }

    /// <summary>A row's flag; false for another type or an index outside the list.</summary>
    public bool getShowRed(string type, int index) => List(type) is { } list && index >= 0 && index < list.Count && list[index];

    /// <summary>Puts the task dot on the main screen's task button badge (its "RedDot" child).</summary>
    public static void AttachMainScreenDot(Engine.Scenes.Node holder)
    {
        if (holder.GetComponent<RedPointItem>() == null) holder.AddComponent(new RedPointItem { redDotTypes = [RedPointType.Task] });
    }

    public bool getTabRootShow(string type) => List(type) is { } list && list.Contains(true);

    public bool getRedRootShow() =>
        getTabRootShow(RedPointType.DailyTask) || getTabRootShow(RedPointType.AchieveTask) || getTabRootShow(RedPointType.OrderTask);
}

/// <summary>Anything in the task panel can be claimed.</summary>
public sealed class TaskRoot : RedPointBase
{
    public override bool ShowRedDot(object?[]? objs) => TaskRedManager.Instance.getRedRootShow();
}

/// <summary>Something in one tab of the task panel can be claimed.</summary>
public sealed class TaskTabRedAction(string type) : RedPointBase
{
    public readonly string type = type;

    public override bool ShowRedDot(object?[]? objs) => TaskRedManager.Instance.getTabRootShow(type);
}

/// <summary>One row of a task tab can be claimed.</summary>
public sealed class TaskItem(string type, int index) : RedPointBase
{
    public readonly string type = type;
    public readonly int index = index;

    public override bool ShowRedDot(object?[]? objs) => TaskRedManager.Instance.getShowRed(type, index);
}
