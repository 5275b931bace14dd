/*
 * Checks the daily reset by planting 9 under a set of stored keys, calling Reset once and reading
 * the entries back through CommonData, so a counter that the reset leaves alone still shows 9.
 */
using Sugarpaw.Platform;
using Sugarpaw.Save;
using C = Sugarpaw.Data.PlayerData.CommonData;

namespace Sugarpaw.Tests.Save;

public class DailyCountersTests
{
    [Fact]
    public void Reset_starts_today_again_and_keeps_what_carries_over()
    {
        using var bed = new SaveTestBed();
        foreach (var key in new[] { "DailyCustomerCount", "DailyEarnMoney", "DailyEarnStar", "DailyFreeMoneyTimes", "DailyAdsMoneyTimes",
                     "DailyOnlineTime", "DailyWatchAdTimes", "DailyDessertCount", "DailyPropagandaTimes", "DailyFreeLotteryTimes",
                     "DailyAdsLotteryTimes", "DailySpecialCustomerCount2", "LoginDays", "Task1001progress" })
            Prefs.SetInt(key, 9);
        DailyCounters.Reset();
        // Free and ads money times are refilled to 1 and 5 rather than cleared.
        Assert.Equal((0, 0, 0, 1, 5), (C.DailyCustomerCount, C.DailyEarnMoney, C.DailyEarnStar, C.DailyFreeMoneyTimes, C.DailyAdsMoneyTimes));
        Assert.Equal((0, 0, 0, 0), (C.DailyOnlineTime, C.DailyWatchAdTimes, C.DailyDessertCount, C.DailyPropagandaTimes));
        Assert.Equal((9, 9, 9), (C.DailyFreeLotteryTimes, C.DailyAdsLotteryTimes, C.GetDailySpecialCustomerCount(2)));
        // Each reset also counts one more login day, 9 + 1.
        Assert.Equal(10, C.LoginDays);
    }
}
