using System.Numerics;
using Sugarpaw.Engine.Effects;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Workers;

/// <summary>
/// Stands by the door with its sign; at the start of each work period it brings in one customer per
/// three seconds of its welcoming time, two seconds apart, with hearts around it meanwhile.
/// </summary>
public sealed class WorkerWelcomer : BaseWorker
{

    public ParticleSystem? ps;

    public static WorkerWelcomer? Instance => Hired<WorkerWelcomer>();

    public override int WorkerIndex => WorkerConstants.INDEX.Welcome;

    protected override Vector3 Post => WorkerConstants.POSITION.Welcome;

    public override (long Work, long Pause) Periods(IReadOnlyList<int> p) => (p[0] + 1, p[1]);

    /// <summary>Customers one work period brings for a welcoming time of n seconds.</summary>
    public static int GuestsFor(int n) => n / WorkerConstants.GET_GUEST_INTERVAL;

    public override void InitWorker()
    {
        aStar?.AddWorkerWelcomePath();
        ps = Node.ChildCount > 1 ? Node.GetChild(1).GetComponent<ParticleSystem>() : null;
        ps?.Stop(true);
        isWorking = false;
    }

    public override void DoInOneSecond()
    {
        if (!isWorking)
        {
            startWork = false;
            return;
        }
        if (startWork) return;
        startWork = true;
        ps?.Play();
        solicitGuests();
    }

    public void solicitGuests()
    {
        var guests = GuestsFor(Param(0));
        StoreManager.Instance?.AddCustomers(guests);
        Timer.Schedule(this, guests * WorkerConstants.GET_GUEST_INTERVAL, stopSparkle ??= () => ps?.Stop());
    }

    // Made once: the welcomer calls guests in all day.
    private Timer.Task? stopSparkle;

    public override void OnMoveEnd()
    {
        base.OnMoveEnd();
        if (!isWorking) ps?.Stop();
    }
}
