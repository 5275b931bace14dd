/*
 * Plays purchases from the main screen to the save by running tap scripts against the fully built
 * game. The constructor prepares an in-memory save and builds the start scene on the host; each
 * test then sends scripts through Play and reads the static PlayerData, Prefs and manager
 * instances. The scripts depend on their waits, since a panel has to be open before a button on it
 * can be tapped.
 */
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Floor;
using Sugarpaw.Platform;
using Sugarpaw.Tasks.RedPoints;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Ui.Panels;

/// <summary>The whole game on the headless host, driven by taps on the real buttons the way a player does.</summary>
public sealed class PurchaseEndToEndTests : IDisposable
{
    private readonly MemoryKeyValueStore store = new();
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The order matters: the engine and Prefs must share this one store, and the save must be
    /// filled, before the scene is built and the game starts reading it.
    /// </summary>
    public PurchaseEndToEndTests()
    {
        host.Engine.Store = store;
        Prefs.Store = store;
        host.Engine.Localizer = LocalizationManager.FromFolder(store: store);
        // A player past the guide, with money and stars to spend.
        Prefs.SetInt("GuideFirstEnterGuide", 0);
        // A save without this key opens the RecoupPanel over the main screen, as the offline
        // end-to-end test shows, and the taps below expect the main screen on top.
        Prefs.SetInt("IsGetRecoup", 1);
        Prefs.SetInt("Money", 50_000);
        Prefs.SetInt("Star", 500);
        StartScene.Build(host.Engine);
    }

    public void Dispose()
    {
    }

    private void Play(string script) => Automation.GameScript.Play(host, script);

    [Fact]
    public void A_player_buys_a_table_hires_a_greeter_sees_its_dot_after_the_work_time_and_learns_a_dessert()
    {
        // The tapped node 2_1 is the first level of equipment 2, because node names count levels
        // from 1; the data and the save key below call it level 0.
        Play("""
            wait 3
            tap Canvas/MainPanel/BottomArea/Equipment
            wait 0.5
            tap Canvas/EquipmentPanel/Bg/Content/Store/Viewport/Content/2/Scroll View/Viewport/Content/2_1
            wait 0.5
            tap Canvas/EquipmentDescriptionPanel/Bg/Button
            wait 0.5
            """);
        // The price is the table's, whatever the curves make it.
        var afterTable = 50_000 - PlayerData.equipmentDataDic[2].price[0];
        Assert.Equal(afterTable, PlayerData.CommonData.Money);
        Assert.True(PlayerData.equipmentDataDic[2].isBought[0]);
        Assert.Equal(1, Prefs.GetInt("Equipment2_0"));
        Assert.True(StoreManager.Instance!.tableState[1]);
        Assert.True(UIPanelManager.Instance.IsMainPanelOnTop);

        Play("""
            tap Canvas/MainPanel/BottomArea/Worker
            wait 0.5
            tap Canvas/WorkerPanel/Bg/WorkerList/Viewport/Content/2
            wait 0.5
            tap Canvas/WorkerDescriptionPanel/Bg/Button
            wait 0.5
            tap Canvas/WorkerPanel/Bg/Close
            wait 1.5
            """);
        var greeter = PlayerData.workerDataDic[2];
        Assert.Equal(afterTable - greeter.wage[0], PlayerData.CommonData.Money);
        // Both purchases add stars to the 500 of the save, so the sum fails if either one is lost
        // or counted twice.
        Assert.Equal(500 + PlayerData.equipmentDataDic[2].starIncreased[0] + greeter.star[0], PlayerData.CommonData.Star);
        Assert.True(PlayerData.WorkerDataPrefs.isWorkerUnlock(2));
        var dot = host.Engine.Scene.Find("Canvas/MainPanel/BottomArea/Worker/RedPointItem/RedDot")!;
        Assert.False(dot.ActiveSelf);

        // The work time is in minutes, so it is turned into seconds and one more is added to land
        // just past its end. The wait afterwards gives the game time to light the dot.
        Play($"""
            clock +{greeter.worktime[0] * 60 + 1}
            wait 1.5
            """);
        Assert.True(dot.ActiveSelf);
        Assert.True(WorkerRedManager.Instance.getIsShowRed(2));

        var latte = PlayerData.dessertDataDic[3];
        Assert.True(latte.isLock);
        // The purse is read afresh here, so the dessert's price is checked apart from the earlier
        // purchases.
        var money = PlayerData.CommonData.Money;
        Play("""
            tap Canvas/MainPanel/BottomArea/Menu
            wait 0.5
            tap Canvas/MenuPanel/Bg/parent/Drink/Scroll View/Viewport/Content/3
            wait 0.5
            tap Canvas/DessertDescriptionPanel/Bg/LearnButton
            wait 0.5
            """);
        Assert.False(PlayerData.dessertDataDic[3].isLock);
        Assert.Equal(money - latte.unlockPrice, PlayerData.CommonData.Money);
        // Learning a dessert closes only its card and leaves the menu open, unlike the table
        // purchase above, which returns to the main screen.
        Assert.IsType<MenuPanel>(UIPanelManager.Instance.GetTopPanel());
    }

    /// <summary>
    /// The saved value is -2147483598. Taking 51 or more from it in plain int arithmetic passes the
    /// lower limit: minus 51 gives 2147483647, which would look like enough for any price.
    /// </summary>
    [Fact]
    public void Money_saved_far_below_zero_reads_as_0_and_buys_nothing()
    {
        // Money minus the wage wrapped round to a fortune and passed the cost check.
        Prefs.SetInt("Money", int.MinValue + 50);
        Play("""
            wait 3
            tap Canvas/MainPanel/BottomArea/Worker
            wait 0.5
            tap Canvas/WorkerPanel/Bg/WorkerList/Viewport/Content/2
            wait 0.5
            tap Canvas/WorkerDescriptionPanel/Bg/Button
            wait 0.5
            """);
        Assert.False(PlayerData.WorkerDataPrefs.isWorkerUnlock(2));
        Assert.Equal(0, PlayerData.CommonData.Money);
        Assert.False(PlayerData.CommonData.CanAfford(1));
        Assert.True(PlayerData.CommonData.CanAfford(0));
        // A negative cost is refused even though 0 is more than -5, so the check is not a bare
        // comparison of purse and cost.
        Assert.False(PlayerData.CommonData.CanAfford(-5));
    }
}
