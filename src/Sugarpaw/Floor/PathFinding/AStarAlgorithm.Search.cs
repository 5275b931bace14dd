using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Floor.PathFinding;

// The search: A* with 8 neighbours, no corner cutting, step costs 1 and √2, a Manhattan estimate, and
// the search stops as soon as the end cell is first reached (not when it is taken from the open set).
//
// The routes are those of the plain form of this search, an open list that is appended to and scanned
// front to back for the first cell of smallest F. Two things make a heap give the same choices:
// - Among equal F the plain scan takes the cell appended earliest, and a cell keeps its place in the
//   list when its cost is lowered. So every cell gets an opening number when it is first opened and the
//   heap orders by (F, opening number). Both are packed into one ulong with the cell: F is never
//   negative, so its bits order like the float.
// - A lowered cost pushes the cell again with its new F and old number; the older, larger entry comes
//   out later and is skipped because the cell is closed by then.
// Every float is computed with the same operations in the same order as the plain search, so equal and
// nearly equal costs compare the same way. All buffers are reused; a search allocates nothing.
public sealed partial class AStarAlgorithm
{
    // √2 as a float (MathF.Sqrt(2f), which the tests check), a constant so that the vector step's
    // costs are one constant too.
    internal const float Diagonal = 1.41421354f;

    // Everything a search reads or writes about a cell in one 16-byte record, so that looking at a
    // neighbour touches one cache line, and the search needs one base reference instead of one per array.
    private struct Node
    {
        // Per search: open (the search's base plus the cell's opening number), closed, or older (free);
        // obstacles of the working grid always Blocked.
        public int Mark;
        public float Cost;
        public int Parent;
        public byte X;
        public byte Y;
        // The moves open from the cell in the working grid, one bit per move in the order of Moves (the
        // low four bits are the straight neighbours that are free): kept up to date when passages open
        // and close, so an expansion reads one byte instead of four neighbours' marks.
        public byte Free;
    }

    [InlineArray(8)]
    private struct Lanes
    {
        private int lane;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref Vector256<int> AsVector(ref Lanes lanes) => ref Unsafe.As<Lanes, Vector256<int>>(ref lanes);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Lane(ref Lanes lanes, int k) => Unsafe.Add(ref Unsafe.As<Lanes, int>(ref lanes), k);

    private const int Blocked = int.MaxValue;
    // Opening numbers and cell indices both fit in 14 bits (the grid has 12,464 cells).
    private const int CellBits = 14;
    private const int MarksPerSearch = 1 << CellBits;
    // No entry: above every key, since F is finite.
    private const ulong Empty = ulong.MaxValue;
    private readonly Node[] node = new Node[CellCount];
    private readonly int[] route = new int[CellCount];
    private ulong[] heap = new ulong[CellCount];
    private int searchBase;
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
        // The search reads the neighbours without bounds checks: the ring of obstacles keeps them on the
        // grid only for a start on it.
        if ((uint)start.mPositionX >= MGridWidth || (uint)start.mPositionY >= MGridHeight)
            throw new ArgumentOutOfRangeException(nameof(start), start, "A walk starts on a cell of the grid.");
        foreach (var p in passages)
        {
            if (blocked[p] != 0) SetFree(p, true);
            blocked[p] = 0;
            node[p].Mark = -1;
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
                if (wall[p] != 0 && blocked[p] == 0) SetFree(p, false);
                blocked[p] = wall[p];
                if (wall[p] != 0) node[p].Mark = Blocked;
            }
            // A walker standing on an obstacle searches from it; whatever the search left, it is one again.
            if (blocked[from] != 0) node[from].Mark = Blocked;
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

    private unsafe int Run(int start, int end, float startCost)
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

