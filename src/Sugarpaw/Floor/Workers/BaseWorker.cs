using System.Globalization;
using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Roles;
using Timer = Sugarpaw.Boot.Timer;
using Sugarpaw.Save;

namespace Sugarpaw.Floor.Workers;

/// <summary>
/// A hired worker: alternates a work period and a rest period counted in real time from its saved start
/// moment (so the cycle goes on while the game is closed), acts once a second by the status it found at
/// the tick before, and shows a sleep bubble of three dots while resting.
/// </summary>
public abstract class BaseWorker : BaseRole
{
    public enum State { MOVE = 0, GOAL = 1 }

    public bool isWorking;
    public bool startWork;
    public State mState;
    public Node? bubble1, bubble2, bubble3;
    public bool isShowBubble;
    public float totalTime;
    public float dTime = 1;

    /// <summary>The worker's index: its key in the worker table and the name of its floor object.</summary>
    public abstract int WorkerIndex { get; }

    /// <summary>The post it walks to when it starts.</summary>
    protected abstract Vector3 Post { get; }

    /// <summary>Work and rest seconds of one level row of the worker's parameters.</summary>
    public abstract (long Work, long Pause) Periods(IReadOnlyList<int> p);

    /// <summary>The parameter row of the current level, or null when the table has none.</summary>
    public List<int>? Parameters
    {
        get
        {
            if (!PlayerData.workerDataDic.TryGetValue(WorkerIndex, out var record)) return null;
            var row = PlayerData.WorkerDataPrefs.getWorkerLevel(WorkerIndex) - 1;
            return row >= 0 && row < record.function.Count ? record.function[row] : null;
        }
    }

    protected int Param(int i) => Parameters is { } p && i < p.Count ? p[i] : 0;

    public override IReadOnlyList<Sprite> GetSprite() => Engine.Sprites.GetAll(Stored.Key("Sprite/Worker/", WorkerIndex));

    /// <summary>The one sleeping picture.</summary>
    protected IReadOnlyList<Sprite> RestSprite()
    {
        if (Engine.Sprites.Get(Stored.Key("Sprite/Worker/rest/", WorkerIndex)) is not { } s) return GetSprite();
        // Kept between rests: the list is only read, and a worker rests many times a day.
        if (restPicture is null || !ReferenceEquals(restPicture[0], s)) restPicture = [s];
        return restPicture;
    }

    private Sprite[]? restPicture;

    protected override void Start()
    {
        Init();
        var dots = Node.ChildCount > 0 ? Node.GetChild(0) : null;
        if (dots is { ChildCount: >= 3 })
        {
            bubble1 = dots.GetChild(0);
            bubble2 = dots.GetChild(1);
            bubble3 = dots.GetChild(2);
            foreach (var dot in new[] { bubble1, bubble2, bubble3 }) LayerTool.SetOrderByPosition(dot, 10);
        }
        hideBubble();
        InitWorker();
        MoveTo(Post);
    }

    protected override void Update()
    {
        base.Update();
        totalTime += Time.DeltaTime;
        if (totalTime < dTime) return;
        DoInOneSecond();
        judgeWorkingStatus();
        totalTime = 0;
    }

    /// <summary>
    /// Decides the period from the seconds since the saved start moment: working up to W, resting up to
    /// W + R, and once the whole cycle has passed the start moment moves to now (the status stays as it
    /// was for this tick).
    /// </summary>
    public virtual bool judgeWorkingStatus()
    {
        if (Parameters is not { } p) return isWorking;
        var (work, rest) = Periods(p);
        var now = Timer.ConvertDateTimeToLong(Timer.GetCurrentDateTime());
        var start = long.TryParse(PlayerData.WorkerDataPrefs.getStartWorkTime(WorkerIndex), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
        switch (Judge(now - start, work, rest))
        {
            case true: isWorking = true; break;
            case false: isWorking = false; break;
            default: PlayerData.WorkerDataPrefs.setStartWorkTime(WorkerIndex, now); break;
        }
        return isWorking;
    }

    /// <summary>The period at <paramref name="elapsed"/> seconds into a cycle: working, resting, or null when the cycle is over.</summary>
    public static bool? Judge(long elapsed, long work, long rest)
    {
        if (elapsed <= work) return true;
        if (elapsed < work + rest) return false;
        return null;
    }

    public virtual void changeSpeed() { }

    public abstract void InitWorker();

    public abstract void DoInOneSecond();

    /// <summary>Shows the dots one after another, a second apart, as long as the worker still rests.</summary>
    public void showBubble()
    {
        if (!isShowBubble) return;
        bubble1?.SetActive(true);
        Timer.Schedule(this, 1, nextShow);
    }

    private void nextShow()
    {
        if (!isShowBubble) return;
        bubble2?.SetActive(true);
        Timer.Schedule(this, 1, nextShow2);
    }

    private void nextShow2()
    {
        if (isShowBubble) bubble3?.SetActive(true);
    }

    public void hideBubble()
    {
        isShowBubble = false;
        bubble1?.SetActive(false);
        bubble2?.SetActive(false);
        bubble3?.SetActive(false);
    }

    /// <summary>Stands still with the sleeping picture and the dots.</summary>
    protected void ShowRest()
    {
        roleAnimation?.ChangeState(BaseRoleAnimation.State.Rest, RestSprite());
        if (isShowBubble) return;
        isShowBubble = true;
        showBubble();
    }

    /// <summary>Back to the working pictures, without the dots.</summary>
    protected void ShowWork()
    {
        roleAnimation?.ChangeState(BaseRoleAnimation.State.Move, GetSprite());
        hideBubble();
    }

    /// <summary>The active worker of a kind, cached until its object is destroyed.</summary>
    protected static T? Hired<T>() where T : BaseWorker =>
        SceneSingleton.Of<T>() is { Node.ActiveInHierarchy: true } worker ? worker : null;

    /// <summary>The worker on the floor with that index, or null while it is not hired.</summary>
    public static BaseWorker? Of(int index) => index switch
    {
        WorkerConstants.INDEX.Waiter => WorkerWaiter.Instance,
        WorkerConstants.INDEX.Welcome => WorkerWelcomer.Instance,
        WorkerConstants.INDEX.Cashier => WorkerCashier.Instance,
        WorkerConstants.INDEX.Sweeper => WorkerSweeper.Instance,
        WorkerConstants.INDEX.Guarder => WorkerGuarder.Instance,
        _ => null,
    };
}
