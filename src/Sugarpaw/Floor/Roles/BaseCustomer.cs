using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine;
using Sugarpaw.Floor.Desserts;
using Sugarpaw.Floor.Workers;
using Sugarpaw.Ui;
using Timer = Sugarpaw.Boot.Timer;
using Sugarpaw.Save;

namespace Sugarpaw.Floor.Roles;

/// <summary>
/// An ordinary customer: queues, takes a table, orders through a bubble, eats, pays with coins on its
/// table (and a star for a perfect dessert), may offer a random task, strolls, visits income
/// equipment and leaves. A small state machine driven by arrivals and timed steps.
/// </summary>
public partial class BaseCustomer : BaseRole, IFloorCharacterReport
{
    public enum Emoji { None = 0, Order = 1, Task = 2, Happy = 3, UnHappy = 4, Rich = 5 }

    public enum CustomerState { Spawan = 0, InLine = 1, GoTable = 2, FreeTime = 3, Leave = 4, Income = 5, BeRob = 6, OrderEat = 7, Tasking = 8 }

    public const float SHOW_EMOJI_TIME = 3;

    /// <summary>A customer somewhere on the floor is offering a random task.</summary>
    public static bool addingTask
    {
        get => Sugarpaw.Engine.PerGame.Get<FloorFlags>().addingTask;
        set => Sugarpaw.Engine.PerGame.Get<FloorFlags>().addingTask = value;
    }

    private sealed class FloorFlags
    {
        public bool addingTask;
    }

    public CustomerData cData;
    public int index;
    public bool isLineUp = true;
    public Emoji emoji;
    public CustomerState state;
    public List<int> equipments = [];
    public int equipmentIndex = -1;
    public int dessertIndex;
    public int skillFoodTimes;
    public float emojiDeltaTime;

    private Node? emojiNode;
    private SpriteRenderer? content;
    private SpriteRenderer? bubble;
    private Node? bg;
    private BaseDessert? servedDessert;
    private int servedOrder;
    private Routine? pending;

    /// <summary>The draws of this customer; tests may set a seeded one.</summary>
    internal Random random = Sugarpaw.Boot.GameRandom.Shared;

    /// <summary>
    /// Counts the visits this customer object has ended: the store keeps customers who leave for later
    /// arrivals, so whoever holds one across time (a waiter's order, a dessert, a task card) notes the
    /// visit and treats the customer as gone when it has changed, as it would a destroyed one.
    /// </summary>
    public int Visit => Node.Lives;

    /// <summary>Whether the customer of that visit is gone: destroyed, or back in the store's pool (and maybe out again).</summary>
    public bool IsGoneSince(int visit) => Node.IsGoneSince(visit);

    // Built from the store's customer template, so the store may keep it when it leaves.
    internal bool reusable;

    /// <summary>
    /// Every field above (but the bubble parts found once) back to a new customer's, and its parts to the
    /// template's, for one taken from the store's pool; a new field that a visit changes goes here too.
    /// </summary>
    internal void ResetForReuse()
    {
        cData = default!;
        index = 0;
        isLineUp = true;
        state = CustomerState.Spawan;
        equipments.Clear();
        equipmentIndex = -1;
        dessertIndex = 0;
        skillFoodTimes = 0;
        servedDessert = null;
        servedOrder = 0;
        pending = null;
        random = Sugarpaw.Boot.GameRandom.Shared;
        emoji = Emoji.None;
        emojiDeltaTime = 0;
        ResetWalker();
        FloorTemplates.ResetCustomer(Node);
    }

    public int KindIndex => index;
    public string StateName => state.ToString();

    protected override void Awake()
    {
        emojiNode = Node.Find("Emoji");
        content = Node.Find("Emoji/Content")?.GetComponent<SpriteRenderer>();
        bg = Node.Find("Emoji/Bg");
        bubble = bg?.GetComponent<SpriteRenderer>();
        if (bg?.GetComponent<ButtonSprite>() is { } button) button.onClick += OnClickEmoji;
    }

    protected override void OnDestroy()
    {
        if (state == CustomerState.Tasking) addingTask = false;
    }

    public void InitCustomer(CustomerData data, int kind)
    {
        cData = data;
        index = kind;
        state = CustomerState.Spawan;
        if (SkillHits(cData, SkillType.Food, random, out var extra)) skillFoodTimes = extra;
        Init();
        SetEmoji(Emoji.None, 0);
    }

    public override IReadOnlyList<Sprite> GetSprite()
    {
        var all = Engine.Sprites.GetAll(Stored.Key("Sprite/Customer/", index));
        if (all.Count > 0) return all;
        return Engine.Sprites.Get("Sprite/Customer/default") is { } d ? [d] : [];
    }

    /// <summary>The catalog picture of a kind: its first picture, or the grey stand-in.</summary>
    public static Sprite? GetCustomerSprite(int index)
    {
        var sprites = GameEngine.Current.Sprites;
        var all = sprites.GetAll(Stored.Key("Sprite/Customer/", index));
        return all.Count == 2 ? all[0] : sprites.Get("Sprite/Customer/default");
    }

