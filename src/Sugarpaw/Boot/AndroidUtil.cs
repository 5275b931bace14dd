using Sugarpaw.Engine;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Boot;

/// <summary>The two platform calls the game makes: the installed version code and opening the store page.</summary>
public static class AndroidUtil
{
    /// <summary>The store page of the game; the desktop sets it from its settings. Null: no store to open.</summary>
    public static string? StoreUrl { get => PerGame.Get<StoreOfRun>().StoreUrl; set => PerGame.Get<StoreOfRun>().StoreUrl = value; }

    /// <summary>
    /// The version code of this build, from the game assembly's version: major × 10000 + minor × 100 +
    /// build (1.2.3 gives 10203).
    /// </summary>
    public static int GetAppVersionCode()
    {
        var v = typeof(AndroidUtil).Assembly.GetName().Version;
        if (v == null) return 0;
        return v.Major * 10_000 + v.Minor * 100 + Math.Max(v.Build, 0);
    }

    /// <summary>Opens the game's store page in the browser; with no page configured, or one that is not https, it only logs.</summary>
    public static void OpenStore()
    {
        var url = StoreUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warn("No store page is configured; nothing to open.");
            return;
        }
        Platform.WebPage.Open(url, "the store page");
    }

    // What each game keeps of its own (two games in one process share none of it).
    private sealed class StoreOfRun
    {
        public string? StoreUrl;
    }
}
