using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Storage;

namespace Sugarpaw.Engine.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sugarpaw-store-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still be letting go of a file; the temp folder is cleaned up eventually.
        }
    }
}

/// <summary>Collects the log lines that mention a given text, whichever test wrote them.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture() => Log.AddFlowSink(this);

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public int Count(LogLevel level, string containing)
    {
        lock (lines) return lines.Count(l => l.Level == level && l.Message.Contains(containing, StringComparison.Ordinal));
    }

    public void Dispose() => Log.RemoveFlowSink(this);
}

public enum StoreKind
{
    Memory,
    Sqlite,
}

/// <summary>
/// Opens a store of either kind so that the shared rules are tested on both. <see cref="Reopen"/> gives
/// what the next run of the game would see: a new store on the same file, or the same store in memory.
/// </summary>
internal sealed class StoreUnderTest : IDisposable
{
    public static readonly DateTime Now = new(2031, 2, 3, 4, 5, 6);

    private readonly StoreKind kind;
    private readonly TempFolder folder = new();

    public StoreUnderTest(StoreKind kind)
    {
        this.kind = kind;
        Store = Open();
    }

    public IKeyValueStore Store { get; private set; }

    public string FilePath => folder.File("shop.db");

    public IKeyValueStore Reopen()
    {
        if (kind == StoreKind.Sqlite)
        {
            Store.Dispose();
            Store = Open();
        }
        return Store;
    }

    public void Dispose()
    {
        Store.Dispose();
        folder.Dispose();
    }

    private IKeyValueStore Open()
    {
        if (kind == StoreKind.Memory) return new MemoryKeyValueStore();
        var store = SqliteKeyValueStore.Open(FilePath, () => Now, out var report);
        Assert.True(report.IsSaved, $"{report.Status}: {report.Problem}");
        return store;
    }
}
