using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Data;

public static partial class PlayerData
{
    /// <summary>The new-player guide's progress.</summary>
    public static class GuideData
    {
        /// <summary>1 until the very first entry into the shop has been handled.</summary>
        public static int FirstEnterGame { get => Prefs.GetInt("GuideFirstEnterGuide", 1); set => Prefs.SetInt("GuideFirstEnterGuide", value); }

        /// <summary>The guide step to run next.</summary>
        public static int CurrentGuideIndex { get => Prefs.GetInt("GuideCurrentGuideIndex", 1); set => Prefs.SetInt("GuideCurrentGuideIndex", value); }

        public static bool GuideProganda { get => Stored.GetFlag("GuideGuideProganda", true); set => Stored.SetFlag("GuideGuideProganda", value); }

        /// <summary>
        /// Whether the first chain's opening coins have been paid. A chain replayed after a restart drops
        /// them again only while they were never collected, so they are paid once per save.
        /// </summary>
        public static bool OpeningCoinsPaid { get => Stored.GetFlag("GuideOpeningCoinsPaid", false); set => Stored.SetFlag("GuideOpeningCoinsPaid", value); }

        // Kept texts: the report pass reads every passed step's flag each second.
        private static string Step(int index, string field) => Stored.Key("Guide_GuideIndex_", index, field);

        public static void WriteGuideStatus(int index, int status) => Prefs.SetInt(Step(index, "_Status_"), status);
        public static int ReadGuideStatus(int index) => Prefs.GetInt(Step(index, "_Status_"), 0);

        public static void WriteGuideReportStatus(int index, bool isReport) => Stored.SetFlag(Step(index, "Report_Status_"), isReport);
        public static bool IsGuideReportCompleted(int index) => Stored.GetFlag(Step(index, "Report_Status_"), false);

        public static void WriteIsFirstOpenDailyTask() => Prefs.SetInt("Guide_GuideIndex_Open_DailyTask", 0);
        public static bool IsFirstOpenDailyTask() => Prefs.GetInt("Guide_GuideIndex_Open_DailyTask", 1) == 1;
    }
}
