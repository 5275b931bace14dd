using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Platform;
using Sugarpaw.Save;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels.Rewards;

namespace Sugarpaw.Tests.Ui.Panels.Rewards;

/// <summary>
/// The game closed and started again on the headless host over one save, the clock moved between the
/// runs, the offline income collected by taps the way a player does.
/// </summary>
public sealed class OfflineEndToEndTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private HeadlessHost host = null!;

    public void Dispose()
    {
    }

    // A fresh process each time: the per-minute income is rebuilt from the save alone.
    private void Start(DateTime at)
    {
        PlayerData.offlineIncome = 0;
        host = new HeadlessHost(at);
        host.Engine.Store = store;
        Prefs.Store = store;
        var languages = LocalizationManager.FromFolder(store: store);
        languages.SetLanguage("en");
        host.Engine.Localizer = languages;
        StartScene.Build(host.Engine);
        Assert.True(host.RunUntil(() => GameManager.Instance is { isLoadingEnd: true }, 10));
        host.Run(0.5);
    }

    private void Play(string script) => Automation.GameScript.Play(host, script);

    private bool Bubble => host.Engine.Scene.Find("MainView/Equipments/24/tips")!.ActiveSelf;

    [Fact]
    public void Three_hours_away_pay_what_the_panel_shows_once_and_two_more_starts_pay_nothing()
    {
        // A shop past the guide: the first dining table fully bought and two levels of the cash bar, the
        // income and the cap as the tables give them; the gift not yet taken.
        var closed = Stored.FromSeconds(Stored.ToSeconds(new DateTime(2026, 5, 4, 9, 0, 0)));
        store.SetInt("GuideFirstEnterGuide", 0);
        store.SetInt("GuideCurrentGuideIndex", 30);
        store.SetInt("Money", 1000);
        for (var level = 0; level < 5; level++) store.SetInt("Equipment1_" + level, 1);
        store.SetInt("Equipment1SelectLevel", 4);
        store.SetInt("Equipment24_0", 1);
        store.SetInt("Equipment24_1", 1);
        store.SetInt("Equipment24SelectLevel", 1);
        store.SetFloat("Offline", Stored.ToSeconds(closed));

        Start(closed);
        Assert.IsType<RecoupPanel>(UIPanelManager.Instance.GetTopPanel());
        Play("tap Canvas/RecoupPanel/Bg/Close\nwait 4");
        Assert.False(Bubble);
        var perMinute = PlayerData.equipmentDataDic[1].incomePerMinute.Sum();
        var cap = PlayerData.equipmentDataDic[24].specialParamList.Take(2).Sum();
        var earned = Math.Min(180 * perMinute / 2, cap);
        Assert.True(earned < cap, "three hours stay under the cap");
        Assert.Equal(perMinute, PlayerData.offlineIncome);

        // Closed unclaimed, the gift is there again; three hours on, the bubble holds 180 minutes of half the income.
        Start(closed.AddHours(3));
        Assert.IsType<RecoupPanel>(UIPanelManager.Instance.GetTopPanel());
        Play("tap Canvas/RecoupPanel/Bg/Close\nwait 0.5");
        Assert.True(Bubble);
        var money = PlayerData.CommonData.Money;
        Play("tap MainView/Equipments/24/tips/bubble/coin\nwait 0.5");
        var panel = Assert.IsType<OfflineIncomePanel>(UIPanelManager.Instance.GetTopPanel());
        Assert.Equal("Last emptied 3 h 0 min ago", panel.time!.Text);
        Assert.Equal($"The shop saved up <sprite=1>{earned}", panel.income!.Text);
        Assert.Equal($"The cash register holds up to <sprite=1>{cap}", panel.cap!.Text);
        Play("tap Canvas/OfflineIncomePanel/Bg/Got\nwait 1");
        Assert.Equal(money + earned, PlayerData.CommonData.Money);
        Assert.False(Bubble);
        var collected = PlayerData.CommonData.Money;

        // Quitting and starting again at once, twice: nothing more to collect.
        for (var i = 1; i <= 2; i++)
        {
            Start(host.Clock.Now.AddSeconds(5));
            Play("tap Canvas/RecoupPanel/Bg/Close\nwait 4");
            Assert.False(Bubble);
            Assert.Equal(collected, PlayerData.CommonData.Money);
        }
    }
}
