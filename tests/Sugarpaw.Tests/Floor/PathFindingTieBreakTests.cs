using Sugarpaw.Floor.PathFinding;

namespace Sugarpaw.Tests.Floor;

/// <summary>
/// On the shop's walls, routes rarely depend on the order neighbours are looked at. Mirror-symmetric
/// grids make them depend on it: going round an obstacle one way or the other costs exactly the same,
/// and only the neighbour order and the tie rule among equal F decide. The game's search must make the
/// same choice as the plain search every time. Each way of mirroring is a class of its own, so that the
/// three run side by side.
/// </summary>
public abstract class PathFindingTieBreakTests
{
    public enum Mirror { Rows, Columns, Both }

    protected static void Symmetric_detours_are_chosen_as_the_plain_search_chooses(int seed, Mirror mirror)
    {
        var rng = new Random(seed);
        var obstacles = SymmetricGrid(rng, mirror);
        var grid = new AStarAlgorithm();
        grid.Init(obstacles);
        var plain = new LiteralCase(LiteralAStar.BuildGrid(obstacles));
        for (var i = 0; i < 400; i++)
        {
            var (start, end) = OnAxis(rng, mirror);
            if (obstacles[start.mPositionX, start.mPositionY] || obstacles[end.mPositionX, end.mPositionY]) continue;
            plain.ClearGrid();
            var startCell = plain.mPointGrid[start.mPositionX, start.mPositionY];
            startCell.mG = 0;
            var expected = LiteralAStar.FindPath(startCell, plain.mPointGrid[end.mPositionX, end.mPositionY], plain.mPointGrid);
            var n = grid.Search(start, end, default);
            var actual = n == 0 ? [] : grid.RouteCells.ToArray().Select(c => AStarAlgorithm.PointOf(c).ToString()).ToArray();
            Assert.Equal(expected?.Select(p => p.ToString()).ToArray() ?? [], actual);
        }
    }

    // Random blocks of up to 12 × 12 cells, mirrored about row 40 and/or column 75. The edge row and
    // column without a mirror image are walls.
    private static bool[,] SymmetricGrid(Random rng, Mirror mirror)
    {
        const int w = AStarAlgorithm.MGridWidth, h = AStarAlgorithm.MGridHeight;
        var cells = new bool[w, h];
        for (var r = 0; r < 30; r++)
        {
            int x0 = rng.Next(w), y0 = rng.Next(h), x1 = Math.Min(w - 1, x0 + rng.Next(12)), y1 = Math.Min(h - 1, y0 + rng.Next(12));
            for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                cells[x, y] = true;
        }
        for (var x = 0; x < w; x++)
        for (var y = 0; y < h; y++)
        {
            if (mirror != Mirror.Columns && y > 40) cells[x, y] = cells[x, 80 - y];
            if (mirror != Mirror.Rows && x > 75) cells[x, y] = cells[150 - x, y];
        }
        for (var x = 0; x < w; x++) cells[x, 0] |= mirror != Mirror.Columns;
        for (var y = 0; y < h; y++) cells[0, y] |= mirror != Mirror.Rows;
        return cells;
    }

    private static (AStarPoint Start, AStarPoint End) OnAxis(Random rng, Mirror mirror) => mirror switch
    {
        Mirror.Rows => (new(rng.Next(1, 150), 40), new(rng.Next(1, 150), 40)),
        Mirror.Columns => (new(75, rng.Next(1, 80)), new(75, rng.Next(1, 80))),
        _ => rng.Next(2) == 0 ? (new(rng.Next(1, 150), 40), new(rng.Next(1, 150), 40)) : (new(75, rng.Next(1, 80)), new(75, rng.Next(1, 80))),
    };
}

public sealed class RowMirroredTieBreaks : PathFindingTieBreakTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Detours_are_chosen_as_the_plain_search_chooses(int seed) => Symmetric_detours_are_chosen_as_the_plain_search_chooses(seed, Mirror.Rows);
}

public sealed class ColumnMirroredTieBreaks : PathFindingTieBreakTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Detours_are_chosen_as_the_plain_search_chooses(int seed) => Symmetric_detours_are_chosen_as_the_plain_search_chooses(seed, Mirror.Columns);
}

public sealed class FullyMirroredTieBreaks : PathFindingTieBreakTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void Detours_are_chosen_as_the_plain_search_chooses(int seed) => Symmetric_detours_are_chosen_as_the_plain_search_chooses(seed, Mirror.Both);
}
