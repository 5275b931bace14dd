using System.Numerics;
using Sugarpaw.Floor.PathFinding;
using Sugarpaw.Floor.Roles;

namespace Sugarpaw.Tests.Floor;

public class PathSmoothingTests
{
    private readonly AStarAlgorithm grid = PathFindingEquivalenceTests.NewGrid();

    /// <summary>
    /// Whether the leg, thickened by a hair, touches an obstacle cell: points a far smaller spacing
    /// apart than a cell, each looked at a hair to either side (a point exactly on a border is a
    /// rounding away from both cells).
    /// </summary>
    private static bool TouchesObstacle(Vector3 a, Vector3 b, AStarCase walker)
    {
        const int samples = 2000;
        const float hair = 1e-4f;
        Vector3[] around = [new(hair, hair, 0), new(-hair, hair, 0), new(hair, -hair, 0), new(-hair, -hair, 0)];
        // Not the last hairs at the ends, which would poke past the corner the leg starts or ends on.
        for (var k = 5; k <= samples - 5; k++)
        {
            var p = Vector3.Lerp(a, b, k / (float)samples);
            foreach (var d in around)
            {
                // The lines x = ±5 themselves map to a column of their own, which no walker stands on.
                if (MathF.Abs((p + d).X) == 5f) continue;
                var cell = walker.GetAStarPoint(p + d);
                if (walker.IsObstacle(cell.mPositionX, cell.mPositionY)) return true;
            }
        }
        return false;
    }

    [Fact]
    public void No_straightened_leg_of_a_thousand_walks_crosses_an_obstacle_cell()
    {
        var walker = new AStarCase(grid, new Random(0));
        var random = new Random(7);
        var free = new List<AStarPoint>();
        for (var x = 0; x < AStarAlgorithm.MGridWidth; x++)
            for (var y = 0; y < AStarAlgorithm.MGridHeight; y++)
                if (!grid.IsObstacle(x, y) && x is < 50 or >= 55) free.Add(new AStarPoint(x, y));
        var legs = 0;
        for (var walk = 0; walk < 1000; walk++)
        {
            var from = AStarAlgorithm.GetPos(free[random.Next(free.Count)]) + new Vector3(0.1f, 0.1f, 0);
            var to = AStarAlgorithm.GetPos(free[random.Next(free.Count)]) + new Vector3(0.1f, 0.1f, 0);
            var route = PathSmoothing.Pull(walker.FindPath(from, to), walker);
            // The exact start and target may stand in furniture; the legs between route cells may not.
            for (var i = 1; i + 2 < route.Length; i++)
            {
                // A step to a neighbouring cell is the search's own move, not a straightened leg (at x = ±5
                // neighbouring columns lie 1.2 apart on the floor).
                var (c0, c1) = (walker.GetAStarPoint(route[i]), walker.GetAStarPoint(route[i + 1]));
                if (Math.Abs(c0.mPositionX - c1.mPositionX) <= 1 && Math.Abs(c0.mPositionY - c1.mPositionY) <= 1) continue;
                legs++;
                Assert.False(TouchesObstacle(route[i], route[i + 1], walker), $"walk {walk}: {route[i]} → {route[i + 1]}");
            }
        }
        Assert.True(legs > 1000);
    }

    [Theory]
    [InlineData(0, 0, 3, 1, true)]    // passes below the blocked cell (2, 2)
    [InlineData(0, 0, 4, 4, false)]   // the diagonal through the corners of (2, 2)
    [InlineData(0, 5, 5, 0, false)]   // through it corner to corner
    [InlineData(0, 2, 4, 2, false)]   // along the row of the blocked cell
    [InlineData(0, 0, 7, 5, false)]   // clips a small corner of (2, 2), between two samples half a cell apart
    [InlineData(0, 4, 4, 0, false)]   // touches its lower left corner
    [InlineData(4, 4, 0, 0, false)]   // backwards
    [InlineData(1, 3, 3, 3, false)]   // along its top border: both rows beside the border count
    [InlineData(1, 4, 3, 4, true)]    // one row higher
    public void A_leg_is_checked_cell_by_cell(int x0, int y0, int x1, int y1, bool clear)
    {
        // An empty floor with one cell blocked, in the middle part (no column offset).
        const int bx = 70, by = 30;
        var obstacles = new bool[AStarAlgorithm.MGridWidth, AStarAlgorithm.MGridHeight];
        obstacles[bx + 2, by + 2] = true;
        var open = new AStarAlgorithm();
        open.Init(obstacles);
        var walker = new AStarCase(open, new Random(0));
        var origin = AStarAlgorithm.GetPos(new AStarPoint(bx, by));
        Vector3 At(int x, int y) => origin + new Vector3(x * 0.2f, y * 0.2f, 0);

        Assert.Equal(clear, PathSmoothing.Clear(At(x0, y0), At(x1, y1), walker));
        Assert.Equal(clear, !TouchesObstacle(At(x0, y0), At(x1, y1), walker));
    }
}
