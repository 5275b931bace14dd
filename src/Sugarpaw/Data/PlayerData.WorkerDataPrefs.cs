using Sugarpaw.Platform;
using Sugarpaw.Save;

namespace Sugarpaw.Data;

public static partial class PlayerData
{
    /// <summary>The saved state of each worker: hired, level, and the moments its work and wait started.</summary>
    public static class WorkerDataPrefs
    {
        /// <summary>Stores 0 for hired, 1 for not hired.</summary>
        public static void setWorkerUnLock(int index, bool isUnLock) => Prefs.SetInt(Stored.Key("WorkerLock_", index), isUnLock ? 0 : 1);

        public static bool isWorkerUnlock(int index) => Prefs.GetInt(Stored.Key("WorkerLock_", index), 1) == 0;

        /// <summary>Raises the stored level by one.</summary>
        public static void setWorkerLevel(int index) => Stored.Add(Stored.Key("WorkerLevel_", index), 1, 1);

        public static int getWorkerLevel(int index) => Prefs.GetInt(Stored.Key("WorkerLevel_", index), 1);

        public static void setStartWorkTime(int index, string startWorkTime) => Prefs.SetString(Stored.Key("StartWorkTime_", index), startWorkTime);

        /// <summary>Stores a moment in Unix seconds as its decimal text.</summary>
        public static void setStartWorkTime(int index, long startWorkTime) => setStartWorkTime(index, Stored.L(startWorkTime));

        public static string getStartWorkTime(int index) => Prefs.GetString(Stored.Key("StartWorkTime_", index), "0");

        public static void setWorkerAge(int index, string time) => Prefs.SetString(Stored.Key("WorkerAge_", index), time);

        /// <summary>Stores a moment in Unix seconds as its decimal text.</summary>
        public static void setWorkerAge(int index, long time) => setWorkerAge(index, Stored.L(time));

        public static string getWorkerAge(int index) => Prefs.GetString(Stored.Key("WorkerAge_", index), "0");
    }
}
