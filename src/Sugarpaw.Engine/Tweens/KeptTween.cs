using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Tweens;

/// <summary>
/// One kind of tween of a target, one at a time, with its calls and tweens kept: an ended tween is started
/// again once the tween manager has swept it out of its lists, so an object used again (a walker, a
/// dessert, a coin, a floating note) animates for every use without making anything. Starting stops the
/// one before. The tween returned is this one's own until the next start.
/// </summary>
public sealed class KeptTween
{
    // A few: an ended tween waits in the manager's lists until the advance after it ended, and the next
    // use often starts before that (a walk from the end of the one before).
    private const int KeptTweens = 3;

    private readonly object target;
    private readonly Action? capture;
    private readonly Action<float> apply;
    private List<Tween>? tweens;
    private Tween? last;

    /// <param name="target">What the tweens are for (a node: its destruction or release stops them).</param>
    /// <param name="capture">Reads the start values when a tween begins.</param>
    /// <param name="apply">Applies the eased progress, 0 … 1.</param>
    public KeptTween(object target, Action? capture, Action<float> apply)
    {
        this.target = target;
        this.capture = capture;
        this.apply = apply;
    }

    public Tween Start(float duration)
    {
        if (last is { IsActive: true } running) running.Kill();
        return Next(duration);
    }

    /// <summary>The same without stopping the one before, for a caller that stops it itself.</summary>
    internal Tween Next(float duration)
    {
        var manager = ((target as Node)?.Scene?.Engine ?? GameEngine.Current).Tweens;
        if (tweens != null)
            foreach (var kept in tweens)
                if (manager.Reuse(kept, duration) is { } again) return last = again;
        var tween = manager.Create(target, duration, capture, apply);
        tweens ??= new List<Tween>(KeptTweens);
        if (tweens.Count < KeptTweens) tweens.Add(tween);
        return last = tween;
    }
}
