using Sugarpaw.Data;
using TaskStatus = Sugarpaw.Data.TaskStatus;
using C = Sugarpaw.Data.PlayerData.CommonData;

namespace Sugarpaw.Tasks;

// Achievements: lifetime counters against one target per level, claimed one level at a time.
public sealed partial class TaskManager
{
    /// <summary>The achievement whose level 2 asks the player for a review when claimed.</summary>
    public const int ReviewAchievement = 15;
    public const int ReviewLevel = 2;

    // Key snapshots of the tables walked by achievements 7 and 8: the tables are filled once at start-up,
    // and a snapshot lets the once-a-second check walk them without allocating.
    private TableKeys<CustomerData> customerKeys;
    private TableKeys<SpecialCustomerData> specialKeys;
    private TableKeys<EquipmentData> equipmentKeys;

    /// <summary>The counter an achievement counts; 0 for an index that counts nothing.</summary>
    public int GetCurrentAchievementProgress(int index) => index switch
    {
        1 => C.TotalMoney,
        2 => C.Star,
        3 => C.TotalVedioComplete,
        4 => C.TotalCustomer,
        5 => C.TotalDesset,
        6 => C.LoginDays,
        7 => KindsMet(),
        8 => EquipmentLevelsBought(),
        9 => C.TotalHarvestFruit,
        11 => C.TotalPercetDessert,
        13 => C.TotalTrashClasses,
        14 => C.TotalMagicSeedCount,
        15 => C.TotalPropaganda,
        16 => C.TotalOrderTaskCount,
        17 => C.TotalGameWinRaccoon,
        18 => C.TotalDriveMonkeyCount,
        19 => C.TotalDriveTortoiseCount,
        20 => C.TotalDriveHippoCount,
        _ => 0,
    };

    private int KindsMet()
    {
        var met = 0;
        foreach (var kind in customerKeys.Of(PlayerData.customerDataDic))
            if (C.GetCustomerCount(kind) > 0) met++;
        foreach (var special in specialKeys.Of(PlayerData.speCustomerDic))
            if (C.isSpCustomerUnlock(special)) met++;
        return met;
    }

    private int EquipmentLevelsBought()
    {
        var bought = 0;
        var table = PlayerData.equipmentDataDic;
        foreach (var index in equipmentKeys.Of(table))
        {
            if (!table.TryGetValue(index, out var equipment)) continue;
            foreach (var level in equipment.isBought)
                if (level) bought++;
        }
        return bought;
    }

    /// <summary>The saved level kept within the achievement's levels (the last one once all are claimed).</summary>
    public static int EffectiveLevel(int index, AchievementData data) =>
        Math.Max(0, Math.Min(PlayerData.ReadAchevementLevel(index), data.targetParam.Count - 1));

    /// <summary>Whether the counter has reached the target of that level (kept within the levels).</summary>
    public bool IsAchievementCompleted(int index, int level)
    {
        if (!PlayerData.achievementDataDic.TryGetValue(index, out var data) || data.targetParam.Count == 0) return false;
        level = Math.Max(0, Math.Min(level, data.targetParam.Count - 1));
        return (float)data.targetParam[level] <= GetCurrentAchievementProgress(index);
    }

    /// <summary>Claimable: the current level is not claimed yet and its target is reached.</summary>
    public bool IsAchievementCompleted(int index)
    {
        if (!PlayerData.achievementDataDic.TryGetValue(index, out var data) || data.targetParam.Count == 0) return false;
        var level = EffectiveLevel(index, data);
        if (PlayerData.ReadAchevementStatus(index, level) == TaskStatus.TaskFinished) return false;
        return (float)data.targetParam[level] <= GetCurrentAchievementProgress(index);
    }

    /// <summary>The achievements with levels, unclaimed first and the closest to their target first; finished ones last.</summary>
    public List<KeyValuePair<int, AchievementData>> achieveSort()
    {
        var list = new List<KeyValuePair<int, AchievementData>>();
        foreach (var (index, data) in PlayerData.achievementDataDic)
        {
            if (data.targetParam.Count == 0) continue;
            var copy = data;
            var level = EffectiveLevel(index, data);
            var target = data.targetParam[level];
            var progress = GetCurrentAchievementProgress(index);
            copy.percent = (float)Math.Min(target, progress) / target;
            copy.status = PlayerData.ReadAchevementStatus(index, level);
            copy.statusValue = (int)copy.status;
            list.Add(new(index, copy));
        }
        return [.. list.OrderBy(e => e.Value.statusValue).ThenByDescending(e => e.Value.percent)];
    }

    /// <summary>Claims level L: saves L + 1 and marks L claimed; claiming level 2 of achievement 15 asks for a review.</summary>
    public void ClaimAchievement(int index, int level)
    {
        PlayerData.WriteAchevementLevel(index, level + 1);
        PlayerData.WriteAchevementStatus(index, level, TaskStatus.TaskFinished);
        if (level == ReviewLevel && index == ReviewAchievement) Platform.InAppReviewManager.Instance?.StartInappReview();
    }

    /// <summary>The rewards of a level; 0 where the table's lists are shorter.</summary>
    public static (int Money, int Star) AchievementReward(AchievementData data, int level) =>
        (level < data.rewardMoney.Count ? data.rewardMoney[level] : 0, level < data.rewardStar.Count ? data.rewardStar[level] : 0);
}

/// <summary>The keys of a static table, taken again only when the table object is replaced.</summary>
internal struct TableKeys<T>
{
    private TableDictionary<int, T>? table;
    private int[]? keys;

    public int[] Of(TableDictionary<int, T> current)
    {
        if (keys == null || !ReferenceEquals(table, current) || keys.Length != current.Count)
        {
            table = current;
            keys = [.. current.Keys];
        }
        return keys;
    }
}
