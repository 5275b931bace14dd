using System.Diagnostics;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Desktop;

/// <summary>
/// Starts the game again with the arguments it was started with, after a restore or an import: every
/// manager then reads the new save from the start, as on any launch.
/// </summary>
internal static class Relaunch
{
    public static bool Start(string[] args)
    {
        var start = Command(args);
        if (start == null)
        {
            Log.Error("Relaunch: the executable's path is unknown; start the game again by hand.");
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"Relaunch: the game could not be started again ({e.Message}); start it by hand.");
            return false;
        }
    }

    /// <summary>The executable and the same arguments; through the dotnet host when it runs the game's dll.</summary>
    internal static ProcessStartInfo? Command(string[] args)
    {
        var executable = Environment.ProcessPath;
        if (string.IsNullOrEmpty(executable)) return null;
        var start = new ProcessStartInfo(executable) { UseShellExecute = false };
        var name = Path.GetFileNameWithoutExtension(executable);
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(Relaunch).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }
}
