using System.Numerics;
using System.Text.Json;
using StbImageSharp;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Rendering;

namespace Sugarpaw.Engine.Resources;

/// <summary>
/// Sprites by resource path: "Sprite/X/Y" is the file content/Sprite/X/Y.png, and "all sprites under
/// Sprite/X" are content/Sprite/X/*.png in natural name order. Pictures are loaded on first request and
/// packed into atlas pages; pivots, pixels per unit and nine-slice borders come from
/// content/Sprite/sprites.json.
/// </summary>
public sealed class SpriteLibrary
{
    private readonly string contentRoot;
    // Downloaded content read before the built-in folder (the content updater's unpacked packs).
    private string? overlay;
    private readonly Dictionary<string, Sprite?> cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<Sprite>> folderCache = new(StringComparer.Ordinal);
    private readonly AtlasPacker packer = new();
    private readonly Dictionary<string, SpriteMeta> meta = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private float defaultPpu = 120f;
    private int version;

    /// <summary>Goes up whenever a path may give another sprite than before (a sprite registered, another overlay).</summary>
    internal int Version => Volatile.Read(ref version);

    public SpriteLibrary(string contentRoot)
    {
        this.contentRoot = contentRoot;
        LoadMeta();
    }

    public float DefaultPixelsPerUnit => defaultPpu;

    /// <summary>
    /// Whether every library of the process keeps the pictures it decoded for the others: tests and
    /// balance runs start many games, each of which would decode the same files again. Off for play, where
    /// the one game decodes each file once and a kept copy would only cost memory.
    /// </summary>
    public static bool ShareDecoded { get; set; }

    // The decoded pictures, read-only once decoded and bled; a file is known by its path, length and time.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, (long Length, DateTime Written, ImageResult? Image)> Decoded =
        new(StringComparer.Ordinal);

    /// <summary>
    /// Reads pictures (and their metadata) from <paramref name="folder"/> before the built-in content from
    /// now on; null stops. Pictures already loaded stay as they are, so it is called before any are.
    /// </summary>
    public void UseOverlay(string? folder)
    {
        lock (gate)
        {
            overlay = folder;
            version++;
            folderCache.Clear();
            meta.Clear();
            foreach (var key in cache.Where(kv => kv.Value == null).Select(kv => kv.Key).ToList()) cache.Remove(key);
            LoadMeta();
        }
    }

    // The file of a content path: the overlay's copy when it has one.
    private string FileOf(string relative)
    {
        if (overlay != null)
        {
            var over = Path.Combine(overlay, relative);
            if (File.Exists(over)) return over;
        }
        return Path.Combine(contentRoot, relative);
    }

    private IEnumerable<string> RootsOf(string relativeFolder)
    {
        yield return Path.Combine(contentRoot, relativeFolder);
        if (overlay != null) yield return Path.Combine(overlay, relativeFolder);
    }

    /// <summary>Every texture made so far (atlas pages and large pictures).</summary>
    public IReadOnlyList<Texture> Pages => packer.Pages;

    /// <summary>Registers a sprite made in code (tests, generated shapes) under a path.</summary>
    public void Register(Sprite sprite)
    {
        lock (gate)
        {
            cache[sprite.Path] = sprite;
            version++;
        }
    }

    /// <summary>Makes a sprite from raw RGBA pixels and registers it under a path.</summary>
    public Sprite Create(string path, int width, int height, byte[] rgba, Vector2? pivot = null, float? ppu = null, Vector4 border = default)
    {
        lock (gate)
        {
            var (tex, rect) = packer.Add(width, height, rgba);
            var sprite = new Sprite(path, tex, rect, pivot ?? new Vector2(0.5f, 0.5f), ppu ?? defaultPpu, border);
            cache[path] = sprite;
            version++;
            return sprite;
        }
    }

    /// <summary>The sprite at a resource path, or null when there is no such picture.</summary>
    public Sprite? Get(string path)
    {
        var key = Normalise(path);
        lock (gate)
        {
            if (cache.TryGetValue(key, out var hit)) return hit;
            var sprite = LoadFile(key, FileOf(key + ".png"));
            cache[key] = sprite;
            return sprite;
        }
    }

