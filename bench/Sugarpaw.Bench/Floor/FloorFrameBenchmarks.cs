using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Floor;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Platform;

namespace Sugarpaw.Bench.Floor;

// Run with: dotnet run -c Release --project bench/Sugarpaw.Bench -- --filter '*FloorFrame*' --job short
//
// Target: one frame of the whole game on the headless host with a full floor costs at most 1 ms.

/// <summary>
/// One frame of the booted game (every manager, the main screen, the floor) with a full floor: all six
/// tables and cooking tables bought, 50 customers standing in the line, 6 seated customers eating, 6
/// desserts cooking, and coins and a star lying at every table.
/// </summary>
[MemoryDiagnoser]
public class FloorFrameBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Local));
        var store = new MemoryKeyValueStore();
        host.Engine.Store = store;
        Prefs.Store = store;
        Prefs.SetInt("GuideFirstEnterGuide", 0);
        Prefs.SetInt("GuideCurrentGuideIndex", 30);
        Prefs.SetInt("IsGetRecoup", 1);
        foreach (var e in new[] { 1, 2, 3, 4, 5, 6, 8, 9, 10, 11, 12, 13 })
        {
            Prefs.SetInt($"Equipment{e}SelectLevel", 0);
            Prefs.SetInt($"Equipment{e}_0", 1);
        }
        StartScene.Build(host.Engine);
        if (!host.RunUntil(() => GameManager.Instance is { isLoadingEnd: true }, 10)) throw new InvalidOperationException("the game did not load");

        // Eating and cooking last for the whole measurement; nobody new is drawn by the bar.
        PlayerData.globalData.customer.eatTime = 1_000_000;
        var storeManager = StoreManager.Instance!;
        var customers = GameManager.Instance!.mainView!.Find("Customers")!;
        BaseCustomer[] All() => customers.Children.Select(n => n.GetComponent<BaseCustomer>()).OfType<BaseCustomer>().ToArray();

        while (All().Length < 6) storeManager.AddCustomer();
        if (!host.RunUntil(() => All().Count(c => c.emoji == BaseCustomer.Emoji.Order) == 6, 120)) throw new InvalidOperationException("the tables did not fill");
        foreach (var c in All()) c.OnClickEmoji();
        if (!host.RunUntil(() => storeManager.dessertList.Count == 0 && All().All(c => c.emoji == BaseCustomer.Emoji.None), 120))
            throw new InvalidOperationException("the desserts did not cook");
        host.Run(10); // every dessert is on its table and eaten slowly

        for (var i = 0; i < 6; i++) storeManager.MakeDessert(1, 1, 1_000_000);

        while (storeManager.customerLineList.Count < 50) storeManager.AddCustomer();
        if (!host.RunUntil(() => storeManager.customerLineList.All(n => n.GetComponent<BaseCustomer>() is { state: BaseCustomer.CustomerState.InLine, isMoving: false }), 120))
            throw new InvalidOperationException("the line did not form");

        var currency = CurrencyManager.Instance!;
        for (var t = 1; t <= 6; t++)
        {
            var at = storeManager.GetEquipmentPosition(t);
            for (var k = 0; k < 5; k++) currency.CreateMoney(10, t, at, new Vector3(-1 + k * 0.08f, 1, 0), Money.MoneyFrom.Equipment, 0);
            currency.CreateStar(1, t, at, new Vector3(-0.8f, 1.1f, 0));
        }
        host.Run(2);
        var cooking = storeManager.cookingState.Count(idle => !idle);
        if (cooking != 6 || All().Length != 56) throw new InvalidOperationException($"the floor is not full: {cooking} cooking, {All().Length} customers");
    }

    [Benchmark(Description = "one frame, full floor")]
    public void Frame() => host.Frame();

    /// <summary>What a seated head costs the frame it leaves the line: every one behind it plans its step up.</summary>
    [Benchmark(Description = "line of 50 plans its step up")]
    public void LineMovesUp()
    {
        var store = StoreManager.Instance!;
        var line = store.customerLineList;
        for (var i = 0; i < line.Count; i++) line[i].GetComponent<BaseCustomer>()!.MoveTo(store.GetLinePosition(i));
        foreach (var n in line) n.GetComponent<BaseCustomer>()!.StopMoving();
    }
}
