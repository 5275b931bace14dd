namespace Sugarpaw.Engine.Timing;

/// <summary>
/// Where the engine gets the time of day and a steady counter. Game and engine code never read the system
/// clock directly: play uses <see cref="SystemClock"/>, tests and simulation use <see cref="ManualClock"/>.
/// </summary>
public interface IClock
{
    /// <summary>The local wall-clock moment (offline income, day change, timers in the saved state).</summary>
    DateTime Now { get; }

    /// <summary>Seconds on a steady counter that never jumps; only differences mean anything.</summary>
    double MonotonicSeconds { get; }
}

public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch;

    public SystemClock()
    {
#pragma warning disable RS0030 // the one place the engine reads the real clock
        watch = System.Diagnostics.Stopwatch.StartNew();
#pragma warning restore RS0030
    }

#pragma warning disable RS0030
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030

    public double MonotonicSeconds => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to: frames advance it, scripts may jump the wall clock.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; private set; }
    public double MonotonicSeconds { get; private set; }

    /// <summary>Moves both the wall clock and the steady counter forward.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now = Now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
        MonotonicSeconds += seconds;
    }

    /// <summary>Sets the wall clock to any moment (back or forward); the steady counter is untouched.</summary>
    public void SetWallClock(DateTime moment) => Now = moment;
}
