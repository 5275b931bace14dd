using System.Numerics;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Currency;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Workers;

/// <summary>
/// Walks from the cash bar to the coins lying on the floor and collects them, one pile at a time, never
/// the same pile twice running; rests at the cash bar.
/// </summary>
public sealed class WorkerCashier : BaseWorker
{
    private static readonly Vector3 EquipmentOffset = new(-0.32f, 0.5f, 0);
    private static readonly Vector3 AnimalOffset = new(0, 0.5f, 0);


    public int equipmentIndex;
    public Vector3? position;
    public float moveSpeed = 0.5f;
    public Money.MoneyFrom moneyFrom;
    public bool shouldRest;

    private Routine? pending;

    public static WorkerCashier? Instance => Hired<WorkerCashier>();

    public override int WorkerIndex => WorkerConstants.INDEX.Cashier;

    protected override Vector3 Post => WorkerConstants.POSITION.Cashier;

    public override float MoveSpeed => moveSpeed;

    public override (long Work, long Pause) Periods(IReadOnlyList<int> p) => (p[1], p[2]);

    /// <summary>Walking speed for a speed bonus in percent.</summary>
    public static float SpeedFor(int bonus) => 0.5f * (1 + bonus / 100f);

    public override void changeSpeed() => moveSpeed = SpeedFor(Param(0));

    public override void InitWorker()
    {
        aStar?.AddWorkerCashierPath();
        changeSpeed();
    }

    public override void DoInOneSecond()
    {
        if (!isWorking)
        {
            if (shouldRest && !startWork) return;
            startWork = false;
            shouldRest = true;
            Stop();
            MoveTo(Post);
            return;
        }
        if (startWork) return;
        shouldRest = false;
        startWork = true;
        // A target chosen before the rest was never reached.
        mState = State.MOVE;
        ShowWork();
        CollectionMoney();
    }

    public void CollectionMoney() => MoveTo(Post);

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
            if (position is { } at) CurrencyManager.Instance?.CollectMoney(moneyFrom, at, equipmentIndex);
            Later(afterCollecting ??= () =>
            {
                mState = State.MOVE;
                OnMoveEnd();
            });
            return;
        }
        position = null;
        if (CurrencyManager.Instance is { } currency && NextPile(currency, equipmentIndex) is { } next)
        {
            (equipmentIndex, moneyFrom, position) = next;
            mState = State.GOAL;
            MoveTo(aStar?.StandNear(position.Value) ?? position.Value);
            return;
        }
        Later(backToPost ??= () => MoveTo(Post));
    }

    // Made once: the cashier goes to and fro all day.
    private Timer.Task? afterCollecting, backToPost;

    /// <summary>
    /// The next pile to collect: the first non-empty table pile (then special visitor pile) whose key is
    /// not the one collected last, with the spot to stand at.
    /// </summary>
    public static (int Key, Money.MoneyFrom From, Vector3 At)? NextPile(CurrencyManager currency, int last)
    {
        if (First(currency.moneyEqu, last) is { } e) return (e.Key, Money.MoneyFrom.Equipment, e.Coin + EquipmentOffset);
        if (First(currency.moneyAni, last) is { } a) return (a.Key, Money.MoneyFrom.AnimalSpr, a.Coin + AnimalOffset);
        return null;
    }

    private static (int Key, Vector3 Coin)? First(Dictionary<int, List<Node>> piles, int last)
    {
        foreach (var (key, pile) in piles)
            if (pile.Count > 0 && key != last) return (key, pile[0].Position);
        return null;
    }

    private void Later(Timer.Task task)
    {
        pending?.Stop();
        pending = Timer.Schedule(this, 1, later, task);
    }

    private readonly KeptCall<Timer.Task> later = Timer.KeptTask();

    private void Stop()
    {
        pending?.Stop();
        pending = null;
    }
}
