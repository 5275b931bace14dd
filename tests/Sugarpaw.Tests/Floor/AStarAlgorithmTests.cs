using System.Numerics;
using Sugarpaw.Floor.PathFinding;

namespace Sugarpaw.Tests.Floor;

public class AStarAlgorithmTests
{
    private readonly AStarAlgorithm grid = PathFindingEquivalenceTests.NewGrid();

    /// <summary>
    /// Between x -5 and 5 the column is (x + 15) * 5 cut to a whole number: -2.8 gives 61. Further
    /// out it shifts by 5 towards the middle, so 7 gives 110 - 5 = 105. Rows are (y + 8) * 5, so
    /// 4.5 gives 62; results off the grid are held at its edge.
    /// </summary>
    [Theory]
    [InlineData(-2.8f, 4.5f, 61, 62)]
    [InlineData(-1.19f, 4.5f, 69, 62)]
    [InlineData(2.25f, 4.5f, 86, 62)]
    [InlineData(7f, 0f, 105, 40)]     // beyond x = 5 the columns are pulled 5 towards the middle
    [InlineData(-6f, -8.5f, 50, 0)]   // −6 and −5 share column 50
    [InlineData(-5f, 8.5f, 50, 79)]
    [InlineData(-16.1f, -8f, 0, 1)]   // off the floor: edge column; y −8 lands on row 1, not 0
    public void Characters_stand_on_offset_cells(float x, float y, int column, int row)
    {
        var walker = new AStarCase(grid, new Random(0));
        Assert.Equal(new AStarPoint(column, row), walker.GetAStarPoint(new Vector3(x, y, 0)));
    }

    [Fact]
    public void Wall_rectangles_use_the_plain_mapping()
    {
        // The first cooking table's rectangle spans x 6.32 … 7.98 and y −0.32 … 1.18: columns 106 … 114,
        // rows 38 … 45, the cells of characters at x 7.2 … 8.8, where the table is drawn.
        Assert.Equal(106, AStarAlgorithm.GetX(6.32f, false));
        // The plain mapping leaves out the shift: (7.98 + 15) * 5 = 114.9, so column 114. With the
        // shift, x 7.2 gives 111 - 5 = 106, the same column as a wall at 6.32.
        Assert.Equal(114, AStarAlgorithm.GetX(7.98f, false));
        Assert.Equal(106, AStarAlgorithm.GetX(7.2f, true));
        Assert.True(grid.IsObstacle(106, 38) && grid.IsObstacle(114, 45));
        Assert.False(grid.IsObstacle(105, 42) || grid.IsObstacle(115, 42) || grid.IsObstacle(110, 37) || grid.IsObstacle(110, 46));
    }

    [Fact]
    public void Column_0_is_free_in_every_row_and_the_left_wall_is_column_1()
    {
        for (var y = 0; y < AStarAlgorithm.MGridHeight; y++)
        {
            Assert.False(grid.IsObstacle(0, y), $"0,{y}");
            Assert.True(grid.IsObstacle(1, y), $"1,{y}");
        }
    }

    /// <summary>
    /// The way back undoes the shift by moving columns below 50 and above 100 one unit outwards:
    /// column 49 is 49 / 5 - 15 = -5.2, then -6.2, whereas column 50 stays at -5. No column
    /// therefore maps into the gaps between.
    /// </summary>
    [Theory]
    [InlineData(49, 40, -6.2f, 0f)]
    [InlineData(50, 40, -5f, 0f)]
    [InlineData(100, 75, 5f, 7f)]
    [InlineData(101, 0, 6.2f, -8f)]
    [InlineData(0, 79, -16f, 7.8f)]
    public void Cells_have_world_points(int column, int row, float x, float y) =>
        Assert.Equal(new Vector3(x, y, 0), AStarAlgorithm.GetPos(new AStarPoint(column, row)));

    [Fact]
    public void Mapping_lands_where_stepping_one_unit_at_a_time_lands()
    {
        // The fixed seed makes a failure repeatable. The listed values sit on or next to the
        // limits of the mapping, and the multiples of 0.2 added last fall on cell borders, where
        // float rounding decides the cell.
        var rng = new Random(5);
        var values = new List<float> { 0, -8, -8.5f, -8.2f, -8.1f, -9, 8, 8.5f, 9, -15, -15.8f, -16, -16.1f, 15, 16, -5, 5, -5.01f, 5.01f, -1e-9f, -8.000001f, 40, -40 };
        for (var i = 0; i < 20000; i++) values.Add((float)(rng.NextDouble() * 80 - 40));
        for (var i = 0; i < 200; i++) values.Add(rng.Next(-40, 41) / 5f);
        foreach (var v in values)
        {
            Assert.True(LiteralAStar.GetY(v) == AStarAlgorithm.GetY(v), $"row of {v:R}");
            Assert.True(LiteralAStar.GetX(v, true) == AStarAlgorithm.GetX(v, true), $"offset column of {v:R}");
            Assert.True(LiteralAStar.GetX(v, false) == AStarAlgorithm.GetX(v, false), $"plain column of {v:R}");
        }
    }

