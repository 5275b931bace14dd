using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Localization;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Floor;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Platform;

namespace Sugarpaw.Tests.Floor;

/// <summary>
/// The whole game booted on the headless host with a fresh store and the shipped tables, past the
/// first visit. Loading is over when the constructor returns. Customers offer no order tasks unless
/// <c>orders</c> is set (every kind's task rate is made -1), so that tests of service are not held up by
/// a customer waiting with an offer.
/// </summary>
internal sealed class FloorGame : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Local);

    public FloorGame(Action<MemoryKeyValueStore>? beforeBoot = null, bool orders = false, DateTime? start = null)
        : this(null, beforeBoot, orders, start)
    {
    }

    /// <summary>
    /// A new start of the game on the save an earlier game left (that game is dropped as a quit would
    /// leave it). The floor is kept as the start made it.
    /// </summary>
    public static FloorGame Restart(MemoryKeyValueStore store, DateTime start, bool orders = false) =>
        new(store, null, orders, start);

    private FloorGame(MemoryKeyValueStore? saved, Action<MemoryKeyValueStore>? beforeBoot, bool orders, DateTime? start)
    {
        Host = new HeadlessHost(start ?? DefaultStart);
        Store = saved ?? new MemoryKeyValueStore();
        Host.Engine.Store = Store;
        Prefs.Store = Store;
        if (saved == null)
        {
            Prefs.SetInt("GuideFirstEnterGuide", 0);
            Prefs.SetInt("GuideCurrentGuideIndex", 30);
            Prefs.SetInt("IsGetRecoup", 1);
        }
        beforeBoot?.Invoke(Store);
        Host.Engine.Localizer = LocalizationManager.FromFolder(store: Store);
        StartScene.Build(Host.Engine);
        if (!Host.RunUntil(() => GameManager.Instance is { isLoadingEnd: true }, 10))
            throw new InvalidOperationException("the game did not load");
        if (!orders)
        {
            // A draw of 0 … 99 never reaches -1: no kind offers an order.
            foreach (var kind in PlayerData.customerDataDic.Keys.ToList())
                PlayerData.customerDataDic[kind] = PlayerData.customerDataDic[kind] with { taskRate = -1 };
        }
        if (saved != null) return;
        // The main screen brings one customer on entry; tests start from an empty floor.
        foreach (var c in Customers()) c.Node.DestroyImmediate();
        StoreManager.customerLineList.Clear();
        StoreManager.customerList.Clear();
    }

    public HeadlessHost Host { get; }
    public MemoryKeyValueStore Store { get; }
    public GameEngine Engine => Host.Engine;
    public StoreManager StoreManager => StoreManager.Instance!;
    public CurrencyManager Currency => CurrencyManager.Instance!;
    public Node MainView => GameManager.Instance!.mainView!;

    public List<BaseCustomer> Customers() =>
        MainView.Find("Customers")!.Children.Where(n => !n.IsDestroyed).Select(n => n.GetComponent<BaseCustomer>()).OfType<BaseCustomer>().ToList();

    /// <summary>Buys the first level of an equipment the way the purchase panel does.</summary>
    public void Buy(int index)
    {
        PlayerData.BuyEquipment(index, 0);
        StoreManager.BuyNewEquipment(index);
    }

    /// <summary>A customer of a kind, created by the store as an arrival would be.</summary>
    public BaseCustomer Arrive(int kind)
    {
        var before = Customers().Count;
        var keep = PlayerData.customerDataDic;
        PlayerData.customerDataDic = new() { [kind] = keep[kind] };
        try
        {
            StoreManager.AddCustomer();
        }
        finally
        {
            PlayerData.customerDataDic = keep;
        }
        var all = Customers();
        Assert.Equal(before + 1, all.Count);
        return all[^1];
    }

    /// <summary>A customer of that kind ordering at table 1 (its walk stopped where it arrived), its order bubble up.</summary>
    public BaseCustomer ArriveOrdering(int kind, int dessert)
    {
        var c = Arrive(kind);
        c.StopMoving();
        c.state = BaseCustomer.CustomerState.OrderEat;
        c.equipmentIndex = 1;
        c.dessertIndex = dessert;
        c.SetEmoji(BaseCustomer.Emoji.Order, dessert);
        return c;
    }

    public bool RunUntil(Func<bool> condition, double seconds = 60) => Host.RunUntil(condition, seconds);

    public void Run(double seconds) => Host.Run(seconds);

    /// <summary>A tap of the floor at a world point, through the real input path.</summary>
    public void TapWorld(Vector3 world) => Host.Tap(Engine.Camera!.WorldToScreen(new Vector2(world.X, world.Y)));

    // Nothing to undo: what the game changed went with its engine.
    public void Dispose()
    {
    }
}
