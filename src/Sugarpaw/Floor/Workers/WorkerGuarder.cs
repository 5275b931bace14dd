using System.Numerics;
using Sugarpaw.Engine.Routines;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Workers;

/// <summary>
/// Patrols between its two posts; when troublesome visitors are in the shop it walks to the first of
/// them and taps it about once a second until it leaves. Rests at the kitchen post.
/// </summary>
public sealed class WorkerGuarder : BaseWorker
{

    public List<IGuardTarget> progressCustomers = [];
    public IGuardTarget? bsc;
    public float moveSpeed = 1.2f;
    /// <summary>
    /// Set when a shift ends, so that the next arrival shows the rest pose instead of continuing
    /// the patrol.
    /// </summary>
    public bool shouldRest;

    internal Random random = Sugarpaw.Boot.GameRandom.Shared;
    /// <summary>
    /// The one delayed step that may be waiting; Later replaces it and the end of a shift stops it.
    /// </summary>
    private Routine? pending;

    public static WorkerGuarder? Instance => Hired<WorkerGuarder>();

    public override int WorkerIndex => WorkerConstants.INDEX.Guarder;

    protected override Vector3 Post => WorkerConstants.POSITION.Guarder2;

    public override float MoveSpeed => moveSpeed;

    public override (long Work, long Pause) Periods(IReadOnlyList<int> p) => (p[0], p[1]);

    public override void InitWorker() => moveSpeed = 1.2f;

    public void guardCustomer(IGuardTarget customer)
    {
        if (!progressCustomers.Contains(customer)) progressCustomers.Add(customer);
    }

    public void finishGuardCustomer(IGuardTarget customer)
    {
        progressCustomers.Remove(customer);
        // With the target cleared, an arrival still in the GOAL state taps nobody and simply moves
        // on to the next choice.
        if (bsc == customer) bsc = null;
    }

    public override void DoInOneSecond()
    {
        if (!isWorking)
        {
            // Already sent to rest: without this the walk to the post would be ordered again on
            // every call.
            if (shouldRest && !startWork) return;
            startWork = false;
            shouldRest = true;
            // A step left over from the shift would otherwise send the guard off again.
            pending?.Stop();
            MoveTo(WorkerConstants.POSITION.Guarder2);
            return;
        }
        if (startWork) return;
        shouldRest = false;
        startWork = true;
        mState = State.MOVE;
        ShowWork();
        GuardCustomer();
    }

    /// <summary>Walks to one of the two posts, either with equal chance.</summary>
    public void GuardCustomer() =>
        MoveTo(random.Next(2) == 0 ? WorkerConstants.POSITION.Guarder : WorkerConstants.POSITION.Guarder2);

    public override void OnMoveEnd()
    {
        base.OnMoveEnd();
        if (shouldRest)
        {
            ShowRest();
            return;
        }
        if (!startWork) return;
        if (mState == State.GOAL)
        {
            if (bsc is { Node.IsDestroyed: false } target) target.OnClick();
            Later(afterGuarding ??= () =>
            {
                mState = State.MOVE;
                OnMoveEnd();
            });
            return;
        }
        progressCustomers.RemoveAll(c => c.Node.IsDestroyed);
        if (progressCustomers.Count > 0)
        {
            bsc = progressCustomers[0];
            mState = State.GOAL;
            MoveTo(bsc.Node.Position);
            return;
        }
        Later(guard ??= GuardCustomer);
    }

    // Made once: the guard goes to and fro all day.
    private Timer.Task? afterGuarding, guard;

    private void Later(Timer.Task task)
    {
        pending?.Stop();
        pending = Timer.Schedule(this, 1, task);
    }
}
