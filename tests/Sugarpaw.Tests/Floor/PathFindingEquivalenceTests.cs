using System.Numerics;
using System.Runtime.InteropServices;
using Sugarpaw.Floor.PathFinding;

namespace Sugarpaw.Tests.Floor;

/// <summary>
/// The game's search against the plain one (linear open and closed lists, a cloned grid per character)
/// on the real wall grid: the same routes, point for point, for random starts and targets anywhere on
/// the floor and a little beyond it (targets in walls, walled-in targets, unreachable ones included).
/// </summary>
public class PathFindingEquivalenceTests
{
    public enum Passages { None, Cashier, Welcome, Both }

    private readonly AStarAlgorithm grid = NewGrid();

    internal static AStarAlgorithm NewGrid()
    {
        var g = new AStarAlgorithm();
        g.Init();
        return g;
    }

    internal static Vector3 RandomPoint(Random rng) =>
        new((float)(rng.NextDouble() * 32 - 16), (float)(rng.NextDouble() * 18 - 9), 0);

    internal static (AStarCase Fast, LiteralCase Plain) NewCases(AStarAlgorithm grid, Passages passages, bool keepStartCost = false)
    {
        var fast = new AStarCase(grid, new Random(0));
        var plain = new LiteralCase { KeepStartCost = keepStartCost };
        if (passages is Passages.Cashier or Passages.Both)
        {
            fast.AddWorkerCashierPath();
            plain.AddWorkerCashierPath();
        }
        if (passages is Passages.Welcome or Passages.Both)
        {
            fast.AddWorkerWelcomePath();
            plain.AddWorkerWelcomePath();
        }
        return (fast, plain);
    }

    [Fact]
    public void Master_grid_matches_the_independently_typed_wall_table()
    {
        for (var x = 0; x < AStarAlgorithm.MGridWidth; x++)
        for (var y = 0; y < AStarAlgorithm.MGridHeight; y++)
            Assert.True(grid.IsObstacle(x, y) == LiteralAStar.Master[x, y].mIsObstacle, $"cell {x},{y}");
    }

    [Fact]
    public void Passage_cells_are_reached_as_the_plain_search_reaches_them()
    {
        // Targets on the counter strip and the welcomer's cells, where the passages make a difference.
        var rng = new Random(21);
        var (fast, plain) = NewCases(grid, Passages.Both);
        var (fastOther, plainOther) = NewCases(grid, Passages.None);
        for (var i = 0; i < 300; i++)
        {
            var from = RandomPoint(rng);
            var to = AStarAlgorithm.GetPos(new AStarPoint(rng.Next(50, 90), rng.Next(58, 64)));
            Assert.Equal(plain.FindPath(from, to), fast.FindPath(from, to));
            Assert.Equal(plainOther.FindPath(from, to), fastOther.FindPath(from, to));
            Assert.Equal(plain.FindPath(to, from), fast.FindPath(to, from));
        }
    }

    [Fact]
    public void A_start_cost_carried_over_from_the_previous_walk_gives_the_plain_search_route_too()
    {
        // The plain search leaves the start cell with the cost it got in the character's previous
        // search. That shifts every cost of the new search, which in float arithmetic can tip a near-tie
        // (a few routes in a hundred differ from a search started at 0). The search takes that cost as
        // an input and must match the plain search for any value of it.
        var rng = new Random(31);
        var (fast, plain) = NewCases(grid, Passages.Cashier, keepStartCost: true);
        var position = new Vector3(0, -6, 0);
        var shifted = 0;
        for (var i = 0; i < 1000; i++)
        {
            var target = RandomPoint(rng);
            var startCell = plain.GetAStarPoint(position);
            var startCost = startCell.mG;
            if (startCost != 0) shifted++;
            var expected = plain.FindCells(position, target);
            var n = grid.Search(fast.GetAStarPoint(position), fast.GetAStarPoint(target), fast.Passages, startCost);
            var actual = grid.RouteCells.ToArray().Select(c => AStarAlgorithm.PointOf(c).ToString());
            Assert.Equal(expected?.Select(p => p.ToString()) ?? [], n == 0 ? [] : actual);
            position = target;
        }
        Assert.True(shifted > 500, $"only {shifted} searches started from a carried-over cost");
    }

