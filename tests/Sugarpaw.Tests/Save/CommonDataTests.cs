/*
 * Exercises the static save properties of PlayerData by comparing what goes into Prefs with what
 * the getters, totals, task progress, log and sound report afterwards. Each test first opens a
 * SaveTestBed, and only then touches Prefs or the properties, since both are static and shared.
 * Starting values are mostly written straight to Prefs under their raw keys, which bypasses the
 * setters, so a later write through a property is the only source of side effects. The key strings
 * are therefore part of what is tested: renaming one in the save code breaks these tests.
 */
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Audio;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Platform;
using C = Sugarpaw.Data.PlayerData.CommonData;

namespace Sugarpaw.Tests.Save;

/// <summary>What the counter setters do besides storing the value.</summary>
public class CommonDataTests
{
    /// <summary>Money from → to: (Money, TotalMoney, DailyEarnMoney) afterwards, starting from totals of 100 and 40.</summary>
    [Theory]
    [InlineData(50, 80, 80, 130, 70)]
    [InlineData(50, 20, 20, 100, 40)]
    [InlineData(50, 50, 50, 100, 40)]
    [InlineData(0, 0, 0, 100, 40)]
    public void Money_raises_the_totals_only_on_gains(int from, int to, int money, int total, int daily)
    {
        using var bed = new SaveTestBed();
        // From 50 to 80 is a gain of 30, so 100 becomes 130 and 40 becomes 70; a fall to 20 or an
        // equal write leaves both totals alone.
        Prefs.SetInt("Money", from);
        Prefs.SetInt("TotalMoney", 100);
        Prefs.SetInt("DailyEarnMoney", 40);
        C.Money = to;
        Assert.Equal((money, total, daily), (C.Money, C.TotalMoney, C.DailyEarnMoney));
    }

    [Theory]
    [InlineData("Money")]
    [InlineData("Star")]
    public void A_negative_saved_currency_reads_as_0_with_one_log_line_and_a_gain_starts_from_0(string key)
    {
        using var bed = new SaveTestBed();
        using var log = new Sugarpaw.Tests.Ui.LogCapture();
        Prefs.SetInt(key, -5);
        Func<int> read = key == "Money" ? () => C.Money : () => C.Star;
        Assert.Equal(0, read());
        // The second read is there for the log check: two reads of the bad value must still leave
        // a single error line.
        Assert.Equal(0, read());
        Assert.Single(log.Errors, e => e.Contains(key) && e.Contains("-5"));
        // The compound assignment reads first, so it adds 7 to the 0 the getter reports; adding to
        // the stored -5 would end at 2.
        if (key == "Money") C.Money += 7;
        else C.Star += 7;
        Assert.Equal(7, read());
    }

    [Fact]
    public void Star_gain_counts_for_today_and_a_spend_does_not()
    {
        using var bed = new SaveTestBed();
        // The balance goes 30, 20, 25, while the day's count takes only the two gains, 30 + 5 =
        // 35.
        C.Star = 30;
        C.Star -= 10;
        C.Star += 5;
        Assert.Equal((25, 35), (C.Star, C.DailyEarnStar));
    }

    [Fact]
    public void Daily_earnings_add_each_written_value_to_their_task_progress()
    {
        using var bed = new SaveTestBed();
        C.Money += 10; // DailyEarnMoney 10
        C.Money += 10; // DailyEarnMoney 20
        C.Star += 3;
        Assert.Equal(20, C.DailyEarnMoney);
        // Progress grows by the whole value written to DailyEarnMoney, not by the gain: writes of
        // 10 and then 20 make 30, although only 20 was earned.
        Assert.Equal(30, PlayerData.DailyTaskData.ReadTaskProgress(1001));
        Assert.Equal(3, PlayerData.DailyTaskData.ReadTaskProgress(1003));
        // WriteTaskProgress adds to what is stored rather than replacing it, so 30 and 5 give 35.
        PlayerData.DailyTaskData.WriteTaskProgress(1001, 5);
        Assert.Equal(35, PlayerData.DailyTaskData.ReadTaskProgress(1001));
    }

