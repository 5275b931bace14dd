/*
 * Plays one planned day from first arrival to empty floor and then checks what each visitor left
 * behind. Setup fixes the one ordinary customer kind, the tables, the hired workers and the
 * visitor plan. The predicate given to RunUntil then does the playing: it sends arrivals,
 * remembers visitors, answers the panel on top and taps those that need the player. The assertions
 * afterwards read the visitor objects kept in that loop, along with counters saved before it
 * began.
 */
using System.Numerics;
using Sugarpaw.Ads.House;
using Sugarpaw.Data;
using Sugarpaw.Floor.Special;
using Sugarpaw.Floor.Workers;
using Sugarpaw.Ui.Panels;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Tests.Floor.Special;

/// <summary>A day whose plan brings every visitor, played on the headless host through real taps.</summary>
public sealed class VisitorRunTests
{
    [Fact]
    public void Every_kind_arrives_acts_and_leaves_and_nothing_is_left_on_the_floor()
    {
        Play();
    }

    private static void Play()
    {
        // Adverts never load here; the one result the day needs is delivered by hand below.
        using var v = new VisitorGame(_ => HouseAdNetwork.Events = new Sugarpaw.Tests.Ads.SteppedAdEvents());
        // With a single entry left in the table, every ordinary arrival can only be kind 3.
        PlayerData.customerDataDic = new() { [3] = PlayerData.customerDataDic[3] };
        foreach (var e in new[] { 1, 2, 8, 9 }) v.Game.Buy(e);
        var now = Timer.ConvertDateTimeToLong(Timer.GetCurrentDateTime());
        foreach (var w in new[] { WorkerConstants.INDEX.Waiter, WorkerConstants.INDEX.Cashier, WorkerConstants.INDEX.Guarder })
        {
            PlayerData.WorkerDataPrefs.setWorkerUnLock(w, true);
            PlayerData.WorkerDataPrefs.setStartWorkTime(w, now);
            WorkerFloor.Hire(w);
        }
        // Every kind once, each after a few ordinary customers; the troublemakers are the guarder's.
        PlayerData.CommonData.DailyCustomerCount = 0;
        // Each pair is an arrival number and a visitor index, so new(3, 4) makes the third arrival
        // of the day visitor 4.
        PlayerData.CommonData.SetDailyCustomerOrder([new(3, 4), new(6, 3), new(9, 2), new(12, 1), new(15, 5), new(18, 6), new(21, 7)]);
        var drives = (PlayerData.CommonData.TotalDriveHippoCount, PlayerData.CommonData.TotalDriveMonkeyCount, PlayerData.CommonData.TotalDriveTortoiseCount);
        // Arrivals two seconds apart while the line has room (a full line drops them uncounted).
        var frames = 0;

        var seen = new Dictionary<int, BaseSpecialCustomer>();
        var cards = 0;
        var snailsGifts = 0;
        // The predicate has side effects and must run from the first step on; its return value
        // only decides when the day is over.
        var done = v.Game.RunUntil(() =>
        {
            // The counter advances whether or not somebody is sent, so an arrival that finds the
            // line full waits for the next multiple of 120. The cap of 24 lies past the last
            // planned key, 21, and below the peacock's earliest second visit, 12 + 30 - 10 = 32.
            if (frames++ % 120 == 0 && PlayerData.CommonData.DailyCustomerCount < 24 && !v.Store.IsLineFull) v.Store.AddCustomer();
            // TryAdd keeps the first object of each index, which stays readable here after the
            // visitor has left the floor.
            foreach (var s in v.Visitors()) seen.TryAdd(s.index, s);
            // Latched, because the pile shrinks again once its coins are collected.
            if (v.Currency.moneyAni.TryGetValue(4, out var snailCoins) && snailCoins.Count == SnailsPanel.Coins) snailsGifts = 1;
            switch (v.Top)
            {
                case CatalogDescriptionPanel card:
                    if (card.Entry?.type == CatalogHelper.C_TYPE.SP_CUSTOMER) cards++;
                    card.OnCloseClick();
                    break;
                case PeacockPanel fan:
                    // Setting the progress by hand makes the stop independent of timing; half way
                    // earns the five customers' worth of time asserted below.
                    fan.progress = 0.5f;
                    fan.OnCLickStop();
                    break;
                case RaccoonPanel cups:
                    // One click per pass, and only in these two states; in between the panel is
                    // left to play. Choosing the target itself is what makes the reward certain.
                    if (cups.state == RaccoonPanel.State.START) cups.OnButtonClick();
                    else if (cups.state == RaccoonPanel.State.END) cups.ClickEnd(cups.target);
                    break;
                case SnailsPanel gift:
                    // The advert network is outside the game: its "watched to the end" is handed over here.
                    gift.OnButtonClick();
                    gift.OnSnailsRewards("Reward_Snail_ads");
                    break;
                case { PanelType: UIPanelType.MainPanel }:
                    // The player taps the visitors that bring something until they answer.
                    foreach (var s in v.Visitors())
                    {
                        if (!s.HasCome || s.IsLeaving()) continue;
                        // Tapping ends once the visitor has answered: the orangutan when it has
                        // tossed money, the others when autoLeave is cleared. The default arm
                        // leaves the hippo, monkey and tortoise to the guarder.
                        var wants = s switch
                        {
                            CustomerOrangutan o => o.money == 0,
                            CustomerPeacock p => p.autoLeave,
                            CustomerRaccoon r => r.autoLeave,
                            CustomerSnails n => n.autoLeave,
                            _ => false,
                        };
                        if (wants) v.Game.TapWorld(s.Node.Position + new Vector3(0, 0.5f, 0));
                    }
                    break;
            }
            // Without the count of seven, the empty floor at the very start would already end the
            // run.
            return seen.Count == 7 && v.Visitors().Count == 0 && v.Game.Customers().Count == 0;
        }, 2400);

        Assert.True(done, $"seen {string.Join(",", seen.Keys.Order())}; on the floor: {string.Join(", ", v.Visitors().Select(s => s.GetType().Name + ":" + s.state + "@" + s.Node.Position))}"
            + $"; customers: {string.Join(", ", v.Game.Customers().Select(c => c.StateName))}; top {v.Top?.PanelType}");
        Assert.Equal(7, cards);
        Assert.All(seen.Values, s => Assert.True(s.HasCome, s.GetType().Name));
        Assert.Equal(5 * CustomerPeacock.SecondsPerCustomer, ((CustomerPeacock)seen[1]).solicitTime, 3);
        Assert.True(((CustomerRaccoon)seen[7]).reward > 0);
        Assert.True(((CustomerOrangutan)seen[3]).money > 0);
        // The totals are compared with the values saved before the run, so each troublemaker must
        // be driven off exactly once.
        Assert.Equal(drives.TotalDriveHippoCount + 1, PlayerData.CommonData.TotalDriveHippoCount);
        Assert.Equal(drives.TotalDriveMonkeyCount + 1, PlayerData.CommonData.TotalDriveMonkeyCount);
        Assert.Equal(drives.TotalDriveTortoiseCount + 1, PlayerData.CommonData.TotalDriveTortoiseCount);
        Assert.Empty(WorkerGuarder.Instance!.progressCustomers);
        Assert.Equal(1, snailsGifts);
        Assert.All(seen.Keys, i => Assert.True(PlayerData.CommonData.isSpCustomerUnlock(i)));
    }
}
