/*
 * Checks how coins and stars pile up, get collected and reach the player's balances, and how the
 * cash bar works out its income. The floor tests each build a FloorGame, drop coins through its
 * Currency manager and call Run to let flights finish. Piles are lists of nodes keyed by equipment
 * index, with separate dictionaries for table coins, tips and stars. Balances sit in the static
 * PlayerData, so a test notes the starting figure once the game exists and asserts the difference.
 */
using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Equipment;
using From = Sugarpaw.Floor.Currency.Money.MoneyFrom;

namespace Sugarpaw.Tests.Floor;

/// <summary>Coins and stars: which pile they join, one tap for a whole pile, paid with the tap, the cash bar.</summary>
public sealed class CurrencyTests
{
    /// <summary>
    /// The middle is a point on the curve itself, reached at half time. As a Bezier control point
    /// it would give a height of 0.25 * 0 + 0.5 * 2 + 0.25 * 1 = 1.25 there, not the 2 expected.
    /// </summary>
    [Fact]
    public void A_coin_arcs_through_the_point_as_far_above_its_spot_as_it_rose()
    {
        var start = Vector3.Zero;
        var end = new Vector3(1, 1, 0);
        var middle = new Vector3(0.5f, 2, 0);
        Assert.Equal(start, BaseCurrency.ArcPoint(start, middle, end, 0));
        Assert.Equal(middle, BaseCurrency.ArcPoint(start, middle, end, 0.5f));
        Assert.Equal(end, BaseCurrency.ArcPoint(start, middle, end, 1));
    }

    [Fact]
    public void A_day_of_uncollected_coins_and_stars_keeps_each_pile_small_and_pays_every_coin()
    {
        using var game = new FloorGame();
        var money = PlayerData.CommonData.Money;
        var star = PlayerData.CommonData.Star;
        for (var i = 0; i < 3000; i++)
        {
            game.Currency.CreateMoney(7, 2, Vector3.Zero, Vector3.One, From.Equipment, 0);
            game.Currency.CreateStar(1, 2, Vector3.Zero, Vector3.One);
            // Runs at i = 0, 100, 200 and so on, so payments meet both landed coins and ones still
            // in the air.
            if (i % 100 == 0) game.Run(2); // they land between payments
        }
        game.Run(2);

        Assert.Equal(CurrencyManager.MaxPile, game.Currency.moneyEqu[2].Count);
        Assert.Equal(CurrencyManager.MaxPile, game.Currency.starDic[2].Count);
        // One coin pile and one star pile share this node, hence twice the cap: payments beyond it
        // must not leave nodes behind.
        Assert.InRange(game.MainView.Find("Currency")!.ChildCount, 1, 2 * CurrencyManager.MaxPile);
        game.Currency.CollectMoney(From.Equipment, Vector3.Zero, 2);
        game.Currency.CollectStar(Vector3.Zero, 2);
        game.Run(3);
        // 3000 payments of 7 make 21000, so the cap limits the nodes and not the money owed.
        Assert.Equal(money + 3000 * 7, PlayerData.CommonData.Money);
        Assert.Equal(star + 3000, PlayerData.CommonData.Star);
    }

    /// <summary>
    /// Index 2 is listed under both sources, which shows that the source picks the dictionary and
    /// the index only picks the pile inside it.
    /// </summary>
    public static TheoryData<From, int, string> Piles => new()
    {
        { From.Equipment, 2, "table" },
        { From.EquipmentSpr, 14, "tip" },
        { From.EquipmentSpr, 2, "tip" },
        { From.Equipment, 25, "table" },
    };

    [Theory]
    [MemberData(nameof(Piles))]
    public void Table_and_trash_coins_file_under_the_equipment_and_tips_under_the_tip_piles(From from, int index, string pile)
    {
        using var game = new FloorGame();
        game.Currency.CreateMoney(10, index, Vector3.Zero, Vector3.One, from, 0);
        // An index that never got a coin may have no list at all, so a missing pile is read as
        // null and counted as 0.
        var (equ, spr) = (game.Currency.moneyEqu.GetValueOrDefault(index), game.Currency.moneyEquSpr.GetValueOrDefault(index));
        Assert.Equal(pile == "table" ? 1 : 0, equ?.Count ?? 0);
        Assert.Equal(pile == "tip" ? 1 : 0, spr?.Count ?? 0);
    }

    [Fact]
    public void One_tap_collects_the_whole_pile_including_a_coin_still_flying_and_pays_it_with_the_tap()
    {
        using var game = new FloorGame();
        var table = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < 3; i++) game.Currency.CreateMoney(10, 2, table, new Vector3(-1 + i * 0.05f, 1, 0), From.Equipment, 0);
        game.Run(2);
        game.Currency.CreateMoney(10, 2, table, new Vector3(-1, 1, 0), From.Equipment, 0);
        game.Currency.CreateMoney(99, 2, table, new Vector3(1, 1, 0), From.EquipmentSpr, 0);
        // Long enough for the fourth coin to be under way but not landed; the first three had 2
        // seconds to settle.
        game.Run(0.2);
        var money = PlayerData.CommonData.Money;

