using System.Text.Json;
using System.Text.Json.Nodes;

namespace Sugarpaw.Engine.Content;

/// <summary>One file a version file lists: a plain file name, its length in bytes and its SHA-256 (hex).</summary>
public sealed record PackEntry(string Name, long Length, string Hash);

/// <summary>
/// The version file ("ver") of a content folder or of the content server:
/// <code>{ "version": 3, "minAppVersion": 1, "files": [ { "name": "res", "len": 123, "hash": "&lt;sha-256 hex&gt;" } ] }</code>
/// The first file is the base pack ("res"); at most one patch follows it, whose files replace the base's.
/// Everything in it comes from outside, so a file is refused whole when any entry could write outside the
/// content folder, is larger than a pack may be, or the packs together are larger than a download may be.
/// </summary>
public sealed record VersionFile(int Version, int MinAppVersion, IReadOnlyList<PackEntry> Files)
{
    /// <summary>No pack may be larger: a server cannot make the game fill the disk.</summary>
    public const long MaxPackBytes = 256L * 1024 * 1024;

    /// <summary>The packs of one version file together are never larger.</summary>
    public const long MaxTotalBytes = 320L * 1024 * 1024;

    /// <summary>The base pack and at most one patch after it.</summary>
    public const int MaxFiles = 2;

    /// <summary>A version file is small; anything larger is not read past this many bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public static readonly VersionFile None = new(0, 0, []);

    /// <summary>Reads a version file's text; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static VersionFile Parse(string text)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("the version file is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"the version file is not JSON ({e.Message})");
        }
        var version = Int(root, "version");
        var minApp = root.ContainsKey("minAppVersion") ? Int(root, "minAppVersion") : 0;
        if (root["files"] is not JsonArray array) throw new InvalidDataException("the version file has no list of files");
        if (array.Count > MaxFiles) throw new InvalidDataException($"the version file lists {array.Count} packs; the base and at most one patch are allowed");
        long total = 0;
        var files = new List<PackEntry>(array.Count);
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var node in array)
        {
            if (node is not JsonObject entry) throw new InvalidDataException("a file entry is not an object");
            var name = entry["name"] is JsonValue n && n.GetValueKind() == JsonValueKind.String ? n.GetValue<string>() : "";
            if (!IsPlainName(name)) throw new InvalidDataException($"the file name \"{name}\" is not a plain file name");
            if (!names.Add(name)) throw new InvalidDataException($"\"{name}\" is listed twice");
            var length = entry["len"] is JsonValue l && l.GetValueKind() == JsonValueKind.Number && l.TryGetValue<long>(out var len) ? len : -1;
            if (length is < 0 or > MaxPackBytes) throw new InvalidDataException($"\"{name}\" has a length outside 0 … {MaxPackBytes}");
            var hash = entry["hash"] is JsonValue h && h.GetValueKind() == JsonValueKind.String ? h.GetValue<string>() : "";
            if (hash.Length != 64 || !hash.All(Uri.IsHexDigit)) throw new InvalidDataException($"\"{name}\" has no SHA-256 hash");
            total += length;
            if (total > MaxTotalBytes) throw new InvalidDataException($"the packs add up to more than {MaxTotalBytes / (1024 * 1024)} MB");
            files.Add(new PackEntry(name, length, hash.ToLowerInvariant()));
        }
        return new VersionFile(version, minApp, files);
    }

    /// <summary>The version file at a path, or <see cref="None"/> (version 0) when there is none or it cannot be read.</summary>
    public static VersionFile ReadOrNone(string path)
    {
        try
        {
            if (!File.Exists(path)) return None;
            using var stream = File.OpenRead(path);
            return Parse(ReadCapped(stream));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Warn($"Content: the version file {path} cannot be read ({e.Message}); it counts as none.");
            return None;
        }
    }

    /// <summary>The version file at a path; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static VersionFile ReadOrThrow(string path)
    {
        using var stream = File.OpenRead(path);
        return Parse(ReadCapped(stream));
    }

    /// <summary>
    /// Reads a version file's text from a stream, stopping as soon as it passes <see cref="MaxFileBytes"/>
    /// (so a huge answer never sits in memory); throws <see cref="InvalidDataException"/> then.
    /// </summary>
    public static string ReadCapped(Stream stream)
    {
        var buffer = new byte[MaxFileBytes + 1];
        var have = 0;
        while (have < buffer.Length)
        {
            var n = stream.Read(buffer, have, buffer.Length - have);
            if (n == 0) break;
            have += n;
        }
        if (have > MaxFileBytes) throw new InvalidDataException($"the version file is larger than {MaxFileBytes / 1024} KB");
        try
        {
            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, have).TrimStart('\uFEFF');
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new InvalidDataException("the version file is not UTF-8 text");
        }
    }

    public string ToJson()
    {
        var files = new JsonArray();
        foreach (var f in Files) files.Add(new JsonObject { ["name"] = f.Name, ["len"] = f.Length, ["hash"] = f.Hash });
        var root = new JsonObject { ["version"] = Version, ["minAppVersion"] = MinAppVersion, ["files"] = files };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// A name that stays inside the folder it is joined to on every system: letters, digits, dot, dash and
    /// underscore, not starting with a dot, at most 64 characters. No separators, no "..", no drive, no
    /// reserved device name.
    /// </summary>
    public static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > 64 || name[0] == '.') return false;
        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        var stem = name.Split('.')[0].ToUpperInvariant();
        return stem is not ("CON" or "PRN" or "AUX" or "NUL" or "COM1" or "LPT1");
    }

    private static int Int(JsonObject root, string field) =>
        root[field] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i)
            ? i
            : throw new InvalidDataException($"the version file has no whole number \"{field}\"");
}
