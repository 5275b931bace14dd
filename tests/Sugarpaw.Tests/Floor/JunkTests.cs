/*
 * Checks the reward formula by itself, then follows junk on a booted floor: the manager's timer
 * shows pieces, the save remembers them by node name, and a tap hides one and leaves a coin in the
 * currency list of equipment 25.
 */
using Sugarpaw.Data;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Floor.Junk;

namespace Sugarpaw.Tests.Floor;

/// <summary>Junk on the floor: when it turns up, what a tap on it pays, and the trash can's coins.</summary>
public sealed class JunkTests
{
    /// <summary>
    /// The product is cut down, not rounded: 0.7 × 57 = 39.9 pays 39.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 50, 30)]
    [InlineData(0.8f, 50, 40)]
    [InlineData(0.7f, 57, 39)]
    public void A_piece_pays_its_share_of_the_star_baseline_in_whole_coins(float r, int baseLine, int reward) =>
        Assert.Equal(reward, Junk.Reward(r, baseLine));

    [Fact]
    public void A_minute_brings_three_pieces_once_and_a_tap_turns_one_into_coins_by_the_trash_can()
    {
        using var game = new FloorGame();
        var junk = game.MainView.Find("RandomJunk")!;
        var manager = junk.GetComponent<RandomJunkManager>()!;
        manager.totalTime = 0;
        game.Run(61);
        var shown = junk.Children.Where(c => c.ActiveSelf).ToList();
        Assert.InRange(shown.Count, 1, 3);
        Assert.All(shown, p => Assert.True(PlayerData.CommonData.isHaveRandomJunk(int.Parse(p.Name))));
        Assert.False(PlayerData.CommonData.isNewRandomJunk());

        game.Run(61); // too soon for more
        Assert.Equal(shown.Count, junk.Children.Count(c => c.ActiveSelf));

        var piece = shown[0];
        game.TapWorld(piece.Position);
        Assert.False(piece.ActiveSelf);
        Assert.False(PlayerData.CommonData.isHaveRandomJunk(int.Parse(piece.Name)));
        var coin = Assert.Single(game.Currency.moneyEqu[25]).GetComponent<Money>()!;
        // The share is random, so a range is checked: 0.6 to 0.8 of a baseline of 50 gives 30 to
        // 40.
        Assert.InRange(coin.money, 30, 40);
        Assert.Equal(Money.MoneyFrom.Equipment, coin.from);
    }
}
