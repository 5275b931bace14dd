using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Animation;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Tweens;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Ui;
using Sugarpaw.Save;

namespace Sugarpaw.Floor.Desserts;

/// <summary>
/// One ordered dessert: waits in the dessert line, cooks on a cooking table while its shadow slides
/// down as the progress mark, then flies to its customer's table (or, as a takeaway package, to the
/// task button) and fades once eaten.
/// </summary>
public sealed class BaseDessert : Component
{
    public const float ShadowPosition = -0.75f;
    public const float MoveToTableTime = 1.0f;

    /// <summary>Where a dessert is in its life; decides what a chase or a lost customer does to it.</summary>
    public enum Stage { Waiting, Cooking, Served, Finished }

    public DessertData dData;
    public Node? shadow;
    public int index;
    public int cookingIndex = -1;
    public int tableIndex = -1;
    public int taskId;
    public Node? customer;
    public float cookingTime;
    public bool isPrefect;

    public Stage stage = Stage.Waiting;
    public bool IsPackage { get; private set; }

    /// <summary>The perfect draw; tests may set a seeded one.</summary>
    internal Random random = Sugarpaw.Boot.GameRandom.Perfect;

    // The visit of the customer it was made for: the store keeps customers who leave for later arrivals.
    private int customerVisit;

    /// <summary>
    /// Counts the orders this dessert object has ended: the store keeps eaten desserts for later orders,
    /// so whoever holds one across time notes the order and treats the dessert as gone when it has changed.
    /// </summary>
    public int Order => Node.Lives;

    /// <summary>Whether the dessert of that order is gone: destroyed, or back in the store's pool (and maybe out again).</summary>
    public bool IsGoneSince(int order) => Node.IsGoneSince(order);

    // Built from the store's dessert template, so the store may keep it when it is done.
    internal bool reusable;

    /// <summary>
    /// Every field above (but the shadow found once) back to a new dessert's, and its parts to the
    /// template's, for one taken from the store's pool; a new field that an order changes goes here too.
    /// </summary>
    internal void ResetForReuse()
    {
        dData = default!;
        index = 0;
        cookingIndex = -1;
        tableIndex = -1;
        taskId = 0;
        customer = null;
        customerVisit = 0;
        cookingTime = 0;
        isPrefect = false;
        stage = Stage.Waiting;
        IsPackage = false;
        random = Sugarpaw.Boot.GameRandom.Perfect;
        FloorTemplates.ResetDessert(Node);
    }

    // Its moves and their calls, kept with the dessert when the store uses it again (buffers, not state).
    private NodeMove? moves, shadowMoves;
    private Action? cookingEnded, servedStep;

    /// <summary>Moves the dessert to a point as a node's move does, with what the move needs kept.</summary>
    public Tween MoveTo(Vector3 to, float duration) => (moves ??= new NodeMove(Node)).Start(to, duration);

    // Gone as a destroyed dessert is, after the delay: a dessert from the store's template waits in its pool.
    private void Gone(float delay = 0f)
    {
        if (reusable && Store is { } store) store.KeepDessert(this, delay);
        else Node.Destroy(delay);
    }

    protected override void Awake() => shadow = Node.Find("shadow");

    private static StoreManager? Store => StoreManager.Instance;

