using Sugarpaw.Data;
using Sugarpaw.Tasks;
using Sugarpaw.Tests.Save;

namespace Sugarpaw.Tests.Tasks;

/// <summary>
/// The saved-state bed with the shipped task, achievement and dessert tables and a task manager on a
/// node of its own. <see cref="Restart"/> makes a new manager over the same store, as a new launch does.
/// </summary>
internal sealed class TaskBed : IDisposable
{
    public readonly SaveTestBed Save;
    public TaskManager Tasks { get; private set; }

    private static Sugarpaw.Data.Excel.GameAsset? shipped;

    public TaskBed(DateTime? now = null)
    {
        Save = new SaveTestBed(now);
        shipped ??= GameAssetLoader.Load(GameAssetLoader.DefaultPath);
        GameData.ReadTask(shipped);
        GameData.ReadAchievement(shipped);
        GameData.ReadDessert(shipped);
        PlayerData.speCustomerDic = new();
        PlayerData.guideDataDic = new();
        Tasks = Attach();
    }

    private TaskManager Attach() => Save.Host.Engine.Scene.Root.CreateChild("GameManager").AddComponent<TaskManager>();

    public TaskManager Restart()
    {
        Tasks.Node.DestroyImmediate();
        return Tasks = Attach();
    }

    public DateTime Now => Save.Host.Clock.Now;

    public void SetClock(DateTime moment) => Save.Host.Clock.SetWallClock(moment);

    /// <summary>Learns the desserts of these indices (all others stay locked).</summary>
    public static void Unlock(params int[] desserts)
    {
        foreach (var index in PlayerData.dessertDataDic.Keys)
        {
            var d = PlayerData.dessertDataDic[index];
            d.isLock = !desserts.Contains(index);
            PlayerData.dessertDataDic[index] = d;
        }
    }

    public void Dispose()
    {
        if (!Tasks.Node.IsDestroyed) Tasks.Node.DestroyImmediate();
        Save.Dispose();
    }
}