        // Marks of earlier searches lie below this search's base, so they read as free.
        if (searchBase > Blocked - 2 * MarksPerSearch) MarkObstacles();
        int first = searchBase, closed = first + MarksPerSearch - 1;
        searchBase += MarksPerSearch;
        // The records through a pointer, one base for everything: the JIT kept a reference and a pointer apart.
        fixed (Node* pn = node)
        {
            ref var from = ref pn[start];
            // A start on an obstacle stays one for the moves beside it (closing it keeps Blocked).
            from.Mark = blocked[start] != 0 ? Blocked : first;
            from.Parent = -1;
            from.Cost = startCost;
            var seq = first;
            // The heap and its size in locals: the JIT cannot keep fields in registers across the writes.
            // The smallest entry pushed since the last pop waits beside the heap: heading for the end it is
            // usually taken next, and then it never enters the heap. The open set is the heap and that slot.
            // A key is F, then the opening number, then the cell: F is never negative, so its bits order
            // like the float, and the cell comes out of the key without a lookup.
            var h = heap;
            ref var top = ref MemoryMarshal.GetArrayDataReference(h);
            var hc = 0;
            top = Empty;
            var next = (ulong)(uint)start;
            int endX = node[end].X, endY = node[end].Y;
            var useVectors = vectors && Avx2.IsSupported;
            // The eight neighbours' candidate costs and F, written by the vector step and read back per
            // cell. Not stackalloc: a method with one is compiled once, without the tiered profile.
            Lanes costs = default, fs = default;
            while (true)
            {
                // An empty heap's top reads Empty, so one comparison picks the smaller of the two.
                ulong key;
                if (next < top)
                {
                    key = next;
                    next = Empty;
                }
                else
                {
                    key = top;
                    if (key == Empty) break;
                    if (--hc > 0) RemoveTop(ref top, hc);
                    else top = Empty;
                }
                var p = (int)key & (MarksPerSearch - 1);
                ref var np = ref pn[p];
                if (np.Mark == closed) continue;
                np.Mark = Math.Max(np.Mark, closed);
                // Neighbours in a fixed order: below, above, left, right, then the diagonals, each only
                // when both cells beside the move are free.
                int open8 = np.Free;
                // One expansion pushes at most eight entries.
                if (hc + 8 > h.Length)
                {
                    h = GrowHeap();
                    top = ref MemoryMarshal.GetArrayDataReference(h);
                }
                if (useVectors)
                {
                    // All eight neighbours at once: their marks and costs read, the candidate costs and
                    // F as the same float additions as one at a time (exact per lane), and two bit masks of
                    // the cells to open and to lower. The unforeseeable branches per neighbour become masks.
                    // Nothing vector stays live into the per-cell loops, so the JIT keeps their state in registers.
                    var at = Vector256.Create(p) + Vector256.Create(-1, 1, -Stride, Stride, -Stride + 1, -Stride - 1, Stride + 1, Stride - 1);
                    // Mark and cost together as one 8-byte read per neighbour, at fixed distances from the
                    // cell's record (the processor's gather instructions were slower), into two halves of
                    // four; the moves are split so that taking the marks and the costs apart again leaves
                    // them in the moves' order.
                    var here = (long*)(pn + p);
                    var half1 = Vector256.Create(Vector128.Create(here[-2], here[2]), Vector128.Create(here[2 * (-Stride + 1)], here[2 * (-Stride - 1)])).AsSingle();
                    var half2 = Vector256.Create(Vector128.Create(here[-2 * Stride], here[2 * Stride]), Vector128.Create(here[2 * (Stride + 1)], here[2 * (Stride - 1)])).AsSingle();
                    var marks = Avx.Shuffle(half1, half2, 0b10_00_10_00).AsInt32();
                    var gv = Vector256.Create(1f, 1f, 1f, 1f, Diagonal, Diagonal, Diagonal, Diagonal) + Vector256.Create(np.Cost);
                    var fresh = Vector256.GreaterThan(Vector256.Create(first), marks);
                    var lower = Vector256.GreaterThan(Vector256.Create(closed), marks) & ~fresh
                        & Vector256.LessThan(gv, Avx.Shuffle(half1, half2, 0b11_01_11_01)).AsInt32();
                    var newBits = (int)fresh.ExtractMostSignificantBits() & open8;
                    // Only a new cell can be the end (the search stops when the end is first reached): the
                    // route needs only its parent.
                    if ((newBits & (int)Vector256.Equals(at, Vector256.Create(end)).ExtractMostSignificantBits()) != 0)
                    {
                        pn[end].Parent = p;
                        return Trace(end);
                    }
                    var lowerBits = (int)lower.ExtractMostSignificantBits() & open8;
                    var est = Vector256.Abs(Vector256.Create(endX - np.X) - Vector256.Create(0, 0, -1, 1, -1, -1, 1, 1))
                        + Vector256.Abs(Vector256.Create(endY - np.Y) - Vector256.Create(-1, 1, 0, 0, 1, -1, 1, -1));
                    AsVector(ref costs) = gv.AsInt32();
                    AsVector(ref fs) = (gv + Vector256.ConvertToSingle(est)).AsInt32();
                    while (newBits != 0)
                    {
                        var k = BitOperations.TrailingZeroCount(newBits);
                        newBits &= newBits - 1;
                        var s = p + Unsafe.Add(ref MemoryMarshal.GetReference(Moves), k);
                        ref var ns = ref pn[s];
                        ns.Mark = ++seq;
                        ns.Parent = p;
                        ns.Cost = BitConverter.Int32BitsToSingle(Lane(ref costs, k));
                        var added = ((ulong)(uint)Lane(ref fs, k) << 32) | (uint)(((seq - first) << CellBits) | s);
                        if (added < next) (added, next) = (next, added);
                        if (added != Empty) Push(ref top, hc++, added);
                    }
                    while (lowerBits != 0)
                    {
                        var k = BitOperations.TrailingZeroCount(lowerBits);
                        lowerBits &= lowerBits - 1;
                        var s = p + Unsafe.Add(ref MemoryMarshal.GetReference(Moves), k);
                        ref var ns = ref pn[s];
                        ns.Parent = p;
                        ns.Cost = BitConverter.Int32BitsToSingle(Lane(ref costs, k));
                        // An open cell keeps its opening number. A lowered cost whose F rounds to the same
                        // float pushes the same key twice; the copy is skipped as closed.
                        var added = ((ulong)(uint)Lane(ref fs, k) << 32) | (uint)(((ns.Mark - first) << CellBits) | s);
                        if (added < next) (added, next) = (next, added);
                        if (added != Empty) Push(ref top, hc++, added);
                    }
                    continue;
                }
                // Added in the plain search's order (step + cost), so the sums are the same floats.
                float straight = 1f + np.Cost, diagonal = Diagonal + np.Cost;
                ref var moves = ref MemoryMarshal.GetReference(Moves);
                while (open8 != 0)
                {
                    var k = BitOperations.TrailingZeroCount(open8);
                    open8 &= open8 - 1;
                    var s = p + Unsafe.Add(ref moves, k);
                    ref var ns = ref pn[s];
                    // Obstacles are not among the moves; closed cells are skipped here.
                    var m = ns.Mark;
                    if (m >= closed) continue;
                    var g = k < 4 ? straight : diagonal;
                    if (m >= first)
                    {
                        // Open already: only a lower cost changes it, and it keeps its opening number.
                        if (!(g < ns.Cost)) continue;
                    }
                    else
                    {
                        // The search stops when the end cell is first reached (it is new then): the route
                        // needs only its parent.
                        if (s == end)
                        {
                            ns.Parent = p;
                            return Trace(end);
                        }
                        m = ++seq;
                        ns.Mark = m;
                    }
                    ns.Parent = p;
                    ns.Cost = g;
                    var f = g + Estimate(endX - ns.X, endY - ns.Y);
                    // A lowered cost whose F rounds to the same float pushes the same key twice; the copy
                    // is skipped as closed.
                    var added = ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | ((ulong)(uint)(m - first) << CellBits) | (uint)s;
                    if (added < next) (added, next) = (next, added);
                    if (added != Empty) Push(ref top, hc++, added);
                }
            }
        }
        node[end].Parent = -1;
        return Trace(end);
    }

