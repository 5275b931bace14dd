using Sugarpaw.Ads.House;
using Sugarpaw.Data;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Floor.Equipment;
using Sugarpaw.Save;
using Sugarpaw.Tests.Ads;
using Sugarpaw.Tests.Floor;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Ui.Panels.Rewards;

/// <summary>
/// The booted game for the reward panels, in English, with its own advert controller on the house network
/// with held-back events: no advert is ready until the test loads one, and one shown plays on the house
/// screen until the test watches it to the end or closes it.
/// </summary>
internal sealed class RewardGame : IDisposable
{
    public readonly FloorGame Game;
    public readonly SceneAdverts Adverts;

    public RewardGame(Action<MemoryKeyValueStore>? beforeBoot = null)
    {
        SteppedAdEvents? events = null;
        Game = new FloorGame(store =>
        {
            events = SceneAdverts.BeforeBoot();
            beforeBoot?.Invoke(store);
        });
        ((LocalizationManager)Game.Engine.Localizer).SetLanguage("en");
        Adverts = SceneAdverts.OfGame(Game.Host, events!);
    }

    /// <summary>Makes a placement's advert ready (the game's preloads of the others answer too).</summary>
    public void LoadAdvert(string placement) => Adverts.Load(placement);

    /// <summary>The advert on screen, if any.</summary>
    public HouseAdScreen? Shown => Adverts.Screen;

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
        // The cases' own numbers: a cap of 3800 for the first level, whatever the tables say.
        PlayerData.equipmentDataDic[24].specialParamList[0] = 3800;
        Game.Buy(24);
        PlayerData.offlineIncome = 10;
        var start = Stored.FromSeconds(Stored.ToSeconds(Game.Host.Clock.Now));
        PlayerData.CommonData.AddTaskStartTime("Offline", start);
        Game.Host.Clock.SetWallClock(start);
        return start;
    }

    public void Dispose()
    {
        Adverts.Dispose();
        Game.Dispose();
    }
}
