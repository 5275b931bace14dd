using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sugarpaw.Boot;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Storage;
using Sugarpaw.Floor;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Platform;

namespace Sugarpaw.Bench.Floor;

// Run with: dotnet run -c Release --project bench/Sugarpaw.Bench -- --filter '*FloorFrame*' --job short
//
// Target: one frame of the whole game on the headless host with a live floor costs at most 1 ms, and no
// more after a day of uncollected coins and stars.

/// <summary>
/// One frame of the booted game (every manager, the main screen, the floor) with a live floor: all six
/// tables and cooking tables bought, the waiter and the cashier at work, and new customers arriving
/// whenever fewer than 20 are in the shop, so every frame has arrivals, route searches, orders, cooking,
/// eating, paying and leaving. Measured on a fresh floor and on one that has first been left a whole day
/// with its coins and stars uncollected: a frame should cost about the same on both.
/// </summary>
[MemoryDiagnoser]
public class FloorFrameBenchmarks
{
    private const int Customers = 20;

    private HeadlessHost host = null!;
    private StoreManager store = null!;

    [Params("fresh", "after a day")]
    public string Floor = "fresh";

    /// <summary>Whether the frame also builds the draw list, as the window's frame does.</summary>
    [Params(false, true)]
    public bool DrawList;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Local));
        var save = new MemoryKeyValueStore();
        host.Engine.Store = save;
        Prefs.Store = save;
        Prefs.SetInt("GuideFirstEnterGuide", 0);
        Prefs.SetInt("GuideCurrentGuideIndex", 30);
        Prefs.SetInt("IsGetRecoup", 1);
        // Tables, cooking tables, the order counter (for the waiter) and the cash bar (for the cashier).
        foreach (var e in new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 24 })
        {
            Prefs.SetInt($"Equipment{e}SelectLevel", 0);
            Prefs.SetInt($"Equipment{e}_0", 1);
        }
        foreach (var w in new[] { 1, 3 }) Prefs.SetInt($"WorkerLock_{w}", 0);
        if (DrawList) host.Engine.RenderList = new RenderList();
        StartScene.Build(host.Engine);
        if (!host.RunUntil(() => GameManager.Instance is { isLoadingEnd: true }, 10)) throw new InvalidOperationException("the game did not load");
        store = StoreManager.Instance!;
        if (Floor == "after a day") LeaveForADay();
        // Into the steady state: the shop full of customers at every stage.
        for (var i = 0; i < 60 * 90; i++) Frame();
        if (store.customerList.Count < Customers / 2) throw new InvalidOperationException("the shop did not fill");
    }

    /// <summary>A day of payments at every table, one every half minute (three coins and a star), never collected.</summary>
    private void LeaveForADay()
    {
        var currency = CurrencyManager.Instance!;
        for (var payment = 0; payment < 24 * 60 * 2; payment++)
        {
            for (var t = 1; t <= 6; t++)
            {
                var at = store.GetEquipmentPosition(t);
                for (var k = 0; k < 3; k++) currency.CreateMoney(10, t, at, new Vector3(-1 + k * 0.1f, 1, 0), Money.MoneyFrom.Equipment, 0);
                currency.CreateStar(1, t, at, new Vector3(-0.8f, 1.1f, 0));
            }
            if (payment % 60 == 0) host.Run(2); // the coins land
        }
        host.Run(2);
    }

    [Benchmark(Description = "one frame, live floor")]
    public void Frame()
    {
        if (store.customerList.Count < Customers) store.AddCustomer();
        host.Frame();
    }

    /// <summary>What a seated head costs the frame it leaves the line: every one behind it plans its step up.</summary>
    [Benchmark(Description = "line plans its step up")]
    public void LineMovesUp()
    {
        var line = store.customerLineList;
        for (var i = 0; i < line.Count; i++) line[i].GetComponent<BaseCustomer>()!.MoveTo(store.GetLinePosition(i));
        foreach (var n in line) n.GetComponent<BaseCustomer>()!.StopMoving();
    }
}