    /// <summary>A customer's dessert: its cooking time and whether it comes out perfect.</summary>
    public void Init(DessertData record, Node buyer, int dessertIndex, int slot)
    {
        dData = record;
        customer = buyer;
        customerVisit = buyer.GetComponent<BaseCustomer>()?.Visit ?? 0;
        index = dessertIndex;
        tableIndex = slot;
        cookingTime = BaseCookingTime(record);
        var picture = Engine.Sprites.Get(Stored.Key("Sprite/Dessert/", dessertIndex));
        if (Node.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = picture;
        if (Node.GetComponent<SpriteMask>() is { } mask) mask.Sprite = picture;
        if (shadow?.GetComponent<SpriteRenderer>() is { } sh) sh.Sprite = picture;
        isPrefect = IsPerfect(record, random.Next(0, 100));
    }

    /// <summary>A random task's takeaway package of <paramref name="count"/> desserts; never perfect.</summary>
    public void Init(DessertData record, int dessertIndex, int task, int count)
    {
        IsPackage = true;
        dData = record;
        index = dessertIndex;
        taskId = task;
        cookingTime = count * record.cookTime * 0.6f;
        if (Node.Find("Dessert")?.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = Engine.Sprites.Get(Stored.Key("Sprite/Dessert/", dessertIndex));
        LayerTool.SetOrderByPosition(Node, 0);
        isPrefect = false;
    }

    /// <summary>The cooking time before the tables' gain: the base time less what proficiency has saved.</summary>
    public static float BaseCookingTime(DessertData d) => Math.Max(0f, d.cookTime - d.timeDecrease * d.proficiency / 10f);

    /// <summary>Perfect when the dessert's and the shop's perfect chances together beat the draw r (0 … 99).</summary>
    public static bool IsPerfect(DessertData d, int r) => d.perfectRate + PlayerData.globalData.dessert.basePerfectRate > r;

    /// <summary>The cooking time after a table's gain in percent.</summary>
    public static float WithGain(float seconds, int gainPercent) => Math.Max(0f, seconds / 100f * (100 - gainPercent));

    /// <summary>The store manager has put it on cooking slot c.</summary>
    public void StartCooking(int c)
    {
        cookingIndex = c;
        stage = Stage.Cooking;
        cookingTime = WithGain(cookingTime, Store?.GetCookingTimeGain(dData.type, c) ?? 0);
        var from = Node.Position + new Vector3(0, -0.25f, 0);
        var to = Node.Position + new Vector3(0, ShadowPosition, 0);
        if (shadow != null)
        {
            shadow.Position = from;
            shadow.SetActive(true);
            (shadowMoves ??= new NodeMove(shadow)).Start(to, cookingTime).SetEase(Ease.Linear).OnComplete(cookingEnded ??= OnCookingEnd);
        }
        else
        {
            Engine.Tweens.Value(0, 1, cookingTime, _ => { }, Node).SetEase(Ease.Linear).OnComplete(OnCookingEnd);
        }
        LayerTool.SetOrderByPosition(Node, 15);
        RefreshShadowOrder();
    }

    private void RefreshShadowOrder()
    {
        var order = Node.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
        if (shadow?.GetComponent<SpriteRenderer>() is { } sh) sh.SortingOrder = order + 1;
        if (Node.Find("prefect")?.GetComponent<SpriteRenderer>() is { } p) p.SortingOrder = order + 2;
    }

    private BaseCustomer? WaitingCustomer()
    {
        if (customer is not { IsDestroyed: false } || customer.GetComponent<BaseCustomer>() is not { } c || c.IsGoneSince(customerVisit)) return null;
        if (c.state != BaseCustomer.CustomerState.OrderEat) return null;
        if (Store == null || c.equipmentIndex != Store.tableIndexList[tableIndex]) return null;
        return c;
    }

    private void FreeCookingSlot()
    {
        var c = cookingIndex;
        cookingIndex = -1;
        if (c >= 0) Store?.CookingFinish(c);
    }

    private void OnCookingEnd()
    {
        if (stage != Stage.Cooking) return;
        shadow?.SetActive(false);
        if (IsPackage)
        {
            stage = Stage.Served;
            Sugarpaw.Tasks.TaskManager.Instance?.OnDessertCookEnd(taskId, index);
            FreeCookingSlot();
            var target = TaskButtonWorldPoint();
            Node.MoveTo(target, 0.5f).SetEase(Ease.Linear).OnComplete(OnFinished);
            CountMade();
            return;
        }
        var eater = tableIndex >= 0 ? WaitingCustomer() : null;
        if (eater == null)
        {
            // Its customer is no longer at the table: nobody eats it, so it only frees its cooking table.
            FreeCookingSlot();
            OnFinished();
            return;
        }
        stage = Stage.Served;
        var end = (Store?.GetEquipmentPosition(tableIndex + 1) ?? Node.Position) - new Vector3(0, 0.57f, 0);
        MoveTo(end, MoveToTableTime).SetEase(Ease.InOutSine).OnUpdate(servedStep ??= () =>
        {
            LayerTool.SetOrderByPosition(Node, 15);
            RefreshShadowOrder();
        });
        if (isPrefect) Node.Find("prefect")?.SetActive(true);
        FreeCookingSlot();
        eater.Eat(this, isPrefect);
        CountMade();
    }

    private void CountMade()
    {
        PlayerData.CommonData.AddDessertCount(index, 1);
        if (isPrefect) PlayerData.CommonData.TotalPercetDessert += 1;
        PlayerData.CommonData.TotalDesset += 1;
        CheckPrice(index);
        switch (dData.type)
        {
            case DessertType.Icecream: PlayerData.CommonData.TotalIcecream += 1; break;
            case DessertType.Sweety: PlayerData.CommonData.TotalSweety += 1; break;
            case DessertType.Drink: PlayerData.CommonData.TotalDrink += 1; break;
        }
    }

    /// <summary>When the made count reaches a proficiency threshold, the price goes up and the player is told.</summary>
    public static void CheckPrice(int index)
    {
        if (!PlayerData.dessertDataDic.TryGetValue(index, out var record)) return;
        var level = ProficiencyLevelReached(record, PlayerData.CommonData.GetDessertCount(index));
        if (level < 0) return;
        PlayerData.DessertPriceIncreassed(index, level);
        MenuPanel.Instance?.DessertProficiencyUp(PlayerData.dessertDataDic[index], index);
        // One card at a time: a step reached while the last card is still open replaces it.
        UIPanelManager.Instance.ClosePanels(UIPanelType.DessertPriceInfoPanel);
        UIPanelManager.Instance.PushPanel(UIPanelType.DessertPriceInfoPanel, index, level);
    }

    /// <summary>The first level whose threshold equals the made count, or −1.</summary>
    public static int ProficiencyLevelReached(DessertData record, int count) => record.proficiencyList.IndexOf(count);

    private static Vector3 TaskButtonWorldPoint()
    {
        var button = MainPanel.Instance?.Node.Find("BottomArea/Task");
        var camera = GameEngine.Current.Camera;
        return button != null && camera != null ? camera.ScreenToWorld(button.Position) : Vector3.Zero;
    }

    /// <summary>Fades away and is gone a second later.</summary>
    public void OnFinished()
    {
        if (stage == Stage.Finished) return;
        stage = Stage.Finished;
        if (Node.GetComponent<Animator>() is { } animator) animator.SetTrigger("Fade");
        Gone(1f);
    }

    /// <summary>Taken off its cooking table at once (its customer was chased away).</summary>
    public void OnStopCooking()
    {
        stage = Stage.Finished;
        FreeCookingSlot();
        Gone();
    }

    /// <summary>
    /// Its customer is chased away: a waiting dessert leaves the line, a cooking one leaves its table
    /// (freeing only that table), a served one fades. False for one that is already going.
    /// </summary>
    public bool Abandon()
    {
        switch (stage)
        {
            case Stage.Waiting:
                stage = Stage.Finished;
                Store?.RemoveFromDessertLine(Node);
                Gone();
                return true;
            case Stage.Cooking:
                OnStopCooking();
                return true;
            case Stage.Served:
                OnFinished();
                return true;
            default:
                return false;
        }
    }
}
