using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using EngineTexture = Sugarpaw.Engine.Rendering.Texture;

namespace Sugarpaw.Engine.Raylib;

/// <summary>Draws a text command; the font system provides it, the renderer falls back to Raylib's own font.</summary>
public interface ITextDrawer
{
    /// <summary>
    /// The position is the command's P0 in window pixels. The scale is window pixels per unit of
    /// the command's list: with a 540 pixel wide picture it is 0.5 for the interface, and 50 for
    /// the world when the camera has 100 pixels per unit. No quad batch is open during the call,
    /// and the current clip applies.
    /// </summary>
    void DrawText(in RenderCommand cmd, Vector2 windowTopLeft, float windowScale);
}

/// <summary>
/// Draws the engine's render list into the letterboxed window: the world through the camera, then the
/// user interface. Textures are uploaded on first use and re-uploaded when their version changes.
/// Quads go through rlgl in one batch per texture, so a frame drawn from the atlas costs few draw calls.
/// </summary>
public sealed class RaylibRenderer
{
    private readonly Dictionary<int, Held> uploaded = [];
    /// <summary>
    /// Window pixels, y down. Each entry already lies inside the one below it, so the top alone is
    /// the rectangle to apply.
    /// </summary>
    private readonly Stack<(int X, int Y, int W, int H)> clips = new();

    public ITextDrawer? TextDrawer { get; set; }

    /// <summary>Draw calls of the last frame (texture changes, clips and texts), for the overlay and benchmarks.</summary>
    public int LastBatches { get; private set; }

    /// <summary>The textures uploaded so far and their size in video memory now (RGBA, no mipmaps).</summary>
    public (int Count, long Bytes) TextureUse => (uploaded.Count, uploadedBytes);

    private long uploadedBytes;

    /// <summary>The colour of the bars beside or above the 9:16 picture.</summary>
    public static readonly RlColor BarColor = new(24, 20, 28, 255);

    public void Draw(RenderList list, GameEngine engine, Letterbox box)
    {
        LastBatches = 0;
        if (remaking) Remake();
        Raylib_cs.Raylib.ClearBackground(BarColor);
        var bg = list.ClearColor.ToBytes();
        Raylib_cs.Raylib.DrawRectangle((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height), new RlColor(bg.R, bg.G, bg.B, bg.A));

        // Everything stays inside the letterbox.
        PushClip(box.X, box.Y, box.Width, box.Height);
        var camera = engine.Camera;
        Func<Vector2, Vector2> worldToWindow = camera == null
            ? p => box.CanvasToWindow(p)
            : p => box.CanvasToWindow(camera.WorldToScreen(p));
        var worldScale = box.Scale * (camera?.PixelsPerUnit ?? 1f);
        DrawPass(list.World, worldToWindow, worldScale);
        DrawPass(list.Ui, box.CanvasToWindow, box.Scale);
        PopClip();
    }

