namespace Sugarpaw.Engine.Tweens;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// An animation of one value over a duration, stamped against the game clock: its progress is
/// (now − start) / duration, so stepping frames of any size lands on the same values. Start values are
/// taken when the tween begins (after its delay). Callbacks: <see cref="OnStart"/>, per step
/// <see cref="OnUpdate"/>, and <see cref="OnComplete"/> once at the end; a killed tween calls none.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> apply;
    private readonly Action? capture;
    private Action? onStart, onUpdate, onComplete;
    private double startTime;
    private bool begun;

    internal Tween(TweenManager manager, object? target, float duration, Action? capture, Action<float> apply)
    {
        Manager = manager;
        Target = target;
        Duration = Math.Max(0f, duration);
        this.capture = capture;
        this.apply = apply;
        startTime = manager.Now(false);
    }

    internal TweenManager Manager { get; }
    public object? Target { get; }
    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public int Loops { get; private set; } = 1;
    public LoopType LoopKind { get; private set; }
    public bool Unscaled { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }

    // Whether the manager's lists hold it: a tween that has ended stays there until the next advance.
    internal bool listed;

    /// <summary>
    /// The tween as new again, of another duration, for its owner to reuse once the manager has let go
    /// of it: every setting and state above back to a new tween's, the callbacks gone, stamped now.
    /// </summary>
    internal void Restart(float duration)
    {
        Duration = Math.Max(0f, duration);
        Delay = 0f;
        EaseType = Ease.OutQuad;
        Loops = 1;
        LoopKind = LoopType.Restart;
        Unscaled = false;
        IsActive = true;
        IsComplete = false;
        onStart = onUpdate = onComplete = null;
        begun = false;
        startTime = Manager.Now(false);
    }

    public Tween SetEase(Ease ease) { EaseType = ease; return this; }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Repeats the tween; −1 repeats for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops;
        LoopKind = type;
        return this;
    }

    /// <summary>Runs on real time instead of scaled game time.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        startTime = Manager.Now(unscaled);
        return this;
    }

    public Tween OnStart(Action action) { onStart += action; return this; }
    public Tween OnUpdate(Action action) { onUpdate += action; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Begin();
            apply(Easing.Evaluate(EaseType, LoopKind == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f));
            Finish();
            return;
        }
        IsActive = false;
    }

    private void Begin()
    {
        if (begun) return;
        begun = true;
        capture?.Invoke();
        onStart?.Invoke();
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        onComplete?.Invoke();
    }

    /// <summary>Applies the value for the current time; returns false when the tween has ended.</summary>
    internal bool Advance()
    {
        if (!IsActive) return false;
        var elapsed = Manager.Now(Unscaled) - startTime - Delay;
        if (elapsed < 0) return true;
        if (Manager.IsTargetGone(Target)) { IsActive = false; return false; }
        Begin();
        if (Duration <= 0f)
        {
            apply(Easing.Evaluate(EaseType, 1f));
            onUpdate?.Invoke();
            Finish();
            return false;
        }
        var cycles = elapsed / Duration;
        var done = Loops >= 0 && cycles >= Loops;
        double cycle, local;
        if (done)
        {
            cycle = Loops - 1;
            local = 1;
        }
        else
        {
            cycle = Math.Floor(cycles);
            local = cycles - cycle;
        }
        var t = (float)local;
        if (LoopKind == LoopType.Yoyo && ((long)cycle & 1) == 1) t = 1 - t;
        apply(Easing.Evaluate(EaseType, t));
        onUpdate?.Invoke();
        if (!IsActive) return false;
        if (done) { Finish(); return false; }
        return true;
    }
}
