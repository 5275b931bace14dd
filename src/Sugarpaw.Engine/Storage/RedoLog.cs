using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Sugarpaw.Engine.Storage;

/// <summary>What one record of the write log does to the store.</summary>
internal enum RedoOp : byte
{
    Put = 1,
    Delete = 2,
    DeleteAll = 3,
}

/// <summary>One write as the log keeps it.</summary>
internal readonly record struct RedoRecord(RedoOp Op, string Key, StoredValue Value);

/// <summary>Where the log's records are applied: the database, in transactions of many records.</summary>
internal interface IRedoTarget
{
    void Begin();
    void Apply(in RedoRecord record);
    void Commit();
    void Rollback();

    /// <summary>Makes every commit so far survive a power cut (a checkpoint, which syncs both files).</summary>
    void MakeDurable();
}

/// <summary>
/// The store's write log: every write appends one checksummed record to a file with one write() and
/// returns, so it is in the system's cache, and survives the process being killed, before the caller
/// goes on. A thread of the store applies the records to the database in batches. Two files take turns:
/// while one is being written, the other, once all its records are in the database and the database is
/// synced, is emptied for the next turn.
/// </summary>
/// <remarks>
/// Power cuts. The log is synced before its records are committed to the database, so the database never
/// holds a write that the log has lost; records are replayed from the start of the older file, and
/// replaying a write the database already has changes nothing (every record sets a key outright). A file
/// is only emptied once the database has been synced. A torn or unwritten tail fails its checksum and
/// ends the replay there, so what comes back is always the state after some prefix of the writes.
///
/// Each file starts with a header holding its turn number; each record is its length, a CRC-32C of the
/// turn number and the record, and the record. A record left from an earlier turn fails the check.
///
/// Threads. <see cref="Append"/> is called by one writer at a time (the store's lock); the apply side
/// (<see cref="ApplyPending"/>, <see cref="Sync"/>, <see cref="Reset"/>) by one thread at a time (the
/// database's lock). The two sides meet only through <c>active</c>, each file's end and <c>otherEmpty</c>.
/// </remarks>
internal sealed class RedoLog : IDisposable
{
    /// <summary>The two files' suffixes after the database's name.</summary>
    public static readonly string[] Suffixes = ["-redo-a", "-redo-b"];

    public const int HeaderSize = 16;
    private const int RecordHead = 8;
    private const int MaxRecord = 256 << 20;
    private static ReadOnlySpan<byte> Magic => "SPREDO01"u8;

    /// <summary>Past this size the writer moves on to the other file, if it is empty by then.</summary>
    private readonly long turnBytes;

    private readonly Part a;
    private readonly Part b;
    private Part active;
    private volatile bool otherEmpty;

    // Writer side.
    private byte[] buffer = new byte[1024];
    private long written;

    // Apply side.
    private Part reading;
    private long readAt;
    private byte[] readBuffer = [];
    private readonly Dictionary<string, RedoRecord> latest = new(StringComparer.Ordinal);
    private Part? synced;
    private long syncedEnd;

    private RedoLog(Part a, Part b, long turnBytes)
    {
        this.a = a;
        this.b = b;
        this.turnBytes = turnBytes;
        active = a;
        reading = a;
        readAt = HeaderSize;
        otherEmpty = true;
    }

    /// <summary>True when a record is waiting to be applied.</summary>
    public bool HasPending
    {
        get
        {
            var now = Volatile.Read(ref active);
            return !ReferenceEquals(now, reading) || Volatile.Read(ref now.End) > readAt;
        }
    }

    /// <summary>Every byte appended since the log was made.</summary>
    public long WrittenBytes => Volatile.Read(ref written);

    /// <summary>The bytes the current file holds; it moves on to the other past the turn size.</summary>
    private long ActiveBytes => Volatile.Read(ref active.End);

    /// <summary>True when the active file has grown far past its turn and the other is not free yet.</summary>
    public bool Overgrown => ActiveBytes > turnBytes * 64;

