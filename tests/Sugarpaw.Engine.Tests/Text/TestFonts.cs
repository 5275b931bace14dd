using System.Buffers.Binary;
using System.Text;

namespace Sugarpaw.Engine.Tests.Text;

/// <summary>Real fonts of this machine for the font tests, and a builder of small collections from them.</summary>
internal static class TestFonts
{
    private static readonly Lazy<string[]> singleFonts = new(() =>
        Engine.Text.FontLocator.StandardFolders()
            .Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.ttf", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal)
            .ToArray());

    /// <summary>Two different single TrueType fonts, or null when the machine has fewer.</summary>
    public static (string First, string Second)? TwoFonts =>
        singleFonts.Value.Length >= 2 ? (singleFonts.Value[0], singleFonts.Value[1]) : null;

    public const string NoFontsMessage = "Needs two .ttf fonts in the standard font folders; this machine has fewer.";

    /// <summary>A font collection holding the given single fonts as its faces, in order.</summary>
    public static byte[] BuildCollection(params byte[][] fonts)
    {
        var header = 12 + 4 * fonts.Length;
        var directories = fonts.Select(f => 12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4))).ToArray();
        var output = new MemoryStream();
        var w = new BinaryWriter(output);
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); w.Write(b); }

        w.Write(Encoding.ASCII.GetBytes("ttcf"));
        U32(0x00010000);
        U32((uint)fonts.Length);
        var at = header;
        foreach (var d in directories) { U32((uint)at); at += d; }

        // Tables follow all the directories; each directory points at its face's copies.
        var tableStart = at;
        var tableBlobs = new List<byte[]>();
        foreach (var font in fonts)
        {
            var n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
            var dir = font.AsSpan(0, 12 + 16 * n).ToArray();
            for (var i = 0; i < n; i++)
            {
                var rec = dir.AsSpan(12 + 16 * i);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
                BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)tableStart);
                var blob = new byte[(length + 3) & ~3];
                font.AsSpan(offset, length).CopyTo(blob);
                tableBlobs.Add(blob);
                tableStart += blob.Length;
            }
            w.Write(dir);
        }
        foreach (var blob in tableBlobs) w.Write(blob);
        return output.ToArray();
    }

    /// <summary>One of the game's own fonts in content/Font (they are in the repository, so every machine has them).</summary>
    public static string Shipped(string fileName) => Path.Combine(Engine.Content.ContentRoot.Path, "Font", fileName);

    /// <summary>
    /// A standalone font like the given one whose character map lacks the given characters (one format 12
    /// map in place of the font's own), as a font with a well-known name and missing letters would be.
    /// </summary>
    public static byte[] WithoutCharacters(byte[] font, string dropped)
    {
        var map = new Engine.Text.FontFaceMetrics(font).Characters;
        var groups = new List<(uint Start, uint End, uint Glyph)>();
        for (var cp = 0; cp < 0x30000; cp++)
        {
            var glyph = map.GlyphIndex(cp);
            if (glyph == 0 || dropped.Contains((char)cp) && cp <= 0xFFFF) continue;
            if (groups.Count > 0 && groups[^1].End + 1 == cp && groups[^1].Glyph + (groups[^1].End - groups[^1].Start) + 1 == glyph)
                groups[^1] = groups[^1] with { End = (uint)cp };
            else
                groups.Add(((uint)cp, (uint)cp, (uint)glyph));
        }
        var cmap = new byte[4 + 8 + 16 + 12 * groups.Count];
        var span = cmap.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], 3);
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], 10);
        BinaryPrimitives.WriteUInt32BigEndian(span[8..], 12);
        var sub = span[12..];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub[4..], (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(sub[12..], (uint)groups.Count);
        for (var i = 0; i < groups.Count; i++)
        {
            var g = sub[(16 + 12 * i)..];
            BinaryPrimitives.WriteUInt32BigEndian(g, groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(g[4..], groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(g[8..], groups[i].Glyph);
        }
        var tables = Tables(font);
        tables["cmap"] = cmap;
        return BuildFont(BinaryPrimitives.ReadUInt32BigEndian(font), tables);
    }

    /// <summary>A standalone font of the given tables (checksums left at 0: the engine does not check them).</summary>
    public static byte[] BuildFont(uint sfntVersion, Dictionary<string, byte[]> tables)
    {
        var ordered = tables.OrderBy(t => t.Key, StringComparer.Ordinal).ToList();
        var output = new MemoryStream();
        var w = new BinaryWriter(output);
        void U16(int v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v); w.Write(b); }
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); w.Write(b); }
        U32(sfntVersion);
        U16(ordered.Count);
        U16(16); U16(0); U16(0);
        var at = 12 + 16 * ordered.Count;
        foreach (var (tag, data) in ordered)
        {
            w.Write(Encoding.ASCII.GetBytes(tag));
            U32(0);
            U32((uint)at);
            U32((uint)data.Length);
            at += (data.Length + 3) & ~3;
        }
        foreach (var (_, data) in ordered)
        {
            w.Write(data);
            w.Write(new byte[((data.Length + 3) & ~3) - data.Length]);
        }
        return output.ToArray();
    }

    /// <summary>Each table of a standalone font: tag → contents.</summary>
    public static Dictionary<string, byte[]> Tables(byte[] font)
    {
        var n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var tables = new Dictionary<string, byte[]>();
        for (var i = 0; i < n; i++)
        {
            var rec = font.AsSpan(12 + 16 * i);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            tables[Encoding.ASCII.GetString(rec[..4])] = font.AsSpan(offset, length).ToArray();
        }
        return tables;
    }
}

/// <summary>A test that needs two real fonts of this machine; skipped with a message when there are none.</summary>
public sealed class NeedsSystemFontsFactAttribute : FactAttribute
{
    public NeedsSystemFontsFactAttribute()
    {
        if (TestFonts.TwoFonts == null) Skip = TestFonts.NoFontsMessage;
    }
}
