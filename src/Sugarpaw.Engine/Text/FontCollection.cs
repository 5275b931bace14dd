using System.Buffers.Binary;
using System.Text;

namespace Sugarpaw.Engine.Text;

/// <summary>The names of one face of a font file.</summary>
/// <param name="Index">Face number inside a collection (0 for a single font).</param>
/// <param name="Family">English family name (the typographic family when the font has one).</param>
/// <param name="Style">English style name ("Regular", "Bold" …).</param>
/// <param name="Families">Every family name the face carries, localised ones included.</param>
public sealed record FontFaceName(int Index, string Family, string Style, IReadOnlyList<string> Families);

/// <summary>
/// Reads TrueType/OpenType files and collections (.ttc/.otc): how many faces they hold, their names,
/// and one face as a standalone font, since the rasteriser only reads the first face of a file.
/// </summary>
public static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    /// <summary>Whether the bytes start a font collection rather than a single font.</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The number of faces: the collection's count, or 1 for a single font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data) =>
        IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : 1;

    /// <summary>The names of every face, read from each face's 'name' table.</summary>
    public static IReadOnlyList<FontFaceName> ReadFaceNames(byte[] data)
    {
        using var stream = new MemoryStream(data, writable: false);
        return ReadFaceNames(stream);
    }

    /// <summary>The names of every face of a font file, reading only the parts that hold them.</summary>
    public static IReadOnlyList<FontFaceName> ReadFaceNames(string path)
    {
        using var stream = File.OpenRead(path);
        return ReadFaceNames(stream);
    }

    /// <summary>The names of every face, reading the font through a seekable stream.</summary>
    public static IReadOnlyList<FontFaceName> ReadFaceNames(Stream stream)
    {
        var faces = new List<FontFaceName>();
        var offsets = FaceOffsets(stream);
        for (var i = 0; i < offsets.Length; i++)
        {
            var tables = ReadDirectory(stream, offsets[i]);
            faces.Add(tables.TryGetValue("name", out var name)
                ? ParseNames(i, ReadRange(stream, name.Offset, name.Length))
                : new FontFaceName(i, "", "", []));
        }
        return faces;
    }

    /// <summary>
    /// One face of a collection as a standalone font: the face's tables copied into a new file with a
    /// fresh table directory. A single font asked for face 0 comes back as it is.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        if (!IsCollection(data))
        {
            if (faceIndex != 0) throw new ArgumentOutOfRangeException(nameof(faceIndex), "A single font has only face 0.");
            return data;
        }
        var count = FaceCount(data);
        if (faceIndex < 0 || faceIndex >= count)
            throw new ArgumentOutOfRangeException(nameof(faceIndex), $"The collection has {count} faces.");
        using var stream = new MemoryStream(data, writable: false);
        var faceOffset = FaceOffsets(stream)[faceIndex];
        var sfntVersion = BinaryPrimitives.ReadUInt32BigEndian(ReadRange(stream, faceOffset, 4));
        var tables = ReadDirectory(stream, faceOffset).Values.OrderBy(t => t.Tag, StringComparer.Ordinal).ToArray();

        var headerSize = 12 + 16 * tables.Length;
        var size = (long)headerSize;
        foreach (var t in tables) size += Align4(t.Length);
        var result = new byte[size];
        var span = result.AsSpan();

        // Binary-search hints of the table directory.
        var n = tables.Length;
        var entrySelector = n > 0 ? (int)Math.Floor(Math.Log2(n)) : 0;
        var searchRange = (1 << entrySelector) * 16;
        BinaryPrimitives.WriteUInt32BigEndian(span, sfntVersion);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)n);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(n * 16 - searchRange));

        var offset = headerSize;
        var headOffset = -1;
        for (var i = 0; i < n; i++)
        {
            var t = tables[i];
            if (t.Offset + t.Length > data.Length)
                throw new InvalidDataException($"Font table '{t.Tag}' runs past the end of the file.");
            var record = span[(12 + 16 * i)..];
            Encoding.ASCII.GetBytes(t.Tag, record);
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)t.Length);
            data.AsSpan((int)t.Offset, t.Length).CopyTo(span[offset..]);
            if (t.Tag == "head" && t.Length >= 12) headOffset = offset;
            offset += Align4(t.Length);
        }

        // The whole-file checksum lives in 'head'; set it for the new file.
        if (headOffset >= 0)
        {
            BinaryPrimitives.WriteUInt32BigEndian(span[(headOffset + 8)..], 0);
            uint sum = 0;
            for (var i = 0; i + 4 <= result.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(span[i..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(headOffset + 8)..], 0xB1B0AFBA - sum);
        }
        return result;
    }

    /// <summary>
    /// The character map of one face of a font file, reading only its 'cmap' table: a look at the
    /// characters of a large collection need not read the whole file.
    /// </summary>
    public static CharacterMap ReadCharacterMap(string path, int faceIndex)
    {
        using var stream = File.OpenRead(path);
        var offsets = FaceOffsets(stream);
        if (faceIndex < 0 || faceIndex >= offsets.Length)
            throw new ArgumentOutOfRangeException(nameof(faceIndex), $"The font has {offsets.Length} faces.");
        if (!ReadDirectory(stream, offsets[faceIndex]).TryGetValue("cmap", out var cmap) || cmap.Length < 4)
            throw new InvalidDataException("The font has no usable 'cmap' table.");
        return new CharacterMap(ReadRange(stream, cmap.Offset, cmap.Length), 0);
    }

    internal readonly record struct TableRecord(string Tag, uint Checksum, long Offset, int Length);

    internal static long[] FaceOffsets(Stream stream)
    {
        var header = ReadRange(stream, 0, 12);
        if (BinaryPrimitives.ReadUInt32BigEndian(header) != CollectionTag) return [0];
        var count = (int)BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(8));
        if (count is <= 0 or > 1024) throw new InvalidDataException($"Font collection claims {count} faces.");
        var raw = ReadRange(stream, 12, 4 * count);
        var offsets = new long[count];
        for (var i = 0; i < count; i++) offsets[i] = BinaryPrimitives.ReadUInt32BigEndian(raw.AsSpan(4 * i));
        return offsets;
    }

    internal static Dictionary<string, TableRecord> ReadDirectory(Stream stream, long faceOffset)
    {
        var header = ReadRange(stream, faceOffset, 12);
        var n = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(4));
        var raw = ReadRange(stream, faceOffset + 12, 16 * n);
        var tables = new Dictionary<string, TableRecord>(StringComparer.Ordinal);
        for (var i = 0; i < n; i++)
        {
            var r = raw.AsSpan(16 * i);
            var tag = Encoding.ASCII.GetString(r[..4]);
            tables[tag] = new TableRecord(tag, BinaryPrimitives.ReadUInt32BigEndian(r[4..]),
                BinaryPrimitives.ReadUInt32BigEndian(r[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]));
        }
        return tables;
    }

    internal static byte[] ReadRange(Stream stream, long offset, int length)
    {
        if (length < 0 || offset < 0 || offset + length > stream.Length)
            throw new InvalidDataException("The font file is shorter than its tables say.");
        var buffer = new byte[length];
        stream.Position = offset;
        stream.ReadExactly(buffer);
        return buffer;
    }

    private static int Align4(int n) => (n + 3) & ~3;

    private static FontFaceName ParseNames(int index, byte[] table)
    {
        var t = table.AsSpan();
        if (t.Length < 6) return new FontFaceName(index, "", "", []);
        var count = BinaryPrimitives.ReadUInt16BigEndian(t[2..]);
        var stringsAt = BinaryPrimitives.ReadUInt16BigEndian(t[4..]);
        // Best English name per name id: Windows US English first, then any Windows or Unicode, then Mac.
        var best = new Dictionary<int, (int Rank, string Text)>();
        var families = new List<string>();
        for (var i = 0; i < count; i++)
        {
            var r = t[(6 + 12 * i)..];
            if (r.Length < 12) break;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(r);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(r[2..]);
            var language = BinaryPrimitives.ReadUInt16BigEndian(r[4..]);
            var nameId = BinaryPrimitives.ReadUInt16BigEndian(r[6..]);
            var length = BinaryPrimitives.ReadUInt16BigEndian(r[8..]);
            var offset = BinaryPrimitives.ReadUInt16BigEndian(r[10..]);
            if (nameId is not (1 or 2 or 16 or 17)) continue;
            if (stringsAt + offset + length > t.Length) continue;
            var bytes = t.Slice(stringsAt + offset, length);
            string text;
            if (platform is 0 or 3) text = Encoding.BigEndianUnicode.GetString(bytes);
            else if (platform == 1 && encoding == 0) text = Encoding.Latin1.GetString(bytes);
            else continue;
            text = text.Trim('\0', ' ');
            if (text.Length == 0) continue;
            if (nameId is 1 or 16 && !families.Contains(text, StringComparer.OrdinalIgnoreCase)) families.Add(text);
            var rank = platform == 3 && language == 0x409 ? 0 : platform is 3 or 0 ? 1 : 2;
            if (!best.TryGetValue(nameId, out var have) || rank < have.Rank) best[nameId] = (rank, text);
        }
        string Pick(int preferred, int fallback) =>
            best.TryGetValue(preferred, out var p) ? p.Text : best.TryGetValue(fallback, out var f) ? f.Text : "";
        return new FontFaceName(index, Pick(16, 1), Pick(17, 2), families);
    }
}