    private void DrawPass(List<RenderCommand> commands, Func<Vector2, Vector2> toWindow, float scale)
    {
        var current = -1;
        var open = false;
        void Close()
        {
            if (!open) return;
            Rlgl.End();
            Rlgl.SetTexture(0);
            open = false;
            current = -1;
        }

        foreach (var cmd in commands)
        {
            switch (cmd.Kind)
            {
                case RenderCommandKind.Quad:
                {
                    var held = Upload(cmd.Texture!);
                    var tex = held.Tex;
                    if (!open || current != (int)tex.Id)
                    {
                        Close();
                        Rlgl.SetTexture(tex.Id);
                        Rlgl.Begin(DrawMode.Quads);
                        open = true;
                        current = (int)tex.Id;
                        LastBatches++;
                    }
                    var (r, g, b, a) = cmd.Color.ToBytes();
                    Rlgl.Color4ub(r, g, b, a);
                    float iw = held.Iu, ih = held.Iv;
                    // Corners counter-clockwise in y-up space become clockwise on screen; raylib wants
                    // counter-clockwise on screen, so go top-left, bottom-left, bottom-right, top-right.
                    Vertex(toWindow(cmd.P3), cmd.U0 * iw, cmd.V1 * ih);
                    Vertex(toWindow(cmd.P0), cmd.U0 * iw, cmd.V0 * ih);
                    Vertex(toWindow(cmd.P1), cmd.U1 * iw, cmd.V0 * ih);
                    Vertex(toWindow(cmd.P2), cmd.U1 * iw, cmd.V1 * ih);
                    break;
                }
                case RenderCommandKind.Text:
                    Close();
                    LastBatches++;
                    DrawText(cmd, toWindow(cmd.P0), scale);
                    break;
                case RenderCommandKind.PushClip:
                {
                    Close();
                    var a = toWindow(new Vector2(cmd.ClipX, cmd.ClipY));
                    var b = toWindow(new Vector2(cmd.ClipX + cmd.ClipW, cmd.ClipY + cmd.ClipH));
                    PushClip(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
                    break;
                }
                case RenderCommandKind.PopClip:
                    Close();
                    PopClip();
                    break;
            }
        }
        Close();
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in RenderCommand cmd, Vector2 topLeft, float scale)
    {
        if (TextDrawer != null)
        {
            TextDrawer.DrawText(cmd, topLeft, scale);
            return;
        }
        var (r, g, b, a) = cmd.Color.ToBytes();
        var font = Raylib_cs.Raylib.GetFontDefault();
        // The angle is negated because the window's y axis points down. The zero origin makes the
        // text turn about its top-left corner.
        Raylib_cs.Raylib.DrawTextPro(font, cmd.Text ?? "", topLeft, Vector2.Zero, -cmd.Rotation, cmd.FontSize * scale, cmd.FontSize * scale / 10f, new RlColor(r, g, b, a));
    }

    private void PushClip(float x, float y, float w, float h)
    {
        var rect = ((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        if (clips.Count > 0)
        {
            // Cuts the new rectangle to its parent, since a scissor rectangle replaces the one
            // before it. A parent spanning 0 to 100 and a child spanning 80 to 130 give 80 to 100;
            // a child from 120 to 150 would give -20, which is raised to an empty width of 0.
            var p = clips.Peek();
            var x0 = Math.Max(rect.Item1, p.X);
            var y0 = Math.Max(rect.Item2, p.Y);
            var x1 = Math.Min(rect.Item1 + rect.Item3, p.X + p.W);
            var y1 = Math.Min(rect.Item2 + rect.Item4, p.Y + p.H);
            rect = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        clips.Push(rect);
        Apply();
    }

    private void PopClip()
    {
        // The entry below becomes current again and needs no new intersection.
        if (clips.Count > 0) clips.Pop();
        Apply();
    }

    private void Apply()
    {
        // Quads still queued are drawn under the old rectangle before the scissor changes.
        Rlgl.DrawRenderBatchActive();
        if (clips.Count == 0)
        {
            Raylib_cs.Raylib.EndScissorMode();
            return;
        }
        var c = clips.Peek();
        Raylib_cs.Raylib.BeginScissorMode(c.X, c.Y, c.W, c.H);
    }

    // A texture as the window holds it: at full size or at half, and what it is being made again for.
    private sealed class Held(EngineTexture source)
    {
        public readonly EngineTexture Source = source;
        public Texture2D Tex;
        public int Halves; // 0 full size, 1 half
        public float Iu, Iv; // texture coordinates per pixel of the engine's picture
        public Task<byte[]?>? Remade;
        public int RemadeHalves;
        public List<EngineTexture.Block>? SinceRemade;
        public bool CannotRemake;
    }

    /// <summary>
    /// Halve the textures (a quarter of the memory) when the window draws the canvas at half size or less:
    /// the art is made for 1080 x 1920 canvas units and the camera never zooms in, so nothing is drawn
    /// finer than one window pixel per canvas unit. Changed when the window grows or shrinks past it;
    /// the textures follow, made again from their files, and the old ones are drawn meanwhile.
    /// </summary>
    public bool HalfSizeTextures
    {
        get => halfSize;
        set
        {
            if (value == halfSize) return;
            halfSize = value;
            // Every texture is made again, not only those the next frames draw: a panel opened later
            // would otherwise show its pictures at the old size for a moment.
            remaking = uploaded.Count > 0;
            remakingSince = System.Diagnostics.Stopwatch.GetTimestamp();
        }
    }

    private bool halfSize;
    private bool remaking;
    private long remakingSince;

    // Starts making the textures again at the size wanted now and takes those that are ready; once all
    // are, the pages' pixels made for them are garbage, which is collected then.
    private void Remake()
    {
        var busy = false;
        foreach (var held in uploaded.Values)
        {
            Upload(held.Source);
            // One waiting for its turn counts too.
            busy |= held.Remade != null || (held.Halves != (halfSize ? 1 : 0) && !held.CannotRemake);
        }
        if (busy) return;
        remaking = false;
        // Tens of megabytes of pages and pictures: handed back to the system rather than kept committed.
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info($"Textures made again at {(halfSize ? "half" : "full")} size for the window in " +
                 $"{System.Diagnostics.Stopwatch.GetElapsedTime(remakingSince).TotalMilliseconds:F0} ms; {uploadedBytes / (1024 * 1024)} MB now.");
    }

    // One texture is made again at a time, so that only one page's pixels and pictures are in memory at once.
    private int remakesInFlight;

    private unsafe Held Upload(EngineTexture texture)
    {
        var wanted = HalfSizeTextures ? 1 : 0;
        if (uploaded.TryGetValue(texture.Id, out var held) && texture.BackendVersion == texture.Version
            && (held.Halves == wanted || held.CannotRemake) && held.Remade == null)
            return held;
        // The version is read first: a block added while this runs is uploaded next time.
        var version = texture.Version;
        if (held == null)
        {
            var all = texture.Pixels ?? throw new InvalidOperationException($"Texture {texture.Id} has no pixels to upload.");
            held = new Held(texture);
            Make(held, texture, all, wanted);
            uploaded[texture.Id] = held;
        }
        else
        {
            if (texture.BackendVersion != version)
            {
                if (texture.Pixels is { } all) Make(held, texture, all, held.Halves);
                foreach (var b in texture.TakeBlits() ?? [])
                {
                    Put(held, b);
                    held.SinceRemade?.Add(b);
                }
            }
            if (held.Remade is { IsCompleted: true } remade)
            {
                // The sharper (or smaller) copy is ready: it takes the old one's place, with the blocks
                // that came in while it was made.
                held.Remade = null;
                remakesInFlight--;
                var blocks = held.SinceRemade ?? [];
                held.SinceRemade = null;
                if (remade.IsCompletedSuccessfully && remade.Result is { } pixels)
                {
                    Make(held, texture, pixels, held.RemadeHalves);
                    foreach (var b in blocks) Put(held, b);
                }
                else
                {
                    held.CannotRemake = true;
                    Log.Warn($"Texture {texture.Id} could not be made again at {(held.RemadeHalves == 1 ? "half" : "full")} size; it stays as it is.");
                }
            }
            if (held.Halves != wanted && held.Remade == null && !held.CannotRemake)
            {
                if (texture.Pixels is { } all) Make(held, texture, all, wanted);
                else if (texture.Repaint is { } repaint && remakesInFlight == 0)
                {
                    remakesInFlight++;
                    held.Remade = Task.Run(repaint);
                    held.RemadeHalves = wanted;
                    held.SinceRemade = [];
                }
                else if (texture.Repaint == null) held.CannotRemake = true;
            }
        }
        // The texture holds the picture now; later blocks come in one by one.
        if (texture.Pixels != null && held.Tex.Id != 0) texture.ReleasePixels(version);
        texture.BackendVersion = version;
        return held;
    }

    // (Re)makes the window's texture from the whole picture, at full or half size.
    private unsafe void Make(Held held, EngineTexture texture, byte[] all, int halves)
    {
        var (w, h) = (texture.Width, texture.Height);
        var (tw, th) = halves == 1 ? ((w + 1) / 2, (h + 1) / 2) : (w, h);
        if (held.Tex.Id != 0)
        {
            if (held.Halves == halves && held.Tex.Width == tw && held.Tex.Height == th)
            {
                // Same size: the pixels go into the texture there is.
                Put(held, new EngineTexture.Block(0, 0, w, h, all));
                return;
            }
            Raylib_cs.Raylib.UnloadTexture(held.Tex);
            uploadedBytes -= (long)held.Tex.Width * held.Tex.Height * 4;
        }
        var half = halves == 1 ? (byte*)NativeMemory.Alloc((nuint)tw * (nuint)th * 4) : null;
        try
        {
            fixed (byte* p = all)
            {
                if (half != null) TextureHalving.Halve(p, w, h, half);
                var image = new Image
                {
                    Data = half != null ? half : p,
                    Width = tw,
                    Height = th,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                held.Tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
        }
        finally
        {
            if (half != null) NativeMemory.Free(half);
        }
        held.Halves = halves;
        // Texture coordinates stay in the engine's pixels: at half size a pixel is half a texel.
        held.Iu = (halves == 1 ? 0.5f : 1f) / tw;
        held.Iv = (halves == 1 ? 0.5f : 1f) / th;
        uploadedBytes += (long)tw * th * 4;
        Raylib_cs.Raylib.SetTextureFilter(held.Tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(held.Tex, TextureWrap.Clamp);
    }

    // A block of the engine's picture into the window's texture, halved when the texture is.
    private static unsafe void Put(Held held, EngineTexture.Block b)
    {
        if (held.Halves == 0)
        {
            fixed (byte* p = b.Rgba) Raylib_cs.Raylib.UpdateTextureRec(held.Tex, new Rectangle(b.X, b.Y, b.W, b.H), p);
            return;
        }
        // Atlas cells start on even pixels with even sides, so a cell's half lands on whole texels.
        int hw = (b.W + 1) / 2, hh = (b.H + 1) / 2;
        int hx = Math.Min(b.X / 2, held.Tex.Width - hw), hy = Math.Min(b.Y / 2, held.Tex.Height - hh);
        var half = (byte*)NativeMemory.Alloc((nuint)hw * (nuint)hh * 4);
        try
        {
            fixed (byte* p = b.Rgba) TextureHalving.Halve(p, b.W, b.H, half);
            Raylib_cs.Raylib.UpdateTextureRec(held.Tex, new Rectangle(hx, hy, hw, hh), half);
        }
        finally
        {
            NativeMemory.Free(half);
        }
    }

    /// <summary>
    /// Uploads these textures now (and lets their pixels go), so that neither the upload nor the garbage
    /// of the pictures falls in a later frame. Main thread.
    /// </summary>
    public void UploadAll(IEnumerable<EngineTexture> textures)
    {
        foreach (var t in textures) Upload(t);
    }

    public void Unload()
    {
        foreach (var t in uploaded.Values) Raylib_cs.Raylib.UnloadTexture(t.Tex);
        uploaded.Clear();
        uploadedBytes = 0;
    }
}
