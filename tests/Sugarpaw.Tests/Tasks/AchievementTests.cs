/*
 * Checks achievement levels from target to claim, report and sorting, and the errors raised for
 * bad table rows. Customers gives achievement 4 known levels and a customer total. TaskManager
 * then judges each level by comparing that total with the level's target, and a claim moves the
 * stored level on. The tests that use stored state open a TaskBed first, while the two table tests
 * work on their own GameAsset.
 */
using Sugarpaw.Data;
using Sugarpaw.Data.Excel;
using Sugarpaw.Tasks;
using C = Sugarpaw.Data.PlayerData.CommonData;
using TaskStatus = Sugarpaw.Data.TaskStatus;

namespace Sugarpaw.Tests.Tasks;

public sealed class AchievementTests
{
    /// <summary>
    /// Gives achievement 4 three levels and sets the customer total outright. The changed row is
    /// stored back under its key, so the change holds whether the row is a copy or a shared object.
    /// rewardMoney is one entry shorter than the targets, which makes level 2 a case without money.
    /// Call it after the bed is open.
    /// </summary>
    private static void Customers(int total)
    {
        var a = PlayerData.achievementDataDic[4];
        a.targetParam = [10, 50, 200];
        a.rewardMoney = [100, 200];
        a.rewardStar = [1, 2, 3];
        PlayerData.achievementDataDic[4] = a;
        C.TotalCustomer = total;
    }

    [Fact]
    public void Each_claim_advances_one_level_and_the_next_target_shows_after_it()
    {
        using var bed = new TaskBed();
        // 60 customers meet the targets 10 and 50 but not 200, so exactly two claims are due.
        Customers(60);
        var tasks = bed.Tasks;
        Assert.True(tasks.IsAchievementCompleted(4));

        tasks.ClaimAchievement(4, 0);
        Assert.True(tasks.IsAchievementCompleted(4));
        Assert.Equal(1, TaskManager.EffectiveLevel(4, PlayerData.achievementDataDic[4]));
        tasks.ClaimAchievement(4, 1);
        Assert.False(tasks.IsAchievementCompleted(4));

        var row = tasks.achieveSort().Single(e => e.Key == 4).Value;
        Assert.Equal(60f / 200f, row.percent);
        // Level 2 has no entry in rewardMoney, so its money reads as 0 while its three stars still
        // count.
        Assert.Equal((0, 3), TaskManager.AchievementReward(PlayerData.achievementDataDic[4], 2));

        // Passes the last target. After the third claim the stored level equals the number of
        // targets, so nothing is left to claim and the row sorts last as finished.
        C.TotalCustomer = 250;
        tasks.ClaimAchievement(4, 2);
        Assert.Equal(3, PlayerData.ReadAchevementLevel(4));
        Assert.False(tasks.IsAchievementCompleted(4));
        var sorted = tasks.achieveSort();
        Assert.Equal(4, sorted[^1].Key);
        Assert.Equal(TaskStatus.TaskFinished, sorted[^1].Value.status);
        // Achievements without levels take no part.
        Assert.DoesNotContain(sorted, e => e.Key is 10 or 12);
    }

    [Fact]
    public void The_report_pass_reports_each_reached_level_once_without_any_claim()
    {
        using var bed = new TaskBed();
        Customers(60);
        bed.Tasks.ReportEvent();
        Assert.True(PlayerData.IsAchevementReportCompleted(4, 0));
        Assert.True(PlayerData.IsAchevementReportCompleted(4, 1));
        Assert.False(PlayerData.IsAchevementReportCompleted(4, 2));
        // A second pass finds them reported and leaves the flags as they are.
        PlayerData.WriteAchevementReportStatus(4, 0, false);
        Customers(60);
        // The flag of level 0 was cleared just above and its target is still met, so this pass
        // sets it again. Level 2 stays unreported because 60 is below 200.
        bed.Tasks.ReportEvent();
        Assert.True(PlayerData.IsAchevementReportCompleted(4, 0));
        Assert.False(PlayerData.IsAchevementReportCompleted(4, 2));
    }

    [Theory]
    [InlineData(15, 2, 1)]
    [InlineData(15, 1, 0)]
    [InlineData(4, 2, 0)]
    public void Only_level_two_of_achievement_fifteen_asks_for_a_review(int index, int level, int reviews)
    {
        using var bed = new TaskBed();
        // Added to the scene before the claim, so that the claim can reach it and its Scheduled
        // count can be read afterwards.
        var review = bed.Save.Host.Engine.Scene.Root.CreateChild("Review").AddComponent<Sugarpaw.Platform.InAppReviewManager>();
        bed.Tasks.ClaimAchievement(index, level);
        Assert.Equal(reviews, review.Scheduled);
    }

    [Fact]
    public void Achievement_eight_counts_every_bought_level_of_every_equipment()
    {
        using var bed = new TaskBed();
        // Two bought levels in the first equipment and one in the second make 3. The gap in the
        // second list shows that true flags are counted, not the highest level.
        PlayerData.equipmentDataDic = new()
        {
            [1] = new EquipmentData { isBought = [true, true, false], selectLevel = 0 },
            [2] = new EquipmentData { isBought = [false, true] },
        };
        Assert.Equal(3, bed.Tasks.GetCurrentAchievementProgress(8));
        Assert.Equal(0, bed.Tasks.GetCurrentAchievementProgress(10));
    }

    [Fact]
    public void A_task_row_of_an_unknown_kind_is_named_with_file_table_row_and_field()
    {
        var asset = new GameAsset { SourceName = "GameData.asset" };
        asset.task.Add(new TaskAsset { index = 1001, label = TaskLabel.Daily, type = TaskType.GotMoney });
        // C# lets any integer be cast to an enum, so 42 gets this far and only ReadTask can refuse
        // it. Rows count from 0 in the message, so this second row is row 1.
        asset.task.Add(new TaskAsset { index = 1002, label = TaskLabel.Daily, type = (TaskType)42 });
        var e = Assert.Throws<GameDataException>(() => GameData.ReadTask(asset));
        Assert.Equal("GameData.asset: table 'task' row 1 (index 1002) field 'type': 42 is not a TaskType", e.Message);
    }

    [Fact]
    public void An_achievement_row_without_its_level_list_is_named_with_file_table_row_and_field()
    {
        // Starts from a complete serialized asset and takes out one field, so nothing else can
        // cause the error. IncludeFields is needed because System.Text.Json leaves public fields
        // out by default.
        var json = System.Text.Json.Nodes.JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(
            new GameAsset { achievement = { new AchievementAsset { index = 7 } } }, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }))!;
        json["achievement"]![0]!.AsObject().Remove("targetParam");
        var e = Assert.Throws<GameDataException>(() => GameAssetLoader.Parse(json.ToJsonString()));
        Assert.Equal("GameData.asset: table 'achievement' row 0 (index 7) field 'targetParam': missing", e.Message);
    }
}
