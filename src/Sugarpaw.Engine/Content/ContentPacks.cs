using System.IO.Compression;
using System.Security.Cryptography;
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Engine.Content;

/// <summary>
/// The content packs of the DLC folder: zip archives of content files laid out like the built-in content
/// ("Data/GameData.asset", "Sprite/…"). The base pack "res" comes first, the packs listed after it replace
/// its files. <see cref="Install"/> unpacks them, in that order, into one folder that the game reads before
/// the built-in content. Packs hold data only: nothing in them is ever run.
/// </summary>
public static class ContentPacks
{
    /// <summary>The folder inside the DLC folder that holds the unpacked content.</summary>
    public const string UnpackedFolder = "content";

    /// <summary>No pack may unpack to more than this, whatever its archive claims.</summary>
    public const long MaxUnpackedBytes = 1024L * 1024 * 1024;

    /// <summary>No pack may hold more entries (the built-in content has a few hundred files).</summary>
    public const int MaxEntries = 20_000;

    /// <summary>
    /// Files of the build itself, not content: a pack never replaces them (the build's version and
    /// package name must stay the build's own).
    /// </summary>
    public static readonly IReadOnlySet<string> BuildFiles = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "Data/BuildConfig.json" };

    public static string Sha256(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    /// <summary>True when the file at <paramref name="path"/> must be fetched: missing, another length or another hash.</summary>
    public static bool IsNew(string path, long length, string hash)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != length) return true;
        return !string.Equals(Sha256(path), hash, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Unpacks the listed packs of <paramref name="dlc"/> (in order, later ones replacing earlier files)
    /// into a fresh folder and puts it in place of the old one at the end, so the game never reads half an
    /// update. Every pack must be present with its listed length and hash. Throws
    /// <see cref="InvalidDataException"/> for a pack that is missing, altered or holds an unsafe entry.
    /// </summary>
    public static string Install(string dlc, IReadOnlyList<PackEntry> packs)
    {
        var target = Path.Combine(dlc, UnpackedFolder);
        var fresh = target + ".new";
        if (Directory.Exists(fresh)) Directory.Delete(fresh, recursive: true);
        Directory.CreateDirectory(fresh);
        long total = 0;
        try
        {
            foreach (var pack in packs)
            {
                var file = Path.Combine(dlc, pack.Name);
                if (IsNew(file, pack.Length, pack.Hash))
                    throw new InvalidDataException($"the pack \"{pack.Name}\" is missing or not the one listed");
                total += Unpack(file, fresh, MaxUnpackedBytes - total);
            }
        }
        catch
        {
            // Half an unpacked update is never kept: the next try starts clean, and the disk is not left full.
            TryDelete(fresh);
            throw;
        }
        var old = target + ".old";
        if (Directory.Exists(old)) Directory.Delete(old, recursive: true);
        if (Directory.Exists(target)) Directory.Move(target, old);
        Directory.Move(fresh, target);
        if (Directory.Exists(old)) Directory.Delete(old, recursive: true);
        Log.Info($"Content: {packs.Count} pack(s) unpacked into {target} ({total / 1024} KB).");
        return target;
    }

    /// <summary>
    /// Unpacks one archive into <paramref name="folder"/>. Entry names must be relative paths of plain
    /// parts: an absolute name, a drive, ".." or a name that lands outside the folder is refused, as is an
    /// archive that unpacks to more than <paramref name="budget"/> bytes. Returns the bytes written.
    /// </summary>
    public static long Unpack(string zip, string folder, long budget)
    {
        var root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
        long written = 0;
        try
        {
            using var archive = ZipFile.OpenRead(zip);
            if (archive.Entries.Count > MaxEntries)
                throw new InvalidDataException($"the pack {Path.GetFileName(zip)} holds {archive.Entries.Count} entries, more than {MaxEntries}");
            foreach (var entry in archive.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                if (BuildFiles.Contains(entry.FullName))
                {
                    Log.Warn($"Content: the pack {Path.GetFileName(zip)} holds the build's own {entry.FullName}; it is left out.");
                    continue;
                }
                var parts = entry.FullName.Split('/');
                if (parts.Any(p => !VersionFile.IsPlainName(p)))
                    throw new InvalidDataException($"the pack {Path.GetFileName(zip)} holds an unsafe name \"{Shown(entry.FullName)}\"");
                var path = Path.GetFullPath(Path.Combine(root, Path.Combine(parts)));
                if (!path.StartsWith(root, StringComparison.Ordinal))
                    throw new InvalidDataException($"the pack {Path.GetFileName(zip)} holds an unsafe name \"{Shown(entry.FullName)}\"");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                using var input = entry.Open();
                using var output = File.Create(path);
                var buffer = new byte[81920];
                for (int n; (n = input.Read(buffer)) > 0;)
                {
                    written += n;
                    // The archive's own size fields can lie: count what really comes out.
                    if (written > budget) throw new InvalidDataException($"the pack {Path.GetFileName(zip)} unpacks to more than allowed");
                    output.Write(buffer, 0, n);
                }
            }
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new InvalidDataException($"the pack {Path.GetFileName(zip)} cannot be read ({e.Message})");
        }
        return written;
    }

    // A name from outside, short enough for a message box and a log line.
    private static string Shown(string name) => name.Length > 48 ? name[..48] + "…" : name;

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Content: {folder} could not be removed ({e.Message}).");
        }
    }

    /// <summary>Writes a pack of the given content files (relative paths with '/') taken from <paramref name="contentFolder"/>.</summary>
    public static void Build(string contentFolder, IEnumerable<string> relativePaths, string zip)
    {
        var partial = zip + ".partial";
        if (File.Exists(partial)) File.Delete(partial);
        using (var archive = ZipFile.Open(partial, ZipArchiveMode.Create))
        {
            foreach (var relative in relativePaths.Order(StringComparer.Ordinal))
            {
                var entry = archive.CreateEntry(relative, CompressionLevel.Optimal);
                // A fixed stamp: the same content makes the same pack, byte for byte, and so the same hash.
                entry.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var output = entry.Open();
                using var input = File.OpenRead(Path.Combine(contentFolder, relative));
                input.CopyTo(output);
            }
        }
        File.Move(partial, zip, overwrite: true);
    }

    /// <summary>Every file under a content folder as a relative path with '/', the version file and the build's own files left out.</summary>
    public static IEnumerable<string> ContentFiles(string contentFolder) =>
        Directory.EnumerateFiles(contentFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentFolder, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => f != "ver" && !BuildFiles.Contains(f));
}
