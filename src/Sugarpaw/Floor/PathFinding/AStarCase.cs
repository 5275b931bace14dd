using System.Numerics;

namespace Sugarpaw.Floor.PathFinding;

/// <summary>
/// One character's view of the walking grid: the master grid plus the passages opened for this
/// character (cashier, waiter and welcomer leave and reach their posts through counter cells). Plans
/// the character's routes and draws its random wandering targets.
/// </summary>
public sealed class AStarCase
{
    private readonly AStarAlgorithm grid;
    private readonly Random random;
    private int[] passages = [];

    public AStarCase() : this(AStarAlgorithm.Insatnce, Sugarpaw.Boot.GameRandom.Shared) { }

    internal AStarCase(AStarAlgorithm grid, Random random)
    {
        this.grid = grid;
        this.random = random;
    }

    /// <summary>Whether a new one made now would be the same: the game's grid and draws, no passages.</summary>
    internal bool IsAsNew => passages.Length == 0 && grid == AStarAlgorithm.Insatnce && random == Sugarpaw.Boot.GameRandom.Shared;

    /// <summary>The cells this character's passages open, as grid indices.</summary>
    internal ReadOnlySpan<int> Passages => passages;

    /// <summary>
    /// The route from <paramref name="startPos"/> to <paramref name="endPos"/>: the exact start, the
    /// centres of the cells in between, the exact target. When there is no route (target walled in,
    /// same cell, or unreachable) it is the straight segment [start, target]. Never empty.
    /// </summary>
    public Vector3[] FindPath(Vector3 startPos, Vector3 endPos)
    {
        var n = grid.Search(GetAStarPoint(startPos), GetAStarPoint(endPos), passages);
        Vector3[] path;
        if (n <= 1)
        {
            path = new Vector3[2];
        }
        else
        {
            path = new Vector3[n];
            var cells = grid.RouteCells;
            for (var i = 0; i < n; i++) path[i] = AStarAlgorithm.GetPos(AStarAlgorithm.PointOf(cells[n - 1 - i]));
        }
        path[0] = startPos;
        path[^1] = endPos;
        return path;
    }

    /// <summary>The same route written into a list the caller keeps (a walker plans one at every step up the line).</summary>
    public void FindPath(Vector3 startPos, Vector3 endPos, List<Vector3> into)
    {
        into.Clear();
        var n = grid.Search(GetAStarPoint(startPos), GetAStarPoint(endPos), passages);
        if (n <= 1)
        {
            into.Add(startPos);
            into.Add(endPos);
            return;
        }
        var cells = grid.RouteCells;
        for (var i = 0; i < n; i++) into.Add(AStarAlgorithm.GetPos(AStarAlgorithm.PointOf(cells[n - 1 - i])));
        into[0] = startPos;
        into[^1] = endPos;
    }

    /// <summary>
    /// A point this character can walk to at <paramref name="target"/>: the target itself when its cell,
    /// or one of the 5 × 5 around it that the search moves the end to, is free; otherwise the centre of
    /// the nearest free cell within <paramref name="reach"/> cells (a coin pile on a table's far side has
    /// none that close, and the walk would cut through the table). The target when none is free.
    /// </summary>
    public Vector3 StandNear(Vector3 target, int reach = 12)
    {
        var p = GetAStarPoint(target);
        if (!IsObstacle(p.mPositionX, p.mPositionY) || grid.GetNewEndPoint(p) != null) return target;
        for (var r = 3; r <= reach; r++)
        for (var dx = -r; dx <= r; dx++)
        for (var dy = -r; dy <= r; dy++)
        {
            // The ring at distance r only: nearer cells were all looked at before.
            if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r) continue;
            var cell = new AStarPoint(p.mPositionX + dx, p.mPositionY + dy);
            if (!IsObstacle(cell.mPositionX, cell.mPositionY)) return AStarAlgorithm.GetPos(cell);
        }
        return target;
    }

    /// <summary>The cell under a world point (characters use the offset mapping).</summary>
    public AStarPoint GetAStarPoint(Vector3 pos) => new(AStarAlgorithm.GetX(pos.X, true), AStarAlgorithm.GetY(pos.Y));

    /// <summary>Whether the cell is an obstacle for this character.</summary>
    public bool IsObstacle(int x, int y) =>
        grid.IsObstacle(x, y) && Array.IndexOf(passages, AStarAlgorithm.Index(x, y)) < 0;

    /// <summary>
    /// An ordinary customer's idle stroll: one random cell, no retry. None when the cell is an obstacle
    /// or lies in the back of the shop (row 60 and up, right of column 50, except the door column 100).
    /// </summary>
    public Vector3? GetRandomPosition()
    {
        var x = random.Next(1, AStarAlgorithm.MGridWidth - 1);
        var y = random.Next(1, AStarAlgorithm.MGridHeight - 1);
        if (IsObstacle(x, y)) return null;
        if (y >= 60 && x > 50 && x != 100) return null;
        return AStarAlgorithm.GetPos(new AStarPoint(x, y));
    }

    /// <summary>A random free cell of the hippo's wandering area (columns 55 … 94, rows 0 … 59).</summary>
    public Vector3 GetHippoPosition() => Pick(WanderArea.Hippo);

    /// <summary>A random free cell of the sweeper's area (columns 50 … 149, rows 0 … 59).</summary>
    public Vector3 GetWorkerSweeperPosition() => Pick(WanderArea.Sweeper);

    /// <summary>A random free cell of the orangutan's area (columns 55 … 94, rows 10 … 59).</summary>
    public Vector3 GetCustomerOrangutanPosition() => Pick(WanderArea.Orangutan);

    /// <summary>Opens the counter cells the cashier and the waiter stand on and walk through.</summary>
    public void AddWorkerCashierPath()
    {
        var cells = new List<int>();
        for (var x = 52; x <= 74; x++) cells.Add(AStarAlgorithm.Index(x, 62));
        for (var x = 52; x <= 53; x++)
        for (var y = 60; y <= 61; y++)
            cells.Add(AStarAlgorithm.Index(x, y));
        Open(cells);
    }

    /// <summary>Opens the cells in front of the welcomer's post.</summary>
    public void AddWorkerWelcomePath()
    {
        var cells = new List<int>();
        for (var y = 60; y <= 62; y++) cells.Add(AStarAlgorithm.Index(86, y));
        Open(cells);
    }

    private void Open(List<int> cells) => passages = [.. passages.Union(cells)];

    private Vector3 Pick(WanderArea area)
    {
        var cells = grid.AreaCells(area);
        return AStarAlgorithm.GetPos(cells[random.Next(cells.Length)]);
    }
}
