/*
 * Claims a reward by one of four routes, restarts the game while the reward icon is still flying,
 * and checks that both the claim and the payment were saved. Each route sets the reward to expect
 * and a claimed check, which runs only after the restart and so reads the restored state.
 */
using Sugarpaw.Data;
using Sugarpaw.Tasks;
using Sugarpaw.Tests.Guide;
using Sugarpaw.Ui;
using C = Sugarpaw.Data.PlayerData.CommonData;
using D = Sugarpaw.Data.PlayerData.DailyTaskData;
using R = Sugarpaw.Data.PlayerData.RandomTaskData;
using TaskStatus = Sugarpaw.Data.TaskStatus;

namespace Sugarpaw.Tests.Tasks;

/// <summary>A reward claimed and the game quit while its icon still flies: the next start has it.</summary>
public sealed class ClaimQuitTests
{
    /// <summary>
    /// The names select the route in the test. "order" is handled by the default case, so a new
    /// name without its own case would silently run as an order.
    /// </summary>
    public static TheoryData<string> Claims() => ["daily task", "achievement", "order", "guide mission"];

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_claim_then_a_quit_before_its_icon_lands_keeps_both_the_claim_and_its_reward(string claim)
    {
        // The mission for the second table: met by buying it, so its claim pays at once.
        var mission = GuideGame.SecondTableStep;
        using var game = new GuideGame(step: mission, firstEntry: false);
        game.Floor.Buy(2);
        game.Run(0.5);
        // Taken after the table is bought, so its price does not enter the sums at the end.
        var (money, star) = (C.Money, C.Star);
        var (rewardMoney, rewardStar) = (350, 4);
        Func<bool> claimed;
        if (claim == "guide mission")
        {
            // The mission's money comes from its table row and it pays no stars; the other routes
            // are handed their amounts directly.
            rewardMoney = PlayerData.guideDataDic[mission].rewardMoney;
            rewardStar = 0;
            game.TapNode(MainPanel.Instance!.newGuideBtn!);
            game.TapNode(game.Panels.GetTopPanel()!.Node.Find("Bg/Button")!);
            claimed = () => PlayerData.GuideData.ReadGuideStatus(mission) == 1;
        }
        else
        {
            game.Panels.PushPanel(UIPanelType.TaskPanel);
            var panel = TaskPanel.Instance!;
            switch (claim)
            {
                case "daily task":
                    // Made pending first, so the finished status seen later can only come from the
                    // claim.
                    D.WriteTaskStatus(1002, TaskStatus.TaskPending);
                    panel.AcceptTask(1002, rewardMoney, rewardStar);
                    claimed = () => D.ReadTaskStatus(1002) == TaskStatus.TaskFinished;
                    break;
                case "achievement":
                    var index = PlayerData.achievementDataDic.Keys.First();
                    panel.AcceptAchevement(index, 0, rewardMoney, rewardStar);
                    claimed = () => PlayerData.ReadAchevementStatus(index, 0) == TaskStatus.TaskFinished;
                    break;
                default:
                    R.WriteTaskStatus(7, TaskStatus.TaskPending);
                    panel.AcceptOrderTaskReward(7, rewardMoney, rewardStar);
                    claimed = () => R.ReadTaskStatus(7) == TaskStatus.TaskFinished;
                    break;
            }
        }
        // The icons are in the air: the game is quit before another frame.
        Assert.NotEmpty(game.Host.Engine.Scene.FindAll(rewardStar > 0 ? "StarFly" : "MoneyFly"));

        using var again = game.Restart();
        Assert.True(claimed());
        Assert.Equal(money + rewardMoney, C.Money);
        Assert.Equal(star + rewardStar, C.Star);
    }
}
