using System.Globalization;
using Sugarpaw.Engine;

namespace Sugarpaw.Tasks.RedPoints;

/// <summary>
/// One flag per worker: set while the worker's work time is over and its next level is on offer. The
/// flags live in memory only and start cleared at every launch; the worker panels set and clear them.
/// </summary>
public sealed class WorkerRedManager
{
    /// <summary>Number of workers; their indices run from 1 to this.</summary>
    public const int WORKER_NUMBER = 5;


    /// <summary>Flags by worker index: entry 0 stands for worker 1, entry 4 for worker 5.</summary>
    public List<bool>? redPointList;

    /// <summary>The flags of the running game, made on first use (a new engine starts with cleared flags).</summary>
    public static WorkerRedManager Instance => GameEngine.Current.Single(static _ => new WorkerRedManager());

    /// <summary>Registers the root key "Worker" and one key per worker, "Worker1" … "Worker5".</summary>
    public void init(IDictionary<string, RedPointBase> dict)
    {
        if (redPointList == null)
        {
            redPointList = [];
            for (var i = 0; i < WORKER_NUMBER; i++) redPointList.Add(false);
        }
        dict[RedPointType.Worker] = new WorkerRootRedAction();
        for (var index = 1; index <= WORKER_NUMBER; index++) dict[Key(index)] = new WorkerRedAction(index);
    }

    /// <summary>The key of one worker's dot.</summary>
    public static string Key(int index) => RedPointType.Worker + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets the flag of the worker with that index (1 … 5); any other index is ignored.</summary>
    public void setShowRed(int index, bool red)
    {
        if (redPointList == null || index < 1 || index > redPointList.Count) return;
        redPointList[index - 1] = red;
    }

    /// <summary>The flag of the worker with that index; false for an index outside 1 … 5.</summary>
    public bool getIsShowRed(int index) =>
        redPointList != null && index >= 1 && index <= redPointList.Count && redPointList[index - 1];

    public bool getRedRootShow() => redPointList != null && redPointList.Contains(true);
}
