/*
 * Checks what the save store gives back for moments, clock texts and status names. Each test opens
 * its own SaveTestBed before it touches Prefs or PlayerData, and the bed is disposed when the test
 * ends. Some tests write raw values through Prefs and read them with the typed accessors, which
 * checks the reading side alone. Others write through the accessors and then look at the raw
 * store, its keys or the logged lines.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Platform;
using C = Sugarpaw.Data.PlayerData.CommonData;
using O = Sugarpaw.Data.PlayerData.OrchardData;
using R = Sugarpaw.Data.PlayerData.RandomTaskData;

namespace Sugarpaw.Tests.Save;

/// <summary>Moments kept as single-precision seconds, and times kept as text.</summary>
public class TimeStampTests
{
    /// <summary>
    /// Zero point of the stored seconds, and also the moment expected when a stored value cannot be
    /// turned into a date.
    /// </summary>
    private static readonly DateTime Epoch = new(1970, 1, 1);

    /// <summary>Present-day moments come back within 64 s (the float's step is 128 s); on that grid exactly.</summary>
    [Theory]
    [InlineData("2026-03-10T10:00:00")]
    [InlineData("2026-03-10T10:01:05.5")]
    [InlineData("2030-12-31T23:59:59")]
    [InlineData("1999-06-01T12:00:00")]
    public void Float_seconds_round_trip_within_half_a_step(string moment)
    {
        // Between 2^30 and 2^31 seconds (2004 to early 2038) neighbouring floats lie 128 s apart.
        // 2026-03-10T10:00:00 is second 1773136800, and the nearest float is 1773136768, 32 s
        // early. The 1999 row lies below 2^30, where the step is 64 s. A row after January 2038
        // could miss by up to 128 s and break the bound.
        using var bed = new SaveTestBed();
        var time = DateTime.Parse(moment, System.Globalization.CultureInfo.InvariantCulture);
        C.AddTaskStartTime("Offline", time);
        R.WriteTaskStartTime(4, time);
        Assert.IsType<float>(bed.Store.GetValue("Offline"));
        foreach (var back in new[] { C.GetTaskStartTime("Offline"), R.ReadTaskStartTime(4) })
        {
            Assert.InRange(Math.Abs((back - time).TotalSeconds), 0, 64);
            // Storing what was read gives the same value again: no drift from saving twice.
            C.AddTaskStartTime("Again", back);
            Assert.Equal(back, C.GetTaskStartTime("Again"));
        }
    }

    [Theory]
    [InlineData(1.7e9f)]
    [InlineData(0f)]
    [InlineData(3600.5f)]
    public void Stored_float_reads_as_that_many_seconds_after_1970(float seconds)
    {
        using var bed = new SaveTestBed();
        // Written as raw floats, so only the reading side is under test. The three values are
        // exact in single precision, which is why the comparison needs no tolerance.
        Prefs.SetFloat("Offline", seconds);
        Prefs.SetFloat("TaskRandomTaskId1TaskStartTime", seconds);
        Assert.Equal(Epoch.AddSeconds(seconds), C.GetTaskStartTime("Offline"));
        Assert.Equal(Epoch.AddSeconds(seconds), R.ReadTaskStartTime(1));
    }

    /// <summary>An edited or damaged save: a moment no date can hold must not stop the start (it threw and hung loading).</summary>
    [Theory]
    [InlineData(1e30f)]
    [InlineData(3e11f)]
    [InlineData(-3e11f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_stored_moment_that_cannot_be_a_date_reads_as_its_default_with_a_log_line(float seconds)
    {
        using var bed = new SaveTestBed();
        // DateTime ends with year 9999, about 2.53e11 s after 1970, and starts about 6.2e10 s
        // before it. So 3e11 and -3e11 are ordinary numbers that lie just outside the range, while
        // the other rows cover huge, infinite and NaN input.
        Prefs.SetFloat("CashBarOffline", seconds);
        Prefs.SetFloat("TaskRandomTaskId1TaskStartTime", seconds);
        Prefs.SetFloat("TaskSeedShopUpdateDate", seconds);
        // Orchard times are kept as text, so the same value goes in as a string such as "3E+11":
        // it parses as a number and still must be refused as a moment.
        Prefs.SetString("OrchardLand_2_plantStartTime", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(Epoch, C.GetTaskStartTime("CashBarOffline"));
        Assert.Equal(Epoch, R.ReadTaskStartTime(1));
        // This accessor returns the float itself and not a DateTime, so its default is 0 and not
        // the epoch.
        Assert.Equal(0f, C.SeedShopUpdateDate);
        Assert.Equal(0, O.ReadOrchardLandPlantStartTime(2));
        // One line for each of the four reads above: a bad value is reported by the read that
        // meets it.
        Assert.Equal(4, bed.Lines(LogLevel.Error).Count(l => l.Contains("no date", StringComparison.Ordinal)));
    }

    /// <summary>Stored text → seconds read; texts written with a "," (another number format) read the same.</summary>
    [Theory]
    [InlineData("1234.6", 1234.6)]
    [InlineData("1234,6", 1234.6)]
    [InlineData(" 1773136800.2 ", 1773136800.2)]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    public void Time_text_reads_in_either_number_format(string stored, double expected)
    {
        using var bed = new SaveTestBed();
        Prefs.SetString("OrchardLand_3_plantStartTime", stored);
        Prefs.SetString("OrchardLand_3_seed_2harvestTime", stored);
        // The 6 is the number of decimals compared, since 1234.6 has no exact binary form.
        Assert.Equal(expected, O.ReadOrchardLandPlantStartTime(3), 6);
        Assert.Equal(expected, O.ReadOrchardFruitHarvestTime(3, 2), 6);
        // Blank text counts as "no time stored": it gives 0 without an error line, unlike text
        // that is no number.
        Assert.Empty(bed.Lines(LogLevel.Error));
    }

    [Fact]
    public void Time_text_is_written_with_one_decimal_and_a_point_whatever_the_culture()
    {
        using var bed = new SaveTestBed();
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German format uses "," as the decimal sign, so a write that followed the current
            // culture would store "1234,6". The value 1234.56 also shows the rounding to one
            // decimal, 1234.6.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            O.WriteOrchardLandPlantStartTime(0, 1234.56);
            Assert.Equal("1234.6", Prefs.GetString("OrchardLand_0_plantStartTime"));
            Assert.Equal(1234.6, O.ReadOrchardLandPlantStartTime(0), 6);
        }
        finally
        {
            // Put back in a finally block, so a failed assertion does not leave the German format
            // set for code that runs later on this thread.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
        Assert.Equal(1234.6, O.ReadOrchardLandPlantStartTime(0), 6);
    }

    [Fact]
    public void Time_text_that_is_no_number_reads_as_0_with_an_error_line()
    {
        using var bed = new SaveTestBed();
        Prefs.SetString("OrchardLand_1_plantStartTime", "soon");
        Assert.Equal(0, O.ReadOrchardLandPlantStartTime(1));
        Assert.Single(bed.Lines(LogLevel.Error));
    }

    [Fact]
    public void Deletes_bring_back_the_defaults()
    {
        // Writes one value of each kind and deletes it again. The empty key list shows that a
        // delete removes the key and does not store a default in its place.
        using var bed = new SaveTestBed();
        O.WriteOrchardLandSeedIndex(1, 5);
        O.WriteOrchardLandSeedLevel(1, 5, 2);
        O.WriteOrchardLandPlantStartTime(1, 10);
        O.WriteOrchardFruitHarvestTime(1, 5, 10);
        O.WriteOrchardFruitHarvestCount(1, 5, 3);
        PlayerData.DailyTaskData.WriteTaskProgress(1002, 3);
        PlayerData.DailyTaskData.WriteTaskTargetParam(1002, 3);
        PlayerData.DailyTaskData.WriteTaskRewardMoney(1002, 3);
        PlayerData.DailyTaskData.WriteTaskRewardStar(1002, 3);
        PlayerData.DailyTaskData.WriteTaskStatus(1002, Sugarpaw.Data.TaskStatus.TaskFinished);
        // The second argument, 99, is not the stored seed 5, yet the key still goes: this delete
        // does not depend on a matching seed.
        O.DeleteOrchardLandSeedIndex(1, 99);
        O.DeleteOrchardLandSeedLevel(1, 5);
        O.DeleteOrchardLandPlantStartTime(1);
        O.DeleteOrchardFruitHarvestTime(1, 5);
        O.DeleteOrchardFruitHarvestCount(1, 5);
        PlayerData.DailyTaskData.DeleteTaskProgressData(1002);
        PlayerData.DailyTaskData.DeleteTaskTargetParam(1002);
        PlayerData.DailyTaskData.DeleteTaskRewardMoney(1002);
        PlayerData.DailyTaskData.DeleteTaskRewardStar(1002);
        PlayerData.DailyTaskData.DeleteTaskStatusData(1002);
        Assert.Empty(bed.Store.Keys);
        // With its key gone, the seed index reads as -1, which keeps "no seed" apart from index 0.
        Assert.Equal(-1, O.ReadOrchardLandSeedIndex(1));
    }

    [Theory]
    [InlineData("LandFree", OrchardLandStatus.LandFree)]
    [InlineData("LandHarvested", OrchardLandStatus.LandHarvested)]
    [InlineData("TaskPending", OrchardLandStatus.LandLock)]
    [InlineData("landgrow", OrchardLandStatus.LandLock)]
    public void Land_status_reads_by_member_name(string stored, OrchardLandStatus expected)
    {
        // Names match with exact case and only against this enum. "landgrow" and "TaskPending"
        // therefore both fall back to LandLock.
        using var bed = new SaveTestBed();
        Prefs.SetString("OrchardLand_1_status", stored);
        Assert.Equal(expected, O.ReadLandStatus(1));
    }

    [Theory]
    [InlineData("TaskPending", Sugarpaw.Data.TaskStatus.TaskPending, Sugarpaw.Data.TaskStatus.TaskPending)]
    [InlineData("TaskFinished", Sugarpaw.Data.TaskStatus.TaskFinished, Sugarpaw.Data.TaskStatus.TaskFinished)]
    [InlineData("TaskBegining", Sugarpaw.Data.TaskStatus.TaskBegining, Sugarpaw.Data.TaskStatus.TaskBegining)]
    [InlineData("TaskUnStarting", Sugarpaw.Data.TaskStatus.TaskBegining, Sugarpaw.Data.TaskStatus.TaskUnStarting)]
    [InlineData("LandGrow", Sugarpaw.Data.TaskStatus.TaskBegining, Sugarpaw.Data.TaskStatus.TaskUnStarting)]
    public void Task_status_reads_by_member_name(string stored, Sugarpaw.Data.TaskStatus daily, Sugarpaw.Data.TaskStatus order)
    {
        // The same text goes under both keys because the two readers differ: the daily one falls
        // back to TaskBegining, the order one to TaskUnStarting. The daily reader gives
        // TaskBegining even for the stored name "TaskUnStarting".
        using var bed = new SaveTestBed();
        Prefs.SetString("Task5status", stored);
        Prefs.SetString("TaskRandomTaskId5status", stored);
        Assert.Equal(daily, PlayerData.DailyTaskData.ReadTaskStatus(5));
        Assert.Equal(order, R.ReadTaskStatus(5));
    }

    [Fact]
    public void Order_dessert_count_replaces_while_daily_progress_adds()
    {
        using var bed = new SaveTestBed();
        // The second write replaces 3 with 1, whereas the two progress writes below add up to 5 +
        // 5 = 10. A caller passes a total to the first method and an increment to the second.
        R.WriteTaskDessertCount(2, 101, 3);
        R.WriteTaskDessertCount(2, 101, 1);
        PlayerData.DailyTaskData.WriteTaskProgress(1001, 5);
        PlayerData.DailyTaskData.WriteTaskProgress(1001, 5);
        Assert.Equal((1, 10), (R.ReadTaskDessertCount(2, 101), PlayerData.DailyTaskData.ReadTaskProgress(1001)));
    }
}