    /// <summary>
    /// Opens (creating) both files at <paramref name="databasePath"/> and empties them: whatever they held
    /// must already be in the database (<see cref="ReadAll"/> at the open).
    /// </summary>
    public static RedoLog Create(string databasePath, long firstTurn, long turnBytes = 1 << 20)
    {
        Part? first = null;
        Part? second = null;
        try
        {
            first = Part.Open(databasePath + Suffixes[0]);
            second = Part.Open(databasePath + Suffixes[1]);
            first.Reset(firstTurn);
            second.Reset(firstTurn + 1);
            return new RedoLog(first, second, turnBytes);
        }
        catch
        {
            first?.Dispose();
            second?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads the records of both files in the order they were written, up to the first one that fails its
    /// check. <paramref name="lastTurn"/> is the highest turn found (0 without files).
    /// </summary>
    public static List<RedoRecord> ReadAll(string databasePath, out long lastTurn, out bool tornTail)
    {
        var found = new List<(long Turn, byte[] Bytes)>();
        foreach (var suffix in Suffixes)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(databasePath + suffix);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                continue;
            }
            if (TryReadHeader(bytes, out var turn)) found.Add((turn, bytes));
        }
        found.Sort((x, y) => x.Turn.CompareTo(y.Turn));
        lastTurn = found.Count == 0 ? 0 : found[^1].Turn;

        var records = new List<RedoRecord>();
        tornTail = false;
        foreach (var (turn, bytes) in found)
        {
            var at = HeaderSize;
            while (at < bytes.Length)
            {
                var length = Next(bytes.AsSpan(at), turn);
                if (length <= 0) break;
                try
                {
                    records.Add(Decode(bytes.AsSpan(at + RecordHead, length - RecordHead)));
                }
                catch (FormatException)
                {
                    break;
                }
                at += length;
            }
            // A later file continues only a whole earlier one.
            if (at < bytes.Length)
            {
                tornTail = true;
                break;
            }
        }
        return records;
    }

    /// <summary>Appends one record with one write. Throws <see cref="IOException"/> when the write fails.</summary>
    public void Append(RedoOp op, string key, StoredValue value)
    {
        var text = op == RedoOp.Put && value.Kind == ValueKind.String ? value.AsString : null;
        var most = RecordHead + 1 + 1 + 4 + Encoding.UTF8.GetMaxByteCount(key.Length) + 4 + 8 +
                   (text is null ? 0 : Encoding.UTF8.GetMaxByteCount(text.Length));
        if (buffer.Length < most) buffer = new byte[Math.Max(most, buffer.Length * 2)];
        var record = buffer.AsSpan();
        var at = RecordHead;
        record[at++] = (byte)op;
        if (op != RedoOp.DeleteAll)
        {
            var keyLength = Encoding.UTF8.GetBytes(key, record[(at + 4)..]);
            BinaryPrimitives.WriteInt32LittleEndian(record[at..], keyLength);
            at += 4 + keyLength;
        }
        if (op == RedoOp.Put)
        {
            record[at++] = (byte)value.Kind;
            if (text is null)
            {
                BinaryPrimitives.WriteInt64LittleEndian(record[at..], value.Number);
                at += 8;
            }
            else
            {
                var textLength = Encoding.UTF8.GetBytes(text, record[(at + 4)..]);
                BinaryPrimitives.WriteInt32LittleEndian(record[at..], textLength);
                at += 4 + textLength;
            }
        }
        if (at > MaxRecord) throw new IOException($"a write of {at} bytes is too large for the store's log");

        var part = active;
        BinaryPrimitives.WriteInt32LittleEndian(record, at);
        BinaryPrimitives.WriteUInt32LittleEndian(record[4..], Checksum(part.Turn, record[RecordHead..at]));
        try
        {
            RandomAccess.Write(part.Handle, record[..at], part.End);
        }
        catch (IOException)
        {
            // The end stays where it was. What did reach the file is cut off, so that the file still ends
            // in a whole record once the writer moves on (a damaged tail would end the replay there).
            try
            {
                RandomAccess.SetLength(part.Handle, part.End);
            }
            catch (IOException)
            {
                // The next record goes over it.
            }
            throw;
        }
        Volatile.Write(ref part.End, part.End + at);
        Volatile.Write(ref written, written + at);

        if (part.End > turnBytes && otherEmpty)
        {
            otherEmpty = false;
            Volatile.Write(ref active, part == a ? b : a);
        }
    }

    /// <summary>Syncs the file being written (every write, for a store that must survive a power cut).</summary>
    public void FlushWriter() => RandomAccess.FlushToDisk(active.Handle);

