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

    /// <summary>The version file of the content that failed to load last, kept so that it is not fetched again.</summary>
    public const string FailedName = "ver.failed";

    private static string? dlcFolder;

    /// <summary>The DLC folder of this run: the one read at start, or the content server's (with or without a server).</summary>
    public static string? DlcFolder =>
        Services is { } services ? Path.Combine(services.PersistentFolder, "DLC") : dlcFolder;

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
        dlcFolder = dlc;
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

    /// <summary>Whether the server's version file is the one whose content failed to load at an earlier start.</summary>
    public static bool IsRemembered(string dlc, VersionFile server)
    {
        var path = Path.Combine(dlc, FailedName);
        if (!File.Exists(path)) return false;
        var failed = VersionFile.ReadOrNone(path);
        return failed.Version == server.Version && failed.Files.SequenceEqual(server.Files);
    }

    /// <summary>
    /// After a fetched version could not be installed: removes its packs that the installed version does not
    /// list, so that the next try fetches them again from a clean start. The installed version stays.
    /// </summary>
    public static void DropFetched(string dlc, VersionFile fetched, VersionFile installed)
    {
        foreach (var pack in fetched.Files.Where(p => !installed.Files.Contains(p)))
            TryDelete(Path.Combine(dlc, pack.Name));
        TryDelete(Path.Combine(dlc, Updater.TempVersionFileName));
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Content: {file} could not be removed ({e.Message}).");
        }
    }

    /// <summary>
    /// Keeps the downloaded content aside after it failed to load (a table that does not validate, a file
    /// broken on disk), so that the game runs on the built-in content instead of failing at every start. The
    /// failed version is remembered in the fresh DLC folder and not fetched again; only the newest
    /// set-aside folder is kept. Returns the set-aside folder, or null when there was nothing to set aside.
    /// </summary>
    public static string? SetAsideAfterFailure(string dlc, DateTime now)
    {
        dlc = dlc.TrimEnd(Path.DirectorySeparatorChar);
        ContentRoot.Overlay = null;
        if (!Directory.Exists(dlc)) return null;
        var failed = VersionFile.ReadOrNone(Path.Combine(dlc, Updater.VersionFileName));
        var aside = $"{dlc}.failed-{now:yyyyMMdd-HHmmss}";
        try
        {
            var parent = Path.GetDirectoryName(dlc)!;
            foreach (var older in Directory.EnumerateDirectories(parent, Path.GetFileName(dlc) + ".failed-*"))
                Directory.Delete(older, recursive: true);
            Directory.Move(dlc, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Content: the downloaded content failed to load and could not be set aside ({e.Message}); it is left out.");
            Forget(dlc);
            return null;
        }
        try
        {
            Directory.CreateDirectory(dlc);
            if (failed.Files.Count > 0) File.WriteAllText(Path.Combine(dlc, FailedName), failed.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Content: the failed content version could not be remembered ({e.Message}).");
        }
        Log.Error($"Content: the downloaded content (version {failed.Version}) failed to load; it was kept as {aside}, is not fetched again, and the built-in content is used.");
        return aside;
    }

    // When the folder cannot be moved, the unpacked content still must not be read at the next start.
    private static void Forget(string dlc)
    {
        TryDelete(Path.Combine(dlc, StampName));
        TryDelete(Path.Combine(dlc, Updater.VersionFileName));
    }
}
