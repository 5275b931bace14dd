using System.Text;

namespace Sugarpaw.Engine.Diagnostics;

/// <summary>
/// Writes log lines to "sugarpaw.log" in the data folder, keeping the two previous files when it grows
/// past its limit. Lines are flushed as they come so a crash leaves the last words on disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private readonly long limit;
    private readonly Func<DateTime> clock;
    private readonly object gate = new();
    private StreamWriter writer;

    public FileLogSink(string folder, Func<DateTime> clock, string name = "sugarpaw.log", long limitBytes = 2_000_000)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, name);
        limit = limitBytes;
        this.clock = clock;
        writer = Open();
    }

    public string FilePath => path;

    private StreamWriter Open() => new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };

    public void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        lock (gate)
        {
            writer.WriteLine($"{clock():yyyy-MM-dd HH:mm:ss.fff} {tag} {message}");
            if (writer.BaseStream.Length > limit) Roll();
        }
    }

    private void Roll()
    {
        writer.Dispose();
        var older = path + ".2";
        var old = path + ".1";
        if (File.Exists(older)) File.Delete(older);
        if (File.Exists(old)) File.Move(old, older);
        File.Move(path, old);
        writer = Open();
    }

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }
}
