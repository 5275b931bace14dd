using System.Globalization;

namespace Sugarpaw.Engine.Hosting.Automation;

// wait-until CONDITION SECONDS: frames run until the condition holds, tested before the first frame and
// after each one, so a condition that already holds costs no frame and a script never waits longer than
// it must. "not" before a condition waits for it to stop holding; "or" between conditions waits for the
// first of them ("node Canvas/Hint or panel DialoguePanel").
public sealed partial class ScriptRunner
{
    private const string WaitUntilUsage = "wait-until [not] panel NAME | node PATH | key KEY VALUE [or ...] SECONDS";

    private void WaitUntil(string rest)
    {
        var cut = rest.LastIndexOf(' ');
        if (cut < 0) throw new InvalidOperationException(WaitUntilUsage);
        var (text, seconds) = (rest[..cut].Trim(), ParseSeconds(rest[(cut + 1)..]));
        var condition = Condition(text);
        var start = target.Engine.Time.Time;
        var frames = (long)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        var held = condition();
        for (long i = 0; i < frames && !held; i++)
        {
            target.Frame();
            held = condition();
        }
        var answer = new { waitUntil = text, seconds, waited = Math.Round(target.Engine.Time.Time - start, 4), time = Now };
        if (held)
        {
            Ok(answer);
            return;
        }
        failed = true;
        Answer(ScriptAnswer.Timeout, answer);
    }

    private Func<bool> Condition(string text)
    {
        var any = text.Split(" or ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (any.Length > 1)
        {
            var each = any.Select(One).ToArray();
            return () => each.Any(c => c());
        }
        return One(text);
    }

    private Func<bool> One(string text)
    {
        var parts = text.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new InvalidOperationException(WaitUntilUsage);
        var (kind, arg) = (parts[0].ToLowerInvariant(), parts[1].Trim());
        switch (kind)
        {
            case "not":
            {
                var inner = One(arg);
                return () => !inner();
            }
            case "panel":
                // Asked of the game every frame, so a panel that opens and closes again is seen.
                return () => target.Panels() is { Count: > 0 } panels && panels[^1] == arg;
            case "node":
                return () =>
                {
                    try
                    {
                        NodeAddress.Resolve(target.Engine.Scene, arg);
                        return true;
                    }
                    catch (InvalidOperationException)
                    {
                        return false;
                    }
                };
            case "key":
            {
                var kv = arg.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
                if (kv.Length < 2) throw new InvalidOperationException(WaitUntilUsage);
                var (key, wanted) = (kv[0], kv[1].Trim());
                return () => SameValue(ReadKey(key), wanted);
            }
            default:
                throw new InvalidOperationException($"unknown condition '{kind}' ({WaitUntilUsage})");
        }
    }

    /// <summary>Whether a saved value reads as the text: numbers compare as numbers ("1" is 1.0), texts exactly.</summary>
    internal static bool SameValue(object? value, string wanted) => value switch
    {
        null => false,
        int i => double.TryParse(wanted, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && i == w,
        float f => double.TryParse(wanted, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && Math.Abs(f - w) <= 1e-6 * Math.Max(1, Math.Abs(w)),
        string s => s == wanted,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) == wanted,
    };
}
