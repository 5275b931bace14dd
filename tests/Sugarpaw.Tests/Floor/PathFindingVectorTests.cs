using Sugarpaw.Floor.PathFinding;

namespace Sugarpaw.Tests.Floor;

/// <summary>
/// The search looks at a cell's eight neighbours with vector instructions where the processor has them,
/// one at a time where it has not. The equivalence tests check the path this machine takes against the
/// plain search; here the one-at-a-time path must find the same routes, cell for cell, on the shop's
/// walls with the workers' passages, from carried-over start costs, and on grids of random blocks.
/// </summary>
public class PathFindingVectorTests
{
    [Fact]
    public void The_diagonal_step_is_the_float_square_root_of_two() => Assert.Equal(AStarAlgorithm.Diagonal, MathF.Sqrt(2f));

    [Theory]
    [InlineData(PathFindingEquivalenceTests.Passages.None, 51)]
    [InlineData(PathFindingEquivalenceTests.Passages.Both, 52)]
    public void One_neighbour_at_a_time_finds_the_routes_of_the_vector_step_on_the_shop_floor(PathFindingEquivalenceTests.Passages passages, int seed)
    {
        var vector = PathFindingEquivalenceTests.NewGrid();
        var scalar = new AStarAlgorithm(vectorSearch: false);
        scalar.Init();
        var (walker, _) = PathFindingEquivalenceTests.NewCases(vector, passages);
        var rng = new Random(seed);
        for (var i = 0; i < 1000; i++)
        {
            var (from, to) = (walker.GetAStarPoint(PathFindingEquivalenceTests.RandomPoint(rng)), walker.GetAStarPoint(PathFindingEquivalenceTests.RandomPoint(rng)));
            // Every fourth search starts from a cost carried over, as the plain search's do.
            var startCost = i % 4 == 0 ? (float)(rng.NextDouble() * 40) : 0;
            SameRoute(vector, scalar, from, to, walker.Passages, startCost, i);
        }
    }

    [Theory]
    [InlineData(61)]
    [InlineData(62)]
    [InlineData(63)]
    public void One_neighbour_at_a_time_finds_the_routes_of_the_vector_step_among_random_blocks(int seed)
    {
        var rng = new Random(seed);
        const int w = AStarAlgorithm.MGridWidth, h = AStarAlgorithm.MGridHeight;
        var cells = new bool[w, h];
        for (var r = 0; r < 60; r++)
        {
            int x0 = rng.Next(w), y0 = rng.Next(h), x1 = Math.Min(w - 1, x0 + rng.Next(10)), y1 = Math.Min(h - 1, y0 + rng.Next(10));
            for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                cells[x, y] = true;
        }
        var vector = new AStarAlgorithm();
        vector.Init(cells);
        var scalar = new AStarAlgorithm(vectorSearch: false);
        scalar.Init(cells);
        for (var i = 0; i < 500; i++)
        {
            // Starts on obstacles too: a walker standing in a wall searches from it.
            var from = new AStarPoint(rng.Next(w), rng.Next(h));
            var to = new AStarPoint(rng.Next(w), rng.Next(h));
            SameRoute(vector, scalar, from, to, default, 0, i);
        }
    }

    private static void SameRoute(AStarAlgorithm vector, AStarAlgorithm scalar, AStarPoint from, AStarPoint to, ReadOnlySpan<int> passages, float startCost, int i)
    {
        var n = vector.Search(from, to, passages, startCost);
        Assert.Equal(n, scalar.Search(from, to, passages, startCost));
        if (!vector.RouteCells.SequenceEqual(scalar.RouteCells))
            Assert.Fail($"walk {i}: {from} → {to} from cost {startCost}: the routes differ");
    }
}
