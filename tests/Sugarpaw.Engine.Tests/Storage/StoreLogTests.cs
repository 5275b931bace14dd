using System.Text;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Engine.Tests.Storage;

/// <summary>
/// The store's write log: what a kill leaves in it comes back at the next open, a damaged tail ends the
/// replay at the last whole write, and backups and replacements never miss or get undone by its writes.
/// </summary>
public sealed class StoreLogTests : IDisposable
{
    private static readonly DateTime Now = new(2031, 2, 3, 4, 5, 6);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public enum Applied
    {
        Nothing,
        FirstBatch,
        Everything,
    }

    [Theory]
    [InlineData(Applied.Nothing, false)]
    [InlineData(Applied.FirstBatch, false)]
    [InlineData(Applied.FirstBatch, true)]
    [InlineData(Applied.Everything, true)]
    public void WritesTheDatabaseHadNotTakenComeBackFromTheLogAfterAKill(Applied applied, bool clearAll)
    {
        var path = folder.File("shop.db");
        var expected = new MemoryKeyValueStore();
        using (var store = OpenWithoutThread(path))
        {
            Both(store, expected, s =>
            {
                s.SetInt("Money", 120);
                s.SetFloat("Growth", -0.0f);
                s.SetString("Name", "Bun ✓");
                s.SetInt("Stars", 4);
            });
            if (applied != Applied.Nothing) store.ApplyLogNow();
            Both(store, expected, s =>
            {
                if (clearAll) s.DeleteAll();
                s.SetInt("Money", 95);
                s.SetString("Task0Data", "{\"index\":0,\"state\":\"TaskBegining\"}");
                s.DeleteKey("Stars");
                s.SetFloat("Growth", float.NaN);
            });
            if (applied == Applied.Everything) store.ApplyLogNow();
            store.CloseAsIfKilled();
        }

        // The database alone is behind by exactly what was not applied: the log has to make up the rest.
        var inFile = StoreFile.Read(path, out _);
        Assert.Equal(applied == Applied.Nothing ? 0 : applied == Applied.FirstBatch ? 120 : 95, inFile.GetInt("Money", 0));

        using (var reopened = SqliteKeyValueStore.Open(path, () => Now, out var report))
        {
            Assert.Equal(StoreOpenStatus.Opened, report.Status);
            AssertSame(expected, reopened);
        }
        // The replay went into the database, and a store closed in order leaves no log behind.
        AssertSame(expected, StoreFile.Read(path, out _));
        Assert.Equal(["shop.db"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    public enum Damage
    {
        CutInsideTheLastWrite,
        FlippedByteInTheLastWrite,
        ZerosAfterTheEnd,
        GarbageAfterTheEnd,
        WriteOfAnEarlierTurnAfterTheEnd,
    }

    [Theory]
    [InlineData(Damage.CutInsideTheLastWrite, 4)]
    [InlineData(Damage.FlippedByteInTheLastWrite, 4)]
    [InlineData(Damage.ZerosAfterTheEnd, 5)]
    [InlineData(Damage.GarbageAfterTheEnd, 5)]
    [InlineData(Damage.WriteOfAnEarlierTurnAfterTheEnd, 5)]
    public void ADamagedTailEndsTheReplayAtTheLastWholeWrite(Damage damage, int kept)
    {
        var path = folder.File("shop.db");
        using (var store = OpenWithoutThread(path))
        {
            for (var i = 1; i <= 5; i++) store.SetString($"Key{i}", $"value {i}");
            store.CloseAsIfKilled();
        }
        var logPath = path + RedoLog.Suffixes[0];
        var bytes = File.ReadAllBytes(logPath);
        switch (damage)
        {
            case Damage.CutInsideTheLastWrite:
                bytes = bytes[..^3];
                break;
            case Damage.FlippedByteInTheLastWrite:
                bytes[^2] ^= 0x20;
                break;
            case Damage.ZerosAfterTheEnd:
                bytes = [.. bytes, .. new byte[4096]];
                break;
            case Damage.GarbageAfterTheEnd:
                var garbage = new byte[777];
                new Random(3).NextBytes(garbage);
                bytes = [.. bytes, .. garbage];
                break;
            case Damage.WriteOfAnEarlierTurnAfterTheEnd:
                // A whole, sound record, but checksummed for the turn before: left over from an older log.
                bytes = [.. bytes, .. RecordOfTurn(ReadTurn(bytes) - 1, "Key6", "stale")];
                break;
        }
        File.WriteAllBytes(logPath, bytes);

        using var log = new LogCapture();
        using (var reopened = SqliteKeyValueStore.Open(path, () => Now, out var report))
        {
            Assert.Equal(StoreOpenStatus.Opened, report.Status);
            Assert.Equal(kept, reopened.Keys.Count);
            for (var i = 1; i <= kept; i++) Assert.Equal($"value {i}", reopened.GetString($"Key{i}"));
            Assert.False(reopened.HasKey("Key6"));
            Assert.Equal(1, log.Count(LogLevel.Warning, path));

            // The log starts afresh after the open: the next writes, killed again, are not lost behind the damage.
            reopened.SetString("Key7", "after");
            reopened.CloseAsIfKilled();
        }
        using var again = SqliteKeyValueStore.Open(path, () => Now, out _);
        Assert.Equal(kept + 1, again.Keys.Count);
        Assert.Equal("after", again.GetString("Key7"));
    }

    [Fact]
    public void TheTwoFilesAreReplayedInTheOrderOfTheirTurnsAndADamagedEarlierFileDropsTheLaterOne()
    {
        var path = folder.File("shop.db");
        var target = new RecordingTarget();
        using (var log = RedoLog.Create(path, firstTurn: 1, turnBytes: 200))
        {
            // Some 27 bytes a write: the first file passes its turn size after seven writes, and the writer
            // goes on in the second. Applying empties the first for turn 3, which the writer reaches next.
            for (var i = 0; i < 10; i++) log.Append(RedoOp.Put, "Round", StoredValue.Of(i));
            log.Sync();
            log.ApplyPending(target);
            Assert.Equal(9, target.Values["Round"].AsInt);
            Assert.Equal(1, target.Durable);
            for (var i = 10; i < 25; i++) log.Append(RedoOp.Put, "Round", StoredValue.Of(i));
        }

        var values = RedoLog.ReadAll(path, out var lastTurn, out var torn).Select(r => r.Value.AsInt).ToArray();
        Assert.False(torn);
        Assert.Equal(3, lastTurn);
        // In the order written, and every write since the apply among them.
        Assert.InRange(values[0], 1, 10);
        Assert.Equal(Enumerable.Range(values[0], 25 - values[0]), values);

        // The turn-2 file cut short: the turn-3 file cannot follow it, whatever it holds.
        var second = path + RedoLog.Suffixes[1];
        File.WriteAllBytes(second, File.ReadAllBytes(second)[..^1]);
        var cut = RedoLog.ReadAll(path, out _, out torn).Select(r => r.Value.AsInt).ToArray();
        Assert.True(torn);
        Assert.NotEmpty(cut);
        Assert.Equal(values[..cut.Length], cut);
        Assert.DoesNotContain(24, cut);
    }

    [Fact]
    public void ABackupHoldsTheWritesStillInTheLogAndAReplacementIsNeverUndoneByThem()
    {
        var path = folder.File("shop.db");
        var backup = folder.File("backup.db");
        using (var store = OpenWithoutThread(path))
        {
            store.SetInt("Money", 300);
            store.SetString("Name", "Bun");
            store.BackupTo(backup);
            var copy = StoreFile.Read(backup, out _);
            Assert.Equal(300, copy.GetInt("Money", 0));
            Assert.Equal("Bun", copy.GetString("Name", ""));

            // Still in the log at the replacement: replayed over it at the next open, it would bring Money back.
            store.SetInt("Money", 999);
            store.ReplaceAll([KeyValuePair.Create<string, object>("Stars", 2)]);
            store.SetInt("Gems", 5);
            store.CloseAsIfKilled();
        }

        using var reopened = SqliteKeyValueStore.Open(path, () => Now, out _);
        Assert.Equal(["Gems", "Stars"], reopened.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(2, reopened.GetInt("Stars"));
        Assert.Equal(5, reopened.GetInt("Gems"));
    }

    [Fact]
    public void TheChecksumIsCrc32C()
    {
        // Nine bytes: one whole word and a byte after it.
        var check = "123456789"u8;
        var crc = Crc32C.Update(~0u, check);
        Assert.Equal(0xE3069283u, ~crc);
    }

    private static SqliteKeyValueStore OpenWithoutThread(string path)
    {
        var store = SqliteKeyValueStore.Open(path, () => Now, StoreSync.Normal, out var report, applyInBackground: false);
        Assert.True(report.IsSaved, $"{report.Status}: {report.Problem}");
        return store;
    }

    private static void Both(IKeyValueStore store, IKeyValueStore expected, Action<IKeyValueStore> writes)
    {
        writes(store);
        writes(expected);
    }

    private static void AssertSame(IKeyValueStore expected, IKeyValueStore actual)
    {
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
        foreach (var key in expected.Keys) AssertSameValue(expected.GetValue(key), actual.GetValue(key));
    }

    private static void AssertSame(IKeyValueStore expected, ValueTable actual)
    {
        Assert.Equal(expected.Keys.Count, actual.Count);
        foreach (var key in expected.Keys) AssertSameValue(expected.GetValue(key), actual.GetValue(key));
    }

    private static void AssertSameValue(object? expected, object? actual)
    {
        // Floats bit for bit: negative zero and NaN included.
        if (expected is float f) Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(Assert.IsType<float>(actual)));
        else Assert.Equal(expected, actual);
    }

    private static long ReadTurn(byte[] log) => BitConverter.ToInt64(log, 8);

    // The record layout: length, checksum, then the put of a text.
    private static byte[] RecordOfTurn(long turn, string key, string text)
    {
        var body = new List<byte> { (byte)RedoOp.Put };
        body.AddRange(BitConverter.GetBytes(Encoding.UTF8.GetByteCount(key)));
        body.AddRange(Encoding.UTF8.GetBytes(key));
        body.Add(3);
        body.AddRange(BitConverter.GetBytes(Encoding.UTF8.GetByteCount(text)));
        body.AddRange(Encoding.UTF8.GetBytes(text));
        var record = new List<byte>();
        record.AddRange(BitConverter.GetBytes(body.Count + 8));
        record.AddRange(BitConverter.GetBytes(RedoLog.Checksum(turn, body.ToArray())));
        record.AddRange(body);
        return [.. record];
    }

    /// <summary>Takes the applied records into a table, as the database would.</summary>
    private sealed class RecordingTarget : IRedoTarget
    {
        public Dictionary<string, StoredValue> Values { get; } = [];
        public int Durable { get; private set; }

        public void Begin()
        {
        }

        public void Apply(in RedoRecord record)
        {
            if (record.Op == RedoOp.Put) Values[record.Key] = record.Value;
        }

        public void Commit()
        {
        }

        public void Rollback()
        {
        }

        public void MakeDurable() => Durable++;
    }
}
