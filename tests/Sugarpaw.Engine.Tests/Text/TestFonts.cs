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
