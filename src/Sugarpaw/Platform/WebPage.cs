using Sugarpaw.Engine;
using System.Diagnostics;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Platform;

/// <summary>
/// Opens web pages (the store page, the privacy page, the review prompt) in the system browser. Only a
/// plain https address is ever handed to the system: the address comes from settings, and the system's
/// opener would just as well run a program or open a local file.
/// </summary>
public static class WebPage
{
    private const int MaxLength = 2048;

    /// <summary>How a checked address is opened; the system browser unless replaced (tests do).</summary>
    public static Action<Uri> Launcher { get => PerGame.Get<BrowserOfGame>().Launcher; set => PerGame.Get<BrowserOfGame>().Launcher = value; }

    /// <summary>The address as an https page, or null with what is wrong with it.</summary>
    public static Uri? Check(string? address, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(address))
        {
            problem = "no address is set";
            return null;
        }
        if (address.Length > MaxLength || address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            problem = "it is too long or holds spaces or control characters";
            return null;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps
            || string.IsNullOrEmpty(uri.Host) || uri.UserInfo.Length > 0 || uri.IsFile || uri.IsUnc)
        {
            problem = "only https:// web addresses are opened";
            return null;
        }
        return uri;
    }

    /// <summary>
    /// Opens <paramref name="address"/> if it is an https page; otherwise, or when the browser fails, only
    /// logs. <paramref name="what"/> names the page in the log ("the store page"). True when handed on.
    /// </summary>
    public static bool Open(string? address, string what)
    {
        var uri = Check(address, out var problem);
        if (uri == null)
        {
            Log.Warn($"Not opening {what} '{address}': {problem}.");
            return false;
        }
        try
        {
            Launcher(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"{what} {uri.AbsoluteUri} could not be opened: {e.Message}");
            return false;
        }
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class BrowserOfGame
    {
        public Action<Uri> Launcher = static uri =>
        Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true })?.Dispose();
    }
}
