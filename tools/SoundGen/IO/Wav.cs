/*
 * Converts between float channels and 16-bit PCM, and reads and writes that PCM as WAV files.
 * ToPcm16 interleaves the channels into the layout that Write expects, and Write puts a fixed
 * 44-byte header in front. Read walks the chunks instead of assuming that header, so it also
 * accepts files with extra chunks before the samples.
 */
using System.Text;

namespace SoundGen.IO;

/// <summary>16-bit PCM WAV, interleaved when stereo.</summary>
public static class Wav
{
    public static short[] ToPcm16(params float[][] channels)
    {
        // The first channel sets the frame count; the others must be at least as long.
        int frames = channels[0].Length;
        var pcm = new short[frames * channels.Length];
        // Full scale 1.0 becomes 32767, and louder samples are clamped rather than wrapping to the
        // opposite sign. In stereo, frame 2 of channel 1 lands at index 5.
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels.Length; c++)
                pcm[i * channels.Length + c] = (short)Math.Clamp(Math.Round(channels[c][i] * 32767.0), -32768, 32767);
        return pcm;
    }

    public static void Write(string path, short[] interleaved, int channels, int sampleRate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int dataBytes = interleaved.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own 8-byte prefix, hence 44 - 8 = 36 plus the samples.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        // Bytes per second, then bytes per frame: 48000 Hz stereo gives 192000 and 4.
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        foreach (short s in interleaved) w.Write(s);
    }

    /// <summary>Reads a 16-bit PCM WAV into one float array per channel.</summary>
    public static (float[][] Channels, int SampleRate) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException(path);
        r.ReadInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException(path);
        int channels = 0, rate = 0, bits = 0;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string id = Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                // The fields above take 16 bytes; a longer format chunk has its extension skipped
                // here.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                // The format chunk has to come first: without it bits is still 0 and the file is
                // rejected here.
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit");
                int frames = size / (2 * channels);
                var ch = Enumerable.Range(0, channels).Select(_ => new float[frames]).ToArray();
                // Dividing by 32768 keeps -32768 at exactly -1, so a 1.0 written through ToPcm16
                // comes back as about 0.99997.
                for (int i = 0; i < frames; i++)
                    for (int c = 0; c < channels; c++)
                        ch[c][i] = r.ReadInt16() / 32768f;
                return (ch, rate);
            }
            else
            {
                // Chunks are padded to an even length, so one of size 5 takes 6 bytes.
                r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
