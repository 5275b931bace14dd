/*
 * Builds the path of an application's data folder by the custom of each operating system, without
 * creating the folder.
 */
namespace Sugarpaw.Engine.Hosting;

/// <summary>The per-user folder for saves, logs and window settings.</summary>
public static class DataFolder
{
    public static string Default(string appName = "Sugarpaw")
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", appName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A blank XDG_DATA_HOME counts as unset: home "/home/u" then gives "/home/u/.local/share"
        // plus the name.
        var root = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, appName);
    }
}
