/*
 * Exercises DayChange.Run on a test bed whose clock stands one minute before midnight. Each test
 * builds a bed, calls Run by hand, moves the clock or the culture, calls Run again and reads the
 * outcome from the static player data behind C and D. LoginDays serves as the counter of completed
 * day changes: it grows by one for each Run that saw a different date text and stays put
 * otherwise. The store manager and the task manager must be in the bed's scene before Run for a
 * change to be completed.
 */
using System.Globalization;
using Sugarpaw.Boot;
using Sugarpaw.Floor;
using Sugarpaw.Tests.Save;
using Sugarpaw.Tests.Tasks;
using C = Sugarpaw.Data.PlayerData.CommonData;
using D = Sugarpaw.Data.PlayerData.DailyTaskData;

namespace Sugarpaw.Tests.Boot;

/// <summary>The day change with the real task and store managers in the scene; frames are not run.</summary>
public class DayChangeTests
{
    /// <summary>
    /// The last day of a month at 23:59, so Advance(60) crosses both a day and a month boundary.
    /// </summary>
    private static readonly DateTime Day = new(2026, 1, 31, 23, 59, 0);

    /// <summary>The task bed (task manager, task tables) with a store manager beside it unless told otherwise.</summary>
    private static TaskBed Shop(bool store = true)
    {
        var bed = new TaskBed(Day);
        if (store) AddStore(bed);
        return bed;
    }

    /// <summary>
    /// Kept apart from Shop so that a test can bring the manager in late, after a Run without it.
    /// </summary>
    private static StoreManager AddStore(TaskBed bed) =>
        bed.Save.Host.Engine.Scene.Root.CreateChild("StoreManager").AddComponent<StoreManager>();

    /// <summary>
    /// Follows the bed's moved clock and the current culture, so call it after each move and not
    /// once at the start.
    /// </summary>
    private static string Today(TaskBed bed) => bed.Now.ToShortDateString();

    [Fact]
    public void Fresh_store_resets_once_and_same_date_checks_do_nothing()
    {
        using var bed = Shop();
        C.DailyCustomerCount = 4;
        DayChange.Run();
        Assert.Equal(0, C.DailyCustomerCount);
        Assert.Equal(1, C.LoginDays);
        Assert.Equal(Today(bed), C.DailyUpdateDate);
        // The store manager planned the day's special customers (the first launch's fixed plan).
        Assert.Equal([(50, 4), (70, 3), (90, 2), (110, 1)], C.GetDailyCustomerOrder().Select(p => (p.Key, p.Value)));

        // A non-zero count shows whether the second Run touches it: on the same date both 3 and
        // the single login day must survive.
        C.DailyCustomerCount = 3;
        DayChange.Run();
        Assert.Equal((3, 1), (C.DailyCustomerCount, C.LoginDays));
    }

    [Fact]
    public void Next_day_resets_once_more_however_long_the_absence_and_renews_the_daily_tasks()
    {
        using var bed = Shop();
        DayChange.Run();
        var firstSet = D.DailyTaskDate;
        Assert.Equal(Today(bed), firstSet);

        bed.Save.Host.Clock.Advance(60); // past midnight
        DayChange.Run();
        Assert.Equal(2, C.LoginDays);
        Assert.Equal(Today(bed), D.DailyTaskDate);
        Assert.NotEqual(firstSet, D.DailyTaskDate);

        // Five days pass in one step, yet LoginDays goes from 2 to 3 and not to 7; the second Run
        // on that date adds nothing.
        bed.Save.Host.Clock.Advance(5 * 24 * 3600);
        DayChange.Run();
        DayChange.Run();
        Assert.Equal(3, C.LoginDays);
        Assert.Equal(Today(bed), D.DailyTaskDate);
        Assert.Equal(Today(bed), C.DailyUpdateDate);
    }

    [Fact]
    public void Without_a_store_manager_the_tasks_renew_but_the_date_is_not_kept_and_the_check_comes_again()
    {
        using var bed = Shop(store: false);
        bed.Save.Host.Clock.Advance(60);
        DayChange.Run();
        DayChange.Run();
        Assert.Equal(Today(bed), D.DailyTaskDate);
        Assert.Equal("", C.DailyUpdateDate);
        Assert.Equal(0, C.LoginDays);

        // The clock has not moved since the failed tries, so the change was still pending and
        // completes once a store manager exists.
        AddStore(bed);
        DayChange.Run();
        Assert.Equal(1, C.LoginDays);
        Assert.Equal(Today(bed), C.DailyUpdateDate);
    }

    [Fact]
    public void Managers_of_an_earlier_game_take_no_part()
    {
        using var earlier = Shop();
        // This bed gets no managers of its own, so the only ones alive belong to the earlier bed;
        // if Run used them, the dates and the login count below would change.
        using var bed = new SaveTestBed(Day.AddDays(1));

        DayChange.Run();

        Assert.Equal("", C.DailyUpdateDate);
        Assert.Equal("", D.DailyTaskDate);
        Assert.Equal(0, C.LoginDays);
    }

    [Fact]
    public void Another_date_format_counts_as_a_new_day()
    {
        using var bed = Shop();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            DayChange.Run();
            // The moment is the same but its text goes from 1/31/2026 to 31.01.2026, which makes
            // the second Run count and the third one not.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            DayChange.Run();
            DayChange.Run();
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Equal(2, C.LoginDays);
        Assert.Equal("31.01.2026", C.DailyUpdateDate);
    }

    [Fact]
    public void Clock_set_back_counts_as_a_new_day()
    {
        using var bed = Shop();
        DayChange.Run();
        // The date only has to differ, not to be later: 28 January after 31 January raises
        // LoginDays to 2.
        bed.SetClock(Day.AddDays(-3));
        DayChange.Run();
        Assert.Equal(2, C.LoginDays);
        Assert.Equal(Day.AddDays(-3).ToShortDateString(), C.DailyUpdateDate);
    }
}