    protected override void Update()
    {
        base.Update();
        if (emoji == Emoji.None) return;
        emojiDeltaTime -= Time.DeltaTime;
        if (emojiDeltaTime < 0) SetEmoji(Emoji.None, 0);
    }

    protected override void RefreshLayer()
    {
        base.RefreshLayer();
        var order = Node.GetComponent<SpriteRenderer>()?.SortingOrder ?? 0;
        if (bubble != null) bubble.SortingOrder = order + 1;
        if (content != null) content.SortingOrder = order + 2;
    }

    private StoreManager? Store => StoreManager.Instance;

    private int TableSlot => Store?.TableSlotOf(equipmentIndex) ?? -1;

    public void GoToTable(int equipment)
    {
        equipmentIndex = equipment;
        state = CustomerState.GoTable;
        MoveTo(Store?.GetEquipmentPosition(equipment) ?? Node.Position);
    }

    public override void OnMoveEnd()
    {
        base.OnMoveEnd();
        switch (state)
        {
            case CustomerState.Spawan:
                state = CustomerState.InLine;
                Store?.UpdateCustomerLine();
                break;
            case CustomerState.GoTable:
                SetDirection(Direction.Right);
                OrderDessert();
                break;
            case CustomerState.FreeTime:
                Stay(0.5f);
                break;
            case CustomerState.Income:
                IncomeEqu();
                break;
            case CustomerState.BeRob:
                SetDirection(Direction.Left);
                break;
            case CustomerState.Leave:
                Store?.LeaveStore(Node);
                if (reusable && Store is { } store) store.KeepCustomer(this);
                else Node.Destroy();
                break;
        }
    }

    /// <summary>Chooses a dessert (often a favourite) and shows it in the order bubble.</summary>
    public void OrderDessert()
    {
        state = CustomerState.OrderEat;
        var candidates = OrderCandidates(random.Next(0, 100), this.candidates);
        if (candidates.Count == 0)
        {
            // Nothing on the menu at all: the customer frees its table and goes, unhappy.
            SetEmoji(Emoji.UnHappy, 0);
            Store?.LeaveTable(TableSlot);
            HideBubbleLater(2.5f);
            Leave();
            return;
        }
        dessertIndex = candidates[random.Next(0, candidates.Count)];
        SetEmoji(Emoji.Order, dessertIndex);
        Store?.AddCustomerForTable(equipmentIndex);
        WorkerWaiter.Instance?.orderDessert(this);
    }

    /// <summary>The desserts to choose from for a draw r of 0 … 99: the favourites (learned or not) or every learned dessert.</summary>
    public List<int> OrderCandidates(int r) => OrderCandidates(r, []);

    // What an order is drawn from, kept: a buffer, filled afresh at every order.
    private readonly List<int> candidates = [];

    private List<int> OrderCandidates(int r, List<int> into)
    {
        into.Clear();
        if (r < PlayerData.globalData.customer.favoriteDessertRate && cData.favoriteDessert is { Count: > 0 } favourites)
        {
            into.AddRange(favourites);
            return into;
        }
        foreach (var (i, d) in PlayerData.dessertDataDic)
            if (!d.isLock) into.Add(i);
        return into;
    }

    /// <summary>Whether the ordered dessert is not learned (or not on the menu at all).</summary>
    public bool isDessertDataLocked() =>
        !PlayerData.dessertDataDic.TryGetValue(dessertIndex, out var d) || d.isLock;

    /// <summary>A tap on the bubble (or the waiter answering it).</summary>
    public void OnClickEmoji()
    {
        if (emoji == Emoji.Task)
        {
            addingTask = false;
            SetEmoji(Emoji.None, 0);
            var visit = Visit;
            void Then()
            {
                // The panel closes late: a customer chased out meanwhile (the monkey), led away (the
                // tortoise) or gone has moved on, and its table may be someone else's by now.
                if (IsGoneSince(visit) || state != CustomerState.Tasking) return;
                Store?.LeaveTable(TableSlot);
                IncomeEquipments();
                ThinkNext();
            }
            if (Sugarpaw.Tasks.TaskManager.Instance is { } tasks) tasks.ShowRandomTaskDialog(cData.taskId, Then);
            else Then();
            return;
        }
        if (emoji != Emoji.Order) return;
        WorkerWaiter.Instance?.finishOrder(this);
        if (isDessertDataLocked())
        {
            var localizer = Engine.Localizer;
            var dessertName = PlayerData.dessertDataDic.TryGetValue(dessertIndex, out var d) ? d.name : "";
            ToastUtils.ShowToast("Dessert_not_lean", new Dictionary<string, object>
            {
                ["arg1"] = localizer.Translate(cData.name),
                ["arg2"] = localizer.Translate(dessertName),
            });
            SetEmoji(Emoji.UnHappy, dessertIndex);
            Store?.LeaveTable(TableSlot);
            HideBubbleLater(2.5f);
            Leave();
        }
        else
        {
            SetEmoji(Emoji.None, 0);
            if (PlayerData.CommonData.GetCustomerCount(index) == 0 && PlayerData.GuideData.CurrentGuideIndex > 10) showCustomerDetail();
            Store?.MakeDessert(Node, dessertIndex, TableSlot);
        }
        if (PlayerData.GuideData.FirstEnterGame == 1) Sugarpaw.Guide.NewGuideManager.Instance?.customerClicked();
    }

