using System.Numerics;
using System.Runtime.CompilerServices;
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
    // Per search: open, closed, or older (free); obstacles of the working grid always Blocked.
    private const int Blocked = int.MaxValue;
    // No entry: above every key, since F is finite.
    private const ulong Empty = ulong.MaxValue;
    private readonly int[] mark = new int[CellCount];
    private readonly int[] cellOfSeq = new int[CellCount];
    private readonly int[] seqOf = new int[CellCount];
    private readonly int[] route = new int[CellCount];
    private ulong[] heap = new ulong[CellCount];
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
        foreach (var p in passages)
        {
            blocked[p] = 0;
            mark[p] = 0;
        }
        var from = Index(start.mPositionX, start.mPositionY);
        try
        {
            routeLength = Run(from, Index(end.mPositionX, end.mPositionY), startCost);
        }
        finally
        {
            foreach (var p in passages)
            {
                blocked[p] = wall[p];
                if (wall[p] != 0) mark[p] = Blocked;
            }
            // A walker standing on an obstacle searches from it; the search marked it open.
            if (blocked[from] != 0) mark[from] = Blocked;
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
        mark[start] = open;
        parent[start] = -1;
        cost[start] = startCost;
        cellOfSeq[0] = start;
        // The heap and its size in locals: the JIT cannot keep fields in registers across the writes.
        // The smallest entry pushed since the last pop waits beside the heap: heading for the end it is
        // usually taken next, and then it never enters the heap. The open set is the heap and that slot.
        var h = heap;
        var hc = 0;
        var next = 0UL;
        int endX = cellX[end], endY = cellY[end];

        // The arrays in locals and the neighbours as a loop over the free moves: the body is written
        // once, so the JIT keeps the search's state in registers.
        var marks = mark;
        var costs = cost;
        var totals = total;
        var parents = parent;
        var free = blocked;
        var xs = cellX;
        var ys = cellY;
        var seqs = seqOf;
        var cells = cellOfSeq;
        var moves = Moves;
        while (next != Empty || hc > 0)
        {
            ulong key;
            if (hc == 0 || next < h[0])
            {
                key = next;
                next = Empty;
            }
            else
            {
                key = Pop(h, --hc);
            }
            var p = cells[(int)(uint)key];
            if (marks[p] == closed) continue;
            marks[p] = closed;
            // Added in the plain search's order (step + cost), so the sums are the same floats.
            float straight = 1f + costs[p], diagonal = Diagonal + costs[p];

            // Neighbours in a fixed order: below, above, left, right, then the diagonals, each only
            // when both cells beside the move are free (obstacles are 1, free cells 0).
            int down = free[p - 1] ^ 1, up = free[p + 1] ^ 1;
            int left = free[p - Stride] ^ 1, right = free[p + Stride] ^ 1;
            var open8 = down | up << 1 | left << 2 | right << 3
                | (left & up) << 4 | (left & down) << 5 | (right & up) << 6 | (right & down) << 7;
            while (open8 != 0)
            {
                var k = BitOperations.TrailingZeroCount(open8);
                open8 &= open8 - 1;
                var s = p + moves[k];
                // An obstacle's mark is above every closed mark, so one comparison skips both.
                var m = marks[s];
                if (m >= closed) continue;
                var g = k < 4 ? straight : diagonal;
                if (m == open)
                {
                    if (g < costs[s])
                    {
                        parents[s] = p;
                        costs[s] = g;
                        var f = g + Estimate(endX - xs[s], endY - ys[s]);
                        if (f != totals[s])
                        {
                            totals[s] = f;
                            var added = ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | (uint)seqs[s];
                            if (added < next) (added, next) = (next, added);
                            if (added != Empty)
                            {
                                if (hc == h.Length) h = GrowHeap();
                                Push(h, hc++, added);
                            }
                        }
                    }
                    continue;
                }
                parents[s] = p;
                costs[s] = g;
                var fs = g + Estimate(endX - xs[s], endY - ys[s]);
                totals[s] = fs;
                marks[s] = open;
                cells[++seq] = s;
                seqs[s] = seq;
                var key2 = ((ulong)BitConverter.SingleToUInt32Bits(fs) << 32) | (uint)seq;
                if (key2 < next) (key2, next) = (next, key2);
                if (key2 != Empty)
                {
                    if (hc == h.Length) h = GrowHeap();
                    Push(h, hc++, key2);
                }
                // The search stops when the end cell is first reached.
                if (s == end) return Trace(end);
            }
        }
        parent[end] = -1;
        return Trace(end);
    }

    // The eight moves as index offsets, in the order the neighbours are looked at.
    private static readonly int[] Moves = [-1, 1, -Stride, Stride, -Stride + 1, -Stride - 1, Stride + 1, Stride - 1];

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

    // Marks from earlier searches are simply outdated by moving to new mark values; obstacles of the
    // working grid keep theirs.
    private void NextSearch()
    {
        if (openMark >= Blocked - 3) MarkObstacles();
        openMark += 2;
    }

    private void MarkObstacles()
    {
        for (var i = 0; i < CellCount; i++) mark[i] = blocked[i] != 0 ? Blocked : 0;
        openMark = -1;
    }

    // The Manhattan estimate as an int, the absolute values without branches.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Estimate(int dx, int dy) => ((dx ^ (dx >> 31)) - (dx >> 31)) + ((dy ^ (dy >> 31)) - (dy >> 31));

    private ulong[] GrowHeap()
    {
        Array.Resize(ref heap, heap.Length * 2);
        return heap;
    }

    // Adds key as entry i (the heap's size before it).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(ulong[] h, int i, ulong key)
    {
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
    // Takes out the smallest of n + 1 entries; n is the size after.
    private static ulong Pop(ulong[] h, int n)
    {
        var top = h[0];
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
