using Sugarpaw.Boot;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;
using Sugarpaw.Data;
using Sugarpaw.Save;
using Sugarpaw.Ui;
using Sugarpaw.Engine.Ui;

namespace Sugarpaw.Tests.Boot;

/// <summary>The whole loading sequence on the headless host, from the start scene to the main screen.</summary>
public sealed class BootSequenceTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private Sugarpaw.Tests.Net.StatisticsProbe? statistics;

    private List<string> languageReports => statistics!.Lines.Where(l => l.StartsWith("StartLanguage", StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        statistics?.Dispose();
    }

    internal HeadlessHost Launch(string? language = null, Sugarpaw.Engine.Audio.IAudioBackend? audio = null)
    {
        var host = new HeadlessHost();
        host.Engine.Store = store;
        if (audio != null) host.Engine.Audio = audio;
        Prefs.Store = store;
        statistics?.Dispose();
        statistics = new Sugarpaw.Tests.Net.StatisticsProbe(host.Clock);
        host.Engine.Localizer = LocalizationManager.FromFolder(store: store,
            deviceCulture: language == null ? null : System.Globalization.CultureInfo.GetCultureInfo(language));
        StartScene.Build(host.Engine);
        return host;
    }

    internal static bool MainScreenUp() => GameManager.Instance is { isLoadingEnd: true };

    [Fact]
    public void A_new_shop_loads_to_the_main_screen_after_at_least_two_seconds()
    {
        var host = Launch();
        Assert.True(host.RunUntil(MainScreenUp, maxSeconds: 10));
        Assert.InRange(host.Engine.Time.UnscaledTime, UpdatePresenter.MinimumLoadingSeconds, 4.0);
        // The main screen is the bottom of the stack; a new shop's guide opens its welcome over it.
        Assert.Equal([UIPanelType.DialoguePanel, UIPanelType.MainPanel], UIPanelManager.Instance.OpenPanels().Select(p => p.PanelType));
        Assert.Null(host.Engine.Scene.Find("LoadingCanvas"));
        Assert.Null(host.Engine.Scene.Find("UpdatePresenter"));
        var view = GameManager.Instance!.mainView!;
        foreach (var parent in new[] { "Equipments", "Workers", "Customers", "Dessert", "Others", "Currency", "Orchard" })
            Assert.NotNull(view.Find(parent));
        Assert.Equal(31, view.Find("Equipments")!.ChildCount);
        Assert.False(view.Find("Workers/3")!.ActiveSelf);
        var managers = GameManager.Instance!.Node;
        Assert.NotNull(managers.GetComponent<FirstAnalyticsManager>());
        Assert.True(managers.GetComponent<SecondAnalyticsManager>()!.CollectionEnabled);
    }

    [Theory]
    [InlineData("en", "Opening the shop…")]
    [InlineData("ja", "お店を開いています…")]
    [InlineData("ko", "가게 문을 여는 중…")]
    [InlineData("zh-CN", "游戏开始")]
    public void The_loading_screen_greets_in_the_players_language_to_the_welcome_loop_and_the_shop_loop_follows(string language, string message)
    {
        var audio = new Sugarpaw.Engine.Audio.NullAudioBackend();
        var host = Launch(language, audio);
        host.Frame();

        Assert.Equal(message, host.Engine.Scene.Find("LoadingCanvas/LoadingPanel/Msg")!.GetComponent<Sugarpaw.Engine.Ui.Label>()!.Text);
        Assert.Equal("Audio/bgWelcome", audio.Music);
        Assert.True(host.RunUntil(MainScreenUp, 10));
        Assert.Equal("Audio/bg", audio.Music);
        Assert.Single(host.Engine.Scene.Root.Children, n => n.GetComponent<SoundManager>() != null);
    }

    [Fact]
    public void The_shop_is_built_behind_the_loading_screen_and_the_main_screen_follows_its_two_seconds_at_once()
    {
        var host = Launch();
        Assert.True(host.RunUntil(() => UIPanelManager.Instance.panelList.Any(p => p.PanelType == UIPanelType.WorkerPanel), 10));
        Assert.InRange(host.Engine.Time.UnscaledTime, 0, 1.5);
        Assert.False(MainScreenUp());
        Assert.NotNull(host.Engine.Scene.Find("LoadingCanvas"));

        Assert.True(host.RunUntil(MainScreenUp, 10));
        // Counted from the first frame on the screen; the main screen comes within a frame or two after.
        Assert.InRange(host.Engine.Time.UnscaledTime, UpdatePresenter.MinimumLoadingSeconds + 1 / 60.0, UpdatePresenter.MinimumLoadingSeconds + 3 / 60.0);
    }

    [Fact]
    public void The_first_launch_keeps_the_new_user_flag_and_reports_the_language_once()
    {
        Launch().RunUntil(MainScreenUp, 10);
        Assert.Equal(1, CUtils.lunchNumber);
        Assert.Equal(1, CUtils.IsNewUser);
        Assert.Single(languageReports);

        Launch().RunUntil(MainScreenUp, 10);
        Assert.Equal(2, CUtils.lunchNumber);
        Assert.Equal(0, CUtils.IsNewUser);
        Assert.Single(languageReports);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 8)]
    [InlineData(22, 22)]
    [InlineData(23, 24)]
    [InlineData(40, 41)]
    [InlineData(41, 41)]
    public void The_loading_picture_is_never_a_removed_customer(int drawn, int shown) =>
        Assert.Equal(shown, LoadingPanel.PickPicture(drawn));

    [Fact]
    public void A_second_progress_glides_on_from_wherever_the_bar_is()
    {
        // A loading screen of its own, without the loading routine that moves the bar by itself.
        var host = new HeadlessHost();
        var panel = LoadingPanel.Create(host.Engine.Scene.Root, null!);
        host.Frame();
        panel.SetProgress(3);
        for (var i = 0; i < 10; i++) host.Frame();
        var halfway = panel.Value;
        Assert.InRange(halfway, 1.0f, 2.0f);
        panel.SetProgress(4);
        for (var i = 0; i < 10; i++) host.Frame();
        Assert.InRange(panel.Value, (halfway + 4) / 2 - 0.21f, (halfway + 4) / 2 + 0.21f);
        for (var i = 0; i < 12; i++) host.Frame();
        Assert.Equal(4f, panel.Value, 3);
    }

    [Fact]
    public void A_frame_longer_than_a_minute_counts_one_online_minute_and_carries_the_rest()
    {
        var host = Launch();
        host.RunUntil(MainScreenUp, 10);
        var before = PlayerData.CommonData.DailyOnlineTime;
        var manager = GameManager.Instance!;
        manager.onlineTime = 0;
        host.Frame(150f);
        Assert.Equal(before + 1, PlayerData.CommonData.DailyOnlineTime);
        Assert.Equal(90f, manager.onlineTime, 2);
        host.Frame();
        Assert.Equal(before + 2, PlayerData.CommonData.DailyOnlineTime);
    }
}

