using System.Numerics;
using Raylib_cs;
using Sugarpaw.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using EngineTexture = Sugarpaw.Engine.Rendering.Texture;

namespace Sugarpaw.Engine.Raylib;

/// <summary>Draws a text command; the font system provides it, the renderer falls back to Raylib's own font.</summary>
public interface ITextDrawer
{
    void DrawText(in RenderCommand cmd, Vector2 windowTopLeft, float windowScale);
}

/// <summary>
/// Draws the engine's render list into the letterboxed window: the world through the camera, then the
/// user interface. Textures are uploaded on first use and re-uploaded when their version changes.
/// Quads go through rlgl in one batch per texture, so a frame drawn from the atlas costs few draw calls.
/// </summary>
public sealed class RaylibRenderer
{
    private readonly Dictionary<int, Texture2D> uploaded = [];
    private readonly Stack<(int X, int Y, int W, int H)> clips = new();

    public ITextDrawer? TextDrawer { get; set; }

    /// <summary>Draw calls of the last frame (texture changes, clips and texts), for the overlay and benchmarks.</summary>
    public int LastBatches { get; private set; }

    /// <summary>The textures uploaded so far and their size in video memory (RGBA, no mipmaps).</summary>
    public (int Count, long Bytes) TextureUse => (uploaded.Count, uploadedBytes);

    private long uploadedBytes;

    /// <summary>The colour of the bars beside or above the 9:16 picture.</summary>
    public static readonly RlColor BarColor = new(24, 20, 28, 255);

    public void Draw(RenderList list, GameEngine engine, Letterbox box)
    {
        LastBatches = 0;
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
                    var tex = Upload(cmd.Texture!);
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
                    float iw = 1f / tex.Width, ih = 1f / tex.Height;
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
        Raylib_cs.Raylib.DrawTextPro(font, cmd.Text ?? "", topLeft, Vector2.Zero, -cmd.Rotation, cmd.FontSize * scale, cmd.FontSize * scale / 10f, new RlColor(r, g, b, a));
    }

    private void PushClip(float x, float y, float w, float h)
    {
        var rect = ((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        if (clips.Count > 0)
        {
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
        if (clips.Count > 0) clips.Pop();
        Apply();
    }

    private void Apply()
    {
        Rlgl.DrawRenderBatchActive();
        if (clips.Count == 0)
        {
            Raylib_cs.Raylib.EndScissorMode();
            return;
        }
        var c = clips.Peek();
        Raylib_cs.Raylib.BeginScissorMode(c.X, c.Y, c.W, c.H);
    }

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        if (uploaded.TryGetValue(texture.Id, out var tex) && texture.BackendVersion == texture.Version) return tex;
        // The version is read first: a block added while this runs is uploaded next time.
        var version = texture.Version;
        if (uploaded.ContainsKey(texture.Id))
        {
            if (texture.Pixels is { } all)
            {
                fixed (byte* p = all) Raylib_cs.Raylib.UpdateTexture(tex, p);
            }
            foreach (var b in texture.TakeBlits() ?? [])
            {
                fixed (byte* p = b.Rgba) Raylib_cs.Raylib.UpdateTextureRec(tex, new Rectangle(b.X, b.Y, b.W, b.H), p);
            }
        }
        else
        {
            var all = texture.Pixels ?? throw new InvalidOperationException($"Texture {texture.Id} has no pixels to upload.");
            fixed (byte* p = all)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
            }
            uploadedBytes += (long)texture.Width * texture.Height * 4;
            Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            uploaded[texture.Id] = tex;
        }
        // The texture holds the picture now; later blocks come in one by one.
        if (texture.Pixels != null && tex.Id != 0) texture.ReleasePixels(version);
        texture.BackendVersion = version;
        return tex;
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
        foreach (var t in uploaded.Values) Raylib_cs.Raylib.UnloadTexture(t);
        uploaded.Clear();
        uploadedBytes = 0;
    }
}
