using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Ui;

/// <summary>
/// Keeps a row of captions (a panel's tabs) at one font size: the largest at which every one of them
/// fits, so one long word does not leave its caption smaller than its neighbours. Measured again when
/// a text or the language changes.
/// </summary>
public sealed class SameTextSize : Component
{
    /// <summary>The size the captions start from before they are fitted.</summary>
    public float size = 42f;

    public readonly List<Label> labels = [];

    private string[] measured = [];

    /// <summary>The size all captions were given last.</summary>
    public float Applied { get; private set; }

    protected override void LateUpdate()
    {
        if (!Changed()) return;
        var common = size;
        foreach (var label in labels) common = MathF.Min(common, Fit(label));
        foreach (var label in labels) label.FontSize = common;
        Applied = common;
    }

    // The captions' texts are their terms in the current language, so a new language shows up here too.
    private bool Changed()
    {
        var changed = measured.Length != labels.Count;
        if (changed) measured = new string[labels.Count];
        for (var i = 0; i < labels.Count; i++)
        {
            var text = labels[i].Text;
            if (string.Equals(text, measured[i], StringComparison.Ordinal)) continue;
            measured[i] = text;
            changed = true;
        }
        return changed;
    }

    private float Fit(Label label)
    {
        if (label.Node.Rect is not { } rect) return size;
        var (_, _, w, h) = rect.LocalRect;
        var fit = size;
        for (; fit > label.MinFontSize; fit -= 2f)
        {
            label.FontSize = fit;
            var wanted = label.PreferredSize(label.Wrap ? w : float.PositiveInfinity);
            if (wanted.X <= w + 0.5f && wanted.Y <= h) break;
        }
        return fit;
    }
}
