/*
 * Runs the album by building one sorted entry list per page from the player data tables, creating
 * one row node per entry, and polling the player data for newly met entries. OnInit sets up lists,
 * rows and dots in that order; from then on Update calls judgeRedPoint, which hands met rows to
 * Light, while a click on a row goes through Open to the description panel. Lists and rows are
 * tied by position: row i shows entry i, and the same i goes into the dot keys and the saved "dot
 * shown" flags. CatalogRedManager holds which dots are lit now, PlayerData.CommonData which have
 * been dealt with, and RedPointManager is told of each change.
 */
using System.Globalization;
using Sugarpaw.Data;
using Sugarpaw.Engine;
using Sugarpaw.Engine.Rendering;
using Sugarpaw.Engine.Scenes;
using Sugarpaw.Engine.Ui;
using Sugarpaw.Floor.Roles;
using Sugarpaw.Floor.Special;
using Sugarpaw.Tasks.RedPoints;

namespace Sugarpaw.Ui.Panels;

/// <summary>
/// The album: every customer kind and special visitor on one page, every fruit on the other, dark until
/// met. Once a second (open or not) it finds entries met since, uncovers them and lights their dot once;
/// opening an entry puts its dot out for good.
/// </summary>
public sealed partial class CatalogPanel : BasePanel
{
    public const string TemplatePath = "Panel/CatalogPanel";
    public const string RowTemplatePath = "UI/Customer";

    public const string TYPE_CUSTOMER = "TYPE_CUSTOMER";
    public const string TYPE_FRUIT = "TYPE_FRUIT";


    /// <summary>
    /// The parents are the scroll contents that receive the rows; the views are the whole pages
    /// that ShowPage switches on and off.
    /// </summary>
    public Node? customerParent, fruitParent;
    public Node? customerView, fruitView;
    /// <summary>
    /// Sorted once in OnInit and not reordered here. Dot keys and saved flags use the position in
    /// these lists, not dataIndex, so a change to the sort or to the stars in the tables moves
    /// saved flags onto other entries.
    /// </summary>
    public List<CatalogHelper> customerList = [];
    public List<CatalogHelper> fruitList = [];
    public List<Node> customerUI = [];
    public List<Node> fruitUI = [];
    public Label? txtCustomer, txtFruit;
    public Node? tabCustomer, tabFruit;
    /// <summary>
    /// Seconds gathered since the last poll; a poll is due once this reaches dTime.
    /// </summary>
    public float totalTime;
    public float dTime = 1f;

    /// <summary>The catalog of the running game, once it has been made.</summary>
    public static CatalogPanel? Instance => SceneSingleton.Of<CatalogPanel>();

    /// <summary>
    /// The paths must match the node names made by Build. A node that is not found stays null, and
    /// later steps skip it.
    /// </summary>
    protected override void Awake()
    {
        SceneSingleton.Keep(this);
        customerView = Node.Find("Bg/Content/Customer");
        fruitView = Node.Find("Bg/Content/Fruit");
        customerParent = customerView?.Find("Viewport/Content");
        fruitParent = fruitView?.Find("Viewport/Content");
        txtCustomer = Node.Find("Bg/Count/Customer")?.GetComponent<Label>();
        txtFruit = Node.Find("Bg/Count/Fruit")?.GetComponent<Label>();
        tabCustomer = Node.Find("Bg/Head/Customer");
        tabFruit = Node.Find("Bg/Head/Fruit");
    }

    /// <summary>
    /// The order matters: rows need the lists, dots need the rows, and judgeRedPoint comes after
    /// initRedPoint so that the dot items are already attached when it sends its first
    /// notifications.
    /// </summary>
    public override void OnInit()
    {
        base.OnInit();
        customerList = BuildCustomerList();
        fruitList = BuildFruitList();
        customerUI = CreateRows(customerParent, customerList, OnCustomerClick);
        fruitUI = CreateRows(fruitParent, fruitList, OnFruitClick);
        initRedPoint();
        judgeRedPoint();
        OnHeadCustomerClick();
    }

