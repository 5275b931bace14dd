using Sugarpaw.Data;
using Sugarpaw.Ui;

namespace Sugarpaw.Tests.Guide;

/// <summary>
/// A player who quits in the middle of the first chain and starts again: the chain replays from its
/// first step and still ends by following the hand, and what it gave is given once.
/// </summary>
public sealed class FirstChainRestartTests
{
    public static TheoryData<int> StrongSteps() => [.. Enumerable.Range(1, 14)];

    [Theory]
    [MemberData(nameof(StrongSteps))]
    public void A_quit_at_any_step_of_the_first_chain_replays_it_to_its_end(int quitAt)
    {
        using var first = new GuideGame();
        first.FollowHandUntil(() => GuideGame.Step == quitAt);
        var paidBefore = PlayerData.CommonData.TotalMoney;

        using var again = first.Restart();
        Assert.Equal(1, GuideGame.Step);
        again.FollowHandUntil(() => PlayerData.GuideData.FirstEnterGame == 0);

        Assert.Equal(15, GuideGame.Step);
        Assert.Equal(UIPanelType.MainPanel, again.Top);
        Assert.Null(again.Overlay);
        Assert.True(PlayerData.equipmentDataDic[1].isBought[0]);
        Assert.True(PlayerData.equipmentDataDic[8].isBought[0]);
        // The opening coins are paid once per save, however often the chain is replayed.
        Assert.Equal(100, PlayerData.CommonData.Money);
        Assert.True(PlayerData.CommonData.TotalMoney >= paidBefore);

        // The shop works on: the fittings list opens from the main screen.
        again.TapNode(MainPanel.Instance!.Node.Find("BottomArea/Equipment")!);
        Assert.Equal(UIPanelType.EquipmentPanel, again.Top);
    }

    [Fact]
    public void A_second_restart_after_a_replayed_chain_does_not_replay_it()
    {
        using var first = new GuideGame();
        first.FollowHandUntil(() => GuideGame.Step == 11);
        using var again = first.Restart();
        again.FollowHandUntil(() => PlayerData.GuideData.FirstEnterGame == 0);
        using var third = again.Restart();
        Assert.Null(third.Overlay);
        Assert.Equal(UIPanelType.MainPanel, third.Top);
        Assert.Equal(100, PlayerData.CommonData.Money);
    }
}
