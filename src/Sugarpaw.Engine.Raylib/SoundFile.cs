/*
 * Judges a sound file by its extension and at most its first 64 KB, and returns a phrase the
 * caller can put in its log. Problem reads those bytes, turns read errors into such a phrase too,
 * and passes them to the check for the extension. Most formats need only the right leading bytes
 * and a minimum length, while Wav walks the chunks up to the sample data. A null result means the
 * header is plausible, not that the whole file decodes.
 */
using System.Buffers.Binary;

namespace Sugarpaw.Engine.Raylib;

/// <summary>
/// Looks at a sound file before Raylib does: its decoders crash in native code on an empty or garbled
/// file instead of failing. Checks the container's header and, for WAV, the format and data chunks.
/// </summary>
public static class SoundFile
{
    /// <summary>Null when the file looks decodable; otherwise what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        byte[] head;
        long length;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            length = stream.Length;
            // The minimum is taken as long, so the cast to int holds for files of any size. If the
            // file shrinks before the read, ReadExactly throws an EndOfStreamException, which is
            // an IOException and is caught below.
            head = new byte[(int)Math.Min(length, 64 * 1024)];
            stream.ReadExactly(head);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
        if (length == 0) return "the file is empty";
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext switch
        {
            ".wav" => Wav(head, length),
            ".ogg" => Starts(head, "OggS"u8) && length >= 58 ? null : "not an Ogg file",
            ".flac" => Starts(head, "fLaC"u8) && length >= 42 ? null : "not a FLAC file",
            ".qoa" => Starts(head, "qoaf"u8) && length >= 16 ? null : "not a QOA file",
            ".mp3" => Mp3(head),
            _ => $"'{ext}' is not a sound format the game plays",
        };
    }

    private static bool Starts(ReadOnlySpan<byte> data, ReadOnlySpan<byte> magic) => data.StartsWith(magic);

    private static string? Mp3(ReadOnlySpan<byte> head)
    {
        // An ID3 tag header takes ten bytes. The audio behind the tag is not examined.
        if (Starts(head, "ID3"u8)) return head.Length >= 10 ? null : "an MP3 file cut short";
        // A frame sync: eleven set bits.
        return head.Length >= 4 && head[0] == 0xFF && (head[1] & 0xE0) == 0xE0 ? null : "not an MP3 file";
    }

    private static string? Wav(ReadOnlySpan<byte> head, long length)
    {
        if (head.Length < 12 || !Starts(head, "RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) return "not a WAV file";
        var offset = 12;
        var sawFormat = false;
        // Each chunk starts with a four-byte id and a four-byte little-endian size, so eight bytes
        // must remain.
        while (offset + 8 <= head.Length)
        {
            var id = head.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(offset + 4, 4));
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16 of the chunk, so this keeps the slices
                // within the head.
                if (size < 16 || body + 16 > head.Length) return "a WAV file with a short format chunk";
                var format = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(body, 2));
                var channels = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(body + 2, 2));
                var rate = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(body + 4, 4));
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(body + 14, 2));
                if (format is not (1 or 3 or 0xFFFE)) return $"a WAV file in format {format}, not PCM";
                if (channels is < 1 or > 8) return $"a WAV file with {channels} channels";
                if (rate is < 1000 or > 384000) return $"a WAV file at {rate} Hz";
                if (bits is not (8 or 16 or 24 or 32)) return $"a WAV file with {bits}-bit samples";
                sawFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!sawFormat) return "a WAV file with its data before its format";
                // Compared with the length of the whole file, since samples usually run on past
                // the bytes read.
                if (size == 0 || body >= length) return "a WAV file without samples";
                return null;
            }
            // Chunks are padded to an even size.
            var next = body + (long)size + (size & 1);
            // Computed as long, so a size near 4 GB cannot wrap, and checked before the cast to
            // int. A body at 20 with size 5 puts the next chunk at 26.
            if (next > head.Length) break;
            offset = (int)next;
        }
        return sawFormat ? "a WAV file without a data chunk" : "a WAV file without a format chunk";
    }
}
