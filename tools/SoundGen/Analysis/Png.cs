/*
 * Keeps an RGB image in one flat byte array, row after row from the top with three bytes per
 * pixel, and writes it out as a PNG. Fill and VLine draw through Set, which ignores points outside
 * the image, so callers may overshoot the edges. Save compresses the rows into a single IDAT
 * chunk, while Chunk frames each block with its length and checksum.
 */
using System.IO.Compression;
using System.Text;

namespace SoundGen.Analysis;

/// <summary>An RGB picture that can be saved as PNG (for eyeballing waveforms and spectrograms).</summary>
public sealed class Picture(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    private readonly byte[] _rgb = new byte[width * height * 3];

    public void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        // The cast turns a negative coordinate into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both sides.
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 3;
        _rgb[i] = c.R; _rgb[i + 1] = c.G; _rgb[i + 2] = c.B;
    }

    public void Fill((byte, byte, byte) c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Set(x, y, c);
    }

    public void VLine(int x, int y0, int y1, (byte, byte, byte) c)
    {
        for (int y = Math.Min(y0, y1); y <= Math.Max(y0, y1); y++) Set(x, y, c);
    }

    public void Save(string path)
    {
        using var f = File.Create(path);
        f.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBe(ihdr, 0, Width);
        WriteBe(ihdr, 4, Height);
        ihdr[8] = 8; ihdr[9] = 2; // 8-bit RGB
        Chunk(f, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The inner block must end before raw is read: disposing the compressor is what writes its
        // last data and checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < Height; y++)
            {
                // PNG puts a filter type before each row; 0 means the bytes are stored unfiltered.
                z.WriteByte(0);
                z.Write(_rgb, y * Width * 3, Width * 3);
            }
        }
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", []);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBe(len, 0, data.Length);
        s.Write(len);
        byte[] t = Encoding.ASCII.GetBytes(type);
        s.Write(t);
        s.Write(data);
        // The checksum covers type and data but not the length, so the running value passes
        // through both arrays before the final inversion.
        uint crc = Crc(Crc(0xFFFFFFFFu, t), data) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBe(c, 0, (int)crc);
        s.Write(c);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    private static void WriteBe(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
