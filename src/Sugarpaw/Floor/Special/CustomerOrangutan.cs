using Sugarpaw.Floor.Currency;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Special;

/// <summary>Wanders for fifteen seconds; every tap makes it toss a coin onto the floor.</summary>
public sealed class CustomerOrangutan : BaseSpecialCustomer
{
    public new enum State { None = -1, Toss = 0 }

    /// <summary>Seconds it stays.</summary>
    public const float StayTime = 15f;

    public int reward;
    // The kind's own step within the visit. The design names it `state` as the base's is named, so it
    // hides that one: `base.state` is whether the visitor is coming, present or leaving.
    public new State state = State.None;
    public int money;

    protected override string EmojiSprite => "Sprite/Currency/coin";

    public override void Init(Data.SpecialCustomerData record, int kind)
    {
        base.Init(record, kind);
        bodyTappable = true;
        reward = DrawReward();
    }

    public override void OnCome()
    {
        state = State.Toss;
        RandomMove();
        Timer.Schedule(this, StayTime, Leave);
    }

    public void RandomMove() => MoveTo(aStar?.GetCustomerOrangutanPosition() ?? Node.Position);

    public override void OnSubMoveEnd()
    {
        if (state == State.Toss) RandomMove();
    }

    /// <summary>A tap on the body or the bubble: one coin of the reward, once it has begun its visit.</summary>
    public override void OnClick()
    {
        if (IsLeaving()) return;
        HideEmoji();
        if (state != State.Toss) return;
        CurrencyManager.Instance?.TossMoney(index, reward, Node.Position);
        money = Add(money, reward);
    }

    public override void Leave()
    {
        if (IsLeaving()) return;
        Leave(0);
        if (money == 0) ToastUtils.ShowToast("Orangutan_leave_des2");
        else ToastUtils.ShowToast("Orangutan_leave_des", Arg(money));
    }
}
