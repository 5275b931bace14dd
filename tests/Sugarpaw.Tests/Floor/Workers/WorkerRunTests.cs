/*
 * Lets a hired waiter and cashier run a booted shop by themselves, then checks the takings. The
 * test buys fittings, hires both workers and sends in two customers. From there only simulated
 * time moves, and the end condition doubles as the coin counter, noting coins while they lie in
 * their piles.
 */
using Sugarpaw.Data;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Workers;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Tests.Floor.Workers;

/// <summary>A shop with a waiter and a cashier runs itself: orders answered, coins collected, no tap.</summary>
public sealed class WorkerRunTests
{
    [Fact]
    public void A_waiter_and_a_cashier_serve_customers_and_collect_their_coins_without_a_tap()
    {
        using var game = new FloorGame();
        // Customer 3 stays as the only kind, so both arrivals count under the number the end
        // condition reads.
        PlayerData.customerDataDic = new() { [3] = PlayerData.customerDataDic[3] };
        // Two tables: the cashier never takes the same pile twice running.
        foreach (var e in new[] { 1, 2, 8, 7, 24 }) game.Buy(e);
        MainPanel.Instance!.Enabled = false;
        var now = Timer.ConvertDateTimeToLong(Timer.GetCurrentDateTime());
        foreach (var w in new[] { WorkerConstants.INDEX.Waiter, WorkerConstants.INDEX.Cashier })
        {
            PlayerData.WorkerDataPrefs.setWorkerUnLock(w, true);
            PlayerData.WorkerDataPrefs.setStartWorkTime(w, now);
            WorkerFloor.Hire(w);
        }
        Assert.Equal(2, game.StoreManager.workerList.Count);
        var money = PlayerData.CommonData.Money;
        var served = PlayerData.CommonData.GetCustomerCount(3);
        var paid = 0;
        // A coin is met on many checks but may add its value only once, and collected coins leave
        // the piles, so the sum has to grow during the run.
        var seen = new HashSet<Money>();

        game.StoreManager.AddCustomers(2);
        var done = game.RunUntil(() =>
        {
            foreach (var pile in game.Currency.moneyEqu.Values)
            foreach (var coin in pile)
                if (coin.GetComponent<Money>() is { } m && seen.Add(m)) paid += m.money;
            // The paid > 0 part keeps a run without any coin from passing.
            return PlayerData.CommonData.GetCustomerCount(3) == served + 2 && game.Customers().Count == 0
                && paid > 0 && PlayerData.CommonData.Money == money + paid;
        }, 400);

        Assert.True(done, $"served {PlayerData.CommonData.GetCustomerCount(3) - served}, paid {paid}, gained {PlayerData.CommonData.Money - money}, "
            + $"on the floor: {string.Join(", ", game.Customers().Select(c => c.StateName))}");
        Assert.All(game.Currency.moneyEqu.Values, pile => Assert.Empty(pile));
    }
}
