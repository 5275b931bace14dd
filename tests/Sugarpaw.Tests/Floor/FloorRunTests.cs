/*
 * Plays one round of business, from promotion to collected coins, and checks that the counters
 * move by exactly what was earned. Promotion clicks bring two customers of kind 3, a polled
 * callback taps their order bubbles until both have left, and the coins they leave are summed and
 * then tapped. Two Counters snapshots frame the round; the first is taken after the purchases, so
 * their cost stays out of the comparison.
 */
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Floor;

/// <summary>A new shop played through the real frame loop and real taps: promotion, service, payment, collection.</summary>
public sealed class FloorRunTests
{
    [Fact]
    public void A_new_shop_promotes_serves_two_customers_collects_their_coins_and_counts_exactly_that()
    {
        using var game = new FloorGame();
        // One plain kind (no skills that would change the pay or bring more guests), and every dessert perfect.
        var plain = PlayerData.customerDataDic[3];
        plain.skillDic = new();
        // With a single key in the table an arrival can only be of kind 3, which the Kind3 count
        // below depends on.
        PlayerData.customerDataDic = new() { [3] = plain };
        var global = PlayerData.globalData;
        PlayerData.globalData.dessert.basePerfectRate = 100;
        try
        {
            game.Buy(1);
            game.Buy(8);
            var before = Counters();

            // Only the taps fill the bar here, so that exactly two customers come.
            var main = MainPanel.Instance!;
            main.Enabled = false;
            main.progandaNum = 0;
            // Enough clicks for two full bars: 30 in all, 15 per customer, the same 30 that the
            // propaganda counters are checked against below.
            for (var i = 0; i < 2 * MainPanel.propagandaSecond / MainPanel.progandaClickNum; i++) main.OnProgandaClicked();

            var ordered = new List<int>();
            var served = new HashSet<BaseCustomer>();
            // The condition also plays the game: each time it is polled it closes a card and taps
            // new bubbles before it answers.
            var done = game.RunUntil(() =>
            {
                // A kind served for the first time shows its album card; the player closes it.
                if (UIPanelManager.Instance.GetTopPanel() is { PanelType: UIPanelType.CatalogDescriptionPanel } card) card.OnCloseClick();
                foreach (var c in game.Customers())
                {
                    // A bubble may still be up at the next poll; served keeps its customer from
                    // being tapped and recorded twice.
                    if (c.emoji != BaseCustomer.Emoji.Order || served.Contains(c)) continue;
                    served.Add(c);
                    ordered.Add(c.dessertIndex);
                    game.TapWorld(c.Node.Find("Emoji/Bg")!.Position + new Vector3(0, 0.5f, 0));
                }
                // Both parts are needed, since after the second tap the guests still have to eat,
                // pay and walk out. A third guest would make the count 3, and the wait would time
                // out.
                return served.Count == 2 && game.Customers().Count == 0;
            }, 300);
            Assert.True(done, $"served {served.Count}, on the floor: {string.Join(", ", game.Customers().Select(c => c.StateName + "@" + c.Node.Position))}");
            Assert.Equal(2, ordered.Count);

            var coins = game.MainView.Find("Currency")!.Children.Select(n => n.GetComponent<BaseCurrency>()!).ToList();
            var pay = ordered.Sum(d => PlayerData.dessertDataDic[d].price) * PlayerData.globalData.dessert.perfectMutiple;
            Assert.Equal(pay, coins.OfType<Money>().Sum(m => m.money));
            Assert.Equal(2, coins.OfType<Star>().Sum(s => s.money));

            // A tap takes a whole pile: the table's coins, or its stars, whichever lies on top there.
            var taps = 0;
            // The list was made before the first tap, so a coin's state tells whether it is still
            // to be taken. The limit of 10 ends the loop if taps miss.
            while (coins.FirstOrDefault(c => c.state == BaseCurrency.MoneyState.Normal) is { } next && taps < 10)
            {
                game.TapWorld(next.Node.Position);
                taps++;
            }
            Assert.True(taps is >= 2 and <= 3, $"{taps} taps, last hit {game.Engine.Events.LastPressTarget}, at {coins.FirstOrDefault(c => c.state == BaseCurrency.MoneyState.Normal)?.Node.Position}");
            game.Run(1);
            Assert.Empty(game.MainView.Find("Currency")!.Children);

            var after = Counters();
            Assert.Equal(before.Money + pay, after.Money);
            Assert.Equal(before.TotalMoney + pay, after.TotalMoney);
            Assert.Equal(before.DailyEarnMoney + pay, after.DailyEarnMoney);
            Assert.Equal(before.Star + 2, after.Star);
            Assert.Equal(before.DailyEarnStar + 2, after.DailyEarnStar);
            Assert.Equal(before.DailyCustomerCount + 2, after.DailyCustomerCount);
            Assert.Equal(before.TotalCustomer + 2, after.TotalCustomer);
            Assert.Equal(before.TotalDesset + 2, after.TotalDesset);
            Assert.Equal(before.TotalPercetDessert + 2, after.TotalPercetDessert);
            // Drinks, sweets and ice creams are counted together, so the sum rises by one per
            // dessert whichever family was ordered.
            Assert.Equal(before.Families + 2, after.Families);
            Assert.Equal(before.TotalPropaganda + 30, after.TotalPropaganda);
            Assert.Equal(before.DailyPropagandaTimes + 30, after.DailyPropagandaTimes);
            Assert.Equal(before.Kind3 + 2, after.Kind3);
            // The store began empty, so the counts are compared directly, not as a difference.
            // Distinct checks a repeated order once: orders 1 and 1 expect a count of 2 for
            // dessert 1.
            foreach (var d in ordered.Distinct())
                Assert.Equal(ordered.Count(o => o == d), PlayerData.CommonData.GetDessertCount(d));
            Assert.All(game.StoreManager.tableState.Take(1), free => Assert.True(free));
            Assert.True(game.StoreManager.cookingState[0]);
        }
        finally
        {
            PlayerData.globalData = global;
        }
    }

    private static (int Money, int TotalMoney, int DailyEarnMoney, int Star, int DailyEarnStar, int DailyCustomerCount,
        int TotalCustomer, int TotalDesset, int TotalPercetDessert, int Families, int TotalPropaganda, int DailyPropagandaTimes, int Kind3) Counters()
    {
        // Values meet the tuple's names by position alone, and all are int, so two swapped entries
        // would still compile. A new counter has to go in the same place in both lists.
        return (PlayerData.CommonData.Money, PlayerData.CommonData.TotalMoney, PlayerData.CommonData.DailyEarnMoney,
            PlayerData.CommonData.Star, PlayerData.CommonData.DailyEarnStar, PlayerData.CommonData.DailyCustomerCount,
            PlayerData.CommonData.TotalCustomer, PlayerData.CommonData.TotalDesset, PlayerData.CommonData.TotalPercetDessert,
            PlayerData.CommonData.TotalDrink + PlayerData.CommonData.TotalSweety + PlayerData.CommonData.TotalIcecream,
            PlayerData.CommonData.TotalPropaganda, PlayerData.CommonData.DailyPropagandaTimes, PlayerData.CommonData.GetCustomerCount(3));
    }
}
