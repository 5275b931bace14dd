using System.Numerics;
using System.Reflection;
using Sugarpaw.Data;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Ui;
using From = Sugarpaw.Floor.Currency.Money.MoneyFrom;

namespace Sugarpaw.Tests.Floor;

/// <summary>
/// Coins, stars and the "+amount" note are kept once collected or eaten and used again for later
/// payments. One taken again must start exactly as a new one, in the place a new one takes among the
/// floor's coins (the last, for draw and tap order), and whoever held it from before must see it gone.
/// </summary>
public sealed class CoinPoolTests
{
    // The kept tweens and the pool's own count, which a reused coin keeps on purpose.
    private static readonly string[] Kept = ["arc", "collect"];

    private static BaseCurrency Pay(FloorGame game, bool star, int pile, Vector3 at) => star
        ? game.Currency.CreateStar(3, pile, at, new Vector3(0.5f, 1, 0))!
        : game.Currency.CreateMoney(30, pile, at, new Vector3(0.5f, 1, 0), From.EquipmentSpr, 0)!;

    private static void Collect(FloorGame game, BaseCurrency coin)
    {
        if (coin is Star) game.Currency.CollectStar(coin.Node.Position, coin.index);
        else game.Currency.CollectMoney(From.EquipmentSpr, coin.Node.Position, coin.index);
    }

    private static List<string> Describe(BaseCurrency coin)
    {
        var lines = CustomerPoolTests.Describe(coin, coin.Node, Kept);
        // The button's own state (a press left over from a collection under the finger).
        lines.AddRange(CustomerPoolTests.Describe(coin.Node.GetComponent<ButtonSprite>()!, coin.Node));
        return lines;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_coin_or_star_taken_again_after_its_collection_starts_as_a_new_one_after_the_coins_made_since(bool star)
    {
        using var game = new FloorGame();
        var spot = new Vector3(0, 0.5f, 0);
        var first = Pay(game, star, 2, spot);
        game.Run(2);
        // Pressed, then collected from under the finger.
        typeof(ButtonSprite).GetField("pressed", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(first.Node.GetComponent<ButtonSprite>(), true);
        Collect(game, first);
        var lying = Pay(game, star, 3, spot);
        game.Run(CurrencyManager.collectTime + 0.1);
        Assert.Equal(1, game.Currency.KeptCurrency);
        Assert.Null(first.Node.Parent);

        var again = Pay(game, star, 4, spot);
        Assert.Same(first, again);
        Assert.Equal(0, game.Currency.KeptCurrency);
        var fresh = Pay(game, star, 4, spot);
        Assert.NotSame(again, fresh);
        game.Run(0.05);
        Assert.Equal(Describe(fresh), Describe(again));

        // Drawn and tapped after the coin made before it, as a new one would be: on the same spot and
        // draw order, the tap takes the later.
        game.Run(2);
        var coins = game.MainView.Find("Currency")!.Children;
        Assert.Equal([lying.Node, again.Node, fresh.Node], coins.TakeLast(3));
        var taps = game.Engine.Physics.OverlapPoint(new Vector2(spot.X + 0.5f, spot.Y + 1)).Select(c => c.Node).ToList();
        Assert.Equal([lying.Node, again.Node, fresh.Node], taps.TakeLast(3));
    }

    [Fact]
    public void A_holder_of_a_collected_coin_sees_it_gone_and_the_same_object_come_back_as_another_coin()
    {
        using var game = new FloorGame();
        var coin = Pay(game, false, 2, Vector3.Zero);
        game.Run(2);
        var life = coin.Life;
        var money = PlayerData.CommonData.Money;
        Collect(game, coin);
        // On its way to the counter it is still the coin collected.
        Assert.False(coin.IsGoneSince(life));
        game.Run(CurrencyManager.collectTime + 0.1);
        Assert.True(coin.IsGoneSince(life));
        Assert.True(BaseCurrency.IsGone(coin.Node));
        Assert.Equal(money + 30, PlayerData.CommonData.Money);

        var next = Pay(game, false, 5, Vector3.Zero);
        Assert.Same(coin, next);
        Assert.True(coin.IsGoneSince(life));
        Assert.False(BaseCurrency.IsGone(next.Node));
        Assert.Empty(game.Currency.moneyEquSpr[2]);
        // A late tap on the old pile finds nothing to pay; the new pile pays once.
        Assert.Equal(0, game.Currency.CollectMoney(From.EquipmentSpr, Vector3.Zero, 2));
        game.Run(2);
        Assert.Equal(30, game.Currency.CollectMoney(From.EquipmentSpr, Vector3.Zero, 5));
        Assert.Equal(money + 60, PlayerData.CommonData.Money);
    }

    [Fact]
    public void Coins_the_hippo_eats_are_kept_but_the_guides_coins_go()
    {
        using var game = new FloorGame();
        for (var i = 0; i < 3; i++) game.Currency.CreateMoney(10, 2, Vector3.Zero, Vector3.One, From.Equipment, 0);
        game.Run(2);
        Assert.Equal(30, game.Currency.BeEaten(2, From.Equipment));
        game.Run(0.05);
        Assert.Equal(3, game.Currency.KeptCurrency);

        game.Currency.NewGuideMoney();
        var guide = game.Currency.moneyNewGuide!.ToList();
        Assert.Equal(5, guide.Count);
        Assert.Equal(3, game.Currency.KeptCurrency); // made as the guide's own, without the tap parts
        game.Run(2);
        game.Currency.CollectMoney(From.NewGuide, Vector3.Zero, -1);
        game.Run(CurrencyManager.collectTime + 0.1);
        Assert.All(guide, n => Assert.True(n.IsDestroyed));
        Assert.Equal(3, game.Currency.KeptCurrency);
    }

    [Fact]
    public void The_floating_note_shown_again_starts_as_a_new_one()
    {
        using var game = new FloorGame();
        Pay(game, false, 2, Vector3.Zero);
        game.Run(2);
        game.Currency.CollectMoney(From.EquipmentSpr, Vector3.Zero, 2);
        var first = game.Engine.Scene.FindAll("BulletChat").Single();
        game.Run(CurrencyManager.collectTime + 0.1);
        Assert.Null(first.Parent);

        Pay(game, false, 2, Vector3.Zero);
        Pay(game, false, 3, Vector3.Zero);
        game.Run(2);
        game.Currency.CollectMoney(From.EquipmentSpr, Vector3.Zero, 2);
        game.Currency.CollectMoney(From.EquipmentSpr, Vector3.Zero, 3);
        var notes = game.Engine.Scene.FindAll("BulletChat").ToList();
        Assert.Equal(2, notes.Count);
        Assert.Contains(first, notes);
        var fresh = notes.Single(n => n != first);
        game.Run(0.3);
        var label = first.GetComponent<Label>()!;
        Assert.Equal(fresh.GetComponent<Label>()!.Color, label.Color);
        Assert.True(label.Color.A is > 0f and < 1f);
        Assert.Equal(fresh.Position, first.Position);
        Assert.Equal("+30", label.Text);
    }
}
