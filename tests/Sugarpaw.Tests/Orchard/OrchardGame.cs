using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Orchard;
using Sugarpaw.Tests.Floor;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Tests.Orchard;

/// <summary>
/// The booted game with the orchard bought (unless asked otherwise), plenty of money and stars, and the
/// clock under the test's hand. A restart boots a new game on a copy of the store at a later moment.
/// </summary>
internal sealed class OrchardGame : IDisposable
{
    public const int Rich = 10_000_000;

    public OrchardGame(bool open = true, MemoryKeyValueStore? from = null, DateTime? start = null, Action<MemoryKeyValueStore>? beforeBoot = null)
    {
        Start = start ?? FloorGame.DefaultStart;
        Game = new FloorGame(store =>
        {
            if (from != null) Copy(from, store);
            beforeBoot?.Invoke(store);
        }, start: Start);
        if (from == null)
        {
            PlayerData.CommonData.Money = Rich;
            PlayerData.CommonData.Star = 9000;
        }
        if (open && !OrchardManager.IsOpen)
        {
            Manager.UnlockOrchard();
            Assert.True(OrchardManager.IsOpen);
        }
        Game.Run(0.5);
        // Loading took a few seconds of game time; the tests count from the start moment.
        ClockTo(0);
    }

    public FloorGame Game { get; }
    public DateTime Start { get; }
    public OrchardManager Manager => OrchardManager.Instance!;
    public MemoryKeyValueStore Store => Game.Store;

    /// <summary>Seconds of the wall clock since the game started.</summary>
    public void ClockTo(double secondsAfterStart) => Game.Host.Clock.SetWallClock(Start.AddSeconds(secondsAfterStart));

    /// <summary>Lets the trees take their once-a-second step with the wall clock at that moment after the start.</summary>
    public void At(double secondsAfterStart)
    {
        // The frame moves the clock on before the trees step, so it starts that much earlier.
        ClockTo(secondsAfterStart - 1.05);
        Game.Host.Frame(1.05f);
    }

    /// <summary>The same at a moment given as the game's seconds since 1970.</summary>
    public void AtMoment(double seconds) => At(seconds - StartSeconds);

    public double Now => Timer.GetCurrentTimeInSeconds();

    private double StartSeconds => Now - (Game.Host.Clock.Now - Start).TotalSeconds;

    public SeedTree Tree(int land) => Manager.seedTreeDictionary[land];

    public string? Picture(int land) => Tree(land).Node.GetComponent<SpriteRenderer>()?.Sprite?.Name;

    public static string? LastToast() =>
        ToastUtils.ToastObject.Find("Content/Text")?.GetComponent<Label>()?.Term;

    /// <summary>Plants like the seed panel does (the price is taken by the planting).</summary>
    public void Plant(int seed, int land = -1, int level = 0) => Assert.True(Manager.Planting(seed, level, land));

    /// <summary>Changes one seed record for this game (the tables are read again at every boot).</summary>
    public static void Seed(int index, Func<SeedData, SeedData> change) =>
        PlayerData.seedDataDic[index] = change(PlayerData.seedDataDic[index]);

    public int DeskStock() => PlayerData.seedDataDic.Keys.Sum(PlayerData.OrchardData.ReadOrchardFruitCount);

    /// <summary>Lets the desk routine put the saved fruit back, one per frame.</summary>
    public void SettleDesk() => Game.Run(1.5);

    private static void Copy(MemoryKeyValueStore from, MemoryKeyValueStore to)
    {
        foreach (var key in from.Keys)
        {
            switch (from.GetValue(key))
            {
                case int i: to.SetInt(key, i); break;
                case float f: to.SetFloat(key, f); break;
                case string s: to.SetString(key, s); break;
            }
        }
    }

    public void Dispose() => Game.Dispose();
}
