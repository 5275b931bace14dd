using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Tweens;

/// <summary>Advances every running tween once per frame, in creation order.</summary>
public sealed class TweenManager
{
    private readonly GameEngine engine;
    private readonly List<Tween> running = [];
    private readonly List<Tween> added = [];
    private bool advancing;

    internal TweenManager(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Killed tweens still count until the next AdvanceAll removes them.
    /// </summary>
    public int Count => running.Count + added.Count;

    internal double Now(bool unscaled) => unscaled ? engine.Time.UnscaledTime : engine.Time.Time;

    /// <summary>Creates a tween; <paramref name="capture"/> reads start values when it begins.</summary>
    public Tween Create(object? target, float duration, Action? capture, Action<float> apply) =>
        List(new Tween(this, target, duration, capture, apply));

    private Tween List(Tween tween)
    {
        tween.listed = true;
        if (advancing) added.Add(tween);
        else running.Add(tween);
        return tween;
    }

    /// <summary>
    /// Starts an ended tween of this manager again as a new one of that duration (its target, capture and
    /// apply stay), or returns null when it cannot be: still running, or still in the lists (a tween that
    /// ended waits there until the next advance), so that no tween is ever advanced twice.
    /// </summary>
    internal Tween? Reuse(Tween tween, float duration)
    {
        if (tween.Manager != this || tween.IsActive || tween.listed) return null;
        tween.Restart(duration);
        return List(tween);
    }

    /// <summary>Animates a number from one value to another.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter, object? target = null) =>
        Create(target, duration, null, t => setter(from + (to - from) * t));

    /// <summary>Stops every tween of a target (a node, or a component that tweens were made for).</summary>
    public int KillTarget(object target, bool complete = false)
    {
        // Every destroyed node asks, so no copies of the lists: each is walked by index up to its length
        // when its turn comes (tweens a completed one starts now are not this call's, as before).
        var killed = KillIn(running, running.Count, target, complete);
        return killed + KillIn(added, added.Count, target, complete);
    }

    private static int KillIn(List<Tween> list, int count, object target, bool complete)
    {
        var killed = 0;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && (ReferenceEquals(t.Target, target) || (t.Target is Component c && c.Node == target)))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public void KillAll()
    {
        // Needs no copy: a plain Kill only clears the active flag and runs no callback.
        foreach (var t in running) t.Kill();
        foreach (var t in added) t.Kill();
    }

    internal bool IsTargetGone(object? target) => target switch
    {
        Node n => n.IsDestroyed,
        Component c => c.Node == null || c.Node.IsDestroyed,
        _ => false,
    };

    internal void AdvanceAll()
    {
        advancing = true;
        try
        {
            for (var i = 0; i < running.Count; i++)
            {
                try
                {
                    running[i].Advance();
                }
                catch (Exception e)
                {
                    Log.Error($"Tween callback failed: {e}");
                    running[i].Kill();
                }
            }
        }
        finally
        {
            advancing = false;
        }
        // The ended ones leave, in order; each is marked as out of the lists, free for its owner to reuse.
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.IsActive) running[kept++] = t;
            else t.listed = false;
        }
        running.RemoveRange(kept, running.Count - kept);
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }
}
