using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Roles;
using Timer = Sugarpaw.Boot.Timer;
using Sugarpaw.Save;

namespace Sugarpaw.Floor.Workers;

/// <summary>
/// Stands at the counter and answers the customers' order bubbles, one every two seconds, in the order
/// they appeared. Orders of desserts not learned yet are left for the player.
/// </summary>
public sealed class WorkerWaiter : BaseWorker
{

    public bool isFinishOrder = true;
    public float orderTimeDelay = 2;
    public List<BaseCustomer> customers = [];
    public Node? emoj;

    private SpriteRenderer? emojPicture;

    public static WorkerWaiter? Instance => Hired<WorkerWaiter>();

    public override int WorkerIndex => WorkerConstants.INDEX.Waiter;

    protected override Vector3 Post => WorkerConstants.POSITION.Waiter;

    public override (long Work, long Pause) Periods(IReadOnlyList<int> p) => (p[0], p[1]);

    public override void InitWorker()
    {
        aStar?.AddWorkerCashierPath();
        if (Node.ChildCount > 1)
        {
            emoj = Node.GetChild(1).ChildCount > 0 ? Node.GetChild(1).GetChild(0) : null;
            emojPicture = emoj is { ChildCount: > 0 } ? emoj.GetChild(0).GetComponent<SpriteRenderer>() : null;
            if (emoj != null) LayerTool.SetOrderByPosition(emoj, 10);
            if (emojPicture != null) emojPicture.SortingOrder = (emoj?.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0) + 1;
        }
        emoj?.SetActive(false);
        // Bubbles shown before the waiter came onto the floor are his to answer too.
        if (StoreManager.Instance is { } store)
            foreach (var node in store.customerList)
                if (node.GetComponent<BaseCustomer>() is { } c && IsWaiting(c)) orderDessert(c);
    }

    /// <summary>A customer showed its order bubble; each is queued once.</summary>
    public void orderDessert(BaseCustomer customer)
    {
        if (!customers.Contains(customer)) customers.Add(customer);
    }

    /// <summary>The bubble was answered (by the player or the waiter).</summary>
    public void finishOrder(BaseCustomer customer) => customers.Remove(customer);

    /// <summary>Whether a queued customer still waits for its order to be taken.</summary>
    public static bool IsWaiting(BaseCustomer c) =>
        !c.Node.IsDestroyed && c.emoji == BaseCustomer.Emoji.Order && c.state == BaseCustomer.CustomerState.OrderEat;

    public override void DoInOneSecond()
    {
        if (!isWorking)
        {
            startWork = false;
            isFinishOrder = true;
            ShowRest();
            return;
        }
        if (!startWork)
        {
            startWork = true;
            isFinishOrder = true;
            ShowWork();
        }
        // Customers chased off or gone since they ordered would block the queue.
        customers.RemoveAll(c => !IsWaiting(c));
        if (customers.Count == 0 || !isFinishOrder) return;
        isFinishOrder = false;
        var c = customers[0];
        if (c.isDessertDataLocked())
        {
            customers.Remove(c);
            isFinishOrder = true;
            return;
        }
        if (emojPicture != null) emojPicture.Sprite = Engine.Sprites.Get(Stored.Key("Sprite/Dessert/", c.dessertIndex));
        emoj?.SetActive(true);
        Timer.Schedule(this, orderTimeDelay, takeOrder, (Waiter: this, Customer: c, c.Visit));
    }

    private readonly KeptCall<(WorkerWaiter Waiter, BaseCustomer Customer, int Visit)> takeOrder =
        new(static s => s.Waiter.TakeOrder(s.Customer, s.Visit));

    private void TakeOrder(BaseCustomer c, int visit)
    {
        // The player may have answered it meanwhile: it is served once. A customer who has left since
        // (and may be out again as a new arrival) is not this order's.
        if (!c.IsGoneSince(visit))
        {
            if (IsWaiting(c)) c.OnClickEmoji();
            customers.Remove(c);
        }
        isFinishOrder = true;
        emoj?.SetActive(false);
    }
}