    /// <summary>A gain that would pass int.MaxValue stops there, in the counter and in every total it feeds.</summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(0, int.MaxValue)]
    public void Gains_never_wrap(int start, int gain)
    {
        using var bed = new SaveTestBed();
        Prefs.SetInt("Money", start);
        Prefs.SetInt("Star", start);
        Prefs.SetInt("TotalMoney", int.MaxValue - 3);
        Prefs.SetInt("DailyEarnMoney", int.MaxValue - 3);
        Prefs.SetInt("TotalDesset", start);
        Prefs.SetInt("Task1001progress", int.MaxValue - 3);
        // In unchecked int arithmetic the sum has already wrapped when the setter receives it:
        // int.MaxValue - 5 plus 10 arrives as int.MinValue + 4, and must still be stored as
        // int.MaxValue.
        C.Money += gain;
        C.Star += gain;
        C.TotalDesset += gain;
        C.TotalCustomer = start;
        C.TotalCustomer += gain;
        Assert.Equal(int.MaxValue, C.Money);
        Assert.Equal(int.MaxValue, C.Star);
        // The totals rise by what was really gained, and stop at int.MaxValue too.
        var gained = Math.Min((long)start + gain, int.MaxValue) - start;
        // Computed in long so that the expectation itself cannot wrap. Starting one below the
        // limit, only 1 is really gained and the totals end at int.MaxValue - 2; starting at the
        // limit, nothing is gained and they stay at int.MaxValue - 3.
        var total = (int)Math.Min(int.MaxValue - 3L + gained, int.MaxValue);
        Assert.Equal(total, C.TotalMoney);
        Assert.Equal(total, C.DailyEarnMoney);
        Assert.Equal(int.MaxValue, C.TotalDesset);
        Assert.Equal(int.MaxValue, C.TotalCustomer);
        // Progress takes the whole new DailyEarnMoney, already close to the limit, so a gain of
        // even 1 fills it; with no gain it is left untouched.
        Assert.Equal(gained > 0 ? int.MaxValue : int.MaxValue - 3, PlayerData.DailyTaskData.ReadTaskProgress(1001));
        // A spend from the limit must count as an ordinary drop and not be mistaken for a wrapped
        // gain.
        C.Money -= 100;
        Assert.Equal(int.MaxValue - 100, C.Money);
    }

