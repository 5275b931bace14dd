namespace Sugarpaw.Engine.Rendering;

/// <summary>
/// A picture in memory (RGBA, 8 bits per channel, rows from the top). The backend uploads it on first use
/// and again whenever <see cref="Version"/> changes (atlas pages grow as sprites are added).
/// </summary>
public sealed class Texture
{
    private static int nextId;

    public Texture(int width, int height, byte[]? pixels = null)
    {
        Id = Interlocked.Increment(ref nextId);
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }

    /// <summary>Whatever the backend keeps for this texture (a GPU handle); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;

    public void MarkChanged() => Version++;

    /// <summary>Copies an RGBA block into the texture at (x, y).</summary>
    public void Blit(int x, int y, int w, int h, ReadOnlySpan<byte> rgba)
    {
        for (var row = 0; row < h; row++)
            rgba.Slice(row * w * 4, w * 4).CopyTo(Pixels.AsSpan(((y + row) * Width + x) * 4, w * 4));
        MarkChanged();
    }
}
