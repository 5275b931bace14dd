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
    public Routine Start(Node owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.ActiveInHierarchy)
        {
            Log.Warn($"A routine was started on the inactive node '{owner.Name}' and will not run.");
            routine.Stop();
            return routine;
        }
        owner.routines.Add(routine);
        running.Add(routine);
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

    private static readonly Action<Action> RunAction = static task => task();

    // The steps and their wait in one object (the steps yield themselves as the wait): the game
    // schedules calls all the time.
    private sealed class DelayedCall<T>(double delay, Action<T> call, T state) : Wait, IEnumerator
    {
        private int step;
        private double end;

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
                    call(state);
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
        running.RemoveAll(r => r.IsDone);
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
