namespace Sugarpaw.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>A sink that receives every log line; the desktop host writes them to the log file.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log: free-text lines at three levels. Lines go to every registered sink; with no sink
/// they are kept in a small ring so tests and the automation host can read what was said.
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
        foreach (var sink in current) sink.Write(level, message);
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public static IReadOnlyList<(LogLevel Level, string Message)> RecentLines()
    {
        lock (Gate) return Recent.ToArray();
    }
}
