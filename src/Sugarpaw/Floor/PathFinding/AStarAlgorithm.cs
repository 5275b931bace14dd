using Sugarpaw.Engine;
using System.Numerics;
using System.Runtime.Intrinsics.X86;

namespace Sugarpaw.Floor.PathFinding;

/// <summary>
/// The walking grid of the shop floor and its route search: 150 × 80 cells of 0.2 world units, the
/// obstacles built once from the wall rectangles by <see cref="Init"/>. There is one master grid; a
/// character's <see cref="AStarCase"/> holds only the few cells its passages open. Single-threaded:
/// called from the frame loop only.
/// </summary>
public sealed partial class AStarAlgorithm
{
    public const int MGridWidth = 150;
    public const int MGridHeight = 80;
    public const int HalfWidth = 75;
    /// <summary>Cells per world unit.</summary>
    public const int Offset = 5;
    /// <summary>Columns the two outer parts of the floor are shifted towards the middle.</summary>
    public const int OffsetWidth = 5;

    // The grid is stored column by column with a ring of obstacle cells around it, so "off the grid"
    // and "an obstacle" are the same test and a neighbour is a fixed offset away.
    internal const int Stride = MGridHeight + 2;
    internal const int CellCount = (MGridWidth + 2) * Stride;

    /// <summary>The running game's grid and search (each game its own: a search works on the grid in place).</summary>
    public static AStarAlgorithm Insatnce => GameEngine.Current.Single(static _ => new AStarAlgorithm());

    // 1 = obstacle. The master grid never changes after Init; the working copy has the current
    // character's passages opened for the length of one search.
    private readonly byte[] wall = new byte[CellCount];
    private readonly byte[] blocked = new byte[CellCount];
    private readonly WallRect[] wallList = [.. WallTable];
    private bool initialized;
    private readonly bool vectors;

    /// <param name="vectorSearch">Whether the search looks at a cell's eight neighbours with vector
    /// instructions where the processor has them; off, it takes them one at a time (the tests compare both).</param>
    internal AStarAlgorithm(bool vectorSearch = true)
    {
        vectors = vectorSearch && Avx2.IsSupported;
        for (var i = 0; i < CellCount; i++)
        {
            // The ring's -1 wraps; ring cells are obstacles and never estimated.
            node[i].X = unchecked((byte)(i / Stride - 1));
            node[i].Y = unchecked((byte)(i % Stride - 1));
        }
    }

    /// <summary>The obstacle rectangles, in world units.</summary>
    public IReadOnlyList<WallRect> walls => wallList;

    public bool IsInitialized => initialized;

    /// <summary>Builds the master grid: every cell of every wall rectangle is an obstacle.</summary>
    public void Init()
    {
        var cells = new bool[MGridWidth, MGridHeight];
        foreach (var r in wallList)
        {
            var minX = Math.Max(0, GetX(r.xMin, false));
            var maxX = Math.Min(MGridWidth - 1, GetX(r.xMax, false));
            var minY = Math.Max(0, GetY(r.yMin));
            var maxY = Math.Min(MGridHeight - 1, GetY(r.yMax));
            for (var x = minX; x <= maxX; x++)
            for (var y = minY; y <= maxY; y++)
                cells[x, y] = true;
        }
        Init(cells);
    }

    /// <summary>Builds the master grid from obstacle flags indexed [column, row] (test grids use it).</summary>
    internal void Init(bool[,] obstacles)
    {
        Array.Clear(wall);
        for (var x = -1; x <= MGridWidth; x++)
        {
            wall[Index(x, -1)] = 1;
            wall[Index(x, MGridHeight)] = 1;
        }
        for (var y = 0; y < MGridHeight; y++)
        {
            wall[Index(-1, y)] = 1;
            wall[Index(MGridWidth, y)] = 1;
        }
        for (var x = 0; x < MGridWidth; x++)
        for (var y = 0; y < MGridHeight; y++)
            if (obstacles[x, y]) wall[Index(x, y)] = 1;
        wall.CopyTo(blocked, 0);
        MarkObstacles();
        ComputeFree();
        areaCells.Clear();
        initialized = true;
    }

    /// <summary>Whether the cell is an obstacle of the master grid; cells off the grid count as obstacles.</summary>
    public bool IsObstacle(int x, int y) =>
        (uint)x >= MGridWidth || (uint)y >= MGridHeight || wall[Index(x, y)] != 0;

    public bool IsObstacle(AStarPoint p) => IsObstacle(p.mPositionX, p.mPositionY);

    internal static int Index(int x, int y) => (x + 1) * Stride + y + 1;

    internal static AStarPoint PointOf(int index) => new(index / Stride - 1, index % Stride - 1);

    /// <summary>
    /// The column of a world x. With <paramref name="doOffset"/> (how characters are placed) the parts
    /// beyond x = ±5 are pulled 5 columns towards the middle; wall rectangles use the plain mapping.
    /// Points off the floor land on the nearest edge column.
    /// </summary>
    public static int GetX(float x, bool doOffset)
    {
        var v = Offset * x;
        if (doOffset)
        {
            if (v < -25) v += OffsetWidth;
            else if (v > 25) v -= OffsetWidth;
        }
        v += HalfWidth;
        return (int)Fold(v, MGridWidth);
    }

    /// <summary>The row of a world y; points off the floor land on the nearest edge row.</summary>
    public static int GetY(float y) => (int)Fold(Offset * y + 40, MGridHeight);

    /// <summary>The world point of a cell (z = 0).</summary>
    public static Vector3 GetPos(AStarPoint p)
    {
        var k = p.mPositionX < 50 ? HalfWidth + OffsetWidth : p.mPositionX > 100 ? HalfWidth - OffsetWidth : HalfWidth;
        return new Vector3((float)(p.mPositionX - k) / Offset, (float)(p.mPositionY - 40) / Offset, 0);
    }

    // Brings v into (0, limit) by whole units, landing exactly where stepping by 1 would (v ≥ limit ends
    // in [limit − 1, limit), v ≤ 0 in (0, 1]), without taking the steps: stepping never ends for a
    // float too large to change by 1.
    private static float Fold(float v, int limit)
    {
        const float exact = 1 << 24;
        if (v >= limit)
        {
            if (v >= exact) return limit - 1;
            v -= MathF.Truncate(v - limit);
            while (v >= limit) v -= 1;
        }
        else if (v <= 0)
        {
            if (v <= -exact) return 0.5f;
            v += MathF.Truncate(-v);
            while (v <= 0) v += 1;
        }
        return v;
    }
}
