using System.Globalization;
using Sugarpaw.Boot;
using Sugarpaw.Save;
using Sugarpaw.Tests.Data;
using Sugarpaw.Tests.Save;
using C = Sugarpaw.Data.PlayerData.CommonData;

namespace Sugarpaw.Tests.Boot;

[Collection(PlayerDataCollection.Name)]
public class DayChangeTests
{
    private sealed class Tasks : ITaskManagerHook
    {
        public int Calls;
        public void GetDailyTaskData() => Calls++;
    }

    // Does what the store manager's daily update does with the counters.
    private sealed class Store : IStoreManagerHook
    {
        public int Calls;

        public void DailyUpdate()
        {
            Calls++;
            DailyCounters.Reset();
        }
    }

    private static readonly DateTime Day = new(2026, 1, 31, 23, 59, 0);

    [Fact]
    public void Fresh_store_resets_once_and_same_date_checks_do_nothing()
    {
        using var bed = new SaveTestBed(Day);
        var tasks = new Tasks();
        var store = new Store();
        C.DailyCustomerCount = 4;
        DayChange.Run(tasks, store);
        DayChange.Run(tasks, store);
        Assert.Equal((1, 1, 1), (tasks.Calls, store.Calls, C.LoginDays));
        Assert.Equal(0, C.DailyCustomerCount);
        Assert.Equal(Day.ToShortDateString(), C.DailyUpdateDate);
    }

    [Fact]
    public void Next_day_resets_once_more_however_long_the_absence()
    {
        using var bed = new SaveTestBed(Day);
        var store = new Store();
        DayChange.Run(null, store);
        bed.Host.Clock.Advance(60);
        DayChange.Run(null, store);
        bed.Host.Clock.Advance(5 * 24 * 3600);
        DayChange.Run(null, store);
        DayChange.Run(null, store);
        Assert.Equal((3, 3), (store.Calls, C.LoginDays));
    }

    [Fact]
    public void Without_a_store_manager_the_date_is_not_kept_and_the_check_comes_again()
    {
        using var bed = new SaveTestBed(Day);
        var tasks = new Tasks();
        DayChange.Run(tasks, null);
        DayChange.Run(tasks, null);
        Assert.Equal("", C.DailyUpdateDate);
        Assert.Equal(2, tasks.Calls);
        var store = new Store();
        DayChange.Run(tasks, store);
        Assert.Equal((3, 1), (tasks.Calls, store.Calls));
    }

    [Fact]
    public void Registered_managers_are_used_by_the_plain_check()
    {
        using var bed = new SaveTestBed(Day);
        var tasks = new Tasks();
        var store = new Store();
        DayChange.TaskManager = tasks;
        DayChange.StoreManager = store;
        DayChange.Run();
        Assert.Equal((1, 1), (tasks.Calls, store.Calls));
    }

    [Fact]
    public void Another_date_format_counts_as_a_new_day()
    {
        using var bed = new SaveTestBed(Day);
        var store = new Store();
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            DayChange.Run(null, store);
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            DayChange.Run(null, store);
            DayChange.Run(null, store);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Equal(2, store.Calls);
        Assert.Equal("31.01.2026", C.DailyUpdateDate);
    }

    [Fact]
    public void Clock_set_back_counts_as_a_new_day()
    {
        using var bed = new SaveTestBed(Day);
        var store = new Store();
        DayChange.Run(null, store);
        bed.Host.Clock.SetWallClock(Day.AddDays(-3));
        DayChange.Run(null, store);
        Assert.Equal(2, store.Calls);
    }
}
