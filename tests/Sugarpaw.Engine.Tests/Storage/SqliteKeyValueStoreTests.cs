/*
 * Tests what opening a SQLite-backed store does with the file it finds, and which writes are there
 * at the next open. Tests that need a bad file let MakeBadFile write one and return its bytes,
 * then compare the open report and the file set aside with them. The clock is fixed, so the name
 * given to such a file can be predicted. The kill test runs a separate writer program, collects
 * the steps it printed, kills it and looks those steps up in the store it left. Stores are closed
 * before a path is reopened, except where a held file is the point of the test.
 */
using System.Diagnostics;
using System.Text;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Engine.Tests.Storage;

/// <summary>The saved store's file handling: creating, reopening, bad files, another holder, a killed writer.</summary>
public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private static readonly DateTime Now = new(2031, 2, 3, 4, 5, 6);
    /// <summary>
    /// Now written as yyyyMMdd-HHmmss, as it appears in the name of a file set aside; the two must
    /// change together.
    /// </summary>
    private const string Stamp = "20310203-040506";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void OpeningCreatesTheFolderThenFindsTheStoreAgain()
    {
        var path = folder.File("player", "data", "shop.db");

        // The block closes the store before the next open, which would otherwise find the file
        // held.
        using (var store = SqliteKeyValueStore.Open(path, () => Now, out var report))
        {
            Assert.Equal(StoreOpenStatus.Fresh, report.Status);
            Assert.Equal(path, report.Path);
            Assert.Null(report.PlayerMessage);
            Assert.True(report.IsSaved);
            store.SetInt("LaunchCount", 1);
        }

        using (var store = SqliteKeyValueStore.Open(path, () => Now, out var report))
        {
            Assert.Equal(StoreOpenStatus.Opened, report.Status);
            Assert.Null(report.PlayerMessage);
            Assert.Null(report.KeptAs);
            Assert.Equal(1, store.GetInt("LaunchCount"));
        }
        // After an orderly close the database stands alone in its folder, with no log file beside
        // it.
        Assert.Equal(["shop.db"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each kind needs a case in MakeBadFile, since one without it writes no file and the read at
    /// the end of that method throws, and an InlineData row to be tested.
    /// </summary>
    public enum BadFile
    {
        RandomBytes,
        RandomBytesWithLog,
        TruncatedDatabase,
        DamagedPages,
        TextFile,
        // Sound databases that are not ours: written into, they would be changed behind their program's back.
        ForeignSchema,
        /// <summary>
        /// A table like the store's own, but with another user_version in the file.
        /// </summary>
        OurTableOtherVersion,
    }

    [Theory]
    [InlineData(BadFile.RandomBytes)]
    [InlineData(BadFile.RandomBytesWithLog)]
    [InlineData(BadFile.TruncatedDatabase)]
    [InlineData(BadFile.DamagedPages)]
    [InlineData(BadFile.TextFile)]
    [InlineData(BadFile.ForeignSchema)]
    [InlineData(BadFile.OurTableOtherVersion)]
    public void AnUnreadableFileIsKeptAsideAndANewStoreStarted(BadFile bad)
    {
        var path = folder.File("shop.db");
        var original = MakeBadFile(path, bad);
        // MakeBadFile returns the bytes of the main file only, so the log's are read here, before
        // the open can move it.
        var originalLog = bad == BadFile.RandomBytesWithLog ? File.ReadAllBytes(path + "-wal") : null;
        using var log = new LogCapture();

        using (var store = SqliteKeyValueStore.Open(path, () => Now, out var report))
        {
            var keptAs = $"{path}.corrupt-{Stamp}";
            Assert.Equal(StoreOpenStatus.MovedAside, report.Status);
            Assert.Equal(keptAs, report.KeptAs);
            Assert.True(report.IsSaved);
            Assert.False(string.IsNullOrEmpty(report.Problem));
            Assert.Equal(
                $"Your saved shop could not be read. It was kept as {keptAs} and a new shop was started.",
                report.PlayerMessage);
            Assert.Equal(original, File.ReadAllBytes(keptAs));
            // The log moves along with its database and keeps its suffix after the new name:
            // shop.db.corrupt-20310203-040506-wal.
            if (originalLog is not null) Assert.Equal(originalLog, File.ReadAllBytes(keptAs + "-wal"));
            Assert.Equal(1, log.Count(LogLevel.Error, keptAs));

            Assert.Empty(store.Keys);
            store.SetString("Name", "Bun");
        }

        // The new store took over the original path, so a second open finds a sound file and sets
        // nothing aside.
        using (var store = SqliteKeyValueStore.Open(path, () => Now, out var report))
        {
            Assert.Equal(StoreOpenStatus.Opened, report.Status);
            Assert.Equal("Bun", store.GetString("Name"));
        }
    }

    [Fact]
    public void ASecondBadFileInTheSameSecondDoesNotReplaceTheFirst()
    {
        var path = folder.File("shop.db");
        var first = MakeBadFile(path, BadFile.RandomBytes);
        // Disposed at once, so the path is free for the next bad file to be written over the new
        // store.
        SqliteKeyValueStore.Open(path, () => Now, out var firstReport).Dispose();
        var second = MakeBadFile(path, BadFile.TextFile);

        SqliteKeyValueStore.Open(path, () => Now, out var secondReport).Dispose();

        Assert.Equal(StoreOpenStatus.MovedAside, secondReport.Status);
        // Both opens see the same second and would form the same name; without a distinct one the
        // first kept file would be overwritten.
        Assert.NotEqual(firstReport.KeptAs, secondReport.KeptAs);
        Assert.Equal(first, File.ReadAllBytes(firstReport.KeptAs!));
        Assert.Equal(second, File.ReadAllBytes(secondReport.KeptAs!));
    }

    [Fact]
    public void TheLogStaysBoundedUnderWritesThatNeverPauseAndEveryWriteIsKept()
    {
        var path = folder.File("busy", "shop.db");
        var largest = 0L;
        using (var store = SqliteKeyValueStore.Open(path, () => Now, out _))
        {
            // Some 25,000 commits back to back: well past the size at which the folds fall behind.
            for (var i = 0; i < 25_000; i++)
            {
                store.SetString($"Row{i % 500}", $"value {i} of a write that keeps coming");
                // Looks at the log's size every thousand writes while the store is open, because
                // an orderly close removes the log.
                if (i % 1000 == 0 && File.Exists(path + "-wal")) largest = Math.Max(largest, new FileInfo(path + "-wal").Length);
            }
        }
        // The lower bound fails the test if no log was ever seen, which would leave the upper
        // bound of 70 MiB proving nothing.
        Assert.InRange(largest, 1, 70L << 20);
        using var reopened = SqliteKeyValueStore.Open(path, () => Now, out _);
        // The last step, 24999, falls on Row499, since 24999 % 500 is 499.
        Assert.Equal("value 24999 of a write that keeps coming", reopened.GetString("Row499"));
        Assert.Equal(500, reopened.Keys.Count);
    }

    [Fact]
    public void AFileHeldByAnotherStoreIsReportedAndLeftAlone()
    {
        var path = folder.File("shop.db");
        using var holder = SqliteKeyValueStore.Open(path, () => Now, out _);
        holder.SetInt("Coin", 10);

        using (var second = SqliteKeyValueStore.Open(path, () => Now, out var report))
        {
            // A file in use is not a bad one: it must be neither moved aside nor replaced, and the
            // second store falls back to memory.
            Assert.Equal(StoreOpenStatus.Locked, report.Status);
            Assert.False(report.IsSaved);
            Assert.Null(report.KeptAs);
            Assert.False(string.IsNullOrEmpty(report.PlayerMessage));
            Assert.Empty(second.Keys);
            // Usable for the rest of the run, but nothing reaches the file.
            second.SetInt("Coin", 99);
            Assert.Equal(99, second.GetInt("Coin"));
        }

        // Writes once more after the second store has closed, to show that its closing did not
        // disturb the holder.
        holder.SetInt("Gem", 3);
        Assert.Equal(10, holder.GetInt("Coin"));
        // The holder has to let go of the file before the reopen below can report Opened.
        holder.Dispose();
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains(".corrupt-", StringComparison.Ordinal));
        using var reopened = SqliteKeyValueStore.Open(path, () => Now, out var reopenReport);
        Assert.Equal(StoreOpenStatus.Opened, reopenReport.Status);
        // 10 and not 99: the value set in the second store stayed out of the file.
        Assert.Equal(10, reopened.GetInt("Coin"));
        Assert.Equal(3, reopened.GetInt("Gem"));
    }

    [Fact]
    public async Task AKilledWriterLosesNoWriteItHadReportedAsCommitted()
    {
        // Several rounds, so that a kill that happens to land between a batch and the next print does
        // not let a store that batches its commits slip through.
        for (var round = 0; round < 3; round++)
        {
            var path = folder.File($"round{round}", "shop.db");
            var steps = await RunWriterAndKillIt(path);

            using var store = SqliteKeyValueStore.Open(path, () => Now, out var report);
            Assert.Equal(StoreOpenStatus.Opened, report.Status);
            foreach (var i in steps)
            {
                // Steps count from 0, so the default -1 for a missing key cannot pass for a
                // written value.
                Assert.Equal(i, store.GetInt(StoreWriterKeys.Int(i), -1));
                Assert.Equal(StoreWriterKeys.FloatValue(i), store.GetFloat(StoreWriterKeys.Float(i), -1f));
                Assert.Equal(StoreWriterKeys.StringValue(i), store.GetString(StoreWriterKeys.String(i), "lost"));
            }
            // The writer may have committed one step more than it managed to print.
            Assert.InRange(store.GetInt(StoreWriterKeys.Last, -1), steps[^1], steps[^1] + 1);
        }
    }

    /// <summary>Runs the writer child process, kills it (SIGKILL) mid-loop and returns the steps it printed.</summary>
    private static async Task<int[]> RunWriterAndKillIt(string path)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Sugarpaw.Engine.Tests.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        var start = new ProcessStartInfo(DotnetHost(), [writer, path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        using var child = Process.Start(start)!;
        var output = new StringBuilder();
        // Without this option the waiting code could continue inside TrySetResult, on the reading
        // loop's thread, and hold up the reading.
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Reads for as long as the child lives, because a full pipe would block the writer; the
        // loop ends when the child's death closes the pipe.
        var reading = Task.Run(async () =>
        {
            var buffer = new char[8192];
            int read;
            while ((read = await child.StandardOutput.ReadAsync(buffer)) > 0)
            {
                lock (output) output.Append(buffer, 0, read);
                started.TrySetResult();
            }
        });
        // Drained alongside the output for the same reason. The task completes only when the
        // stream closes, so the messages below await it only once the child has exited.
        var errors = child.StandardError.ReadToEndAsync();

        try
        {
            // Goes on at the first output, an early exit or after a minute, whichever comes first;
            // the assert then tells the first from the other two.
            await Task.WhenAny(started.Task, child.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
            Assert.True(started.Task.IsCompleted, $"the writer printed nothing: {(child.HasExited ? await errors : "")}");
            // Lets the writer get well into its loop, so the kill lands among writes.
            await Task.Delay(300);
            Assert.False(child.HasExited, $"the writer stopped before it was killed: {(child.HasExited ? await errors : "")}");
        }
        finally
        {
            // On Linux and macOS this is SIGKILL: no finalizers, no Dispose, no flush.
            if (!child.HasExited) child.Kill();
        }
        await child.WaitForExitAsync();
        // Output printed before the kill may still be in the pipe; the steps are complete only
        // once the reader has reached its end.
        await reading;
        // 137 is how .NET on Unix reports death by signal 9, which rules out that the writer ended
        // by itself.
        Assert.True(child.ExitCode == 128 + 9, $"exit code {child.ExitCode}: {await errors}");

        // The last line may have been cut short by the kill; every whole line is a finished step.
        string text;
        lock (output) text = output.ToString();
        // Keeps the text up to the last line break: "0\n1\n2" gives 0 and 1. With no line break at
        // all, LastIndexOf gives -1, the text is empty and the next assert fails.
        var steps = text[..(text.LastIndexOf('\n') + 1)]
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(int.Parse)
            .ToArray();
        Assert.NotEmpty(steps);
        // The steps must run from 0 without a gap, so the caller can take the last one as the
        // highest.
        Assert.Equal(Enumerable.Range(0, steps.Length), steps);
        return steps;
    }

    /// <summary>
    /// Writes the bad file and returns its bytes as they lie on disk. The fixed seed gives the same
    /// random bytes on each run.
    /// </summary>
    private static byte[] MakeBadFile(string path, BadFile bad)
    {
        var random = new Random(7);
        switch (bad)
        {
            case BadFile.RandomBytes:
            case BadFile.RandomBytesWithLog:
                var bytes = new byte[64 * 1024];
                random.NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                if (bad == BadFile.RandomBytesWithLog)
                {
                    var log = new byte[8 * 1024];
                    random.NextBytes(log);
                    File.WriteAllBytes(path + "-wal", log);
                }
                break;
            case BadFile.TruncatedDatabase:
                WriteRealStore(path);
                // Cuts a real store in half, so the header is sound but later pages are missing.
                // The stream is closed before the file is read back.
                using (var stream = new FileStream(path, FileMode.Open))
                    stream.SetLength(stream.Length / 2);
                break;
            case BadFile.DamagedPages:
                WriteRealStore(path);
                // Overwrites bytes 8,192 to 24,575, which is four pages of 4096 bytes after the
                // first two. The store has to be larger than that, or AsSpan throws.
                var content = File.ReadAllBytes(path);
                // Leave the header page alone, so the file still opens as a database.
                random.NextBytes(content.AsSpan(4096 * 2, 4096 * 4));
                File.WriteAllBytes(path, content);
                break;
            case BadFile.TextFile:
                File.WriteAllText(path, "coins=100\nname=Bun\n");
                break;
            case BadFile.ForeignSchema:
                RunSql(path, "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('milk');");
                break;
            case BadFile.OurTableOtherVersion:
                RunSql(path, "CREATE TABLE entries (name TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY NOT NULL) " +
                    "STRICT, WITHOUT ROWID; INSERT INTO entries VALUES ('Money', 0, 5); PRAGMA user_version = 7;");
                break;
        }
        return File.ReadAllBytes(path);
    }

    private static void RunSql(string path, string sql)
    {
        // With pooling on, the connection would keep the file open after its Dispose and could get
        // in the way of reading or moving it.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
    }

    private static void WriteRealStore(string path)
    {
        using var store = SqliteKeyValueStore.Open(path, () => Now, out _);
        // Enough rows to spread the database over many pages, so that halving it or damaging a few
        // pages hits real content.
        for (var i = 0; i < 3000; i++) store.SetString($"Dessert{i}Name", $"dessert number {i}");
    }

    /// <summary>
    /// Finds the program that runs the writer's dll: the path in DOTNET_HOST_PATH if that file
    /// exists, then the current process if it is dotnet itself, with or without .exe, and last the
    /// bare name, left to the system's search path.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