/// <summary>
/// Starts on what the process itself holds: the notices the start found, another content folder. One
/// process has one of each, so these run alone.
/// </summary>
[Collection(Sugarpaw.Tests.Update.UpdaterCollection.Name)]
public sealed class StartFindingsTests : IDisposable
{
    private readonly BootSequenceTests boot = new();

    public void Dispose() => boot.Dispose();

    [Fact]
    public void What_the_start_found_wrong_with_the_save_is_shown_on_the_main_screen_one_box_at_a_time()
    {
        StartupNotices.Clear();
        StartupNotices.AddStoreReport(new StoreOpenReport
        {
            Status = StoreOpenStatus.MovedAside, Path = "/data/save.db", KeptAs = "/data/save.db.corrupt-20260101-120000",
        });
        StartupNotices.AddStoreReport(new StoreOpenReport { Status = StoreOpenStatus.Locked, Path = "/data/save.db" });
        StartupNotices.AddStoreReport(new StoreOpenReport { Status = StoreOpenStatus.Opened, Path = "/data/save.db" });
        var host = boot.Launch();
        try
        {
            Assert.True(host.RunUntil(BootSequenceTests.MainScreenUp, maxSeconds: 10));
            host.Run(0.1);
            Label Text() => host.Engine.Scene.Find($"{StartupNotices.CanvasName}/Notice/Bg/Text")!.GetComponent<Label>()!;
            Assert.Contains("/data/save.db.corrupt-20260101-120000", Text().Text);
            Assert.Contains("could not be read", Text().Text);

            host.Engine.Scene.Find($"{StartupNotices.CanvasName}/Notice/Bg/OK")!.GetComponent<Sugarpaw.Engine.Ui.Button>()!.Click();
            host.Run(0.1);
            Assert.Contains("another copy of the game", Text().Text);

            host.Engine.Scene.Find($"{StartupNotices.CanvasName}/Notice/Bg/OK")!.GetComponent<Sugarpaw.Engine.Ui.Button>()!.Click();
            host.Run(0.1);
            Assert.Null(host.Engine.Scene.Find(StartupNotices.CanvasName));
            Assert.Empty(StartupNotices.Waiting);
        }
        finally
        {
            StartupNotices.Clear();
        }
    }

    [Theory]
    [InlineData("\"cookTime\":", "\"cookTime\": \"soon\"", "'dessert'", "cookTime")]
    [InlineData("\"function\":", "\"function\": [\"90  90\"", "'worker'", "function[0]")]
    [InlineData("\"price\": 10,", "\"price\": -10", "'dessert'", "'price'")]
    [InlineData("\"type\":", "\"type\": 7", "'dessert'", "'type'")]
    public void A_malformed_table_stops_the_loading_and_the_screen_names_the_place(string key, string replacement, string table, string field)
    {
        var real = Sugarpaw.Engine.Content.ContentRoot.Path;
        var temp = Directory.CreateTempSubdirectory("sugarpaw-badtable").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(temp, "Data"));
            var asset = File.ReadAllText(Path.Combine(real, "Data", "GameData.asset"));
            var at = asset.IndexOf(key, StringComparison.Ordinal);
            var end = asset.IndexOfAny([',', '}'], at);
            File.WriteAllText(Path.Combine(temp, "Data", "GameData.asset"), asset[..at] + replacement + asset[end..]);
            Sugarpaw.Engine.Content.ContentRoot.Path = temp;

            var host = boot.Launch();
            host.Run(4);
            var presenter = host.Engine.Scene.FindComponent<UpdatePresenter>()!;
            Assert.NotNull(presenter.Failure);
            Assert.Contains("GameData.asset", presenter.Failure);
            Assert.Contains(table, presenter.Failure);
            Assert.Contains(field, presenter.Failure);
            Assert.Contains(" row ", presenter.Failure);
            Assert.Equal(presenter.Failure, host.Engine.Scene.Find("LoadingCanvas/LoadingPanel/Msg")!.GetComponent<Sugarpaw.Engine.Ui.Label>()!.Text);
            Assert.False(GameManager.Instance!.isLoadingEnd);
        }
        finally
        {
            Sugarpaw.Engine.Content.ContentRoot.Path = real;
            Directory.Delete(temp, recursive: true);
        }
    }
}
