namespace Sugarpaw.StatServer;

/// <summary>How the server misbehaves on purpose, so that the client's handling of failures can be tried.</summary>
public enum FaultKind
{
    /// <summary>Answer normally.</summary>
    None,
    /// <summary>Answer 200 with a non-zero code.</summary>
    Code,
    /// <summary>Answer 500.</summary>
    Status500,
    /// <summary>Say nothing for <see cref="FaultPlan.Delay"/>, then drop the connection.</summary>
    Delay,
    /// <summary>Drop the connection at once, without an answer.</summary>
    Reset,
}

/// <summary>
/// Which requests fail and how. A failing request is never stored: the client will send it again, and
/// storing it as well would count it twice.
/// </summary>
public sealed class FaultPlan
{
    private readonly object gate = new();
    private readonly Queue<FaultKind> next = new();
    private long seen;
    private int injected;
    private TaskCompletionSource? hold;

    /// <summary>The kind every request fails with when nothing else is planned (the command line's choice).</summary>
    public FaultKind Always { get; set; }

    /// <summary>Every Nth request fails (0: none), cycling through a non-zero code, a 500 and a reset.</summary>
    public int FailEvery { get; set; }

    /// <summary>The code of a <see cref="FaultKind.Code"/> answer.</summary>
    public int Code { get; set; } = 1;

    /// <summary>How long a <see cref="FaultKind.Delay"/> request is kept waiting.</summary>
    public TimeSpan Delay { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Only requests of this kind ("config", "event", "active", "channel") are failed or held; null: all.</summary>
    public string? Only { get; set; }

    /// <summary>How many requests were failed on purpose so far.</summary>
    public int Injected => Volatile.Read(ref injected);

    /// <summary>The next <paramref name="count"/> requests fail with <paramref name="kind"/>.</summary>
    public void FailNext(FaultKind kind, int count = 1)
    {
        lock (gate) for (var i = 0; i < count; i++) next.Enqueue(kind);
    }

    /// <summary>Requests wait before they are handled until <see cref="Release"/>.</summary>
    public void Hold()
    {
        lock (gate) hold ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public void Release()
    {
        TaskCompletionSource? h;
        lock (gate)
        {
            h = hold;
            hold = null;
        }
        h?.TrySetResult();
    }

    internal Task Gate(string kind)
    {
        if (Only != null && Only != kind) return Task.CompletedTask;
        lock (gate) return hold?.Task ?? Task.CompletedTask;
    }

    internal FaultKind Choose(string kind)
    {
        var chosen = Pick(kind);
        if (chosen != FaultKind.None) Interlocked.Increment(ref injected);
        return chosen;
    }

    private FaultKind Pick(string kind)
    {
        if (Only != null && Only != kind) return FaultKind.None;
        lock (gate)
        {
            var n = ++seen;
            if (next.Count > 0) return next.Dequeue();
            if (FailEvery > 0 && n % FailEvery == 0)
                return ((n / FailEvery) % 3) switch { 0 => FaultKind.Code, 1 => FaultKind.Status500, _ => FaultKind.Reset };
            return Always;
        }
    }
}
