using System.Numerics;

namespace Sugarpaw.Floor.Roles;

/// <summary>
/// Straightens a grid route: a walker heads straight for the farthest route point it can reach without
/// crossing an obstacle cell, so it walks in long straight lines instead of cell steps. The exact start
/// and target stay; they may stand inside furniture (a seat at a table), so only the points between
/// them are tested.
/// </summary>
public static class PathSmoothing
{
    private const float SampleStep = 0.1f;

    public static Vector3[] Pull(Vector3[] route, AStarCase grid)
    {
        if (route.Length <= 3) return route;
        var result = new List<Vector3>(route.Length) { route[0], route[1] };
        var last = route.Length - 2;
        var anchor = 1;
        while (anchor < last)
        {
            var next = anchor + 1;
            while (next < last && Clear(route[anchor], route[next + 1], grid)) next++;
            result.Add(route[next]);
            anchor = next;
        }
        result.Add(route[^1]);
        return [.. result];
    }

    private static bool Clear(Vector3 a, Vector3 b, AStarCase grid)
    {
        var d = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var steps = Math.Max(1, (int)(d / SampleStep));
        for (var i = 1; i < steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            var cell = grid.GetAStarPoint(p);
            if (grid.IsObstacle(cell.mPositionX, cell.mPositionY)) return false;
        }
        return true;
    }
}
