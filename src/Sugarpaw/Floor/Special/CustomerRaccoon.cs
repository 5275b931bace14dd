using Sugarpaw.Floor.Currency;
using Sugarpaw.Data;
using Sugarpaw.Ui;

namespace Sugarpaw.Floor.Special;

/// <summary>Offers the cup game; a win pays twenty coins when the game's panel closes.</summary>
public sealed class CustomerRaccoon : PanelVisitor
{
    public CustomerRaccoon() : base(autoLeaveSeconds: 60) { }

    protected override UIPanelType Panel => UIPanelType.RaccoonPanel;

    /// <summary>Coins a win is paid in.</summary>
    public const int Coins = 20;

    public int reward;

    protected override string EmojiSprite => "Sprite/Emoji/order";

    public void Win()
    {
        PlayerData.CommonData.TotalGameWinRaccoon += 1;
        reward = DrawReward();
    }

    public void Lost() { }

    /// <summary>The game's panel closed: a winner pays in twenty coins and leaves two seconds later; otherwise it leaves now.</summary>
    public void OnPanelExit()
    {
        if (IsLeaving()) return;
        if (reward == 0)
        {
            Leave();
            return;
        }
        var currency = CurrencyManager.Instance;
        foreach (var coin in Split(reward, Coins)) currency?.TossMoney(index, coin, Node.Position);
        ToastUtils.ShowToast("Raccoon_leave_des", Arg(reward));
        Leave(2);
    }

    /// <summary>An amount in n coins: n − 1 of amount / n and the rest in the last.</summary>
    public static int[] Split(int amount, int n)
    {
        var coins = new int[n];
        var each = amount / n;
        for (var i = 0; i < n - 1; i++) coins[i] = each;
        coins[n - 1] = amount - (n - 1) * each;
        return coins;
    }

    public override void OnSubMoveEnd() { }
}
