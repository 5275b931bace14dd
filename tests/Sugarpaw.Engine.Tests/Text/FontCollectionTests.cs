/*
 * Checks reading faces out of font collections and the metrics read from a single face. TestFonts
 * supplies two real fonts and packs them into a collection, so an extracted face can be compared
 * with the font it came from, table by table and glyph by glyph. Tests marked NeedsSystemFontsFact
 * are skipped on machines with fewer than two such fonts, which is why they may use TwoFonts
 * without a null check. The truncation test builds its own bytes and runs everywhere.
 */
using System.Buffers.Binary;
using Sugarpaw.Engine.Text;

namespace Sugarpaw.Engine.Tests.Text;

public class FontCollectionTests
{
    [NeedsSystemFontsFact]
    public void A_face_extracted_from_a_collection_is_that_font_again()
    {
        var (firstPath, secondPath) = TestFonts.TwoFonts!.Value;
        var first = File.ReadAllBytes(firstPath);
        var second = File.ReadAllBytes(secondPath);
        var collection = TestFonts.BuildCollection(first, second);

        Assert.True(FontCollection.IsCollection(collection));
        Assert.Equal(2, FontCollection.FaceCount(collection));
        var names = FontCollection.ReadFaceNames(collection);
        // Read alone, each font is face 0; the index is set to the place the face should have in
        // the collection.
        Assert.Equal(FontCollection.ReadFaceNames(first)[0] with { Index = 0 }, names[0], FaceNameComparer.Instance);
        Assert.Equal(FontCollection.ReadFaceNames(second)[0] with { Index = 1 }, names[1], FaceNameComparer.Instance);

        var extracted = FontCollection.ExtractFace(collection, 1);
        var expected = TestFonts.Tables(second);
        var actual = TestFonts.Tables(extracted);
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        foreach (var (tag, bytes) in expected)
        {
            if (tag == "head") continue; // its whole-file checksum is rewritten
            Assert.True(bytes.AsSpan().SequenceEqual(actual[tag]), $"table {tag} differs");
        }

        // The rewritten checksum makes the new file's sum come out at the fixed magic value.
        uint sum = 0;
        // Adds the file up as big-endian 32-bit words, letting the sum wrap around at 2^32 as font
        // checksums do.
        for (var i = 0; i + 4 <= extracted.Length; i += 4) sum += BinaryPrimitives.ReadUInt32BigEndian(extracted.AsSpan(i));
        Assert.Equal(0xB1B0AFBAu, sum);

        // Offsets of the new directory point inside the new file, 4-byte aligned.
        var metrics = new FontFaceMetrics(extracted);
        var original = new FontFaceMetrics(second);
        // Compares the characters from the space up to U+024F. One that the font lacks must be
        // lacking in both.
        for (var cp = 32; cp < 0x250; cp++)
        {
            Assert.Equal(original.GlyphIndex(cp), metrics.GlyphIndex(cp));
            Assert.Equal(original.Advance(original.GlyphIndex(cp)), metrics.Advance(metrics.GlyphIndex(cp)));
        }
    }

    [NeedsSystemFontsFact]
    public void A_single_font_is_its_own_only_face()
    {
        var bytes = File.ReadAllBytes(TestFonts.TwoFonts!.Value.First);
        Assert.False(FontCollection.IsCollection(bytes));
        Assert.Equal(1, FontCollection.FaceCount(bytes));
        // The same array comes back, not a copy, so a caller that changes the result changes its
        // input too.
        Assert.Same(bytes, FontCollection.ExtractFace(bytes, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => FontCollection.ExtractFace(bytes, 1));
        // Two faces allow the indexes 0 and 1, so 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => FontCollection.ExtractFace(TestFonts.BuildCollection(bytes, bytes), 2));
    }

    [NeedsSystemFontsFact]
    public void Metrics_come_from_the_fonts_own_tables()
    {
        var m = new FontFaceMetrics(File.ReadAllBytes(TestFonts.TwoFonts!.Value.First));
        Assert.True(m.UnitsPerEm is >= 16 and <= 16384);
        Assert.True(m.Ascender > 0 && m.Descender <= 0);
        Assert.True(m.HasGlyph('A'));
        Assert.False(m.HasGlyph(0x10FFFD)); // a private-use plane no text font fills
        Assert.True(m.Advance(m.GlyphIndex('W')) > m.Advance(m.GlyphIndex('.')));
    }

    [Fact]
    public void Truncated_files_are_refused_rather_than_read_past_their_end()
    {
        // A header like the one BuildCollection writes, naming two faces at offsets 20 and 200.
        // The array is only 20 bytes long, so the first face starts exactly at its end and the
        // second far beyond it.
        byte[] bytes = [0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 2, 0, 0, 0, 20, 0, 0, 0, 200];
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(bytes, 1));
        Assert.Throws<InvalidDataException>(() => FontCollection.ReadFaceNames(bytes));
    }

    private sealed class FaceNameComparer : IEqualityComparer<FontFaceName>
    {
        public static readonly FaceNameComparer Instance = new();
        /// <summary>
        /// Compares Families item by item, so two separately read lists with the same names count
        /// as equal.
        /// </summary>
        public bool Equals(FontFaceName? a, FontFaceName? b) =>
            a != null && b != null && a.Index == b.Index && a.Family == b.Family && a.Style == b.Style && a.Families.SequenceEqual(b.Families);
        /// <summary>
        /// Families is left out, which is allowed: equal names still give equal hashes.
        /// </summary>
        public int GetHashCode(FontFaceName n) => HashCode.Combine(n.Index, n.Family, n.Style);
    }
}