/// <summary>
/// The metrics of one standalone face: units per em, the line metrics of 'hhea', glyph advances and
/// the character map, so text can be measured without rasterising anything.
/// </summary>
public sealed class FontFaceMetrics
{
    private readonly byte[] data;
    private readonly int hmtxOffset;
    private readonly int numberOfHMetrics;

    /// <summary>Reads a standalone face (a single font, or one extracted from a collection).</summary>
    public FontFaceMetrics(byte[] face)
    {
        data = face;
        using var stream = new MemoryStream(face, writable: false);
        var tables = FontCollection.ReadDirectory(stream, 0);
        int Table(string tag, int minLength)
        {
            if (!tables.TryGetValue(tag, out var t) || t.Length < minLength || t.Offset + t.Length > face.Length)
                throw new InvalidDataException($"The font has no usable '{tag}' table.");
            return (int)t.Offset;
        }
        var head = Table("head", 54);
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(head + 18));
        if (UnitsPerEm == 0) throw new InvalidDataException("The font's units per em is 0.");
        var hhea = Table("hhea", 36);
        Ascender = BinaryPrimitives.ReadInt16BigEndian(face.AsSpan(hhea + 4));
        Descender = BinaryPrimitives.ReadInt16BigEndian(face.AsSpan(hhea + 6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(face.AsSpan(hhea + 8));
        numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(hhea + 34));
        hmtxOffset = Table("hmtx", 4 * Math.Max(1, numberOfHMetrics));
        Characters = new CharacterMap(face, Table("cmap", 4));
    }

