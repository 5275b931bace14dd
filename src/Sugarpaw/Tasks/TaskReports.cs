using Sugarpaw.Data;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Net;

namespace Sugarpaw.Tasks;

/// <summary>
/// Everything the tasks tell the statistics service and the review prompt, in one place. The statistics
/// events are not part of the game yet: each report is a log line, and the achievement and guide reports
/// set their reported flags here so that each is made once.
/// </summary>
public static class TaskReports
{
    /// <summary>The player claimed task 1000 or level 2 of achievement 15: ask for a store review.</summary>
    public static void StartReviewPrompt() => InAppReviewManager.Instance.StartInappReview();

    public static void AchievementReached(int index, int level)
    {
        Log.Info($"Statistics: achievement {index} reached level {level}.");
        PlayerData.WriteAchevementReportStatus(index, level, true);
    }

    public static void GuideStepDone(int index)
    {
        Log.Info($"Statistics: guide step {index} done.");
        PlayerData.GuideData.WriteGuideReportStatus(index, true);
    }

    public static void DailySetComplete() => Log.Info("Statistics: every daily task of today is done.");

    public static void DailyTaskClaimed(int index) => Log.Info($"Statistics: daily task {index} claimed.");
}
