namespace Sugarpaw.Engine.Rendering;

/// <summary>
/// A picture in memory (RGBA, 8 bits per channel, rows from the top). The backend uploads it on first use
/// and again whenever <see cref="Version"/> changes (atlas pages grow as sprites are added). A backend that
/// keeps its own copy (a window's texture) may let the pixels go with <see cref="ReleasePixels"/>: blocks
/// added later are then kept only until the backend takes them (<see cref="TakeBlits"/>).
/// </summary>
public sealed class Texture
{
    private static int nextId;
    private readonly object gate = new();
    private byte[]? pixels;
    private List<Block>? blits;

    public Texture(int width, int height, byte[]? pixels = null)
    {
        Id = Interlocked.Increment(ref nextId);
        Width = width;
        Height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
    }

    /// <summary>A block of RGBA pixels at (X, Y) of the texture.</summary>
    public readonly record struct Block(int X, int Y, int W, int H, byte[] Rgba);

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The whole picture, or null once the backend has let it go.</summary>
    public byte[]? Pixels => pixels;

    public int Version { get; private set; }

    /// <summary>Whatever the backend keeps for this texture (a GPU handle); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;

    public void MarkChanged() => Version++;

    /// <summary>
    /// Makes the whole picture again (from its files) after the pixels were let go: a window that grows
    /// needs it sharper than it kept it. Null when it cannot, or returns null when a file is gone. Any thread.
    /// </summary>
    public Func<byte[]?>? Repaint { get; set; }

    /// <summary>Copies an RGBA block into the texture at (x, y).</summary>
    public void Blit(int x, int y, int w, int h, ReadOnlySpan<byte> rgba)
    {
        lock (gate)
        {
            if (pixels is { } px)
            {
                for (var row = 0; row < h; row++)
                    rgba.Slice(row * w * 4, w * 4).CopyTo(px.AsSpan(((y + row) * Width + x) * 4, w * 4));
            }
            else
            {
                (blits ??= []).Add(new Block(x, y, w, h, rgba[..(w * h * 4)].ToArray()));
            }
            MarkChanged();
        }
    }

    /// <summary>
    /// Lets the whole picture go: the backend holds it now. For a page of 2048² that is 16 MB of our
    /// memory that a window would otherwise hold twice.
    /// </summary>
    /// <returns>False, keeping them, when a block came in after <paramref name="uploadedVersion"/>.</returns>
    public bool ReleasePixels(int uploadedVersion)
    {
        lock (gate)
        {
            if (Version != uploadedVersion) return false;
            pixels = null;
            blits ??= [];
            return true;
        }
    }

    /// <summary>The blocks added since the pixels were let go (or the last call), oldest first.</summary>
    public List<Block>? TakeBlits()
    {
        lock (gate)
        {
            if (blits is not { Count: > 0 } taken) return null;
            blits = [];
            return taken;
        }
    }
}