    // The eight moves as index offsets, in the order the neighbours are looked at.
    // A constant table: its address is part of the code, no register holds it.
    private static ReadOnlySpan<int> Moves => [-1, 1, -Stride, Stride, -Stride + 1, -Stride - 1, Stride + 1, Stride - 1];

    // The eight moves' bits from the four straight neighbours' (below, above, left, right): a diagonal
    // needs both cells beside it free.
    private static ReadOnlySpan<byte> MoveMasks =>
    [
        0x00, 0x01, 0x02, 0x03, 0x04, 0x25, 0x16, 0x37,
        0x08, 0x89, 0x4A, 0xCB, 0x0C, 0xAD, 0x5E, 0xFF,
    ];

    // Cell p turns free or blocked: its four straight neighbours see it, and their diagonals follow.
    private void SetFree(int p, bool free)
    {
        Flip(p + 1, 1, free);
        Flip(p - 1, 2, free);
        Flip(p + Stride, 4, free);
        Flip(p - Stride, 8, free);

        void Flip(int c, int bit, bool on)
        {
            if ((uint)c >= CellCount) return;
            var straight = on ? node[c].Free | bit : node[c].Free & ~bit;
            node[c].Free = MoveMasks[straight & 15];
        }
    }

    private void ComputeFree()
    {
        for (var i = 0; i < CellCount; i++)
        {
            int f = 0;
            if (i - 1 >= 0 && blocked[i - 1] == 0) f |= 1;
            if (i + 1 < CellCount && blocked[i + 1] == 0) f |= 2;
            if (i - Stride >= 0 && blocked[i - Stride] == 0) f |= 4;
            if (i + Stride < CellCount && blocked[i + Stride] == 0) f |= 8;
            node[i].Free = MoveMasks[f];
        }
    }

