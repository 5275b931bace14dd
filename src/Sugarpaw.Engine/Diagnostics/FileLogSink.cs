using System.Text;

namespace Sugarpaw.Engine.Diagnostics;

/// <summary>
/// Writes log lines to "sugarpaw.log" in the data folder, keeping the two previous files when it grows
/// past its limit. Lines are flushed as they come so a crash leaves the last words on disk. Once the file
/// cannot be written (a full disk, a folder turned read-only) the sink falls silent rather than throw:
/// <see cref="Problem"/> says why. The constructor throws when the file cannot be opened at all.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long limit;
    private readonly Func<DateTime> clock;
    private readonly object gate = new();
    private StreamWriter? writer;

    public FileLogSink(string folder, Func<DateTime> clock, string name = "sugarpaw.log", long limitBytes = 2_000_000)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, name);
        limit = limitBytes;
        this.clock = clock;
        writer = Open();
    }

    public string FilePath => path;

    /// <summary>Why the log stopped being written; null while it works.</summary>
    public string? Problem { get; private set; }

    private StreamWriter Open() => new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };

    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.WriteLine($"{clock():yyyy-MM-dd HH:mm:ss.fff} {tag} {message}");
                if (writer.BaseStream.Length > limit) Roll();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Problem = e.Message;
                try
                {
                    writer?.Dispose();
                }
                catch (IOException)
                {
                    // The buffered line cannot go anywhere either.
                }
                writer = null;
            }
        }
    }

    private void Roll()
    {
        writer!.Dispose();
        writer = null;
        var older = path + ".2";
        var old = path + ".1";
        if (File.Exists(older)) File.Delete(older);
        if (File.Exists(old)) File.Move(old, older);
        File.Move(path, old);
        writer = Open();
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
                // Nothing more can be written; the game is closing anyway.
            }
            writer = null;
        }
    }
}
