/*
 * Registers itself as a log sink when constructed and unregisters on Dispose, so a test can read
 * the errors logged in between.
 */
using Sugarpaw.Engine.Diagnostics;

namespace Sugarpaw.Tests.Ui;

/// <summary>Collects the log lines written while it is open.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture() => Log.AddFlowSink(this);

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public List<string> Errors
    {
        // Returns a copy made under the lock, so later writes cannot disturb a caller's
        // enumeration.
        get { lock (lines) return lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList(); }
    }

    public void Dispose() => Log.RemoveFlowSink(this);
}
