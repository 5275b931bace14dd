/*
 * Finds routes over a 150 × 80 cell grid and turns them into world points. LiteralAStar builds one
 * master grid from the wall rectangles, and each LiteralCase clones it, so passages opened for one
 * character stay in that character's grid. A case clears old parent links, maps both positions to
 * cells, searches, follows the parent links back from the end and reverses the result into a
 * route. Costs and links are stored in the cells themselves, so a grid must be cleared before each
 * search and can serve only one search at a time.
 */
using System.Numerics;

namespace Sugarpaw.Tests.Floor;

// The route search written the plain way: a grid of cell objects per character, an open and a closed
// list searched front to back. It is slow on purpose and exists only so the fast search can be checked
// against it route for route. Kept independent of the game code, wall table included.

internal sealed class LiteralPoint(int x, int y)
{
    /// <summary>
    /// The cell this one was reached from. It stays null on the start cell, which is what ends the
    /// walk back in ShowPath.
    /// </summary>
    public LiteralPoint? mParentPoint;
    public float mF;
    public float mG;
    public float mH;
    public Vector2 mPosition = new(x, y);
    public int mPositionX = x;
    public int mPositionY = y;
    public bool mIsObstacle;

    /// <summary>
    /// Only the position and the wall flag are copied; costs and parent begin empty. Cells compare
    /// by reference, so a clone never equals its source and a search must take all its cells from
    /// one grid.
    /// </summary>
    public LiteralPoint Clone() => new(mPositionX, mPositionY) { mIsObstacle = mIsObstacle };

    public override string ToString() => mPositionX + "," + mPositionY;
}

internal static class LiteralAStar
{
    public const int MGridWidth = 150;
    public const int MGridHeight = 80;

    /// <summary>
    /// Each row is min x, min y, max x, max y in world units. A row without thickness still blocks
    /// a line of cells, because both ends are filled.
    /// </summary>
    public static readonly float[,] Walls =
    {
        { -2.88f, -0.2f, -1.42f, 1.2f }, { -0.68f, -0.2f, 0.78f, 1.2f }, { 1.52f, -0.2f, 2.98f, 1.2f },
        { -2.88f, -2.66f, -1.42f, -1.4f }, { -0.68f, -2.66f, 0.78f, -1.4f }, { 1.52f, -2.66f, 2.98f, -1.4f },
        { -2.48f, 2.42f, -0.42f, 4.48f }, { -3.58f, 2.82f, -2.52f, 4.48f },
        { -3.69f, -5.68f, -1.63f, -4.02f }, { 6.32f, -0.32f, 7.98f, 1.18f }, { 8.92f, -0.32f, 10.58f, 1.18f },
        { 11.32f, -0.32f, 12.98f, 1.18f }, { 6.32f, -2.28f, 7.98f, -0.82f }, { 8.92f, -2.28f, 10.58f, -0.82f },
        { 11.32f, -2.28f, 12.98f, -0.82f }, { 5.67f, 3.42f, 7.33f, 5.48f }, { 8.38f, 3.11f, 9.92f, 5.45f },
        { 10.76f, 3.36f, 12.54f, 5.54f }, { 9.82f, -5.88f, 11.08f, -4.02f }, { 7.32f, -5.68f, 8.78f, -4.02f },
        { -12.9f, -7.31f, -11.08f, -5.09f }, { -11.6f, -0.4f, -9.4f, 0.8f }, { -8.4f, -0.4f, -6.2f, 0.8f },
        { -11.6f, -3.8f, -9.4f, -2.6f }, { -8.4f, -3.8f, -6.2f, -2.6f }, { -12f, 3.4f, -6f, 4.4f },
        { -15f, 8.5f, 15f, 8.5f }, { -15f, -8.5f, 15f, -8.5f }, { -15f, -8.5f, -15f, 8.5f },
        { 15f, -8.5f, 15f, 5.6f }, { -5f, 4f, -1f, 8.2f }, { 1.2f, 4f, 5f, 5.24f }, { 5.2f, 5.5f, 15f, 6.8f },
        { 5f, 1.6f, 5f, 4.46f }, { 5f, -8.2f, 5f, -4.6f }, { 1.4f, 5.4f, 5f, 6f }, { -1f, 6.6f, 3f, 8f },
        { -10.6f, 2.3f, -8f, 3.4f },
    };

