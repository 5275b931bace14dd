using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Bench.Storage;

// Run with: dotnet run -c Release --project bench/Sugarpaw.Bench -- --filter '*Store*' --job short
//
// Targets: a committed write p99 <= 10 us and p99.9 <= 1 ms, >= 5,000 committed writes/s; opening a
// store of 10,000 keys <= 50 ms.

/// <summary>
/// One committed write per call on a store that already holds 10,000 keys: appended to the store's log
/// the way the store does it (Normal, its thread applying the log to the database meanwhile), and with
/// the log synced at every write (Full), for comparison.
/// BenchmarkDotNet's own statistics are over iteration means, so each call is also timed on its own
/// and the latency columns (p50, p99, p99.9, max) come from those samples.
/// </summary>
[Config(typeof(StoreBenchConfig))]
public class StoreWriteBenchmarks
{
    private const int KeyCount = 10_000;
    private const int WrittenKeys = 1_000;

    private string folder = "";
    private SqliteKeyValueStore store = null!;
    private string[] keys = [];
    private string[] texts = [];
    private int next;

    [Params("Normal", "Full")]
    public string Sync { get; set; } = "Normal";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "sugarpaw-bench-store", Guid.NewGuid().ToString("N"));
        store = SqliteKeyValueStore.Open(Path.Combine(folder, "shop.db"), () => DateTime.Now,
            Sync == "Full" ? StoreSync.Full : StoreSync.Normal, out var report);
        // Stops the run if the store reports that it does not save, since the write times would
        // then say nothing about commits.
        if (!report.IsSaved) throw new InvalidOperationException($"{report.Status}: {report.Problem}");
        StoreSample.Fill(store, KeyCount);
        // Most of these keys exist after Fill (i = 1 gives Dessert7Count). Where i * 7 ends in 0,
        // 1 or 2, Fill used another name for that number, so the first write adds the key: i = 3
        // gives Dessert21Count.
        keys = Enumerable.Range(0, WrittenKeys).Select(i => $"Dessert{i * 7}Count").ToArray();
        // The count must stay 64 because SetString picks with i & 63. A key comes round after
        // 1,000 calls with another text: call 0 writes texts[0] to keys[0], call 1000 writes
        // texts[40].
        texts = Enumerable.Range(0, 64).Select(i => $"{{\"task\":{i},\"progress\":[{i},{i * 3},{i * 5}],\"done\":false}}").ToArray();
        WriteLatency.Reset();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        WriteLatency.Save(Sync);
        // Only this run's own folder goes; the latency files lie in a sibling folder, because the
        // summary still has to read them.
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SetInt()
    {
        var i = next++;
        var key = keys[i % WrittenKeys];
        var start = Stopwatch.GetTimestamp();
        store.SetInt(key, i);
        WriteLatency.Add(nameof(SetInt), Stopwatch.GetTimestamp() - start);
    }

    [Benchmark]
    public void SetString()
    {
        var i = next++;
        var key = keys[i % WrittenKeys];
        var start = Stopwatch.GetTimestamp();
        store.SetString(key, texts[i & 63]);
        WriteLatency.Add(nameof(SetString), Stopwatch.GetTimestamp() - start);
    }
}

/// <summary>Opening (checking and reading) a store of 10,000 keys, then closing it.</summary>
[Config(typeof(StoreBenchConfig))]
public class StoreOpenBenchmarks
{
    private string folder = "";
    private string path = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "sugarpaw-bench-store", Guid.NewGuid().ToString("N"));
        path = Path.Combine(folder, "shop.db");
        // Disposed when Setup returns, so the benchmark opens a database that no one else holds
        // open.
        using var store = SqliteKeyValueStore.Open(path, () => DateTime.Now, out _);
        StoreSample.Fill(store, 10_000);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public StoreOpenStatus Open10000Keys()
    {
        using var store = SqliteKeyValueStore.Open(path, () => DateTime.Now, out var report);
        if (report.Status != StoreOpenStatus.Opened) throw new InvalidOperationException($"{report.Status}: {report.Problem}");
        return report.Status;
    }
}

/// <summary>
/// A backup of a store of 10,000 keys as the start makes it: SQLite's online copy, the copy read back and
/// compared with the store, the list ordered by the numbers in the backups' headers, the oldest beyond
/// seven removed.
/// </summary>
[Config(typeof(StoreBenchConfig))]
public class StoreBackupBenchmarks
{
    private string folder = "";
    private SqliteKeyValueStore store = null!;
    private SaveBackups backups = null!;
    private DateTime now = new(2031, 2, 3, 4, 5, 6);

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "sugarpaw-bench-store", Guid.NewGuid().ToString("N"));
        store = SqliteKeyValueStore.Open(Path.Combine(folder, "shop.db"), () => DateTime.Now, out _);
        StoreSample.Fill(store, 10_000);
        backups = new SaveBackups(Path.Combine(folder, "backups"), () => now);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public SaveBackup Backup10000Keys()
    {
        now = now.AddSeconds(1);
        return backups.Create(store, "start", [], out var problem) ?? throw new InvalidOperationException(problem);
    }
}

