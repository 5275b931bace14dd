using System.Numerics;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Currency;
using Sugarpaw.Data;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Special;

/// <summary>Walks from pile to pile of table coins and eats them (they are gone, nobody is paid) until tapped away.</summary>
public sealed class CustomerHippo : BaseProgressCustomer
{
    public new enum State { Find = 0, Eat = 1 }

    public int equipmentIndex = int.MinValue;
    public int money;
    public Money.MoneyFrom moneyFrom;
    // The kind's own step within the visit. The design names it `state` as the base's is named, so it
    // hides that one: `base.state` is whether the visitor is coming, present or leaving.
    public new State state;

    public override void OnCome()
    {
        base.OnCome();
        state = State.Find;
        FindMoney();
    }

    /// <summary>The first pile with waiting coins other than the one eaten last; none: wander and look again.</summary>
    public void FindMoney()
    {
        if (IsLeaving()) return;
        if (CurrencyManager.Instance is { } currency)
        {
            foreach (var (key, pile) in currency.moneyEqu)
            {
                if (IsLeaving()) return;
                if (key == equipmentIndex || FirstWaiting(pile) is not { } coin) continue;
                equipmentIndex = key;
                moneyFrom = Money.MoneyFrom.Equipment;
                state = State.Eat;
                MoveTo(coin.Position + new Vector3(0, 0.4f, 0));
                return;
            }
        }
        Timer.Schedule(this, 0.5f, () =>
        {
            if (IsLeaving()) return;
            state = State.Find;
            MoveTo(aStar?.GetHippoPosition() ?? Node.Position);
        });
    }

    private static Node? FirstWaiting(List<Node> pile)
    {
        foreach (var n in pile)
            if (!BaseCurrency.IsGone(n) && n.GetComponent<BaseCurrency>() is { state: BaseCurrency.MoneyState.Normal }) return n;
        return null;
    }

    public override void OnSubMoveEnd()
    {
        if (state == State.Eat) Eat();
        else FindMoney();
    }

    /// <summary>The pile's waiting coins vanish into the hippo; what the cashier or a tap took first is not there any more.</summary>
    public void Eat()
    {
        money = Add(money, CurrencyManager.Instance?.BeEaten(equipmentIndex, moneyFrom) ?? 0);
        Timer.Schedule(this, 0.5f, () =>
        {
            if (IsLeaving()) return;
            state = State.Find;
            FindMoney();
        });
    }

    public override void Leave()
    {
        if (IsLeaving()) return;
        base.Leave();
        ToastUtils.ShowToast("Hippo_leave_des", Arg(money));
    }

    public override void OnLeave() => PlayerData.CommonData.TotalDriveHippoCount += 1;
}