        // Hits the left end of the table pile. The 99 tip has the same index but lies two units to
        // the right and belongs to the other dictionary, so the note reads 4 * 10 = 40.
        game.TapWorld(table + new Vector3(-1, 1, 0));

        Assert.Empty(game.Currency.moneyEqu[2]);
        Assert.Single(game.Currency.moneyEquSpr[2]);
        var note = game.Engine.Scene.FindAll("BulletChat").Single();
        Assert.Equal("+40", note.GetComponent<Sugarpaw.Engine.Ui.Label>()!.Text);
        // Paid with the tap (a quit during the flight loses nothing), and only once.
        Assert.Equal(money + 40, PlayerData.CommonData.Money);
        game.Run(CurrencyManager.collectTime + 0.05);
        Assert.Equal(money + 40, PlayerData.CommonData.Money);
        // Measured from the starting Money, so this also relies on both counters being level
        // before the tap.
        Assert.Equal(money + 40, PlayerData.CommonData.TotalMoney);
        Assert.Single(game.MainView.Find("Currency")!.Children, c => !c.IsDestroyed);
    }

    [Fact]
    public void A_pile_whose_coins_are_all_on_their_way_credits_nothing_and_shows_no_note()
    {
        using var game = new FloorGame();
        var coins = new[]
        {
            game.Currency.CreateMoney(10, 3, Vector3.Zero, Vector3.One, From.Equipment, 0)!,
            game.Currency.CreateMoney(10, 3, Vector3.Zero, Vector3.One, From.Equipment, 0)!,
        };
        // Set by hand to get a pile that still lists its coins although none of them is left to
        // credit.
        foreach (var c in coins) c.state = BaseCurrency.MoneyState.Collecting;
        var money = PlayerData.CommonData.Money;
        Assert.Equal(0, game.Currency.CollectMoney(From.Equipment, Vector3.Zero, 3));
        Assert.Empty(game.Engine.Scene.FindAll("BulletChat"));
        // Gives a late credit time to show up before the balance is compared.
        game.Run(1);
        Assert.Equal(money, PlayerData.CommonData.Money);
    }

    [Fact]
    public void Stars_of_a_perfect_dessert_are_collected_into_the_star_counter()
    {
        using var game = new FloorGame();
        game.Currency.CreateStar(1, 4, Vector3.Zero, Vector3.One);
        game.Currency.CreateStar(2, 4, Vector3.Zero, Vector3.One);
        var stars = PlayerData.CommonData.Star;
        // The result adds up what the stars are worth, 1 + 2 = 3, and does not count the two
        // nodes.
        Assert.Equal(3, game.Currency.CollectStar(Vector3.One, 4));
        game.Run(1);
        Assert.Equal(stars + 3, PlayerData.CommonData.Star);
    }

    /// <summary>
    /// The total is minutes * perMinute / 2 in whole numbers: 95 * 3 / 2 = 142, and 1 * 1 / 2 = 0,
    /// which hides the bar. A cap of 0 also hides it but leaves the total at 142. In the last row
    /// the product is 11.6 billion, beyond an int, and must still end at the cap.
    /// </summary>
    [Theory]
    [InlineData(95, 3, 100, true, 100)]
    [InlineData(95, 3, 1000, true, 142)]
    [InlineData(95, 3, 0, false, 142)]
    [InlineData(0, 3, 100, false, 0)]
    [InlineData(1, 1, 100, false, 0)]     // 1 coin a minute earns nothing shown until it is more than 1
    [InlineData(1, 2, 100, true, 1)]
    [InlineData(29_000_000, 400, 2500, true, 2500)] // a clock never reset: no wrap-around
    public void The_cash_bar_gathers_half_the_minute_income_up_to_its_cap(int minutes, int perMinute, int cap, bool shown, int total) =>
        Assert.Equal((shown, total), CashBarEquipment.OfflineIncome(minutes, perMinute, cap));

    [Fact]
    public void The_cash_bar_bubble_shows_the_capped_income_of_the_minutes_since_its_clock_was_reset()
    {
        using var game = new FloorGame();
        PlayerData.BuyEquipment(24, 0); // cap 2500
        var bar = CashBarEquipment.Instance!;
        PlayerData.offlineIncome = 3;
        PlayerData.CommonData.AddTaskStartTime("Offline", game.Host.Clock.Now.AddMinutes(-95));
        bar.offLineUpdate();
        // The clock is stored as float seconds, good to about a minute and a half.
        Assert.InRange(bar.mOfflineTime, 93, 97);
        // Worked out from the minutes the bar measured, since the stored clock is coarse. 93 to 97
        // minutes give 139 to 145, well under the cap of 2500.
        Assert.Equal(bar.mOfflineTime * 3 / 2, bar.totalIncome);
        Assert.True(bar.tips!.ActiveSelf);
        Assert.Equal(bar.totalIncome.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.text!.Text);

        // Once the bubble is hidden, the next update must find no income waiting, so the earlier
        // minutes are not offered twice.
        bar.hideTips();
        bar.offLineUpdate();
        Assert.Equal(0, bar.totalIncome);
        Assert.False(bar.tips.ActiveSelf);
        Assert.Equal("0", bar.text.Text);
    }
}