/// <summary>Keys shaped like the game's saved state: mostly ints, some floats, some short texts.</summary>
internal static class StoreSample
{
    public static void Fill(IKeyValueStore store, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Of every ten indexes two become texts, one a float and seven ints, so 10,000 gives
            // 2,000, 1,000 and 7,000. The index in the name keeps the keys distinct.
            switch (i % 10)
            {
                case 0 or 1:
                    store.SetString($"Task{i}Data", $"{{\"index\":{i},\"state\":\"TaskBegining\",\"count\":{i % 37}}}");
                    break;
                case 2:
                    store.SetFloat($"Orchard{i}Growth", i * 0.013f);
                    break;
                default:
                    store.SetInt($"Dessert{i}Count", i);
                    break;
            }
        }
    }
}

/// <summary>
/// Per-call write times, gathered in the benchmark process and handed to the summary (which runs in
/// the host process) through a small file per benchmark case.
/// </summary>
internal static class WriteLatency
{
    private const int Capacity = 4_000_000;
    private static long[] samples = [];
    private static int count;
    /// <summary>
    /// The last name given to Add. Save files all samples under it, so only one method may be timed
    /// between Reset and Save.
    /// </summary>
    private static string method = "";

    public static string Folder => Path.Combine(Path.GetTempPath(), "sugarpaw-bench-store", "latency");

    public static string FileFor(string method, string sync) => Path.Combine(Folder, $"{method}-{sync}.txt");

    public static void Reset()
    {
        // Allocated during setup and then reused, so that Add never allocates between timed calls.
        if (samples.Length == 0) samples = new long[Capacity];
        count = 0;
    }

    public static void Add(string name, long ticks)
    {
        method = name;
        // Once the buffer is full, further samples are dropped, and the figures then cover the
        // first 4,000,000 calls.
        if (count < samples.Length) samples[count++] = ticks;
    }

    public static void Save(string sync)
    {
        // An empty sample set has no percentile or maximum to index.
        if (count == 0) return;
        var sorted = samples.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
        // Nearest rank: the smallest sample that at least a share q of all samples do not exceed.
        // With 250 samples, p99 is Ceiling(247.5) - 1 = index 247.
        double At(double q) => Micro(sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)]);
        // Only the time inside the timed calls, in seconds, so the rate below leaves out the
        // benchmark's own work between them.
        var total = sorted.Sum(t => (double)t) / Stopwatch.Frequency;
        // The column indexes in StoreBenchConfig count these fields from 0, the sample count,
        // which no column shows. Invariant formatting keeps the decimal point the same in every
        // locale.
        var line = string.Join(' ', new[]
        {
            sorted.Length.ToString(CultureInfo.InvariantCulture),
            At(0.50).ToString("F1", CultureInfo.InvariantCulture),
            At(0.99).ToString("F1", CultureInfo.InvariantCulture),
            At(0.999).ToString("F1", CultureInfo.InvariantCulture),
            Micro(sorted[^1]).ToString("F1", CultureInfo.InvariantCulture),
            (sorted.Length / total).ToString("F0", CultureInfo.InvariantCulture),
        });
        Directory.CreateDirectory(Folder);
        File.WriteAllText(FileFor(method, sync), line);
        Console.WriteLine($"// {method} ({sync}): {sorted.Length} writes timed one by one: p50 {At(0.50):F1} us, " +
                          $"p99 {At(0.99):F1} us, p99.9 {At(0.999):F1} us, max {Micro(sorted[^1]):F1} us, " +
                          $"{sorted.Length / total:F0} writes/s back to back");
    }
}

internal sealed class StoreBenchConfig : ManualConfig
{
    public StoreBenchConfig()
    {
        AddColumn(StatisticColumn.P95, StatisticColumn.Max, StatisticColumn.OperationsPerSecond);
        AddColumn(
            new WriteLatencyColumn("Write p50 (us)", 1),
            new WriteLatencyColumn("Write p99 (us)", 2),
            new WriteLatencyColumn("Write p99.9 (us)", 3),
            new WriteLatencyColumn("Write max (us)", 4),
            new WriteLatencyColumn("Writes/s (timed)", 5));
    }
}

/// <summary>Shows one figure of the per-call write times saved by <see cref="WriteLatency"/>.</summary>
internal sealed class WriteLatencyColumn(string name, int index) : IColumn
{
    /// <summary>
    /// The index keeps the ids of the five columns apart; columns with equal ids would be shown as
    /// one.
    /// </summary>
    public string Id => $"{nameof(WriteLatencyColumn)}.{index}";
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => index;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => $"{name} over every timed write of the run (warm-up included)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        // Matched by parameter name, so another benchmark class gets these figures if it has a
        // Sync parameter too. StoreOpenBenchmarks has none and shows a dash.
        var sync = benchmarkCase.Parameters.Items.FirstOrDefault(p => p.Name == nameof(StoreWriteBenchmarks.Sync))?.Value?.ToString();
        if (sync is null) return "-";
        var file = WriteLatency.FileFor(benchmarkCase.Descriptor.WorkloadMethod.Name, sync);
        if (!File.Exists(file)) return "-";
        var fields = File.ReadAllText(file).Split(' ');
        return index < fields.Length ? fields[index] : "-";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
