using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Sugarpaw.GuideDriver;

/// <summary>One answer of the automation host: "ok", "error" or "timeout", and its JSON object.</summary>
internal readonly record struct Answer(string Status, JsonElement Body)
{
    public bool Ok => Status == "ok";

    public static Answer Parse(string line)
    {
        var space = line.IndexOf(' ');
        if (space < 0) throw new FormatException($"not an answer: '{line}'");
        using var doc = JsonDocument.Parse(line[(space + 1)..]);
        return new Answer(line[..space], doc.RootElement.Clone());
    }

    public override string ToString() => Status + " " + Body.GetRawText();
}

/// <summary>
/// The game run headless with its script read from standard input ("--script -"): each command sent is
/// answered by one line before the next is read, so the driver decides every step from the last answer.
/// </summary>
internal sealed class HostSession : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder errors = new();

    public HostSession(string game, string dataDir)
    {
        // A built game is a .dll started by the dotnet host; a packaged one is an executable.
        var start = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new ProcessStartInfo("dotnet") { ArgumentList = { game } }
            : new ProcessStartInfo(game);
        foreach (var arg in new[] { "--headless", "--data-dir", dataDir, "--script", "-" }) start.ArgumentList.Add(arg);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {game}");
        // The log's warnings go to standard error: read it all the time, or a full pipe stops the game.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
    }

    /// <summary>Every command and answer, for the driver's log.</summary>
    public Action<string, Answer>? Exchanged { get; set; }

    /// <summary>What the game wrote to standard error so far.</summary>
    public string Errors
    {
        get { lock (errors) return errors.ToString(); }
    }

    /// <summary>Sends one command and waits for its answer.</summary>
    public Answer Ask(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        var line = process.StandardOutput.ReadLine()
                   ?? throw new InvalidOperationException($"the game ended before answering '{command}':\n{Errors}");
        var answer = Answer.Parse(line);
        Exchanged?.Invoke(command, answer);
        return answer;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.StandardInput.WriteLine("quit");
                process.StandardInput.Close();
                if (!process.WaitForExit(10_000)) process.Kill(entireProcessTree: true);
            }
        }
        catch (IOException)
        {
            // The game had gone already.
        }
        process.Dispose();
    }
}
