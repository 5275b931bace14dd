using System.Collections;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Scenes;

namespace Sugarpaw.Engine.Routines;

/// <summary>Runs every live routine once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly GameEngine engine;
    private readonly List<Routine> running = [];
    private readonly List<Routine> snapshot = [];

    internal RoutineRunner(GameEngine engine) => this.engine = engine;

    public int Count => running.Count;

    /// <summary>Starts a routine owned by a node and runs its first step now.</summary>
    public Routine Start(Node owner, IEnumerator steps) => Begin(new Routine(owner, steps), owner);

    private Routine Begin(Routine routine, Node owner)
    {
        if (!owner.ActiveInHierarchy)
        {
            Log.Warn($"A routine was started on the inactive node '{owner.Name}' and will not run.");
            routine.Stop();
            return routine;
        }
        owner.routines.Add(routine);
        running.Add(routine);
        routine.Listed = true;
        Run(routine);
        return routine;
    }

    /// <summary>
    /// Runs a task once after a delay in scaled seconds, on the owner's behalf: if the owner is destroyed
    /// or deactivated first, the task is dropped.
    /// </summary>
    public Routine Schedule(Node owner, double delaySeconds, Action task) => Schedule(owner, delaySeconds, RunAction, task);

    /// <summary>
    /// The same for a call that takes its state: with a static call, scheduling makes no closure (the
    /// game schedules calls all the time).
    /// </summary>
    public Routine Schedule<T>(Node owner, double delaySeconds, Action<T> call, T state) =>
        Start(owner, new DelayedCall<T>(delaySeconds, call, state));

    /// <summary>
    /// The same with a kept call: its routine and steps are started again when the last one has ended and
    /// left the runner's list, so a call an owner makes over and over makes nothing after its first time.
    /// The routine handed back is the kept one: an owner that stops it later stops its latest call only as
    /// long as it keeps no older handle.
    /// </summary>
    public Routine Schedule<T>(Node owner, double delaySeconds, KeptCall<T> kept, T state)
    {
        if (kept.Routine is { } r && kept.Steps is { } steps && r.CanRestart && ReferenceEquals(r.Owner, owner))
        {
            steps.Reset(delaySeconds, state);
            r.Restart(steps);
            return Begin(r, owner);
        }
        var fresh = new DelayedCall<T>(delaySeconds, kept.Call, state);
        var routine = Start(owner, fresh);
        kept.Routine = routine;
        kept.Steps = fresh;
        return routine;
    }

    private static readonly Action<Action> RunAction = static task => task();

    // The steps and their wait in one object (the steps yield themselves as the wait): the game
    // schedules calls all the time.
    internal sealed class DelayedCall<T>(double delay, Action<T> call, T state) : Wait, IEnumerator
    {
        private int step;
        private double end;

        internal void Reset(double newDelay, T newState)
        {
            delay = newDelay;
            state = newState;
            step = 0;
        }

        public object? Current => step == 1 ? this : null;

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    return true;
                case 1:
                    step = 2;
                    // The state is let go before the call, which may schedule this kept call again.
                    var s = state;
                    state = default!;
                    call(s);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        internal override void Begin(GameEngine engine) => end = engine.Time.Time + delay;
        internal override bool IsOver(GameEngine engine) => engine.Time.Time >= end - 1e-9;
    }

    internal void StepAll()
    {
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var r in snapshot) Run(r);
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.IsDone) r.Listed = false;
            else running[kept++] = r;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private void Run(Routine r)
    {
        try
        {
            r.Step(engine);
        }
        catch (Exception e)
        {
            // A failing step ends its routine; the game goes on.
            Log.Error($"Routine on '{r.Owner.Name}' failed: {e}");
        }
    }
}
