using System.Numerics;
using Sugarpaw.Floor.PathFinding;

namespace Sugarpaw.Floor.Roles;

/// <summary>
/// Straightens a grid route: a walker heads straight for the farthest route point it can reach without
/// crossing an obstacle cell, so it walks in long straight lines instead of cell steps. The exact start
/// and target stay; they may stand inside furniture (a seat at a table), so only the points between
/// them are tested.
/// </summary>
public static class PathSmoothing
{
    // World cells are squares of this side on every part of the floor (the offset mapping only renumbers them).
    private const float Cell = 1f / AStarAlgorithm.Offset;

    public static Vector3[] Pull(Vector3[] route, AStarCase grid)
    {
        if (route.Length <= 3) return route;
        var result = new List<Vector3>(route.Length);
        Pull(route, grid, result);
        return [.. result];
    }

    /// <summary>The same, written into a list the caller keeps.</summary>
    public static void Pull(ReadOnlySpan<Vector3> route, AStarCase grid, List<Vector3> into)
    {
        into.Clear();
        if (route.Length <= 3)
        {
            foreach (var p in route) into.Add(p);
            return;
        }
        into.Add(route[0]);
        into.Add(route[1]);
        var last = route.Length - 2;
        var anchor = 1;
        while (anchor < last)
        {
            var next = anchor + 1;
            while (next < last && Clear(route[anchor], route[next + 1], grid)) next++;
            into.Add(route[next]);
            anchor = next;
        }
        into.Add(route[^1]);
    }

    /// <summary>
    /// Whether the straight leg from a to b touches no obstacle cell: every cell the segment passes
    /// through is looked at, in order (a grid walk, not samples, which can step over the corner of a
    /// table). Where the leg goes exactly through a cell corner or along a border, the cells on both
    /// sides count: a walker there is a float's rounding away from either.
    /// </summary>
    public static bool Clear(Vector3 a, Vector3 b, AStarCase grid)
    {
        double u0 = Snap(a.X / Cell), v0 = Snap(a.Y / Cell), u1 = Snap(b.X / Cell), v1 = Snap(b.Y / Cell);
        if (!Walk(u0, v0, u1, v1, 0, 0, grid)) return false;
        // A leg that runs along a cell border brushes the cells on both sides of it.
        if (u0 == u1 && u0 == Math.Floor(u0) && !Walk(u0, v0, u1, v1, -1, 0, grid)) return false;
        if (v0 == v1 && v0 == Math.Floor(v0) && !Walk(u0, v0, u1, v1, 0, -1, grid)) return false;
        return true;
    }

    private static bool Walk(double u0, double v0, double u1, double v1, int shiftI, int shiftJ, AStarCase grid)
    {
        var (i, endI, stepI, maxU, deltaU) = Axis(u0, u1);
        var (j, endJ, stepJ, maxV, deltaV) = Axis(v0, v1);
        i += shiftI;
        endI += shiftI;
        j += shiftJ;
        endJ += shiftJ;
        if (Blocked(i, j, grid)) return false;
        var guard = Math.Abs(endI - i) + Math.Abs(endJ - j) + 2;
        while ((i != endI || j != endJ) && guard-- > 0)
        {
            if (Math.Abs(maxU - maxV) < 1e-9)
            {
                // Through a corner: the walker brushes both cells beside it.
                if (Blocked(i + stepI, j, grid) || Blocked(i, j + stepJ, grid)) return false;
                i += stepI;
                j += stepJ;
                maxU += deltaU;
                maxV += deltaV;
            }
            else if (maxU < maxV)
            {
                i += stepI;
                maxU += deltaU;
            }
            else
            {
                j += stepJ;
                maxV += deltaV;
            }
            if (Blocked(i, j, grid)) return false;
        }
        return true;
    }

    /// <summary>
    /// One axis of the walk: the first and the last cell the leg is inside (a leg along or ending on a
    /// cell border is in the cell it moves into), the step, where it first crosses a border and the
    /// distance between borders, both as fractions of the leg.
    /// </summary>
    private static (long First, long Last, int Step, double NextBorder, double BorderGap) Axis(double from, double to)
    {
        var d = to - from;
        if (d == 0) return ((long)Math.Floor(from), (long)Math.Floor(from), 0, double.PositiveInfinity, double.PositiveInfinity);
        var gap = Math.Abs(1 / d);
        if (d > 0)
        {
            var first = (long)Math.Floor(from);
            return (first, (long)Math.Ceiling(to) - 1, 1, (first + 1 - from) / d, gap);
        }
        var start = (long)Math.Ceiling(from) - 1;
        return (start, (long)Math.Floor(to), -1, (start - from) / d, gap);
    }

    // Route points are cell corners; float noise must not move them into the next cell.
    private static double Snap(double v)
    {
        var r = Math.Round(v);
        return Math.Abs(v - r) < 1e-4 ? r : v;
    }

    private static bool Blocked(long i, long j, AStarCase grid)
    {
        var centre = new Vector3((i + 0.5f) * Cell, (j + 0.5f) * Cell, 0);
        var cell = grid.GetAStarPoint(centre);
        return grid.IsObstacle(cell.mPositionX, cell.mPositionY);
    }
}
