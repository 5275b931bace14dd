using System.Numerics;
using Sugarpaw.Floor.PathFinding;

namespace Sugarpaw.Tests.Floor;

public class AStarCaseTests
{
    private readonly AStarAlgorithm grid = PathFindingEquivalenceTests.NewGrid();

    /// <summary>Hands out the given numbers in order, whatever range is asked for.</summary>
    private sealed class ScriptedRandom(params int[] values) : Random
    {
        private int next;
        public override int Next(int minValue, int maxValue) => values[next++];
        public override int Next(int maxValue) => values[next++];
    }

    [Theory]
    [InlineData(0f, 0f, false)]          // free floor: the target itself
    [InlineData(8f, 6.6f, false)]        // a wall cell with free floor close by: the search moves the end, so the target stays
    [InlineData(-11f, 3.8f, true)]       // walled in: the nearest free cell a few cells away
    public void A_stand_spot_is_a_point_the_character_can_walk_to(float x, float y, bool walledIn)
    {
        var walker = new AStarCase(grid, new Random(0));
        var target = new Vector3(x, y, 0);
        var from = new Vector3(0, -6, 0);
        var spot = walker.StandNear(target);

        var cell = walker.GetAStarPoint(spot);
        Assert.Equal(walledIn, spot != target);
        if (walledIn)
        {
            Assert.False(walker.IsObstacle(cell.mPositionX, cell.mPositionY));
            Assert.InRange(Vector3.Distance(spot, target), 0.5f, 12 / 5f * 1.5f);
        }
        // A real route, not the straight segment through the furniture.
        Assert.True(walker.FindPath(from, spot).Length > 2);
    }

    [Fact]
    public void A_passage_opens_the_counter_for_its_own_character_only()
    {
        // The cashier's post (61, 62) is a counter cell deep in the counter: through the passage it is
        // reached, without it there is no free cell near enough and the walk would be a straight line.
        var post = new AStarPoint(61, 62);
        var from = new AStarPoint(75, 20);
        var cashier = new AStarCase(grid, new Random(0));
        var customer = new AStarCase(grid, new Random(0));
        cashier.AddWorkerCashierPath();

        var before = grid.FindPath(from, post, customer);
        var own = grid.FindPath(from, post, cashier);
        var after = grid.FindPath(from, post, customer);

        Assert.Equal(post, own![0]);
        Assert.Equal(from, own[^1]);
        Assert.Null(before);
        Assert.Null(after);
        Assert.True(grid.IsObstacle(post));
        Assert.False(cashier.IsObstacle(61, 62));
        Assert.True(customer.IsObstacle(61, 62));
    }

    [Fact]
    public void Both_passages_can_be_opened_on_one_character()
    {
        var walker = new AStarCase(grid, new Random(0));
        walker.AddWorkerWelcomePath();
        walker.AddWorkerCashierPath();
        walker.AddWorkerCashierPath();
        Assert.Equal(3 + 23 + 4, walker.Passages.Length);
        Assert.False(walker.IsObstacle(86, 61) || walker.IsObstacle(74, 62) || walker.IsObstacle(53, 60));
    }

    [Theory]
    [InlineData(100, 75, true)]   // the door column
    [InlineData(99, 75, false)]   // the back of the shop
    [InlineData(101, 75, false)]
    [InlineData(40, 75, true)]    // left of column 51 the back rows are allowed
    [InlineData(1, 40, false)]    // the left wall
    [InlineData(20, 20, true)]
    public void An_idle_stroll_draws_one_cell_and_keeps_out_of_walls_and_the_back(int column, int row, bool allowed)
    {
        var walker = new AStarCase(grid, new ScriptedRandom(column, row));
        var point = walker.GetRandomPosition();
        Assert.Equal(allowed ? AStarAlgorithm.GetPos(new AStarPoint(column, row)) : null, point);
    }

    [Fact]
    public void Wandering_targets_are_free_cells_of_their_area()
    {
        var rng = new Random(3);
        var walker = new AStarCase(grid, rng);
        for (var i = 0; i < 500; i++)
        {
            AssertIn(walker.GetHippoPosition(), 55, 94, 0, 59);
            AssertIn(walker.GetWorkerSweeperPosition(), 50, 149, 0, 59);
            AssertIn(walker.GetCustomerOrangutanPosition(), 55, 94, 10, 59);
        }

        void AssertIn(Vector3 p, int minX, int maxX, int minY, int maxY)
        {
            var cell = walker.GetAStarPoint(p);
            Assert.InRange(cell.mPositionX, minX, maxX);
            Assert.InRange(cell.mPositionY, minY, maxY);
            Assert.False(grid.IsObstacle(cell), cell.ToString());
        }
    }
}
