/*
 * Keeps window settings as a JSON file: Load returns a usable state even when the file is missing
 * or unreadable, and Save overwrites it whole.
 */
using System.Text.Json;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Raylib;

/// <summary>The window's size, place and fullscreen flag, remembered between runs in the data folder.</summary>
public sealed record WindowState(int Width, int Height, int X = int.MinValue, int Y = int.MinValue, bool Fullscreen = false)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static WindowState Load(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                var s = JsonSerializer.Deserialize<WindowState>(File.ReadAllText(file));
                // Null or either size out of range drops the whole record, place and fullscreen
                // included: 170 x 960 gives 540 x 960, without a warning.
                if (s is { Width: >= 180 and <= 10000, Height: >= 320 and <= 10000 }) return s;
            }
        }
        catch (Exception e)
        {
            Log.Warn($"Window settings '{file}' could not be read ({e.Message}); using the defaults.");
        }
        return new WindowState(DefaultWidth, DefaultHeight);
    }

    public void Save(string file)
    {
        // A failed write is only logged, so the caller isn't told and carries on.
        try
        {
            File.WriteAllText(file, JsonSerializer.Serialize(this));
        }
        catch (Exception e)
        {
            Log.Warn($"Window settings could not be saved: {e.Message}");
        }
    }
}
