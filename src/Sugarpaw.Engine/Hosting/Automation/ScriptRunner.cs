using Sugarpaw.Engine.Input;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Engine.Hosting.Automation;

/// <summary>
/// Runs an automation script: one command per line, "#" starts a comment. Every command that reports
/// writes one JSON object per line; an unknown command or a missing node is a JSON error line and the
/// script goes on. <see cref="Run"/> returns false when any line failed.
/// </summary>
public sealed class ScriptRunner(IScriptTarget target, TextWriter output)
{
    public const float FrameSeconds = 1f / 60f;
    private bool failed;

    public bool Run(IEnumerable<string> lines)
    {
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw;
            var hash = line.IndexOf('#');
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

    /// <summary>Runs one command; false when the script should stop (quit).</summary>
    private bool Execute(string line)
    {
        var parts = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        var command = parts[0].ToLowerInvariant();
        var rest = parts.Length > 1 ? parts[1].Trim() : "";
        switch (command)
        {
            case "wait":
                Advance(ParseSeconds(rest));
                Emit(new { wait = ParseSeconds(rest), time = Math.Round(target.Engine.Time.Time, 4) });
                return true;
            case "clock":
                MoveClock(rest);
                Emit(new { clock = target.Clock.Now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture) });
                return true;
            case "tap":
                TapPath(rest);
                return true;
            case "tapworld":
            {
                var xy = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var world = new Vector2(ParseFloat(xy[0]), ParseFloat(xy[1]));
                var camera = target.Engine.Camera ?? throw new InvalidOperationException("there is no camera");
                Tap(camera.WorldToScreen(world));
                Emit(new { tapworld = new[] { world.X, world.Y } });
                return true;
            }
            case "key":
            {
                if (!Enum.TryParse<Key>(rest, ignoreCase: true, out var key) || key == Key.None)
                    throw new InvalidOperationException($"unknown key '{rest}'");
                target.Engine.Input.KeysPressed.Add(key);
                target.Frame();
                Emit(new { key = key.ToString() });
                return true;
            }
            case "type":
                target.Engine.Input.Typed.Append(rest);
                target.Frame();
                Emit(new { type = rest });
                return true;
            case "find":
            {
                var paths = target.Engine.Scene.FindAll(rest).Select(n => n.PathFromRoot()).ToArray();
                Emit(new { find = rest, paths });
                return true;
            }
            case "get":
                Emit(new { key = rest, value = ReadKey(rest) });
                return true;
            case "set":
                SetKey(rest);
                return true;
            case "state":
                Emit(target.State());
                return true;
            case "screenshot":
                if (!target.Screenshot(rest)) throw new InvalidOperationException("screenshot needs the window (run without --headless)");
                Emit(new { screenshot = rest });
                return true;
            case "quit":
                Emit(new { quit = true });
                return false;
            default:
                throw new InvalidOperationException($"unknown command '{command}'");
        }
    }

    private void Advance(double seconds)
    {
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

    private void TapPath(string path)
    {
        var node = target.Engine.Scene.Find(path) ?? throw new InvalidOperationException($"no node at '{path}'");
        if (!node.ActiveInHierarchy) throw new InvalidOperationException($"the node at '{path}' is not active");
        Vector2 screen;
        if (node.Rect != null && node.GetComponentInParent<Canvas>() is { RenderMode: CanvasRenderMode.Screen })
        {
            var (x, y, w, h) = node.Rect.WorldBounds();
            screen = new Vector2(x + w / 2, y + h / 2);
        }
        else
        {
            var camera = target.Engine.Camera ?? throw new InvalidOperationException("there is no camera");
            var p = node.Position;
            screen = camera.WorldToScreen(new Vector2(p.X, p.Y));
        }
        var hit = Tap(screen);
        Emit(new { tap = path, hit = hit?.PathFromRoot() });
    }

    /// <summary>Presses and releases the pointer over two frames; returns what the press landed on.</summary>
    private Node? Tap(Vector2 screen)
    {
        var input = target.Engine.Input;
        input.PointerPosition = screen;
        input.PointerPressed = true;
        input.PointerHeld = true;
        target.Frame();
        var hit = target.Engine.Events.LastPressTarget;
        input.PointerHeld = false;
        input.PointerReleased = true;
        target.Frame();
        return hit;
    }

    private object? ReadKey(string key) =>
        (target.Engine.Store ?? throw new InvalidOperationException("no store is open")).GetValue(key);

    private void SetKey(string rest)
    {
        var parts = rest.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3) throw new InvalidOperationException("set KEY int|float|string VALUE");
        var store = target.Engine.Store ?? throw new InvalidOperationException("no store is open");
        var (key, type, value) = (parts[0], parts[1].ToLowerInvariant(), parts[2]);
        switch (type)
        {
            case "int": store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, ParseFloat(value)); break;
            case "string": store.SetString(key, value); break;
            default: throw new InvalidOperationException($"unknown type '{type}' (int, float or string)");
        }
        Emit(new { set = key, type, value });
    }

    private static double ParseSeconds(string s) =>
        double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture) is var v && v >= 0 ? v : throw new InvalidOperationException("seconds must not be negative");

    private static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private void Emit(object value) => output.WriteLine(JsonSerializer.Serialize(value));

    private void Error(int line, string text, string message)
    {
        failed = true;
        output.WriteLine(JsonSerializer.Serialize(new { error = message, line, command = text }));
    }
}
