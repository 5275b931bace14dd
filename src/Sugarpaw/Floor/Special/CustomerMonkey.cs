using System.Numerics;
using Sugarpaw.Data;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Floor.Workers;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;

namespace Sugarpaw.Floor.Special;

/// <summary>Goes to the nearest table where a customer has ordered and chases that customer out, unpaid, until tapped away.</summary>
public sealed class CustomerMonkey : BaseProgressCustomer
{
    public new enum State { Find = 0, Beg = 1 }

    /// <summary>Where the monkey stands beside a table.</summary>
    public static readonly Vector3 BegOffset = new(-1.3f, -0.4f, 0);

    // The kind's own step within the visit. The design names it `state` as the base's is named, so it
    // hides that one: `base.state` is whether the visitor is coming, present or leaving.
    public new State state;
    public int equipmentIndex = -1;

    public override float MoveSpeed => 0.8f;

    public override void OnCome()
    {
        base.OnCome();
        state = State.Find;
        FindCustomer();
    }

    /// <summary>The nearest table (squared distance, lower slot on ties) with an order on it; none: a random table, and look again there.</summary>
    public void FindCustomer()
    {
        if (IsLeaving() || StoreManager.Instance is not { } store) return;
        var table = NearestOrderingTable(store, Node.Position);
        if (table >= 0)
        {
            equipmentIndex = table;
            state = State.Beg;
            MoveTo(store.GetEquipmentPosition(table) + BegOffset);
            return;
        }
        Timer.Schedule(this, 0.5f, () =>
        {
            if (IsLeaving()) return;
            state = State.Find;
            var any = store.tableIndexList[random.Next(0, store.tableIndexList.Count)];
            MoveTo(store.GetEquipmentPosition(any) + BegOffset);
        });
    }

    /// <summary>The equipment index of the nearest bought table with an order placed on it, or −1.</summary>
    public static int NearestOrderingTable(StoreManager store, Vector3 from)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var slot = 0; slot < StoreManager.MAX_TABLE_COUNT; slot++)
        {
            var table = store.tableIndexList[slot];
            if (!store.tableHasCustomer[slot] || store.GetEquipment(table) is not { eData.selectLevel: >= 0 }) continue;
            var d = Vector3.DistanceSquared(store.GetEquipmentPosition(table), from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = table;
            }
        }
        return best;
    }

    public override void OnSubMoveEnd()
    {
        if (state == State.Beg) Beg();
        else FindCustomer();
    }

    /// <summary>Chases the customer of its table; if that one has gone meanwhile, looks for another table at once.</summary>
    public void Beg()
    {
        SetDirection(Direction.Right);
        var store = StoreManager.Instance;
        var victim = store == null ? null : Victim(store, equipmentIndex);
        if (store == null || victim == null)
        {
            state = State.Find;
            FindCustomer();
            return;
        }
        victim.SetEmoji(BaseCustomer.Emoji.UnHappy, victim.dessertIndex);
        WorkerWaiter.Instance?.finishOrder(victim);
        store.EscapeTable(store.TableSlotOf(equipmentIndex));
        victim.Leave();
        ToastUtils.ShowToast("Monkey_leave_des", Arg(Engine.Localizer.Translate(victim.cData.name)));
        state = State.Find;
        Timer.Schedule(victim, 2.5f, () =>
        {
            if (victim.emoji == BaseCustomer.Emoji.UnHappy) victim.SetEmoji(BaseCustomer.Emoji.None, 0);
        });
        Timer.Schedule(this, 0.5f, FindCustomer);
    }

    /// <summary>The first customer of the store's list seated at that table and ordering or offering a task.</summary>
    public static BaseCustomer? Victim(StoreManager store, int table)
    {
        foreach (var node in store.customerList)
        {
            if (node.IsDestroyed || node.GetComponent<BaseCustomer>() is not { } c || c.equipmentIndex != table) continue;
            if (c.state is BaseCustomer.CustomerState.OrderEat or BaseCustomer.CustomerState.Tasking) return c;
        }
        return null;
    }

    public override void OnLeave() => PlayerData.CommonData.TotalDriveMonkeyCount += 1;
}
