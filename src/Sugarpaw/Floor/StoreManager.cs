using System.Collections;
using System.Globalization;
using System.Numerics;
using Sugarpaw.Boot;
using Sugarpaw.Data;
using Sugarpaw.Engine.Routines;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Save;
using Sugarpaw.Ui;

namespace Sugarpaw.Floor;

/// <summary>
/// The coordinator of the shop floor: who comes in, the customer line and the six dining tables, the
/// dessert line and the six cooking tables, the equipment and workers on the floor. Characters,
/// equipment and desserts call back into it; it keeps references only, the scene owns the objects.
/// </summary>
public sealed partial class StoreManager : Component
{
    public const int MAX_TABLE_COUNT = 6;

    /// <summary>
    /// The longest line: its last arrival walks to slot 8 (x 4.2), still on the store page and above the
    /// counter. A longer line ran off the page's edge and behind the wall; the guests it would bring do not come.
    /// </summary>
    public const int MaxLineLength = 8;
    public const string CustomerTemplate = "Customer/BaseCustomer";
    public const string SpecialCustomerTemplate = Special.SpecialCustomers.TemplatePath;


    public List<Node> customerLineList = [];
    public List<Node> customerList = [];
    public List<Node> dessertList = [];
    public List<Node> equipmentList = [];
    public List<Node> workerList = [];
    public List<Node> rubbishList = [];
    public bool[] tableState = new bool[MAX_TABLE_COUNT];
    public bool[] tableHasCustomer = new bool[MAX_TABLE_COUNT];
    public bool[] cookingState = new bool[MAX_TABLE_COUNT];
    public Vector3 lineHeadPosition = new(0.6f, 6.2f, 0);
    public Vector3 dessertLineHeadPosition = new(7, 20, 0);
    public Vector3 lineOffset = new(0.45f, 0, 0);
    public float updateLineTime = 1f;
    public float deltaTime;
    public Node? dessertParent, equipmentParent, customerParent, workerParent;
    /// <summary>Equipment indices of the dining tables and of the cooking tables, in slot order.</summary>
    public static readonly IReadOnlyList<int> TableIndexes = [1, 2, 3, 4, 5, 6];
    public static readonly IReadOnlyList<int> CookingIndexes = [8, 9, 10, 11, 12, 13];

    public List<int> tableIndexList = [.. TableIndexes];
    public List<int> cookingIndexList = [.. CookingIndexes];

    /// <summary>Where new customers appear: on the street, just right of the store page.</summary>
    public static readonly Vector3 SpawnPosition = new(6.0f, 7.2f, 0);

    /// <summary>The draws of arrivals; tests may set a seeded one.</summary>
    internal Random random = Sugarpaw.Boot.GameRandom.Shared;