    /// <summary>Every customer kind, then every special visitor, sorted by the stars they ask for.</summary>
    public static List<CatalogHelper> BuildCustomerList()
    {
        // A customer kind counts as locked while its count is 0, a special visitor until its
        // unlock flag is set. Sprites are left null when no engine is running, so the list can
        // still be built, for instance just to be counted.
        var list = new List<CatalogHelper>();
        foreach (var (i, c) in PlayerData.customerDataDic)
            list.Add(new CatalogHelper
            {
                type = CatalogHelper.C_TYPE.CUSTOMER, dataIndex = i, name = c.name, description = c.description,
                star = c.requireStar, isLock = PlayerData.CommonData.GetCustomerCount(i) == 0,
                mSprite = GameEngine.HasCurrent ? BaseCustomer.GetCustomerSprite(i) : null,
            });
        foreach (var (i, s) in PlayerData.speCustomerDic)
            list.Add(new CatalogHelper
            {
                type = CatalogHelper.C_TYPE.SP_CUSTOMER, dataIndex = i, name = s.name, description = s.description,
                star = s.requireStar, isLock = !PlayerData.CommonData.isSpCustomerUnlock(i),
                mSprite = GameEngine.HasCurrent ? BaseSpecialCustomer.GetSpCustomerSprite(i) : null,
            });
        // OrderBy is stable, so ties keep the order of insertion: a customer and a special visitor
        // that both ask for 5 stars stay customer first. Positions therefore come out the same for
        // the same tables.
        return [.. list.OrderBy(e => e.star)];
    }

    /// <summary>Every fruit, sorted by the stars its seed asks for.</summary>
    public static List<CatalogHelper> BuildFruitList()
    {
        var list = new List<CatalogHelper>();
        foreach (var (i, s) in PlayerData.seedDataDic)
            list.Add(new CatalogHelper
            {
                type = CatalogHelper.C_TYPE.FRUIT, dataIndex = i, name = s.name, description = s.description,
                star = s.requiredStar, isLock = !PlayerData.CommonData.isFruitUnlock(i),
                mSprite = GameEngine.HasCurrent ? GameEngine.Current.Sprites.Get("Sprite/Orchard/fruit/" + I(i)) : null,
            });
        return [.. list.OrderBy(e => e.star)];
    }

