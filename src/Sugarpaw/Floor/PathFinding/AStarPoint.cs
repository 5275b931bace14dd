using System.Numerics;

namespace Sugarpaw.Floor.PathFinding;

/// <summary>
/// One cell of the walking grid: its column (0 … 149, along x) and row (0 … 79, along y). Whether it is
/// an obstacle depends on whose grid it is read from (the master grid or one character's).
/// </summary>
public readonly record struct AStarPoint(int mPositionX, int mPositionY)
{
    public Vector2 mPosition => new(mPositionX, mPositionY);

    public override string ToString() => mPositionX + "," + mPositionY;
}
