using System.Text.Json;

namespace Sugarpaw.Engine.Hosting.Automation;

/// <summary>
/// One answer of the automation host, one line: its status ("ok", "error" or "timeout"), a space and a
/// JSON object. An error's object holds "error" (what went wrong), "line" and "command"; a timeout's
/// holds the condition waited for ("waitUntil") and the time waited.
/// </summary>
public readonly record struct ScriptAnswer(string Status, JsonElement Body)
{
    public const string Ok = "ok";
    public const string Error = "error";
    public const string Timeout = "timeout";

    public bool IsOk => Status == Ok;

    /// <summary>Reads one answer line; throws when the line is not one.</summary>
    public static ScriptAnswer Parse(string line)
    {
        var space = line.IndexOf(' ');
        var status = space < 0 ? line : line[..space];
        if (status is not (Ok or Error or Timeout)) throw new FormatException($"not an answer: '{line}'");
        using var doc = JsonDocument.Parse(line[(space + 1)..]);
        return new ScriptAnswer(status, doc.RootElement.Clone());
    }

    /// <summary>Every answer in a script's output, in order.</summary>
    public static List<ScriptAnswer> ParseAll(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Parse).ToList();
}
