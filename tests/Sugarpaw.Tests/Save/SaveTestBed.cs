using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;

namespace Sugarpaw.Tests.Save;

/// <summary>
/// A headless engine on a manual clock (a scene of its own, without a main screen or managers), a fresh
/// in-memory store and the engine's own empty tables. Log lines written while the bed is open are kept.
/// </summary>
internal sealed class SaveTestBed : IDisposable, ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public SaveTestBed(DateTime? now = null)
    {
        Host = new HeadlessHost(now ?? new DateTime(2026, 3, 10, 10, 0, 0, DateTimeKind.Local));
        Store = new MemoryKeyValueStore();
        Prefs.Store = Store;
        Log.AddFlowSink(this);
    }

    public HeadlessHost Host { get; }
    public MemoryKeyValueStore Store { get; }

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public List<string> Lines(LogLevel level)
    {
        lock (lines) return lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }

    public void Dispose() => Log.RemoveFlowSink(this);
}
