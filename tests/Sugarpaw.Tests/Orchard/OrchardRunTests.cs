using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Orchard;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Orchard;

/// <summary>
/// The orchard played through the real frame loop and real taps on the headless host: buy the orchard, a
/// land and a seed, plant, let the clock pass the growth time, harvest, and a customer eats a fruit and pays.
/// </summary>
public sealed class OrchardRunTests
{
    /// <summary>Draws that always give the highest value: a customer after eating goes to the last income equipment.</summary>
    private sealed class HighRandom : Random
    {
        public override int Next(int minValue, int maxValue) => Math.Max(minValue, maxValue - 1);
        public override int Next(int maxValue) => Math.Max(0, maxValue - 1);
        public override float NextSingle() => 0.5f;
        public override double NextDouble() => 0.5;
    }

    [Fact]
    public void Buy_the_orchard_a_land_and_a_seed_plant_it_harvest_it_and_a_customer_eats_the_fruit_and_pays()
    {
        using var o = new OrchardGame(open: false);
        var game = o.Game;
        var start = PlayerData.CommonData.Money;
        MainPanel.Instance!.OnLeftClick();
        game.Run(1.5);

        // The sign.
        game.TapWorld(OrchardTemplates.SignPlace + new Vector3(0, 1.3f, 0));
        Assert.True(OrchardManager.IsOpen, $"the tap hit {game.Engine.Events.LastPressTarget}");
        Assert.Equal(start - PlayerData.globalData.orchard.price, PlayerData.CommonData.Money);
        game.Run(0.5);

        // Land 19 on its panel.
        var land19 = o.Manager.landDictionary[19];
        game.TapWorld(land19.Node.Position);
        Assert.IsType<LandDescriptionPanel>(UIPanelManager.Instance.GetTopPanel());
        var beforeLand = PlayerData.CommonData.Money;
        TapUi(o, "Bg/Button");
        Assert.Equal(OrchardLandStatus.LandFree, PlayerData.OrchardData.ReadLandStatus(19));
        Assert.Equal(beforeLand - PlayerData.equipmentDataDic[19].price[0], PlayerData.CommonData.Money);
        Assert.True(UIPanelManager.Instance.IsMainPanelOnTop);

        // A seed from the shop building, planted on the first free land.
        game.TapWorld(o.Manager.seedShop!.Node.Position + new Vector3(0, 1.1f, 0));
        var shop = Assert.IsType<SeedShopPanel>(UIPanelManager.Instance.GetTopPanel());
        var offered = shop.seedDataList[0];
        TapUi(o, "Bg/Content/" + shop.seedParent!.GetChild(0).Name);
        Assert.IsType<SeedDescriptionPanel>(UIPanelManager.Instance.GetTopPanel());
        var beforeSeed = PlayerData.CommonData.Money;
        TapUi(o, "Bg/Button");
        Assert.True(UIPanelManager.Instance.IsMainPanelOnTop);
        Assert.Equal(offered.index, PlayerData.OrchardData.ReadOrchardLandSeedIndex(18));
        Assert.Equal(beforeSeed - SeedShopPanel.Price(offered), PlayerData.CommonData.Money);
        Assert.True(SeedShop.Instance!.seedDataList[0].isSaled);

        // The clock passes the growth time; a tap on the ripe tree harvests it onto the desk.
        var planted = PlayerData.OrchardData.ReadOrchardLandPlantStartTime(18);
        o.AtMoment(planted + offered.growTime * 60 + 5);
        var tree = o.Tree(18);
        Assert.True(tree.isFruitRiped);
        var fruit = o.Manager.fruitDic[18].Count;
        game.TapWorld(tree.Node.Position);
        Assert.Equal(fruit, PlayerData.OrchardData.ReadOrchardFruitCount(offered.index));
        game.Run(3);
        var desk = o.Manager.fruitDesk!.Node.Position;
        Assert.All(o.Manager.harvertFruitList, f =>
        {
            Assert.InRange(f.Node.Position.X, desk.X - 1.3f, desk.X + 1.3f);
            Assert.InRange(f.Node.Position.Y, desk.Y + 0.4f, desk.Y + 2.5f);
        });

        // A customer eats, then walks to the desk, eats a fruit and pays for it.
        game.Buy(1);
        game.Buy(8);
        var kind = PlayerData.customerDataDic[3];
        kind.taskRate = -1;
        PlayerData.customerDataDic[3] = kind;
        // A kind met before: no first-visit card over the floor.
        PlayerData.CommonData.AddCustomerCount(3, 1);
        var customer = game.Arrive(3);
        customer.random = new HighRandom();
        Assert.True(game.RunUntil(() => customer.emoji == BaseCustomer.Emoji.Order, 60));
        customer.OnClickEmoji();
        Assert.True(game.RunUntil(() => customer.state == BaseCustomer.CustomerState.Income, 120));
        Assert.Equal(23, customer.equipmentIndex);
        Assert.True(game.RunUntil(() => PlayerData.OrchardData.ReadOrchardFruitCount(offered.index) == fruit - 1, 120),
            $"the customer is at {customer.Node.Position}");
        var stand = desk + Sugarpaw.Floor.MainViewTemplate.PositionOffset(23);
        Assert.True(Vector3.Distance(customer.Node.Position, stand) < 0.3f, $"ate at {customer.Node.Position}, the desk's place is {stand}");

        // Two seconds after the fruit the coin is dropped; it lands beside the desk.
        List<Money> Coins() => game.MainView.Find("Currency")!.Children.Select(n => n.GetComponent<Money>()).OfType<Money>().ToList();
        Money? FruitCoin() => Coins().SingleOrDefault(m => m.money == PlayerData.seedDataDic[offered.index].fruitPrice);
        game.RunUntil(() => FruitCoin() != null, 10);
        game.Run(2); // its flight
        var coins = Coins();
        var coin = FruitCoin();
        Assert.True(coin != null && Vector3.Distance(coin.Node.Position, desk) < 2, $"the fruit's coin lies at {coin?.Node.Position}, the desk is at {desk}");
        Assert.True(coin != null, $"fruit {offered.index} at {PlayerData.seedDataDic[offered.index].fruitPrice}; coins: "
            + string.Join(", ", coins.Select(m => $"{m.money}@{m.Node.Position}")) + $"; the customer is {customer.StateName} at {customer.Node.Position}");
        var beforeCoin = PlayerData.CommonData.Money;
        game.TapWorld(coin.Node.Position);
        game.Run(2);
        Assert.Equal(beforeCoin + PlayerData.seedDataDic[offered.index].fruitPrice, PlayerData.CommonData.Money);
    }

    private static void TapUi(OrchardGame o, string path)
    {
        var node = UIPanelManager.Instance.GetTopPanel()!.Node.Find(path)!;
        var (x, y, w, h) = node.Rect!.WorldBounds();
        o.Game.Host.Tap(new Vector2(x + w / 2, y + h / 2));
        o.Game.Run(0.3);
    }
}