    [Fact]
    public void A_search_allocates_nothing()
    {
        var rng = new Random(41);
        var walker = new AStarCase(grid, new Random(0));
        walker.AddWorkerCashierPath();
        // Free cells only: a walled-in target writes an error line to the log, which is allowed to cost.
        var free = Enumerable.Range(0, AStarAlgorithm.MGridWidth * AStarAlgorithm.MGridHeight)
            .Select(i => new AStarPoint(i / AStarAlgorithm.MGridHeight, i % AStarAlgorithm.MGridHeight))
            .Where(p => !walker.IsObstacle(p.mPositionX, p.mPositionY)).ToArray();
        var queries = Enumerable.Range(0, 200).Select(_ => (free[rng.Next(free.Length)], free[rng.Next(free.Length)])).ToArray();
        foreach (var (a, b) in queries) grid.Search(a, b, walker.Passages);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = 0;
        foreach (var (a, b) in queries) found += grid.Search(a, b, walker.Passages);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(found > 0);
    }

    internal static string FirstDifference(Vector3[] expected, Vector3[] actual)
    {
        for (var i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            if (expected[i] != actual[i]) return $"point {i}: {expected[i]} expected, {actual[i]} found";
        return "the shorter route's end";
    }
}

/// <summary>
/// A thousand random walks, the game's search against the plain one, for one set of the workers'
/// passages. Each set is a class of its own so that the four run side by side (each takes seconds).
/// </summary>
public abstract class RandomRouteEquivalence
{
    private const int Pairs = 1000;
    private readonly AStarAlgorithm grid = PathFindingEquivalenceTests.NewGrid();

    protected void Random_routes_are_identical_to_the_plain_search(int seed, PathFindingEquivalenceTests.Passages passages)
    {
        var rng = new Random(seed);
        var (fast, plain) = PathFindingEquivalenceTests.NewCases(grid, passages);
        // A walker's own search, which writes every route into the one list it keeps.
        var (listed, _) = PathFindingEquivalenceTests.NewCases(grid, passages);
        var kept = new List<Vector3>();
        var routed = 0;
        for (var i = 0; i < Pairs; i++)
        {
            var (from, to) = (PathFindingEquivalenceTests.RandomPoint(rng), PathFindingEquivalenceTests.RandomPoint(rng));
            var expected = plain.FindPath(from, to);
            var actual = fast.FindPath(from, to);
            if (!expected.AsSpan().SequenceEqual(actual))
                Assert.Fail($"pair {i}: {from} → {to}: {expected.Length} points expected, {actual.Length} found, first difference at {PathFindingEquivalenceTests.FirstDifference(expected, actual)}");
            listed.FindPath(from, to, kept);
            if (!expected.AsSpan().SequenceEqual(CollectionsMarshal.AsSpan(kept)))
                Assert.Fail($"pair {i}: {from} → {to}: {expected.Length} points expected, {kept.Count} written into the kept list");
            if (expected.Length > 2) routed++;
        }
        // Most pairs must really be searched, not end in the straight fallback (about two in three do).
        Assert.True(routed > Pairs * 3 / 5, $"only {routed} real routes");
    }
}

public sealed class RandomRoutesWithoutPassages : RandomRouteEquivalence
{
    [Fact]
    public void Are_identical_to_the_plain_search() => Random_routes_are_identical_to_the_plain_search(11, PathFindingEquivalenceTests.Passages.None);
}

public sealed class RandomRoutesWithTheCashiersPassage : RandomRouteEquivalence
{
    [Fact]
    public void Are_identical_to_the_plain_search() => Random_routes_are_identical_to_the_plain_search(12, PathFindingEquivalenceTests.Passages.Cashier);
}

public sealed class RandomRoutesWithTheWelcomersPassage : RandomRouteEquivalence
{
    [Fact]
    public void Are_identical_to_the_plain_search() => Random_routes_are_identical_to_the_plain_search(13, PathFindingEquivalenceTests.Passages.Welcome);
}

public sealed class RandomRoutesWithBothPassages : RandomRouteEquivalence
{
    [Fact]
    public void Are_identical_to_the_plain_search() => Random_routes_are_identical_to_the_plain_search(14, PathFindingEquivalenceTests.Passages.Both);
}
