using BenchmarkDotNet.Attributes;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;
using Sugarpaw.Tasks;

namespace Sugarpaw.Bench.Tasks;

// Run with: dotnet run -c Release --project bench/Sugarpaw.Bench -- --filter '*TaskDot*' --job short
//
// Target: the task panel's once-a-second check over every daily task, achievement and held order
// allocates nothing and takes at most 50 µs with the full tables.

/// <summary>
/// The booted game on its real store (SQLite, in a temporary folder) with today's six daily tasks, the
/// 18 achievements that have levels, and all three order tasks held; some rows claimable, most not.
/// Nothing changes between checks, as in play on almost every second.
/// </summary>
[MemoryDiagnoser]
public class TaskDotBenchmarks
{
    private HeadlessHost host = null!;
    private SqliteKeyValueStore store = null!;
    private string folder = null!;
    private TaskPanel panel = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "sugarpaw-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var start = new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Local);
        host = new HeadlessHost(start);
        store = SqliteKeyValueStore.Open(Path.Combine(folder, "save.db"), () => start, out _);
        host.Engine.Store = store;
        Prefs.Store = store;
        Prefs.SetInt("GuideFirstEnterGuide", 0);
        Prefs.SetInt("GuideCurrentGuideIndex", 30);
        Prefs.SetInt("IsGetRecoup", 1);
        StartScene.Build(host.Engine);
        if (!host.RunUntil(() => GameManager.Instance is { isLoadingEnd: true }, 10)) throw new InvalidOperationException("the game did not load");

        var tasks = TaskManager.Instance!;
        foreach (var id in PlayerData.randomTaskDataDic.Keys) tasks.UpdateRandomTaskData(id, tasks.GenarateRandomTaskData(id));
        PlayerData.CommonData.TotalCustomer = 400;
        PlayerData.CommonData.DailyCustomerCount = 1000;
        panel = TaskPanel.Instance!;
        panel.initAll();
        panel.JudgeRedPoint();
        var rows = panel.dailyTaskUI.Count + panel.achieveTaskUI.Count + panel.orderTaskUI.Count;
        if (panel.dailyTaskUI.Count != 6 || panel.achieveTaskUI.Count != 18 || panel.orderTaskUI.Count != 3)
            throw new InvalidOperationException($"the tables are not full: {rows} rows");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark(Description = "task dot check, 27 rows")]
    public void JudgeRedPoint() => panel.JudgeRedPoint();
}