    /// <summary>
    /// Must stay below Walls: static fields are initialised in textual order, and BuildMaster reads
    /// the table.
    /// </summary>
    public static readonly LiteralPoint[,] Master = BuildMaster();

    /// <summary>A master grid with the given obstacles instead of the shop's walls.</summary>
    public static LiteralPoint[,] BuildGrid(bool[,] obstacles)
    {
        var grid = new LiteralPoint[MGridWidth, MGridHeight];
        for (var x = 0; x < MGridWidth; x++)
        for (var y = 0; y < MGridHeight; y++)
            grid[x, y] = new LiteralPoint(x, y) { mIsObstacle = obstacles[x, y] };
        return grid;
    }

    private static LiteralPoint[,] BuildMaster()
    {
        var grid = new LiteralPoint[MGridWidth, MGridHeight];
        for (var x = 0; x < MGridWidth; x++)
        for (var y = 0; y < MGridHeight; y++)
            grid[x, y] = new LiteralPoint(x, y);
        for (var i = 0; i < Walls.GetLength(0); i++)
        {
            // Walls are mapped without the offset that characters get. The first row runs from x
            // -2.88 to -1.42, which gives 60.6 and 67.9, so columns 60 to 67 are blocked.
            var minX = Math.Max(0, GetX(Walls[i, 0], false));
            var minY = Math.Max(0, GetY(Walls[i, 1]));
            var maxX = Math.Min(MGridWidth - 1, GetX(Walls[i, 2], false));
            var maxY = Math.Min(MGridHeight - 1, GetY(Walls[i, 3]));
            for (var x = minX; x <= maxX; x++)
            for (var y = minY; y <= maxY; y++)
                grid[x, y].mIsObstacle = true;
        }
        return grid;
    }

    /// <summary>
    /// Five cells per world unit, with y 0 on row 40. Values outside the grid come back in whole
    /// steps and keep their fraction: 8.5 gives 82.5, then 79.5, so row 79.
    /// </summary>
    public static int GetY(float y)
    {
        var v = 5 * y + 40;
        while (v >= MGridHeight) v -= 1;
        while (v <= 0) v += 1;
        return (int)v;
    }

    /// <summary>
    /// With the offset, an x beyond 5 on either side moves one unit (five cells) towards the
    /// middle. So 4.5 and 5.5 both land on column 97, while without it 5.5 gives 102.
    /// </summary>
    public static int GetX(float x, bool doOffset)
    {
        var v = 5 * x;
        if (doOffset)
        {
            if (v < -25) v += 5;
            else if (v > 25) v -= 5;
        }
        v += 75;
        while (v >= MGridWidth) v -= 1;
        while (v <= 0) v += 1;
        return (int)v;
    }

    /// <summary>
    /// Undoes the offset mapping of GetX: column 105 gives (105 - 70) / 5 = 7, and x 7 with the
    /// offset is column 105 again.
    /// </summary>
    public static Vector3 GetPos(LiteralPoint p)
    {
        var k = p.mPositionX < 50 ? 80 : p.mPositionX > 100 ? 70 : 75;
        return new Vector3((float)(p.mPositionX - k) / 5, (float)(p.mPositionY - 40) / 5, 0);
    }

