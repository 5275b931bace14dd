using System.Numerics;
using Sugarpaw.Floor.Currency;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Workers;

/// <summary>
/// Wanders the kitchen with its broom, pausing at each stop, working or not; after each work period it
/// leaves a star of its shift's worth on the floor.
/// </summary>
public sealed class WorkerSweeper : BaseWorker
{
    /// <summary>The sweeper rests this long between shifts.</summary>
    public const int REST_SECONDS = 5;


    internal Random random = Sugarpaw.Boot.GameRandom.Shared;

    public static WorkerSweeper? Instance => Hired<WorkerSweeper>();

    public override int WorkerIndex => WorkerConstants.INDEX.Sweeper;

    protected override Vector3 Post => WorkerConstants.POSITION.Sweeper;

    public override (long Work, long Pause) Periods(IReadOnlyList<int> p) => (p[0] * 60L, REST_SECONDS);

    public override void InitWorker() { }

    public override void OnMoveEnd()
    {
        base.OnMoveEnd();
        var next = aStar?.GetWorkerSweeperPosition() ?? WorkerConstants.POSITION.Sweeper;
        Timer.Schedule(this, WorkerConstants.SWEEPER_STAY_TIME, static s => s.Sweeper.MoveTo(s.Next), (Sweeper: this, Next: next));
    }

    public override void DoInOneSecond()
    {
        if (isWorking)
        {
            startWork = true;
            return;
        }
        if (!startWork) return;
        startWork = false;
        var offset = new Vector3(Between(-1.2f, -0.8f), Between(0.8f, 1.2f), 0);
        CurrencyManager.Instance?.CreateStar(Param(1), (int)CurrencyManager.SpcialIndex.WorkSweep, Node.Position, offset);
    }

    private float Between(float a, float b) => a + random.NextSingle() * (b - a);
}