    [Theory]
    [InlineData(1e30f)]
    [InlineData(-1e30f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Far_off_points_land_on_the_edge(float v)
    {
        // Stepping by one never ends for these; the edge is where it would head.
        Assert.Equal(v > 0 ? 79 : 0, AStarAlgorithm.GetY(v));
        Assert.Equal(v > 0 ? 149 : 0, AStarAlgorithm.GetX(v, true));
    }

    [Fact]
    public void A_walk_to_the_exit_ends_on_the_first_free_cell_near_it_and_at_the_exact_exit()
    {
        // The exit's cell lies in rectangle 33; straight up and down of it are walls too.
        var exit = new Vector3(8, 6.6f, 0);
        var walker = new AStarCase(grid, new Random(0));
        var exitCell = walker.GetAStarPoint(exit);
        Assert.Equal(new AStarPoint(110, 73), exitCell);
        Assert.True(grid.IsObstacle(110, 74) && grid.IsObstacle(110, 72) && grid.IsObstacle(110, 71));
        // The search for a free cell looks up to two cells away. Row 74 above and rows 72 and 71
        // below are walls, which leaves row 75.
        Assert.Equal(new AStarPoint(110, 75), grid.GetNewEndPoint(exitCell));

        var from = new Vector3(0, -6, 0);
        var cells = grid.FindPath(walker.GetAStarPoint(from), exitCell);
        Assert.NotNull(cells);
        // The cell list runs backwards: first the moved end, last the start.
        Assert.Equal(new AStarPoint(110, 75), cells[0]);
        Assert.Equal(walker.GetAStarPoint(from), cells[^1]);

        var route = walker.FindPath(from, exit);
        Assert.Equal(cells.Count, route.Length);
        Assert.Equal(from, route[0]);
        Assert.Equal(exit, route[^1]);
        // The route is the cell list reversed, with both ends replaced by the exact points asked
        // for. Its last but one point is therefore cells[1], and the moved end cell itself does
        // not appear.
        Assert.Equal(AStarAlgorithm.GetPos(cells[1]), route[^2]);
    }

    [Theory]
    [InlineData(0.01f, 0.01f, 0.1f, 0.1f)]   // same cell
    [InlineData(8f, 7f, 8f, 6.6f)]          // the target's cell is a wall and moves onto the start's cell
    [InlineData(0f, -6f, -11f, 3.8f)]       // the target is walled in: no free cell within two cells
    [InlineData(-16.1f, 0f, 0f, -6f)]       // column 0 is cut off from the floor: the search runs dry
    public void Without_a_route_the_walk_is_the_straight_segment(float x0, float y0, float x1, float y1)
    {
        var walker = new AStarCase(grid, new Random(0));
        var (from, to) = (new Vector3(x0, y0, 0), new Vector3(x1, y1, 0));
        // A caller gets a usable two point route in each of these cases, so a length of 2 may mean
        // that nothing was found.
        Assert.Equal([from, to], walker.FindPath(from, to));
    }

    [Fact]
    public void A_walled_in_target_is_logged_by_its_cell()
    {
        using var log = new Sugarpaw.Tests.Ui.LogCapture();
        var walker = new AStarCase(grid, new Random(0));
        var target = walker.GetAStarPoint(new Vector3(-11, 3.8f, 0));
        Assert.Equal(new AStarPoint(25, 59), target);
        Assert.Null(grid.GetNewEndPoint(target));
        Assert.Null(grid.FindPath(new AStarPoint(75, 10), target));
        Assert.Contains(log.Errors, l => l.Contains("25,59"));
    }

    [Fact]
    public void An_unreachable_target_leaves_only_the_end_cell()
    {
        // Column 0 is free but walled off by column 1, so the search runs out of cells. The result
        // is not null, so callers must check the count as well.
        var cells = grid.FindPath(new AStarPoint(0, 40), new AStarPoint(75, 10));
        Assert.Equal([new AStarPoint(75, 10)], cells);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_on_an_obstacle_or_an_opened_passage_leaves_the_obstacle_in_place(bool passage)
    {
        // One obstacle cell on an open floor: the search starts on it, or opens it as a character's
        // passage, for that one search only. The next walk past it must still go around it, not
        // cut diagonally through it.
        var obstacles = new bool[AStarAlgorithm.MGridWidth, AStarAlgorithm.MGridHeight];
        obstacles[10, 10] = true;
        var floor = new AStarAlgorithm();
        floor.Init(obstacles);
        var around = floor.FindPath(new AStarPoint(9, 9), new AStarPoint(11, 11));
        Assert.DoesNotContain(new AStarPoint(10, 10), around!);
        if (passage) floor.Search(new AStarPoint(5, 5), new AStarPoint(10, 10), [AStarAlgorithm.Index(10, 10)]);
        else floor.FindPath(new AStarPoint(10, 10), new AStarPoint(20, 20));
        Assert.Equal(around, floor.FindPath(new AStarPoint(9, 9), new AStarPoint(11, 11)));
    }

    [Fact]
    public void A_search_before_Init_fails_loudly()
    {
        // Init is left out on purpose: without its grid the search must throw and not report a
        // missing route.
        var empty = new AStarAlgorithm();
        Assert.Throws<InvalidOperationException>(() => empty.FindPath(new AStarPoint(1, 1), new AStarPoint(5, 5)));
    }

    [Theory]
    [InlineData(-1, 40)]
    [InlineData(AStarAlgorithm.MGridWidth, 40)]
    [InlineData(75, -1)]
    [InlineData(75, AStarAlgorithm.MGridHeight)]
    public void A_start_off_the_grid_is_refused_before_the_search_touches_the_grid(int x, int y)
    {
        // The search reads neighbours without bounds checks, which is sound only from a cell of the grid.
        var before = grid.FindPath(new AStarPoint(0, 5), new AStarPoint(30, 70));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.FindPath(new AStarPoint(x, y), new AStarPoint(75, 40)));
        Assert.Equal(before, grid.FindPath(new AStarPoint(0, 5), new AStarPoint(30, 70)));
    }
}
