/*
 * Covers the Timer's duration texts, its clock readings and its delayed tasks. The static Timer
 * methods take the time from the most recently created headless host, so a test creates a host at
 * a chosen moment before it asks for anything clock based. Scheduled tasks advance only while the
 * host runs, which lets the tests stop just before and just after a delay.
 */
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Scenes;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Tests.Boot;

public class TimerTests
{
    /// <summary>
    /// Fractions are cut, so 59.5 gives 00:59. The hours part appears from 3600 seconds on and does
    /// not wrap at a day: 360000 gives 100:00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.5f, "00:59")]
    [InlineData(125f, "02:05")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(86399f, "23:59:59")]
    [InlineData(360000f, "100:00:00")]
    public void Duration_texts(float seconds, string expected) => Assert.Equal(expected, Timer.GetTimeString(seconds));

    /// <summary>
    /// Pads to two digits but does not shorten longer numbers.
    /// </summary>
    [Theory]
    [InlineData(5, "05")]
    [InlineData(0, "00")]
    [InlineData(10, "10")]
    [InlineData(123, "123")]
    public void Two_digits(int value, string expected) => Assert.Equal(expected, Timer.Get2Str(value));

    /// <summary>
    /// The target is six o'clock on the next calendar day even before six today: at 05:00 the
    /// answer is 25 hours, not one. The first three rows cross a month or year end, and 23:59:59.5
    /// shows that the half second is dropped.
    /// </summary>
    [Theory]
    [InlineData("2026-01-31T23:00:00", "07:00:00")]
    [InlineData("2026-12-31T23:00:00", "07:00:00")]
    [InlineData("2026-02-28T23:00:00", "07:00:00")]
    [InlineData("2026-03-10T05:00:00", "25:00:00")]
    [InlineData("2026-03-10T06:00:00", "24:00:00")]
    [InlineData("2026-03-10T23:59:59.5", "06:00:00")]
    [InlineData("2026-03-10T12:34:56", "17:25:04")]
    public void Time_left_until_six_tomorrow(string now, string expected)
    {
        // Needed only for its effect: creating the host sets the clock that Timer reads.
        var host = new HeadlessHost(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        _ = host;
        Assert.Equal(expected, Timer.getNowToNextDay6AM());
    }

    [Fact]
    public void Seconds_and_minutes_since_1970_of_the_local_clock()
    {
        // One day and 30 seconds after the epoch: 86400 + 30 = 86430 seconds, or 1440.5 minutes.
        var host = new HeadlessHost(new DateTime(1970, 1, 2, 0, 0, 30));
        Assert.Equal(86430.0, Timer.GetCurrentTimeInSeconds(), 6);
        Assert.Equal(1440.5, Timer.GetCurrentTimeInMinutes(), 6);
        Assert.Equal(Timer.GetCurrentTimeInSeconds(), Sugarpaw.Save.CUtils.GetCurrentTime());
        host.Clock.Advance(1.5);
        Assert.Equal(86431.5, Timer.GetCurrentTimeInSeconds(), 6);
        Assert.Equal(host.Clock.Now, Timer.GetCurrentDateTime(this));
    }

    [Fact]
    public void Unix_seconds_of_a_local_moment_truncate()
    {
        // Starting from UTC and converting keeps the expected number the same in any time zone.
        // The extra 900 ms must be cut, not rounded up, and a moment of unspecified kind is read
        // as local time.
        var utc = new DateTime(2026, 3, 10, 10, 0, 0, DateTimeKind.Utc);
        var local = utc.ToLocalTime().AddMilliseconds(900);
        Assert.Equal(1773136800L, Timer.ConvertDateTimeToLong(local));
        Assert.Equal(1773136800L, Timer.ConvertDateTimeToLong(utc));
        Assert.Equal(1773136800L, Timer.ConvertDateTimeToLong(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)));
    }

    [Fact]
    public void Scheduled_task_runs_once_after_its_delay()
    {
        var host = new HeadlessHost();
        var owner = host.Engine.Scene.Root.CreateChild("owner");
        var runs = 0;
        Timer.Schedule(owner, 0.5, () => runs++);
        // The two runs stop at 0.45 and 0.55 seconds, on either side of the 0.5 delay.
        host.Run(0.45);
        Assert.Equal(0, runs);
        host.Run(0.1);
        Assert.Equal(1, runs);
        host.Run(2);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// An empty component, there to schedule a task on a component instead of on its node.
    /// </summary>
    private sealed class Probe : Component;

    /// <summary>The owner going away first (destroyed, deactivated, or its component's node destroyed) drops the task.</summary>
    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("component")]
    [InlineData("already destroyed")]
    public void Task_dies_with_its_owner(string how)
    {
        var host = new HeadlessHost();
        var owner = host.Engine.Scene.Root.CreateChild("owner");
        var runs = 0;
        if (how == "already destroyed")
        {
            owner.DestroyImmediate();
            // For an owner that is already gone nothing is scheduled, and the caller gets null
            // back.
            Assert.Null(Timer.Schedule(owner, 0.1, () => runs++));
        }
        else if (how == "component")
        {
            Timer.Schedule(owner.AddComponent<Probe>(), 0.5, () => runs++);
            // One frame passes first, so the task is already waiting when its owner goes away.
            host.Frame();
            owner.Destroy();
        }
        else
        {
            Timer.Schedule(owner, 0.5, () => runs++);
            host.Frame();
            if (how == "destroy") owner.Destroy();
            else owner.SetActive(false);
        }
        host.Run(1);
        // Waking the owner again must not revive the task, so another full second, twice the
        // delay, is run before counting.
        if (how == "deactivate") owner.SetActive(true);
        host.Run(1);
        Assert.Equal(0, runs);
    }
}
