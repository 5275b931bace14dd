using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Floor.PathFinding;

// The search: A* with 8 neighbours, no corner cutting, step costs 1 and √2, a Manhattan estimate, and
// the search stops as soon as the end cell is first reached (not when it is taken from the open set).
//
// The routes are those of the plain form of this search, an open list that is appended to and scanned
// front to back for the first cell of smallest F. Two things make a heap give the same choices:
// - Among equal F the plain scan takes the cell appended earliest, and a cell keeps its place in the
//   list when its cost is lowered. So every cell gets a sequence number when it is first opened and the
//   heap orders by (F, sequence number). Both are packed into one ulong: F is never negative, so its
//   bits order like the float.
// - A lowered cost pushes the cell again with its new F and old number; the older, larger entry comes
//   out later and is skipped because the cell is closed by then.
// Every float is computed with the same operations in the same order as the plain search, so equal and
// nearly equal costs compare the same way. All buffers are reused; a search allocates nothing.
public sealed partial class AStarAlgorithm
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly short[] cellX = new short[CellCount];
    private readonly short[] cellY = new short[CellCount];
    private readonly float[] cost = new float[CellCount];
    private readonly float[] total = new float[CellCount];
    private readonly int[] parent = new int[CellCount];
    private readonly int[] mark = new int[CellCount];
    private readonly int[] cellOfSeq = new int[CellCount];
    private readonly int[] seqOf = new int[CellCount];
    private readonly int[] route = new int[CellCount];
    private ulong[] heap = new ulong[CellCount];
    private int heapCount;
    private int openMark = -1;
    private int routeLength;

    /// <summary>
    /// Finds a route on the master grid, or on a character's grid when <paramref name="grid"/> is given.
    /// Returns the cells from the end back to the start; only the end cell when the end cannot be
    /// reached; none when the end is walled in (no free cell within two cells of it) or is the start.
    /// An end on an obstacle is moved to <see cref="GetNewEndPoint(AStarPoint)"/>.
    /// </summary>
    public List<AStarPoint>? FindPath(AStarPoint start, AStarPoint end, AStarCase? grid = null)
    {
        if (Search(start, end, grid is null ? default : grid.Passages) == 0) return null;
        var cells = new List<AStarPoint>(routeLength);
        foreach (var i in RouteCells) cells.Add(PointOf(i));
        return cells;
    }

    /// <summary>The first free cell of the 5 × 5 block around an end cell on the master grid, or none.</summary>
    public AStarPoint? GetNewEndPoint(AStarPoint end)
    {
        var i = NewEndPoint(Index(end.mPositionX, end.mPositionY), wall);
        return i < 0 ? null : PointOf(i);
    }

    /// <summary>The cells of the last route, end first, as grid indices.</summary>
    internal ReadOnlySpan<int> RouteCells => route.AsSpan(0, routeLength);

    /// <summary>
    /// Runs one search with <paramref name="passages"/> (grid indices) opened and leaves the route in
    /// <see cref="RouteCells"/>. Returns its length, 0 for no route. The start cell's cost is
    /// <paramref name="startCost"/>: the plain search carries it over from an earlier search, and in
    /// float arithmetic it can tip near-ties; characters search from 0.
    /// </summary>
    internal int Search(AStarPoint start, AStarPoint end, ReadOnlySpan<int> passages, float startCost = 0)
    {
        if (!initialized) throw new InvalidOperationException("The walking grid is used before Init built it.");
        foreach (var p in passages) blocked[p] = 0;
        try
        {
            routeLength = Run(Index(start.mPositionX, start.mPositionY), Index(end.mPositionX, end.mPositionY), startCost);
        }
        finally
        {
            foreach (var p in passages) blocked[p] = wall[p];
        }
        if (routeLength > 0 && isShowWall) PathShown?.Invoke(FindPathCells());
        return routeLength;

        List<AStarPoint> FindPathCells()
        {
            var cells = new List<AStarPoint>(routeLength);
            foreach (var i in RouteCells) cells.Add(PointOf(i));
            return cells;
        }
    }

    private int Run(int start, int end, float startCost)
    {
        if (blocked[end] != 0)
        {
            var moved = NewEndPoint(end, blocked);
            if (moved < 0)
            {
                Log.Error("No free cell near the walk target " + PointOf(end));
                return 0;
            }
            end = moved;
        }
        if (start == end) return 0;

        NextSearch();
        int open = openMark, closed = openMark + 1;
        var seq = 0;
        heapCount = 0;
        mark[start] = open;
        parent[start] = -1;
        cost[start] = startCost;
        cellOfSeq[0] = start;
        Push(0);
        int endX = cellX[end], endY = cellY[end];

        while (heapCount > 0)
        {
            var p = cellOfSeq[(int)(uint)Pop()];
            if (mark[p] == closed) continue;
            mark[p] = closed;

            // Neighbours in a fixed order: below, above, left, right, then the diagonals, each only
            // when both cells beside the move are free.
            bool down = blocked[p - 1] == 0, up = blocked[p + 1] == 0;
            bool left = blocked[p - Stride] == 0, right = blocked[p + Stride] == 0;
            if ((down && Visit(p - 1, p, 1f))
                || (up && Visit(p + 1, p, 1f))
                || (left && Visit(p - Stride, p, 1f))
                || (right && Visit(p + Stride, p, 1f))
                || (left && up && Visit(p - Stride + 1, p, Diagonal))
                || (left && down && Visit(p - Stride - 1, p, Diagonal))
                || (right && up && Visit(p + Stride + 1, p, Diagonal))
                || (right && down && Visit(p + Stride - 1, p, Diagonal)))
                return Trace(end);
        }
        parent[end] = -1;
        return Trace(end);

        // Opens or improves one neighbour; true when it is the end cell, reached for the first time.
        bool Visit(int s, int from, float step)
        {
            if (blocked[s] != 0 || mark[s] == closed) return false;
            var g = step + cost[from];
            if (mark[s] == open)
            {
                if (g < cost[s])
                {
                    parent[s] = from;
                    cost[s] = g;
                    var f = g + Estimate(s);
                    if (f != total[s])
                    {
                        total[s] = f;
                        Push(((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | (uint)seqOf[s]);
                    }
                }
                return false;
            }
            parent[s] = from;
            cost[s] = g;
            var fs = g + Estimate(s);
            total[s] = fs;
            mark[s] = open;
            cellOfSeq[++seq] = s;
            seqOf[s] = seq;
            Push(((ulong)BitConverter.SingleToUInt32Bits(fs) << 32) | (uint)seq);
            return s == end;
        }

        float Estimate(int s) => Math.Abs(endX - cellX[s]) + Math.Abs(endY - cellY[s]);
    }

    private int Trace(int end)
    {
        var n = 0;
        for (var c = end; c >= 0; c = parent[c]) route[n++] = c;
        return n;
    }

    // Column offsets outer, row offsets inner, nearest first.
    private static ReadOnlySpan<int> EndScan => [0, 1, -1, -2, 2];

    private static int NewEndPoint(int end, byte[] grid)
    {
        int x = end / Stride - 1, y = end % Stride - 1;
        foreach (var dx in EndScan)
        foreach (var dy in EndScan)
        {
            int cx = x + dx, cy = y + dy;
            if ((uint)cx < MGridWidth && (uint)cy < MGridHeight && grid[Index(cx, cy)] == 0) return Index(cx, cy);
        }
        return -1;
    }

    // Marks from earlier searches are simply outdated by moving to new mark values.
    private void NextSearch()
    {
        if (openMark >= int.MaxValue - 2)
        {
            Array.Clear(mark);
            openMark = -1;
        }
        openMark += 2;
    }

    private void Push(ulong key)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        var h = heap;
        var i = heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (h[up] <= key) break;
            h[i] = h[up];
            i = up;
        }
        h[i] = key;
    }

    // Bottom-up: the hole at the top sinks to a leaf along the smaller children, chosen without a
    // branch, and the last entry rises from there. Nearly every entry ends near the leaves anyway, and
    // the usual way loses most of its time on the unforeseeable "which child is smaller". Keys are
    // unique (a cell is pushed again only with a smaller F), so the order taken out is the same.
    private ulong Pop()
    {
        var h = heap;
        var top = h[0];
        var n = --heapCount;
        if (n == 0) return top;
        var last = h[n];
        var i = 0;
        var c = 1;
        while (c + 1 < n)
        {
            c += h[c + 1] < h[c] ? 1 : 0;
            h[i] = h[c];
            i = c;
            c = 2 * i + 1;
        }
        if (c + 1 == n)
        {
            h[i] = h[c];
            i = c;
        }
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (h[up] <= last) break;
            h[i] = h[up];
            i = up;
        }
        h[i] = last;
        return top;
    }
}
