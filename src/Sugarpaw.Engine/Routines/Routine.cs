using System.Collections;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Routines;

/// <summary>
/// Steps that run over several frames. A routine yields <c>null</c> to wait for the next frame, a
/// <see cref="Wait"/> to wait for time or a condition, another <see cref="IEnumerator"/> to run it to its
/// end first, or another <see cref="Routine"/> to wait until it has finished. It belongs to its owner
/// node: destroying or deactivating the owner stops it.
/// </summary>
public sealed class Routine
{
    // The routine's own steps; the stack holds only nested ones, and is made the first time one is run
    // (most routines are a wait and a call, and many are started every second).
    private IEnumerator? steps;
    private Stack<IEnumerator>? nested;
    private object? waitingOn;
    private long yieldedOnFrame = -1;

    internal Routine(Node owner, IEnumerator steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    // Whether the runner's list holds it: an ended routine stays there until the end of the frame's
    // pass, and only one that has left it may be started again.
    internal bool Listed;

    internal bool CanRestart => IsDone && !Listed;

    /// <summary>Makes an ended routine that has left the runner's list a new one with other steps.</summary>
    internal void Restart(IEnumerator newSteps)
    {
        steps = newSteps;
        nested?.Clear();
        waitingOn = null;
        yieldedOnFrame = -1;
        Current = null;
        IsDone = false;
    }

    public Node Owner { get; }
    public bool IsDone { get; private set; }

    /// <summary>The last value a step yielded that was not an instruction (read by the loading steps).</summary>
    public object? Current { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        steps = null;
        nested?.Clear();
        Owner.routines.Remove(this);
    }

    /// <summary>Advances the routine if what it waits on is over. Returns false when it has ended.</summary>
    internal bool Step(GameEngine engine)
    {
        if (IsDone) return false;
        if (!Owner.ActiveInHierarchy) { Stop(); return false; }
        if (waitingOn is NextFrame && engine.Time.FrameCount == yieldedOnFrame) return true;
        if (waitingOn != null && !IsOver(waitingOn, engine)) return true;
        waitingOn = null;
        while (nested is { Count: > 0 } || steps != null)
        {
            var top = nested is { Count: > 0 } ? nested.Peek() : steps!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }
            if (IsDone) return false;
            if (!moved)
            {
                if (nested is { Count: > 0 }) nested.Pop();
                else steps = null;
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case null:
                    waitingOn = NextFrame.Instance;
                    yieldedOnFrame = engine.Time.FrameCount;
                    return true;
                // Before steps: a scheduled call is its own wait.
                case Wait wait:
                    wait.Begin(engine);
                    if (wait.IsOver(engine)) continue;
                    waitingOn = wait;
                    return true;
                case IEnumerator inner:
                    (nested ??= new()).Push(inner);
                    continue;
                case Routine other:
                    if (other.IsDone) continue;
                    waitingOn = other;
                    return true;
                default:
                    Current = yielded;
                    waitingOn = NextFrame.Instance;
                    yieldedOnFrame = engine.Time.FrameCount;
                    return true;
            }
        }
        Stop();
        return false;
    }

    private static bool IsOver(object waiting, GameEngine engine) => waiting switch
    {
        NextFrame => true,
        Wait w => w.IsOver(engine),
        Routine r => r.IsDone,
        _ => true,
    };

    private sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}
