using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Tests.Orchard;
using Sugarpaw.Tests.Ui;
using C = Sugarpaw.Data.PlayerData.CommonData;

namespace Sugarpaw.Tests.Boot;

/// <summary>
/// The wall clock moved back and forward over a grown shop, in play and across restarts: the day change,
/// the orchard, the seed shop and the offline income take it without a hang, an error or a loss.
/// </summary>
public sealed class ClockMoveTests
{
    // Moments as hours after the start (2026-05-04 10:00): back over the day change and forward past
    // it, the tree ripening and the clock then set before its planting, weeks back, a year ahead.
    private static readonly (string What, double Hours)[] Moves =
    [
        ("twenty minutes on", 0.33),
        ("a day back", -24),
        ("past midnight", 14.2),
        ("the tree ripe", 16),
        ("back before the planting", -3),
        ("ten minutes back across midnight", 13.9),
        ("forty days back", -40 * 24),
        ("a year ahead", 400 * 24),
        ("back to the first night", 14.5),
    ];

    [Fact]
    public void Clock_moves_back_and_forward_in_play_and_across_restarts_keep_everything_earned()
    {
        var start = Sugarpaw.Tests.Floor.FloorGame.DefaultStart;
        var o = new OrchardGame();
        using var log = new LogCapture();
        try
        {
            OrchardGame.Seed(1, s => { s.growTime = 60; return s; });
            o.Game.Buy(17);
            o.Game.Buy(24);
            o.Plant(1);
            var ripe = false;
            var wasRipe = false;
            var (money, star, total) = (C.Money, C.Star, C.TotalMoney);
            foreach (var (what, hours) in Moves)
            {
                var moment = start.AddHours(hours);
                // In play: the once-a-second and once-a-minute checks, and the day check of every
                // thousandth frame, run on the moved clock.
                o.Game.Host.Clock.SetWallClock(moment);
                o.Manager.deltaTime = 59.9f;
                o.Game.Run(20);
                Check(what + ", in play");

                // Quit and start again at that moment: the start's day change and offline income.
                var store = o.Store;
                o.Dispose();
                o = new OrchardGame(from: store, start: moment);
                o.Game.Run(3);
                Check(what + ", after a restart");
            }
            Assert.True(wasRipe);

            void Check(string when)
            {
                Assert.True(log.Errors.Count == 0, when + ": " + string.Join("\n", log.Errors));
                Assert.True(C.Money >= money, when + ": money went down");
                Assert.True(C.Star >= star, when + ": stars went down");
                Assert.True(C.TotalMoney >= total, when + ": the lifetime money went down");
                (money, star, total) = (C.Money, C.Star, C.TotalMoney);
                Assert.True(PlayerData.equipmentDataDic[17].isBought[0] && PlayerData.equipmentDataDic[24].isBought[0], when);
                Assert.Equal(DayChange.Today(), C.DailyUpdateDate);
                var land = PlayerData.OrchardData.ReadLandStatus(18);
                Assert.True(land is OrchardLandStatus.LandGrow or OrchardLandStatus.LandRiped, when + ": the tree is gone");
                if (ripe) Assert.True(land == OrchardLandStatus.LandRiped, when + ": a ripe tree went green again");
                ripe = land == OrchardLandStatus.LandRiped;
                wasRipe |= ripe;
                var redraw = Sugarpaw.Orchard.SeedShop.MinutesToRedraw();
                Assert.InRange(redraw, 0, Sugarpaw.Orchard.SeedShop.RedrawMinutes);
                Assert.NotEmpty(Sugarpaw.Orchard.SeedShop.Instance!.seedDataList);
            }
        }
        finally
        {
            o.Dispose();
        }
    }
}
