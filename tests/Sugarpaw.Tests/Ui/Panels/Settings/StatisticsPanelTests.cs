/*
 * Checks the lifetime counters, the statistics panel that displays them, and the settings rows for
 * frame rate, anti-aliasing, backups, export and statistics. Tests write values through PlayerData
 * or straight into Prefs, push a panel on the game's panel stack and read label texts back by node
 * path. xUnit builds a new instance per test, so the constructor and Dispose bracket each one with
 * a fresh game and a fresh list of frame-rate events.
 */
using Sugarpaw.Data;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Platform;
using Sugarpaw.Tests.Ui.Panels.Rewards;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels.Settings;

namespace Sugarpaw.Tests.Ui.Panels.Settings;

public sealed class StatisticsPanelTests : IDisposable
{
    private readonly RewardGame game = new();
    private readonly List<int> rates = [];

    /// <summary>
    /// The event hangs off the static PlayerData and would outlive this instance, so Dispose has to
    /// remove the handler. Removal works because both method groups name the same list and method
    /// and so compare equal.
    /// </summary>
    public StatisticsPanelTests() => PlayerData.SettingData.FrameRateChanged += rates.Add;

    public void Dispose()
    {
        PlayerData.SettingData.FrameRateChanged -= rates.Add;
        game.Dispose();
    }

    private string Value(StatisticsPanel panel, string row) => panel.Node.Find($"Bg/{row}/Value")!.GetComponent<Label>()!.Text;

    [Fact]
    public void Stars_gained_count_for_life_and_stars_spent_do_not()
    {
        // The balance goes 10, 6, 11 while the lifetime total goes 10, 10, 15.
        PlayerData.CommonData.Star = 10;
        PlayerData.CommonData.Star -= 4;
        PlayerData.CommonData.Star += 5;
        Assert.Equal(15, PlayerData.CommonData.TotalStar);

        // A gain past the int range stops there, in the lifetime counter too.
        PlayerData.CommonData.Star = int.MaxValue - 1;
        PlayerData.CommonData.Star += 10;
        Assert.Equal(int.MaxValue, PlayerData.CommonData.TotalStar);
    }

    [Fact]
    public void Each_minute_played_counts_for_the_day_and_for_life()
    {
        Prefs.SetInt("TotalOnlineTime", 100);
        var daily = PlayerData.CommonData.DailyOnlineTime;
        // 150 frames of one second make two full minutes; the remaining 30 seconds count for
        // neither total.
        for (var i = 0; i < 150; i++) game.Game.Host.Frame(1f);
        Assert.Equal(daily + 2, PlayerData.CommonData.DailyOnlineTime);
        Assert.Equal(102, PlayerData.CommonData.TotalOnlineTime);
    }

    [Fact]
    public void The_panel_shows_each_lifetime_counter_in_the_short_number_texts()
    {
        // Values sit on both sides of each shortening step: 9999 stays whole, 10000 becomes 10k,
        // 9999999 is cut down to 9999k, and 10000000 becomes 10m.
        var stored = new (string Key, int Value)[]
        {
            ("TotalCustomer", 9_999), ("TotalDesset", 10_000), ("TotalPercetDessert", 9_999_999), ("TotalMoney", 10_000_000),
            ("TotalStar", int.MaxValue), ("TotalOrderTaskCount", 0), ("TotalHarvestFruit", 12), ("LoginDays", 400),
            ("TotalDriveMonkeyCount", int.MaxValue), ("TotalDriveTortoiseCount", 5), ("TotalDriveHippoCount", 1),
            ("TotalOnlineTime", 12_345),
        };
        foreach (var (key, value) in stored) Prefs.SetInt(key, value);

        var panel = game.Push<StatisticsPanel>(UIPanelType.StatisticsPanel);

        Assert.Equal("9999", Value(panel, "Customers"));
        Assert.Equal("10k", Value(panel, "Desserts"));
        Assert.Equal("9999k", Value(panel, "Perfect"));
        Assert.Equal("10m", Value(panel, "Money"));
        Assert.Equal("2147m", Value(panel, "Stars"));
        Assert.Equal("0", Value(panel, "Orders"));
        Assert.Equal("12", Value(panel, "Fruit"));
        // The three driven-away counters add up to int.MaxValue + 6, so this also shows that the
        // sum does not wrap to a negative number.
        Assert.Equal("2147m", Value(panel, "Driven"));
        Assert.Equal("400", Value(panel, "Days"));
        // 12345 minutes are 205 × 60 + 45.
        Assert.Equal("205 h 45 min", Value(panel, "Time"));
        Assert.Equal("Troublemakers driven away", panel.Node.Find("Bg/Driven/Label")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_frame_rate_changes_at_once_and_anti_aliasing_says_it_waits_for_the_next_start()
    {
        var settings = game.Push<SettingPanel>(UIPanelType.SettingPanel);
        var rate = settings.Node.Find("Bg/FrameRate/Value")!.GetComponent<Label>()!;
        var smooth = settings.Node.Find("Bg/AntiAliasing/Value")!.GetComponent<Label>()!;
        Assert.Equal("60 per second", rate.Text);
        Assert.Equal("Off", smooth.Text);
        Assert.Equal("from the next start", settings.Node.Find("Bg/AntiAliasing/Note")!.GetComponent<Label>()!.Text);

        settings.OnFrameRateClick();
        settings.OnAntiAliasingClick();
        // One entry only: the frame-rate tap raises the event with the new value, and the
        // anti-aliasing tap does not raise it.
        Assert.Equal([30], rates);
        Assert.Equal(30, Prefs.GetInt("Setting_FrameRate", 0));
        Assert.Equal(1, Prefs.GetInt("Setting_AntiAliasing", 0));
        Assert.Equal("30 per second", rate.Text);
        Assert.Equal("On", smooth.Text);

        settings.OnFrameRateClick();
        Assert.Equal([30, 60], rates);
        // A value the setting never writes reads as the default.
        Prefs.SetInt("Setting_FrameRate", 144);
        Assert.Equal(60, PlayerData.SettingData.FrameRate);
    }

    [Fact]
    public void The_settings_rows_open_the_backups_the_export_and_the_statistics()
    {
        var settings = game.Push<SettingPanel>(UIPanelType.SettingPanel);
        settings.OnBackupsClick();
        Assert.IsType<BackupPanel>(game.Top);
        // A save without a file has no backups: the list says so.
        Assert.True(game.Top!.Node.Find("Bg/Empty")!.ActiveSelf);
        // Back to the settings panel before the next row is tapped, so that each row opens from
        // the same place.
        game.Panels.PopPanel();
        settings.OnTransferClick();
        Assert.IsType<SaveFilePanel>(game.Top);
        game.Panels.PopPanel();
        settings.OnStatisticsClick();
        Assert.IsType<StatisticsPanel>(game.Top);
    }
}
