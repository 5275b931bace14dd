/*
 * Checks that logging trouble stays inside the logging code. One test registers a sink that throws
 * on each write, another writes to a device that is full, and the third opens a log file in an
 * impossible place. Write failures must be swallowed and reported, while a bad folder must fail at
 * construction.
 */
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Tests.Storage;

namespace Sugarpaw.Engine.Tests.Core;

public class LogTests
{
    private sealed class BrokenSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("No space left on device");
    }

    [Fact]
    public void AFailingSinkNeverThrowsIntoTheCallerAndTheOthersStillHearIt()
    {
        var broken = new BrokenSink();
        using var capture = new LogCapture();
        Log.AddSink(broken);
        try
        {
            Log.Error("after the broken sink");
        }
        finally
        {
            // Log is static and shared, so the broken sink has to go even when the test fails, or
            // it would stay registered for other tests.
            Log.RemoveSink(broken);
        }
        Assert.Equal(1, capture.Count(LogLevel.Error, "after the broken sink"));
        // The log keeps a line of its own that names the failing sink's type.
        Assert.Contains(Log.RecentLines(), l => l.Message.Contains("BrokenSink", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLogFileFallsSilentOnAFullDiskInsteadOfThrowing()
    {
        // /dev/full fails every write with "no space left on device".
        if (!File.Exists("/dev/full")) return;
        using var sink = new FileLogSink("/dev", () => DateTime.UnixEpoch, name: "full");
        sink.Write(LogLevel.Info, "first");
        // The first failed write is remembered in Problem. The second write has no assertion,
        // because an exception would fail the test by itself.
        Assert.NotNull(sink.Problem);
        sink.Write(LogLevel.Info, "second");
    }

    [Fact]
    public void ALogFolderThatIsAFileFailsAtOpenNotLater()
    {
        using var folder = new TempFolder();
        var file = folder.File("not-a-folder");
        File.WriteAllText(file, "x");
        Assert.ThrowsAny<IOException>(() => new FileLogSink(file, () => DateTime.UnixEpoch));
    }
}
