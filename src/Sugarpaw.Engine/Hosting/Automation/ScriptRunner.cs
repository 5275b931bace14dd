/*
 * Turns lines of script text into input, clock changes, store reads and writes, and stepped frames
 * on a running game, and reports each result as JSON. Run strips comments and passes the line to
 * Execute, which picks a case by the first word; the case does its work through the target and
 * ends in Ok. A command fails by throwing: Run catches the exception and Error writes the answer,
 * so a case must not answer before its work has succeeded. Input is queued on the engine first and
 * then a frame is stepped to deliver it.
 */
using Sugarpaw.Engine.Input;
using System.Globalization;
using System.Text.Json;

namespace Sugarpaw.Engine.Hosting.Automation;

/// <summary>
/// Runs an automation script: one command per line, "#" starts a comment. Every command is answered by
/// exactly one line, "ok", "error" or "timeout", a space and a JSON object (<see cref="ScriptAnswer"/>);
/// blank and comment lines are not answered. The answer is written and flushed before the next line is
/// read, so a driver on the other end of a pipe can choose its next command from the last answer.
/// A bad line is an error answer and the script goes on. <see cref="Run"/> returns false when any line
/// failed or timed out.
/// </summary>
public sealed partial class ScriptRunner(IScriptTarget target, TextWriter output)
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Set by Error and read when Run ends; Run does not clear it, so a later Run on the same
    /// runner still returns false.
    /// </summary>
    private bool failed;

    public bool Run(IEnumerable<string> lines)
    {
        var number = 0;
        foreach (var raw in lines)
        {
            // Blank and comment lines count too, so the number in an error answer is the line's
            // place in the script.
            number++;
            var line = raw;
            var hash = CommentStart(line);
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            try
            {
                if (!Execute(line)) break;
            }
            catch (Exception e)
            {
                Error(number, line, e.Message);
            }
        }
        return !failed;
    }

    // "#" starts a comment at the line's start or after a space; "Customer#2" is an address.
    private static int CommentStart(string line)
    {
        // In "tap Customer#2 # second" the first "#" follows a letter and is passed over; the one
        // after the space, at index 15, is returned.
        for (var i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return i;
        return -1;
    }

    /// <summary>Runs one command; false when the script should stop (quit).</summary>
    private bool Execute(string line)
    {
        // Splits at the first run of white space only, so the argument keeps its inner spaces. Run
        // has dropped empty lines, so parts[0] exists.
        var parts = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        var command = parts[0].ToLowerInvariant();
        var rest = parts.Length > 1 ? parts[1].Trim() : "";
        switch (command)
        {
            case "wait":
                // A bad number throws here, before any frame is stepped.
                Advance(ParseSeconds(rest));
                Ok(new { wait = ParseSeconds(rest), time = Now });
                return true;
            case "wait-until":
                WaitUntil(rest);
                return true;
            case "clock":
                MoveClock(rest);
                Ok(new { clock = target.Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture) });
                return true;
            case "tap":
                TapNode(rest);
                return true;
            case "tapworld":
                TapWorld(rest);
                return true;
            case "tapat":
                TapAt(rest);
                return true;
            case "hold":
                Hold(rest);
                return true;
            case "drag":
                Drag(rest);
                return true;
            case "scroll":
                ScrollNode(rest);
                return true;
            case "key":
            {
                // "None" parses as a name, so it needs its own refusal.
                if (!Enum.TryParse<Key>(rest, ignoreCase: true, out var key) || key == Key.None)
                    throw new InvalidOperationException($"unknown key '{rest}'");
                target.Engine.Input.KeysPressed.Add(key);
                target.Frame();
                Ok(new { key = key.ToString() });
                return true;
            }
            case "type":
                // The whole text arrives in one frame, without the spaces around it, which Execute
                // trimmed.
                target.Engine.Input.Typed.Append(rest);
                target.Frame();
                Ok(new { type = rest });
                return true;
            case "find":
                Find(rest);
                return true;
            case "get":
                Ok(new { key = rest, value = ReadKey(rest) });
                return true;
            case "set":
                SetKey(rest);
                return true;
            case "state":
                Ok(target.State());
                return true;
            case "screenshot":
                if (!target.Screenshot(rest)) throw new InvalidOperationException("screenshot needs the window (run without --headless)");
                Ok(new { screenshot = rest });
                return true;
            case "quit":
                Ok(new { quit = true });
                return false;
            default:
                throw new InvalidOperationException($"unknown command '{command}'");
        }
    }

    private double Now => Math.Round(target.Engine.Time.Time, 4);

    private void Advance(double seconds)
    {
        // Rounds up to whole frames: 0.02 s is 1.2 frames and becomes 2. The small subtraction
        // keeps a rounding error just above a whole number from adding a frame.
        var frames = (long)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        // Counted by the clock: a frame held while the game waits on the network or the disk carries no time.
        var until = target.Clock.MonotonicSeconds + (frames - 0.5) * FrameSeconds;
        for (long i = 0; i < frames || target.Clock.MonotonicSeconds < until; i++) target.Frame();
    }

    private void MoveClock(string arg)
    {
        if (arg.StartsWith('+'))
        {
            var s = ParseSeconds(arg[1..]);
            target.Clock.SetWallClock(target.Clock.Now.AddSeconds(s));
            return;
        }
        var moment = DateTime.ParseExact(arg, "yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);
        target.Clock.SetWallClock(moment);
    }

    private void Find(string nameOrPath)
    {
        if (nameOrPath.Length == 0) throw new InvalidOperationException("find NAME or find PATH");
        // No match is not an error: the answer is ok with empty arrays.
        var found = NodeAddress.FindAll(target.Engine.Scene, nameOrPath).ToList();
        var nodes = found.Select(n =>
        {
            var (path, index) = NodeAddress.Of(n);
            var at = ScreenPoint(n, centre: false);
            // The member names become the JSON names, so renaming these locals changes the answer.
            return new { path, index, at = new[] { Round(at.X), Round(at.Y) }, rotation = Round(WorldRotation(n)) };
        }).ToArray();
        Ok(new { find = nameOrPath, paths = nodes.Select(n => n.path).ToArray(), nodes });
    }

    private object? ReadKey(string key) =>
        (target.Engine.Store ?? throw new InvalidOperationException("no store is open")).GetValue(key);

    private void SetKey(string rest)
    {
        // The third part keeps its spaces, so a string value may hold several words, while a key
        // cannot hold any.
        var parts = rest.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3) throw new InvalidOperationException("set KEY int|float|string VALUE");
        var store = target.Engine.Store ?? throw new InvalidOperationException("no store is open");
        var (key, type, value) = (parts[0], parts[1].ToLowerInvariant(), parts[2]);
        switch (type)
        {
            // Text that is no integer or overflows throws before the store is touched.
            case "int": store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, ParseFloat(value)); break;
            case "string": store.SetString(key, value); break;
            default: throw new InvalidOperationException($"unknown type '{type}' (int, float or string)");
        }
        Ok(new { set = key, type, value });
    }

    private static double ParseSeconds(string s) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v >= 0 ? v : throw new InvalidOperationException("seconds must not be negative")
            : throw new InvalidOperationException($"'{s}' is not a number of seconds");

    private static float ParseFloat(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new InvalidOperationException($"'{s}' is not a number");

    /// <summary>
    /// Widening to double before rounding keeps float noise out of the JSON: 0.1f is written as
    /// 0.1.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 2);

    private void Ok(object value) => Answer(ScriptAnswer.Ok, value);

    private void Answer(string status, object value)
    {
        // Serializing comes before writing, so a value that cannot be serialized leaves no partial
        // line before the error answer. JSON escapes line breaks, which keeps the answer on one
        // line.
        output.WriteLine(status + " " + JsonSerializer.Serialize(value));
        output.Flush();
    }

    private void Error(int line, string text, string message)
    {
        failed = true;
        Answer(ScriptAnswer.Error, new { error = message, line, command = text });
    }
}
