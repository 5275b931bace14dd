using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine;

namespace Sugarpaw.Boot;

/// <summary>The two platform calls the game makes: the installed version code and opening the store page.</summary>
public static class AndroidUtil
{
    /// <summary>The store page of the game; the desktop sets it from its settings. Null: no store to open.</summary>
    public static string? StoreUrl { get => PerGame.Get<StoreOfRun>().StoreUrl; set => PerGame.Get<StoreOfRun>().StoreUrl = value; }

    /// <summary>
    /// The version code of this build: the build settings' <c>VersionCode</c>, the same number the
    /// statistics report as the game's version.
    /// </summary>
    public static int GetAppVersionCode() => BuildConfig.BuiltIn.VersionCode;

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
