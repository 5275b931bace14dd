using Sugarpaw.Engine.Hosting;

namespace Sugarpaw.Engine.Raylib;

/// <summary>A screen's usable rectangle in desktop pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Fits a remembered window to the screen it opens on: a window sized on a tall screen keeps its shape
/// but shrinks until it fits, and one whose place is off the screen (or would hang over its edge) moves
/// inside. Never below the game's least size.
/// </summary>
public static class WindowFit
{
    /// <summary>
    /// What the desktop's panels and the title bar take at most. The windowing library tells the monitor's
    /// size but not its work area, so the window keeps this much clear.
    /// </summary>
    public const int ReservedHeight = 80;
    public const int ReservedWidth = 16;

    /// <summary>The usable part of a monitor.</summary>
    public static ScreenArea WorkArea(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        var w = Math.Max(WindowLimits.MinWidth, monitorWidth - ReservedWidth);
        var h = Math.Max(WindowLimits.MinHeight, monitorHeight - ReservedHeight);
        // The panel usually sits at the top or the bottom; keep the title bar clear of either.
        return new ScreenArea(monitorX + (monitorWidth - w) / 2, monitorY + (monitorHeight - h) / 2, w, h);
    }

    /// <summary>
    /// The size and place for a window of <paramref name="width"/> x <paramref name="height"/> at
    /// (<paramref name="x"/>, <paramref name="y"/>), or with no place remembered (null), on <paramref name="area"/>.
    /// </summary>
    public static (int Width, int Height, int X, int Y) Fit(int width, int height, int? x, int? y, ScreenArea area)
    {
        width = Math.Max(width, WindowLimits.MinWidth);
        height = Math.Max(height, WindowLimits.MinHeight);
        var scale = Math.Min(1.0, Math.Min((double)area.Width / width, (double)area.Height / height));
        if (scale < 1.0)
        {
            width = Math.Max(WindowLimits.MinWidth, (int)Math.Floor(width * scale));
            height = Math.Max(WindowLimits.MinHeight, (int)Math.Floor(height * scale));
        }
        int px, py;
        if (x is { } rx && y is { } ry && area.Contains(rx, ry))
        {
            px = Math.Clamp(rx, area.X, Math.Max(area.X, area.X + area.Width - width));
            py = Math.Clamp(ry, area.Y, Math.Max(area.Y, area.Y + area.Height - height));
        }
        else
        {
            px = area.X + Math.Max(0, (area.Width - width) / 2);
            py = area.Y + Math.Max(0, (area.Height - height) / 2);
        }
        return (width, height, px, py);
    }
}
