namespace Sugarpaw.Floor.PathFinding;

public sealed partial class AStarAlgorithm
{
    // Tables, counters and decorations first, then the outer walls (single rows or columns) and the
    // back-room partitions. Equipment bought later stands on these same spots, so the list never changes.
    private static readonly WallRect[] WallTable =
    [
        new(-2.88f, -0.2f, -1.42f, 1.2f),
        new(-0.68f, -0.2f, 0.78f, 1.2f),
        new(1.52f, -0.2f, 2.98f, 1.2f),
        new(-2.88f, -2.66f, -1.42f, -1.4f),
        new(-0.68f, -2.66f, 0.78f, -1.4f),
        new(1.52f, -2.66f, 2.98f, -1.4f),
        new(-2.48f, 2.42f, -0.42f, 4.48f),
        new(-3.58f, 2.82f, -2.52f, 4.48f),
        new(-3.69f, -5.68f, -1.63f, -4.02f),
        // The kitchen's cooking tables, fridge, stove, sink and shelf. Characters there are placed one
        // unit towards the middle of the grid (the offset mapping), so these stand one unit left of the
        // drawn fittings to block the cells a walker beside the drawing occupies.
        new(6.32f, -0.32f, 7.98f, 1.18f),
        new(8.92f, -0.32f, 10.58f, 1.18f),
        new(11.32f, -0.32f, 12.98f, 1.18f),
        new(6.32f, -2.28f, 7.98f, -0.82f),
        new(8.92f, -2.28f, 10.58f, -0.82f),
        new(11.32f, -2.28f, 12.98f, -0.82f),
        new(5.67f, 3.42f, 7.33f, 5.48f),
        new(8.38f, 3.11f, 9.92f, 5.45f),
        new(10.76f, 3.36f, 12.54f, 5.54f),
        new(9.82f, -5.88f, 11.08f, -4.02f),
        new(7.32f, -5.68f, 8.78f, -4.02f),
        // The orchard's well, four lands, hedge and fruit desk. Characters there are placed one unit
        // towards the middle of the grid (the offset mapping), so these stand one unit right of the
        // drawn fittings to block the cells a walker beside the drawing occupies.
        new(-12.9f, -7.31f, -11.08f, -5.09f),
        new(-11.6f, -0.4f, -9.4f, 0.8f),
        new(-8.4f, -0.4f, -6.2f, 0.8f),
        new(-11.6f, -3.8f, -9.4f, -2.6f),
        new(-8.4f, -3.8f, -6.2f, -2.6f),
        new(-12f, 3.4f, -6f, 4.4f),
        new(-15f, 8.5f, 15f, 8.5f),
        new(-15f, -8.5f, 15f, -8.5f),
        new(-15f, -8.5f, -15f, 8.5f),
        new(15f, -8.5f, 15f, 5.6f),
        new(-5f, 4f, -1f, 8.2f),
        new(1.2f, 4f, 5f, 5.24f),
        new(5.2f, 5.5f, 15f, 6.8f),
        new(5f, 1.6f, 5f, 4.46f),
        new(5f, -8.2f, 5f, -4.6f),
        new(1.4f, 5.4f, 5f, 6f),
        new(-1f, 6.6f, 3f, 8f),
        new(-10.6f, 2.3f, -8f, 3.4f),
    ];
}
