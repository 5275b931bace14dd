using Sugarpaw.Data;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Floor.Equipment;
using Sugarpaw.Save;
using Sugarpaw.Tests.Floor;
using Sugarpaw.Ui;
using Sugarpaw.Ui.Panels.Rewards;

namespace Sugarpaw.Tests.Ui.Panels.Rewards;

/// <summary>
/// The booted game for the reward panels, in English, with the rewarded adverts in the test's hand:
/// ready when it says so, and their two result handlers kept for the test to call.
/// </summary>
internal sealed class RewardGame : IDisposable
{
    public readonly FloorGame Game;
    public bool AdvertReady;
    public readonly List<string> Shown = [];
    public Action<string>? Completed;
    public Action<string>? NotCompleted;

    private readonly Func<string, bool> isLoaded = RewardAdvert.IsLoaded;
    private readonly Action<string, Action<string>, Action<string>> show = RewardAdvert.Show;

    public RewardGame(Action<MemoryKeyValueStore>? beforeBoot = null)
    {
        Game = new FloorGame(beforeBoot);
        ((LocalizationManager)Game.Engine.Localizer).SetLanguage("en");
        RewardAdvert.IsLoaded = _ => AdvertReady;
        RewardAdvert.Show = (placement, ok, not) =>
        {
            Shown.Add(placement);
            Completed = ok;
            NotCompleted = not;
        };
    }

    public UIPanelManager Panels => UIPanelManager.Instance;

    public T Push<T>(UIPanelType type, params object?[] args) where T : BasePanel
    {
        Panels.PushPanel(type, args);
        Game.Host.Frame();
        return Assert.IsType<T>(Panels.GetTopPanel());
    }

    public BasePanel? Top => Panels.GetTopPanel();

    public CashBarEquipment CashBar => CashBarEquipment.Instance!;

    /// <summary>
    /// Buys the cash bar's first level (cap 2500), sets the shop's income to 10 a minute (5 a minute
    /// offline) and starts the offline clock at a moment the stored clock holds exactly. Returns it.
    /// </summary>
    public DateTime OpenCashBar()
    {
        Game.Buy(24);
        PlayerData.offlineIncome = 10;
        var start = Stored.FromSeconds(Stored.ToSeconds(Game.Host.Clock.Now));
        PlayerData.CommonData.AddTaskStartTime("Offline", start);
        Game.Host.Clock.SetWallClock(start);
        return start;
    }

    public void Dispose()
    {
        RewardAdvert.IsLoaded = isLoaded;
        RewardAdvert.Show = show;
        ToastUtils.ToastObject = null!;
        Game.Dispose();
    }
}