    public static List<LiteralPoint>? FindPath(LiteralPoint start, LiteralPoint end, LiteralPoint[,] grid)
    {
        // A blocked target is swapped for a free cell close by before the comparison with the
        // start, so a swap that lands on the start also yields null.
        if (end.mIsObstacle)
        {
            var newEnd = GetNewEndPoint(end, grid);
            if (newEnd == null) return null;
            end = newEnd;
        }
        if (start == end) return null;

        var openList = new List<LiteralPoint> { start };
        var closeList = new List<LiteralPoint>();
        while (openList.Count > 0)
        {
            var point = FindPointWithMinF(openList);
            openList.Remove(point);
            closeList.Add(point);
            var surround = FindSurroundPoint(point, grid);
            SurroundPointsFilter(surround, closeList);
            foreach (var s in surround)
            {
                // A cell already waiting changes parent only for a strictly lower cost; on a tie
                // the first parent stays. Its distance estimate does not depend on the parent, so
                // mH is kept.
                if (openList.Contains(s))
                {
                    var g = CalcG(s, point);
                    if (g < s.mG)
                    {
                        s.mParentPoint = point;
                        s.mG = g;
                        s.mF = g + s.mH;
                    }
                }
                else
                {
                    s.mParentPoint = point;
                    CalcF(s, end);
                    openList.Add(s);
                }
            }
            // The search stops once the end is waiting, not when it is taken as the cheapest, so a
            // cheaper way into it may go unseen. If the list runs empty first, the end has no
            // parent and the path is that single cell.
            if (openList.Contains(end)) break;
        }
        return ShowPath(start, end);
    }

    /// <summary>
    /// Tries every dy for one dx before the next dx, so the result need not be the nearest free
    /// cell: from (10,10), cell (10,8) is tried before (11,10).
    /// </summary>
    public static LiteralPoint? GetNewEndPoint(LiteralPoint end, LiteralPoint[,] grid)
    {
        int[] order = [0, 1, -1, -2, 2];
        foreach (var dx in order)
        foreach (var dy in order)
        {
            var x = end.mPositionX + dx;
            var y = end.mPositionY + dy;
            if (x >= 0 && x < MGridWidth && y >= 0 && y < MGridHeight && !grid[x, y].mIsObstacle) return grid[x, y];
        }
        return null;
    }

    private static LiteralPoint FindPointWithMinF(List<LiteralPoint> openList)
    {
        var f = float.MaxValue;
        LiteralPoint? temp = null;
        foreach (var p in openList)
        {
            // Strictly less, so among equal F the cell that entered the list first wins. Together
            // with the neighbour order this decides between equally long detours.
            if (p.mF < f)
            {
                temp = p;
                f = p.mF;
            }
        }
        return temp!;
    }

    private static List<LiteralPoint> FindSurroundPoint(LiteralPoint point, LiteralPoint[,] grid)
    {
        var list = new List<LiteralPoint>();
        int x = point.mPositionX, y = point.mPositionY;
        // The order below, above, left, right, then the diagonals is the order in which cells join
        // the open list, so changing it changes which tied route is found.
        LiteralPoint? below = Free(x, y - 1), above = Free(x, y + 1), left = Free(x - 1, y), right = Free(x + 1, y);
        if (below != null) list.Add(below);
        if (above != null) list.Add(above);
        if (left != null) list.Add(left);
        if (right != null) list.Add(right);
        Diagonal(x - 1, y + 1, left, above);
        Diagonal(x - 1, y - 1, left, below);
        Diagonal(x + 1, y + 1, right, above);
        Diagonal(x + 1, y - 1, right, below);
        return list;

        LiteralPoint? Free(int cx, int cy) =>
            cx >= 0 && cx < MGridWidth && cy >= 0 && cy < MGridHeight && !grid[cx, cy].mIsObstacle ? grid[cx, cy] : null;

        // A diagonal step needs both cells beside it free, so a route never cuts a wall's corner.
        void Diagonal(int cx, int cy, LiteralPoint? side1, LiteralPoint? side2)
        {
            var p = Free(cx, cy);
            if (p != null && side1 != null && side2 != null) list.Add(p);
        }
    }

    private static void SurroundPointsFilter(List<LiteralPoint> surround, List<LiteralPoint> closeList)
    {
        foreach (var p in closeList)
            if (surround.Contains(p)) surround.Remove(p);
    }

    private static float CalcG(LiteralPoint now, LiteralPoint parent) =>
        Vector2.Distance(now.mPosition, parent.mPosition) + parent.mG;

    private static void CalcF(LiteralPoint now, LiteralPoint end)
    {
        // The estimate counts straight steps only. A target one diagonal away is rated 2 though it
        // costs about 1.41, so the route found is not always the shortest.
        float h = Math.Abs(end.mPositionX - now.mPositionX) + Math.Abs(end.mPositionY - now.mPositionY);
        var g = now.mParentPoint == null ? 0 : Vector2.Distance(now.mPosition, now.mParentPoint.mPosition) + now.mParentPoint.mG;
        now.mH = h;
        now.mG = g;
        now.mF = g + h;
    }

