using Sugarpaw.Data;

namespace Sugarpaw.Save;

/// <summary>The daily counters that start again on a new day; the store manager calls this at the day change.</summary>
public static class DailyCounters
{
    /// <summary>
    /// Resets today's counters and counts one more day played. The lottery spins and the special
    /// customers' visit counts carry over; the day's special-customer plan is the store manager's to make.
    /// </summary>
    public static void Reset()
    {
        PlayerData.CommonData.DailyCustomerCount = 0;
        PlayerData.CommonData.DailyEarnMoney = 0;
        PlayerData.CommonData.DailyEarnStar = 0;
        PlayerData.CommonData.DailyFreeMoneyTimes = 1;
        PlayerData.CommonData.DailyAdsMoneyTimes = 5;
        PlayerData.CommonData.DailyOnlineTime = 0;
        PlayerData.CommonData.DailyWatchAdTimes = 0;
        PlayerData.CommonData.DailyDessertCount = 0;
        PlayerData.CommonData.DailyPropagandaTimes = 0;
        PlayerData.CommonData.LoginDays += 1;
    }
}
