using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Platform;

namespace Sugarpaw.Net;

/// <summary>The names of the statistics events.</summary>
public static class StatisticAnalysisConfig
{
    public const string Achievement = "Achievement";
    public const string DailyTask = "DailyTask";
    public const string GuideLevel = "GuideLevel";
    public const string DailyTaskGetReward = "DailyTaskGetReward";
    public const string IsUnlockOrchard = "IsUnlockOrchard";
    public const string OnlineTime = "OnlineTime";
    public const string StartLanguage = "StartLanguage";
    public const string SetCurLanguage = "SetCurLanguage";
    public const string SetAppReview = "InAppReview";
}

/// <summary>
/// The one place where gameplay milestones become statistics events. Every value is text; a milestone
/// reported once is marked in the save as soon as its event is queued (the queue itself survives a
/// restart). Main thread only.
/// </summary>
public static class StatisticAnalysis
{
    public static void LogEvent(string eventName, Dictionary<string, string> parameters) =>
        ServerConfig.GetInstance().addEvent(eventName, parameters);

    public static void ReportAcheviement(int index, int level)
    {
        LogEvent(StatisticAnalysisConfig.Achievement, new() { ["Index"] = Text(index), ["Level"] = Text(level) });
        PlayerData.WriteAchevementReportStatus(index, level, true);
    }

    /// <summary>Every daily task of today is done. The caller checks and sets the day's flag.</summary>
    public static void ReportDailyTask() =>
        LogEvent(StatisticAnalysisConfig.DailyTask, new() { ["DailyTaskDate"] = LocalClock.Today(), ["isCompleted"] = "1" });

    public static void ReportDailyTaskGetReward(int index)
    {
        var today = LocalClock.Today();
        LogEvent(StatisticAnalysisConfig.DailyTaskGetReward, new() { ["DailyTaskDate"] = today, ["index"] = Text(index) });
        PlayerData.DailyTaskData.WriteDailyTaskReport(today, true);
    }

    public static void ReportGuideIndex(int index)
    {
        LogEvent(StatisticAnalysisConfig.GuideLevel, new() { ["Index"] = Text(index) });
        PlayerData.GuideData.WriteGuideReportStatus(index, true);
    }

    public static void ReportOrchardIsUnlock() => LogEvent(StatisticAnalysisConfig.IsUnlockOrchard, new() { ["IsUnlock"] = "1" });

    public static void ReportOnlineTime(int time) => LogEvent(StatisticAnalysisConfig.OnlineTime, new() { ["OnlineTime"] = Text(time) });

    public static void ReportStartLanguage(string language) => LogEvent(StatisticAnalysisConfig.StartLanguage, new() { ["Language"] = language });

    public static void ReportSetCurLanguage(string language) => LogEvent(StatisticAnalysisConfig.SetCurLanguage, new() { ["Language"] = language });

    public static void ReportInAppReview() => LogEvent(StatisticAnalysisConfig.SetAppReview, []);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
