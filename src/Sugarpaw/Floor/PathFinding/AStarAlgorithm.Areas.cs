namespace Sugarpaw.Floor.PathFinding;

internal enum WanderArea { Hippo, Sweeper, Orangutan }

public sealed partial class AStarAlgorithm
{
    private readonly Dictionary<WanderArea, AStarPoint[]> areaCells = [];

    /// <summary>
    /// The free cells of a wandering area, columns outer and rows inner, ascending. Built once and shared
    /// by every character: the areas end below row 60, where no passage opens a cell, so they are the
    /// same on every character's grid.
    /// </summary>
    internal AStarPoint[] AreaCells(WanderArea area)
    {
        if (areaCells.TryGetValue(area, out var cells)) return cells;
        var (minX, maxX, minY, maxY) = area switch
        {
            WanderArea.Hippo => (55, 94, 0, 59),
            WanderArea.Sweeper => (50, MGridWidth - 1, 0, 59),
            _ => (55, 94, 10, 59),
        };
        var list = new List<AStarPoint>();
        for (var x = minX; x <= maxX; x++)
        for (var y = minY; y <= maxY; y++)
            if (!IsObstacle(x, y)) list.Add(new AStarPoint(x, y));
        cells = [.. list];
        areaCells[area] = cells;
        return cells;
    }
}
