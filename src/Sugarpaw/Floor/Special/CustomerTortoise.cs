using System.Numerics;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Data;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Special;

/// <summary>
/// Leads strolling customers (and ones on their way to a table) into a row behind it; six in the row
/// walk out of the shop for good. Tapped away, it lets the row go back to what they were doing.
/// </summary>
public sealed class CustomerTortoise : BaseProgressCustomer
{
    public new enum State { Move = 0, Robbing = 1 }

    /// <summary>A full row: these walk out of the shop.</summary>
    public const int RowLength = 6;

    /// <summary>Seconds between two looks for strollers.</summary>
    public const float RobInterval = 3f;

    // The kind's own step within the visit. The design names it `state` as the base's is named, so it
    // hides that one: `base.state` is whether the visitor is coming, present or leaving.
    public new State state;
    public List<BaseCustomer> customers = [];

    public override float MoveSpeed => 0.8f;

    public override void OnCome()
    {
        base.OnCome();
        state = State.Robbing;
        RobCustomer();
    }

    /// <summary>One look over the strollers: each has one chance in three to be led away; then again in three seconds.</summary>
    public void RobCustomer()
    {
        if (IsLeaving() || StoreManager.Instance is not { } store) return;
        foreach (var node in store.customerList.ToArray())
        {
            if (IsLeaving()) return;
            if (node.IsDestroyed || node.GetComponent<BaseCustomer>() is not { } c) continue;
            if (c.state is not (BaseCustomer.CustomerState.GoTable or BaseCustomer.CustomerState.FreeTime or BaseCustomer.CustomerState.Income)) continue;
            if (random.Next(0, 3) != 0) continue;
            Capture(store, c);
        }
        Timer.Schedule(this, RobInterval, RobCustomer);
    }

    /// <summary>Takes one customer into the row; the sixth sends the whole row out and the next starts a new one.</summary>
    public void Capture(StoreManager store, BaseCustomer c)
    {
        // A captive that has gone in the meantime no longer holds a place in the row.
        customers.RemoveAll(x => x.Node.IsDestroyed || x.state != BaseCustomer.CustomerState.BeRob);
        if (c.state == BaseCustomer.CustomerState.GoTable) store.EscapeTable(store.TableSlotOf(c.equipmentIndex));
        c.BeRob(RowPlace(customers.Count));
        customers.Add(c);
        if (customers.Count < RowLength) return;
        foreach (var captive in customers) captive.Leave();
        ToastUtils.ShowToast("Tortoise_leave_des", Arg(RowLength));
        customers.Clear();
    }

    /// <summary>Place k of the row (0 first), to the right of the tortoise.</summary>
    public Vector3 RowPlace(int k) => Node.Position + new Vector3(0.3f * (k + 1), 0, 0);

    public override void OnSubMoveEnd()
    {
        if (state == State.Robbing) RobCustomer();
    }

    public override void Leave()
    {
        if (IsLeaving()) return;
        Release();
        base.Leave();
    }

    private void Release()
    {
        foreach (var c in customers)
            if (!c.Node.IsDestroyed && c.state == BaseCustomer.CustomerState.BeRob) c.ThinkNext();
        customers.Clear();
    }

    protected override void OnDestroy()
    {
        // Gone without leaving (the scene ended): nobody stays in a row behind nothing.
        Release();
        base.OnDestroy();
    }

    public override void OnLeave() => PlayerData.CommonData.TotalDriveTortoiseCount += 1;
}
