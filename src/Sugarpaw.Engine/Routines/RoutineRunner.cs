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
    public Routine Schedule(Node owner, double delaySeconds, Action task) => Start(owner, Delayed(delaySeconds, task));

    private static IEnumerator Delayed(double delay, Action task)
    {
        yield return Wait.Seconds(delay);
        task();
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
