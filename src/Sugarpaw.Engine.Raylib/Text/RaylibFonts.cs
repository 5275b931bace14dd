using System.Numerics;
using System.Text;
using Raylib_cs;
using Sugarpaw.Engine.Content;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Text;
using RlColor = Raylib_cs.Color;

namespace Sugarpaw.Engine.Raylib.Text;

/// <summary>
/// The window's text: measures with the real glyph advances and draws text commands from glyph atlases.
/// Each font handle of the localisation stands for a language's font, found by the
/// <see cref="FontLocator"/> among the game's own fonts (or the system's); characters that face lacks
/// come from the other languages' fonts, then from the system's fonts (what a player types can be
/// anything), and when no font exists at all Raylib's built-in Latin font is used. Glyphs are rasterised on
/// demand: the language's own characters on first use, newcomers in one batch when they are first drawn.
/// Create it after the window is open; main thread only.
/// </summary>
public sealed unsafe class RaylibFonts : ITextMeasurer, ITextDrawer, IDisposable
{
    /// <summary>The em size glyphs are rasterised at; larger texts are scaled up, smaller ones mipmapped.</summary>
    public const int DefaultEmSize = 64;

    private readonly LocalizationManager localization;
    private readonly FontLocator locator;
    private readonly int emSize;
    private readonly GlyphAtlas atlas = new();
    private readonly Dictionary<int, FontStack> stacks = [];
    private readonly Dictionary<(string Path, int Face), LoadedFace?> faces = [];
    private readonly Dictionary<string, LoadedFace?> languageFaces = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<int> warnedMissing = [];

    public RaylibFonts(LocalizationManager localization, FontLocator? locator = null, int emSize = DefaultEmSize)
    {
        this.localization = localization;
        this.locator = locator ?? FontLocator.ForThisSystem(ContentRoot.Files("Font", "*"));
        this.emSize = emSize;
        // The system's font search runs helper programs: start it for the current language now, while the
        // first frame is being prepared, instead of inside the first text drawn.
        var search = this.locator;
        _ = Task.Run(() => FindCurrentFont(localization, search));
    }

    /// <summary>
    /// Looks up the current language's font, which runs helper programs; fonts made later with the same
    /// locator find the answer kept. Any thread, and no window needed: the start-up runs it early.
    /// </summary>
    public static void FindCurrentFont(LocalizationManager localization, FontLocator locator)
    {
        var request = localization.FontRequestFor(localization.CurrentFont) ?? new FontRequest(localization.CurrentLanguage.Code, null);
        locator.Locate(request.LanguageCode, request.Family);
    }

    /// <summary>Glyphs rasterised so far over all faces, and atlas pages in use (for the overlay).</summary>
    public (int Glyphs, int Pages) AtlasUse => (faces.Values.Sum(f => f?.RasterisedCount ?? 0), atlas.PageCount);

