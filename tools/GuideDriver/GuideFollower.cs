using System.Globalization;
using System.Text.Json;

namespace Sugarpaw.GuideDriver;

/// <summary>How a run of the guide ended.</summary>
internal sealed record GuideRun(bool Finished, string Outcome, IReadOnlyList<int> Steps, int Taps, double GameSeconds);

/// <summary>
/// Follows the new-player guide the way a new player would: it turns the pages of every dialogue and
/// taps wherever the guide's hand points, reading the hand's fingertip and turn from "find". Nothing
/// here knows the guide's steps: the run ends when the first chain is over (the saved key
/// "GuideFirstEnterGuide" is 0) and the hand has led to the first mission's panel.
/// </summary>
internal sealed class GuideFollower(HostSession host, Action<string>? log = null)
{
    // The hand of a strong step's overlay, and the one on the main screen's guide button.
    private const string OverlayHand = "Canvas/GuidePanel/Hand";
    private const string ButtonHand = "Canvas/MainPanel/BottomArea/Guide/guideHand";
    private const string Dialogue = "DialoguePanel";

    /// <summary>How far past the fingertip to tap: the tip rests up to 20 units off its target's edge.</summary>
    public const float Reach = 45f;

    private readonly List<int> steps = [];
    private int taps;

    public GuideRun Run(int maxActions = 200, double patienceSeconds = 60)
    {
        for (var action = 0; action < maxActions; action++)
        {
            // Whatever the guide shows next: a dialogue, or a hand somewhere.
            var next = host.Ask($"wait-until panel {Dialogue} or node {OverlayHand} or node {ButtonHand} {F(patienceSeconds)}");
            NoteStep();
            if (!next.Ok) return End(false, $"nothing to follow for {F(patienceSeconds)} s of game time at step {steps[^1]}, panels {Panels()}");
            var top = TopPanel();
            if (top == "GuideDescripPanel" && ChainOver())
                return End(true, $"the first chain is over; the hand led to the mission of step {steps[^1]}");
            if (top == Dialogue)
            {
                Tap($"tap Canvas/{Dialogue}/Mask", "turns the dialogue's page");
            }
            else if (VisibleHand(top) is { } hand)
            {
                var (x, y) = PointedAt(hand);
                Tap($"tapat {F(x)} {F(y)}", $"follows {hand.GetProperty("path").GetString()}");
            }
            else
            {
                // A hand under the top panel is not for now: let the screen move on.
                host.Ask("wait 0.25");
                continue;
            }
            // Panels open with a short bounce; the next hand is read once they stand still.
            host.Ask("wait 0.5");
        }
        return End(false, $"still going after {maxActions} actions at step {steps[^1]}");
    }

    private void Tap(string command, string why)
    {
        var answer = host.Ask(command);
        if (!answer.Ok) throw new InvalidOperationException($"'{command}' failed: {answer}");
        taps++;
        var hit = answer.Body.GetProperty("hit");
        log?.Invoke($"step {steps[^1]}: {why}: {command} hit {(hit.ValueKind == JsonValueKind.Null ? "nothing" : hit.GetString())}");
    }

    /// <summary>The first hand that lies on the top panel or on the guide's overlay above everything.</summary>
    private JsonElement? VisibleHand(string? top)
    {
        foreach (var name in new[] { "Hand", "guideHand" })
        {
            foreach (var node in host.Ask("find " + name).Body.GetProperty("nodes").EnumerateArray())
            {
                var path = node.GetProperty("path").GetString() ?? "";
                if (path.StartsWith("Canvas/GuidePanel/", StringComparison.Ordinal)
                    || top != null && path.StartsWith($"Canvas/{top}/", StringComparison.Ordinal))
                    return node;
            }
        }
        return null;
    }

    /// <summary>
    /// The point the hand points at: its node sits on the fingertip and the art points up, so a turn of
    /// r degrees (counter-clockwise) points along (-sin r, cos r).
    /// </summary>
    internal static (float X, float Y) PointedAt(JsonElement hand)
    {
        var at = hand.GetProperty("at");
        var (x, y) = (at[0].GetSingle(), at[1].GetSingle());
        var r = hand.GetProperty("rotation").GetSingle() * MathF.PI / 180f;
        return (x - MathF.Sin(r) * Reach, y + MathF.Cos(r) * Reach);
    }

    private void NoteStep()
    {
        var value = host.Ask("get GuideCurrentGuideIndex").Body.GetProperty("value");
        var step = value.ValueKind == JsonValueKind.Number ? value.GetInt32() : 1;
        if (steps.Count == 0 || steps[^1] != step) steps.Add(step);
    }

    private bool ChainOver() =>
        host.Ask("get GuideFirstEnterGuide").Body.GetProperty("value") is { ValueKind: JsonValueKind.Number } v && v.GetInt32() == 0;

    private string[] PanelStack() =>
        host.Ask("state").Body.GetProperty("panels").EnumerateArray().Select(p => p.GetString() ?? "").ToArray();

    private string? TopPanel() => PanelStack() is [.., var top] ? top : null;

    private string Panels() => string.Join(" > ", PanelStack());

    private GuideRun End(bool finished, string outcome)
    {
        var time = host.Ask("state").Body.GetProperty("time").GetDouble();
        return new GuideRun(finished, outcome, steps, taps, time);
    }

    private static string F(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
