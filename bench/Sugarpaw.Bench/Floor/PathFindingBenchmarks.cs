using System.Numerics;
using System.Text.Json;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Sugarpaw.Floor.PathFinding;
using Sugarpaw.Tests.Floor;

namespace Sugarpaw.Bench.Floor;

// Run with: dotnet run -c Release --project bench/Sugarpaw.Bench -- --filter '*PathFinding*'
// (the npm package's run, bench/pathfinding-npm, follows in the same run when Node.js is installed:
// its columns show the package's search alone on the same grid and walks, and how many times faster ours is)
//
// Targets: the search at most 8 us a walk and at least 5 times faster than the npm package "pathfinding"
// on the same grid and queries, and no allocation in a search.

/// <summary>
/// 1,000 seeded walks between random free cells of the shop floor. Per query: the plain search (open
/// and closed lists scanned linearly, a cloned grid of cell objects), the game's search, and the game's
/// route request (the search plus the route's array of world points). The setup also writes the grid
/// and the queries to bench/pathfinding-npm/queries.json for the npm package's run.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(NpmPeerConfig))]
public class PathFindingBenchmarks
{
    private const int Queries = 1000;

    private AStarAlgorithm grid = null!;
    private AStarCase walker = null!;
    private LiteralCase plain = null!;
    private (Vector3 From, Vector3 To, AStarPoint Start, AStarPoint End)[] queries = [];

    [GlobalSetup]
    public void Setup()
    {
        grid = new AStarAlgorithm();
        grid.Init();
        walker = new AStarCase(grid, new Random(0));
        plain = new LiteralCase();
        queries = MakeQueries(grid, walker);
        WriteQueriesForNode(grid, queries);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries, Description = "plain list search, route")]
    public int PlainSearch()
    {
        var points = 0;
        foreach (var q in queries) points += plain.FindPath(q.From, q.To).Length;
        return points;
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "search, cells only")]
    public int Search()
    {
        var cells = 0;
        foreach (var q in queries) cells += grid.Search(q.Start, q.End, default);
        return cells;
    }

    [Benchmark(OperationsPerInvoke = Queries, Description = "search, route")]
    public int Route()
    {
        var points = 0;
        foreach (var q in queries) points += walker.FindPath(q.From, q.To).Length;
        return points;
    }

    /// <summary>A character's own grid: the plain clone of 12,000 cells against the passage list.</summary>
    [Benchmark(Description = "character grid, plain clone")]
    public object PlainCharacterGrid() => new LiteralCase();

    [Benchmark(Description = "character grid with cashier passage")]
    public object CharacterGrid()
    {
        var c = new AStarCase(grid, Random.Shared);
        c.AddWorkerCashierPath();
        return c;
    }

    private static (Vector3, Vector3, AStarPoint, AStarPoint)[] MakeQueries(AStarAlgorithm grid, AStarCase walker)
    {
        var rng = new Random(2024);
        var list = new List<(Vector3, Vector3, AStarPoint, AStarPoint)>();
        while (list.Count < Queries)
        {
            var from = new Vector3((float)(rng.NextDouble() * 30 - 15), (float)(rng.NextDouble() * 17 - 8.5), 0);
            var to = new Vector3((float)(rng.NextDouble() * 30 - 15), (float)(rng.NextDouble() * 17 - 8.5), 0);
            var (a, b) = (walker.GetAStarPoint(from), walker.GetAStarPoint(to));
            if (a == b || grid.IsObstacle(a) || grid.IsObstacle(b)) continue;
            list.Add((from, to, a, b));
        }
        return [.. list];
    }

    internal static string? NpmFolder()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Sugarpaw.slnx"))) root = root.Parent;
        return root == null ? null : Path.Combine(root.FullName, "bench", "pathfinding-npm");
    }

    private static void WriteQueriesForNode(AStarAlgorithm grid, (Vector3, Vector3, AStarPoint Start, AStarPoint End)[] queries)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Sugarpaw.slnx"))) root = root.Parent;
        if (root == null) return;
        // matrix[row][column], 1 = blocked: the npm package's layout.
        var matrix = new int[AStarAlgorithm.MGridHeight][];
        for (var y = 0; y < AStarAlgorithm.MGridHeight; y++)
        {
            matrix[y] = new int[AStarAlgorithm.MGridWidth];
            for (var x = 0; x < AStarAlgorithm.MGridWidth; x++) matrix[y][x] = grid.IsObstacle(x, y) ? 1 : 0;
        }
        var data = new
        {
            width = AStarAlgorithm.MGridWidth,
            height = AStarAlgorithm.MGridHeight,
            matrix,
            queries = queries.Select(q => new[] { q.Start.mPositionX, q.Start.mPositionY, q.End.mPositionX, q.End.mPositionY }),
        };
        File.WriteAllText(Path.Combine(root.FullName, "bench", "pathfinding-npm", "queries.json"), JsonSerializer.Serialize(data));
    }
}

/// <summary>Adds the npm package's figures, measured by Node.js on the same walks right after ours.</summary>
internal sealed class NpmPeerConfig : ManualConfig
{
    public NpmPeerConfig() => AddColumn(new NpmPeerColumn(ratio: false), new NpmPeerColumn(ratio: true));
}

/// <summary>
/// The package's median search time per walk (bench/pathfinding-npm/bench.js, search alone, the grid
/// clone it needs left out), and ours against it, on the row of the search that finds the same cells.
/// </summary>
internal sealed class NpmPeerColumn(bool ratio) : IColumn
{
    private static readonly Lazy<double?> NpmMicroseconds = new(RunNode);

    public string Id => $"{nameof(NpmPeerColumn)}.{ratio}";
    public string ColumnName => ratio ? "Times faster than npm" : "npm pathfinding (us)";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => ratio ? 1 : 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => ratio ? "npm pathfinding's search time over ours" : "npm pathfinding 0.4.18's median search alone per walk under Node.js, run after ours";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        if (benchmarkCase.Descriptor.WorkloadMethod.Name != nameof(PathFindingBenchmarks.Search)) return "-";
        if (NpmMicroseconds.Value is not { } npm) return "n/a";
        if (!ratio) return npm.ToString("F1", CultureInfo.InvariantCulture);
        var ours = summary[benchmarkCase]?.ResultStatistics?.Mean / 1000.0;
        return ours is > 0 ? (npm / ours.Value).ToString("F1", CultureInfo.InvariantCulture) : "-";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    private static double? RunNode()
    {
        var folder = PathFindingBenchmarks.NpmFolder();
        if (folder == null || !File.Exists(Path.Combine(folder, "queries.json"))) return null;
        try
        {
            if (!Directory.Exists(Path.Combine(folder, "node_modules")) && Run(folder, "npm", "ci --silent") == null) return null;
            var output = Run(folder, "node", "bench.js 10");
            Console.WriteLine(output);
            var match = Regex.Match(output ?? "", @"search only:\s+median ([0-9.]+)");
            return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no Node.js here
        }
    }

    private static string? Run(string folder, string program, string arguments)
    {
        using var p = Process.Start(new ProcessStartInfo(program, arguments)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? text : null;
    }
}
