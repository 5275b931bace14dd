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

    /// <summary>Unpacks the packs if they are not unpacked yet and points the content root at them.</summary>
    public static void UsePacks(string dlc, IReadOnlyList<PackEntry> packs)
    {
        if (packs.Count == 0)
        {
            ContentRoot.Overlay = null;
            return;
        }
        var stamp = Path.Combine(dlc, StampName);
        var wanted = string.Join("\n", packs.Select(p => $"{p.Name} {p.Length} {p.Hash}"));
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