    /// <summary>
    /// Follows the links from the end, so the list is end first; ToRoute turns it round.
    /// </summary>
    private static List<LiteralPoint> ShowPath(LiteralPoint start, LiteralPoint end)
    {
        var path = new List<LiteralPoint>();
        for (var p = end; p != null; p = p.mParentPoint) path.Add(p);
        return path;
    }
}

/// <summary>One character's grid in the plain rendering: a full clone of the master grid.</summary>
internal sealed class LiteralCase
{
    public readonly LiteralPoint[,] mPointGrid;

    /// <summary>
    /// The plain search lets the start cell keep the cost it got in an earlier search. With this off the
    /// start cell is searched from cost 0, as the game's search does.
    /// </summary>
    public bool KeepStartCost { get; init; }

    public LiteralCase(LiteralPoint[,]? master = null)
    {
        master ??= LiteralAStar.Master;
        mPointGrid = new LiteralPoint[LiteralAStar.MGridWidth, LiteralAStar.MGridHeight];
        for (var x = 0; x < LiteralAStar.MGridWidth; x++)
        for (var y = 0; y < LiteralAStar.MGridHeight; y++)
            mPointGrid[x, y] = master[x, y].Clone();
    }

    public Vector3[] FindPath(Vector3 startPos, Vector3 endPos) => ToRoute(FindCells(startPos, endPos), startPos, endPos);

    /// <summary>The search's cell list, end first, or null.</summary>
    public List<LiteralPoint>? FindCells(Vector3 startPos, Vector3 endPos)
    {
        ClearGrid();
        var start = GetAStarPoint(startPos);
        var end = GetAStarPoint(endPos);
        // ClearGrid leaves costs alone, so a start cell reached at cost 12 in an earlier search
        // would otherwise add 12 to every cost of this one.
        if (!KeepStartCost) start.mG = 0;
        return LiteralAStar.FindPath(start, end, mPointGrid);
    }

    /// <summary>
    /// No path, or a lone end cell, becomes a straight line of two points. Otherwise the first and
    /// last cell positions give way to the exact ones asked for, even when the search ended on a
    /// substitute for a blocked target.
    /// </summary>
    public static Vector3[] ToRoute(List<LiteralPoint>? list, Vector3 startPos, Vector3 endPos)
    {
        Vector3[] path;
        if (list == null || list.Count == 1)
        {
            path = new Vector3[2];
        }
        else
        {
            path = new Vector3[list.Count];
            for (var i = 0; i < list.Count; i++) path[i] = LiteralAStar.GetPos(list[list.Count - 1 - i]);
        }
        path[0] = startPos;
        path[^1] = endPos;
        return path;
    }

    public LiteralPoint GetAStarPoint(Vector3 pos) => mPointGrid[LiteralAStar.GetX(pos.X, true), LiteralAStar.GetY(pos.Y)];

    /// <summary>
    /// Without this, an unreachable end could return an old route, and a start with an old parent
    /// would let the walk back run past it. Costs need no reset here, as CalcF writes them when a
    /// cell joins the open list.
    /// </summary>
    public void ClearGrid()
    {
        foreach (var p in mPointGrid)
            if (!p.mIsObstacle) p.mParentPoint = null;
    }

    /// <summary>
    /// Opens columns 52 to 74 of row 62 and a 2 × 2 block that joins it at columns 52 and 53.
    /// Nothing closes them again, so they stay open for this case's later searches.
    /// </summary>
    public void AddWorkerCashierPath()
    {
        for (var x = 52; x <= 74; x++) mPointGrid[x, 62].mIsObstacle = false;
        for (var x = 52; x <= 53; x++)
        for (var y = 60; y <= 61; y++)
            mPointGrid[x, y].mIsObstacle = false;
    }

    public void AddWorkerWelcomePath()
    {
        for (var y = 60; y <= 62; y++) mPointGrid[86, y].mIsObstacle = false;
    }
}