    /// <summary>
    /// Syncs what the log holds so far to the disk: <see cref="ApplyPending"/> then applies up to there.
    /// </summary>
    public void Sync()
    {
        // Read in this order: once the writer has moved on, the earlier file's end is final.
        var now = Volatile.Read(ref active);
        var end = Volatile.Read(ref now.End);
        if (!ReferenceEquals(now, reading)) RandomAccess.FlushToDisk(reading.Handle);
        RandomAccess.FlushToDisk(now.Handle);
        synced = now;
        syncedEnd = end;
    }

    /// <summary>
    /// Applies what <see cref="Sync"/> last synced, in transactions of up to about
    /// <paramref name="batchBytes"/> bytes of records, and empties a file all of whose records are in the
    /// database. Returns the bytes of records applied. Throws what the target throws; the records of a
    /// failed transaction are applied again by the next call.
    /// </summary>
    public long ApplyPending(IRedoTarget target, int batchBytes = 1 << 20)
    {
        if (synced is null) return 0;
        long any = 0;
        if (!ReferenceEquals(reading, synced))
        {
            var end = Volatile.Read(ref reading.End);
            while (readAt < end) any += ApplyBatch(target, reading, end, batchBytes);
            // Every record of this file is in the database: once that is synced, the file may be emptied.
            target.MakeDurable();
            reading.Reset(synced.Turn + 1);
            reading = synced;
            readAt = HeaderSize;
            otherEmpty = true;
        }
        while (readAt < syncedEnd) any += ApplyBatch(target, reading, syncedEnd, batchBytes);
        return any;
    }

    /// <summary>
    /// Empties both files after everything written is in the database and synced (the caller holds the
    /// writer out). Used before writing the database directly: an old record replayed over a direct write
    /// would undo it.
    /// </summary>
    public void Reset(IRedoTarget target)
    {
        Sync();
        ApplyPending(target);
        target.MakeDurable();
        var turn = Math.Max(a.Turn, b.Turn);
        active.Reset(turn + 1);
        (active == a ? b : a).Reset(turn + 2);
        reading = active;
        readAt = HeaderSize;
        synced = null;
        otherEmpty = true;
    }

    public void Dispose()
    {
        a.Dispose();
        b.Dispose();
    }

    /// <summary>Removes both files (after the database has everything and is closed).</summary>
    public static void Delete(string databasePath)
    {
        foreach (var suffix in Suffixes) File.Delete(databasePath + suffix);
    }

    private int ApplyBatch(IRedoTarget target, Part part, long end, int batchBytes)
    {
        var want = (int)Math.Min(end - readAt, Math.Max(batchBytes, RecordHead));
        if (readBuffer.Length < want) readBuffer = new byte[Math.Max(want, readBuffer.Length * 2)];
        var read = RandomAccess.Read(part.Handle, readBuffer.AsSpan(0, want), readAt);
        var span = readBuffer.AsSpan(0, read);
        var length = Next(span, part.Turn);
        if (length == -1 && read >= RecordHead)
        {
            // A record larger than the batch: read it whole.
            var whole = BinaryPrimitives.ReadInt32LittleEndian(span);
            if (whole > read && whole <= end - readAt)
            {
                readBuffer = new byte[whole];
                read = RandomAccess.Read(part.Handle, readBuffer, readAt);
                span = readBuffer.AsSpan(0, read);
                length = Next(span, part.Turn);
            }
        }
        if (length <= 0) throw new IOException($"the store's log {part.Path} is damaged at byte {readAt}");

        // Only the last write of a key in the batch reaches the database, after a clear-all if the batch has one.
        latest.Clear();
        var clearFirst = false;
        var at = 0;
        while (length > 0)
        {
            var record = Decode(span.Slice(at + RecordHead, length - RecordHead));
            if (record.Op == RedoOp.DeleteAll)
            {
                latest.Clear();
                clearFirst = true;
            }
            else
            {
                latest[record.Key] = record;
            }
            at += length;
            length = at < span.Length ? Next(span[at..], part.Turn) : 0;
        }

        target.Begin();
        try
        {
            if (clearFirst) target.Apply(new RedoRecord(RedoOp.DeleteAll, "", default));
            foreach (var record in latest.Values) target.Apply(record);
            target.Commit();
        }
        catch
        {
            target.Rollback();
            throw;
        }
        finally
        {
            latest.Clear();
        }
        readAt += at;
        return at;
    }

