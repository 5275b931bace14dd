namespace Sugarpaw.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>A sink that receives every log line; the desktop host writes them to the log file.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log: free-text lines at three levels. Lines go to every registered sink; with no sink
/// they are kept in a small ring so tests and the automation host can read what was said. Logging never
/// throws: a sink that fails is passed over.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];
    private static readonly Queue<(LogLevel Level, string Message)> Recent = new();
    private const int RecentCapacity = 256;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    // Sinks that hear only their own flow of work (a test and the threads it starts): games side by side
    // in one process do not hear each other.
    private static readonly AsyncLocal<ILogSink[]?> flowSinks = new();

    /// <summary>Adds a sink for the lines written by the calling flow of work and what it starts from now on.</summary>
    public static void AddFlowSink(ILogSink sink) => flowSinks.Value = [.. flowSinks.Value ?? [], sink];

    public static void RemoveFlowSink(ILogSink sink) => flowSinks.Value = flowSinks.Value?.Where(s => s != sink).ToArray();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] current;
        lock (Gate)
        {
            Recent.Enqueue((level, message));
            while (Recent.Count > RecentCapacity) Recent.Dequeue();
            current = sinks;
        }
        if (flowSinks.Value is { Length: > 0 } own) current = [.. current, .. own];
        foreach (var sink in current)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception e)
            {
                // A sink that fails (a full disk under the log file) must not fail the code that logs.
                lock (Gate)
                {
                    Recent.Enqueue((LogLevel.Error, $"A log sink ({sink.GetType().Name}) failed: {e.Message}"));
                    while (Recent.Count > RecentCapacity) Recent.Dequeue();
                }
            }
        }
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public static IReadOnlyList<(LogLevel Level, string Message)> RecentLines()
    {
        lock (Gate) return Recent.ToArray();
    }
}