    public bool Exists(string path)
    {
        var key = Normalise(path);
        lock (gate)
            if (cache.TryGetValue(key, out var hit)) return hit != null;
        return File.Exists(FileOf(key + ".png"));
    }

    /// <summary>All sprites under a path (a folder of pictures, or the one picture of that name).</summary>
    public IReadOnlyList<Sprite> GetAll(string path)
    {
        var key = Normalise(path).TrimEnd('/');
        lock (gate)
        {
            if (folderCache.TryGetValue(key, out var hit)) return hit;
        }
        var dirs = RootsOf(key).Where(Directory.Exists).ToList();
        var result = new List<Sprite>();
        if (dirs.Count > 0)
        {
            var files = dirs.SelectMany(d => Directory.GetFiles(d, "*.png"))
                .Select(f => Path.GetFileNameWithoutExtension(f))
                .Distinct(StringComparer.Ordinal)
                .OrderBy(n => n, NaturalComparer.Instance);
            foreach (var name in files)
                if (Get(key + "/" + name) is { } s) result.Add(s);
        }
        else if (Get(key) is { } single)
        {
            result.Add(single);
        }
        lock (gate) folderCache[key] = result;
        return result;
    }

    /// <summary>Loads every picture under a folder now (during loading) so play never waits on the disk.</summary>
    public int Preload(string folder)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var root in overlay != null ? new[] { contentRoot, overlay } : [contentRoot])
        {
            var dir = Path.Combine(root, Normalise(folder));
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories))
                keys.Add(Path.GetRelativePath(root, file).Replace('\\', '/')[..^4]);
        }
        var files = keys.ToArray();
        // Decoding is the slow part and needs no lock; packing is quick and serial.
        var decoded = new (string Key, ImageResult? Image)[files.Length];
        Parallel.For(0, files.Length, i => decoded[i] = (files[i], Decode(FileOf(files[i] + ".png"))));
        var count = 0;
        lock (gate)
        {
            foreach (var (key, image) in decoded)
            {
                if (cache.ContainsKey(key) || image == null) continue;
                cache[key] = Pack(key, image);
                count++;
            }
        }
        return count;
    }

    private static string Normalise(string path)
    {
        var p = path.Replace('\\', '/');
        if (p.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) p = p[..^4];
        return p;
    }

    private Sprite? LoadFile(string key, string file)
    {
        if (!File.Exists(file)) return null;
        var image = Decode(file);
        return image == null ? null : Pack(key, image);
    }

    private static ImageResult? Decode(string file)
    {
        if (!ShareDecoded) return DecodeFile(file);
        var info = new FileInfo(file);
        if (Decoded.TryGetValue(file, out var kept) && kept.Length == info.Length && kept.Written == info.LastWriteTimeUtc)
            return kept.Image;
        var image = DecodeFile(file);
        Decoded[file] = (info.Length, info.LastWriteTimeUtc, image);
        return image;
    }

    private static ImageResult? DecodeFile(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            BleedEdges(image.Data, image.Width, image.Height);
            return image;
        }
        catch (Exception e)
        {
            Log.Error($"Picture '{file}' could not be read: {e.Message}");
            return null;
        }
    }

    private Sprite Pack(string key, ImageResult image)
    {
        // The file as it is now: a window that let the page's pixels go reads it again to make it sharper.
        var file = FileOf(key + ".png");
        var (tex, rect) = packer.Add(image.Width, image.Height, image.Data, () => Reread(file));
        var m = meta.GetValueOrDefault(MetaKey(key));
        return new Sprite(key, tex, rect, m?.Pivot ?? new Vector2(0.5f, 0.5f), m?.Ppu ?? defaultPpu, m?.Border ?? default);
    }

    // A picture read again for a page made anew; null when its file is gone or unreadable now.
    private static byte[]? Reread(string file)
    {
        try
        {
            return Decode(file)?.Data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Picture '{file}' could not be read again: {e.Message}");
            return null;
        }
    }

    private static string MetaKey(string key) => key.StartsWith("Sprite/", StringComparison.Ordinal) ? key[7..] : key;

    /// <summary>
    /// Copies the colour of visible pixels into their fully transparent neighbours, so that smooth scaling
    /// does not pull dark fringes into the edges of a picture.
    /// </summary>
    internal static void BleedEdges(byte[] rgba, int w, int h)
    {
        var src = (byte[])rgba.Clone();
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if ((uint)nx >= (uint)w || (uint)ny >= (uint)h) continue;
                    var j = (ny * w + nx) * 4;
                    if (src[j + 3] == 0) continue;
                    r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                }
                if (n == 0) continue;
                rgba[i] = (byte)(r / n);
                rgba[i + 1] = (byte)(g / n);
                rgba[i + 2] = (byte)(b / n);
            }
        }
    }

    private void LoadMeta()
    {
        var file = FileOf(Path.Combine("Sprite", "sprites.json"));
        if (!File.Exists(file)) return;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"content/Sprite/sprites.json could not be read: {e.Message}");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            if (doc.RootElement.TryGetProperty("ppu", out var ppu))
            {
                if (ppu.ValueKind == JsonValueKind.Number && ppu.GetSingle() is var value && float.IsFinite(value) && value > 0) defaultPpu = value;
                else Log.Error($"content/Sprite/sprites.json: \"ppu\" is {ppu.GetRawText()}, not a number above 0; 120 is used.");
            }
            if (!doc.RootElement.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Object) return;
            // One bad entry costs only that sprite its pivot and borders, not every sprite.
            foreach (var p in sprites.EnumerateObject())
            {
                try
                {
                    var m = ReadMeta(p.Value);
                    meta["Sprite/" + p.Name] = m;
                    meta[p.Name] = m;
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException or IndexOutOfRangeException)
                {
                    Log.Error($"content/Sprite/sprites.json: the entry \"{p.Name}\" is skipped: {e.Message}");
                }
            }
        }
    }

    private static SpriteMeta ReadMeta(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object");
        var m = new SpriteMeta();
        if (entry.TryGetProperty("pivot", out var pv))
        {
            var v = Numbers(pv, 2, "pivot");
            m.Pivot = new Vector2(v[0], v[1]);
        }
        if (entry.TryGetProperty("ppu", out var pp))
        {
            var v = Numbers(pp, 0, "ppu");
            if (v[0] <= 0) throw new FormatException($"\"ppu\" is {v[0]}, not above 0");
            m.Ppu = v[0];
        }
        if (entry.TryGetProperty("border", out var b))
        {
            var v = Numbers(b, 4, "border");
            if (v.Any(x => x < 0)) throw new FormatException("\"border\" has a side below 0");
            m.Border = new Vector4(v[0], v[1], v[2], v[3]);
        }
        return m;
    }

    // A list of exactly count finite numbers, or (count 0) one number.
    private static float[] Numbers(JsonElement element, int count, string name)
    {
        if (count == 0)
        {
            if (element.ValueKind == JsonValueKind.Number && float.IsFinite(element.GetSingle())) return [element.GetSingle()];
            throw new FormatException($"\"{name}\" is {element.GetRawText()}, not a number");
        }
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count
            || element.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle())))
            throw new FormatException($"\"{name}\" is {element.GetRawText()}, not a list of {count} numbers");
        return element.EnumerateArray().Select(x => x.GetSingle()).ToArray();
    }

    private sealed class SpriteMeta
    {
        public Vector2? Pivot;
        public float? Ppu;
        public Vector4? Border;
    }
}

/// <summary>Orders "2" before "10": runs of digits compare by value.</summary>
public sealed class NaturalComparer : IComparer<string>
{
    public static readonly NaturalComparer Instance = new();

    public int Compare(string? a, string? b)
    {
        if (a == null || b == null) return string.CompareOrdinal(a, b);
        int i = 0, j = 0;
        while (i < a.Length && j < b.Length)
        {
            if (char.IsDigit(a[i]) && char.IsDigit(b[j]))
            {
                int si = i, sj = j;
                while (i < a.Length && char.IsDigit(a[i])) i++;
                while (j < b.Length && char.IsDigit(b[j])) j++;
                var na = a[si..i].TrimStart('0');
                var nb = b[sj..j].TrimStart('0');
                if (na.Length != nb.Length) return na.Length.CompareTo(nb.Length);
                var c = string.CompareOrdinal(na, nb);
                if (c != 0) return c;
            }
            else
            {
                if (a[i] != b[j]) return a[i].CompareTo(b[j]);
                i++;
                j++;
            }
        }
        return (a.Length - i).CompareTo(b.Length - j);
    }
}
