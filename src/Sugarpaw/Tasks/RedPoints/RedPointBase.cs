namespace Sugarpaw.Tasks.RedPoints;

/// <summary>A condition behind a red-dot key: whether something under that key is waiting for the player.</summary>
public class RedPointBase
{
    /// <summary>The arguments are passed along by callers; no condition reads them.</summary>
    public virtual bool ShowRedDot(object?[]? objs) => false;
}

/// <summary>Any worker is ready for training.</summary>
public sealed class WorkerRootRedAction : RedPointBase
{
    public override bool ShowRedDot(object?[]? objs) => WorkerRedManager.Instance.getRedRootShow();
}

/// <summary>The worker with this index (1 … 5) is ready for training.</summary>
public sealed class WorkerRedAction(int index) : RedPointBase
{
    public readonly int index = index;

    public override bool ShowRedDot(object?[]? objs) => WorkerRedManager.Instance.getIsShowRed(index);
}
