using System.Text;
using Raylib_cs;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Text;

namespace Sugarpaw.Engine.Raylib.Text;

/// <summary>A rasterised glyph: its atlas place and its offset from the line's top-left at the raster size.</summary>
internal readonly record struct Glyph(AtlasSlot Slot, int OffsetX, int OffsetY, bool Empty);

/// <summary>
/// One font face loaded from a font file (the game's or the system's): its metrics for measuring, and
/// the glyphs rasterised so far. Characters are asked for while texts are measured and drawn; the ones
/// still missing are rasterised together the next time the face has to draw.
/// </summary>
internal sealed unsafe class LoadedFace
{
    private readonly byte[] data;
    private readonly int rasterSize;
    private readonly Dictionary<int, Glyph> glyphs = [];
    private readonly HashSet<int> pending = [];
    private const int ChunkSize = 48;

    public LoadedFace(FontChoice choice, byte[] standaloneFace, int emSize)
    {
        Choice = choice;
        data = standaloneFace;
        Metrics = new FontFaceMetrics(standaloneFace);
        // The rasteriser scales so that ascender − descender fills the pixel size it is given.
        var height = Math.Max(1, Metrics.Ascender - Metrics.Descender);
        rasterSize = Math.Max(8, (int)MathF.Round(emSize * (float)height / Metrics.UnitsPerEm));
        EmPixels = rasterSize * (float)Metrics.UnitsPerEm / height;
    }

    public FontChoice Choice { get; }
    public FontFaceMetrics Metrics { get; }

    /// <summary>The em size, in pixels, the glyphs were rasterised at.</summary>
    public float EmPixels { get; }

    public int RasterisedCount => glyphs.Count;

    public static LoadedFace? TryLoad(FontChoice choice, int emSize)
    {
        try
        {
            var bytes = File.ReadAllBytes(choice.Path);
            var face = FontCollection.ExtractFace(bytes, choice.FaceIndex);
            return new LoadedFace(choice, face, emSize);
        }
        catch (Exception e)
        {
            Log.Error($"Font {choice.Path} face {choice.FaceIndex} cannot be loaded: {e.Message}");
            return null;
        }
    }

    public bool Has(int codepoint) => Metrics.HasGlyph(codepoint);

    /// <summary>Advance of a character in the units of <paramref name="size"/> (an em).</summary>
    public float Advance(int codepoint, float size) =>
        Metrics.Advance(Metrics.GlyphIndex(codepoint)) * size / Metrics.UnitsPerEm;

    public float Ascent(float size) => Metrics.Ascender * size / Metrics.UnitsPerEm;

    public float LineHeight(float size) =>
        (Metrics.Ascender - Metrics.Descender + Metrics.LineGap) * size / Metrics.UnitsPerEm;

    /// <summary>Queues a character for rasterising if it is not in the atlas yet.</summary>
    public void Request(int codepoint)
    {
        if (!glyphs.ContainsKey(codepoint)) pending.Add(codepoint);
    }

    public bool HasPending => pending.Count > 0;

    public bool TryGetGlyph(int codepoint, out Glyph glyph) => glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>Rasterises every queued character the face has in one call and packs them into the atlas.</summary>
    public void RasterisePending(GlyphAtlas atlas)
    {
        if (pending.Count == 0) return;
        var wanted = new List<int>(pending.Count);
        foreach (var cp in pending)
        {
            // Blank characters need no picture; characters the face lacks are drawn by another face.
            if (IsBlank(cp) || !Has(cp)) glyphs[cp] = new Glyph(default, 0, 0, true);
            else wanted.Add(cp);
        }
        pending.Clear();
        if (wanted.Count == 0) return;

        // Rasterising is the slow part (a Chinese language has over a thousand characters), so chunks
        // are rasterised in parallel; the rasteriser keeps no shared state. Packing stays on this thread.
        var chunks = wanted.Chunk(ChunkSize).ToArray();
        var results = new nint[chunks.Length];
        Parallel.For(0, chunks.Length, i =>
        {
            fixed (byte* d = data)
            fixed (int* cps = chunks[i])
                results[i] = (nint)Raylib_cs.Raylib.LoadFontData(d, data.Length, rasterSize, cps, chunks[i].Length, FontType.Default);
        });
        for (var c = 0; c < chunks.Length; c++)
        {
            var codepoints = chunks[c];
            var infos = (GlyphInfo*)results[c];
            if (infos == null)
            {
                Log.Error($"Font {Choice.Path} face {Choice.FaceIndex}: rasterising {codepoints.Length} characters failed.");
                foreach (var cp in codepoints) glyphs[cp] = new Glyph(default, 0, 0, true);
                continue;
            }
            try
            {
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var info = infos[i];
                    var image = info.Image;
                    if (image.Data == null || image.Width <= 0 || image.Height <= 0)
                    {
                        glyphs[codepoints[i]] = new Glyph(default, 0, 0, true);
                        continue;
                    }
                    var slot = atlas.Add((byte*)image.Data, image.Width, image.Height);
                    glyphs[codepoints[i]] = new Glyph(slot, info.OffsetX, info.OffsetY, false);
                }
            }
            finally
            {
                Raylib_cs.Raylib.UnloadFontData(infos, codepoints.Length);
            }
        }
    }

    private static bool IsBlank(int cp) => cp < 32 || (Rune.IsValid(cp) && Rune.IsWhiteSpace(new Rune(cp)));
}