    [Fact]
    public void Making_a_drink_raises_the_total_the_family_and_today()
    {
        using var bed = new SaveTestBed();
        // Three writes describe one drink, yet today's count must end at 1, so only one of them
        // may feed it.
        C.AddDessertCount(3, 1);
        C.TotalDesset += 1;
        C.TotalDrink += 1;
        Assert.Equal((1, 1, 1, 1, 0), (C.GetDessertCount(3), C.TotalDesset, C.TotalDrink, C.DailyDessertCount, C.TotalSweety));
        // Lowering the total must not take anything back from today's count.
        C.TotalDesset = 0;
        Assert.Equal(1, C.DailyDessertCount);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(25, false)]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(61, false)]
    public void Online_minutes_report_the_marks_only(int minutes, bool reported)
    {
        using var bed = new SaveTestBed();
        // The probe has to exist before the minutes are written, because the report is sent by
        // that write.
        using var statistics = new Sugarpaw.Tests.Net.StatisticsProbe(bed.Host.Clock);
        C.DailyOnlineTime = minutes;
        Assert.Equal(minutes, C.DailyOnlineTime);
        Assert.Equal(reported ? [$"OnlineTime OnlineTime={minutes}"] : [], statistics.Lines);
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(199, 50)]
    [InlineData(200, 51)]
    [InlineData(1000, 109)]
    [InlineData(100000, 1798)]
    public void StarBaseLine_follows_the_stars(int stars, int expected)
    {
        using var bed = new SaveTestBed();
        // The rows for 199 and 200 pin the edge of a step: 199 stars still give the 50 of an empty
        // balance, one more gives 51.
        Prefs.SetInt("Star", stars);
        Assert.Equal(expected, C.StarBaseLine);
    }

    /// <summary>Any non-zero switch value stores 1, and the sound manager follows at once.</summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(5, 1, false)]
    [InlineData(-1, 1, false)]
    public void Switches_store_1_or_0_and_update_the_sound(int value, int stored, bool muted)
    {
        using var bed = new SaveTestBed();
        var audio = new NullAudioBackend();
        // The backend is swapped in before the SoundManager is created, and a frame runs before
        // the switches are written, so the manager is live when they change.
        bed.Host.Engine.Audio = audio;
        var sounds = bed.Host.Engine.Scene.Root.CreateChild("SoundManager").AddComponent<SoundManager>();
        bed.Host.Frame();
        PlayerData.SettingData.MusicSwitch = value;
        PlayerData.SettingData.SoundSwitch = value;
        Assert.Equal((stored, stored), (Prefs.GetInt("Setting_Music"), Prefs.GetInt("Setting_Sound")));
        Assert.Equal((muted, muted), (sounds.music.Mute, sounds.sound.Mute));
        Assert.Equal(muted, audio.MusicMuted);
    }

    [Theory]
    [InlineData("50_4,70_3,", "50:4 70:3")]
    [InlineData("", "")]
    [InlineData("50_4,x_1,5_,50_9,7_2", "50:4 7:2")]
    [InlineData("1_2_3,", "1:2")]
    [InlineData(" 8_+3, 9 _ 4 ,_5,6__", "8:3 9:4")]
    public void Daily_customer_plan_parses_and_skips_bad_pieces(string text, string expected)
    {
        // In the third row x_1 has no numeric key and 5_ no value, so both are dropped, and 50_9
        // loses to the earlier 50_4. A third part is ignored (1_2_3 reads as 1:2), and spaces or a
        // plus sign around a number are accepted.
        using var bed = new SaveTestBed();
        Prefs.SetString("DailyCustomerOrder", text);
        var plan = C.GetDailyCustomerOrder();
        Assert.Equal(expected, string.Join(" ", plan.Select(p => $"{p.Key}:{p.Value}")));
        // An arrival's look-up reads the same plan.
        for (var count = 0; count <= 100; count++)
            Assert.Equal(plan.TryGetValue(count, out var v) ? (true, v) : (false, 0), C.TryGetDailyCustomerOrder(count, out var got) ? (true, got) : (false, 0));
    }

    [Fact]
    public void Daily_customer_plan_round_trips_in_order()
    {
        using var bed = new SaveTestBed();
        // The keys are deliberately unsorted: the saved text and the plan read back must keep
        // insertion order, 70 before 50.
        var plan = new TableDictionary<int, int> { [70] = 3, [50] = 4, [120] = 1 };
        C.SetDailyCustomerOrder(plan);
        Assert.Equal("70_3,50_4,120_1,", Prefs.GetString("DailyCustomerOrder"));
        Assert.Equal(plan.ToList(), C.GetDailyCustomerOrder().ToList());
        C.SetDailyCustomerOrder(new TableDictionary<int, int>());
        // The fallback "absent" tells an empty plan that was written from a key that was removed.
        Assert.Equal("", Prefs.GetString("DailyCustomerOrder", "absent"));
    }

    /// <summary>After a junk game at 23:00 the next may be played 5 whole hours later.</summary>
    [Theory]
    [InlineData(4 * 60 + 59, false)]
    [InlineData(5 * 60, true)]
    [InlineData(30, false)]
    [InlineData(3 * 24 * 60, true)]
    public void Junk_game_waits_five_whole_hours(int minutesLater, bool canPlay)
    {
        // Starting at 23:00 makes the wait cross midnight: 299 minutes later, at 03:59, is refused
        // and 04:00 is allowed. The three-day row lands on 23:00 again, so comparing hours of the
        // day alone would fail it.
        using var bed = new SaveTestBed(new DateTime(2026, 3, 10, 23, 0, 0));
        Assert.True(C.isCanPlayJunkGame());
        Assert.True(C.isNewRandomJunk());
        // The two moments are stored by separate calls, and both checks answer true until theirs
        // is set.
        C.SetJunkGameInterverTime();
        C.SetNewRandomJunkTime();
        bed.Host.Clock.Advance(minutesLater * 60);
        Assert.Equal(canPlay, C.isCanPlayJunkGame());
        Assert.Equal(canPlay, C.isNewRandomJunk());
    }

    [Fact]
    public void Junk_moment_that_cannot_be_read_lets_the_player_go_on()
    {
        using var bed = new SaveTestBed();
        Prefs.SetString("JunkGameTime", "not a moment");
        // An unreadable moment counts as no wait at all, so a damaged save cannot lock the game
        // out, but it does leave one error in the log.
        Assert.True(C.isCanPlayJunkGame());
        Assert.Single(bed.Lines(LogLevel.Error));
    }
}
