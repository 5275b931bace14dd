namespace Sugarpaw.Floor.PathFinding;

/// <summary>An obstacle rectangle of the floor in world units, edges included.</summary>
public readonly record struct WallRect(float xMin, float yMin, float xMax, float yMax);