    // Static calls with the customer as their state: scheduling them makes no closure, not even one per customer.
    private void HideBubbleLater(float seconds) => Timer.Schedule(this, seconds, static c =>
    {
        if (c.emoji == Emoji.UnHappy) c.SetEmoji(Emoji.None, 0);
    }, this);

    /// <summary>Opens this kind's catalog card, marked new (or queues it behind the card open now).</summary>
    public void showCustomerDetail()
    {
        var sprite = GetCustomerSprite(index);
        var helper = new Ui.Panels.CatalogHelper
        {
            type = Ui.Panels.CatalogHelper.C_TYPE.CUSTOMER,
            dataIndex = index,
            name = cData.name,
            description = cData.description,
            star = cData.requireStar,
            isLock = false,
            mSprite = sprite,
        };
        Ui.Panels.CatalogDescriptionPanel.ShowNew(helper, sprite, index);
    }

    /// <summary>Shows a bubble above the head; <see cref="Emoji.None"/> hides it.</summary>
    public void SetEmoji(Emoji e, int dessert)
    {
        emoji = e;
        if (emojiNode == null) return;
        if (e == Emoji.None)
        {
            emojiNode.SetActive(false);
            return;
        }
        emojiNode.SetActive(true);
        var sprites = Engine.Sprites;
        Sprite? picture;
        switch (e)
        {
            case Emoji.Order:
                picture = sprites.Get(Stored.Key("Sprite/Dessert/", dessert));
                emojiDeltaTime = float.MaxValue;
                if (PlayerData.GuideData.FirstEnterGame == 1 && bg != null) Sugarpaw.Guide.NewGuideManager.Instance?.ShowCustomerFingerAnim(bg);
                break;
            case Emoji.Task:
                picture = sprites.Get("Sprite/task_warning");
                break;
            case Emoji.UnHappy:
                picture = sprites.Get("Sprite/angry");
                break;
            case Emoji.Happy:
                picture = sprites.Get("Sprite/Emoji/happy");
                emojiDeltaTime = SHOW_EMOJI_TIME;
                break;
            default:
                picture = sprites.Get("Sprite/Emoji/rich");
                emojiDeltaTime = SHOW_EMOJI_TIME;
                break;
        }
        if (content != null) content.Sprite = picture;
        RefreshLayer();
    }

    // The income equipment to visit after a meal, into the customer's own list.
    private void IncomeEquipments()
    {
        if (Store is { } store) store.GetIncomeEquipmentList(equipments);
        else equipments.Clear();
    }

    /// <summary>Walks out of the shop, dropping whatever it was about to do.</summary>
    public void Leave()
    {
        if (state == CustomerState.Tasking) addingTask = false;
        pending?.Stop();
        pending = null;
        if (servedDessert is { } uneaten && !uneaten.IsGoneSince(servedOrder)) uneaten.OnFinished();
        servedDessert = null;
        equipmentIndex = -1;
        state = CustomerState.Leave;
        MoveTo(Store?.GetLeaveStorePosition() ?? Node.Position);
    }

    /// <summary>Led away by the tortoise: whatever it was about to do is dropped, and it walks to its place in the row.</summary>
    public void BeRob(Vector3 place)
    {
        pending?.Stop();
        pending = null;
        equipmentIndex = -1;
        state = CustomerState.BeRob;
        MoveTo(place);
    }

    private void Stay(float seconds) => pending = Timer.Schedule(this, seconds, stay, this);

    private readonly KeptCall<BaseCustomer> stay = new(static c => c.ThinkNext());

    /// <summary>After eating: a stroll (two chances in three), else an income equipment, else home.</summary>
    public void ThinkNext()
    {
        // Leaving is final: a call that comes late (a panel closing, a visitor letting go) is ignored.
        if (Node.IsDestroyed || state == CustomerState.Leave) return;
        pending = null;
        var r = random.Next(0, 3);
        if (r <= 1 && aStar?.GetRandomPosition() is { } p)
        {
            state = CustomerState.FreeTime;
            MoveTo(p);
            return;
        }
        if (equipments.Count == 0)
        {
            Leave();
            return;
        }
        state = CustomerState.Income;
        equipmentIndex = equipments[random.Next(0, equipments.Count)];
        MoveTo(Store?.GetEquipmentPosition(equipmentIndex) ?? Node.Position);
    }
}