    /// <summary>
    /// Returns rows in entry order. A missing parent gives an empty list and a failed instantiation
    /// ends the loop early, so there may be fewer rows than entries; judgeRedPoint checks both
    /// counts for this reason.
    /// </summary>
    private List<Node> CreateRows(Node? parent, List<CatalogHelper> entries, Action<Node> onClick)
    {
        var rows = new List<Node>();
        if (parent == null) return rows;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var row = Engine.Templates.Instantiate(RowTemplatePath, parent);
            if (row == null) break;
            // The name is the position counted from 1, and Open parses it back: entry 0 is named
            // "1". Renaming a row breaks its click.
            row.Name = I(i + 1);
            if (row.Find("DataIndex")?.GetComponent<Label>() is { } di) di.Text = I(e.dataIndex);
            if (row.Find("DataType")?.GetComponent<Label>() is { } dt) dt.Text = e.type.ToString();
            if (row.Find("Image")?.GetComponent<Image>() is { } image) image.Sprite = e.mSprite;
            row.Find("Image/Shadow")?.SetActive(e.isLock);
            // The row variable is declared inside the loop, so each handler captures its own row.
            if (row.GetComponent<ExButton>() is { } button) button.OnClick += () => onClick(row);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>Dots: each row under its own key, each tab under its key and its rows', the main screen's badge under all.</summary>
    public void initRedPoint()
    {
        // Run this once per set of rows, since each call adds new RedPointItem components. The
        // keys gathered for the rows are reused for the tabs, which lets a tab react to any dot on
        // its page.
        var customerKeys = new List<string>();
        for (var i = 0; i < customerUI.Count; i++)
        {
            var key = CatalogRedManager.CustomerKey(i);
            customerKeys.Add(key);
            RowDot(customerUI[i], [key]);
        }
        var fruitKeys = new List<string>();
        for (var i = 0; i < fruitUI.Count; i++)
        {
            var key = CatalogRedManager.FruitKey(i);
            fruitKeys.Add(key);
            RowDot(fruitUI[i], [key]);
        }
        if (tabCustomer?.Find("RedPointItem") is { } ct) ct.AddComponent(new RedPointItem { redDotTypes = [RedPointType.CatalogCustomer, .. customerKeys] });
        if (tabFruit?.Find("RedPointItem") is { } ft) ft.AddComponent(new RedPointItem { redDotTypes = [RedPointType.CatalogFruit, .. fruitKeys] });
        // Skipped while there is no main panel; AttachBadge is static and can also be called
        // without this panel.
        if (MainPanel.Instance?.catalogRedItem is { } badge) AttachBadge(badge);
    }

    private static void RowDot(Node row, List<string> keys)
    {
        if (row.Find("RedPointItem") is { } holder) holder.AddComponent(new RedPointItem { redDotTypes = keys });
    }

    /// <summary>The main screen's album badge: lit by anything new in the catalog. Made once per badge.</summary>
    public static void AttachBadge(Node badge)
    {
        if (badge.GetComponent<RedPointItem>() != null) return;
        var keys = new List<string> { RedPointType.Catalog };
        // Only the number of entries matters here, because keys are made from positions: 3
        // customers give CustomerKey(0) to CustomerKey(2). Without a live panel the lists are
        // built just to be counted.
        var customers = Instance?.customerList.Count ?? BuildCustomerList().Count;
        var fruit = Instance?.fruitList.Count ?? BuildFruitList().Count;
        for (var i = 0; i < customers; i++) keys.Add(CatalogRedManager.CustomerKey(i));
        for (var i = 0; i < fruit; i++) keys.Add(CatalogRedManager.FruitKey(i));
        badge.AddComponent(new RedPointItem { redDotTypes = keys });
    }

    protected override void Update()
    {
        totalTime += Time.DeltaTime;
        if (totalTime < dTime) return;
        // Reset to zero instead of subtracting dTime, so a long frame causes one poll and not
        // several in a row.
        totalTime = 0;
        judgeRedPoint();
    }

    /// <summary>Uncovers entries met since the last look, lights each one's dot once, and counts them.</summary>
    public void judgeRedPoint()
    {
        // Asks the player data afresh instead of reading isLock, which is set when the list is
        // built and refreshed only in Open.
        var manager = CatalogRedManager.Instance;
        var met = 0;
        for (var i = 0; i < customerList.Count && i < customerUI.Count; i++)
        {
            var e = customerList[i];
            var isMet = e.type == CatalogHelper.C_TYPE.CUSTOMER
                ? PlayerData.CommonData.GetCustomerCount(e.dataIndex) > 0
                : PlayerData.CommonData.isSpCustomerUnlock(e.dataIndex);
            if (!isMet) continue;
            met++;
            Light(customerUI[i], TYPE_CUSTOMER, i, CatalogRedManager.CustomerKey(i), manager);
        }
        // The total is the full list, special visitors included, even if fewer rows were created.
        SetCount(txtCustomer, met, customerList.Count);
        met = 0;
        for (var i = 0; i < fruitList.Count && i < fruitUI.Count; i++)
        {
            if (!PlayerData.CommonData.isFruitUnlock(fruitList[i].dataIndex)) continue;
            met++;
            Light(fruitUI[i], TYPE_FRUIT, i, CatalogRedManager.FruitKey(i), manager);
        }
        SetCount(txtFruit, met, fruitList.Count);
    }

    /// <summary>
    /// The lit frame is set on each pass, before the early return, so entries whose dot was dealt
    /// with earlier get it too. Their cover is already off, because CreateRows took it from isLock.
    /// </summary>
    private void Light(Node row, string type, int i, string key, CatalogRedManager manager)
    {
        if (row.GetComponent<Image>() is { } frame) frame.Sprite = Engine.Sprites.Get("Sprite/kuangcheck");
        // Stops when the dot was already put out by an opening, or is lit right now; otherwise
        // each poll would notify again.
        if (PlayerData.CommonData.isRedPointShowed(type, i) || manager.getShowRed(type, i)) return;
        row.Find("Image/Shadow")?.SetActive(false);
        manager.setShowRed(type, i, true);
        RedPointManager.Instance.NotifyAll(key);
    }

    // The counts are written only when they change: the refresh runs every few seconds and the text is new each time.
    private readonly Dictionary<Label, (int Met, int Total)> shownCounts = [];

    private void SetCount(Label? label, int met, int total)
    {
        // Both labels share the dictionary, so each is compared with its own last pair. A label
        // seen for the first time is always written; 3 met of 12 gives "3/12".
        if (label == null || shownCounts.TryGetValue(label, out var shown) && shown == (met, total)) return;
        shownCounts[label] = (met, total);
        label.SetParameter("t1", I(met) + "/" + I(total));
    }

    public void OnCustomerClick(Node row) => Open(row, customerList, TYPE_CUSTOMER, CatalogRedManager.CustomerKey);

    public void OnFruitClick(Node row) => Open(row, fruitList, TYPE_FRUIT, CatalogRedManager.FruitKey);

    /// <summary>
    /// Turns the row name back into a position, "4" into index 3, and ignores names that are no
    /// number or lie outside the list. Type and key must be the pair judgeRedPoint uses for the
    /// same list, or the wrong dot is cleared.
    /// </summary>
    private void Open(Node row, List<CatalogHelper> list, string type, Func<int, string> key)
    {
        if (!int.TryParse(row.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var position)) return;
        var i = position - 1;
        if (i < 0 || i >= list.Count) return;
        var e = list[i];
        // Refreshed before the entry is handed over, since it may have been met after the list was
        // built.
        e.isLock = e.type switch
        {
            CatalogHelper.C_TYPE.CUSTOMER => PlayerData.CommonData.GetCustomerCount(e.dataIndex) == 0,
            CatalogHelper.C_TYPE.SP_CUSTOMER => !PlayerData.CommonData.isSpCustomerUnlock(e.dataIndex),
            _ => !PlayerData.CommonData.isFruitUnlock(e.dataIndex),
        };
        UIPanelManager.Instance.PushPanel(UIPanelType.CatalogDescriptionPanel, e, e.mSprite, e.dataIndex);
        var manager = CatalogRedManager.Instance;
        // Locked entries open as well, but only a lit dot goes on to be marked as shown, so
        // opening an entry before it is met does not use up its dot.
        if (!manager.getShowRed(type, i)) return;
        manager.setShowRed(type, i, false);
        RedPointManager.Instance.NotifyAll(key(i));
        // Without this flag the next poll would find the dot unlit and light it again.
        PlayerData.CommonData.setRedPointShowed(type, i, true);
    }

    public void OnHeadCustomerClick() => ShowPage(customer: true);

    public void OnHeadFlowerClick() => ShowPage(customer: false);

    /// <summary>
    /// The tab image is made transparent, not deactivated, so its text and dot stay visible and the
    /// tab_off image behind shows through.
    /// </summary>
    private void ShowPage(bool customer)
    {
        customerView?.SetActive(customer);
        fruitView?.SetActive(!customer);
        txtCustomer?.Node.SetActive(customer);
        txtFruit?.Node.SetActive(!customer);
        if (tabCustomer?.GetComponent<Image>() is { } a) a.Color = customer ? Color.White : new Color(1, 1, 1, 0);
        if (tabFruit?.GetComponent<Image>() is { } b) b.Color = customer ? new Color(1, 1, 1, 0) : Color.White;
    }

    public List<CatalogHelper> getCustomerList() => customerList;

    public List<CatalogHelper> getFruitList() => fruitList;

    /// <summary>
    /// Culture-invariant, to match how Open parses the row names.
    /// </summary>
    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);
}
