using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Sugarpaw.Floor.PathFinding;
using Sugarpaw.Tests.Floor;

namespace Sugarpaw.Bench.Floor;

// Run with: dotnet run -c Release --project bench/Sugarpaw.Bench -- --filter '*PathFinding*' --job short
// then: cd bench/pathfinding-npm && npm ci && node bench.js
//
// Targets: the search at least 30 times faster than the plain list search, faster per query than the
// npm package "pathfinding" on the same grid and queries, and no allocation in a search.

/// <summary>
/// 1,000 seeded walks between random free cells of the shop floor. Per query: the plain search (open
/// and closed lists scanned linearly, a cloned grid of cell objects), the game's search, and the game's
/// route request (the search plus the route's array of world points). The setup also writes the grid
/// and the queries to bench/pathfinding-npm/queries.json for the npm package's run.
/// </summary>
[MemoryDiagnoser]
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
