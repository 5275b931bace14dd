namespace Sugarpaw.Floor.PathFinding;

public sealed partial class AStarAlgorithm
{
    /// <summary>Whether the debug overlay of walls and routes is on.</summary>
    public bool isShowWall { get; private set; }

    /// <summary>
    /// The overlay switched: on means mark every obstacle cell of the master grid (<see cref="WallCells"/>),
    /// off means remove every marker. The floor's debug overlay listens; the grid draws nothing itself.
    /// </summary>
    public static event Action<bool>? WallOverlayChanged;

    /// <summary>While the overlay is on: a route was found (its cells, end first).</summary>
    public static event Action<IReadOnlyList<AStarPoint>>? PathShown;

    /// <summary>Switches the debug overlay.</summary>
    public void ShowWall()
    {
        isShowWall = !isShowWall;
        WallOverlayChanged?.Invoke(isShowWall);
    }

    /// <summary>Every obstacle cell of the master grid, column by column.</summary>
    public IEnumerable<AStarPoint> WallCells()
    {
        for (var x = 0; x < MGridWidth; x++)
        for (var y = 0; y < MGridHeight; y++)
            if (wall[Index(x, y)] != 0) yield return new AStarPoint(x, y);
    }
}