    public static StoreManager? Instance => SceneSingleton.Of<StoreManager>();

    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        FloorTemplates.RegisterMissing(Engine.Templates);
        InitStore();
        PlayerData.EquipmentSelected += ShowEquipment;
    }

    protected override void OnDestroy() => PlayerData.EquipmentSelected -= ShowEquipment;

    // The floor object of that slot sets itself up again with the new record, so the change shows at once.
    private static void ShowEquipment(int index, EquipmentData equipment) =>
        GameManager.Instance?.mainView?.Find("Equipments/" + index.ToString(System.Globalization.CultureInfo.InvariantCulture))
            ?.GetComponent<BaseEquipment>()?.InitEquipment(equipment, index);

    /// <summary>Set-up: the lists, the parents under the main view, the equipment and the hired workers.</summary>
    public void InitStore()
    {
        customerLineList = [];
        customerList = [];
        dessertList = [];
        equipmentList = [];
        workerList = [];
        rubbishList = [];
        var view = GameManager.Instance?.mainView;
        dessertParent = view?.Find("Dessert");
        equipmentParent = view?.Find("Equipments");
        customerParent = view?.Find("Customers");
        workerParent = view?.Find("Workers");
        if (equipmentParent != null)
        {
            foreach (var child in equipmentParent.Children)
            {
                if (child.GetComponent<BaseEquipment>() is not { } equipment) continue;
                equipmentList.Add(child);
                if (int.TryParse(child.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
                    && PlayerData.equipmentDataDic.TryGetValue(index, out var record))
                    equipment.InitEquipment(record, index);
            }
        }
        for (var s = 0; s < MAX_TABLE_COUNT; s++)
        {
            tableState[s] = IsBought(tableIndexList[s]);
            tableHasCustomer[s] = false;
            cookingState[s] = IsBought(cookingIndexList[s]);
        }
        if (workerParent != null)
        {
            foreach (var child in workerParent.Children.ToArray())
            {
                if (!int.TryParse(child.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)) continue;
                if (!PlayerData.WorkerDataPrefs.isWorkerUnlock(index)) continue;
                view?.Find("Workers/" + child.Name)?.SetActive(true);
                workerList.Add(child);
            }
        }
    }

    private static bool IsBought(int equipmentIndex) =>
        PlayerData.equipmentDataDic.TryGetValue(equipmentIndex, out var e) && e.selectLevel >= 0;

    protected override void Update()
    {
        deltaTime += Time.DeltaTime;
        if (deltaTime > updateLineTime)
        {
            deltaTime = 0;
            UpdateCustomerLine();
        }
    }

    /// <summary>The new day: today's counters start again and today's special visitors are planned.</summary>
    public void DailyUpdate()
    {
        DailyCounters.Reset();
        CreateDailySpecialCustomerOrder();
    }

    /// <summary>Slot i of the customer line; the line bends one unit upwards from x = 5 on.</summary>
    public Vector3 GetLinePosition(int i)
    {
        var p = lineHeadPosition + i * lineOffset;
        if (p.X >= 5) p.Y += 1;
        return p;
    }

    public Vector3 GetDessertLinePosition(int i) => dessertLineHeadPosition + i * lineOffset;

    public Vector3 GetLeaveStorePosition() => new(8, 6.6f, 0);

    /// <summary>Seats the heads of the line at the free tables, lowest slot first.</summary>
    public void UpdateCustomerLine()
    {
        for (var s = 0; s < MAX_TABLE_COUNT; s++)
        {
            if (customerLineList.Count == 0) return;
            var head = customerLineList[0].GetComponent<BaseCustomer>();
            if (head == null || head.state != BaseCustomer.CustomerState.InLine) return;
            if (!tableState[s]) continue;
            OccupyTable(s);
            head.GoToTable(tableIndexList[s]);
            customerLineList.RemoveAt(0);
            for (var i = 0; i < customerLineList.Count; i++)
                customerLineList[i].GetComponent<BaseCustomer>()?.MoveTo(GetLinePosition(i));
        }
    }

    public void OccupyTable(int slot) => tableState[slot] = false;

    public void AddCustomerForTable(int equipmentIndex)
    {
        var slot = tableIndexList.IndexOf(equipmentIndex);
        if (slot >= 0) tableHasCustomer[slot] = true;
    }

    public void LeaveTable(int slot)
    {
        if (slot < 0 || slot >= MAX_TABLE_COUNT) return;
        tableHasCustomer[slot] = false;
        tableState[slot] = true;
        UpdateCustomerLine();
    }

    /// <summary>The table slot of a dining table's equipment index, or −1.</summary>
    public int TableSlotOf(int equipmentIndex) => tableIndexList.IndexOf(equipmentIndex);

    /// <summary>One arrival: today's planned special visitor, or an ordinary kind drawn by weight.</summary>
    public void AddCustomer()
    {
        if (IsLineFull) return;
        PlayerData.CommonData.DailyCustomerCount += 1;
        var count = PlayerData.CommonData.DailyCustomerCount;
        if (PlayerData.CommonData.TryGetDailyCustomerOrder(count, out var special))
        {
            AddSpecialCustomer(special);
            return;
        }
        var eligible = EligibleKinds(eligibleKinds);
        var total = 0;
        foreach (var (_, rate) in eligible) total += rate;
        var kind = ChooseKind(eligible, total > 0 ? random.Next(total) : 0);
        if (kind < 0) return;
        CreateCustomer(kind);
        // A sociable kind sometimes brings friends of its own kind, who follow it in.
        if (BaseCustomer.SkillHits(PlayerData.customerDataDic[kind], SkillType.Group, random, out var friends) && friends > 0)
            StartRoutine(FriendsRoutine(kind, friends));
    }

    private IEnumerator FriendsRoutine(int kind, int count)
    {
        for (var i = 0; i < count; i++)
        {
            yield return Wait.Seconds(1);
            while (IsLineFull) yield return Wait.Seconds(updateLineTime);
            CreateCustomer(kind);
        }
    }

    /// <summary>Whether the line has no room: a single arrival now (a full promotion bar) is dropped, uncounted.</summary>
    public bool IsLineFull => customerLineList.Count >= MaxLineLength;

    /// <summary>Several arrivals two seconds apart.</summary>
    public void AddCustomers(int count) => StartRoutine(AddCustomersRoutine(count));

    // A rush, a welcomer's round or the peacock's show brings all its guests: while the line is full the
    // next one waits outside, and the line check lets it in when a place is free.
    private IEnumerator AddCustomersRoutine(int count)
    {
        for (var i = 0; i < count; i++)
        {
            while (IsLineFull) yield return Wait.Seconds(updateLineTime);
            AddCustomer();
            yield return Wait.Seconds(2);
        }
    }

    /// <summary>The ordinary kinds that may come in now, in table order, with their weights.</summary>
    public List<(int Index, int Rate)> EligibleKinds() => EligibleKinds([]);

    private List<(int Index, int Rate)> EligibleKinds(List<(int Index, int Rate)> into)
    {
        into.Clear();
        foreach (var (index, data) in PlayerData.customerDataDic)
            if (CheckCustomer(data)) into.Add((index, data.rate));
        return into;
    }

    // Kept for the arrivals' draw, which runs at every arrival.
    private readonly List<(int Index, int Rate)> eligibleKinds = [];

    /// <summary>
    /// The kind a draw r (0 … total weight − 1) picks: walking the kinds in order, the first whose weight
    /// is at least what is left of r. −1 when there is no kind.
    /// </summary>
    public static int ChooseKind(IReadOnlyList<(int Index, int Rate)> kinds, int r)
    {
        foreach (var (index, rate) in kinds)
        {
            if (rate >= r) return index;
            r -= rate;
        }
        return -1;
    }

    // Ordinary customers who have left, kept for the next arrivals instead of destroyed and built again.
    private readonly NodePool customerPool = new();
    private static readonly Action<Node> ReuseCustomer = static n => n.GetComponent<BaseCustomer>()?.ResetForReuse();

    /// <summary>Customers kept for the next arrivals.</summary>
    public int KeptCustomers => customerPool.Count;

    /// <summary>A customer walked out of the shop: kept for a later arrival when this frame's destructions come.</summary>
    public void KeepCustomer(BaseCustomer customer)
    {
        // Nobody waits for its order any more; the waiter would drop it at its next look.
        Workers.WorkerWaiter.Instance?.finishOrder(customer);
        customerPool.Release(customer.Node);
    }

    private BaseCustomer? CreateCustomer(int kind)
    {
        var node = customerPool.Take(customerParent, ReuseCustomer) ?? Engine.Templates.Instantiate(CustomerTemplate, customerParent);
        if (node?.GetComponent<BaseCustomer>() is not { } customer) return null;
        customer.reusable = true;
        node.Position = SpawnPosition;
        customer.InitCustomer(PlayerData.customerDataDic[kind], kind);
        customerList.Add(node);
        if (customer.isLineUp)
        {
            customerLineList.Add(node);
            customer.MoveTo(GetLinePosition(customerLineList.Count));
        }
        return customer;
    }

    /// <summary>Whether an ordinary kind may come in: enough stars, its desserts learned, its equipment bought.</summary>
    public bool CheckCustomer(CustomerData cData)
    {
        try
        {
            if (PlayerData.CommonData.Star < cData.requireStar) return false;
            foreach (var d in cData.requireDessert)
                if (PlayerData.dessertDataDic[d].isLock) return false;
            for (var i = 0; i + 1 < cData.requireEquipment.Count; i += 2)
                if (!PlayerData.equipmentDataDic[cData.requireEquipment[i]].isBought[cData.requireEquipment[i + 1]]) return false;
            return true;
        }
        catch (Exception e)
        {
            UIPanelManager.Instance.PushPanel(UIPanelType.DebugPanel,
                "StoreManager.CheckCustomer error, the customer name is " + cData.name + "the reason is " + e.Message);
            return false;
        }
    }

    /// <summary>Creates today's planned special visitor of that kind; it walks in by itself.</summary>
    public void AddSpecialCustomer(int index)
    {
        if (index <= 0) return;
        if (!PlayerData.speCustomerDic.TryGetValue(index, out var data)) return;
        if (Special.SpecialCustomers.Create(customerParent, index, data) == null) return;
        PlayerData.CommonData.AddDailySpecialCustomerCount(index);
    }

    /// <summary>Builds and stores today's plan: which arrival of the day is which special visitor.</summary>
    public void CreateDailySpecialCustomerOrder()
    {
        var kinds = new List<(int, int)>();
        foreach (var (index, data) in PlayerData.speCustomerDic) kinds.Add((index, data.requireStar));
        var plan = BuildSpecialPlan(CUtils.lunchNumber < 2, kinds, PlayerData.CommonData.Star, random);
        PlayerData.CommonData.SetDailyCustomerOrder(plan);
    }

    /// <summary>
    /// The plan: on the first launch the fixed {50: 4, 70: 3, 90: 2, 110: 1}; otherwise the kinds the
    /// stars allow, shuffled, each 15 … 29 arrivals after the one before.
    /// </summary>
    public static List<KeyValuePair<int, int>> BuildSpecialPlan(bool firstLaunch, IReadOnlyList<(int Index, int RequireStar)> kinds, int star, Random random)
    {
        if (firstLaunch) return [new(50, 4), new(70, 3), new(90, 2), new(110, 1)];
        var list = new List<int>();
        foreach (var (index, requireStar) in kinds)
            if (requireStar <= star) list.Add(index);
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var j = random.Next(0, Math.Max(1, n - 1));
            if (j != i) (list[i], list[j]) = (list[j], list[i]);
        }
        var plan = new List<KeyValuePair<int, int>>();
        var k = 0;
        foreach (var index in list)
        {
            k += random.Next(15, 30);
            plan.Add(new(k, index));
        }
        return plan;
    }

    /// <summary>Income equipment a customer may visit after eating: bought, paying per customer, or the fruit desk.</summary>
    public List<int> GetIncomeEquipmentList() => GetIncomeEquipmentList([]);

    /// <summary>The same, into a list the caller keeps (emptied first).</summary>
    public List<int> GetIncomeEquipmentList(List<int> list)
    {
        list.Clear();
        foreach (var node in equipmentList)
        {
            if (node.GetComponent<BaseEquipment>() is not { } e || e.eData.isBought == null) continue;
            var level = e.eData.selectLevel;
            if (level == -1) continue;
            var income = level >= 0 && level < e.eData.incomePerCustomer.Count ? e.eData.incomePerCustomer[level] : 0;
            if (income > 0 || e.index == 23) list.Add(e.index);
        }
        return list;
    }

    public Node? GetEquipmentObjFromIndex(int i)
    {
        var name = i.ToString(CultureInfo.InvariantCulture);
        foreach (var node in equipmentList)
            if (node.Name == name) return node;
        return null;
    }

    public BaseEquipment? GetEquipment(int i) => GetEquipmentObjFromIndex(i)?.GetComponent<BaseEquipment>();

    /// <summary>Where a customer of that equipment stands: the object's position plus its standing offset.</summary>
    public Vector3 GetEquipmentPosition(int i) =>
        GetEquipment(i) is { } e ? e.GetCustomerPosition() : Vector3.Zero;

    /// <summary>A customer reached the exit.</summary>
    public void LeaveStore(Node customer)
    {
        customerList.Remove(customer);
        customerLineList.Remove(customer);
    }

    /// <summary>An equipment got its first bought level: a new table or cooking table starts working at once.</summary>
    public void BuyNewEquipment(int index)
    {
        if (tableIndexList[0] <= index && index <= tableIndexList[MAX_TABLE_COUNT - 1])
        {
            var s = tableIndexList.IndexOf(index);
            if (s >= 0)
            {
                tableState[s] = true;
                UpdateCustomerLine();
            }
        }
        if (cookingIndexList[0] <= index && index <= cookingIndexList[MAX_TABLE_COUNT - 1])
        {
            var c = cookingIndexList.IndexOf(index);
            if (c >= 0)
            {
                cookingState[c] = true;
                UpdateDessertLine();
            }
        }
    }
}