    public float MeasureWidth(FontHandle font, ReadOnlySpan<char> text, float size)
    {
        var stack = StackFor(font);
        if (stack.IsEmpty) return MeasureDefault(text, size);
        var width = 0f;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var used);
            i += used;
            var cp = rune.Value;
            if (cp < 32) continue;
            var face = stack.FaceFor(cp);
            if (face == null)
            {
                width += stack.Primary.Advance(0, size);
                continue;
            }
            face.Request(cp);
            width += face.Advance(cp, size);
        }
        return width;
    }

    public float LineHeight(FontHandle font, float size)
    {
        var stack = StackFor(font);
        return stack.IsEmpty ? size * 1.2f : stack.Primary.LineHeight(size);
    }

    public float Ascent(FontHandle font, float size)
    {
        var stack = StackFor(font);
        return stack.IsEmpty ? size * 0.8f : stack.Primary.Ascent(size);
    }

    /// <summary>
    /// Draws a text command. <paramref name="windowTopLeft"/> is the window position (y down) of the
    /// command's top-left (its P0); <paramref name="windowScale"/> is window pixels per unit of the
    /// command's pass, so the size, the letter spacing (U0) and the glyphs scale with the window.
    /// </summary>
    public void DrawText(in RenderCommand cmd, Vector2 windowTopLeft, float windowScale)
    {
        var text = cmd.Text;
        if (string.IsNullOrEmpty(text) || cmd.Color.A <= 0f) return;
        var sizePx = cmd.FontSize * windowScale;
        if (sizePx < 0.5f) return;
        var stack = StackFor(cmd.Font);
        var (r, g, b, a) = cmd.Color.ToBytes();
        var tint = new RlColor(r, g, b, a);
        var angle = cmd.Rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var spacingPx = cmd.U0 * windowScale;
        if (stack.IsEmpty)
        {
            DrawDefault(text, windowTopLeft, sizePx, spacingPx, cmd.Rotation, tint);
            return;
        }

        // Every character this text needs goes into the atlas before any of it is drawn.
        foreach (var rune in text.EnumerateRunes())
            stack.FaceFor(rune.Value)?.Request(rune.Value);
        var changed = false;
        foreach (var face in stack.Faces)
        {
            if (!face.HasPending) continue;
            face.RasterisePending(atlas);
            changed = true;
        }
        if (changed) atlas.Upload();

        var pen = 0f;
        var page = -1;
        Texture2D texture = default;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32) continue;
            var face = stack.FaceFor(cp);
            if (face == null)
            {
                WarnMissing(cp);
                pen += stack.Primary.Advance(0, sizePx) + spacingPx;
                continue;
            }
            if (face.TryGetGlyph(cp, out var glyph) && !glyph.Empty)
            {
                var s = glyph.Slot;
                if (s.Page != page)
                {
                    if (page >= 0) Rlgl.End();
                    page = s.Page;
                    texture = atlas.Texture(page);
                    Rlgl.SetTexture(texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                }
                var k = sizePx / face.EmPixels;
                var x0 = pen + glyph.OffsetX * k;
                var y0 = glyph.OffsetY * k;
                var x1 = x0 + s.Width * k;
                var y1 = y0 + s.Height * k;
                float iw = 1f / texture.Width, ih = 1f / texture.Height;
                float u0 = s.X * iw, v0 = s.Y * ih, u1 = (s.X + s.Width) * iw, v1 = (s.Y + s.Height) * ih;
                // Counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right.
                Vertex(windowTopLeft, x0, y0, cos, sin, u0, v0);
                Vertex(windowTopLeft, x0, y1, cos, sin, u0, v1);
                Vertex(windowTopLeft, x1, y1, cos, sin, u1, v1);
                Vertex(windowTopLeft, x1, y0, cos, sin, u1, v0);
            }
            pen += face.Advance(cp, sizePx) + spacingPx;
        }
        if (page >= 0)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    public void Dispose()
    {
        var (glyphs, pages) = AtlasUse;
        // Each page is held once, as a texture, with its mipmaps (a third more).
        Log.Info($"Glyph atlas: {glyphs} glyphs on {pages} pages of {GlyphAtlas.PageSize}², " +
                 $"{(long)pages * GlyphAtlas.PageSize * GlyphAtlas.PageSize * 2 * 4 / 3 / (1024 * 1024.0):F1} MB as textures.");
        atlas.Dispose();
        stacks.Clear();
        faces.Clear();
        languageFaces.Clear();
    }

    // The rotation is counter-clockwise on a y-up page; on the y-down window that turns an offset
    // (dx, dy) into (dx·cos + dy·sin, −dx·sin + dy·cos).
    private static void Vertex(Vector2 origin, float dx, float dy, float cos, float sin, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(origin.X + dx * cos + dy * sin, origin.Y - dx * sin + dy * cos);
    }

    private FontStack StackFor(FontHandle handle)
    {
        if (handle.Id == 0) handle = localization.CurrentFont;
        if (stacks.TryGetValue(handle.Id, out var stack)) return stack;
        var request = localization.FontRequestFor(handle) ?? new FontRequest(localization.CurrentLanguage.Code, null);
        var primary = FaceForLanguage(request.LanguageCode, request.Family, systemOnly: false);
        stack = new FontStack(this, request.LanguageCode, primary);
        if (primary != null)
        {
            // The language's own characters and Latin-1 are rasterised with the first text drawn.
            for (var cp = 32; cp < 127; cp++) primary.Request(cp);
            for (var cp = 0xA0; cp <= 0xFF; cp++) primary.Request(cp);
            foreach (var cp in localization.CharactersOf(request.LanguageCode))
                if (primary.Has(cp)) primary.Request(cp);
        }
        else
        {
            stack.EnsureAny();
            if (stack.IsEmpty)
                Log.Warn($"Texts in {request.LanguageCode} are drawn with Raylib's built-in Latin font.");
            else
                Log.Warn($"Texts in {request.LanguageCode} are drawn with {stack.Primary.Choice.Family}, the font of another language.");
        }
        stacks[handle.Id] = stack;
        return stack;
    }

    private LoadedFace? FaceForLanguage(string code, string? family, bool systemOnly)
    {
        var key = (systemOnly ? "system|" : "") + code + "|" + family;
        if (languageFaces.TryGetValue(key, out var known)) return known;
        var choice = systemOnly ? locator.LocateSystem(code, family) : locator.Locate(code, family);
        LoadedFace? face = null;
        if (choice != null)
        {
            var id = (choice.Path, choice.FaceIndex);
            if (!faces.TryGetValue(id, out face))
            {
                face = LoadedFace.TryLoad(choice, emSize);
                faces[id] = face;
            }
        }
        languageFaces[key] = face;
        return face;
    }

    private void WarnMissing(int cp)
    {
        if (warnedMissing.Add(cp))
            Log.Warn($"No font {(locator.UsesSystemFonts ? "of the game's or on this machine" : "of the game's (system fonts are left out)")} has the character U+{cp:X4}; it is left blank.");
    }

    // Raylib's own font: ten pixels high, ASCII and Latin-1, used only when no font is found at all.
    private static float MeasureDefault(ReadOnlySpan<char> text, float size)
    {
        var font = Raylib_cs.Raylib.GetFontDefault();
        var k = size / font.BaseSize;
        var width = 0f;
        foreach (var ch in text)
        {
            if (ch < 32) continue;
            var i = Raylib_cs.Raylib.GetGlyphIndex(font, ch);
            var adv = font.Glyphs[i].AdvanceX == 0 ? font.Recs[i].Width : font.Glyphs[i].AdvanceX;
            width += adv * k + size / 10f;
        }
        return width;
    }

    private static void DrawDefault(string text, Vector2 topLeft, float sizePx, float spacingPx, float rotation, RlColor tint)
    {
        var font = Raylib_cs.Raylib.GetFontDefault();
        Raylib_cs.Raylib.DrawTextPro(font, text, topLeft, Vector2.Zero, -rotation, sizePx, sizePx / 10f + spacingPx, tint);
    }

    /// <summary>
    /// A language's face, then, one at a time as characters turn out to be missing, the other languages'
    /// faces, and last the system's faces for this language and the others: the game's fonts cover
    /// every term, so the system is searched only for characters a player typed.
    /// </summary>
    private sealed class FontStack(RaylibFonts owner, string languageCode, LoadedFace? primary)
    {
        private readonly List<LoadedFace> faces = primary != null ? [primary] : [];
        private readonly Dictionary<int, int> faceOfCodepoint = [];
        private Queue<(string Code, bool SystemOnly)>? fallbacks;

        public bool IsEmpty => faces.Count == 0;
        public LoadedFace Primary => faces[0];
        public IReadOnlyList<LoadedFace> Faces => faces;

        /// <summary>The first face that has the character, or null when none has it.</summary>
        public LoadedFace? FaceFor(int cp)
        {
            if (faceOfCodepoint.TryGetValue(cp, out var known)) return known >= 0 ? faces[known] : null;
            var found = Search(cp);
            while (found < 0 && AddNextFallback())
                if (faces[^1].Has(cp)) found = faces.Count - 1;
            faceOfCodepoint[cp] = found;
            return found >= 0 ? faces[found] : null;
        }

        /// <summary>Adds fallback faces until there is one to measure with, or none are left.</summary>
        public void EnsureAny()
        {
            while (faces.Count == 0 && AddNextFallback()) { }
        }

        private bool AddNextFallback()
        {
            if (fallbacks == null)
            {
                var others = owner.localization.Languages
                    .Select(l => l.Code)
                    .Where(c => !string.Equals(c, languageCode, StringComparison.OrdinalIgnoreCase))
                    .ToList();
                fallbacks = new Queue<(string, bool)>(others.Select(c => (c, false))
                    .Append((languageCode, true))
                    .Concat(others.Select(c => (c, true))));
            }
            while (fallbacks.Count > 0)
            {
                var (code, systemOnly) = fallbacks.Dequeue();
                var family = owner.localization.TextIn(code, LocalizationManager.TextFontTerm);
                var face = owner.FaceForLanguage(code, string.IsNullOrWhiteSpace(family) ? null : family, systemOnly);
                if (face == null || faces.Contains(face)) continue;
                faces.Add(face);
                // Characters once found in no face may be in the newcomer.
                foreach (var missing in faceOfCodepoint.Where(p => p.Value < 0).Select(p => p.Key).ToList())
                    faceOfCodepoint.Remove(missing);
                return true;
            }
            return false;
        }

        private int Search(int cp)
        {
            for (var i = 0; i < faces.Count; i++)
                if (faces[i].Has(cp)) return i;
            return -1;
        }
    }
}