    private int Trace(int end)
    {
        var n = 0;
        for (var c = end; c >= 0; c = node[c].Parent) route[n++] = c;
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

    private void MarkObstacles()
    {
        for (var i = 0; i < CellCount; i++) node[i].Mark = blocked[i] != 0 ? Blocked : -1;
        searchBase = 0;
    }

    // The Manhattan estimate as an int, the absolute values without branches.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Estimate(int dx, int dy) => ((dx ^ (dx >> 31)) - (dx >> 31)) + ((dy ^ (dy >> 31)) - (dy >> 31));

    private ulong[] GrowHeap()
    {
        Array.Resize(ref heap, heap.Length * 2);
        return heap;
    }

    // The heap has four children per entry (entry i's are 4i + 1 … 4i + 4): half the levels of a binary
    // heap, and the four children are read at once, so a level costs little more than a binary one.
    // Adds key as entry i (the heap's size before it). The caller makes room first.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Push(ref ulong h, int i, ulong key)
    {
        while (i > 0)
        {
            var up = (i - 1) >> 2;
            var parent = Unsafe.Add(ref h, up);
            if (parent <= key) break;
            Unsafe.Add(ref h, i) = parent;
            i = up;
        }
        Unsafe.Add(ref h, i) = key;
    }

    // The top has been read. Bottom-up: the hole at the top sinks to a leaf along the smallest
    // children, chosen without a branch, and the last entry (at h[n]) rises from there. Nearly every
    // entry ends near the leaves anyway, and the usual way loses most of its time on the unforeseeable
    // "which child is smallest". Keys are below 2^63 (F is never negative), so the sign of a difference
    // is the comparison, as a mask in two steps: the JIT makes a jump of ?: on ulongs, and a flag turned
    // into a mask takes four. Any correct heap takes the keys out in the same order: equal keys are the
    // same cell. n is the size after.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RemoveTop(ref ulong h, int n)
    {
        var last = Unsafe.Add(ref h, n);
        nint i = 0;
        nint c = 1;
        while (c + 3 < n)
        {
            long a0 = (long)Unsafe.Add(ref h, c), a1 = (long)Unsafe.Add(ref h, c + 1);
            long a2 = (long)Unsafe.Add(ref h, c + 2), a3 = (long)Unsafe.Add(ref h, c + 3);
            long less01 = (a1 - a0) >> 63, less23 = (a3 - a2) >> 63;
            var m01 = a0 ^ ((a0 ^ a1) & less01);
            var m23 = a2 ^ ((a2 ^ a3) & less23);
            var less = (m23 - m01) >> 63;
            Unsafe.Add(ref h, i) = (ulong)(m01 ^ ((m01 ^ m23) & less));
            nint o01 = (nint)(less01 & 1), o23 = 2 + (nint)(less23 & 1);
            var o = o01 ^ ((o01 ^ o23) & (nint)less);
            i = c + o;
            c = 4 * c + 1 + 4 * o;
        }
        if (c < n)
        {
            // The last entries with children: fewer than four.
            var best = c;
            for (var j = c + 1; j < n; j++)
                if (Unsafe.Add(ref h, j) < Unsafe.Add(ref h, best)) best = j;
            Unsafe.Add(ref h, i) = Unsafe.Add(ref h, best);
            i = best;
        }
        Push(ref h, (int)i, last);
    }
}
