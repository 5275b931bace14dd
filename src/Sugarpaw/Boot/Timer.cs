using System.Globalization;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Platform;

namespace Sugarpaw.Boot;

/// <summary>
/// The game's clock and delayed calls. Time of day is the device's local wall clock, read only through
/// the engine's clock; delayed calls belong to an object and die with it.
/// </summary>
/// <remarks>Outside this namespace write <c>using Timer = Sugarpaw.Boot.Timer;</c> (System.Threading has one too).</remarks>
public static class Timer
{
    public delegate void Task();

    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Runs <paramref name="task"/> once, <paramref name="delay"/> seconds of game time from now, on the
    /// owner's behalf: if the owner is destroyed or deactivated first, the task is dropped. Returns the
    /// waiting routine, or null when the owner is already gone.
    /// </summary>
    public static Routine? Schedule(Node owner, double delay, Task task)
    {
        if (owner.IsDestroyed) return null;
        return GameEngine.Current.Routines.Schedule(owner, delay, RunTask, task);
    }

    private static readonly Action<Task> RunTask = static task => task();

    /// <inheritdoc cref="Schedule(Node, double, Task)"/>
    public static Routine? Schedule(Component owner, double delay, Task task) => Schedule(owner.Node, delay, task);

    /// <summary>
    /// The same for a call that takes its state, taken now: with a static call, scheduling it makes no
    /// closure (customers and workers schedule theirs all day).
    /// </summary>
    public static Routine? Schedule<T>(Component owner, double delay, Action<T> call, T state) =>
        owner.Node.IsDestroyed ? null : GameEngine.Current.Routines.Schedule(owner.Node, delay, call, state);

    /// <summary>The same with a kept call, which makes nothing once its last call has ended.</summary>
    public static Routine? Schedule<T>(Component owner, double delay, KeptCall<T> call, T state) =>
        owner.Node.IsDestroyed ? null : GameEngine.Current.Routines.Schedule(owner.Node, delay, call, state);

    /// <summary>A kept call of a task, for <see cref="Schedule{T}(Component, double, KeptCall{T}, T)"/>.</summary>
    public static KeptCall<Task> KeptTask() => new(RunTask);

    /// <summary>The current local moment; the argument is not used.</summary>
    public static DateTime GetCurrentDateTime(object? owner = null) => LocalClock.Now;

    /// <summary>Local now − 1970-01-01 00:00, in seconds, with fraction.</summary>
    public static double GetCurrentTimeInSeconds() => LocalClock.SecondsSince1970;

    /// <summary>Local now − 1970-01-01 00:00, in minutes, with fraction.</summary>
    public static double GetCurrentTimeInMinutes() => LocalClock.MinutesSince1970;

    /// <summary>
    /// Unix seconds of a local moment, truncated toward zero. The moment's own offset from UTC is used,
    /// so a daylight-saving change between two moments does not put an hour into their difference.
    /// </summary>
    public static long ConvertDateTimeToLong(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Utc ? time : DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime();
        return (long)Math.Truncate((utc - UnixEpoch).TotalSeconds);
    }

    /// <summary>A duration in seconds as "hh:mm:ss", or "mm:ss" below an hour (3725 → 01:02:05, 125 → 02:05).</summary>
    public static string GetTimeString(float time)
    {
        double t = time;
        var h = (long)Math.Floor(t / 3600);
        var text = "";
        if (h > 0) text = Two(h) + ":";
        var m = (long)Math.Floor(t / 60 - h * 60);
        if (m >= 0) text += Two(m) + ":";
        var s = (long)Math.Floor(t - m * 60 - h * 3600);
        if (s >= 0) text += Two(s);
        return text;
    }

    /// <summary>The time left until 06:00 of tomorrow, as "hh:mm:ss".</summary>
    public static string getNowToNextDay6AM()
    {
        var now = GetCurrentDateTime();
        var target = now.Date.AddDays(1).AddHours(6);
        var t = (target - now).TotalSeconds;
        return Get2Str((int)(t / 3600)) + ":" + Get2Str((int)(t / 60) % 60) + ":" + Get2Str((int)t % 60);
    }

    /// <summary>An integer with a "0" in front when it is below 10.</summary>
    public static string Get2Str(int value) => Two(value);

    private static string Two(long value) =>
        (value < 10 ? "0" : "") + value.ToString(CultureInfo.InvariantCulture);
}
