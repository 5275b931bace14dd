using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Update;

/// <summary>
/// The downloaded content in use: the packs the DLC folder's version file lists, unpacked into
/// "DLC/content", which the game reads before the built-in content. The unpacked folder is remade only when
/// the list of packs changes.
/// </summary>
public static class ContentUpdate
{
    private const string StampName = "content.stamp";

    /// <summary>What the updater needs of the machine, with the server's address; null or no address: no update.</summary>
    public static UpdaterServices? Services { get; set; }

    /// <summary>Whether the loading screen runs the updater before the game reads its content.</summary>
    public static bool IsServerSet => Services is { BaseUrl.Length: > 0 };

    /// <summary>
    /// At start, before anything is read: uses the packs unpacked at an earlier start when they are still
    /// the ones the DLC folder's version file lists (a cheap check, nothing is unpacked here).
    /// </summary>
    public static void UseInstalled(string dlc)
    {
        var packs = VersionFile.ReadOrNone(Path.Combine(dlc, Updater.VersionFileName)).Files;
        var unpacked = Path.Combine(dlc, ContentPacks.UnpackedFolder);
        var stamp = Path.Combine(dlc, StampName);
        try
        {
            ContentRoot.Overlay = packs.Count > 0 && Directory.Exists(unpacked) && File.Exists(stamp) && File.ReadAllText(stamp) == Stamp(packs)
                ? unpacked
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Content: the downloaded content cannot be read ({e.Message}); the built-in content is used.");
            ContentRoot.Overlay = null;
        }
        if (ContentRoot.Overlay != null) Log.Info($"Content: downloaded content from {unpacked} is used before the built-in content.");
    }

    private static string Stamp(IReadOnlyList<PackEntry> packs) => string.Join("\n", packs.Select(p => $"{p.Name} {p.Length} {p.Hash}"));

    /// <summary>Unpacks the packs if they are not unpacked yet and points the content root at them.</summary>
    public static void UsePacks(string dlc, IReadOnlyList<PackEntry> packs)
    {
        if (packs.Count == 0)
        {
            ContentRoot.Overlay = null;
            return;
        }
        var stamp = Path.Combine(dlc, StampName);
        var wanted = Stamp(packs);
        var unpacked = Path.Combine(dlc, ContentPacks.UnpackedFolder);
        if (!Directory.Exists(unpacked) || !File.Exists(stamp) || File.ReadAllText(stamp) != wanted)
        {
            ContentPacks.Install(dlc, packs);
            File.WriteAllText(stamp, wanted);
        }
        ContentRoot.Overlay = unpacked;
    }

    /// <summary>
    /// Keeps the downloaded content aside after it failed to load (a table that does not validate), so the
    /// next start runs on the built-in content instead of failing at every start. Nothing is deleted.
    /// </summary>
    public static string? SetAsideAfterFailure(string dlc, DateTime now)
    {
        if (!Directory.Exists(dlc)) return null;
        var aside = $"{dlc.TrimEnd(Path.DirectorySeparatorChar)}.failed-{now:yyyyMMdd-HHmmss}";
        try
        {
            Directory.Move(dlc.TrimEnd(Path.DirectorySeparatorChar), aside);
            ContentRoot.Overlay = null;
            Log.Error($"Content: the downloaded content failed to load; it was kept as {aside} and the next start uses the built-in content.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Content: the downloaded content failed to load and could not be set aside ({e.Message}).");
            return null;
        }
    }
}