    /// <summary>The face's character map.</summary>
    public CharacterMap Characters { get; }

    public int UnitsPerEm { get; }
    public int Ascender { get; }

    /// <summary>Below the baseline, so negative in almost every font.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>The glyph of a character, or 0 when the face does not have it.</summary>
    public int GlyphIndex(int codepoint) => Characters.GlyphIndex(codepoint);

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The advance width of a glyph in font units.</summary>
    public int Advance(int glyph)
    {
        var i = Math.Min(glyph, numberOfHMetrics - 1);
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtxOffset + 4 * i));
    }
}

/// <summary>
/// A face's Unicode character map (the best 'cmap' subtable: full Unicode before the Basic Multilingual
/// Plane), for asking which characters the face has.
/// </summary>
public sealed class CharacterMap
{
    private readonly byte[] data;
    private readonly int subtable;
    private readonly int format;

    /// <summary>Reads the 'cmap' table that starts at <paramref name="cmapOffset"/> in the bytes.</summary>
    public CharacterMap(byte[] data, int cmapOffset)
    {
        this.data = data;
        (subtable, format) = PickCmap(data, cmapOffset);
        if (format == 0) throw new InvalidDataException("The font has no Unicode character map.");
    }

    /// <summary>The glyph of a character, or 0 when the face does not have it.</summary>
    public int GlyphIndex(int codepoint)
    {
        var t = data.AsSpan(subtable);
        if (format == 12)
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
            int lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) >> 1;
                var g = t[(16 + 12 * mid)..];
                var start = BinaryPrimitives.ReadUInt32BigEndian(g);
                var end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
                if ((uint)codepoint < start) hi = mid - 1;
                else if ((uint)codepoint > end) lo = mid + 1;
                else return (int)(BinaryPrimitives.ReadUInt32BigEndian(g[8..]) + ((uint)codepoint - start));
            }
            return 0;
        }
        if (codepoint > 0xFFFF) return 0;
        var segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
        var segs = segX2 / 2;
        var ends = 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        int l = 0, h = segs - 1;
        while (l <= h)
        {
            var mid = (l + h) >> 1;
            var end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * mid)..]);
            var start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * mid)..]);
            if (codepoint > end) l = mid + 1;
            else if (codepoint < start) h = mid - 1;
            else
            {
                var delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * mid)..]);
                var ro = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeOffsets + 2 * mid)..]);
                if (ro == 0) return (codepoint + delta) & 0xFFFF;
                var at = rangeOffsets + 2 * mid + ro + 2 * (codepoint - start);
                if (at + 2 > t.Length) return 0;
                var glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
        }
        return 0;
    }

    public bool Has(int codepoint) => GlyphIndex(codepoint) != 0;

    private static (int Offset, int Format) PickCmap(byte[] face, int cmap)
    {
        var t = face.AsSpan(cmap);
        var count = BinaryPrimitives.ReadUInt16BigEndian(t[2..]);
        int bestRank = int.MaxValue, bestOffset = 0, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var r = t[(4 + 8 * i)..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(r);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(r[2..]);
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(r[4..]);
            if (sub + 2 > face.Length) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(sub));
            // Full Unicode maps beat the Basic Multilingual Plane ones.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 0,
                (3, 1, 4) or (0, 3, 4) or (0, 0, 4) or (0, 1, 4) => 1,
                _ => int.MaxValue,
            };
            if (rank < bestRank) (bestRank, bestOffset, bestFormat) = (rank, sub, format);
        }
        return (bestOffset, bestFormat);
    }
}