    /// <summary>The whole length of the record at the start of <paramref name="bytes"/>; 0 or -1 when there is no whole, sound one.</summary>
    private static int Next(ReadOnlySpan<byte> bytes, long turn)
    {
        if (bytes.Length < RecordHead) return 0;
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        if (length <= RecordHead || length > MaxRecord) return 0;
        if (length > bytes.Length) return -1;
        var sum = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        return Checksum(turn, bytes[RecordHead..length]) == sum ? length : 0;
    }

    private static RedoRecord Decode(ReadOnlySpan<byte> body)
    {
        var op = (RedoOp)body[0];
        var at = 1;
        if (op == RedoOp.DeleteAll) return body.Length == 1 ? new RedoRecord(op, "", default) : throw Bad();
        if (op is not (RedoOp.Put or RedoOp.Delete)) throw Bad();
        var key = ReadText(body, ref at);
        if (op == RedoOp.Delete) return at == body.Length ? new RedoRecord(op, key, default) : throw Bad();
        if (at >= body.Length) throw Bad();
        var kind = (ValueKind)body[at++];
        StoredValue value;
        switch (kind)
        {
            case ValueKind.Int or ValueKind.Float:
                if (body.Length - at != 8) throw Bad();
                value = new StoredValue(kind, BinaryPrimitives.ReadInt64LittleEndian(body[at..]), null);
                at += 8;
                break;
            case ValueKind.String:
                value = StoredValue.Of(ReadText(body, ref at));
                break;
            default:
                throw Bad();
        }
        return at == body.Length ? new RedoRecord(op, key, value) : throw Bad();

        static FormatException Bad() => new("not a record of the store's log");
    }

    private static string ReadText(ReadOnlySpan<byte> body, ref int at)
    {
        if (body.Length - at < 4) throw new FormatException("a text runs past its record");
        var length = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        if (length < 0 || length > body.Length - at - 4) throw new FormatException("a text runs past its record");
        var text = Encoding.UTF8.GetString(body.Slice(at + 4, length));
        at += 4 + length;
        return text;
    }

    private static bool TryReadHeader(ReadOnlySpan<byte> bytes, out long turn)
    {
        turn = 0;
        if (bytes.Length < HeaderSize || !bytes[..Magic.Length].SequenceEqual(Magic)) return false;
        turn = BinaryPrimitives.ReadInt64LittleEndian(bytes[8..]);
        return turn > 0;
    }

    /// <summary>CRC-32C of the turn number and the record: a record of an earlier turn does not pass.</summary>
    internal static uint Checksum(long turn, ReadOnlySpan<byte> body)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(head, turn);
        return ~Crc32C.Update(Crc32C.Update(~0u, head), body);
    }

    /// <summary>One of the two files, open for the whole life of the store.</summary>
    private sealed class Part : IDisposable
    {
        public required string Path { get; init; }
        public required SafeFileHandle Handle { get; init; }
        public long Turn;
        public long End;

        public static Part Open(string path) => new()
        {
            Path = path,
            Handle = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite),
        };

        /// <summary>Empties the file and starts turn <paramref name="turn"/> in it.</summary>
        public void Reset(long turn)
        {
            RandomAccess.SetLength(Handle, 0);
            Span<byte> header = stackalloc byte[HeaderSize];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteInt64LittleEndian(header[8..], turn);
            RandomAccess.Write(Handle, header, 0);
            Turn = turn;
            Volatile.Write(ref End, HeaderSize);
        }

        public void Dispose() => Handle.Dispose();
    }
}

/// <summary>CRC-32C (Castagnoli): the runtime's, which uses the processor's instruction on x64 and Arm.</summary>
internal static class Crc32C
{
    /// <summary>Continues <paramref name="crc"/> (start with ~0 and invert the end result) over <paramref name="bytes"/>.</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length >= 8)
        {
            crc = BitOperations.Crc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(bytes));
            bytes = bytes[8..];
        }
        foreach (var b in bytes) crc = BitOperations.Crc32C(crc, b);
        return crc;
    }
}
